/*
 * Draws the dessert pictures for a face style, one private method per picture, in a shared
 * coordinate space whose middle is near x = 50. Draw maps an index to a method, and the index
 * follows the order of MaterialNames. The methods build Skia paths and paint them with FaceKit
 * helpers from back to front, so the order of calls decides what hides what. Nothing is kept
 * between calls except the static names and colours. Methods that move, turn or clip the canvas
 * pair Save with Restore, so the caller's canvas state comes back unchanged.
 */
using SkiaSharp;
using static StackMatch.Content.FaceKit;

namespace StackMatch.Content;

/// <summary>
/// Thirty-six desserts. Each has its own outline (ring, cone, wedge, stack, stick…) so the faces
/// part by shape as well as by colour.
/// </summary>
public sealed class DessertFaces : IFaceStyle
{
    /// <summary>
    /// Index 0 is DeMat_01 and index 35 is DeMat_36. The array's length is also the bound Draw
    /// checks, so names and switch arms have to change together.
    /// </summary>
    private static readonly string[] Names = Enumerable.Range(1, 36).Select(n => $"DeMat_{n:D2}").ToArray();

    public string Folder => "DessertC";
    public IReadOnlyList<string> MaterialNames => Names;

    /// <summary>
    /// Colours used by several desserts; changing one here changes each drawing that names it.
    /// </summary>
    private static readonly SKColor Pink = new(0xF4, 0x8F, 0xB1);
    private static readonly SKColor Choc = new(0x6B, 0x3A, 0x22);
    private static readonly SKColor Cream = new(0xFF, 0xF6, 0xE2);
    private static readonly SKColor Dough = new(0xE2, 0xA8, 0x5C);
    private static readonly SKColor Berry = new(0xD6, 0x1F, 0x3C);
    private static readonly SKColor Mint = new(0x8F, 0xD8, 0xB8);

    public void Draw(SKCanvas c, int index, FaceKit kit)
    {
        // An index outside 0 to 35 leaves the canvas untouched instead of throwing.
        if (index < 0 || index >= Names.Length) return;
        // After the check above, 35 is the one value that reaches the default arm. A 37th name
        // without its own arm would be drawn as a meringue too.
        Action<SKCanvas> draw = index switch
        {
            0 => Cupcake, 1 => Donut, 2 => Cone, 3 => Popsicle, 4 => CakeSlice, 5 => BirthdayCake,
            6 => Macaron, 7 => Lollipop, 8 => Candy, 9 => Cookie, 10 => Pudding, 11 => ChocolateBar,
            12 => Sundae, 13 => CandyCane, 14 => CottonCandy, 15 => Gingerbread, 16 => Eclair, 17 => Waffle,
            18 => Pancakes, 19 => Jelly, 20 => Pie, 21 => Tart, 22 => SwissRoll, 23 => Milkshake,
            24 => HeartBox, 25 => StarCookie, 26 => Dango, 27 => Bonbon, 28 => Churros, 29 => ShavedIce,
            30 => JellyBeans, 31 => GummyBear, 32 => IceCreamSandwich, 33 => Bundt, 34 => Marshmallows,
            _ => Meringue,
        };
        draw(c);
    }

    /// <summary>
    /// Builds a wavy circle from points 5° apart, its radius swinging by depth around r: r 30 and
    /// depth 0.07 give 27.9 to 32.1. A whole number of lobes makes the last point meet the first.
    /// The caller disposes the path.
    /// </summary>
    private static SKPath Blob(float cx, float cy, float r, int lobes, float depth) => Path(b =>
    {
        for (int i = 0; i <= 72; i++)
        {
            float a = i * MathF.Tau / 72, rr = r * (1 + depth * MathF.Cos(a * lobes));
            float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
            if (i == 0) b.MoveTo(x, y); else b.LineTo(x, y);
        }
        b.Close();
    });

    /// <summary>
    /// A given seed yields the same scatter on each drawing, so a face looks alike whenever it is
    /// rendered. Changing the order or number of NextDouble calls rearranges the sprinkles.
    /// </summary>
    private static void Sprinkles(SKCanvas c, float cx, float cy, float rx, float ry, int n, int seed)
    {
        var rng = new Random(seed);
        SKColor[] cols = { new(0xFF, 0xE1, 0x4D), new(0x5A, 0xC8, 0xFA), new(0xFF, 0xFF, 0xFF), new(0x7C, 0xD9, 0x5A), new(0xE0, 0x4A, 0x8A) };
        for (int i = 0; i < n; i++)
        {
            // The square root spreads the points evenly over the disc; a plain random radius would
            // crowd them at the centre. A draw of 0.25 lands at half the radius.
            double a = rng.NextDouble() * Math.Tau, r = Math.Sqrt(rng.NextDouble());
            float x = cx + (float)(Math.Cos(a) * r) * rx, y = cy + (float)(Math.Sin(a) * r) * ry;
            // Half a turn is enough, because a line looks the same turned by 180°.
            float ang = (float)(rng.NextDouble() * Math.PI);
            // Runs 2.4 to both sides of the point, so a sprinkle may reach that far beyond rx and
            // ry. Colours go round in turn, which keeps them balanced.
            Line(c, x - MathF.Cos(ang) * 2.4f, y - MathF.Sin(ang) * 2.4f, x + MathF.Cos(ang) * 2.4f, y + MathF.Sin(ang) * 2.4f, cols[i % cols.Length], 2f);
        }
    }

