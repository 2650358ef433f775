using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.Level;

/// <summary>
/// An authoring tool that recolours a texture: it lists the distinct colours of <see cref="mainTexture"/>, lets the
/// author edit them in <see cref="_newColors"/>, and writes the recoloured pixels into <see cref="textureToChange"/>.
/// Colours count as the same when green, blue and alpha together differ by less than <see cref="ColorDifference"/>
/// (red is not compared).
/// </summary>
public sealed class TextureChanger : Component
{
    public List<Color> _currentColors = new();
    public Color[] _newColors = [];
    public PixelTexture? mainTexture;
    public PixelTexture? textureToChange;
    public float ColorDifference = 0.05f;

    /// <summary>Authoring button: reads the colours.</summary>
    public void GetColorsBTN() => GetColors();

    /// <summary>Authoring button: writes the recoloured texture.</summary>
    public void SetColorsBTN() => ChangeColors();

    /// <summary>The distinct colours of the main texture in pixel order, copied into <see cref="_newColors"/> for editing.</summary>
    public void GetColors()
    {
        _currentColors.Clear();
        if (mainTexture is null) return;
        foreach (var pixel in mainTexture.GetPixels())
            if (!ColorContains(_currentColors, pixel, false)) _currentColors.Add(pixel);
        _newColors = _currentColors.ToArray();
    }

    /// <summary>Replaces, for each edited colour in order, every matching pixel of the main texture, into the target texture.</summary>
    public void ChangeColors()
    {
        if (mainTexture is null || textureToChange is null) return;
        var changes = new List<(Color from, Color to)>();
        for (int i = 0; i < _newColors.Length && i < _currentColors.Count; i++)
            if (!_newColors[i].Equals(_currentColors[i])) changes.Add((_currentColors[i], _newColors[i]));

        var pixels = mainTexture.GetPixels();
        foreach (var (from, to) in changes)
            for (int p = 0; p < pixels.Length; p++)
                if (IsSame(pixels[p], from, false)) pixels[p] = to;
        textureToChange.SetPixels(pixels);
        textureToChange.Apply();
    }

    public bool ColorContains(List<Color> list, Color color, bool aa)
    {
        foreach (var listed in list)
            if (IsSame(listed, color, aa)) return true;
        return false;
    }

    public bool IsSame(Color color1, Color color2, bool bol)
    {
        float a = MathF.Abs(color1.A - color2.A), b = MathF.Abs(color1.B - color2.B), g = MathF.Abs(color1.G - color2.G);
        if (bol) Log.Info("a: " + a + "  b: " + b + "  g: " + g);
        return g + b + a < ColorDifference;
    }
}
