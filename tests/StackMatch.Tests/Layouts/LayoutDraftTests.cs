using StackMatch.Layouts;
using StackMatch.Scripts;

namespace StackMatch.Tests.Layouts;

/// <summary>The editor's model: its tools, its history and its text, which the board's own reader reads.</summary>
public class LayoutDraftTests
{
    /// <summary>A draft with tiles in these cells (cell, row, layer).</summary>
    internal static LayoutDraft With(params (int c, int r, int l)[] tiles) => With(LayoutDraft.LevelWidth, LayoutDraft.LevelRows, tiles);

    internal static LayoutDraft With(int width, int rows, params (int c, int r, int l)[] tiles)
    {
        var d = new LayoutDraft(width, rows);
        foreach (var (c, r, l) in tiles) Assert.True(d.Place(c, r, l));
        return d;
    }

    /// <summary>The tiles the board's reader for the game levels builds from a text, as board cells.</summary>
    private static List<(int, int, int)> BoardCells(string text)
    {
        LayoutGrid g = LayoutText.ReadSpaced(text);
        Assert.Null(g.Refusal);
        var cells = new List<(int, int, int)>();
        for (int z = 0; z < MakeCube.GridZ; z++)
            for (int y = 0; y < MakeCube.GridY; y++)
                for (int x = 0; x < MakeCube.GridX; x++)
                    if (g.Cells[x, y, z] != 0) cells.Add((x, y, z));
        return cells;
    }

    [Fact]
    public void Every_tool_undoes_and_redoes_to_the_same_text()
    {
        var d = new LayoutDraft();
        var texts = new List<string> { d.Text };
        Func<bool>[] edits =
        {
            () => d.Place(3, 4, 0),
            () => d.Place(5, 4, 0),
            () => d.FillRectangle(0, 10, 10, 14, 12),
            () => d.MirrorLeftRight(),
            () => d.MirrorTopBottom(),
            () => d.Shift(-2, 1),
            () => d.CopyLayerUp(0),
            () => d.Remove(31, 16, 1),
            () => d.FillRectangle(1, 20, 8, 22, 9, tile: false),
            () => d.ClearLayer(0),
        };
        foreach (var edit in edits)
        {
            Assert.True(edit());
            Assert.NotEqual(texts[^1], d.Text);
            texts.Add(d.Text);
        }
        for (int i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(d.Undo());
            Assert.Equal(texts[i], d.Text);
        }
        Assert.False(d.Undo());
        for (int i = 1; i < texts.Count; i++)
        {
            Assert.True(d.Redo());
            Assert.Equal(texts[i], d.Text);
        }
        Assert.False(d.Redo());

        // A new edit after an undo drops what could be redone.
        d.Undo();
        d.Place(0, 0, 5);
        Assert.False(d.CanRedo);
    }

    [Fact]
    public void A_stroke_is_one_step_however_many_cells_it_paints()
    {
        LayoutDraft d = With((0, 0, 0));
        d.BeginStroke();
        for (int c = 2; c < 12; c += 2) d.Place(c, 3, 0);
        d.Remove(0, 0, 0);
        d.EndStroke();
        Assert.Equal(5, d.Tiles);
        Assert.True(d.Undo());
        Assert.Equal((1, true), (d.Tiles, d[0, 0, 0]));
        Assert.True(d.Redo());
        Assert.Equal(5, d.Tiles);

        // A stroke over cells already so takes no step; an undo in the middle of one ends it first.
        d.BeginStroke();
        d.Place(2, 3, 0);
        d.EndStroke();
        d.BeginStroke();
        d.Place(20, 10, 0);
        Assert.True(d.Undo());
        Assert.False(d[20, 10, 0]);
        Assert.True(d.Undo());
        Assert.Equal(1, d.Tiles);
    }

    [Fact]
    public void An_edit_that_changes_nothing_takes_no_step()
    {
        LayoutDraft d = With((0, 0, 0), (36, 19, 0));
        int tiles = d.Tiles;
        Assert.False(d.Place(0, 0, 0));
        Assert.False(d.Remove(2, 2, 0));
        Assert.False(d.Place(37, 0, 0));
        Assert.False(d.Place(0, 0, LayoutDraft.MaxLayers));
        Assert.False(d.ClearLayer(3));
        Assert.False(d.CopyLayerUp(LayoutDraft.MaxLayers - 1));
        // Off the grid on either side: refused, nothing moves.
        Assert.False(d.Shift(1, 0));
        Assert.False(d.Shift(0, -1));
        Assert.Equal(tiles, d.Tiles);
        d.Undo();
        d.Undo();
        Assert.Equal(0, d.Tiles);
        Assert.False(d.CanUndo);
    }

