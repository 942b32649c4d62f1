/*
 * Runs the game headless in a temporary data folder to check the player's own boards: saving,
 * playing, watching, importing and exporting them. BoardsStage builds the engine and gives the
 * tests pointer taps, frame stepping and lookups of the live scene. MyBoardsTests opens a stage in
 * each test, usually saves a board made by Small, drives the game frame by frame and then compares
 * the notice on screen, the log and the files on disk. Much of what is read and set is static
 * (MenuScript, LevelScript.RunStep, MakeCube), so it outlives a stage, and the stages must not run
 * side by side.
 */
using System.Runtime.InteropServices;
using System.Text;
using StackMatch.Games;
using StackMatch.Layouts;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using StackMatch.Tests.Play;
using static StackMatch.Tests.Layouts.LayoutDraftTests;

namespace StackMatch.Tests.Layouts;

/// <summary>The whole game over a data folder of its own, for the player's boards: their page, their games, their files.</summary>
public sealed class BoardsStage : IDisposable
{
    /// <summary>
    /// A new folder for each stage, so no board, record or kept game of one test shows up in
    /// another; Dispose deletes it.
    /// </summary>
    public readonly string DataDir = Directory.CreateTempSubdirectory("stackmatch-boards-").FullName;
    public readonly HeadlessBackend Backend = new();
    public readonly Engine Engine;

    /// <summary>
    /// The order matters: the static state left by an earlier test is cleared and the launch
    /// options are set before the engine is built and Setup runs on it. The same seed goes to the
    /// options and to the engine, so a run can be repeated. English is forced because the tests
    /// compare whole sentences.
    /// </summary>
    public BoardsStage(bool demo = false, int seed = 5)
    {
        GameState.ResetAll();
        LaunchOptions.Current = new LaunchOptions { Demo = demo, Seed = seed };
        Engine = TestEngine.Create(Backend, DataDir, seed: seed);
        Engine.System.LanguageOverride = "English";
        StackMatchGame.Setup(Engine);
        // These two scenes get one bare object each in place of their real content; the tests here
        // need nothing from either.
        foreach (string other in new[] { SceneNames.Menu, SceneNames.LevelRandom })
            Engine.Scenes.Register(other, e => new GameObject(e, other + "StandIn"));
    }

