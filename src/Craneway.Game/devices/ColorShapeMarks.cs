using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>
/// Shapes beside a colour, one per colour of its palette (circle, triangle, square…), so a player who cannot tell the
/// colours apart can match the shapes: only the shape of the colour shown is visible.
/// </summary>
public class ColorShapeMarks : Component
{
    public List<SceneObject> marks = new();

    /// <summary>Shows the mark of palette entry <paramref name="index"/> and hides the others (none for an index out of range).</summary>
    public void Show(int index)
    {
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].IsAlive()) marks[i].SetActive(i == index);
    }

    /// <summary>The palette entry whose mark is shown, or −1.</summary>
    public int Shown()
    {
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].IsAlive() && marks[i].ActiveSelf) return i;
        return -1;
    }
}
