using Craneway.Engine.Scene;

namespace Craneway.Bench;

/// <summary>A component whose fields point inside its template, so copies exercise reference remapping.</summary>
public sealed class BenchLink : Component
{
    public float speed;
    public Transform? anchor;
    public List<Transform> parts = new();
}
