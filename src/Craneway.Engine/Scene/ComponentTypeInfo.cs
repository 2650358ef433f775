/*
 * Reflects over a component type to see which of three callbacks it overrides, and caches the
 * answer so later calls to Of are only a dictionary lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Craneway.Engine.Scene;

/// <summary>Which per-frame, per-step and after-frame callbacks a component type overrides (found once per type).</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool Frame { get; private init; }
    public bool Step { get; private init; }
    public bool AfterFrame { get; private init; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo
    {
        Frame = Overrides(t, "OnFrame"),
        Step = Overrides(t, "OnPhysicsStep"),
        AfterFrame = Overrides(t, "OnAfterFrame"),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition check rejects a method that merely hides the callback with new; an
        // override inherited from an intermediate class still counts.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
