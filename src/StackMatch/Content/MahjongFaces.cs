/*
 * Paints tile faces by position in a 34-entry table. The same order gives the material names, the
 * menu tile names in GameResources and the ranges that Draw tests, so a change to the table has to
 * reach them all. Draw turns the index into a suit method and a number within that suit, and
 * checks once whether the Chinese glyphs may be used. The suit methods lay out shapes at fixed
 * coordinates, painting from back to front so later shapes cover earlier ones, and finish with the
 * corner index. The static fields are set once and only read afterwards, so a draw depends on just
 * its arguments.
 */
using System.Globalization;
using SkiaSharp;

namespace StackMatch.Content;

/// <summary>
/// Classic mahjong faces: characters, dots and bamboo 1 to 9, the four winds and three dragons.
/// Each carries a corner index (a digit, or a letter for honours) for players who do not read
/// Chinese. Without a font that has the Chinese glyphs, the faces that need them get drawn
/// emblems instead.
/// </summary>
public sealed class MahjongFaces : IFaceStyle
{
    /// <summary>Face codes in atlas order, without the "mjpng_" prefix: w1..w9, c1..c9, t1..t9, ee, ss, ww, nn, cc, ff, bb.</summary>
    public static readonly IReadOnlyList<string> Codes = BuildCodes();

    /// <summary>
    /// Static fields initialise in textual order, so this has to stay below Codes, which it reads.
    /// Position 0 becomes "mjpng_w1" and position 33 "mjpng_bb".
    /// </summary>
    private static readonly string[] Names = Codes.Select(c => "mjpng_" + c).ToArray();

    /// <summary>The Chinese the faces need; all of it must be in the font or none of it is used.</summary>
    public const string ChineseGlyphs = "一二三四五六七八九萬東南西北中發";

    /// <summary>
    /// Indexed by n - 1, so the order of the characters is the order of the numbers.
    /// </summary>
    private const string Numerals = "一二三四五六七八九";
    /// <summary>
    /// Shares its index with WindLetters, the angle switch in Wind and the codes ee, ss, ww, nn.
    /// Reordering one without the others would put the wrong letter or direction on a tile.
    /// </summary>
    private const string WindGlyphs = "東南西北";
    private const string WindLetters = "ESWN";

    private static readonly SKColor Red = new(0xC4, 0x24, 0x2B);
    private static readonly SKColor Green = new(0x1B, 0x7A, 0x43);
    private static readonly SKColor Blue = new(0x1C, 0x4C, 0x9E);
    private static readonly SKColor Ink = new(0x17, 0x1C, 0x33);

    /// <summary>
    /// GameResources joins this with the material folder and a name, giving for example
    /// "MjCubeC/Materials/mjpng_w1".
    /// </summary>
    public string Folder => "MjCubeC";
    public IReadOnlyList<string> MaterialNames => Names;

    /// <summary>
    /// Three suits of nine and seven honours make 34 codes. It runs during static initialisation
    /// and reads no other static field, so it can safely come first.
    /// </summary>
    private static string[] BuildCodes()
    {
        var list = new List<string>();
        // The suit order is what Draw's limits 9, 18 and 27 rest on: w fills 0 to 8, c 9 to 17 and
        // t 18 to 26.
        foreach (char suit in "wct")
            for (int n = 1; n <= 9; n++) list.Add($"{suit}{n}");
        // The winds take 27 to 30 and the dragons 31 to 33. Within each group the order matches
        // the w and d values that Wind and Dragon switch on.
        list.AddRange(new[] { "ee", "ss", "ww", "nn", "cc", "ff", "bb" });
        return list.ToArray();
    }

    /// <summary>
    /// One check covers the whole set, so a font lacking a single glyph switches every character
    /// face to its emblem and the tiles never mix the two looks.
    /// </summary>
    public static bool CanWriteChinese(FaceKit kit) => FaceKit.Covers(kit.Cjk, ChineseGlyphs);

