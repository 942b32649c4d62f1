using System.Numerics;
using SkiaSharp;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;

namespace StackMatch.Content;

/// <summary>
/// The pieces of the level browser and the challenge board: name plates, page arrows, the home
/// and random buttons, the cell frame and its lock, a slot card for the thumbnails, and the white
/// digits and colon. Each is a flat picture on a quad facing the viewer (-z), unlit and blended,
/// sized in world units of the boards' plane. The pictures are drawn once per process.
/// </summary>
public static class LevelArt
{
    public const string PlateEasy = "Level/pblv_easy";
    public const string PlateMedium = "Level/pblv_medium";
    public const string PlateHard = "Level/pblv_hard";
    public const string PlateChallenge = "Level/pblv_challenge";
    public const string ArrowLeft = "Level/pblv_left";
    public const string ArrowRight = "Level/pblv_right";
    public const string Home = "Level/pblv_menu";
    public const string RandomLevel = "Level/pblv_random";
    public const string CellFrame = "Level/fr__blue";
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

    /// <summary>Name plates by theme number.</summary>
    public static readonly string[] Plates = { PlateEasy, PlateMedium, PlateHard };

    // World sizes of the quads at scale 1.
    public static readonly Vector2 PlateSize = new(3.4f, 0.9f);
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
        Quad(res, PlateEasy, pics, PlateSize, ButtonOrder);
        Quad(res, PlateMedium, pics, PlateSize, ButtonOrder);
        Quad(res, PlateHard, pics, PlateSize, ButtonOrder);
        Quad(res, PlateChallenge, pics, PlateSize, ButtonOrder);
        Quad(res, ArrowLeft, pics, ArrowSize, ButtonOrder);
        Quad(res, ArrowRight, pics, ArrowSize, ButtonOrder);
        Quad(res, Home, pics, RoundButtonSize, ButtonOrder);
        Quad(res, RandomLevel, pics, RoundButtonSize, ButtonOrder);
        Quad(res, CellFrame, pics, CellFrameSize, FrameOrder);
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
                [PlateEasy] = Plate(kit, "Easy", 1, new SKColor(0x3f, 0x9a, 0x6a)),
                [PlateMedium] = Plate(kit, "Medium", 2, AmberDeep),
                [PlateHard] = Plate(kit, "Hard", 3, new SKColor(0xb8, 0x45, 0x3a)),
                [PlateChallenge] = Plate(kit, "Challenge", 0, new SKColor(0x4a, 0x62, 0xb8)),
                [ArrowLeft] = Arrow(left: true),
                [ArrowRight] = Arrow(left: false),
                [Home] = RoundButton(HouseIcon, Teal, TealDeep),
                [RandomLevel] = RoundButton(DieIcon, Amber, AmberDeep),
                [CellFrame] = Frame(),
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

    /// <summary>A banner in the theme's colour with its name; stars tell the themes apart even without a font.</summary>
    private static Picture Plate(FaceKit kit, string title, int stars, SKColor color) => Draw(680, 180, (c, w, h) =>
    {
        var r = new SKRect(8, 8, w - 8, h - 14);
        Shadow(c, r, 40);
        FaceKit.RoundRect(c, r, 40, color, 5f);
        FaceKit.Gleam(c, w * 0.3f, r.Top + 26, w * 0.22f, 12, 60);
        // The stars sit at the right; the title is centred in the room left of them, and shrinks to fit it.
        float starX(int i) => w * 0.76f + i * 44 - (stars - 1) * 22 + (kit.SansBold == null ? -w * 0.26f : 0);
        float textLeft = r.Left + 36, textRight = stars > 0 ? starX(0) - 22 - 24 : r.Right - 36;
        float textCx = (textLeft + textRight) / 2f, textSize = 92;
        if (kit.SansBold != null)
        {
            using (var font = new SKFont(kit.SansBold, textSize))
            {
                font.MeasureText(title, out SKRect ink);
                if (ink.Width > textRight - textLeft) textSize *= (textRight - textLeft) / ink.Width;
            }
            FaceKit.CenteredText(c, kit.SansBold, title, textCx + 3, r.MidY + 4, textSize, new SKColor(0, 0, 0, 90));
            FaceKit.CenteredText(c, kit.SansBold, title, textCx, r.MidY, textSize, Ivory);
        }
        for (int i = 0; i < stars; i++) Star(c, starX(i), r.MidY, 22, Amber);
        if (stars == 0 && kit.SansBold == null)
            for (int i = 0; i < 3; i++) Star(c, w * 0.5f + (i - 1) * 70, r.MidY, 28, Amber);
    });

    private static Picture Arrow(bool left) => Draw(280, 140, (c, w, h) =>
    {
        var r = new SKRect(6, 6, w - 6, h - 12);
        Shadow(c, r, 34);
        FaceKit.RoundRect(c, r, 34, Teal, 4f);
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

    /// <summary>The cell frame: a rounded tile of blue glass with a bright rim (the board sets its alpha).</summary>
    private static Picture Frame() => Draw(192, 192, (c, w, h) =>
    {
        var r = new SKRect(8, 8, w - 8, h - 8);
        using (var fill = FaceKit.Fill(new SKColor(0x2a, 0x5c, 0xc8)))
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                new[] { new SKColor(0x2c, 0x5c, 0xc0), new SKColor(0x10, 0x26, 0x66) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(r, 26, 26, fill);
        }
        using var rim = FaceKit.Stroke(new SKColor(0xb8, 0xd8, 0xff), 7);
        c.DrawRoundRect(r, 26, 26, rim);
    });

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

    private static void Star(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float rad = i % 2 == 0 ? r : r * 0.45f;
            pts[2 * i] = cx + rad * MathF.Cos(a);
            pts[2 * i + 1] = cy + rad * MathF.Sin(a);
        }
        using SKPath star = FaceKit.Poly(pts);
        FaceKit.Shape(c, star, color, 2.5f);
    }
}
