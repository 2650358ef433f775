using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Game.Core;
using Craneway.Game.Level.Theme;

namespace Craneway.Game.Devices;

/// <summary>
/// The coloured Ferris wheel: each level one colour of its palette is right, shown by the colour gate before it, and
/// every other socket shows a distinct wrong colour; beside each colour, on the sockets and on the gate's sign, stands
/// the shape of that palette entry (<see cref="ColorShapeMarks"/>). The right socket carries the racer as the plain
/// wheel does; a wrong one throws the racer off after <see cref="wrongSnapDetachDelay"/> while the idle tour pauses.
/// It shares the plain wheel's motion and fields.
/// </summary>
public class TimingDonmeDolapColored : TimingDonmeDolap
{
    [NonSerialized] public List<TimingSnapRightWrong> timingSnapRightWrongs = new();
    [NonSerialized] public TimingSnapRightWrong? currentActivatedSnap;
    public List<Material> materialsToSet = new();
    public ColorChanger? startColorChanger;
    public float wrongSnapDetachDelay = 0.5f;
    [NonSerialized] public Material? correctMaterial;

    private readonly List<Material> _working = new();
    private readonly Action _wrongRelease;

    // The calls are made with the device, not at its first ride mid-race.
    public TimingDonmeDolapColored() => _wrongRelease = WrongRelease;

    public override void CustomStart()
    {
        SetColored();
        _particle?.SetActive(false);
        if (rotateAtStart) StartRotate();
    }

    /// <summary>Draws the right colour, gives it to the gate and one socket, and a distinct wrong colour to each other socket.</summary>
    public void SetColored()
    {
        timingSnapRightWrongs = GetComponentsInChildren<TimingSnapRightWrong>(true);
        if (materialsToSet.Count == 0 || timingSnapRightWrongs.Count == 0) return;
        if (materialsToSet.Count < timingSnapRightWrongs.Count)
        {
            Log.Error($"{Name}: {materialsToSet.Count} colour(s) for {timingSnapRightWrongs.Count} sockets; a wrong socket needs a colour of its own");
            return;
        }
        int correct = Rng.RangeInt(0, materialsToSet.Count);
        correctMaterial = materialsToSet[correct];
        startColorChanger?.SetMaterial(correctMaterial);
        startColorChanger?.GetComponent<ColorShapeMarks>()?.Show(correct);
        _working.Clear();
        _working.AddRange(materialsToSet);
        int right = Rng.RangeInt(0, timingSnapRightWrongs.Count);
        timingSnapRightWrongs[right].SetMaterial(correctMaterial, true);
        timingSnapRightWrongs[right].GetComponent<ColorShapeMarks>()?.Show(correct);
        _working.Remove(correctMaterial);
        for (int i = 0; i < timingSnapRightWrongs.Count; i++)
        {
            var snap = timingSnapRightWrongs[i];
            snap.timingDonmeDolapColored = this;
            if (i == right) continue;
            var wrong = _working[Rng.RangeInt(0, _working.Count)];
            snap.SetMaterial(wrong, false);
            snap.GetComponent<ColorShapeMarks>()?.Show(materialsToSet.IndexOf(wrong));
            _working.Remove(wrong);
        }
    }

    /// <summary>Records the socket and gives control to the racer.</summary>
    public void PuppetEnteredPlug(TimingSnapRightWrong enteredSnap, Racer.TimingCharacterScript enteredChar)
    {
        currentActivatedSnap = enteredSnap;
        ChangeControl(true, enteredSnap, enteredChar);
    }

    public override void OnGainControl()
    {
        GainControlBase();
        if (currentActivatedSnap is { isCorrect: true })
        {
            Rotate();
            return;
        }
        if (startTween.IsActive) startTween.Pause();
        DelayedCall(wrongSnapDetachDelay, _wrongRelease);
    }

    private void WrongRelease()
    {
        if (!this.IsAlive()) return;
        ChangeControl(false, currentSnap, currentCharScript);
        if (startTween.IsActive) startTween.Play();
    }

    public override void OnLoseControl()
    {
        currentActivatedSnap = null;
        base.OnLoseControl();
    }
}
