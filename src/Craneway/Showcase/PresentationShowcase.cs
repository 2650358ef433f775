/*
 * Builds one demonstration scene in code: meshes, effects, a second camera that renders to a
 * texture, sound and a UI panel. Build runs in a single pass, using small static helpers for each
 * mesh, audio player, UI rect and label, and event handlers tie the widgets to the mixer, the
 * burst, the camera shake and the status text. It ends by handing the moving objects to the nested
 * Demo component, whose OnFrame animates them from the clock. The theme material and the arc's
 * point count are shared between Build and Demo, so a change on one side must suit the other.
 */
using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Animation;
using Craneway.Engine.Audio;
using Craneway.Engine.Input;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Rendering.Effects;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.UI;
using Image = Craneway.Engine.UI.Image;

namespace Craneway.Showcase;

/// <summary>
/// What the player sees and hears: every primitive and generated mesh lit and fogged on a height-fogged ground,
/// a shared-material recolour beside a per-renderer override, a particle burst, a trail and an arc, the skin
/// stage (layer 18) in a render-texture preview, a name tag in the world, and a UI panel with every widget and
/// the Chinese texts. The button plays a sound, pulses the haptics and shakes the camera; the music loops.
/// </summary>
public sealed class PresentationShowcase : IShowcase
{
    /// <summary>
    /// A bit index, not a mask: the cameras shift 1 by it to build their culling masks. The main
    /// camera leaves this layer out and the preview camera draws nothing else.
    /// </summary>
    private const int SkinStageLayer = 18;

    public string Name => "presentation";

    /// <summary>
    /// The iterator has no yield return, so the whole scene is built in its first step and no frame
    /// can run on a half-wired scene.
    /// </summary>
    public IEnumerator Build(Scene scene)
    {
        var rt = Runtime.Current;
        var settings = rt.Render.Settings;
        // The row of boxes placed further down runs from z 12 to z 54. With the camera at z -11,
        // the last box is 65 units ahead along z, past the end of the fog, while the nearer shapes
        // stay clear of it.
        settings.FogStart = 14f;
        settings.FogEnd = 60f;

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = Camera.MainTag;
        var cam = camObj.AddComponent<Camera>();
        // Inverting the single bit keeps the other layers visible and drops only the skin stage.
        cam.CullingMask = ~(1 << SkinStageLayer);
        camObj.Transform.LocalPosition = new Vector3(0, 5.5f, -11);
        camObj.Transform.LookAt(new Vector3(0, -1.2f, 5));
        var shake = camObj.AddComponent<CameraShake>();

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.95f;
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);

        // Ground with the height fog the ground material carries; it slopes down into the fog at the back.
        var ground = new Material("Ground", new Color(0.55f, 0.8f, 0.45f));
        // These values live on the material, so Ground and Dip, which share it, get the same
        // height fog.
        ground.SetFloat(Material.FogStartProperty, -2.73f);
        ground.SetFloat(Material.FogHeightProperty, -0.44f);
        Mesh(scene, "Ground", MeshShape.Plane, new Vector3(0, 0, 20), new Vector3(40, 1, 60), ground);
        var dip = Mesh(scene, "Dip", MeshShape.Box, new Vector3(0, -2f, 28), new Vector3(14, 3, 10), ground);
        // The tilt lifts one end of the box's top through the ground plane at y 0 and sinks the
        // other. For a unit box scaled to 3 high and 10 deep, the top's ends lie at about 0.5 and
        // -1.6.
        dip.Transform.LocalEulerAngles = new Vector3(-12, 0, 0);
        Mesh(scene, "Lane", MeshShape.Box, new Vector3(0, 0.05f, 20), new Vector3(3, 0.1f, 60), new Material("Lane", new Color(0.9f, 0.86f, 0.78f)));

