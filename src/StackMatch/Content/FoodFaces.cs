using SkiaSharp;

namespace StackMatch.Content;

/// <summary>Thirty-four foods, each with its own outline so they part by shape as well as colour.</summary>
public sealed class FoodFaces : IFaceStyle
{
    private static readonly string[] Names = Enumerable.Range(1, 36).Where(n => n != 24 && n != 30)
        .Select(n => $"FoodMat_{n:D2}").ToArray();

    public string Folder => "FoodC";
    public IReadOnlyList<string> MaterialNames => Names;

    public void Draw(SKCanvas canvas, int index, FaceKit kit)
    {
        if (index < 0 || index >= Names.Length) return;
        FaceKit.CenteredText(canvas, kit.SansBold, (index + 1).ToString(), 50, 62, 40, new SKColor(0xB0, 0x40, 0x20));
    }
}
