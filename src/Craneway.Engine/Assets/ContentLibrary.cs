using System.Text.Json;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>
/// The content of one content root: templates (dormant object trees), data assets, materials and sounds, each
/// loaded once and cached by path or name. A failed file is cached too, so it is read and reported once.
/// One library serves each runtime (<see cref="Current"/>), so shared materials and data assets start fresh with it.
/// </summary>
public sealed class ContentLibrary
{
    public const string MaterialsFolder = "Materials";

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static ContentLibrary? _current;
    private static Runtime? _currentRuntime;

    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();
    private readonly Dictionary<string, object> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundRef> _sounds = new(StringComparer.Ordinal);
    private AssetLoaderSystem? _loader;

    public ContentLibrary(string contentRoot)
    {
        Root = Path.GetFullPath(contentRoot);
        ResourcesPath = Path.Combine(Root, ContentRoot.ResourcesFolder);
    }

    /// <summary>The content folder (holding Resources/).</summary>
    public string Root { get; }
    public string ResourcesPath { get; }

    /// <summary>The running runtime's library, created on first use at <see cref="ContentRoot.Path"/>.</summary>
    public static ContentLibrary Current
    {
        get
        {
            var rt = Runtime.IsRunning ? Runtime.Current : null;
            if (_current is null || !ReferenceEquals(_currentRuntime, rt))
            {
                _current = new ContentLibrary(ContentRoot.Path);
                _currentRuntime = rt;
            }
            return _current;
        }
    }

    /// <summary>Makes <paramref name="library"/> the running runtime's library (tests and tools with their own content).</summary>
    public static void SetCurrent(ContentLibrary library)
    {
        _current = library;
        _currentRuntime = Runtime.IsRunning ? Runtime.Current : null;
    }

    internal AssetLoaderSystem Loader
    {
        get
        {
            var rt = Runtime.Current;
            if (_loader is null || !ReferenceEquals(_loader.Runtime, rt)) _loader = new AssetLoaderSystem(this, rt);
            return _loader;
        }
    }

    // ---- loading ----

    /// <summary>The template at a resource path ("Levels/Level1"), dormant: copy it with Instantiate.</summary>
    public SceneObject LoadTemplate(string path) => Load(path) as SceneObject
        ?? throw new ContentException(ContentPath.Display(path), "$", "this is a data asset, not a template");

    public T LoadAsset<T>(string path) where T : DataAsset => Load(path) as T
        ?? throw new ContentException(ContentPath.Display(path), "$.asset", $"this is not a {typeof(T).Name}");

    /// <summary>A template (<see cref="SceneObject"/>) or a <see cref="DataAsset"/>; throws <see cref="ContentException"/>.</summary>
    public object Load(string path)
    {
        if (TryLoad(path, out var asset, out var error)) return asset!;
        throw error!;
    }

    public bool TryLoad(string path, out object? asset, out ContentException? error)
    {
        if (!_entries.TryGetValue(path, out var entry))
        {
            entry = Read(path);
            _entries[path] = entry;
        }
        asset = entry as ContentException is null ? entry : null;
        error = entry as ContentException;
        return error is null;
    }

    /// <summary>True when a file exists for the resource path (and the path is safe).</summary>
    public bool Exists(string path) => ContentPath.ToFile(ResourcesPath, path) is { } file && File.Exists(file);

    /// <summary>True while the path is cached (loaded, or failed and remembered).</summary>
    public bool IsLoaded(string path) => _entries.ContainsKey(path);

    /// <summary>Forgets a loaded template or asset; the next load reads the file again. Copies already made are kept.</summary>
    public void Unload(string path) => _entries.Remove(path);

    private object Read(string path)
    {
        var display = ContentPath.Display(path);
        if (ContentPath.Check(path) is { } bad) return new ContentException(path, "$", bad);
        var file = ContentPath.ToFile(ResourcesPath, path);
        if (file is null) return new ContentException(path, "$", "the path leaves the Resources folder");
        if (!File.Exists(file)) return new ContentException(display, "$", $"no such file in the content folder {Root}");
        if (!TryParse(file, display, out var doc, out var parseError)) return parseError!;
        _loading.Add(path);
        try
        {
            using (doc)
            {
                var root = doc!.RootElement;
                var ctx = new ReadContext(this, display);
                object? result;
                if (root.ValueKind != JsonValueKind.Object)
                {
                    ctx.Error("$", $"expected an object, found {JsonPaths.Kind(root.ValueKind)}");
                    result = null;
                }
                else if (root.TryGetProperty("asset", out _))
                    result = DataAssetReader.Read(root, path, ctx, a => _entries[path] = a);
                else
                    result = TemplateReader.Read(root, path[(path.LastIndexOf('/') + 1)..], ctx);
                if (ctx.HasErrors || result is null) return new ContentException(ctx.Errors);
                return result;
            }
        }
        finally { _loading.RemoveAt(_loading.Count - 1); }
    }

