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
/// that moves every frame never makes a batch change every frame.
///
/// Each part in a batch owns a slot: a run of vertices and indices. Leaving a batch turns the
/// slot's triangles into points of nothing (all their indices on one vertex), joining fills a
/// free slot of the same size or adds one at the end, and only the changed ranges are uploaded.
/// So the opening, where tiles grow one after another and settle every few frames, costs each
/// frame the size of the tiles that moved, not of the board. A batch whose dead slots hold more
/// than half its triangles is packed again.
/// </summary>
internal sealed unsafe class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it joins a batch.</summary>
    public const int SettleFrames = 8;

    // Raylib draws elements with 16-bit indices: a batch holds at most this many vertices.
    internal const int MaxVertices = ushort.MaxValue + 1;
    internal const int FloatsPerVertex = 12; // position 3, normal 3, uv 2, colour 4
    internal const int Stride = FloatsPerVertex * sizeof(float);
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
        public Mesh Drawn; // the mesh or its low-detail stand-in, at World
        public int Layer;
        public Matrix4x4 World;
        public Look[] Looks = Array.Empty<Look>();
        public int Still;
        public int Seen;
        public bool Batched;
        public readonly List<(Batch Batch, int Slot)> In = new(4);
    }

    /// <summary>One part's run of vertices and indices inside a batch's buffers.</summary>
    internal struct Slot
    {
        public Member Member; // null: free
        public int Part;
        public int FirstVertex, VertexCount;
        public int FirstIndex, IndexCount;
        public Vector3 Min, Max; // where its vertices lie
    }

    /// <summary>One merged draw: its key's state, its slots, a copy of its buffers and the GPU's.</summary>
    internal sealed class Batch
    {
        public Texture Texture;
        public bool Lit;
        public float Emission, Specular;
        public int Layer;
        public readonly List<Slot> Slots = new();
        public int Vertices, Indices; // high-water marks of the slots
        public int DeadIndices;
        public float[] VertexData = Array.Empty<float>();
        public ushort[] IndexData = Array.Empty<ushort>();
        // Ranges changed since the last upload (empty when the start is past the end).
        public int DirtyVertexStart = int.MaxValue, DirtyVertexEnd, DirtyIndexStart = int.MaxValue, DirtyIndexEnd;
        // Where its vertices lie (grows with writes; packing measures again), for drawing near batches first.
        public Vector3 BoundsMin = new(float.MaxValue), BoundsMax = new(float.MinValue);
        public uint Vao, Vbo, Ebo;
        public int VertexCapacity, IndexCapacity;

        /// <summary>Indices to draw: every slot up to the last one in use.</summary>
        public int IndexCount => Indices;

        public bool Matches(Material m, int layer) => ReferenceEquals(Texture, m.Texture) && Lit == m.Lit
            && Emission.Equals(m.Emission) && Specular.Equals(m.Specular) && Layer == layer;

        public void MarkVertices(int start, int end)
        {
            DirtyVertexStart = Math.Min(DirtyVertexStart, start);
            DirtyVertexEnd = Math.Max(DirtyVertexEnd, end);
        }

        public void MarkIndices(int start, int end)
        {
            DirtyIndexStart = Math.Min(DirtyIndexStart, start);
            DirtyIndexEnd = Math.Max(DirtyIndexEnd, end);
        }
    }

    /// <summary>A sub-mesh's own vertices, packed, with indices into them.</summary>
    internal sealed class Part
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
    private static readonly ConditionalWeakTable<Mesh, Part[]> Parts = new();
    private bool[] _batched = new bool[256];
    private int _frame;

    public List<Batch> Batches => _batches;

    /// <summary>
    /// Where what the batches draw changed in the last <see cref="Update"/>: the world bounds of
    /// each part that joined or left. Packing moves parts within a buffer but draws the same.
    /// </summary>
    public List<(Vector3 Min, Vector3 Max)> Changes { get; } = new();

    /// <summary>
    /// The slots filled in the last <see cref="Update"/>, when that was all it did (nothing left a
    /// batch, nothing was packed): a kept image then only needs them drawn in over it.
    /// </summary>
    public List<(Batch Batch, int Slot)> Joined { get; } = new();

    /// <summary>Whether the last <see cref="Update"/> only filled slots (see <see cref="Joined"/>).</summary>
    public bool OnlyJoined { get; private set; }

    private bool _left, _packed;

    /// <summary>Per renderer of the last <see cref="Update"/>, in its order: its opaque parts are in batches.</summary>
    public ReadOnlySpan<bool> Batched => _batched;

    /// <summary>
    /// Compares every renderer with last frame, moves members in and out, rebuilds what changed.
    /// With <paramref name="sceneLoaded"/>, renderers seen for the first time join at once: a
    /// scene's own objects mostly hold still, and drawing them apart until they settle only to
    /// merge them a few frames in costs a frame twice over. One that moves leaves again.
    /// </summary>
    public void Update(List<MeshRenderer> renderers, bool sceneLoaded = false)
    {
        _frame++;
        Changes.Clear();
        Joined.Clear();
        _left = _packed = false;
        if (_batched.Length < renderers.Count) _batched = new bool[Math.Max(renderers.Count, _batched.Length * 2)];
        for (int r = 0; r < renderers.Count; r++)
        {
            MeshRenderer renderer = renderers[r];
            if (!_byRenderer.TryGetValue(renderer, out Member m))
            {
                m = _spare.Count > 0 ? _spare.Pop() : new Member();
                m.Renderer = renderer;
                m.Still = sceneLoaded ? SettleFrames : 0;
                m.Seen = _frame;
                m.Batched = false;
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
            m.Mesh = m.Drawn = null;
            Array.Clear(m.Looks);
            _spare.Push(m);
        }
        _members.RemoveRange(kept, _members.Count - kept);

        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            Batch b = _batches[i];
            if (b.DeadIndices * 2 > b.Indices && b.Indices > 0) Pack(b);
            if (b.Slots.Count == 0)
            {
                // Emptied (its scene went): its buffers go with it.
                Release(b);
                _batches.RemoveAt(i);
                continue;
            }
            Upload(b);
        }
        OnlyJoined = Joined.Count > 0 && !_left && !_packed;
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
        m.Drawn = m.Mesh?.DrawnAt(m.World);
        Material[] mats = r.SharedMaterials;
        if (m.Looks.Length != mats.Length) m.Looks = new Look[mats.Length];
        for (int i = 0; i < mats.Length; i++) m.Looks[i] = new Look(mats[i]);
    }

    /// <summary>Empties the member's slots: their indices all point at the slot's first vertex, so nothing is drawn.</summary>
    private void Leave(Member m)
    {
        if (!m.Batched) return;
        _left = true;
        foreach ((Batch b, int i) in m.In)
        {
            Slot slot = b.Slots[i];
            Changes.Add((slot.Min, slot.Max));
            Array.Fill(b.IndexData, (ushort)slot.FirstVertex, slot.FirstIndex, slot.IndexCount);
            b.MarkIndices(slot.FirstIndex, slot.FirstIndex + slot.IndexCount);
            b.DeadIndices += slot.IndexCount;
            slot.Member = null;
            b.Slots[i] = slot;
        }
        m.In.Clear();
        m.Batched = false;
    }

    /// <summary>Puts every opaque part in a batch of its kind; parts too big to batch keep the member out.</summary>
    private void Join(Member m)
    {
        Mesh mesh = m.Drawn;
        if (mesh == null) return;
        Material[] mats = m.Renderer.SharedMaterials;
        int parts = Math.Min(mats.Length, mesh.SubMeshes.Length);
        Part[] geometry = PartsOf(mesh);
        bool any = false;
        for (int i = 0; i < parts; i++)
        {
            if (!Batchable(mats[i], mesh.SubMeshes[i])) continue;
            if (geometry[i] == null) return; // too many vertices for one batch: drawn on its own
            any = true;
        }
        if (!any) return;

        for (int i = 0; i < parts; i++)
        {
            Material mat = mats[i];
            if (!Batchable(mat, mesh.SubMeshes[i])) continue;
            Part p = geometry[i];
            (Batch b, int slot) = Place(mat, m.Layer, p.Positions.Length, p.Indices.Length);
            Slot s = b.Slots[slot];
            s.Member = m;
            s.Part = i;
            Write(b, ref s);
            b.Slots[slot] = s;
            Changes.Add((s.Min, s.Max));
            Joined.Add((b, slot));
            m.In.Add((b, slot));
        }
        m.Batched = true;
    }

    private static bool Batchable(Material mat, int[] tris) =>
        mat != null && tris != null && tris.Length >= 3 && mat.Blend == BlendMode.Opaque;

    /// <summary>A free slot of this size in a batch of this kind, or a new one at the end of a batch with room.</summary>
    private (Batch, int) Place(Material mat, int layer, int vertices, int indices)
    {
        foreach (Batch b in _batches)
        {
            if (!b.Matches(mat, layer)) continue;
            for (int i = 0; i < b.Slots.Count; i++)
            {
                Slot s = b.Slots[i];
                if (s.Member == null && s.VertexCount == vertices && s.IndexCount == indices)
                {
                    b.DeadIndices -= indices;
                    return (b, i);
                }
            }
        }
        Batch room = null;
        foreach (Batch b in _batches)
            if (b.Matches(mat, layer) && b.Vertices + vertices <= MaxVertices) { room = b; break; }
        if (room == null)
        {
            room = new Batch { Texture = mat.Texture, Lit = mat.Lit, Emission = mat.Emission, Specular = mat.Specular, Layer = layer };
            _batches.Add(room);
        }
        room.Slots.Add(new Slot { FirstVertex = room.Vertices, VertexCount = vertices, FirstIndex = room.Indices, IndexCount = indices });
        room.Vertices += vertices;
        room.Indices += indices;
        Grow(room);
        return (room, room.Slots.Count - 1);
    }

    /// <summary>Makes the copy of the buffers hold every slot; the GPU's buffers follow at the next upload.</summary>
    private static void Grow(Batch b)
    {
        if (b.VertexData.Length < b.Vertices * FloatsPerVertex)
            Array.Resize(ref b.VertexData, Math.Max(b.Vertices * FloatsPerVertex, Math.Min(MaxVertices, Math.Max(1024, b.VertexData.Length / FloatsPerVertex * 2)) * FloatsPerVertex));
        if (b.IndexData.Length < b.Indices)
            Array.Resize(ref b.IndexData, Math.Max(b.Indices, Math.Max(3072, b.IndexData.Length * 2)));
    }

    /// <summary>A mesh's sub-meshes with their own vertices, packed; null for a sub-mesh too big for 16-bit indices.</summary>
    internal static Part[] PartsOf(Mesh mesh)
    {
        if (Parts.TryGetValue(mesh, out Part[] parts)) return parts;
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
        Parts.AddOrUpdate(mesh, parts);
        return parts;
    }

    /// <summary>Writes one slot's part in world space, with the material's picture rect and colour.</summary>
    private void Write(Batch b, ref Slot slot)
    {
        Member m = slot.Member;
        Part p = PartsOf(m.Drawn)[slot.Part];
        Material mat = m.Looks[slot.Part].Material;
        Matrix4x4 world = m.World;
        (slot.Min, slot.Max) = WriteVertices(b.VertexData, slot.FirstVertex, p, world, mat.UvRect, mat.Color, new Vector3(float.MaxValue), new Vector3(float.MinValue));
        b.BoundsMin = Vector3.Min(b.BoundsMin, slot.Min);
        b.BoundsMax = Vector3.Max(b.BoundsMax, slot.Max);
        ushort[] src = p.Indices;
        for (int i = 0; i < src.Length; i++) b.IndexData[slot.FirstIndex + i] = (ushort)(src[i] + slot.FirstVertex);
        b.MarkVertices(slot.FirstVertex, slot.FirstVertex + slot.VertexCount);
        b.MarkIndices(slot.FirstIndex, slot.FirstIndex + slot.IndexCount);
    }

    /// <summary>Writes a part's vertices in world space from <paramref name="first"/> on; returns the bounds grown over them.</summary>
    internal static (Vector3, Vector3) WriteVertices(float[] vd, int first, Part p, in Matrix4x4 world, Rect uv, Color c, Vector3 lo, Vector3 hi)
    {
        // Normals turn by the inverse transpose of the world matrix.
        Matrix4x4 normal = Matrix4x4.Invert(world, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : world;
        for (int i = 0; i < p.Positions.Length; i++)
        {
            Vector3 pos = Vector3.Transform(p.Positions[i], world);
            lo = Vector3.Min(lo, pos);
            hi = Vector3.Max(hi, pos);
            Vector3 n = Vector3.TransformNormal(p.Normals[i], normal);
            float len = n.Length();
            if (len > 0) n /= len;
            Vector2 t = p.Uvs[i];
            int o = (first + i) * FloatsPerVertex;
            vd[o] = pos.X; vd[o + 1] = pos.Y; vd[o + 2] = pos.Z;
            vd[o + 3] = n.X; vd[o + 4] = n.Y; vd[o + 5] = n.Z;
            vd[o + 6] = uv.X + t.X * uv.W; vd[o + 7] = uv.Y + t.Y * uv.H;
            vd[o + 8] = c.R; vd[o + 9] = c.G; vd[o + 10] = c.B; vd[o + 11] = c.A;
        }
        return (lo, hi);
    }

    /// <summary>A vertex array over new buffers of these sizes, laid out as the batches write.</summary>
    internal static (uint Vao, uint Vbo, uint Ebo) CreateBuffers(int vertexCapacity, int indexCapacity)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo = Rlgl.LoadVertexBuffer(null, vertexCapacity * Stride, true);
        Rlgl.SetVertexAttribute(AttribPosition, 3, GlFloat, false, Stride, 0);
        Rlgl.EnableVertexAttribute(AttribPosition);
        Rlgl.SetVertexAttribute(AttribNormal, 3, GlFloat, false, Stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(AttribNormal);
        Rlgl.SetVertexAttribute(AttribTexCoord, 2, GlFloat, false, Stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(AttribTexCoord);
        Rlgl.SetVertexAttribute(AttribColor, 4, GlFloat, false, Stride, 8 * sizeof(float));
        Rlgl.EnableVertexAttribute(AttribColor);
        uint ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return (vao, vbo, ebo);
    }

    /// <summary>Closes the gaps: the live slots move to the front, in their order, and the whole batch is uploaded.</summary>
    private void Pack(Batch b)
    {
        _packed = true;
        List<Slot> slots = b.Slots;
        int kept = 0, vertices = 0, indices = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            Slot s = slots[i];
            if (s.Member == null) continue;
            s.FirstVertex = vertices;
            s.FirstIndex = indices;
            vertices += s.VertexCount;
            indices += s.IndexCount;
            // The member's note of where its part sits follows the slot.
            List<(Batch Batch, int Slot)> inList = s.Member.In;
            for (int k = 0; k < inList.Count; k++)
                if (ReferenceEquals(inList[k].Batch, b) && inList[k].Slot == i) inList[k] = (b, kept);
            slots[kept++] = s;
        }
        slots.RemoveRange(kept, slots.Count - kept);
        b.Vertices = vertices;
        b.Indices = indices;
        b.DeadIndices = 0;
        b.BoundsMin = new Vector3(float.MaxValue);
        b.BoundsMax = new Vector3(float.MinValue);
        for (int i = 0; i < slots.Count; i++)
        {
            Slot s = slots[i];
            Write(b, ref s);
            slots[i] = s;
        }
    }

    /// <summary>Sends the changed ranges; new, larger buffers when the batch outgrew its own.</summary>
    private static void Upload(Batch b)
    {
        if (b.DirtyVertexStart >= b.DirtyVertexEnd && b.DirtyIndexStart >= b.DirtyIndexEnd) return;
        fixed (float* vd = b.VertexData)
        fixed (ushort* id = b.IndexData)
        {
            if (b.Vao == 0 || b.Vertices > b.VertexCapacity || b.Indices > b.IndexCapacity)
            {
                // Grown past its buffers: new ones with room to spare, filled from the start.
                Release(b);
                b.VertexCapacity = Math.Min(MaxVertices, Math.Max(b.Vertices + b.Vertices / 2, 1024));
                b.IndexCapacity = Math.Max(b.Indices + b.Indices / 2, 3072);
                (b.Vao, b.Vbo, b.Ebo) = CreateBuffers(b.VertexCapacity, b.IndexCapacity);
                Rlgl.UpdateVertexBuffer(b.Vbo, vd, b.Vertices * Stride, 0);
                Rlgl.EnableVertexArray(b.Vao);
                Rlgl.UpdateVertexBufferElements(b.Ebo, id, b.Indices * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
            else
            {
                if (b.DirtyVertexStart < b.DirtyVertexEnd)
                    Rlgl.UpdateVertexBuffer(b.Vbo, vd + b.DirtyVertexStart * FloatsPerVertex,
                        (b.DirtyVertexEnd - b.DirtyVertexStart) * Stride, b.DirtyVertexStart * Stride);
                if (b.DirtyIndexStart < b.DirtyIndexEnd)
                {
                    Rlgl.EnableVertexArray(b.Vao);
                    Rlgl.UpdateVertexBufferElements(b.Ebo, id + b.DirtyIndexStart,
                        (b.DirtyIndexEnd - b.DirtyIndexStart) * sizeof(ushort), b.DirtyIndexStart * sizeof(ushort));
                    Rlgl.DisableVertexArray();
                }
            }
        }
        b.DirtyVertexStart = b.DirtyIndexStart = int.MaxValue;
        b.DirtyVertexEnd = b.DirtyIndexEnd = 0;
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
