namespace Craneway.Engine.Tweening;

/// <summary>A delayed call: a tween with no value whose length is the delay and whose completion runs the call.</summary>
internal sealed class CallTween : TweenCore
{
    protected override void Capture() { }
    protected override void Apply(float eased, int loop) { }

    internal override void Release()
    {
        ClearCore();
        Manager.CallPool.Push(this);
    }
}
