/*
 * Checks that an atomic write either replaces a file completely or leaves it as it was, and that
 * it creates a missing folder. The content comes from a callback that receives the stream and a
 * state value, so a test can make the write fail partway.
 */
using Craneway.Engine.Storage;
using Craneway.Engine.Tests.Support;

namespace Craneway.Engine.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_that_fails_halfway_leaves_the_old_file_whole_and_no_temporary_file()
    {
        string path = _folder.File("record.bin");
        File.WriteAllBytes(path, [1, 2, 3, 4]);

        // The callback throws after two bytes have reached the stream, and the exception must come
        // through to the caller. The state argument 0 is ignored here.
        Assert.Throws<IOException>(() => DataFile.WriteAtomic(path, 0, static (stream, _) =>
        {
            stream.Write([9, 9]);
            throw new IOException("disk full");
        }));

        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(path));
        Assert.Equal(["record.bin"], _folder.FileNames());

        // A failed attempt must not block the next one: the same path accepts a new, shorter
        // content, with nothing left of the old four bytes.
        DataFile.WriteAtomic(path, new byte[] { 5, 6 }, static (stream, bytes) => stream.Write(bytes));
        Assert.Equal([5, 6], File.ReadAllBytes(path));
        Assert.Equal(["record.bin"], _folder.FileNames());
    }

    [Fact]
    public void A_write_into_a_missing_folder_creates_it()
    {
        string path = Path.Combine(_folder.Path, "new", "record.bin");
        DataFile.WriteAtomic(path, new byte[] { 7 }, static (stream, bytes) => stream.Write(bytes));
        Assert.Equal([7], File.ReadAllBytes(path));
    }

}
