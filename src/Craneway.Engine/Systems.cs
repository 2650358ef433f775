namespace Craneway.Engine;

/// <summary>Engine work that runs inside each physics step after the components' own step callbacks (tweens, simulation, contacts).</summary>
public interface IStepSystem
{
    void Step(float dt);
}

/// <summary>Engine work that runs each frame after the routines, before the after-frame callbacks (tweens, animation).</summary>
public interface IFrameSystem
{
    void Frame(float dt);
}
