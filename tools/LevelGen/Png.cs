/*
 * Draws layouts as coloured thumbnails on a grid and encodes the result as a PNG by hand.
 * Sheets.Draw sizes a Picture, paints each block into it through Fill and Number, and returns it
 * for the caller to Save. All painting ends in Fill, which overwrites what is there, so the order
 * of the calls decides what lies on top.
 */
using System.IO.Compression;

namespace LevelGen;

/// <summary>A plain RGB picture with just enough drawing for contact sheets, saved as PNG.</summary>
public sealed class Picture
{
    public readonly int Width, Height;
    readonly byte[] _px;

    public Picture(int w, int h, (byte r, byte g, byte b) fill)
    {
        // Three bytes per pixel, red first, rows from the top with no padding; Fill and Save both
        // rely on this layout.
        Width = w; Height = h; _px = new byte[w * h * 3];
        Fill(0, 0, w, h, fill);
    }

    public void Fill(int x, int y, int w, int h, (byte r, byte g, byte b) c)
    {
        // Clipping lets callers pass rectangles that hang over an edge; one wholly outside gives
        // an empty range and paints nothing.
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int j = y0; j < y1; j++)
        for (int i = x0; i < x1; i++)
        {
            int o = (j * Width + i) * 3;
            _px[o] = c.r; _px[o + 1] = c.g; _px[o + 2] = c.b;
        }
    }

    /// <summary>
    /// One string per digit, read as five rows of three pixels from the top: 1 is 010, 110, 010,
    /// 010, 111.
    /// </summary>
    static readonly string[] Digits =
    {
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001010010010", "111101111101111", "111101111001111",
    };

    public void Number(int x, int y, int value, int scale, (byte, byte, byte) c)
    {
        // The value must not be negative, because a minus sign has no entry in Digits.
        foreach (char ch in value.ToString())
        {
            var d = Digits[ch - '0'];
            for (int k = 0; k < 15; k++)
                if (d[k] == '1') Fill(x + (k % 3) * scale, y + (k / 3) * scale, scale, scale, c);
            x += 4 * scale;
        }
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var head = new byte[13];
        BigEndian(head, 0, Width); BigEndian(head, 4, Height);
        head[8] = 8; head[9] = 2; // 8 bits, RGB
        Chunk(file, "IHDR", head);
        using (var raw = new MemoryStream())
        {
            // The compressor has to be closed before raw is read, since closing it writes the last
            // of the data and the checksum.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (int j = 0; j < Height; j++)
                {
                    // Each PNG row starts with its filter type; 0 means the bytes follow
                    // unfiltered.
                    z.WriteByte(0);
                    z.Write(_px, j * Width * 3, Width * 3);
                }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    static void BigEndian(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    /// <summary>
    /// Table for the reflected CRC-32 that PNG uses; entry n is byte n after eight shifts, so Chunk
    /// can take a whole byte per step.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, while the checksum also covers the four type letters,
        // which is why both are joined in body.
        BigEndian(len, 0, data.Length);
        s.Write(len);
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        uint crc = 0xFFFFFFFFu;
        foreach (var b in body) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var c = new byte[4];
        BigEndian(c, 0, (int)~crc);
        s.Write(c);
    }
}

/// <summary>Contact sheets of the tables: one numbered thumbnail per layout, tiles shaded by layer.</summary>
public static class Sheets
{
    static readonly (byte, byte, byte)[] LayerColours =
    {
        (64, 96, 168), (70, 176, 150), (176, 208, 84), (246, 196, 64), (244, 128, 64), (226, 70, 98),
        (190, 110, 200), (250, 250, 250),
    };

    /// <summary>Draws blocks in a grid; cell units are scaled so a tile keeps its 0.54 by 0.74 proportions.</summary>
    public static Picture Draw(IReadOnlyList<(int Number, Stack Stack, bool Packed)> items, int columns)
    {
        const int cw = 5, rh = 7; // pixels per spaced cell column and row
        int thumbW = 37 * cw + 16, thumbH = 20 * rh + 30;
        // Rounds up so that a part-filled last row gets room: 168 items in 12 columns give (168 +
        // 11) / 12 = 14 rows.
        int rows = (items.Count + columns - 1) / columns;
        var pic = new Picture(columns * thumbW, rows * thumbH, (24, 26, 32));
        for (int i = 0; i < items.Count; i++)
        {
            var (number, stack, packed) = items[i];
            int ox = (i % columns) * thumbW + 8, oy = (i / columns) * thumbH + 22;
            // The panel goes down before the number: at scale 3 the digits end on pixel row oy -
            // 4, the panel's first, and would lose that row otherwise.
            pic.Fill(ox - 4, oy - 4, thumbW - 8, thumbH - 22, (36, 40, 48));
            pic.Number(ox, oy - 18, number, 3, (230, 230, 230));
            if (stack == null) continue;
            // Packed units are half a tile; draw them at the size of spaced cells so both sheets look alike.
            int ux = cw, uy = rh;
            int minX = 0, minY = 0;
            if (packed)
            {
                var all = stack.Layers.SelectMany(l => l).ToList();
                if (all.Count == 0) continue;
                int spanX = (all.Max(p => p.X) - all.Min(p => p.X) + 2) * ux, spanY = (all.Max(p => p.Y) - all.Min(p => p.Y) + 2) * uy;
                // Shifts the origin so the block sits in the middle. For X from 1 to 9 the span is
                // 50 pixels, the margin (185 - 50) / 2 = 67, or 13 whole units, and minX = -13.
                minX = all.Min(p => p.X) - 1 - ((37 * cw - spanX) / 2) / ux;
                minY = all.Min(p => p.Y) - 1 - ((20 * rh - spanY) / 2) / uy;
            }
            for (int z = 0; z < stack.Layers.Count; z++)
            {
                var col = LayerColours[Math.Min(z, LayerColours.Length - 1)];
                var dark = ((byte)(col.Item1 / 2), (byte)(col.Item2 / 2), (byte)(col.Item3 / 2));
                foreach (var p in stack.Layers[z].OrderBy(p => p))
                {
                    // A tile centred on its cell covers the cell and half of each neighbour; lift each layer a little.
                    int x = ox + (int)((p.X - minX - 0.5) * ux) - z * 2, y = oy + (int)((p.Y - minY - 0.5) * uy) - z * 2;
                    int w = 2 * ux, h = 2 * uy;
                    // Shadow, dark edge and face are painted in that order, each leaving a rim of
                    // the one before.
                    pic.Fill(x + 1, y + 1, w, h, (10, 10, 14));
                    pic.Fill(x, y, w - 1, h - 1, dark);
                    pic.Fill(x + 1, y + 1, w - 3, h - 3, col);
                }
            }
        }
        return pic;
    }
}
