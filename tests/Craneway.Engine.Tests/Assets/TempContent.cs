using Craneway.Engine.Assets;

namespace Craneway.Engine.Tests.Assets;

/// <summary>A throw-away content root: write files under Resources/, then load them through a fresh library.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "craneway-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
    }

    public string Root { get; }

    public TempContent Write(string resourcePath, string json)
    {
        var file = Path.Combine(Root, "Resources", resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public ContentLibrary Library() => new(Root);

    /// <summary>A library for these files that the running runtime (Resources, AssetLoader) uses.</summary>
    public ContentLibrary UseForRuntime()
    {
        var library = Library();
        ContentLibrary.SetCurrent(library);
        return library;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
