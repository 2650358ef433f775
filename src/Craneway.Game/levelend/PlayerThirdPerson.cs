using System.Numerics;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level;
using Craneway.Game.Racer;

namespace Craneway.Game.LevelEnd;

/// <summary>
/// The hero's level companion, on the hero's root: the level coin counter, the camera follow point that keeps its
/// offset from the hero, the hero's camera presets by kind, and the ground fog that sinks with a falling hero.
/// </summary>
public sealed class PlayerThirdPerson : Singleton<PlayerThirdPerson>
{
    public const float FogStartOffset = -2.73f;
    public const float FogStartHeight = -0.44f;
    public const float FogFollowHeightOffset = -0.64f;
    /// <summary>The fog follows the hero only below this height.</summary>
    public const float FogFollowBelow = 0.3f;

    /// <summary>The camera follow point.</summary>
    public Transform? lerpTargetTransform;
    /// <summary>The hero's moving body.</summary>
    public Transform? playerTransform;
    /// <summary>Offset of the follow point from the hero, measured when first enabled.</summary>
    public Vector3 startOffset;
    public Vector3 newLerpTargetPos;
    /// <summary>Coins of this level (gems, the level-end bonus, the win bonus), paid out at the win.</summary>
    public int thisLevelCoin;
    /// <summary>Gems the hero took this level (their coins are in <see cref="thisLevelCoin"/>).</summary>
    [NonSerialized] public int gemsCollected;
    /// <summary>The follow point tracks the hero while set.</summary>
    public bool doUpdateLerpTransform = true;
    [NonSerialized] public TimingCharacterScript? charScript;
    public float _lastY;
    /// <summary>The hero's camera presets; each kind is used once, the first of a kind wins.</summary>
    public List<PlayerAngle> _playerAngles = new();
    [NonSerialized] public Material? _groundMat;
    [NonSerialized] public Dictionary<CamType, PlayerAngle> CamArray = new();

    protected override void OnCreate()
    {
        _groundMat = GameManager.I?._groundMat;
        var hero = HeroPosition();
        CamArray.Clear();
        foreach (var angle in _playerAngles)
        {
            if (angle.transform.IsAlive()) angle.startOffset = angle.transform!.Position - hero;
            CamArray.TryAdd(angle.type, angle);
        }
    }

    protected override void OnStart()
    {
        charScript = GetComponent<TimingCharacterScript>();
        var hero = HeroPosition();
        if (lerpTargetTransform.IsAlive()) startOffset = lerpTargetTransform!.Position - hero;
        _lastY = Transform.Position.Y - 0.2f;
        _groundMat?.SetFloat(Material.FogStartProperty, FogStartOffset);
        _groundMat?.SetFloat(Material.FogHeightProperty, FogStartHeight);
    }

    protected override void OnFrame()
    {
        UpdateLerpTransform();
        if (_groundMat is null || !playerTransform.IsAlive()) return;
        float y = playerTransform!.Position.Y;
        if (y >= FogFollowBelow) return;
        _groundMat.SetFloat(Material.FogStartProperty, y + FogStartOffset);
        _groundMat.SetFloat(Material.FogHeightProperty, y + FogFollowHeightOffset);
    }

    protected override void OnPhysicsStep() => UpdateLerpTransform();

    private void UpdateLerpTransform()
    {
        if (!doUpdateLerpTransform || !playerTransform.IsAlive() || !lerpTargetTransform.IsAlive()) return;
        newLerpTargetPos = playerTransform!.Position + startOffset;
        lerpTargetTransform!.Position = newLerpTargetPos;
    }

    private Vector3 HeroPosition() => playerTransform.IsAlive() ? playerTransform!.Position : Transform.Position;

    public void IncreaseCoin(int increaseAmount) => thisLevelCoin += increaseAmount;

    public int GetThisLevelCoin() => thisLevelCoin;

    /// <summary>Hands the camera rig the hero's follow point, looking at the hero, at <paramref name="camSpeedMultiplier"/>.</summary>
    public void ChangeCamToPlayer(float camSpeedMultiplier) =>
        CameraManager.I?.ChangeLerpTargetTransform(lerpTargetTransform, playerTransform, startOffset, camSpeedMultiplier, isFixed: false);

    /// <summary>Hands the camera rig the hero's preset of kind <paramref name="type"/>; a kind the hero lacks changes nothing.</summary>
    public void ChangeCam(CamType type)
    {
        if (!CamArray.TryGetValue(type, out var angle)) return;
        CameraManager.I?.ChangeLerpTargetTransform(angle.transform, playerTransform, angle.startOffset, angle.lerpSpeed, isFixed: false);
    }

    /// <summary>The follow point stops tracking the hero (the camera stays where the hero was lost).</summary>
    public void StopCameraFollow() => doUpdateLerpTransform = false;

    public List<PlayerAngle> GetPlayerAngles() => _playerAngles;
}
