using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>One font file rasterised at one pixel size, for the codepoints asked of it so far.</summary>
internal sealed unsafe class SizedFont
{
    public Font Font;
    public int PixelSize;
    public bool IsTrueType;
    public readonly HashSet<int> Codepoints = new();
    public readonly Dictionary<int, int> GlyphIndex = new();
    public bool Stale;
    public int Missing;

    /// <summary>Index of a codepoint's glyph, or the index of '?' (or 0) when the font lacks it.</summary>
    public int Glyph(int codepoint)
    {
        if (GlyphIndex.TryGetValue(codepoint, out int i)) return i;
        return Missing;
    }

    public void Rebuild()
    {
        GlyphIndex.Clear();
        Missing = 0;
        for (int i = 0; i < Font.GlyphCount; i++)
            if (Font.Glyphs[i].Value == '?') Missing = i;
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            int cp = Font.Glyphs[i].Value;
            // A codepoint the file has no outline for comes back blank: show it as '?' instead of nothing.
            bool blank = Font.Recs[i].Width <= 0 && cp > 127 && !char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF));
            GlyphIndex[cp] = blank ? Missing : i;
        }
    }
}

/// <summary>
/// TrueType fonts per file and pixel size, made on first use and kept: Latin from the system's
/// sans-serif (regular and bold), Chinese from its CJK font where one exists. A size is re-made
/// when a text brings codepoints it has not rasterised yet. With no TrueType font at all, or no
/// Chinese one, text falls back to raylib's built-in bitmap font, and the log says so once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxPixelSize = 256;
    private static readonly int[] BaseCodepoints = MakeBase();

    private readonly Log _log;
    private readonly string _sans, _bold, _cjk;
    private readonly Dictionary<(string file, int size), SizedFont> _fonts = new();
    private SizedFont _builtin;
    private bool _toldNoFont, _toldNoCjk;

    public FontCache(Log log)
    {
        _log = log;
        _sans = FontLocator.SansSerif;
        _bold = FontLocator.SansSerifBold;
        _cjk = FontLocator.Cjk;
    }

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>The font to draw <paramref name="text"/> at <paramref name="pixelSize"/>.</summary>
    public SizedFont Get(string text, int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 4, MaxPixelSize);
        bool cjk = false;
        for (int i = 0; i < text.Length; i++)
            if (IsCjk(CodepointAt(text, i, out _))) { cjk = true; break; }

        string file = cjk ? _cjk : bold ? _bold : _sans;
        if (cjk && file == null)
        {
            if (!_toldNoCjk)
            {
                _toldNoCjk = true;
                _log.Info("No font with Chinese glyphs found on this system; Chinese text is drawn with a plain fallback");
            }
            file = bold ? _bold : _sans;
        }
        if (file == null)
        {
            if (!_toldNoFont)
            {
                _toldNoFont = true;
                _log.Info("No TrueType font found on this system; text is drawn with the built-in bitmap font");
            }
            return Builtin();
        }

        if (!_fonts.TryGetValue((file, pixelSize), out SizedFont f))
        {
            f = new SizedFont { PixelSize = pixelSize, IsTrueType = true, Stale = true };
            foreach (int cp in BaseCodepoints) f.Codepoints.Add(cp);
            _fonts[(file, pixelSize)] = f;
        }
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, i, out int len);
            i += len - 1;
            if (cp >= 32 && f.Codepoints.Add(cp)) f.Stale = true;
        }
        if (f.Stale) Load(f, file);
        return f;
    }

    private void Load(SizedFont f, string file)
    {
        if (f.Font.Texture.Id != 0) RL.UnloadFont(f.Font);
        int[] cps = f.Codepoints.ToArray();
        Font font = RL.LoadFontEx(file, f.PixelSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _log.Error($"Font {file} could not be loaded at {f.PixelSize} px; using the built-in font");
            font = RL.GetFontDefault();
            f.IsTrueType = false;
        }
        else
        {
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        f.Font = font;
        f.Stale = false;
        f.Rebuild();
    }

    private SizedFont Builtin()
    {
        if (_builtin != null) return _builtin;
        _builtin = new SizedFont { Font = RL.GetFontDefault(), PixelSize = 10, IsTrueType = false };
        _builtin.Rebuild();
        return _builtin;
    }

    /// <summary>The codepoint at <paramref name="i"/> and how many chars it takes (surrogate pairs: 2).</summary>
    public static int CodepointAt(string s, int i, out int length)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        length = 1;
        return c;
    }

    private static int[] MakeBase()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange("–—‘’“”…•×·←→↑↓★☆✓✔✗€".Select(ch => (int)ch));
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (SizedFont f in _fonts.Values)
            if (f.IsTrueType && f.Font.Texture.Id != 0) RL.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
