using System.Numerics;

namespace StackMatch.Platform;

/// <summary>How a world target is hit.</summary>
public enum WorldTargetShape
{
    /// <summary>Anywhere in its camera's viewport (a preview, the board's view).</summary>
    View,

    /// <summary>
    /// A rectangle of <see cref="WorldTarget.HalfSize"/> about the object's position, in the world's
    /// x and y at the point under the pointer on the camera's plane (for a camera looking along z).
    /// </summary>
    Plane,
}

/// <summary>
/// A pressable thing in the world, hit through its camera. Cameras are asked from the top
/// (highest depth) down, each only within its viewport, and a camera's targets in creation order:
/// the first hit takes the press.
/// </summary>
public sealed class WorldTarget : PointerTarget
{
    public Camera Camera { get; set; }
    public WorldTargetShape Shape { get; set; } = WorldTargetShape.Plane;
    public Vector2 HalfSize { get; set; }

    /// <summary>A point on the edge counts as a hit (true) or not (false).</summary>
    public bool EdgesIncluded { get; set; } = true;

    /// <summary>
    /// Called with the collider that both the press and the release of a click on the target hit
    /// (a tile of the board's view): a press and release over different things, or over nothing,
    /// picks nothing. Null: the target does not cast for colliders.
    /// </summary>
    public Action<GameObject> OnPick { get; set; }

    /// <summary>How far the ray of <see cref="OnPick"/> reaches.</summary>
    public float PickDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The collider under the press that is still held (null: none, or not cast for).</summary>
    public GameObject PressedObject { get; internal set; }

    /// <summary>The collider under <paramref name="screen"/> for <see cref="OnPick"/> (null: none).</summary>
    internal GameObject PickAt(Vector2 screen) =>
        OnPick != null && Raycast(screen, out RaycastHit hit, PickDistance) ? hit.GameObject : null;

    internal bool Hit(Vector2 screen)
    {
        if (Camera == null || Camera.GameObject.IsDestroyed) return false;
        if (Shape == WorldTargetShape.View)
        {
            // In fractions of the window, as the viewport is given, so a point worked out from its edge lands on it exactly.
            Rect v = Camera.Viewport;
            float sw = Engine.Screen.Width, sh = Engine.Screen.Height;
            float x0 = v.X * sw, x1 = (v.X + v.W) * sw, y0 = v.Y * sh, y1 = (v.Y + v.H) * sh;
            return EdgesIncluded
                ? screen.X >= x0 && screen.X <= x1 && screen.Y >= y0 && screen.Y <= y1
                : screen.X > x0 && screen.X < x1 && screen.Y > y0 && screen.Y < y1;
        }
        Vector3 w = Camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return HoldsPlanePoint(w.X, w.Y);
    }

    /// <summary>A point of the plane (world x and y) lies in the rectangle.</summary>
    internal bool HoldsPlanePoint(float x, float y)
    {
        Vector3 p = Transform.Position;
        float dx = MathF.Abs(x - p.X), dy = MathF.Abs(y - p.Y);
        return EdgesIncluded ? dx <= HalfSize.X && dy <= HalfSize.Y : dx < HalfSize.X && dy < HalfSize.Y;
    }

    /// <summary>The nearest collider under a screen point (pixels, y up) through this target's camera.</summary>
    public bool Raycast(Vector2 screen, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Camera == null) return false;
        return Engine.Physics.Raycast(Camera.ScreenPointToRay(screen), out hit, maxDistance);
    }

    public override Rect ScreenRect
    {
        get
        {
            if (Camera == null) return default;
            float h = Engine.Screen.Height;
            Rect view = Camera.PixelRect;
            if (Shape == WorldTargetShape.View) return new Rect(view.X, h - view.YMax, view.W, view.H);
            Vector3 p = Transform.Position;
            Vector3 a = Camera.WorldToScreenPoint(new Vector3(p.X - HalfSize.X, p.Y - HalfSize.Y, p.Z));
            Vector3 b = Camera.WorldToScreenPoint(new Vector3(p.X + HalfSize.X, p.Y + HalfSize.Y, p.Z));
            float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
            float y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
            return new Rect(x0, h - y1, x1 - x0, y1 - y0);
        }
    }
}
