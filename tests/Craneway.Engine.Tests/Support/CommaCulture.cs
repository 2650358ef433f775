using System.Globalization;

namespace Craneway.Engine.Tests.Support;

/// <summary>
/// Makes the current thread's culture use ',' for decimals and '.' for groups (as many player machines do)
/// until disposed. Built from the invariant culture because the app runs with invariant globalization.
/// </summary>
public sealed class CommaCulture : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CommaCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        culture.NumberFormat.NegativeSign = "\u2212";
        CultureInfo.CurrentCulture = culture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
