/*
 * Runs DropRouter.Route against an engine on a headless backend, using real files in a temporary
 * folder. The constructor builds the engine and loads a scene, and Kinds supplies two openers that
 * only record into _opened, so each test can compare the kind Route returned with what was really
 * opened. Refusals are read back from two places, the notice shown in the engine and the warnings
 * in its log.
 */
using System.Runtime.InteropServices;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Shell;

namespace StackMatch.Tests.Shell;

/// <summary>Files dropped onto the window reach the kind that takes them, by their first line; the rest are refused once, on screen and in the log.</summary>
public class DropRouterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-drops-").FullName;
    private readonly HeadlessBackend _backend = new();
    private readonly Engine _engine;
    private readonly List<(string Kind, string Path)> _opened = new();

    public DropRouterTests()
    {
        _engine = TestEngine.Create(_backend);
        _engine.Scenes.Register("Stage", e => new GameObject(e, "Stage"));
        _engine.Scenes.LoadNow("Stage");
    }

    public void Dispose()
    {
        // The engine goes first, so nothing it holds is still in use when the folder and the links
        // and pipes in it are deleted.
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Each call builds a new list, but the openers share _opened, so records add up across calls
    /// within a test. The null test marks the kind that takes whatever no other claims.
    /// </summary>
    private IReadOnlyList<DroppedKind> Kinds() =>
    [
        // The one that claims nothing comes last however it is listed.
        new("rest", null, (_, p) => _opened.Add(("rest", p))),
        new("game", line => line.StartsWith("stackmatch-game", StringComparison.Ordinal), (_, p) => _opened.Add(("game", p))),
    ];

    private string Write(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_dropped_file_goes_through_the_frame_to_the_kind_its_first_line_names()
    {
        string game = Write("a.game", "stackmatch-game 1\nmore\n");
        string other = Write("b.txt", "....x.x.-\n");
        var heard = new List<string>();
        // The handler has to be attached before the frame runs. A refused file would add null to
        // the list and fail the comparison below, not throw.
        _engine.FilesDropped += paths =>
        {
            foreach (string p in paths) heard.Add(DropRouter.Route(_engine, p, Kinds())?.Name);
        };
        _backend.DropFiles(game, other);
        _engine.RunFrame();
        Assert.Equal(new[] { "game", "rest" }, heard);
        Assert.Equal(new[] { ("game", game), ("rest", other) }, _opened);
        // Heard once: the next frame drops nothing.
        _engine.RunFrame();
        Assert.Equal(2, heard.Count);
        Assert.Empty(_engine.Input.DroppedFiles);
    }

    [Fact]
    public void Only_the_first_line_is_looked_at_so_a_large_file_still_reaches_its_kind()
    {
        // 10 << 20 is 10,485,760 dots, all on the second line.
        string big = Write("big.game", "stackmatch-game 1\n" + new string('.', 10 << 20));
        Assert.Equal("game", DropRouter.Route(_engine, big, Kinds())?.Name);
    }

    [Fact]
    public void What_is_not_a_file_is_refused_with_one_notice_and_one_log_line_and_nothing_is_opened()
    {
        string plain = Write("plain", "stackmatch-game 1\n");
        string folder = Directory.CreateDirectory(Path.Combine(_dir, "folder")).FullName;
        string link = Path.Combine(_dir, "link.game");
        // The link's target is a file the game kind would accept, so the refusal can only come
        // from the path being a link.
        File.CreateSymbolicLink(link, plain);
        string pipe = Path.Combine(_dir, "pipe.game");
        // 0x1A4 is octal 644, and mkfifo returns 0 on success, so a pipe that was never made fails
        // here and not as a missing file later.
        Assert.Equal(0, mkfifo(pipe, 0x1A4)); // opened, it would hang the game
        (string Path, string Line)[] cases =
        [
            (folder, "folder refused: it is a folder, not a file"),
            (link, "link.game refused: it is a symbolic link, not a file"),
            (pipe, "pipe.game refused: it is a named pipe, not a file"),
            (Path.Combine(_dir, "gone.game"), "gone.game refused: it is not there"),
        ];
        foreach ((string path, string line) in cases)
        {
            // Counting before and after shows that each case adds exactly one warning, since the
            // log keeps those of earlier cases.
            int before = _engine.Log.History.Count(h => h.level == LogLevel.Warning);
            Assert.Null(DropRouter.Route(_engine, path, Kinds()));
            Assert.Equal(line, Notice.ShownIn(_engine));
            Assert.Equal(before + 1, _engine.Log.History.Count(h => h.level == LogLevel.Warning));
            Assert.Equal(line, _engine.Log.History.Last(h => h.level == LogLevel.Warning).line);
        }
        Assert.Empty(_opened);

        // With no kind for the rest, a file none claims is refused at its first line.
        string text = Write("notes.txt", "hello\n");
        // Index 1 is the game kind alone, without the catch-all.
        Assert.Null(DropRouter.Route(_engine, text, [Kinds()[1]]));
        Assert.Equal("notes.txt refused at line 1: it is not a file this game opens", Notice.ShownIn(_engine));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
