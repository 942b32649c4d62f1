namespace LevelGen;

/// <summary>A kind of shape that can be drawn at several sizes and stacked in several styles.</summary>
public sealed class Family
{
    public string Name = "";
    /// <summary>"shape", "picture" or "word": the generator avoids long runs of one kind.</summary>
    public string Group = "shape";
    /// <summary>Bottom layer for a size and a lattice choice (0..3).</summary>
    public Func<Canvas, double, int, HashSet<P>> Base;
    /// <summary>Optional: whether layer z may hold a tile at a point (for raised parts, towers and letters).</summary>
    public Func<Canvas, double, int, P, bool> Keep;
    public double[] SpacedSizes = { 0 };
    public double[] PackedSizes = { 0 };
    public string[] Styles = { "pyr", "half", "soft" };
    /// <summary>Lattice choices worth trying; pictures have only one.</summary>
    public int[] Parities = { 0, 1, 2, 3 };
    /// <summary>Packed only: leave this shape out of the packed tables.</summary>
    public bool SpacedOnly;

    public override string ToString() => Name;

    public static double[] Range(double from, double to, double step)
    {
        var list = new List<double>();
        for (double s = from; s <= to + 1e-9; s += step) list.Add(Math.Round(s, 2));
        return list.ToArray();
    }
}