    public void Draw(SKCanvas canvas, int index, FaceKit kit)
    {
        // An index outside 0 to 33 leaves the canvas untouched, which is what the interface
        // promises; the helpers below rely on it for their own ranges.
        if (index < 0 || index >= Names.Length) return;
        // A null typeface is the signal to the methods below to draw emblems instead of glyphs.
        SKTypeface han = CanWriteChinese(kit) ? kit.Cjk : null;
        // Each branch subtracts its suit's start, keeping the suits counted from 1 and the honours
        // from 0. Index 12 gives 12 - 8 = 4, the four of dots; index 29 gives 29 - 27 = 2, the
        // west wind.
        if (index < 9) Characters(canvas, index + 1, kit, han);
        else if (index < 18) Dots(canvas, index - 8, kit);
        else if (index < 27) Bamboo(canvas, index - 17, kit);
        else if (index < 31) Wind(canvas, index - 27, kit, han);
        else Dragon(canvas, index - 31, kit, han);
    }

    // ---- characters ---------------------------------------------------------------------------

    private static void Characters(SKCanvas c, int n, FaceKit kit, SKTypeface han)
    {
        if (han != null)
        {
            FaceKit.CenteredText(c, han, Numerals[n - 1].ToString(), 52, 43, 40, Ink, 0.6f);
            FaceKit.CenteredText(c, han, "萬", 52, 90, 46, Red, 0.8f);
        }
        else
        {
            // The digit takes the place of the Chinese numeral and the seal below it the place of
            // the suit character, so the face keeps its two-part layout.
            FaceKit.CenteredText(c, kit.SansBold, n.ToString(CultureInfo.InvariantCulture), 52, 44, 44, Ink);
            Seal(c, 52, 91);
        }
        kit.CornerIndex(c, n.ToString(CultureInfo.InvariantCulture), Red);
    }

    /// <summary>A red square seal with a cross-hatched heart: the characters suit without its glyph.</summary>
    private static void Seal(SKCanvas c, float cx, float cy)
    {
        // The seal is 42 units square. The ivory frame sits 5 units inside it, leaving a 32-unit
        // square for one upright and two cross strokes.
        var r = new SKRect(cx - 21, cy - 21, cx + 21, cy + 21);
        using (var fill = FaceKit.Fill(Red)) c.DrawRoundRect(r, 5, 5, fill);
        using var ivory = FaceKit.Stroke(FaceKit.Ivory, 3f);
        c.DrawRoundRect(new SKRect(r.Left + 5, r.Top + 5, r.Right - 5, r.Bottom - 5), 2, 2, ivory);
        c.DrawLine(cx - 10, cy - 6, cx + 10, cy - 6, ivory);
        c.DrawLine(cx - 10, cy + 6, cx + 10, cy + 6, ivory);
        c.DrawLine(cx, cy - 11, cx, cy + 11, ivory);
    }

    // ---- dots ---------------------------------------------------------------------------------

