/*
 * Checks the level tables both as text and as the grids that LayoutText reads from them. Levels
 * joins the four LevelRandTableA tables into levels 0 to 167, whose spaced texts mark a tile with
 * 'x', end a row with '-', a layer with '/' and the layout with 'z'. The packed tables use '#' and
 * '@' for tiles and go through ReadPacked with their own layer mark. Soundness then tests the
 * resulting cells for overlap, support and symmetry, while the other tests pin table lengths, tile
 * counts and board sizes.
 */
using StackMatch.Scripts;

namespace StackMatch.Tests.Levels;

public class LevelTableTests
{
    static readonly string[][] GameTables =
        { LevelRandTableA0.TabDef0, LevelRandTableA1.TabDef0, LevelRandTableA2.TabDef0, LevelRandTableA3.TabDef0 };

    /// <summary>Level index to text, as the board selects it.</summary>
    static string Level(int rel) => rel < 50 ? LevelRandTableA0.TabDef0[rel]
        : rel < 100 ? LevelRandTableA1.TabDef0[rel - 50]
        : rel < 150 ? LevelRandTableA2.TabDef0[rel - 100]
        : LevelRandTableA3.TabDef0[rel - 150];

    /// <summary>
    /// The sequence is lazy, so each pass reads all 168 texts again; tests that need several passes
    /// call ToList first. The count is 50 + 50 + 50 + 18, which leaves out the closing entries.
    /// </summary>
    static IEnumerable<(int Index, string Text, LayoutGrid Read)> Levels() =>
        Enumerable.Range(0, 168).Select(i => (i, Level(i), LayoutText.ReadSpaced(Level(i))));

    /// <summary>
    /// The last value is the table itself, layouts and closing entries together, so 50 and 2 mean a
    /// length of 52.
    /// </summary>
    public static TheoryData<string, int, int, string[]> TableShapes => new()
    {
        // table, layouts, closing entries, closing text
        { "LevelRandTableA0", 50, 2, LevelRandTableA0.TabDef0 },
        { "LevelRandTableA1", 50, 2, LevelRandTableA1.TabDef0 },
        { "LevelRandTableA2", 50, 2, LevelRandTableA2.TabDef0 },
        { "LevelRandTableA3", 18, 2, LevelRandTableA3.TabDef0 },
        { "LevelRandTableB0", 40, 2, LevelRandTableB0.TabDef0 },
        { "LevelRandTableB1", 40, 2, LevelRandTableB1.TabDef0 },
        { "LevelTable1", 50, 1, LevelTable1.TabDef1 },
        { "LevelTable2", 180, 1, LevelTable2.TabDef2 },
        { "LevelCTable0", 51, 3, LevelCTable0.TabDef0 },
        { "LevelCTable1", 50, 3, LevelCTable1.TabDef0 },
    };

    [Theory]
    [MemberData(nameof(TableShapes))]
    public void Tables_have_their_layouts_then_closing_z_entries(string name, int layouts, int closing, string[] table)
    {
        Assert.Equal(layouts + closing, table.Length);
        Assert.All(table.Skip(layouts), e => Assert.Equal("z", e));
        Assert.All(table.Take(layouts), e => Assert.True(e.Length > 1 && e.EndsWith('z'), $"{name}: a layout ends in z"));
        var z = LayoutText.ReadSpaced("z");
        // A lone end mark has no rows or layers, so only the reader's margins remain: 0 + 2 + 2
        // columns and 0 + 2 rows.
        Assert.Equal((0, 4, 2, 0), (z.Tiles, z.MaxX, z.MaxY, z.MaxZ));
    }

