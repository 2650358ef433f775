using System.Collections;
using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Services;

namespace Craneway.Showcase;

/// <summary>
/// The HUD template over a small sunny course with the hero standing at the start, cycling through every screen
/// (see <see cref="HudShowcaseDirector"/>) so each can be looked at: the start cover, the upgrades, the advert card,
/// the claim with its multiplier and the skin offer, with the rating prompt, a reminder banner, the pause card and
/// the settings card over them.
/// </summary>
public sealed class HudShowcase : IShowcase
{
    public string Name => "hud";

    public IEnumerator Build(Craneway.Engine.Scene.Scene scene)
    {
        Stage(scene);
        // The economy's screens: coins for one upgrade, the level-end screens, the advert gateway and its card.
        StoredSettings.SetInt(CoinWallet.CoinKey, HudShowcaseDirector.StartingCoins);
        var owned = scene.CreateObject("PlayerData");
        owned.SetActive(false);
        owned.AddComponent<PlayerData>()._shopOneTypeLenght = 12;
        owned.SetActive(true);
        foreach (string template in new[] { "UI/LevelEnd", "UI/AdCard", "UI/StartCover" })
            if (Resources.Load(template) is { } t) scene.Instantiate(t);
        scene.CreateObject(RewardedManager.ObjectName).AddComponent<RewardedManager>();
        scene.CreateObject("Director").AddComponent<HudShowcaseDirector>();
        yield break;
    }

    /// <summary>The course, the hero at the start, the scene services and the HUD.</summary>
    internal static void Stage(Craneway.Engine.Scene.Scene scene)
    {
        var settings = Runtime.Current.Render.Settings;
        settings.SkyTop = new Color(0.33f, 0.6f, 0.95f);
        settings.SkyBottom = new Color(0.86f, 0.93f, 1f);
        settings.FogColor = new Color(0.84f, 0.91f, 0.99f);
        settings.FogStart = 25f;
        settings.FogEnd = 90f;

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.Position = new Vector3(1.5f, 4.5f, -6.5f);
        cam.Transform.LookAt(new Vector3(0.5f, 1f, 6f));
        var sun = scene.CreateObject("Sun");
        sun.AddComponent<DirectionalLight>().Color = new Color(1f, 0.96f, 0.88f);
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);

        Block(scene, "Ground", MeshShape.Plane, new Color(0.45f, 0.78f, 0.36f), new Vector3(0, 0, 40), new Vector3(60, 1, 140));
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(24f, 1f, 80f);
        Block(scene, "Road", MeshShape.Box, new Color(0.93f, 0.9f, 0.84f), new Vector3(0, 0.05f, 30), new Vector3(6f, 0.1f, 100));
        Block(scene, "Wheel", MeshShape.Cylinder, new Color(0.98f, 0.55f, 0.2f), new Vector3(-2.5f, 3f, 14), new Vector3(4f, 0.4f, 4f))
            .Transform.EulerAngles = new Vector3(0, 0, 90);

        var services = scene.CreateObject("Services");
        services.AddComponent<UtilityRoutines>();
        services.AddComponent<TimingGameControl>();
        LevelManager.LevelCount = 2; // the shop, the name input and the upgrades are shown, the hand hint still is

        if (Resources.Load("Racers/Hero") is { } heroTemplate)
        {
            var hero = scene.Instantiate(heroTemplate);
            hero.Transform.Position = new Vector3(1.5f, 0.1f, 0f);
            hero.AddComponent<PlayerThirdPerson>();
        }
        if (Resources.Load("UI/Hud") is { } hud) scene.Instantiate(hud);
        if (Resources.Load("UI/TrailReward") is { } trailCard) scene.Instantiate(trailCard);
        if (Resources.Load("UI/Pause") is { } pause) scene.Instantiate(pause);
        if (Resources.Load("UI/Settings") is { } settingsCard) scene.Instantiate(settingsCard);
        if (Resources.Load("UI/Review") is { } review) scene.Instantiate(review);
        if (Resources.Load("UI/Toast") is { } toast) scene.Instantiate(toast);
        ScheduleDueReminder();
    }

    /// <summary>A reminder that came due a few minutes ago, so the banner shows it as the screens start.</summary>
    private static void ScheduleDueReminder()
    {
        var notifications = Runtime.Current.Services.Notifications;
        notifications.Initialize(new NotificationChannel(NotificationManager.ReminderChannelId, "Reminders", "Reminders"));
        var n = notifications.CreateNotification()!;
        n.Title = "Your racer misses you!";
        n.Body = "The course is set. Plug in and ride!";
        n.Group = NotificationManager.ReminderChannelId;
        n.DeliveryTime = notifications.Now.AddMinutes(-5);
        notifications.ScheduleNotification(n);
    }

    private static SceneObject Block(Craneway.Engine.Scene.Scene scene, string name, MeshShape shape, Color color, Vector3 position, Vector3 scale)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material(name, color);
        return obj;
    }
}
