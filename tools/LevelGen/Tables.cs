/*
 * Chooses the layouts of all tables and turns them into text. Pool builds every usable variant of
 * the shape families for one canvas, Targets and LayerGoal say how big each entry should be, and a
 * Picker finds the variant that comes closest and adjusts it to the exact tile count. SpacedText
 * and PackedText then write the result in the two formats. GameTables has to run before
 * PackedTables, because it leaves the block that opens the first packed table in MenuOpener.
 */
using System.Text;

namespace LevelGen;

/// <summary>One layout of a table, with what is needed to write it out and draw it.</summary>
public sealed class Entry
{
    public string Name = "";
    public Stack Stack;
    public bool Packed;
    public string Text = "";
    /// <summary>
    /// An entry without a stack counts as zero tiles and zero layers, so callers can read both
    /// without a null test.
    /// </summary>
    public int Tiles => Stack?.Tiles ?? 0;
    public int Layers => Stack?.Layers.Count ?? 0;
}

public sealed class Table
{
    public string ClassName = "";
    public string Summary = "";
    public readonly List<Entry> Entries = new();
    /// <summary>Trailing entries that are not layouts ("z" or the empty string).</summary>
    public readonly List<string> Tail = new();
}

/// <summary>How one table's layouts grow from first to last.</summary>
public sealed record Plan(int Count, int MinTiles, int MaxTiles, int MinLayers, int MaxLayers);

public static class Tables
{
    /// <summary>Every table, in the order they are written.</summary>
    public static List<Table> Generate()
    {
        var families = Shapes.All();
        var tables = new List<Table>();
        // The order matters twice: the packed tables read MenuOpener, which this call sets, and
        // the program takes the first four tables for the game levels.
        tables.AddRange(GameTables(families));
        tables.AddRange(PackedTables(families));
        foreach (var t in tables)
            foreach (var e in t.Entries)
            {
                // A last check over every finished stack, including the hand-written menu block,
                // which never went through a Picker.
                var problems = e.Stack == null ? new List<string>() : Geometry.Problems(e.Stack);
                if (problems.Count > 0)
                    throw new InvalidOperationException($"{t.ClassName} {e.Name}: {problems[0]}");
            }
        return tables;
    }

    // ---------------------------------------------------------------- choosing layouts

    static List<Variant> Pool(List<Family> families, Canvas c)
    {
        var pool = new List<Variant>();
        foreach (var f in families)
        {
            if (c.Packed && f.SpacedOnly) continue;
            // Duplicates are dropped within a family only. Two families may still offer the same
            // layout, and the picker's Seen set catches that when the second one is chosen.
            var seen = new HashSet<string>();
            foreach (var size in c.Packed ? f.PackedSizes : f.SpacedSizes)
            foreach (var par in c.Packed ? new[] { 0 } : f.Parities)
            foreach (var style in f.Styles)
            for (int depth = 1; depth <= 5; depth++)
            {
                var s = Builder.Build(f, c, size, par, style, depth);
                // A build that comes out with fewer layers than its depth asks for is dropped, so
                // the pool holds blocks of 2 to 6 layers.
                if (s == null || s.Layers.Count < 2 || s.Layers.Count != depth + 1) continue;
                // These are the loosest limits of any packed table; Pick applies the tighter ones
                // through its ok test.
                if (c.Packed && !PackedFits(s, 9, 3000)) continue;
                if (seen.Add(s.Key())) pool.Add(new Variant(f, size, par, style, depth, s));
            }
        }
        return pool;
    }

