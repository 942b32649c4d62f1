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

    /// <summary>The frame this size was last drawn in, and when (milliseconds), for dropping sizes no longer used.</summary>
    public long LastUsed, LastUsedMs;

    /// <summary>Index of a codepoint's glyph, or the index of '?' (or 0) when the font lacks it.</summary>
    public int Glyph(int codepoint) => GlyphIndex.TryGetValue(codepoint, out int i) ? i : Missing;

    /// <summary>True when the font has a real glyph for the codepoint.</summary>
    public bool Has(int codepoint) => GlyphIndex.TryGetValue(codepoint, out int i) && (i != Missing || codepoint == '?');

    /// <summary>
    /// How much glyph pixels are scaled: 1 for TrueType made at the drawn size (a stand-in of
    /// another size, while the window is being resized, is scaled to it), whole steps for the
    /// bitmap font.
    /// </summary>
    public float ScaleFor(int pixelSize) => IsTrueType ? RasterSize(pixelSize) / PixelSize : MathF.Max(1f, MathF.Round(pixelSize / (float)Font.BaseSize));

    /// <summary>Pixels rasterised per pixel of text size: above 1 for a Chinese face, so its characters stand as tall as the Latin letters.</summary>
    public float Em = 1f;

    /// <summary>The ascender's share of the face's line: where its baseline lies.</summary>
    public float AscentShare;

    /// <summary>The size this face is rasterised at for text of <paramref name="pixelSize"/>.</summary>
    public float RasterSize(int pixelSize) => MathF.Round(pixelSize * Em);

    /// <summary>Pixels from the top of a line to the baseline, as the glyphs' offsets count them, at a text size.</summary>
    public float Baseline(int pixelSize) => IsTrueType ? (int)(AscentShare * PixelSize) * ScaleFor(pixelSize) : 0f;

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

/// <summary>The fonts one text is drawn with: Latin, and Chinese where needed and available.</summary>
internal readonly record struct TextFonts(SizedFont Main, SizedFont Cjk)
{
    /// <summary>The font that draws a codepoint: Chinese characters from the Chinese font when there is one.</summary>
    public SizedFont For(int codepoint) =>
        Cjk != null && (FontCache.IsCjk(codepoint) || !Main.Has(codepoint)) && Cjk.Has(codepoint) ? Cjk : Main;
}

