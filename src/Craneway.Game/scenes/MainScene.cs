using System.Collections;
using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Game.Core;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Game.Scenes;

/// <summary>
/// Scene 1: the scene-wide managers, camera rig, sun and look, copied from the template "Scenes/Main". Each of
/// the template's top-level objects becomes a root of the scene, a few per frame so loading shows progress; they
/// hold no references to one another. The level manager comes last: it sends the first level when it wakes.
/// </summary>
public static class MainScene
{
    public const int Index = 1;
    public const string Name = "Main";
    public const string TemplatePath = "Scenes/Main";
    private const int RootsPerFrame = 3;

    public static IEnumerator Build(Engine.Scene.Scene scene)
    {
        GameLayers.Apply(PhysicsApi.Matrix);
        yield return 0.1f;

        var template = Resources.Load(TemplatePath);
        if (template is null) yield break; // Resources.Load has logged the file and the problem
        yield return 0.4f;

        var roots = template.Transform.Children;
        int count = roots.Count;
        for (int i = 0; i < count; i++)
        {
            scene.Instantiate(roots[i].SceneObject);
            if ((i + 1) % RootsPerFrame == 0) yield return 0.4f + 0.6f * (i + 1) / count;
        }
        if (count == 0) Log.Error($"{TemplatePath} holds no objects");
        yield return 1f;
    }
}
