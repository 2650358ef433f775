using System.Collections;
using Craneway.Engine.Storage;
using Craneway.Game.Level;
using Craneway.Game.Meta;
using Craneway.Game.Scenes;

namespace Craneway.Showcase;

/// <summary>
/// The main scene on the showcase's scratch folder with coins to spend and a fresh save file: the shop opens on its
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
        if (SaveSystem.FilePath.Length > 0) File.Delete(SaveSystem.FilePath);
        StoredSettings.SetInt(UIManager.CoinKey, Coins);
        StoredSettings.SetInt(LevelManager.LevelKey, 2);
        StoredSettings.SetInt(PlayerData.LastSelectedKey, 0);
        StoredSettings.SetInt(TrailManager.LastSelectedTrailKey, -1);
        var main = MainScene.Build(scene);
        while (main.MoveNext()) yield return main.Current;
        scene.CreateObject("Director").AddComponent<ShopShowcaseDirector>();
    }
}
