namespace Craneway.Game.Services;

/// <summary>What a rewarded advertisement is watched for; its payout grants that purpose through its owner.</summary>
public enum RegularTozzRewardedAdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
    SkipLevel = 3,
    /// <summary>The level's coins times the shown multiplier, then the skin offer.</summary>
    TripleReward = 4,
    /// <summary>One free level of the gem upgrade.</summary>
    MoreGemsUp = 5,
    /// <summary>One free level of the level-end pole upgrade.</summary>
    PowerUp = 6,
    /// <summary>The shop's coin reward.</summary>
    CollectMoney = 7,
    /// <summary>The offered trail, then the level end.</summary>
    TrailReward = 8,
    /// <summary>The offered skin, then the return to the before-game screen.</summary>
    SkinRewarded = 9,
}
