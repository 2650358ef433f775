using System.Numerics;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;

namespace Craneway.Game.Devices;

/// <summary>
/// Diggable ground: a slab of square cells in its local Y–Z plane (Z along the lane from 0 to <see cref="length"/>,
/// Y up from 0 to <see cref="height"/>), <see cref="width"/> across. While <see cref="CanCalculate"/> is on and its
/// <see cref="clipper"/> too, the clipper clears the cells around <see cref="target"/> every frame, and the slab is
/// drawn without them, so the tunnel shows through from the side. The top <see cref="crustRows"/> rows are drawn in
/// <see cref="crustMaterial"/>, the rest in <see cref="soilMaterial"/>, darker with depth. Cells inside the boxes of
/// <see cref="rocks"/> are left to the rocks. The meshes are made once; clearing a cell folds its faces away in place.
/// </summary>
public class DigLayer : Component
{
    private const int FaceCount = 6;
    private const int CellVertices = FaceCount * 4;
    private const int CellIndices = FaceCount * 6;

    public float length = 12f;
    public float height = 4f;
    public float width = 1.2f;
    public float cellSize = 0.3f;
    public int crustRows = 1;
    public Material? soilMaterial;
    public Material? crustMaterial;
    /// <summary>Tint of the deepest soil row (the top soil row is untinted).</summary>
    public Color deepTint = new(0.62f, 0.55f, 0.5f);
    public List<Transform> rocks = new();
    public DigClipper? clipper;
    [NonSerialized] public Transform? target;
    public bool CanCalculate;

    private bool[] _solid = [];
    private int _columns, _rows;
    private Mesh? _soil, _crust;
    private bool _soilChanged, _crustChanged;

    public int Columns => _columns;
    public int Rows => _rows;

    /// <summary>Cells still standing.</summary>
    public int SolidCount { get; private set; }

    protected override void OnStart() => Build();

    private void Build()
    {
        if (_solid.Length > 0) return;
        float cell = MathF.Max(cellSize, 0.05f);
        _columns = Math.Max(1, (int)MathF.Ceiling(length / cell - 1e-4f));
        _rows = Math.Max(1, (int)MathF.Ceiling(height / cell - 1e-4f));
        if (_columns * _rows * CellVertices > ushort.MaxValue)
        {
            Log.Error($"{Name}: {_columns} × {_rows} cells are more than one mesh holds; use larger cells");
            _columns = _rows = 0;
            return;
        }
        _solid = new bool[_columns * _rows];
        int crust = Math.Clamp(crustRows, 0, _rows);
        for (int r = 0; r < _rows; r++)
            for (int c = 0; c < _columns; c++)
                if (!InRock(CellCentre(c, r))) { _solid[r * _columns + c] = true; SolidCount++; }
        _soil = MakeMesh("soil", 0, _rows - crust, soilMaterial);
        _crust = crust > 0 ? MakeMesh("crust", _rows - crust, _rows, crustMaterial) : null;
    }

    /// <summary>The local centre of cell (<paramref name="column"/>, <paramref name="row"/>); row 0 is at the bottom.</summary>
    public Vector3 CellCentre(int column, int row) => new(0f, (row + 0.5f) * CellHeight, (column + 0.5f) * CellLength);

    private float CellLength => length / _columns;
    private float CellHeight => height / _rows;

    public bool IsSolid(int column, int row) =>
        (uint)column < (uint)_columns && (uint)row < (uint)_rows && _solid[row * _columns + column];

