namespace Craneway.Engine.Physics;

/// <summary>Whether a configurable joint holds an axis fixed, lets it move, or lets it move within its limits.</summary>
public enum JointMotion { Locked, Free, Limited }
