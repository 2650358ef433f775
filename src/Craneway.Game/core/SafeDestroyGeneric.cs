using Craneway.Engine;
using Craneway.Engine.Scene;

namespace Craneway.Game.Core;

/// <summary>Destroy helpers that return an empty reference, so a caller can clear its field in the same statement.</summary>
public static class SafeDestroyGeneric
{
    /// <summary>Destroys at once in the authoring tools, at the end of the frame otherwise.</summary>
    public static T? SafeDestroy<T>(T? obj) where T : EngineObject
    {
        switch (obj)
        {
            case SceneObject so when Application.IsEditor: SceneObject.DestroyImmediate(so); break;
            case SceneObject so: SceneObject.Destroy(so); break;
            case Component c when Application.IsEditor: SceneObject.DestroyImmediate(c); break;
            case Component c: SceneObject.Destroy(c); break;
        }
        return null;
    }

    /// <summary>Destroys the scene object that carries <paramref name="component"/>, when it is set.</summary>
    public static T? SafeDestroySceneObject<T>(T? component) where T : Component
    {
        if (component.IsAlive()) SafeDestroy(component.SceneObject);
        return null;
    }
}
