/*
 * Draws vector pictures of food straight onto a SkiaSharp canvas, using coordinates in FaceKit's
 * 100 by 125 space with y down. FaceAtlas.Draw sizes its picture from MaterialNames, then for each
 * index sets up the translation, clip, scale and ivory ground before calling Draw, which hands
 * over to one private method per food. Those methods share no state but a few constant colours,
 * and they build a picture from back to front, so the order of calls decides what covers what. A
 * method that moves, turns or clips the canvas restores it before it returns.
 */
using SkiaSharp;
using static StackMatch.Content.FaceKit;

namespace StackMatch.Content;

/// <summary>
/// Thirty-four foods. Each has its own outline (round, long, pointed, stacked, bunched…) so the
/// faces part by shape as well as by colour.
/// </summary>
public sealed class FoodFaces : IFaceStyle
{
    /// <summary>
    /// Runs 1 to 36 without 24 and 30, which leaves 34 names. The position here is the face index,
    /// so numbers and indexes drift apart after each gap: index 22 is FoodMat_23, index 23 is
    /// FoodMat_25 and index 28 is FoodMat_31.
    /// </summary>
    private static readonly string[] Names = Enumerable.Range(1, 36).Where(n => n != 24 && n != 30)
        .Select(n => $"FoodMat_{n:D2}").ToArray();

    public string Folder => "FoodC";
    /// <summary>
    /// The count decides how many cells FaceAtlas.Draw lays out: 34 names at 6 columns make 6 rows.
    /// It also matches FaceStyles.BoardFaceCount, so a board position has a picture here.
    /// </summary>
    public IReadOnlyList<string> MaterialNames => Names;

    /// <summary>
    /// Shape derives its gradient and rim from the one colour it is given, so changing a constant
    /// here shifts the whole shading. The rim of Leaf, for instance, is its channels times 0.45,
    /// cut to whole numbers: 62, 155, 58 become 27, 69, 26.
    /// </summary>
    private static readonly SKColor Leaf = new(0x3E, 0x9B, 0x3A);
    private static readonly SKColor Stem = new(0x7A, 0x4E, 0x2A);
    private static readonly SKColor Crust = new(0xD9, 0x9A, 0x4E);
    private static readonly SKColor Cream = new(0xFB, 0xF3, 0xD9);

    /// <summary>
    /// The case order must stay in step with Names, because the index picks both the picture and
    /// the material name. Swapping two cases would put a food under another food's name without any
    /// error.
    /// </summary>
    public void Draw(SKCanvas c, int index, FaceKit kit)
    {
        // An index outside the table draws nothing, so the cell keeps only its ground. The check
        // also means that the default case below is reached by index 33 alone; a name added
        // without its own case would show up as a second kebab.
        if (index < 0 || index >= Names.Length) return;
        switch (index)
        {
            case 0: Apple(c); break;
            case 1: Banana(c); break;
            case 2: Cherries(c); break;
            case 3: Grapes(c); break;
            case 4: Watermelon(c); break;
            case 5: Strawberry(c); break;
            case 6: Pear(c); break;
            case 7: Lemon(c); break;
            case 8: OrangeSlice(c); break;
            case 9: Pineapple(c); break;
            case 10: Carrot(c); break;
            case 11: Broccoli(c); break;
            case 12: Mushroom(c); break;
            case 13: Corn(c); break;
            case 14: Eggplant(c); break;
            case 15: Tomato(c); break;
            case 16: Chili(c); break;
            case 17: Avocado(c); break;
            case 18: FriedEgg(c); break;
            case 19: Cheese(c); break;
            case 20: Bread(c); break;
            case 21: Croissant(c); break;
            case 22: Pizza(c); break;
            case 23: Burger(c); break;
            case 24: HotDog(c); break;
            case 25: Drumstick(c); break;
            case 26: Fish(c); break;
            case 27: Shrimp(c); break;
            case 28: Sushi(c); break;
            case 29: Noodles(c); break;
            case 30: RiceBall(c); break;
            case 31: Pretzel(c); break;
            case 32: PeaPod(c); break;
            default: Kebab(c); break;
        }
    }

