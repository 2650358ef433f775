using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Serialization;

/// <summary>
/// The authored fields of a type, found by reflection once and cached: public instance fields and fields marked
/// <see cref="SerializedAttribute"/>, base class first, skipping [NonSerialized] and anything that is not data
/// (delegates, routine handles and other run-time objects).
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Build);

    private static FieldInfo[] Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                bool authored = f.IsPublic || f.IsDefined(typeof(SerializedAttribute));
                if (!authored || !IsData(f.FieldType)) continue;
                result.Add(f);
            }
        }
        return result.ToArray();
    }

    /// <summary>True for the kinds of value a template can hold.</summary>
    public static bool IsData(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Maths.Color)) return true;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(ISharedAsset).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsData(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsData(t.GetGenericArguments()[0]);
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        return t.IsDefined(typeof(SerializableAttribute), inherit: false) && !t.IsGenericTypeDefinition;
    }
}
