namespace Craneway.Engine.Physics;

/// <summary>Whether a configurable joint holds an axis fixed or lets it move.</summary>
public enum JointMotion { Locked, Free }
