namespace Craneway.Game.Racer;

/// <summary>Selects a bot behaviour container; what a type does lies in its curves.</summary>
public enum TimingBotBehaviourType
{
    Normal = 0,
    Faster = 1,
    Slower = 2,
    AlwaysOneInput = 3,
    AlwaysZeroInput = 4,
    VehicleResizeWheel = 5,
    VehicleDrill = 6,
}
