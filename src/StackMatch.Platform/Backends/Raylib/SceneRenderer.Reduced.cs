using System.Numerics;
using Raylib_cs;

namespace StackMatch.Platform;

// Dynamic resolution under lean drawing: a camera whose view moved since its last frame is drawn
// with fewer pixels and stretched into its viewport (see FrameBudget); the first frame its view
// holds, it is drawn whole as before.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Off (set to "off" or 0) a moving camera is drawn with all its pixels, for comparing; a
    /// scale between 0.25 and 1 draws every moving view at that scale, whatever the budget.
    /// </summary>
    public const string DynamicResolutionVariable = "STACKMATCH_DYNAMIC_RESOLUTION";

    private static readonly bool DynamicResolutionOff = DrawingSwitch.IsOff(DynamicResolutionVariable);

    private static readonly float? FixedScale =
        float.TryParse(Environment.GetEnvironmentVariable(DynamicResolutionVariable), System.Globalization.NumberStyles.Float,
                       System.Globalization.CultureInfo.InvariantCulture, out float f) && f >= 0.25f && f < 1f ? f : null;

    private readonly Dictionary<Camera, View> _views = new(ReferenceEqualityComparer.Instance);
    private ReducedImage _reduced;

    private sealed class View
    {
        public Matrix4x4 Projection, Matrix;
        public int W, H, LastSeen;
    }

    /// <summary>The scale a moving camera is drawn at (1: all its pixels); set before each frame.</summary>
    public float MovingScale { get; set; } = 1f;

    /// <summary>Whether a camera's view moved this frame.</summary>
    public bool Moved { get; private set; }

    /// <summary>Whether a camera was drawn with fewer pixels this frame: the next frame must come, to draw it whole.</summary>
    public bool Reduced { get; private set; }

    /// <summary>Notes the camera's view this frame; true when it differs from its last.</summary>
    private bool NoteView(Camera cam, Matrix4x4 proj, Matrix4x4 viewColumns, int w, int h)
    {
        if (!_views.TryGetValue(cam, out View v))
        {
            _views.Add(cam, new View { Projection = proj, Matrix = viewColumns, W = w, H = h, LastSeen = _frame });
            return false;
        }
        bool moved = v.LastSeen == _frame - 1 && (v.Projection != proj || v.Matrix != viewColumns || v.W != w || v.H != h);
        (v.Projection, v.Matrix, v.W, v.H, v.LastSeen) = (proj, viewColumns, w, h, _frame);
        Moved |= moved;
        return moved;
    }

    /// <summary>
    /// Draws a camera that moved with fewer pixels, whole (its clear, every part, the particles),
    /// and stretches it over its viewport. False to draw it as usual: full drawing, a view that
    /// holds, all its pixels asked for, or a camera that is not simply laid over what is below
    /// (one that clears only the depth or nothing, or whose depth a later camera draws against).
    /// </summary>
    private bool DrawReduced(Engine engine, Camera cam, int index, int x, int y, int w, int h, int width, int height,
                             Matrix4x4 proj, Matrix4x4 viewColumns, Matrix4x4 viewProjection, Vector3 camPos, Vector3 camForward, Quaternion camRot)
    {
        bool moved = NoteView(cam, proj, viewColumns, w, h);
        _viewMoving = moved && !_shader.PerPixel && !DynamicResolutionOff;
        float scale = FixedScale ?? MovingScale;
        if (_shader.PerPixel || DynamicResolutionOff || !moved || scale >= 1f
            || cam.Clear != CameraClear.SolidColor || DepthReadLater(index)) return false;
        int rw = Math.Max(1, (int)MathF.Round(w * scale)), rh = Math.Max(1, (int)MathF.Round(h * scale));
        _reduced ??= new ReducedImage();
        if (!_reduced.Begin(width, height)) return false;
        DrawViewInto(engine, cam, rw, rh, width, height, seeThrough: false, proj, viewColumns, viewProjection, camPos, camForward, camRot);
        _reduced.End(_canvas, rw, rh, x, y, w, h, width, height);
        Reduced = true;
        return true;
    }

    /// <summary>Off (set to "off" or 0) a moving view reads its pictures as a still one does, for comparing.</summary>
    public const string CoarseMipmapsVariable = "STACKMATCH_MOVING_MIPMAPS";

    private static readonly bool CoarseMipmapsOff = DrawingSwitch.IsOff(CoarseMipmapsVariable);

    private const int GlTextureMinFilter = 0x2801, GlLinearMipmapNearest = 0x2701, GlLinearMipmapLinear = 0x2703;

    /// <summary>Whether the camera being drawn moved (lean drawing only).</summary>
    private bool _viewMoving;

    // The pictures now read from one of their smaller copies alone.
    private readonly HashSet<uint> _coarse = new();

    /// <summary>
    /// While a view moves under lean drawing, a picture read through its smaller copies is read
    /// from the nearer one alone rather than blended between two: half the reads, the costliest
    /// part of a pixel under software GL. A view at rest reads them as before, so its picture is
    /// the same. Called before the texture is bound (setting a texture's filter unbinds it).
    /// </summary>
    private void FilterFor(uint texture)
    {
        if (CoarseMipmapsOff || !_gpu.IsTrilinear(texture)) return;
        bool coarse = _viewMoving;
        if (coarse == _coarse.Contains(texture)) return;
        if (coarse) _coarse.Add(texture); else _coarse.Remove(texture);
        Rlgl.TextureParameters(texture, GlTextureMinFilter, coarse ? GlLinearMipmapNearest : GlLinearMipmapLinear);
    }

    /// <summary>Forgets the views of cameras that did not draw this frame.</summary>
    private void ForgetUnseenViews()
    {
        if (_views.Count == 0) return;
        _gone.Clear();
        foreach (var (cam, v) in _views)
            if (v.LastSeen != _frame) _gone.Add(cam);
        foreach (Camera cam in _gone) _views.Remove(cam);
    }
}
