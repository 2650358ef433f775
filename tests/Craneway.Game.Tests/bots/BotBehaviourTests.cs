using Craneway.Engine.Animation;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Racer;

namespace Craneway.Game.Tests.Bots;

public sealed class BotBehaviourTests
{
    private static readonly Curve One = Curve.Linear(0f, 1f, 1f, 1f);

    // Draws in [1, 5): 1 picks the first behaviour, 2 to 4 the second, so one draw in four against three in four.
    [Fact]
    public void Weights_one_and_three_lay_out_draws_one_to_four_and_pick_one_in_four_against_three_in_four()
    {
        using var f = new BotFixture();
        var container = BotFixture.Container(TimingBotBehaviourType.Normal, (1, One), (3, One));
        container.InitializeContainer();
        container.InitializeContainer(); // laying out twice gives the same intervals

        Assert.Equal(5, container.weightedBehaviourCount);
        Assert.Equal(new[] { new IntPair(1, 2), new IntPair(2, 5) }, container.weightedBehaviourIntervals);
        Assert.All(container.botBehaviours, b => Assert.Equal(TimingBotBehaviourType.Normal, b.currentBehaviourType));

        const int draws = 8000;
        int first = 0;
        for (int i = 0; i < draws; i++)
            if (ReferenceEquals(container.GetBehaviour(), container.botBehaviours[0])) first++;
        Assert.InRange(first / (double)draws, 0.23, 0.27);
    }

    [Fact]
    public void A_type_without_a_container_is_logged_and_the_current_behaviour_kept()
    {
        using var f = new BotFixture();
        f.Bot.ChangeBotBehaviour(TimingBotBehaviourType.AlwaysZeroInput, false);
        var kept = f.Bot._currentTimingBotBehaviour;

        f.Bot.ChangeBotBehaviour(TimingBotBehaviourType.Faster, false);

        Assert.Equal([TimingBot.NonExistentBehaviourMessage + "Faster"], f.Log.TakeErrors());
        Assert.Same(kept, f.Bot._currentTimingBotBehaviour);
        Assert.Equal(TimingBotBehaviourType.AlwaysZeroInput, f.Bot.GetCurrentBehaviourType());
        Assert.Equal(-1f, f.Bot.inputBetweenMinusOneAndOne); // curve value 0 is a release
        Assert.Equal(-80f, f.Bot.targetRot);
    }

    // With every roll asking to release, the wish flips at each 0.3 s check; it first stands at "release" with the
    // phase at least 2 s long at the eighth check (2.4 s, not the seventh or ninth). With no roll ever asking, the bot presses on.
    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void A_pressing_bot_releases_only_once_its_phase_has_lasted_its_minimum(float stopPercentage, bool releases)
    {
        using var f = new BotFixture();
        f.Bot.stopPercentage = stopPercentage;
        f.Bot.minMoveTimeInterval = new(2f, 2f);
        f.Bot.ChangeBotBehaviour(TimingBotBehaviourType.Normal, true);
        Assert.True(f.Bot.isBotPressing);

        float start = f.Runtime.Clock.Time;
        f.Host.RunUntil(() => !f.Bot.isBotPressing || f.Runtime.Clock.Time - start > 20f);
        float released = f.Runtime.Clock.Time - start;
        if (releases) Assert.InRange(released, 2.39f, 2.6f); // eight checks, each waiting whole frames
        else Assert.True(f.Bot.isBotPressing, $"released after {released} s");
    }

    // A curve shorter than the phase is followed by a fresh draw of the same type, its timer restarted.
    [Fact]
    public void A_curve_that_runs_out_is_followed_by_a_fresh_draw_of_the_same_type()
    {
        using var f = new BotFixture();
        var container = BotFixture.Container(TimingBotBehaviourType.Normal, (1, One), (1, One));
        container.botBehaviours.ForEach(b => b.curveDuration = 0.5f);
        f.Bot.behaviourContainers[0] = container;
        f.Bot.stopPercentage = 0f; // no release on the way
        f.Bot.ChangeBotBehaviour(TimingBotBehaviourType.Normal, true);

        var seen = new HashSet<TimingBotBehaviour>();
        for (int i = 0; i < 200; i++)
        {
            f.Host.Frame();
            Assert.InRange(f.Bot.animCurveTimer, 0f, 0.5f + BotFixture.Frame);
            seen.Add(f.Bot._currentTimingBotBehaviour!);
        }
        Assert.Equal(2, seen.Count);
        Assert.Equal(TimingBotBehaviourType.Normal, f.Bot.GetCurrentBehaviourType());
    }
}
