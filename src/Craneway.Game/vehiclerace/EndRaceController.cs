using Craneway.Engine.Scene;

namespace Craneway.Game.VehicleRace;

/// <summary>The vehicle race's finish: the winning places still free; once none is, the losing end is shown.</summary>
public sealed class EndRaceController : Component
{
    /// <summary>The object carrying the losing end (a place-4 trigger); hidden while a winning place is free.</summary>
    public SceneObject? losingCollider;
    public List<int> winPlaces = new();

    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        losingCollider?.SetActive(false);
    }

    public void AddToList(int winPlace)
    {
        if (!winPlaces.Contains(winPlace)) winPlaces.Add(winPlace);
    }

    /// <summary>Takes a place; with the last one gone the losing end appears.</summary>
    public void RemoveFromList(int winPlace)
    {
        winPlaces.Remove(winPlace);
        if (winPlaces.Count == 0) losingCollider?.SetActive(true);
    }
}
