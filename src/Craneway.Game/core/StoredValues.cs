using System.Globalization;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Storage;

namespace Craneway.Game.Core;

/// <summary>
/// Stored numbers read into the range the game can use. The settings file may hold any value JSON allows (edited by
/// hand, or left by a larger theme pool); one outside the range is brought to its nearest end (a float that is no
/// number, to its default), stored so, and reported in one warning line.
/// </summary>
public static class StoredValues
{
    public static int GetInt(string key, int defaultValue, int min, int max)
    {
        int stored = StoredSettings.GetInt(key, defaultValue);
        if (stored >= min && stored <= max) return stored;
        int used = Math.Clamp(stored, min, max);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored \"{key}\" was {stored}, outside {min} to {max}; using {used}"));
        StoredSettings.SetInt(key, used);
        return used;
    }

    public static float GetFloat(string key, float defaultValue, float min, float max)
    {
        float stored = StoredSettings.GetFloat(key, defaultValue);
        if (stored >= min && stored <= max) return stored;
        float used = float.IsNaN(stored) ? defaultValue : Math.Clamp(stored, min, max);
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored \"{key}\" was {stored}, outside {min} to {max}; using {used}"));
        StoredSettings.SetFloat(key, used);
        return used;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the ends of the int range instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
