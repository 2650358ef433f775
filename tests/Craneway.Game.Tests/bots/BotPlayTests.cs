using System.Numerics;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Devices;
using Craneway.Game.Racer;
using Craneway.Game.Tests.Meta;
using Craneway.Game.Tests.Racer;

namespace Craneway.Game.Tests.Bots;

public sealed class BotPlayTests
{
    [Fact]
    public void The_shipped_bot_runs_the_bot_controller_with_its_tag_showing_a_name_and_a_flag()
    {
        using var w = new RacerWorld();
        var tuning = SceneObject.Create("Tuning").AddComponent<TimingGameControl>();
        tuning.botFlags.Add(new BotFlag { code = "UA", stripes = [new(0f, 0.34f, 0.72f), new(1f, 0.84f, 0f)] });
        var racer = w.Spawn("Racers/Bot", Vector3.Zero);
        var bot = Assert.IsType<TimingBot>(racer.charControlTiming);

        Assert.Same(racer, bot.charScript);
        Assert.Same(racer.SceneObject, bot.rootObj);
        Assert.Same(racer.hipRb!.Transform, bot.hipTransform);
        Assert.Equal("BotHip", bot.hipTransform!.SceneObject.Tag);
        Assert.Equal("BotHead", racer.puppetHeadRb!.SceneObject.Tag);
        Assert.Contains(bot.nameText!.Value, BotNames.Defaults);
        var stripes = bot.flagSprite!.Transform;
        Assert.Equal(new[] { true, true, false }, Enumerable.Range(0, 3).Select(i => stripes.GetChild(i).SceneObject.ActiveSelf));
        Assert.Equal(tuning.botFlags[0].stripes[1], stripes.GetChild(1).SceneObject.GetComponent<Engine.UI.Image>()!.Color);
        foreach (var type in new[] { TimingBotBehaviourType.Normal, TimingBotBehaviourType.Faster, TimingBotBehaviourType.Slower,
                     TimingBotBehaviourType.AlwaysOneInput, TimingBotBehaviourType.AlwaysZeroInput })
            Assert.Contains(bot.behaviourContainers, c => c.behaviourType == type && c.botBehaviours.Count > 0);
    }

    [Fact]
    public void Play_releases_the_bot_pressing_and_a_hold_stops_it_and_a_hidden_bot_ignores_both()
    {
        using var f = new BotFixture();
        var bot = f.Bot;
        bot.rootObj = SceneObject.Create("Root");
        bot.rootObj.SetActive(false);
        bot.ChangeBotCanPlay(true);
        Assert.False(bot.canPlay || bot.botCanPlay || bot.isBotPressing);

        bot.rootObj.SetActive(true);
        bot.ChangeBotCanPlay(true);
        f.Host.Frames(2);
        Assert.True(bot.canPlay && bot.botCanPlay && bot.isBotPressing);
        Assert.Equal(TimingBotBehaviourType.AlwaysOneInput, bot.GetCurrentBehaviourType());
        Assert.Equal(1f, bot.tempSpeed);
        Assert.Equal(Vector3.UnitZ, bot.state.move);

        bot.ChangeBotCanPlay(false);
        f.Host.Frames(2);
        Assert.False(bot.canPlay || bot.botCanPlay || bot.isBotPressing);
        Assert.Equal(0f, bot.tempSpeed);
        Assert.Equal(Vector3.Zero, bot.state.move);
        Assert.False(bot.checkStartStopRoutine.IsRunning);
        f.Host.RunFor(20f); // no phase check is left to start it again
        Assert.False(bot.isBotPressing);
    }

    [Fact]
    public void Held_during_the_countdown_the_bot_cycles_its_phases_on_normal_and_turns_its_neck_but_stands()
    {
        using var f = new BotFixture();
        var bot = f.Bot;
        bot.rotatingParentT = SceneObject.Create("Neck", bot.Transform).Transform;
        bot.racePhase = new RacePhase();
        bot.racePhase.BeginCountdown();

        bot.ChangeBotCanPlay(false);
        f.Host.RunFor(0.5f);
        Assert.True(bot.isBotPressing);
        Assert.Equal(TimingBotBehaviourType.Normal, bot.GetCurrentBehaviourType());
        Assert.True(bot.checkStartStopRoutine.IsRunning);
        Assert.True(bot.rotatingParentXRot > 70f, $"neck at {bot.rotatingParentXRot}");
        Assert.Equal(0f, bot.tempSpeed);
        Assert.Equal(Vector3.Zero, bot.state.move);
    }

