using System.Text;

namespace Craneway.Engine.Serialization;

/// <summary>A member of a class written by <see cref="NrbfClassWriter"/>: its name and its single-dimension array of
/// bool, int, float or double.</summary>
public readonly record struct NrbfArrayMember(string Name, Array Values);

/// <summary>
/// Writes one object in the MS-NRBF binary format: a class of a named library whose members are single-dimension
/// arrays of primitives, laid out record for record as the classic .NET binary serializer lays it out, so files
/// written here load there and in any NRBF reader. Records: the header (root object 1), the library (id 2), the
/// class with its member names and types, one member reference per array (ids 3, 4, …), the arrays in member
/// order, and the message end. Numbers are little-endian; strings are UTF-8 with a 7-bit encoded length.
/// </summary>
public static class NrbfClassWriter
{
    private const byte SerializedStreamHeader = 0, ClassWithMembersAndTypes = 5, MemberReference = 9,
        MessageEnd = 11, BinaryLibrary = 12, ArraySinglePrimitive = 15;
    private const byte PrimitiveArrayType = 7;
    private const int RootId = 1, LibraryId = 2, FirstArrayId = 3;

    /// <summary>The payload for one object of class <paramref name="className"/> from library <paramref name="libraryName"/>.</summary>
    public static byte[] Write(string libraryName, string className, ReadOnlySpan<NrbfArrayMember> members)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1); // header id
            w.Write(1);  // major version
            w.Write(0);  // minor version

            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(libraryName);

            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(className);
            w.Write(members.Length);
            foreach (var m in members) w.Write(m.Name);
            foreach (var _ in members) w.Write(PrimitiveArrayType);
            foreach (var m in members) w.Write(PrimitiveCode(m));
            w.Write(LibraryId);

            for (int i = 0; i < members.Length; i++)
            {
                w.Write(MemberReference);
                w.Write(FirstArrayId + i);
            }
            for (int i = 0; i < members.Length; i++)
            {
                w.Write(ArraySinglePrimitive);
                w.Write(FirstArrayId + i);
                w.Write(members[i].Values.Length);
                w.Write(PrimitiveCode(members[i]));
                WriteValues(w, members[i].Values);
            }

            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    // The format's primitive type codes.
    private static byte PrimitiveCode(NrbfArrayMember member) => member.Values switch
    {
        bool[] => 1,
        double[] => 6,
        int[] => 8,
        float[] => 11,
        null => throw new ArgumentNullException(nameof(member), $"member {member.Name} has no array"),
        _ => throw new ArgumentException($"member {member.Name}: {member.Values.GetType().Name} is not an array of bool, int, float or double", nameof(member)),
    };

    private static void WriteValues(BinaryWriter w, Array values)
    {
        switch (values)
        {
            case bool[] a: foreach (bool v in a) w.Write(v); break;
            case double[] a: foreach (double v in a) w.Write(v); break;
            case int[] a: foreach (int v in a) w.Write(v); break;
            case float[] a: foreach (float v in a) w.Write(v); break;
        }
    }
}
