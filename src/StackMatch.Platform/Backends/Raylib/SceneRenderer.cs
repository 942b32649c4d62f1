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

    /// <summary>Off (set to "off" or 0) the merged batches wait for the end of the frame to be shaded, as a GPU's would.</summary>
    public const string EarlyFlushVariable = "STACKMATCH_EARLY_FLUSH";

    private static readonly bool EarlyFlushOff =
        DrawingSwitch.IsOff(EarlyFlushVariable);

    // Under lean drawing: software GL shades nothing of a frame until it is flushed, and then
    // shades it all while the main thread waits. Handed over after each merged batch, a batch is
    // shaded by the rasterizer's threads while the main thread sets up the next.
    private readonly delegate* unmanaged<void> _flush;

    public void Draw(Engine engine, int width, int height)
    {
        if (_frame == 0 && !_shader.PerPixel) StaticImage.Warm(width, height, Canvas2D.ToRaylib(engine.Render.ClearColor));
        _frame++;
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

        _list.Build(_renderers, cam.CullingMask, camPos, camForward, _static.Batched);
        if (cam.Smooth && DrawSmooth(engine, cam, index, x, y, w, h, width, height, proj, viewColumns, viewProjection, camPos, camForward, camRot))
            return;
        ShowSmooth(width, height);

        // The clear and the merged batches from the camera's kept image when they drew the same last time.
        bool copied = false;
        StaticImage image = ImageFor(cam);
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

    /// <summary>
    /// A camera drawn every few frames: its whole picture goes into its image on its turn and is
    /// copied in on the frames between. False when the image cannot be made (draw as usual).
    /// </summary>
    private bool DrawWhole(Engine engine, StaticImage image, Camera cam, int index, int x, int y, int w, int h, int width, int height,
                           Matrix4x4 proj, Matrix4x4 viewColumns, Matrix4x4 viewProjection, Vector3 camPos, Vector3 camForward, Quaternion camRot)
    {
        bool turn = (_frame + index) % cam.DrawEvery == 0;
        if (!turn && image.HoldsWhole(w, h))
        {
            image.CopyTo(x, y, DepthReadLater(index));
            return true;
        }
        var key = new StaticImage.Key { Width = w, Height = h };
        if (!image.BeginWhole(key)) return false;
        SetViewport(0, 0, w, h);
        Clear(cam, w, h);
        Begin3D(proj, viewColumns);
        if (_list.Batches.Count > 0 || _static.Batches.Count > 0)
            DrawSurfaces(engine.Render.Ambient, camPos, camForward, viewProjection, cam.CullingMask, withStatic: true);
        DrawParticles(cam, camRot);
        End3D(width, height);
        if (!image.End()) return false;
        image.CopyTo(x, y, DepthReadLater(index));
        return true;
    }

    /// <summary>
    /// A smooth camera under lean drawing: its picture is drawn at twice the size into its own
    /// image when what it sees changed (on its turn, for one drawn every few frames) and laid in
    /// filtered down. False to draw it as usual: under full drawing (the window is multisampled),
    /// when a later camera draws against its depth, or when it clears nothing.
    /// </summary>
    private bool DrawSmooth(Engine engine, Camera cam, int index, int x, int y, int w, int h, int width, int height,
                            Matrix4x4 proj, Matrix4x4 viewColumns, Matrix4x4 viewProjection, Vector3 camPos, Vector3 camForward, Quaternion camRot)
    {
        if (_shader.PerPixel || cam.Clear == CameraClear.Nothing || DepthReadLater(index)) return false;
        if (!_smooth.TryGetValue(cam, out SmoothImage image)) _smooth.Add(cam, image = new SmoothImage());
        image.LastSeen = _frame;
        bool over = cam.Clear == CameraClear.DepthOnly;
        bool particles = HasParticles(cam.CullingMask);
        // Laid over what is below, see-through parts would not sum their coverage into the picture.
        if (over && (_list.Batches.Count > _list.OpaqueBatches || particles)) return false;
        // Drawn every frame, a picture is smoothed once what it shows holds still (its parts have
        // settled into the batches): new miniatures are not drawn at four times the pixels each
        // frame while they settle.
        if (cam.DrawEvery <= 1 && (_list.Batches.Count > 0 || particles)) return false;

        StaticImage.Key key = KeyOf(engine, cam, w, h, proj, viewColumns);
        bool changed = !image.Holds(key) || _list.Batches.Count > 0 || particles || StaticChangeSeen(cam, w, h);
        bool turn = cam.DrawEvery <= 1 || (_frame + index) % cam.DrawEvery == 0;
        if (changed && (turn || !image.HoldsSize(w, h)))
        {
            if (!image.Begin(key))
            {
                image.Dispose();
                _smooth.Remove(cam);
                return false;
            }
            int sw = w * SmoothImage.Scale, sh = h * SmoothImage.Scale;
            SetViewport(0, 0, sw, sh);
            if (over) RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            else Clear(cam, sw, sh);
            Begin3D(proj, viewColumns);
            if (_list.Batches.Count > 0 || _static.Batches.Count > 0)
                DrawSurfaces(engine.Render.Ambient, camPos, camForward, viewProjection, cam.CullingMask, withStatic: true);
            DrawParticles(cam, camRot);
            End3D(sw, sh);
            // Laid over, only the part that shows anything needs laying.
            image.End(over ? DrawnBox(cam, w, h) : new PixelBox(0, 0, w, h), opaque: !over);
        }
        _shows.Add((image, x, y));
        return true;
    }

    private readonly List<(SmoothImage Image, int X, int Y)> _shows = new();

    /// <summary>
    /// What a camera's kept picture depends on: while it holds, the picture drawn before still
    /// shows the same. A camera with no parts to draw keeps only its background, which the lights
    /// do not touch (behind the random browser's previews, a light sweeps all the time).
    /// </summary>
    private StaticImage.Key KeyOf(Engine engine, Camera cam, int w, int h, Matrix4x4 proj, Matrix4x4 viewColumns)
    {
        bool parts = _list.Batches.Count > 0 || StaticTriangles(cam.CullingMask) > 0;
        return new()
        {
            Width = w, Height = h, Projection = proj, View = viewColumns,
            Background = cam.Background, Gradient = cam.BackgroundBottom.HasValue, Bottom = cam.BackgroundBottom ?? default,
            CullingMask = cam.CullingMask, Ambient = parts ? engine.Render.Ambient : default, LightVersion = parts ? _lightVersion : 0,
        };
    }

    /// <summary>
    /// Lays the pictures of the smooth cameras drawn so far into the window, before a camera after
    /// them draws. All go in one batch: raylib writes each batch into the same vertex buffer, and
    /// under software GL writing it again while an earlier draw from it is still queued waits for
    /// that draw to finish.
    /// </summary>
    private void ShowSmooth(int width, int height)
    {
        if (_shows.Count == 0) return;
        SmoothImage.Show(_canvas, _shows, width, height);
        _shows.Clear();
    }

    /// <summary>The part of the camera's viewport its merged batches can cover (all of it while something of its own moves).</summary>
    private PixelBox DrawnBox(Camera cam, int w, int h)
    {
        var all = new PixelBox(0, 0, w, h);
        if (_list.Batches.Count > 0) return all;
        var pj = new Projector(cam, w, h);
        PixelBox? drawn = null;
        foreach (StaticBatches.Batch b in _static.Batches)
        {
            if (b.IndexCount == 0 || (cam.CullingMask & (1 << (b.Layer & 31))) == 0) continue;
            if (!pj.Box(b.BoundsMin, b.BoundsMax, out PixelBox box)) return all;
            drawn = drawn is PixelBox d ? d.Union(box) : box;
        }
        return drawn?.ClippedTo(w, h) ?? default;
    }

    /// <summary>Whether a part that joined or left the merged batches this frame may show in the camera's view.</summary>
    private bool StaticChangeSeen(Camera cam, int w, int h)
    {
        if (_static.Changes.Count == 0) return false;
        var pj = new Projector(cam, w, h);
        foreach ((Vector3 min, Vector3 max) in _static.Changes)
            if (!pj.Box(min, max, out PixelBox box) || box.ClippedTo(w, h) is { W: > 0, H: > 0 }) return true;
        return false;
    }

    /// <summary>
    /// The part of the viewport that this frame's parts drawn over a kept image can touch (the
    /// list's copies and the particles): the copy's depth matters only there. All of it when a
    /// later camera draws against the depth, or when a part reaches behind the camera.
    /// </summary>
    private PixelBox DepthBox(Camera cam, int index, int w, int h)
    {
        var all = new PixelBox(0, 0, w, h);
        if (DepthReadLater(index)) return all;
        var pj = new Projector(cam, w, h);
        PixelBox? drawn = null;
        bool Add(Vector3 min, Vector3 max, ref PixelBox? drawn)
        {
            if (!pj.Box(min, max, out PixelBox box)) return false;
            drawn = drawn is PixelBox d ? d.Union(box) : box;
            return true;
        }
        ReadOnlySpan<InstanceData> copies = _list.Instances;
        foreach (DrawBatch b in _list.Batches)
        {
            Vector3 centre = (b.Mesh.BoundsMin + b.Mesh.BoundsMax) * 0.5f, half = (b.Mesh.BoundsMax - b.Mesh.BoundsMin) * 0.5f;
            for (int i = b.First; i < b.First + b.Count; i++)
            {
                // The list holds raylib's (transposed) matrices.
                Matrix4x4 m = Matrix4x4.Transpose(copies[i].Model);
                Vector3 c = Vector3.Transform(centre, m);
                var e = new Vector3(
                    MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
                    MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
                    MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
                if (!Add(c - e, c + e, ref drawn)) return all;
            }
        }
        foreach (ParticleEmitter e in _emitters)
        {
            if (e.ParticleCount == 0 || (cam.CullingMask & (1 << (e.GameObject.Layer & 31))) == 0) continue;
            Matrix4x4 local = e.LocalSpace ? e.Transform.LocalToWorld : Matrix4x4.Identity;
            float scale = e.LocalSpace ? e.Transform.LossyScale.X : 1f;
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (ref readonly Particle p in e.Particles)
            {
                Vector3 pos = e.LocalSpace ? Vector3.Transform(p.Position, local) : p.Position;
                // A turned square reaches its half size times the square root of two from its middle.
                var r = new Vector3(e.Look(p).size * 0.75f * MathF.Abs(scale));
                min = Vector3.Min(min, pos - r);
                max = Vector3.Max(max, pos + r);
            }
            if (!Add(min, max, ref drawn)) return all;
        }
        return drawn?.ClippedTo(w, h) ?? default;
    }

    /// <summary>Merged triangles a camera may draw for its whole picture to be kept: past them, leaving it again costs too much.</summary>
    private const int MaxWholeStaticTriangles = 4096;

    /// <summary>
    /// A camera whose parts drawn over its kept still ones (see-through ones, those not merged)
    /// hold still too, as in a picker made of cards: its whole picture is kept in its image and
    /// copied in while the key, the list and the merged batches hold, without its depth unless a
    /// later camera draws against it. Only for a few merged triangles: once the list changes, the
    /// image holds the whole picture rather than the still parts, and those are drawn again.
    /// False to draw as usual.
    /// </summary>
    private bool KeepWhole(Engine engine, StaticImage image, in StaticImage.Key key, Camera cam, int index, int x, int y, int w, int h,
                           int width, int height, Matrix4x4 proj, Matrix4x4 viewColumns, Matrix4x4 viewProjection, Vector3 camPos, Vector3 camForward)
    {
        if (_list.Batches.Count == 0 || _static.Changes.Count > 0 || HasParticles(cam.CullingMask)
            || StaticTriangles(cam.CullingMask) > MaxWholeStaticTriangles)
        {
            image.ForgetWhole();
            return false;
        }
        if (!image.ReadyWhole(key, _list, out bool keep))
        {
            if (!keep || !image.BeginWhole(key)) return false;
            SetViewport(0, 0, w, h);
            Clear(cam, w, h);
            Begin3D(proj, viewColumns);
            DrawSurfaces(engine.Render.Ambient, camPos, camForward, viewProjection, cam.CullingMask, withStatic: true);
            End3D(width, height);
            if (!image.End()) return false;
        }
        image.CopyTo(x, y, DepthReadLater(index));
        return true;
    }

    private int StaticTriangles(int cullingMask)
    {
        int n = 0;
        foreach (StaticBatches.Batch b in _static.Batches)
            if ((cullingMask & (1 << (b.Layer & 31))) != 0) n += b.IndexCount / 3;
        return n;
    }

    private readonly List<PixelBox> _regions = new();

    /// <summary>Regions drawn in one frame before the image is drawn whole instead (under software GL, many small ones cost ten times a whole draw).</summary>
    private const int MaxRegions = 6;

    /// <summary>
    /// Draws the regions of a camera's image that this frame's batch changes cover: each is
    /// cleared and every merged part that reaches into it drawn again, clipped to it. False when
    /// they cover so much that drawing the image whole is as cheap (the caller then does).
    /// </summary>
    private bool Redraw(StaticImage image, Camera cam, int w, int h, int width, int height,
                        Matrix4x4 proj, Matrix4x4 viewColumns, Matrix4x4 viewProjection, Color ambient)
    {
        var pj = new Projector(cam, w, h);
        _regions.Clear();
        foreach ((Vector3 min, Vector3 max) in _static.Changes)
        {
            if (!pj.Box(min, max, out PixelBox box)) return false;
            box = box.ClippedTo(w, h);
            if (box.W > 0 && box.H > 0) Merge(_regions, box);
            // A wave of tiles settling adds hundreds of boxes: once they spread this far, the
            // answer is a whole draw, and merging on would cost more than it saves.
            if (_regions.Count > 2 * MaxRegions) return false;
        }
        long area = 0;
        foreach (PixelBox r in _regions) area += (long)r.W * r.H;
        // Each region clears and draws every part reaching into it again: past a few, one whole draw costs less.
        if (area * 2 > (long)w * h || _regions.Count > MaxRegions) return false;
        if (_regions.Count == 0) return true;

        Vector3 camPos = cam.Transform.Position, camForward = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
        image.Reopen();
        foreach (PixelBox r in _regions)
        {
            Rlgl.Viewport(0, 0, w, h);
            Rlgl.Scissor(r.X, r.Y, r.W, r.H);
            Rlgl.EnableScissorTest();
            Clear(cam, w, h);
            Begin3D(proj, viewColumns);
            BeginSurfaces(ambient, camPos, viewProjection);
            Rlgl.DisableColorBlend();
            DrawStatic(cam.CullingMask, camPos, camForward, pj, r);
            Rlgl.EnableColorBlend();
            EndSurfaces();
            End3D(width, height);
        }
        return image.End();
    }

    private readonly List<(int Start, int End)> _runs = new();

    /// <summary>
    /// Draws the parts that just joined the batches into the kept image, over what it holds: the
    /// depth it kept hides them where they lie behind, so the image ends as a whole draw would,
    /// and nothing needs clearing since nothing left. False when the image could not be drawn into.
    /// </summary>
    private bool DrawJoined(StaticImage image, int cullingMask, Vector3 camPos, int w, int h, int width, int height,
                            Matrix4x4 proj, Matrix4x4 viewColumns, Matrix4x4 viewProjection, Color ambient)
    {
        image.Reopen();
        Rlgl.Viewport(0, 0, w, h);
        Begin3D(proj, viewColumns);
        BeginSurfaces(ambient, camPos, viewProjection);
        Rlgl.DisableColorBlend();
        UseWorldSpace();
        foreach (StaticBatches.Batch b in _static.Batches)
        {
            if (b.IndexCount == 0 || (cullingMask & (1 << (b.Layer & 31))) == 0) continue;
            _runs.Clear();
            foreach ((StaticBatches.Batch batch, int slot) in _static.Joined)
            {
                if (!ReferenceEquals(batch, b)) continue;
                StaticBatches.Slot s = b.Slots[slot];
                _runs.Add((s.FirstIndex, s.FirstIndex + s.IndexCount));
            }
            if (_runs.Count == 0) continue;
            _runs.Sort();
            UseSurface(_gpu.Get(b.Texture).Id, b.Lit, b.Emission, b.Specular);
            Rlgl.EnableVertexArray(b.Vao);
            _lastVao = b.Vao;
            // Slots filled one after another lie end to end: one draw each run.
            int start = _runs[0].Start, end = _runs[0].End;
            for (int i = 1; i <= _runs.Count; i++)
            {
                if (i < _runs.Count && _runs[i].Start == end) { end = _runs[i].End; continue; }
                Rlgl.DrawVertexArrayElements(start, end - start, null);
                if (i < _runs.Count) (start, end) = _runs[i];
            }
        }
        Rlgl.EnableColorBlend();
        EndSurfaces();
        End3D(width, height);
        return image.End();
    }

    /// <summary>Adds a box to a list of boxes that do not overlap, merging it with those it overlaps.</summary>
    private static void Merge(List<PixelBox> boxes, PixelBox box)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            if (!boxes[i].Overlaps(box)) continue;
            box = box.Union(boxes[i]);
            boxes.RemoveAt(i);
            i = -1; // the grown box may now reach others
        }
        boxes.Add(box);
    }

    /// <summary>A rectangle of whole pixels in a viewport, from its bottom left (as GL counts).</summary>
    internal readonly record struct PixelBox(int X, int Y, int W, int H)
    {
        public int XMax => X + W;
        public int YMax => Y + H;
        public bool Overlaps(PixelBox o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

        public PixelBox Union(PixelBox o)
        {
            int x = Math.Min(X, o.X), y = Math.Min(Y, o.Y);
            return new PixelBox(x, y, Math.Max(XMax, o.XMax) - x, Math.Max(YMax, o.YMax) - y);
        }

        /// <summary>Clipped to a viewport of <paramref name="w"/> × <paramref name="h"/> (empty when outside it).</summary>
        public PixelBox ClippedTo(int w, int h)
        {
            int x = Math.Max(0, X), y = Math.Max(0, Y);
            return new PixelBox(x, y, Math.Max(0, Math.Min(w, XMax) - x), Math.Max(0, Math.Min(h, YMax) - y));
        }
    }

    /// <summary>Where world boxes fall in a camera's viewport, in its own pixels from the bottom left.</summary>
    internal readonly struct Projector
    {
        private readonly Vector3 _pos;
        private readonly Quaternion _toLocal;
        private readonly bool _ortho;
        private readonly float _sx, _sy, _near;
        private readonly int _w, _h;

        public Projector(Camera cam, int w, int h)
        {
            _pos = cam.Transform.Position;
            _toLocal = Quaternion.Inverse(cam.Transform.Rotation);
            _ortho = cam.Orthographic;
            float aspect = h > 0 ? (float)w / h : 1f;
            float t = _ortho ? cam.OrthographicSize : MathF.Tan(cam.FieldOfView * 0.5f * Angles.Deg2Rad);
            _sx = 1f / (t * aspect);
            _sy = 1f / t;
            _near = cam.NearClip;
            _w = w;
            _h = h;
        }

        /// <summary>The pixels a world box can touch, a pixel to spare each side; false when part of it lies behind the near plane.</summary>
        public bool Box(Vector3 min, Vector3 max, out PixelBox box)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int c = 0; c < 8; c++)
            {
                var p = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                Vector3 l = Vector3.Transform(p - _pos, _toLocal);
                float nx, ny;
                if (_ortho)
                {
                    nx = l.X * _sx;
                    ny = l.Y * _sy;
                }
                else
                {
                    if (l.Z < _near) { box = default; return false; }
                    nx = l.X * _sx / l.Z;
                    ny = l.Y * _sy / l.Z;
                }
                float px = (nx + 1f) * 0.5f * _w, py = (ny + 1f) * 0.5f * _h;
                x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
                y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
            }
            // Far off screen the floats would overflow an int: keep them within a margin of the viewport.
            x0 = Math.Clamp(x0, -4f, _w + 4f); x1 = Math.Clamp(x1, -4f, _w + 4f);
            y0 = Math.Clamp(y0, -4f, _h + 4f); y1 = Math.Clamp(y1, -4f, _h + 4f);
            int bx = (int)MathF.Floor(x0) - 2, by = (int)MathF.Floor(y0) - 2;
            box = new PixelBox(bx, by, (int)MathF.Ceiling(x1) + 2 - bx, (int)MathF.Ceiling(y1) + 2 - by);
            return true;
        }
    }

    /// <summary>The kept image for a camera that clears to a colour, under lean drawing; null to draw in full.</summary>
    private StaticImage ImageFor(Camera cam)
    {
        if (_shader.PerPixel || cam.Clear != CameraClear.SolidColor || !StaticImage.Supported) return null;
        if (!_images.TryGetValue(cam, out StaticImage image)) _images.Add(cam, image = new StaticImage());
        image.LastSeen = _frame;
        return image;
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

    private void Clear(Camera cam, int w, int h)
    {
        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
                RL.ClearBackground(Canvas2D.ToRaylib(cam.Background));
                if (cam.BackgroundBottom is not Color bottom) break;
                // A gradient is laid once the solid parts are drawn, only where none of them covers it.
                if (!BackdropBehindOff)
                {
                    _backdrop = new Backdrop(w, h, cam.Background, bottom);
                    break;
                }
                // The gradient is drawn in the viewport's own pixels, y down.
                _canvas.Begin(w, h);
                _canvas.FillRect(new Rect(0, 0, w, h), 0, cam.Background, bottom);
                _canvas.End();
                break;
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private readonly record struct Backdrop(int W, int H, Color Top, Color Bottom);

    /// <summary>Off (set to "off" or 0) a camera's gradient is drawn first and its parts over it, for comparing.</summary>
    public const string BackdropBehindVariable = "STACKMATCH_BACKDROP_BEHIND";

    private static readonly bool BackdropBehindOff = DrawingSwitch.IsOff(BackdropBehindVariable);

    /// <summary>The gradient of the camera cleared last, while it waits to be laid.</summary>
    private Backdrop? _backdrop;

    /// <summary>
    /// Lays the waiting gradient behind what is drawn so far: only pixels that nothing solid
    /// covers are shaded, where a gradient laid first would be shaded everywhere and then mostly
    /// drawn over. Called once the solid parts are drawn and before anything see-through blends
    /// over it (between the two in the surface pass, before the particles, and at the end of a
    /// camera's pass for one that drew only solid parts), so the picture is the same. Leaves the
    /// 3D state (and the surface shader, when <paramref name="inSurfaces"/>) as it found them.
    /// </summary>
    private void LayBackdrop(bool inSurfaces = false)
    {
        if (_backdrop is not Backdrop b) return;
        _backdrop = null;
        if (inSurfaces) Rlgl.DisableVertexArray();
        _canvas.FillBehind(b.W, b.H, b.Top, b.Bottom);
        Restore3D();
        if (!inSurfaces) return;
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        _lastVao = _lastTexture = uint.MaxValue;
    }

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
                if (_flush != null) _flush();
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

    private void DrawParticles(Camera cam, Quaternion camRot)
    {
        // Particles leave the depth as it is: the gradient goes under them first.
        LayBackdrop();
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
        foreach (StaticImage image in _images.Values) image.Dispose();
        _images.Clear();
        foreach (SmoothImage image in _smooth.Values) image.Dispose();
        _smooth.Clear();
        _static.Dispose();
        _moving.Dispose();
        _shader.Dispose();
    }
}
