/*
 * Selects the preset a dynamic CameraChanger passes to PlayerThirdPerson.ChangeCam.
 */
namespace Craneway.Game.Level;

/// <summary>The hero's camera preset kinds.</summary>
public enum CamType
{
    Original = 0,
    Loop = 1,
    Spiral = 2,
    Bridge = 3,
    Forward = 4,
    Drill = 5,
    Wheel = 6,
    /// <summary>
    /// The Angle names count one above their values: Angle8 is 7.
    /// </summary>
    Angle8 = 7,
    Angle9 = 8,
    Angle10 = 9,
    Test = 10,
    Static = 11,
}