    [Fact]
    public void Mirrors_and_shift_move_cells_where_they_should()
    {
        LayoutDraft d = With((1, 2, 0), (6, 3, 1));
        d.MirrorLeftRight();
        Assert.True(d[35, 2, 0] && d[30, 3, 1]);
        d.MirrorTopBottom();
        Assert.True(d[35, 17, 0] && d[30, 16, 1]);
        d.Shift(-30, -16);
        Assert.True(d[5, 1, 0] && d[0, 0, 1]);
        Assert.Equal((2, 2), (d.Tiles, d.Layers));
    }

    [Fact]
    public void The_text_is_the_game_levels_notation_and_the_board_reader_puts_each_tile_in_its_cell()
    {
        LayoutDraft d = With((0, 0, 0), (2, 0, 0), (1, 19, 0), (36, 10, 1));
        string text = d.Text;
        // Every row in full, as the built-in levels are written: 760 characters a layer and the 'z'.
        Assert.Equal(760 * 2 + 1, text.Length);
        Assert.Equal(LayoutText.ReadSpaced(MakeCube.LevelText(0)).MaxX, LayoutText.ReadSpaced(text).MaxX);
        // Cell p of row q of layer l: board column p + 4, row R + 1 - q = 21 - q.
        Assert.Equal(new[] { (5, 2, 0), (4, 21, 0), (6, 21, 0), (40, 11, 1) }, BoardCells(text));
        Assert.True(LayoutDraft.FromText(text, out _).SameCells(d));
    }

    [Fact]
    public void Every_built_in_level_reads_into_a_draft_whose_text_builds_the_same_board()
    {
        for (int level = 0; level < MenuScript.DefMaxLevelC; level++)
        {
            string original = MakeCube.LevelText(level);
            LayoutDraft d = LayoutDraft.FromText(original, out string refusal);
            Assert.True(d != null, $"level {level}: {refusal}");
            LayoutGrid a = LayoutText.ReadSpaced(original), b = LayoutText.ReadSpaced(d.Text);
            Assert.Equal((a.MaxX, a.MaxY, a.Tiles), (b.MaxX, b.MaxY, b.Tiles));
            Assert.Equal(BoardCells(original), BoardCells(d.Text));
        }
    }

    [Fact]
    public void The_largest_grid_fits_the_reader_in_the_shorter_form_and_too_many_tiles_are_refused()
    {
        var d = new LayoutDraft(LayoutDraft.MaxWidth, LayoutDraft.MaxRows);
        // A tile at the far end of a row on every layer: in full the text would pass what the reader looks at.
        for (int l = 0; l < LayoutDraft.MaxLayers; l++)
        {
            d.Place(LayoutDraft.MaxWidth - 1, LayoutDraft.MaxRows - 1, l);
            d.Place(0, 0, l);
        }
        Assert.True(d.Text.Length <= LayoutText.SpacedReadLimit);
        Assert.True(LayoutDraft.FromText(d.Text, out string refusal)?.SameCells(d), refusal);
        LayoutStatus s = LayoutStatus.Of(d);
        Assert.Equal((20, 10, true, null), (s.Tiles, s.Layers, s.Playable, s.Refusal));

        d.FillRectangle(5, 0, 0, LayoutDraft.MaxWidth - 1, 8); // 531 more
        s = LayoutStatus.Of(d);
        Assert.False(s.Playable);
        Assert.Contains($"{MakeCube.MaxTiles} tiles", s.Refusal);
    }

    [Fact]
    public void Status_counts_tiles_layers_and_the_free_tiles_by_the_game_rule()
    {
        // Three touching tiles in a row, one on the middle one: the middle one is covered; the ends
        // lie two columns from the top tile, out of its reach, and open on their outer sides.
        LayoutDraft d = With((2, 2, 0), (4, 2, 0), (6, 2, 0), (4, 2, 1));
        LayoutStatus s = LayoutStatus.Of(d);
        Assert.Equal((4, true, 2, 3, true), (s.Tiles, s.EvenCount, s.Layers, s.FreeAtStart, s.Playable));

        // Three apart: all free, odd.
        s = LayoutStatus.Of(With((2, 2, 0), (8, 2, 0), (14, 2, 0)));
        Assert.Equal((3, false, 1, 3, false), (s.Tiles, s.EvenCount, s.Layers, s.FreeAtStart, s.Playable));
        Assert.Equal("Layout refused: 3 tiles, and a board needs an even number", s.Problem);
        Assert.Equal("Layout refused: it has no pair of tiles", LayoutStatus.Of(new LayoutDraft()).Problem);
    }
}
