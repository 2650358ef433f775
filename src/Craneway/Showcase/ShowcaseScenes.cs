/*
 * Finds the showcases by reflection, so a new concrete IShowcase class in this assembly is listed
 * without being registered.
 */
using System.Reflection;

namespace Craneway.Showcase;

/// <summary>The showcases of this program by name.</summary>
public static class ShowcaseScenes
{
    /// <summary>
    /// Built once; each showcase needs a public parameterless constructor, or creating the list
    /// throws.
    /// </summary>
    public static IReadOnlyList<IShowcase> All { get; } = typeof(IShowcase).Assembly.GetTypes()
        .Where(t => typeof(IShowcase).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (IShowcase)Activator.CreateInstance(t)!)
        .OrderBy(s => s.Name, StringComparer.Ordinal)
        .ToArray();

    public static IShowcase? Find(string name) => All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
