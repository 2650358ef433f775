/*
 * Turns a template's JSON into a tree of scene objects in two passes. Read starts ReadNode at the
 * root, which creates an object or copies a nested template; ApplyKeys then walks the node's keys,
 * coming back to ReadNode for children and to itself for overrides. Component fields met on the
 * way are only queued in _pendingFields. Once the whole tree exists, Read stores it in the context
 * and applies the queue through ValueReader. Errors go to the shared ReadContext and reading goes
 * on with the next item, so a returned tree can still have errors recorded against it.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>
/// Builds a template's dormant object tree from JSON. The tree is built first (objects, components, nested
/// templates), then every component's fields are set, so references may point anywhere inside the tree.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// Decides which keys ApplyKeys accepts and whether overrides are applied. BrokenNested marks a
    /// node whose template did not load: its overrides are passed over, because their paths would
    /// be looked up in a copy that does not exist and would add misleading errors.
    /// </summary>
    private enum Mode { Node, NestedNode, BrokenNested, Override }

    private static readonly string[] NodeKeys = { "name", "template", "tag", "layer", "active", "position", "euler", "scale", "mesh", "components", "children", "overrides" };
    private static readonly string[] OverrideKeys = { "path", "component", "index", "fields", "name", "tag", "layer", "active", "position", "euler", "scale", "mesh", "components", "children" };
    private static readonly string[] ComponentKeys = { "type", "enabled", "fields" };
    private static readonly string[] MeshKeys = { "shape", "material", "size" };

    private readonly ReadContext _ctx;
    /// <summary>
    /// Field blocks wait here in the order they were met. If a component is queued twice, the later
    /// block is applied last and wins for plain values that both name.
    /// </summary>
    private readonly List<(object target, JsonElement fields, string path)> _pendingFields = new();

    private TemplateReader(ReadContext ctx) { _ctx = ctx; }

    public static SceneObject? Read(JsonElement root, string defaultName, ReadContext ctx)
    {
        var reader = new TemplateReader(ctx);
        var obj = reader.ReadNode(root, "$", null, defaultName);
        // Null only when the root is not a JSON object; ReadNode has recorded that error and there
        // is no tree to set fields on.
        if (obj is null) return null;
        // Must come before the fields are applied: ValueReader looks up "ref" paths and event
        // targets from ctx.Tree and refuses them while it is null.
        ctx.Tree = obj;
        foreach (var (target, fields, path) in reader._pendingFields) ValueReader.ApplyFields(target, fields, path, ctx);
        return obj;
    }

    /// <summary>
    /// Creates the object under its parent before reading its keys, so children and overrides have
    /// an object to attach to. Only the root is read with a null parent.
    /// </summary>
    private SceneObject? ReadNode(JsonElement el, string path, Transform? parent, string defaultName)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error(path, $"expected an object, found {JsonPaths.Kind(el.ValueKind)}");
            return null;
        }
        SceneObject? obj = null;
        var mode = Mode.Node;
        if (el.TryGetProperty("template", out var nestedKey))
        {
            // Failure is assumed until the copy is made; both error branches below leave the mode
            // like this.
            mode = Mode.BrokenNested;
            var keyPath = JsonPaths.Field(path, "template");
            if (nestedKey.ValueKind != JsonValueKind.String) _ctx.Error(keyPath, $"expected a template path, found {JsonPaths.Kind(nestedKey.ValueKind)}");
            else if (!_ctx.Library.TryLoadTemplate(nestedKey.GetString()!, out var nested, out var error)) _ctx.Error(keyPath, error!);
            else
            {
                obj = CopyDormant(nested!, parent);
                mode = Mode.NestedNode;
            }
        }
        // Reached for plain nodes and for a template that failed to load. In the second case an
        // empty object is used, so that the node's other keys are still checked.
        if (obj is null)
        {
            obj = new SceneObject(defaultName);
            if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        }
        ApplyKeys(obj, el, path, mode);
        return obj;
    }

    /// <summary>A copy of a loaded template that stays dormant: under a dormant parent, or detached from a dormant holder.</summary>
    private static SceneObject CopyDormant(SceneObject template, Transform? parent)
    {
        // A child node is copied straight under its parent. The holder is needed only when the
        // root node itself nests a template and so has no parent.
        if (parent is not null) return SceneObject.Instantiate(template, parent);
        var holder = new SceneObject("holder");
        var copy = SceneObject.Instantiate(template, holder.Transform);
        copy.Transform.SetParent(null, keepWorldPose: false);
        return copy;
    }

    /// <summary>
    /// Keys take effect in document order, so an override sees the names, components and children
    /// set by the keys before it. On a nested copy, components and children are added to those it
    /// brought along.
    /// </summary>
    private void ApplyKeys(SceneObject obj, JsonElement el, string path, Mode mode)
    {
        // Looked up ahead of the loop because "mesh" may come before "scale", and ReadMesh has to
        // know whether both try to set the scale.
        bool hasScale = el.TryGetProperty("scale", out _);
        foreach (var p in el.EnumerateObject())
        {
            var pPath = JsonPaths.Field(path, p.Name);
            var v = p.Value;
            switch (p.Name)
            {
                // A key that belongs to another mode fails its guard and falls to the default
                // case, so "template" inside an override is reported as unknown.
                case "template" when mode != Mode.Override: break;
                // ReadOverride has dealt with these four before calling here.
                case "path" or "component" or "index" or "fields" when mode == Mode.Override: break;
                case "name": if (Read<string>(v, pPath, out var name)) obj.Name = name ?? ""; break;
                case "tag": if (Read<string>(v, pPath, out var tag)) obj.Tag = tag ?? SceneObject.DefaultTag; break;
                case "layer": ReadLayer(obj, v, pPath); break;
                case "active": if (Read<bool>(v, pPath, out var active)) obj.SetActive(active); break;
                case "position": if (Read<Vector3>(v, pPath, out var pos)) obj.Transform.LocalPosition = pos; break;
                case "euler": if (Read<Vector3>(v, pPath, out var euler)) obj.Transform.LocalEulerAngles = euler; break;
                case "scale": if (Read<Vector3>(v, pPath, out var scale)) obj.Transform.LocalScale = scale; break;
                case "mesh": ReadMesh(obj, v, pPath, hasScale); break;
                case "components": ForEach(v, pPath, (item, itemPath) => ReadComponent(obj, item, itemPath)); break;
                case "children": ForEach(v, pPath, (item, itemPath) => ReadNode(item, itemPath, obj.Transform, "Object")); break;
                case "overrides" when mode == Mode.NestedNode: ForEach(v, pPath, (item, itemPath) => ReadOverride(obj, item, itemPath)); break;
                case "overrides" when mode == Mode.BrokenNested: break;
                // Left for plain nodes and for overrides, since the two guarded cases above take
                // the nested modes.
                case "overrides":
                    _ctx.Error(pPath, "overrides belong to a node that nests a template (one with \"template\")");
                    break;
                default:
                    var keys = mode == Mode.Override ? OverrideKeys : NodeKeys;
                    _ctx.Error(pPath, $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, keys)}; an object takes {string.Join(", ", keys)}");
                    break;
            }
        }
    }

    /// <summary>
    /// Typed front of ValueReader.TryRead. JSON null succeeds for a reference type and gives a null
    /// value, which is why callers write name ?? ""; for bool, Vector3 and other value types it is
    /// an error.
    /// </summary>
    private bool Read<T>(JsonElement v, string path, out T value)
    {
        value = default!;
        if (!ValueReader.TryRead(v, typeof(T), path, _ctx, null, out var o)) return false;
        value = (T)o!;
        return true;
    }

    /// <summary>
    /// An item that fails does not stop the loop; its callback records the error under the item's
    /// own index path.
    /// </summary>
    private void ForEach(JsonElement v, string path, Action<JsonElement, string> read)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            _ctx.Error(path, $"expected a list, found {JsonPaths.Kind(v.ValueKind)}");
            return;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray()) read(item, JsonPaths.Index(path, i++));
    }

    private void ReadLayer(SceneObject obj, JsonElement v, string path)
    {
        if (!Read<string>(v, path, out var layer)) return;
        // A negative index means the name is unknown. The error then lists those of the 32 layer
        // slots whose names are not empty.
        int index = Layers.NameToIndex(layer ?? "");
        if (index >= 0) { obj.Layer = index; return; }
        var names = Enumerable.Range(0, 32).Select(Layers.IndexToName).Where(n => n.Length > 0).ToList();
        _ctx.Error(path, $"unknown layer '{layer}'{NameSuggest.Hint(layer ?? "", names)}; the layers are {string.Join(", ", names)}");
    }

    /// <summary>{"shape": "Box", "material": "Grass", "size": [2, 1, 4]}; the size is the object's scale.</summary>
    private void ReadMesh(SceneObject obj, JsonElement v, string path, bool hasScale)
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error(path, $"expected a mesh object, found {JsonPaths.Kind(v.ValueKind)}");
            return;
        }
        // An existing renderer is reused, so a mesh block on a nested copy or in an override
        // changes only the keys it names.
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        foreach (var p in v.EnumerateObject())
        {
            var pPath = JsonPaths.Field(path, p.Name);
            switch (p.Name)
            {
                case "shape": if (Read<MeshShape>(p.Value, pPath, out var shape)) renderer.Shape = shape; break;
                case "material": if (Read<Material>(p.Value, pPath, out var material)) renderer.SharedMaterial = material; break;
                case "size":
                    // Size and scale both write LocalScale, so accepting both would leave the
                    // result to key order.
                    if (hasScale) _ctx.Error(pPath, "give either the mesh's size or the object's scale, not both");
                    else if (Read<Vector3>(p.Value, pPath, out var size)) obj.Transform.LocalScale = size;
                    break;
                default:
                    _ctx.Error(pPath, $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, MeshKeys)}; a mesh takes {string.Join(", ", MeshKeys)}");
                    break;
            }
        }
    }

    private void ReadComponent(SceneObject obj, JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error(path, $"expected a component object, found {JsonPaths.Kind(el.ValueKind)}");
            return;
        }
        if (!el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            _ctx.Error(JsonPaths.Field(path, "type"), "a component needs its class name as \"type\"");
            return;
        }
        var typeName = typeEl.GetString()!;
        if (typeName == nameof(Transform))
        {
            _ctx.Error(JsonPaths.Field(path, "type"), "every object has a transform; set it with position, euler and scale");
            return;
        }
        var type = ContentTypes.FindComponent(typeName, out var error);
        if (type is null)
        {
            _ctx.Error(JsonPaths.Field(path, "type"), error!);
            return;
        }
        Component component;
        // A TargetInvocationException wraps what the constructor threw, so the inner message is
        // preferred. Exceptions of other kinds are not caught here and end the read.
        try { component = obj.AddComponent(type); }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            _ctx.Error(JsonPaths.Field(path, "type"), $"{type.Name} cannot be created: {(e.InnerException ?? e).Message}");
            return;
        }
        ApplyComponentKeys(component, el, path, ComponentKeys);
    }

    private void ApplyComponentKeys(Component component, JsonElement el, string path, string[] keys)
    {
        foreach (var p in el.EnumerateObject())
        {
            var pPath = JsonPaths.Field(path, p.Name);
            switch (p.Name)
            {
                case "type": break;
                case "enabled": if (Read<bool>(p.Value, pPath, out var enabled)) component.Enabled = enabled; break;
                // Deferred, unlike enabled, because a field may refer to an object that has not
                // been read yet.
                case "fields": _pendingFields.Add((component, p.Value, pPath)); break;
                default: _ctx.Error(pPath, $"unknown key '{p.Name}'{NameSuggest.Hint(p.Name, keys)}; a component takes {string.Join(", ", keys)}"); break;
            }
        }
    }

    /// <summary>{"path": "Hub", "component": "Spinner", "index": 0, "fields": {…}, "active": false, …} on the nested copy.</summary>
    private void ReadOverride(SceneObject nested, JsonElement el, string path)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            _ctx.Error(path, $"expected an override object, found {JsonPaths.Kind(el.ValueKind)}");
            return;
        }
        string target = "";
        // A missing or null path means the root of the nested copy; a path of the wrong kind ends
        // this override.
        if (el.TryGetProperty("path", out var pathEl) && !Read(pathEl, JsonPaths.Field(path, "path"), out target)) return;
        var obj = TreePath.Find(nested, target ?? "", out var error);
        if (obj is null)
        {
            _ctx.Error(JsonPaths.Field(path, "path"), error!);
            return;
        }
        bool hasComponent = el.TryGetProperty("component", out var typeEl);
        bool hasFields = el.TryGetProperty("fields", out var fields);
        if (hasComponent)
        {
            var component = OverriddenComponent(obj, el, typeEl, path);
            if (component is not null && hasFields) _pendingFields.Add((component, fields, JsonPaths.Field(path, "fields")));
        }
        else if (hasFields) _ctx.Error(JsonPaths.Field(path, "fields"), "overridden fields need the \"component\" they belong to");
        else if (el.TryGetProperty("index", out _)) _ctx.Error(JsonPaths.Field(path, "index"), "an index picks among components; give \"component\" too");
        // Runs even if the component part above failed, so the object's keys are applied and
        // checked in the same pass.
        ApplyKeys(obj, el, path, Mode.Override);
    }

    /// <summary>
    /// Finds a component by class and by position among the matches, where a derived class counts
    /// as a match. With one MeshRenderer followed by two Spinners, index 1 for Spinner gives the
    /// second Spinner, because the renderer is not counted. Without an index the first match is
    /// taken.
    /// </summary>
    private Component? OverriddenComponent(SceneObject obj, JsonElement el, JsonElement typeEl, string path)
    {
        var typePath = JsonPaths.Field(path, "component");
        if (!Read<string>(typeEl, typePath, out var typeName)) return null;
        var type = ContentTypes.FindComponent(typeName ?? "", out var error);
        if (type is null)
        {
            _ctx.Error(typePath, error!);
            return null;
        }
        int index = 0;
        if (el.TryGetProperty("index", out var indexEl) && !Read(indexEl, JsonPaths.Field(path, "index"), out index)) return null;
        int seen = 0;
        // seen++ runs only for matching components, so after a miss it holds their total for the
        // message below: index 2 on two matches gives "has only 2".
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c) && seen++ == index) return c;
        _ctx.Error(typePath, seen == 0 ? $"'{obj.Name}' has no {type.Name} to override" : $"'{obj.Name}' has only {seen} {type.Name}");
        return null;
    }
}
