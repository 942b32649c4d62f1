using SkiaSharp;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>
/// Fonts and drawing helpers shared by the face styles. A face is drawn in a space of
/// <see cref="Width"/> × <see cref="Height"/> units, y down. Typefaces are loaded by file path
/// (our Skia build has no fontconfig); any of them may be missing, and every helper copes.
/// </summary>
public sealed class FaceKit : IDisposable
{
    public const float Width = 100f;
    public const float Height = 125f;

    public static readonly SKColor Ivory = new(0xF6, 0xF0, 0xDF);
    public static readonly SKColor Ink = new(0x1E, 0x2A, 0x4A);

    public FaceKit(string sansPath, string sansBoldPath, string cjkPath)
    {
        Sans = Load(sansPath);
        SansBold = Load(sansBoldPath) ?? Sans;
        Cjk = Load(cjkPath);
    }

    /// <summary>A kit with the fonts this machine has.</summary>
    public static FaceKit FromSystem() => new(FontLocator.SansSerif, FontLocator.SansSerifBold, FontLocator.Cjk);

    public SKTypeface Sans { get; }
    public SKTypeface SansBold { get; }

    /// <summary>A typeface with the Chinese glyphs the mahjong faces use, or null.</summary>
    public SKTypeface Cjk { get; }

    public bool HasCjk => Cjk != null;

    private static SKTypeface Load(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
        try { return SKTypeface.FromFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>True when the typeface draws every character of <paramref name="text"/>.</summary>
    public static bool Covers(SKTypeface face, string text)
    {
        if (face == null) return false;
        using var font = new SKFont(face);
        return font.ContainsGlyphs(text);
    }

    /// <summary>Builds a path with a builder and hands back the finished path.</summary>
    public static SKPath Path(Action<SKPathBuilder> build)
    {
        using var b = new SKPathBuilder();
        build(b);
        return b.Detach();
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A colour of the game (0 to 1 a channel) as a drawing colour, each channel rounded to the nearest byte.</summary>
    public static SKColor ToSk(Color c) =>
        new((byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
            (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    public static SKColor Darker(SKColor c, float k = 0.55f) =>
        new((byte)(c.Red * k), (byte)(c.Green * k), (byte)(c.Blue * k), c.Alpha);

    public static SKColor Lighter(SKColor c, float k = 0.45f) =>
        new((byte)(c.Red + (255 - c.Red) * k), (byte)(c.Green + (255 - c.Green) * k), (byte)(c.Blue + (255 - c.Blue) * k), c.Alpha);

    /// <summary>
    /// Fills a shape with a soft top-light gradient of <paramref name="c"/> and rims it with a
    /// darker outline: the one look every food and dessert shares.
    /// </summary>
    public static void Shape(SKCanvas canvas, SKPath path, SKColor c, float outline = 2.2f)
    {
        SKRect b = path.Bounds;
        using (var fill = Fill(c))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.35f, b.Bottom),
                new[] { Lighter(c, 0.35f), c, Darker(c, 0.82f) }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            canvas.DrawPath(path, fill);
        }
        if (outline > 0)
        {
            using var rim = Stroke(Darker(c, 0.45f), outline);
            canvas.DrawPath(path, rim);
        }
    }

    public static void Oval(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor c, float outline = 2.2f)
    {
        using SKPath p = Path(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));
        Shape(canvas, p, c, outline);
    }

    public static void Circle(SKCanvas canvas, float cx, float cy, float r, SKColor c, float outline = 2.2f) =>
        Oval(canvas, cx, cy, r, r, c, outline);

    public static void RoundRect(SKCanvas canvas, SKRect r, float radius, SKColor c, float outline = 2.2f)
    {
        using SKPath p = Path(b => b.AddRoundRect(r, radius, radius, SKPathDirection.Clockwise));
        Shape(canvas, p, c, outline);
    }

    /// <summary>A small white gleam, the highlight that makes a flat shape read as round.</summary>
    public static void Gleam(SKCanvas canvas, float cx, float cy, float rx, float ry, byte alpha = 170)
    {
        using var p = Fill(new SKColor(255, 255, 255, alpha));
        canvas.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), p);
    }

    public static void Line(SKCanvas canvas, float x0, float y0, float x1, float y1, SKColor c, float width)
    {
        using var p = Stroke(c, width);
        canvas.DrawLine(x0, y0, x1, y1, p);
    }

    public static SKPath Poly(params float[] xy) => Path(p =>
    {
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
    });

    /// <summary>Text centred on <paramref name="cx"/> with its ink box centred on <paramref name="cy"/>; nothing when the typeface is missing.</summary>
    public static void CenteredText(SKCanvas canvas, SKTypeface face, string text, float cx, float cy, float size, SKColor c,
        float strokeWidth = 0)
    {
        if (face == null || string.IsNullOrEmpty(text)) return;
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        font.MeasureText(text, out SKRect ink);
        float x = cx - ink.MidX, y = cy - ink.MidY;
        using var paint = Fill(c);
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
        if (strokeWidth > 0)
        {
            using var s = Stroke(c, strokeWidth);
            canvas.DrawText(text, x, y, SKTextAlign.Left, font, s);
        }
    }

    /// <summary>
    /// The small index in the top-left corner (a digit or a letter), so faces can be matched at a
    /// glance without reading the picture.
    /// </summary>
    public void CornerIndex(SKCanvas canvas, string text, SKColor c)
    {
        if (SansBold == null) return;
        CenteredText(canvas, SansBold, text, 12.5f, 13.5f, 17f, c);
    }

    public void Dispose()
    {
        if (!ReferenceEquals(SansBold, Sans)) SansBold?.Dispose();
        Sans?.Dispose();
        Cjk?.Dispose();
    }
}