    /// <summary>
    /// The measures scale with r, so one cherry fits different desserts. The stem is drawn first
    /// and starts 0.8 r above the centre, inside the fruit, which then covers its foot.
    /// </summary>
    private static void Cherry(SKCanvas c, float x, float y, float r = 7)
    {
        Line(c, x, y - r * 0.8f, x + r * 0.6f, y - r * 2.2f, new SKColor(0x5C, 0x8A, 0x2A), 1.8f);
        Circle(c, x, y, r, Berry, 1.6f);
        Gleam(c, x - r * 0.35f, y - r * 0.35f, r * 0.25f, r * 0.3f);
    }

    private static void Cupcake(SKCanvas c)
    {
        using (SKPath cup = Poly(24, 74, 76, 74, 68, 110, 32, 110)) Shape(c, cup, new SKColor(0x5A, 0xB4, 0xE6));
        // The cup is 52 wide at the top and 36 at the bottom; steps of about a sixth of each, 8.7
        // and 6, make the pleats lean in with its sides.
        using (var pleat = Stroke(new SKColor(0x3A, 0x8A, 0xC0), 1.6f))
            for (int k = 1; k < 6; k++) c.DrawLine(24 + k * 8.7f, 76, 32 + k * 6, 108, pleat);
        // Three ovals from wide to narrow, going up, so each one overlaps the one below like piped
        // icing.
        Oval(c, 50, 70, 30, 10, Pink);
        Oval(c, 50, 60, 24, 9, Pink);
        Oval(c, 50, 50, 16, 8, Pink);
        Cherry(c, 52, 38);
    }

    private static void Donut(SKCanvas c)
    {
        Circle(c, 50, 68, 36, Dough);
        using (SKPath icing = Blob(50, 68, 30, 7, 0.07f)) Shape(c, icing, Pink, 1.6f);
        Sprinkles(c, 50, 68, 26, 26, 18, 3);
        // Sprinkles were scattered over the full disc, middle included, so the inner ring and the
        // hole come after them to cover the strays.
        Circle(c, 50, 68, 11, Dough, 1.8f);
        // The hole is painted in a flat colour, not cut out, so it does not show what lies behind
        // the donut.
        using (var hole = Fill(new SKColor(0xF3, 0xEA, 0xD3))) c.DrawCircle(50, 68, 9, hole);
    }

    private static void Cone(SKCanvas c)
    {
        using (SKPath cone = Poly(28, 62, 72, 62, 50, 116)) Shape(c, cone, new SKColor(0xDC, 0xA0, 0x52));
        using (var grid = Stroke(new SKColor(0xA8, 0x6A, 0x28), 1.4f))
            for (int k = 0; k < 5; k++) { c.DrawLine(30 + k * 9, 64, 50 + k * 4, 100, grid); c.DrawLine(70 - k * 9, 64, 50 - k * 4, 100, grid); }
        // The lower scoop reaches down to y = 76 and so hides the cone's upper edge at 62; the
        // second scoop then overlaps the first.
        Circle(c, 50, 56, 20, Mint);
        Circle(c, 50, 36, 16, Pink);
        Cherry(c, 52, 20, 6);
    }

    private static void Popsicle(SKCanvas c)
    {
        // The stick starts at 90 and the bar, drawn next, ends at 96, which hides the joint.
        RoundRect(c, new SKRect(45, 90, 55, 116), 4, new SKColor(0xE3, 0xC0, 0x8A), 1.4f);
        using SKPath bar = Path(b => { b.AddRoundRect(new SKRect(28, 28, 72, 96), 20, 20, SKPathDirection.Clockwise); });
        Shape(c, bar, new SKColor(0xF2, 0x7A, 0x2A));
        // The dip has the bar's width, 28 to 72, and its curve peaks at (2 × 48 + 6 × 22) / 8 =
        // 28.5, close to the bar's top at 28. Resizing the bar means moving these points as well.
        using (SKPath dip = Path(b => { b.MoveTo(28, 48); b.CubicTo(28, 22, 72, 22, 72, 48); b.LineTo(72, 56); b.QuadTo(64, 62, 58, 54); b.QuadTo(50, 64, 42, 54); b.QuadTo(34, 62, 28, 56); b.Close(); }))
            Shape(c, dip, Choc, 1.6f);
        Gleam(c, 36, 70, 3, 10, 120);
    }

    private static void CakeSlice(SKCanvas c)
    {
        // The two cut sides share the edge at x = 70 from y 52 to 100, and the top reuses their
        // upper corners, so a corner has to move in every polygon that has it.
        using (SKPath side = Poly(16, 70, 70, 52, 70, 100, 16, 112)) Shape(c, side, new SKColor(0xF8, 0xE6, 0xB8));
        using (SKPath front = Poly(70, 52, 88, 70, 88, 108, 70, 100)) Shape(c, front, new SKColor(0xE8, 0xD0, 0x98));
        using (var jam = Stroke(Berry, 4f)) { c.DrawLine(18, 90, 68, 78, jam); c.DrawLine(72, 78, 86, 88, jam); }
        using (SKPath top = Poly(16, 70, 70, 52, 88, 70, 34, 86)) Shape(c, top, new SKColor(0xFF, 0xFA, 0xF0));
        Cherry(c, 56, 62, 6.5f);
    }