    private bool InRock(Vector3 local)
    {
        var world = Transform.TransformPoint(local);
        for (int i = 0; i < rocks.Count; i++)
        {
            var rock = rocks[i];
            if (!rock.IsAlive()) continue;
            var p = rock.InverseTransformPoint(world);
            if (MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Y) <= 0.5f && MathF.Abs(p.Z) <= 0.5f) return true;
        }
        return false;
    }

    // One child drawing the rows [from, to): six faces per cell, the cell's own colour on each.
    private Mesh? MakeMesh(string name, int from, int to, Material? material)
    {
        int cells = (to - from) * _columns;
        if (cells <= 0) return null;
        var vertices = new Vector3[cells * CellVertices];
        var normals = new Vector3[vertices.Length];
        var colors = new Color[vertices.Length];
        var indices = new ushort[cells * CellIndices];
        int v = 0, k = 0;
        for (int r = from; r < to; r++)
        {
            float depth = to - from > 1 ? (to - 1 - r) / (float)(to - from - 1) : 0f;
            var tint = material == crustMaterial ? Color.White : Color.Lerp(Color.White, deepTint, depth);
            for (int c = 0; c < _columns; c++)
            {
                for (int f = 0; f < FaceCount; f++)
                {
                    for (int q = 0; q < 6; q++) indices[k++] = (ushort)(v + QuadOrder[q]);
                    for (int corner = 0; corner < 4; corner++)
                    {
                        normals[v] = FaceNormals[f];
                        colors[v] = tint;
                        v++;
                    }
                }
                if (_solid[r * _columns + c]) Place(vertices, (r - from) * _columns + c, c, r);
                else Fold(vertices, (r - from) * _columns + c, c, r);
            }
        }
        var mesh = new Mesh("dig " + name, vertices, normals, indices, colors);
        var child = SceneObject.Create(name, Transform);
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.Static = false;
        return mesh;
    }

    private static readonly int[] QuadOrder = [0, 1, 2, 0, 2, 3];
    private static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    // Corners of each face, wound so that cross(b − a, c − a) points along the face normal.
    private static readonly Vector3[] Corners =
    [
        new(1, -1, -1), new(1, 1, -1), new(1, 1, 1), new(1, -1, 1),
        new(-1, -1, 1), new(-1, 1, 1), new(-1, 1, -1), new(-1, -1, -1),
        new(-1, 1, -1), new(-1, 1, 1), new(1, 1, 1), new(1, 1, -1),
        new(-1, -1, 1), new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1),
        new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1), new(-1, -1, 1),
        new(-1, -1, -1), new(-1, 1, -1), new(1, 1, -1), new(1, -1, -1),
    ];

    private void Place(Vector3[] vertices, int slot, int column, int row)
    {
        var centre = CellCentre(column, row);
        var half = new Vector3(width * 0.5f, CellHeight * 0.5f, CellLength * 0.5f);
        int at = slot * CellVertices;
        for (int i = 0; i < CellVertices; i++) vertices[at + i] = centre + Corners[i] * half;
    }

    private void Fold(Vector3[] vertices, int slot, int column, int row)
    {
        var centre = CellCentre(column, row);
        int at = slot * CellVertices;
        for (int i = 0; i < CellVertices; i++) vertices[at + i] = centre;
    }

    /// <summary>Clears every standing cell whose centre lies within the stadium from <paramref name="top"/> down to
    /// <paramref name="bottom"/> (world points) widened by <paramref name="radius"/>; returns how many it cleared.</summary>
    public int Clear(Vector3 top, Vector3 bottom, float radius)
    {
        Build();
        if (_soil is null) return 0;
        var a = Transform.InverseTransformPoint(top);
        var b = Transform.InverseTransformPoint(bottom);
        var a2 = new Vector2(a.Z, a.Y);
        var b2 = new Vector2(b.Z, b.Y);
        float cl = CellLength, ch = CellHeight;
        int c0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a2.X, b2.X) - radius) / cl));
        int c1 = Math.Min(_columns - 1, (int)MathF.Floor((MathF.Max(a2.X, b2.X) + radius) / cl));
        int r0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a2.Y, b2.Y) - radius) / ch));
        int r1 = Math.Min(_rows - 1, (int)MathF.Floor((MathF.Max(a2.Y, b2.Y) + radius) / ch));
        int cleared = 0;
        float r2 = radius * radius;
        int soilRows = _rows - Math.Clamp(crustRows, 0, _rows);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int i = r * _columns + c;
                if (!_solid[i]) continue;
                var p = new Vector2((c + 0.5f) * cl, (r + 0.5f) * ch);
                if (DistanceSquaredToSegment(p, a2, b2) > r2) continue;
                _solid[i] = false;
                cleared++;
                if (r < soilRows)
                {
                    Fold(_soil!.Vertices, r * _columns + c, c, r);
                    _soilChanged = true;
                }
                else if (_crust is not null)
                {
                    Fold(_crust.Vertices, (r - soilRows) * _columns + c, c, r);
                    _crustChanged = true;
                }
            }
        }
        SolidCount -= cleared;
        return cleared;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    protected override void OnFrame()
    {
        if (CanCalculate && target.IsAlive() && clipper is { CanCalculate: true } brush) brush.Clip(this, target!);
        if (_soilChanged) { _soil!.MarkChanged(); _soilChanged = false; }
        if (_crustChanged) { _crust!.MarkChanged(); _crustChanged = false; }
    }
}
