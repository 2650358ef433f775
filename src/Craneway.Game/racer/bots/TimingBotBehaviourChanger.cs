using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Physics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.LevelEnd;

namespace Craneway.Game.Racer;

/// <summary>
/// A trigger volume on the course that switches a passing bot to another behaviour type, optionally stopping it for
/// a random moment first (bots then hesitate before a device). Each bot is affected once per pass; it may be
/// affected again two seconds after it has left. A bot has left once all its ragdoll colliders are out: a limb
/// swinging across the edge of the volume must not restart the stop of a bot standing in it. The hero passes
/// untouched.
/// </summary>
public sealed class TimingBotBehaviourChanger : Component, ITriggerListener
{
    /// <summary>A bot that left is forgotten after this long.</summary>
    public const float ForgetAfter = 2f;

    public TimingBotBehaviourType newBehaviourType;
    public int interactingLayers;
    public bool shouldOnlyEffectTapHold;
    public bool makeItStop;
    public float changeBotBehaviourChance = 70f;
    public Vector2 stopRandomInterval = new(0.5f, 2f);
    public TimingBotBehaviourType botStopBehaviourType = TimingBotBehaviourType.AlwaysZeroInput;
    // Room for the bots of all lanes, made with the course, not when the first one passes.
    [NonSerialized] public List<TimingBot> activatedControllers = new(4);
    [NonSerialized] public MeshRenderer? _renderer;
    // How many of each bot's colliders are inside the volume.
    private readonly Dictionary<TimingBot, int> _collidersInside = new(4);

    // Bound once: the delayed calls hand them the bot.
    private readonly Action<object> _resume, _forget;

    public TimingBotBehaviourChanger()
    {
        _resume = Resume;
        _forget = Forget;
    }

    protected override void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null) _renderer.Enabled = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        var bot = BotOf(other);
        if (bot is null) return;
        _collidersInside[bot] = CollidersInside(bot) + 1;
        if (activatedControllers.Contains(bot)) return;
        activatedControllers.Add(bot);
        if (bot.shouldOverrideToSwipe) return;
        if (shouldOnlyEffectTapHold)
        {
            if (!bot.isTapAndHold) return;
            if (bot.GetCurrentBehaviourType() == TimingBotBehaviourType.AlwaysOneInput
                && Rng.RangeFloat(0f, 100f) > changeBotBehaviourChance) return;
        }
        if (!makeItStop)
        {
            bot.ChangeBotBehaviour(newBehaviourType, true);
            return;
        }
        bot.ChangeBotBehaviour(botStopBehaviourType, false);
        float delay = Rng.RangeFloat(stopRandomInterval.X, stopRandomInterval.Y);
        UtilityRoutines.I?.DelayedCall(delay, _resume, bot);
    }

    private void Resume(object bot)
    {
        if (bot is TimingBot b && b.IsAlive()) b.ChangeBotBehaviour(newBehaviourType, true);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        var bot = BotOf(other);
        if (bot is null) return;
        int inside = Math.Max(0, CollidersInside(bot) - 1);
        _collidersInside[bot] = inside;
        if (inside == 0 && activatedControllers.Contains(bot)) UtilityRoutines.I?.DelayedCall(ForgetAfter, _forget, bot);
    }

    private int CollidersInside(TimingBot bot) => _collidersInside.TryGetValue(bot, out int n) ? n : 0;

    // Only a bot that is still wholly out of the volume is forgotten.
    private void Forget(object bot)
    {
        var b = (TimingBot)bot;
        if (CollidersInside(b) == 0) activatedControllers.Remove(b);
    }

    /// <summary>The bot a collider of the right layers belongs to; null for the hero and anything else.</summary>
    private TimingBot? BotOf(Collider other)
    {
        if (!Layers.InMask(other.SceneObject.Layer, interactingLayers)) return null;
        if (other.SceneObject.GetComponentInParent<PlayerThirdPerson>() is not null) return null;
        var racer = other.SceneObject.GetComponentInParent<TimingCharacterScript>();
        return racer?.GetComponentInChildren<TimingBot>(includeInactive: true);
    }
}
