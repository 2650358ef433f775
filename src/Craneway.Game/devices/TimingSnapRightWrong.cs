using Craneway.Engine.Rendering;
using Craneway.Game.Racer;

namespace Craneway.Game.Devices;

/// <summary>A socket of the coloured wheel: it shows one colour of the wheel's palette, right or wrong for this level.</summary>
public class TimingSnapRightWrong : TimingSnap
{
    /// <summary>The material slot of <see cref="snapRenderer"/> that shows the socket's colour.</summary>
    public int rendererMatIndex = 1;
    public MeshRenderer? snapRenderer;
    public bool isCorrect = true;
    [NonSerialized] public TimingDonmeDolapColored? timingDonmeDolapColored;

    /// <summary>Tells the wheel which socket the racer took, then hands the racer to it.</summary>
    public override void ActivateSnapVehicle(TimingCharacterScript tempCharScript)
    {
        var wheel = timingDonmeDolapColored ?? currentVehicle as TimingDonmeDolapColored;
        if (wheel is null)
        {
            base.ActivateSnapVehicle(tempCharScript);
            return;
        }
        wheel.currentActivatedSnap = this;
        wheel.ChangeControl(true, this, tempCharScript);
    }

    /// <summary>Shows <paramref name="mat"/> in the colour slot and records whether it is the right colour.</summary>
    public void SetMaterial(Material mat, bool isTrue)
    {
        if (snapRenderer is not null)
        {
            var materials = snapRenderer.GetSharedMaterials();
            if (rendererMatIndex >= materials.Length) Array.Resize(ref materials, rendererMatIndex + 1);
            materials[rendererMatIndex] = mat;
            snapRenderer.SetSharedMaterials(materials);
        }
        isCorrect = isTrue;
    }
}