    /// <summary>Targets for a table: a steady climb with a little wobble, first and last entries on the ends.</summary>
    static int[] Targets(Plan plan, int salt)
    {
        var t = new int[plan.Count];
        for (int k = 0; k < plan.Count; k++)
        {
            double r = plan.Count == 1 ? 0 : (double)k / (plan.Count - 1);
            // The wobble is a fixed function of k and salt between -0.5 and 0.5, not a random
            // number, so each run gives the same targets.
            double wobble = ((k * 37 + salt * 11) % 11) / 10.0 - 0.5;
            double v = Math.Clamp(r * 0.82 + 0.09 + 0.18 * wobble, 0, 1);
            // The ends are pinned after the wobble, so the smallest and largest counts of the plan
            // do occur. A plan of one entry would get the maximum, as the second test wins.
            if (k == 0) v = 0;
            if (k == plan.Count - 1) v = 1;
            // Halving, rounding and doubling gives an even count. For 82 to 222 tiles over 50
            // entries with salt 0, k = 1 has v = 0.089, which gives 94.4 and so 94.
            int tiles = (int)Math.Round((plan.MinTiles + (plan.MaxTiles - plan.MinTiles) * v) / 2.0) * 2;
            t[k] = Math.Clamp(tiles, plan.MinTiles, plan.MaxTiles);
        }
        return t;
    }

    static int LayerGoal(Plan plan, int tiles)
    {
        // Layers grow in step with tiles: 152 tiles in a plan of 82 to 222 is halfway, so 2 to 4
        // layers gives 3. The Max avoids a division by zero when both tile bounds are equal.
        double r = (double)(tiles - plan.MinTiles) / Math.Max(1, plan.MaxTiles - plan.MinTiles);
        return plan.MinLayers + (int)Math.Round(r * (plan.MaxLayers - plan.MinLayers));
    }

    /// <summary>
    /// Picks one layout at a time from a fixed pool and remembers what it gave out. One instance
    /// serves all tables of a canvas, so repeats are held down across tables, and changing one
    /// entry can change those picked after it.
    /// </summary>
    sealed class Picker
    {
        public readonly Dictionary<string, int> Uses = new();
        public readonly Dictionary<string, int> GroupUses = new();
        public int Picks;
        /// <summary>How often one word may come back; words are loud, so they stay rare.</summary>
        public int WordRepeats = 1;
        /// <summary>
        /// Every pick in order, never shortened, so its count also serves as the position of the
        /// next pick.
        /// </summary>
        public readonly List<Family> Recent = new();
        public readonly HashSet<string> Seen = new();
        public readonly Canvas Canvas;
        public readonly List<Variant> Pool;
        public Picker(Canvas c, List<Variant> pool) { Canvas = c; Pool = pool; }

