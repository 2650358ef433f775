using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Scenes;

/// <summary>
/// Scene 1, for now a placeholder course: ground, a road, a few blocks, the camera and the sun,
/// with the scene services in place. Built in chunks so loading spans frames.
/// </summary>
public static class MainScene
{
    public const int Index = 1;
    public const string Name = "Main";

    public static IEnumerator Build(Engine.Scene.Scene scene)
    {
        var services = scene.CreateObject("Services");
        services.AddComponent<UtilityRoutines>();
        services.AddComponent<FrameRateRequest>();
        yield return 0.2f;

        var settings = Runtime.Current.Render.Settings;
        settings.SkyTop = new Color(0.33f, 0.6f, 0.95f);
        settings.SkyBottom = new Color(0.86f, 0.93f, 1f);
        settings.FogColor = new Color(0.84f, 0.91f, 0.99f);
        settings.FogStart = 25f;
        settings.FogEnd = 110f;
        settings.Ambient = new Color(0.5f, 0.52f, 0.6f);

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 7, -12);
        cam.Transform.LookAt(new Vector3(0, 1, 8));
        cam.AddComponent<Camera>().FieldOfView = 55f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        yield return 0.4f;

        var grass = new Material("Grass", new Color(0.45f, 0.78f, 0.36f));
        var road = new Material("Road", new Color(0.93f, 0.9f, 0.84f));
        var lane = new Material("Lane", new Color(0.98f, 0.74f, 0.3f));
        Block(scene, "Ground", MeshShape.Plane, grass, new Vector3(0, 0, 60), new Vector3(80, 1, 200));
        Block(scene, "Road", MeshShape.Box, road, new Vector3(0, 0.1f, 40), new Vector3(7.5f, 0.2f, 120));
        for (int i = -1; i <= 1; i += 2)
            Block(scene, "Lane Line", MeshShape.Box, lane, new Vector3(i * 1.25f, 0.21f, 40), new Vector3(0.08f, 0.02f, 120));
        yield return 0.7f;

        Block(scene, "Right Block", MeshShape.Box, new Material("Red", new Color(0.93f, 0.3f, 0.3f)), new Vector3(2.5f, 1.2f, 6), new Vector3(1.6f, 2, 1.6f));
        Block(scene, "Left Ball", MeshShape.Sphere, new Material("Blue", new Color(0.3f, 0.55f, 0.95f)), new Vector3(-2.5f, 1.2f, 10), new Vector3(1.8f, 1.8f, 1.8f));
        Block(scene, "Middle Cone", MeshShape.Cone, new Material("Yellow", new Color(0.98f, 0.82f, 0.25f)), new Vector3(0, 1.2f, 16), new Vector3(1.6f, 2, 1.6f));
        Block(scene, "Post", MeshShape.Cylinder, new Material("Teal", new Color(0.25f, 0.75f, 0.7f)), new Vector3(5, 2, 24), new Vector3(1, 4, 1));
        Block(scene, "Capsule", MeshShape.Capsule, new Material("Purple", new Color(0.65f, 0.45f, 0.9f)), new Vector3(-5, 1.2f, 22), new Vector3(1, 1, 1));
        yield return 1f;
    }

    private static void Block(Engine.Scene.Scene scene, string name, MeshShape shape, Material material, Vector3 position, Vector3 scale)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = material;
    }
}
