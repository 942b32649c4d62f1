namespace LevelGen;

/// <summary>One way of stacking a shape: the shape, its size, lattice, how each layer sits on the last, and how high.</summary>
public sealed record Variant(Family Family, double Size, int Parity, string Style, int Depth, Stack Stack)
{
    public int Tiles => Stack.Tiles;
    public int LayerCount => Stack.Layers.Count;
}

public static class Builder
{
    /// <summary>
    /// Next layer from the one below: a tile at (X+sx, Y+sy) for every tile (X, Y) below that has the
    /// whole block of neighbours spanning -ex..sx+ex tiles across and -ey..sy+ey tiles down. With a
    /// shift the new tile sits astride two (or four) tiles; with a margin the layer shrinks inward.
    /// </summary>
    public static HashSet<P> Step(HashSet<P> below, int sx, int sy, int ex, int ey)
    {
        var next = new HashSet<P>();
        foreach (var p in below)
        {
            bool ok = true;
            for (int i = -ex; i <= sx + ex && ok; i++)
            for (int j = -ey; j <= sy + ey && ok; j++)
                ok = below.Contains(new P(p.X + 2 * i, p.Y + 2 * j));
            if (ok) next.Add(new P(p.X + sx, p.Y + sy));
        }
        return next;
    }

    /// <summary>The stacking rule of a style for layer z (1 = first layer above the bottom).</summary>
    public static (int sx, int sy, int ex, int ey) Rule(string style, int z, bool packed)
    {
        var half = packed ? (1, 0, 0, 1) : (1, 1, 0, 0);
        return style switch
        {
            "pyr" => (0, 0, 1, 1),
            "half" => half,
            "soft" => (z & 1) == 1 ? half : (0, 0, 1, 1),
            "ridge" => (0, 0, 1, 0),
            "terr" => packed ? ((z & 1) == 1 ? (1, 0, 0, 0) : (0, 0, 0, 1)) : ((z & 1) == 1 ? (1, 0, 0, 0) : (0, 1, 0, 0)),
            "wall" or "map" => (0, 0, 0, 0),
            "cap" => z == 1 ? (0, 0, 0, 0) : half,
            _ => throw new ArgumentException(style),
        };
    }

    public static Stack Build(Family f, Canvas c, double size, int parity, string style, int depth)
    {
        var baseSet = f.Base(c, size, parity);
        if (baseSet.Count == 0 || !baseSet.All(c.Inside)) return null;
        var s = new Stack { Name = f.Name };
        s.Layers.Add(baseSet);
        int axis2 = baseSet.Min(p => p.X) + baseSet.Max(p => p.X);
        for (int z = 1; z <= depth; z++)
        {
            var (sx, sy, ex, ey) = Rule(style, z, c.Packed);
            var below = s.Layers[z - 1];
            IEnumerable<P> next = Step(below, sx, sy, ex, ey);
            if (f.Keep != null && (style == "map" || style == "wall")) next = next.Where(p => f.Keep(c, size, z, p));
            var layer = Geometry.Untangle(next.Where(p => Geometry.Supported(p, below)), axis2);
            if (layer.Count == 0) break;
            s.Layers.Add(layer);
        }
        return s;
    }

    public static int Axis2(Stack s) => s.Layers[0].Min(p => p.X) + s.Layers[0].Max(p => p.X);

    static bool Covered(P p, HashSet<P> above)
    {
        if (above == null) return false;
        return !Geometry.FreeIn(p, above);
    }

    /// <summary>
    /// Brings the block to exactly <paramref name="target"/> tiles without changing its layer count,
    /// taking or adding tiles in mirror pairs so that a symmetric block stays symmetric.
    /// </summary>
    public static bool Adjust(Stack s, int target, Canvas c, Func<P, bool> fits)
    {
        int axis2 = Axis2(s);
        int cy = (s.Layers[0].Min(p => p.Y) + s.Layers[0].Max(p => p.Y));
        P Mirror(P p) => new(axis2 - p.X, p.Y);
        int Spread(P p) => Math.Abs(2 * p.X - axis2) + Math.Abs(2 * p.Y - cy);
        int top = s.Layers.Count - 1;
        int guard = 0;
        while (s.Tiles > target && guard++ < 1000)
        {
            int need = s.Tiles - target;
            P? pick = null; int pickZ = -1;
            // Take from the upper layers first, outermost tiles first, never emptying a layer;
            // in mirror pairs or single tiles on the axis, and only when nothing else works, a lone tile.
            for (int pass = 0; pass < 2 && pick == null; pass++)
            for (int z = top; z >= 0 && pick == null; z--)
            {
                var layer = s.Layers[z];
                if (layer.Count <= (z == 0 ? 8 : 3)) continue;
                var above = z < top ? s.Layers[z + 1] : null;
                foreach (var p in layer.OrderByDescending(Spread).ThenBy(p => p))
                {
                    if (Covered(p, above)) continue;
                    var m = Mirror(p);
                    bool ok = m == p || pass == 1 || (need >= 2 && layer.Contains(m) && !Covered(m, above));
                    if (!ok) continue;
                    pick = p; pickZ = z; break;
                }
            }
            if (pick == null) return false;
            var lay = s.Layers[pickZ];
            lay.Remove(pick.Value);
            var mp = Mirror(pick.Value);
            if (mp != pick.Value && need >= 2 && lay.Contains(mp)) lay.Remove(mp);
        }
        guard = 0;
        while (s.Tiles < target && guard++ < 1000)
        {
            int need = target - s.Tiles;
            P? pick = null; int pickZ = -1;
            bool lone = false;
            for (int pass = 0; pass < 2 && pick == null; pass++)
            for (int z = 1; z <= top + 1 && pick == null; z++)
            {
                // Last resort: widen the bottom layer.
                int zz = z <= top ? z : 0;
                var layer = s.Layers[zz];
                var cands = new SortedSet<P>();
                if (zz > 0)
                {
                    foreach (var b in s.Layers[zz - 1])
                        for (int dx = -1; dx <= 1; dx++)
                        for (int dy = c.Packed ? 0 : -1; dy <= (c.Packed ? 0 : 1); dy++)
                            cands.Add(new P(b.X + dx, b.Y + dy));
                }
                else
                {
                    foreach (var b in layer)
                        foreach (var (dx, dy) in new[] { (2, 0), (-2, 0), (0, 2), (0, -2) })
                            cands.Add(new P(b.X + dx, b.Y + dy));
                }
                foreach (var q in cands.OrderBy(Spread).ThenBy(p => p))
                {
                    if (!c.Inside(q) || !fits(q) || !Geometry.FreeIn(q, layer)) continue;
                    if (zz > 0 && !Geometry.Supported(q, s.Layers[zz - 1])) continue;
                    var m = Mirror(q);
                    if (m == q || pass == 1) { pick = q; pickZ = zz; lone = true; break; }
                    if (need < 2 || Geometry.Overlaps(q, m) || !c.Inside(m) || !fits(m) || !Geometry.FreeIn(m, layer)) continue;
                    if (zz > 0 && !Geometry.Supported(m, s.Layers[zz - 1])) continue;
                    pick = q; pickZ = zz; break;
                }
            }
            if (pick == null) return false;
            s.Layers[pickZ].Add(pick.Value);
            var mm = Mirror(pick.Value);
            if (!lone && mm != pick.Value) s.Layers[pickZ].Add(mm);
        }
        return s.Tiles == target;
    }
}
