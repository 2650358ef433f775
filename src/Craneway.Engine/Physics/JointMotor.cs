namespace Craneway.Engine.Physics;

/// <summary>A hinge motor's settings: target speed in degrees per second and the largest torque it may use.</summary>
public readonly record struct JointMotor(float targetVelocity, float force);
