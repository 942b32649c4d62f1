/*
 * Paints one frame of UI through a Canvas2D and a TextRenderer that the caller supplies. Draw
 * refreshes the canvas list, and DrawAll then walks it, with rectangle, scale and fade handed down
 * the recursion as arguments. With a KeptUi, DrawAll can run twice in a frame, first to sign the
 * calls and then to draw them. Both passes must therefore see the same UI state, so nothing below
 * Draw should change it.
 */
using System.Numerics;

namespace StackMatch.Platform;

/// <summary>
/// Draws the retained UI (every shown canvas by sort order, its tree depth-first in child order)
/// with the immediate-mode GUI between the scene's canvases and the overlays
/// (<see cref="UiCanvas.OverlaySortOrder"/>), in screen pixels with y down from the top.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly Canvas2D _canvas;
    private readonly TextRenderer _text;
    private readonly GpuResources _gpu;
    /// <summary>
    /// Must be in ascending SortOrder, because DrawAll splits it in two with a single index.
    /// </summary>
    private readonly List<UiCanvas> _canvases = new();
    /// <summary>
    /// Null when keeping is off; Draw then goes straight to the canvas.
    /// </summary>
    private readonly KeptUi _kept;

    /// <param name="keep">keep the UI as a picture while it holds (see <see cref="KeptUi"/>): for software GL</param>
    public UiRenderer(Canvas2D canvas, TextRenderer text, GpuResources gpu, bool keep)
    {
        _canvas = canvas;
        _text = text;
        _gpu = gpu;
        _kept = keep ? new KeptUi() : null;
    }

    /// <param name="fontsKey">what else the text's look depends on (the fonts' state), for the kept picture</param>
    public void Draw(Engine engine, int width, int height, int fontsKey)
    {
        UiCanvasOrder.Collect(engine, _canvases);
        bool keep = false;
        if (_kept != null)
        {
            // First only signed: what would be drawn, without drawing it.
            _kept.BeginSigning(width, height, fontsKey);
            // While signing, the text renderer records its arguments and returns before drawing,
            // so this pass sits outside Begin and End.
            Attach(_kept);
            DrawAll(engine, width, height);
            Attach(null);
            // True ends the frame with the picture already held, skipping the second DrawAll.
            if (_kept.EndSigning(width, height, out keep))
            {
                Show(width, height);
                return;
            }
            // BeginKeeping runs only if signing asked for it, and if it declines, the UI is drawn
            // directly. EndKeeping below is thus reached only after a BeginKeeping that returned
            // true.
            keep = keep && _kept.BeginKeeping(width, height);
            if (keep) Attach(_kept);
        }
        _canvas.Begin(width, height);
        DrawAll(engine, width, height);
        _canvas.End();
        if (!keep) return;
        Attach(null);
        _kept.EndKeeping();
        Show(width, height);
    }

    private void Show(int width, int height)
    {
        _canvas.Begin(width, height);
        _kept.Show();
        _canvas.End();
    }

    /// <summary>
    /// Shapes and text must switch together, or the picture would miss one of them.
    /// </summary>
    private void Attach(KeptUi kept)
    {
        _canvas.Kept = kept;
        _text.Kept = kept;
    }

    /// <summary>
    /// Only the kept picture is owned here; the canvas, text renderer and GPU resources belong to
    /// the caller.
    /// </summary>
    public void Dispose() => _kept?.Dispose();

    private void DrawAll(Engine engine, int width, int height)
    {
        // Shared by both loops: the second resumes where the first stopped, so a canvas exactly at
        // OverlaySortOrder is drawn above the immediate GUI.
        int i = 0;
        for (; i < _canvases.Count && _canvases[i].SortOrder < UiCanvas.OverlaySortOrder; i++)
            DrawNode(_canvases[i].GameObject, _canvases[i].RootRect, _canvases[i].Scale, 1f);
        // The scene's own labels lie under a banner, a card or a form, not over them.
        DrawImmediate(engine.Gui.Commands);
        for (; i < _canvases.Count; i++)
            DrawNode(_canvases[i].GameObject, _canvases[i].RootRect, _canvases[i].Scale, 1f);
        DrawFocusRing(engine, width, height);
    }

    /// <summary>Lays out and draws one object and its children; <paramref name="fade"/> dims a disabled button's contents.</summary>
    private void DrawNode(GameObject o, Rect parent, float scale, float fade)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        Rect rect = parent;
        UiRect ur = o.GetComponent<UiRect>();
        UiCanvas canvas = o.GetComponent<UiCanvas>();
        if (canvas != null && ur == null) scale = canvas.Scale;
        // Without a UiRect an object draws nothing itself, but its children are still placed in
        // the parent's rectangle.
        if (ur != null) rect = ur.Place(parent, scale);

        UiButton button = o.GetComponent<UiButton>();
        if (button != null && !button.Enabled) button = null;
        float childFade = fade;
        // Multiplies down the tree: a disabled button inside another leaves its contents at 0.25.
        // The button's own image gets the incoming fade instead, since DrawImage already dims it.
        if (button != null && !button.Interactable) childFade *= 0.5f;

        UiImage image = o.GetComponent<UiImage>();
        if (image != null && image.Enabled && ur != null) DrawImage(image, button, rect, scale, fade);

        UiText text = o.GetComponent<UiText>();
        if (text != null && text.Enabled && ur != null)
        {
            Rect tr = rect;
            // Only the box shrinks, not the font: in a box 200 wide, left-aligned text moves in 3
            // pixels and wrapping happens at 194.
            if (button != null && button.Pressed) tr = Shrink(tr, 0.97f);
            _text.Draw(text.Text, tr, text.FontSize * scale, text.Color.WithAlpha(text.Color.A * childFade),
                       text.Alignment, text.WordWrap, text.Bold, text.Shadow);
        }

        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, rect, scale, childFade);
    }

    private void DrawImage(UiImage image, UiButton button, Rect rect, float scale, float fade)
    {
        Color top = image.Color, bottom = image.ColorBottom ?? image.Color;
        if (button != null)
        {
            // Disabled wins over pressed, and pressed over hovered.
            if (!button.Interactable)
            {
                top = Dim(top);
                bottom = Dim(bottom);
            }
            else if (button.Pressed)
            {
                top = top.Scaled(0.82f);
                bottom = bottom.Scaled(0.82f);
                rect = Shrink(rect, 0.96f);
            }
            else if (button.Hovered)
            {
                top = Lighten(top);
                bottom = Lighten(bottom);
            }
        }
        if (fade < 1f)
        {
            top = top.WithAlpha(top.A * fade);
            bottom = bottom.WithAlpha(bottom.A * fade);
        }

        float radius = image.CornerRadius * scale;
        if (image.Shadow > 0) _canvas.Shadow(rect, radius, image.Shadow * scale, 0.35f * MathF.Max(top.A, bottom.A));
        // A texture is tinted with the top colour alone and ignores the corner radius.
        if (image.Texture != null) _canvas.Image(_gpu.Get(image.Texture), rect, image.UvRect, top);
        else _canvas.FillRect(rect, radius, top, bottom);
        if (image.OutlineWidth > 0) _canvas.StrokeRect(rect, radius, MathF.Max(1f, image.OutlineWidth * scale), image.OutlineColor.WithAlpha(image.OutlineColor.A * fade));
        if (button != null && button.FlashTime > 0)
        {
            // Fade the flash out over its last fifth of a second.
            Color f = button.FlashColor;
            // With 0.1 s left the flash has 0.5 * 0.6 = 0.3 of its alpha; from 0.2 s up it holds
            // at 0.6.
            f = f.WithAlpha(f.A * MathF.Min(1f, button.FlashTime / 0.2f) * 0.6f);
            _canvas.FillRect(rect, radius, f, f);
        }
    }

    /// <summary>The ring round the target the keys act on, over everything else of the UI.</summary>
    private void DrawFocusRing(Engine engine, int width, int height)
    {
        UiSystem ui = engine.Ui;
        if (!ui.FocusVisible || ui.Focused == null) return;
        FocusRingStyle ring = ui.Ring;
        // Follows the window, not the target's canvas: 1920x1080 gives 1.5, while 640x300 gives
        // 0.417, raised to 0.5.
        float scale = MathF.Max(0.5f, MathF.Min(width / 1280f, height / 720f));
        Rect r = ui.Focused.ScreenRect;
        float g = ring.Gap * scale;
        var outer = new Rect(r.X - g, r.Y - g, r.W + 2 * g, r.H + 2 * g);
        _canvas.StrokeRect(outer, ring.CornerRadius * scale, MathF.Max(1.5f, ring.Width * scale), ring.Color);
    }

    private void DrawImmediate(IReadOnlyList<GuiCommand> commands)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            GuiCommand cmd = commands[i];
            GuiStyle s = cmd.Style;
            if (s == null) continue;
            // The texture is tinted white, so only the background's alpha counts, and an alpha of
            // 0 means opaque here rather than hidden.
            if (s.BackgroundTexture != null)
                _canvas.Image(_gpu.Get(s.BackgroundTexture), cmd.Rect, new Rect(0, 0, 1, 1), Color.White.WithAlpha(s.Background.A > 0 ? s.Background.A : 1f));
            else if (s.Background.A > 0)
                _canvas.FillRect(cmd.Rect, s.CornerRadius, s.Background, s.Background);
            if (string.IsNullOrEmpty(cmd.Text)) continue;
            float p = s.Padding;
            // Padding wider than the box gives a zero size, not a negative one.
            var inner = new Rect(cmd.Rect.X + p, cmd.Rect.Y + p, MathF.Max(0, cmd.Rect.W - 2 * p), MathF.Max(0, cmd.Rect.H - 2 * p));
            _text.Draw(cmd.Text, inner, s.FontSize, s.TextColor, s.Alignment, s.WordWrap, s.Bold, shadow: false);
        }
    }

    private static Rect Shrink(Rect r, float k)
    {
        // Keeps the centre fixed: X 10, W 100 at 0.96 becomes X 12, W 96.
        float w = r.W * k, h = r.H * k;
        return new Rect(r.X + (r.W - w) * 0.5f, r.Y + (r.H - h) * 0.5f, w, h);
    }

    private static Color Lighten(Color c) => new(c.R + (1 - c.R) * 0.15f, c.G + (1 - c.G) * 0.15f, c.B + (1 - c.B) * 0.15f, c.A);

    private static Color Dim(Color c)
    {
        // The weights sum to 1, so greys keep their shade; pure red has grey 0.3 and becomes
        // (0.65, 0.15, 0.15).
        float grey = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new Color((c.R + grey) * 0.5f, (c.G + grey) * 0.5f, (c.B + grey) * 0.5f, c.A * 0.55f);
    }
}
