namespace LevelGen;

/// <summary>
/// Where shapes are drawn. Shapes are written in "tile widths" about the middle of the board;
/// y grows downward and is scaled by the tile's height-to-width ratio so that circles come out round.
/// Spaced board: cell columns 1..35 and rows 1..17 hold tile centres (the 37x20 grid keeps a margin).
/// Packed board: a roomy virtual grid in doubled units, cropped to the block when it is written out.
/// </summary>
public sealed class Canvas
{
    public const double Aspect = 0.74 / 0.54;
    public readonly bool Packed;
    public Canvas(bool packed) { Packed = packed; }

    public int CX => Packed ? 30 : 18;
    public int CY => Packed ? 30 : 9;

    public bool Inside(P p) => Packed
        ? p.X >= 1 && p.X <= 59 && p.Y >= 2 && p.Y <= 58 && (p.Y & 1) == 0
        : p.X >= 1 && p.X <= 35 && p.Y >= 1 && p.Y <= 17;

    public double U(int x) => (x - CX) / 2.0;
    public double V(int y) => (y - CY) / 2.0 * Aspect;

    /// <summary>Tile centres on one lattice whose point lies inside the shape.</summary>
    public HashSet<P> Mask(Func<double, double, bool> inside, int parity)
    {
        var set = new HashSet<P>();
        int px = Packed ? 0 : parity & 1, py = Packed ? 0 : 1 - ((parity >> 1) & 1);
        int xmax = Packed ? 58 : 35, ymax = Packed ? 58 : 17;
        for (int y = Packed ? 2 : 1; y <= ymax; y++)
        {
            if ((y & 1) != py) continue;
            for (int x = Packed ? 2 : 1; x <= xmax; x++)
            {
                if ((x & 1) != px) continue;
                if (inside(U(x), V(y))) set.Add(new P(x, y));
            }
        }
        return set;
    }

    /// <summary>Top-left tile centre of a picture of w by h tiles drawn in the middle.</summary>
    public (int X0, int Y0) ArtOrigin(int w, int h) => Packed
        ? (CX - 2 * (w / 2), CY - 2 * (h / 2))
        : (CX + 1 - w, CY + 1 - h);

    /// <summary>Tile centres of a picture, one character a tile; any of "#@%*" is a tile.</summary>
    public HashSet<P> Art(string[] rows, string marks = "#")
    {
        var (x0, y0) = ArtOrigin(rows.Max(r => r.Length), rows.Length);
        var set = new HashSet<P>();
        for (int j = 0; j < rows.Length; j++)
        for (int k = 0; k < rows[j].Length; k++)
        {
            if (marks.IndexOf(rows[j][k]) < 0) continue;
            var p = new P(x0 + 2 * k, y0 + 2 * j);
            if (Inside(p)) set.Add(p);
        }
        return set;
    }
}
