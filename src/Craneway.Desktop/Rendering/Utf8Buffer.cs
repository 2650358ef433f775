using System.Runtime.InteropServices;
using System.Text;

namespace Craneway.Desktop.Rendering;

/// <summary>A reusable native buffer that hands strings to Raylib as zero-terminated UTF-8 without allocating.</summary>
internal sealed unsafe class Utf8Buffer : IDisposable
{
    private byte* _bytes;
    private int _capacity;

    /// <summary>The text as UTF-8, valid until the next call.</summary>
    public sbyte* Encode(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _capacity)
        {
            _capacity = Math.Max(needed, Math.Max(256, _capacity * 2));
            _bytes = (byte*)NativeMemory.Realloc(_bytes, (nuint)_capacity);
        }
        int length = Encoding.UTF8.GetBytes(text, new Span<byte>(_bytes, _capacity - 1));
        _bytes[length] = 0;
        return (sbyte*)_bytes;
    }

    public void Dispose()
    {
        NativeMemory.Free(_bytes);
        _bytes = null;
        _capacity = 0;
    }
}
