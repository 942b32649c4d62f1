using StackMatch.Scripts;

namespace StackMatch.Tests.Levels;

/// <summary>A tile as a reader leaves it: column, row and layer, and whether it sits half a column left.</summary>
public readonly record struct Cell(int X, int Y, int Z, bool Half);

public static class GridCells
{
    /// <summary>The tile cells of a read layout, in column, row, layer order.</summary>
    public static List<Cell> Of(LayoutGrid g)
    {
        var cells = new List<Cell>();
        int[,,] c = g.Cells;
        for (int x = 0; x < c.GetLength(0); x++)
            for (int y = 0; y < c.GetLength(1); y++)
                for (int z = 0; z < c.GetLength(2); z++)
                    if (c[x, y, z] != 0) cells.Add(new Cell(x, y, z, c[x, y, z] == '@'));
        return cells;
    }
}

/// <summary>Overlap and support of tiles, in units of half a tile: every tile spans two units each way.</summary>
public static class Soundness
{
    /// <summary>Tile centres per layer; spaced cells are already half-tile units, packed ones are doubled.</summary>
    public static List<HashSet<(int X, int Y)>> Layers(LayoutGrid r, bool packed)
    {
        var layers = Enumerable.Range(0, r.MaxZ).Select(_ => new HashSet<(int, int)>()).ToList();
        foreach (var c in GridCells.Of(r))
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
