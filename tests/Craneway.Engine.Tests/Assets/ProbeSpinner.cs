/*
 * Holds the types that content tests fill from JSON: a component with many kinds of field, and the
 * nested data it uses. Initial values such as 1, 2 or -1 let a test tell a field left alone from
 * one set to zero.
 */
using System.Numerics;
using Craneway.Engine.Assets;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.Serialization;

namespace Craneway.Engine.Tests.Assets;

public enum ProbeMode { Slow, Fast }

[Serializable]
public sealed class ProbeKey
{
    public float time;
    public float value;
}

[Serializable]
public sealed class ProbeSettings
{
    public float weight = 2f;
    public string label = "default";
    public List<ProbeKey> keys = new();
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class ProbeSpinner : Component
{
    /// <summary>
    /// Counts creations across all instances and is not reset here, so tests should compare it
    /// before and after.
    /// </summary>
    public static int CreatedCount;

    public float speed = 1f;
    public int count;
    public bool on;
    public string label = "";
    public ProbeMode mode;
    public Vector3 axis;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Transform? pivot;
    public SceneObject? target;
    public ProbeSpinner? partner;
    public List<Transform> seats = new();
    public float[] steps = Array.Empty<float>();
    public ProbeSettings settings = new();
    public AssetReference? next;
    public Material? look;
    public SoundRef? sound;
    public SceneEvent onClick = new();
    public SceneObject? prefab;
    public ProbePalette? palette;
    /// <summary>
    /// Private but marked for serialization; tests read it through Hidden, where -1 means nothing
    /// was set.
    /// </summary>
    [Serialized] private float _hidden = -1f;

    public float Hidden => _hidden;

    protected override void OnCreate() => CreatedCount++;
}
