using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

// The cameras' kept pictures under lean drawing: what a kept picture depends on, when it is
// copied in, drawn again whole or by region, and the smooth cameras' pictures drawn large.
internal sealed unsafe partial class SceneRenderer
{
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
        DrawViewInto(engine, cam, w, h, width, height, seeThrough: false, proj, viewColumns, viewProjection, camPos, camForward, camRot);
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
            DrawViewInto(engine, cam, sw, sh, sw, sh, seeThrough: over, proj, viewColumns, viewProjection, camPos, camForward, camRot);
            // Laid over, only the part that shows anything needs laying.
            image.End(over ? DrawnBox(cam, w, h) : new PixelBox(0, 0, w, h), opaque: !over);
        }
        _shows.Add((image, x, y));
        return true;
    }

    private readonly List<(SmoothImage Image, int X, int Y)> _shows = new();

    /// <summary>
    /// A camera's whole view drawn into the corner <paramref name="vw"/>×<paramref name="vh"/> of
    /// the image bound for drawing (a kept, smooth or reduced picture): cleared as the camera
    /// clears, or to see-through for a picture laid over what is below, then its surfaces and
    /// particles; <paramref name="endWidth"/>×<paramref name="endHeight"/> is the size the 2D
    /// drawing after it takes.
    /// </summary>
    private void DrawViewInto(Engine engine, Camera cam, int vw, int vh, int endWidth, int endHeight, bool seeThrough,
                              Matrix4x4 proj, Matrix4x4 viewColumns, Matrix4x4 viewProjection, Vector3 camPos, Vector3 camForward, Quaternion camRot)
    {
        SetViewport(0, 0, vw, vh);
        if (seeThrough) BufferClear.All(new Raylib_cs.Color(0, 0, 0, 0));
        else Clear(cam, vw, vh);
        Begin3D(proj, viewColumns);
        if (_list.Batches.Count > 0 || _static.Batches.Count > 0)
            DrawSurfaces(engine.Render.Ambient, camPos, camForward, viewProjection, cam.CullingMask, withStatic: true);
        DrawParticles(cam, camRot);
        End3D(endWidth, endHeight);
    }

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

    /// <summary>The kept image for a camera that clears to a colour, under lean drawing; null to draw in full.</summary>
    private StaticImage ImageFor(Camera cam)
    {
        if (_shader.PerPixel || cam.Clear != CameraClear.SolidColor || !StaticImage.Supported) return null;
        if (!_images.TryGetValue(cam, out StaticImage image)) _images.Add(cam, image = new StaticImage());
        image.LastSeen = _frame;
        return image;
    }
}
