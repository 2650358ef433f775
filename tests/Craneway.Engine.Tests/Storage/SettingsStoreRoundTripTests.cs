/*
 * Checks that values written by one settings store are read back the same by another on the same
 * folder. Each test sets values, calls Flush, and then opens a second store, because only a new
 * instance proves what reached the disk. The cases cover exact float bits, unusual text and keys,
 * a type per key, the layout of the JSON file, missing folders and deletion.
 */
using System.Text.Json;
using Craneway.Engine.Storage;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Storage;

public sealed class SettingsStoreRoundTripTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// These are values that a careless text format loses: the sign of -0, the smallest subnormals,
    /// the extremes, and NaN and the infinities, which JSON numbers cannot express. 16777217 is
    /// 2^24 + 1, which a float cannot hold, so the constant itself is already 16777216.
    /// </summary>
    private static readonly float[] HardFloats =
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue,
        16777217f, 1e-38f, 123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Fact]
    public void Values_survive_a_new_store_instance_exactly()
    {
        string[] texts = { "关卡 ", "", "quote \" backslash \\ tab \t newline \n", "🏁 finish", "<b>&amp;</b>" };
        // Only the writing runs under the comma culture; the reload below happens after it is
        // restored. A number formatted with the current culture, such as "0,1", would not survive
        // the change.
        using (new CommaCulture())
        {
            var store = new SettingsStore(_folder.Path);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("zero", 0);
            for (int i = 0; i < HardFloats.Length; i++) store.SetFloat("f" + i, HardFloats[i]);
            for (int i = 0; i < texts.Length; i++) store.SetString("s" + i, texts[i]);
            // The same non-ASCII text, with its trailing space, serves here as a key.
            store.SetString("关卡 ", "unicode key");
            store.SetInt("a/../b:c\\d", 7); // keys never become paths
            store.Flush();
        }

        var reloaded = new SettingsStore(_folder.Path);
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        // The default -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, reloaded.GetInt("zero", -1));
        for (int i = 0; i < HardFloats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(HardFloats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat("f" + i, 42f)));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], reloaded.GetString("s" + i, "missing"));
        Assert.Equal("unicode key", reloaded.GetString("关卡 "));
        Assert.Equal(7, reloaded.GetInt("a/../b:c\\d"));
        Assert.Equal(new[] { SettingsStore.FileName }, _folder.FileNames());
    }

    [Fact]
    public void Arbitrary_float_bit_patterns_read_back_identical()
    {
        // The fixed seed gives the same 500 patterns in each run, so a failure can be repeated.
        var random = new Random(1234);
        var expected = new float[500];
        var store = new SettingsStore(_folder.Path);
        for (int i = 0; i < expected.Length; i++)
        {
            float f;
            // NaN is drawn again because it has many bit patterns, and a text form does not carry
            // which one it was. Other patterns, subnormals and infinities included, are kept.
            do f = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)); while (float.IsNaN(f));
            expected[i] = f;
            store.SetFloat("k" + i, f);
        }
        store.Flush();

        var reloaded = new SettingsStore(_folder.Path);
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat("k" + i)));
    }

    [Fact]
    public void Reading_with_the_wrong_type_gives_the_default_also_after_reload()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetFloat("volume", 2.5f);
        store.SetInt("laps", 3);
        store.SetString("name", "12");
        store.SetInt("changed", 5);
        // Setting a key with another type replaces the earlier entry, so "changed" must no longer
        // answer as an int, neither now nor after a reload.
        store.SetString("changed", "now text");
        store.Flush();

        // The same checks run on the live store and on a reloaded one, so memory and file must
        // follow the same type rules. Even "12" is not converted to an int.
        foreach (SettingsStore s in new[] { store, new SettingsStore(_folder.Path) })
        {
            Assert.Equal(-1, s.GetInt("volume", -1));
            Assert.Equal("d", s.GetString("volume", "d"));
            Assert.Equal(-1f, s.GetFloat("laps", -1f));
            Assert.Equal(-1, s.GetInt("name", -1));
            Assert.Equal(-1, s.GetInt("changed", -1));
            Assert.Equal("now text", s.GetString("changed"));
            Assert.Equal(9, s.GetInt("never set", 9));
        }
    }

    [Fact]
    public void File_is_readable_json_grouped_by_type_with_text_left_unescaped()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt("laps", 3);
        store.SetFloat("volume", 0.75f);
        store.SetString("track", "关卡 ");
        store.Flush();

        string text = File.ReadAllText(store.FilePath);
        Assert.Contains("关卡", text);
        Assert.Contains("\n", text);
        using JsonDocument doc = JsonDocument.Parse(text);
        Assert.Equal(3, doc.RootElement.GetProperty("ints").GetProperty("laps").GetInt32());
        // 0.75 is exact in binary, so comparing the float's text with a double needs no tolerance.
        Assert.Equal(0.75, doc.RootElement.GetProperty("floats").GetProperty("volume").GetDouble());
        Assert.Equal("关卡 ", doc.RootElement.GetProperty("strings").GetProperty("track").GetString());
    }

    [Fact]
    public void Missing_file_or_folder_gives_an_empty_store_and_saving_creates_them()
    {
        // Two levels are missing, so saving has to create the whole chain of folders.
        string nested = Path.Combine(_folder.Path, "not", "there");
        using var log = new LogCapture(_folder.Path);
        var store = new SettingsStore(nested);
        Assert.Equal(4, store.GetInt("x", 4));
        // Finding no file is a normal first start: it neither marks the store dirty nor logs
        // anything.
        Assert.False(store.IsDirty);

        store.SetInt("x", 1);
        store.Flush();

        Assert.Equal(1, new SettingsStore(nested).GetInt("x"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void DeleteAll_forgets_everything_on_disk_too()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();

        store.DeleteAll();
        // DeleteAll empties the memory and marks the store dirty; the old values leave the disk
        // only with the Flush that follows.
        Assert.True(store.IsDirty);
        store.Flush();

        var reloaded = new SettingsStore(_folder.Path);
        Assert.Equal(0, reloaded.GetInt("a"));
        Assert.Equal("", reloaded.GetString("b"));
    }
}