    [Fact]
    public void Menu_table_opens_with_a_spaced_block_then_the_menu_cube_and_ends_empty()
    {
        var t = LevelTable0.TabDef0;
        // One spaced opener, 50 packed layouts and one empty string make 52.
        Assert.Equal(52, t.Length);
        Assert.Equal("", t[51]);
        var opener = LayoutText.ReadSpaced(t[0]);
        Assert.Equal(2, opener.MaxZ);
        Assert.True(opener.Tiles > 0 && opener.Tiles % 2 == 0);
        Assert.Equal(
            "#.###.#-#.###.#-#.....#-#.###.#-#.###.#+#.###.#-#.###.#-#.....#-#.###.#-#.###.#+" +
            "#.###.#-#.###.#-#.....#-#.###.#-#.###.#+#.###.#-#.###.#-#.....#-#.###.#-#.###.#+z", t[1]);
        var menu = LayoutText.ReadPacked(t[1], '+');
        // Each layer holds 5 + 5 + 2 + 5 + 5 = 22 tiles, so four layers give 88. Seven columns and
        // five rows become 8 and 6 because the packed reader counts from 1.
        Assert.Equal((88, 8, 6, 4), (menu.Tiles, menu.MaxX, menu.MaxY, menu.MaxZ));
        // A '/' would read as an empty cell in a '+' table and silently merge two layers. The
        // opener is skipped because it is spaced text.
        Assert.All(t.Skip(1).Take(50), e => Assert.DoesNotContain('/', e));
    }

    // table, first level, lowest and highest tile count, fewest and most layers
    [Theory]
    [InlineData(0, 0, 82, 222)]
    [InlineData(1, 50, 96, 248)]
    [InlineData(2, 100, 100, 270)]
    [InlineData(3, 150, 142, 242)]
    public void Each_game_table_spans_exactly_its_tile_range(int table, int first, int min, int max)
    {
        var reads = GameTables[table].Where(e => e != "z").Select(e => LayoutText.ReadSpaced(e)).ToList();
        Assert.Equal(min, reads.Min(r => r.Tiles));
        Assert.Equal(max, reads.Max(r => r.Tiles));
        Assert.All(reads, r => Assert.InRange(r.MaxZ, 2, 6));
        // Reading through Level must give the same counts in the same order, which catches a wrong
        // offset between level index and table entry.
        Assert.Equal(reads.Select(r => r.Tiles), Enumerable.Range(first, reads.Count).Select(i => LayoutText.ReadSpaced(Level(i)).Tiles));
    }

    [Fact]
    public void Named_levels_have_their_figures()
    {
        var all = Levels().ToList();
        Assert.Equal((2, 98), (all[47].Read.MaxZ, all[47].Read.Tiles));
        Assert.Equal((6, 270), (all[145].Read.MaxZ, all[145].Read.Tiles));
        Assert.All(all.Where(l => l.Index != 145), l => Assert.True(l.Read.Tiles < 270, $"level {l.Index}"));
        Assert.Equal(2, all.Min(l => l.Read.MaxZ));
        Assert.Equal(6, all.Max(l => l.Read.MaxZ));
        // Levels 49 and 50 sit on either side of the first table boundary, where an index slip
        // would show.
        Assert.Equal(LevelRandTableA0.TabDef0[49], Level(49));
        Assert.Equal(LevelRandTableA1.TabDef0[0], Level(50));
    }

    [Fact]
    public void Every_level_but_two_gives_the_standard_board_size()
    {
        foreach (var (i, text, r) in Levels())
        {
            // MaxX is the widest row ended by '-' plus 5, and MaxY the row count plus 3: 37
            // columns and 20 rows give 42 x 23. Level 154 is one column narrower and level 67 one
            // row shorter.
            int maxX = i == 154 ? 41 : 42, maxY = i == 67 ? 22 : 23;
            Assert.True((maxX, maxY) == (r.MaxX, r.MaxY), $"level {i}: {r.MaxX} x {r.MaxY}");
            Assert.True(text.IndexOf('z') == text.Length - 1, $"level {i}: text goes on after z");
        }
    }

