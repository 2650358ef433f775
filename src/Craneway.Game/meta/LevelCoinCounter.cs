using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.LevelEnd;

namespace Craneway.Game.Meta;

/// <summary>The race HUD's count of this level's coins (gems, cup and win bonus), written only when it changes.</summary>
public sealed class LevelCoinCounter : Component
{
    public Text? amountText;
    /// <summary>Replayed (switched off and on) on every rise: the counter's pop.</summary>
    public SceneObject? pop;

    private int _shown = -1;

    protected override void OnFrame()
    {
        int coins = PlayerThirdPerson.I?.thisLevelCoin ?? 0;
        if (coins == _shown || amountText is null) return;
        bool rose = coins > _shown && _shown >= 0;
        _shown = coins;
        amountText.Value = CountText.Of(coins);
        if (!rose || pop is null) return;
        pop.SetActive(false);
        pop.SetActive(true);
    }
}
