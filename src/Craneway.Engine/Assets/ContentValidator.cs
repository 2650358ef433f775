/*
 * Loads everything under a content root and collects the failures in one list, so a single run
 * reports many problems instead of stopping at the first. Materials are loaded by name first, then
 * each listed asset, and those that turn out to be scene objects are also instantiated.
 */
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>
/// Checks a whole content root: every material, template and data asset loads, and every template instantiates
/// (in the running runtime's active scene, destroyed again at once) without a component failing.
/// </summary>
public static class ContentValidator
{
    public static List<ContentError> Validate(ContentLibrary library)
    {
        if (!Runtime.IsRunning) throw new InvalidOperationException("validation instantiates templates, so it needs a running runtime");
        var errors = new List<ContentError>();
        if (!Directory.Exists(library.ResourcesPath))
        {
            errors.Add(new ContentError(ContentRoot.ResourcesFolder, "$", $"no Resources folder at {library.ResourcesPath}"));
            return errors;
        }
        foreach (var path in library.ListFolder(ContentLibrary.MaterialsFolder))
        {
            // Listed paths begin with the folder, while GetMaterial takes the name below it; the
            // extra 1 skips the slash.
            try { library.GetMaterial(path[(ContentLibrary.MaterialsFolder.Length + 1)..]); }
            catch (ContentException e) { errors.AddRange(e.Errors); }
        }
        foreach (var path in library.ListAll())
        {
            if (!library.TryLoad(path, out var asset, out var error)) errors.AddRange(error!.Errors);
            else if (asset is SceneObject template) Instantiate(template, ContentPath.Display(path), errors);
        }
        return errors;
    }

    private static void Instantiate(SceneObject template, string file, List<ContentError> errors)
    {
        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(new ContentError(file, "$", $"instantiating it logged an error: {message}"));
        }
        // Listens only during this template's copy and destruction, so logged errors carry the
        // right file; the finally block unsubscribes even after an exception, or later errors
        // would be blamed on this template too.
        Log.Written += Capture;
        try
        {
            var copy = SceneObject.Instantiate(template);
            SceneObject.DestroyImmediate(copy);
        }
        catch (Exception e)
        {
            errors.Add(new ContentError(file, "$", $"instantiating it failed: {e.Message}"));
        }
        finally { Log.Written -= Capture; }
    }
}
