/*
 * Keeps a list of enabled animators for the current runtime and evaluates those in Normal mode
 * each frame; animators add and remove themselves.
 */
namespace Craneway.Engine.Animation;

/// <summary>Advances every per-frame animator of the running runtime once a frame, after the routines.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private static AnimatorSystem? _instance;
    private readonly Runtime _runtime;
    private readonly List<Animator> _animators = new();

    private AnimatorSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddFrameSystem(this);
    }

    public static AnimatorSystem Current
    {
        get
        {
            var rt = Runtime.Current;
            // A different runtime gets a new instance with an empty list, registered by the
            // constructor.
            if (_instance is null || _instance._runtime != rt) _instance = new AnimatorSystem(rt);
            return _instance;
        }
    }

    public void Add(Animator animator) { if (!_animators.Contains(animator)) _animators.Add(animator); }
    public void Remove(Animator animator) => _animators.Remove(animator);

    public void Frame(float dt)
    {
        // Indexing, unlike foreach, tolerates an animator being added during Evaluate; it joins
        // this same pass.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.UpdateMode == AnimatorUpdateMode.Normal) a.Evaluate(dt);
        }
    }
}
