/*
 * Merges static renderers into larger world-space meshes and keeps them between frames. Each
 * gathering runs Begin, then TryAdd per renderer, then End; only after End may Count and the
 * indexer be used for drawing. Begin empties the member lists but leaves the built meshes alone,
 * TryAdd refills the lists and sums a signature, and End rebuilds the chunks whose signature or
 * member count differs from the built one. A chunk left without members is unloaded and removed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Craneway.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Craneway.Engine.Rendering.Mesh;
using Material = Craneway.Engine.Rendering.Material;
using Mesh = Raylib_cs.Mesh;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// Static renderers merged into world-space meshes, one per (material, layer, 32 m ground cell): a level's thousands
/// of road parts become a few dozen draws of pre-transformed vertices. The material colour stays a per-draw value,
/// so recolouring a shared material still recolours its chunks at once. A chunk is rebuilt only when its members or
/// their transforms change (checked each frame by a cheap order-free signature); renderers with their own colour or
/// transparency stay on the instanced path.
/// </summary>
internal sealed unsafe class StaticChunks : IDisposable
{
    private const float CellSize = 32f;
    /// <summary>
    /// Indices are 16-bit and reach 65,535 at most, so a chunk has to stay below that.
    /// </summary>
    private const int MaxVertices = 60000;

    private readonly UnitMeshes _meshes;
    private readonly LitShader _shader;
    /// <summary>
    /// The dictionary finds a chunk by key and the list gives index access for drawing; both hold
    /// the same chunks and must be changed together.
    /// </summary>
    private readonly Dictionary<Key, Chunk> _chunks = new();
    private readonly List<Chunk> _list = new();

    public StaticChunks(UnitMeshes meshes, LitShader shader)
    {
        _meshes = meshes;
        _shader = shader;
    }

    public int Count => _list.Count;
    public Chunk this[int i] => _list[i];

    /// <summary>Starts a frame's gathering.</summary>
    public void Begin()
    {
        for (int i = 0; i < _list.Count; i++) _list[i].BeginGather();
    }

    /// <summary>Takes a static renderer into its chunk; false when it does not fit (the caller instances it).</summary>
    public bool TryAdd(MeshRenderer r, in Matrix4x4 world)
    {
        var material = r.SharedMaterial;
        if (material is null) return false;
        var p = world.Translation;
        bool textured = material.MainTexture is not null;
        // The cell comes from the part's origin, not its extent. Floor keeps cells even across
        // zero: x = -1 falls in cell -1 and x = 31 in cell 0, where a plain cast would put both in
        // 0.
        var key = new Key(material, textured, r.SceneObject.Layer, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (!_chunks.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk(key.Material, textured, key.Layer) { CellX = key.CellX, CellZ = key.CellZ };
            _chunks[key] = chunk;
            _list.Add(chunk);
        }
        int vertices = r.Mesh?.Vertices.Length ?? _meshes.Source(r.Shape, textured).VertexCount;
        // A full chunk refuses only what would overflow it: at 59,990 vertices a part with 24 is
        // instanced instead, while a later one with 8 still fits.
        if (chunk.GatheredVertices + vertices > MaxVertices) return false;
        chunk.Gather(r, vertices);
        return true;
    }

    /// <summary>Rebuilds the chunks whose members changed; drops empty ones.</summary>
    public void End()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var c = _list[i];
            if (c.Members.Count == 0)
            {
                _shader.ForgetVao(c.Handle.Vao);
                c.Unload();
                // The key is rebuilt from values stored at creation, so the entry is found even if
                // the material has gained or lost its texture since.
                _chunks.Remove(new Key(c.Material, c.Textured, c.Layer, c.CellX, c.CellZ));
                _list.RemoveAt(i);
                continue;
            }
            if (c.Changed) Build(c);
        }
    }

    /// <summary>
    /// Replaces the chunk's mesh in two passes: the first counts indices so the arrays can be
    /// sized, the second writes every member one after another. Both must read the same mesh
    /// variant that TryAdd counted, or the writes would not match the allocation.
    /// </summary>
    private void Build(Chunk c)
    {
        _shader.ForgetVao(c.Handle.Vao);
        c.Unload();
        int vcount = c.GatheredVertices, icount = 0;
        for (int i = 0; i < c.Members.Count; i++)
        {
            var r = c.Members[i];
            icount += r.Mesh?.Indices.Length ?? _meshes.Source(r.Shape, c.Textured).TriangleCount * 3;
        }
        var gpu = new Mesh { VertexCount = vcount, TriangleCount = icount / 3 };
        gpu.Vertices = Alloc<float>(vcount * 3);
        gpu.Normals = Alloc<float>(vcount * 3);
        gpu.TexCoords = Alloc<float>(vcount * 2);
        gpu.Indices = Alloc<ushort>(icount);
        int v = 0, ix = 0;
        // The bounds start inverted, so the first vertex sets both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < c.Members.Count; i++)
        {
            var r = c.Members[i];
            var m = r.Transform.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            // Normals need the inverse transpose to stay perpendicular under uneven scale:
            // stretching x by 2 halves a normal's x part, and Put restores unit length.
            var normalMatrix = Matrix4x4.Transpose(inv);
            int first = v;
            if (r.Mesh is { } em)
            {
                for (int k = 0; k < em.Vertices.Length; k++, v++)
                    Put(gpu, v, Vector3.Transform(em.Vertices[k], m), Vector3.TransformNormal(em.Normals[k], normalMatrix), new Vector2(em.Vertices[k].X + 0.5f, em.Vertices[k].Z + 0.5f), ref min, ref max);
                // Indices are shifted past the vertices already written: after a member with 24
                // vertices, the next one's index 0 becomes 24.
                for (int k = 0; k < em.Indices.Length; k++) gpu.Indices[ix++] = (ushort)(first + em.Indices[k]);
            }
            else
            {
                ref readonly var src = ref _meshes.Source(r.Shape, c.Textured);
                for (int k = 0; k < src.VertexCount; k++, v++)
                {
                    var pos = new Vector3(src.Vertices[k * 3], src.Vertices[k * 3 + 1], src.Vertices[k * 3 + 2]);
                    var n = new Vector3(src.Normals[k * 3], src.Normals[k * 3 + 1], src.Normals[k * 3 + 2]);
                    var uv = src.TexCoords != null ? new Vector2(src.TexCoords[k * 2], src.TexCoords[k * 2 + 1]) : Vector2.Zero;
                    Put(gpu, v, Vector3.Transform(pos, m), Vector3.TransformNormal(n, normalMatrix), uv, ref min, ref max);
                }
                int n3 = src.TriangleCount * 3;
                for (int k = 0; k < n3; k++) gpu.Indices[ix++] = (ushort)(first + src.Indices[k]);
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        // The culling sphere is centred on the bounding box with half its diagonal as radius, so
        // it encloses every vertex. A 32 by 2 by 32 box gives about 22.65.
        c.SetBuilt(gpu, (min + max) / 2, Vector3.Distance(min, max) / 2);
    }

    /// <summary>
    /// The struct is passed by value, but its pointers lead to the same arrays, so the writes reach
    /// the caller's mesh.
    /// </summary>
    private static void Put(Mesh gpu, int v, Vector3 p, Vector3 n, Vector2 uv, ref Vector3 min, ref Vector3 max)
    {
        // A zero normal stays zero: the shader then lights the face by its own plane.
        if (n.LengthSquared() > 0) n = Vector3.Normalize(n);
        gpu.Vertices[v * 3] = p.X; gpu.Vertices[v * 3 + 1] = p.Y; gpu.Vertices[v * 3 + 2] = p.Z;
        gpu.Normals[v * 3] = n.X; gpu.Normals[v * 3 + 1] = n.Y; gpu.Normals[v * 3 + 2] = n.Z;
        gpu.TexCoords[v * 2] = uv.X; gpu.TexCoords[v * 2 + 1] = uv.Y;
        min = Vector3.Min(min, p);
        max = Vector3.Max(max, p);
    }

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));

    public void Dispose()
    {
        for (int i = 0; i < _list.Count; i++) _list[i].Unload();
        _list.Clear();
        _chunks.Clear();
    }

    private readonly record struct Key(Material Material, bool Textured, int Layer, int CellX, int CellZ);

    /// <summary>
    /// Holds two states side by side: what this gathering found (Members, GatheredVertices,
    /// _signature) and what was last built (_gpu, Handle, bounds, _builtSignature, _builtCount).
    /// </summary>
    internal sealed class Chunk(Material material, bool textured, int layer)
    {
        public readonly Material Material = material;
        /// <summary>Built with per-face texture coordinates (the material had a texture when the chunk was made).</summary>
        public readonly bool Textured = textured;
        public readonly int Layer = layer;
        public int CellX, CellZ;
        public readonly List<MeshRenderer> Members = new();
        public int GatheredVertices;
        public Vector3 Centre;
        public float Radius;
        public UnitMesh Handle;
        private Mesh _gpu;
        private long _signature, _builtSignature = -1;
        private int _builtCount;

        /// <summary>
        /// A new chunk has a built count of 0, so its first member already makes this true.
        /// </summary>
        public bool Changed => _signature != _builtSignature || Members.Count != _builtCount;

        public void BeginGather()
        {
            Members.Clear();
            GatheredVertices = 0;
            _signature = 0;
        }

        public void Gather(MeshRenderer r, int vertices)
        {
            Members.Add(r);
            GatheredVertices += vertices;
            // Order-free: registries reorder on removal, which must not force a rebuild.
            long h = RuntimeHelpers.GetHashCode(r) * 0x9E3779B1L + r.Transform.Version * 0x85EBCA6BL + (long)r.Shape * 31 + (r.Mesh?.Version ?? 0);
            // Addition makes the order irrelevant, and the multiplication keeps different sets
            // from cancelling out. Hashes 1 and 4 would sum to 5 just like 2 and 3, but here they
            // give 21 against 15.
            _signature += h * (h | 1);
        }

        public void SetBuilt(Mesh gpu, Vector3 centre, float radius)
        {
            _gpu = gpu;
            Handle = new UnitMesh(gpu.VaoId, gpu.TriangleCount * 3, true);
            Centre = centre;
            Radius = radius;
            // Recording what was built is what stops End from rebuilding the chunk at the next
            // gathering.
            _builtSignature = _signature;
            _builtCount = Members.Count;
        }

        public void Unload()
        {
            // A chunk that was never built has no vertex array. Clearing both fields afterwards
            // makes a second call harmless, and the zero Vao makes the renderer skip the chunk.
            if (_gpu.VaoId != 0) Raylib.UnloadMesh(_gpu);
            _gpu = default;
            Handle = default;
        }
    }
}
