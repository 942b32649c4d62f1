using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RBlend = Raylib_cs.BlendMode;

namespace StackMatch.Platform;

// The surfaces through the lit shader: the merged batches, the moving parts merged each frame,
// the runs of like neighbours, then the see-through ones.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Off (set to "off" or 0) the merged batches wait for the end of the frame to be shaded, as a GPU's would.</summary>
    public const string EarlyFlushVariable = "STACKMATCH_EARLY_FLUSH";

    private static readonly bool EarlyFlushOff =
        DrawingSwitch.IsOff(EarlyFlushVariable);

    // Under lean drawing: software GL shades nothing of a frame until it is flushed, and then
    // shades it all while the main thread waits. Handed over after each merged batch, a batch is
    // shaded by the rasterizer's threads while the main thread sets up the next.
    private readonly delegate* unmanaged<void> _flush;

    /// <summary>Whether the batches are handed over early this frame (see <see cref="FrameBudget.FlushEarly"/>).</summary>
    public bool FlushEarly { get; set; } = true;

    private const int VertexColorAttrib = 3;

    private uint _lastTexture, _lastVao;
    private RBlend _blend;

    private void BeginSurfaces(Color ambient, Vector3 camPos, Matrix4x4 viewProjection)
    {
        // A blend change flushes raylib's batch, which unbinds the program: change it first.
        Rlgl.SetBlendMode(RBlend.Alpha);
        _blend = RBlend.Alpha;
        _shader.Begin(viewProjection, ambient, camPos, _lights);
        Rlgl.ActiveTextureSlot(0);
        _lastTexture = _lastVao = uint.MaxValue;
    }

    private static void EndSurfaces()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Only the merged batches, for a camera's kept image.</summary>
    private void DrawStaticPass(Color ambient, Vector3 camPos, Vector3 camForward, Matrix4x4 viewProjection, int cullingMask)
    {
        BeginSurfaces(ambient, camPos, viewProjection);
        Rlgl.DisableColorBlend();
        DrawStatic(cullingMask, camPos, camForward);
        Rlgl.EnableColorBlend();
        EndSurfaces();
    }

    private void DrawSurfaces(Color ambient, Vector3 camPos, Vector3 camForward, Matrix4x4 viewProjection, int cullingMask, bool withStatic)
    {
        MergeMoving();
        BeginSurfaces(ambient, camPos, viewProjection);

        List<DrawBatch> batches = _list.Batches;
        ReadOnlySpan<InstanceData> copies = _list.Instances;
        int opaque = _list.OpaqueBatches;
        Rlgl.DisableColorBlend();
        if (withStatic) DrawStatic(cullingMask, camPos, camForward);
        // Meshes without a colour per vertex read this one.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(VertexColorAttrib, &white, (int)ShaderAttributeDataType.Vec4, 4);
        DrawMoving();
        foreach (int i in _unmerged) DrawRun(batches[i], copies);
        Rlgl.EnableColorBlend();
        if (_backdrop != null)
        {
            LayBackdrop(inSurfaces: true);
            Rlgl.SetVertexAttributeDefault(VertexColorAttrib, &white, (int)ShaderAttributeDataType.Vec4, 4);
        }

        if (batches.Count > opaque)
        {
            Rlgl.DisableDepthMask();
            for (int i = opaque; i < batches.Count; i++)
            {
                DrawBatch b = batches[i];
                SetBlend(b.Material.Blend == BlendMode.Additive ? RBlend.Additive : RBlend.Alpha);
                if (b.Material.OnTop) Rlgl.DisableDepthTest();
                DrawRun(b, copies);
                if (b.Material.OnTop) Rlgl.EnableDepthTest();
            }
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(RBlend.Alpha);
        }
        EndSurfaces();
    }

    /// <summary>
    /// Changes the blend mode inside our pass. Raylib flushes its own batch on a change, and that
    /// flush unbinds the shader program and the vertex array even when it has nothing to draw, so
    /// both are bound again and the cached bindings forgotten.
    /// </summary>
    private void SetBlend(RBlend mode)
    {
        if (mode == _blend) return;
        Rlgl.SetBlendMode(mode);
        _blend = mode;
        Rlgl.EnableShader(_shader.Id);
        _lastVao = _lastTexture = uint.MaxValue;
    }

    /// <summary>
    /// The merged batches: already in world space and coloured, so drawn with no transform and no
    /// tint. Nearest first, so what lies behind (the table under the tiles) fails the depth test
    /// before it is shaded. Under lean drawing each batch drawn whole is handed to the rasterizer
    /// at once (see <see cref="_flush"/>).
    /// </summary>
    private void DrawStatic(int cullingMask, Vector3 camPos, Vector3 camForward) => DrawStatic(cullingMask, camPos, camForward, default, null);

    /// <param name="region">only the parts that reach into this region of the viewport (where <paramref name="pj"/> puts them)</param>
    private void DrawStatic(int cullingMask, Vector3 camPos, Vector3 camForward, in Projector pj, PixelBox? region)
    {
        _order.Clear();
        foreach (StaticBatches.Batch b in _static.Batches)
        {
            if (b.IndexCount == 0 || (cullingMask & (1 << (b.Layer & 31))) == 0) continue;
            float depth = Vector3.Dot((b.BoundsMin + b.BoundsMax) * 0.5f - camPos, camForward);
            int j = _order.Count;
            _order.Add((b, depth));
            while (j > 0 && _order[j - 1].Depth > depth) { _order[j] = _order[j - 1]; j--; }
            _order[j] = (b, depth);
        }
        if (_order.Count == 0) return;
        UseWorldSpace();
        foreach ((StaticBatches.Batch b, _) in _order)
        {
            UseSurface(_gpu.Get(b.Texture).Id, b.Lit, b.Emission, b.Specular);
            Rlgl.EnableVertexArray(b.Vao);
            _lastVao = b.Vao;
            if (region is not PixelBox r)
            {
                Rlgl.DrawVertexArrayElements(0, b.IndexCount, null);
                if (_flush != null && FlushEarly) _flush();
                continue;
            }
            // Runs of neighbouring slots that reach into the region, one draw each.
            int start = 0, end = 0;
            foreach (StaticBatches.Slot slot in b.Slots)
            {
                if (slot.Member == null) continue;
                // A part reaching behind the near plane could land anywhere: it is drawn.
                if (pj.Box(slot.Min, slot.Max, out PixelBox box) && !box.Overlaps(r)) continue;
                if (slot.FirstIndex != end)
                {
                    if (end > start) Rlgl.DrawVertexArrayElements(start, end - start, null);
                    start = slot.FirstIndex;
                }
                end = slot.FirstIndex + slot.IndexCount;
            }
            if (end > start) Rlgl.DrawVertexArrayElements(start, end - start, null);
        }
    }

    /// <summary>Writes this camera's moving opaque parts into merged draws; those that cannot be merged are noted.</summary>
    private void MergeMoving()
    {
        _moving.Begin();
        _unmerged.Clear();
        List<DrawBatch> batches = _list.Batches;
        ReadOnlySpan<InstanceData> copies = _list.Instances;
        for (int i = 0; i < _list.OpaqueBatches; i++)
        {
            DrawBatch b = batches[i];
            // The list holds raylib's (transposed) matrices: ours back for the CPU's writing.
            if (!_moving.TryAdd(b.Mesh, b.SubMesh, b.Material, Matrix4x4.Transpose(copies[b.First].Model)))
            {
                _unmerged.Add(i);
                continue;
            }
            for (int c = b.First + 1; c < b.First + b.Count; c++)
                _moving.TryAdd(b.Mesh, b.SubMesh, b.Material, Matrix4x4.Transpose(copies[c].Model));
        }
        _moving.Upload();
    }

    private void DrawMoving()
    {
        if (_moving.Used.Count == 0) return;
        UseWorldSpace();
        foreach (MovingBatches.Batch b in _moving.Used)
        {
            UseSurface(_gpu.Get(b.Texture).Id, b.Lit, b.Emission, b.Specular);
            Rlgl.EnableVertexArray(b.DrawVao);
            _lastVao = b.DrawVao;
            Rlgl.DrawVertexArrayElements(0, b.Indices, null);
        }
    }

    /// <summary>Merged vertices are already in world space and coloured: no transform, tint or picture rect.</summary>
    private void UseWorldSpace()
    {
        _shader.SetTransform(Matrix4x4.Identity, Matrix4x4.Identity);
        _shader.SetTint(Vector4.One);
        _shader.SetUvRect(new Vector4(0, 0, 1, 1));
    }

    /// <summary>Binds a texture (or, for a surface without one, the program that reads none) and sets the lighting terms.</summary>
    private void UseSurface(uint texture, bool lit, float emission, float specular)
    {
        bool pictured = texture != _gpu.White.Id;
        _shader.UsePicture(pictured);
        if (pictured && texture != _lastTexture)
        {
            FilterFor(texture);
            Rlgl.EnableTexture(texture);
            _lastTexture = texture;
        }
        _shader.SetSurface(lit, emission, specular);
    }

    /// <summary>Sets a run's state once, then per copy only what differs from the copy before.</summary>
    private void DrawRun(in DrawBatch b, ReadOnlySpan<InstanceData> copies)
    {
        RMesh part = _gpu.Get(b.Mesh)[b.SubMesh];
        Material m = b.Material;
        UseSurface(_gpu.Get(m.Texture).Id, m.Lit, m.Emission, m.Specular);
        if (part.VaoId != _lastVao)
        {
            Rlgl.EnableVertexArray(part.VaoId);
            _lastVao = part.VaoId;
        }
        bool indexed = part.Indices != null;
        for (int i = b.First; i < b.First + b.Count; i++)
        {
            ref readonly InstanceData c = ref copies[i];
            _shader.SetTransform(c.Model, c.Normal);
            _shader.SetTint(c.Tint);
            _shader.SetUvRect(c.UvRect);
            if (indexed) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, part.VertexCount);
        }
    }
}