    public string Scene => Engine.Scenes.ActiveScene;
    /// <summary>
    /// Looked up again at each read, so it follows a scene change, and null while the level scene's
    /// scripts object is not there. Keep no copy across a scene load.
    /// </summary>
    public LevelScript Browser => Engine.Find(ScenePaths.Level.Scripts)?.GetComponent<LevelScript>();
    public PlayScript Play => Engine.Find(ScenePaths.MainGame.Scripts)?.GetComponent<PlayScript>();
    public string Notice => Scenes.Kit.Notice.ShownIn(Engine);
    /// <summary>
    /// Warnings alone, in the order of the log's history, so a test can take the count before a
    /// step and slice off what the step added.
    /// </summary>
    public string[] Warnings => Engine.Log.History.Where(h => h.level == LogLevel.Warning).Select(h => h.line).ToArray();
    /// <summary>
    /// Bare file names in ordinal order, because the order in which Directory.GetFiles returns them
    /// is not guaranteed. Before the first save the folder may not exist, which reads as an empty
    /// library.
    /// </summary>
    public string[] Library => Directory.Exists(LayoutLibrary.Folder(DataDir))
        ? Directory.GetFiles(LayoutLibrary.Folder(DataDir)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()
        : [];

    public string Save(LayoutFile layout) => LayoutLibrary.Save(DataDir, layout);

    /// <summary>Opens "My boards" and waits for its page.</summary>
    public void OpenBoards()
    {
        // The browser's theme and page are static too, so both are set before the scene loads, and
        // a page left open by an earlier step has no say.
        MenuScript.SelThemes = MyBoards.Theme;
        MenuScript.SelPage = 0;
        LevelScript.RunStep = PickerSteps.None; // the step is the browser's static: a page shown before is not this one
        Engine.Scenes.LoadNow(SceneNames.Level);
        RunUntil(() => PickerSteps.IsPageShown(LevelScript.RunStep));
        Frames(2);
    }

    /// <summary>Clicks the middle of a shown UI object, through the pointer.</summary>
    public void Tap(string path)
    {
        // The rectangle's Y runs the opposite way to the pointer's, so the middle is turned over:
        // on a screen 720 high, a rectangle at Y 100 and 40 high is tapped at 720 - 120 = 600. A
        // path that finds nothing throws here, which fails the test at once.
        Rect r = Engine.Find(path).GetComponent<UiRect>().ScreenRect;
        Backend.Tap(new System.Numerics.Vector2(r.X + r.W / 2, Engine.Screen.Height - (r.Y + r.H / 2)));
        Frames(3);
    }

    /// <summary>Clicks a slot of the page, through the pointer.</summary>
    public void TapSlot(int slot)
    {
        // Slots are placed in the world, not in the UI, so the camera turns the slot's position
        // into a screen point. That point is used as it is, without the turn-over that Tap needs.
        Camera camera = Engine.Find(ScenePaths.Level.MainCamera).GetComponent<Camera>();
        System.Numerics.Vector3 p = camera.WorldToScreenPoint(new System.Numerics.Vector3(Browser.LCamPos[slot, 0], Browser.LCamPos[slot, 1], 0));
        Backend.Tap(new System.Numerics.Vector2(p.X, p.Y));
        Frames(3);
    }

    public LevelThumbProc Thumb(int slot) => Engine.Find(ScenePaths.Level.Slot(slot)).GetComponent<LevelThumbProc>();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame();
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds runs no frame at all.
    /// It is asked once more for the assertion, so it must have no side effects and must still hold
    /// on a second call.
    /// </summary>
    public void RunUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Engine.RunFrame();
        Assert.True(done(), "timed out");
    }

    /// <summary>
    /// The engine goes first, so it is no longer running when its folder is deleted. Tests hold the
    /// stage with a using declaration, so this also happens when an assertion fails.
    /// </summary>
    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(DataDir, recursive: true);
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, which the shared static state needs.
/// A new test class that builds a BoardsStage belongs in the same collection.
/// </summary>
[Collection("GameState")]
public class MyBoardsTests
{
    internal static readonly DateTimeOffset Created = LayoutFileTests.Created;

    /// <summary>Two layers of a few tiles, every pair open to a player who takes the top first.</summary>
    internal static LayoutFile Small(string name, int shift = 0) =>
        new(With((2 + shift, 2, 0), (4 + shift, 2, 0), (6 + shift, 2, 0), (8 + shift, 2, 0), (2 + shift, 4, 0), (4 + shift, 4, 0),
            (6 + shift, 4, 0), (8 + shift, 4, 0), (4 + shift, 3, 1), (6 + shift, 3, 1)), name, "Ann", Created);

