using System.Diagnostics.CodeAnalysis;

namespace Craneway.Engine.Scene;

/// <summary>
/// Anything that lives in a scene and can be destroyed: scene objects, their transforms and components.
/// A destroyed object stays a valid C# reference but tests as gone through <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the end-of-frame destruction has removed the object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the Destroy call until the object is removed at the end of the frame.</summary>
    public abstract bool IsPendingDestroy { get; }
}

public static class EngineObjectExtensions
{
    /// <summary>The one "does it still exist" test: false for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
