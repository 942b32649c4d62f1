using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;
using RBlend = Raylib_cs.BlendMode;

namespace StackMatch.Platform;

/// <summary>
/// Draws the cameras: each into its viewport, with its clear, then the opaque surfaces in the
/// scene's order (state set once per run of like neighbours, see <see cref="DrawList"/>), then
/// the see-through ones (by sorting layer, order, and far to near), then the particles.
/// Per draw only the matrices, and the tint or picture rect where they change, are sent.
///
/// The game's world is left-handed (z away from the viewer). The view matrix ends with a mirror
/// of z so OpenGL sees a right-handed world. The picture on screen is the same either way, so our
/// front faces still arrive clockwise: OpenGL's "front" (counter-clockwise) side is the one
/// culled. The projection matches <see cref="Camera.ScreenPointToRay"/> so what is picked is what
/// is drawn.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // Raylib's names for the two sides: its "front" is counter-clockwise on screen.
    private const int CullCounterClockwise = 0, CullClockwise = 1;
    private const int VertexColorAttrib = 3;

    private readonly GpuResources _gpu;
    private readonly Canvas2D _canvas;
    private readonly LitShader _shader;
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly DrawList _list = new();
    private readonly StaticBatches _static = new();
    private readonly MovingBatches _moving = new();
    private readonly List<int> _unmerged = new();
    private readonly List<(StaticBatches.Batch Batch, float Depth)> _order = new();
    private static readonly Comparison<Camera> CameraOrder = (a, b) => a.Depth.CompareTo(b.Depth);

    public SceneRenderer(GpuResources gpu, Canvas2D canvas, bool perPixel)
    {
        _gpu = gpu;
        _canvas = canvas;
        _shader = new LitShader(perPixel);
    }

    public void Draw(Engine engine, int width, int height)
    {
        engine.Scenes.Collect(_cameras);
        if (_cameras.Count == 0) return;
        // A stable order for equal depths: insertion keeps creation order.
        InsertionSort(_cameras, CameraOrder);
        engine.Scenes.Collect(_renderers);
        _static.Update(_renderers);
        engine.Scenes.Collect(_lights);
        engine.Scenes.Collect(_emitters);
        foreach (Camera cam in _cameras) DrawCamera(engine, cam, width, height);
    }

    private void DrawCamera(Engine engine, Camera cam, int width, int height)
    {
        Rect pr = cam.PixelRect;
        int x = (int)MathF.Round(pr.X), y = (int)MathF.Round(pr.Y);
        int w = (int)MathF.Round(pr.XMax) - x, h = (int)MathF.Round(pr.YMax) - y;
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.Scissor(x, y, w, h);
        Rlgl.EnableScissorTest();
        Clear(cam, x, y, w, h, height);

        Matrix4x4 proj = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * cam.Aspect, cam.OrthographicSize * cam.Aspect,
                                  -cam.OrthographicSize, cam.OrthographicSize, cam.NearClip, cam.FarClip)
            : Raymath.MatrixPerspective(cam.FieldOfView * Angles.Deg2Rad, cam.Aspect, cam.NearClip, cam.FarClip);
        Vector3 camPos = cam.Transform.Position;
        Quaternion camRot = cam.Transform.Rotation;
        Matrix4x4 view = Matrix4x4.CreateTranslation(-camPos)
                         * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(camRot))
                         * Matrix4x4.CreateScale(1, 1, -1);
        // Raylib's matrices are column-vector ones: ours (row-vector) go in transposed.
        Matrix4x4 viewColumns = Matrix4x4.Transpose(view);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(viewColumns);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwise);

        Vector3 camForward = Vector3.Transform(Vector3.UnitZ, camRot);
        _list.Build(_renderers, cam.CullingMask, camPos, camForward, _static.Batched);
        if (_list.Batches.Count > 0 || _static.Batches.Count > 0)
            DrawSurfaces(engine.Render.Ambient, camPos, camForward, proj * viewColumns, cam.CullingMask);

        DrawParticles(cam, camRot);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(RBlend.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullClockwise);
        Rlgl.Viewport(0, 0, width, height);
    }

    private void Clear(Camera cam, int x, int y, int w, int h, int screenHeight)
    {
        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
                RL.ClearBackground(Canvas2D.ToRaylib(cam.Background));
                if (cam.BackgroundBottom is Color bottom)
                {
                    // The gradient is drawn in the viewport's own pixels, y down.
                    _canvas.Begin(w, h);
                    _canvas.FillRect(new Rect(0, 0, w, h), 0, cam.Background, bottom);
                    _canvas.End();
                }
                break;
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private uint _lastTexture, _lastVao;
    private RBlend _blend;
    private Vector3 _lastSurface;
    private Vector4 _lastTint, _lastUv;

    private void DrawSurfaces(Color ambient, Vector3 camPos, Vector3 camForward, Matrix4x4 viewProjection, int cullingMask)
    {
        MergeMoving();
        // A blend change flushes raylib's batch, which unbinds the program: change it first.
        Rlgl.SetBlendMode(RBlend.Alpha);
        _blend = RBlend.Alpha;
        _shader.Begin(viewProjection, ambient, camPos, _lights);
        Rlgl.ActiveTextureSlot(0);
        _lastTexture = _lastVao = uint.MaxValue;
        _lastSurface = new Vector3(float.NaN);
        _lastTint = _lastUv = new Vector4(float.NaN);

        List<DrawBatch> batches = _list.Batches;
        ReadOnlySpan<InstanceData> copies = _list.Instances;
        int opaque = _list.OpaqueBatches;
        Rlgl.DisableColorBlend();
        DrawStatic(cullingMask, camPos, camForward);
        // Meshes without a colour per vertex read this one.
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(VertexColorAttrib, &white, (int)ShaderAttributeDataType.Vec4, 4);
        DrawMoving();
        foreach (int i in _unmerged) DrawRun(batches[i], copies);
        Rlgl.EnableColorBlend();

        if (batches.Count > opaque)
        {
            Rlgl.DisableDepthMask();
            for (int i = opaque; i < batches.Count; i++)
            {
                DrawBatch b = batches[i];
                SetBlend(b.Material.Blend == BlendMode.Additive ? RBlend.Additive : RBlend.Alpha);
                DrawRun(b, copies);
            }
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(RBlend.Alpha);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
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
    /// before it is shaded.
    /// </summary>
    private void DrawStatic(int cullingMask, Vector3 camPos, Vector3 camForward)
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
        _shader.SetTransform(Matrix4x4.Identity, Matrix4x4.Identity);
        _shader.SetTint(_lastTint = Vector4.One);
        _shader.SetUvRect(_lastUv = new Vector4(0, 0, 1, 1));
        foreach ((StaticBatches.Batch b, _) in _order)
        {
            UseSurface(_gpu.Get(b.Texture).Id, b.Lit, b.Emission, b.Specular);
            Rlgl.EnableVertexArray(b.Vao);
            _lastVao = b.Vao;
            Rlgl.DrawVertexArrayElements(0, b.IndexCount, null);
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
        _shader.SetTransform(Matrix4x4.Identity, Matrix4x4.Identity);
        _shader.SetTint(_lastTint = Vector4.One);
        _shader.SetUvRect(_lastUv = new Vector4(0, 0, 1, 1));
        foreach (MovingBatches.Batch b in _moving.Used)
        {
            UseSurface(_gpu.Get(b.Texture).Id, b.Lit, b.Emission, b.Specular);
            Rlgl.EnableVertexArray(b.DrawVao);
            _lastVao = b.DrawVao;
            Rlgl.DrawVertexArrayElements(0, b.Indices, null);
        }
    }

    /// <summary>Binds a texture and sets the lighting terms, each only when it differs from the last draw's.</summary>
    private void UseSurface(uint texture, bool lit, float emission, float specular)
    {
        if (texture != _lastTexture)
        {
            Rlgl.EnableTexture(texture);
            _lastTexture = texture;
        }
        var surface = new Vector3(lit ? 1 : 0, emission, specular);
        if (surface != _lastSurface)
        {
            _shader.SetSurface(lit, emission, specular);
            _lastSurface = surface;
        }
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
            if (c.Tint != _lastTint) { _shader.SetTint(c.Tint); _lastTint = c.Tint; }
            if (c.UvRect != _lastUv) { _shader.SetUvRect(c.UvRect); _lastUv = c.UvRect; }
            if (indexed) Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, part.VertexCount);
        }
    }

    private void DrawParticles(Camera cam, Quaternion camRot)
    {
        if (_emitters.Count == 0) return;
        int mask = cam.CullingMask;
        Vector3 right = Vector3.Transform(Vector3.UnitX, camRot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, camRot);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (ParticleEmitter e in _emitters)
        {
            if (e.ParticleCount == 0 || (mask & (1 << (e.GameObject.Layer & 31))) == 0) continue;
            Rlgl.SetBlendMode(e.Blend == BlendMode.Alpha ? RBlend.Alpha : RBlend.Additive);
            Texture2D tex = e.Sprite != null ? _gpu.Get(e.Sprite) : _gpu.SoftDot;
            Matrix4x4 local = e.LocalSpace ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            float localScale = e.LocalSpace ? e.Transform.LossyScale.X : 1f;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            ReadOnlySpan<Particle> ps = e.Particles;
            for (int i = 0; i < ps.Length; i++)
            {
                ref readonly Particle p = ref ps[i];
                (Color c, float size) = e.Look(p);
                if (c.A <= 0.002f || size <= 0) continue;
                Vector3 pos = e.LocalSpace ? Vector3.Transform(p.Position, local) : p.Position;
                float half = size * 0.5f * localScale;
                float rad = p.Rotation * Angles.Deg2Rad;
                float cs = MathF.Cos(rad) * half, sn = MathF.Sin(rad) * half;
                Vector3 r = right * cs + up * sn;
                Vector3 u = up * cs - right * sn;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(Canvas2D.Byte(c.R), Canvas2D.Byte(c.G), Canvas2D.Byte(c.B), Canvas2D.Byte(c.A));
                Vertex(pos - r + u, 0, 0);
                Vertex(pos - r - u, 0, 1);
                Vertex(pos + r - u, 1, 1);
                Vertex(pos + r + u, 1, 0);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void InsertionSort<T>(List<T> list, Comparison<T> cmp)
    {
        for (int i = 1; i < list.Count; i++)
        {
            T v = list[i];
            int j = i - 1;
            while (j >= 0 && cmp(list[j], v) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = v;
        }
    }

    public void Dispose()
    {
        _static.Dispose();
        _moving.Dispose();
        _shader.Dispose();
    }
}
