/*
 * Builds a temporary content folder of JSON templates so that a test can load level content it
 * wrote itself. Tests chain Write and Piece to fill it, then call UseForRuntime, which makes a
 * library over the folder the current one, and Dispose deletes the folder.
 */
using Craneway.Engine.Assets;

namespace Craneway.Game.Tests.Level;

/// <summary>A throw-away content root for level files, loaded through a fresh library.</summary>
public sealed class LevelTestContent : IDisposable
{
    public LevelTestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "craneway-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
    }

    public string Root { get; }
    public string ResourcesPath => Path.Combine(Root, "Resources");

    public LevelTestContent Write(string resourcePath, string json)
    {
        // A resource path may hold folders: "Levels/A" becomes Resources/Levels/A.json, so the
        // parent folder has to exist before the write.
        var file = Path.Combine(ResourcesPath, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    /// <summary>A placeholder road piece with its exit and entry anchors.</summary>
    public LevelTestContent Piece(string resourcePath)
        => Write(resourcePath, """{ "children": [ { "name": "Exit", "position": [0, 0, 10] }, { "name": "Entry" } ] }""");

    public ContentLibrary UseForRuntime()
    {
        var library = new ContentLibrary(Root);
        ContentLibrary.SetCurrent(library);
        return library;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
