using Craneway.Engine.Assets;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Rendering;
using Raylib_cs;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures: image files under content/Resources loaded on first use (a missing one is
/// logged once and drawn plain), and render textures created at their size.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> _images = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL texture id, 0 when there is none to draw.</summary>
    public uint Id(Texture? texture)
    {
        if (texture is null) return 0;
        if (texture is RenderTexture rt) return Target(rt).Texture.Id;
        if (!_images.TryGetValue(texture, out var tex))
        {
            string file = Path.Combine(ContentRoot.Path, ContentRoot.ResourcesFolder, texture.Path + ".png");
            tex = File.Exists(file) ? Raylib.LoadTexture(file) : default;
            if (tex.Id == 0) Log.Warning($"{texture}: no image at {file}; drawn without it");
            _images[texture] = tex;
        }
        return tex.Id;
    }

    public Texture2D Texture2D(Texture texture)
    {
        if (texture is RenderTexture rt) return Target(rt).Texture;
        Id(texture);
        return _images[texture];
    }

    public RenderTexture2D Target(RenderTexture rt)
    {
        if (!_targets.TryGetValue(rt, out var target))
        {
            target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            _targets[rt] = target;
        }
        return target;
    }

    public void Dispose()
    {
        foreach (var t in _images.Values) if (t.Id != 0) Raylib.UnloadTexture(t);
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        _images.Clear();
        _targets.Clear();
    }
}
