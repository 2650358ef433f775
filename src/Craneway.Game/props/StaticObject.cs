using System.Numerics;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Game.Level;

namespace Craneway.Game.Props;

/// <summary>
/// Base of the obstacles that move on their own tours: the collision sound settings every obstacle carries (nothing
/// plays them) and the ragdoll layer, looked up when first enabled.
/// </summary>
public class StaticObject : Component
{
    public const string MissingLayerMessage = "ERROR: COULDN'T FIND " + PlatformScript.RagdollLayerName + " LAYER for the obstacle ";

    public bool isTiming;
    public Vector2 minMaxVolume = new(0.25f, 1f);
    public Vector2 minMaxImpulseMagnitude = new(10f, 100f);
    public float collisionSoundDelay = 0.5f;
    public bool canMakeSound = true;
    /// <summary>Index of the racers' ragdoll layer, −1 until found.</summary>
    [NonSerialized] public int ragdollLayer = -1;

    protected override void OnStart()
    {
        ragdollLayer = Layers.NameToIndex(PlatformScript.RagdollLayerName);
        if (ragdollLayer < 0) Log.Error(MissingLayerMessage + Name);
    }

    /// <summary>
    /// The wait before a tour, never negative: on the first tour (which clears <paramref name="isFirstTour"/>)
    /// <paramref name="startDelay"/>, plus a uniform draw from <paramref name="randomAddition"/> (either order) when
    /// <paramref name="addRandomly"/>; on later tours <paramref name="delayEachTour"/>.
    /// </summary>
    public static float TourDelay(ref bool isFirstTour, float startDelay, bool addRandomly, Vector2 randomAddition, float delayEachTour)
    {
        float d = delayEachTour;
        if (isFirstTour)
        {
            isFirstTour = false;
            d = startDelay;
            if (addRandomly) d += Rng.RangeFloat(MathF.Min(randomAddition.X, randomAddition.Y), MathF.Max(randomAddition.X, randomAddition.Y));
        }
        return MathF.Max(d, 0f);
    }
}
