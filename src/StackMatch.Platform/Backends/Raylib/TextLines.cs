namespace StackMatch.Platform;

/// <summary>The advance of a glyph, in pixels, at the size being laid out.</summary>
internal interface IGlyphAdvance
{
    float Of(int codepoint);
}

/// <summary>
/// Breaks text into lines (at '\n', at spaces and between Chinese characters, no wider than a
/// width), the one way both drawing and measuring lay text out.
/// </summary>
internal static class TextLines
{
    /// <summary>The smallest text drawn, in pixels: below it Chinese characters (and small Latin) no longer read.</summary>
    public const int MinPixelSize = 11;

    /// <summary>The whole pixel size a text of <paramref name="pixelSize"/> is drawn and measured at.</summary>
    public static int PixelSize(float pixelSize) => Math.Max(MinPixelSize, (int)MathF.Round(pixelSize));

    /// <summary>Fills <paramref name="lines"/> with the lines of <paramref name="text"/> (start, end, width).</summary>
    public static void Layout<T>(string text, T advance, float maxWidth, List<(int start, int end, float width)> lines) where T : IGlyphAdvance
    {
        lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                BreakParagraph(text, lineStart, i, advance, maxWidth, lines);
                lineStart = i + 1;
            }
        }
        if (lines.Count == 0) lines.Add((0, 0, 0));
    }

    /// <summary>Width of the text from <paramref name="start"/> to <paramref name="end"/> on one line.</summary>
    public static float Width<T>(string text, int start, int end, T advance) where T : IGlyphAdvance
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = FontCache.CodepointAt(text, i, out int len);
            if (cp != '\r') w += advance.Of(cp);
            i += len;
        }
        return w;
    }

    private static void BreakParagraph<T>(string text, int start, int end, T advance, float maxWidth, List<(int, int, float)> lines) where T : IGlyphAdvance
    {
        int lineStart = start;
        float width = 0;
        int lastBreak = -1;
        float widthAtBreak = 0;
        for (int i = start; i < end;)
        {
            int cp = FontCache.CodepointAt(text, i, out int len);
            float adv = advance.Of(cp);
            if (cp == ' ') { lastBreak = i; widthAtBreak = width; }
            else if (FontCache.IsCjk(cp) && i > lineStart && !NoBreakBefore(cp) && !InShortWord(text, i, start, end)) { lastBreak = i; widthAtBreak = width; }
            if (width + adv > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart)
                {
                    lines.Add((lineStart, lastBreak, widthAtBreak));
                    lineStart = text[lastBreak] == ' ' ? lastBreak + 1 : lastBreak;
                }
                else
                {
                    lines.Add((lineStart, i, width));
                    lineStart = i;
                }
                width = Width(text, lineStart, i, advance);
                lastBreak = -1;
                continue; // measure this glyph again on the new line
            }
            width += adv;
            i += len;
        }
        while (end > lineStart && text[end - 1] == ' ') end--;
        lines.Add((lineStart, end, Width(text, lineStart, end, advance)));
    }

    /// <summary>
    /// True inside a Chinese phrase of a few characters set off by spaces ("F11: 全螢幕"): it is kept
    /// whole, as a word is, rather than split with one character alone on the next line.
    /// </summary>
    private static bool InShortWord(string text, int i, int start, int end)
    {
        const int Short = 4;
        int from = i;
        while (from > start && text[from - 1] != ' ') { if (i - --from >= Short) return false; }
        int to = i;
        while (to < end && text[to] != ' ') { if (++to - from > Short) return false; }
        return from > start && to - from <= Short;
    }

    /// <summary>Chinese punctuation that closes a phrase never starts a line (a full-width comma or stop hangs on the line before).</summary>
    private static bool NoBreakBefore(int cp) =>
        cp is '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '》' or '〉' or '…';
}
