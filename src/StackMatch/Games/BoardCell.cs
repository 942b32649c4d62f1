namespace StackMatch.Games;

/// <summary>A cell of the board's grid: column, row and layer, each from 0.</summary>
public readonly record struct BoardCell(int X, int Y, int Z)
{
    // The board's grid, and the layers that can hold a tile.
    public const int Columns = Scripts.MakeCube.GridX, Rows = Scripts.MakeCube.GridY, Layers = Scripts.MakeCube.GridZ10;

    public bool OnGrid => (uint)X < Columns && (uint)Y < Rows && (uint)Z < Layers;

    public override string ToString() => $"({X}, {Y}, {Z})";
}
