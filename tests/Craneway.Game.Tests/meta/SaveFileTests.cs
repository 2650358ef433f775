using System.Text;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Serialization;
using Craneway.Game.Meta;
using static Craneway.Game.Tests.Meta.SaveWorld;

namespace Craneway.Game.Tests.Meta;

/// <summary>
/// The save file as a format other tools share, and what the game does with a file it cannot use.
/// The fixtures hold one record (skins 0, 3, 11 of 12 owned; trails 1, 15 of 16; third kind 5 of 12), written once
/// by a throwaway program outside the repository on the classic .NET binary serializer (BinaryFormatter, from the
/// System.Runtime.Serialization.Formatters 9.0.22 compatibility package with unsafe serialization switched on):
/// "SaveData-classic.nrbf" is what it writes for its own [Serializable] class SaveData with the three public bool
/// arrays; "SaveData-game.nrbf" is what the game writes, which that serializer loaded back into its class with the
/// same flags, and which it writes byte for byte itself when told to name the game's library.
/// </summary>
public sealed class SaveFileTests : IDisposable
{
    private static readonly bool[] FixtureSkins = Flags(12, 0, 3, 11), FixtureTrails = Flags(16, 1, 15), FixtureThird = Flags(12, 5);

    private readonly SaveWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "meta", "fixtures", name));

    [Fact]
    public void A_file_of_the_classic_serializer_loads_with_every_flag()
    {
        var record = SaveDataFormat.Decode(Fixture("SaveData-classic.nrbf"), out string problem);
        Assert.True(record is not null, problem);
        Assert.Equal(FixtureSkins, record!.TypeOneShopObject);
        Assert.Equal(FixtureTrails, record.TypeTwoShopObject);
        Assert.Equal(FixtureThird, record.TypeThreeShopObject);

        // Placed in the data folder, it is the player's record: nothing kept aside, nothing rewritten.
        File.WriteAllBytes(_w.SavePath, Fixture("SaveData-classic.nrbf"));
        var player = _w.Start(skins: 12, trails: 16);
        Assert.True(player.CheckBuyed(ShopType.one, 11));
        Assert.True(player.CheckBuyed(ShopType.two, 15));
        Assert.Equal(Fixture("SaveData-classic.nrbf"), File.ReadAllBytes(_w.SavePath));
        Assert.Empty(_w.KeptFiles());
    }

    [Fact]
    public void The_game_writes_the_bytes_the_classic_serializer_loads()
    {
        Assert.Equal(Fixture("SaveData-game.nrbf"), SaveDataFormat.Encode(new SaveData(FixtureSkins, FixtureTrails, FixtureThird)));

        var player = _w.Start(skins: 12, trails: 16);
        foreach (int i in new[] { 3, 11 }) player.Buy(ShopType.one, i);
        foreach (int i in new[] { 1, 15 }) player.Buy(ShopType.two, i);
        player.Buy(ShopType.three, 5);
        Assert.Equal(Fixture("SaveData-game.nrbf"), File.ReadAllBytes(_w.SavePath));
        Assert.Equal([SaveSystem.FileName], Directory.GetFiles(_w.Folder, "Dataa*").Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("truncated", "it is not a readable MS-NRBF record")]
    [InlineData("empty", "it is empty")]
    [InlineData("text", "it is not a readable MS-NRBF record")]
    [InlineData("another class", "it holds a ShopState record, not a SaveData record")]
    [InlineData("a member of another type", "member TypeTwoShopObject holds no array of bool")]
    [InlineData("a member missing", "the SaveData record has no member TypeThreeShopObject")]
    [InlineData("over the size cap", "it is 65537 bytes, more than the 65536 a save file may have")]
    [InlineData("an over-long array", "member TypeTwoShopObject holds 1025 entries, more than the 1024 a kind may have")]
    // Inputs the fuzzer found (tools/Craneway.Fuzz): the decoder threw on them.
    [InlineData("found-bad-string-length", "it is not a readable MS-NRBF record: BinaryReader encountered an invalid string length")]
    [InlineData("found-dangling-member", "it is not a readable MS-NRBF record: Invalid member reference")]
    public void An_unusable_file_is_kept_aside_with_a_warning_and_a_fresh_record_is_written(string kind, string reason)
    {
        byte[] original = Unusable(kind);
        File.WriteAllBytes(_w.SavePath, original);

        var player = _w.Start();

        string kept = Assert.Single(_w.KeptFiles());
        Assert.Matches(@"Dataa\.tozz\.broken-\d{8}-\d{6}$", kept);
        Assert.Equal(original, File.ReadAllBytes(kept));
        var warning = Assert.Single(_w.Log.Lines, l => l.Level == LogLevel.Warning).Text;
        Assert.Contains(kept, warning);
        Assert.Contains($"({reason}", warning);
        Assert.Empty(_w.Log.Errors);
        Assert.Equal(Flags(12, 0), _w.File().TypeOneShopObject);
        Assert.Equal(Flags(16), _w.File().TypeTwoShopObject);
        Assert.True(player.CheckBuyed(ShopType.one, 0));
    }

    private static byte[] Unusable(string kind)
    {
        byte[] valid = Fixture("SaveData-game.nrbf");
        NrbfArrayMember Skins() => new("TypeOneShopObject", new bool[12]);
        NrbfArrayMember Third() => new("TypeThreeShopObject", new bool[12]);
        return kind switch
        {
            "truncated" => valid[..(valid.Length / 2)],
            "empty" => [],
            "text" => Encoding.UTF8.GetBytes("{\"TypeOneShopObject\":[true]}"),
            "another class" => NrbfClassWriter.Write(SaveDataFormat.LibraryName, "ShopState", [Skins(), new("TypeTwoShopObject", new bool[16]), Third()]),
            "a member of another type" => NrbfClassWriter.Write(SaveDataFormat.LibraryName, "SaveData", [Skins(), new("TypeTwoShopObject", new int[16]), Third()]),
            "a member missing" => NrbfClassWriter.Write(SaveDataFormat.LibraryName, "SaveData", [Skins(), new("TypeTwoShopObject", new bool[16])]),
            "over the size cap" => [.. valid, .. new byte[SaveDataFormat.MaxFileBytes + 1 - valid.Length]],
            "an over-long array" => NrbfClassWriter.Write(SaveDataFormat.LibraryName, "SaveData", [Skins(), new("TypeTwoShopObject", new bool[SaveDataFormat.MaxItems + 1]), Third()]),
            _ when kind.StartsWith("found-") => Fixture(kind + ".nrbf"),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }
}
