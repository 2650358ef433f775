using Craneway.Engine.Maths;

namespace Craneway.Game.Services;

/// <summary>One of the game's own items the advert card promotes: a skin (the racer recoloured) or a trail.</summary>
[Serializable]
public sealed class HouseAd
{
    public string name = "";
    public bool isTrail;
    /// <summary>A skin's main colour, a trail's colour; the card's accent either way.</summary>
    public Color color = Color.White;
    /// <summary>A skin's second colour (limbs and neck); unused for a trail.</summary>
    public Color trimColor = Color.White;
}
