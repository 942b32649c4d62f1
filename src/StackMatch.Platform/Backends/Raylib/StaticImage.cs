using System.Numerics;
using Raylib_cs;

namespace StackMatch.Platform;

/// <summary>
/// What one camera's clear and merged batches drew, colour and depth, kept in a framebuffer of
/// its own and copied into the window while none of it changes. Under software GL the merged
/// board and the table behind it are most of a frame's shading; when they hold still (the usual
/// case once the opening is over) a frame costs one copy instead. What does move is drawn over
/// the copy as before, against its depth.
///
/// Only for the lean drawing: a multisampled window cannot take a plain copy, and a GPU does not
/// need one. Depth can only be copied between buffers of one format, so the buffer is made in
/// the window's own; when the driver will not, nothing is kept and every frame draws in full.
///
/// When parts join or leave the batches, only the regions of the image they cover are drawn
/// again (cleared, then every part that reaches into them), so the opening, where tiles settle
/// one after another, and a pair taken away, cost a little of the board rather than all of it.
///
/// A camera whose other parts (see-through cards, parts not merged) hold still as well keeps its
/// whole picture instead, so a still picker costs one copy a frame and nothing drawn over it.
/// </summary>
internal sealed unsafe class StaticImage : IDisposable
{
    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const int GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00, GlDepthStencilAttachment = 0x821A;
    private const int GlDepth = 0x1801, GlStencil = 0x1802;
    private const int GlDepthSize = 0x8216, GlStencilSize = 0x8217, GlFramebufferComplete = 0x8CD5;
    private const int GlRgba8 = 0x8058, GlDepth24Stencil8 = 0x88F0, GlDepth16 = 0x81A5, GlDepth24 = 0x81A6, GlDepth32 = 0x81A7;
    private const int GlColorBit = 0x4000, GlDepthBit = 0x100, GlStencilBit = 0x400, GlNearest = 0x2600;

    /// <summary>The GL calls the copy needs, as raylib's loader found them for this context.</summary>
    private static class Gl
    {
        public static delegate* unmanaged<int, uint*, void> GenFramebuffers, GenRenderbuffers, DeleteFramebuffers, DeleteRenderbuffers;
        public static delegate* unmanaged<int, uint, void> BindFramebuffer, BindRenderbuffer;
        public static delegate* unmanaged<int, int, int, int, void> RenderbufferStorage;
        public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public static delegate* unmanaged<int, int, int, int*, void> GetFramebufferAttachmentParameteriv;
        public static delegate* unmanaged<int, int> CheckFramebufferStatus;
        public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
        public static delegate* unmanaged<int> GetError;