    private static void BirthdayCake(SKCanvas c)
    {
        RoundRect(c, new SKRect(14, 70, 86, 110), 8, Pink);
        // Six scallops, 12 apart, end at x = 26, 38 and so on to 86, the cake's right side. Their
        // lowest point is about 83, halfway between the ends at 76 and the control point at 90.
        using (SKPath drip = Path(b => { b.MoveTo(14, 74); for (int k = 0; k < 6; k++) b.QuadTo(20 + k * 12, 90, 26 + k * 12, 76); b.LineTo(86, 70); b.LineTo(14, 70); b.Close(); }))
            Shape(c, drip, Cream, 1.4f);
        Oval(c, 50, 70, 36, 8, Cream, 1.4f);
        // Candles stand at x = 30, 50 and 70. They follow the top oval so that their feet, at y =
        // 68, rest on it and are not hidden.
        for (int k = -1; k <= 1; k++)
        {
            RoundRect(c, new SKRect(46 + k * 20, 44, 54 + k * 20, 68), 2, new SKColor(0x5A, 0xB4, 0xE6), 1.2f);
            using SKPath flame = Path(b => { b.MoveTo(50 + k * 20, 28); b.QuadTo(57 + k * 20, 38, 50 + k * 20, 42); b.QuadTo(43 + k * 20, 38, 50 + k * 20, 28); });
            Shape(c, flame, new SKColor(0xFF, 0xB8, 0x2E), 1f);
        }
    }

    private static void Macaron(SKCanvas c)
    {
        var shell = new SKColor(0xB8, 0x9A, 0xE8);
        // Drawn from the bottom up with overlaps of 4: the filling covers the lower shell's top
        // and the upper shell covers the filling's, so no gap shows.
        RoundRect(c, new SKRect(16, 74, 84, 96), 11, shell);
        RoundRect(c, new SKRect(20, 64, 80, 78), 6, Cream, 1.6f);
        RoundRect(c, new SKRect(16, 44, 84, 68), 12, shell);
        Gleam(c, 36, 52, 8, 3, 140);
    }

    private static void Lollipop(SKCanvas c)
    {
        // The disc reaches down to y = 82 and covers the stick's upper end at 70.
        RoundRect(c, new SKRect(47, 70, 53, 118), 2, SKColors.White, 1.4f);
        Circle(c, 50, 52, 30, new SKColor(0xF7, 0xD2, 0x3E));
        using var swirl = Stroke(Berry, 5f);
        using SKPath s = Path(b =>
        {
            for (int i = 0; i <= 120; i++)
            {
                // The spiral makes about three turns (19.2 radians) while its radius grows from 2
                // to 28.4, just within the disc of 30. Turns lie about 8.6 apart, so a stroke of 5
                // leaves yellow between them.
                float a = i * 0.16f, r = 2 + i * 0.22f;
                float x = 50 + MathF.Cos(a) * r, y = 52 + MathF.Sin(a) * r;
                if (i == 0) b.MoveTo(x, y); else b.LineTo(x, y);
            }
        });
        c.DrawPath(s, swirl);
    }

    private static void Candy(SKCanvas c)
    {
        var col = new SKColor(0x3A, 0xA8, 0xE0);
        // The wrapper ends go first: their inner tips at x = 32 and 68 lie under the oval, which
        // spans 28 to 72.
        using (SKPath left = Poly(32, 68, 10, 48, 14, 68, 10, 88)) Shape(c, left, col);
        using (SKPath right = Poly(68, 68, 90, 48, 86, 68, 90, 88)) Shape(c, right, col);
        Oval(c, 50, 68, 22, 17, col);
        using var stripe = Stroke(SKColors.White, 3.5f);
        c.DrawLine(40, 54, 48, 82, stripe); c.DrawLine(52, 52, 60, 82, stripe);
    }

    private static void Cookie(SKCanvas c)
    {
        using SKPath p = Path(b =>
        {
            b.AddCircle(50, 68, 36, SKPathDirection.Clockwise);
        });
        using SKPath bite = Path(b => b.AddCircle(84, 44, 14, SKPathDirection.Clockwise));
        using SKPath cookie = p.Op(bite, SKPathOp.Difference);
        Shape(c, cookie, new SKColor(0xD4, 0x98, 0x50));
        // Chip positions are set by hand and must stay clear of the bite at the upper right.
        using var chip = Fill(Choc);
        foreach (float[] q in new[] { new[] { 36f, 54 }, new[] { 56f, 62 }, new[] { 40f, 84 }, new[] { 64f, 88 }, new[] { 28f, 70 }, new[] { 52f, 44 }, new[] { 70f, 72 } })
            c.DrawRoundRect(new SKRect(q[0] - 3.5f, q[1] - 3, q[0] + 3.5f, q[1] + 3), 1.5f, 1.5f, chip);
    }

