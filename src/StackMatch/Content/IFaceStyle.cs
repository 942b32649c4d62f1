using SkiaSharp;

namespace StackMatch.Content;

/// <summary>
/// One set of tile pictures. A style names its material folder and its faces in atlas order and
/// draws any one of them; adding a style is one new class and one line in <see cref="FaceStyles"/>.
/// </summary>
public interface IFaceStyle
{
    /// <summary>Resource folder of the style, e.g. "MjCubeC" (materials live under Folder/Materials and Folder/DarkMaterials).</summary>
    string Folder { get; }

    /// <summary>Material names in atlas order; a face's position on the board picks the same entry.</summary>
    IReadOnlyList<string> MaterialNames { get; }

    /// <summary>
    /// Draws face <paramref name="index"/> on a canvas already set to a face of
    /// <see cref="FaceKit.Width"/> by <see cref="FaceKit.Height"/> units over an ivory ground.
    /// An index the style does not have draws nothing.
    /// </summary>
    void Draw(SKCanvas canvas, int index, FaceKit kit);
}
