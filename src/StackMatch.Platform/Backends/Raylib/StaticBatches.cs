using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace StackMatch.Platform;

/// <summary>
/// Opaque surfaces that hold still, merged into a few big draws. On a software rasterizer each
/// draw call costs several microseconds whatever its size, so a board of hundreds of pieces drawn
/// one part at a time spends most of its frame there. Parts whose materials share a texture and
/// lighting terms (and whose objects share a layer) go into one vertex buffer, already in world
/// space, with the picture rect applied to the texture coordinates and the colour kept per vertex.
///
/// Each frame every renderer's world matrix, mesh, layer and material values are compared with
/// what was last seen. A renderer that changed is taken out of its batches and drawn on its own;
/// it goes back in once it has held still for <see cref="SettleFrames"/> frames, so something
/// that moves every frame never makes a batch rebuild every frame. A batch is rebuilt only when
/// a member joined or left it, into buffers that grow and are reused.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it joins a batch.</summary>
    public const int SettleFrames = 8;

    // Raylib draws elements with 16-bit indices: a batch holds at most this many vertices.
    private const int MaxVertices = ushort.MaxValue + 1;
    private const int FloatsPerVertex = 12; // position 3, normal 3, uv 2, colour 4
    private const int Stride = FloatsPerVertex * sizeof(float);
    private const int GlFloat = 0x1406;
    private const int AttribPosition = 0, AttribTexCoord = 1, AttribNormal = 2, AttribColor = 3;

    /// <summary>What a material slot looked like when last seen; a difference means a rebuild.</summary>
    internal struct Look
    {
        public Material Material;
        public Texture Texture;
        public Rect UvRect;
        public Color Color;
        public bool Lit;
        public BlendMode Blend;
        public float Emission, Specular;

        public Look(Material m)
        {
            Material = m;
            if (m == null) { this = default; return; }
            Texture = m.Texture; UvRect = m.UvRect; Color = m.Color; Lit = m.Lit;
            Blend = m.Blend; Emission = m.Emission; Specular = m.Specular;
        }

        public readonly bool Same(Material m) => ReferenceEquals(m, Material) && (m == null
            || (ReferenceEquals(m.Texture, Texture) && SameRect(m.UvRect, UvRect) && m.Color.Equals(Color) && m.Lit == Lit
                && m.Blend == Blend && m.Emission.Equals(Emission) && m.Specular.Equals(Specular)));

        private static bool SameRect(Rect a, Rect b) => a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H;
    }

    internal sealed class Member
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int Layer;
        public Matrix4x4 World;
        public Look[] Looks = Array.Empty<Look>();
        public int Still;
        public int Seen;
        public bool Batched;
        public int Stamp; // bumped on leaving, so a batch can tell its stale entries
        public readonly List<(Batch Batch, int Vertices)> In = new(4);
    }

    internal struct Entry
    {
        public Member Member;
        public int Part;
        public int Stamp;
    }

    /// <summary>One merged draw: its key's state, its members' parts and its GPU buffers.</summary>
    internal sealed class Batch
    {
        public Texture Texture;
        public bool Lit;
        public float Emission, Specular;
        public int Layer;
        public readonly List<Entry> Entries = new();
        public int Vertices; // counted over live entries, kept up to date on join and rebuild
        public bool Dirty;
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;
        public int IndexCount;

        public bool Matches(Material m, int layer) => ReferenceEquals(Texture, m.Texture) && Lit == m.Lit
            && Emission.Equals(m.Emission) && Specular.Equals(m.Specular) && Layer == layer;
    }

    /// <summary>A sub-mesh's own vertices, packed, with indices into them.</summary>
    private sealed class Part
    {
        public Vector3[] Positions;
        public Vector3[] Normals;
        public Vector2[] Uvs;
        public ushort[] Indices;
    }

    private readonly Dictionary<MeshRenderer, Member> _byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly List<Member> _members = new();
    private readonly Stack<Member> _spare = new();
    private readonly List<Batch> _batches = new();
    private readonly ConditionalWeakTable<Mesh, Part[]> _parts = new();
    private bool[] _batched = new bool[256];
    private float[] _vertexData = new float[4096 * FloatsPerVertex];
    private ushort[] _indexData = new ushort[4096 * 3];
    private int _frame;

    public List<Batch> Batches => _batches;

    /// <summary>Per renderer of the last <see cref="Update"/>, in its order: its opaque parts are in batches.</summary>
    public ReadOnlySpan<bool> Batched => _batched;

    /// <summary>Compares every renderer with last frame, moves members in and out, rebuilds what changed.</summary>
    public void Update(List<MeshRenderer> renderers)
    {
        _frame++;
        if (_batched.Length < renderers.Count) _batched = new bool[Math.Max(renderers.Count, _batched.Length * 2)];
        for (int r = 0; r < renderers.Count; r++)
        {
            MeshRenderer renderer = renderers[r];
            if (!_byRenderer.TryGetValue(renderer, out Member m))
            {
                m = _spare.Count > 0 ? _spare.Pop() : new Member();
                m.Renderer = renderer;
                m.Still = 0;
                m.Seen = _frame;
                _byRenderer.Add(renderer, m);
                _members.Add(m);
                Snapshot(m);
            }
            else
            {
                m.Seen = _frame;
                if (Changed(m))
                {
                    Leave(m);
                    Snapshot(m);
                    m.Still = 0;
                }
                else if (m.Still < SettleFrames) m.Still++;
            }
            if (!m.Batched && m.Still >= SettleFrames) Join(m);
            _batched[r] = m.Batched;
        }

        // Renderers gone, disabled or hidden since last frame leave their batches.
        int kept = 0;
        for (int i = 0; i < _members.Count; i++)
        {
            Member m = _members[i];
            if (m.Seen == _frame) { _members[kept++] = m; continue; }
            Leave(m);
            _byRenderer.Remove(m.Renderer);
            m.Renderer = null;
            m.Mesh = null;
            Array.Clear(m.Looks);
            _spare.Push(m);
        }
        _members.RemoveRange(kept, _members.Count - kept);

        foreach (Batch b in _batches)
            if (b.Dirty) Rebuild(b);
    }

    private static bool Changed(Member m)
    {
        MeshRenderer r = m.Renderer;
        if (!ReferenceEquals(r.Mesh, m.Mesh) || r.GameObject.Layer != m.Layer) return true;
        Material[] mats = r.SharedMaterials;
        if (mats.Length != m.Looks.Length) return true;
        for (int i = 0; i < mats.Length; i++)
            if (!m.Looks[i].Same(mats[i])) return true;
        return r.Transform.LocalToWorld != m.World;
    }

    private static void Snapshot(Member m)
    {
        MeshRenderer r = m.Renderer;
        m.Mesh = r.Mesh;
        m.Layer = r.GameObject.Layer;
        m.World = r.Transform.LocalToWorld;
        Material[] mats = r.SharedMaterials;
        if (m.Looks.Length != mats.Length) m.Looks = new Look[mats.Length];
        for (int i = 0; i < mats.Length; i++) m.Looks[i] = new Look(mats[i]);
    }

    private void Leave(Member m)
    {
        if (!m.Batched) return;
        foreach ((Batch b, int vertices) in m.In)
        {
            b.Dirty = true;
            b.Vertices -= vertices;
        }
        m.In.Clear();
        m.Batched = false;
        m.Stamp++;
    }

    /// <summary>Puts every opaque part in a batch of its kind; parts too big to batch keep the member out.</summary>
    private void Join(Member m)
    {
        Mesh mesh = m.Mesh;
        if (mesh == null) return;
        Material[] mats = m.Renderer.SharedMaterials;
        int parts = Math.Min(mats.Length, mesh.SubMeshes.Length);
        Part[] geometry = PartsOf(mesh);
        bool any = false;
        for (int i = 0; i < parts; i++)
        {
            Material mat = mats[i];
            int[] tris = mesh.SubMeshes[i];
            if (mat == null || tris == null || tris.Length < 3 || mat.Blend != BlendMode.Opaque) continue;
            if (geometry[i] == null) return; // too many vertices for one batch: drawn on its own
            any = true;
        }
        if (!any) return;

        for (int i = 0; i < parts; i++)
        {
            Material mat = mats[i];
            int[] tris = mesh.SubMeshes[i];
            if (mat == null || tris == null || tris.Length < 3 || mat.Blend != BlendMode.Opaque) continue;
            int vertices = geometry[i].Positions.Length;
            Batch b = FindBatch(mat, m.Layer, vertices);
            b.Entries.Add(new Entry { Member = m, Part = i, Stamp = m.Stamp });
            b.Vertices += vertices;
            b.Dirty = true;
            m.In.Add((b, vertices));
        }
        m.Batched = true;
    }

    private Batch FindBatch(Material mat, int layer, int vertices)
    {
        foreach (Batch b in _batches)
            if (b.Matches(mat, layer) && b.Vertices + vertices <= MaxVertices) return b;
        var nb = new Batch { Texture = mat.Texture, Lit = mat.Lit, Emission = mat.Emission, Specular = mat.Specular, Layer = layer };
        _batches.Add(nb);
        return nb;
    }

    private Part[] PartsOf(Mesh mesh)
    {
        if (_parts.TryGetValue(mesh, out Part[] parts)) return parts;
        parts = new Part[mesh.SubMeshes.Length];
        var remap = new Dictionary<int, int>();
        for (int s = 0; s < parts.Length; s++)
        {
            int[] tris = mesh.SubMeshes[s];
            if (tris == null) continue;
            remap.Clear();
            foreach (int i in tris)
                if (!remap.ContainsKey(i)) remap[i] = remap.Count;
            if (remap.Count > MaxVertices) continue;
            var p = new Part
            {
                Positions = new Vector3[remap.Count],
                Normals = new Vector3[remap.Count],
                Uvs = new Vector2[remap.Count],
                Indices = new ushort[tris.Length],
            };
            foreach (var kv in remap)
            {
                p.Positions[kv.Value] = mesh.Positions[kv.Key];
                p.Normals[kv.Value] = mesh.Normals != null && kv.Key < mesh.Normals.Length ? mesh.Normals[kv.Key] : Vector3.UnitY;
                p.Uvs[kv.Value] = mesh.Uvs != null && kv.Key < mesh.Uvs.Length ? mesh.Uvs[kv.Key] : Vector2.Zero;
            }
            for (int i = 0; i < tris.Length; i++) p.Indices[i] = (ushort)remap[tris[i]];
            parts[s] = p;
        }
        _parts.AddOrUpdate(mesh, parts);
        return parts;
    }

    /// <summary>Drops entries of members that left, then writes the rest out in world space and uploads them.</summary>
    private void Rebuild(Batch b)
    {
        b.Dirty = false;
        List<Entry> entries = b.Entries;
        int kept = 0, vertices = 0, indices = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (!e.Member.Batched || e.Member.Stamp != e.Stamp) continue;
            entries[kept++] = e;
            Part p = PartsOf(e.Member.Mesh)[e.Part];
            vertices += p.Positions.Length;
            indices += p.Indices.Length;
        }
        entries.RemoveRange(kept, entries.Count - kept);
        b.Vertices = vertices;
        b.IndexCount = indices;
        if (indices == 0) return;

        if (_vertexData.Length < vertices * FloatsPerVertex)
            _vertexData = new float[Math.Max(vertices * FloatsPerVertex, _vertexData.Length * 2)];
        if (_indexData.Length < indices) _indexData = new ushort[Math.Max(indices, _indexData.Length * 2)];

        int v = 0, x = 0;
        foreach (Entry e in entries)
        {
            Member m = e.Member;
            Part p = PartsOf(m.Mesh)[e.Part];
            Material mat = m.Looks[e.Part].Material;
            Matrix4x4 world = m.World;
            // Normals turn by the inverse transpose of the world matrix.
            Matrix4x4 normal = Matrix4x4.Invert(world, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : world;
            Rect uv = mat.UvRect;
            Color c = mat.Color;
            int baseVertex = v;
            for (int i = 0; i < p.Positions.Length; i++)
            {
                Vector3 pos = Vector3.Transform(p.Positions[i], world);
                Vector3 n = Vector3.TransformNormal(p.Normals[i], normal);
                float len = n.Length();
                if (len > 0) n /= len;
                Vector2 t = p.Uvs[i];
                int o = v * FloatsPerVertex;
                _vertexData[o] = pos.X; _vertexData[o + 1] = pos.Y; _vertexData[o + 2] = pos.Z;
                _vertexData[o + 3] = n.X; _vertexData[o + 4] = n.Y; _vertexData[o + 5] = n.Z;
                _vertexData[o + 6] = uv.X + t.X * uv.W; _vertexData[o + 7] = uv.Y + t.Y * uv.H;
                _vertexData[o + 8] = c.R; _vertexData[o + 9] = c.G; _vertexData[o + 10] = c.B; _vertexData[o + 11] = c.A;
                v++;
            }
            ushort[] src = p.Indices;
            for (int i = 0; i < src.Length; i++) _indexData[x++] = (ushort)(src[i] + baseVertex);
        }
        Upload(b, vertices, indices);
    }

    private void Upload(Batch b, int vertices, int indices)
    {
        fixed (float* vd = _vertexData)
        fixed (ushort* id = _indexData)
        {
            if (b.Vao != 0 && vertices <= b.VertexCapacity && indices <= b.IndexCapacity)
            {
                Rlgl.UpdateVertexBuffer(b.Vbo, vd, vertices * Stride, 0);
                Rlgl.EnableVertexArray(b.Vao);
                Rlgl.UpdateVertexBufferElements(b.Ebo, id, indices * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
                return;
            }

            // Grown past its buffers: new ones with room to spare, filled from the start.
            Release(b);
            b.VertexCapacity = Math.Min(MaxVertices, Math.Max(vertices + vertices / 2, 1024));
            b.IndexCapacity = Math.Max(indices + indices / 2, 3072);
            b.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(b.Vao);
            b.Vbo = Rlgl.LoadVertexBuffer(null, b.VertexCapacity * Stride, true);
            Rlgl.UpdateVertexBuffer(b.Vbo, vd, vertices * Stride, 0);
            Rlgl.SetVertexAttribute(AttribPosition, 3, GlFloat, false, Stride, 0);
            Rlgl.EnableVertexAttribute(AttribPosition);
            Rlgl.SetVertexAttribute(AttribNormal, 3, GlFloat, false, Stride, 3 * sizeof(float));
            Rlgl.EnableVertexAttribute(AttribNormal);
            Rlgl.SetVertexAttribute(AttribTexCoord, 2, GlFloat, false, Stride, 6 * sizeof(float));
            Rlgl.EnableVertexAttribute(AttribTexCoord);
            Rlgl.SetVertexAttribute(AttribColor, 4, GlFloat, false, Stride, 8 * sizeof(float));
            Rlgl.EnableVertexAttribute(AttribColor);
            b.Ebo = Rlgl.LoadVertexBufferElement(null, b.IndexCapacity * sizeof(ushort), true);
            Rlgl.UpdateVertexBufferElements(b.Ebo, id, indices * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
        }
    }

    private static void Release(Batch b)
    {
        if (b.Vao == 0) return;
        Rlgl.UnloadVertexBuffer(b.Vbo);
        Rlgl.UnloadVertexBuffer(b.Ebo);
        Rlgl.UnloadVertexArray(b.Vao);
        b.Vao = b.Vbo = b.Ebo = 0;
        b.VertexCapacity = b.IndexCapacity = 0;
    }

    public void Dispose()
    {
        foreach (Batch b in _batches) Release(b);
        _batches.Clear();
    }
}
