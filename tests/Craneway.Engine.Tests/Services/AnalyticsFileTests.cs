using Craneway.Engine.Services;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Services;

public sealed class AnalyticsFileTests : IDisposable
{
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(5);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string Line(int i) => $"{{\"event\":\"E{i:00}\",\"pad\":\"{new string('x', 30)}\"}}"; // 49 bytes + line break

    [Fact]
    public void Lines_go_on_in_order_and_the_file_rotates_before_it_would_pass_the_cap()
    {
        // Left by an earlier run: three lines, 150 bytes; a fourth line would pass the cap of 180.
        File.WriteAllText(_folder.File(AnalyticsFile.FileName), string.Concat(Enumerable.Range(0, 3).Select(i => Line(90 + i) + "\n")));

        using (var file = new AnalyticsFile(_folder.Path, capBytes: 180))
        {
            for (int i = 0; i < 10; i++) file.Append(Line(i));
            Assert.True(file.WaitForWrites(WriteWait));
        }

        // Rotated at lines 0, 3, 6 and 9: the earlier run's lines, then 0–2 and 3–5, were pushed out in turn.
        Assert.Equal([Line(9)], File.ReadAllLines(_folder.File(AnalyticsFile.FileName)));
        Assert.Equal(Enumerable.Range(6, 3).Select(Line), File.ReadAllLines(_folder.File(AnalyticsFile.RotatedFileName)));
        Assert.Equal(["analytics.1.jsonl", "analytics.jsonl"], _folder.FileNames());
    }

    [Fact]
    public void Lines_queued_just_before_closing_are_still_written()
    {
        var file = new AnalyticsFile(_folder.Path, capBytes: 1 << 20);
        for (int i = 0; i < 200; i++) file.Append(Line(i));
        file.Dispose();

        Assert.Equal(Enumerable.Range(0, 200).Select(Line), File.ReadAllLines(_folder.File(AnalyticsFile.FileName)));
    }
}