        /// <summary>
        /// Returns a new stack with exactly the target count. ok judges a whole block, before and
        /// after the adjustment; fits says where single tiles may go, and null means within the
        /// variant's own bounds.
        /// </summary>
        public Stack Pick(int target, int layerGoal, bool exactLayers, Func<Stack, bool> ok, Func<P, bool> fits)
        {
            int last = Recent.Count;
            // The lowest score wins. Ties are broken by name, size, parity, style and depth, with
            // ordinal text order, so the outcome doesn't depend on the machine's culture.
            var scored = Pool
                .Where(v => exactLayers ? v.LayerCount == layerGoal : Math.Abs(v.LayerCount - layerGoal) <= 1)
                .Where(v => ok(v.Stack))
                .Where(v => v.Family.Group != "word" || Uses.GetValueOrDefault(v.Family.Name) < WordRepeats)
                .Select(v =>
                {
                    // One tile off costs 1, while a layer off or an earlier use of the family
                    // costs 14. A variant 6 tiles and one layer off that was used twice scores 6 +
                    // 14 + 28 = 48.
                    double score = Math.Abs(v.Tiles - target) * 1.0 + 14 * Math.Abs(v.LayerCount - layerGoal);
                    Uses.TryGetValue(v.Family.Name, out int u);
                    score += 14 * u;
                    double quota = v.Family.Group switch { "word" => 0.09, "picture" => 0.35, _ => 1.0 };
                    // The extra 8 gives groups some room at the start: pictures may take 0.35 * 8
                    // = 2.8 before the first pick, but words reach a whole share only after four
                    // picks. Going over is costly, not forbidden. With a quota of 1.0 the test
                    // can't be true.
                    if (GroupUses.GetValueOrDefault(v.Family.Group) + 1 > quota * (Picks + 8)) score += 500;
                    int back = Recent.LastIndexOf(v.Family);
                    // A family used in the last eight picks pays more the closer it was: 360 for
                    // the pick just before, 80 for eight back.
                    if (back >= 0 && last - back <= 8) score += 400 - 40 * (last - back);
                    if (last > 0 && Recent[last - 1].Group == v.Family.Group && v.Family.Group != "shape") score += 60;
                    // A third pick in a row from one group costs extra, and unlike the line above
                    // this counts plain shapes too.
                    if (last > 1 && Recent[last - 1].Group == v.Family.Group && Recent[last - 2].Group == v.Family.Group) score += 60;
                    return (v, score);
                })
                .OrderBy(t => t.score).ThenBy(t => t.v.Family.Name, StringComparer.Ordinal)
                .ThenBy(t => t.v.Size).ThenBy(t => t.v.Parity).ThenBy(t => t.v.Style, StringComparer.Ordinal).ThenBy(t => t.v.Depth)
                .Take(120);
            // Prefer shapes that need only a light touch to reach the count; trimming hard spoils a picture.
            var ordered = scored.ToList();
            // Close variants come first and each part keeps its score order. Close means within a
            // sixth of the target but at least 10 tiles: 20 for a target of 120, 10 for a target
            // of 40.
            ordered = ordered.Where(t => Math.Abs(t.v.Tiles - target) <= Math.Max(10, target / 6))
                .Concat(ordered.Where(t => Math.Abs(t.v.Tiles - target) > Math.Max(10, target / 6))).ToList();
            foreach (var (v, _) in ordered)
            {
                // The variant stays in the pool for later picks, so only a copy may be changed.
                var s = v.Stack.Clone();
                var f = fits ?? Within(v.Stack);
                if (!Builder.Adjust(s, target, Canvas, f)) continue;
                // The adjustment moves tiles, so the layer count, the caller's test and the
                // support of each tile have to be checked again.
                if (s.Layers.Count != v.LayerCount || !ok(s) || Geometry.Problems(s).Count > 0) continue;
                // Uses, Recent, GroupUses and Picks change only past this point, so a call that
                // fails leaves the picker as it was.
                if (!Seen.Add(s.Key())) continue;
                Uses[v.Family.Name] = Uses.GetValueOrDefault(v.Family.Name) + 1;
                Recent.Add(v.Family);
                GroupUses[v.Family.Group] = GroupUses.GetValueOrDefault(v.Family.Group) + 1;
                Picks++;
                s.Name = v.Family.Name;
                return s;
            }
            // PackedTables catches this to try another layer count; in GameTables it ends the run.
            throw new InvalidOperationException($"no layout of {target} tiles and {layerGoal} layers");
        }
    }

    /// <summary>Packed blocks grow only inside their own rows and a column to each side.</summary>
    static Func<P, bool> Within(Stack s)
    {
        // Bounds come from the bottom layer alone. Two units are one packed column, hence the 2 on
        // either side.
        int y0 = s.Layers[0].Min(p => p.Y), y1 = s.Layers[0].Max(p => p.Y);
        int x0 = s.Layers[0].Min(p => p.X) - 2, x1 = s.Layers[0].Max(p => p.X) + 2;
        return p => p.Y >= y0 && p.Y <= y1 && p.X >= x0 && p.X <= x1;
    }

    // ---------------------------------------------------------------- the game levels

    static readonly (string Name, Plan Plan)[] GamePlans =
    {
        ("LevelRandTableA0", new Plan(50, 82, 222, 2, 4)),
        ("LevelRandTableA1", new Plan(50, 96, 248, 2, 5)),
        ("LevelRandTableA2", new Plan(50, 100, 270, 3, 6)),
        ("LevelRandTableA3", new Plan(18, 142, 242, 4, 6)),
    };

