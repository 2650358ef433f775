namespace Craneway.Engine.Hosting;

/// <summary>A rectangle on the desktop in pixels: top-left corner (y down, as window systems count) and size.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>Area shared with <paramref name="other"/>, 0 when they do not meet.</summary>
    public long Overlap(PixelRect other)
    {
        long w = Math.Min((long)X + Width, (long)other.X + other.Width) - Math.Max(X, other.X);
        long h = Math.Min((long)Y + Height, (long)other.Y + other.Height) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
