namespace Craneway.Game.Devices;

/// <summary>The path mover on a looping track: it behaves exactly as <see cref="TimingPathVehicle"/> and is its own kind for level design.</summary>
public class LoopPathVehicle : TimingPathVehicle
{
}
