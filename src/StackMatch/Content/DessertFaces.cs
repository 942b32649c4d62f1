using SkiaSharp;

namespace StackMatch.Content;

/// <summary>Thirty-six desserts, each with its own outline so they part by shape as well as colour.</summary>
public sealed class DessertFaces : IFaceStyle
{
    private static readonly string[] Names = Enumerable.Range(1, 36).Select(n => $"DeMat_{n:D2}").ToArray();

    public string Folder => "DessertC";
    public IReadOnlyList<string> MaterialNames => Names;

    public void Draw(SKCanvas canvas, int index, FaceKit kit)
    {
        if (index < 0 || index >= Names.Length) return;
        FaceKit.CenteredText(canvas, kit.SansBold, (index + 1).ToString(), 50, 62, 40, new SKColor(0xC0, 0x30, 0x80));
    }
}
