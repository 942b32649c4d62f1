using System.Numerics;

namespace StackMatch.Platform;

/// <summary>Moving by arrow keys among things on screen: to the nearest one in the arrow's direction.</summary>
public static class ScreenNavigation
{
    /// <summary>
    /// The index of the point nearest to <paramref name="from"/> that lies ahead in
    /// <paramref name="direction"/> (a unit vector), or -1 when none does. Straight ahead beats a
    /// little nearer but off to the side: the cost is the distance ahead plus twice the distance
    /// across. Points within half a pixel of the line across count as level, not ahead.
    /// </summary>
    public static int Nearest(Vector2 from, ReadOnlySpan<Vector2> points, Vector2 direction, int skip = -1)
    {
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            if (i == skip) continue;
            Vector2 d = points[i] - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float cost = along + 2f * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }
}
