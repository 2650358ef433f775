/*
 * Starts install attribution with a stored or default developer key and checks that the log shows
 * the key only in masked form, its last four characters after a row of stars.
 */
using Craneway.Engine;
using Craneway.Engine.Storage;
using Craneway.Game.Services;
using Craneway.Game.Tests.Level;

namespace Craneway.Game.Tests.Services;

public sealed class AttributionTests
{
    [Theory]
    [InlineData(null, "*****************cPs5")]
    [InlineData("Zz9YyXx8WwVv7UuTt6Ss5", "*****************6Ss5")]
    public void The_install_attribution_starts_with_the_stored_developer_key_and_never_logs_it_in_full(string? stored, string masked)
    {
        using var log = new LogLines();
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        if (stored is not null) StoredSettings.SetString(AttributionSettings.DevKeyKey, stored);
        // With nothing stored, Start falls back to the default key.
        string key = stored ?? AttributionSettings.DefaultDevKey;

        AttributionSettings.Start(rt.Services.Attribution);

        Assert.True(rt.Services.Attribution.IsStarted);
        Assert.Equal(21, key.Length);
        Assert.Single(log.Lines, l => l.Text.Contains(masked, StringComparison.Ordinal) && l.Text.Contains(AttributionSettings.DefaultAppId));
        // The first eight characters are searched for as well, so a partly masked key would also
        // fail.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(key, StringComparison.Ordinal) || l.Text.Contains(key[..8], StringComparison.Ordinal));
    }
}
