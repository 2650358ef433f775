/*
 * Builds a scene with a camera, a sun, a floor and three racers, then gives two of the racers to a
 * RacerShowcaseDirector, which acts on them each frame. Build is an iterator, but it yields no
 * value and so runs through in a single step. Spawn loads and places each racer, GiveLane attaches
 * a path to the hero, and Hang ties the third racer to a fixed socket. The racers must exist
 * before GiveLane and Hang use them, so a racer that cannot be spawned ends the build early.
 */
using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Paths;
using Craneway.Engine.Physics;
using Craneway.Engine.Ragdoll;
using Craneway.Engine.Rendering;
using Craneway.Engine.Routines;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Racer;
using PhysicsApi = Craneway.Engine.Physics.Physics;

namespace Craneway.Showcase;

/// <summary>
/// Racers on a floor: the hero, driven by the timing controller on a lane path, reaches its neck out and walks by
/// root motion while Space (a held finger) is down, and draws it back and stops when it is released; a bot is knocked over by a thrown box every few seconds and gets up; a third racer hangs limp by its
/// plug head from a socket.
/// </summary>
public sealed class RacerShowcase : IShowcase
{
    public string Name => "racer";

    public IEnumerator Build(Craneway.Engine.Scene.Scene scene)
    {
        // Called before the first collider and racer are created, so they start out under the
        // game's layer setup.
        GameLayers.Apply(PhysicsApi.Matrix);

        var camObj = scene.CreateObject("Camera");
        camObj.Tag = Camera.MainTag;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        camObj.Transform.Position = new Vector3(0f, 4.2f, -8f);
        camObj.Transform.LookAt(new Vector3(0f, 1.3f, 4f));
        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>().Intensity = 0.95f;
        sun.Transform.LocalEulerAngles = new Vector3(50f, -35f, 0f);

        var floor = scene.CreateObject("Floor");
        // The collider is 1 high and centred at y = -0.5, which puts its top at y = 0, the height
        // at which the hero and the bot are spawned. Along z it runs from 20 - 40 = -20 to 60.
        floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(24f, 1f, 80f);
        // The visible box is a child with its own scale, so the object that carries the collider
        // stays unscaled. The two sizes are set separately and have to be changed together.
        var floorMesh = SceneObject.Create("Mesh", floor.Transform);
        floorMesh.Transform.LocalScale = new Vector3(24f, 1f, 80f);
        floorMesh.AddComponent<MeshRenderer>().SharedMaterial = new Material("Floor", new Color(0.62f, 0.8f, 0.52f));
        var lane = scene.CreateObject("Lane");
        // The strip is 0.01 thick and centred at 0.005, so it lies just on top of the floor. It
        // has no collider and does not affect walking.
        lane.Transform.Position = new Vector3(0f, 0.005f, 20f);
        lane.Transform.LocalScale = new Vector3(1.6f, 0.01f, 80f);
        lane.AddComponent<MeshRenderer>().SharedMaterial = new Material("Lane", new Color(0.93f, 0.88f, 0.76f));

        var hero = Spawn(scene, "Racers/Hero", new Vector3(0f, 0f, 0f));
        var bot = Spawn(scene, "Racers/Bot", new Vector3(3.4f, 0f, 3f)); // falls clear of the hero's lane
        var hanging = Spawn(scene, "Racers/Bot", new Vector3(-2f, 0.95f, 6f));
        // When one racer is missing the build stops here: what was created so far stays, but there
        // is no hint text and no director.
        if (hero is null || bot is null || hanging is null) yield break;
        // The path starts behind the hero's spawn point and runs on to z = 40, well past z = 16,
        // where the director sends the hero back, so the hero does not reach its end.
        GiveLane(scene, hero, [new(0f, 0f, -2f), new(0f, 0f, 20f), new(0f, 0f, 40f)]);
        if (hero.charControlTiming is not null) hero.charControlTiming.canPlay = true;
        Hang(scene, hanging, new Vector3(-2f, 3.45f, 6f));

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = SceneObject.Create("Hint", canvas.Transform);
        var rect = label.AddComponent<UIRect>();
        // The anchors stretch the label across the top edge. Its width is therefore relative: -80
        // leaves a margin of 40 on each side, while 120 is its real height.
        rect.AnchorMin = new Vector2(0f, 1f); rect.AnchorMax = new Vector2(1f, 1f); rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -40f); rect.SizeDelta = new Vector2(-80f, 120f);
        var text = label.AddComponent<Text>();
        text.Value = "Hold SPACE to walk";
        text.FontSize = 64f;
        text.Color = new Color(0.12f, 0.16f, 0.3f);

        // The fields are filled in after the component is added; its OnFrame does nothing while
        // either is null.
        var director = scene.CreateObject("Director").AddComponent<RacerShowcaseDirector>();
        director.hero = hero;
        director.bot = bot;
        yield break;
    }

    /// <summary>
    /// Returns null when the template is not found, and also when the instance has no
    /// TimingCharacterScript on it; in the second case the instance is already in the scene.
    /// </summary>
    private static TimingCharacterScript? Spawn(Craneway.Engine.Scene.Scene scene, string path, Vector3 position)
    {
        var template = Resources.Load(path);
        if (template is null) return null;
        var racer = scene.Instantiate(template);
        racer.Transform.Position = position;
        return racer.GetComponent<TimingCharacterScript>();
    }

    /// <summary>The lane path the racer's timing controller keeps it on.</summary>
    private static void GiveLane(Craneway.Engine.Scene.Scene scene, TimingCharacterScript racer, Vector3[] lane)
    {
        var path = scene.CreateObject("LanePath").AddComponent<PathComponent>();
        path.Path = new BezierPath(lane);
        racer.charPath = path;
    }

    /// <summary>A socket holding the racer's plug head: limp, unpinned, hanging from a ball joint.</summary>
    private static void Hang(Craneway.Engine.Scene.Scene scene, TimingCharacterScript racer, Vector3 at)
    {
        var socket = scene.CreateObject("Socket");
        socket.Transform.Position = at;
        var body = socket.AddComponent<RigidBody>();
        // Kinematic, so the weight and swing of the racer cannot pull the socket out of place.
        body.IsKinematic = true;
        var mesh = SceneObject.Create("Mesh", socket.Transform);
        mesh.Transform.LocalScale = new Vector3(0.5f, 0.3f, 0.5f);
        mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material("Socket", new Color(0.3f, 0.32f, 0.4f));
        var beam = SceneObject.Create("Beam", socket.Transform);
        // The beam reaches from 0.15 to 0.35 in height and so rests on the socket mesh, whose top
        // is at 0.3 / 2 = 0.15.
        beam.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        beam.Transform.LocalScale = new Vector3(3f, 0.2f, 0.3f);
        beam.AddComponent<MeshRenderer>().SharedMaterial = new Material("Beam", new Color(0.95f, 0.55f, 0.2f));
        var joint = socket.AddComponent<ConfigurableJoint>();
        // The puppet is let go before the joint gets its body, so the head is tied to a racer that
        // is already limp. Each call is skipped if the racer lacks that component.
        racer.behaviourPuppet?.EnterVehicle();
        racer.ragdollPuppet?.Kill();
        racer.ragdollPuppet?.targetAnimator?.Play("tempState");
        joint.ConnectedBody = racer.puppetHeadRb;
        // A push at the hip, mostly along x, sets the racer swinging below the socket.
        if (racer.hipRb is not null) racer.hipRb.Velocity = new Vector3(2.5f, 0f, 0.5f);
    }

}
