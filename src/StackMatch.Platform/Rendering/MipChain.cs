namespace StackMatch.Platform;

/// <summary>
/// The smaller copies of an RGBA8 picture, each half the one before (rounded down, at least one
/// pixel) down to 1x1, as a sampler filtering linearly would make them: every pixel of a level is
/// the bilinear blend of the level above at the pixel's centre, the weights in 256ths, each blend
/// rounded to the nearest. Under the software rasterizer these are the very pixels the driver's
/// own mipmaps hold; made here, on any thread, they spare the frame that uploads the picture the
/// driver's work (and, under software GL, compiling its code the first time, which costs more).
/// </summary>
public static class MipChain
{
    /// <summary>Levels 1 and down (level 0 is the picture itself); none for a 1x1 picture.</summary>
    public static byte[][] Make(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1 || rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        var levels = new List<byte[]>();
        byte[] above = rgba;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte[] level = Halve(above, w, h, nw, nh);
            levels.Add(level);
            (above, w, h) = (level, nw, nh);
        }
        return levels.ToArray();
    }

    /// <summary>How many levels a picture of this size has, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    private static byte[] Halve(byte[] src, int w, int h, int nw, int nh)
    {
        var dst = new byte[nw * nh * 4];
        Span<int> x0 = nw <= 1024 ? stackalloc int[nw] : new int[nw];
        Span<int> x1 = nw <= 1024 ? stackalloc int[nw] : new int[nw];
        Span<int> wx = nw <= 1024 ? stackalloc int[nw] : new int[nw];
        for (int x = 0; x < nw; x++) (x0[x], x1[x], wx[x]) = Tap(x, w, nw);
        for (int y = 0; y < nh; y++)
        {
            (int y0, int y1, int wy) = Tap(y, h, nh);
            int row0 = y0 * w * 4, row1 = y1 * w * 4, o = y * nw * 4;
            for (int x = 0; x < nw; x++)
            {
                int a = row0 + x0[x] * 4, b = row0 + x1[x] * 4, c = row1 + x0[x] * 4, d = row1 + x1[x] * 4;
                int k = wx[x];
                for (int ch = 0; ch < 4; ch++, o++)
                {
                    int top = Lerp(src[a + ch], src[b + ch], k), bottom = Lerp(src[c + ch], src[d + ch], k);
                    dst[o] = (byte)Lerp(top, bottom, wy);
                }
            }
        }
        return dst;
    }

    /// <summary>The two texels a pixel of the smaller level blends along one axis, and the second's weight in 256ths.</summary>
    private static (int First, int Second, int Weight) Tap(int i, int size, int newSize)
    {
        double at = (i + 0.5) * size / newSize - 0.5;
        int fixedPoint = (int)Math.Floor(at * 256 + 0.5);
        int first = fixedPoint >> 8, weight = fixedPoint & 255;
        int second = Math.Min(first + 1, size - 1);
        return (Math.Clamp(first, 0, size - 1), second, weight);
    }

    private static int Lerp(int a, int b, int weight) => a + (((b - a) * weight + 128) >> 8);
}