    // A swipe bot, by its own override in the hold game or by the game's swipe mode, turns its neck at the hold
    // multiplier × its swipe angle limit and walks by the reach angle. With the multiplier 0.25 and the limit 60, one
    // 0.02 s frame closes 0.25 × 60 × 0.02 = 0.3 of the 60° gap: 18°, and the swipe speed is (18 + 60) / 120 = 0.65.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_swipe_bot_turns_its_neck_at_its_own_rate_and_walks_by_the_reach_angle(bool shouldOverrideToSwipe, bool gameTapAndHold)
    {
        using var f = new BotFixture();
        var bot = f.Bot;
        bot.rotatingParentT = SceneObject.Create("Neck", bot.Transform).Transform;
        bot.shouldOverrideToSwipe = shouldOverrideToSwipe;
        bot.isTapAndHold = gameTapAndHold;
        bot.notTapAndHoldAngleLimit = 60f;
        bot.tapAndHoldRotateMultiplier = 0.25f;
        bot.notTapAndHoldRotateMultiplier = 2f; // the hero's swipe rate, which bots do not use

        bot.ChangeBotCanPlay(true);
        Assert.Equal(TimingBotBehaviourType.Normal, bot.GetCurrentBehaviourType());
        f.Host.Frames(1);
        Assert.Equal(18f, bot.rotatingParentXRot, 3);
        Assert.Equal(0.65f, bot.tempSpeed, 3);
        Assert.Equal(0.65f, bot.state.move.Z, 3);
    }

    // Plugged in while pressing: a hanging socket holds the bot standing, a carrying one lets it go at half speed.
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    public void A_plugged_in_bot_stands_in_a_hanging_socket_and_goes_at_half_speed_in_a_carrying_one(bool hanging, float speed)
    {
        using var f = new BotFixture();
        var bot = f.Bot;
        bot.ChangeBotCanPlay(true);
        var snap = SceneObject.Create("Socket").AddComponent<TimingSnap>();
        snap.shouldKillPuppet = hanging;
        bot.currentSnap = snap;
        f.Host.Frames(2);
        Assert.True(bot.isBotPressing);
        Assert.Equal(speed, bot.tempSpeed);
        Assert.Equal(Vector3.UnitZ * speed, bot.state.move);
    }

    // From the threshold level on, both bots join during the countdown, race from its end and lose their name tags
    // 8 s after the press; below it they stay hidden; at it with no bots, both are reported missing.
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(5, true, true)]
    [InlineData(2, false, false)]
    public void Bots_join_the_countdown_from_the_threshold_level_and_their_tags_go_eight_seconds_after_the_press(
        int levelCount, bool withBots, bool joined)
    {
        using var w = new HudWorld(levelCount);
        if (!withBots) { w.Level.levelBots.Clear(); w.Level.levelBotChars.Clear(); }
        var tags = w.Level.levelBots.Select(b => b.countdownCloseObject = SceneObject.Create("Tag", b.Transform)).ToList();
        w.UntilStartable();
        w.Flow.BeforeGameStartButton();
        float pressed = w.Runtime.Clock.Time;

        w.Host.RunFor(3.1f);
        Assert.True(GameManager.CanPlay);
        Assert.All(w.Level.levelBots, b => Assert.Equal(joined, b.SceneObject.ActiveInHierarchy));
        Assert.All(w.Level.levelBots, b => Assert.Equal(joined, b.canPlay && b.isBotPressing));
        Assert.All(w.Level.levelBots, b => Assert.Equal(joined ? TimingBotBehaviourType.AlwaysOneInput : TimingBotBehaviourType.Normal, b.GetCurrentBehaviourType()));

        w.Host.RunUntil(() => w.Runtime.Clock.Time - pressed >= 7.9f);
        Assert.All(tags, t => Assert.True(t.ActiveSelf));
        w.Host.RunFor(0.2f);
        Assert.All(tags, t => Assert.Equal(!joined, t.ActiveSelf));
        bool reported = w.Log.Lines.Any(l => l.Text == "Bot 1 is null") && w.Log.Lines.Any(l => l.Text == "Bot 2 is null");
        Assert.Equal(levelCount >= 2 && !withBots, reported);
    }

    // A bot drawn for the countdown's last moments is in a little before the race starts: joining the world takes a
    // bot a few frames of work, which a race frame must not get.
    [Fact]
    public void Bots_drawn_for_the_countdown_s_last_moments_are_in_before_the_race_starts()
    {
        using var w = new HudWorld(5);
        w.Tuning.gameStartAfterPress = 0.45f;
        w.Tuning.maxBotSpawnTimeAfterStart = 0.45f; // both drawn within the countdown's last 0.05 s
        w.UntilStartable();
        w.Flow.BeforeGameStartButton();
        float pressed = w.Runtime.Clock.Time;

        float? inAt = null;
        w.Host.RunUntil(() =>
        {
            if (inAt is null && w.Level.levelBots.All(b => b.SceneObject.ActiveInHierarchy)) inAt = w.Runtime.Clock.Time - pressed;
            return GameManager.CanPlay;
        });
        float startedAt = w.Runtime.Clock.Time - pressed;
        Assert.NotNull(inAt);
        // In at the end of the first frame past the latest moment: a frame short of the margin at most.
        Assert.True(startedAt - inAt >= GameManager.BotJoinTime - 1f / 60f - 1e-3f, $"bots in at {inAt:0.000} s, race at {startedAt:0.000} s");
    }
}
