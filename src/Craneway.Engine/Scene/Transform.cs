using System.Numerics;
using Craneway.Engine.Maths;

namespace Craneway.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose derived on demand.
/// World conventions: Y up, Z forward, X right; Euler angles in degrees applied Z, X, Y.
/// </summary>
public sealed class Transform : EngineObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    // The world matrix (with the world scale) and the world rotation are worked out apart, each when first asked
    // for: much code only turns or reads directions.
    private bool _matrixDirty = true, _rotationDirty = true;
    // Set once this transform and its whole subtree are dirty and their versions have moved since last read:
    // a further change then shows nowhere, so it stops at once.
    private bool _stale;
    private bool _localDirty = true;
    private int _version;
    private Matrix4x4 _local;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;
    private Quaternion _inverseWorldRotation;
    private bool _inverseValid;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public SceneObject SceneObject { get; }
    public override bool IsPendingDestroy => SceneObject.IsPendingDestroy;

    /// <summary>
    /// Differs from every value read before whenever this transform or an ancestor changed since; renderers and
    /// physics compare it with the value they last saw to skip work.
    /// </summary>
    public int Version
    {
        get
        {
            // Read: a change from now on must move it again, here and (being in their subtrees) in every ancestor.
            for (var t = this; t is not null && t._stale; t = t._parent) t._stale = false;
            return _version;
        }
    }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public ChildList Children => new(_children);

    /// <summary>Makes room for this many children, so parenting them later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform Root { get { var t = this; while (t._parent is not null) t = t._parent; return t; } }

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkLocalDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkLocalDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkLocalDirty(); }
    }

    /// <summary>Local Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkLocalDirty();
    }

    // ---- world pose ----

    public Matrix4x4 LocalToWorld { get { RefreshMatrix(); return _localToWorld; } }

    public Vector3 Position
    {
        get { RefreshMatrix(); return _localToWorld.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { RefreshRotation(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : _parent.InverseRotation * value;
    }

    /// <summary>World Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale as the product of the scales up the chain (exact without rotated non-uniform scale).</summary>
    public Vector3 LossyScale { get { RefreshMatrix(); return _lossyScale; } }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null) { SetLocalPose(position, rotation); return; }
        SetLocalPose(_parent.InverseTransformPoint(position), _parent.InverseRotation * rotation);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, InverseRotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undo translation, rotation, then scale; avoids a full matrix inverse and stays exact for uniform scale.
        var inverse = InverseRotation;
        RefreshMatrix();
        var p = Vector3.Transform(world - _localToWorld.Translation, inverse);
        var s = _lossyScale;
        if (s == Vector3.One) return p; // dividing by one changes nothing
        return new Vector3(SafeDiv(p.X, s.X), SafeDiv(p.Y, s.Y), SafeDiv(p.Z, s.Z));
    }

    /// <summary>The inverse of the world rotation, kept until the pose changes.</summary>
    private Quaternion InverseRotation
    {
        get
        {
            RefreshRotation();
            if (!_inverseValid)
            {
                _inverseWorldRotation = Quaternion.Inverse(_worldRotation);
                _inverseValid = true;
            }
            return _inverseWorldRotation;
        }
    }

    // ---- operations ----

    /// <summary>Turns the forward axis towards <paramref name="worldPoint"/> with world up as up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var forward = worldPoint - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = QuaternionMath.LookRotation(forward, worldUp);
    }

    /// <summary>Rotates by Euler angles (degrees), about local axes or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = Euler.ToQuaternion(eulerDegrees);
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    /// <summary>Rotates by <paramref name="degrees"/> about a world axis through the object's own position.</summary>
    public void RotateAround(Vector3 worldAxis, float degrees)
    {
        if (worldAxis.LengthSquared() < 1e-12f) return;
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathF.PI / 180f) * Rotation;
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        if (parent is not null && parent.IsDescendantOf(this))
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorldPose)
        {
            if (parent is null) { _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale; }
            else
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                _localPosition = parent.InverseTransformPoint(worldPos);
            }
        }
        MarkLocalDirty();
        SceneObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public int GetSiblingIndex() => _parent is null ? 0 : _parent._children.IndexOf(this);

    public bool IsDescendantOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    // ---- internals ----

    /// <summary>Links under a parent without activation side effects (copies are wired up before they wake).</summary>
    internal void LinkParentSilently(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParentForDestroy() { _parent?._children.Remove(this); _parent = null; }

    private void MarkLocalDirty()
    {
        _localDirty = true;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (_stale) return;
        _version++;
        _matrixDirty = _rotationDirty = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        _stale = true;
    }

    // Either refresh leaves the transform no longer wholly out of date, so a later change must travel again.
    private void RefreshMatrix()
    {
        if (!_matrixDirty) return;
        if (_localDirty)
        {
            _local = LocalMatrix(_localScale, _localRotation, _localPosition);
            _localDirty = false;
        }
        var parent = _parent;
        if (parent is null)
        {
            _localToWorld = _local;
            _lossyScale = _localScale;
        }
        else
        {
            parent.RefreshMatrix();
            _localToWorld = _local * parent._localToWorld;
            _lossyScale = parent._lossyScale * _localScale;
        }
        _matrixDirty = false;
        _stale = false;
    }

    private void RefreshRotation()
    {
        if (!_rotationDirty) return;
        var parent = _parent;
        if (parent is null) _worldRotation = _localRotation;
        else
        {
            parent.RefreshRotation();
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
        }
        _rotationDirty = false;
        _stale = false;
        _inverseValid = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, bit for bit what multiplying the three matrices gives: each entry of
    /// those products has one non-zero term, and the zero terms only turn a negative zero into a positive one (+ 0f).
    /// </summary>
    private static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 = scale.X * m.M11 + 0f; m.M12 = scale.X * m.M12 + 0f; m.M13 = scale.X * m.M13 + 0f;
        m.M21 = scale.Y * m.M21 + 0f; m.M22 = scale.Y * m.M22 + 0f; m.M23 = scale.Y * m.M23 + 0f;
        m.M31 = scale.Z * m.M31 + 0f; m.M32 = scale.Z * m.M32 + 0f; m.M33 = scale.Z * m.M33 + 0f;
        m.M41 = position.X + 0f; m.M42 = position.Y + 0f; m.M43 = position.Z + 0f;
        return m;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
