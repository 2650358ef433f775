using Craneway.Engine.Maths;
using Craneway.Game.Level;

namespace Craneway.Game.Racer;

/// <summary>The behaviours of one type, drawn by weight.</summary>
[Serializable]
public sealed class TimingBotBehaviourContainer
{
    public TimingBotBehaviourType behaviourType;
    public List<TimingBotBehaviour> botBehaviours = new();
    /// <summary>1 + the sum of the weights once initialised.</summary>
    public int weightedBehaviourCount = 1;
    /// <summary>One half-open interval [x, y) of draws per behaviour.</summary>
    public List<IntPair> weightedBehaviourIntervals = new();

    /// <summary>Stamps the type on each behaviour and lays the weights end to end from 1.</summary>
    public void InitializeContainer()
    {
        weightedBehaviourCount = 1;
        weightedBehaviourIntervals.Clear();
        foreach (var behaviour in botBehaviours)
        {
            behaviour.currentBehaviourType = behaviourType;
            int weight = behaviour.sameTypeChanceMultiplier;
            weightedBehaviourIntervals.Add(new IntPair(weightedBehaviourCount, weightedBehaviourCount + weight));
            weightedBehaviourCount += weight;
        }
    }

    /// <summary>A behaviour chosen with a chance proportional to its weight; the first one when the draw finds none.</summary>
    public TimingBotBehaviour? GetBehaviour()
    {
        if (botBehaviours.Count == 0) return null;
        int r = Rng.RangeInt(1, Math.Max(1, weightedBehaviourCount));
        for (int i = 0; i < weightedBehaviourIntervals.Count && i < botBehaviours.Count; i++)
            if (weightedBehaviourIntervals[i].y > r) return botBehaviours[i];
        return botBehaviours[0];
    }
}
