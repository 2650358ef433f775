/*
 * Capture fixes both ends of the range, and Apply writes the blended number to Group if set, else
 * to Setter.
 */
using Craneway.Engine.UI;

namespace Craneway.Engine.Tweening;

/// <summary>Tweens a number: a UI group's opacity or any getter/setter.</summary>
internal sealed class FloatTween : TweenCore
{
    internal CanvasGroup? Group;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal float From, To;
    private float _end;

    protected override void Capture()
    {
        From = Group is not null ? Group.Alpha : Getter!();
        // When Relative, To is an offset: From 2 and To 3 end at 5.
        _end = Relative ? From + To : To;
    }

    protected override void Apply(float eased, int loop)
    {
        float v = From + (_end - From) * (eased + loop);
        if (Group is not null) Group.Alpha = v;
        else Setter!(v);
    }

    /// <summary>
    /// A Group left set here would be used instead of the next user's Getter and Setter.
    /// </summary>
    internal override void Release()
    {
        ClearCore();
        Group = null;
        Getter = null;
        Setter = null;
        Manager.FloatPool.Push(this);
    }
}
