using System.Numerics;
using StackMatch.Scripts;

namespace StackMatch.Tests.Menus;

/// <summary>The placement the menu block and the previews share: order, centring, the half-column cell, the layers.</summary>
public class BlockPlacementTests
{
    [Fact]
    public void Tiles_come_bottom_row_first_layer_by_layer_centred_with_a_half_column_cell_shifted_left()
    {
        var cells = new int[5, 5, 2];
        cells[1, 1, 0] = '#'; // top row
        cells[2, 2, 0] = '@'; // bottom row, half a column left
        cells[3, 2, 0] = '#';
        cells[1, 2, 1] = 'x'; // second layer
        cells[4, 1, 0] = '#'; // outside the figures: not a tile of this block

        var tiles = new List<BlockPlacement.Tile>();
        foreach (BlockPlacement.Tile t in new BlockPlacement(cells, 4, 3, 2, new Vector3(1f, 10f, 100f))) tiles.Add(t);

        // Even width 4: column x sits at x - 2; height 3: row k from the bottom at (k - 1.3) x 10; layer z at (1 - z) x 100.
        (int cell, Vector3 at)[] expected =
        {
            ('@', new Vector3(-0.5f, -3f, 100f)),
            ('#', new Vector3(1f, -3f, 100f)),
            ('#', new Vector3(-1f, 7f, 100f)),
            ('x', new Vector3(-1f, -3f, 0f)),
        };
        Assert.Equal(expected.Select(e => e.cell), tiles.Select(t => t.Cell));
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i].at, tiles[i].Offset) < 1e-4f, $"tile {i}: {tiles[i].Offset}");
    }

    [Fact]
    public void Figures_larger_than_the_grid_visit_only_the_grid()
    {
        var cells = new int[3, 3, 1];
        cells[2, 1, 0] = '#';
        var tiles = new List<BlockPlacement.Tile>();
        foreach (BlockPlacement.Tile t in new BlockPlacement(cells, 9, 9, 4, Vector3.One)) tiles.Add(t);
        // Odd width 9: column 2 sits at 0.5 + 2 - 1 - 4; row 1 is k = 8 from the bottom.
        Assert.Equal(new BlockPlacement.Tile('#', new Vector3(-2.5f, 8 - 1 - 4 + 0.7f, 1f)), Assert.Single(tiles));
    }
}
