/*
 * Checks which events the analytics manager sends, with what parameters, and what reaches the
 * disk. Each test gets a runtime on its own scratch folder, with the manager added as a component;
 * its static methods are then called as the game would call them. Results are read from the
 * service's list of sent events or from the event file, which is written in the background and
 * must be waited for. Two clocks are in play: a fixed wall clock stamps the file's lines, and the
 * runtime's own clock, moved by running frames, measures level times. Levels are passed as a count
 * from 0 and reported from 1.
 */
using System.Text.Json;
using Craneway.Engine;
using Craneway.Engine.Hosting;
using Craneway.Engine.Scene;
using Craneway.Engine.Services;
using Craneway.Engine.Storage;
using Craneway.Game.Scenes;
using Craneway.Game.Services;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Services;

public sealed class AnalyticsManagerTests : IDisposable
{
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(5);
    /// <summary>
    /// Standing still, it gives each line of the event file a timestamp that can be compared as
    /// text.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2025, 6, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "craneway-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly LogLines _log = new();
    private Runtime _runtime;
    private HeadlessHost _host;

    public AnalyticsManagerTests()
    {
        Directory.CreateDirectory(_data);
        (_runtime, _host) = Start();
    }

    public void Dispose()
    {
        // The runtime goes first so that its files are closed before the folder is deleted. The
        // error check comes last so that a failure there leaves no folder behind.
        _runtime.Dispose();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
        Assert.Empty(_log.Errors);
    }

    /// <summary>A runtime on the data folder with the analytics manager started (its dependency check answers a frame later).</summary>
    private (Runtime, HeadlessHost) Start(Action<SettingsStore>? settings = null)
    {
        var runtime = new Runtime(new RuntimeOptions { DataPath = _data, Seed = 1 });
        runtime.Services.Analytics.Clock = new FixedClock(Now, TimeZoneInfo.Utc);
        // Settings are written before the manager is added, so it starts with them in place.
        settings?.Invoke(runtime.Settings);
        SceneObject.Create("Analytics").AddComponent<AnalyticsManager>();
        var host = new HeadlessHost(runtime);
        host.Frame();
        return (runtime, host);
    }

    /// <summary>
    /// Starts over on an emptied folder, for settings that have to be there before the manager
    /// starts. Leftover settings, events and log lines are deleted, which needs the old runtime
    /// closed first.
    /// </summary>
    private void Restart(Action<SettingsStore> settings)
    {
        _runtime.Dispose();
        foreach (var f in Directory.GetFiles(_data)) File.Delete(f);
        (_runtime, _host) = Start(settings);
    }

    private IReadOnlyList<SentEvent> Sent => _runtime.Services.Analytics.Sent;

    private string[] FileLines()
    {
        // Without the wait the last lines could still be missing. File is null as long as
        // analytics has been off since the start, so call this only after an event was sent.
        Assert.True(_runtime.Services.Analytics.File!.WaitForWrites(WriteWait));
        return File.ReadAllLines(Path.Combine(_data, AnalyticsFile.FileName));
    }

    /// <summary>
    /// The latest match, so a test that sends the same event twice sees the second. It throws when
    /// there is none.
    /// </summary>
    private SentEvent EventLog(string name) => Sent.Last(e => e.Service == EventLogService.Name && e.Name == name);

    /// <summary>
    /// Stops at the first frame at or past the given time, so the clock can be a fraction of a
    /// frame late.
    /// </summary>
    private void RunUntil(float seconds) => Assert.True(_host.RunUntil(() => _runtime.Clock.Time >= seconds));

    /// <summary>
    /// 18.2 - 5.6 = 12.6 seconds, reported as 13; cutting off the fraction would give 12.
    /// </summary>
    [Fact]
    public void A_first_level_started_at_5_6_s_and_passed_at_18_2_s_reports_level_1_done_in_13_s()
    {
        RunUntil(5.6f);
        AnalyticsManager.StartEvent(0);
        RunUntil(18.2f);
        AnalyticsManager.WinEvent(0);

        Assert.Equal("""{"Level":"1","LevelTime":"13","HitCount":"0"}""", EventLog("Win").Parameters);
    }

