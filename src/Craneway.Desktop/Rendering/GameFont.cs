using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Raylib_cs;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// The one UI typeface (Resources/Fonts/CranewaySans.otf, a subset of Noto Sans CJK) loaded with the printable
/// ASCII letters and every Chinese glyph the game's texts use; Raylib's built-in font stands in when it is missing.
/// </summary>
internal static class GameFont
{
    public const string File = "Fonts/CranewaySans.otf";
    /// <summary>The Chinese characters of the game's texts ("关卡 ", "第二", "第三", "等级: ", "等级:最高") and the full-width colon.</summary>
    public const string ChineseGlyphs = "关卡第二三等级最高：";
    private const int AtlasSize = 64;

    public static Font Load()
    {
        string path = Path.Combine(ContentRoot.Path, ContentRoot.ResourcesFolder, File);
        if (!System.IO.File.Exists(path))
        {
            Log.Warning($"No UI font at {path}: Latin text only, in Raylib's built-in font");
            return Raylib.GetFontDefault();
        }
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        foreach (char c in ChineseGlyphs) codepoints.Add(c);
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints.ToArray(), codepoints.Count);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"Cannot load the UI font {path}; using Raylib's built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
