/*
 * Drives one backdrop through two independent animations, opacity on BGCanvas and colour on BG.
 * BGFade and BGChangeColor each stop the previous routine of their own kind, then start one that
 * moves the value a little per frame. NormalStart activates the object, resets the colour and
 * fades in, GoSkin only changes the colour, and CloseBG, also run at start, deactivates the
 * object. A missing reference makes a call skip the part that needs it.
 */
using System.Collections;
using Craneway.Engine.Maths;
using Craneway.Engine.Routines;
using Craneway.Engine.Time;
using Craneway.Engine.UI;
using Craneway.Game.Core;

namespace Craneway.Game.Services;

/// <summary>
/// The coloured backdrop behind the level-end screens: faded in when a level is passed, turned to the skin colour
/// when the skin offer opens, hidden when the before-game screen returns.
/// </summary>
public sealed class BGManager : Singleton<BGManager>
{
    public Image? BG;
    public CanvasGroup? BGCanvas;
    public Color normalColor = new(0.15f, 0.2f, 0.45f);
    public Color SkinColor = new(0.35f, 0.22f, 0.6f);
    public float FadeAlphaValue = 0.8f;
    public float FadeInTime = 0.5f;
    public float ChangeColorTime = 0.5f;

    private Routine? _fade, _colour;

    protected override void OnStart() => CloseBG();

    public void CloseBG() => BGCanvas?.SceneObject.SetActive(false);

    /// <summary>Shows the backdrop in <see cref="normalColor"/>, fading in to <see cref="FadeAlphaValue"/>.</summary>
    public void NormalStart()
    {
        BGCanvas?.SceneObject.SetActive(true);
        if (BG is not null) BG.Color = normalColor;
        BGFade(0f, FadeAlphaValue, FadeInTime);
    }

    public void GoSkin() => BGChangeColor(ChangeColorTime, SkinColor);

    public void BGFade(float start, float end, float time)
    {
        if (BGCanvas is null) return;
        BGCanvas.Alpha = start;
        StopRoutine(_fade);
        _fade = StartRoutine(Fade(BGCanvas, start, end, time));
    }

    public void BGChangeColor(float time, Color color)
    {
        if (BG is null) return;
        StopRoutine(_colour);
        // Starts from the image's current colour, so a change that interrupts another carries on
        // without a jump.
        _colour = StartRoutine(ChangeColour(BG, BG.Color, color, time));
    }

    private static IEnumerator Fade(CanvasGroup group, float start, float end, float time)
    {
        for (float t = 0f; t < 1f;)
        {
            // With time 0.5 and a frame of 0.125 seconds, t grows by 0.25 and the fade takes four
            // steps; a time of zero or less finishes in one step and avoids the division.
            t += time > 0f ? GameTime.Delta / time : 1f;
            group.Alpha = start + (end - start) * Math.Clamp(t, 0f, 1f);
            yield return WaitEndOfFrame.Instance;
        }
        group.Alpha = end;
    }

    private static IEnumerator ChangeColour(Image image, Color from, Color to, float time)
    {
        for (float t = 0f; t < 1f;)
        {
            t += time > 0f ? GameTime.Delta / time : 1f;
            image.Color = Color.Lerp(from, to, Math.Clamp(t, 0f, 1f));
            yield return WaitEndOfFrame.Instance;
        }
        image.Color = to;
    }
}
