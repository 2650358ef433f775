namespace Craneway.Engine.Diagnostics;

/// <summary>Secrets as the log may show them: enough to tell two apart, never enough to use one.</summary>
public static class SecretText
{
    private const int Shown = 4;

    /// <summary>Stars for every character but the last four; short secrets are starred entirely.</summary>
    public static string Mask(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        int shown = secret.Length >= 3 * Shown ? Shown : 0;
        return new string('*', secret.Length - shown) + secret[^shown..];
    }
}
