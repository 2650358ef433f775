namespace Craneway.Engine.Rendering;

/// <summary>
/// A picture a host loads and draws: an image file under content/Resources (Path, without extension), or a render
/// texture a camera draws into. Shared by reference; the host keys its GPU copy on the instance.
/// </summary>
public class Texture : Serialization.ISharedAsset
{
    public Texture(string name, string path = "")
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    /// <summary>Resources path of the image file; empty for render textures.</summary>
    public string Path { get; }

    public override string ToString() => $"texture '{Name}'";
}

/// <summary>A texture a camera renders into (the shop's preview stage), shown in the UI by an image.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public int Width { get; }
    public int Height { get; }
}
