namespace Craneway.Engine.UI;

/// <summary>
/// The texts of counts shown in a race (coins, gems), made once: showing a changed count every few frames makes no
/// new string. Counts outside the table are formatted as usual.
/// </summary>
public static class CountText
{
    /// <summary>Counts from 0 up to this one (exclusive) come from the table.</summary>
    public const int Cached = 10_000;

    private static readonly string[] Texts = Make();

    public static string Of(int count) => (uint)count < Cached ? Texts[count] : count.ToString();

    private static string[] Make()
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = i.ToString();
        return texts;
    }
}