        // Every primitive, then the generated machine meshes, in a row receding into the distance fog.
        var warm = new Material("Warm", new Color(0.98f, 0.68f, 0.25f));
        var shapes = new[] { MeshShape.Box, MeshShape.Sphere, MeshShape.Cylinder, MeshShape.Capsule, MeshShape.Cone, MeshShape.Plane };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Lift is the height of the shape's centre. The capsule is raised further than the
            // others because it is taller, and the plane sits at 0.02 because the ground is at y 0
            // and two surfaces at the same height would flicker.
            float lift = shapes[i] == MeshShape.Capsule ? 1f : shapes[i] == MeshShape.Plane ? 0.02f : 0.5f;
            // Each step moves 1.5 right and 0.6 back, so six shapes span x -3.8 to 3.7 and z 1.5
            // to 4.5.
            Mesh(scene, shapes[i].ToString(), shapes[i], new Vector3(-3.8f + 1.5f * i, lift, 1.5f + i * 0.6f), Vector3.One, warm);
        }
        var machine = new Material("Machine", new Color(0.35f, 0.6f, 0.95f));
        Generated(scene, "Ring", MeshBuilder.Ring(0.6f, 0.35f), new Vector3(2.6f, 0.7f, 7.5f), machine).Transform.LocalEulerAngles = new Vector3(-70, 0, 0);
        Generated(scene, "Tube", MeshBuilder.Tube(0.5f, 0.35f, 1.2f), new Vector3(3.9f, 0.6f, 9f), machine);
        Generated(scene, "Wedge", MeshBuilder.Wedge(), new Vector3(1.6f, 0.5f, 10f), machine);
        // Even indices go to the left and odd ones to the right, 6 units further back each time.
        for (int i = 0; i < 8; i++) Mesh(scene, "Far" + i, MeshShape.Box, new Vector3(i % 2 == 0 ? -4 : 4, 1, 12 + i * 6), new Vector3(1.5f, 2, 1.5f), warm);

        // Three cubes on one shared theme material (recoloured together) and one with its own "_Color".
        var theme = new Material("Theme", new Color(0.9f, 0.3f, 0.45f));
        var themed = new MeshRenderer[3];
        for (int i = 0; i < 3; i++) themed[i] = Mesh(scene, "Themed" + i, MeshShape.Box, new Vector3(-2.4f + 1.2f * i, 0.5f, -1.5f), Vector3.One * 0.8f, theme).GetComponent<MeshRenderer>()!;
        // This cube uses the theme material as well, but its green is set on the renderer. Writing
        // it to the material instead would recolour the three cubes beside it.
        var single = Mesh(scene, "Override", MeshShape.Box, new Vector3(1.6f, 0.5f, -1.5f), Vector3.One * 0.8f, theme).GetComponent<MeshRenderer>()!;
        single.SetColorOverride(new Color(0.2f, 0.85f, 0.55f));

        // Effects: a looping burst, a racer circling with a trail, an electric arc.
        var burstObj = scene.CreateObject("Burst");
        burstObj.Transform.LocalPosition = new Vector3(-3.5f, 1.2f, 4f);
        var burst = burstObj.AddComponent<ParticleSystem>();
        burst.Duration = 1.2f;
        // With no continuous emission, the particles come from the burst of 60 alone. Their
        // lifetime of 1 second is shorter than the 1.2 second cycle, so one burst has faded before
        // a next one starts.
        burst.EmissionRate = 0;
        burst.Bursts = [new ParticleBurst { Time = 0, Count = 60 }];
        burst.StartSpeed = 4f;
        burst.StartLifetime = 1f;
        burst.ConeAngle = 60f;
        burst.Gravity = 6f;
        burst.StartSize = 0.25f;
        burst.StartColor = new Color(1f, 0.85f, 0.2f);
        // Alpha falls from 1 to 0 over the particle's life, so it fades out instead of vanishing
        // at full strength.
        burst.ColorOverLife = new Gradient([new GradientColorKey(Color.White, 0), new GradientColorKey(new Color(1f, 0.4f, 0.2f), 1)],
            [new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1)]);
        burst.SizeOverLife = Curve.Linear(0, 1, 1, 0.2f);

        var racer = Mesh(scene, "Racer", MeshShape.Sphere, new Vector3(0, 0.6f, 6), Vector3.One * 0.6f, new Material("Racer", new Color(0.3f, 0.4f, 1f)));
        // The Mesh helper marks objects without a parent as static. Demo moves this one each
        // frame, so the flag has to be cleared.
        racer.GetComponent<MeshRenderer>()!.Static = false;
        var trail = racer.AddComponent<TrailRenderer>();
        trail.Time = 0.9f;
        trail.StartWidth = 0.45f;
        trail.StartColor = new Color(0.4f, 0.8f, 1f, 0.9f);
        // Same colour as the start with zero alpha, so the tail fades without changing hue.
        trail.EndColor = new Color(0.4f, 0.8f, 1f, 0f);

        var arcObj = scene.CreateObject("Arc");
        var arc = arcObj.AddComponent<LineRenderer>();
        arc.Width = 0.08f;
        arc.StartColor = new Color(0.6f, 0.9f, 1f);
        arc.EndColor = new Color(1f, 1f, 1f);
        // Must equal the length of Demo's point array, which is passed to SetPositions each frame.
        arc.PositionCount = 10;

        // The skin stage on layer 18, far away, seen only by the preview camera.
        var stageCamObj = scene.CreateObject("Preview Camera");
        stageCamObj.Layer = SkinStageLayer;
        var stageCam = stageCamObj.AddComponent<Camera>();
        // Square, like the 330 by 330 image that shows it, so the hero is not stretched. The same
        // texture object is given to that image below.
        stageCam.TargetTexture = new RenderTexture("Skin preview", 256, 256);
        stageCam.CullingMask = 1 << SkinStageLayer;
        stageCam.Clear = CameraClear.SolidColor;
        stageCam.ClearColor = new Color(0.98f, 0.9f, 0.7f);
        stageCam.FieldOfView = 35f;
        // The stage stands 100 units to the side of the rest of the scene, and the camera shares
        // the hero's x so it looks at him straight on.
        stageCamObj.Transform.LocalPosition = new Vector3(100, 1.2f, -4.5f);
        stageCamObj.Transform.LookAt(new Vector3(100, 1f, 0));
        var hero = scene.CreateObject("Preview Hero");
        hero.Transform.LocalPosition = new Vector3(100, 0, 0);
        // The rotator sits on the empty parent, so body, plug and pin turn together around the
        // hero's origin.
        hero.AddComponent<TouchRotator>();
        var skin = new Material("Skin", new Color(0.95f, 0.45f, 0.2f));
        var body = Mesh(scene, "Body", MeshShape.Capsule, new Vector3(0, 1, 0), new Vector3(0.8f, 0.5f, 0.8f), skin, hero.Transform);
        var head = Mesh(scene, "Plug", MeshShape.Box, new Vector3(0, 2.1f, 0.1f), new Vector3(0.6f, 0.45f, 0.5f), new Material("Plug", new Color(0.25f, 0.25f, 0.3f)), hero.Transform);
        // Turned 90 degrees about x, so the cylinder's long axis points forward out of the plug
        // instead of up.
        Mesh(scene, "Pin", MeshShape.Cylinder, new Vector3(0.15f, 2.1f, 0.45f), new Vector3(0.1f, 0.3f, 0.1f), new Material("Pin", new Color(0.9f, 0.8f, 0.3f)), hero.Transform).Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // The layer is set object by object, once the parts exist. The second loop also reaches
        // the pin, which is not held in a variable, but it covers direct children only. A part
        // left on another layer would be missing from the preview.
        foreach (var part in new[] { hero, body, head }) part.Layer = SkinStageLayer;
        foreach (var t in hero.Transform.Children) t.SceneObject.Layer = SkinStageLayer;

        // A bot with a world-space name tag.
        var bot = Mesh(scene, "Bot", MeshShape.Capsule, new Vector3(-1.8f, 1, 8), new Vector3(0.7f, 0.5f, 0.7f), new Material("Bot", new Color(0.85f, 0.25f, 0.3f)));
        var tagObj = SceneObject.Create("Name Tag", bot.Transform);
        // The offset is in the bot's local space, whose y scale is 0.5: 1.6 becomes 0.8, which
        // puts the tag at a world height of 1.8.
        tagObj.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var tagCanvas = tagObj.AddComponent<Canvas>();
        tagCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        tagCanvas.ReferenceResolution = new Vector2(220, 60);
        // Turns canvas units into world units: 220 by 60 becomes 1.76 by 0.48, before any scale
        // from the bot.
        tagCanvas.WorldUnitsPerUnit = 0.008f;
        // The zero anchor, position and size are only starting values, because Fill then fits the
        // rect to its parent. The slider and progress fills are made the same way.
        var tagBack = Widget("Tag Back", tagObj.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        tagBack.GetComponent<UIRect>()!.Fill();
        tagBack.AddComponent<Image>().Color = new Color(0, 0, 0, 0.55f);
        tagBack.GetComponent<Image>()!.Roundness = 0.4f;
        Label(tagBack.Transform, "BOT-7  第二", 34, Color.White);

        // The audio: a catalogue of players like the game's sound manager makes, and the music loop.
        var audioObj = scene.CreateObject("Sound");
        // Each clip has a player of its own, so each can be started separately, and its group
        // decides whether the music slider or the effects toggle governs it.
        var click = Player(audioObj, "uiClick", MixerGroup.Effects);
        var gem = Player(audioObj, "collectGem", MixerGroup.Effects);
        var music = Player(audioObj, "music", MixerGroup.Music);
        music.Loop = true;
        music.Volume = 0.5f;
        var mixer = rt.Audio.Mixer;
        // Levels are in decibels, so 0 means unchanged volume, not silence.
        mixer.SetFloat(AudioMixer.MusicParameter, 0);
        mixer.SetFloat(AudioMixer.EffectsParameter, 0);

        // The UI panel with every widget and the Chinese texts.
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        // Anchor and pivot are both at the bottom centre, so the offset of 24 is the gap under the
        // panel and its height extends upwards.
        var panel = Widget("Panel", canvasObj.Transform, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1040, 630), pivot: new Vector2(0.5f, 0));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = new Color(1, 1, 1, 0.82f);
        panelImage.Roundness = 0.06f;
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.95f;

        var title = Widget("Title", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 120), pivot: new Vector2(0.5f, 1));
        Label(title.Transform, "关卡 12", 96, new Color(0.15f, 0.2f, 0.35f));
        var levels = Widget("Levels", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(1000, 70), pivot: new Vector2(0.5f, 1));
        Label(levels.Transform, "第二  第三  等级: 7  等级:最高", 56, new Color(0.2f, 0.25f, 0.4f));

        // Preview of the skin stage (drag it to turn the hero).
        var preview = Widget("Preview", canvasObj.Transform, new Vector2(1, 1), new Vector2(-30, -250), new Vector2(330, 330), pivot: new Vector2(1, 1));
        preview.AddComponent<Image>().Sprite = stageCam.TargetTexture;

        var text = Label(Widget("Status", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(960, 70)).Transform,
            "Perfect!!!  " + Format.Fixed2(98.5f) + "%", 54, new Color(0.95f, 0.45f, 0.1f));

        var play = Widget("Play", panel.Transform, new Vector2(0.5f, 1), new Vector2(-250, -150), new Vector2(420, 110));
        var playImage = play.AddComponent<Image>();
        playImage.Color = new Color(0.25f, 0.72f, 0.35f);
        playImage.Roundness = 0.3f;
        var button = play.AddComponent<Button>();
        Label(play.Transform, "PLAY +1", 60, Color.White);

        var locked = Widget("Locked", panel.Transform, new Vector2(0.5f, 1), new Vector2(250, -150), new Vector2(420, 110));
        var lockedImage = locked.AddComponent<Image>();
        lockedImage.Color = new Color(0.6f, 0.6f, 0.65f);
        lockedImage.Roundness = 0.3f;
        // Shows the disabled state; no click handler is attached.
        locked.AddComponent<Button>().Interactable = false;
        Label(locked.Transform, "Locked", 56, new Color(0.9f, 0.9f, 0.92f));

        var sliderObj = Widget("Music Slider", panel.Transform, new Vector2(0.5f, 1), new Vector2(-120, -262), new Vector2(660, 54));
        sliderObj.AddComponent<Image>().Color = new Color(0.8f, 0.82f, 0.88f);
        var sliderFill = Widget("Fill", sliderObj.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        sliderFill.GetComponent<UIRect>()!.Fill();
        var sliderFillImage = sliderFill.AddComponent<Image>();
        sliderFillImage.Color = new Color(0.3f, 0.55f, 0.95f);
        sliderFillImage.Fill = FillMethod.Horizontal;
        var slider = sliderObj.AddComponent<Slider>();
        // The slider drives the fill image, not the background on its own object, so the track
        // stays visible behind the filled part.
        slider.FillImage = sliderFillImage;
        slider.MinValue = -40;
        slider.MaxValue = 0;
        slider.Value = -10;
        // The lowest position is treated as off: at or below -40 the music gets the silent level,
        // as -40 dB could still be faintly audible. Above that the slider's value is used directly
        // as decibels, for example -10.
        slider.ValueChanged += v => mixer.SetFloat(AudioMixer.MusicParameter, v <= slider.MinValue ? AudioMixer.SilentDecibels : v);
        var sliderLabel = Widget("Music Label", panel.Transform, new Vector2(0.5f, 1), new Vector2(330, -262), new Vector2(220, 60));
        Label(sliderLabel.Transform, "Music", 46, new Color(0.2f, 0.25f, 0.4f));

        var toggleObj = Widget("Sfx Toggle", panel.Transform, new Vector2(0.5f, 1), new Vector2(-420, -365), new Vector2(84, 84));
        toggleObj.AddComponent<Image>().Color = new Color(0.8f, 0.82f, 0.88f);
        var check = Widget("Check", toggleObj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        check.AddComponent<Image>().Color = new Color(0.25f, 0.72f, 0.35f);
        var toggle = toggleObj.AddComponent<Toggle>();
        toggle.Checkmark = check;
        // Acts on the whole effects group, so it governs both the click and the gem sound but
        // leaves the music alone.
        toggle.Changed += on => mixer.SetFloat(AudioMixer.EffectsParameter, on ? 0 : AudioMixer.SilentDecibels);
        var toggleLabel = Widget("Sfx Label", panel.Transform, new Vector2(0.5f, 1), new Vector2(-220, -365), new Vector2(300, 84));
        Label(toggleLabel.Transform, "Sound FX", 46, new Color(0.2f, 0.25f, 0.4f), TextAlign.Left);

        var inputObj = Widget("Name Input", panel.Transform, new Vector2(0.5f, 1), new Vector2(230, -365), new Vector2(460, 84));
        inputObj.AddComponent<Image>().Color = new Color(0.95f, 0.96f, 1f);
        // The label starts empty because the input field supplies its text, either the value or
        // the placeholder, through TextComponent.
        var inputText = Label(inputObj.Transform, "", 46, new Color(0.15f, 0.2f, 0.35f));
        var input = inputObj.AddComponent<InputField>();
        input.TextComponent = inputText;
        input.CharacterLimit = 12;
        input.Placeholder = "Your name";
        input.Value = "Craney";

        var bar = Widget("Progress", panel.Transform, new Vector2(0.5f, 1), new Vector2(-140, -470), new Vector2(620, 46));
        bar.AddComponent<Image>().Color = new Color(0.85f, 0.86f, 0.9f);
        var barFill = Widget("Bar Fill", bar.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        barFill.GetComponent<UIRect>()!.Fill();
        var barImage = barFill.AddComponent<Image>();
        barImage.Color = new Color(0.98f, 0.68f, 0.25f);
        barImage.Fill = FillMethod.Horizontal;
        var gauge = Widget("Gauge", panel.Transform, new Vector2(0.5f, 1), new Vector2(340, -470), new Vector2(120, 120));
        gauge.AddComponent<Image>().Color = new Color(0.85f, 0.86f, 0.9f);
        gauge.GetComponent<Image>()!.Roundness = 0.5f;
        // At 100 inside a background of 120, the fill leaves a rim of 10 units on each side.
        var gaugeFill = Widget("Gauge Fill", gauge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var gaugeImage = gaugeFill.AddComponent<Image>();
        gaugeImage.Color = new Color(0.9f, 0.3f, 0.45f);
        gaugeImage.Fill = FillMethod.Radial;
        var hint = Widget("Hint", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(960, 56));
        var hintText = Label(hint.Transform, "Ok.  Bad.  Failed", 44, new Color(0.35f, 0.4f, 0.5f));

        // The handler captures this variable, so the count lasts as long as the button's handler
        // and starts again from zero with each Build.
        int clicks = 0;
        button.Clicked += () =>
        {
            clicks++;
            click.PlayOneShot();
            gem.Play();
            rt.Services.Haptics.MediumImpact();
            shake.ShakeOnce(5, 10, 0.1f, 0.8f);
            burst.Play();
            // Replaces the opening percentage text: the first click shows +1, the second +2.
            text.Value = "Perfect!!!  +" + Format.Int(clicks);
        };
        // Started after the loop flag, the volume and the mixer levels are set, so the first sound
        // already uses them.
        music.Play();

        // Drive the demo (once loaded): recolour the theme, circle the racer, flicker the arc, fill the bars.
        var demo = scene.CreateObject("Demo").AddComponent<Demo>();
        // OnFrame uses these fields without null checks, so all of them must be set before the
        // first frame. Bar and Gauge take the fill images, not their backgrounds.
        demo.Theme = theme;
        demo.Racer = racer.Transform;
        demo.Arc = arc;
        demo.Bar = barImage;
        demo.Gauge = gaugeImage;
        demo.Hint = hintText;
        yield break;
    }

    /// <summary>The showcase's motion, each frame.</summary>
    private sealed class Demo : Component
    {
        /// <summary>
        /// The first entry equals the theme material's starting colour, so the first frame brings
        /// no jump.
        /// </summary>
        private static readonly Color[] Palette = [new(0.9f, 0.3f, 0.45f), new(0.3f, 0.55f, 0.95f), new(0.98f, 0.75f, 0.2f)];
        private readonly Vector3[] _arcPoints = new Vector3[10];
        private GameRandom? _random;
        public Material Theme = null!;
        public Transform Racer = null!;
        public LineRenderer Arc = null!;
        public Image Bar = null!, Gauge = null!;
        public Text Hint = null!;

        protected override void OnFrame()
        {
            // Created on the first frame from the run's seed and then kept. A new generator each
            // frame would start the sequence again and freeze the arc in one shape.
            var random = _random ??= new GameRandom(Runtime.Current.Seed);
            float t = Runtime.Current.Clock.Time;
            // The index moves on every 1.5 seconds and wraps after the last colour. It relies on
            // the clock not being negative, since a negative remainder would index outside the
            // palette.
            int k = (int)(t / 1.5f) % Palette.Length;
            // Each colour holds for 1 second and then blends into the next over half a second. At
            // t = 1.25 the clamp gives 0.25, doubled to 0.5, halfway from the first colour to the
            // second. At 1.5 the index moves to the colour just reached, so there is no jump.
            Theme.Color = Color.Lerp(Palette[k], Palette[(k + 1) % Palette.Length], Math.Clamp(t % 1.5f - 1f, 0f, 0.5f) * 2f);
            // An ellipse around (0, 0.6, 6), reaching 3 units sideways and 2 in depth, with one
            // lap in about 3.9 seconds.
            Racer.LocalPosition = new Vector3(MathF.Sin(t * 1.6f) * 3f, 0.6f, 6 + MathF.Cos(t * 1.6f) * 2f);
            for (int i = 0; i < _arcPoints.Length; i++)
            {
                // Runs from 0 at the first point to exactly 1 at the last. The float divisor
                // matters: whole-number division would give 0 for all but the last point.
                float f = i / (_arcPoints.Length - 1f);
                // The two ends get no jitter, so the arc stays attached at fixed places while the
                // points between move up to 0.2 in x and y.
                var jitter = i == 0 || i == _arcPoints.Length - 1 ? Vector3.Zero : new Vector3(random.RangeFloat(-0.2f, 0.2f), random.RangeFloat(-0.2f, 0.2f), 0);
                _arcPoints[i] = Vector3.Lerp(new Vector3(1.8f, 2.1f, 7.5f), new Vector3(4.4f, 1.9f, 9f), f) + jitter;
            }
            // The same array is refilled each frame, which avoids allocating a new one.
            Arc.SetPositions(_arcPoints);
            // Fills in 4 seconds and then drops back to empty: 0.75 at t = 3, 0 at t = 4.
            Bar.FillAmount = (t * 0.25f) % 1f;
            // The inner bracket maps the sine to 0..1 and the outer one to 0.15..0.85, so the
            // gauge is never quite empty or full. At t = 0 it stands at 0.5.
            Gauge.FillAmount = 0.15f + 0.7f * (0.5f + 0.5f * MathF.Sin(t));
            // Only alpha changes, between 0.2 and 1; the other channels repeat the label's own
            // colour.
            Hint.Color = new Color(0.35f, 0.4f, 0.5f, 0.6f + 0.4f * MathF.Sin(t * 3));
        }
    }

    /// <summary>
    /// Without a parent the object is placed at the scene's root and marked static; with one,
    /// position and scale are relative to the parent and it is not static, because the parent may
    /// turn. A caller that moves a root object must clear the flag itself.
    /// </summary>
    private static SceneObject Mesh(Scene scene, string name, MeshShape shape, Vector3 position, Vector3 scale, Material material, Transform? parent = null)
    {
        var o = parent is null ? scene.CreateObject(name) : SceneObject.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = material;
        r.Static = parent is null;
        return o;
    }

    /// <summary>
    /// Goes through Mesh for placement and material, with Box merely filling the required shape
    /// argument, then assigns the generated mesh to the renderer.
    /// </summary>
    private static SceneObject Generated(Scene scene, string name, Engine.Rendering.Mesh mesh, Vector3 position, Material material)
    {
        var o = Mesh(scene, name, MeshShape.Box, position, Vector3.One, material);
        o.GetComponent<MeshRenderer>()!.Mesh = mesh;
        return o;
    }

    private static AudioPlayer Player(SceneObject owner, string clip, MixerGroup group)
    {
        var p = owner.AddComponent<AudioPlayer>();
        p.Clip = AudioClip.Load(clip);
        p.Output = group;
        return p;
    }

    /// <summary>
    /// Both anchors are the same point, so size is the rect's actual size and position the offset
    /// from that point to the pivot. Pivot is nullable because a default of (0.5, 0.5) is not a
    /// compile-time constant; null stands for the centre.
    /// </summary>
    private static SceneObject Widget(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = SceneObject.Create(name, parent);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    /// <summary>
    /// The text gets a child object that fills the parent, apart from the parent's own Image. The
    /// Text is returned so that callers can change it later, as the status line and the hint do.
    /// </summary>
    private static Text Label(Transform parent, string value, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var o = SceneObject.Create("Label", parent);
        o.AddComponent<UIRect>().Fill();
        var t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        return t;
    }
}
