namespace Craneway.Engine.Animation;

/// <summary>When an animator advances: once per frame (after the routines), or in every physics step.</summary>
public enum AnimatorUpdateMode { Normal, AnimatePhysics }
