/*
 * Pins down how the UtilityRoutines instance is found, how its delayed calls run and stop, and how
 * safe destruction behaves. Each test creates its own service and steps a headless host by 0.1 s a
 * frame, so the frame in which a call falls due can be counted by hand.
 */
using Craneway.Engine;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Tests.Core;

public class SceneServicesTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;

    public SceneServicesTests()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        _host = new HeadlessHost(_runtime, 0.1f);
    }

    public void Dispose() => _runtime.Dispose();

    private static UtilityRoutines NewService() => SceneObject.Create("Services").AddComponent<UtilityRoutines>();

    [Fact]
    public void A_destroyed_and_replaced_manager_is_found_again()
    {
        Assert.Null(UtilityRoutines.I);
        var first = NewService();
        Assert.Same(first, UtilityRoutines.I);
        SceneObject.Destroy(first.SceneObject);
        _host.Frame();
        // The lookup must give null here, not the destroyed instance, or the replacement below
        // would stay hidden behind it.
        Assert.Null(UtilityRoutines.I);
        var second = NewService();
        Assert.Same(second, UtilityRoutines.I);
    }

    [Fact]
    public void A_zero_delay_call_fires_on_the_next_resumption_never_synchronously()
    {
        var service = NewService();
        int fired = 0;
        service.DelayedCall(0f, () => fired++);
        Assert.Equal(0, fired);
        _host.Frame();
        Assert.Equal(1, fired);
        // Three more frames show that the call fires once and does not repeat.
        _host.Frames(3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void StopAll_cancels_every_pending_call_even_one_about_to_fire_and_a_handle_stops_one()
    {
        var service = NewService();
        var fired = new List<string>();
        service.DelayedCall(0.35f, () => fired.Add("nearly due"));
        service.DelayedCall(5f, () => fired.Add("far"));
        _host.Frames(3); // 0.3 s
        service.StopAll();
        // 60 frames are 6 s, past the due times of both calls, so an uncancelled one would have
        // fired by now.
        _host.Frames(60);
        Assert.Empty(fired);

        var one = service.DelayedCall(0.1f, () => fired.Add("stopped"));
        service.DelayedCall(0.1f, () => fired.Add("kept"));
        // A call without an action is accepted and must not throw when it falls due.
        service.DelayedCall(0.1f, null);
        one.Stop();
        _host.Frames(3);
        Assert.Equal(new[] { "kept" }, fired);
    }

    [Fact]
    public void Delayed_calls_count_scaled_game_time()
    {
        var service = NewService();
        bool fired = false;
        _runtime.Clock.Scale = 0.5f;
        service.DelayedCall(1f, () => fired = true);
        _host.Frames(19); // 0.95 s of game time
        Assert.False(fired);
        // At half scale a frame adds 0.05 s, so two more reach 1.05 s and pass the due time clear
        // of rounding at exactly 1 s.
        _host.Frames(2);
        Assert.True(fired);
    }

    [Fact]
    public void SafeDestroy_defers_destruction_and_hands_back_an_empty_reference()
    {
        var service = NewService();
        var obj = service.SceneObject;
        // The null result lets a caller clear its field in the same statement, while the object
        // itself lives on until the frame has run.
        Assert.Null(SafeDestroyGeneric.SafeDestroySceneObject(service));
        Assert.True(obj.IsAlive());
        _host.Frame();
        Assert.False(obj.IsAlive());
        Assert.Null(SafeDestroyGeneric.SafeDestroySceneObject<UtilityRoutines>(null));
    }
}