    /// <summary>
    /// The second start is on the same level, which shows that the start itself clears the count
    /// and not a change of level.
    /// </summary>
    [Fact]
    public void Three_push_backs_give_a_hit_count_of_3_and_the_next_start_counts_from_0()
    {
        AnalyticsManager.StartEvent(2);
        for (int i = 0; i < 3; i++) AnalyticsManager.IncHitCount();
        AnalyticsManager.LoseEvent(2);
        Assert.Equal("""{"Level":"3","LevelTime":"0","HitCount":"3"}""", EventLog("Lose").Parameters);

        AnalyticsManager.StartEvent(2);
        AnalyticsManager.WinEvent(2);
        Assert.Equal("""{"Level":"3","LevelTime":"0","HitCount":"0"}""", EventLog("Win").Parameters);
    }

    /// <summary>
    /// The events expected for each operation, in sending order, as service, name and parameters.
    /// The event log takes its numbers as strings, the app events as JSON numbers. Restart is the
    /// odd one among the progression events: the word takes the first place, the level and time
    /// move down one, and the hit count is left out. The last four operations send no progression
    /// event.
    /// </summary>
    public static TheoryData<string, string[]> Operations => new()
    {
        { "Start", [
            """event-log Start {"Level":"5"}""",
            """progression Start {"progression01":"5"}""",
            """app-event level_start {"level":5}"""] },
        { "Win", [
            """event-log Win {"Level":"5","LevelTime":"0","HitCount":"2"}""",
            """progression Complete {"progression01":"5","progression02":"0","progression03":"2"}""",
            """app-event level_end {"level":5,"LevelTime":0.0,"HitCount":2}"""] },
        { "Lose", [
            """event-log Lose {"Level":"5","LevelTime":"0","HitCount":"2"}""",
            """progression Fail {"progression01":"5","progression02":"0","progression03":"2"}""",
            """app-event Fail {"level":5,"LevelTime":0.0,"HitCount":2}"""] },
        { "Restart", [
            """event-log Restart {"Level":"5","LevelTime":"0","HitCount":"2"}""",
            """progression Fail {"progression01":"Restart","progression02":"5","progression03":"0"}""",
            """app-event Restart {"level":5,"LevelTime":0.0,"HitCount":2}"""] },
        { "Shop", [
            """event-log Shop {"Level":"5"}""",
            """app-event Shop {"level":5}"""] },
        { "Reward", [
            """event-log MultiReward {"Level":"5"}""",
            """app-event Rewarded {"Type":"MultiReward","level":5}"""] },
        { "Inter", [
            """event-log Inter {}""",
            """app-event Inter {}"""] },
        { "Review", [
            """event-log Review {"Answer":"4"}""",
            """app-event Review {"Answer":"4"}"""] },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_events_to_the_three_services_character_for_character(string operation, string[] expected)
    {
        // The fifth level (count 4), started with two push-backs taken.
        AnalyticsManager.StartEvent(4);
        AnalyticsManager.IncHitCount();
        AnalyticsManager.IncHitCount();
        // StartEvent has already sent its three events above. They are the result when Start is
        // tested and are skipped for the other operations.
        int before = operation == "Start" ? 0 : Sent.Count;

        switch (operation)
        {
            case "Start": break;
            case "Win": AnalyticsManager.WinEvent(4); break;
            case "Lose": AnalyticsManager.LoseEvent(4); break;
            case "Restart": AnalyticsManager.RestartEvent(4); break;
            case "Shop": AnalyticsManager.Shop(4); break;
            case "Reward": AnalyticsManager.Reward(4, "MultiReward"); break;
            case "Inter": AnalyticsManager.Inter(4); break;
            case "Review": AnalyticsManager.Review(4); break;
        }

        // The whole sequence is compared, so a missing, extra or reordered event fails as well as
        // a changed character.
        Assert.Equal(expected, Sent.Skip(before).Select(e => $"{e.Service} {e.Name} {e.Parameters}"));
    }

    [Fact]
    public void Events_land_in_the_data_folder_one_json_object_a_line()
    {
        AnalyticsManager.StartEvent(0);
        AnalyticsManager.WinEvent(0);

        string[] lines = FileLines();
        // Start and Win each send one event to each of the three services: 2 × 3 = 6.
        Assert.Equal(6, lines.Length);
        Assert.Equal("""{"time":"2025-06-01T12:00:00.000Z","service":"event-log","event":"Start","parameters":{"Level":"1"}}""", lines[0]);
        Assert.Equal("""{"time":"2025-06-01T12:00:00.000Z","service":"app-event","event":"level_end","parameters":{"level":1,"LevelTime":0.0,"HitCount":0}}""", lines[5]);
        foreach (string line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            // Properties are listed in the order they stand in the text, so this pins their order
            // too.
            Assert.Equal(["time", "service", "event", "parameters"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        }
    }

    [Fact]
    public void With_analytics_switched_off_nothing_is_sent_or_written_and_switching_it_on_again_takes_effect_at_once()
    {
        Restart(s => s.SetInt(AnalyticsServices.EnabledKey, 0));

        AnalyticsManager.StartEvent(0);
        AnalyticsManager.WinEvent(0);
        Assert.Empty(Sent);
        // Switched off from the start, the service does not even open its file.
        Assert.Null(_runtime.Services.Analytics.File);
        Assert.False(File.Exists(Path.Combine(_data, AnalyticsFile.FileName)));

        // Changed in the running game, with no restart and no new manager.
        StoredSettings.SetInt(AnalyticsServices.EnabledKey, 1);
        AnalyticsManager.Shop(0);
        // Shop sends two events. Two lines in all mean that the start and win from before were
        // dropped, not kept for later.
        Assert.Equal(2, FileLines().Length);
    }

    /// <summary>
    /// The first case runs on the built-in key, the second on one from the settings. Both must be
    /// 20 characters long for the log check below.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("AB12CD34EF56GH78IJ90")]
    public void The_api_key_reaches_neither_the_log_nor_the_event_file(string? key)
    {
        if (key is not null) Restart(s => s.SetString(AnalyticsManager.ApiKeySetting, key));
        AnalyticsManager.StartEvent(0);
        AnalyticsManager.WinEvent(0);
        // Shows that a key was really put to use, without which its absence from the files would
        // prove nothing.
        Assert.True(_runtime.Services.Analytics.EventLog.IsInitialized);
        // Called for its wait alone, so that the event file is complete when it is searched.
        FileLines();
        _runtime.Dispose(); // closes the log file

        string used = key ?? AnalyticsManager.DefaultApiKey;
        string log = File.ReadAllText(Path.Combine(_data, Runtime.LogFileName));
        // The log may give the key's length, not its text.
        Assert.Contains("API key of 20 characters", log);
        // Only the settings file holds a key that was set there.
        foreach (var file in Directory.GetFiles(_data).Where(f => Path.GetFileName(f) != SettingsStore.FileName))
            Assert.DoesNotContain(used, File.ReadAllText(file));
        Assert.DoesNotContain(_log.Lines, l => l.Text.Contains(used));
    }

    [Fact]
    public void The_manager_starts_with_the_start_up_scene_and_stays_when_the_main_scene_replaces_it()
    {
        // Makes way for a runtime that loads the game's own scenes. Assigning it to the fields
        // leaves Dispose to end it.
        _runtime.Dispose();
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        GameScenes.Define(_runtime.Scenes);
        _runtime.Scenes.Load(0);
        _host = new HeadlessHost(_runtime);
        // Taken before any frame has run, while the start-up scene is still the active one.
        var manager = AnalyticsManager.Instance;

        Assert.True(_host.RunUntil(() => _runtime.Scenes.ActiveScene.Index == MainScene.Index, 60 * 10));
        Assert.NotNull(manager);
        Assert.Same(manager, AnalyticsManager.Instance);
        // Scene changes replace the active scene. The manager outlives them because it sits in the
        // persistent one.
        Assert.Same(_runtime.Scenes.Persistent, manager.SceneObject.Scene);
        Assert.True(_runtime.Services.Analytics.AppEvents.CollectionEnabled);
    }
}
