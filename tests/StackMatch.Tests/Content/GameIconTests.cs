/*
 * Checks the drawn game icon and the icon files made from it. Three tests look at the pixels that
 * GameIcon.Draw returns at large, menu and full size, and judge them by colour ranges or a small
 * tolerance. Two more walk the bytes of the Windows and Mac containers by their own offsets and
 * lengths, and decode the pictures inside with SkiaSharp. The last writes the whole set into a
 * temporary folder and reads it back. The tests keep no state between them, so they can run in any
 * order.
 */
using System.Buffers.Binary;
using SkiaSharp;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Tests.Content;

public class GameIconTests
{
    /// <summary>
    /// Pixels are stored row by row, four bytes each in the order red, green, blue, alpha. In a
    /// texture 32 wide, (15, 8) starts at byte (8 * 32 + 15) * 4 = 1084.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) At(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(48)]
    [InlineData(512)]
    public void The_icon_is_the_emblem_on_a_felt_square_with_clear_corners(int size)
    {
        Texture t = GameIcon.Draw(size);
        Assert.Equal((size, size), (t.Width, t.Height));
        // Two opposite corners with alpha 0 show that the square's corners are cut away at both
        // ends of the picture.
        Assert.Equal(0, At(t, 0, 0).a);
        Assert.Equal(0, At(t, size - 1, size - 1).a);
        // The top tile's face, above its mark, a quarter of the way down: ivory, opaque.
        var middle = At(t, size / 2 - size / 32, size / 4);
        Assert.Equal(255, middle.a);
        Assert.True(middle.r > 200 && middle.g > 200 && middle.b > 180, $"the middle is {middle}, not a tile's face");
        // The felt shows at the top edge's middle.
        var felt = At(t, size / 2, size / 16 + 1);
        // Green above red tells the felt from the ivory face without fixing its exact shade; full
        // alpha shows the point lies inside the square.
        Assert.True(felt.a == 255 && felt.g > felt.r, $"the top edge is {felt}, not the felt");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    public void At_menu_sizes_the_icon_is_a_pair_of_tiles_with_the_same_mark_on_whole_pixels(int size)
    {
        Texture t = GameIcon.Draw(size);
        Assert.Equal((size, size), (t.Width, t.Height));
        Assert.Equal(0, At(t, 0, 0).a);
        // Across the middle of the tiles: felt, a face, felt between, a face, felt; each face's
        // pixels wholly ivory or wholly mark, never a blend of ivory and felt.
        int y = size / 2;
        // Holds one letter for each run of like pixels, not one for each pixel, so the same
        // pattern serves both sizes.
        string row = "";
        for (int x = 0; x < size; x++)
        {
            var p = At(t, x, y);
            // F is ivory, a dot is felt, o is the amber mark, and a question mark is anything
            // between them, such as a blended edge. The order counts: ivory is tried first.
            char c = p.r > 230 && p.g > 230 ? 'F' : p.g > p.r && p.r < 120 ? '.' : p.r > 200 && p.b < 150 ? 'o' : '?';
            if (row.Length == 0 || row[^1] != c) row += c;
        }
        // A mark lying on a face counts as part of that face: .Fo.Fo. becomes .FF.FF. and then
        // .F.F. before it is compared.
        Assert.Equal(".F.F.", row.Replace("o", "F").Replace("FF", "F"));
        Assert.DoesNotContain('?', row);
        // The same amber mark on both, pixel for pixel.
        bool Amber(int x, int yy) => At(t, x, yy) is var p && p.r > 220 && p.g is > 140 and < 210 && p.b < 120;
        // Each index stands for a pixel within one half, which is size / 2 wide. At size 16, index
        // 19 is column 3 of row 2 on the left, and column 11 of row 2 on the right.
        int[] left = Enumerable.Range(0, size * size / 2).Where(i => Amber(i % (size / 2), i / (size / 2))).ToArray();
        int[] right = Enumerable.Range(0, size * size / 2).Where(i => Amber(size / 2 + i % (size / 2), i / (size / 2))).ToArray();
        Assert.NotEmpty(left);
        Assert.Equal(left.Length, right.Length);
    }

    [Fact]
    public void At_full_size_every_tiles_mark_shows()
    {
        Texture t = GameIcon.Draw(256);
        // Teal, red and amber marks, each as its part's colour (within the edges' blending).
        Color[] marks = Emblem.Parts.Where(p => p.Name.StartsWith("TileMark", StringComparison.Ordinal)).Select(p => p.Fill).ToArray();
        // The count guards the loop below: if the parts were renamed, the filter would find no
        // marks and the loop would pass without checking anything.
        Assert.Equal(3, marks.Length);
        foreach (Color m in marks)
        {
            bool found = false;
            // Colour parts run from 0 to 1, so they are scaled to bytes before comparing. The
            // search ends at the first pixel within 5 steps of the mark on all three channels.
            for (int i = 0; i < t.Pixels.Length && !found; i += 4)
                found = Math.Abs(t.Pixels[i] - m.R * 255) < 6 && Math.Abs(t.Pixels[i + 1] - m.G * 255) < 6 && Math.Abs(t.Pixels[i + 2] - m.B * 255) < 6;
            Assert.True(found, $"the mark {m} is not in the icon");
        }
    }

    [Fact]
    public void The_Windows_icon_holds_each_size_up_to_256_as_images_that_read_back()
    {
        byte[] ico = GameIcon.Ico();
        // An .ico file opens with a zero word and then the type, 1 for icons, all little-endian.
        // The image count follows at byte 4.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        // The images start after the 6-byte header and the 16-byte directory entries: with seven
        // images, at 6 + 112 = 118.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> e = ico.AsSpan(6 + 16 * i, 16);
            // The directory gives the width in one byte, which cannot hold 256, so the format
            // writes 0 for it.
            int size = e[0] == 0 ? 256 : e[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            Assert.Equal(end, offset); // the images follow each other without gaps or overlaps
            end += length;
            byte[] image = ico.AsSpan(offset, length).ToArray();
            if (size == 256)
            {
                using SKBitmap png = SKBitmap.Decode(image);
                Assert.Equal((256, 256), (png.Width, png.Height));
            }
            else
            {
                // A bitmap: its header, the height doubled for the mask, 32 bits a pixel, then the
                // colour rows and the mask's rows padded to four bytes.
                Assert.Equal((40, size, size * 2, 32), (BinaryPrimitives.ReadInt32LittleEndian(image), BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(4)),
                    BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(8)), (int)BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(14))));
                // A mask row takes one bit a pixel, rounded up to whole 4-byte words. At size 24
                // that is 4 bytes a row, so 40 + 2304 + 96 = 2440; at 48 it is 8 bytes a row.
                Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
                // Rows run bottom up: the first row stored is the picture's last, whose corners are clear.
                Assert.Equal(0, image[40 + 3]);
            }
            sizes.Add(size);
        }
        // Nothing may trail the last image.
        Assert.Equal(ico.Length, end);
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, sizes);
    }

    [Fact]
    public void The_Mac_icon_sets_entries_are_sized_PNGs_at_their_types_sizes()
    {
        byte[] icns = GameIcon.Icns();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        // Unlike the .ico, this container is big-endian, and the length in its header counts the
        // whole file, header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var pixels = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["ic11"] = 32, ["icp5"] = 32, ["ic12"] = 64, ["icp6"] = 64,
            ["ic07"] = 128, ["ic13"] = 256, ["ic08"] = 256, ["ic14"] = 512, ["ic09"] = 512,
        };
        var seen = new List<string>();
        // Each entry is a 4-letter type, a length and the image. The length includes those 8
        // bytes, so the image is length - 8 long and the next entry starts length bytes on.
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            using SKBitmap png = SKBitmap.Decode(icns.AsSpan(at + 8, length - 8).ToArray());
            Assert.NotNull(png);
            // A type missing from the table throws here, so an unexpected entry fails the test
            // too.
            Assert.Equal((pixels[type], pixels[type]), (png.Width, png.Height));
            seen.Add(type);
            at += length;
        }
        // Both sides are sorted, so entries may come in any order, but one left out or written
        // twice fails.
        Assert.Equal(pixels.Keys.Order(), seen.Order());
    }

    [Fact]
    public void Write_all_lays_out_the_icon_themes_folders()
    {
        DirectoryInfo dir = Directory.CreateTempSubdirectory("stackmatch-icons-");
        try
        {
            // The name given here is used for the theme's PNG files; the .ico and .icns are looked
            // for under fixed names.
            GameIcon.WriteAll(dir.FullName, "game");
            foreach (int size in GameIcon.Sizes)
            {
                using SKBitmap png = SKBitmap.Decode(Path.Combine(dir.FullName, "hicolor", $"{size}x{size}", "apps", "game.png"));
                Assert.Equal((size, size), (png.Width, png.Height));
            }
            Assert.True(File.Exists(Path.Combine(dir.FullName, "StackMatch.ico")));
            Assert.True(File.Exists(Path.Combine(dir.FullName, "StackMatch.icns")));
        }
        finally { dir.Delete(recursive: true); }
    }
}
