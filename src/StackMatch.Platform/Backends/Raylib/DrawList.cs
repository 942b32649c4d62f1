using System.Numerics;
using System.Runtime.CompilerServices;

namespace StackMatch.Platform;

/// <summary>
/// What the shader needs per drawn copy: the world matrix and the one that turns normals (both
/// column-vector matrices in raylib's layout), the picture's part of the texture and the tint.
/// </summary>
internal struct InstanceData
{
    public Matrix4x4 Model;
    public Matrix4x4 Normal;
    public Vector4 UvRect;
    public Vector4 Tint;
}

/// <summary>
/// Copies drawn one after another with no change of mesh, texture or lighting: one
/// sub-mesh of one mesh with one material's texture and lighting terms; only the matrices, tint
/// and picture rect vary per copy. See-through surfaces are always runs of one.
/// </summary>
internal struct DrawBatch
{
    public Mesh Mesh;
    public int SubMesh;
    public Material Material;
    public int First;
    public int Count;
}

/// <summary>
/// One camera's frame as a list of draws. Opaque surfaces are drawn in the scene's order, and
/// neighbours in it that share a mesh, a sub-mesh, a texture and the same lighting terms form
/// one run, so that state is set once per run. They are not regrouped: on a software
/// rasterizer drawing each object's parts together, as laid out, is several times cheaper
/// than drawing every object's first part, then every second one. See-through
/// surfaces keep their order: sorting layer, order, then far to near. Allocates nothing once its
/// buffers have grown to the scene's size.
/// </summary>
internal sealed class DrawList
{
    private readonly struct BatchKey : IEquatable<BatchKey>
    {
        private readonly Mesh _mesh;
        private readonly int _subMesh;
        private readonly Texture _texture;
        private readonly bool _lit;
        private readonly float _emission, _specular;

        public BatchKey(Mesh mesh, int subMesh, Material m)
        {
            _mesh = mesh;
            _subMesh = subMesh;
            _texture = m.Texture;
            _lit = m.Lit;
            _emission = m.Emission;
            _specular = m.Specular;
        }

        public bool Equals(BatchKey o) => ReferenceEquals(_mesh, o._mesh) && _subMesh == o._subMesh
            && ReferenceEquals(_texture, o._texture) && _lit == o._lit
            && _emission.Equals(o._emission) && _specular.Equals(o._specular);

        public override bool Equals(object obj) => obj is BatchKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(
            RuntimeHelpers.GetHashCode(_mesh), _subMesh, _texture == null ? 0 : RuntimeHelpers.GetHashCode(_texture),
            _lit, _emission, _specular);
    }

    private struct Item
    {
        public Mesh Mesh;
        public int SubMesh;
        public Material Material;
        public int Object;
        public float Depth;
    }

    private Item[] _opaque = new Item[256];
    private int _opaqueCount;
    private readonly List<Item> _transparent = new(64);
    private Matrix4x4[] _worlds = new Matrix4x4[128];
    private readonly List<DrawBatch> _batches = new(64);
    private InstanceData[] _instances = new InstanceData[256];
    private int _instanceCount;
    private static readonly Comparison<Item> TransparentOrder = CompareTransparent;

    /// <summary>Opaque runs first (<see cref="OpaqueBatches"/> of them), then the see-through draws in order.</summary>
    public List<DrawBatch> Batches => _batches;
    public int OpaqueBatches { get; private set; }
    public ReadOnlySpan<InstanceData> Instances => new(_instances, 0, _instanceCount);

    /// <param name="batched">Per renderer: its opaque parts are drawn by a merged batch, so only its see-through ones are listed.</param>
    public void Build(List<MeshRenderer> renderers, int cullingMask, Vector3 camPos, Vector3 camForward, ReadOnlySpan<bool> batched)
    {
        _opaqueCount = 0;
        _transparent.Clear();
        _batches.Clear();
        _instanceCount = 0;
        int objects = 0;

        for (int r = 0; r < renderers.Count; r++)
        {
            MeshRenderer renderer = renderers[r];
            Mesh mesh = renderer.Mesh;
            if (mesh == null || (cullingMask & (1 << (renderer.GameObject.Layer & 31))) == 0) continue;
            Material[] mats = renderer.SharedMaterials;
            int parts = Math.Min(mats.Length, mesh.SubMeshes.Length);
            if (parts == 0) continue;
            Matrix4x4 world = renderer.Transform.LocalToWorld;
            Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            float depth = Vector3.Dot(centre - camPos, camForward);
            bool used = false, inBatch = r < batched.Length && batched[r];
            for (int i = 0; i < parts; i++)
            {
                Material m = mats[i];
                int[] tris = mesh.SubMeshes[i];
                if (m == null || tris == null || tris.Length < 3 || (inBatch && m.Blend == BlendMode.Opaque)) continue;
                var item = new Item { Mesh = mesh, SubMesh = i, Material = m, Object = objects, Depth = depth };
                if (m.Blend == BlendMode.Opaque) Add(ref _opaque, ref _opaqueCount, item);
                else _transparent.Add(item);
                used = true;
            }
            if (!used) continue;
            if (objects == _worlds.Length) Array.Resize(ref _worlds, objects * 2);
            _worlds[objects++] = world;
        }

        BuildOpaque();
        if (_transparent.Count > 1) _transparent.Sort(TransparentOrder);
        foreach (Item t in _transparent)
        {
            int first = _instanceCount;
            Write(t);
            _batches.Add(new DrawBatch { Mesh = t.Mesh, SubMesh = t.SubMesh, Material = t.Material, First = first, Count = 1 });
        }
    }

