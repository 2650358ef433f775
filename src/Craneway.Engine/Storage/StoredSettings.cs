/*
 * Forwards every call to the current runtime's settings store and keeps no state itself; a set
 * changes memory only, and the store's Flush writes it to disk.
 */
namespace Craneway.Engine.Storage;

/// <summary>The running game's stored settings, for code that has no runtime at hand.</summary>
public static class StoredSettings
{
    /// <summary>
    /// Looked up on each call, not cached, so calls follow Runtime.Current.
    /// </summary>
    private static SettingsStore S => Runtime.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    /// <summary>
    /// Replaces a value of any type: after SetInt("a", 3), GetFloat("a", 1f) returns 1f.
    /// </summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
}
