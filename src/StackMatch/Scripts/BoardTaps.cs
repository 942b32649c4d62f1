using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// The taps of a frame on the pickers, which take touch input only: every finger that began
/// touching this frame is a tap at the first finger's position. A mouse click counts as the first
/// finger; the fingers made up from the right button or the wheel do not count, since no real
/// finger went down.
/// </summary>
public static class BoardTaps
{
    /// <summary>How many taps began this frame, all at <paramref name="position"/> (pixels, y up).</summary>
    public static int Count(Input input, out Vector2 position)
    {
        position = input.PointerPosition;
        int taps = input.PointerPressed ? 1 : 0;
        // Further fingers only count while the first (the primary pointer) is really down.
        if (input.PointerHeld)
            for (int i = 1; i < input.TouchCount; i++)
                if (input.GetTouch(i).Phase == TouchPhase.Began) taps++;
        return taps;
    }

    /// <summary>The point of the boards' plane under a screen position, through an orthographic camera.</summary>
    public static Vector3 ToWorld(Camera camera, Vector2 screen) =>
        camera == null ? Vector3.Zero : camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
}
