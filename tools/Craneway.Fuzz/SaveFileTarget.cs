/*
 * Checks the save decoder against its contract: a null result needs a non-empty reason, and a
 * record needs all three shop arrays present and within SaveDataFormat.MaxItems.
 */
using Craneway.Game.Meta;

namespace Craneway.Fuzz;

/// <summary>The save-file decoder: every input is a record or a rejection with its reason.</summary>
public sealed class SaveFileTarget : FuzzTarget
{
    public SaveFileTarget(string repo)
    {
        var fixtures = Path.Combine(repo, "tests", "Craneway.Game.Tests", "meta", "fixtures");
        // Ordinal order keeps seed indexes the same on different file systems, which the seeded
        // picks depend on. One freshly encoded record is appended to the fixtures.
        Seeds = Directory.GetFiles(fixtures, "*.nrbf").Order(StringComparer.Ordinal).Select(File.ReadAllBytes)
            .Append(SaveDataFormat.Encode(new SaveData(3, 2))).ToArray();
    }

    public override string Name => "save";
    public override bool IsText => false;
    public override IReadOnlyList<byte[]> Seeds { get; }

    public override string? Check(byte[] input, out string outcome)
    {
        var data = SaveDataFormat.Decode(input, out string problem);
        // Accepted inputs share one outcome, so mostly new rejection messages enlarge the corpus.
        outcome = data is null ? problem : "a record";
        if (data is null) return problem.Length == 0 ? "rejected without a reason" : null;
        bool[][] arrays = [data.TypeOneShopObject, data.TypeTwoShopObject, data.TypeThreeShopObject];
        return arrays.Any(a => a is null || a.Length > SaveDataFormat.MaxItems) ? "accepted an array it should refuse" : null;
    }
}
