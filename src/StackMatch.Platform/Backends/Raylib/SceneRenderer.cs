using System.Numerics;
using Raylib_cs;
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
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    // Raylib's names for the two sides: its "front" is counter-clockwise on screen.
    private const int CullCounterClockwise = 0, CullClockwise = 1;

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
    private readonly Dictionary<Camera, StaticImage> _images = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Camera, SmoothImage> _smooth = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _gone = new();
    private readonly List<float> _lightValues = new(), _lastLightValues = new();
    private int _lightVersion, _frame, _loadCount;

    public SceneRenderer(GpuResources gpu, Canvas2D canvas, bool perPixel)
    {
        _gpu = gpu;
        _canvas = canvas;
        _shader = new LitShader(perPixel);
        if (!perPixel && !EarlyFlushOff) _flush = (delegate* unmanaged<void>)GlFunctions.Find("glFlush");
    }

    public void Draw(Engine engine, int width, int height)
    {
        if (_frame == 0 && !_shader.PerPixel) StaticImage.Warm(width, height, Canvas2D.ToRaylib(engine.Render.ClearColor));
        _frame++;
        Reduced = Moved = false;
        engine.Scenes.Collect(_cameras);
        if (_cameras.Count == 0)
        {
            ReleaseUnusedImages();
            return;
        }
        // A stable order for equal depths: insertion keeps creation order.
        InsertionSort(_cameras, CameraOrder);
        engine.Scenes.Collect(_renderers);
        bool loaded = engine.Scenes.LoadCount != _loadCount;
        _loadCount = engine.Scenes.LoadCount;
        _static.Update(_renderers, loaded);
        engine.Scenes.Collect(_lights);
        NoteLights();
        engine.Scenes.Collect(_emitters);
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(engine, i, width, height);
        ShowSmooth(width, height);
        ReleaseUnusedImages();
    }

    /// <summary>Counts a change in any light since last frame, for the kept images' keys.</summary>
    private void NoteLights()
    {
        _lightValues.Clear();
        foreach (Light l in _lights)
        {
            Vector3 p = l.Transform.Position, f = l.Transform.Forward;
            _lightValues.Add((float)l.Kind);
            _lightValues.Add(l.Color.R); _lightValues.Add(l.Color.G); _lightValues.Add(l.Color.B);
            _lightValues.Add(l.Intensity); _lightValues.Add(l.Range);
            _lightValues.Add(p.X); _lightValues.Add(p.Y); _lightValues.Add(p.Z);
            _lightValues.Add(f.X); _lightValues.Add(f.Y); _lightValues.Add(f.Z);
        }
        bool same = _lightValues.Count == _lastLightValues.Count;
        for (int i = 0; same && i < _lightValues.Count; i++) same = _lightValues[i].Equals(_lastLightValues[i]);
        if (same) return;
        _lightVersion++;
        _lastLightValues.Clear();
        _lastLightValues.AddRange(_lightValues);
    }

    /// <summary>A camera that did not draw this frame (its scene went, or it was turned off) lets its image go.</summary>
    private void ReleaseUnusedImages()
    {
        ReleaseUnused(_images, static i => i.LastSeen);
        ReleaseUnused(_smooth, static i => i.LastSeen);
        ForgetUnseenViews();
    }

    private void ReleaseUnused<T>(Dictionary<Camera, T> images, Func<T, int> lastSeen) where T : IDisposable
    {
        if (images.Count == 0) return;
        _gone.Clear();
        foreach (var (cam, image) in images)
            if (lastSeen(image) != _frame) _gone.Add(cam);
        foreach (Camera cam in _gone)
        {
            images[cam].Dispose();
            images.Remove(cam);
        }
    }

    /// <summary>Whether a camera after this one draws over its pixels without clearing their depth first.</summary>
    private bool DepthReadLater(int index)
    {
        for (int i = index + 1; i < _cameras.Count; i++)
            if (_cameras[i].Clear == CameraClear.Nothing) return true;
        return false;
    }

    /// <summary>Whether this camera's particles draw (they test against the depth).</summary>
    private bool HasParticles(int cullingMask)
    {
        foreach (ParticleEmitter e in _emitters)
            if (e.ParticleCount > 0 && (cullingMask & (1 << (e.GameObject.Layer & 31))) != 0) return true;
        return false;
    }

    private void DrawCamera(Engine engine, int index, int width, int height)
    {
        Camera cam = _cameras[index];
        Rect pr = cam.PixelRect;
        int x = (int)MathF.Round(pr.X), y = (int)MathF.Round(pr.Y);
        int w = (int)MathF.Round(pr.XMax) - x, h = (int)MathF.Round(pr.YMax) - y;
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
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
        Vector3 camForward = Vector3.Transform(Vector3.UnitZ, camRot);
        Matrix4x4 viewProjection = proj * viewColumns;

        _viewMoving = false;
        _list.Build(_renderers, cam.CullingMask, camPos, camForward, _static.Batched);
        if (cam.Smooth && DrawSmooth(engine, cam, index, x, y, w, h, width, height, proj, viewColumns, viewProjection, camPos, camForward, camRot))
            return;
        ShowSmooth(width, height);
        // Looked up while the camera moves too, so its image is kept for when it rests.
        StaticImage image = ImageFor(cam);
        if (DrawReduced(engine, cam, index, x, y, w, h, width, height, proj, viewColumns, viewProjection, camPos, camForward, camRot))
            return;

        // The clear and the merged batches from the camera's kept image when they drew the same last time.
        bool copied = false;
        bool depthNeeded = _list.Batches.Count > 0 || HasParticles(cam.CullingMask) || DepthReadLater(index);
        if (image != null && cam.DrawEvery > 1)
        {
            if (DrawWhole(engine, image, cam, index, x, y, w, h, width, height, proj, viewColumns, viewProjection, camPos, camForward, camRot))
                return;
        }
        else if (image != null)
        {
            StaticImage.Key key = KeyOf(engine, cam, w, h, proj, viewColumns);
            if (KeepWhole(engine, image, key, cam, index, x, y, w, h, width, height, proj, viewColumns, viewProjection, camPos, camForward))
                return;
            copied = image.Ready(key, out bool keep);
            if (copied && _static.OnlyJoined)
                copied = DrawJoined(image, cam.CullingMask, camPos, w, h, width, height, proj, viewColumns, viewProjection, engine.Render.Ambient);
            else if (copied && _static.Changes.Count > 0 && !Redraw(image, cam, w, h, width, height, proj, viewColumns, viewProjection, engine.Render.Ambient))
            {
                // Too much changed to draw by region: the image is drawn again whole.
                copied = false;
                keep = true;
            }
            if (!copied && keep && image.Begin(key))
            {
                SetViewport(0, 0, w, h);
                Clear(cam, w, h);
                Begin3D(proj, viewColumns);
                if (_static.Batches.Count > 0) DrawStaticPass(engine.Render.Ambient, camPos, camForward, viewProjection, cam.CullingMask);
                End3D(width, height);
                copied = image.End();
            }
            if (copied)
            {
                // What is drawn over the copy tests only the depth under itself.
                PixelBox d = depthNeeded ? DepthBox(cam, index, w, h) : default;
                image.CopyTo(x, y, d.X, d.Y, d.W, d.H);
            }
        }

        SetViewport(x, y, w, h);
        if (!copied) Clear(cam, w, h);
        Begin3D(proj, viewColumns);

        if (_list.Batches.Count > 0 || (!copied && _static.Batches.Count > 0))
            DrawSurfaces(engine.Render.Ambient, camPos, camForward, viewProjection, cam.CullingMask, withStatic: !copied);

        DrawParticles(cam, camRot);
        End3D(width, height);
    }

    /// <summary>A viewport (GL's pixels from the bottom left) with its scissor.</summary>
    private static void SetViewport(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.Scissor(x, y, w, h);
        Rlgl.EnableScissorTest();
    }

    private Matrix4x4 _proj3D, _view3D;

    /// <summary>The camera's matrices, depth and culling on.</summary>
    private void Begin3D(Matrix4x4 proj, Matrix4x4 viewColumns)
    {
        _proj3D = proj;
        _view3D = viewColumns;
        Restore3D();
    }

    private void Restore3D()
    {
        Rlgl.SetMatrixProjection(_proj3D);
        Rlgl.SetMatrixModelView(_view3D);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullCounterClockwise);
    }

    private void End3D(int width, int height)
    {
        LayBackdrop();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(RBlend.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullClockwise);
        Rlgl.Viewport(0, 0, width, height);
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
        foreach (StaticImage image in _images.Values) image.Dispose();
        _images.Clear();
        foreach (SmoothImage image in _smooth.Values) image.Dispose();
        _smooth.Clear();
        _static.Dispose();
        _moving.Dispose();
        _reduced?.Dispose();
        _shader.Dispose();
    }
}
