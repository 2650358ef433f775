namespace Craneway.Engine.Ragdoll;

/// <summary>Active: the muscles are dynamic bodies driven towards the animated pose. Kinematic: they follow it exactly.</summary>
public enum PuppetMode { Active, Kinematic }

/// <summary>Alive: muscles use their weights. Dead: every muscle is limp.</summary>
public enum PuppetState { Alive, Dead }

public enum MuscleGroup { Hips, Spine, Head, Arm, Hand, Leg, Foot, Prop }
