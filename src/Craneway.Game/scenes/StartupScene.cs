/*
 * Builds the opening screen in a single step: Build's only yield comes after the last object, and
 * its value 1 reports full progress. The camera and the canvas are separate roots, and the
 * backdrop, logo card and overlay hang under the canvas in that order. UiBuilder's Rect and Fill
 * make each element, then Image or Text gives it something to draw. The overlay's CanvasGroup is
 * the link between the screen and the Preloader component, which gets it through fadeGroup.
 */
using System.Collections;
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.UI;
using Craneway.Game.Core;
using Craneway.Game.Services;
using static Craneway.Game.Scenes.UiBuilder;

namespace Craneway.Game.Scenes;

/// <summary>Scene 0: the logo card behind a full-screen fade overlay, the preloader and the analytics, which stay for the run.</summary>
public static class StartupScene
{
    public const int Index = 0;
    public const string Name = "Startup";

    public static IEnumerator Build(Engine.Scene.Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().ClearColor = new Color(0.33f, 0.62f, 0.93f);

        var ui = scene.CreateObject("Canvas");
        ui.AddComponent<Canvas>();

        var background = Fill(ui.Transform, "Background");
        Image(background, new Color(0.36f, 0.66f, 0.96f));

        var card = Rect(ui.Transform, "Logo", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(760, 760));
        Image(card, new Color(1f, 0.98f, 0.93f), 0.12f);
        BuildPlug(card.Transform);
        Text(Rect(card.Transform, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(700, 130)),
            "CRANEWAY", 118, new Color(0.16f, 0.2f, 0.32f));
        Text(Rect(card.Transform, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(0, -290), new Vector2(700, 60)),
            "plug in and ride", 52, new Color(0.95f, 0.45f, 0.2f));

        // Added last under the canvas, since it has to cover the card. At alpha 1 the overlay
        // starts opaque, so the logo stays hidden until something lowers the group's alpha.
        var overlay = Fill(ui.Transform, "Fade");
        Image(overlay, new Color(0.05f, 0.06f, 0.1f));
        var fade = overlay.AddComponent<CanvasGroup>();
        fade.Alpha = 1f;

        var preloader = scene.CreateObject("Preloader");
        preloader.AddComponent<Preloader>().fadeGroup = fade;
        preloader.AddComponent<RemoteConfigFetcher>();
        scene.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        yield return 1f;
    }

    /// <summary>The hero's plug head: a rounded orange body, two prongs and a cable.</summary>
    private static void BuildPlug(Engine.Scene.Transform card)
    {
        var steel = new Color(0.62f, 0.66f, 0.72f);
        // Taking positions as centres, the body spans 10 to 230 in height, the prongs start at 190
        // and the cable ends at 40, so both tuck under the body, which is added after them.
        Image(Rect(card, "Cable", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(34, 120)), new Color(0.2f, 0.22f, 0.3f), 0.5f);
        Image(Rect(card, "ProngLeft", new Vector2(0.5f, 0.5f), new Vector2(-70, 250), new Vector2(40, 120)), steel, 0.4f);
        Image(Rect(card, "ProngRight", new Vector2(0.5f, 0.5f), new Vector2(70, 250), new Vector2(40, 120)), steel, 0.4f);
        Image(Rect(card, "PlugBody", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(300, 220)), new Color(0.98f, 0.55f, 0.2f), 0.35f);
        Image(Rect(card, "Eye", new Vector2(0.5f, 0.5f), new Vector2(-60, 130), new Vector2(44, 44)), new Color(0.16f, 0.2f, 0.32f), 1f);
        Image(Rect(card, "Eye2", new Vector2(0.5f, 0.5f), new Vector2(60, 130), new Vector2(44, 44)), new Color(0.16f, 0.2f, 0.32f), 1f);
    }
}
