using Craneway.Engine.Assets;

namespace Craneway.Game.Level;

/// <summary>Instantiates a list of references one after another.</summary>
public static class ContentLoader
{
    /// <summary>
    /// Instantiates each reference in order (no parent, own local pose), waiting for each instance before the next,
    /// and appends it to <paramref name="completedObjs"/> as a T (empty when it is not one).
    /// </summary>
    public static async Task CreateAssetsAddToList<T>(List<AssetReference> references, List<T?> completedObjs) where T : class
    {
        foreach (var reference in references)
        {
            var instance = await AssetLoader.InstantiateAsync(reference, parent: null, inWorldSpace: false);
            completedObjs.Add(instance as T);
        }
    }
}