    private static void Pudding(SKCanvas c)
    {
        Oval(c, 50, 106, 40, 7, new SKColor(0xEE, 0xEE, 0xF4), 1.6f);
        using (SKPath body = Path(b => { b.MoveTo(24, 104); b.LineTo(32, 56); b.QuadTo(50, 48, 68, 56); b.LineTo(76, 104); b.Close(); }))
            Shape(c, body, new SKColor(0xF6, 0xD3, 0x6A));
        // Starts and ends at the pudding's upper corners; its control point is 2 higher, which
        // lifts the middle 1 above the body so the yellow edge is covered.
        using (SKPath caramel = Path(b => { b.MoveTo(32, 56); b.QuadTo(50, 46, 68, 56); b.LineTo(70, 66); b.QuadTo(66, 74, 62, 66); b.QuadTo(56, 76, 50, 66); b.QuadTo(42, 76, 38, 66); b.QuadTo(34, 72, 30, 66); b.Close(); }))
            Shape(c, caramel, new SKColor(0x9A, 0x52, 0x1A), 1.4f);
        Cherry(c, 50, 44, 6);
    }

    private static void ChocolateBar(SKCanvas c)
    {
        RoundRect(c, new SKRect(22, 28, 78, 108), 4, Choc);
        using (var groove = Stroke(FaceKit.Darker(Choc, 0.6f), 2f))
        {
            // Grooves fall at y = 41, 54 and 67, above the wrapper. The upright one ends at 80,
            // where the wrapper, whose edge is at 78 in the middle, hides its end.
            for (int k = 1; k < 4; k++) c.DrawLine(22, 28 + k * 13, 78, 28 + k * 13, groove);
            c.DrawLine(50, 28, 50, 80, groove);
        }
        using (SKPath wrap = Poly(20, 82, 80, 74, 80, 110, 20, 110)) Shape(c, wrap, new SKColor(0xC8, 0x2A, 0x3A));
        using var foil = Stroke(new SKColor(0xE8, 0xD8, 0x9A), 2.5f);
        c.DrawLine(20, 82, 80, 74, foil);
    }

    private static void Sundae(SKCanvas c)
    {
        // Foot, stem, then glass: the glass reaches down to 88 and covers the stem's top at 84.
        RoundRect(c, new SKRect(30, 106, 70, 112), 3, new SKColor(0xD8, 0xEC, 0xF4), 1.4f);
        RoundRect(c, new SKRect(46, 84, 54, 108), 2, new SKColor(0xD8, 0xEC, 0xF4), 1.4f);
        using (SKPath glass = Path(b => { b.MoveTo(16, 60); b.LineTo(84, 60); b.QuadTo(80, 88, 50, 88); b.QuadTo(20, 88, 16, 60); }))
            Shape(c, glass, new SKColor(0xC8, 0xE4, 0xF0));
        // The scoops come after the glass, so they lie in front of its rim at y = 60; the middle
        // one is last and overlaps both neighbours.
        Circle(c, 36, 56, 13, Cream, 1.8f);
        Circle(c, 64, 56, 13, Pink, 1.8f);
        Circle(c, 50, 46, 14, Choc, 1.8f);
        Cherry(c, 52, 30, 6);
    }

    private static void CandyCane(SKCanvas c)
    {
        // One path is stroked three times. The dark 15 wide stroke under the 11 wide white one
        // leaves a border of 2 on both sides.
        using var outline = Stroke(new SKColor(0x8A, 0x14, 0x1E), 15f);
        using var white = Stroke(SKColors.White, 11f);
        outline.StrokeCap = SKStrokeCap.Round; white.StrokeCap = SKStrokeCap.Round;
        using SKPath cane = Path(b => { b.MoveTo(58, 112); b.LineTo(58, 48); b.CubicTo(58, 22, 26, 22, 26, 46); });
        c.DrawPath(cane, outline);
        c.DrawPath(cane, white);
        using var red = Stroke(Berry, 11f);
        red.PathEffect = SKPathEffect.CreateDash(new[] { 7f, 7f }, 0);
        // Butt caps matter here: round caps on an 11 wide stroke would add 5.5 to both ends of a
        // dash and close the 7 long gaps.
        red.StrokeCap = SKStrokeCap.Butt;
        c.DrawPath(cane, red);
    }

    private static void CottonCandy(SKCanvas c)
    {
        RoundRect(c, new SKRect(47, 80, 53, 116), 2, new SKColor(0xE8, 0xD8, 0xB8), 1.4f);
        // Straight below its centre the cloud's radius is just 28, so its edge is at y = 80, where
        // the stick begins. Moving one means moving the other.
        using (SKPath cloud = Blob(50, 52, 28, 9, 0.1f)) Shape(c, cloud, new SKColor(0xF9, 0xB8, 0xD8));
        Gleam(c, 40, 42, 9, 6, 120);
        Gleam(c, 60, 58, 6, 4, 90);
    }

    private static void Gingerbread(SKCanvas c)
    {
        var col = new SKColor(0xB8, 0x6A, 0x30);
        using SKPath man = Path(b =>
        {
            b.AddCircle(50, 36, 13, SKPathDirection.Clockwise);
            b.AddRoundRect(new SKRect(34, 46, 66, 86), 10, 10, SKPathDirection.Clockwise);
            b.AddRoundRect(new SKRect(14, 52, 86, 64), 6, 6, SKPathDirection.Clockwise);
            b.AddRoundRect(new SKRect(34, 74, 47, 112), 6, 6, SKPathDirection.Clockwise);
            b.AddRoundRect(new SKRect(53, 74, 66, 112), 6, 6, SKPathDirection.Clockwise);
        });
        using SKPath merged = man.Simplify() ?? man;
        Shape(c, merged, col);
        using var icing = Stroke(SKColors.White, 2.2f);
        // Angles run clockwise from the right because y points down, so 20° to 160° is the lower
        // part of the oval: a smile.
        c.DrawArc(new SKRect(43, 34, 57, 44), 20, 140, false, icing);
        using var dot = Fill(SKColors.White);
        c.DrawCircle(45, 33, 1.8f, dot); c.DrawCircle(55, 33, 1.8f, dot);
        using var button = Fill(Berry);
        c.DrawCircle(50, 58, 2.6f, button); c.DrawCircle(50, 68, 2.6f, button);
    }

