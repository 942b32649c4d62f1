namespace StackMatch.Platform;

/// <summary>
/// How the window draws. Full: 4× multisampling and lighting per pixel, for a real GPU. Lean: no
/// multisampling and lighting per corner, for software GL, where every pixel and every sample is
/// shaded on the CPU. Auto picks by the driver's renderer name.
/// </summary>
public enum RenderQuality
{
    Auto,
    Lean,
    Full,
}
