using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;

namespace Craneway.Game.Meta;

/// <summary>The main scene's screens, the coin wallet and its displays, and the small HUD pieces.</summary>
public sealed class UIManager : Component
{
    private static UIManager? _instance;
    public static UIManager? Instance => SceneLookup.Find(ref _instance);

    public SceneObject? _winUI;
    public SceneObject? _botWinUI;
    public SceneObject? _failUI;
    public SceneObject? resetButton;
    public CanvasGroup? fadeCanvasGroup;
    public SceneObject? pressingCanvasPart;
    public Image? pressingImage;
    public Slider? pressingSlider;
    public int coinCount;

    public void SetUI(UIState state, bool blink) { }
    public void CloseAll() { }
    public void AddCoin(int coinAmount) { }
    public bool CanReduceCoin(int reducedAmount) => coinCount - reducedAmount >= 0;
    public bool ReduceCoin(int reducedAmount) => false;
    public int GetCoin() => coinCount;
    public void SetWinCoin(string value) { }
    public void ActivatePlugInFeedback() { }
    public void SetMusicImage(bool isActive) { }
    public void SetSfxImage(bool isActive) { }
    public void SetHapticImage(bool isActive) { }
}
