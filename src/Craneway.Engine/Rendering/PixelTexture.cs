using Craneway.Engine.Maths;

namespace Craneway.Engine.Rendering;

/// <summary>
/// A texture whose pixels live in memory, row by row from the bottom-left: read with <see cref="GetPixels"/>, written
/// with <see cref="SetPixels"/> and published with <see cref="Apply"/>, after which a host uploads it again.
/// </summary>
public sealed class PixelTexture : Texture
{
    private Color[] _pixels;

    public PixelTexture(string name, int width, int height) : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Grows by one with each <see cref="Apply"/>; a host re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>A copy of the pixels.</summary>
    public Color[] GetPixels() => (Color[])_pixels.Clone();

    /// <summary>Replaces the pixels; <paramref name="pixels"/> must hold <see cref="Width"/> × <see cref="Height"/> of them.</summary>
    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"{this} holds {_pixels.Length} pixels, not {pixels.Length}", nameof(pixels));
        _pixels = (Color[])pixels.Clone();
    }

    public void Apply() => Version++;
}