    [Fact]
    public void Layouts_are_uniform_except_a_few_short_layers_narrow_rows_and_one_long_closing_row()
    {
        int irregular = 0, longRows = 0;
        foreach (var (i, text, r) in Levels())
        {
            // Dropping the 'z' leaves a text ending in '/', so Split adds an empty last piece that
            // the second range removes: ".x/.x/" gives two layers.
            var layers = text[..^1].Split('/')[..^1];
            Assert.Equal(r.MaxZ, layers.Length);
            foreach (var layer in layers)
            {
                var rows = layer.Split('-');
                Assert.InRange(rows.Length, 19, 20);
                Assert.All(rows[..^1], row => Assert.InRange(row.Length, 36, 37));
                if (rows[^1].Length == 75)
                {
                    longRows++;
                    // A closing row does not widen the board, so a tile beyond column 37 of the
                    // text could be lost; the excess must be blank.
                    Assert.DoesNotContain('x', rows[^1][37..]);
                }
                else Assert.InRange(rows[^1].Length, 36, 37);
            }
            // A full layer is 20 rows of 37 characters, 19 '-' and one '/', which makes 760; the
            // final 1 is the 'z'.
            if (text.Length != 760 * r.MaxZ + 1) irregular++;
            // No tile is lost to a row that the board does not count.
            Assert.Null(r.Refusal);
            var cells = GridCells.Of(r);
            Assert.Equal(r.Tiles, cells.Count);
            // The reader's margins put the first text column at X 4 and the last row of the
            // tallest layer at Y 2. With 37 columns the last one lands at 40, two below MaxX 42.
            Assert.All(cells, c => Assert.True(c.X >= 4 && c.X < r.MaxX - 1 && c.Y >= 2 && c.Y < r.MaxY - 1, $"level {i}: {c}"));
        }
        Assert.Equal(1, longRows);
        Assert.InRange(irregular, 3, 8);
    }

    [Fact]
    public void Levels_are_even_sound_and_all_different()
    {
        // Problems are collected and asserted together, so one failing run lists every bad level.
        var problems = new List<string>();
        foreach (var (i, text, r) in Levels())
        {
            if (r.Tiles % 2 != 0) problems.Add($"level {i}: odd count {r.Tiles}");
            var layers = Soundness.Layers(r, packed: false);
            problems.AddRange(Soundness.Overlaps(layers).Concat(Soundness.Floating(layers)).Select(p => $"level {i}: {p}"));
            // An empty top layer has no tile for the overlap or support check to report, so it
            // needs its own test.
            if (layers.Any(l => l.Count == 0)) problems.Add($"level {i}: an empty layer");
        }
        Assert.Empty(problems);
        // Same tiles means same level, however the text is laid out.
        var keys = Levels().Select(l => string.Join(";", GridCells.Of(l.Read).OrderBy(c => (c.Z, c.Y, c.X)))).ToList();
        // Cells are sorted before joining, so equal tile sets give equal keys.
        Assert.Equal(168, keys.Distinct().Count());
    }

    [Fact]
    public void Levels_grow_gently_and_are_mostly_mirror_symmetric()
    {
        var all = Levels().ToList();
        foreach (var (first, count) in new[] { (0, 50), (50, 50), (100, 50), (150, 18) })
        {
            var part = all.Skip(first).Take(count).ToList();
            // Integer division compares the first and last 16 levels of a 50-level table, and 6 of
            // the last table's 18; the middle is ignored.
            int third = count / 3;
            double Mean(IEnumerable<(int, string, LayoutGrid Read)> xs, Func<LayoutGrid, int> f) => xs.Average(x => f(x.Read));
            // The mean must rise by more than 30 tiles, whereas for layers any rise is enough.
            Assert.True(Mean(part.Take(third), r => r.Tiles) + 30 < Mean(part.Skip(count - third), r => r.Tiles), $"tiles grow from level {first}");
            Assert.True(Mean(part.Take(third), r => r.MaxZ) < Mean(part.Skip(count - third), r => r.MaxZ), $"layers grow from level {first}");
        }
        // Symmetry is left to right only, and the axis found in the bottom layer must serve every
        // layer above it.
        int symmetric = all.Count(l => Soundness.Symmetric(Soundness.Layers(l.Read, false)));
        Assert.True(symmetric >= 168 * 3 / 4, $"{symmetric} symmetric levels");
    }