    private static void Dots(SKCanvas c, int n, FaceKit kit)
    {
        // Column centres 24 units apart. Only the nine uses all three; several other layouts use M
        // alone for their middle dot.
        const float L = 30, M = 54, R = 78;
        switch (n)
        {
            case 1:
                BigDot(c, 54, 70, 33);
                break;
            case 2:
                Dot(c, M, 45, 16, Green); Dot(c, M, 95, 16, Blue);
                break;
            case 3:
                Dot(c, 28, 38, 13, Blue); Dot(c, M, 70, 13, Red); Dot(c, 80, 102, 13, Green);
                break;
            case 4:
                Dot(c, 33, 46, 15, Blue); Dot(c, 75, 46, 15, Green);
                Dot(c, 33, 94, 15, Green); Dot(c, 75, 94, 15, Blue);
                break;
            case 5:
                Dot(c, 30, 40, 13, Blue); Dot(c, 78, 40, 13, Green); Dot(c, M, 70, 13, Red);
                Dot(c, 30, 100, 13, Green); Dot(c, 78, 100, 13, Blue);
                break;
            case 6:
                Dot(c, 36, 36, 12, Green); Dot(c, 72, 36, 12, Green);
                // Two red rows at y 72 and 100 under the green pair at 36: 2 + 4 = 6 dots.
                for (int k = 0; k < 2; k++) { Dot(c, 36, 72 + k * 28, 12, Red); Dot(c, 72, 72 + k * 28, 12, Red); }
                break;
            case 7:
                // The green dots step 27 right and 11 down each time, making a falling diagonal;
                // the four red ones below bring the count to 7.
                Dot(c, 27, 31, 10, Green); Dot(c, M, 42, 10, Green); Dot(c, 81, 53, 10, Green);
                for (int k = 0; k < 2; k++) { Dot(c, 37, 79 + k * 26, 11.5f, Red); Dot(c, 71, 79 + k * 26, 11.5f, Red); }
                break;
            case 8:
                // Four rows of two at y 33, 58, 83 and 108.
                for (int k = 0; k < 4; k++) { Dot(c, 37, 33 + k * 25, 11, Blue); Dot(c, 71, 33 + k * 25, 11, Blue); }
                break;
            default:
                // Draw passes only 1 to 9, so this case is the nine. Colour goes by column, with
                // rows at y 38, 70 and 102.
                float[] xs = { L, M, R };
                SKColor[] cols = { Green, Red, Blue };
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++) Dot(c, xs[i], 38 + j * 32, 11.5f, cols[i]);
                break;
        }
        kit.CornerIndex(c, n.ToString(CultureInfo.InvariantCulture), Blue);
    }

    /// <summary>A dot: a coloured ring, an ivory gap, a coloured heart with a pale eye.</summary>
    private static void Dot(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // Full discs are stacked from large to small, so each one leaves only a ring of the one
        // before. At radius 16 the gap reaches 11.5, the heart 8 and the eye about 2.6.
        using (var ring = FaceKit.Fill(col)) c.DrawCircle(x, y, r, ring);
        using (var gap = FaceKit.Fill(FaceKit.Ivory)) c.DrawCircle(x, y, r * 0.72f, gap);
        using (var heart = FaceKit.Fill(FaceKit.Darker(col, 0.9f))) c.DrawCircle(x, y, r * 0.5f, heart);
        using (var eye = FaceKit.Fill(FaceKit.Ivory)) c.DrawCircle(x, y, r * 0.16f, eye);
        // The rim is 8% of the radius but at least 0.8 wide, which keeps it visible on small dots;
        // radius 10 gives exactly 0.8.
        using var rim = FaceKit.Stroke(FaceKit.Darker(col, 0.6f), MathF.Max(0.8f, r * 0.08f));
        c.DrawCircle(x, y, r, rim);
    }

    /// <summary>The one of dots: a large rosette with a ring of petals.</summary>
    private static void BigDot(SKCanvas c, float x, float y, float r)
    {
        using (var outer = FaceKit.Fill(Green)) c.DrawCircle(x, y, r, outer);
        using (var gap = FaceKit.Fill(FaceKit.Ivory)) c.DrawCircle(x, y, r * 0.86f, gap);
        using (var petal = FaceKit.Fill(Blue))
            for (int k = 0; k < 12; k++)
            {
                // Twelve petals stand 30° apart. Centred at 0.67 r with radius 0.15 r, they span
                // 0.52 r to 0.82 r, clear of the red disc at 0.45 r and of the green band that
                // starts at 0.86 r.
                float a = k * MathF.Tau / 12;
                c.DrawCircle(x + MathF.Cos(a) * r * 0.67f, y + MathF.Sin(a) * r * 0.67f, r * 0.15f, petal);
            }
        using (var ring = FaceKit.Fill(Red)) c.DrawCircle(x, y, r * 0.45f, ring);
        using (var inner = FaceKit.Fill(FaceKit.Ivory)) c.DrawCircle(x, y, r * 0.3f, inner);
        using (var heart = FaceKit.Fill(Green)) c.DrawCircle(x, y, r * 0.19f, heart);
        using var rim = FaceKit.Stroke(FaceKit.Darker(Green, 0.6f), 1.6f);
        c.DrawCircle(x, y, r, rim);
    }

    // ---- bamboo -------------------------------------------------------------------------------

    private static void Bamboo(SKCanvas c, int n, FaceKit kit)
    {
        switch (n)
        {
            case 1: Bird(c); break;
            // Sticks are placed by their centres: length 42 at y 46 and 96 covers 25 to 67 and 75
            // to 117, leaving 8 units between the rows.
            case 2: Stick(c, 54, 46, 42, Green); Stick(c, 54, 96, 42, Blue); break;
            case 3: Stick(c, 54, 46, 42, Green); Stick(c, 36, 96, 42, Blue); Stick(c, 72, 96, 42, Blue); break;
            case 4:
                Stick(c, 36, 46, 42, Green); Stick(c, 72, 46, 42, Blue);
                Stick(c, 36, 96, 42, Blue); Stick(c, 72, 96, 42, Green);
                break;
            case 5:
                // The red stick spans y 50 to 92 and so reaches into both rows; the outer columns
                // stand at 29 and 79, wider than the four's 36 and 72, to give it room.
                Stick(c, 29, 46, 42, Green); Stick(c, 79, 46, 42, Blue); Stick(c, 54, 71, 42, Red);
                Stick(c, 29, 96, 42, Blue); Stick(c, 79, 96, 42, Green);
                break;
            case 6:
                for (int i = 0; i < 3; i++) { Stick(c, 30 + i * 24, 46, 42, Green); Stick(c, 30 + i * 24, 96, 42, Blue); }
                break;
            case 7:
                // The single stick on top takes height from the rest, so the two rows of three
                // shrink to length 27 and still end near y 116.
                Stick(c, 54, 36, 26, Red);
                for (int i = 0; i < 3; i++) { Stick(c, 30 + i * 24, 72, 27, Green); Stick(c, 30 + i * 24, 103, 27, Blue); }
                break;
            case 8:
                // Two rows of four, leaning into an M above and a W below.
                for (int i = 0; i < 4; i++)
                {
                    // Neighbours lean 14° in opposite directions, and the lower row takes the
                    // negated angle, so it mirrors the upper one.
                    float x = 27 + i * 18, lean = i % 2 == 0 ? -14 : 14;
                    Stick(c, x, 46, 36, Green, lean);
                    Stick(c, x, 96, 36, Blue, -lean);
                }
                break;
            default:
                // The middle column is tested first and stays red even in the middle row, which
                // gives three red, two blue and four green sticks.
                for (int i = 0; i < 3; i++)
                    for (int j = 0; j < 3; j++) Stick(c, 30 + i * 24, 38 + j * 32, 28, i == 1 ? Red : j == 1 ? Blue : Green);
                break;
        }
        kit.CornerIndex(c, n.ToString(CultureInfo.InvariantCulture), Green);
    }

    /// <summary>A bamboo stick: a rounded stem with knots at both ends and in the middle.</summary>
    private static void Stick(SKCanvas c, float x, float y, float len, SKColor col, float lean = 0)
    {
        // Moving the origin to the stick's centre makes the lean turn it about its own middle.
        // Restore has to follow, or later sticks would inherit the shift and the turn.
        c.Save();
        c.Translate(x, y);
        if (lean != 0) c.RotateDegrees(lean);
        float w = 9.5f, h = len / 2;
        FaceKit.RoundRect(c, new SKRect(-w / 2, -h, w / 2, h), 3f, col, 1.2f);
        using var knot = FaceKit.Fill(FaceKit.Darker(col, 0.55f));
        // The end knots sit 2.2 units inside the tips and all three stick out 1.2 units on each
        // side. For length 42 they lie at -18.8, 0 and 18.8.
        foreach (float ky in new[] { -h + 2.2f, 0f, h - 2.2f })
            c.DrawRoundRect(new SKRect(-w / 2 - 1.2f, ky - 1.5f, w / 2 + 1.2f, ky + 1.5f), 1.2f, 1.2f, knot);
        using var gleam = FaceKit.Stroke(new SKColor(255, 255, 255, 120), 1.2f);
        // The highlight is drawn in two pieces so that it skips the middle knot, which covers -1.5
        // to 1.5.
        c.DrawLine(-w / 2 + 2, -h + 5, -w / 2 + 2, -2, gleam);
        c.DrawLine(-w / 2 + 2, 3, -w / 2 + 2, h - 5, gleam);
        c.Restore();
    }

    /// <summary>The one of bamboo: a bird on a stem, with a fanned tail and a red crest.</summary>
    private static void Bird(SKCanvas c)
    {
        // Tail: three fanned feathers behind the body.
        for (int k = -1; k <= 1; k++)
        {
            c.Save();
            c.Translate(48, 88);
            // A feather is drawn along local +y, so angles of 178°, 200° and 222° point the three
            // upwards from their shared root at (48, 88).
            c.RotateDegrees(200 + k * 22);
            using SKPath feather = FaceKit.Path(b =>
            {
                b.MoveTo(0, 0);
                b.CubicTo(-7, 12, -6, 28, 0, 34);
                b.CubicTo(6, 28, 7, 12, 0, 0);
            });
            FaceKit.Shape(c, feather, k == 0 ? Blue : Green, 1.2f);
            using var eye = FaceKit.Fill(Red);
            c.DrawCircle(0, 27, 2.6f, eye);
            c.Restore();
        }
        // Legs and the perch.
        FaceKit.Line(c, 50, 96, 46, 110, FaceKit.Darker(Red, 0.8f), 2.2f);
        FaceKit.Line(c, 58, 96, 60, 110, FaceKit.Darker(Red, 0.8f), 2.2f);
        // Drawn after the legs, whose ends at y 110 it covers, so the bird seems to stand on it.
        FaceKit.RoundRect(c, new SKRect(28, 108, 80, 114), 3, FaceKit.Darker(Green, 0.9f), 1.2f);
        // Body, breast and wing.
        using (SKPath body = FaceKit.Path(b =>
               {
                   b.MoveTo(66, 52);
                   b.CubicTo(78, 66, 74, 92, 56, 98);
                   b.CubicTo(40, 102, 34, 86, 42, 74);
                   b.CubicTo(48, 64, 56, 58, 66, 52);
               }))
            FaceKit.Shape(c, body, Green, 1.4f);
        using (SKPath breast = FaceKit.Path(b =>
               {
                   b.MoveTo(67, 58);
                   b.CubicTo(74, 70, 70, 88, 58, 94);
                   b.CubicTo(64, 82, 66, 70, 67, 58);
               }))
            FaceKit.Shape(c, breast, Red, 1f);
        using (SKPath wing = FaceKit.Path(b =>
               {
                   b.MoveTo(60, 66);
                   b.CubicTo(46, 70, 40, 82, 44, 94);
                   b.CubicTo(54, 88, 60, 78, 60, 66);
               }))
            FaceKit.Shape(c, wing, Blue, 1f);
        // Head, crest, beak, eye.
        FaceKit.Circle(c, 68, 46, 9.5f, Green, 1.4f);
        // The crest's two base points lie within the head's circle, as do the beak's, so drawing
        // them after the head leaves no gap between them.
        using (SKPath crest = FaceKit.Poly(62, 39, 60, 27, 66, 35, 68, 24, 71, 35, 77, 28, 74, 40))
            FaceKit.Shape(c, crest, Red, 1f);
        using (SKPath beak = FaceKit.Poly(76, 44, 86, 48, 76, 51)) FaceKit.Shape(c, beak, new SKColor(0xE8, 0xA3, 0x1E), 1f);
        using (var eye = FaceKit.Fill(FaceKit.Ivory)) c.DrawCircle(70, 44, 2.6f, eye);
        using (var pupil = FaceKit.Fill(Ink)) c.DrawCircle(70.6f, 44, 1.3f, pupil);
    }

    // ---- honours ------------------------------------------------------------------------------

    private static void Wind(SKCanvas c, int w, FaceKit kit, SKTypeface han)
    {
        if (han != null)
        {
            FaceKit.CenteredText(c, han, WindGlyphs[w].ToString(), 52, 70, 64, Ink, 1.2f);
        }
        else
        {
            // A compass rose whose one long point shows the wind's quarter.
            float cx = 52, cy = 72;
            using (var ring = FaceKit.Stroke(Ink, 2.4f)) c.DrawCircle(cx, cy, 34, ring);
            using (var tick = FaceKit.Stroke(Ink, 2f))
                for (int k = 0; k < 8; k++)
                {
                    // Eight ticks, 45° apart, run inwards from the ring at radius 34 to radius 30.
                    float a = k * MathF.Tau / 8;
                    c.DrawLine(cx + MathF.Cos(a) * 30, cy + MathF.Sin(a) * 30, cx + MathF.Cos(a) * 34, cy + MathF.Sin(a) * 34, tick);
                }
            // With y running down, a positive rotation turns clockwise, so 90° swings the
            // right-facing point to the bottom for south.
            float dir = w switch { 0 => 0f, 1 => 90f, 2 => 180f, _ => 270f }; // east right, south down, west left, north up
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(dir);
            // The point reaches 10 units past the ring. Its base, at most 14.4 units from the
            // centre, is hidden by the disc of radius 17 drawn next.
            using (SKPath point = FaceKit.Poly(44, 0, 12, -8, 12, 8)) FaceKit.Shape(c, point, Red, 1.2f);
            c.Restore();
            using (var disc = FaceKit.Fill(FaceKit.Ivory)) c.DrawCircle(cx, cy, 17, disc);
            // Drawn after Restore, so the letter stays upright whichever way the point turns.
            FaceKit.CenteredText(c, kit.SansBold, WindLetters[w].ToString(), cx, cy, 26, Ink);
        }
        kit.CornerIndex(c, WindLetters[w].ToString(), Ink);
    }

    private static void Dragon(SKCanvas c, int d, FaceKit kit, SKTypeface han)
    {
        switch (d)
        {
            case 0:
                if (han != null) FaceKit.CenteredText(c, han, "中", 52, 70, 70, Red, 1.4f);
                else
                {
                    // The red dragon's emblem: a framed bar through a box.
                    using var p = FaceKit.Stroke(Red, 7f);
                    // Square caps lengthen the upright by half the stroke width, 3.5 units, at
                    // each end.
                    p.StrokeCap = SKStrokeCap.Square;
                    c.DrawRect(new SKRect(26, 52, 78, 84), p);
                    c.DrawLine(52, 30, 52, 112, p);
                }
                kit.CornerIndex(c, "C", Red);
                break;
            case 1:
                if (han != null) FaceKit.CenteredText(c, han, "發", 52, 70, 66, Green, 1.2f);
                else
                {
                    // The green dragon's emblem: a four-leafed knot.
                    for (int k = 0; k < 4; k++)
                    {
                        c.Save();
                        c.Translate(52, 72);
                        // Each leaf grows towards local -y, so starting at 45° and adding 90° puts
                        // the four on the diagonals.
                        c.RotateDegrees(45 + k * 90);
                        using SKPath leaf = FaceKit.Path(b =>
                        {
                            b.MoveTo(0, 0);
                            b.CubicTo(-14, -10, -10, -34, 0, -38);
                            b.CubicTo(10, -34, 14, -10, 0, 0);
                        });
                        FaceKit.Shape(c, leaf, Green, 1.6f);
                        c.Restore();
                    }
                    // Covers the spot where the four leaf tips meet.
                    FaceKit.Circle(c, 52, 72, 6, FaceKit.Darker(Green, 0.8f), 1.2f);
                }
                kit.CornerIndex(c, "F", Green);
                break;
            default:
                // The white dragon: an empty blue frame, no glyph needed.
                using (var frame = FaceKit.Stroke(Blue, 4.5f)) c.DrawRoundRect(new SKRect(22, 30, 82, 112), 5, 5, frame);
                // Inset by 8 units on every side of the outer frame, so the border is even all
                // round.
                using (var inner = FaceKit.Stroke(Blue, 1.8f)) c.DrawRoundRect(new SKRect(30, 38, 74, 104), 3, 3, inner);
                kit.CornerIndex(c, "B", Blue);
                break;
        }
    }
}
