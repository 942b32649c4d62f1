using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// Measures text as the window draws it, with no window needed: the same font files and faces,
/// the same glyph advances (read from the rasteriser's font data, with no atlas made) and the
/// same line breaking. Tests use it to check that a text fits its box.
/// </summary>
public sealed unsafe class TextMetrics
{
    private static readonly Lazy<TextMetrics> Shared = new(() => new TextMetrics());

    /// <summary>The metrics of the fonts this system draws with.</summary>
    public static TextMetrics System => Shared.Value;

    private readonly FontFace _sans, _bold;
    private readonly Dictionary<(FontFace face, int size), Dictionary<int, float>> _advances = new();
    private readonly Dictionary<FontFace, byte[]> _files = new();
    private readonly List<(int start, int end, float width)> _lines = new();
    private readonly List<int> _wanted = new();
    private readonly object _gate = new();

    private TextMetrics()
    {
        _sans = new FontFace(FontLocator.SansSerif, FontLocator.FaceIndex(FontLocator.SansSerif));
        _bold = new FontFace(FontLocator.SansSerifBold, FontLocator.FaceIndex(FontLocator.SansSerifBold));
    }

    /// <summary>True when the system has a TrueType font for Latin text (without one the window draws a bitmap fallback).</summary>
    public bool HasLatin => _sans.File != null;

    /// <summary>True when the system has a face for Chinese in that script.</summary>
    public static bool HasChinese(bool traditional) => FontLocator.Chinese(traditional, bold: false).File != null;

    /// <summary>
    /// The width of the widest line and the height of the block of lines, in pixels, of a text drawn
    /// at <paramref name="pixelSize"/>, wrapped at <paramref name="wrapWidth"/> (no wrapping: infinity).
    /// </summary>
    public Vector2 Size(string text, float pixelSize, bool bold, bool traditional, float wrapWidth = float.PositiveInfinity)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int size = TextLines.PixelSize(pixelSize);
        lock (_gate)
        {
            var advance = new Advances(this, size, bold, traditional, text);
            TextLines.Layout(text, advance, wrapWidth, _lines);
            float widest = 0;
            foreach (var line in _lines) widest = MathF.Max(widest, line.width);
            float lineHeight = MathF.Round(size * 1.25f);
            return new Vector2(widest, size + (_lines.Count - 1) * lineHeight);
        }
    }

    /// <summary>How many lines the text takes wrapped at <paramref name="wrapWidth"/>.</summary>
    public int Lines(string text, float pixelSize, bool bold, bool traditional, float wrapWidth = float.PositiveInfinity)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        lock (_gate)
        {
            TextLines.Layout(text, new Advances(this, TextLines.PixelSize(pixelSize), bold, traditional, text), wrapWidth, _lines);
            return _lines.Count;
        }
    }

    private readonly struct Advances : IGlyphAdvance
    {
        private readonly Dictionary<int, float> _main, _chinese;

        public Advances(TextMetrics m, int size, bool bold, bool traditional, string text)
        {
            _main = m.Table(bold ? m._bold : m._sans, size, text, chinese: false);
            FontFace face = FontLocator.Chinese(traditional, bold);
            _chinese = face.File != null ? m.Table(face, (int)MathF.Round(size * m.EmOf(face)), text, chinese: true) : null;
        }

        public float Of(int codepoint)
        {
            if (_chinese != null && FontCache.IsCjk(codepoint) && _chinese.TryGetValue(codepoint, out float c)) return c;
            return _main != null && _main.TryGetValue(codepoint, out float w) ? w : 0f;
        }
    }

    private readonly Dictionary<FontFace, float> _ems = new();

    /// <summary>How large the window rasterises a Chinese face against the Latin one.</summary>
    private float EmOf(FontFace chinese)
    {
        if (!_ems.TryGetValue(chinese, out float em))
            _ems[chinese] = em = _sans.File == null ? 1f : FontCollection.EmRatio(Data(chinese), Data(_sans));
        return em;
    }

    private byte[] Data(FontFace face)
    {
        if (!_files.TryGetValue(face, out byte[] data))
            _files[face] = data = FontCollection.SingleFace(File.ReadAllBytes(face.File), face.Index);
        return data;
    }

    /// <summary>The advances of a face rasterised at a size, with every codepoint of the text read in.</summary>
    private Dictionary<int, float> Table(FontFace face, int size, string text, bool chinese)
    {
        if (face.File == null) return null;
        if (!_advances.TryGetValue((face, size), out Dictionary<int, float> table))
            _advances[(face, size)] = table = new Dictionary<int, float>();
        _wanted.Clear();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = FontCache.CodepointAt(text, i, out int len);
            i += len - 1;
            if (cp >= 32 && FontCache.IsCjk(cp) == chinese && !table.ContainsKey(cp) && !_wanted.Contains(cp)) _wanted.Add(cp);
        }
        if (_wanted.Count == 0) return table;
        byte[] data = Data(face);
        int[] cps = _wanted.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = RL.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
        for (int i = 0; i < cps.Length; i++)
            table[cps[i]] = glyphs == null ? 0f : glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width;
        if (glyphs != null) RL.UnloadFontData(glyphs, cps.Length);
        return table;
    }
}
