namespace StackMatch.Platform;

/// <summary>
/// TrueType collections (.ttc) hold several faces in one file; the rasteriser reads only a plain
/// font file. <see cref="SingleFace"/> copies one face out of a collection into a file of its own.
/// </summary>
public static class FontCollection
{
    /// <summary>True when the data is a collection ("ttcf").</summary>
    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    /// <summary>
    /// Face <paramref name="index"/> of a collection as a plain font file (the first face when the
    /// index is out of range); anything that is not a collection, or is damaged, comes back as it is.
    /// </summary>
    public static byte[] SingleFace(byte[] data, int index)
    {
        if (data == null || !IsCollection(data)) return data;
        try
        {
            int faces = (int)U32(data, 8);
            if (faces <= 0) return data;
            if (index < 0 || index >= faces) index = 0;
            int face = (int)U32(data, 12 + 4 * index);
            int tables = U16(data, face + 4);
            int header = 12 + 16 * tables;
            long size = header;
            for (int t = 0; t < tables; t++)
            {
                int rec = face + 12 + 16 * t;
                long offset = U32(data, rec + 8), length = U32(data, rec + 12);
                if (offset + length > data.Length) return data;
                size += (length + 3) & ~3L;
            }
            if (size > int.MaxValue) return data;

            var result = new byte[size];
            Array.Copy(data, face, result, 0, 12);
            int at = header;
            for (int t = 0; t < tables; t++)
            {
                int rec = face + 12 + 16 * t;
                int offset = (int)U32(data, rec + 8), length = (int)U32(data, rec + 12);
                Array.Copy(data, rec, result, 12 + 16 * t, 8); // tag and checksum
                W32(result, 12 + 16 * t + 8, (uint)at);
                W32(result, 12 + 16 * t + 12, (uint)length);
                Array.Copy(data, offset, result, at, length);
                at += (length + 3) & ~3;
            }
            return result;
        }
        catch (ArgumentException)
        {
            return data;
        }
        catch (IndexOutOfRangeException)
        {
            return data;
        }
    }

    /// <summary>
    /// A plain font file's line as the rasteriser sizes glyphs by it: the height from the 'hhea'
    /// ascender to its descender in ems, and the ascender's share of it. False when the tables are
    /// missing or damaged.
    /// </summary>
    public static bool LineMetrics(byte[] font, out float heightEm, out float ascentShare)
    {
        heightEm = 0;
        ascentShare = 0;
        try
        {
            if (font == null || font.Length < 12) return false;
            int tables = U16(font, 4);
            int head = -1, hhea = -1;
            for (int t = 0; t < tables; t++)
            {
                int rec = 12 + 16 * t;
                uint tag = U32(font, rec);
                if (tag == 0x68656164) head = (int)U32(font, rec + 8); // "head"
                else if (tag == 0x68686561) hhea = (int)U32(font, rec + 8); // "hhea"
            }
            if (head < 0 || hhea < 0) return false;
            int unitsPerEm = U16(font, head + 18);
            int ascender = (short)U16(font, hhea + 4), descender = (short)U16(font, hhea + 6);
            if (unitsPerEm <= 0 || ascender - descender <= 0) return false;
            heightEm = (ascender - descender) / (float)unitsPerEm;
            ascentShare = ascender / (float)(ascender - descender);
            return true;
        }
        catch (IndexOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>
    /// How much larger a Chinese face must be rasterised than the Latin one at the same size for
    /// its characters to stand one em tall, as the Latin letters do: the rasteriser scales a face
    /// to its whole line height, and a CJK face's line is taller. 1 when either cannot be read.
    /// </summary>
    public static float EmRatio(byte[] chinese, byte[] latin) =>
        LineMetrics(chinese, out float c, out _) && LineMetrics(latin, out float l, out _) ? c / l : 1f;

    private static uint U32(byte[] d, int i) => (uint)(d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3]);
    private static int U16(byte[] d, int i) => d[i] << 8 | d[i + 1];

    private static void W32(byte[] d, int i, uint v)
    {
        d[i] = (byte)(v >> 24);
        d[i + 1] = (byte)(v >> 16);
        d[i + 2] = (byte)(v >> 8);
        d[i + 3] = (byte)v;
    }
}
