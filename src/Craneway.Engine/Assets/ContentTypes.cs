/*
 * Resolves a class name written in content to a component or data-asset type, using a name map
 * built by reflection over the loaded and registered assemblies. Both public finders go through
 * Find, which tries the map first and rescans only on a miss when the loaded assembly count has
 * changed or Register has reset it. The map and the count are shared static state, read and
 * replaced under Gate, so the private helpers that touch them expect the caller to hold it.
 */
using System.Reflection;
using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>
/// The component and data-asset classes content may name, by class name (or full name when two share one),
/// gathered once from the loaded game, engine and test assemblies; searched again only when more assemblies load.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Registered = new();
    private static Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Number of loaded assemblies at the last scan; -1 matches no real count, so the next miss
    /// forces a rescan.
    /// </summary>
    private static int _scannedAssemblies = -1;

    /// <summary>Makes an assembly's types known even before anything in it has run (tools call this for the game).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            // Registering the same assembly twice changes nothing, so repeated calls do not cost
            // another scan.
            if (Registered.Add(assembly)) _scannedAssemblies = -1;
        }
    }

    /// <summary>The component class named <paramref name="name"/>, or null with the reason.</summary>
    public static Type? FindComponent(string name, out string? error) => Find(name, typeof(Component), "component", out error);

    /// <summary>The data-asset class named <paramref name="name"/>, or null with the reason.</summary>
    public static Type? FindDataAsset(string name, out string? error) => Find(name, typeof(DataAsset), "data asset", out error);

    private static Type? Find(string name, Type baseType, string kind, out string? error)
    {
        lock (Gate)
        {
            var found = Lookup(name, baseType);
            // A name that is already found never triggers a scan, and a misspelt one triggers none
            // while the assembly count stays the same.
            if (found.Count == 0 && AppDomain.CurrentDomain.GetAssemblies().Length != _scannedAssemblies)
            {
                Rescan();
                found = Lookup(name, baseType);
            }
            if (found.Count == 1) { error = null; return found[0]; }
            if (found.Count > 1)
            {
                error = $"the {kind} name '{name}' is ambiguous: {string.Join(", ", found.Select(t => t.FullName))}; use the full name";
                return null;
            }
            // Suggests only names of the requested kind, and drops dotted keys so that full names
            // do not repeat the short ones.
            var candidates = _byName.Where(p => p.Value.Any(baseType.IsAssignableFrom)).Select(p => p.Key).Where(n => !n.Contains('.'));
            error = $"unknown {kind} '{name}'{NameSuggest.Hint(name, candidates)}";
            return null;
        }
    }

    private static List<Type> Lookup(string name, Type baseType)
    {
        var result = new List<Type>();
        if (_byName.TryGetValue(name, out var list))
            foreach (var t in list)
                if (baseType.IsAssignableFrom(t)) result.Add(t);
        return result;
    }

    private static void Rescan()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var asm in assemblies.Concat(Registered).Distinct())
        {
            if (IsPlatform(asm)) continue;
            foreach (var t in TypesOf(asm))
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
                if (!typeof(Component).IsAssignableFrom(t) && !typeof(DataAsset).IsAssignableFrom(t)) continue;
                // Transform is kept out of the map, so content naming it gets the
                // unknown-component error.
                if (t == typeof(Transform)) continue;
                Add(map, t.Name, t);
                if (t.FullName is { } full) Add(map, full, t);
            }
        }
        _byName = map;
        _scannedAssemblies = assemblies.Length;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>(1);
        // A type outside any namespace has the same short and full name; without this check it
        // would be listed twice and Find would call it ambiguous.
        if (!list.Contains(t)) list.Add(t);
    }

    private static bool IsPlatform(Assembly asm)
    {
        var n = asm.GetName().Name ?? "";
        return asm.IsDynamic || n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)
            || n is "mscorlib" or "netstandard" || n.StartsWith("xunit", StringComparison.Ordinal)
            || n.StartsWith("BenchmarkDotNet", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal);
    }

    private static IEnumerable<Type> TypesOf(Assembly asm)
    {
        // When some types fail to load, the exception's array holds null in their places; the rest
        // stay usable.
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null)!; }
    }
}