/// <summary>
/// TrueType fonts per file and pixel size, made on first use: Latin from the system's sans-serif
/// (regular and bold), Chinese from its CJK font where one exists. A size is re-made when a text
/// brings codepoints it has not rasterised yet. With no TrueType font at all, or no Chinese one,
/// text falls back to raylib's built-in bitmap font, and the log says so once.
///
/// Text sizes follow the window, so resizing it makes new sizes all the time: only the sizes used
/// most recently are kept, and the rest are let go between frames, when no draw still needs them.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxPixelSize = 256;

    /// <summary>Sizes kept between frames: a few times what one screen draws with.</summary>
    internal const int MaxKeptSizes = 24;

    /// <summary>Milliseconds after which a size that was not drawn is let go.</summary>
    internal const long UnusedMs = 3000;
    private static readonly int[] BaseCodepoints = MakeBase();

    private readonly Log _log;
    private readonly FontFace _sans, _bold;
    private readonly FontFace[] _chinese = new FontFace[4];
    private readonly bool[] _chineseKnown = new bool[4];
    private readonly Dictionary<(FontFace face, int size), SizedFont> _fonts = new();
    private readonly Dictionary<FontFace, byte[]> _files = new();
    private readonly List<(FontFace face, int size)> _dropped = new();
    private SizedFont _builtin;
    private bool _toldNoFont, _toldNoCjk;
    private long _frame, _nowMs, _lastSweepMs;
    private bool _sizeMoving;

    public FontCache(Log log)
    {
        _log = log;
        _sans = Face(FontLocator.SansSerif);
        _bold = Face(FontLocator.SansSerifBold);
        TellFontTrouble();
    }

    private void TellFontTrouble()
    {
        if (FontLocator.TakeTrouble() is string line) _log.Warning(line);
    }

    private readonly Dictionary<FontFace, float> _ems = new();

    /// <summary>The face as a plain font file, read once.</summary>
    private byte[] Data(FontFace face)
    {
        if (!_files.TryGetValue(face, out byte[] data)) _files[face] = data = FontCollection.SingleFace(File.ReadAllBytes(face.File), face.Index);
        return data;
    }

    /// <summary>How large a Chinese face is rasterised against the Latin one (see <see cref="FontCollection.EmRatio"/>).</summary>
    private float EmOf(FontFace chinese)
    {
        if (_ems.TryGetValue(chinese, out float em)) return em;
        try { em = _sans.File == null ? 1f : FontCollection.EmRatio(Data(chinese), Data(_sans)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { em = 1f; }
        return _ems[chinese] = em;
    }

    private float AscentOf(FontFace face)
    {
        try { return FontCollection.LineMetrics(Data(face), out _, out float share) ? share : 0.8f; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0.8f; }
    }

    private static FontFace Face(string file) => new(file, FontLocator.FaceIndex(file));

    /// <summary>Chinese text is drawn in the Traditional face (set from the game's language), else the Simplified one.</summary>
    public bool Traditional { get; set; }

    /// <summary>The Chinese face of the script in use, in the weight asked for.</summary>
    private FontFace Chinese(bool bold)
    {
        int slot = (Traditional ? 2 : 0) + (bold ? 1 : 0);
        if (!_chineseKnown[slot])
        {
            _chinese[slot] = FontLocator.Chinese(Traditional, bold);
            _chineseKnown[slot] = true;
            TellFontTrouble();
        }
        return _chinese[slot];
    }

    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>
    /// The fonts to draw <paramref name="text"/> at <paramref name="pixelSize"/>: the Latin one, and
    /// the Chinese one of the script in use, in the same weight, when the text has Chinese
    /// characters and the system has such a font.
    /// </summary>
    public TextFonts Get(string text, int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 4, MaxPixelSize);
        bool cjk = false;
        for (int i = 0; i < text.Length; i++)
            if (IsCjk(CodepointAt(text, i, out _))) { cjk = true; break; }

        SizedFont main = Sized(bold ? _bold : _sans, pixelSize, text, cjk: false);
        SizedFont chinese = null;
        if (cjk)
        {
            FontFace face = Chinese(bold);
            if (face.File != null) chinese = Sized(face, pixelSize, text, cjk: true);
            else if (!_toldNoCjk)
            {
                _toldNoCjk = true;
                _log.Info("No font with Chinese glyphs found on this system; Chinese text is drawn with a plain fallback");
            }
        }
        return new TextFonts(main, chinese);
    }

    /// <summary>
    /// A file at a size, re-made when the text brings codepoints it lacks. The Chinese font takes
    /// only the Chinese codepoints (it may have no Latin at all); the Latin font takes the rest.
    /// </summary>
    private SizedFont Sized(FontFace file, int pixelSize, string text, bool cjk)
    {
        if (file.File == null)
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
            // While the window is being resized every frame may want new sizes: the nearest one
            // made already stands in, scaled, and the exact one is made once the size rests.
            if (_sizeMoving && StandIn(file, pixelSize, text, cjk) is SizedFont near)
            {
                near.LastUsed = _frame;
                near.LastUsedMs = _nowMs;
                return near;
            }
            float em = cjk ? EmOf(file) : 1f;
            f = new SizedFont { PixelSize = (int)MathF.Round(pixelSize * em), Em = em, AscentShare = AscentOf(file), IsTrueType = true, Stale = true };
            if (cjk) f.Codepoints.Add('?');
            else foreach (int cp in BaseCodepoints) f.Codepoints.Add(cp);
            _fonts[(file, pixelSize)] = f;
        }
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, i, out int len);
            i += len - 1;
            // A file that failed once stays on the fallback rather than failing again per new character.
            if (f.IsTrueType && cp >= 32 && IsCjk(cp) == cjk && f.Codepoints.Add(cp)) f.Stale = true;
        }
        if (f.Stale) Load(f, file);
        f.LastUsed = _frame;
        f.LastUsedMs = _nowMs;
        return f;
    }

    /// <summary>The made size of <paramref name="file"/> nearest to <paramref name="pixelSize"/> that has every codepoint of the text.</summary>
    private SizedFont StandIn(FontFace file, int pixelSize, string text, bool cjk)
    {
        SizedFont best = null;
        foreach (var kv in _fonts)
        {
            SizedFont f = kv.Value;
            if (kv.Key.face != file || !f.IsTrueType || f.Stale) continue;
            float want = f.RasterSize(pixelSize);
            if (best != null && Math.Abs(f.PixelSize - want) >= Math.Abs(best.PixelSize - best.RasterSize(pixelSize))) continue;
            bool all = true;
            for (int i = 0; i < text.Length && all; i++)
            {
                int cp = CodepointAt(text, i, out int len);
                i += len - 1;
                all = cp < 32 || IsCjk(cp) != cjk || f.Codepoints.Contains(cp);
            }
            if (all) best = f;
        }
        return best;
    }

    /// <summary>
    /// Call before a frame draws any text: lets go of sizes not drawn for a while, and of the
    /// sizes used longest ago beyond <see cref="MaxKeptSizes"/>, but never of one the last frame
    /// drew with.
    /// </summary>
    /// <param name="sizeMoving">the window's size changed a moment ago and may change again</param>
    public void BeginFrame(bool sizeMoving) => BeginFrame(Environment.TickCount64, sizeMoving);

    internal void BeginFrame(long nowMs, bool sizeMoving)
    {
        _frame++;
        _nowMs = nowMs;
        _sizeMoving = sizeMoving;
        // Once a second is enough to notice the sizes that a resize left behind.
        if (_fonts.Count <= MaxKeptSizes && nowMs - _lastSweepMs < 1000) return;
        _lastSweepMs = nowMs;
        bool due = _fonts.Count > MaxKeptSizes;
        foreach (var kv in _fonts)
            due |= kv.Value.LastUsed < _frame - 1 && nowMs - kv.Value.LastUsedMs >= UnusedMs;
        if (!due) return; // a steady screen: nothing to sort, nothing allocated
        _dropped.Clear();
        int kept = _fonts.Count;
        foreach (var kv in _fonts.OrderBy(kv => kv.Value.LastUsed))
        {
            SizedFont f = kv.Value;
            if (f.LastUsed >= _frame - 1 || (kept <= MaxKeptSizes && nowMs - f.LastUsedMs < UnusedMs)) break;
            _dropped.Add(kv.Key);
            kept--;
        }
        if (_dropped.Count == 0) return;
        foreach (var key in _dropped)
        {
            SizedFont f = _fonts[key];
            if (f.IsTrueType && f.Font.Texture.Id != 0) RL.UnloadFont(f.Font);
            _fonts.Remove(key);
        }
        NativeHeap.Trim();
    }

    /// <summary>Sizes held now.</summary>
    internal int KeptSizes => _fonts.Count;

    private void Load(SizedFont f, FontFace file)
    {
        if (f.IsTrueType && f.Font.Texture.Id != 0) RL.UnloadFont(f.Font);
        int[] cps = f.Codepoints.ToArray();
        Font font = default;
        try
        {
            // A collection's matched face is copied out once: the rasteriser reads plain font files only.
            font = FontAtlas.Build(Data(file), f.PixelSize, cps);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Font {file.File} could not be read: {e.Message}");
        }
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _log.Error($"Font {file.File} could not be loaded at {f.PixelSize} px; using the built-in font");
            font = RL.GetFontDefault();
            f.IsTrueType = false;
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
