using SkiaSharp;

namespace StackMatch.Content;

/// <summary>Classic mahjong faces: characters, dots and bamboo 1 to 9, the four winds and three dragons.</summary>
public sealed class MahjongFaces : IFaceStyle
{
    private static readonly string[] Names = BuildNames();

    public string Folder => "MjCubeC";
    public IReadOnlyList<string> MaterialNames => Names;

    /// <summary>Face codes in atlas order, without the "mjpng_" prefix: w1..w9, c1..c9, t1..t9, ee, ss, ww, nn, cc, ff, bb.</summary>
    public static readonly IReadOnlyList<string> Codes = BuildCodes();

    private static string[] BuildCodes()
    {
        var list = new List<string>();
        foreach (char suit in "wct")
            for (int n = 1; n <= 9; n++) list.Add($"{suit}{n}");
        list.AddRange(new[] { "ee", "ss", "ww", "nn", "cc", "ff", "bb" });
        return list.ToArray();
    }

    private static string[] BuildNames() => BuildCodes().Select(c => "mjpng_" + c).ToArray();

    /// <summary>The Chinese the faces need; all of it must be in the font or none of it is used.</summary>
    public const string ChineseGlyphs = "一二三四五六七八九萬東南西北中發";

    public static bool CanWriteChinese(FaceKit kit) => FaceKit.Covers(kit.Cjk, ChineseGlyphs);

    public void Draw(SKCanvas canvas, int index, FaceKit kit)
    {
        if (index < 0 || index >= Names.Length) return;
        FaceKit.CenteredText(canvas, kit.SansBold, Codes[index], 50, 62, 40, FaceKit.Ink);
    }
}
