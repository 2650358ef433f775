/*
 * Builds canvas elements in two steps: Rect or Fill creates a child object with a UIRect, and
 * Image or Text then adds a visible component to it, while the object's Transform can parent
 * further elements.
 */
using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Game.Scenes;

/// <summary>Small helpers for laying out screens built in code.</summary>
internal static class UiBuilder
{
    public static SceneObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.Create(name, parent);
        var r = obj.AddComponent<UIRect>();
        // Equal anchors pin the element to one point of the parent, so SizeDelta is its full size
        // and does not stretch with the parent.
        r.AnchorMin = r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return obj;
    }

    public static SceneObject Fill(Transform parent, string name)
    {
        var obj = SceneObject.Create(name, parent);
        obj.AddComponent<UIRect>().Fill();
        return obj;
    }

    public static Image Image(SceneObject obj, Color color, float roundness = 0f)
    {
        var img = obj.AddComponent<Image>();
        img.Color = color;
        img.Roundness = roundness;
        return img;
    }

    public static Text Text(SceneObject obj, string value, float size, Color color)
    {
        var t = obj.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }
}
