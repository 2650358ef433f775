using System.Numerics;
using Craneway.Engine.Scene;

namespace Craneway.Engine.UI;

/// <summary>
/// A rectangle laid out inside its parent's: anchors as fractions of the parent, a pivot as a fraction of itself,
/// the pivot's offset from the anchors and the size beyond the anchor box, all in canvas units (y up).
/// The object's local scale scales the rectangle about its pivot.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Stretch to fill the parent exactly.</summary>
    public void Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>This rectangle in canvas units (origin bottom-left of the canvas), given its parent's.</summary>
    public RectF Layout(RectF parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        var scale = Transform.LocalScale;
        float w = (ax1 - ax0 + SizeDelta.X) * scale.X;
        float h = (ay1 - ay0 + SizeDelta.Y) * scale.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new RectF(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}

/// <summary>An axis-aligned rectangle, origin bottom-left, y up.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public RectF Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}
