/*
 * Supplies the component, screen and data asset that content tests name in their JSON. The spinner
 * offers many kinds of field to fill, the screen offers methods to bind events to, and the palette
 * can be shared and can refer to another palette. The template error tests quote these type, field
 * and enum names, so renaming one breaks expected messages.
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
    /// <summary>
    /// Not zero, so a settings block that omits the weight can be told from one that sets it to 0.
    /// </summary>
    public float weight = 2f;
    public string label = "default";
    public List<ProbeKey> keys = new();
}

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class ProbeSpinner : Component
{
    /// <summary>
    /// Shared by all instances and only ever raised here, so a test needs the difference, not the
    /// total.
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
    [Serialized] private float _hidden = -1f;

    public float Hidden => _hidden;

    protected internal override void OnCreate() => CreatedCount++;
}

/// <summary>A screen whose public operations are bound in content.</summary>
public sealed class ProbeScreen : Component
{
    public int opened;
    public string shown = "";
    public int level;
    public bool flag;

    public void Open() => opened++;
    public void Show(string text) => shown = text;
    public void SetLevel(int n) => level = n;
    public void SetFlag(bool value) => flag = value;
    /// <summary>
    /// Private on purpose: a template error test binds an event to it and expects to be refused.
    /// </summary>
    private void Secret() => opened = -1;
    internal void CallSecret() => Secret();
}

/// <summary>A shared data asset with run-time state.</summary>
public sealed class ProbePalette : DataAsset
{
    public Color main;
    public List<Color> extra = new();
    public ProbePalette? fallback;
    public AssetReference? piece;
    [NonSerialized] public int uses;
}
