using StackMatch.Scripts;

namespace StackMatch.Tests.Levels;

/// <summary>The layout readers on their own: text in, grid and figures out.</summary>
public class LayoutTextTests
{
    [Fact]
    public void Spaced_worked_example_for_the_board_and_for_the_file()
    {
        // Two touching tiles in the first of two rows; the closing row does not widen the board.
        var board = LayoutText.ReadSpaced(".x.x-...../z");
        Assert.Equal((9, 5, 1, 2), (board.MaxX, board.MaxY, board.MaxZ, board.Tiles));
        Assert.Equal(new[] { new Cell(5, 3, 0, false), new Cell(7, 3, 0, false) }, GridCells.Of(board));

        var file = LayoutText.ReadSpacedFile(".x.x-...../z");
        Assert.Equal((6, 4, 1, 2), (file.MaxX, file.MaxY, file.MaxZ, file.Tiles));
        Assert.Equal(new[] { new Cell(3, 2, 0, false), new Cell(5, 2, 0, false) }, GridCells.Of(file));
        Assert.Null(board.Refusal ?? file.Refusal);
    }

    [Fact]
    public void Spaced_reader_fills_a_given_grid_and_clears_what_was_there()
    {
        var grid = new int[MakeCube.GridX, MakeCube.GridY, MakeCube.GridZ];
        grid[1, 1, 1] = 99;
        LayoutGrid read = LayoutText.ReadSpaced(".x.x-...../z", grid);
        Assert.Same(grid, read.Cells);
        Assert.Equal(0, grid[1, 1, 1]);
        Assert.Equal(120, grid[5, 3, 0]);
    }

    public static TheoryData<string, string, bool, string> NeverBuilt() => new()
    {
        // what, text, file reader, where the first lost tile lies
        { "last row of a layer longer than every '-' row", ".x.x-...x.x/z", false, "cell 6 of row 2 of layer 1, lies past the widest row" },
        { "the same row for the file reader", ".x.x-..x.x/z", true, "cell 5 of row 2 of layer 1, lies past the widest row" },
        { "a tile after the last '/'", ".x.x-...../.x.x-z", false, "cell 2 of row 1 of layer 2, lies after the last '/'" },
        { "a text that stops inside a layer", ".x.x-...../.x", false, "after the last '/'" },
        { "no z in the first 5000 characters", string.Concat(Enumerable.Repeat(".x.x-..../", 5)) + new string('.', 5000) + "z", false, "no 'z' in the first 5000" },
    };

    [Theory]
    [MemberData(nameof(NeverBuilt))]
    public void A_tile_that_the_board_would_count_but_never_build_refuses_the_layout(string what, string text, bool file, string where)
    {
        LayoutGrid read = file ? LayoutText.ReadSpacedFile(text) : LayoutText.ReadSpaced(text);
        Assert.True(read.Refused, what);
        Assert.StartsWith("Layout refused: ", read.Refusal);
        Assert.Contains(where, read.Refusal);
        Assert.Empty(GridCells.Of(read));
    }

    [Fact]
    public void The_board_reader_builds_one_cell_past_the_widest_row_and_the_file_reader_does_not()
    {
        // The board copies one staging column more than the file reader does.
        string text = ".x.x-....x/z";
        Assert.False(LayoutText.ReadSpaced(text).Refused);
        Assert.Equal(3, GridCells.Of(LayoutText.ReadSpaced(text)).Count);
        Assert.True(LayoutText.ReadSpacedFile(text).Refused);
    }

    [Fact]
    public void Packed_reader_counts_from_one_keeps_the_last_row_and_layer_and_stores_the_characters()
    {
        // Width from the last '-' row (3), not the widest (4); height from the last layer (1 row), not the tallest (3).
        var p = LayoutText.ReadPacked("#@.#-.##-.+#.#+z", '+');
        Assert.Equal((4, 2, 2, 7), (p.MaxX, p.MaxY, p.MaxZ, p.Tiles));
        Assert.Equal('#', p.Cells[1, 1, 0]);
        Assert.Equal('@', p.Cells[2, 1, 0]);
        Assert.Equal('#', p.Cells[3, 2, 0]);
        Assert.Equal('#', p.Cells[3, 1, 1]);
        Assert.Contains(new Cell(2, 1, 0, true), GridCells.Of(p));

        // The layer mark is the table's: a '/' is an empty cell to a '+' table and the reverse.
        var plus = LayoutText.ReadPacked("#/#-+z", '+');
        Assert.Equal((1, (int)'#'), (plus.MaxZ, plus.Cells[3, 1, 0]));
        Assert.Equal(2, LayoutText.ReadPacked("#/#-/z", '/').MaxZ);
    }

    [Theory]
    [InlineData("#.#-+", 0)]          // no z at all
    [InlineData("", 0)]
    [InlineData("z", 0)]
    public void Packed_text_without_z_or_empty_gives_an_empty_block(string text, int layers)
    {
        var p = LayoutText.ReadPacked(text);
        Assert.Equal(layers, p.MaxZ);
        Assert.Empty(GridCells.Of(p));
        Assert.False(p.Refused);
    }

    [Fact]
    public void Packed_reader_looks_at_1000_characters_only_and_refuses_tiles_outside_its_grid()
    {
        string layer = "##-##+";
        string within = new string('.', 998 - layer.Length) + "-" + layer + "z"; // z at position 999
        Assert.Equal(999, within.IndexOf('z'));
        Assert.Equal(1, LayoutText.ReadPacked(within).MaxZ);
        Assert.Equal(0, LayoutText.ReadPacked("." + within).MaxZ); // z at 1000 is not seen

        var wide = LayoutText.ReadPacked(new string('#', 31) + "+z");
        Assert.True(wide.Refused);
        Assert.Contains("2 of 31 tiles lie outside a block of 30 x 30 x 10", wide.Refusal);
        Assert.Empty(GridCells.Of(wide));
    }
}
