using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>
/// A place at the vehicle race's finish: the first racer whose ragdoll enters takes places 1 to 3 (the trigger is then
/// taken); place 4, the losing end, makes every racer that reaches it lose. Each racer is handled once.
/// </summary>
public sealed class TriggerWinPlaces : Component, ITriggerListener
{
    public const int LosingPlace = 4;

    public int puppetLayer;
    public int winPlace = 2;
    public bool isActivated;
    // Room for every racer of a vehicle race, so a finisher is counted without growing the list.
    [NonSerialized] public List<CharacterScript> charScripts = new(4);
    [NonSerialized] public EndRaceController? endRaceController;

    private bool _registered;

    protected override void OnEnable()
    {
        if (_registered || winPlace < 1 || winPlace >= LosingPlace) return;
        _registered = true;
        endRaceController = GetComponentInParent<EndRaceController>();
        endRaceController?.AddToList(winPlace);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (isActivated || !Layers.InMask(other.Layer, puppetLayer)) return;
        var racer = other.SceneObject.GetComponentInParent<CharacterScript>();
        // A racer whose race is over takes no second place.
        if (racer is null || racer.IsRaceOver || Counted(racer)) return;
        charScripts.Add(racer);
        if (winPlace >= LosingPlace)
        {
            racer.LoseRace();
            return;
        }
        isActivated = true;
        endRaceController?.RemoveFromList(winPlace);
        racer.WinRace(winPlace);
    }

    // By reference: a list's Contains makes the type's equality comparer on its first call, mid-race.
    private bool Counted(CharacterScript racer)
    {
        foreach (var r in charScripts)
            if (r == racer) return true;
        return false;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
