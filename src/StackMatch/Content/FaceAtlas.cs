using System.Runtime.InteropServices;
using SkiaSharp;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>
/// All faces of one style drawn into one picture, so a board of many tiles draws from a single
/// texture. Each face gets a gutter of ground colour around it, so smooth filtering and mipmaps
/// never bleed a neighbour's picture onto a tile.
/// </summary>
public sealed class FaceAtlas
{
    public const int CellWidth = 192;
    public const int CellHeight = 240;
    public const int Gutter = 8;
    public const int Columns = 6;

    private FaceAtlas(int count, int width, int height, byte[] rgba)
    {
        Count = count;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Count { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows top to bottom, RGBA, opaque.</summary>
    public byte[] Pixels { get; }

    public static int Rows(int count) => (count + Columns - 1) / Columns;
    public static int PitchX => CellWidth + 2 * Gutter;
    public static int PitchY => CellHeight + 2 * Gutter;

    /// <summary>Where face <paramref name="index"/> lies, in 0..1 with y down (a material's UvRect).</summary>
    public Rect UvRect(int index)
    {
        int col = index % Columns, row = index / Columns;
        return new Rect((col * PitchX + Gutter) / (float)Width, (row * PitchY + Gutter) / (float)Height,
            CellWidth / (float)Width, CellHeight / (float)Height);
    }

    /// <summary>Pixel rectangle of face <paramref name="index"/> inside the atlas.</summary>
    public SKRectI CellPixels(int index)
    {
        int col = index % Columns, row = index / Columns;
        int x = col * PitchX + Gutter, y = row * PitchY + Gutter;
        return new SKRectI(x, y, x + CellWidth, y + CellHeight);
    }

    public static FaceAtlas FromPixels(int count, byte[] rgba)
    {
        int w = Columns * PitchX, h = Rows(count) * PitchY;
        return rgba != null && rgba.Length == w * h * 4 ? new FaceAtlas(count, w, h, rgba) : null;
    }

    /// <summary>Draws every face of <paramref name="style"/>.</summary>
    public static FaceAtlas Draw(IFaceStyle style, FaceKit kit)
    {
        int count = style.MaterialNames.Count;
        int w = Columns * PitchX, h = Rows(count) * PitchY;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[w * h * 4];
        GCHandle pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, pin.AddrOfPinnedObject(), w * 4);
            SKCanvas canvas = surface.Canvas;
            canvas.Clear(FaceKit.Ivory);
            for (int i = 0; i < count; i++)
            {
                int col = i % Columns, row = i / Columns;
                canvas.Save();
                canvas.Translate(col * PitchX + Gutter, row * PitchY + Gutter);
                canvas.ClipRect(new SKRect(-Gutter, -Gutter, CellWidth + Gutter, CellHeight + Gutter));
                canvas.Scale(CellWidth / FaceKit.Width, CellHeight / FaceKit.Height);
                DrawGround(canvas);
                try { style.Draw(canvas, i, kit); }
                finally { canvas.RestoreToCount(1); }
            }
            canvas.Flush();
        }
        finally { pin.Free(); }
        return new FaceAtlas(count, w, h, pixels);
    }

    /// <summary>The ivory ground with a faint warm edge, as an engraved tile face has.</summary>
    private static void DrawGround(SKCanvas canvas)
    {
        using var paint = new SKPaint { IsAntialias = true };
        paint.Shader = SKShader.CreateRadialGradient(new SKPoint(FaceKit.Width * 0.45f, FaceKit.Height * 0.4f), FaceKit.Height * 0.75f,
            new[] { new SKColor(0xFA, 0xF6, 0xEA), FaceKit.Ivory, new SKColor(0xE9, 0xDF, 0xC6) }, new[] { 0f, 0.6f, 1f },
            SKShaderTileMode.Clamp);
        canvas.DrawRect(new SKRect(-20, -20, FaceKit.Width + 20, FaceKit.Height + 20), paint);
    }

    /// <summary>Copies one face out as its own RGBA picture (tests, the contact sheet).</summary>
    public byte[] CellRgba(int index)
    {
        SKRectI r = CellPixels(index);
        var px = new byte[CellWidth * CellHeight * 4];
        for (int y = 0; y < CellHeight; y++)
            Buffer.BlockCopy(Pixels, ((r.Top + y) * Width + r.Left) * 4, px, y * CellWidth * 4, CellWidth * 4);
        return px;
    }
}
