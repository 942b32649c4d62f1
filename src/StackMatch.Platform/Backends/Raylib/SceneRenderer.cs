using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RBlend = Raylib_cs.BlendMode;

namespace StackMatch.Platform;

/// <summary>
/// Draws the cameras: each into its viewport, with its clear, then the opaque surfaces, then the
/// see-through ones (by sorting layer, order, and far to near), then the particles.
///
/// The game's world is left-handed (z away from the viewer). The view matrix ends with a mirror
/// of z so OpenGL sees a right-handed world. The picture on screen is the same either way, so our
/// front faces still arrive clockwise: OpenGL's "front" (counter-clockwise) side is the one
/// culled. The projection matches <see cref="Camera.ScreenPointToRay"/> so what is picked is what
/// is drawn.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public RMesh Part;
        public Material Material;
        public Matrix4x4 World;
        public float Depth;
    }

    // Raylib's names for the two sides: its "front" is counter-clockwise on screen.
    private const int CullCounterClockwise = 0, CullClockwise = 1;

    private readonly GpuResources _gpu;
    private readonly Canvas2D _canvas;
    private readonly LitShader _shader;
    private RMaterial _material;
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<DrawItem> _opaque = new(1024);
    private readonly List<DrawItem> _transparent = new(256);
    private static readonly Comparison<DrawItem> TransparentOrder = CompareTransparent;
    private static readonly Comparison<Camera> CameraOrder = (a, b) => a.Depth.CompareTo(b.Depth);

    public SceneRenderer(GpuResources gpu, Canvas2D canvas)
    {
        _gpu = gpu;
        _canvas = canvas;
        _shader = new LitShader();
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    public void Draw(Engine engine, int width, int height)
    {
        engine.Scenes.Collect(_cameras);
        if (_cameras.Count == 0) return;
        // A stable order for equal depths: insertion keeps creation order.
        InsertionSort(_cameras, CameraOrder);
        engine.Scenes.Collect(_renderers);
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
        Rlgl.SetMatrixProjection(proj);
        // Raylib's matrices are column-vector ones: ours (row-vector) go in transposed.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwise);
        _shader.SetLights(engine.Render.Ambient, camPos, _lights);

        Gather(cam, camPos, Vector3.Transform(Vector3.UnitZ, camRot));
        Rlgl.SetBlendMode(RBlend.Alpha);
        Rlgl.DisableColorBlend();
        foreach (DrawItem item in _opaque) DrawItemNow(item);
        Rlgl.EnableColorBlend();

        if (_transparent.Count > 0)
        {
            _transparent.Sort(TransparentOrder);
            Rlgl.DisableDepthMask();
            foreach (DrawItem item in _transparent)
            {
                Rlgl.SetBlendMode(item.Material.Blend == BlendMode.Additive ? RBlend.Additive : RBlend.Alpha);
                DrawItemNow(item);
            }
            Rlgl.EnableDepthMask();
        }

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

    private void Gather(Camera cam, Vector3 camPos, Vector3 camForward)
    {
        _opaque.Clear();
        _transparent.Clear();
        int mask = cam.CullingMask;
        foreach (MeshRenderer r in _renderers)
        {
            Mesh mesh = r.Mesh;
            if (mesh == null || (mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            Material[] mats = r.SharedMaterials;
            if (mats.Length == 0) continue;
            RMesh[] parts = _gpu.Get(mesh);
            Matrix4x4 world = r.Transform.LocalToWorld;
            float depth = 0;
            bool depthDone = false;
            for (int i = 0; i < parts.Length; i++)
            {
                Material m = i < mats.Length ? mats[i] : null;
                if (m == null || parts[i].TriangleCount == 0) continue;
                var item = new DrawItem { Part = parts[i], Material = m, World = world };
                if (m.Blend == BlendMode.Opaque) { _opaque.Add(item); continue; }
                if (!depthDone)
                {
                    Vector3 centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
                    depth = Vector3.Dot(centre - camPos, camForward);
                    depthDone = true;
                }
                item.Depth = depth;
                _transparent.Add(item);
            }
        }
    }

    private static int CompareTransparent(DrawItem a, DrawItem b)
    {
        int c = a.Material.SortingLayer.CompareTo(b.Material.SortingLayer);
        if (c != 0) return c;
        c = a.Material.SortingOrder.CompareTo(b.Material.SortingOrder);
        if (c != 0) return c;
        return b.Depth.CompareTo(a.Depth); // far first
    }

    private void DrawItemNow(in DrawItem item)
    {
        Material m = item.Material;
        _shader.SetSurface(m.Color, m.UvRect, m.Lit, m.Emission, m.Specular);
        _material.Maps[0].Texture = _gpu.Get(m.Texture);
        RL.DrawMesh(item.Part, _material, Matrix4x4.Transpose(item.World));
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
        _shader.Dispose();
        // The material's maps belong to raylib; its shader is ours and already gone.
        RL.MemFree(_material.Maps);
    }
}
