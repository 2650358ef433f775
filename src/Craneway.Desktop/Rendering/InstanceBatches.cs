using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using EngineMesh = Craneway.Engine.Rendering.Mesh;

namespace Craneway.Desktop.Rendering;

/// <summary>
/// This view's visible renderers grouped by (mesh, material, blending), each group packed into one reused buffer of
/// per-instance matrices and colours. Groups persist between frames, so steady scenes allocate nothing.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<Key, Batch> _byKey = new();
    private readonly List<Batch> _batches = new();

    public int Count => _batches.Count;
    public Batch this[int i] => _batches[i];

    public void Clear()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Count = 0;
    }

    public void Add(MeshShape shape, EngineMesh? mesh, Material? material, bool transparent, in Matrix4x4 world, Color color)
    {
        var key = new Key(shape, mesh, material, transparent);
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new Batch(shape, mesh, material, transparent);
            _byKey[key] = batch;
            _batches.Add(batch);
        }
        batch.Add(world, color);
    }

    /// <summary>Forgets groups left empty (materials or meshes gone) so they can be collected.</summary>
    public void DropEmpty()
    {
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.Count != 0) continue;
            _byKey.Remove(new Key(b.Shape, b.Mesh, b.Material, b.Transparent));
            _batches.RemoveAt(i);
        }
    }

    private readonly record struct Key(MeshShape Shape, EngineMesh? Mesh, Material? Material, bool Transparent);

    internal sealed class Batch(MeshShape shape, EngineMesh? mesh, Material? material, bool transparent)
    {
        public readonly MeshShape Shape = shape;
        public readonly EngineMesh? Mesh = mesh;
        public readonly Material? Material = material;
        public readonly bool Transparent = transparent;
        public float[] Data = new float[LitShader.FloatsPerInstance * 16];
        public int Count;
        /// <summary>Where this batch's instances start in the view's instance buffer.</summary>
        public int First;

        public void Add(in Matrix4x4 world, Color color)
        {
            if ((Count + 1) * LitShader.FloatsPerInstance > Data.Length) Array.Resize(ref Data, Data.Length * 2);
            LitShader.Pack(Data, Count, world, color);
            Count++;
        }
    }
}
