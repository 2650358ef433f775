namespace Craneway.Game.Core;

/// <summary>
/// The bots' given names: 74 entries of 56 names. Mika appears 6 times, Leo 5, Sana, Omar and Nina 4 each,
/// so a uniform draw by index picks them more often.
/// </summary>
public static class BotNames
{
    public static readonly string[] Defaults =
    [
        "Mika", "Aiko", "Leo", "Bram", "Sana", "Chen", "Omar", "Dara", "Nina", "Emil",
        "Mika", "Farah", "Leo", "Goran", "Sana", "Hana", "Omar", "Ivo", "Nina", "Jonas",
        "Mika", "Kemal", "Leo", "Lila", "Sana", "Mateo", "Omar", "Noor", "Nina", "Oskar",
        "Mika", "Priya", "Leo", "Quinn", "Sana", "Rafa", "Omar", "Sven", "Nina", "Tariq",
        "Mika", "Uma", "Leo", "Vera", "Wen", "Yara", "Zeki", "Amara", "Bodhi", "Caio",
        "Mika", "Dilan", "Elif", "Finn", "Greta", "Hugo", "Ines", "Jun", "Kofi", "Luca",
        "Maya", "Nils", "Olga", "Pavel", "Rania", "Sami", "Timo", "Ugo", "Vika", "Wale",
        "Ximena", "Yusuf", "Zoe", "Arjun",
    ];
}
