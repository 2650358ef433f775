/*
 * Serialises a baked level holder to indented JSON text and names the two resource paths that
 * baking uses. ToJson writes the settings first and then one object per level, while LevelBake
 * stores the returned text at the file for ResourcePath. Component and field keys come from
 * nameof, so renaming a holder member also changes the key in the file.
 */
using System.Text;
using System.Text.Json;
using Craneway.Engine.Maths;

namespace Craneway.Game.Level;

/// <summary>
/// The baked level list as a template file: one object carrying the <see cref="LevelMatrixHolder"/> with its
/// settings and levels, which the main scene instantiates.
/// </summary>
public static class LevelListFile
{
    public const string ResourcePath = "Procedural/LevelList";
    public const string MatrixPath = "Procedural/LevelMatrix";

    public static string ToJson(LevelMatrixHolder holder)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", "LevelList");
            w.WriteStartArray("components");
            w.WriteStartObject();
            w.WriteString("type", nameof(LevelMatrixHolder));
            w.WriteStartObject("fields");
            w.WriteBoolean(nameof(holder.canChangeColor), holder.canChangeColor);
            w.WriteBoolean(nameof(holder.shouldRecreate), holder.shouldRecreate);
            w.WriteNumber(nameof(holder.repeatTime), holder.repeatTime);
            WritePairs(w, nameof(holder.levelsToKeep), holder.levelsToKeep);
            WritePairs(w, nameof(holder.randomLevelIntervals), holder.randomLevelIntervals);
            w.WriteStartArray(nameof(holder.levels));
            foreach (var level in holder.levels) WriteLevel(w, level);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The inner using has disposed the writer by now, which flushes its buffer into the
        // stream; reading the bytes earlier could give cut-off JSON.
        return Encoding.UTF8.GetString(stream.ToArray()) + Environment.NewLine;
    }

    private static void WritePairs(Utf8JsonWriter w, string name, List<IntPair> pairs)
    {
        w.WriteStartArray(name);
        foreach (var p in pairs)
        {
            w.WriteStartObject();
            w.WriteNumber("x", p.x);
            w.WriteNumber("y", p.y);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>Only filled slots are written; empty ones read back as their defaults.</summary>
    private static void WriteLevel(Utf8JsonWriter w, LevelInFinalList level)
    {
        w.WriteStartObject();
        for (int s = 0; s < LevelInFinalList.SlotCount; s++)
        {
            // A skipped slot does not shift the others, because the key carries the slot number:
            // with slots 0 and 2 filled, the keys are prefabObj0, color0, prefabObj2 and color2. A
            // level with no filled slot still writes an empty object, so later levels keep their
            // index.
            if (level.GetPrefab(s) is not { } reference || !reference.RuntimeKeyIsValid()) continue;
            w.WriteString("prefabObj" + s, reference.Key);
            WriteColor(w, "color" + s, level.GetColor(s));
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The channels are told apart by position alone, in the order R, G, B, A.
    /// </summary>
    private static void WriteColor(Utf8JsonWriter w, string name, Color c)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(c.R);
        w.WriteNumberValue(c.G);
        w.WriteNumberValue(c.B);
        w.WriteNumberValue(c.A);
        w.WriteEndArray();
    }
}