    private static bool TryParse(string file, string display, out JsonDocument? doc, out ContentException? error)
    {
        doc = null;
        error = null;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(file), JsonOptions);
            if (JsonText.FindUndecodable(doc.RootElement) is not { } bad) return true;
            doc.Dispose();
            doc = null;
            error = new ContentException(display, bad, "holds text that is not valid UTF-8 (save the file as UTF-8, and escape only whole characters)");
        }
        catch (JsonException e)
        {
            var what = e.Message;
            int cut = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) what = what[..cut];
            error = new ContentException(display, string.IsNullOrEmpty(e.Path) ? "$" : e.Path,
                $"invalid JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {what}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = new ContentException(display, "$", $"cannot read the file: {e.Message}");
        }
        return false;
    }

    /// <summary>What a typed load yields: the template, a component on its root, or the data asset; null when it is none of them.</summary>
    internal static T? As<T>(object asset) where T : class => asset switch
    {
        T t => t,
        SceneObject root when typeof(Component).IsAssignableFrom(typeof(T)) => root.GetComponent<T>(),
        _ => null,
    };

    internal bool TryLoadTemplate(string path, out SceneObject? template, out string? error)
    {
        template = null;
        if (!TryLoadNested(path, out var asset, out error)) return false;
        template = asset as SceneObject;
        error = template is null ? $"{ContentPath.Display(path)} is a data asset, not a template" : null;
        return template is not null;
    }

    internal bool TryLoadDataAsset(string path, out DataAsset? asset, out string? error)
    {
        asset = null;
        if (!TryLoadNested(path, out var loaded, out error)) return false;
        asset = loaded as DataAsset;
        error = asset is null ? $"{ContentPath.Display(path)} is a template, not a data asset" : null;
        return asset is not null;
    }

    private bool TryLoadNested(string path, out object? asset, out string? error)
    {
        error = null;
        if (ContentPath.Check(path) is { } bad) { asset = null; error = bad; return false; }
        if (!Exists(path)) { asset = null; error = $"{ContentPath.Display(path)} does not exist"; return false; }
        if (_loading.Contains(path) && !_entries.ContainsKey(path))
        {
            asset = null;
            error = $"{ContentPath.Display(path)} nests itself: {string.Join(" → ", _loading.SkipWhile(p => p != path))} → {path}";
            return false;
        }
        if (TryLoad(path, out asset, out var failure)) return true;
        error = $"{ContentPath.Display(path)} is broken: {failure!.Message}";
        return false;
    }

    // ---- materials and sounds ----

    /// <summary>The shared material Materials/<paramref name="name"/>.json; one instance per name in this library.</summary>
    public Material GetMaterial(string name)
    {
        if (TryGetMaterial(name, out var m, out _)) return m!;
        throw (ContentException)_materials[name];
    }

    internal bool TryGetMaterial(string name, out Material? material, out string? error)
    {
        if (!_materials.TryGetValue(name, out var entry))
        {
            entry = ReadMaterial(name);
            _materials[name] = entry;
        }
        material = entry as Material;
        error = material is null ? ((ContentException)entry).Message : null;
        return material is not null;
    }

    private object ReadMaterial(string name)
    {
        var path = MaterialsFolder + "/" + name;
        var display = ContentPath.Display(path);
        if (name.Contains('/') || ContentPath.Check(path) is not null) return new ContentException(display, "$", $"'{name}' is not a material name");
        var file = ContentPath.ToFile(ResourcesPath, path)!;
        if (!File.Exists(file))
        {
            var known = ListFolder(MaterialsFolder).Select(p => p[(MaterialsFolder.Length + 1)..]);
            return new ContentException(display, "$", $"no material '{name}'{NameSuggest.Hint(name, known)}");
        }
        if (!TryParse(file, display, out var doc, out var error)) return error!;
        using (doc)
        {
            var ctx = new ReadContext(this, display);
            if (doc!.RootElement.ValueKind != JsonValueKind.Object)
                return new ContentException(display, "$", $"expected an object, found {JsonPaths.Kind(doc.RootElement.ValueKind)}");
            var material = MaterialReader.Read(doc.RootElement, name, ctx);
            return ctx.HasErrors ? new ContentException(ctx.Errors) : material;
        }
    }

    /// <summary>The shared sound handle for a name; the audio layer decides what plays.</summary>
    public SoundRef GetSound(string name)
    {
        if (!_sounds.TryGetValue(name, out var s)) _sounds[name] = s = new SoundRef(name);
        return s;
    }

    // ---- listing ----

    /// <summary>Resource paths of every file in a folder and its subfolders, in ordinal order ("Procedural/A", …).</summary>
    public IReadOnlyList<string> ListFolder(string folder)
    {
        var dir = folder.Length == 0 ? ResourcesPath : ContentPath.ToFile(ResourcesPath, folder, extension: null);
        if (dir is null || !Directory.Exists(dir)) return Array.Empty<string>();
        var result = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*" + ContentPath.Extension, SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(ResourcesPath, file).Replace(Path.DirectorySeparatorChar, '/');
            result.Add(rel[..^ContentPath.Extension.Length]);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>Every template and data asset (everything but materials).</summary>
    public IReadOnlyList<string> ListAll()
    {
        var all = new List<string>();
        foreach (var p in ListFolder("")) if (!p.StartsWith(MaterialsFolder + "/", StringComparison.Ordinal)) all.Add(p);
        return all;
    }
}
