/*
 * Draws small textures in code with Skia, mostly pure white with the shape held in alpha, so a
 * tint can supply the colour. Each picture method hands a drawing callback to Draw, which
 * rasterises it into a byte array, turns premultiplied colour into straight colour and wraps the
 * bytes as a Texture. Nothing is kept between calls: each one draws anew, so a caller that needs a
 * picture in several places should hold on to the result.
 */
using System.Runtime.InteropServices;
using SkiaSharp;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Small white pictures for particles and glows; the emitter or material tints them.</summary>
public static class Sprites
{
    /// <summary>Draws a square picture of <paramref name="size"/> pixels and hands it over unpremultiplied, as textures want.</summary>
    public static Texture Draw(string name, int size, Action<SKCanvas, float> draw) => Draw(name, size, size, (c, w, _) => draw(c, w));

    /// <summary>
    /// Skia writes straight into px, so the array is pinned to stop the garbage collector moving it
    /// while the surface holds its address. The surface is disposed on leaving the try block,
    /// before finally frees the pin, even when the callback throws. Rows are packed at width * 4
    /// bytes, with no padding.
    /// </summary>
    public static Texture Draw(string name, int width, int height, Action<SKCanvas, float, float> draw)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var px = new byte[width * height * 4];
        GCHandle pin = GCHandle.Alloc(px, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, pin.AddrOfPinnedObject(), width * 4);
            surface.Canvas.Clear(SKColors.Transparent);
            draw(surface.Canvas, width, height);
            surface.Canvas.Flush();
        }
        finally { pin.Free(); }
        Unpremultiply(px);
        return new Texture(name, width, height, px);
    }

    /// <summary>
    /// Undoes the alpha scaling in place, four bytes per pixel with alpha last: a red of 60 at
    /// alpha 120 becomes 60 * 255 / 120 = 127. Running it twice on the same bytes would brighten
    /// them wrongly.
    /// </summary>
    private static void Unpremultiply(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            // Alpha 0 would divide by zero, and at 255 the colour is already right.
            if (a == 0 || a == 255) continue;
            // The cap guards the cast: 101 at alpha 100 gives 257, which would wrap round to 1.
            px[i] = (byte)Math.Min(255, px[i] * 255 / a);
            px[i + 1] = (byte)Math.Min(255, px[i + 1] * 255 / a);
            px[i + 2] = (byte)Math.Min(255, px[i + 2] * 255 / a);
        }
    }

    /// <summary>A round spot, bright in the middle and fading to nothing at the rim.</summary>
    public static Texture SoftDot() => Draw("Sprites/SoftDot", 64, (c, s) =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // The clear stop is white too, so only alpha falls towards the rim and the edge does not
        // turn grey.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2, s / 2), s / 2,
            new[] { SKColors.White, new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0) }, new[] { 0f, 0.35f, 1f },
            SKShaderTileMode.Clamp);
        c.DrawCircle(s / 2, s / 2, s / 2, p);
    });

    /// <summary>A thin glowing ring, for the pick flash.</summary>
    public static Texture Ring() => Draw("Sprites/Ring", 128, (c, s) =>
    {
        using var p = new SKPaint { IsAntialias = true };
        // Brightest at 0.82 of the radius, about 52 of 64 pixels, and back to nothing at the rim,
        // so the circle's edge never shows.
        p.Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2, s / 2), s / 2,
            new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 40), SKColors.White, new SKColor(255, 255, 255, 0) },
            new[] { 0f, 0.55f, 0.82f, 1f }, SKShaderTileMode.Clamp);
        c.DrawCircle(s / 2, s / 2, s / 2, p);
    });

    /// <summary>A four-pointed twinkle with a soft core.</summary>
    public static Texture Sparkle() => Draw("Sprites/Sparkle", 64, (c, s) =>
    {
        float m = s / 2;
        using var glow = new SKPaint { IsAntialias = true };
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m * 0.6f,
            new[] { new SKColor(255, 255, 255, 200), new SKColor(255, 255, 255, 0) }, SKShaderTileMode.Clamp);
        c.DrawCircle(m, m, m * 0.6f, glow);
        using SKPath star = FaceKit.Path(b =>
        {
            b.MoveTo(m, 0);
            // Each side's control point is the centre, which pulls the curve inwards: at size 64
            // the first passes through (40, 24), not the straight midpoint (48, 16).
            b.QuadTo(m, m, s, m);
            b.QuadTo(m, m, m, s);
            b.QuadTo(m, m, 0, m);
            b.QuadTo(m, m, m, 0);
        });
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(star, fill);
    });

    /// <summary>A leaf with a midrib, for the win shower.</summary>
    public static Texture Leaf() => Draw("Sprites/Leaf", 64, (c, s) =>
    {
        using SKPath leaf = FaceKit.Path(b =>
        {
            b.MoveTo(s * 0.5f, s * 0.04f);
            b.CubicTo(s * 0.92f, s * 0.28f, s * 0.86f, s * 0.78f, s * 0.5f, s * 0.96f);
            b.CubicTo(s * 0.14f, s * 0.78f, s * 0.08f, s * 0.28f, s * 0.5f, s * 0.04f);
        });
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(leaf, fill);
        // Grey rather than white, so the veins stay darker than the blade under a tint.
        using var rib = new SKPaint { IsAntialias = true, Color = new SKColor(150, 150, 150), Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.035f };
        c.DrawLine(s * 0.5f, s * 0.12f, s * 0.5f, s * 0.9f, rib);
        for (int k = 0; k < 3; k++)
        {
            float y = s * (0.3f + k * 0.18f);
            // Each pair of veins leaves the midrib lower than its tips: for k = 0 at size 64, from
            // y 24.3 up to 19.2. Tips at 0.3 and 0.7 stay inside the blade.
            c.DrawLine(s * 0.5f, y + s * 0.08f, s * 0.3f, y, rib);
            c.DrawLine(s * 0.5f, y + s * 0.08f, s * 0.7f, y, rib);
        }
    });

    /// <summary>Across the strip (v) the glow of a frame: rising fast to a bright edge, then fading out.</summary>
    public static Texture FrameGlow() => Draw("Sprites/FrameGlow", 8, 64, (c, w, h) =>
    {
        using var p = new SKPaint();
        // Colour varies only down the height, so 8 pixels of width are enough; the peak lies near
        // row 15 of 64.
        p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
            new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 190), SKColors.White, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0) },
            new[] { 0f, 0.16f, 0.24f, 0.4f, 1f }, SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, p);
    });
}
