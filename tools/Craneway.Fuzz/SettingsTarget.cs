/*
 * Checks the settings reader against its contract: a refusal needs a reason, and each dropped
 * entry needs a non-empty name. The two collections are reused between inputs, so Check clears
 * them before each read.
 */
using System.Text;
using Craneway.Engine.Storage;

namespace Craneway.Fuzz;

/// <summary>The stored-settings reader: every input is read (bad entries named) or refused with its reason.</summary>
public sealed class SettingsTarget : FuzzTarget
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    private readonly List<string> _dropped = new();

    public override string Name => "settings";
    public override bool IsText => true;

    /// <summary>
    /// The seeds cover out-of-range and extreme values, empty sections, and text that starts with a
    /// byte order mark, encoded as EF BB BF.
    /// </summary>
    public override IReadOnlyList<byte[]> Seeds { get; } = new[]
    {
        """{"ints":{"Level":7,"Coin":900,"isHapticEnabled":1},"floats":{"levelOpenPercentage":40.5},"strings":{"playerInputName":"Player"}}""",
        """{"ints":{},"floats":{},"strings":{}}""",
        """{"floats":{"notifications.clockOffsetHours":26,"ads.advertSeconds":5},"strings":{"attribution.appId":"craneway"}}""",
        "\uFEFF{\"ints\":{\"Level\":2147483647,\"bonusLevelIndex\":-1}}",
    }.Select(Encoding.UTF8.GetBytes).ToArray();

    public override string? Check(byte[] input, out string outcome)
    {
        _values.Clear();
        _dropped.Clear();
        bool read = SettingsJson.TryRead(input, _values, _dropped, out string problem);
        // A read with nothing dropped gives an empty outcome, while different dropped entries can
        // count as new outcomes and keep the input.
        outcome = read ? string.Join("|", _dropped) : problem;
        if (!read) return problem.Length == 0 ? "refused without a reason" : null;
        return _dropped.Any(d => d.Length == 0) ? "dropped an entry without naming it" : null;
    }
}
