using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// Clears of the buffer drawn into that take the stencil with the depth. The window's depth is
/// packed with a stencil (24 and 8 bits a pixel), and software GL clears it as a plain fill only
/// when both are cleared: the depth alone is cleared word by word under a mask, which took a
/// seventh of the rasterizer's time at 2560x1440 (two such clears a frame). Nothing of ours uses
/// the stencil, so clearing it too changes no picture.
/// </summary>
internal static unsafe class BufferClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    /// <summary>Colour, depth and stencil, within the scissor where one is set.</summary>
    public static void All(Raylib_cs.Color colour)
    {
        if (!Found())
        {
            RL.ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColorBit | DepthBit | StencilBit);
    }

    /// <summary>Depth and stencil only, the colour left as it is.</summary>
    public static void Depth()
    {
        if (!Found())
        {
            Rlgl.ColorMask(false, false, false, false);
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.ColorMask(true, true, true, true);
            return;
        }
        _clear(DepthBit | StencilBit);
    }

    private static bool Found()
    {
        if (!_looked)
        {
            _looked = true;
            _clear = (delegate* unmanaged<uint, void>)GlFunctions.Find("glClear");
        }
        return _clear != null;
    }
}
