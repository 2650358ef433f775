using System.Collections;
using Craneway.Engine.Routines;

namespace Craneway.Engine.Scene;

/// <summary>
/// A scene being built in the background. Progress climbs to 0.9 while building and stays there until
/// activation is allowed; activation replaces the other scenes (survivors excepted) and completes the operation.
/// </summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal readonly Scene Scene;
    internal IEnumerator? Builder;
    private float _built;

    internal SceneLoadOperation(Scene scene, IEnumerator builder)
    {
        Scene = scene;
        Builder = builder;
    }

    /// <summary>0…0.9 while building, 0.9 once built and waiting, 1 when activated.</summary>
    public float Progress => IsDone ? 1f : 0.9f * _built;

    /// <summary>While false a built scene waits at progress 0.9.</summary>
    public bool AllowActivation { get; set; } = true;

    public bool IsBuilt => Builder is null;
    public bool IsDone { get; internal set; }

    /// <summary>Builders yield a fraction in [0, 1] (or null) between chunks of work.</summary>
    internal void ReportBuilt(object? yielded)
    {
        if (yielded is float f) _built = Math.Clamp(f, _built, 1f);
        else if (yielded is double d) _built = Math.Clamp((float)d, _built, 1f);
    }

    internal void MarkBuilt() { Builder = null; _built = 1f; }
}
