using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;

namespace StackMatch.Content;

/// <summary>
/// The game's icon: the emblem on a square of the launch screen's felt, painted at any size, and
/// the files a desktop wants of it (PNG, the Windows icon, the macOS icon set). At the sizes of a
/// menu or a title bar (24 pixels and under) the emblem's three tiles would blur into one blob, so
/// those sizes get a picture of their own: a pair of tiles with the same mark, on whole pixels.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes written for the launchers, in pixels.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The sizes handed to the window: the desktop picks the nearest for its task bar and title.</summary>
    public static readonly int[] WindowSizes = { 16, 24, 32, 48, 128 };

    /// <summary>The largest size drawn as the small picture, the pair.</summary>
    public const int SmallestEmblem = 25;

    /// <summary>The icon at <paramref name="size"/> pixels square.</summary>
    public static Texture Draw(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size));
        return Sprites.Draw("GameIcon" + size, size, (canvas, s) => Paint(canvas, s));
    }

    public static Texture[] WindowIcons() => Array.ConvertAll(WindowSizes, Draw);

    private static void Paint(SKCanvas canvas, float s)
    {
        PaintFelt(canvas, s);
        if (s < SmallestEmblem) PaintPair(canvas, (int)s);
        else PaintEmblem(canvas, s);
    }

    private static void PaintFelt(SKCanvas canvas, float s)
    {
        // The felt square: a little in from the edges, rounded, lit from above as the launch screen is.
        float inset = s * 0.03f;
        var square = new SKRect(inset, inset, s - inset, s - inset);
        using (var felt = new SKPaint { IsAntialias = true })
        {
            felt.Shader = SKShader.CreateLinearGradient(new SKPoint(0, inset), new SKPoint(0, s - inset),
                new[] { FaceKit.ToSk(Theme.Felt.Scaled(0.95f)), FaceKit.ToSk(Theme.Felt.Scaled(0.5f)) }, SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(square, s * 0.2f, s * 0.2f, felt);
        }
    }

    /// <summary>
    /// Two upright tiles side by side with a strip of felt between them, each with its body's edge
    /// below and the same round amber mark: a matching pair. Every edge falls on a whole pixel, so
    /// nothing is blended into mud at 16 pixels.
    /// </summary>
    private static void PaintPair(SKCanvas canvas, int s)
    {
        int w = (int)MathF.Round(s * 0.3125f), h = (int)MathF.Round(s * 0.5f), gap = Math.Max(2, (int)MathF.Round(s * 0.1f));
        int depth = Math.Max(1, (int)MathF.Round(s / 16f)), mark = Math.Max(2, (int)MathF.Round(s * 0.2f));
        if ((w - mark) % 2 != 0) mark--; // centred on whole pixels
        int left = (s - (2 * w + gap)) / 2, top = (s - (h + depth)) / 2;
        using var body = new SKPaint { IsAntialias = false, Color = FaceKit.ToSk(Theme.TealDeep.Scaled(1.25f)) };
        using var face = new SKPaint { IsAntialias = false, Color = FaceKit.ToSk(Theme.Value) };
        using var dot = new SKPaint { IsAntialias = true, Color = FaceKit.ToSk(Theme.Amber) };
        for (int i = 0; i < 2; i++)
        {
            int x = left + i * (w + gap);
            canvas.DrawRect(SKRect.Create(x, top + depth, w, h), body);
            canvas.DrawRect(SKRect.Create(x, top, w, h), face);
            // The mark a little above the face's middle, as on the big emblem's tiles.
            int mx = x + (w - mark) / 2, my = top + (h - mark) / 2 - (h - mark) / 6;
            canvas.DrawOval(SKRect.Create(mx, my, mark, mark), dot);
        }
    }

    private static void PaintEmblem(SKCanvas canvas, float s)
    {
        // The emblem fills most of the square, its box centred.
        (Vector2 min, Vector2 max) = Emblem.Bounds();
        Vector2 extent = max - min;
        float k = s * 0.8f / MathF.Max(extent.X, extent.Y);
        Vector2 origin = new Vector2(s / 2f) - (min + max) / 2f * k;
        // Soft shadows and hairlines only where there are pixels enough to show them.
        bool fine = s >= 32f;
        using var fill = new SKPaint { IsAntialias = true };
        using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = MathF.Max(1f, k) };
        foreach (Emblem.Part p in Emblem.Parts)
        {
            Vector2 c = origin + p.Center * k, half = p.Size * k / 2f;
            var rect = new SKRect(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
            float r = p.Radius * k;
            if (fine && p.Shadow > 0f)
            {
                float reach = p.Shadow * k;
                using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90),
                    MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, reach / 2f) };
                SKRect under = rect;
                under.Offset(0f, reach / 3f);
                canvas.DrawRoundRect(under, r, r, shadow);
            }
            fill.Color = FaceKit.ToSk(p.Fill);
            canvas.DrawRoundRect(rect, r, r, fill);
            if (fine && p.Outline.A > 0f)
            {
                line.Color = FaceKit.ToSk(p.Outline);
                canvas.DrawRoundRect(rect, r, r, line);
            }
        }
    }

    /// <summary>The icon at <paramref name="size"/> pixels as a PNG file's bytes.</summary>
    public static byte[] Png(int size) => Png(Draw(size));

    private static byte[] Png(Texture t)
    {
        var info = new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        GCHandle pin = GCHandle.Alloc(t.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), t.Width * 4);
            using SKData data = pixmap.Encode(SKEncodedImageFormat.Png, 100);
            return data.ToArray();
        }
        finally { pin.Free(); }
    }

    /// <summary>
    /// A Windows icon file with the sizes 16 to 256: the small ones as plain bitmaps, which every
    /// reader of the format takes, and 256 as PNG, the only form that size may take.
    /// </summary>
    public static byte[] Ico()
    {
        int[] sizes = { 16, 24, 32, 48, 64, 128, 256 };
        var images = new byte[sizes.Length][];
        for (int i = 0; i < sizes.Length; i++)
            images[i] = sizes[i] >= 256 ? Png(sizes[i]) : IcoBitmap(Draw(sizes[i]));
        int offset = 6 + 16 * sizes.Length;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms); // little-endian, as the format is
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)sizes.Length);
        for (int i = 0; i < sizes.Length; i++)
        {
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i])); // 0 stands for 256
            w.Write((byte)(sizes[i] >= 256 ? 0 : sizes[i]));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits a pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (byte[] image in images) w.Write(image);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>One icon image as a bitmap: its header (twice the height, for the mask below), BGRA rows bottom up, then a 1-bit mask.</summary>
    private static byte[] IcoBitmap(Texture t)
    {
        int n = t.Width;
        int maskStride = (n + 31) / 32 * 4;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(40); // header size
        w.Write(n);
        w.Write(n * 2);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(0); // no compression
        w.Write(n * n * 4 + maskStride * n);
        w.Write(0); w.Write(0); w.Write(0); w.Write(0);
        byte[] px = t.Pixels;
        for (int y = n - 1; y >= 0; y--)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                w.Write(px[i + 2]); w.Write(px[i + 1]); w.Write(px[i]); w.Write(px[i + 3]);
            }
        // The mask marks the fully clear pixels, for readers that ignore the alpha.
        var mask = new byte[maskStride];
        for (int y = n - 1; y >= 0; y--)
        {
            Array.Clear(mask);
            for (int x = 0; x < n; x++)
                if (px[(y * n + x) * 4 + 3] == 0) mask[x / 8] |= (byte)(0x80 >> (x % 8));
            w.Write(mask);
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A macOS icon set: PNG images from 16 to 512 pixels, at one and two pixels a point.</summary>
    public static byte[] Icns()
    {
        (string type, int size)[] entries =
        {
            ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64),
            ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512),
        };
        var pngs = new Dictionary<int, byte[]>();
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach ((string type, int size) in entries)
        {
            if (!pngs.TryGetValue(size, out byte[] png)) pngs[size] = png = Png(size);
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], 8 + png.Length);
            body.Write(head);
            body.Write(png);
        }
        var file = new byte[8 + body.Length];
        System.Text.Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        body.ToArray().CopyTo(file, 8);
        return file;
    }

    /// <summary>
    /// Writes every icon file into <paramref name="dir"/>: StackMatch.ico, StackMatch.icns and
    /// hicolor/NxN/apps/<paramref name="name"/>.png, the layout of the desktop's icon theme.
    /// </summary>
    public static void WriteAll(string dir, string name)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "StackMatch.ico"), Ico());
        File.WriteAllBytes(Path.Combine(dir, "StackMatch.icns"), Icns());
        foreach (int size in Sizes)
        {
            string folder = Path.Combine(dir, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png(size));
        }
    }
}
