/*
 * Checks how finished games are named, listed, thinned out and refused. The name tests turn a file
 * name into a KeptGame and back, and the thinning tests run KeptGames.ToRemove on lists in memory.
 * The rest go through GamesFolder.Keep on a real temporary folder, where a null path means the
 * game was not written. Those that expect a refusal over a bad record or folder also look for an
 * error in the log.
 */
using StackMatch.Games;
using StackMatch.Platform;

namespace StackMatch.Tests.Games;

public sealed class KeptGamesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty data folder
    /// of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-kept-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static readonly DateTime Start = new(2026, 12, 30, 22, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Makes a list entry without touching the disk. The minute sets the game's age, which decides
    /// what is thinned out, and the seed only fills the record.
    /// </summary>
    private static KeptGame Game(int minute, GameBoard board, GameOutcome outcome, int clockMs) =>
        KeptGame.Of(new GameRecord { Finished = Start.AddMinutes(minute), Board = board, Outcome = outcome, ClockMs = clockMs, Seed = 1 });

    /// <summary>
    /// A good name holds a UTC time to the millisecond, a board, and an outcome letter joined to
    /// the clock. The refused ones each break one part: a trailing .tmp, a zero in front of a
    /// number, month 13, board r3, an unknown x, a k with no id, or an outcome with no clock.
    /// </summary>
    [Theory]
    [InlineData("20270104T083000123_r0-145_w734250.game", true)]
    [InlineData("20270104T083000123_l2-17_l5000.game", true)]
    [InlineData("20270104T083000123_c42_c0.game", true)]
    [InlineData("20270104T083000123_k9f3a0c_w61000.game", true)]
    [InlineData("20270104T083000123_r0-145_w734250.game.tmp", false)]
    [InlineData("20270104T083000123_r0-0145_w734250.game", false)]
    [InlineData("20270104T083000123_r0-145_w0734250.game", false)]
    [InlineData("20271304T083000123_r0-145_w734250.game", false)]
    [InlineData("20270104T083000123_r3-145_w734250.game", false)]
    [InlineData("20270104T083000123_x1_w734250.game", false)]
    [InlineData("20270104T083000123_k_w734250.game", false)]
    [InlineData("20270104T083000123_r0-145_won.game", false)]
    [InlineData("my best game.game", false)]
    [InlineData("prefs.txt", false)]
    public void Only_the_names_this_game_writes_are_read_as_kept_games(string name, bool ours)
    {
        Assert.Equal(ours, KeptGame.TryParse(name, out KeptGame g));
        // Building the name again from its parsed parts must give the same text, so parsing loses
        // nothing the name holds.
        if (ours) Assert.Equal(name, KeptGame.NameOf(g.Finished, g.Board, g.Outcome, g.ClockMs));
    }

    [Fact]
    public void The_last_fifty_games_stay_and_of_older_ones_each_boards_best_and_last_three_wins()
    {
        GameBoard a = GameBoard.Random(0, 145), b = GameBoard.Levels(1, 3), c = GameBoard.Layout("9f3a0c");
        var games = new List<KeptGame>
        {
            // Long ago on board a: its best win, then four slower wins, the last three of which stay.
            Game(0, a, GameOutcome.Won, 300_000),
            Game(1, a, GameOutcome.Won, 400_000),
            Game(2, a, GameOutcome.Won, 410_000),
            Game(3, a, GameOutcome.Won, 420_000),
            Game(4, a, GameOutcome.Won, 430_000),
            Game(5, a, GameOutcome.Left, 10_000),
            // Board b: a win equal to its best comes later and goes; a loss goes.
            Game(6, b, GameOutcome.Won, 90_000),
            Game(7, b, GameOutcome.Won, 90_000),
            Game(8, b, GameOutcome.Won, 95_000),
            Game(9, b, GameOutcome.Won, 99_000),
            Game(10, b, GameOutcome.Won, 98_000),
            Game(11, b, GameOutcome.Closed, 1_000),
        };
        // Then fifty games on board c, left unfinished: they are the last fifty.
        for (int i = 0; i < 50; i++) games.Add(Game(100 + i, c, GameOutcome.Left, 20_000 + i));

        // The fifty games on c are the newest, so only the first twelve are judged by board. On a,
        // game 0 stays as the best and 2, 3 and 4 as the last wins; on b, game 6 stays as the best
        // and 8, 9 and 10 as the last wins.
        List<KeptGame> removed = KeptGames.ToRemove(games);

        // The removed games come newest first. Game 7 ties the best time of game 6, but the
        // earlier win holds the place.
        Assert.Equal(new[] { games[11], games[7], games[5], games[1] }, removed);
    }

    [Fact]
    public void Fifty_games_or_fewer_all_stay()
    {
        // Exactly fifty, spread over three boards and none of them won, so the count alone has to
        // keep them.
        var games = Enumerable.Range(0, 50).Select(i => Game(i, GameBoard.Random(0, i % 3), GameOutcome.Left, i)).ToList();
        Assert.Empty(KeptGames.ToRemove(games));
    }

    [Fact]
    public void A_kept_game_is_written_to_the_games_folder_and_the_old_ones_go_quietly()
    {
        var log = new Log(echo: false, keepHistory: true);
        var folder = new GamesFolder(_dir, log);
        string games = Path.Combine(_dir, GamesFolder.FolderName);
        Directory.CreateDirectory(games);
        // A file of the player's, and a link named like a kept game, are not the game's to remove.
        File.WriteAllText(Path.Combine(games, "notes.txt"), "mine");
        string outside = Path.Combine(_dir, "outside.game");
        File.WriteAllText(outside, "not in the folder");
        // The link's name is well formed and a year older than the games, so going by name and age
        // alone it would be the first to be removed.
        string linkName = KeptGame.NameOf(Start.AddYears(-1), GameBoard.Random(0, 1), GameOutcome.Left, 1);
        File.CreateSymbolicLink(Path.Combine(games, linkName), outside);

        string first = null;
        for (int i = 0; i < 60; i++)
        {
            var r = new GameRecord { Board = GameBoard.Random(0, 7), Seed = 5, Finished = Start.AddMinutes(i), Outcome = GameOutcome.Left, ClockMs = 1000 + i };
            r.Add(RecordedAction.Of(RecordedActionKind.Hint, 500));
            // Each call writes a game and also thins the folder, so the old ones go without a
            // separate call.
            string path = folder.Keep(r);
            Assert.NotNull(path);
            first ??= path;
        }

        List<KeptGame> kept = folder.List();
        // Sixty games less the ten oldest leaves minutes 10 to 59, newest first. Neither the notes
        // nor the link takes one of the fifty places.
        Assert.Equal(50, kept.Count);
        Assert.Equal(Start.AddMinutes(59), kept[0].Finished);
        Assert.Equal(Start.AddMinutes(10), kept[^1].Finished);
        Assert.False(File.Exists(first));
        Assert.True(File.Exists(Path.Combine(games, "notes.txt")));
        Assert.Equal(DataFile.Kind.Link, DataFile.KindOf(Path.Combine(games, linkName)));
        Assert.Equal("not in the folder", File.ReadAllText(outside));
        Assert.DoesNotContain(log.History, l => l.level >= LogLevel.Warning);

        GameRecord back = GameRecordFile.Read(folder.PathOf(kept[0]), out string problem);
        Assert.Null(problem);
        // The newest game was made with i = 59, so its clock is 1000 + 59.
        Assert.Equal(1059, back.ClockMs);
    }

    [Fact]
    public void Two_games_ending_in_the_same_millisecond_are_both_kept()
    {
        var folder = new GamesFolder(_dir, new Log(echo: false));
        var r = new GameRecord { Board = GameBoard.Challenge(4), Seed = 5, Finished = Start, Outcome = GameOutcome.Won, ClockMs = 60_000 };
        // The same record gives the same time, board, outcome and clock, so the second call must
        // find another name, and one that List still reads as a kept game.
        string one = folder.Keep(r), two = folder.Keep(r);
        Assert.NotEqual(one, two);
        Assert.Equal(2, folder.List().Count);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("file")]
    public void A_games_folder_that_is_not_a_folder_keeps_nothing_and_says_so(string what)
    {
        var log = new Log(echo: false, keepHistory: true);
        string games = Path.Combine(_dir, GamesFolder.FolderName);
        string elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // The link leads to a real folder, so writing through it would succeed; the check on
        // elsewhere shows that it was not followed.
        if (what == "link") Directory.CreateSymbolicLink(games, elsewhere);
        else File.WriteAllText(games, "x");
        var r = new GameRecord { Board = GameBoard.Random(0, 7), Seed = 5, Finished = Start, Outcome = GameOutcome.Won, ClockMs = 60_000 };

        Assert.Null(new GamesFolder(_dir, log).Keep(r));

        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
        Assert.Contains(log.History, l => l.level == LogLevel.Error && l.line.StartsWith($"Games folder {games} is a", StringComparison.Ordinal)
                                          && l.line.EndsWith("not a folder; the game is not kept", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_kept()
    {
        var r = new GameRecord { Board = GameBoard.Random(0, 7), Seed = 5, Finished = Start, Outcome = GameOutcome.Won, ClockMs = 60_000 };
        // With no data folder, Keep answers null and does not throw, so a game can still end.
        Assert.Null(new GamesFolder(null, new Log(echo: false)).Keep(r));
    }

    [Theory]
    [InlineData("board")]
    [InlineData("seed")]
    [InlineData("cell")]
    [InlineData("time")]
    public void A_record_that_would_not_read_back_is_not_written(string fault)
    {
        var log = new Log(echo: false, keepHistory: true);
        var r = new GameRecord { Board = GameBoard.Random(0, 7), Seed = 5, Finished = Start, Outcome = GameOutcome.Won, ClockMs = 60_000 };
        // This pick is valid, and its time of 100 ms is what the short clock in the time case
        // conflicts with.
        r.Add(RecordedAction.Pick(100, new BoardCell(3, 4, 5)));
        // Each case spoils one thing in a record that is otherwise good: a board id that climbs
        // out of the folder, a seed of zero, a take that pairs a cell with itself, or a clock of
        // 50 ms that ends before the pick at 100.
        switch (fault)
        {
            case "board": r.Board = GameBoard.Layout("../prefs"); break;
            case "seed": r.Seed = 0; break;
            case "cell": r.Add(RecordedAction.Take(200, new BoardCell(3, 4, 5), new BoardCell(3, 4, 5))); break;
            case "time": r.ClockMs = 50; break;
        }

        Assert.Null(new GamesFolder(_dir, log).Keep(r));

        // The games folder may or may not have been made by then; what counts is that nothing is
        // left in it, not even a half-written file.
        Assert.False(Directory.Exists(Path.Combine(_dir, GamesFolder.FolderName)) && Directory.EnumerateFileSystemEntries(Path.Combine(_dir, GamesFolder.FolderName)).Any());
        Assert.Contains(log.History, l => l.level == LogLevel.Error && l.line.StartsWith("Game record not kept: ", StringComparison.Ordinal));
    }
}
