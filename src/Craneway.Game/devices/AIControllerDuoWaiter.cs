using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>
/// A bot hold zone: a bot whose hips enter it stands still until the zone's mover releases it (when the hero comes
/// by), and is then knocked back. Bots arriving after the release walk through.
/// </summary>
public sealed class AIControllerDuoWaiter : Component, ITriggerListener
{
    public const string BotHipTag = "BotHip";
    /// <summary>The knock-back of a held bot on release.</summary>
    public const float ReleasePushForce = 15f;

    /// <summary>Physics layers of racer bodies.</summary>
    public int interactingLayers;
    // Room for the bots of all lanes, made with the course, not when the first one arrives.
    [NonSerialized] public List<TimingBot> timingBotsInField = new(4);
    [NonSerialized] public bool activated;

    // The editor's marker is not drawn in the game.
    protected override void OnEnable()
    {
        if (GetComponent<MeshRenderer>() is { } marker) marker.Enabled = false;
    }

    public bool GetIsActivated() => activated;

    public void OnTriggerEnter(Collider other)
    {
        if (activated || !Layers.InMask(other.SceneObject.Layer, interactingLayers) || !other.SceneObject.CompareTag(BotHipTag)) return;
        var bot = other.Transform.Parent?.Parent?.SceneObject.GetComponentInChildren<TimingBot>(includeInactive: true);
        if (bot is null || timingBotsInField.Contains(bot)) return;
        timingBotsInField.Add(bot);
        bot.forceOneInput = false;
        bot.forceZeroInput = true;
    }

    /// <summary>Releases the zone: every held bot gets its input back and is knocked back.</summary>
    public void LeaveMeAlone()
    {
        activated = true;
        for (int i = 0; i < timingBotsInField.Count; i++)
        {
            var bot = timingBotsInField[i];
            if (!bot.IsAlive()) continue;
            bot.forceOneInput = false;
            bot.forceZeroInput = false;
            var racer = bot.charScript;
            var hip = racer?.hipRb;
            racer?.PushBack(PushDir.Back, ReleasePushForce, hip?.Position ?? bot.Transform.Position, System.Numerics.Quaternion.Identity);
        }
        timingBotsInField.Clear();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
