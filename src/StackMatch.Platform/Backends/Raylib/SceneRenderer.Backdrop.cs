using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

// A camera's clear, and its gradient laid behind the solid parts once they are drawn.
internal sealed unsafe partial class SceneRenderer
{
    private void Clear(Camera cam, int w, int h)
    {
        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
                BufferClear.All(Canvas2D.ToRaylib(cam.Background));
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
                BufferClear.Depth();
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
}
