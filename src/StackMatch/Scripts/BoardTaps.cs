using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// The pickers' pressable pieces: each is a target of the UI's route on the pickers' plane, seen
/// through the orthographic main camera, and acts on the press, as a tap on a touch screen does.
/// </summary>
public static class BoardTaps
{
    /// <summary>Makes <paramref name="o"/> a target of <paramref name="halfSize"/> about its position that calls <paramref name="onPress"/>.</summary>
    public static WorldTarget Add(GameObject o, Camera camera, Vector2 halfSize, bool edgesIncluded, Action onPress)
    {
        if (o == null) return null;
        WorldTarget t = o.AddComponent<WorldTarget>();
        t.Camera = camera;
        t.Shape = WorldTargetShape.Plane;
        t.HalfSize = halfSize;
        t.EdgesIncluded = edgesIncluded;
        t.OnPress = onPress;
        return t;
    }

    /// <summary>A new object at a point of the plane that is only a target (a slot's touch area).</summary>
    public static WorldTarget AddArea(Engine engine, string name, Vector3 position, Camera camera, Vector2 halfSize, Action onPress)
    {
        var o = new GameObject(engine, name);
        o.Transform.Position = position;
        return Add(o, camera, halfSize, edgesIncluded: true, onPress);
    }

    /// <summary>The point of the boards' plane under a screen position, through an orthographic camera.</summary>
    public static Vector3 ToWorld(Camera camera, Vector2 screen) =>
        camera == null ? Vector3.Zero : camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));

    /// <summary>The screen position (pixels, y up) of a point of the boards' plane: where a test presses to hit it.</summary>
    public static Vector2 ToScreen(Camera camera, float x, float y)
    {
        if (camera == null) return Vector2.Zero;
        Vector3 s = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }
}