    [Fact]
    public void A_board_won_keeps_its_record_by_its_content_through_a_rename_and_another_board_shares_none()
    {
        using var s = new BoardsStage();
        // The shift moves the second board ten columns to the right (columns 12 to 18 instead of 2
        // to 8). The two boards then differ in content as well as in name, and their record keys
        // differ too.
        LayoutFile mine = Small("Mine"), other = Small("Other", shift: 10);
        string path = s.Save(mine);
        s.Save(other);
        s.OpenBoards();
        Assert.Equal(2, s.Browser.LevelCount);
        // Page order is the file names': "mine", then "other".
        Assert.Equal((1, 10, 2, 10), (s.Thumb(0).Level1, s.Thumb(0).childCubeObj.Count, s.Thumb(1).Level1, s.Thumb(1).childCubeObj.Count));

        Assert.True(LayoutGame.Play(s.Engine, mine, 0));
        s.Frames(2);
        Assert.Equal(SceneNames.MainGame, s.Scene);
        Assert.Equal(MenuScript.PlayModeLayout, s.Play.PlayMode);
        s.RunUntil(() => s.Play.StartRunFlag);
        Assert.Equal(10, MakeCube.CardDefAmount);
        // 360 frames come to six seconds at sixty frames a second, which puts the win past the
        // five-second limit before a single pair is taken.
        s.Frames(6 * 60); // a win under five seconds keeps no record
        Winning.PlayToTheWin(s.Engine, s.Backend);
        s.RunUntil(() => s.Engine.Find(ScenePaths.MainGame.FinalPanel).ActiveSelf);

        (float time, int wins) = LayoutGame.Record(s.Engine.Prefs, mine.ContentKey);
        Assert.Equal(1, wins);
        Assert.True(time >= PlayScript.MinRecordTime);
        // A board without a record reads as zero time and zero wins, so this shows that the win
        // was not filed under the other board as well.
        Assert.Equal((0f, 0), LayoutGame.Record(s.Engine.Prefs, other.ContentKey));
        // Filed apart from every built-in level's record, and forgotten with them.
        Assert.StartsWith("RecordTimeK", LayoutGame.TimeKey(mine.ContentKey));
        Assert.NotEqual(LayoutGame.TimeKey(mine.ContentKey), LayoutGame.TimeKey(other.ContentKey));

        // The game's record names the board by its key.
        s.Frames(40);
        // Cleared before Home is pressed, so the wait below ends on the page that Home loads and
        // not on the step left by the page opened earlier.
        LevelScript.RunStep = PickerSteps.None;
        Assert.True(s.Play.OnButtonHome());
        s.RunUntil(() => s.Scene == SceneNames.Level && PickerSteps.IsPageShown(LevelScript.RunStep));
        // Single throws unless there is exactly one file, so this line also checks that the game
        // was kept once.
        string kept = Directory.GetFiles(Path.Combine(s.DataDir, GamesFolder.FolderName)).Single();
        Assert.Contains("k" + mine.ContentKey, Path.GetFileName(kept));
        s.Frames(2);
        Assert.Equal((1, 0), (s.Thumb(0).RecordCount, s.Thumb(1).RecordCount));

        // Renamed on disk, under a name that now sorts after the other: the record follows the board.
        File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, "zz-renamed.layout"));
        // Opened again so that the page reads the folder afresh. "other" now sorts before
        // "zz-renamed", so the two boards change slots: the won one moves from 0 to 1.
        s.OpenBoards();
        Assert.Equal(1, s.Thumb(1).RecordCount);
        Assert.Equal(0, s.Thumb(0).RecordCount);

