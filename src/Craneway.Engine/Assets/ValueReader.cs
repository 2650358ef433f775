/*
 * Converts JSON values into .NET values chosen by the target field's type. ApplyFields matches
 * keys to fields through FieldMap and calls TryRead for each, which picks one reader by type;
 * records, lists and arrays lead back into these two, so nested data is read by recursion. A
 * reader returns true with the value set, or false after an error has been added to the
 * ReadContext, so callers need not report a failure again. The context also supplies the library
 * for assets and the tree for object references, which has to be set before a template's fields
 * are read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Assets;

/// <summary>
/// Turns a JSON value into a field's value, checking its kind. Problems go to the context and the value is
/// skipped, so one pass finds every problem of a file.
/// </summary>
internal static class ValueReader
{
    /// <summary>Sets every field named in <paramref name="fields"/> on <paramref name="target"/>.</summary>
    public static void ApplyFields(object target, JsonElement fields, string path, ReadContext ctx)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(path, $"expected an object of fields, found {JsonPaths.Kind(fields.ValueKind)}");
            return;
        }
        // The map comes from the runtime type of the target, not from the type it was declared
        // with.
        var type = target.GetType();
        var map = FieldMap.Of(type);
        foreach (var p in fields.EnumerateObject())
        {
            var fieldPath = JsonPaths.Field(path, p.Name);
            var field = map.Find(p.Name);
            if (field is null)
            {
                ctx.Error(fieldPath, $"{type.Name} has no field '{p.Name}'{NameSuggest.Hint(p.Name, map.Names)}");
                continue;
            }
            // The present value is passed in because records are merged into it and events reuse
            // it; the other readers ignore it. On failure SetValue is skipped and the loop goes on
            // with the next field.
            if (TryRead(p.Value, field.FieldType, fieldPath, ctx, field.GetValue(target), out var value))
                field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Picks the reader for a type; the first matching test wins. Specific types stand before
    /// broader tests that could also accept them: bool is a primitive, SoundRef is an ISharedAsset
    /// and SceneEvent is marked Serializable. Existing is the field's present value, or null when
    /// there is nothing to build on.
    /// </summary>
    public static bool TryRead(JsonElement el, Type type, string path, ReadContext ctx, object? existing, out object? value)
    {
        value = null;
        if (el.ValueKind == JsonValueKind.Null)
        {
            // Null clears a reference-type field, whichever reader it would otherwise go to. Value
            // types refuse it, Nullable ones included, because IsValueType is true for them too.
            if (!type.IsValueType) return true;
            return Fail(ctx, path, $"null is not a {TypeName(type)}");
        }
        if (type == typeof(string)) return el.ValueKind == JsonValueKind.String ? Ok(el.GetString(), out value) : Expected(ctx, path, "a string", el);
        if (type == typeof(bool))
            return el.ValueKind is JsonValueKind.True or JsonValueKind.False ? Ok(el.GetBoolean(), out value) : Expected(ctx, path, "true or false", el);
        if (type.IsEnum) return ReadEnum(el, type, path, ctx, out value);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(el, type, path, ctx, out value);
        // Ok runs only if the floats were read; otherwise the && leaves value at the null set
        // above.
        if (type == typeof(Vector2)) return ReadFloats(el, 2, path, ctx, out var v2) && Ok(new Vector2(v2[0], v2[1]), out value);
        if (type == typeof(Vector3)) return ReadFloats(el, 3, path, ctx, out var v3) && Ok(new Vector3(v3[0], v3[1], v3[2]), out value);
        if (type == typeof(Vector4)) return ReadFloats(el, 4, path, ctx, out var v4) && Ok(new Vector4(v4[0], v4[1], v4[2], v4[3]), out value);
        if (type == typeof(Quaternion)) return ReadRotation(el, path, ctx, out value);
        if (type == typeof(Color)) return ReadColor(el, path, ctx, out value);
        if (type == typeof(Material)) return ReadMaterial(el, path, ctx, out value);
        if (type == typeof(SoundRef)) return ReadSound(el, path, ctx, out value);
        if (typeof(DataAsset).IsAssignableFrom(type)) return ReadDataAsset(el, type, path, ctx, out value);
        if (type == typeof(AssetReference)) return ReadAssetReference(el, path, ctx, out value);
        if (type == typeof(SceneEvent)) return ReadSceneEvent(el, path, ctx, existing as SceneEvent, out value);
        if (type == typeof(EventBinding)) return ReadBinding(el, path, ctx, out value);
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadObjectReference(el, type, path, ctx, out value);
        // Reached only by shared assets that have no reader of their own above.
        if (typeof(ISharedAsset).IsAssignableFrom(type)) return Fail(ctx, path, $"{TypeName(type)} is a shared asset that content cannot name");
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(el, type.GetElementType()!, path, ctx, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(el, type, path, ctx, out value);
        // Both the attribute and the SerializedFields test are required. Passing false to
        // IsDefined means an attribute on a base class does not count.
        if (type.IsDefined(typeof(SerializableAttribute), false) && SerializedFields.IsData(type)) return ReadRecord(el, type, path, ctx, existing, out value);
        return Fail(ctx, path, $"fields of type {TypeName(type)} cannot be authored");
    }

    /// <summary>
    /// Sets the value and returns true in one expression, so a reader can end in a conditional or
    /// an &amp;&amp; chain.
    /// </summary>
    private static bool Ok(object? v, out object? value) { value = v; return true; }

    /// <summary>
    /// Keeps the rule that a false result comes with a recorded error.
    /// </summary>
    private static bool Fail(ReadContext ctx, string path, string message)
    {
        ctx.Error(path, message);
        return false;
    }

    private static bool Expected(ReadContext ctx, string path, string what, JsonElement el)
        => Fail(ctx, path, $"expected {what}, found {JsonPaths.Kind(el.ValueKind)}");

    /// <summary>
    /// Wording for error messages. Lists recurse, so a list of int lists gives "list of list of
    /// whole number".
    /// </summary>
    public static string TypeName(Type t)
    {
        if (t == typeof(float)) return "number";
        if (t == typeof(int)) return "whole number";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return $"list of {TypeName(t.GetGenericArguments()[0])}";
        return t.Name;
    }

    private static bool ReadEnum(JsonElement el, Type type, string path, ReadContext ctx, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        if (el.ValueKind == JsonValueKind.String)
        {
            var s = el.GetString()!;
            // The exact name is checked first because Enum.Parse alone would also take numbers
            // such as "3" and comma-separated names. Upper and lower case must match.
            if (Array.IndexOf(names, s) >= 0) return Ok(Enum.Parse(type, s), out value);
            return Fail(ctx, path, $"'{s}' is not a {type.Name}{NameSuggest.Hint(s, names)}; one of {string.Join(", ", names)}");
        }
        if (el.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            // Flags may be written as a list of names, combined bit by bit: members worth 1 and 4
            // give 5, and an empty list gives 0. The first bad name ends the read.
            ulong bits = 0;
            int i = 0;
            foreach (var item in el.EnumerateArray())
            {
                if (!ReadEnum(item, type, JsonPaths.Index(path, i++), ctx, out var one)) return false;
                bits |= Convert.ToUInt64(one, CultureInfo.InvariantCulture);
            }
            return Ok(Enum.ToObject(type, bits), out value);
        }
        return Expected(ctx, path, $"a {type.Name} name", el);
    }

    private static bool ReadNumber(JsonElement el, Type type, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.Number) return Expected(ctx, path, "a number", el);
        if (type == typeof(float)) return Ok((float)el.GetDouble(), out value);
        if (type == typeof(double)) return Ok(el.GetDouble(), out value);
        if (type == typeof(decimal)) return el.TryGetDecimal(out var m) ? Ok(m, out value) : Fail(ctx, path, "the number is out of range");
        // Integer types go through long first, which turns down fractions such as 2.5.
        if (!el.TryGetInt64(out long whole))
            return Fail(ctx, path, $"expected a whole number, found {el.GetRawText()}");
        // ChangeType checks the range: 300 for a byte field overflows and is reported. Primitives
        // with no conversion from long, such as IntPtr, end in InvalidCastException.
        try { return Ok(Convert.ChangeType(whole, type, CultureInfo.InvariantCulture), out value); }
        catch (OverflowException) { return Fail(ctx, path, $"{whole} is out of range for {type.Name}"); }
        catch (InvalidCastException) { return Fail(ctx, path, $"fields of type {type.Name} cannot be authored"); }
    }

    /// <summary>
    /// Reads exactly count numbers or fails. After a failure the array may be partly filled and
    /// must not be used.
    /// </summary>
    private static bool ReadFloats(JsonElement el, int count, string path, ReadContext ctx, out float[] values)
    {
        values = new float[count];
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != count)
            return Fail(ctx, path, $"expected a list of {count} numbers, found {Describe(el)}");
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            // i has not moved past this item yet, so the error path names the bad element.
            if (item.ValueKind != JsonValueKind.Number) return Expected(ctx, JsonPaths.Index(path, i), "a number", item);
            values[i++] = (float)item.GetDouble();
        }
        return true;
    }

    private static string Describe(JsonElement el)
        => el.ValueKind == JsonValueKind.Array ? $"a list of {el.GetArrayLength()}" : JsonPaths.Kind(el.ValueKind);

    /// <summary>[x, y, z] Euler degrees, or [x, y, z, w].</summary>
    private static bool ReadRotation(JsonElement el, string path, ReadContext ctx, out object? value)
    {
        value = null;
        // Anything that is not a list counts as 0 and goes on to the three-number read, which
        // reports it.
        int n = el.ValueKind == JsonValueKind.Array ? el.GetArrayLength() : 0;
        // Normalised, so the authored numbers need not have length 1: [0, 0, 0, 2] becomes (0, 0,
        // 0, 1).
        if (n == 4) return ReadFloats(el, 4, path, ctx, out var q) && Ok(Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])), out value);
        return ReadFloats(el, 3, path, ctx, out var e) && Ok(Euler.ToQuaternion(new Vector3(e[0], e[1], e[2])), out value);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0…1.</summary>
    public static bool ReadColor(JsonElement el, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind == JsonValueKind.String)
        {
            var s = el.GetString()!;
            var hex = s.StartsWith('#') ? s[1..] : s;
            // The length is checked because TryParse would also accept shorter text such as "FFF".
            // AllowHexSpecifier on its own refuses spaces and signs.
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
            {
                // Six digits are moved up one byte and given full alpha: "#336699" becomes
                // 0x336699FF, so the line below reads red as 0x33, which is 51, and 51 / 255 =
                // 0.2.
                if (hex.Length == 6) rgba = rgba << 8 | 0xFF;
                return Ok(new Color((rgba >> 24 & 0xFF) / 255f, (rgba >> 16 & 0xFF) / 255f, (rgba >> 8 & 0xFF) / 255f, (rgba & 0xFF) / 255f), out value);
            }
            return Fail(ctx, path, $"'{s}' is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }
        int n = el.ValueKind == JsonValueKind.Array ? el.GetArrayLength() : 0;
        if (n == 3 && ReadFloats(el, 3, path, ctx, out var c3)) return Ok(new Color(c3[0], c3[1], c3[2]), out value);
        // ReadFloats has already recorded the error; going on to the four-number read would add a
        // second one.
        if (n == 3) return false;
        return ReadFloats(el, 4, path, ctx, out var c) && Ok(new Color(c[0], c[1], c[2], c[3]), out value);
    }

    private static bool ReadMaterial(JsonElement el, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.String) return Expected(ctx, path, "a material name", el);
        return ctx.Library.TryGetMaterial(el.GetString()!, out var m, out var error) ? Ok(m, out value) : Fail(ctx, path, error!);
    }

    private static bool ReadSound(JsonElement el, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.String) return Expected(ctx, path, "a sound name", el);
        var name = el.GetString()!;
        return name.Length == 0 ? Fail(ctx, path, "a sound name cannot be empty") : Ok(ctx.Library.GetSound(name), out value);
    }

    private static bool ReadDataAsset(JsonElement el, Type type, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.String) return Expected(ctx, path, $"the path of a {type.Name}", el);
        var key = el.GetString()!;
        if (!ctx.Library.TryLoadDataAsset(key, out var asset, out var error)) return Fail(ctx, path, error!);
        // The load call is not told the wanted type, so it is checked here. An asset of a derived
        // class is accepted.
        if (!type.IsInstanceOfType(asset)) return Fail(ctx, path, $"{ContentPath.Display(key)} is a {asset!.GetType().Name}, not a {type.Name}");
        return Ok(asset, out value);
    }

    private static bool ReadAssetReference(JsonElement el, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.String) return Expected(ctx, path, "a template path", el);
        var key = el.GetString()!;
        // A zero-length key gives an empty reference and skips the path checks below.
        if (key.Length == 0) return Ok(new AssetReference(), out value);
        if (ContentPath.Check(key) is { } bad) return Fail(ctx, path, bad);
        // Only existence is checked and no load is asked for here; the key alone is passed on to
        // the reference.
        if (!ctx.Library.Exists(key)) return Fail(ctx, path, $"the asset reference names {ContentPath.Display(key)}, which does not exist");
        return Ok(new AssetReference(key), out value);
    }

    private static bool ReadSceneEvent(JsonElement el, string path, ReadContext ctx, SceneEvent? existing, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.Array) return Expected(ctx, path, "a list of event bindings", el);
        // The field's own event object is reused but its bindings are cleared, so an authored list
        // replaces the earlier calls and is not added to them.
        var ev = existing ?? new SceneEvent();
        ev.Bindings.Clear();
        int i = 0;
        bool ok = true;
        foreach (var item in el.EnumerateArray())
        {
            // A bad binding does not stop the loop, so the later ones are checked too; one failure
            // makes the whole read fail.
            if (ReadBinding(item, JsonPaths.Index(path, i++), ctx, out var b)) ev.Bindings.Add((EventBinding)b!);
            else ok = false;
        }
        return ok && Ok(ev, out value);
    }

    /// <summary>{"target": "UI/Play", "component": "PlayScreen", "method": "StartGame", "argument": 2}</summary>
    private static bool ReadBinding(JsonElement el, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.Object) return Expected(ctx, path, "an event binding object", el);
        if (ctx.Tree is null) return Fail(ctx, path, "event bindings target objects, so they belong in templates");
        // An omitted target stays "", which TreePath takes as the template's root. Component and
        // method have no such default and are refused when empty.
        string target = "", component = "", method = "";
        JsonElement? argument = null;
        foreach (var p in el.EnumerateObject())
        {
            var pPath = JsonPaths.Field(path, p.Name);
            switch (p.Name)
            {
                case "target": if (!ReadString(p.Value, pPath, ctx, out target)) return false; break;
                case "component": if (!ReadString(p.Value, pPath, ctx, out component)) return false; break;
                case "method": if (!ReadString(p.Value, pPath, ctx, out method)) return false; break;
                // Only stored here, since the keys may come in any order; it is converted once the
                // component has been found.
                case "argument": argument = p.Value; break;
                default: return Fail(ctx, pPath, $"unknown key '{p.Name}' in an event binding{NameSuggest.Hint(p.Name, BindingKeys)}");
            }
        }
        if (component.Length == 0) return Fail(ctx, JsonPaths.Field(path, "component"), "an event binding needs the component class whose method it calls");
        if (method.Length == 0) return Fail(ctx, JsonPaths.Field(path, "method"), "an event binding needs a method name");
        var obj = TreePath.Find(ctx.Tree, target, out var pathError);
        if (obj is null) return Fail(ctx, JsonPaths.Field(path, "target"), pathError!);
        var type = ContentTypes.FindComponent(component, out var typeError);
        if (type is null) return Fail(ctx, JsonPaths.Field(path, "component"), typeError!);
        Component? c = null;
        // Takes the first match in component order; a binding has no index to choose a later one,
        // unlike a template override.
        foreach (var candidate in obj.Components)
            if (type.IsInstanceOfType(candidate)) { c = candidate; break; }
        if (c is null) return Fail(ctx, JsonPaths.Field(path, "target"), $"'{obj.Name}' has no {type.Name}");

        var binding = new EventBinding { Target = c, Method = method };
        // Skipped when the key is absent, leaving Argument as the new binding had it. An explicit
        // null is present with kind Null, so it reaches the default case and is an error.
        if (argument is { } a)
        {
            switch (a.ValueKind)
            {
                case JsonValueKind.String: binding.Argument = EventArgumentKind.String; binding.StringArgument = a.GetString()!; break;
                case JsonValueKind.Number: binding.Argument = EventArgumentKind.Number; binding.NumberArgument = (float)a.GetDouble(); break;
                case JsonValueKind.True or JsonValueKind.False: binding.Argument = EventArgumentKind.Bool; binding.BoolArgument = a.GetBoolean(); break;
                default: return Expected(ctx, JsonPaths.Field(path, "argument"), "a string, number or bool", a);
            }
        }
        // Has to follow the argument step, because the method is looked up by name and argument
        // kind together. A wrong name is thus reported when the file is read, not when the event
        // is invoked.
        if (EventBinding.FindMethod(type, method, binding.Argument, out var methodError) is null)
            return Fail(ctx, JsonPaths.Field(path, "method"), methodError!);
        return Ok(binding, out value);
    }

    private static readonly string[] BindingKeys = { "target", "component", "method", "argument" };

    /// <summary>
    /// Stricter than TryRead for strings: JSON null is refused, so s is never null.
    /// </summary>
    private static bool ReadString(JsonElement el, string path, ReadContext ctx, out string s)
    {
        s = "";
        if (el.ValueKind != JsonValueKind.String) return Expected(ctx, path, "a string", el);
        s = el.GetString()!;
        return true;
    }

    /// <summary>{"ref": "Arm/Seat"} inside this template, or {"template": "Samples/Wheel"} for another template's root.</summary>
    private static bool ReadObjectReference(JsonElement el, Type type, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.Object)
            return Expected(ctx, path, "{\"ref\": \"path/in/template\"} or {\"template\": \"Folder/Name\"}", el);
        SceneObject? obj = null;
        string where = "";
        int keys = 0;
        foreach (var p in el.EnumerateObject())
        {
            // Counts repeated keys as well, so an empty object gives 0 and two keys give 2; both
            // fail the keys != 1 test after the loop.
            keys++;
            var pPath = JsonPaths.Field(path, p.Name);
            if (p.Value.ValueKind != JsonValueKind.String) return Expected(ctx, pPath, "a path", p.Value);
            var s = p.Value.GetString()!;
            switch (p.Name)
            {
                case "ref":
                    if (ctx.Tree is null) return Fail(ctx, pPath, "references to objects belong in templates; a data asset holds no objects");
                    // Searches the finished tree, which is why a template applies its fields last.
                    obj = TreePath.Find(ctx.Tree, s, out var error);
                    if (obj is null) return Fail(ctx, pPath, error!);
                    where = $"'{(s.Length == 0 ? obj.Name : s)}'";
                    break;
                case "template":
                    // The root handed out by the library is used directly; no copy is made here,
                    // unlike for a nested template.
                    if (!ctx.Library.TryLoadTemplate(s, out obj, out var tError)) return Fail(ctx, pPath, tError!);
                    where = $"template {ContentPath.Display(s)}";
                    break;
                default:
                    return Fail(ctx, pPath, $"unknown key '{p.Name}'; a reference is {{\"ref\": …}} or {{\"template\": …}}");
            }
        }
        if (keys != 1 || obj is null) return Fail(ctx, path, "a reference has exactly one key, \"ref\" or \"template\"");
        if (type == typeof(SceneObject) || type == typeof(EngineObject)) return Ok(obj, out value);
        if (type == typeof(Transform)) return Ok(obj.Transform, out value);
        // The first component that is an instance of the type is taken, so a field of a base type
        // accepts a derived component.
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c)) return Ok(c, out value);
        return Fail(ctx, path, $"{where} has no {type.Name}");
    }

    /// <summary>
    /// Elements are read with no existing value, so the array is built anew and keeps nothing of
    /// the field's old content.
    /// </summary>
    private static bool ReadArray(JsonElement el, Type elem, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.Array) return Expected(ctx, path, "a list", el);
        var arr = Array.CreateInstance(elem, el.GetArrayLength());
        int i = 0;
        bool ok = true;
        foreach (var item in el.EnumerateArray())
        {
            if (TryRead(item, elem, JsonPaths.Index(path, i), ctx, null, out var v)) arr.SetValue(v, i);
            else ok = false;
            // Moves on after a failure too, so later elements keep their own slot and error path.
            i++;
        }
        return ok && Ok(arr, out value);
    }

    private static bool ReadList(JsonElement el, Type type, string path, ReadContext ctx, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.Array) return Expected(ctx, path, "a list", el);
        var elem = type.GetGenericArguments()[0];
        // The non-generic IList lets items be added without knowing the element type at compile
        // time. The length passed is only the starting capacity; the list begins empty.
        var list = (IList)Activator.CreateInstance(type, el.GetArrayLength())!;
        int i = 0;
        bool ok = true;
        foreach (var item in el.EnumerateArray())
        {
            if (TryRead(item, elem, JsonPaths.Index(path, i++), ctx, null, out var v)) list.Add(v);
            else ok = false;
        }
        // With a bad element the list is dropped, so a field never receives one with items
        // missing.
        return ok && Ok(list, out value);
    }

    /// <summary>A plain record: its fields by name, merged into the value already there (overrides change what they name).</summary>
    private static bool ReadRecord(JsonElement el, Type type, string path, ReadContext ctx, object? existing, out object? value)
    {
        value = null;
        if (el.ValueKind != JsonValueKind.Object) return Expected(ctx, path, $"a {type.Name} object", el);
        // An existing class instance is changed in place. A struct arrives boxed, so the edits
        // land in the box and reach the field only when ApplyFields writes it back. List and array
        // elements have nothing to merge into and start from Records.Create.
        var record = existing ?? Records.Create(type);
        // ApplyFields returns nothing, so success is judged by whether the error count has grown:
        // with 2 errors before and 3 after, the record failed.
        int before = ctx.Errors.Count;
        ApplyFields(record, el, path, ctx);
        return ctx.Errors.Count == before && Ok(record, out value);
    }
}
