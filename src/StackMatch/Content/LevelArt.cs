using System.Numerics;
using SkiaSharp;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;

namespace StackMatch.Content;

/// <summary>
/// The pieces of the level browser and the challenge board, flat in the theme's colours as the
/// kit's buttons and cards are: page arrows, the home and random buttons, the cell frames (locked,
/// open, and the one to play next) and the lock, a slot card for the thumbnails, and the white
/// digits and colon. The pickers' names are UI text, in the game's language. Each is a flat picture on a quad facing the viewer (-z), unlit and blended,
/// sized in world units of the boards' plane. The pictures are drawn once per process.
/// </summary>
public static class LevelArt
{
    public const string ArrowLeft = "Level/pblv_left";
    public const string ArrowRight = "Level/pblv_right";
    public const string Home = "Level/pblv_menu";
    public const string RandomLevel = "Level/pblv_random";
    public const string CellFrame = "Level/fr__blue";
    public const string CellFrameOpen = "Level/fr__open";
    public const string CellFrameNext = "Level/fr__next";
    public const string Lock = "Level/fr__lock";

    /// <summary>The card behind a thumbnail of the level browser (not a named asset of the boards, a backdrop of ours).</summary>
    public const string SlotCard = "Level/slot_card";

    /// <summary>
    /// The level browser's miniature tile: the preview tile's size and colours without its rounded
    /// edges (20 triangles instead of over a hundred), since nine slots draw up to two thousand of them.
    /// </summary>
    public const string ThumbTile = "Level/thumb_tile";

    public const string DigitPrefix = "NumW/num_";
    public const string Colon = "NumW/num_colon";

    // World sizes of the quads at scale 1.
    public static readonly Vector2 ArrowSize = new(1.4f, 0.7f);
    public static readonly Vector2 RoundButtonSize = new(0.72f, 0.72f);
    public static readonly Vector2 CellFrameSize = new(1.02f, 1.02f);
    public static readonly Vector2 LockSize = new(0.62f, 0.62f);
    public static readonly Vector2 SlotCardSize = new(1.7f, 2.0f);

    /// <summary>A digit at scale 1; the boards scale it to 0.22 (numbers) or 0.15 (times).</summary>
    public static readonly Vector2 GlyphSize = new(0.95f, 1.5f);

    // Transparent pieces are drawn in this order where they overlap.
    private const int FrameOrder = 0, LockOrder = 1, GlyphOrder = 2, ButtonOrder = 3;

    // The theme's colours, so the boards' pieces match the buttons and cards of the other screens.
    private static readonly SKColor Teal = FaceKit.ToSk(Theme.Teal), TealDeep = FaceKit.ToSk(Theme.TealDeep);
    private static readonly SKColor Amber = FaceKit.ToSk(Theme.Amber), AmberDeep = FaceKit.ToSk(Theme.AmberDeep);
    private static readonly SKColor Ivory = FaceKit.ToSk(Theme.Value);
    // The die's pips: darker than any colour of the theme.
    private static readonly SKColor InkDark = new(0x10, 0x1c, 0x18);

    private sealed record Picture(int Width, int Height, byte[] Pixels);

    private static readonly object Gate = new();
    private static Dictionary<string, Picture> _pictures;

