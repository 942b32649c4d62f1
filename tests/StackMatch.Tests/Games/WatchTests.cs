using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scripts;
using StackMatch.Tests.Play;
using static StackMatch.Tests.Games.RecordPlayback;

namespace StackMatch.Tests.Games;

/// <summary>
/// A recorded game watched in the real game scene: played at its times it ends on the board it was
/// recorded on; ← and → reach every stop and come back, through the board's undo and redo or a
/// deal again from the seed where the history no longer holds the step; a record that does not fit
/// its board is stopped at the line that does not fit; a watched game is neither kept nor counted.
/// </summary>
[Collection("GameState")]
public sealed class WatchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-watch-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // The board's grids and tiles left, without its history's counts (a step back leaves the redo list as the watch made it).
    private static string Grids(MakeCube b)
    {
        string s = Snapshot(b);
        return s[..s.LastIndexOf('|')] + " " + MakeCube.CardAmount;
    }

    private static WatchScript Watch(EndToEndTests.Game game) => game.Engine.Find("Scripts").GetComponent<WatchScript>();

    private static MakeCube Board(EndToEndTests.Game game) => game.Engine.Find("Scripts").GetComponent<MakeCube>();

    /// <summary>Opens the watch on <paramref name="record"/> in a game scene, and runs until the board is dealt.</summary>
    private EndToEndTests.Game Open(GameRecord record, int speed = 8, bool playing = true, int seek = 0)
    {
        var game = new EndToEndTests.Game(record.Board.Level, dataDir: _dir);
        Assert.True(GameWatch.Open(game.Engine, record, "test.game", seek, speed, playing));
        game.RunUntil(() => Watch(game)?.Record != null && game.Play.StartRunFlag, 3000);
        return game;
    }

    // Until the watch has reached the point it seeks and the board rests there.
    private readonly HashSet<WatchScript> _dealt = new();

    private void Arrive(EndToEndTests.Game game)
    {
        game.RunUntil(() => Watch(game) is WatchScript w && !w.Seeking && (MakeCube.Settled || MakeCube.FinalFlag) && game.Play.StartRunFlag, 60000);
        game.Frames(2);
        game.RunUntil(() => Watch(game) is WatchScript w && !w.Seeking && (MakeCube.Settled || MakeCube.FinalFlag), 60000);
        _dealt.Add(Watch(game));
    }

    [Theory]
    [InlineData(0, 1011, 11, 400, 1f / 60f)]
    [InlineData(20, 1006, 6, 400, 1f / 60f)]
    [InlineData(150, 1234567, 3, 60, 1f / 60f)]
    // Slow frames: a seek's frame stands for seconds of the board's time.
    [InlineData(20, 1006, 6, 400, 0.1f)]
    public void A_watched_game_ends_on_its_board_and_steps_reach_every_stop_and_return(int level, int dealSeed, int choices, int most, float frameTime)
    {
        (GameRecord record, List<string> boards) = ReplayFromRecordTests.PlayAndRecord(level, dealSeed, choices, most);
        record = GameRecordText.Parse(GameRecordText.Write(record).TrimEnd('\n').Split('\n'), out _, out string problem);
        Assert.Null(problem);

        using EndToEndTests.Game game = Open(record);
        game.Backend.FrameTime = frameTime;
        WatchScript watch = Watch(game);
        // Played at its times (×8), to its end.
        game.RunUntil(() => !watch.Playing && (record.Won ? MakeCube.FinalFlag : MakeCube.Settled), 200000);
        Assert.Null(watch.Fault);
        Assert.Equal(record.Actions.Count, watch.Point);
        Assert.Equal(boards[^1], Snapshot(Board(game)));
        Assert.Equal(record.Won, MakeCube.FinalFlag);

        // Back to the start stop by stop, then forward to the end: each stop shows the board the game had there.
        IReadOnlyList<int> stops = watch.Plan.Stops;
        string Expected(int point) => point == 0 ? null : Grids(boards, point - 1);
        for (int i = stops.Count - 2; i >= 0; i--)
        {
            Watch(game).StepBack();
            Arrive(game);
            Assert.Equal(stops[i], Watch(game).Point);
            if (stops[i] > 0) Assert.True(Expected(stops[i]) == Grids(Board(game)), $"the board differs at stop {i} (point {stops[i]}) going back");
        }
        Assert.Equal(MakeCube.CardDefAmount, MakeCube.CardAmount);
        for (int i = 1; i < stops.Count; i++)
        {
            Watch(game).StepForward();
            Arrive(game);
            Assert.Equal(stops[i], Watch(game).Point);
            Assert.True(Expected(stops[i]) == Grids(Board(game)), $"the board differs at stop {i} (point {stops[i]}) going forward");
        }
        Assert.Null(Watch(game).Fault);
        // Where a take after an undo dropped the step to redo, the way back dealt the board again.
        if (most >= 400) Assert.True(_dealt.Count > 1, "no stop needed the board dealt again");

        // The timeline let go halfway: the last stop by then.
        Watch(game).SeekShare(0.5f);
        Arrive(game);
        int half = Watch(game).Plan.StopAtOrBefore(Watch(game).PointAtShare(0.5f));
        Assert.Equal(half, Watch(game).Point);
        if (half > 0) Assert.Equal(Expected(half), Grids(Board(game)));

        // Watching counted no game and kept none.
        game.Play.OnButtonHome();
        game.Frames(3);
        Assert.False(Directory.Exists(Path.Combine(_dir, GamesFolder.FolderName)) && Directory.GetFiles(Path.Combine(_dir, GamesFolder.FolderName)).Length > 0);
        Assert.Equal(0, game.Engine.Prefs.GetInt(PlayStatistics.StartedKey(PlayStatistics.Group(MenuScript.PlayModeRandom, false))));
    }

    private static string Grids(List<string> boards, int k)
    {
        string s = boards[k];
        string[] counts = s[(s.LastIndexOf('|') + 1)..].Split(' ');
        return s[..s.LastIndexOf('|')] + " " + counts[0];
    }

    [Fact]
    public void The_plan_goes_through_the_boards_history_and_deals_again_where_a_take_dropped_the_redo()
    {
        var r = new GameRecord { Board = GameBoard.Random(0, 0), Seed = 1, ClockMs = 100 };
        BoardCell a = new(1, 1, 0), b = new(2, 1, 0);
        r.Add(RecordedAction.Take(10, a, b));                        // 0: take A
        r.Add(RecordedAction.Of(RecordedActionKind.Undo, 20));       // 1: undo A
        r.Add(RecordedAction.Take(30, a, b));                        // 2: take B (A can no longer be redone)
        r.Add(RecordedAction.Of(RecordedActionKind.Reshuffle, 30));  // the board's own, with B
        r.Add(RecordedAction.Of(RecordedActionKind.Undo, 40));       // 4: undo B
        r.Add(RecordedAction.Of(RecordedActionKind.Redo, 50));       // 5: redo B
        var plan = new WatchPlan(r);
        Assert.Equal(new[] { 0, 1, 2, 4, 5, 6 }, plan.Stops);

        plan.Dealt();
        WatchMove[] forward = Enumerable.Range(0, r.Actions.Count).Select(k =>
        {
            WatchMove m = plan.Forward(k, atFront: true);
            plan.Made(k, m);
            return m;
        }).ToArray();
        Assert.Equal(new[] { WatchMove.Play, WatchMove.Undo, WatchMove.Play, WatchMove.None, WatchMove.Undo, WatchMove.Redo }, forward);

        // Back: the redo by an undo, the undo by a redo, the take by an undo; the undo of A needs A, which B's take dropped.
        Assert.Equal(WatchMove.Undo, plan.Back(5)); plan.Made(5, WatchMove.Undo);
        Assert.Equal(WatchMove.Redo, plan.Back(4)); plan.Made(4, WatchMove.Redo);
        Assert.Equal(WatchMove.None, plan.Back(3));
        Assert.Equal(WatchMove.Undo, plan.Back(2)); plan.Made(2, WatchMove.Undo);
        Assert.Equal(WatchMove.Rebuild, plan.Back(1));
        // Forward again from there: B's step is still to redo, so its reshuffle is not drawn again.
        Assert.Equal(WatchMove.Redo, plan.Forward(2, atFront: false));
        // Away from the front a step the history lacks is never made afresh.
        plan.Dealt();
        Assert.Equal(WatchMove.Rebuild, plan.Forward(0, atFront: false));
    }

    /// <summary>A record of level 0 that fits its board, and the same with one line changed.</summary>
    private (GameRecord good, string path) Recorded()
    {
        (GameRecord record, _) = ReplayFromRecordTests.PlayAndRecord(0, 1011, 11, 30);
        string path = System.IO.Path.Combine(_dir, "mine.game");
        GameRecordFile.Write(path, record);
        return (record, path);
    }

    public static TheoryData<string, string> Misfits => new()
    {
        { "a take that is not free", "is not a free pair of this board" },
        { "a different board", " of this board" },
        { "a board this game has not", "is not a level of this game" },
        { "a layout not among My boards", "is not among My boards" },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void A_record_that_does_not_fit_its_board_is_refused_naming_the_file_and_the_line(string misfit, string phrase)
    {
        (GameRecord good, string path) = Recorded();
        string[] lines = File.ReadAllLines(path);
        int firstTake = good.Actions.FindIndex(a => a.Kind == RecordedActionKind.Take);
        int takeLine = GameRecordText.ActionLine(good, firstTake);
        switch (misfit)
        {
            case "a take that is not free":
                // The first take moved to a tile under another: the layer below its own.
                RecordedAction t = good.Actions[firstTake];
                string[] w = lines[takeLine - 1].Split(' ');
                lines[takeLine - 1] = $"{w[0]} take {t.First.X} {t.First.Y} {t.First.Z} {t.Second.X} {t.Second.Y} {Math.Max(0, t.Second.Z - 1)}";
                if (t.Second.Z == 0) lines[takeLine - 1] = $"{w[0]} take {t.First.X} {t.First.Y} {t.First.Z} 0 0 0";
                break;
            case "a different board": lines[1] = "board random 0 20"; break;
            case "a board this game has not": lines[1] = "board random 0 400"; break;
            case "a layout not among My boards": lines[1] = "board layout 0123abcd"; break;
        }
        File.WriteAllLines(path, lines);

        using var game = new EndToEndTests.Game(0, dataDir: _dir);
        string refused = GameWatch.OpenFile(game.Engine, path);
        if (refused == null)
        {
            // The header is fine: the watch meets the misfit as it plays.
            game.RunUntil(() => Watch(game)?.Fault != null || (Watch(game) is WatchScript w && !w.Playing && w.Point > 0), 100000);
            refused = Watch(game).Fault;
            Assert.False(Watch(game).Playing);
        }
        else Assert.Null(GameWatch.Pending); // nothing opened: the scene in hand goes on
        Assert.NotNull(refused);
        Assert.StartsWith($"Game record {path}", refused);
        Assert.Contains(phrase, refused);
        if (misfit.StartsWith("a take", StringComparison.Ordinal) || misfit == "a different board")
            Assert.Matches(@" line \d+: ", refused);
        Assert.DoesNotContain("\n", refused);
    }

    [Fact]
    public void A_game_record_dropped_onto_the_window_is_watched_and_a_bad_one_is_refused_with_its_line()
    {
        (GameRecord good, string path) = Recorded();
        string bad = System.IO.Path.Combine(_dir, "bad.game");
        File.WriteAllText(bad, File.ReadAllText(path).Replace("stackmatch-game 1", "stackmatch-game 2"));
        using var game = new EndToEndTests.Game(5, dataDir: _dir);
        game.Frames(3);

        game.Backend.DropFiles(bad);
        game.Frames(3);
        Assert.Null(Watch(game));
        Assert.Contains("Game record bad.game line 1: version 2 is not one this game reads", StackMatch.Scenes.Kit.Notice.ShownIn(game.Engine));

        // A game under way with a tile taken asks before it is left for the watch.
        game.RunUntil(() => game.Play.StartRunFlag && MakeCube.Settled, 3000);
        Winning.TakeHintPair(game.Engine);
        game.RunUntil(() => MakeCube.Settled, 3000);
        game.Backend.DropFiles(path);
        game.Frames(3);
        Assert.Null(Watch(game));
        Assert.True(game.Engine.Find(StackMatch.Scenes.ScenePaths.MainGame.LeaveDialog).ActiveInHierarchy);
        game.Play.ConfirmLeave();
        game.RunUntil(() => Watch(game)?.Record != null, 100);
        Assert.Equal(GameRecordText.Write(good), GameRecordText.Write(Watch(game).Record));
    }

    [Fact]
    public void A_paused_watch_rests_and_the_speed_scales_the_games_time_only_while_it_plays()
    {
        (GameRecord good, _) = Recorded();
        using EndToEndTests.Game game = Open(good, speed: 4, playing: false);
        game.RunUntil(() => MakeCube.Settled, 3000);
        game.Frames(3);
        // The watch's controls stand where the player's commands do, every one where its path says.
        Type paths = typeof(StackMatch.Scenes.ScenePaths.MainGame.Watch);
        string[] all = paths.GetFields().Select(f => (string)f.GetValue(null))
            .Concat(WatchScript.Speeds.Select(StackMatch.Scenes.ScenePaths.MainGame.Watch.Speed)).ToArray();
        Assert.DoesNotContain(all, p => game.Engine.Find(p) == null);
        Assert.Null(game.Engine.Find(StackMatch.Scenes.ScenePaths.MainGame.ButtonHint));
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.True(game.Engine.StillFor() > 60f, $"a paused watch wants a frame in {game.Engine.StillFor()} s");

        Watch(game).TogglePlay();
        game.Frames(2);
        Assert.Equal(4f, game.Engine.Time.Scale);
        Assert.False(game.Engine.Audio.Hushed);
        // Page Up raises the speed, Page Down lowers it.
        game.Backend.PressKey(Keys.PageUp);
        game.Frames(2);
        Assert.Equal(8, Watch(game).Speed);
        game.Backend.PressKey(Keys.PageDown);
        game.Backend.PressKey(Keys.PageDown);
        game.Frames(2);
        Assert.Equal(2, Watch(game).Speed);
        // A seek runs the board at speed and silent.
        Watch(game).ToEnd();
        game.Frames(1);
        Assert.Equal(WatchScript.SeekScale, game.Engine.Time.Scale);
        Assert.True(game.Engine.Audio.Hushed);
        Assert.Equal(0f, game.Engine.StillFor());
        // Leaving gives the game its own time back.
        game.Play.OnButtonHome();
        game.Frames(2);
        Assert.Equal(1f, game.Engine.Time.Scale);
        Assert.False(game.Engine.Audio.Hushed);
    }

    [Fact]
    public void Watch_on_the_win_panel_plays_the_game_just_won_as_it_was_kept()
    {
        using var game = new EndToEndTests.Game(0, dataDir: _dir);
        game.PlayToTheWin();
        game.RunUntil(() => game.Play.RunStep == PlayScript.Steps.FinalShown, 600);
        string kept = game.Play.KeptGamePath;
        Assert.NotNull(kept);
        game.Frames(60); // the panel's lock-out
        game.Engine.Find(StackMatch.Scenes.ScenePaths.MainGame.ButtonWatch).GetComponent<UiButton>().Click();
        game.RunUntil(() => Watch(game)?.Record != null, 100);
        Assert.Equal(File.ReadAllText(kept), GameRecordText.Write(Watch(game).Record));
        // The watch to its end at ×8 clears the board again, and keeps and counts nothing more.
        Watch(game).SetSpeed(8);
        game.RunUntil(() => Watch(game).Point == Watch(game).Plan.Count && MakeCube.FinalFlag, 100000);
        Assert.Null(Watch(game).Fault);
        game.Play.OnButtonHome();
        game.Frames(3);
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, GamesFolder.FolderName)));
        Assert.Equal(1, game.Engine.Prefs.GetInt(PlayStatistics.StartedKey(PlayStatistics.Group(MenuScript.PlayModeRandom, false))));
    }

    [Fact]
    public void An_exported_game_is_named_by_its_level_and_date_and_reads_back_whole()
    {
        (GameRecord good, _) = Recorded();
        good.Finished = new DateTime(2027, 1, 4, 8, 30, 5, DateTimeKind.Utc);
        string first = GameWatch.Export(_dir, good, out string problem);
        string second = GameWatch.Export(_dir, good, out _);
        Assert.Null(problem);
        Assert.Equal(System.IO.Path.Combine(_dir, GameWatch.ExportFolder, "level-1_2027-01-04_0830.game"), first);
        Assert.Equal(System.IO.Path.Combine(_dir, GameWatch.ExportFolder, "level-1_2027-01-04_0830-2.game"), second);
        GameRecord back = GameRecordFile.Read(first, out problem);
        Assert.Null(problem);
        Assert.Equal(GameRecordText.Write(good), GameRecordText.Write(back));
        Assert.Null(GameWatch.Export(null, good, out problem));
        Assert.NotNull(problem);
    }
}

