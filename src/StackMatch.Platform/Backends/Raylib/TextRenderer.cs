using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// Lays text out in a rectangle (alignment, line breaks, word wrap) and draws it glyph by glyph
/// from the font atlas at whole pixels, so it stays crisp and no UTF-8 copy is made per frame.
/// </summary>
internal sealed unsafe class TextRenderer
{
    private readonly FontCache _fonts;
    private readonly List<(int start, int end, float width)> _lines = new(16);

    public TextRenderer(FontCache fonts) { _fonts = fonts; }

    /// <summary>While the UI draws: its kept picture, which may be signing calls rather than drawing them, or noting where they draw.</summary>
    public KeptUi Kept;

    // Where this call's glyphs went, for the kept picture.
    private float _x0, _y0, _x1, _y1;

    public void Draw(string text, Rect rect, float pixelSize, Color color, TextAnchor anchor, bool wrap, bool bold, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0 || pixelSize < 1) return;
        if (Kept is { Signing: true })
        {
            Kept.Add(5); Kept.Add(text); Kept.Add(rect); Kept.Add(pixelSize); Kept.Add(color);
            Kept.Add((int)anchor); Kept.Add(wrap); Kept.Add(bold); Kept.Add(shadow);
            return;
        }
        _x0 = _y0 = float.MaxValue;
        _x1 = _y1 = float.MinValue;
        int size = TextLines.PixelSize(pixelSize);
        TextFonts f = _fonts.Get(text, size, bold);
        float drawSize = f.Main.IsTrueType ? size : f.Main.Font.BaseSize * f.Main.ScaleFor(size);
        float lineHeight = MathF.Round(drawSize * 1.25f);

        TextLines.Layout(text, new FontAdvance(f, size), wrap ? rect.W : float.MaxValue, _lines);
        float blockHeight = drawSize + (_lines.Count - 1) * lineHeight;
        float y = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMax - blockHeight,
            _ => rect.Y + (rect.H - blockHeight) * 0.5f,
        };
        // Optical centring: the line box has room for descenders below the baseline.
        if (anchor is TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight) y += drawSize * 0.04f;

        float offset = MathF.Max(1f, MathF.Round(drawSize / 18f));
        foreach (var (start, end, width) in _lines)
        {
            float x = anchor switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + (rect.W - width) * 0.5f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width,
                _ => rect.X,
            };
            x = MathF.Round(x);
            float ly = MathF.Round(y);
            if (shadow) DrawRun(text, start, end, f, size, x + offset, ly + offset, new Color(0, 0, 0, color.A * 0.55f));
            DrawRun(text, start, end, f, size, x, ly, color);
            y += lineHeight;
        }
        if (Kept is { Covering: true } && _x1 > _x0) Kept.Cover(new Rect(_x0, _y0, _x1 - _x0, _y1 - _y0));
    }

    /// <summary>Width in pixels of one line of text.</summary>
    public float Measure(string text, float pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int size = TextLines.PixelSize(pixelSize);
        return TextLines.Width(text, 0, text.Length, new FontAdvance(_fonts.Get(text, size, bold), size));
    }

    /// <summary>The advances of the fonts a text is drawn with, at one size.</summary>
    private readonly struct FontAdvance : IGlyphAdvance
    {
        private readonly TextFonts _fonts;
        private readonly int _size;

        public FontAdvance(TextFonts fonts, int size) { _fonts = fonts; _size = size; }

        public float Of(int codepoint) => Advance(_fonts, codepoint, _size);
    }

    private static float Advance(TextFonts fonts, int cp, int size)
    {
        SizedFont f = fonts.For(cp);
        float scale = f.ScaleFor(size);
        int g = f.Glyph(cp);
        GlyphInfo info = f.Font.Glyphs[g];
        // The bitmap fallback has no spacing of its own: one scaled pixel between glyphs.
        return (info.AdvanceX != 0 ? info.AdvanceX : f.Font.Recs[g].Width) * scale + (f.IsTrueType ? 0 : scale);
    }

    private void DrawRun(string text, int start, int end, TextFonts f, int size, float x, float y, Color color)
    {
        Raylib_cs.Color tint = Canvas2D.ToRaylib(color);
        for (int i = start; i < end;)
        {
            int cp = FontCache.CodepointAt(text, i, out int len);
            i += len;
            if (cp == '\r') continue;
            SizedFont sf = f.For(cp);
            Font font = sf.Font;
            float pad = font.GlyphPadding;
            float scale = sf.ScaleFor(size);
            int g = sf.Glyph(cp);
            GlyphInfo info = font.Glyphs[g];
            Rectangle rec = font.Recs[g];
            // A Chinese face sits on the Latin face's baseline.
            float dy = sf == f.Main || !f.Main.IsTrueType ? 0f : f.Main.Baseline(size) - sf.Baseline(size);
            if (cp != ' ' && cp != '\t')
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + dy + (info.OffsetY - pad) * scale,
                                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                RL.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
                _x0 = MathF.Min(_x0, dst.X); _y0 = MathF.Min(_y0, dst.Y);
                _x1 = MathF.Max(_x1, dst.X + dst.Width); _y1 = MathF.Max(_y1, dst.Y + dst.Height);
            }
            x += (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) * scale + (sf.IsTrueType ? 0 : scale);
        }
    }
}
