namespace LevelGen;

/// <summary>
/// A tile centre. Spaced layouts use cell columns and rows directly (a tile covers two of each);
/// packed layouts use doubled columns and rows, so that a half-column shift is one unit.
/// In both cases a tile spans two units each way and is centred on its point.
/// </summary>
public readonly record struct P(int X, int Y) : IComparable<P>
{
    public int CompareTo(P other) => Y != other.Y ? Y.CompareTo(other.Y) : X.CompareTo(other.X);
}

/// <summary>A tile block: layers of tile centres, bottom layer first.</summary>
public sealed class Stack
{
    public readonly List<HashSet<P>> Layers = new();
    public string Name = "";

    public int Tiles => Layers.Sum(l => l.Count);

    public Stack Clone()
    {
        var s = new Stack { Name = Name };
        foreach (var l in Layers) s.Layers.Add(new HashSet<P>(l));
        return s;
    }

    /// <summary>A canonical text of the block, for telling layouts apart.</summary>
    public string Key()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var l in Layers)
        {
            foreach (var p in l.OrderBy(p => p)) sb.Append(p.X).Append(',').Append(p.Y).Append(';');
            sb.Append('|');
        }
        return sb.ToString();
    }
}

public static class Geometry
{
    public static bool Overlaps(P a, P b) => Math.Abs(a.X - b.X) < 2 && Math.Abs(a.Y - b.Y) < 2;

    /// <summary>
    /// A tile rests on the layer below when each quarter of its 2x2 footprint lies inside the
    /// footprint of some lower tile. The quarter centred at (X+sx/2, Y+sy/2) is inside a lower tile
    /// exactly when that tile's centre is at X or X+sx, and at Y or Y+sy.
    /// </summary>
    public static bool Supported(P t, HashSet<P> below)
    {
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        {
            if (!below.Contains(t) && !below.Contains(new P(t.X + sx, t.Y)) &&
                !below.Contains(new P(t.X, t.Y + sy)) && !below.Contains(new P(t.X + sx, t.Y + sy)))
                return false;
        }
        return true;
    }

    public static bool FreeIn(P t, HashSet<P> layer)
    {
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
            if (layer.Contains(new P(t.X + dx, t.Y + dy))) return false;
        return true;
    }

    /// <summary>Problems of a block: overlapping tiles in a layer and tiles that do not rest on the layer below.</summary>
    public static List<string> Problems(Stack s)
    {
        var list = new List<string>();
        for (int z = 0; z < s.Layers.Count; z++)
        {
            var l = s.Layers[z].OrderBy(p => p).ToList();
            for (int i = 0; i < l.Count; i++)
            for (int j = i + 1; j < l.Count; j++)
                if (Overlaps(l[i], l[j])) list.Add($"layer {z}: {l[i]} overlaps {l[j]}");
            if (z > 0)
                foreach (var p in l)
                    if (!Supported(p, s.Layers[z - 1])) list.Add($"layer {z}: {p} floats");
        }
        return list;
    }

    /// <summary>Drops tiles that overlap one already kept, scanning rows from the top and each row from the middle out.</summary>
    public static HashSet<P> Untangle(IEnumerable<P> tiles, int axis2)
    {
        var kept = new HashSet<P>();
        foreach (var p in tiles.Distinct().OrderBy(p => p.Y).ThenBy(p => Math.Abs(2 * p.X - axis2)).ThenBy(p => p.X))
            if (FreeIn(p, kept)) kept.Add(p);
        return kept;
    }
}
