/*
 * Fills a scene with a fixed amount of work for the renderer: mesh parts, particles, trails and
 * widgets. Build creates them in that order and yields its progress as a fraction, ending with 1.
 * Colours, sizes and places are drawn from the runtime's random source, so adding or moving a draw
 * changes the layout of everything after it. StressTrailMover then places its children from the
 * clock each frame.
 */
using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Rendering.Effects;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Showcase;

/// <summary>
/// A level-sized load for measuring the renderer: 3000 static mesh parts, 200 particles, three moving trails and a
/// twelve-widget HUD. The host's frame log at quit gives the figures.
/// </summary>
public sealed class StressShowcase : IShowcase
{
    public string Name => "stress";

    public IEnumerator Build(Engine.Scene.Scene scene)
    {
        var random = Runtime.Current.Random;
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 9, -14);
        cam.Transform.LookAt(new Vector3(0, 0, 12));
        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);

        // Shared by the parts in turn, so each material is used by 3000 / 12 = 250 of them.
        var materials = new Material[12];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material("Stress" + i, new Color(random.RangeFloat(0.3f, 1f), random.RangeFloat(0.3f, 1f), random.RangeFloat(0.3f, 1f)));
        var shapes = Enum.GetValues<MeshShape>();
        for (int i = 0; i < 3000; i++)
        {
            var part = scene.CreateObject("Part");
            float size = random.RangeFloat(0.6f, 1.8f);
            // Half the size as height rests the part on y = 0: a part of size 1.2 has its centre
            // at 0.6.
            part.Transform.LocalPosition = new Vector3(random.RangeFloat(-28f, 28f), size / 2, random.RangeFloat(0f, 110f));
            part.Transform.LocalScale = Vector3.One * size;
            part.Transform.LocalEulerAngles = new Vector3(0, random.RangeFloat(0f, 360f), 0);
            var r = part.AddComponent<MeshRenderer>();
            // Each tenth part goes through the first five shapes: i = 0, 10, 20, 30, 40 give
            // shapes 0 to 4, and 50 starts again at 0. MeshShape must keep at least five values,
            // or the index is out of range.
            r.Shape = i % 10 != 0 ? MeshShape.Box : shapes[i / 10 % 5];
            r.SharedMaterial = materials[i % materials.Length];
            r.Static = true;
            // Hands control back after each 500 parts; the first value is 499 / 3000, about 0.17.
            if (i % 500 == 499) yield return i / 3000f;
        }

        for (int i = 0; i < 4; i++)
        {
            var fx = scene.CreateObject("Particles").AddComponent<ParticleSystem>();
            fx.Transform.LocalPosition = new Vector3(-6 + 4 * i, 1, 6);
            // 50 particles a second that live for 1 s settle at about 50 alive, which matches the
            // cap; four systems make the 200.
            fx.MaxParticles = 50;
            fx.EmissionRate = 50;
            fx.StartLifetime = 1f;
        }
        var mover = scene.CreateObject("Trails").AddComponent<StressTrailMover>();
        for (int i = 0; i < 3; i++)
        {
            // The mover picks lane and offset by child index, so only trail carriers belong under
            // it.
            var racer = SceneObject.Create("Racer", mover.Transform);
            racer.AddComponent<TrailRenderer>();
        }

        var hud = scene.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        for (int i = 0; i < 12; i++)
        {
            var widget = SceneObject.Create("Widget", hud.Transform);
            var rect = widget.AddComponent<UIRect>();
            // Four columns, with rows a tenth of the height apart from the top: i = 5 gives x =
            // 1.5 / 4 = 0.375 and y = 1 - 1.5 / 10 = 0.85. Both anchors are the same point, so
            // SizeDelta is the full size.
            rect.AnchorMin = rect.AnchorMax = new Vector2((i % 4 + 0.5f) / 4f, 1 - (i / 4 + 0.5f) / 10f);
            rect.SizeDelta = new Vector2(240, 120);
            widget.AddComponent<Image>().Color = new Color(0, 0, 0, 0.4f);
            widget.AddComponent<Text>().Value = "关卡 " + i;
            if (i % 3 == 0) widget.AddComponent<Button>();
        }
        yield return 1f;
    }
}

/// <summary>Runs its children (the trail carriers) down three lanes in a loop.</summary>
public sealed class StressTrailMover : Component
{
    protected override void OnFrame()
    {
        float t = Runtime.Current.Clock.Time;
        // Each lap runs from z = 4 to 44 at 8 units per second and so takes 5 s, with the children
        // 10 units apart. For i = 1 at t = 4, (32 + 10) % 40 = 2 gives z = 6.
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).LocalPosition = new Vector3(-4 + 4 * i, 0.5f, 4 + (t * 8 + i * 10) % 40);
    }
}
