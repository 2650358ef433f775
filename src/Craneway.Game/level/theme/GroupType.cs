namespace Craneway.Game.Level;

/// <summary>The colour groups a palette sets; stored as int.</summary>
public enum GroupType
{
    S_RendererFog = 0,
    SkyBoxLow = 1,
    SkyBoxHigh = 2,
    Ground = 3,
    Decor = 4,
    Obstacles = 5,
    VehicleBody = 6,
    GroundHeightFog = 7,
}
