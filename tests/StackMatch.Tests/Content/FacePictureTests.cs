/*
 * Checks the drawn faces by measuring pixels instead of comparing them with stored pictures.
 * Thumbnail reduces an atlas cell to a small grey image, so that faces of one style can be
 * compared pair by pair. Look reduces a rendered material to mean colour, lightness and contrast,
 * so that a normal face can be compared with its dark twin. The remaining tests cover drawing and
 * logging when no Chinese font is at hand. The engine comes from the class fixture and is shared
 * by the tests here.
 */
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Tests.Content;

/// <summary>The pictures themselves: told apart by shape, dimmed when dark, drawn with or without Chinese glyphs.</summary>
public class FacePictureTests : IClassFixture<ContentFixture>
{
    private readonly ContentFixture _fixture;

    public FacePictureTests(ContentFixture fixture) { _fixture = fixture; }

    public static IEnumerable<object[]> Styles() => FaceStyles.All.Select((s, i) => new object[] { i, s.Folder });

    /// <summary>A face shrunk to 32 × 40 in grey: what survives at board size without colour.</summary>
    private static float[] Thumbnail(FaceAtlas atlas, int index)
    {
        // Four bytes a pixel, row by row; alpha is not looked at.
        byte[] px = atlas.CellRgba(index);
        const int tw = 32, th = 40;
        var t = new float[tw * th];
        // Each thumbnail pixel averages a block of bx by by cell pixels. The cell's sides must be
        // multiples of 32 and 40, or x / bx could reach 32 and spill into the next row.
        int bx = FaceAtlas.CellWidth / tw, by = FaceAtlas.CellHeight / th;
        for (int y = 0; y < FaceAtlas.CellHeight; y++)
            for (int x = 0; x < FaceAtlas.CellWidth; x++)
            {
                int i = (y * FaceAtlas.CellWidth + x) * 4;
                // Dividing by the block's area and by 255 makes the sum a mean from 0 to 1: a
                // white pixel adds 1 / (bx * by).
                t[(y / by) * tw + x / bx] += (0.3f * px[i] + 0.59f * px[i + 1] + 0.11f * px[i + 2]) / (bx * by * 255f);
            }
        return t;
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Faces_of_a_style_differ_in_grey_at_forty_pixels(int styleIndex, string folder)
    {
        FaceAtlas atlas = FaceArt.Atlases[styleIndex];
        // The atlas must hold its cells in the order of MaterialNames, since one index serves
        // both.
        int n = FaceStyles.All[styleIndex].MaterialNames.Count;
        float[][] thumbs = Enumerable.Range(0, n).Select(i => Thumbnail(atlas, i)).ToArray();
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                float diff = thumbs[a].Zip(thumbs[b], (p, q) => MathF.Abs(p - q)).Average();
                // 0.015 is a mean difference of about 4 grey levels in 255.
                Assert.True(diff > 0.015f, $"{folder}: faces {a} and {b} look alike at 40 px (mean grey difference {diff:0.0000})");
            }
    }

    /// <summary>Mean chroma (an opponent-colour vector) and mean lightness and its spread, of a face drawn as the contact sheet draws it.</summary>
    private static (Vector2 chroma, float light, float spread) Look(Material m)
    {
        using SkiaSharp.SKBitmap bmp = ContactSheet.RenderMaterial(m, 48, 60);
        Vector2 chroma = Vector2.Zero;
        float sum = 0, sq = 0;
        int n = 0;
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++)
            {
                SkiaSharp.SKColor c = bmp.GetPixel(x, y);
                float r = c.Red / 255f, g = c.Green / 255f, b = c.Blue / 255f;
                // Grey gives (0, 0), pure red (1, 0.5), yellow (0, 1) and blue (0, -1). Opposite
                // hues in one face therefore cancel in the mean.
                chroma += new Vector2(r - g, (r + g) / 2f - b);
                float l = 0.299f * r + 0.587f * g + 0.114f * b;
                sum += l;
                sq += l * l;
                n++;
            }
        float mean = sum / n;
        // The spread is the standard deviation; Max keeps a rounding error below zero from turning
        // the root into NaN on a flat face.
        return (chroma / n, mean, MathF.Sqrt(MathF.Max(0, sq / n - mean * mean)));
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_blocked_face_keeps_its_hues_and_is_dimmed_by_contrast_and_saturation_not_darkness(int styleIndex, string folder)
    {
        IFaceStyle style = FaceStyles.All[styleIndex];
        foreach (string name in style.MaterialNames)
        {
            Material normal = _fixture.Engine.Resources.Load<Material>(GameResources.FaceMaterialPath(style, name, dark: false));
            Material dark = _fixture.Engine.Resources.Load<Material>(GameResources.FaceMaterialPath(style, name, dark: true));
            // Both materials must show the same part of their texture, so the looks compared below
            // belong to one picture.
            Assert.Equal(normal.UvRect, dark.UvRect);
            var free = Look(normal);
            var blocked = Look(dark);
            // The mean hue stays put wherever the face has a colour to speak of.
            if (free.chroma.Length() > 0.02f)
            {
                // The angle between the two chroma vectors, from their cross and dot products.
                // Their lengths drop out, so lost saturation does not count as a turn.
                float turn = MathF.Abs(MathF.Atan2(free.chroma.X * blocked.chroma.Y - free.chroma.Y * blocked.chroma.X, Vector2.Dot(free.chroma, blocked.chroma))) * 180f / MathF.PI;
                Assert.True(turn < 8f, $"{folder}/{name}: the blocked face's mean hue turns {turn:0.0} degrees");
            }
            // The small allowance lets a colourless face pass, where both lengths are near zero.
            Assert.True(blocked.chroma.Length() < free.chroma.Length() + 1e-4f, $"{folder}/{name}: blocked is no less colourful");
            Assert.InRange(blocked.light / free.light, 0.75f, 1.05f);
            Assert.True(blocked.spread < free.spread, $"{folder}/{name}: blocked has no less contrast");
        }
        Material white = _fixture.Engine.Resources.Load<Material>(GameResources.NormalWhitePath);
        Material darkWhite = _fixture.Engine.Resources.Load<Material>(GameResources.DarkWhitePath);
        Assert.InRange(darkWhite.Color.G / white.Color.G, 0.7f, 0.92f); // plainly set apart, not dark
    }

    [Fact]
    public void Mahjong_faces_without_a_chinese_font_are_still_all_different()
    {
        // A null cjkPath forces the fallback drawing even on a machine that has a Chinese font.
        using var kit = new FaceKit(FontLocator.SansSerif, FontLocator.SansSerifBold, cjkPath: null);
        Assert.False(MahjongFaces.CanWriteChinese(kit));
        FaceAtlas atlas = FaceAtlas.Draw(FaceStyles.Mahjong, kit);
        var seen = new HashSet<string>();
        for (int i = 0; i < atlas.Count; i++)
            Assert.True(seen.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(atlas.CellRgba(i)))), $"face {i} repeats another");
    }

    [Fact]
    public void Missing_chinese_font_is_logged_once_per_start()
    {
        int lines = _fixture.Engine.Log.History.Count(l => l.line.Contains("Chinese font"));
        Assert.Equal(FaceArt.HasCjk ? 0 : 1, lines);
    }
}
