using System.Collections;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Storage;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Scenes;

namespace Craneway.Showcase;

/// <summary>
/// The main scene on the showcase's scratch folder with coins to spend and a fresh save file (the settings it
/// writes are the coins, the level and the selections): the shop opens on its
/// skins page, the display is turned, a random buy runs on each page, then every skin is worn on the course in turn
/// and every trail is worn walking (see <see cref="ShopShowcaseDirector"/>).
/// </summary>
public sealed class ShopShowcase : IShowcase
{
    public const int Coins = 5000;

    public string Name => "shop";
    public bool DrivesInput => true;

    public IEnumerator Build(Craneway.Engine.Scene.Scene scene)
    {
        // A fresh save file, but only in a scratch folder: a player's own folder given with --data-dir keeps its save.
        string save = SaveSystem.FilePath;
        if (save.Length > 0 && Path.GetFullPath(save).StartsWith(Path.GetFullPath(Path.GetTempPath()), StringComparison.Ordinal)) File.Delete(save);
        else if (File.Exists(save)) Log.Warning($"Shop showcase: {save} is kept; the showcase starts from the items it holds");
        StoredSettings.SetInt(UIManager.CoinKey, Coins);
        StoredSettings.SetInt(LevelManager.LevelKey, 2);
        StoredSettings.SetInt(PlayerData.LastSelectedKey, 0);
        StoredSettings.SetInt(TrailManager.LastSelectedTrailKey, -1);
        var main = MainScene.Build(scene);
        while (main.MoveNext()) yield return main.Current;
        scene.CreateObject("Director").AddComponent<ShopShowcaseDirector>();
    }
}