    public static void Register(Engine engine)
    {
        Dictionary<string, Picture> pics = Pictures();
        Resources res = engine.Resources;
        Quad(res, ArrowLeft, pics, ArrowSize, ButtonOrder);
        Quad(res, ArrowRight, pics, ArrowSize, ButtonOrder);
        Quad(res, Home, pics, RoundButtonSize, ButtonOrder);
        Quad(res, RandomLevel, pics, RoundButtonSize, ButtonOrder);
        Quad(res, CellFrame, pics, CellFrameSize, FrameOrder);
        Quad(res, CellFrameOpen, pics, CellFrameSize, FrameOrder);
        Quad(res, CellFrameNext, pics, CellFrameSize, FrameOrder);
        Quad(res, Lock, pics, LockSize, LockOrder);
        Quad(res, SlotCard, pics, SlotCardSize, FrameOrder);
        for (int d = 0; d <= 9; d++) Quad(res, DigitPrefix + d, pics, GlyphSize, GlyphOrder);
        Quad(res, Colon, pics, GlyphSize, GlyphOrder);

        // Like the preview tile, the picture side is local +z: the thumbnail turns it 180° about x.
        // A little smaller than the preview tile: without bevels the seams between tiles are what shows their edges.
        Mesh thumb = TileMesh.Tile("thumb_tile", new Vector3(0.226f, 0.326f, 0.15f), 0f, faceSign: +1, bevelSteps: 0);
        Material ivory = res.Load<Material>(GameResources.NormalWhitePath), green = res.Load<Material>(GameResources.NormalGreenPath);
        res.Register(ThumbTile, new Model("thumb_tile", e =>
        {
            var o = new GameObject(e, "thumb_tile");
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = thumb;
            r.SharedMaterials = new[] { ivory, ivory, green };
            r.CastShadows = false;
            return o;
        }));
    }

    /// <summary>The digit or colon asset for one character of a number or a time; null for any other character.</summary>
    public static string GlyphPath(char c) => c switch
    {
        >= '0' and <= '9' => DigitPrefix + c,
        ':' => Colon,
        _ => null,
    };

    private static void Quad(Resources res, string path, Dictionary<string, Picture> pics, Vector2 size, int order)
    {
        Picture p = pics[path];
        var texture = new Texture(path, p.Width, p.Height, p.Pixels);
        var material = new Material(path)
        {
            Texture = texture, Lit = false, Blend = BlendMode.Alpha, Specular = 0, SortingOrder = order,
        };
        Mesh mesh = Primitives.Quad(path, size);
        string name = path[(path.LastIndexOf('/') + 1)..];
        res.Register(path, new Model(name, e =>
        {
            var o = new GameObject(e, name);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterials = new[] { material };
            r.CastShadows = false;
            return o;
        }));
    }

    private static Dictionary<string, Picture> Pictures()
    {
        lock (Gate)
        {
            if (_pictures != null) return _pictures;
            using FaceKit kit = FaceKit.FromSystem();
            var p = new Dictionary<string, Picture>(StringComparer.OrdinalIgnoreCase)
            {
                [ArrowLeft] = Arrow(left: true),
                [ArrowRight] = Arrow(left: false),
                [Home] = RoundButton(HouseIcon, Teal, TealDeep),
                [RandomLevel] = RoundButton(DieIcon, Amber, AmberDeep),
                [CellFrame] = Frame(CardTop, CardBottom, new SKColor(255, 255, 255, 40), 3),
                [CellFrameOpen] = Frame(Teal, TealDeep, new SKColor(255, 255, 255, 50), 3),
                [CellFrameNext] = Frame(Teal, TealDeep, Amber, 9),
                [Lock] = Padlock(),
                [SlotCard] = Card(),
                [Colon] = Glyph(kit, ':'),
            };
            for (int d = 0; d <= 9; d++) p[DigitPrefix + d] = Glyph(kit, (char)('0' + d));
            _pictures = p;
            return p;
        }
    }

    private static Picture Draw(int w, int h, Action<SKCanvas, float, float> draw)
    {
        Texture t = Sprites.Draw("LevelArt", w, h, draw);
        return new Picture(t.Width, t.Height, t.Pixels);
    }

    // ---- Pictures ----

