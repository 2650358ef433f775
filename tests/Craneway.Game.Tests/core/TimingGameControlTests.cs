/*
 * Covers the random bot names and flags and the rate-limited haptic pulse for gem pick-ups. The
 * control shares one object with UtilityRoutines, whose delayed calls can be cancelled under it.
 * HapticsOutput is static, so it is reset around each test and its pulse count starts from zero.
 * Game time moves when a test steps the host, by 0.05 s a frame, and the draws come from the
 * runtime's seeded random source.
 */
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Tests.Core;

public sealed class TimingGameControlTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private readonly UtilityRoutines _routines;
    private readonly TimingGameControl _control;

    public TimingGameControlTests()
    {
        Log.ToConsole = false;
        HapticsOutput.Reset();
        _runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        _host = new HeadlessHost(_runtime, 0.05f);
        var managers = SceneObject.Create("Managers");
        _routines = managers.AddComponent<UtilityRoutines>();
        _control = managers.AddComponent<TimingGameControl>();
    }

    public void Dispose()
    {
        _runtime.Dispose();
        // Tests here switch haptics off or attach a sink, and that static state would otherwise
        // carry over into the next test.
        HapticsOutput.Reset();
    }

    [Fact]
    public void The_default_names_are_74_entries_of_56_names_with_five_repeated()
    {
        var counts = _control.botFakeNames.GroupBy(n => n).Select(g => g.Count()).OrderDescending().ToArray();
        Assert.Equal(74, _control.botFakeNames.Count);
        Assert.Equal(56, counts.Length);
        // The five repeated names fill 6 + 5 + 4 + 4 + 4 = 23 entries and the other 51 names one
        // each, which makes 74 entries and 56 names.
        Assert.Equal(new[] { 6, 5, 4, 4, 4 }, counts[..5]);
        Assert.All(counts[5..], c => Assert.Equal(1, c));
        Assert.All(_control.botFakeNames, n => Assert.InRange(n.Length, 2, 8));
    }

    [Fact]
    public void Names_are_drawn_by_index_so_repeated_ones_come_up_in_proportion()
    {
        const int draws = 20_000;
        int mika = 0, aiko = 0;
        for (int i = 0; i < draws; i++)
        {
            var name = _control.GetRandomBotName();
            Assert.Contains(name, _control.botFakeNames);
            if (name == "Mika") mika++;
            else if (name == "Aiko") aiko++;
        }
        // Mika fills 6 of 74 entries, about 0.081 of the draws. Drawing evenly among the 56
        // distinct names would give about 0.018, well outside the range.
        Assert.InRange(mika / (double)draws, 6 / 74.0 - 0.012, 6 / 74.0 + 0.012);
        Assert.InRange(aiko / (double)draws, 1 / 74.0 - 0.006, 1 / 74.0 + 0.006);
    }

    [Fact]
    public void Draws_follow_the_seeded_random_source()
    {
        // ToArray makes the draws now; a lazy sequence would run at the comparison, after this
        // runtime has been disposed.
        var first = Enumerable.Range(0, 10).Select(_ => _control.GetRandomBotName()).ToArray();
        _runtime.Dispose();
        using var again = new Runtime(new RuntimeOptions { Seed = 7 });
        var control = SceneObject.Create("Managers").AddComponent<TimingGameControl>();
        Assert.Equal(first, Enumerable.Range(0, 10).Select(_ => control.GetRandomBotName()));
    }

    [Fact]
    public void Flags_are_drawn_from_the_list_and_an_empty_list_gives_none()
    {
        // No flags are listed at this point, so the result is null, whereas an emptied name list
        // gives an empty string.
        Assert.Null(_control.GetRandomBotFlag());
        _control.botFakeNames.Clear();
        Assert.Equal("", _control.GetRandomBotName());

        var red = new BotFlag { code = "R" };
        var blue = new BotFlag { code = "B" };
        _control.botFlags.AddRange(new[] { red, blue });
        // With two flags, 200 draws make it practically certain that both come up.
        var seen = Enumerable.Range(0, 200).Select(_ => _control.GetRandomBotFlag()).Distinct().ToList();
        Assert.Equal(2, seen.Count);
        Assert.Contains(red, seen);
        Assert.Contains(blue, seen);
    }

    /// <summary>Gem pick-ups at the given game times; the expected number of light pulses.</summary>
    [Theory]
    [InlineData(true, new[] { 0f, 0.1f }, 1)]
    [InlineData(true, new[] { 0f, 0.1f, 0.5f }, 2)]
    [InlineData(true, new[] { 0f, 0.1f, 0.2f, 0.3f, 0.45f, 0.5f, 0.9f }, 3)]
    [InlineData(false, new[] { 0f, 0.1f, 0.5f }, 0)]
    public void Gem_pulses_are_rate_limited_and_follow_the_haptics_switch(bool haptics, float[] gemTimes, int pulses)
    {
        HapticsOutput.IsEnabled = haptics;
        double start = _runtime.Clock.TimeAsDouble;
        foreach (var at in gemTimes)
        {
            // Steps whole frames until the pick-up's time relative to the start; the slack keeps
            // rounding from costing an extra frame.
            _host.RunUntil(() => _runtime.Clock.TimeAsDouble - start >= at - 1e-4);
            _control.PlayCollectibleHapticIfAvailable();
        }

        // In the third row the pick-up at 0 pulses, those at 0.1, 0.2 and 0.3 are held back, 0.45
        // pulses, 0.5 is held back and 0.9 pulses, which makes 3.
        Assert.Equal(pulses, HapticsOutput.PlayedCount);
        if (pulses > 0) Assert.Equal(HapticImpact.LightImpact, HapticsOutput.Last);
        _host.RunFor(0.5f);
        // Half a second without a pick-up must leave the pulse available again, with haptics on or
        // off.
        Assert.True(_control.canPlayCollectibleHaptic);
    }

    [Fact]
    public void Cancelling_every_delayed_call_does_not_switch_the_gem_pulse_off_for_good()
    {
        _control.PlayCollectibleHapticIfAvailable();
        _host.Frame();
        // Stops all pending calls while the pulse is still locked; if unlocking hung on such a
        // call alone, the second pick-up would stay silent.
        _routines.StopAll();
        _host.RunFor(0.5f);

        _control.PlayCollectibleHapticIfAvailable();

        Assert.Equal(2, HapticsOutput.PlayedCount);
    }

    [Fact]
    public void A_sink_receives_pulses_only_while_haptics_are_on()
    {
        var received = new List<HapticImpact>();
        HapticsOutput.Sink = received.Add;
        HapticsOutput.Play(HapticImpact.Success);
        HapticsOutput.IsEnabled = false;
        HapticsOutput.Play(HapticImpact.Failure);
        // Failure was played after the switch went off, so the sink must have seen Success alone.
        Assert.Equal(new[] { HapticImpact.Success }, received);
    }
}
