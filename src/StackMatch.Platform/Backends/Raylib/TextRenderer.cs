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

    public void Draw(string text, Rect rect, float pixelSize, Color color, TextAnchor anchor, bool wrap, bool bold, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0 || pixelSize < 1) return;
        int size = (int)MathF.Round(pixelSize);
        TextFonts f = _fonts.Get(text, size, bold);
        float drawSize = f.Main.IsTrueType ? size : f.Main.Font.BaseSize * f.Main.ScaleFor(size);
        float lineHeight = MathF.Round(drawSize * 1.25f);

        Layout(text, f, size, wrap ? rect.W : float.MaxValue);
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
    }

    /// <summary>Width in pixels of one line of text.</summary>
    public float Measure(string text, float pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int size = (int)MathF.Round(pixelSize);
        return RunWidth(text, 0, text.Length, _fonts.Get(text, size, bold), size);
    }

    private void Layout(string text, TextFonts f, int size, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0;
        int i = 0;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                BreakParagraph(text, lineStart, i, f, size, maxWidth);
                lineStart = i + 1;
            }
            i++;
        }
        if (_lines.Count == 0) _lines.Add((0, 0, 0));
    }

    /// <summary>Splits one paragraph into lines no wider than <paramref name="maxWidth"/>, at spaces or between Chinese characters.</summary>
    private void BreakParagraph(string text, int start, int end, TextFonts f, int size, float maxWidth)
    {
        int lineStart = start;
        float width = 0;
        int lastBreak = -1;
        float widthAtBreak = 0;
        for (int i = start; i < end;)
        {
            int cp = FontCache.CodepointAt(text, i, out int len);
            float adv = Advance(f, cp, size);
            if (cp == ' ') { lastBreak = i; widthAtBreak = width; }
            else if (FontCache.IsCjk(cp) && i > lineStart) { lastBreak = i; widthAtBreak = width; }
            if (width + adv > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    _lines.Add((lineStart, lastBreak, widthAtBreak));
                    lineStart = text[lastBreak] == ' ' ? lastBreak + 1 : lastBreak;
                }
                else
                {
                    _lines.Add((lineStart, i, width));
                    lineStart = i;
                }
                width = RunWidth(text, lineStart, i, f, size);
                lastBreak = -1;
                continue; // measure this glyph again on the new line
            }
            width += adv;
            i += len;
        }
        _lines.Add((lineStart, end, TrimmedWidth(text, lineStart, end, f, size)));
    }

    private static float TrimmedWidth(string text, int start, int end, TextFonts f, int size)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return RunWidth(text, start, end, f, size);
    }

    private static float RunWidth(string text, int start, int end, TextFonts f, int size)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = FontCache.CodepointAt(text, i, out int len);
            if (cp != '\r') w += Advance(f, cp, size);
            i += len;
        }
        return w;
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

    private static void DrawRun(string text, int start, int end, TextFonts f, int size, float x, float y, Color color)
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
            if (cp != ' ' && cp != '\t')
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (info.OffsetX - pad) * scale, y + (info.OffsetY - pad) * scale,
                                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                RL.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
            }
            x += (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) * scale + (sf.IsTrueType ? 0 : scale);
        }
    }
}
