/*
 * Checks what a settings store does when the file it finds at start is damaged, too large, not a
 * regular file or merely unusual. Most tests put content in place, start a log capture, construct
 * the store, and then look at three things: the values it gives, the ".broken-" copy left in the
 * folder, and the warnings logged. Unusable content must be preserved byte for byte under the new
 * name, while the store stays usable and can save a fresh file.
 */
using System.Text;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Storage;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Storage;

public sealed class SettingsStoreDamagedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("{\"ints\":{\"laps\":3")]                 // cut off mid-write
    [InlineData("")]                                      // empty file
    [InlineData("[1, 2, 3]")]                             // not an object
    [InlineData("{\"ints\":[]}")]                         // section of the wrong shape
    [InlineData("{\"ints\":{\"laps\":1.5}}")]             // float where an int belongs
    [InlineData("{\"ints\":{\"laps\":99999999999}}")]     // out of int range
    [InlineData("{\"floats\":{\"v\":\"loud\"}}")]         // text where a float belongs
    [InlineData("{\"strings\":{\"s\":null}}")]            // null where text belongs
    public void Damaged_file_is_kept_aside_and_the_store_starts_with_defaults(string content)
    {
        byte[] original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(_folder.File(SettingsStore.FileName), original);
        // The capture must exist before the store, because the store reads the file and logs its
        // warning during construction.
        using var log = new LogCapture(_folder.Path);

        var store = new SettingsStore(_folder.Path);

        // The default -1 occurs in none of the rows, so getting it back proves that no part of the
        // damaged file was taken, not even the 3 of the row that is cut off.
        Assert.Equal(-1, store.GetInt("laps", -1));
        // The damaged file is moved, not copied: its old name is free until something is saved.
        Assert.False(File.Exists(store.FilePath));
        string kept = Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".broken-*"));
        // The suffix is eight digits, a hyphen and six digits, as in ".broken-20310405-060708".
        Assert.Matches(@"\.broken-\d{8}-\d{6}$", kept);
        Assert.Equal(original, File.ReadAllBytes(kept));
        string warning = Assert.Single(log.Of(LogLevel.Warning));
        // The warning has to give the full path of the kept file, so that a user can find it.
        Assert.Contains(kept, warning);
        Assert.Empty(log.Of(LogLevel.Error));

        // Saving afterwards writes a fresh file and leaves the kept one alone.
        store.SetInt("laps", 5);
        store.Flush();
        // A new instance has no memory of the first one, so the 5 can only come from the file that
        // Flush wrote.
        Assert.Equal(5, new SettingsStore(_folder.Path).GetInt("laps"));
        Assert.Equal(original, File.ReadAllBytes(kept));
    }

    /// <summary>
    /// Each row pairs Level 7 and Coin 900 with something unreadable: text among the ints, an array
    /// where the floats section belongs, or 4294967296, which exceeds the int maximum of
    /// 2147483647. The second argument is the path of a bad entry that the warning must mention.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Level\":7,\"Coin\":900,\"isHapticEnabled\":\"yes\"}}", "\"ints\".\"isHapticEnabled\"")]
    [InlineData("{\"ints\":{\"Level\":7,\"Coin\":900},\"floats\":[0.5]}", "\"floats\"")]
    [InlineData("{\"ints\":{\"Level\":7,\"Coin\":900,\"big\":4294967296},\"strings\":{\"name\":null}}", "\"ints\".\"big\"")]
    public void One_bad_entry_costs_only_itself_and_the_file_is_kept_aside(string content, string named)
    {
        byte[] original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(_folder.File(SettingsStore.FileName), original);
        using var log = new LogCapture(_folder.Path);

        var store = new SettingsStore(_folder.Path);

        Assert.Equal(7, store.GetInt("Level"));
        Assert.Equal(900, store.GetInt("Coin"));
        // The default 1 is right for all three rows: the first has the key with a text value that
        // is dropped, and the other two do not have the key.
        Assert.Equal(1, store.GetInt("isHapticEnabled", 1));
        string kept = Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".broken-*"));
        Assert.Equal(original, File.ReadAllBytes(kept));
        string warning = Assert.Single(log.Of(LogLevel.Warning));
        Assert.Contains(kept, warning);
        Assert.Contains(named, warning);
        Assert.Empty(log.Of(LogLevel.Error));

        // What could be read is on disk at once, without the bad entries.
        Assert.False(store.IsDirty);
        var reread = new SettingsStore(_folder.Path);
        Assert.Equal((7, 900), (reread.GetInt("Level"), reread.GetInt("Coin")));
        // Still only one kept file after the second load, which shows that the rewritten file was
        // read without complaint.
        Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".broken-*"));
    }

    [Fact]
    public void A_file_larger_than_settings_can_be_is_kept_aside_unread()
    {
        // The padding alone is as long as the limit, so the JSON around it pushes the file over.
        string padding = new('x', SettingsStore.MaxFileBytes);
        File.WriteAllText(_folder.File(SettingsStore.FileName), $"{{\"ints\":{{\"Level\":7}},\"pad\":\"{padding}\"}}");
        using var log = new LogCapture(_folder.Path);

        var store = new SettingsStore(_folder.Path);

        // The text is valid JSON with Level 7, so the 0 shows that size alone led to the refusal.
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".broken-*"));
        Assert.Contains("bytes", Assert.Single(log.Of(LogLevel.Warning)));
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_kept_aside_without_waiting_for_a_writer()
    {
        string path = _folder.File(SettingsStore.FileName);
        // The pipe is created by the external mkfifo command, so this test needs a system that
        // provides it. Waiting for the exit makes sure the pipe exists before the store looks for
        // it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();
        using var log = new LogCapture(_folder.Path);

        // Opened for reading, a pipe blocks until something writes to it: the store must not open it at all.
        var opening = Task.Run(() => new SettingsStore(_folder.Path));
        // WhenAny returns whichever task ends first. If the store were stuck on the pipe, the
        // five-second delay would win and the test would fail instead of hanging.
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(5)))); // else it waits on the pipe
        var store = await opening;

        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".broken-*"));
        Assert.Single(log.Of(LogLevel.Warning));
        // With the pipe renamed, its path is free for a regular file, and saving works as usual.
        store.SetInt("Level", 3);
        store.Flush();
        Assert.Equal(3, new SettingsStore(_folder.Path).GetInt("Level"));
    }

    [Fact]
    public void Text_saved_in_a_legacy_encoding_is_treated_as_damaged()
    {
        // {"strings":{"s":"café"}} with 'é' as the single Latin-1 byte 0xE9: not valid UTF-8.
        byte[] original = Encoding.Latin1.GetBytes("{\"strings\":{\"s\":\"caf\u00e9\"}}");
        File.WriteAllBytes(_folder.File(SettingsStore.FileName), original);
        using var log = new LogCapture(_folder.Path);

        _ = new SettingsStore(_folder.Path);

        string kept = Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".broken-*"));
        // Comparing bytes rather than text matters here: decoding and writing the file again would
        // replace the invalid byte 0xE9 and lose the user's data.
        Assert.Equal(original, File.ReadAllBytes(kept));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_counter_and_both_are_kept()
    {
        // A fixed clock gives both stores the same timestamp, so their names for the kept files
        // must collide.
        var now = new DateTime(2031, 4, 5, 6, 7, 8);
        string path = _folder.File(SettingsStore.FileName);

        File.WriteAllText(path, "first {");
        _ = new SettingsStore(_folder.Path, () => now);
        File.WriteAllText(path, "second {");
        _ = new SettingsStore(_folder.Path, () => now);

        // The time 2031-04-05 06:07:08 becomes "20310405-060708". The first file keeps the plain
        // name and the second gets "-2", so counting starts at two and the earlier file is not
        // overwritten.
        string stem = _folder.File(SettingsStore.FileName + ".broken-20310405-060708");
        Assert.Equal("first {", File.ReadAllText(stem));
        Assert.Equal("second {", File.ReadAllText(stem + "-2"));
    }

    [Fact]
    public void Hand_edited_file_with_a_byte_order_mark_and_unknown_members_loads()
    {
        // The encoding writes the three-byte mark EF BB BF before the JSON. Neither the mark nor
        // the unknown "version" and "extra" members may cause a warning.
        File.WriteAllText(_folder.File(SettingsStore.FileName), "{\"version\":2,\"ints\":{\"laps\":4},\"extra\":{\"x\":[1]}}",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var log = new LogCapture(_folder.Path);

        var store = new SettingsStore(_folder.Path);

        Assert.Equal(4, store.GetInt("laps"));
        Assert.Empty(log.Lines);
    }
}