    /// <summary>
    /// Draws a leaf with its base at (x, y) and its tip len units away. The outline is built along
    /// the x axis and then turned, and as y runs down, positive degrees turn clockwise on screen: 0
    /// points right and -90 points up. With len 30 at (50, 52) and -90 degrees the tip lands at
    /// (50, 22).
    /// </summary>
    private static void LeafAt(SKCanvas c, float x, float y, float len, float deg, SKColor col)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(deg);
        using SKPath p = Path(b => { b.MoveTo(0, 0); b.CubicTo(len * 0.3f, -len * 0.35f, len * 0.8f, -len * 0.3f, len, 0); b.CubicTo(len * 0.7f, len * 0.3f, len * 0.3f, len * 0.3f, 0, 0); });
        // The gradient is worked out from the unturned path, so the light side turns with the
        // leaf.
        Shape(c, p, col, 1.4f);
        c.Restore();
    }

    /// <summary>
    /// The outline starts and ends in the dip at (50, 44), so it needs no Close. The stem begins at
    /// y 46, just inside the body, and is drawn afterwards so that it seems to grow out of the dip.
    /// </summary>
    private static void Apple(SKCanvas c)
    {
        using SKPath p = Path(b =>
        {
            b.MoveTo(50, 44);
            b.CubicTo(62, 34, 86, 38, 86, 64);
            b.CubicTo(86, 88, 70, 106, 58, 104);
            b.CubicTo(54, 103, 46, 103, 42, 104);
            b.CubicTo(30, 106, 14, 88, 14, 64);
            b.CubicTo(14, 38, 38, 34, 50, 44);
        });
        Shape(c, p, new SKColor(0xD8, 0x2A, 0x2A));
        Line(c, 50, 46, 54, 28, Stem, 3.5f);
        LeafAt(c, 54, 32, 20, -25, Leaf);
        Gleam(c, 30, 58, 5, 9);
    }

    private static void Banana(SKCanvas c)
    {
        using SKPath p = Path(b =>
        {
            b.MoveTo(24, 34);
            b.CubicTo(30, 74, 56, 98, 90, 94);
            b.CubicTo(86, 104, 60, 110, 40, 96);
            b.CubicTo(20, 82, 14, 56, 18, 34);
            // Joins (18, 34) back to (24, 34), a short blunt end that the brown tip drawn below
            // covers.
            b.Close();
        });
        Shape(c, p, new SKColor(0xF4, 0xCC, 0x2E));
        RoundRect(c, new SKRect(16, 26, 26, 36), 2, Stem, 1.4f);
        Line(c, 26, 50, 40, 84, new SKColor(0xD6, 0xA8, 0x1A), 1.6f);
    }

    private static void Cherries(SKCanvas c)
    {
        // One path holds two separate curves that both end at (62, 30), where the leaf is
        // attached. They are drawn first because their lower ends lie inside the two fruits, which
        // then hide them.
        using (var stem = Stroke(new SKColor(0x5C, 0x8A, 0x2A), 3f))
        using (SKPath s = Path(b => { b.MoveTo(32, 86); b.QuadTo(40, 50, 62, 30); b.MoveTo(70, 92); b.QuadTo(70, 56, 62, 30); }))
            c.DrawPath(s, stem);
        LeafAt(c, 62, 30, 22, -10, Leaf);
        Circle(c, 32, 92, 17, new SKColor(0xC0, 0x10, 0x2C));
        Circle(c, 70, 96, 17, new SKColor(0xC0, 0x10, 0x2C));
        Gleam(c, 26, 86, 4, 6);
        Gleam(c, 64, 90, 4, 6);
    }

    private static void Grapes(SKCanvas c)
    {
        var col = new SKColor(0x7A, 0x3C, 0x9C);
        // Listed from the top row down, so a lower grape overlaps the rims of those above it.
        // Centres such as (50, 46) and (42, 60) are about 16 apart, less than the 18 of two radii,
        // which keeps the bunch closed.
        float[][] g = { new[] { 34f, 46 }, new[] { 50f, 46 }, new[] { 66f, 46 }, new[] { 42f, 60 }, new[] { 58f, 60 }, new[] { 30f, 62 },
            new[] { 70f, 62 }, new[] { 50f, 74 }, new[] { 38f, 76 }, new[] { 62f, 76 }, new[] { 44f, 90 }, new[] { 56f, 90 }, new[] { 50f, 104 } };
        Line(c, 50, 40, 54, 24, Stem, 3f);
        LeafAt(c, 52, 30, 22, 200, Leaf);
        // The gleam follows its own grape at once, so a later grape can cover it just as it covers
        // the grape.
        foreach (float[] p in g) { Circle(c, p[0], p[1], 9, col, 1.6f); Gleam(c, p[0] - 3, p[1] - 3, 2, 2.5f, 150); }
    }

    /// <summary>
    /// The half slice is built with its flat edge at y 40 and then moved down by 22, so on the face
    /// it spans y 62 to 102.
    /// </summary>
    private static void Watermelon(SKCanvas c)
    {
        c.Save();
        c.Translate(0, 22);
        // The arc starts at the left end, 180 degrees, and sweeps by -180, which with y down
        // passes through the bottom and ends at the right. Close then draws the flat cut edge. A
        // positive sweep would give a dome instead.
        using (SKPath outer = Path(b => { b.MoveTo(10, 40); b.ArcTo(new SKRect(10, 0, 90, 80), 180, -180, false); b.Close(); }))
            Shape(c, outer, new SKColor(0x2E, 0x8B, 0x3A));
        // The flesh has the same centre and a radius of 34 against 40, which leaves 6 units of
        // rind along the curve and none along the cut. The zero outline keeps a dark rim from
        // showing between the two.
        using (SKPath inner = Path(b => { b.MoveTo(16, 40); b.ArcTo(new SKRect(16, 6, 84, 74), 180, -180, false); b.Close(); }))
            Shape(c, inner, new SKColor(0xF0, 0x4A, 0x55), 0);
        using (var seed = Fill(new SKColor(0x2A, 0x1A, 0x1A)))
            foreach (float[] s in new[] { new[] { 34f, 50 }, new[] { 50f, 56 }, new[] { 66f, 50 }, new[] { 42f, 62 }, new[] { 58f, 62 } })
                c.DrawOval(new SKRect(s[0] - 2, s[1] - 3.5f, s[0] + 2, s[1] + 3.5f), seed);
        c.Restore();
    }

    private static void Strawberry(SKCanvas c)
    {
        using SKPath p = Path(b =>
        {
            b.MoveTo(50, 110);
            b.CubicTo(30, 96, 14, 64, 22, 50);
            b.CubicTo(30, 38, 70, 38, 78, 50);
            b.CubicTo(86, 64, 70, 96, 50, 110);
        });
        Shape(c, p, new SKColor(0xE2, 0x23, 0x3A));
        using (var seed = Fill(new SKColor(0xF7, 0xE0, 0x6A)))
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4 - (i == 3 ? 2 : 0); j++)
                    c.DrawOval(new SKRect(30 + j * 13 + (i % 2) * 6 - 1.5f, 56 + i * 12 - 2.5f, 30 + j * 13 + (i % 2) * 6 + 1.5f, 56 + i * 12 + 2.5f), seed);
        using (SKPath top = Poly(28, 46, 38, 34, 44, 42, 50, 28, 56, 42, 62, 34, 72, 46, 50, 52)) Shape(c, top, Leaf, 1.4f);
    }

    /// <summary>
    /// The control points mirror each other about x 50, such as (74, 70) and (26, 70), so a change
    /// on one side needs its twin on the other to keep the pear even.
    /// </summary>
    private static void Pear(SKCanvas c)
    {
        using SKPath p = Path(b =>
        {
            b.MoveTo(50, 32);
            b.CubicTo(62, 32, 62, 56, 74, 70);
            b.CubicTo(88, 88, 76, 110, 50, 110);
            b.CubicTo(24, 110, 12, 88, 26, 70);
            b.CubicTo(38, 56, 38, 32, 50, 32);
        });
        Shape(c, p, new SKColor(0xB5, 0xCC, 0x3C));
        Line(c, 50, 34, 46, 20, Stem, 3.2f);
        LeafAt(c, 48, 26, 18, -30, Leaf);
        Gleam(c, 36, 82, 4, 8);
    }

    /// <summary>
    /// The two tips sit at (10, 68) and (90, 68), and the curves between them mirror about both x
    /// 50 and y 68.
    /// </summary>
    private static void Lemon(SKCanvas c)
    {
        using SKPath p = Path(b =>
        {
            b.MoveTo(10, 68);
            b.CubicTo(18, 62, 22, 40, 50, 40);
            b.CubicTo(78, 40, 82, 62, 90, 68);
            b.CubicTo(82, 74, 78, 96, 50, 96);
            b.CubicTo(22, 96, 18, 74, 10, 68);
        });
        Shape(c, p, new SKColor(0xF5, 0xDC, 0x32));
        Gleam(c, 40, 54, 10, 4);
    }

    private static void OrangeSlice(SKCanvas c)
    {
        var peel = new SKColor(0xF2, 0x8A, 0x1C);
        Circle(c, 50, 68, 36, peel);
        using (var pith = Fill(new SKColor(0xFF, 0xF1, 0xD6))) c.DrawCircle(50, 68, 30, pith);
        using var seg = Fill(new SKColor(0xF8, 0xA5, 0x32));
        // Eight wedges at 45 degree steps, each turned about the centre of the slice. The Save and
        // Restore inside the loop matter, because otherwise the moves and turns would add up from
        // one wedge to the next. A wedge's outer corner lies 10 off its axis at 26 out, about 21
        // degrees, short of its 22.5 degree half share, so pith shows between neighbours near the
        // peel.
        for (int k = 0; k < 8; k++)
        {
            c.Save();
            c.Translate(50, 68);
            c.RotateDegrees(k * 45);
            using SKPath s = Path(b => { b.MoveTo(2.5f, -2); b.LineTo(26, -10); b.QuadTo(28, 0, 26, 10); b.LineTo(2.5f, 2); b.Close(); });
            c.DrawPath(s, seg);
            c.Restore();
        }
    }

    private static void Pineapple(SKCanvas c)
    {
        // The crown fans out in 22 degree steps around straight up, from -134 to -46 degrees. Only
        // the middle leaf has the lighter green.
        for (int k = -2; k <= 2; k++) LeafAt(c, 50, 52, 30, -90 + k * 22, k == 0 ? Leaf : new SKColor(0x2F, 0x80, 0x35));
        Oval(c, 50, 84, 23, 28, new SKColor(0xE8, 0xB4, 0x2A));
        c.Save();
        // The clip oval repeats the bounds of the fruit above, 50 ± 23 by 84 ± 28, and must change
        // with it. The hatch lines run well past the fruit, and without the clip they would cross
        // the leaves and the ground. A clip can only be undone by the Restore that pairs with the
        // Save before it.
        using (SKPath clip = Path(b => b.AddOval(new SKRect(27, 56, 73, 112), SKPathDirection.Clockwise))) c.ClipPath(clip, antialias: true);
        using (var hatch = Stroke(new SKColor(0xA8, 0x74, 0x14), 1.8f))
            for (int k = -6; k <= 6; k++)
            {
                c.DrawLine(20 + k * 9, 56, 80 + k * 9, 116, hatch);
                c.DrawLine(80 + k * 9, 56, 20 + k * 9, 116, hatch);
            }
        c.Restore();
    }

    private static void Carrot(SKCanvas c)
    {
        // The leaves share the base (64, 40), which lies just inside the root's top edge, so the
        // root drawn after them hides where they meet.
        LeafAt(c, 64, 40, 24, -70, Leaf);
        LeafAt(c, 64, 40, 22, -30, Leaf);
        LeafAt(c, 64, 40, 20, -110, new SKColor(0x2F, 0x80, 0x35));
        using SKPath r = Path(b => { b.MoveTo(52, 36); b.QuadTo(70, 34, 78, 50); b.LineTo(26, 112); b.Close(); });
        Shape(c, r, new SKColor(0xF0, 0x7A, 0x1E));
        using var line = Stroke(new SKColor(0xC0, 0x55, 0x10), 1.6f);
        c.DrawLine(50, 60, 60, 64, line); c.DrawLine(42, 78, 50, 82, line); c.DrawLine(36, 94, 42, 97, line);
    }

    private static void Broccoli(SKCanvas c)
    {
        using (SKPath stalk = Poly(42, 70, 58, 70, 62, 110, 38, 110)) Shape(c, stalk, new SKColor(0x9C, 0xC8, 0x5A));
        var head = new SKColor(0x2E, 0x8A, 0x3A);
        // The florets come after the stalk and cover its top, which starts at y 70 while the
        // middle floret reaches down to 76. That middle one is drawn last so that it sits in
        // front.
        Circle(c, 30, 62, 15, head); Circle(c, 70, 62, 15, head); Circle(c, 40, 44, 16, head); Circle(c, 62, 42, 16, head); Circle(c, 50, 62, 14, head);
    }

    private static void Mushroom(SKCanvas c)
    {
        // The stalk starts at y 64, above the lower edge of the cap, which sags from 70 at the
        // ends to 74 in the middle. The cap drawn over it hides the join.
        RoundRect(c, new SKRect(38, 64, 62, 108), 8, Cream);
        using SKPath cap = Path(b => { b.MoveTo(12, 70); b.CubicTo(12, 30, 88, 30, 88, 70); b.QuadTo(50, 78, 12, 70); });
        Shape(c, cap, new SKColor(0xD7, 0x3A, 0x2E));
        using var spot = Fill(Cream);
        c.DrawCircle(34, 54, 6, spot); c.DrawCircle(56, 46, 7, spot); c.DrawCircle(72, 60, 5, spot);
    }

    /// <summary>
    /// The cob is laid out upright around (0, 0) and the whole group is tilted 20 degrees to the
    /// left. LeafAt nests its own turn inside, so a husk leaf at -100 degrees stands at -120 on the
    /// face.
    /// </summary>
    private static void Corn(SKCanvas c)
    {
        c.Save();
        c.Translate(50, 68);
        c.RotateDegrees(-20);
        LeafAt(c, -6, 38, 44, -100, Leaf);
        LeafAt(c, 6, 38, 44, -80, new SKColor(0x2F, 0x80, 0x35));
        Oval(c, 0, -2, 14, 40, new SKColor(0xF6, 0xCE, 0x3A));
        using (var k = Stroke(new SKColor(0xC8, 0x98, 0x14), 1.3f))
        {
            for (int i = -3; i <= 3; i++) c.DrawLine(-12, i * 10, 12, i * 10, k);
            c.DrawLine(-5, -38, -5, 34, k); c.DrawLine(5, -38, 5, 34, k);
        }
        c.Restore();
    }

    /// <summary>
    /// The cap comes after the body because it must hide the body's top, where the outline starts
    /// and ends at (56, 40).
    /// </summary>
    private static void Eggplant(SKCanvas c)
    {
        using SKPath p = Path(b =>
        {
            b.MoveTo(56, 40);
            b.CubicTo(70, 48, 64, 64, 76, 82);
            b.CubicTo(90, 104, 60, 116, 44, 104);
            b.CubicTo(26, 92, 30, 70, 36, 56);
            b.CubicTo(40, 44, 48, 38, 56, 40);
        });
        Shape(c, p, new SKColor(0x5E, 0x2C, 0x78));
        using (SKPath cap = Poly(40, 46, 48, 32, 62, 36, 66, 50, 56, 46)) Shape(c, cap, Leaf, 1.4f);
        Line(c, 56, 34, 62, 22, new SKColor(0x3A, 0x78, 0x2E), 3.5f);
        Gleam(c, 44, 76, 3, 9);
    }

    private static void Tomato(SKCanvas c)
    {
        Oval(c, 50, 72, 36, 30, new SKColor(0xE8, 0x34, 0x2A));
        // Points alternate between outer tips and inner notches, five of each, given as x and y
        // pairs. Poly closes the last point back to the first.
        using (SKPath star = Poly(50, 36, 56, 46, 70, 42, 60, 50, 66, 58, 52, 52, 44, 60, 44, 50, 32, 46, 46, 46)) Shape(c, star, Leaf, 1.4f);
        Gleam(c, 30, 66, 5, 7);
    }

    /// <summary>
    /// Runs from the stem end down the outer edge to the tip at (14, 106), then back up the inner
    /// edge to the start, so the path closes by itself.
    /// </summary>
    private static void Chili(SKCanvas c)
    {
        using SKPath p = Path(b =>
        {
            b.MoveTo(70, 40);
            b.CubicTo(84, 50, 80, 82, 56, 98);
            b.CubicTo(42, 108, 24, 112, 14, 106);
            b.CubicTo(34, 100, 52, 84, 58, 62);
            b.CubicTo(60, 50, 62, 42, 70, 40);
        });
        Shape(c, p, new SKColor(0xD6, 0x1E, 0x1E));
        using (SKPath cap = Poly(60, 44, 70, 34, 80, 44, 70, 48)) Shape(c, cap, Leaf, 1.4f);
        Line(c, 70, 36, 76, 22, new SKColor(0x3A, 0x78, 0x2E), 3.2f);
        Gleam(c, 70, 60, 3, 8);
    }

    private static void Avocado(SKCanvas c)
    {
        using SKPath outer = Path(b =>
        {
            b.MoveTo(50, 26);
            b.CubicTo(66, 26, 66, 54, 80, 72);
            b.CubicTo(92, 96, 72, 114, 50, 114);
            b.CubicTo(28, 114, 8, 96, 20, 72);
            b.CubicTo(34, 54, 34, 26, 50, 26);
        });
        Shape(c, outer, new SKColor(0x2F, 0x5E, 0x22));
        c.Save();
        // Shrinks the same outline about (50, 72) to make the flesh, so a change to the outer
        // shape carries over. The top moves from y 26 to 72 - 46 × 0.84, about 33.4, and the
        // bottom from 114 to about 107.3, which leaves roughly 7 units of skin at both ends.
        c.Translate(50, 72); c.Scale(0.84f); c.Translate(-50, -72);
        Shape(c, outer, new SKColor(0xD6, 0xE6, 0x8A), 0);
        c.Restore();
        Circle(c, 50, 84, 15, new SKColor(0x8A, 0x52, 0x2C));
        Gleam(c, 45, 79, 3.5f, 3.5f);
    }

    private static void FriedEgg(SKCanvas c)
    {
        using SKPath white = Path(b =>
        {
            b.MoveTo(50, 34);
            b.CubicTo(72, 30, 92, 48, 86, 70);
            b.CubicTo(92, 92, 70, 108, 52, 102);
            b.CubicTo(30, 112, 8, 96, 14, 74);
            b.CubicTo(6, 50, 28, 36, 50, 34);
        });
        // The white is close in tone to the ivory ground, so it is mainly the dark rim from Shape
        // that makes the outline readable.
        Shape(c, white, new SKColor(0xFF, 0xFF, 0xFA), 1.8f);
        Circle(c, 50, 70, 15, new SKColor(0xF6, 0xB2, 0x1A));
        Gleam(c, 45, 65, 4, 3);
    }

    /// <summary>
    /// The front and the top of the wedge share the edge from (12, 80) to (88, 58); move it in both
    /// polygons or a gap opens. The last hole, at (62, 54), lies on the top, the others on the
    /// front.
    /// </summary>
    private static void Cheese(SKCanvas c)
    {
        using SKPath wedge = Poly(12, 98, 88, 98, 88, 58, 12, 80);
        Shape(c, wedge, new SKColor(0xF7, 0xC8, 0x3E));
        using SKPath top = Poly(12, 80, 88, 58, 62, 44);
        Shape(c, top, new SKColor(0xFB, 0xDD, 0x6E));
        using var hole = Fill(new SKColor(0xD8, 0xA0, 0x22));
        c.DrawCircle(36, 88, 5, hole); c.DrawCircle(62, 82, 6.5f, hole); c.DrawCircle(78, 90, 3.5f, hole); c.DrawCircle(62, 54, 3, hole);
    }

    private static void Bread(SKCanvas c)
    {
        using SKPath loaf = Path(b =>
        {
            b.MoveTo(14, 104);
            b.LineTo(14, 70);
            // A cubic curve does not reach its control points: the crown peaks at about y 50.5,
            // three quarters of the way from 70 to 44.
            b.CubicTo(14, 44, 86, 44, 86, 70);
            b.LineTo(86, 104);
            b.Close();
        });
        Shape(c, loaf, Crust);
        using var cut = Stroke(new SKColor(0xA8, 0x62, 0x22), 3f);
        c.DrawLine(30, 62, 38, 76, cut); c.DrawLine(46, 58, 54, 72, cut); c.DrawLine(62, 58, 70, 72, cut);
    }

    private static void Croissant(SKCanvas c)
    {
        var col = new SKColor(0xE0, 0x9A, 0x3A);
        // The rolls are drawn from the ends inwards, in mirrored pairs about x 50, so each larger
        // one overlaps its outer neighbour and the middle one lies on top.
        Oval(c, 20, 82, 10, 14, col);
        Oval(c, 80, 82, 10, 14, col);
        Oval(c, 32, 70, 13, 19, col);
        Oval(c, 68, 70, 13, 19, col);
        Oval(c, 50, 66, 16, 22, col);
        Gleam(c, 46, 58, 4, 7, 120);
    }

    private static void Pizza(SKCanvas c)
    {
        using SKPath slice = Poly(50, 112, 14, 44, 86, 44);
        Shape(c, slice, new SKColor(0xF7, 0xCC, 0x4E));
        // The crust spans y 34 to 48 and so covers the straight top edge of the slice at 44. It
        // has to follow the slice.
        RoundRect(c, new SKRect(10, 34, 90, 48), 7, Crust);
        using var pep = Fill(new SKColor(0xC8, 0x2A, 0x22));
        c.DrawCircle(36, 60, 7, pep); c.DrawCircle(62, 64, 7, pep); c.DrawCircle(50, 86, 6, pep);
        using var olive = Stroke(new SKColor(0x3A, 0x3A, 0x2A), 2.4f);
        c.DrawCircle(48, 58, 3, olive); c.DrawCircle(58, 82, 3, olive);
    }

    private static void Burger(SKCanvas c)
    {
        using (SKPath top = Path(b => { b.MoveTo(14, 64); b.CubicTo(14, 30, 86, 30, 86, 64); b.Close(); })) Shape(c, top, new SKColor(0xE2, 0x9A, 0x3E));
        using (SKPath lettuce = Path(b =>
               {
                   b.MoveTo(10, 66);
                   // Eight scallops of 10 units lead from x 10 to x 90. Each sags to y 72, halfway
                   // to its control point at 78, and meets the next at 66, so against the base
                   // line at 72 the joints stand up as ruffles.
                   for (int k = 0; k < 8; k++) b.QuadTo(15 + k * 10, 78, 20 + k * 10, 66);
                   b.LineTo(90, 72); b.LineTo(10, 72); b.Close();
               }))
            Shape(c, lettuce, new SKColor(0x5C, 0xB8, 0x3A), 1.4f);
        RoundRect(c, new SKRect(12, 72, 88, 86), 6, new SKColor(0x6E, 0x3A, 0x1E));
        RoundRect(c, new SKRect(14, 86, 86, 102), 6, new SKColor(0xE2, 0x9A, 0x3E));
        using var seed = Fill(Cream);
        foreach (float x in new[] { 34f, 50, 64, 42, 58 }) c.DrawOval(new SKRect(x - 2, (x % 8 < 4 ? 44 : 52) - 1.2f, x + 2, (x % 8 < 4 ? 44 : 52) + 1.2f), seed);
    }

    /// <summary>
    /// Laid out level around the origin, then tilted 25 degrees as one group. The sausage runs to
    /// ±46 and the buns to ±40, so 6 units stick out at either end.
    /// </summary>
    private static void HotDog(SKCanvas c)
    {
        c.Save();
        c.Translate(50, 70);
        c.RotateDegrees(-25);
        RoundRect(c, new SKRect(-40, -4, 40, 14), 9, new SKColor(0xE8, 0xB0, 0x5E));
        RoundRect(c, new SKRect(-46, -10, 46, 4), 7, new SKColor(0xB8, 0x3A, 0x22));
        using (var mustard = Stroke(new SKColor(0xF5, 0xC8, 0x1A), 2.6f))
        using (SKPath zig = Path(b => { b.MoveTo(-36, -3); for (int k = 0; k < 9; k++) b.LineTo(-32 + k * 8, k % 2 == 0 ? -7 : 1); }))
            c.DrawPath(zig, mustard);
        RoundRect(c, new SKRect(-40, 6, 40, 20), 8, new SKColor(0xDA, 0x9A, 0x48));
        c.Restore();
    }

    private static void Drumstick(SKCanvas c)
    {
        Circle(c, 28, 100, 7, Cream, 1.6f);
        Circle(c, 20, 94, 7, Cream, 1.6f);
        // The bone reaches into the area of the meat, which is drawn after it and hides the inner
        // end.
        using (SKPath bone = Poly(24, 96, 30, 90, 46, 78, 40, 72)) Shape(c, bone, Cream, 1.6f);
        using SKPath meat = Path(b =>
        {
            b.MoveTo(40, 82);
            b.CubicTo(26, 60, 38, 30, 62, 32);
            b.CubicTo(86, 34, 92, 60, 74, 72);
            b.CubicTo(62, 80, 50, 86, 40, 82);
        });
        Shape(c, meat, new SKColor(0xB8, 0x6A, 0x2A));
        Gleam(c, 58, 44, 7, 4, 110);
    }

    private static void Fish(SKCanvas c)
    {
        var col = new SKColor(0x4A, 0x8E, 0xC8);
        // The tail's point at (70, 70) lies 4 units inside the body, which ends at x 74, so the
        // body drawn next covers the join.
        using (SKPath tail = Poly(70, 70, 92, 52, 88, 70, 92, 88)) Shape(c, tail, col);
        using (SKPath body = Path(b => { b.MoveTo(8, 70); b.CubicTo(24, 44, 60, 44, 74, 70); b.CubicTo(60, 96, 24, 96, 8, 70); }))
            Shape(c, body, col);
        using (var eye = Fill(SKColors.White)) c.DrawCircle(24, 66, 4.5f, eye);
        using (var pupil = Fill(Ink)) c.DrawCircle(24, 66, 2.2f, pupil);
        using var gill = Stroke(FaceKit.Darker(col, 0.6f), 1.8f);
        // Goes from -60 to +60 degrees through the right side of the oval, giving a curve that
        // bulges away from the eye. The false leaves the arc unjoined to the oval's centre.
        c.DrawArc(new SKRect(26, 56, 40, 84), -60, 120, false, gill);
    }

    private static void Shrimp(SKCanvas c)
    {
        var col = new SKColor(0xF2, 0x78, 0x52);
        for (int k = 0; k < 5; k++)
        {
            // The segments follow a circle of radius 26 around (52, 70), at 200, 234, 268, 302 and
            // 336 degrees. With y down that leads from the left over the top to the right, while
            // the segment radius falls from 12 to 6.4. The first, near (28, 61), carries the eye.
            float a = (200 + k * 34) * MathF.PI / 180;
            float r = 26, x = 52 + MathF.Cos(a) * r, y = 70 + MathF.Sin(a) * r;
            Circle(c, x, y, 12 - k * 1.4f, col, 1.6f);
        }
        using (SKPath tail = Poly(70, 92, 86, 104, 74, 110, 64, 100)) Shape(c, tail, col, 1.6f);
        using (var eye = Fill(Ink)) c.DrawCircle(26, 56, 2.2f, eye);
        Line(c, 24, 50, 50, 26, FaceKit.Darker(col, 0.6f), 1.4f);
        Line(c, 28, 50, 62, 30, FaceKit.Darker(col, 0.6f), 1.4f);
    }

    private static void Sushi(SKCanvas c)
    {
        RoundRect(c, new SKRect(16, 70, 84, 100), 12, new SKColor(0xFC, 0xFC, 0xF4), 1.8f);
        using (SKPath fish = Path(b => { b.MoveTo(12, 74); b.CubicTo(20, 48, 80, 48, 90, 70); b.CubicTo(70, 80, 30, 82, 12, 74); }))
            Shape(c, fish, new SKColor(0xF6, 0x8A, 0x5A));
        using var stripe = Stroke(new SKColor(0xFF, 0xD6, 0xC0), 2.2f);
        c.DrawLine(30, 60, 38, 74, stripe); c.DrawLine(48, 56, 56, 74, stripe); c.DrawLine(66, 58, 72, 72, stripe);
        // The band comes last because it wraps around both the fish and the rice; it ends at y
        // 100, level with the bottom of the rice.
        RoundRect(c, new SKRect(44, 54, 56, 100), 2, new SKColor(0x22, 0x34, 0x2A), 1.2f);
    }

    private static void Noodles(SKCanvas c)
    {
        using (var steam = Stroke(new SKColor(0x9A, 0x9A, 0xA8), 2f))
            for (int k = 0; k < 3; k++)
            {
                using SKPath s = Path(b => { b.MoveTo(34 + k * 16, 48); b.QuadTo(28 + k * 16, 40, 34 + k * 16, 32); b.QuadTo(40 + k * 16, 24, 34 + k * 16, 18); });
                c.DrawPath(s, steam);
            }
        Line(c, 56, 58, 86, 28, Stem, 3f);
        Line(c, 62, 60, 92, 34, Stem, 3f);
        using (var noodle = Stroke(new SKColor(0xF2, 0xD0, 0x78), 3f))
            for (int k = 0; k < 4; k++) c.DrawArc(new SKRect(22 + k * 8, 52, 46 + k * 8, 72), 180, 180, false, noodle);
        using SKPath bowl = Path(b => { b.MoveTo(10, 64); b.LineTo(90, 64); b.CubicTo(88, 96, 70, 106, 50, 106); b.CubicTo(30, 106, 12, 96, 10, 64); });
        Shape(c, bowl, new SKColor(0xC8, 0x3A, 0x2E));
        using var band = Stroke(Cream, 2.2f);
        c.DrawLine(18, 78, 82, 78, band);
    }

    private static void RiceBall(SKCanvas c)
    {
        using SKPath rice = Path(b =>
        {
            b.MoveTo(50, 30);
            b.CubicTo(60, 30, 90, 86, 86, 96);
            b.CubicTo(82, 106, 18, 106, 14, 96);
            b.CubicTo(10, 86, 40, 30, 50, 30);
        });
        Shape(c, rice, new SKColor(0xFC, 0xFC, 0xF6), 1.8f);
        // Drawn over the rice, centred on x 50 like the ball itself.
        RoundRect(c, new SKRect(34, 78, 66, 106), 3, new SKColor(0x1E, 0x32, 0x26), 1.2f);
    }

    private static void Pretzel(SKCanvas c)
    {
        var col = new SKColor(0xA8, 0x5C, 0x22);
        using var outline = Stroke(FaceKit.Darker(col, 0.5f), 13f);
        using var dough = Stroke(col, 9f);
        using SKPath p = Path(b =>
        {
            b.MoveTo(30, 104);
            b.CubicTo(40, 84, 70, 62, 72, 48);
            b.CubicTo(74, 30, 52, 30, 50, 48);
            b.CubicTo(48, 30, 26, 30, 28, 48);
            b.CubicTo(30, 62, 60, 84, 70, 104);
        });
        using SKPath loop = Path(b => { b.MoveTo(22, 78); b.CubicTo(14, 100, 86, 100, 78, 78); });
        // Both dark strokes go down before either dough stroke. The widths of 13 and 9 leave 2
        // units of dark edge on each side, and finishing one path before the other would draw a
        // dark line across the dough where they cross.
        c.DrawPath(p, outline); c.DrawPath(loop, outline);
        c.DrawPath(p, dough); c.DrawPath(loop, dough);
        using var salt = Fill(SKColors.White);
        foreach (float[] s in new[] { new[] { 32f, 42 }, new[] { 66f, 44 }, new[] { 50f, 74 }, new[] { 30f, 90 }, new[] { 70f, 92 } })
            c.DrawRect(s[0] - 1.4f, s[1] - 1.4f, 2.8f, 2.8f, salt);
    }

    private static void PeaPod(SKCanvas c)
    {
        c.Save();
        c.Translate(50, 70);
        c.RotateDegrees(-35);
        using (SKPath pod = Path(b => { b.MoveTo(-44, 0); b.CubicTo(-30, -22, 30, -22, 44, 0); b.CubicTo(30, 14, -30, 14, -44, 0); }))
            Shape(c, pod, new SKColor(0x5E, 0xA8, 0x32));
        // Peas of radius 7 at steps of 14 just touch, with centres from x -28 to 28 along the pod.
        // They are placed in the pod's own tilted frame, so they follow its slope.
        for (int k = -2; k <= 2; k++) Circle(c, k * 14, -3, 7, new SKColor(0x8E, 0xD0, 0x4A), 1.4f);
        Line(c, 44, 0, 50, -10, new SKColor(0x3A, 0x78, 0x2E), 3f);
        c.Restore();
    }

    private static void Kebab(SKCanvas c)
    {
        // The skewer goes first so the pieces cover it. The gaps between pieces are 2 units, and
        // the neighbouring rims, 1.1 to each side, fill them, so the stick shows only above y 30
        // and below 108.
        Line(c, 50, 24, 50, 114, new SKColor(0x9A, 0x74, 0x4A), 3f);
        RoundRect(c, new SKRect(34, 30, 66, 48), 6, new SKColor(0x9A, 0x4E, 0x2A));
        RoundRect(c, new SKRect(36, 50, 64, 62), 4, new SKColor(0x4E, 0xA8, 0x3A));
        RoundRect(c, new SKRect(34, 64, 66, 82), 6, new SKColor(0x9A, 0x4E, 0x2A));
        RoundRect(c, new SKRect(36, 84, 64, 96), 4, new SKColor(0xE0, 0x3A, 0x2A));
        RoundRect(c, new SKRect(34, 98, 66, 108), 5, new SKColor(0xF0, 0xE0, 0xA8));
    }
}