    private void BuildOpaque()
    {
        int runStart = 0;
        BatchKey runKey = default;
        for (int i = 0; i < _opaqueCount; i++)
        {
            ref Item it = ref _opaque[i];
            var key = new BatchKey(it.Mesh, it.SubMesh, it.Material);
            if (i > runStart && !key.Equals(runKey))
            {
                AddRun(runStart, i);
                runStart = i;
            }
            if (i == runStart) runKey = key;
            Write(it);
        }
        if (_opaqueCount > 0) AddRun(runStart, _opaqueCount);
        OpaqueBatches = _batches.Count;
    }

    private void AddRun(int start, int end)
    {
        Item first = _opaque[start];
        _batches.Add(new DrawBatch { Mesh = first.Mesh, SubMesh = first.SubMesh, Material = first.Material, First = start, Count = end - start });
    }

    private void Write(in Item it)
    {
        if (_instanceCount == _instances.Length) Array.Resize(ref _instances, _instanceCount * 2);
        ref Matrix4x4 w = ref _worlds[it.Object];
        ref InstanceData d = ref _instances[_instanceCount++];
        // Our matrices take row vectors, raylib's columns: the world matrix goes in transposed.
        // Normals turn by the inverse transpose of that, which is our own inverse.
        d.Model = Matrix4x4.Transpose(w);
        d.Normal = Matrix4x4.Invert(w, out Matrix4x4 inv) ? inv : d.Model;
        Rect uv = it.Material.UvRect;
        Color c = it.Material.Color;
        d.UvRect = new Vector4(uv.X, uv.Y, uv.W, uv.H);
        d.Tint = new Vector4(c.R, c.G, c.B, c.A);
    }

    private static void Add(ref Item[] items, ref int count, in Item item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    private static int CompareTransparent(Item a, Item b)
    {
        int c = a.Material.SortingLayer.CompareTo(b.Material.SortingLayer);
        if (c != 0) return c;
        c = a.Material.SortingOrder.CompareTo(b.Material.SortingOrder);
        if (c != 0) return c;
        return b.Depth.CompareTo(a.Depth); // far first
    }
}

/// <summary>
/// A camera's list as it was drawn: its draws in order, each material's look and each copy's
/// matrix, tint and picture rect. Equal lists draw equal pictures (meshes and textures do not
/// change once made), so a list that matches its copy can be shown from a kept picture.
/// </summary>
internal sealed class DrawListCopy
{
    private DrawBatch[] _batches = new DrawBatch[64];
    private StaticBatches.Look[] _looks = new StaticBatches.Look[64];
    private InstanceData[] _instances = new InstanceData[64];
    private int _batchCount = -1, _instanceCount;

    /// <summary>Whether the list draws what it drew when copied.</summary>
    public bool Matches(DrawList list)
    {
        List<DrawBatch> batches = list.Batches;
        ReadOnlySpan<InstanceData> copies = list.Instances;
        if (batches.Count != _batchCount || copies.Length != _instanceCount) return false;
        for (int i = 0; i < batches.Count; i++)
        {
            DrawBatch b = batches[i], o = _batches[i];
            if (!ReferenceEquals(b.Mesh, o.Mesh) || b.SubMesh != o.SubMesh || b.First != o.First || b.Count != o.Count
                || !_looks[i].Same(b.Material)) return false;
        }
        for (int i = 0; i < copies.Length; i++)
        {
            ref readonly InstanceData c = ref copies[i];
            ref readonly InstanceData o = ref _instances[i];
            if (c.Model != o.Model || c.Tint != o.Tint || c.UvRect != o.UvRect) return false;
        }
        return true;
    }

    public void Take(DrawList list)
    {
        List<DrawBatch> batches = list.Batches;
        ReadOnlySpan<InstanceData> copies = list.Instances;
        if (_batches.Length < batches.Count)
        {
            _batches = new DrawBatch[Math.Max(batches.Count, _batches.Length * 2)];
            _looks = new StaticBatches.Look[_batches.Length];
        }
        if (_instances.Length < copies.Length) _instances = new InstanceData[Math.Max(copies.Length, _instances.Length * 2)];
        for (int i = 0; i < batches.Count; i++)
        {
            _batches[i] = batches[i];
            _looks[i] = new StaticBatches.Look(batches[i].Material);
        }
        copies.CopyTo(_instances);
        _batchCount = batches.Count;
        _instanceCount = copies.Length;
    }

    /// <summary>Matches no list until the next <see cref="Take"/>.</summary>
    public void Forget()
    {
        if (_batchCount < 0) return;
        Array.Clear(_batches, 0, _batchCount);
        Array.Clear(_looks, 0, _batchCount);
        _batchCount = -1;
    }
}
