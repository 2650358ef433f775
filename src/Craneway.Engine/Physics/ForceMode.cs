namespace Craneway.Engine.Physics;

/// <summary>
/// How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their value. Force and Acceleration are
/// continuous (multiplied by the physics step); Impulse and VelocityChange act at once. Force and Impulse depend on mass
/// (or inertia for torques), Acceleration and VelocityChange do not.
/// </summary>
public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
