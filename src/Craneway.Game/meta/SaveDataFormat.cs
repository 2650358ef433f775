using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Craneway.Engine.Serialization;

namespace Craneway.Game.Meta;

/// <summary>
/// The bytes of the save file: one MS-NRBF class record named "SaveData" whose members are the three owned-flag
/// arrays, in record order. Outside tools read and write the same layout with the classic .NET binary serializer.
/// Reading decodes the records without resolving any type the file names.
/// </summary>
public static class SaveDataFormat
{
    public const string RecordName = "SaveData";
    /// <summary>The library the record claims to come from; readers match the record by its name alone.</summary>
    public const string LibraryName = "Craneway.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>Larger files are refused unread: three arrays of <see cref="MaxItems"/> flags take about 3 KiB.</summary>
    public const int MaxFileBytes = 64 * 1024;
    /// <summary>Most items a kind may have; the shop's item counts stay within it.</summary>
    public const int MaxItems = 1024;

    private const string Skins = nameof(SaveData.TypeOneShopObject);
    private const string Trails = nameof(SaveData.TypeTwoShopObject);
    private const string Third = nameof(SaveData.TypeThreeShopObject);
    private static readonly string[] Members = [Skins, Trails, Third];

    public static byte[] Encode(SaveData data) => NrbfClassWriter.Write(LibraryName, RecordName,
    [
        new NrbfArrayMember(Skins, data.TypeOneShopObject),
        new NrbfArrayMember(Trails, data.TypeTwoShopObject),
        new NrbfArrayMember(Third, data.TypeThreeShopObject),
    ]);

    /// <summary>The record in <paramref name="bytes"/>, or null with the reason it is unusable.</summary>
    public static SaveData? Decode(byte[] bytes, out string problem)
    {
        if (SizeProblem(bytes.Length) is { } size) return Fail(size, out problem);
        var flags = new bool[Members.Length][];
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            // Members are resolved lazily, so a broken reference can surface while they are read, not only while decoding.
            SerializationRecord root = NrbfDecoder.Decode(stream);
            if (root is not ClassRecord record) return Fail($"its root is a {root.RecordType} record, not a {RecordName} record", out problem);
            if (record.TypeName.FullName != RecordName) return Fail($"it holds a {record.TypeName.FullName} record, not a {RecordName} record", out problem);
            for (int i = 0; i < Members.Length; i++)
                if (ReadFlags(record, Members[i], out flags[i]) is { } bad) return Fail(bad, out problem);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or IOException or DecoderFallbackException)
        {
            return Fail("it is not a readable MS-NRBF record: " + e.Message.TrimEnd('.'), out problem);
        }
        problem = "";
        return new SaveData(flags[0], flags[1], flags[2]);
    }

    /// <summary>What is wrong with a file of <paramref name="length"/> bytes before it is read, or null.</summary>
    public static string? SizeProblem(long length) => length switch
    {
        0 => "it is empty",
        > MaxFileBytes => $"it is {length} bytes, more than the {MaxFileBytes} a save file may have",
        _ => null,
    };

    /// <summary>Reads one member's flags; returns what is wrong with it, or null.</summary>
    private static string? ReadFlags(ClassRecord record, string member, out bool[] flags)
    {
        flags = [];
        if (!record.HasMember(member)) return $"the {RecordName} record has no member {member}";
        if (record.GetRawValue(member) is not SZArrayRecord<bool> array) return $"member {member} holds no array of bool";
        if (array.Length > MaxItems) return $"member {member} holds {array.Length} entries, more than the {MaxItems} a kind may have";
        flags = array.GetArray();
        return null;
    }

    private static SaveData? Fail(string reason, out string problem)
    {
        problem = reason;
        return null;
    }
}
