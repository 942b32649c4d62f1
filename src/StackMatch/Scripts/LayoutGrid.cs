namespace StackMatch.Scripts;

/// <summary>
/// What a layout reader made of a text: the occupancy grid (indexed column, row, layer) and its
/// figures. A refused layout keeps the figures as read, for the error line, and leaves the grid empty.
/// </summary>
public sealed class LayoutGrid
{
    internal LayoutGrid(int[,,] cells) { Cells = cells; }

    /// <summary>The character code of the tile's character in a tile cell (120 'x', 35 '#', 64 '@'), 0 elsewhere.</summary>
    public int[,,] Cells { get; }

    /// <summary>Exclusive upper bound of the column indices.</summary>
    public int MaxX { get; internal set; }

    /// <summary>Exclusive upper bound of the row indices.</summary>
    public int MaxY { get; internal set; }

    /// <summary>Number of layers.</summary>
    public int MaxZ { get; internal set; }

    /// <summary>Tile characters read.</summary>
    public int Tiles { get; internal set; }

    /// <summary>Why the layout cannot be used, as an error line ("Layout refused: …"); null when it can.</summary>
    public string Refusal { get; internal set; }

    public bool Refused => Refusal != null;
}
