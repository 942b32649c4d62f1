using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Demo;

/// <summary>Where the demos' pointer goes: screen points in the engine's pixels (y up).</summary>
public static class DemoPoints
{
    /// <summary>The centre of a UI element.</summary>
    public static Vector2 Centre(Engine engine, UiRect rect)
    {
        Rect r = rect.ScreenRect;
        return new Vector2(r.X + r.W / 2f, engine.Screen.Height - (r.Y + r.H / 2f));
    }

    /// <summary>Where a point of the world shows through a camera.</summary>
    public static Vector2 Of(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
