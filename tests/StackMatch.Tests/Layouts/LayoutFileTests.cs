/*
 * Checks that layouts survive being saved as files and that bad files are turned away with a
 * reason. Drafts built by With are wrapped in a LayoutFile, written into a temporary folder and
 * read back, either by LayoutFile.Read, by the board's own file reader, or by LayoutLibrary, which
 * picks file names and loads the folder. Reading reports failure through a null result and a
 * one-line refusal, while writing throws. The three test classes share the TwoLayers sample and
 * its Created time, but each makes its own temporary folder and deletes it in Dispose.
 */
using System.Runtime.InteropServices;
using System.Text;
using StackMatch.Layouts;
using StackMatch.Scripts;
using StackMatch.Tests.Board;
using static StackMatch.Tests.Layouts.LayoutDraftTests;

namespace StackMatch.Tests.Layouts;

/// <summary>Layouts as files: written and read back, refused when they are not layouts, keyed by content.</summary>
public class LayoutFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so each has a folder of its
    /// own and a name such as bad.layout can be used again.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-layouts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A whole second in UTC, because the header writes the time as 2027-01-04T08:30:00Z; a
    /// fraction of a second would not fit that form and the read-back comparison would fail.
    /// </summary>
    internal static readonly DateTimeOffset Created = new(2027, 1, 4, 8, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// Four tiles, since a layout with an odd count cannot be written. Each call builds a new
    /// draft, so a test may change the one it gets.
    /// </summary>
    internal static LayoutFile TwoLayers(string name = "Two layers") =>
        new(With((2, 2, 0), (4, 2, 0), (3, 3, 1), (30, 18, 0)), name, "Ann", Created);

    [Fact]
    public void A_written_layout_reads_back_with_its_header_and_cells()
    {
        // The tab and the line end must be dropped: a line end left in the name would split the
        // header's name line in two. They leave no dash in the file name either, unlike the space
        // in "My Board!" further down.
        LayoutFile file = TwoLayers("Two\tlayers\n");
        string path = LayoutLibrary.PathFor(_dir, file.Name);
        file.Write(path);
        Assert.Equal(Path.Combine(_dir, "layouts", "twolayers.layout"), path);

        string text = File.ReadAllText(path);
        Assert.StartsWith(".....", text);
        // The header comes after the '/' that closes the last layer and starts on the 'z' line, so
        // a reader that stops at the end mark has all the tiles and none of the header.
        Assert.Contains("/\nz StackMatch layout 1\nname: Twolayers\nauthor: Ann\ncreated: 2027-01-04T08:30:00Z\n", text);

        LayoutFile back = LayoutFile.Read(path, out string refusal);
        Assert.Null(refusal);
        Assert.True(back.Draft.SameCells(file.Draft));
        Assert.Equal(("Twolayers", "Ann", Created), (back.Name, back.Author, back.Created));
        Assert.Equal(file.ContentKey, back.ContentKey);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp*"));
    }

    [Fact]
    public void The_content_key_follows_the_board_not_the_header_or_the_file_name()
    {
        LayoutFile a = TwoLayers();
        string first = Path.Combine(_dir, "a.layout"), renamed = Path.Combine(_dir, "b.layout");
        a.Write(first);
        // The file is moved after writing, so a key that took in the path would now differ.
        File.Move(first, renamed);
        string key = LayoutFile.Read(renamed, out _).ContentKey;
        Assert.Equal(a.ContentKey, key);
        Assert.Equal(a.ContentKey, new LayoutFile(a.Draft, "Other", "Bob", DateTimeOffset.UnixEpoch).ContentKey);
        Assert.Equal(64, key.Length);

        // The same board written another way (a built-in level's text, rows trimmed) keeps its key.
        string level = MakeCube.LevelText(3);
        Assert.Equal(LayoutFile.KeyOf(LayoutDraft.FromText(level, out _)), LayoutFile.KeyOf(LayoutDraft.FromText(LayoutDraft.FromText(level, out _).Text, out _)));

        // Boards that differ by one tile, by a mirror, by a layer or by the grid around them do not share a key.
        var keys = new HashSet<string> { a.ContentKey };
        // Starts with the same four tiles as the first board, so the mirror alone makes the
        // difference: on a grid 37 columns wide, column 2 goes to 34 and column 30 to 6.
        LayoutDraft d = With((2, 2, 0), (4, 2, 0), (3, 3, 1), (30, 18, 0));
        d.MirrorLeftRight();
        // Add returns false for a key already in the set, so each board is compared with all the
        // earlier ones, not just with the first.
        Assert.True(keys.Add(LayoutFile.KeyOf(d)));
        // The second mirror undoes the first, which leaves the copied layer as the only change.
        // The copy makes five tiles, and KeyOf still gives a key: an odd count stops only Write.
        d.MirrorLeftRight();
        d.CopyLayerUp(1);
        Assert.True(keys.Add(LayoutFile.KeyOf(d)));
        // The same four tiles on a grid 38 columns wide instead of 37, so the grid's size must be
        // part of the key.
        Assert.True(keys.Add(LayoutFile.KeyOf(With(38, 20, (2, 2, 0), (4, 2, 0), (3, 3, 1), (30, 18, 0)))));
        Assert.True(keys.Add(LayoutFile.KeyOf(With((2, 2, 0), (4, 2, 0)))));
        Assert.True(keys.Add(LayoutFile.KeyOf(With((2, 2, 0), (6, 2, 0)))));
    }

    [Fact]
    public void A_layout_that_cannot_be_played_is_not_written()
    {
        string path = Path.Combine(_dir, "odd.layout");
        // An unplayable draft can be wrapped in a LayoutFile without complaint; the refusal comes
        // when Write is called.
        var odd = new LayoutFile(With((2, 2, 0), (8, 2, 0), (14, 2, 0)), "Odd", "", Created);
        var e = Assert.Throws<InvalidOperationException>(() => odd.Write(path));
        Assert.Contains("3 tiles", e.Message);
        // No tiles is an even count, so the empty board needs a refusal of its own.
        Assert.Throws<InvalidOperationException>(() => new LayoutFile(new LayoutDraft(), "Empty", "", Created).Write(path));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Each argument becomes one line of the file, so the line number in a refusal is the
    /// argument's place, counted from 1.
    /// </summary>
    private static string Rows(params string[] rows) => string.Join("\n", rows) + "\n";

    /// <summary>
    /// Two rows of two tiles each on one layer: '-' ends a row and '/' ends the last row of a
    /// layer.
    /// </summary>
    private static readonly string Good = Rows(".x.x-", ".x.x/", "z StackMatch layout 1", "name: Good");

    public static TheoryData<string, string, string> Refused() => new()
    {
        // what, the file's text, what its one line says after the file's name
        { "an odd count", Rows(".x.x-", ".x.../", "z"), "refused at line 2: 3 tiles, and a board needs an even number" },
        { "a character outside the notation", Rows(".x.x-", ".x#x/", "z"), "refused at line 2: '#' at column 3 is not part of a layout" },
        { "a space inside a row", Rows(".x x-", ".x.x/", "z"), "refused at line 1: U+0020 at column 3" },
        { "text with NUL bytes", Rows(".x.x-", "\0\0\0\0/", "z"), "refused at line 2: U+0000 at column 1" },
        { "no end mark", Rows(".x.x-", ".x.x/"), "refused at line 2: the layout has no end mark 'z'" },
        { "no tiles", Rows("....-", "..../", "z"), "refused at line 3: the layout has no tiles" },
        { "a row line the reader would skip", Rows(".x.x-", "x-", ".x.x/", "z"), "refused at line 2: a row line of fewer than three characters" },
        { "a newer version", Rows(".x.x-", ".x.x/", "z StackMatch layout 2"), "refused at line 3: it is a layout of version 2, newer than this game reads (1)" },
        { "something else after the end mark", Rows(".x.x-", ".x.x/", "z notes"), "refused at line 3: \"notes\" after the end mark is not \"StackMatch layout 1\"" },
        { "a header line without a field", Rows(".x.x-", ".x.x/", "z", "just words"), "refused at line 4: \"just words\" is not a header line" },
        { "a bad date", Rows(".x.x-", ".x.x/", "z", "created: soon"), "refused at line 4: \"soon\" is not a date and time" },
        { "a row wider than the board", Rows(".x.x-", new string('.', 59) + "xx-", ".x.x/", "z"), "refused at line 2: a row of more than 59 cells, wider than a board" },
        { "a layer taller than the board", string.Concat(Enumerable.Repeat("..x.x-\n", 25)) + "....../\nz\n", "refused at line 25: a layer of more than 24 rows, taller than a board" },
        { "more layers than the board", string.Concat(Enumerable.Repeat(".x.x-\n.x.x/\n", 11)) + "z\n", "refused at line 21: a tile on layer 11, above a board's 10" },
        { "more tiles than the board holds", string.Concat(Enumerable.Repeat(new string('x', 50) + "-\n", 10)) + "../\nz\n", "refused at line 10: more than 499 tiles, all a board holds" },
        // Ten layers of 24 rows of 20 cells, inside every bound but the reader's 5000 characters: 21 a line.
        { "longer than the reader reads", string.Concat(Enumerable.Repeat("x.x" + new string('.', 17) + "-\n" + string.Concat(Enumerable.Repeat(new string('.', 20) + "-\n", 22)) + new string('.', 20) + "/\n", 10)) + "z\n",
            "refused at line 239: the layout is longer than the 5000 characters a board reads" },
        { "a layer's last row longer than its width", Rows(".x.x-", ".x.x.x.x/", "z"), "refused at line 3: 2 of 6 tiles would never be built" },
    };

    /// <summary>
    /// The expected text is only the start of the refusal, so a row may leave out the end of a long
    /// message. The first argument serves to name the case when the check fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Files_that_are_not_layouts_are_refused_with_one_line_naming_the_file_and_the_line(string what, string text, string expected)
    {
        string path = Path.Combine(_dir, "bad.layout");
        File.WriteAllText(path, text);
        Assert.Null(LayoutFile.Read(path, out string refusal));
        Assert.True(refusal.StartsWith("Layout bad.layout " + expected, StringComparison.Ordinal), $"{what}: {refusal}");
        Assert.DoesNotContain('\n', refusal);
    }

    [Fact]
    public void Files_the_data_helper_refuses_are_refused_unread()
    {
        // Checks that nothing was read before handing back the refusal, so each comparison below
        // covers both results.
        string Refusal(string name)
        {
            Assert.Null(LayoutFile.Read(Path.Combine(_dir, name), out string refusal));
            return refusal;
        }

        File.WriteAllText(Path.Combine(_dir, "good.layout"), Good);
        // The good file must read first: the link below points to it, so that refusal can only be
        // about the link and not about the text behind it.
        Assert.NotNull(LayoutFile.Read(Path.Combine(_dir, "good.layout"), out _));

        File.CreateSymbolicLink(Path.Combine(_dir, "link.layout"), Path.Combine(_dir, "good.layout"));
        Assert.Equal("Layout link.layout refused: it is a symbolic link, not a file", Refusal("link.layout"));

        Directory.CreateDirectory(Path.Combine(_dir, "folder.layout"));
        Assert.Equal("Layout folder.layout refused: it is a folder, not a file", Refusal("folder.layout"));

        // The mode is octal 644, and 0 means the pipe was made. Opening a pipe for reading waits
        // for a writer, and there is none here, so a reader that opened it before checking its
        // kind would hang.
        Assert.Equal(0, mkfifo(Path.Combine(_dir, "pipe.layout"), 0x1A4));
        Assert.Equal("Layout pipe.layout refused: it is a named pipe, not a file", Refusal("pipe.layout"));

        // Ten megabytes of a layout's own characters: refused at the bound, not read whole.
        using (var big = File.Create(Path.Combine(_dir, "big.layout")))
            big.SetLength(10 << 20);
        // 10 << 20 is 10,485,760 bytes, 160 times the bound.
        Assert.Equal("Layout big.layout refused: it is larger than 64 KB", Refusal("big.layout"));

        File.WriteAllBytes(Path.Combine(_dir, "binary.layout"), new byte[] { 0x89, 0x50, 0x4E, 0x47, 0xFF, 0xFE, 0x00, 0x01 });
        Assert.Equal("Layout binary.layout refused: it is not UTF-8 text", Refusal("binary.layout"));

        Assert.Equal("Layout none.layout refused: there is no such file", Refusal("none.layout"));

        // A name with a terminal's escape in it is shown without it.
        File.WriteAllText(Path.Combine(_dir, "a\u001b[2Jb.layout"), "..#.-\n..../\nz\n");
        // The escape character is shown as '?', while the "[2J" after it stays as ordinary text.
        Assert.StartsWith("Layout a?[2Jb.layout refused at line 1", Refusal("a\u001b[2Jb.layout"));
    }

    /// <summary>
    /// Letters become lower case, a run of other characters becomes one dash, and dashes at the
    /// ends go, so ":\" gives a single dash and "!" none. When nothing is left the stem is
    /// "layout". CON gets a suffix because Windows reserves it as a device name.
    /// </summary>
    public static TheoryData<string, string> Names() => new()
    {
        { "My Board!", "my-board.layout" },
        { "../../etc/passwd", "etc-passwd.layout" },
        { "/abs/path", "abs-path.layout" },
        { "C:\\Windows\\win.ini", "c-windows-win-ini.layout" },
        { "..", "layout.layout" },
        { "", "layout.layout" },
        { null, "layout.layout" },
        { "CON", "con-layout.layout" },
        { "棋盘", "layout.layout" },
        { new string('a', 100), new string('a', LayoutLibrary.MaxStem) + ".layout" },
    };

    /// <summary>
    /// The path is checked as well as the name, because Path.Combine drops the folders before a
    /// rooted part: "/abs/path" passed on as it stands would leave the data folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Names_become_plain_file_names_in_the_layouts_folder(string name, string file)
    {
        Assert.Equal(file, LayoutLibrary.FileNameFor(name));
        Assert.Equal(Path.Combine(_dir, "layouts", file), LayoutLibrary.PathFor(_dir, name));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}

/// <summary>The board's own readers take a saved layout file and never see its header.</summary>
[Collection("GameState")]
public class LayoutFileReaderTests : IDisposable
{
    /// <summary>
    /// The board's reader leaves its results in static members of MakeCube, so this class joins the
    /// GameState collection, whose tests do not run in parallel with one another.
    /// </summary>
    private readonly BoardStage _stage = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-layout-reader-").FullName;

    public void Dispose()
    {
        _stage.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_file_mode_reader_builds_a_saved_layout_as_its_text_says_and_stops_before_the_header()
    {
        // A name full of the notation's own characters: were the header read, it would add tiles and rows.
        LayoutFile file = new(LayoutFileTests.TwoLayers().Draft, "x-x/x z", "xx-xx", LayoutFileTests.Created);
        string path = Path.Combine(_dir, "mjdef.txt");
        file.Write(path);
        // The path has to be set before StartFile is sent, as that message starts the reading.
        _stage.Board.LayoutFilePath = path;
        _stage.Engine.Find("Scripts").SendMessage("StartFile", 0);

        // The expected board comes from the draft's text alone, without a header. The name and
        // author given above hold seven 'x' between them, so a reader that went on past the end
        // mark would not stay at 4 tiles.
        LayoutGrid expected = LayoutText.ReadSpacedFile(file.Draft.Text);
        Assert.Equal((expected.MaxX, expected.MaxY, expected.MaxZ, 4), (MakeCube.DefMaxX, MakeCube.DefMaxY, MakeCube.DefMaxZ, MakeCube.CardDefAmount));
        var cells = new List<(int, int, int)>();
        for (int z = 0; z < MakeCube.GridZ; z++)
            for (int y = 0; y < MakeCube.GridY; y++)
                for (int x = 0; x < MakeCube.GridX; x++)
                    if (expected.Cells[x, y, z] != 0) cells.Add((x, y, z));
        // Both lists are sorted because the order in which the stage lists its tiles is not what
        // is being checked.
        Assert.Equal(cells.OrderBy(c => c), _stage.TileCells().OrderBy(c => c));
        // The reader keeps the whole 'z' line, joined to the rows without a line end, and nothing
        // of the name line after it.
        Assert.EndsWith("/z StackMatch layout 1", MakeCube.FileTabDef0);
    }
}

/// <summary>The layouts folder: saving under names made from the layout's, and loading what is there.</summary>
public class LayoutLibraryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-library-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Saving_keeps_another_board_of_the_same_name_and_replaces_the_same_board()
    {
        LayoutFile first = LayoutFileTests.TwoLayers("Mine");
        string a = LayoutLibrary.Save(_dir, first);
        Assert.Equal(Path.Combine(_dir, "layouts", "mine.layout"), a);

        // Another board with the same name goes beside it.
        LayoutDraft other = LayoutDraftTests.With((2, 2, 0), (4, 2, 0));
        string b = LayoutLibrary.Save(_dir, new LayoutFile(other, "Mine", "Bob", LayoutFileTests.Created));
        Assert.Equal(Path.Combine(_dir, "layouts", "mine-2.layout"), b);

        // The first board again, by a new author: its own file is replaced.
        Assert.Equal(a, LayoutLibrary.Save(_dir, new LayoutFile(first.Draft, "Mine", "Cy", LayoutFileTests.Created)));
        // A file that is not a layout is kept too.
        File.WriteAllText(Path.Combine(_dir, "layouts", "mine-3.layout"), "not a layout");
        // The lower-case name gives the same stem as "Mine". The plain name and -2 hold other
        // boards and -3 cannot be read as a layout, so the first free name is -4.
        var third = new LayoutFile(LayoutDraftTests.With((2, 2, 0), (8, 2, 0)), "mine", "", LayoutFileTests.Created);
        Assert.Equal(Path.Combine(_dir, "layouts", "mine-4.layout"), LayoutLibrary.Save(_dir, third));

        var refusals = new List<string>();
        var loaded = LayoutLibrary.Load(_dir, refusals);
        // One unreadable file does not stop the loading of the others. In ordinal order '-' comes
        // before '.', which puts mine.layout last.
        Assert.Equal(new[] { "mine-2.layout", "mine-4.layout", "mine.layout" }, loaded.Select(l => Path.GetFileName(l.Path)).Order(StringComparer.Ordinal));
        // The author shows that the second save really rewrote the file and did not just return
        // the path of the matching board.
        Assert.Equal("Cy", loaded.Single(l => l.Path == a).Layout.Author);
        Assert.Equal(new[] { "Layout mine-3.layout refused at line 1: 'n' at column 1 is not part of a layout (only 'x', '.', '-', '/' and the end mark 'z')" }, refusals);
    }

    [Fact]
    public void A_layouts_folder_that_is_a_link_is_not_written_through()
    {
        string elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;
        string data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        Directory.CreateSymbolicLink(LayoutLibrary.Folder(data), elsewhere);
        // Saving must fail with an exception instead of following the link, and the check after it
        // makes sure that nothing reached the target folder. Loading from the same place gives an
        // empty list without throwing.
        Assert.Throws<IOException>(() => LayoutLibrary.Save(data, LayoutFileTests.TwoLayers()));
        Assert.Empty(Directory.GetFiles(elsewhere));
        Assert.Empty(LayoutLibrary.Load(data, new List<string>()));
    }
}
