namespace StackMatch.Tests.Levels;

/// <summary>A tile as the readers leave it: board column, row and layer, and whether it is shifted half a column left.</summary>
public readonly record struct Cell(int X, int Y, int Z, bool Half);

public sealed class ReadResult
{
    public int DefMaxX, DefMaxY, DefMaxZ, Tiles;
    public readonly List<Cell> Cells = new();
    /// <summary>Tile characters that would land outside the reader's grid.</summary>
    public int OutOfGrid;
    /// <summary>Position of the 'z' that ended the read, or -1.</summary>
    public int ZAt = -1;
}

/// <summary>
/// The layout readers of the game, written out here from their rules so the tables can be checked
/// without the board or the menu.
/// </summary>
public static class LayoutReader
{
    /// <summary>The board's reader of spaced texts: a 64 x 28 x 12 grid, columns shifted two, rows turned over.</summary>
    public static ReadResult Board(string text)
    {
        var res = new ReadResult();
        var staging = new List<(int c, int r, int l)>();
        int c = 2, r = 2, l = 0, widest = 0, tallest = 0;
        bool ended = false;
        for (int i = 0; i < Math.Min(5000, text.Length); i++)
        {
            char ch = text[i];
            if (ch == '-') { widest = Math.Max(widest, c - 1); c = 2; r++; }
            else if (ch == '/') { tallest = Math.Max(tallest, r); l++; c = 2; r = 2; }
            else if (ch == 'x')
            {
                if (c < 64 && r < 28 && l < 12) staging.Add((c, r, l)); else res.OutOfGrid++;
                res.Tiles++; c++;
            }
            else if (ch == 'z') { ended = true; res.ZAt = i; break; }
            else c++;
        }
        if (!ended) l = 0;
        res.DefMaxX = widest + 2;
        res.DefMaxY = tallest + 2;
        res.DefMaxZ = l;
        foreach (var (sc, sr, sl) in staging)
        {
            int y = res.DefMaxY - sr;
            if (sl < res.DefMaxZ && y >= 0 && y < res.DefMaxY && sc < res.DefMaxX)
                res.Cells.Add(new Cell(sc + 2, y, sl, false));
        }
        res.DefMaxX += 2;
        return res;
    }

    /// <summary>The menu cube's reader of packed texts: counters from 1, at most 1000 characters, a 30 x 30 x 10 grid.</summary>
    public static ReadResult Packed(string text, char layerEnd, int limit = 1000)
    {
        var res = new ReadResult();
        int c = 1, r = 1, l = 0, width = 0, height = 0;
        bool ended = false;
        for (int i = 0; i < Math.Min(limit, text.Length); i++)
        {
            char ch = text[i];
            if (ch == '#' || ch == '@')
            {
                if (c < 30 && r < 30 && l < 10) res.Cells.Add(new Cell(c, r, l, ch == '@')); else res.OutOfGrid++;
                res.Tiles++; c++;
            }
            else if (ch == '-') { width = c - 1; c = 1; r++; }
            else if (ch == layerEnd) { l++; height = r; c = 1; r = 1; }
            else if (ch == 'z') { ended = true; res.ZAt = i; break; }
            else c++;
        }
        res.DefMaxX = width + 1;
        res.DefMaxY = height + 1;
        res.DefMaxZ = ended ? l : 0;
        if (!ended) res.Cells.Clear();
        return res;
    }
}

/// <summary>Overlap and support of tiles, in units of half a tile: every tile spans two units each way.</summary>
public static class Soundness
{
    /// <summary>Tile centres per layer; spaced cells are already half-tile units, packed ones are doubled.</summary>
    public static List<HashSet<(int X, int Y)>> Layers(ReadResult r, bool packed)
    {
        var layers = Enumerable.Range(0, r.DefMaxZ).Select(_ => new HashSet<(int, int)>()).ToList();
        foreach (var c in r.Cells)
            layers[c.Z].Add(packed ? (2 * c.X - (c.Half ? 1 : 0), 2 * c.Y) : (c.X, c.Y));
        return layers;
    }

    /// <summary>Two tiles of one layer overlap when their centres are less than a tile apart both ways.</summary>
    public static IEnumerable<string> Overlaps(List<HashSet<(int X, int Y)>> layers)
    {
        for (int z = 0; z < layers.Count; z++)
            foreach (var a in layers[z])
                foreach (var b in layers[z])
                    if (a.CompareTo(b) < 0 && Math.Abs(a.X - b.X) < 2 && Math.Abs(a.Y - b.Y) < 2)
                        yield return $"layer {z}: {a} and {b} overlap";
    }

    /// <summary>
    /// A tile above the bottom rests on the layer below when each quarter of its footprint (a unit
    /// square about (X±1/2, Y±1/2)) lies inside a lower tile, that is a lower centre within half a unit of
    /// the quarter's centre both ways.
    /// </summary>
    public static IEnumerable<string> Floating(List<HashSet<(int X, int Y)>> layers)
    {
        for (int z = 1; z < layers.Count; z++)
            foreach (var t in layers[z])
            {
                bool ok = true;
                foreach (var (sx, sy) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
                {
                    var below = layers[z - 1];
                    ok &= below.Contains(t) || below.Contains((t.X + sx, t.Y)) ||
                          below.Contains((t.X, t.Y + sy)) || below.Contains((t.X + sx, t.Y + sy));
                }
                if (!ok) yield return $"layer {z}: {t} does not rest on layer {z - 1}";
            }
    }

    public static bool Symmetric(List<HashSet<(int X, int Y)>> layers)
    {
        var all = layers[0];
        int axis = all.Min(p => p.X) + all.Max(p => p.X);
        return layers.All(l => l.All(p => l.Contains((axis - p.X, p.Y))));
    }
}