    private static void Eclair(SKCanvas c)
    {
        // The éclair is drawn flat around the origin; the shift and turn then place it at (50, 68)
        // with its right end raised by 30°.
        c.Save();
        c.Translate(50, 68);
        c.RotateDegrees(-30);
        RoundRect(c, new SKRect(-42, -10, 42, 14), 12, Dough);
        // The icing starts 2 above the dough's upper edge, so no dough shows over it.
        using (SKPath top = Path(b => { b.MoveTo(-40, -2); b.QuadTo(-40, -12, -30, -12); b.LineTo(30, -12); b.QuadTo(40, -12, 40, -2); b.QuadTo(20, 6, 0, 0); b.QuadTo(-20, 6, -40, -2); }))
            Shape(c, top, Choc, 1.6f);
        Gleam(c, -14, -8, 12, 1.6f, 120);
        c.Restore();
    }

    private static void Waffle(SKCanvas c)
    {
        var col = new SKColor(0xE6, 0xB0, 0x5A);
        RoundRect(c, new SKRect(16, 34, 84, 102), 10, col);
        using var cell = Fill(FaceKit.Darker(col, 0.8f));
        // Sixteen cells of 10 in steps of 15.5, from 22 to 78.5, which leaves borders of about 6
        // inside the waffle's 16 to 84.
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 4; j++)
                c.DrawRoundRect(new SKRect(22 + i * 15.5f, 40 + j * 15.5f, 32 + i * 15.5f, 50 + j * 15.5f), 2, 2, cell);
        // The butter comes last, since it lies across the cells.
        RoundRect(c, new SKRect(42, 54, 60, 68), 3, new SKColor(0xFF, 0xE8, 0x8A), 1.4f);
    }

    private static void Pancakes(SKCanvas c)
    {
        Oval(c, 50, 104, 42, 7, new SKColor(0xEE, 0xEE, 0xF4), 1.6f);
        // Stacked from the plate up: the first spans y 86 to 100, the fourth 47 to 61. A step of
        // 13 for a height of 14 makes neighbours overlap by 1.
        for (int k = 0; k < 4; k++) RoundRect(c, new SKRect(16, 86 - k * 13, 84, 100 - k * 13), 7, Dough, 1.6f);
        // The syrup starts at y = 52 on the top pancake, and its two long drips run down over the
        // lower ones.
        using (SKPath syrup = Path(b => { b.MoveTo(18, 52); b.QuadTo(50, 42, 82, 52); b.LineTo(82, 60); b.QuadTo(76, 74, 72, 60); b.QuadTo(50, 64, 30, 60); b.QuadTo(24, 78, 20, 60); b.Close(); }))
            Shape(c, syrup, new SKColor(0xA8, 0x5A, 0x14), 1.4f);
        RoundRect(c, new SKRect(42, 40, 58, 50), 2, new SKColor(0xFF, 0xE8, 0x8A), 1.2f);
    }

    private static void Jelly(SKCanvas c)
    {
        Oval(c, 50, 104, 40, 7, new SKColor(0xEE, 0xEE, 0xF4), 1.6f);
        using SKPath jelly = Path(b =>
        {
            b.MoveTo(22, 102);
            b.LineTo(26, 52);
            b.QuadTo(28, 36, 50, 36);
            b.QuadTo(72, 36, 74, 52);
            b.LineTo(78, 102);
            b.Close();
        });
        Shape(c, jelly, new SKColor(0x3A, 0xB8, 0x5A));
        using var ridge = Stroke(new SKColor(0x22, 0x80, 0x3A), 2f);
        // The ridges part by 2 on both sides going down, following the way the jelly widens to its
        // base.
        c.DrawLine(40, 42, 38, 100, ridge); c.DrawLine(60, 42, 62, 100, ridge);
        Gleam(c, 32, 62, 3, 12, 130);
    }

    private static void Pie(SKCanvas c)
    {
        Circle(c, 50, 68, 38, new SKColor(0xC8, 0x80, 0x3A));
        Circle(c, 50, 68, 31, new SKColor(0x9A, 0x1E, 0x3A), 1.4f);
        c.Save();
        // The clip is the filling's circle, so the strips below stop at radius 31 and leave the
        // crust free. It holds until Restore.
        using (SKPath clip = Path(b => b.AddCircle(50, 68, 31, SKPathDirection.Clockwise))) c.ClipPath(clip, antialias: true);
        // Upright and level strips are drawn in turn, so a level strip covers the uprights drawn
        // so far and later uprights cover it, which looks woven.
        for (int k = -2; k <= 2; k++)
        {
            RoundRect(c, new SKRect(44 + k * 13, 30, 52 + k * 13, 106), 3, new SKColor(0xE6, 0xA8, 0x5A), 1.2f);
            RoundRect(c, new SKRect(12, 62 + k * 13, 88, 70 + k * 13), 3, new SKColor(0xE6, 0xA8, 0x5A), 1.2f);
        }
        c.Restore();
    }

    private static void Tart(SKCanvas c)
    {
        using (SKPath shell = Path(b => { b.MoveTo(12, 74); b.LineTo(88, 74); b.LineTo(80, 100); b.LineTo(20, 100); b.Close(); }))
            Shape(c, shell, new SKColor(0xE2, 0xA8, 0x5A));
        using (var flute = Stroke(new SKColor(0xB0, 0x74, 0x30), 1.4f))
            for (int k = 1; k < 8; k++) c.DrawLine(12 + k * 9.5f, 76, 20 + k * 7.5f, 98, flute);
        Oval(c, 50, 72, 38, 8, Cream, 1.4f);
        Circle(c, 30, 62, 10, Berry, 1.6f);
        Circle(c, 70, 64, 9, new SKColor(0x8A, 0xC8, 0x3A), 1.6f);
        Circle(c, 50, 58, 11, new SKColor(0xF2, 0x9A, 0x2A), 1.6f);
        // The small berries come last to fill the gaps between the larger fruits at x = 40 and 60.
        using (var blue = Fill(new SKColor(0x3A, 0x4A, 0xA8))) { c.DrawCircle(40, 68, 4, blue); c.DrawCircle(60, 68, 4, blue); }
    }

    private static void SwissRoll(SKCanvas c)
    {
        Circle(c, 50, 68, 36, new SKColor(0x8A, 0x4A, 0x24));
        Circle(c, 50, 68, 31, Cream, 0);
        using var cake = Stroke(new SKColor(0xD8, 0x9A, 0x58), 7f);
        using SKPath s = Path(b =>
        {
            for (int i = 0; i <= 110; i++)
            {
                // The spiral winds about 2.6 turns out to radius 28.4. Turns lie about 10 apart
                // and the stroke is 7 wide, so some 3 of cream shows between them.
                float a = i * 0.15f, r = 2 + i * 0.24f;
                float x = 50 + MathF.Cos(a) * r, y = 68 + MathF.Sin(a) * r;
                if (i == 0) b.MoveTo(x, y); else b.LineTo(x, y);
            }
        });
        c.DrawPath(s, cake);
    }

    private static void Milkshake(SKCanvas c)
    {
        // The straw goes first, because the cup and the cream have to cover its lower end at (58,
        // 44).
        Line(c, 58, 44, 72, 14, Berry, 4.5f);
        using (SKPath cup = Poly(26, 52, 74, 52, 66, 114, 34, 114)) Shape(c, cup, new SKColor(0xF7, 0xB8, 0xCF));
        // Ends at x = 30 and 70, just inside the cup's sides at that height; a wider line would
        // stick out.
        using (var band = Stroke(SKColors.White, 3f)) c.DrawLine(30, 80, 70, 80, band);
        using (SKPath cream = Blob(50, 46, 16, 6, 0.1f)) Shape(c, cream, Cream, 1.6f);
        Cherry(c, 46, 34, 5.5f);
    }

    private static void HeartBox(SKCanvas c)
    {
        using SKPath heart = Path(b =>
        {
            // The outline starts and ends at the bottom tip, and the right half mirrors the left:
            // x becomes 100 - x, as 14 and 86. A change to one side needs the same on the other.
            b.MoveTo(50, 110);
            b.CubicTo(20, 90, 8, 70, 14, 52);
            b.CubicTo(20, 32, 44, 32, 50, 50);
            b.CubicTo(56, 32, 80, 32, 86, 52);
            b.CubicTo(92, 70, 80, 90, 50, 110);
        });
        Shape(c, heart, new SKColor(0xC8, 0x1E, 0x4A));
        using var bow = Stroke(new SKColor(0xFF, 0xD8, 0x5A), 3.5f);
        // The ribbon runs from the dip between the lobes at y = 50 nearly to the tip at 110.
        c.DrawLine(50, 50, 50, 108, bow);
        Circle(c, 50, 50, 5, new SKColor(0xFF, 0xD8, 0x5A), 1.4f);
        Gleam(c, 28, 52, 5, 4, 120);
    }

    private static void StarCookie(SKCanvas c)
    {
        using SKPath star = Path(b =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Ten points 36° apart, alternating between radius 40 and 18. Starting at -90°
                // puts the first tip straight up, at (50, 32).
                float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 40 : 18;
                float x = 50 + MathF.Cos(a) * r, y = 72 + MathF.Sin(a) * r;
                if (i == 0) b.MoveTo(x, y); else b.LineTo(x, y);
            }
            b.Close();
        });
        Shape(c, star, new SKColor(0xF2, 0xC8, 0x4A));
        // Radius 14 plus the sprinkles' reach of 2.4 stays below the star's inner radius of 18, so
        // none falls outside it.
        Sprinkles(c, 50, 72, 14, 14, 8, 11);
    }

    private static void Dango(SKCanvas c)
    {
        // The stick goes first so the balls seem threaded on it; it shows above y = 23 and below
        // 109.
        Line(c, 50, 18, 50, 116, new SKColor(0xC8, 0xA8, 0x78), 3.5f);
        // Centres are 28 apart and the radius is 15, so each lower ball overlaps the one above by
        // 2.
        Circle(c, 50, 38, 15, Pink);
        Circle(c, 50, 66, 15, Cream);
        Circle(c, 50, 94, 15, new SKColor(0x8A, 0xC8, 0x6A));
    }

    private static void Bonbon(SKCanvas c)
    {
        using (SKPath cup = Path(b =>
               {
                   b.MoveTo(18, 76);
                   // Eight scallops of 8 run from x = 18 to 82, and the sides then slope in to the
                   // base.
                   for (int k = 0; k < 8; k++) b.QuadTo(22 + k * 8, 70, 26 + k * 8, 76);
                   b.LineTo(74, 108); b.LineTo(26, 108); b.Close();
               }))
            Shape(c, cup, new SKColor(0xE8, 0xC8, 0x5A));
        // Comes after the paper cup, so the chocolate sits in front of the scalloped rim.
        Circle(c, 50, 64, 24, Choc);
        using var drizzle = Stroke(Cream, 2.4f);
        using SKPath zig = Path(b => { b.MoveTo(32, 58); for (int k = 0; k < 6; k++) b.LineTo(38 + k * 6, k % 2 == 0 ? 52 : 62); });
        c.DrawPath(zig, drizzle);
    }

    private static void Churros(SKCanvas c)
    {
        var col = new SKColor(0xCC, 0x84, 0x3A);
        for (int k = -1; k <= 1; k++)
        {
            // Restoring within the loop matters: otherwise the shifts and turns would add up. The
            // sticks fan out at -12°, 0° and 12°.
            c.Save();
            c.Translate(50 + k * 12, 70);
            c.RotateDegrees(k * 12);
            RoundRect(c, new SKRect(-6, -44, 6, 20), 5, col, 1.6f);
            using var ridge = Stroke(FaceKit.Darker(col, 0.7f), 1.4f);
            c.DrawLine(-2, -40, -2, 16, ridge); c.DrawLine(2, -40, 2, 16, ridge);
            c.Restore();
        }
        // Drawn after the sticks to hide their lower ends, which reach about y = 90 while the cup
        // starts at 76.
        using (SKPath cup = Poly(24, 76, 76, 76, 70, 112, 30, 112)) Shape(c, cup, new SKColor(0xE0, 0x3A, 0x3A));
        using var stripe = Stroke(SKColors.White, 4f);
        c.DrawLine(40, 78, 38, 110, stripe); c.DrawLine(60, 78, 62, 110, stripe);
    }

    private static void ShavedIce(SKCanvas c)
    {
        using (SKPath dome = Path(b => { b.MoveTo(16, 78); b.CubicTo(16, 20, 84, 20, 84, 78); b.Close(); }))
            Shape(c, dome, new SKColor(0x9E, 0xD4, 0xF2));
        // The syrup's curve peaks at about 32.5 and the dome's at 34.5, so the syrup covers the
        // dome's crown.
        using (SKPath syrup = Path(b => { b.MoveTo(26, 46); b.CubicTo(34, 28, 66, 28, 74, 46); b.QuadTo(66, 56, 60, 46); b.QuadTo(50, 58, 40, 46); b.QuadTo(32, 56, 26, 46); }))
            Shape(c, syrup, new SKColor(0xE8, 0x4A, 0x7A), 1.4f);
        // The bowl's rim lies on the dome's flat base at y = 78 and is painted over that line.
        using (SKPath bowl = Path(b => { b.MoveTo(10, 78); b.LineTo(90, 78); b.QuadTo(86, 104, 50, 106); b.QuadTo(14, 104, 10, 78); }))
            Shape(c, bowl, new SKColor(0x4A, 0x6A, 0xC8));
        using var wave = Stroke(SKColors.White, 2f);
        c.DrawLine(20, 88, 80, 88, wave);
    }

    private static void JellyBeans(SKCanvas c)
    {
        SKColor[] cols = { Berry, new(0xF2, 0xC8, 0x2A), new(0x4A, 0xB8, 0x5A), new(0x8A, 0x4A, 0xC8), new(0xF2, 0x8A, 0x2A) };
        // A row holds x, y and a turn in degrees. Row i takes colour i, so a new bean needs an
        // entry in both arrays.
        float[][] at = { new[] { 32f, 44, -20 }, new[] { 66f, 48, 30 }, new[] { 44f, 72, 70 }, new[] { 72f, 84, -10 }, new[] { 30f, 96, 20 } };
        for (int i = 0; i < at.Length; i++)
        {
            // A bean is modelled around the origin, then moved and turned; the gleam is drawn
            // inside the same transform and so turns with it.
            c.Save();
            c.Translate(at[i][0], at[i][1]);
            c.RotateDegrees(at[i][2]);
            using SKPath bean = Path(b => { b.MoveTo(-14, 0); b.CubicTo(-14, -14, 0, -12, 2, -6); b.CubicTo(4, -12, 16, -10, 14, 2); b.CubicTo(12, 14, -14, 14, -14, 0); });
            Shape(c, bean, cols[i], 1.6f);
            Gleam(c, -6, -4, 4, 2, 140);
            c.Restore();
        }
    }

    private static void GummyBear(SKCanvas c)
    {
        var col = new SKColor(0xF2, 0x8A, 0x1E);
        using SKPath bear = Path(b =>
        {
            b.AddCircle(34, 30, 8, SKPathDirection.Clockwise);
            b.AddCircle(66, 30, 8, SKPathDirection.Clockwise);
            b.AddCircle(50, 42, 18, SKPathDirection.Clockwise);
            b.AddOval(new SKRect(28, 54, 72, 108), SKPathDirection.Clockwise);
            b.AddCircle(24, 68, 8, SKPathDirection.Clockwise);
            b.AddCircle(76, 68, 8, SKPathDirection.Clockwise);
            b.AddCircle(34, 104, 9, SKPathDirection.Clockwise);
            b.AddCircle(66, 104, 9, SKPathDirection.Clockwise);
        });
        using SKPath merged = bear.Simplify() ?? bear;
        Shape(c, merged, col);
        // Eyes and muzzle take a darker tone of the body colour, so recolouring the bear carries
        // them along.
        using var face = Fill(FaceKit.Darker(col, 0.55f));
        c.DrawCircle(44, 40, 2.2f, face); c.DrawCircle(56, 40, 2.2f, face);
        c.DrawOval(new SKRect(46, 46, 54, 51), face);
        Gleam(c, 40, 72, 4, 9, 110);
    }

    private static void IceCreamSandwich(SKCanvas c)
    {
        RoundRect(c, new SKRect(14, 42, 86, 58), 4, Choc);
        // The filling laps 2 over the upper wafer, and the lower wafer, drawn next, laps 2 over
        // the filling, which closes both seams.
        RoundRect(c, new SKRect(18, 56, 82, 80), 2, Cream, 1.6f);
        RoundRect(c, new SKRect(14, 78, 86, 94), 4, Choc);
        using var dot = Fill(FaceKit.Darker(Choc, 0.6f));
        // The dots lie on the middle lines of the wafers, y = 50 and 86, in six steps from x = 22
        // to 79.5.
        for (int k = 0; k < 6; k++) { c.DrawCircle(22 + k * 11.5f, 50, 1.6f, dot); c.DrawCircle(22 + k * 11.5f, 86, 1.6f, dot); }
    }

    private static void Bundt(SKCanvas c)
    {
        var col = new SKColor(0xD8, 0x96, 0x4A);
        using (SKPath body = Path(b => { b.MoveTo(12, 100); b.LineTo(20, 62); b.QuadTo(50, 48, 80, 62); b.LineTo(88, 100); b.QuadTo(50, 112, 12, 100); }))
            Shape(c, body, col);
        using (var flute = Stroke(FaceKit.Darker(col, 0.7f), 1.8f))
            for (int k = 0; k < 6; k++) c.DrawLine(24 + k * 10.5f, 64, 18 + k * 13, 102, flute);
        // The glaze follows the flutes so that it covers their upper ends, between y = 64 and its
        // drips.
        using (SKPath glaze = Path(b => { b.MoveTo(20, 62); b.QuadTo(50, 46, 80, 62); b.LineTo(78, 70); b.QuadTo(74, 82, 70, 70); b.QuadTo(60, 76, 54, 70); b.QuadTo(50, 84, 46, 70); b.QuadTo(36, 76, 30, 70); b.QuadTo(26, 80, 22, 70); b.Close(); }))
            Shape(c, glaze, Cream, 1.4f);
        Oval(c, 50, 58, 9, 4, FaceKit.Darker(col, 0.5f), 0);
    }

    private static void Marshmallows(SKCanvas c)
    {
        RoundRect(c, new SKRect(18, 70, 50, 104), 8, SKColors.White);
        RoundRect(c, new SKRect(52, 70, 84, 104), 8, Pink);
        // The third one rests on the other two: its bottom edge is their top, y = 70, and it
        // straddles the gap between them.
        RoundRect(c, new SKRect(34, 36, 66, 70), 8, Mint);
        foreach (float[] t in new[] { new[] { 34f, 74 }, new[] { 68f, 74 }, new[] { 50f, 40 } }) Oval(c, t[0], t[1], 14, 4, new SKColor(255, 255, 255), 0);
    }

    private static void Meringue(SKCanvas c)
    {
        using SKPath drop = Path(b =>
        {
            // Starts and ends at the peak; the two halves mirror each other about x = 50, so edit
            // their control points in pairs.
            b.MoveTo(50, 24);
            b.CubicTo(56, 44, 86, 66, 84, 90);
            b.CubicTo(82, 108, 18, 108, 16, 90);
            b.CubicTo(14, 66, 44, 44, 50, 24);
        });
        Shape(c, drop, new SKColor(0xF8, 0xE6, 0xF0));
        using var swirl = Stroke(new SKColor(0xD8, 0xA8, 0xC8), 2.2f);
        // From 200° to 340° an arc passes over the top of its oval. The three get narrower
        // upwards, 56, 36 and 20 wide, to follow the taper.
        c.DrawArc(new SKRect(22, 70, 78, 100), 200, 140, false, swirl);
        c.DrawArc(new SKRect(32, 52, 68, 78), 200, 140, false, swirl);
        c.DrawArc(new SKRect(40, 38, 60, 56), 200, 140, false, swirl);
    }
}
