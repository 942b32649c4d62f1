using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// Rasterises a TrueType file at one size into a font with an atlas packed by us. Raylib's own
/// packer sizes its atlas from an estimate that comes out too small for a few large glyphs (a
/// handful of Chinese characters), and then drops glyphs; this one grows until everything fits.
/// </summary>
internal static unsafe class FontAtlas
{
    private const int Padding = 2;

    /// <summary>The font, or a font with no glyphs when the file gives none.</summary>
    public static Font Build(byte[] fileData, int pixelSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, fileData.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;

        int count = codepoints.Length;
        var recs = (Rectangle*)RL.MemAlloc((uint)(count * sizeof(Rectangle)));
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            Image img = glyphs[i].Image;
            area += (long)(img.Width + 2 * Padding) * (img.Height + 2 * Padding);
            widest = Math.Max(widest, img.Width + 2 * Padding);
        }

        // Shelves, tallest glyphs first; double the atlas until they fit.
        int[] order = Enumerable.Range(0, count).OrderByDescending(i => glyphs[i].Image.Height).ToArray();
        int width = 64;
        while ((long)width * width < area) width *= 2;
        while (width < widest) width *= 2;
        int height;
        while (!Pack(glyphs, recs, order, width, out height)) width *= 2;
        int atlasHeight = 1;
        while (atlasHeight < height) atlasHeight *= 2;

        // The pixels live only until the upload. Native memory, not a managed array: atlases of
        // megabytes made at each new window size would pile up on the large-object heap.
        nuint bytes = (nuint)width * (nuint)atlasHeight * 4;
        var pixels = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(bytes);
        Texture2D texture;
        try
        {
            for (nuint p = 0; p < bytes; p += 4)
            {
                pixels[p] = pixels[p + 1] = pixels[p + 2] = 255;
                pixels[p + 3] = 0;
            }
            for (int i = 0; i < count; i++)
            {
                Image img = glyphs[i].Image;
                if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale) continue;
                var src = (byte*)img.Data;
                int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
                for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                    pixels[((y0 + y) * width + x0 + x) * 4 + 3] = src[y * img.Width + x];
            }
            var atlas = new Image { Data = pixels, Width = width, Height = atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = RL.LoadTextureFromImage(atlas);
            // Drawing needs only the atlas and the rectangles: the glyphs' own bitmaps can go now.
            for (int i = 0; i < count; i++)
            {
                if (glyphs[i].Image.Data != null) RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(pixels);
        }
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new Font
        {
            BaseSize = pixelSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs,
        };
    }

    private static bool Pack(GlyphInfo* glyphs, Rectangle* recs, int[] order, int width, out int height)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            Image img = glyphs[i].Image;
            int w = img.Width + 2 * Padding, h = img.Height + 2 * Padding;
            if (x + w > width) { x = 0; y += shelf; shelf = 0; }
            recs[i] = new Rectangle(x + Padding, y + Padding, img.Width, img.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        height = y + shelf;
        // Keep atlases roughly square: a very tall one means the width should grow instead.
        return height <= width * 2;
    }
}
