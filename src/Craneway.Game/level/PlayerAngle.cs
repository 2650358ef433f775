using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Level;

/// <summary>A camera preset: its kind, the lerp target, the follow speed it asks for (negative: none) and the offset.</summary>
[Serializable]
public sealed class PlayerAngle
{
    public CamType type = CamType.Static;
    public Transform? transform;
    public float lerpSpeed = -1f;
    public Vector3 startOffset;
}
