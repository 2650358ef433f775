/*
 * Checks WindowPlacement.Fit, which turns a remembered position and size into a rectangle that
 * lies on one of the given monitors. A table of cases runs against one fixed desk, and a separate
 * test covers an empty monitor list.
 */
using Craneway.Engine.Hosting;

namespace Craneway.Engine.Tests.Hosting;

/// <summary>
/// Two monitors side by side: a 1920×1080 primary at the origin and a 1280×1024 one to its right. The title bar keeps
/// 32 pixels above the client area.
/// </summary>
public class WindowPlacementTests
{
    private static readonly PixelRect[] Desk = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
    private const int Min = 180, MinH = 320;

    /// <summary>
    /// Centring leaves out the title bar: x = (1920 - 540) / 2 = 690 and y = 32 + (1080 - 32 - 960)
    /// / 2 = 76. The straddling window has 120 of its pixels across on the primary and 420 on the
    /// second, so it goes to the second.
    /// </summary>
    public static TheoryData<string, int?, int?, int, int, PixelRect> Cases => new()
    {
        { "on the primary, as it was", 100, 80, 540, 960, new(100, 80, 540, 960) },
        { "on the second, as it was", 2100, 40, 540, 960, new(2100, 40, 540, 960) },
        { "its title bar above the screen: moved down", 100, 0, 540, 960, new(100, 32, 540, 960) },
        { "hanging off the right edge: moved in", 3000, 40, 540, 960, new(2660, 40, 540, 960) },
        { "straddling, mostly on the second: onto the second", 1800, 40, 540, 960, new(1920, 40, 540, 960) },
        { "taller than the second: shrunk to it below the title bar", 2000, 100, 540, 3000, new(2000, 32, 540, 992) },
        { "larger than every screen: shrunk onto the one it is on", -50, -50, 5000, 4000, new(0, 32, 1920, 1048) },
        { "where no monitor is any more: centred on the primary", 9000, 9000, 540, 960, new(690, 76, 540, 960) },
        { "never placed: centred on the primary", null, null, 540, 960, new(690, 76, 540, 960) },
        { "below the least size: grown to it", 10, 40, 50, 50, new(10, 40, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_opens_wholly_on_a_monitor(string why, int? x, int? y, int w, int h, PixelRect expected)
    {
        Assert.True(expected == WindowPlacement.Fit(x, y, w, h, Desk, Min, MinH), why);
    }

    /// <summary>
    /// With no monitors there is nothing to fit to, so even x = -4000 is returned unchanged.
    /// </summary>
    [Fact]
    public void Without_a_known_monitor_the_window_keeps_what_was_remembered()
    {
        Assert.Equal(new PixelRect(-4000, 10, 540, 960), WindowPlacement.Fit(-4000, 10, 540, 960, [], Min, MinH));
    }
}