    static IEnumerable<Table> GameTables(List<Family> families)
    {
        var c = new Canvas(false);
        var picker = new Picker(c, Pool(families, c));
        // The salt varies the wobble from table to table and also numbers the levels: each earlier
        // table has 50 entries, so the fourth covers 150 to 167.
        int salt = 0;
        var result = new List<Table>();
        foreach (var (name, plan) in GamePlans)
        {
            var table = new Table { ClassName = name, Summary = $"Game levels {salt * 50} to {salt * 50 + plan.Count - 1}." };
            var targets = Targets(plan, salt);
            for (int k = 0; k < plan.Count; k++)
            {
                int target = targets[k], layers = LayerGoal(plan, target);
                bool exact = false;
                Func<P, bool> fits = _ => true;
                // Fixed exceptions for single entries replace the computed target and insist on
                // the layer count.
                if (name == "LevelRandTableA0" && k == 47) { target = 98; layers = 2; exact = true; }
                if (name == "LevelRandTableA2")
                {
                    if (k == 45) { target = 270; layers = 6; exact = true; }
                    else target = Math.Min(target, 256);
                }
                // This one is written with 36-cell rows, so nothing may sit in the last column.
                bool narrow = name == "LevelRandTableA3" && k == 4;
                // A tile at X = 34 still reaches into cell 35, the last of a 36-cell row. The same
                // test guards both the pool's blocks and the tiles added later.
                if (narrow) fits = p => p.X <= 34;
                var stack = picker.Pick(target, Math.Clamp(layers, 2, 6), exact, s => !narrow || s.Layers.All(l => l.All(fits)), fits);
                var e = new Entry { Name = stack.Name, Stack = stack };
                // The row plan is looked up by table name and index, so its special cases must
                // agree with the ones above, such as the narrow entry.
                e.Text = SpacedText(stack, RowsFor(name, k, stack.Layers.Count));
                table.Entries.Add(e);
            }
            table.Tail.Add("z");
            table.Tail.Add("z");
            result.Add(table);
            salt++;
        }
        // The menu table opens with a small two-layer spaced block of its own.
        var opener = picker.Pick(72, 2, true, _ => true, _ => true);
        // The opener is picked after the game levels, so it can't shift their choice. No table has
        // an empty name, so RowsFor returns the plain plan of 20 rows with 37 cells.
        MenuOpener = new Entry { Name = opener.Name, Stack = opener, Text = SpacedText(opener, RowsFor("", 0, 2)) };
        return result;
    }

    static Entry MenuOpener;

    /// <summary>Row shapes of each layer: rows per layer, cells per row and the length of the closing row.</summary>
    sealed record RowPlan(int[] Rows, Func<int, int, int> Cells);

    static RowPlan RowsFor(string table, int k, int layers)
    {
        // The special cases below hang on the layout picked for that entry. If a change puts a
        // tile into a row or cell cut off here, SpacedText throws.
        var rows = Enumerable.Repeat(20, layers).ToArray();
        Func<int, int, int> cells = (z, r) => 37;
        if (table == "LevelRandTableA1" && k == 17) rows = Enumerable.Repeat(19, layers).ToArray();
        if (table == "LevelRandTableA3" && k == 4) cells = (z, r) => 36;
        // A few layers are shorter or narrower where they are empty anyway; the board does not mind.
        if (table == "LevelRandTableA1" && k == 33) rows[layers - 1] = 19;
        if (table == "LevelRandTableA2" && k == 8) rows[0] = 19;
        if (table == "LevelRandTableA0" && k == 29) cells = (z, r) => z == 1 && r >= 17 ? 36 : 37;
        // One layer carries a long closing row; past the 37th cell it is all empty.
        if (table == "LevelRandTableA2" && k == 21) cells = (z, r) => z == 0 && r == 19 ? 75 : 37;
        return new RowPlan(rows, cells);
    }

    /// <summary>Spaced text: 'x' on every tile centre, rows closed by '-', layers by '/', then 'z'.</summary>
    static string SpacedText(Stack s, RowPlan plan)
    {
        var sb = new StringBuilder();
        for (int z = 0; z < s.Layers.Count; z++)
        {
            var layer = s.Layers[z];
            for (int r = 0; r < plan.Rows[z]; r++)
            {
                int n = plan.Cells(z, r);
                for (int x = 0; x < n; x++) sb.Append(layer.Contains(new P(x, r)) ? 'x' : '.');
                // The last row of a layer is closed by '/' in place of '-', not in addition to it,
                // so a plain layer takes 20 * 38 = 760 characters.
                sb.Append(r == plan.Rows[z] - 1 ? '/' : '-');
            }
        }
        sb.Append('z');
        var text = sb.ToString();
        // A tile outside the rows and cells of the plan would vanish silently, so the marks
        // written are counted against the stack.
        int written = text.Count(ch => ch == 'x');
        if (written != s.Tiles) throw new InvalidOperationException("a tile fell outside the rows written");
        return text;
    }

