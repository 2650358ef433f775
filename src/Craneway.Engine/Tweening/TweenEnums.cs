namespace Craneway.Engine.Tweening;

/// <summary>Standard eases. <see cref="Unset"/> (0, the value of an unauthored field) resolves to the default ease.</summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>How a tween with several loops goes on after each loop.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Loops alternate forwards and back.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reads its Euler value.</summary>
public enum RotateMode
{
    /// <summary>To the orientation of the Euler target along the shortest arc (never more than 180°).</summary>
    Fast,
    /// <summary>The Euler triple is interpolated component-wise from the start's triple to the target; full turns allowed.</summary>
    FastBeyond360,
    /// <summary>The value is a rotation about world axes applied on top of the start rotation.</summary>
    WorldAxisAdd,
    /// <summary>The value is a rotation about the object's own axes, applied step by step so other turns compose.</summary>
    LocalAxisAdd,
}
