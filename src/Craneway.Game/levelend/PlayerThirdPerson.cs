using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.LevelEnd;

/// <summary>The hero's level companion: the level coin counter and the camera's follow point.</summary>
public sealed class PlayerThirdPerson : Singleton<PlayerThirdPerson>
{
    /// <summary>Coins of this level (gems, the level-end bonus, the win bonus), paid out at the win.</summary>
    public int thisLevelCoin;
    public Transform? lerpTargetTransform;
    public Transform? playerTransform;

    /// <summary>Hands the camera rig the hero's follow point at <paramref name="camSpeedMultiplier"/>.</summary>
    public void ChangeCamToPlayer(float camSpeedMultiplier) { }
}
