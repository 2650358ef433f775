using Craneway.Engine.Scene;

namespace Craneway.Engine.Physics;

/// <summary>A new contact seen from one side: the other collider and body, and up to four contact points.</summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;
    internal readonly ContactPoint[] Points = new ContactPoint[MaxContacts];

    /// <summary>The collider of the receiving side.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The collider touched.</summary>
    public Collider Other { get; internal set; } = null!;
    /// <summary>The body of the collider touched (null for static geometry).</summary>
    public RigidBody? OtherBody => Other.AttachedBody;
    public SceneObject OtherObject => Other.SceneObject;
    public int ContactCount { get; internal set; }

    public ContactPoint GetContact(int index)
        => (uint)index < (uint)ContactCount ? Points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, "no such contact");
}
