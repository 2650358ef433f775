/*
 * Scene component that carries two piece references, one for the start and one for the end of a
 * level, and gives access to them through a static lookup. It also declares the numbered pool
 * kinds.
 */
using Craneway.Engine.Assets;
using Craneway.Engine.Scene;
using Craneway.Game.Core;

namespace Craneway.Game.Level;

/// <summary>The start and end piece of every level.</summary>
public sealed class ProceduralPool : Component
{
    /// <summary>
    /// Passed by ref to the lookup, which can therefore store the component it finds here.
    /// </summary>
    private static ProceduralPool? _instance;

    public static ProceduralPool? Instance => SceneLookup.Find(ref _instance);

    public AssetReference? Start;
    public AssetReference? LevelEnd;

    /// <summary>
    /// Each value is written out, so inserting or reordering names does not shift the numbers of
    /// the others.
    /// </summary>
    public enum PoolType
    {
        PoolTypeA = 0, PoolTypeB = 1, PoolTypeC = 2, PoolTypeD = 3, PoolTypeE = 4, Deneme = 5, Bonus = 6,
        FirstPlaceCollectElectric = 7, Asansor = 8, Pool0Level = 9, Pool1to5Level = 10, Pool5to10Level = 11,
        Pool10to15Level = 12, Pool15to20Level = 13, Pool20to25Level = 14, Pool25to30Level = 15, Pool30to35Level = 16,
        Pool35to40Level = 17, Pool40to45Level = 18, Pool45to50Level = 19, Pool50to55Level = 20, Pool55to60Level = 21,
        Pool60to65Level = 22, Pool65to70Level = 23, Pool70to75Level = 24, Pool75to80Level = 25, Pool80to85Level = 26,
        Pool85to90Level = 27, Pool90to95Level = 28, Pool95to100Level = 29, Mixer1 = 30, Wheel1 = 31, WheelRandom = 32,
        MixerRandom = 33, HammerFirst = 34, GearFirst = 35, SwingFirst = 36, RailFirst = 37, BridgeFirst = 38,
        LoopFirst = 39,
    }
}
