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
        byte[] px = atlas.CellRgba(index);
        const int tw = 32, th = 40;
        var t = new float[tw * th];
        int bx = FaceAtlas.CellWidth / tw, by = FaceAtlas.CellHeight / th;
        for (int y = 0; y < FaceAtlas.CellHeight; y++)
            for (int x = 0; x < FaceAtlas.CellWidth; x++)
            {
                int i = (y * FaceAtlas.CellWidth + x) * 4;
                t[(y / by) * tw + x / bx] += (0.3f * px[i] + 0.59f * px[i + 1] + 0.11f * px[i + 2]) / (bx * by * 255f);
            }
        return t;
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Faces_of_a_style_differ_in_grey_at_forty_pixels(int styleIndex, string folder)
    {
        FaceAtlas atlas = FaceArt.Atlases[styleIndex];
        int n = FaceStyles.All[styleIndex].MaterialNames.Count;
        float[][] thumbs = Enumerable.Range(0, n).Select(i => Thumbnail(atlas, i)).ToArray();
        for (int a = 0; a < n; a++)
            for (int b = a + 1; b < n; b++)
            {
                float diff = thumbs[a].Zip(thumbs[b], (p, q) => MathF.Abs(p - q)).Average();
                Assert.True(diff > 0.015f, $"{folder}: faces {a} and {b} look alike at 40 px (mean grey difference {diff:0.0000})");
            }
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void Dark_twin_shows_the_same_picture_plainly_darker(int styleIndex, string folder)
    {
        IFaceStyle style = FaceStyles.All[styleIndex];
        foreach (string name in style.MaterialNames)
        {
            Material normal = _fixture.Engine.Resources.Load<Material>(GameResources.FaceMaterialPath(style, name, dark: false));
            Material dark = _fixture.Engine.Resources.Load<Material>(GameResources.FaceMaterialPath(style, name, dark: true));
            Assert.Same(normal.Texture, dark.Texture);
            Assert.Equal(normal.UvRect, dark.UvRect);
            float Lum(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
            Assert.InRange(Lum(dark.Color) / Lum(normal.Color), 0.35f, 0.7f);
        }
        Material white = _fixture.Engine.Resources.Load<Material>(GameResources.NormalWhitePath);
        Material darkWhite = _fixture.Engine.Resources.Load<Material>(GameResources.DarkWhitePath);
        Assert.True(darkWhite.Color.R < white.Color.R * 0.7f);
    }

    [Fact]
    public void Mahjong_faces_without_a_chinese_font_are_still_all_different()
    {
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
