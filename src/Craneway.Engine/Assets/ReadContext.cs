using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>One file being read: where errors go, and the tree that references inside it resolve against.</summary>
internal sealed class ReadContext
{
    public ReadContext(ContentLibrary library, string file)
    {
        Library = library;
        File = file;
    }

    public ContentLibrary Library { get; }
    public string File { get; }
    public List<ContentError> Errors { get; } = new();
    /// <summary>The template's root; null for data assets, which hold no object tree.</summary>
    public SceneObject? Tree { get; set; }

    public bool HasErrors => Errors.Count > 0;

    public void Error(string jsonPath, string message) => Errors.Add(new ContentError(File, jsonPath, message));
}
