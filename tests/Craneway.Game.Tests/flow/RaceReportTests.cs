/*
 * Checks the analytics events and the rating request that a played race gives rise to. World sets
 * up the flow with both service components and waits until a start is possible; the tests then
 * press start, finish or restart the race, and read the events sent or the rating flag.
 */
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Game.Level;
using Craneway.Game.Services;
using Craneway.Game.Tests.Meta;

namespace Craneway.Game.Tests.Flow;

/// <summary>What the game flow reports to analytics and when it asks for a rating, played through the flow itself.</summary>
public sealed class RaceReportTests
{
    /// <summary>Seconds from the start press until the racers are released, and a little more.</summary>
    private const float Countdown = 3.1f;

    private static HudWorld World(int levelCount)
    {
        var w = new HudWorld(levelCount);
        var services = SceneObject.Create("Reports");
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<ReviewHandler>();
        w.UntilStartable();
        return w;
    }

    /// <summary>
    /// Entries of other services are filtered out, and each event becomes its name, a space and its
    /// parameters, so whole logs compare as strings.
    /// </summary>
    private static string[] EventLog(HudWorld w) => w.Runtime.Services.Analytics.Sent
        .Where(e => e.Service == EventLogService.Name).Select(e => $"{e.Name} {e.Parameters}").ToArray();

    [Fact]
    public void A_won_race_reports_its_start_and_its_win_with_the_time_and_the_hits()
    {
        using var w = World(levelCount: 0);
        w.Flow.BeforeGameStartButton();
        // Stopping on the frame of the Start event gives the race's start time for the calculation
        // below.
        Assert.True(w.Host.RunUntil(() => EventLog(w).Length > 0, (int)(Countdown * 60)), "the race never started");
        float started = w.Runtime.Clock.Time;
        w.Hero.PushBack(Craneway.Game.Racer.PushDir.Back, 1f, w.Hero.Transform.Position, System.Numerics.Quaternion.Identity);
        w.Host.RunFor(12.7f);
        w.Hero.FinishRace(false);

        // A start at 5.45 is kept as 5, so a finish at 18.15 reports 13 s although 12.7 s were
        // run.
        int seconds = (int)(w.Runtime.Clock.Time - (int)started); // the start is kept in whole seconds
        Assert.Equal(
            ["Start {\"Level\":\"1\"}", $"Win {{\"Level\":\"1\",\"LevelTime\":\"{seconds}\",\"HitCount\":\"1\"}}"],
            EventLog(w));
    }

    [Theory]
    [InlineData(false, "Lose")]
    [InlineData(true, "Restart")]
    public void A_lost_or_restarted_race_reports_it_for_the_level_being_played(bool restart, string expected)
    {
        using var w = World(levelCount: 4);
        w.Flow.BeforeGameStartButton();
        w.Host.RunFor(Countdown);
        if (restart) w.Flow.RestartButton();
        else
        {
            w.Bots[0].FinishRace(false);
            w.Hero.FinishRace(false);
        }
        // The reported level is the count plus one, so count 4 gives "5"; time and hits are left
        // open.
        Assert.StartsWith(expected + " {\"Level\":\"5\"", EventLog(w).Last());
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_rating_is_asked_for_once_the_fourth_level_is_passed(int levelCount, bool asked)
    {
        using var w = World(levelCount);
        w.Flow.BeforeGameStartButton();
        w.Host.RunFor(Countdown);
        w.Hero.FinishRace(false);
        Assert.Equal(levelCount + 1, LevelManager.LevelCount);
        // Raising the count to 4 asks; 3 is too early, and 5 does not ask either.
        Assert.Equal(asked, ReviewHandler.I!.didShown);
    }
}
