using System.Globalization;

namespace Craneway.Engine.Maths;

/// <summary>Number text for the HUD and files, always invariant whatever the machine's culture.</summary>
public static class Format
{
    /// <summary>Plain decimal digits, '-' for negatives, no group separators: 12345 → "12345".</summary>
    public static string Int(int value) => value.ToString("D", CultureInfo.InvariantCulture);

    /// <summary>Two decimals with '.' and no group separators: 1 → "1.00". Values that round to zero never show "-0.00".</summary>
    public static string Fixed2(float value)
    {
        string text = value.ToString("F2", CultureInfo.InvariantCulture);
        return text == "-0.00" ? "0.00" : text;
    }
}
