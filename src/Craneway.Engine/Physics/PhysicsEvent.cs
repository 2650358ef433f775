namespace Craneway.Engine.Physics;

internal enum PhysicsEventKind : byte { TriggerExit, TriggerEnter, TriggerStay, CollisionEnter }

/// <summary>One callback to deliver after the step: a trigger pair (by index into the live pair list) or a new contact.</summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider A, Collider B, int Index);
