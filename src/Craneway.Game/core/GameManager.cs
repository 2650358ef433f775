using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.Core;

/// <summary>The game's flow: start press, countdown, release, the four race ends and the return to the before-game screen.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    public Material? _groundMat;
    public int targetFrameRate = 60;
    /// <summary>True while racers may move; written only by <see cref="ChangeCanPlay"/>.</summary>
    public static bool CanPlay;
    /// <summary>True from the start press until the racers are released.</summary>
    public static bool isInCountdown;
    public int GidipGelenElObjesiLevelSınırı = 3;
    public bool isHapticEnabled = true;
    public int lastLevelCoin;
    public bool isWin;
    public bool isTapAndHold = true;
    public int multi;
    public bool InterAfterEndUI = true;
    public SceneObject? _tapAndHoldObject;
    public SceneObject? _notTapAndHoldObject;
    public bool CanInter;
    public bool startable;

    public void ChangeCanPlay(bool newCanPlay, bool changeBot) { }
    public void BeforeGameStartButton() { }
    public void RestartButton() { }
    public void ToggleHaptic() { }
    public void WinToBeforeFunction() { }
    public void WinToBeforeFunctionWithRewarded() { }
    public void LevelPassed() { }
    public void WinGame() { }
    public void BotWin() { }
    public void Fail() { }
    public void AddThisLevelNormalCoin() { }
    public void AddThisLevelRewardedCoin() { }
    public void Inter() { }
}
