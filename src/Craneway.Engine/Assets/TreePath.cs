/*
 * Resolves a path by walking down from a start object, one child level for each segment. A segment
 * is split into a name and an optional index, the children with that name are counted, and the
 * walk goes on from the chosen one. The result is either an object with a null error, or null with
 * a message for the caller to record under its own JSON path.
 */
using Craneway.Engine.Scene;

namespace Craneway.Engine.Assets;

/// <summary>
/// Paths to objects inside a template: names separated by '/', relative to a start object ("" is the start itself);
/// "Seat[2]" picks the third child named Seat when several share the name.
/// </summary>
internal static class TreePath
{
    public static SceneObject? Find(SceneObject start, string path, out string? error)
    {
        error = null;
        if (path.Length == 0 || path == ".") return start;
        var current = start;
        foreach (var segment in path.Split('/'))
        {
            string name = segment;
            int wanted = -1;
            int open = segment.IndexOf('[');
            if (open >= 0)
            {
                // EndsWith is tested first so the slice length cannot be negative; "Seat[]" gives
                // an empty slice, which does not parse.
                if (!segment.EndsWith(']') || !int.TryParse(segment.AsSpan(open + 1, segment.Length - open - 2), out wanted) || wanted < 0)
                {
                    error = $"'{segment}' in path '{path}' is not Name or Name[index]";
                    return null;
                }
                name = segment[..open];
            }
            SceneObject? next = null;
            int seen = 0;
            foreach (var child in current.Transform.Children)
            {
                if (child.SceneObject.Name != name) continue;
                // Without an index the first match is taken, otherwise the one at that position.
                // Counting goes on after a hit because seen is needed to detect ambiguity and to
                // word the errors.
                if (wanted < 0 && seen == 0 || seen == wanted) next ??= child.SceneObject;
                seen++;
            }
            if (seen == 0)
            {
                var names = current.Transform.Children.Select(c => c.SceneObject.Name);
                error = $"no object '{name}' under '{current.Name}' (path '{path}'){NameSuggest.Hint(name, names)}";
                return null;
            }
            if (wanted < 0 && seen > 1)
            {
                error = $"path '{path}' is ambiguous: '{current.Name}' has {seen} children named '{name}'; write {name}[0] … {name}[{seen - 1}]";
                return null;
            }
            if (next is null)
            {
                error = $"'{segment}' in path '{path}': '{current.Name}' has only {seen} children named '{name}'";
                return null;
            }
            current = next;
        }
        return current;
    }
}
