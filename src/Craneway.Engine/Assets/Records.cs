using System.Reflection;
using System.Runtime.CompilerServices;

namespace Craneway.Engine.Assets;

internal static class Records
{
    /// <summary>A fresh plain record, through its parameterless constructor when it has one (keeping field defaults).</summary>
    public static object Create(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }
}
