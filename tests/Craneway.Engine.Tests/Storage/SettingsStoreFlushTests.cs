/*
 * Checks when a settings store writes to disk and what it leaves there. Setters change values in
 * memory and mark the store dirty; Flush writes only in that state, and an idle Flush must cost
 * nothing because it may be called in every frame. The remaining tests cover the traces of a
 * write: no temporary files, one error for each failed change, and a symbolic link that stays a
 * link.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Storage;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Storage;

public sealed class SettingsStoreFlushTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Flush_writes_only_after_a_real_change()
    {
        var store = new SettingsStore(_folder.Path);
        store.Flush();
        // A new store over an empty folder is clean, so Flush does not even create a file.
        Assert.False(File.Exists(store.FilePath));

        store.SetFloat("volume", 0.5f);
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(store.FilePath));

        // Deleting the file shows whether anything is written again.
        File.Delete(store.FilePath);
        store.Flush();
        store.SetFloat("volume", 0.5f); // same value: not a change
        Assert.False(store.IsDirty);
        store.Flush();
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void Flush_with_nothing_changed_allocates_nothing()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt("laps", 3);
        // The first Flush does the writing and the second takes the idle path once, so any
        // one-time allocation happens before the measurement starts.
        store.Flush();
        store.Flush();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred calls make even a small allocation per call visible in the thread's byte
        // count.
        for (int i = 0; i < 100; i++) store.Flush();
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Writes_leave_no_temporary_file_behind()
    {
        // The store starts from an existing file, so each of the five saves replaces a file rather
        // than creating one.
        File.WriteAllText(_folder.File(SettingsStore.FileName), "{\"ints\":{\"old\":1}}");
        var store = new SettingsStore(_folder.Path);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("lap", i);
            store.Flush();
        }

        Assert.Equal(new[] { SettingsStore.FileName }, _folder.FileNames());
        // The entry loaded at the start must survive saves that only touched another key.
        Assert.Equal(1, new SettingsStore(_folder.Path).GetInt("old"));
    }

    [Fact]
    public void Unwritable_folder_logs_one_error_per_change_and_keeps_values_in_memory()
    {
        // A plain file where the folder should be: nothing can be created inside it.
        string notAFolder = _folder.File("occupied");
        File.WriteAllText(notAFolder, "x");
        using var log = new LogCapture(notAFolder);
        var store = new SettingsStore(notAFolder);

        store.SetInt("laps", 3);
        store.Flush();
        store.Flush(); // next frame: no retry, no second error

        string error = Assert.Single(log.Of(LogLevel.Error));
        Assert.DoesNotContain("..", error); // the system's message ends in a full stop of its own
        Assert.Equal(3, store.GetInt("laps"));
        // The value is not on disk, so the store stays dirty. Dirty alone does not cause a retry;
        // the next attempt comes with the next change.
        Assert.True(store.IsDirty);

        // A different value is needed, since setting 3 again would not count as a change. It
        // triggers one more attempt and so the second error.
        store.SetInt("laps", 4);
        store.Flush();
        Assert.Equal(2, log.Of(LogLevel.Error).Length);
        Assert.Equal(4, store.GetInt("laps"));
        Assert.Equal(new[] { "occupied" }, _folder.FileNames());
    }

    [Fact]
    public void A_linked_settings_file_is_saved_through_the_link()
    {
        string target = _folder.File("kept-elsewhere.json");
        File.WriteAllText(target, "{\"ints\":{\"Level\":7}}");
        string link = _folder.File(SettingsStore.FileName);
        File.CreateSymbolicLink(link, target);
        using var log = new LogCapture(_folder.Path);

        var store = new SettingsStore(_folder.Path);
        // The store reports at load that the settings really live in the target, naming its path.
        Assert.Contains(target, Assert.Single(log.Of(LogLevel.Info)));
        store.SetInt("Coin", 900);
        store.Flush();

        // LinkTarget is null for a regular file, so this fails if saving replaced the link by a
        // new file.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Contains("\"Coin\": 900", File.ReadAllText(target));
        Assert.Equal(7, new SettingsStore(_folder.Path).GetInt("Level"));
        Assert.Equal(new[] { "kept-elsewhere.json", SettingsStore.FileName }, _folder.FileNames());
    }
}