    // ---------------------------------------------------------------- the packed tables

    static readonly (string Name, char LayerEnd, Plan Plan, bool Short, int Tail, string Summary)[] PackedPlans =
    {
        ("LevelTable0", '+', new Plan(49, 40, 180, 2, 5), false, 0, "Blocks for the main menu's turning cube."),
        ("LevelTable1", '+', new Plan(50, 36, 200, 2, 5), false, 1, "Blocks of the level browser's second theme."),
        ("LevelTable2", '+', new Plan(180, 30, 260, 2, 6), false, 1, "Blocks of the level browser's third theme."),
        ("LevelCTable0", '/', new Plan(51, 24, 180, 2, 5), false, 3, "Challenge blocks, first set."),
        ("LevelCTable1", '/', new Plan(50, 30, 200, 2, 5), false, 3, "Challenge blocks, second set."),
        ("LevelRandTableB0", '/', new Plan(40, 24, 110, 2, 4), true, 2, "Small blocks for the second preview family, first half."),
        ("LevelRandTableB1", '/', new Plan(40, 30, 130, 2, 5), true, 2, "Small blocks for the second preview family, second half."),
    };

    /// <summary>The menu cube's own block: four equal layers of a framed grid.</summary>
    public const string MenuBlock =
        "#.###.#-#.###.#-#.....#-#.###.#-#.###.#+#.###.#-#.###.#-#.....#-#.###.#-#.###.#+" +
        "#.###.#-#.###.#-#.....#-#.###.#-#.###.#+#.###.#-#.###.#-#.....#-#.###.#-#.###.#+z";

    static IEnumerable<Table> PackedTables(List<Family> families)
    {
        var c = new Canvas(true);
        var picker = new Picker(c, Pool(families, c)) { WordRepeats = 3 };
        var result = new List<Table>();
        // Continues the salts 0 to 3 used by the game tables, so each table gets a different
        // wobble.
        int salt = 4;
        foreach (var (name, end, plan, isShort, tail, summary) in PackedPlans)
        {
            var table = new Table { ClassName = name, Summary = summary };
            if (name == "LevelTable0")
            {
                // This entry is spaced although the table is packed; its Packed flag stays false,
                // so it is drawn in spaced units.
                table.Entries.Add(MenuOpener);
                // The text is written out as it stands. The stack parsed from it serves for the
                // checks, the counts and the drawing.
                table.Entries.Add(new Entry { Name = "menu block", Packed = true, Text = MenuBlock, Stack = ReadPackedForDrawing(MenuBlock) });
            }
            var targets = Targets(plan, salt++);
            for (int k = 0; k < plan.Count; k++)
            {
                // Preview blocks are seven rows high, with the odd taller one.
                int maxRows = isShort ? (k % 8 == 5 ? 9 : 7) : 9;
                // The menu cube reads at most 1000 characters; the other tables have room to spare.
                int chars = name == "LevelTable0" ? 1000 : 3000;
                int layers = LayerGoal(plan, targets[k]);
                Stack s = null;
                // The layer count is exact in each try, with one fewer and one more as fallbacks.
                // A goal below 2 is clamped, so for 2 layers the second try repeats the first.
                foreach (int goal in new[] { layers, layers - 1, layers + 1 })
                {
                    try
                    {
                        s = picker.Pick(targets[k], Math.Clamp(goal, 2, 6), true, st => PackedFits(st, maxRows, chars), null);
                        break;
                    }
                    catch (InvalidOperationException) { }
                }
                if (s == null) throw new InvalidOperationException($"{name} {k}: nothing fits");
                // Short tables pad their blocks to seven rows, except the entries that may be nine
                // rows high.
                table.Entries.Add(new Entry { Name = s.Name, Stack = s, Packed = true, Text = PackedText(s, end, isShort && maxRows == 7 ? 7 : 0) });
            }
            if (name == "LevelTable0") table.Tail.Add("");
            for (int i = 0; i < tail; i++) table.Tail.Add("z");
            result.Add(table);
        }
        return result;
    }

