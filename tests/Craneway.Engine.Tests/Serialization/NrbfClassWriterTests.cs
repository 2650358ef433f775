/*
 * Checks that NrbfClassWriter produces a class record that the platform's own NrbfDecoder can
 * read, and that it refuses arrays it does not support. Decoding with an independent reader means
 * a mistake in the writer cannot be cancelled out by a matching one in the reader.
 */
using System.Formats.Nrbf;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Tests.Serialization;

public sealed class NrbfClassWriterTests
{
    /// <summary>
    /// Each row pairs two arrays of one element type, the second of them empty or a single value,
    /// to cover the short lengths.
    /// </summary>
    public static TheoryData<Array, Array> Arrays => new()
    {
        { new[] { true, false, true }, Array.Empty<bool>() },
        { new[] { int.MinValue, 0, 7, int.MaxValue }, new[] { -1 } },
        { new[] { 0.5f, -0f, float.NaN, float.PositiveInfinity }, new[] { float.Epsilon } },
        { new[] { Math.PI, -1e300 }, Array.Empty<double>() },
    };

    [Theory]
    [MemberData(nameof(Arrays))]
    public void A_written_class_decodes_with_its_names_member_order_and_values(Array first, Array second)
    {
        byte[] bytes = NrbfClassWriter.Write("Tools, Version=2.0.0.0", "Stock", [new("First", first), new("Second", second)]);

        var record = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
        Assert.Equal("Stock", record.TypeName.FullName);
        Assert.Equal("Tools, Version=2.0.0.0", record.TypeName.AssemblyName!.FullName);
        Assert.Equal(["First", "Second"], record.MemberNames);
        // GetArray has to be given the expected array type. NaN counts as equal to NaN in this
        // comparison.
        Assert.Equal(first, ((ArrayRecord)record.GetRawValue("First")!).GetArray(first.GetType()));
        Assert.Equal(second, ((ArrayRecord)record.GetRawValue("Second")!).GetArray(second.GetType()));
    }

    [Fact]
    public void Arrays_of_other_kinds_are_refused()
    {
        // Assert.Throws wants the exact type, so the ArgumentNullException for a null array would
        // not satisfy these first two checks.
        Assert.Throws<ArgumentException>(() => NrbfClassWriter.Write("L", "C", [new("Names", new[] { "a" })]));
        Assert.Throws<ArgumentException>(() => NrbfClassWriter.Write("L", "C", [new("Grid", new bool[2, 2])]));
        Assert.Throws<ArgumentNullException>(() => NrbfClassWriter.Write("L", "C", [new("Gone", null!)]));
    }
}