    private static Picture Arrow(bool left) => Draw(280, 140, (c, w, h) =>
    {
        var r = new SKRect(6, 6, w - 6, h - 12);
        Shadow(c, r, 30);
        using (var back = FaceKit.Fill(Teal))
        {
            back.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { Teal, TealDeep }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 30, 30, back);
        }
        using (var edge = FaceKit.Stroke(new SKColor(255, 255, 255, 30), 2)) c.DrawRoundRect(r, 30, 30, edge);
        float cx = w / 2, cy = r.MidY, s = left ? -1 : 1;
        using SKPath chevron = FaceKit.Poly(
            cx - 34 * s, cy - 40,
            cx + 30 * s, cy,
            cx - 34 * s, cy + 40,
            cx - 12 * s, cy,
            cx - 34 * s, cy - 40);
        using var fill = FaceKit.Fill(Ivory);
        c.DrawPath(chevron, fill);
        using var rim = FaceKit.Stroke(new SKColor(0, 0, 0, 70), 3);
        c.DrawPath(chevron, rim);
    });

    private static Picture RoundButton(Action<SKCanvas, float, float, float> icon, SKColor color, SKColor deep) => Draw(160, 160, (c, w, h) =>
    {
        float r = w / 2 - 8;
        using (var shade = FaceKit.Fill(new SKColor(0, 0, 0, 70))) c.DrawCircle(w / 2, h / 2 + 4, r, shade);
        using (var fill = FaceKit.Fill(color))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { color, deep }, SKShaderTileMode.Clamp);
            c.DrawCircle(w / 2, h / 2, r, fill);
        }
        using (var rim = FaceKit.Stroke(FaceKit.Darker(deep, 0.6f), 4)) c.DrawCircle(w / 2, h / 2, r, rim);
        icon(c, w / 2, h / 2, r);
    });

    private static void HouseIcon(SKCanvas c, float cx, float cy, float r)
    {
        float s = r * 0.55f;
        using SKPath roof = FaceKit.Poly(cx - s * 1.15f, cy - s * 0.05f, cx, cy - s * 1.1f, cx + s * 1.15f, cy - s * 0.05f);
        using SKPath body = FaceKit.Poly(cx - s * 0.8f, cy - s * 0.2f, cx + s * 0.8f, cy - s * 0.2f, cx + s * 0.8f, cy + s * 0.95f,
            cx + s * 0.22f, cy + s * 0.95f, cx + s * 0.22f, cy + s * 0.35f, cx - s * 0.22f, cy + s * 0.35f, cx - s * 0.22f, cy + s * 0.95f,
            cx - s * 0.8f, cy + s * 0.95f);
        using var fill = FaceKit.Fill(Ivory);
        c.DrawPath(body, fill);
        using var stroke = FaceKit.Stroke(Ivory, s * 0.28f);
        c.DrawPath(roof, stroke);
    }

    private static void DieIcon(SKCanvas c, float cx, float cy, float r)
    {
        float s = r * 0.62f;
        var face = new SKRect(cx - s, cy - s, cx + s, cy + s);
        using (var fill = FaceKit.Fill(Ivory)) c.DrawRoundRect(face, s * 0.28f, s * 0.28f, fill);
        using var pip = FaceKit.Fill(InkDark);
        float d = s * 0.5f, pr = s * 0.16f;
        foreach (var (x, y) in new[] { (-d, -d), (d, -d), (0f, 0f), (-d, d), (d, d) })
            c.DrawCircle(cx + x, cy + y, pr, pip);
    }

    /// <summary>A cell: a rounded card from <paramref name="top"/> to <paramref name="bottom"/> with a rim, as the kit's cards and buttons are.</summary>
    private static Picture Frame(SKColor top, SKColor bottom, SKColor rimColor, float rimWidth) => Draw(192, 192, (c, w, h) =>
    {
        var r = new SKRect(10, 10, w - 10, h - 10);
        using (var fill = FaceKit.Fill(top))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), new[] { top, bottom }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 24, 24, fill);
        }
        using var rim = FaceKit.Stroke(rimColor, rimWidth);
        c.DrawRoundRect(r, 24, 24, rim);
    });

    // The kit's card, opaque: a locked cell.
    private static readonly SKColor CardTop = new(0x14, 0x2c, 0x27), CardBottom = new(0x0b, 0x18, 0x15);

    private static Picture Padlock() => Draw(160, 160, (c, w, h) =>
    {
        float cx = w / 2;
        using (var shackle = FaceKit.Stroke(new SKColor(0xe8, 0xe8, 0xf0), 15))
        {
            using SKPath arc = FaceKit.Path(b =>
            {
                b.MoveTo(cx - 34, 76);
                b.LineTo(cx - 34, 54);
                b.ArcTo(new SKRect(cx - 34, 20, cx + 34, 88), 180, 180, false);
                b.LineTo(cx + 34, 76);
            });
            c.DrawPath(arc, shackle);
        }
        var body = new SKRect(cx - 54, 72, cx + 54, 146);
        FaceKit.RoundRect(c, body, 14, new SKColor(0xf0, 0xc0, 0x50), 5f);
        using var hole = FaceKit.Fill(new SKColor(0x4a, 0x34, 0x10));
        c.DrawCircle(cx, 102, 10, hole);
        c.DrawRect(new SKRect(cx - 4, 104, cx + 4, 126), hole);
    });

    private static Picture Card() => Draw(170, 200, (c, w, h) =>
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var fill = FaceKit.Fill(new SKColor(0x0c, 0x1c, 0x19, 215)))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                new[] { new SKColor(0x16, 0x30, 0x2a, 220), new SKColor(0x08, 0x14, 0x12, 220) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 14, 14, fill);
        }
        using var rim = FaceKit.Stroke(new SKColor(255, 255, 255, 40), 2.5f);
        c.DrawRoundRect(r, 14, 14, rim);
    });

    /// <summary>A white digit or colon with a dark rim, so it reads over the blue frames and the felt.</summary>
    private static Picture Glyph(FaceKit kit, char ch) => Draw(95, 150, (c, w, h) =>
    {
        string s = ch.ToString();
        if (kit.SansBold != null && FaceKit.Covers(kit.SansBold, s))
        {
            // Tall, a little condensed, so three digits fit a cell side by side.
            using var font = new SKFont(kit.SansBold, 132) { Subpixel = true, Edging = SKFontEdging.Antialias, ScaleX = 0.82f };
            font.MeasureText(s, out SKRect ink);
            float x = w / 2 - ink.MidX, y = h / 2 - ink.MidY;
            using var rim = FaceKit.Stroke(new SKColor(0x06, 0x0c, 0x1c, 255), 16);
            c.DrawText(s, x, y, SKTextAlign.Left, font, rim);
            using var fill = FaceKit.Fill(SKColors.White);
            c.DrawText(s, x, y, SKTextAlign.Left, font, fill);
        }
        else
        {
            Segments(c, ch, w, h);
        }
    });

    /// <summary>Seven-segment strokes: digits stay readable on a machine without fonts.</summary>
    private static void Segments(SKCanvas c, char ch, float w, float h)
    {
        if (ch == ':')
        {
            using var dot = FaceKit.Fill(SKColors.White);
            c.DrawCircle(w / 2, h * 0.33f, 8, dot);
            c.DrawCircle(w / 2, h * 0.67f, 8, dot);
            return;
        }
        // a b c d e f g, clockwise from the top, g in the middle.
        string[] lit = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };
        string on = lit[ch - '0'];
        float l = w * 0.2f, rr = w * 0.8f, t = h * 0.1f, m = h * 0.5f, b = h * 0.9f;
        var seg = new Dictionary<char, (float, float, float, float)>
        {
            ['a'] = (l, t, rr, t), ['b'] = (rr, t, rr, m), ['c'] = (rr, m, rr, b), ['d'] = (l, b, rr, b),
            ['e'] = (l, m, l, b), ['f'] = (l, t, l, m), ['g'] = (l, m, rr, m),
        };
        foreach (char k in on)
        {
            var (x0, y0, x1, y1) = seg[k];
            FaceKit.Line(c, x0, y0, x1, y1, new SKColor(0x08, 0x10, 0x20, 230), 20);
            FaceKit.Line(c, x0, y0, x1, y1, SKColors.White, 11);
        }
    }

    private static void Shadow(SKCanvas c, SKRect r, float radius)
    {
        using var shade = FaceKit.Fill(new SKColor(0, 0, 0, 80));
        var s = r;
        s.Offset(0, 6);
        c.DrawRoundRect(s, radius, radius, shade);
    }
}