    static (int c0, int c1, int r0, int r1) Box(Stack s)
    {
        var all = s.Layers.SelectMany(l => l).ToList();
        // A text column holds X = 2 * col or, for a half shift, 2 * col - 1, and (X + 1) / 2 maps
        // both to col: X = 5 and X = 6 both give 3.
        return (all.Min(p => (p.X + 1) / 2), all.Max(p => (p.X + 1) / 2), all.Min(p => p.Y / 2), all.Max(p => p.Y / 2));
    }

    /// <summary>Whether a packed block fits the menu cube's reader: its grid, 500 tiles, 'z' within 1000 characters.</summary>
    static bool PackedFits(Stack s, int maxRows, int maxChars)
    {
        var (c0, c1, r0, r1) = Box(s);
        int w = c1 - c0 + 1, h = r1 - r0 + 1;
        if (w > 26 || h > maxRows || s.Layers.Count > 8 || s.Tiles > 500) return false;
        // Has to count rows the way PackedText pads them, or the length below would be too small
        // for short blocks.
        int rows = Math.Max(h, maxRows == 7 ? 7 : h);
        // Each row takes w characters and a closing mark, and the final 'z' adds one. Five layers
        // of 9 rows and 21 columns take 5 * 9 * 22 + 1 = 991 and fit into 1000; with 22 columns it
        // is 1036.
        return s.Layers.Count * rows * (w + 1) + 1 <= maxChars;
    }

    /// <summary>Packed text: '#' a tile, '@' a tile half a column to the left, rows closed by '-', layers by the table's mark.</summary>
    static string PackedText(Stack s, char layerEnd, int padRows)
    {
        // One box for the whole stack is used for every layer, which keeps the layers aligned in
        // the text.
        var (c0, c1, r0, r1) = Box(s);
        int h = r1 - r0 + 1;
        // Centres a low block between blank rows, with the odd one at the bottom: 4 rows padded to
        // 7 get one above and two below.
        int top = padRows > h ? (padRows - h) / 2 : 0;
        int rows = Math.Max(h, padRows);
        var sb = new StringBuilder();
        foreach (var layer in s.Layers)
        {
            for (int r = 0; r < rows; r++)
            {
                int y = 2 * (r0 + r - top);
                // The two positions of a column are one unit apart and would overlap, so at most
                // one of them holds a tile in a valid layer.
                for (int col = c0; col <= c1; col++)
                    sb.Append(layer.Contains(new P(2 * col, y)) ? '#' : layer.Contains(new P(2 * col - 1, y)) ? '@' : '.');
                sb.Append(r == rows - 1 ? layerEnd : '-');
            }
        }
        sb.Append('z');
        return sb.ToString();
    }

    /// <summary>Tile centres of a packed text (for drawing the hand-written menu block).</summary>
    public static Stack ReadPackedForDrawing(string text)
    {
        var s = new Stack();
        var layer = new HashSet<P>();
        // Counting from 1 keeps coordinates positive, also for '@', whose X is one less than that
        // of '#'.
        int col = 1, row = 1;
        foreach (char ch in text)
        {
            if (ch == 'z') break;
            if (ch == '-') { col = 1; row++; continue; }
            // A layer is stored only when its closing mark is read, so the text needs one after
            // the last layer too. Both marks are accepted, whichever table the text belongs to.
            if (ch == '+' || ch == '/') { s.Layers.Add(layer); layer = new HashSet<P>(); col = 1; row = 1; continue; }
            if (ch == '#') layer.Add(new P(2 * col, 2 * row));
            if (ch == '@') layer.Add(new P(2 * col - 1, 2 * row));
            // Tiles and blanks alike take up one column; the marks above skip this step with
            // continue.
            col++;
        }
        return s;
    }
}