        // The kept game is watched again on its board, found by its content under the new name, to the win.
        Assert.Null(GameWatch.OpenFile(s.Engine, kept));
        s.RunUntil(() => s.Scene == SceneNames.MainGame && s.Play?.Watching == true && s.Play.StartRunFlag);
        WatchScript watch = s.Engine.Find(ScenePaths.MainGame.Scripts).GetComponent<WatchScript>();
        watch.SetSpeed(8);
        // Playback must have stopped and the board must be finished: a replay that broke off
        // halfway would meet only the first condition. A whole game is played back, hence the
        // higher frame limit.
        s.RunUntil(() => !watch.Playing && MakeCube.FinalFlag, 20000);
        Assert.Null(watch.Fault);
        Assert.Equal(MenuScript.PlayModeLayout, s.Play.PlayMode);
        // Still one file: watching a kept game does not keep another.
        Assert.Single(Directory.GetFiles(Path.Combine(s.DataDir, GamesFolder.FolderName)));
    }

    [Fact]
    public void A_game_on_a_layout_has_the_games_own_features_replay_deals_it_again_and_it_counts_with_the_level_sets()
    {
        using var s = new BoardsStage();
        LayoutFile mine = Small("Mine");
        Assert.True(LayoutGame.Play(s.Engine, mine, now: true));
        s.RunUntil(() => s.Play.StartRunFlag && MakeCube.Settled);
        MakeCube board = s.Engine.Find(ScenePaths.MainGame.Scripts).GetComponent<MakeCube>();
        // Lists the whole grid in a fixed order of layer, row and column, with 0 for a cell that
        // holds no tile. Two lists are therefore equal only if the same faces lie in the same
        // places.
        List<int> Faces()
        {
            var faces = new List<int>();
            for (int z = 0; z < MakeCube.DefMaxZ; z++)
                for (int y = 0; y < MakeCube.DefMaxY; y++)
                    for (int x = 0; x < MakeCube.DefMaxX; x++)
                        faces.Add(board.childCubeObjIdx[x, y, z] > 0 ? board.childCubeObjType[x, y, z] : 0);
            return faces;
        }
        List<int> dealt = Faces();
        Assert.Equal("Mine", s.Engine.Find(ScenePaths.MainGame.TextLevel).GetComponent<UiText>().Text);

        // A hint, a pair taken and undone, a pause: the board's own, whatever its layout.
        Assert.True(s.Play.OnButtonHint());
        s.Frames(3);
        Assert.Equal(PlayScript.HintsPerGame(0) - 1, PlayScript.HintCount);
        // The hint must have run out and the board must be at rest before the pair is taken, or
        // the next step would meet a board that is still busy.
        s.RunUntil(() => MakeCube.ShowHintTime <= 0 && MakeCube.Settled && MakeCube.BusyTime <= 0);
        Winning.TakeHintPair(s.Engine);
        s.RunUntil(() => MakeCube.Settled);
        // Ten tiles less the pair; the undo below must bring the count back to ten.
        Assert.Equal(8, MakeCube.CardAmount);
        s.Frames(40);
        s.Backend.PressKey(Keys.Z, KeyModifiers.Control);
        s.Frames(2);
        s.RunUntil(() => MakeCube.Settled);
        Assert.Equal(10, MakeCube.CardAmount);
        s.Backend.PressKey(Keys.P);
        s.Frames(2);
        Assert.True(s.Play.Paused);
        s.Backend.PressKey(Keys.P);
        s.Frames(2);

        // Replay deals the same faces on the same layout again.
        s.Frames(40);
        s.Backend.PressKey(Keys.R);
        s.Frames(2);
        s.RunUntil(() => s.Play != null && s.Play.StartRunFlag && MakeCube.Settled);
        Assert.Equal(MenuScript.PlayModeLayout, s.Play.PlayMode);
        Assert.Equal(dealt, Faces());

        // Each game left with a tile taken (the one replayed too, its pair undone) counts as played, with the level sets.
        Winning.TakeHintPair(s.Engine);
        s.RunUntil(() => MakeCube.Settled);
        s.Frames(40);
        Assert.True(s.Play.OnButtonHome());
        s.Frames(3);
        Assert.Equal(2, s.Engine.Prefs.GetInt(PlayStatistics.StartedKey(PlayStatistics.Levels)));
        Assert.Equal(0, s.Engine.Prefs.GetInt(PlayStatistics.StartedKey(PlayStatistics.Random)));
    }

    [Fact]
    public void The_editors_board_plays_as_it_stands_and_Home_goes_back_to_the_editor()
    {
        using var s = new BoardsStage();
        s.Engine.Scenes.LoadNow(SceneNames.Editor);
        s.Frames(3);
        var editor = s.Engine.Find(ScenePaths.Editor.Scripts).GetComponent<StackMatch.Editor.EditorScript>();
        // Four tiles in a row with one above them make five, the odd count that Play must refuse.
        // The sixth, placed further down, makes the same draft playable.
        foreach ((int c, int r, int l) in new[] { (2, 2, 0), (4, 2, 0), (6, 2, 0), (8, 2, 0), (4, 3, 1) })
            Assert.True(editor.Draft.Place(c, r, l));
        s.Frames(3);
        // An odd board says why it cannot be played, and the editor stays.
        s.Tap(ScenePaths.Editor.ButtonPlay);
        Assert.Equal(SceneNames.Editor, s.Scene);
        Assert.Equal("It has 5 tiles, and a board needs an even number.", s.Notice);
        Assert.True(editor.Draft.Place(6, 3, 1));
        s.Frames(3);
        s.Tap(ScenePaths.Editor.ButtonPlay);
        Assert.Equal(SceneNames.MainGame, s.Scene);
        s.RunUntil(() => s.Play.StartRunFlag);
        Assert.Equal((MenuScript.PlayModeLayout, 6), (s.Play.PlayMode, MakeCube.CardDefAmount));
        Assert.Empty(s.Library); // played, not saved
        // The way back is named for where it goes.
        Assert.Equal("Editor", s.Engine.Find(ScenePaths.MainGame.ButtonMenu + "/Label").GetComponent<UiText>().Text);
        Assert.EndsWith("Esc: editor", MainGameScene.ControlsCaption(StackMatch.Content.Texts.Of(s.Engine), MenuScript.PlayModeLayout));
        s.Frames(40);
        Assert.True(s.Play.OnButtonHome());
        s.Frames(3);
        Assert.Equal(SceneNames.Editor, s.Scene);
        // The board was never saved, so its six tiles can only have come back with the editor's
        // own draft.
        Assert.Equal(6, s.Engine.Find(ScenePaths.Editor.Scripts).GetComponent<StackMatch.Editor.EditorScript>().Draft.Tiles);
    }

    [Fact]
    public void The_demo_plays_a_layout_to_the_win_and_goes_back_to_my_boards()
    {
        using var s = new BoardsStage(demo: true);
        // The file lies in the data folder but outside the library, so finding its name in the
        // library afterwards shows that the launch brought it in.
        string file = Path.Combine(s.DataDir, "given.layout");
        Small("Given").Write(file);
        Assert.True(LayoutImport.Launch(s.Engine, file));
        Assert.Equal(SceneNames.MainGame, s.Scene);
        Assert.Equal(["given.layout"], s.Library);
        s.RunUntil(() => s.Play != null && s.Play.GameOverType == 2, 20000);
        string kept = Path.GetFileName(Directory.GetFiles(Path.Combine(s.DataDir, GamesFolder.FolderName)).Single());
        // Small builds an equal board at each call, and the key depends on content, so a second
        // copy gives the key that the kept file's name must carry.
        Assert.Contains("_k" + Small("Given").ContentKey + "_w", kept);
        // After the win the demo presses Home: back to the boards, where the board now shows its win.
        LevelScript.RunStep = PickerSteps.None;
        s.RunUntil(() => s.Scene == SceneNames.Level && PickerSteps.IsPageShown(LevelScript.RunStep), 3000);
        Assert.True(s.Browser.ShowsMyBoards);
    }

    [Fact]
    public void An_empty_page_says_how_to_make_a_board_and_a_dropped_layout_joins_the_page_at_once()
    {
        using var s = new BoardsStage();
        s.OpenBoards();
        Assert.Equal(0, s.Browser.LevelCount);
        Assert.True(s.Engine.Find(ScenePaths.Level.EmptyNote).ActiveSelf);
        Assert.False(s.Engine.Find(ScenePaths.Level.ButtonExport).ActiveSelf);

        string outside = Directory.CreateTempSubdirectory("stackmatch-drop-").FullName;
        try
        {
            // The path leaves the folder and comes back into it, and the file has a .txt ending, a
            // space and an apostrophe. The import must go by what the file holds and take nothing
            // from this path for the name it keeps.
            string file = Path.Combine(outside, "../" + Path.GetFileName(outside) + "/Friend's board.txt");
            // The board's name looks like a path itself. In the library's file name the leading
            // dots and slashes are gone, capitals are lowered, and the apostrophe and the " / "
            // each become one hyphen: friend-s-board.
            Small("../../Friend's / board").Write(file);
            s.Backend.DropFiles(file);
            s.Frames(3);
            // Kept under a plain name made from its own, never its path or the file's name.
            Assert.Equal(["friend-s-board.layout"], s.Library);
            // Its name stays as written: it is only shown.
            Assert.Equal("\u201c../../Friend's / board\u201d is in My boards now", s.Notice);
            Assert.Equal(1, s.Browser.LevelCount);
            Assert.Equal(1, s.Thumb(0).Level1);
            Assert.False(s.Engine.Find(ScenePaths.Level.EmptyNote).ActiveSelf);

            // The same board again is not kept twice.
            s.Backend.DropFiles(file);
            s.Frames(3);
            Assert.Single(s.Library);
            Assert.Equal("\u201c../../Friend's / board\u201d is already in My boards", s.Notice);
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    public static TheoryData<string, string> BadFiles() => new()
    {
        { "odd", "Layout odd.layout refused at line 3: 3 tiles, and a board needs an even number" },
        { "letter", "Layout letter.layout refused at line 2: 'q' at column 4 is not part of a layout (only 'x', '.', '-', '/' and the end mark 'z')" },
        { "large", "Layout large.layout refused: it is larger than 64 KB" },
        { "binary", "Layout binary.layout refused: it is not UTF-8 text" },
        { "link", "link.layout refused: it is a symbolic link, not a file" },
        { "folder", "folder.layout refused: it is a folder, not a file" },
        { "pipe", "pipe.layout refused: it is a named pipe, not a file" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_dropped_file_that_is_not_a_layout_is_refused_with_one_line_on_screen_and_in_the_log_and_nothing_is_lost(string what, string line)
    {
        using var s = new BoardsStage();
        // A board is there beforehand, so the comparison of the library at the end can show a loss
        // as well as an unwanted addition.
        s.Save(Small("Kept"));
        string[] before = s.Library;
        string dir = Directory.CreateTempSubdirectory("stackmatch-bad-").FullName;
        try
        {
            string path = Path.Combine(dir, what + ".layout");
            switch (what)
            {
                case "odd": File.WriteAllText(path, "....-\n..x.x.-\n..x../\nz\n"); break;
                case "letter": File.WriteAllText(path, "....-\n..xq..-\n..../\nz\n"); break;
                // Shifts run from left to right: 10 << 20 is 10,485,760, and >> 3 divides it by
                // the eight characters of the row. That makes 1,310,720 rows, or 10 MB, of valid
                // layout characters, so size is what gets the file refused.
                case "large": File.WriteAllText(path, new StringBuilder().Insert(0, "..x.x.-\n", 10 << 20 >> 3).ToString()); break;
                // Dots at the start and a 'z' at the end, but the bytes 0xFF and 0xFE never occur
                // in UTF-8.
                case "binary": File.WriteAllBytes(path, [0x2E, 0x2E, 0xFF, 0xFE, 0x00, 0x0A, 0x7A]); break;
                // The link leads to a good board, so only being a link can get it refused. Saving
                // that board adds it to the library, so the list to compare with is taken again.
                case "link": File.CreateSymbolicLink(path, s.Save(Small("Target", shift: 4))); before = s.Library; break;
                case "folder": Directory.CreateDirectory(path); break;
                // 0x1A4 is octal 644, written in hex because C# has no octal literals. Opening a
                // pipe for reading normally blocks until something writes to it, so an import that
                // opened it before checking its kind would hang here.
                case "pipe": Assert.Equal(0, mkfifo(path, 0x1A4)); break;
            }
            s.OpenBoards();
            // Counted after the page has opened, so the slice below holds just what the drop
            // logged: exactly one line, the same as the notice.
            int warnings = s.Warnings.Length;
            s.Backend.DropFiles(path);
            s.Frames(3);
            Assert.Equal(line, s.Notice);
            Assert.Equal([line], s.Warnings[warnings..]);
            Assert.Equal(before, s.Library);
            Assert.Equal(SceneNames.Level, s.Scene);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void In_chinese_the_screen_names_the_refused_file_and_its_line_in_its_words_and_the_log_keeps_the_details()
    {
        using var s = new BoardsStage();
        // Replaces the English set by the stage, and does so before the page opens. The log lines
        // expected below stay in English and keep the reason, while the screen names only the file
        // and the line or kind.
        s.Engine.System.LanguageOverride = "ChineseSimplified";
        string dir = Directory.CreateTempSubdirectory("stackmatch-bad-zh-").FullName;
        try
        {
            string odd = Path.Combine(dir, "odd.layout"), folder = Directory.CreateDirectory(Path.Combine(dir, "folder.layout")).FullName;
            File.WriteAllText(odd, "....-\n..x.x.-\n..x../\nz\n");
            s.OpenBoards();
            s.Backend.DropFiles(odd);
            s.Frames(3);
            Assert.Equal("无法导入\u201codd.layout\u201d：第 3 行不是布局的写法", s.Notice);
            Assert.Equal("Layout odd.layout refused at line 3: 3 tiles, and a board needs an even number", s.Warnings[^1]);
            s.Backend.DropFiles(folder);
            s.Frames(3);
            Assert.Equal("无法打开\u201cfolder.layout\u201d：它不是普通文件", s.Notice);
            Assert.Equal("folder.layout refused: it is a folder, not a file", s.Warnings[^1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_command_line_refuses_a_file_that_is_not_a_layout_on_the_boards_page()
    {
        using var s = new BoardsStage();
        string path = Path.Combine(s.DataDir, "notes.txt");
        File.WriteAllText(path, "hello there\n");
        // False means that no game started; the boards page is loaded all the same, because the
        // notice needs a screen to appear on.
        Assert.False(LayoutImport.Launch(s.Engine, path));
        Assert.Equal(SceneNames.Level, s.Scene);
        Assert.Equal("Layout notes.txt refused at line 1: 'h' at column 1 is not part of a layout (only 'x', '.', '-', '/' and the end mark 'z')", s.Notice);
        Assert.Empty(s.Library);
    }

    [Fact]
    public void A_board_exported_from_its_page_reads_back_as_the_same_board_and_an_unsafe_place_is_refused()
    {
        using var s = new BoardsStage();
        LayoutFile mine = Small("Mine");
        s.Save(mine);
        s.OpenBoards();
        string outside = Directory.CreateTempSubdirectory("stackmatch-export-").FullName;
        try
        {
            // Export, then the board: the dialog opens on it and takes the keys for its path.
            s.Tap(ScenePaths.Level.ButtonExport);
            // The button only arms the choice: the next slot tapped is exported instead of played.
            Assert.True(s.Browser.ExportPicking);
            s.TapSlot(0);
            Assert.True(s.Engine.Find(ScenePaths.Level.ExportDialog).ActiveSelf);
            TextField field = s.Engine.Find(ScenePaths.Level.ExportPath).GetComponent<TextField>();
            Assert.True(field.Editing);
            Assert.EndsWith("mine.layout", field.Text);

            field.Text = outside; // a folder: the board goes in under its own file name
            s.Backend.PressKey(Keys.Enter);
            s.Frames(3);
            string written = Path.Combine(outside, "mine.layout");
            Assert.False(s.Engine.Find(ScenePaths.Level.ExportDialog).ActiveSelf);
            Assert.Equal($"Exported to {written}", s.Notice);
            // Keys are compared because they stand for the content: equal keys mean that the file
            // holds the same board.
            Assert.Equal(mine.ContentKey, LayoutFile.Read(written, out _).ContentKey);
            Assert.Equal(SceneNames.Level, s.Scene);

            // Through a link, or into a folder that is not there: refused, and nothing written.
            string link = Path.Combine(outside, "link.layout");
            File.CreateSymbolicLink(link, written);
            // The link points at the board just exported, a file that could itself be written
            // over, so the refusal is about the link. Write returns the reason as text, and null
            // when the board was written.
            Assert.Equal($"Not exported: {link} is a symbolic link, not a file", LayoutExport.Write(mine, link, out _));
            Assert.StartsWith("Not exported: there is no folder", LayoutExport.Write(mine, Path.Combine(outside, "gone", "x.layout"), out _));
            // A file of the player's that is not a board is never written over; a board is.
            string notes = Path.Combine(outside, "notes.txt");
            File.WriteAllText(notes, "mine\n");
            Assert.Equal($"Not exported: {notes} is there already, and it is not a layout", LayoutExport.Write(mine, notes, out _));
            Assert.Equal("mine\n", File.ReadAllText(notes));
            // The same name with other tiles, so this really replaces the earlier export with a
            // different board.
            Assert.Null(LayoutExport.Write(Small("Mine", shift: 2), written, out _));
            // The full list shows that the refused writes left nothing behind and that replacing
            // the board left no extra file beside it.
            Assert.Equal(["link.layout", "mine.layout", "notes.txt"], Directory.GetFiles(outside).Select(Path.GetFileName).Order().ToArray());
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_board_is_exported_by_the_keys_alone()
    {
        using var s = new BoardsStage();
        LayoutFile mine = Small("Mine");
        s.Save(mine);
        s.OpenBoards();
        string outside = Directory.CreateTempSubdirectory("stackmatch-export-keys-").FullName;
        try
        {
            void Key(int key)
            {
                s.Backend.PressKey(key);
                s.Frames(2);
            }
            Key(Keys.Tab); // the export button comes first, then the boards
            Key(Keys.Enter);
            Assert.True(s.Browser.ExportPicking);
            Key(Keys.Tab);
            Key(Keys.Enter);
            TextField field = s.Engine.Find(ScenePaths.Level.ExportPath).GetComponent<TextField>();
            Assert.True(field.Editing);
            // One Backspace for each character of the suggested path, all queued before any frame
            // runs, with the new path typed behind them.
            for (int i = field.Text.Length; i > 0; i--) s.Backend.PressKey(Keys.Backspace);
            s.Backend.TypeText(outside);
            // Enough frames to take one key or character each, with four to spare: a suggested
            // path of 50 and a new one of 40 give 94. The sum is worked out before the first
            // frame, while the field still holds its old text.
            s.Frames(field.Text.Length + 4 + outside.Length);
            Assert.Equal(outside, field.Text);
            Key(Keys.Enter);
            Assert.Equal(mine.ContentKey, LayoutFile.Read(Path.Combine(outside, "mine.layout"), out _).ContentKey);
            Assert.False(s.Engine.Find(ScenePaths.Level.ExportDialog).ActiveSelf);
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_page_and_its_export_dialog_rest_while_nothing_changes(bool exporting)
    {
        using var s = new BoardsStage();
        s.Save(Small("Mine"));
        s.OpenBoards();
        if (exporting)
        {
            s.Tap(ScenePaths.Level.ButtonExport);
            s.TapSlot(0);
            Assert.True(s.Engine.Find(ScenePaths.Level.ExportPath).GetComponent<TextField>().Editing);
        }
        // Lets whatever the opening or the taps set moving come to an end, so that the count below
        // covers a still page.
        s.Frames(30);
        s.Engine.Pacing.Rests = true;
        int frames = 0;
        // The run ends once the engine's clock has moved on six seconds. At sixty frames a second
        // that would take about 360 frames; a page at rest, even with the path field in editing,
        // may use four at most.
        double end = s.Engine.Time.TimeSinceStart + 6;
        s.Engine.Run(2000, e =>
        {
            frames++;
            if (e.Time.TimeSinceStart >= end) e.System.Quit();
        });
        Assert.InRange(frames, 1, 4);
    }

    /// <summary>
    /// The C library's call is used because .NET's File class cannot create a named pipe. It
    /// returns 0 on success, which the caller asserts, and it ties the pipe case to Unix systems.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
