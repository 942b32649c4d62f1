using System.Numerics;
using Raylib_cs;

namespace StackMatch.Platform;

/// <summary>
/// The opaque parts that move this frame (so are not in a <see cref="StaticBatches"/> batch),
/// written out in world space on the CPU and drawn a few big draws at a time. Under software GL
/// a draw costs tens of microseconds however small, and the opening grows dozens of tiles at
/// once: writing a few thousand vertices is far cheaper than a draw per part. Each batch keeps a
/// ring of GPU buffers, so a write never lands in a buffer an earlier pass still reads.
/// </summary>
internal sealed unsafe class MovingBatches : IDisposable
{
    private const int Ring = 3;

    internal sealed class Batch
    {
        public Texture Texture;
        public bool Lit;
        public float Emission, Specular;
        public float[] VertexData = new float[1024 * StaticBatches.FloatsPerVertex];
        public ushort[] IndexData = new ushort[3072];
        public int Vertices, Indices;
        public readonly uint[] Vao = new uint[Ring], Vbo = new uint[Ring], Ebo = new uint[Ring];
        public readonly int[] VertexCapacity = new int[Ring], IndexCapacity = new int[Ring];
        public int Next;
        public uint DrawVao;

        public bool Matches(Material m) => ReferenceEquals(Texture, m.Texture) && Lit == m.Lit
            && Emission.Equals(m.Emission) && Specular.Equals(m.Specular);
    }

    private readonly List<Batch> _all = new();
    private readonly List<Batch> _used = new();

    /// <summary>The batches holding something since <see cref="Begin"/>.</summary>
    public List<Batch> Used => _used;

    public void Begin()
    {
        foreach (Batch b in _used) b.Vertices = b.Indices = 0;
        _used.Clear();
    }

    /// <summary>Adds one copy of a part; false when it cannot be merged (too big for 16-bit indices).</summary>
    public bool TryAdd(Mesh mesh, int subMesh, Material m, in Matrix4x4 world)
    {
        StaticBatches.Part[] parts = StaticBatches.PartsOf(mesh.DrawnAt(world));
        StaticBatches.Part p = subMesh < parts.Length ? parts[subMesh] : null;
        if (p == null) return false;
        int vertices = p.Positions.Length, indices = p.Indices.Length;
        Batch b = null;
        foreach (Batch u in _used)
            if (u.Matches(m) && u.Vertices + vertices <= StaticBatches.MaxVertices) { b = u; break; }
        if (b == null)
        {
            foreach (Batch a in _all)
                if (a.Vertices == 0 && !_used.Contains(a)) { b = a; break; }
            if (b == null) { b = new Batch(); _all.Add(b); }
            b.Texture = m.Texture; b.Lit = m.Lit; b.Emission = m.Emission; b.Specular = m.Specular;
            _used.Add(b);
        }
        int needV = (b.Vertices + vertices) * StaticBatches.FloatsPerVertex;
        if (b.VertexData.Length < needV) Array.Resize(ref b.VertexData, Math.Max(needV, b.VertexData.Length * 2));
        if (b.IndexData.Length < b.Indices + indices) Array.Resize(ref b.IndexData, Math.Max(b.Indices + indices, b.IndexData.Length * 2));
        var none = new Vector3(float.MaxValue);
        StaticBatches.WriteVertices(b.VertexData, b.Vertices, p, world, m.UvRect, m.Color, none, -none);
        ushort[] src = p.Indices;
        for (int i = 0; i < src.Length; i++) b.IndexData[b.Indices + i] = (ushort)(src[i] + b.Vertices);
        b.Vertices += vertices;
        b.Indices += indices;
        return true;
    }

    /// <summary>Sends each used batch to the next buffers of its ring.</summary>
    public void Upload()
    {
        foreach (Batch b in _used)
        {
            int k = b.Next;
            b.Next = (k + 1) % Ring;
            if (b.Vao[k] == 0 || b.Vertices > b.VertexCapacity[k] || b.Indices > b.IndexCapacity[k])
            {
                Release(b, k);
                b.VertexCapacity[k] = Math.Min(StaticBatches.MaxVertices, Math.Max(b.Vertices * 2, 1024));
                b.IndexCapacity[k] = Math.Max(b.Indices * 2, 3072);
                (b.Vao[k], b.Vbo[k], b.Ebo[k]) = StaticBatches.CreateBuffers(b.VertexCapacity[k], b.IndexCapacity[k]);
            }
            fixed (float* vd = b.VertexData)
            fixed (ushort* id = b.IndexData)
            {
                Rlgl.UpdateVertexBuffer(b.Vbo[k], vd, b.Vertices * StaticBatches.Stride, 0);
                Rlgl.EnableVertexArray(b.Vao[k]);
                Rlgl.UpdateVertexBufferElements(b.Ebo[k], id, b.Indices * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
            b.DrawVao = b.Vao[k];
        }
    }

    private static void Release(Batch b, int k)
    {
        if (b.Vao[k] == 0) return;
        Rlgl.UnloadVertexBuffer(b.Vbo[k]);
        Rlgl.UnloadVertexBuffer(b.Ebo[k]);
        Rlgl.UnloadVertexArray(b.Vao[k]);
        b.Vao[k] = b.Vbo[k] = b.Ebo[k] = 0;
    }

    public void Dispose()
    {
        foreach (Batch b in _all)
            for (int k = 0; k < Ring; k++) Release(b, k);
        _all.Clear();
        _used.Clear();
    }
}
