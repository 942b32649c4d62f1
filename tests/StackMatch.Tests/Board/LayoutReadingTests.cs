/*
 * Checks how layout text becomes a board: which grid cells get tiles, what extents and tile count
 * result, and which layouts are refused. The first class hands texts and level numbers to the
 * board, either straight to its reader or through the stage's full build, then compares the static
 * extents and counts with the cells marked in the grid. The second writes a temporary file, points
 * the board at it and starts file mode, whose cell offsets differ from the reader's. Each test
 * gets its own stage, but the extents and counts are static, so an assertion sees the values of
 * the latest read.
 */
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Board;

/// <summary>
/// MakeCube keeps its extents and counts in static fields. Sharing one xUnit collection keeps these
/// tests from running in parallel with the others of the same collection, which would overwrite
/// those values between a read and its assertions.
/// </summary>
[Collection("GameState")]
public class LayoutReadingTests : IDisposable
{
    private readonly BoardStage _stage = new();
    private MakeCube Board => _stage.Board;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Scans the whole grid instead of stopping at the DefMax extents, so a tile marked outside the
    /// reported board still shows up. 120 is the character code of 'x', as the reader stores it.
    /// The list comes out ordered by x, then y, then z, which callers comparing without a sort rely
    /// on.
    /// </summary>
    private List<(int x, int y, int z)> Occupied()
    {
        var cells = new List<(int, int, int)>();
        for (int x = 0; x < MakeCube.GridX; x++)
            for (int y = 0; y < MakeCube.GridY; y++)
                for (int z = 0; z < MakeCube.GridZ; z++)
                    if (Board.childCubeObjLoc[x, y, z] == 120) cells.Add((x, y, z));
        return cells;
    }

