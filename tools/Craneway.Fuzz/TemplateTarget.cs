/*
 * Checks the template reader by writing each input to one fixed file in a temporary content tree
 * and loading it through a ContentLibrary. The constructor builds the tree and makes its library
 * the current one, Check reuses both for each input, and Dispose deletes the tree. A failed load
 * must give a message that contains the asset path.
 */
using Craneway.Engine.Assets;

namespace Craneway.Fuzz;

/// <summary>
/// The template and data-asset reader, over a scratch copy of the shipped content so nested templates, materials and
/// sounds resolve: each input is written as one more file and loaded; it loads or fails with the file and a message.
/// </summary>
public sealed class TemplateTarget : FuzzTarget, IDisposable
{
    /// <summary>
    /// The library path of the file set in _caseFile, without folder root or extension. The two
    /// must stay in step.
    /// </summary>
    private const string CasePath = "Fuzz/Case";
    private readonly string _root;
    private readonly string _caseFile;
    private readonly ContentLibrary _library;

    public TemplateTarget(string repo)
    {
        var shipped = Path.Combine(repo, "content");
        // The process id keeps runs going on at the same time out of each other's folders.
        _root = Path.Combine(Path.GetTempPath(), "craneway-fuzz-content-" + Environment.ProcessId);
        CopyTree(shipped, _root);
        _caseFile = Path.Combine(_root, ContentRoot.ResourcesFolder, "Fuzz", "Case.json");
        Directory.CreateDirectory(Path.GetDirectoryName(_caseFile)!);
        var resources = Path.Combine(shipped, ContentRoot.ResourcesFolder);
        // Seeds are read from the shipped folder rather than the copy, so the case file is not
        // among them.
        Seeds = Directory.GetFiles(resources, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(File.ReadAllBytes).ToArray();
        _library = new ContentLibrary(_root);
        ContentLibrary.SetCurrent(_library);
    }

    public override string Name => "template";
    public override bool IsText => true;
    public override IReadOnlyList<byte[]> Seeds { get; }

    public override string? Check(byte[] input, out string outcome)
    {
        File.WriteAllBytes(_caseFile, input);
        // Each input reuses the same path, so the asset from the previous one is unloaded before
        // the new bytes are loaded.
        _library.Unload(CasePath);
        if (_library.TryLoad(CasePath, out var asset, out var error))
        {
            // Loaded inputs are told apart by asset type only, so the first of each type counts as
            // new.
            outcome = asset!.GetType().Name;
            return null;
        }
        string message = error!.Message;
        outcome = message;
        if (message.Length == 0) return "failed without a message";
        return message.Contains(CasePath, StringComparison.Ordinal) ? null : "failed without naming the file: " + message;
    }

    public void Dispose()
    {
        // An IOException while deleting is ignored, so leftover temporary files do not change the
        // result of the run.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
