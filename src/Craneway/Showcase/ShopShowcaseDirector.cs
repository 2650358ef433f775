using System.Numerics;
using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.Storage;
using Craneway.Engine.Time;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Meta;

namespace Craneway.Showcase;

/// <summary>
/// The shop showcase's timeline, from the moment the first level is startable: the shop with a few skins owned, a
/// drag that turns the display, a random buy on the skins page and one on the trails page, a skin pressed; then, the
/// shop closed, each skin worn on the course for <see cref="SkinSeconds"/>, and the race started with each trail worn
/// for <see cref="TrailSeconds"/> while the hero walks.
/// </summary>
public sealed class ShopShowcaseDirector : Component
{
    public const float SkinSeconds = 1.5f;
    public const float TrailSeconds = 2f;
    public const float ParadeStart = 15f;

    private float _start = -1f;
    private int _step;
    private int _shownSkin = -1, _shownTrail = -1;

    protected override void OnFrame()
    {
        var flow = GameManager.I;
        var shop = ShopManager.Instance;
        if (flow is null || shop is null) return;
        if (_start < 0f)
        {
            if (!flow.startable || LevelManager.Instance?.GetLevel() is not { _levelIsDone: true }) return;
            _start = GameTime.Now;
            var data = PlayerData.Instance!;
            foreach (int owned in new[] { 2, 4, 6 }) data.Buy(ShopType.one, owned);
        }
        float t = GameTime.Now - _start;
        var input = Runtime.Current.Input;
        var app = Runtime.Current.App;
        var preview = new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.74f);
        switch (_step)
        {
            case 0 when t >= 0.5f: shop.OpenShop(); break;
            case 1 when t >= 2.5f: input.Feed(true, preview, false); break;
            case 2 when t >= 2.6f: input.Feed(true, preview + new Vector2(app.ScreenWidth * 0.12f, 0f), false); break;
            case 3 when t >= 2.7f: input.Feed(false, preview + new Vector2(app.ScreenWidth * 0.12f, 0f), false); break;
            case 4 when t >= 4f: shop.BuyRandomButton(); break;
            case 5 when t >= 8f: shop.ChangeShopType(2); break;
            case 6 when t >= 9f: shop.BuyRandomButton(); break;
            case 7 when t >= 13f: shop.ChangeShopType(1); shop.ButtonMethod(ShopType.one, 6); break;
            case 8 when t >= ParadeStart - 0.5f: shop.CloseShop(); break;
            case 9 when t >= ParadeStart + 12 * SkinSeconds:
                StoredSettings.SetInt(PlayerData.LastSelectedKey, 6);
                CustomizationManager.I?.EquipCustomization(ShopType.one, 6, false);
                flow.BeforeGameStartButton();
                break;
            default:
                Parade(t, input);
                return;
        }
        _step++;
    }

    // Each skin in turn on the waiting hero, then each trail in turn on the walking hero.
    private void Parade(float t, Engine.Input.TouchInput input)
    {
        var wardrobe = CustomizationManager.I;
        if (wardrobe is null) return;
        if (_step == 9 && t >= ParadeStart)
        {
            int skin = Math.Min((int)((t - ParadeStart) / SkinSeconds), wardrobe.containers.Count - 1);
            if (skin == _shownSkin) return;
            _shownSkin = skin;
            wardrobe.EquipCustomization(ShopType.one, skin, false);
            return;
        }
        float walkFrom = ParadeStart + 12 * SkinSeconds + 3.5f;
        if (_step != 10 || t < walkFrom || TrailManager.I is not { } trails) return;
        var app = Runtime.Current.App;
        input.Feed(true, new Vector2(app.ScreenWidth * 0.5f, app.ScreenHeight * 0.5f), false);
        int trail = (int)((t - walkFrom) / TrailSeconds) % trails.trailList.Count;
        if (trail == _shownTrail) return;
        _shownTrail = trail;
        trails.EquipSpecificTrail(trail);
    }
}