    /// <summary>
    /// With W the longest row closed by '-' and R the rows of a layer, the extents are W + 5 and R
    /// + 3: ".x.x-...../z" has W = 4 and R = 2, hence 9 and 5. A text without rows gives 4 and 2
    /// instead.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Extents() => new()
    {
        // text, DefMaxX, DefMaxY, DefMaxZ, tiles
        { ".x.x-...../z", 9, 5, 1, 2 },
        { "z", 4, 2, 0, 0 },
        // Nothing after the z is looked at.
        { ".x.x-...../zxxxx-x/x/", 9, 5, 1, 2 },
        // The row closed by '/' does not widen the board, however long it is.
        { ".x.x-" + new string('.', 40) + "/z", 9, 5, 1, 2 },
        // A text that ends before its z reads as if it had one.
        { ".x.x-.....-.x.x-...../", 10, 7, 1, 4 },
        { "", 4, 2, 0, 0 },
        // Two layers: the second lies on the first.
        { ".x..-..../.x..-..../z", 9, 5, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void Reader_sets_the_board_extent_and_tile_count(string text, int maxX, int maxY, int maxZ, int tiles)
    {
        Board.ReadLevelText(text);
        Assert.Equal((maxX, maxY, maxZ, tiles), (MakeCube.DefMaxX, MakeCube.DefMaxY, MakeCube.DefMaxZ, MakeCube.CardDefAmount));
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void Worked_example_puts_two_touching_tiles_in_row_three()
    {
        // Cells 1 and 3 of row 0 land in columns 1 + 4 = 5 and 3 + 4 = 7. With two rows, row 0
        // lands in 2 + 1 - 0 = 3. Touching tiles are therefore two columns apart.
        Board.ReadLevelText(".x.x-...../z");
        Assert.Equal(new[] { (5, 3, 0), (7, 3, 0) }, Occupied());
    }

    [Fact]
    public void Rows_turn_over_and_columns_move_four_right()
    {
        // Cell p of row q of a layer of R rows lands in column p + 4, row R + 1 - q.
        string[] layer = Layouts.Layer(9, 4, (0, 0), (8, 3), (2, 1));
        Board.ReadLevelText(Layouts.Spaced(layer, layer));
        Assert.Equal(new[] { (4, 5, 0), (4, 5, 1), (6, 4, 0), (6, 4, 1), (12, 2, 0), (12, 2, 1) }, Occupied().OrderBy(c => c).ToArray());
    }

    [Fact]
    public void A_text_without_z_in_its_first_5000_characters_places_nothing()
    {
        // Each repeat is 10 characters, so the text is 6000 long and the limit falls before its
        // end. A short text that merely lacks its z is still read, as the extents cases show.
        string text = string.Concat(Enumerable.Repeat(".x.x-..../", 600));
        Board.ReadLevelText(text);
        Assert.Equal(0, MakeCube.DefMaxZ);
        Assert.Empty(Occupied());
    }

    [Fact]
    public void An_odd_tile_count_is_built_and_reported_in_the_message_text()
    {
        _stage.StartText("xx.x-...../z");
        Assert.Equal("Error Count = 3", PlayScript.DebugMessageString);
        Assert.Equal(3, _stage.TileCells().Count);
    }

    /// <summary>
    /// Each case breaks a different limit. In the last one the 'x' is cell 70 of a row closed by
    /// '/', so it would land in column 74 although the widest counted row has only 4 cells; a check
    /// of the board width alone would miss it.
    /// </summary>
    public static TheoryData<string, string> Oversized() => new()
    {
        { "rows of 60 cells", Layouts.Spaced(Layouts.Layer(60, 3, (59, 1), (1, 1))) },
        { "layers of 26 rows", Layouts.Spaced(Layouts.Layer(9, 26, (1, 25), (3, 25))) },
        { "11 layers", Layouts.Spaced(Enumerable.Repeat(Layouts.Layer(9, 3, (1, 1), (3, 1)), 11).ToArray()) },
        { "500 tiles", Layouts.Spaced(Enumerable.Repeat(Layouts.Layer(51, 10, Enumerable.Range(0, 50).Select(i => (i, 0)).ToArray()), 10).ToArray()) },
        { "a tile row past the grid", ".x.x-" + new string('.', 70) + "x/z" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_layout_that_does_not_fit_the_grids_is_refused_and_gives_an_empty_board(string what, string text)
    {
        _stage.StartText(text);
        Assert.Single(_stage.Errors, l => l.StartsWith("Layout refused", StringComparison.Ordinal));
        Assert.True(MakeCube.CardDefAmount == 0, what);
        Assert.Equal(0, MakeCube.DefMaxZ);
        Assert.Empty(Occupied());
        Assert.Empty(_stage.TileCells());
        // Running on after the refusal shows that the board's per-frame code copes with zero
        // layers and no tiles.
        _stage.Frames(30);
        Assert.Equal(0, _stage.Engine.Scenes.FailureCount);
    }

    /// <summary>
    /// In the first text W is 4, so DefMaxX is 9, and cell 5 of the last row would land in column
    /// 9, just outside the scan that stops below DefMaxX. In the second, the last two tiles belong
    /// to a layer that no '/' closes.
    /// </summary>
    [Theory]
    [InlineData(".x.x-...x.x/z")]              // the layer's last row is longer than every row a '-' closes
    [InlineData(".x.x-...../.x.x-z")]          // tiles after the last '/'
    public void A_layout_with_a_tile_that_would_never_be_built_is_refused_so_no_board_is_left_unwinnable(string text)
    {
        _stage.StartText(text);
        string line = Assert.Single(_stage.Errors);
        Assert.StartsWith("Layout refused: ", line);
        Assert.Contains("would never be built", line);
        Assert.Equal((0, 0, 0), (MakeCube.CardDefAmount, MakeCube.CardAmount, MakeCube.DefMaxZ));
        Assert.Empty(Occupied());
        Assert.Empty(_stage.TileCells());
        _stage.Frames(30);
        Assert.Equal(0, _stage.Engine.Scenes.FailureCount);
    }

    [Fact]
    public void The_largest_layout_that_fits_builds_and_plays_without_reading_outside_the_grids()
    {
        // 59-cell rows and 24 rows a layer (three layers keep it within the 5000 characters read), tiles on every edge.
        var corners = new[] { (0, 0), (58, 0), (0, 23), (58, 23), (2, 12), (56, 12) };
        // A layer takes 24 rows of 59 cells plus a separator each, 1440 characters. Three layers
        // and the z make 4321, while a fourth would pass 5000.
        string text = Layouts.Spaced(Enumerable.Repeat(Layouts.Layer(59, 24, corners), 3).ToArray());
        _stage.StartText(text);
        Assert.Equal((64, 27, 3, 18), (MakeCube.DefMaxX, MakeCube.DefMaxY, MakeCube.DefMaxZ, MakeCube.CardDefAmount));
        Assert.Empty(_stage.Errors);
        // The same six cells are filled in all three layers, so only the six tiles of the top
        // layer are selectable.
        Assert.Equal(6, Board.MaskCanbeSelect());
        Board.CaleZAmount();
        _stage.Frames(10);
        Assert.Equal(0, _stage.Engine.Scenes.FailureCount);
    }

    /// <summary>
    /// A tile count of -1 means that the number is not checked against a constant; it must still
    /// equal the occupied cells.
    /// </summary>
    public static TheoryData<int, int, int, int> BuiltIn() => new()
    {
        // level, DefMaxX, DefMaxY, tiles
        { 47, 42, 23, 98 },
        { 145, 42, 23, 270 },
        { 67, 42, 22, -1 },   // LevelRandTableA1 entry 17: 19-row layers
        { 154, 41, 23, -1 },  // LevelRandTableA3 entry 4: 36-cell rows
    };

    [Theory]
    [MemberData(nameof(BuiltIn))]
    public void Built_in_levels_read_to_their_extents(int level, int maxX, int maxY, int tiles)
    {
        Board.CopyLevelBuffer0(level);
        Assert.Equal((maxX, maxY), (MakeCube.DefMaxX, MakeCube.DefMaxY));
        if (tiles >= 0) Assert.Equal(tiles, MakeCube.CardDefAmount);
        Assert.Equal(MakeCube.CardDefAmount, Occupied().Count);
    }

    [Fact]
    public void Every_game_level_reads_whole_and_even()
    {
        for (int level = 0; level < MenuScript.DefMaxLevelC; level++)
        {
            Board.CopyLevelBuffer0(level);
            Assert.True(MakeCube.CardDefAmount is >= 82 and <= 270 && MakeCube.CardDefAmount % 2 == 0, $"level {level}: {MakeCube.CardDefAmount}");
            Assert.Equal(MakeCube.CardDefAmount, Occupied().Count);
            Assert.InRange(MakeCube.DefMaxZ, 2, 6);
        }
        Assert.Empty(_stage.Errors);
    }

    [Fact]
    public void A_19_row_level_sits_one_row_lower_than_the_same_rows_in_20_row_layers()
    {
        string text19 = LevelRandTableA1.TabDef0[17];
        Board.CopyLevelBuffer0(67);
        Assert.Equal(22, MakeCube.DefMaxY);
        var cells19 = Occupied();

        // Adds an empty twentieth row at the end of each layer. Rows count upward from the last
        // one, so R growing from 19 to 20 lifts every tile by one row and leaves its column and
        // layer alone.
        Board.ReadLevelText(text19.Replace("/", "-" + new string('.', 37) + "/"));
        Assert.Equal(23, MakeCube.DefMaxY);
        Assert.Equal(cells19.Select(c => (c.x, c.y + 1, c.z)).OrderBy(c => c), Occupied().OrderBy(c => c));
    }

    /// <summary>
    /// The table is level / 50 and the entry is the remainder, so 167 gives table 3, entry 17. The
    /// cases sit on both sides of the table borders.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(49, 0, 49)]
    [InlineData(50, 1, 0)]
    [InlineData(99, 1, 49)]
    [InlineData(100, 2, 0)]
    [InlineData(150, 3, 0)]
    [InlineData(167, 3, 17)]
    [InlineData(168, 3, 18)]
    public void Level_index_selects_table_and_entry(int level, int table, int entry)
    {
        string[][] tables = { LevelRandTableA0.TabDef0, LevelRandTableA1.TabDef0, LevelRandTableA2.TabDef0, LevelRandTableA3.TabDef0 };
        Assert.Same(tables[table][entry], MakeCube.LevelText(level));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(170)]
    [InlineData(int.MaxValue)]
    public void A_level_index_outside_the_tables_builds_level_0_with_an_error_line(int level)
    {
        Board.CopyLevelBuffer0(level);
        // Kept before the second call, because CardDefAmount is static and reading level 0
        // overwrites it.
        int level0Tiles = MakeCube.CardDefAmount;
        Assert.Single(_stage.Errors);
        Board.CopyLevelBuffer0(0);
        Assert.Equal(level0Tiles, MakeCube.CardDefAmount);
    }
}

[Collection("GameState")]
public class LayoutFileTests : IDisposable
{
    private readonly BoardStage _stage = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-board-").FullName;

    public void Dispose()
    {
        _stage.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Sets the path on the current board component only; a stage reload would bring a new
    /// component without it.
    /// </summary>
    private string WriteFile(params string[] lines)
    {
        string path = Path.Combine(_dir, "mjdef.txt");
        File.WriteAllLines(path, lines);
        _stage.Board.LayoutFilePath = path;
        return path;
    }

    [Fact]
    public void Lines_of_a_quoted_literal_give_exactly_their_cells()
    {
        // The lone "x" adds nothing to the result, and neither does the line after the z. The
        // semicolon stops the trim at the end of the z line, which is why its quote stays in the
        // expected text.
        WriteFile(
            "// a layout for file mode",
            "x",
            "   \".x.x-\" +",
            "\t\"...../\",",
            "  \"z\";",
            "\"x.x.x.x-/\" +");
        Assert.True(_stage.Board.LoadData());
        // The comment survives the trim: only quotes, spaces, commas, pluses and line breaks go.
        Assert.Equal("// a layout for file mode.x.x-...../z\";", MakeCube.FileTabDef0);
    }

    [Fact]
    public void File_mode_builds_the_file_layout_unshifted_in_the_dessert_style()
    {
        WriteFile("\".x.x-\" +", "\"...../\" +", "\"z\"");
        // Picks a style other than 0 first, so the assertion below proves that file mode sets the
        // board's style itself.
        MenuScript.SelStyle = 2;
        _stage.Engine.Find("Scripts").SendMessage("StartFile", 0);
        Assert.Equal(0, _stage.Board.SelStyle);
        Assert.Equal((6, 4, 1, 2, 2), (MakeCube.DefMaxX, MakeCube.DefMaxY, MakeCube.DefMaxZ, MakeCube.CardDefAmount, MakeCube.CardAmount));
        Assert.Equal(new[] { "File Max 6 4 1 2" }, _stage.Lines("File Max"));
        // Columns 2 to W + 1, rows 1 to R: the first row's tiles are in row 2.
        Assert.Equal(new[] { (3, 2, 0), (5, 2, 0) }, _stage.TileCells());

        _stage.Frames(2);
        GameObject tile = _stage.TileAt(3, 2, 0);
        int m = _stage.Board.FacePosition(_stage.Board.childCubeObjType[3, 2, 0]);
        Material expected = _stage.Engine.Resources.Load<Material>(GameResources.FaceMaterialPath(0, m, dark: false));
        Assert.Same(expected, tile.GetComponentInChildren<MeshRenderer>().SharedMaterials[0]);
    }

    [Fact]
    public void A_layout_file_with_a_row_past_the_widest_is_refused_with_an_error_line_naming_the_file_and_the_cell()
    {
        // The widest row closed by '-' has 4 cells. The message counts from 1, so the last 'x' of
        // the second row is cell 5.
        string path = WriteFile("\".x.x-\" +", "\"..x.x/\" +", "\"z\"");
        _stage.Engine.Find("Scripts").SendMessage("StartFile", 0);
        string line = Assert.Single(_stage.Errors);
        Assert.Equal("Layout refused: 1 of 4 tiles would never be built; the first, cell 5 of row 2 of layer 1, lies past the widest row closed by '-'" +
                     $" (layout file {path})", line);
        Assert.Equal((0, 0, 0), (MakeCube.CardDefAmount, MakeCube.CardAmount, MakeCube.DefMaxZ));
        Assert.Empty(_stage.TileCells());
    }

    [Fact]
    public void A_missing_layout_file_ends_file_mode_with_an_error_line()
    {
        _stage.Board.LayoutFilePath = Path.Combine(_dir, "none", "mjdef.txt");
        // Cleared beforehand so that the later check can tell whether file mode started a deal.
        MakeCube.RepTime = 0;
        _stage.Engine.Find("Scripts").SendMessage("StartFile", 0);
        Assert.Single(_stage.Errors);
        Assert.Equal(0, MakeCube.RepTime);
        // The comparison is ordinal, so the stage's own "MjMast" object does not match "MJ".
        Assert.DoesNotContain(_stage.Engine.Scenes.Objects, o => o.Name.StartsWith("MJ", StringComparison.Ordinal));
    }
}
