namespace Craneway.Engine.Hosting;

/// <summary>Where a remembered window may open: wholly on one monitor, title bar included.</summary>
public static class WindowPlacement
{
    /// <summary>Room kept above the client area for the window's title bar, so it can still be grabbed.</summary>
    public const int TitleBar = 32;

    /// <summary>
    /// The remembered client area moved and shrunk onto the monitor it overlaps most, or centred on the first (primary)
    /// monitor when it overlaps none or has no position yet; never smaller than the minimum. With no monitor known it
    /// is left as it is.
    /// </summary>
    public static PixelRect Fit(int? x, int? y, int width, int height, ReadOnlySpan<PixelRect> monitors, int minWidth, int minHeight)
    {
        if (monitors.Length == 0) return new PixelRect(x ?? 0, y ?? 0, Math.Max(width, minWidth), Math.Max(height, minHeight));
        int best = -1;
        long bestOverlap = 0;
        if (x is { } px && y is { } py)
        {
            var saved = new PixelRect(px, py, width, height);
            for (int i = 0; i < monitors.Length; i++)
            {
                long overlap = saved.Overlap(monitors[i]);
                if (overlap > bestOverlap)
                {
                    bestOverlap = overlap;
                    best = i;
                }
            }
        }
        var m = monitors[Math.Max(best, 0)];
        int w = Math.Clamp(width, minWidth, Math.Max(minWidth, m.Width));
        int h = Math.Clamp(height, minHeight, Math.Max(minHeight, m.Height - TitleBar));
        int left = m.X, right = Math.Max(left, m.X + m.Width - w);
        int top = m.Y + TitleBar, bottom = Math.Max(top, m.Y + m.Height - h);
        if (best < 0) return new PixelRect(left + (right - left) / 2, top + (bottom - top) / 2, w, h);
        return new PixelRect(Math.Clamp(x!.Value, left, right), Math.Clamp(y!.Value, top, bottom), w, h);
    }
}
