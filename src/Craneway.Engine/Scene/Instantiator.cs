/*
 * Copies a scene object tree in two passes. CopyTree first builds the objects, transforms and
 * components and records each original with its copy in a map; Clone then fills the component
 * fields through CopyFields and CopyValue, which use that map to redirect references. Only then is
 * the copy posed, linked to a parent or scene, and activated. Everything before activation uses
 * silent setters.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Scene;

/// <summary>
/// Deep copies of object trees. Every authored field is copied; references that point inside the copied tree are
/// remapped to the copy, references outside it are kept, nested plain records and lists are copied by value.
/// </summary>
internal static class Instantiator
{
    public static SceneObject Clone(SceneObject original, Transform? parent, bool keepWorldPose, (Vector3 pos, Quaternion rot)? pose, Scene? scene = null)
    {
        if (original.IsDestroyed) throw new ArgumentException($"cannot copy the destroyed object '{original.Name}'", nameof(original));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, map);
        // Needs the complete map: a field may point to an object that comes later in the tree.
        foreach (var (from, to) in map)
            if (from is Component src) CopyFields(src, (Component)to, map);

        var origT = original.Transform;
        var t = copy.Transform;
        if (pose is { } p)
        {
            // Linked before posing, because the world pose has to be worked out against the new
            // parent.
            Link(copy, parent, scene);
            t.LocalScale = origT.LocalScale;
            t.SetPositionAndRotation(p.pos, p.rot);
        }
        else if (parent is not null && keepWorldPose)
        {
            var (wp, wr, ws) = (origT.Position, origT.Rotation, origT.LossyScale);
            Link(copy, parent, scene);
            var ps = parent.LossyScale;
            // Local scale is world scale divided by the parent's, per axis: 2 under a parent of 4
            // gives 0.5.
            t.LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            t.SetPositionAndRotation(wp, wr);
        }
        else
        {
            t.SetLocalPose(origT.LocalPosition, origT.LocalRotation);
            t.LocalScale = origT.LocalScale;
            Link(copy, parent, scene);
        }
        // Must stay last: it can run OnCreate and OnEnable synchronously, and those may read the
        // copied fields, pose and parent.
        Lifecycle.RefreshActive(copy);
        return copy;
    }

    public static T CloneComponent<T>(T original, Transform? parent, bool keepWorldPose, (Vector3, Quaternion)? pose) where T : Component
    {
        var obj = Clone(original.SceneObject, parent, keepWorldPose, pose);
        // CopyTree adds components in list order, so the same index finds the counterpart.
        int index = original.SceneObject.ComponentList.IndexOf(original);
        return (T)obj.ComponentList[index];
    }

    /// <summary>
    /// A parent wins over the scene argument, and the copy then joins the parent's scene; with
    /// neither, it becomes a root of the active scene.
    /// </summary>
    private static void Link(SceneObject copy, Transform? parent, Scene? scene)
    {
        if (parent is not null) copy.Transform.LinkParentSilently(parent);
        else (scene ?? Runtime.Current.Scenes.ActiveScene).AddRoot(copy);
        if (parent is not null) copy.SetSceneRecursive(parent.SceneObject.Scene);
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveSilently(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // Children always have a parent, so they get their local pose here; Clone sets the top
        // object's pose itself in each branch.
        if (src.Transform.Parent is not null)
        {
            dst.Transform.SetLocalPose(src.Transform.LocalPosition, src.Transform.LocalRotation);
            dst.Transform.LocalScale = src.Transform.LocalScale;
        }
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            ComponentTypeInfo.Of(cc.GetType()); // looked up now (that allocates), not when the copy first starts mid-race
            cc.SceneObject = dst;
            cc.SetEnabledSilently(c.Enabled);
            dst.ComponentList.Add(cc);
            // Balanced by the -1 count when Lifecycle.DestroyNow removes a component.
            dst.CountListeners(cc, 1);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CopyTree(child.SceneObject, map);
            cc.Transform.LinkParentSilently(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in SerializedFields.Of(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // A map hit means the target lies inside the copied tree; a miss keeps the outside
            // reference.
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case ISharedAsset: return value;
        }
        var type = value.GetType();
        // A struct not marked Serializable is returned whole, so references inside it are not
        // remapped.
        if (type.IsPrimitive || type.IsEnum || type.IsValueType && !type.IsDefined(typeof(SerializableAttribute), false)) return value;
        if (type.IsArray)
        {
            var src = (Array)value;
            var elem = type.GetElementType()!;
            var arr = Array.CreateInstance(elem, src.Length);
            for (int i = 0; i < src.Length; i++) arr.SetValue(CopyValue(src.GetValue(i), elem, map), i);
            return arr;
        }
        // Matches List<T> exactly, not classes derived from it.
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) copy.Add(CopyValue(item, elem, map));
            return copy;
        }
        // Records are not entered in the map, so one record held by two fields becomes two
        // separate copies.
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            // A plain record: a fresh instance with its authored fields copied.
            var rec = type.IsValueType ? Activator.CreateInstance(type)! : CreateRecord(type);
            // For a struct, rec is a box that SetValue writes into, so the returned object carries
            // the copied fields.
            CopyFields(value, rec, map);
            return rec;
        }
        return value;
    }

    private static object CreateRecord(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor, no constructor or field initialiser runs, and
        // fields that are not copied keep their default values.
        return ctor is not null ? ctor.Invoke(null) : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>
    /// A parent scale of nearly zero gives 0 instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