        public static bool Load()
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glGenFramebuffers");
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glGenRenderbuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glDeleteFramebuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlFunctions.Find("glDeleteRenderbuffers");
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)GlFunctions.Find("glBindFramebuffer");
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)GlFunctions.Find("glBindRenderbuffer");
            RenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)GlFunctions.Find("glRenderbufferStorage");
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)GlFunctions.Find("glFramebufferRenderbuffer");
            GetFramebufferAttachmentParameteriv = (delegate* unmanaged<int, int, int, int*, void>)GlFunctions.Find("glGetFramebufferAttachmentParameteriv");
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)GlFunctions.Find("glCheckFramebufferStatus");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)GlFunctions.Find("glBlitFramebuffer");
            GetError = (delegate* unmanaged<int>)GlFunctions.Find("glGetError");
            return GenFramebuffers != null && GenRenderbuffers != null && DeleteFramebuffers != null && DeleteRenderbuffers != null
                && BindFramebuffer != null && BindRenderbuffer != null && RenderbufferStorage != null && FramebufferRenderbuffer != null
                && GetFramebufferAttachmentParameteriv != null && CheckFramebufferStatus != null && BlitFramebuffer != null && GetError != null;
        }
    }

    /// <summary>Everything the kept pixels depend on; a difference means they are drawn again.</summary>
    internal struct Key
    {
        public int Width, Height;
        public Matrix4x4 Projection, View;
        public Color Background, Bottom;
        public bool Gradient;
        public int CullingMask;
        public Color Ambient;
        public int LightVersion;

        public readonly bool Same(in Key o) => Width == o.Width && Height == o.Height && Projection == o.Projection && View == o.View
            && Background.Equals(o.Background) && Gradient == o.Gradient && Bottom.Equals(o.Bottom) && CullingMask == o.CullingMask
            && Ambient.Equals(o.Ambient) && LightVersion == o.LightVersion;
    }

    /// <summary>Frames a key must hold before its pixels are kept: keeping costs a copy more than drawing.</summary>
    public const int SteadyFrames = 2;

    private static int _support; // 0 unknown, 1 yes, -1 no

    /// <summary>Whether the driver refused an image or a copy after it had taken them, so every frame now draws in full.</summary>
    public static bool Refused { get; private set; }
    private static int _depthFormat, _depthAttachment, _copyBits;

    private uint _fbo, _colour, _depth;
    private int _width, _height;
    private Key _last, _kept;
    private int _steady;
    private bool _new = true;
    private bool _valid;

    public int LastSeen;

    /// <summary>Set to "off" (or 0), every frame is drawn in full: for comparing, or for a driver that copies wrongly.</summary>
    public const string SwitchVariable = "STACKMATCH_KEPT_IMAGE";

    /// <summary>Whether the window's buffers can be copied to and from one of ours (asked once, with the window current).</summary>
    public static bool Supported
    {
        get
        {
            if (_support == 0) _support = !SwitchedOff() && Probe() ? 1 : -1;
            return _support > 0;
        }
    }

    private static bool SwitchedOff() =>
        DrawingSwitch.IsOff(SwitchVariable);

    private static bool Probe()
    {
        try
        {
            if (!Gl.Load()) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
        int depth = 0, stencil = 0;
        Gl.BindFramebuffer(GlFramebuffer, 0);
        while (Gl.GetError() != 0) { }
        Gl.GetFramebufferAttachmentParameteriv(GlFramebuffer, GlDepth, GlDepthSize, &depth);
        Gl.GetFramebufferAttachmentParameteriv(GlFramebuffer, GlStencil, GlStencilSize, &stencil);
        if (Gl.GetError() != 0) return false;
        (_depthFormat, _depthAttachment) = (depth, stencil) switch
        {
            (24, 8) => (GlDepth24Stencil8, GlDepthStencilAttachment),
            (24, 0) => (GlDepth24, GlDepthAttachment),
            (16, 0) => (GlDepth16, GlDepthAttachment),
            (32, 0) => (GlDepth32, GlDepthAttachment),
            _ => (0, 0),
        };
        if (_depthFormat == 0) return false;
        _copyBits = GlColorBit | GlDepthBit | (stencil > 0 ? GlStencilBit : 0);
        return true;
    }

    /// <summary>
    /// Notes this frame's key. True when the kept pixels match it (copy them); otherwise
    /// <paramref name="keep"/> says whether to draw into the image now, the key having held.
    /// </summary>
    public bool Ready(in Key key, out bool keep)
    {
        keep = false;
        if (_valid && !_whole && key.Same(_kept)) return true;
        if (_new)
        {
            // A camera's first frame is kept at once: it is usually a scene's first, drawn while
            // the scene loads, so the frames after it start with a copy rather than waiting.
            _new = false;
            _last = key;
            _steady = SteadyFrames;
            keep = true;
            return false;
        }
        _valid = false;
        _steady = key.Same(_last) ? _steady + 1 : 0;
        _last = key;
        keep = _steady >= SteadyFrames;
        return false;
    }

    /// <summary>Whether the kept pixels are for this key (the merged batches aside: their changes are drawn in by region).</summary>
    public bool Holds(in Key key) => _valid && key.Same(_kept);

    /// <summary>Whether the image holds a whole picture of this size, to be shown again.</summary>
    public bool HoldsWhole(int width, int height) => _valid && _whole && width == _width && height == _height;

    private bool _whole;
    private readonly DrawListCopy _list = new();
    private Key _listKey;
    private int _listSteady;

    /// <summary>
    /// Notes this frame's key and list for a whole picture (clear, merged batches and list). True
    /// when the image holds it (copy it); otherwise <paramref name="keep"/> says whether both have
    /// held long enough to draw it into the image now.
    /// </summary>
    public bool ReadyWhole(in Key key, DrawList list, out bool keep)
    {
        keep = false;
        if (!key.Same(_listKey) || !_list.Matches(list))
        {
            ForgetWhole();
            _listKey = key;
            _list.Take(list);
            return false;
        }
        if (_valid && _whole && key.Same(_kept)) return true;
        keep = ++_listSteady >= SteadyFrames;
        return false;
    }

    /// <summary>Whatever the list was, it changed: a whole picture in the image no longer holds.</summary>
    public void ForgetWhole()
    {
        _list.Forget();
        _listSteady = 0;
        if (_whole) _valid = false;
    }

    /// <summary>Draws a camera's whole picture into the image from here on, not only its still parts.</summary>
    public bool BeginWhole(in Key key)
    {
        _whole = Begin(key);
        return _whole;
    }

    /// <summary>Draws into the image again, for a region's changes, keeping its key.</summary>
    public void Reopen()
    {
        Rlgl.DrawRenderBatchActive();
        ForgetErrors();
        Gl.BindFramebuffer(GlFramebuffer, _fbo);
    }

    /// <summary>Draws into the image from here on (its own pixels, from (0, 0)); false when the driver would not make it.</summary>
    public bool Begin(in Key key)
    {
        if (!Make(key.Width, key.Height)) return false;
        Rlgl.DrawRenderBatchActive();
        ForgetErrors();
        Gl.BindFramebuffer(GlFramebuffer, _fbo);
        _kept = key;
        _whole = false;
        return true;
    }

    /// <summary>Back to the window; true when the image holds what was drawn since <see cref="Begin"/>.</summary>
    public bool End()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.BindFramebuffer(GlFramebuffer, 0);
        _valid = Gl.GetError() == 0;
        return _valid;
    }

    /// <summary>
    /// Copies the kept colour, and depth unless <paramref name="withDepth"/> is false (nothing is
    /// drawn against it: the depth copy costs as much as the colour's), into the window at
    /// (<paramref name="x"/>, <paramref name="y"/>), GL's pixels from the bottom left.
    /// </summary>
    public void CopyTo(int x, int y, bool withDepth = true) =>
        CopyTo(x, y, 0, 0, withDepth ? _width : 0, withDepth ? _height : 0);

    /// <summary>
    /// Copies the kept colour into the window at (<paramref name="x"/>, <paramref name="y"/>), and
    /// the depth only within the box at (<paramref name="depthX"/>, <paramref name="depthY"/>) of
    /// the image: under software GL the depth copy costs by its area, and more than the colour's.
    /// </summary>
    public void CopyTo(int x, int y, int depthX, int depthY, int depthW, int depthH)
    {
        Rlgl.DrawRenderBatchActive();
        ForgetErrors();
        Gl.BindFramebuffer(GlReadFramebuffer, _fbo);
        Gl.BindFramebuffer(GlDrawFramebuffer, 0);
        if (depthW >= _width && depthH >= _height)
            Gl.BlitFramebuffer(0, 0, _width, _height, x, y, x + _width, y + _height, _copyBits, GlNearest);
        else
        {
            Gl.BlitFramebuffer(0, 0, _width, _height, x, y, x + _width, y + _height, GlColorBit, GlNearest);
            if (depthW > 0 && depthH > 0)
                Gl.BlitFramebuffer(depthX, depthY, depthX + depthW, depthY + depthH, x + depthX, y + depthY, x + depthX + depthW, y + depthY + depthH,
                                   _copyBits & ~GlColorBit, GlNearest);
        }
        Gl.BindFramebuffer(GlFramebuffer, 0);
        if (Gl.GetError() != 0)
        {
            // The driver refused the copy after all: draw in full from now on.
            _support = -1;
            Refused = true;
            _valid = false;
        }
    }

    /// <summary>
    /// Takes one image through a whole round (made, cleared whole and within a scissor, copied into
    /// the window, let go) so the driver builds its code for these now: the first real copy otherwise
    /// stalls a frame for tens of milliseconds under software GL, and the stall grows with the
    /// size, so the round is at the window's size. The image is cleared to the window's clear
    /// colour, so the window looks as it did.
    /// </summary>
    public static void Warm(int width, int height, Raylib_cs.Color clear)
    {
        if (!Supported) return;
        using var image = new StaticImage();
        var key = new Key { Width = width, Height = height };
        if (!image.Begin(key)) return;
        BufferClear.All(clear);
        // A region drawn again starts with a clear inside a scissor, which the driver does its own way.
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.Scissor(0, 0, Math.Min(4, width), Math.Min(4, height));
        Rlgl.EnableScissorTest();
        BufferClear.All(clear);
        Rlgl.DisableScissorTest();
        if (image.End()) image.CopyTo(0, 0);
    }

    /// <summary>
    /// Clears what errors GL has noted so far, so the checks after the image's own calls see only
    /// theirs: an error left by any other drawing (text, uploads) would otherwise switch every
    /// kept image off for the rest of the run.
    /// </summary>
    private static void ForgetErrors()
    {
        for (int i = 0; i < 16 && Gl.GetError() != 0; i++) { }
    }

    private bool Make(int width, int height)
    {
        if (_fbo != 0 && width == _width && height == _height) return true;
        Release();
        ForgetErrors();
        uint fbo, colour, depth;
        Gl.GenFramebuffers(1, &fbo);
        Gl.GenRenderbuffers(1, &colour);
        Gl.GenRenderbuffers(1, &depth);
        _fbo = fbo; _colour = colour; _depth = depth;
        Gl.BindRenderbuffer(GlRenderbuffer, colour);
        Gl.RenderbufferStorage(GlRenderbuffer, GlRgba8, width, height);
        Gl.BindRenderbuffer(GlRenderbuffer, depth);
        Gl.RenderbufferStorage(GlRenderbuffer, _depthFormat, width, height);
        Gl.BindRenderbuffer(GlRenderbuffer, 0);
        Gl.BindFramebuffer(GlFramebuffer, fbo);
        Gl.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, colour);
        Gl.FramebufferRenderbuffer(GlFramebuffer, _depthAttachment, GlRenderbuffer, depth);
        bool complete = Gl.CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        Gl.BindFramebuffer(GlFramebuffer, 0);
        if (Gl.GetError() != 0 || !complete)
        {
            Release();
            _support = -1;
            Refused = true;
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        if (_fbo == 0) return;
        uint fbo = _fbo, colour = _colour, depth = _depth;
        Gl.DeleteFramebuffers(1, &fbo);
        Gl.DeleteRenderbuffers(1, &colour);
        Gl.DeleteRenderbuffers(1, &depth);
        _fbo = _colour = _depth = 0;
        _width = _height = 0;
        _valid = false;
    }

    public void Dispose() => Release();
}
