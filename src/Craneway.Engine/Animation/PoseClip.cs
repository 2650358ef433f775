using System.Numerics;

namespace Craneway.Engine.Animation;

/// <summary>
/// A procedural clip: bone channels as functions of normalised time, a length in seconds, and the root motion it
/// carries (metres and degrees of yaw per second at playback speed 1, in the animator object's own space).
/// </summary>
[Serializable]
public sealed class PoseClip
{
    public string name = "";
    public float length = 1f;
    public bool loop = true;
    public Vector3 rootVelocity;
    public float rootTurnSpeed;
    public PoseChannel[] channels = [];
}
