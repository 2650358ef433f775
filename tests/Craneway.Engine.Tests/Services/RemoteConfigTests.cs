/*
 * Checks how remote settings are read from a local file once a delayed fetch completes. Each row
 * of file content is written into a temporary folder, a runtime is started on that folder, and a
 * headless host runs past the fetch delay. The value is then read with a default, and the captured
 * warnings show whether the file was accepted or which problem was named.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Hosting;
using Craneway.Engine.Services;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    private const string Key = "InterAfterEndUI";
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    /// <summary>
    /// The folder path is the log filter, so warnings count only if they mention this test's
    /// folder.
    /// </summary>
    public RemoteConfigTests() => _log = new LogCapture(_folder.Path);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Each row holds the file text (null writes no file), the value expected after the fetch, and
    /// a fragment of the expected warning (null expects none). The default passed is "true", so an
    /// accepted file shows itself by giving "false".
    /// </summary>
    public static TheoryData<string?, string, string?> Files => new()
    {
        { null, "true", null },                                            // no file: the default
        { "{\"InterAfterEndUI\": \"false\"}", "false", null },
        { "\uFEFF{\"InterAfterEndUI\": false, \"Other\": 3}", "false", null }, // a byte order mark, a bare JSON value
        { "{\"InterAfterEndUI\": \"false\"", "true", "not valid JSON" },
        { "[\"false\"]", "true", "$ is array, expected an object of settings" },
        { "{\"InterAfterEndUI\": {\"value\": \"false\"}}", "true", "$.InterAfterEndUI is object, expected a text" },
        { "{\"InterAfterEndUI\": \"" + new string('x', RemoteConfig.MaxFileBytes) + "\"}", "true", "over the 65536-byte limit" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_gives_its_values_once_the_fetch_is_ready_and_anything_wrong_with_it_leaves_the_default(string? file, string expected, string? problem)
    {
        if (file is not null) File.WriteAllText(_folder.File(RemoteConfig.FileName), file);
        using var runtime = new Runtime(new RuntimeOptions { DataPath = _folder.Path, Seed = 1 });
        var host = new HeadlessHost(runtime);
        var remote = runtime.Services.RemoteConfig;
        remote.FetchDelay = 0.5f;

        remote.StartFetch();
        // The file is already on disk here, yet the default comes back, because no frame has run
        // and the delay has not passed.
        Assert.Equal("true", remote.GetValue(Key, "true"));
        // 0.6 s of frames passes the 0.5 s delay set above.
        host.RunFor(0.6f);

        Assert.True(remote.IsReady);
        Assert.Equal(expected, remote.GetValue(Key, "true"));
        string[] warnings = _log.Of(LogLevel.Warning);
        if (problem is null) Assert.Empty(warnings);
        else Assert.Contains(warnings, w => w.StartsWith(_folder.File(RemoteConfig.FileName), StringComparison.Ordinal) && w.Contains(problem));
    }
}
