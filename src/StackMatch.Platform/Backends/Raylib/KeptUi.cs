using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// The UI as it drew last, kept in a picture of its own and laid over the scene again while it
/// holds. The UI changes seldom (a press, a new second on a clock), but drawing it means laying
/// out every text and shading every rounded card, shadow and glyph, which under software GL is a
/// good part of a frame. Each frame the UI is first walked without drawing: every shape and text
/// it would draw goes into a signature. While the signature holds, the picture is laid over the
/// scene, only where the UI drew. A signature that has just changed is drawn straight into the
/// window, as before; one that held for a frame is drawn into the picture.
///
/// The picture holds colour already multiplied by its coverage (drawn with its own alpha summed
/// as coverage), so laying it over gives what drawing straight would, to the rounding of a level.
/// </summary>
internal sealed class KeptUi : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private RenderTexture2D _target;
    private int _width, _height;
    private bool _valid;
    private ulong _kept, _last;
    private int _steady;
    private readonly List<Rect> _covered = new();
    private readonly List<Rect> _pending = new();

    /// <summary>Off (set to "off" or 0) every frame's UI is drawn straight into the window.</summary>
    public const string SwitchVariable = "STACKMATCH_KEPT_UI";

    private static readonly bool SwitchedOff =
        DrawingSwitch.IsOff(SwitchVariable);

    // ---- The signature, as the canvas and the text renderer report what they would draw. ----

    private ulong _hash;

    /// <summary>Whether calls are being signed rather than drawn.</summary>
    public bool Signing { get; private set; }

    /// <summary>Whether calls that draw also note where (drawing into the picture).</summary>
    public bool Covering { get; private set; }

    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);
    public void Add(Rect r) { Add(r.X); Add(r.Y); Add(r.W); Add(r.H); }
    public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
    public void Add(string s) { Add(s?.Length ?? -1); if (s != null) Add(s.GetHashCode()); }

    private void Add(ulong v)
    {
        // Mixed one word at a time (a 64-bit multiply and shift): a changed value changes the whole.
        _hash = (_hash ^ v) * 0x9E3779B97F4A7C15UL;
        _hash ^= _hash >> 29;
    }

    /// <summary>Notes the pixels (y down) a call that drew covered.</summary>
    public void Cover(Rect r)
    {
        if (r.W > 0 && r.H > 0) _pending.Add(r);
    }

    // ---- The frame. ----

    /// <summary>Starts the walk that only signs.</summary>
    /// <param name="fontsKey">the fonts' state (a resize not yet at rest, the script of Chinese): text drawn in another looks different</param>
    public void BeginSigning(int width, int height, int fontsKey)
    {
        _hash = 0xCBF29CE484222325UL;
        Add(width); Add(height); Add(fontsKey);
        Signing = true;
    }

    /// <summary>
    /// Ends the signing walk. True when the picture holds this UI (lay it over with
    /// <see cref="Show"/>); otherwise <paramref name="keep"/> says whether to draw it into the
    /// picture (<see cref="BeginKeeping"/>) rather than straight into the window.
    /// </summary>
    public bool EndSigning(int width, int height, out bool keep)
    {
        Signing = false;
        keep = false;
        if (SwitchedOff) return false;
        if (_valid && _hash == _kept && width == _width && height == _height) return true;
        _steady = _hash == _last ? _steady + 1 : 0;
        _last = _hash;
        keep = _steady >= 1;
        return false;
    }

    /// <summary>Draws into the picture from here on, cleared; false when it cannot be made.</summary>
    public bool BeginKeeping(int width, int height)
    {
        if (!Make(width, height)) return false;
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour as usual; alpha sums coverage, so the picture ends multiplied by it.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        _pending.Clear();
        Covering = true;
        return true;
    }

    /// <summary>Back to the window; the picture now holds the UI signed this frame.</summary>
    public void EndKeeping()
    {
        Covering = false;
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        _covered.Clear();
        foreach (Rect r in _pending) Merge(_covered, Grown(r));
        _kept = _hash;
        _valid = true;
    }

    /// <summary>The blend the canvas draws with: into the picture, the one that sums coverage.</summary>
    public Raylib_cs.BlendMode Blend => Covering ? Raylib_cs.BlendMode.CustomSeparate : Raylib_cs.BlendMode.Alpha;

    /// <summary>Lays the picture over the window where the UI drew, in the canvas's pixels (y down).</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float w = _width, h = _height;
        foreach (Rect r in _covered)
        {
            // The picture is stored bottom row first.
            float u0 = r.X / w, u1 = r.XMax / w, v0 = 1f - r.Y / h, v1 = 1f - r.YMax / h;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X, r.Y);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X, r.YMax);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.XMax, r.YMax);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.XMax, r.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>Whole pixels, one to spare each side for the edges' smoothing, inside the window.</summary>
    private Rect Grown(Rect r)
    {
        float x0 = MathF.Max(0, MathF.Floor(r.X) - 1), y0 = MathF.Max(0, MathF.Floor(r.Y) - 1);
        float x1 = MathF.Min(_width, MathF.Ceiling(r.XMax) + 1), y1 = MathF.Min(_height, MathF.Ceiling(r.YMax) + 1);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Adds a box to boxes that do not overlap, merged with any it overlaps: no pixel is laid over twice.</summary>
    private static void Merge(List<Rect> boxes, Rect box)
    {
        if (box.W <= 0 || box.H <= 0) return;
        for (int i = 0; i < boxes.Count; i++)
        {
            Rect b = boxes[i];
            if (!(box.X < b.XMax && b.X < box.XMax && box.Y < b.YMax && b.Y < box.YMax)) continue;
            float x = MathF.Min(box.X, b.X), y = MathF.Min(box.Y, b.Y);
            box = new Rect(x, y, MathF.Max(box.XMax, b.XMax) - x, MathF.Max(box.YMax, b.YMax) - y);
            boxes.RemoveAt(i);
            i = -1; // the grown box may now reach others
        }
        boxes.Add(box);
    }

    private bool Make(int width, int height)
    {
        if (_target.Id != 0 && width == _width && height == _height) return true;
        Release();
        _target = RL.LoadRenderTexture(width, height);
        if (!RL.IsRenderTextureValid(_target))
        {
            _target = default;
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        _width = _height = 0;
        _valid = false;
    }

    public void Dispose() => Release();
}