    /// <summary>
    /// LevelTable0 starts at 1 because its entry 0 is spaced text; the counts stop short of the
    /// closing entries.
    /// </summary>
    public static TheoryData<string, string[], char, int, int> PackedTables => new()
    {
        // table, layouts, layer mark, first layout, layouts
        { "LevelTable0", LevelTable0.TabDef0, '+', 1, 50 },
        { "LevelTable1", LevelTable1.TabDef1, '+', 0, 50 },
        { "LevelTable2", LevelTable2.TabDef2, '+', 0, 180 },
        { "LevelCTable0", LevelCTable0.TabDef0, '/', 0, 51 },
        { "LevelCTable1", LevelCTable1.TabDef0, '/', 0, 50 },
        { "LevelRandTableB0", LevelRandTableB0.TabDef0, '/', 0, 40 },
        { "LevelRandTableB1", LevelRandTableB1.TabDef0, '/', 0, 40 },
    };

    [Theory]
    [MemberData(nameof(PackedTables))]
    public void Packed_layouts_fit_the_menu_cube_and_are_sound(string name, string[] table, char mark, int first, int count)
    {
        var problems = new List<string>();
        var keys = new HashSet<string>();
        int halves = 0;
        // Adding first turns k into the entry's index in the table, so messages point at the right
        // layout.
        foreach (var (text, k) in table.Skip(first).Take(count).Select((t, k) => (t, k + first)))
        {
            char other = mark == '+' ? '/' : '+';
            if (text.Contains(other) || text.Contains('x')) problems.Add($"{k}: wrong notation");
            var r = LayoutText.ReadPacked(text, mark);
            // Without a 'z' in reach the reader returns no layers, and the soundness checks below
            // would have nothing to report.
            if (r.MaxZ == 0) problems.Add($"{k}: no z within 1000 characters");
            if (r.Tiles % 2 != 0 || r.Tiles > 500 || r.Refused) problems.Add($"{k}: {r.Tiles} tiles, {r.Refusal}");
            // Counters start at 1, so a MaxX of 30 means 29 columns in use.
            if (r.MaxX > 30 || r.MaxY > 30 || r.MaxZ > 10) problems.Add($"{k}: {r.MaxX} x {r.MaxY} x {r.MaxZ}");
            // Packed columns are doubled into half-tile units, and a '@' moves one unit left: in
            // column 3 it is centred at 5, a '#' at 6.
            var layers = Soundness.Layers(r, packed: true);
            problems.AddRange(Soundness.Overlaps(layers).Concat(Soundness.Floating(layers)).Select(p => $"{k}: {p}"));
            // The key includes the half-column flag, so layouts that differ only in '#' against
            // '@' count as different.
            if (!keys.Add(string.Join(";", GridCells.Of(r).OrderBy(c => (c.Z, c.Y, c.X))))) problems.Add($"{k}: repeats an earlier layout");
            if (text.Contains('@')) halves++;
        }
        Assert.Empty(problems);
        Assert.True(halves > 0, $"{name}: some layouts use half-column tiles");
    }

    [Theory]
    [MemberData(nameof(PackedTables))]
    public void Preview_blocks_are_mostly_seven_rows_a_layer(string name, string[] table, char mark, int first, int count)
    {
        // The shared data also brings in the other packed tables, which pass here unchecked.
        if (!name.StartsWith("LevelRandTableB")) return;
        var layouts = table.Skip(first).Take(count).ToList();
        // Seven rows means six '-' in each layer, and one layer of another height rules the whole
        // layout out. With 40 layouts at least 30 must qualify.
        int seven = layouts.Count(t => t[..^1].Split('/')[..^1].All(layer => layer.Split('-').Length == 7));
        Assert.True(seven >= count * 3 / 4, $"{name}: {seven} of {count}");
        // Only the first and last layouts are compared, so the counts between them may go up and
        // down.
        Assert.True(LayoutText.ReadPacked(layouts[0], mark).Tiles < LayoutText.ReadPacked(layouts[^1], mark).Tiles);
    }
}
