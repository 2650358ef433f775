using Craneway.Engine.Physics;
using Craneway.Engine.Scene;

namespace Craneway.Game.Core;

/// <summary>
/// The game's named layers, defined when the game starts (and by the tools before they read content) so templates
/// can name them. The collision table keeps the ragdoll muscles off the racers' controller capsules and off each other.
/// Device bodies that roll or fly on the course (<see cref="Device"/>) touch neither racers nor each other, so the
/// lanes' copies pass side by side and a rider never snags on its own machine; the drill's diggable ground
/// (<see cref="Diggable"/>) stops walkers' capsules only: the drill and its dragged rider go through it; the rocks in
/// it (<see cref="Rock"/>) stop the drill but let its dragged rider slide by. The vehicle race's controller capsules
/// (<see cref="CharacterController"/>) pass through every racer part, so racers pass through one another, and its
/// vehicles (<see cref="Vehicle"/>) through the ragdolls, so a rider hanging from one never drags on it.
/// </summary>
public static class GameLayers
{
    public const int Racer = 8;
    public const int Ragdoll = 9;
    public const int Device = 10;
    public const int Rock = 11;
    /// <summary>The vehicle race's controller capsules.</summary>
    public const int CharacterController = 12;
    /// <summary>The vehicle race's vehicles.</summary>
    public const int Vehicle = 13;
    /// <summary>The diggable ground: the drill's probe looks at this layer alone.</summary>
    public const int Diggable = 4;
    /// <summary>The shop's display stage (the level-end skin offer films only this layer).</summary>
    public const int SkinStage = 18;
    /// <summary>The picture studio's sitters, seen only by its cameras.</summary>
    public const int Studio = 19;

    public const string RacerName = "Racer";
    public const string RagdollName = "Ragdoll";
    public const string DeviceName = "Device";
    public const string RockName = "Rock";
    public const string CharacterControllerName = "CharacterController";
    public const string VehicleName = "Vehicle";
    public const string SkinStageName = "SkinStage";
    public const string StudioName = "Studio";

    public static int RacerMask => 1 << Racer;
    public static int RagdollMask => 1 << Ragdoll;
    public static int DeviceMask => 1 << Device;
    public static int CharacterControllerMask => 1 << CharacterController;

    /// <summary>Ground checks and casts: everything except both races' racer capsules, ragdolls and rolling or flying devices.</summary>
    public static int GroundMask => ~(RacerMask | RagdollMask | DeviceMask | CharacterControllerMask);

    public static void Define()
    {
        Layers.Define(Racer, RacerName);
        Layers.Define(Ragdoll, RagdollName);
        Layers.Define(Device, DeviceName);
        Layers.Define(Rock, RockName);
        Layers.Define(CharacterController, CharacterControllerName);
        Layers.Define(Vehicle, VehicleName);
        Layers.Define(SkinStage, SkinStageName);
        Layers.Define(Studio, StudioName);
    }

    /// <summary>Names the layers and sets the running world's collision table for them.</summary>
    public static void Apply(CollisionMatrix matrix)
    {
        Define();
        matrix.Set(Racer, Ragdoll, false);
        matrix.Set(Ragdoll, Ragdoll, false);
        matrix.Set(Device, Racer, false);
        matrix.Set(Device, Ragdoll, false);
        matrix.Set(Device, Device, false);
        matrix.Set(Diggable, Ragdoll, false);
        matrix.Set(Diggable, Device, false);
        matrix.Set(Rock, Ragdoll, false);
        matrix.Set(CharacterController, Ragdoll, false);
        matrix.Set(CharacterController, Racer, false);
        matrix.Set(CharacterController, CharacterController, false);
        matrix.Set(Vehicle, Ragdoll, false);
    }
}
