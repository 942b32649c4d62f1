using System.Text;
using StackMatch.Games;
using StackMatch.Scripts;
using Xunit.Abstractions;

namespace StackMatch.Tests.Games;

public sealed class GameRecordTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The folder is per test, as xUnit builds the class anew for each one, each row of a theory
    /// included. Tests that list the folder or use the same name, such as "a.game", rely on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-games-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static readonly DateTime Finished = new(2027, 1, 4, 8, 30, 0, 123, DateTimeKind.Utc);

    /// <summary>A short game with one action of every kind.</summary>
    private static GameRecord EveryAction(GameBoard board)
    {
        // Times never fall from action to action, and the last, at 89,999, lies just inside the
        // clock of 90,000, as the reader refuses an action after the game's end. Pause and Resume
        // share 7000, so a step of zero time is covered too.
        var r = new GameRecord { Board = board, Style = 2, Seed = 1_234_567, Finished = Finished, Outcome = GameOutcome.Won, ClockMs = 90_000 };
        r.Add(RecordedAction.Pick(1520, new BoardCell(12, 4, 1)));
        r.Add(RecordedAction.Take(2350, new BoardCell(12, 4, 1), new BoardCell(63, 27, 9)));
        r.Add(RecordedAction.Of(RecordedActionKind.Spread, 2400));
        r.Add(RecordedAction.Of(RecordedActionKind.Undo, 4000));
        r.Add(RecordedAction.Of(RecordedActionKind.Redo, 5000));
        r.Add(RecordedAction.Of(RecordedActionKind.Hint, 6000));
        r.Add(RecordedAction.Of(RecordedActionKind.Pause, 7000));
        r.Add(RecordedAction.Of(RecordedActionKind.Resume, 7000));
        r.Add(RecordedAction.Of(RecordedActionKind.Shuffle, 8000));
        r.Add(RecordedAction.Of(RecordedActionKind.Reshuffle, 9000));
        r.Add(RecordedAction.Pick(89_999, new BoardCell(0, 0, 0)));
        return r;
    }

    public static TheoryData<string> Boards => new() { "random 0 145", "level 2 17", "challenge 42", "layout 9f3a0c" };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_record_reads_back_as_it_was_written(string boardText)
    {
        Assert.True(GameBoard.TryParse(boardText.Split(' '), out GameBoard board));
        GameRecord r = EveryAction(board);
        // Daily is set only for a random board; for the others null has to come back as null.
        r.Daily = board.Source == BoardSource.Random ? new DateOnly(2027, 1, 4) : null;
        string text = GameRecordText.Write(r);

        GameRecord back = GameRecordText.Parse(text.TrimEnd('\n').Split('\n'), out _, out string problem);

        Assert.Null(problem);
        Assert.Equal(board, back.Board);
        Assert.Equal((r.Style, r.Seed, r.Daily, r.Finished, r.Outcome, r.ClockMs), (back.Style, back.Seed, back.Daily, back.Finished, back.Outcome, back.ClockMs));
        Assert.Equal(r.Actions, back.Actions);
        Assert.Equal(text, GameRecordText.Write(back));
        // Each action can be named by the line it stands on.
        string[] lines = Lines(text);
        // ActionLine counts from 1, hence the - 1. The second word of an action's line is its
        // kind, after the time, and the index one past the last action gives the "end" line.
        for (int k = 0; k < back.Actions.Count; k++)
            Assert.Equal(GameRecordText.Word(back.Actions[k].Kind), lines[GameRecordText.ActionLine(back, k) - 1].Split(' ')[1]);
        Assert.Equal("end", lines[GameRecordText.ActionLine(back, back.Actions.Count) - 1]);
    }

    [Theory]
    [InlineData(1206468079)]
    [InlineData(int.MaxValue)]
    public void A_ten_digit_deal_seed_reads_back_and_one_past_an_int_is_refused(int seed)
    {
        // Seeds are drawn from 1 to int.MaxValue: most of them have ten digits.
        var r = new GameRecord { Board = GameBoard.Random(0, 3), Style = 1, Seed = seed, ClockMs = 5000, Finished = new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc) };
        r.Add(RecordedAction.Of(RecordedActionKind.Hint, 4000));
        string text = GameRecordText.Write(r);
        GameRecord back = GameRecordText.Parse(text.TrimEnd('\n').Split('\n'), out _, out string problem);
        Assert.Null(problem);
        Assert.Equal(seed, back.Seed);
        string[] past = text.Replace($"seed {seed}", "seed 2147483648").TrimEnd('\n').Split('\n');
        Assert.Null(GameRecordText.Parse(past, out int line, out _));
        Assert.Equal(4, line);
    }

    [Fact]
    public void An_action_stamped_before_the_last_one_is_filed_at_the_last_ones_time()
    {
        var r = new GameRecord();
        // Each time is raised to at least the one before: 300 and -5 both become 500. The text
        // stores the time since the action before, and the reader refuses a negative one, so times
        // must not fall.
        r.Add(RecordedAction.Of(RecordedActionKind.Hint, 500));
        r.Add(RecordedAction.Of(RecordedActionKind.Pause, 300));
        r.Add(RecordedAction.Of(RecordedActionKind.Resume, -5));
        Assert.Equal(new[] { 500, 500, 500 }, r.Actions.Select(a => a.TimeMs));
    }

    [Fact]
    public void A_won_game_of_level_145_takes_a_few_kilobytes()
    {
        int tiles = LayoutText.ReadSpaced(MakeCube.LevelText(145)).Tiles;
        Assert.True(tiles > 100, $"level 145 has {tiles} tiles");
        // A player's game: each pair picked and taken, a wrong pick now and then, undos and redos,
        // hints, shuffles, the board's own reshuffles, a pause, over a quarter of an hour.
        var rng = new Random(145);
        var r = new GameRecord { Board = GameBoard.Random(0, 145), Style = 1, Seed = int.MaxValue, Finished = Finished, Outcome = GameOutcome.Won };
        int t = 0;
        // X from 10 to 63 and Y from 10 to 27 have two digits each, so the lines are as long as
        // cells on the board can make them. The fixed seed of rng makes the size repeatable.
        BoardCell Cell() => new(rng.Next(10, 64), rng.Next(10, 28), rng.Next(0, 10));
        for (int pair = 0; pair < tiles / 2; pair++)
        {
            BoardCell a = Cell();
            r.Add(RecordedAction.Pick(t += rng.Next(800, 6000), a));
            // The wrong pick replaces a inside the call, so the Take below starts from the last
            // tile picked.
            if (pair % 6 == 0) r.Add(RecordedAction.Pick(t += rng.Next(300, 2000), a = Cell()));
            // The second cell's X is set one beside the first's, so the pair is never one tile
            // twice, which the reader refuses: 10 becomes 11, 30 becomes 29.
            r.Add(RecordedAction.Take(t += rng.Next(300, 3000), a, Cell() with { X = a.X > 10 ? a.X - 1 : a.X + 1 }));
            if (pair % 10 == 0) r.Add(RecordedAction.Of(RecordedActionKind.Undo, t += rng.Next(500, 2000)));
            if (pair % 20 == 0) r.Add(RecordedAction.Of(RecordedActionKind.Redo, t += rng.Next(500, 2000)));
            if (pair % 25 == 0) r.Add(RecordedAction.Of(RecordedActionKind.Reshuffle, t += 1500));
            if (pair % 30 == 0) r.Add(RecordedAction.Of(RecordedActionKind.Hint, t += rng.Next(500, 2000)));
            if (pair == 40)
            {
                r.Add(RecordedAction.Of(RecordedActionKind.Pause, t += 1000));
                r.Add(RecordedAction.Of(RecordedActionKind.Resume, t));
                r.Add(RecordedAction.Of(RecordedActionKind.Shuffle, t += 700));
            }
        }
        // The clock ends 10 ms after the last action, so no action falls after the end of the
        // game.
        r.ClockMs = t + 10;

        int bytes = Encoding.UTF8.GetByteCount(GameRecordText.Write(r));
        output.WriteLine($"level 145: {tiles} tiles, {r.Actions.Count} actions, {t / 1000} s, {bytes} bytes");
        Assert.InRange(bytes, 1, 8 * 1024);
    }

    [Fact]
    public void A_garbled_record_is_refused_with_a_line_or_read_whole_and_never_throws()
    {
        // Cut, spliced and mistyped copies of a good record: whatever comes in, the reader answers
        // with a record that writes back as it read, or with a line and a reason.
        string good = GameRecordText.Write(EveryAction(GameBoard.Layout("abc123")));
        // The letters include a line break, a minus sign and one character beyond ASCII, so that
        // edits can split lines, turn numbers negative and break words.
        const string alphabet = "0123456789 -abcdefghijklmnopqrstuvwxyz\n\u00e9";
        var rng = new Random(36);
        int whole = 0;
        for (int i = 0; i < 3000; i++)
        {
            var sb = new StringBuilder(good);
            // One to three edits are made. The test on sb.Length matters because a cut may leave
            // nothing, and an empty text has no place left to edit.
            for (int m = rng.Next(1, 4); m > 0 && sb.Length > 0; m--)
            {
                int at = rng.Next(sb.Length);
                switch (rng.Next(4))
                {
                    case 0: sb.Remove(at, Math.Min(rng.Next(1, 6), sb.Length - at)); break;
                    case 1: sb.Insert(at, alphabet[rng.Next(alphabet.Length)]); break;
                    case 2: sb[at] = alphabet[rng.Next(alphabet.Length)]; break;
                    default: sb.Length = at; break;
                }
            }
            string[] lines = Lines(sb.ToString());
            GameRecord r = GameRecordText.Parse(lines, out int line, out string problem);
            if (r == null)
            {
                // The line may be one past the last: a record cut short is refused at the line
                // that should have followed.
                Assert.InRange(line, 1, lines.Length + 1);
                Assert.False(string.IsNullOrEmpty(problem));
            }
            else
            {
                Assert.Null(problem);
                Assert.Null(r.Problem);
                whole++;
                string again = GameRecordText.Write(r);
                // The damaged text itself is not compared, only the record's own writing, which
                // has to come out the same when read and written once more.
                Assert.Equal(again, GameRecordText.Write(GameRecordText.Parse(Lines(again), out _, out _)));
            }
        }
        // Both answers came up often: the copies were neither all refused nor all harmless.
        Assert.InRange(whole, 20, 2980);
    }

    // ---- Files ----

    private string Path(string name) => System.IO.Path.Combine(_dir, name);

    private string GoodText() => GameRecordText.Write(EveryAction(GameBoard.Random(0, 20)));

    /// <summary>
    /// A text ends in a line break, which Split would turn into an empty last element; it is
    /// trimmed so that lines[n - 1] is line n and the count is right.
    /// </summary>
    private static string[] Lines(string text) => text.TrimEnd('\n').Split('\n');

    private static string Join(IEnumerable<string> lines) => string.Join("\n", lines) + "\n";

    /// <summary>The good record with line <paramref name="n"/> (from 1) replaced.</summary>
    private string WithLine(int n, string line)
    {
        string[] l = Lines(GoodText());
        l[n - 1] = line;
        return Join(l);
    }

    [Fact]
    public void A_record_file_is_read_back_whole()
    {
        string path = Path("a.game");
        GameRecord r = EveryAction(GameBoard.Challenge(3));
        GameRecordFile.Write(path, r);

        GameRecord back = GameRecordFile.Read(path, out string problem);

        Assert.Null(problem);
        Assert.Equal(r.Actions, back.Actions);
        Assert.Equal(new[] { "a.game" }, Directory.GetFileSystemEntries(_dir).Select(System.IO.Path.GetFileName)); // written by rename, nothing left beside

        // A copy passed through another system's editor: line ends of its own and a byte-order mark.
        File.WriteAllText(path, "\uFEFF" + GameRecordText.Write(r).Replace("\n", "\r\n"), new UTF8Encoding(false));
        // UTF8Encoding(false) adds no byte-order mark of its own, so the file has just the one
        // spelled out. A carriage return is accepted at the end of a line; one inside a line is
        // refused, as BadFiles shows.
        Assert.Equal(r.Actions, GameRecordFile.Read(path, out problem).Actions);
        Assert.Null(problem);
    }

    [Fact]
    public void A_link_at_a_records_name_is_neither_read_nor_written_through()
    {
        string target = Path("elsewhere.txt");
        File.WriteAllText(target, GoodText());
        string link = Path("a.game");
        File.CreateSymbolicLink(link, target);

        Assert.Null(GameRecordFile.Read(link, out string problem));
        Assert.Equal($"Game record {link} is a symbolic link, not a file", problem);
        // The record written here has another board than the target's, so a write through the link
        // would change the text compared below.
        Assert.Throws<IOException>(() => GameRecordFile.Write(link, EveryAction(GameBoard.Random(0, 1))));
        Assert.Equal(GoodText(), File.ReadAllText(target));
    }

    [Fact]
    public void A_files_name_is_shown_without_its_control_characters()
    {
        // The name holds an escape character and a line break, which could recolour or split a
        // message on a terminal. Each is shown as "?", and the rest, "[31m" included, stays.
        string path = Path("bad\u001b[31m\nname.game");
        File.WriteAllText(path, "hello\n");
        GameRecordFile.Read(path, out string problem);
        Assert.Equal($"Game record {_dir}/bad?[31m?name.game line 1: \"hello\" does not begin \"stackmatch-game\": not a game record", problem);
    }

    /// <summary>A bad file: how it is made in the folder, the line named (0 for none), and a phrase of the message.</summary>
    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "cut in its actions", 12, "ends after 4 of its 11 actions: it was cut short" },
        { "cut before end", 19, "ends without its \"end\" line" },
        { "cut in its header", 5, "ends before its \"finished\" line" },
        { "ended early", 10, "\"end\" after 2 of the 11 actions" },
        { "empty", 1, "empty, not a game record" },
        { "version 2", 1, "version 2 is not one this game reads (it reads 1)" },
        { "not a record", 1, "does not begin \"stackmatch-game\"" },
        { "no version", 1, "is not a version line" },
        { "10 MB", 0, "is larger than 1 MB" },
        { "binary, not UTF-8", 0, "is not UTF-8 text" },
        { "binary, with NULs", 3, "holds binary data, not text" },
        { "link", 0, "is a symbolic link, not a file" },
        { "folder", 0, "is a folder, not a file" },
        { "missing", 0, "does not exist" },
        { "unknown action", 11, "\"40 jump\" is not an action" },
        { "negative time", 11, "\"-40 undo\" is not an action" },
        { "cell off the board", 8, "names a cell outside the board" },
        { "take of one tile", 9, "takes one tile twice" },
        { "pick without its cell", 8, "pick takes 3 numbers" },
        { "undo with a cell", 11, "undo takes 0 numbers" },
        { "action after the end of the game", 18, "comes after the game's end at 90000 ms" },
        { "text after end", 20, "text after the \"end\" line" },
        { "two ends", 20, "text after the \"end\" line" },
        { "board out of range", 2, "\"board random 7 3\" is not a board of this game" },
        { "layout key with a path in it", 2, "is not a board of this game" },
        { "seed 0", 4, "a deal seed is never 0" },
        { "style 3", 3, "is not a style line (a number from 0 to 2)" },
        { "header out of order", 3, "\"seed 1234567\" where the \"style\" line should be" },
        { "leading zeros", 8, "names a cell outside the board" },
        { "a bad result", 6, "is not a result" },
        { "a bad time", 5, "is not a time" },
        { "blank line", 13, "\"\" is not an action" },
        { "a carriage return inside", 8, "holds binary data, not text" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_whole_record_is_refused_naming_the_file_and_the_line(string bad, int line, string phrase)
    {
        string path = Path("bad.game");
        string good = GoodText();
        string[] l = Lines(good);
        // A name without a case writes no file and would be read as missing, so each new row of
        // BadFiles needs one here; only "missing" does so on purpose.
        switch (bad)
        {
            case "cut in its actions": File.WriteAllText(path, Join(l.Take(11))); break;
            case "cut before end": File.WriteAllText(path, Join(l.Take(18))); break;
            case "cut in its header": File.WriteAllText(path, Join(l.Take(4))); break;
            case "ended early": File.WriteAllText(path, Join(l.Take(9).Append("end"))); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "version 2": File.WriteAllText(path, WithLine(1, "stackmatch-game 2")); break;
            case "not a record": File.WriteAllText(path, "[settings]\nvolume = 3\n"); break;
            case "no version": File.WriteAllText(path, WithLine(1, "stackmatch-game one")); break;
            // 10 << 20 is 10,485,760 characters, far over the limit of 1 MB. The refusal names no
            // line, as the size is a matter of the whole file.
            case "10 MB": File.WriteAllText(path, good + new string('x', 10 << 20)); break;
            case "binary, not UTF-8": File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47, 0xFF, 0xFE, 0x00, 0xC3 }); break;
            case "binary, with NULs": File.WriteAllText(path, WithLine(3, "style \0\0\0")); break;
            case "link": File.WriteAllText(Path("real.game"), good); File.CreateSymbolicLink(path, Path("real.game")); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
            case "unknown action": File.WriteAllText(path, WithLine(11, "40 jump")); break;
            case "negative time": File.WriteAllText(path, WithLine(11, "-40 undo")); break;
            case "cell off the board": File.WriteAllText(path, WithLine(8, "1520 pick 64 4 1")); break;
            case "take of one tile": File.WriteAllText(path, WithLine(9, "830 take 12 4 1 12 4 1")); break;
            case "pick without its cell": File.WriteAllText(path, WithLine(8, "1520 pick")); break;
            case "undo with a cell": File.WriteAllText(path, WithLine(11, "1600 undo 1 2 3")); break;
            // 99999 is the time since the action before, at 9000, so it stands for 108,999, past
            // the clock of 90,000.
            case "action after the end of the game": File.WriteAllText(path, WithLine(18, "99999 pick 0 0 0")); break;
            case "text after end": File.WriteAllText(path, good + "1 pick 1 1 1\n"); break;
            case "two ends": File.WriteAllText(path, good + "end\n"); break;
            case "board out of range": File.WriteAllText(path, WithLine(2, "board random 7 3")); break;
            case "layout key with a path in it": File.WriteAllText(path, WithLine(2, "board layout ../../prefs")); break;
            case "seed 0": File.WriteAllText(path, WithLine(4, "seed 0")); break;
            case "style 3": File.WriteAllText(path, WithLine(3, "style 3")); break;
            case "header out of order": File.WriteAllText(path, Join(l.Take(2).Append(l[3]).Append(l[2]).Concat(l.Skip(4)))); break;
            // A number must have the one form the writer gives it: "012" is refused though 12 is
            // on the board.
            case "leading zeros": File.WriteAllText(path, WithLine(8, "1520 pick 012 4 1")); break;
            case "a bad result": File.WriteAllText(path, WithLine(6, "result won")); break;
            case "a bad time": File.WriteAllText(path, WithLine(5, "finished 4 January 2027")); break;
            case "blank line": File.WriteAllText(path, WithLine(13, "")); break;
            case "a carriage return inside": File.WriteAllText(path, WithLine(8, "1520 pick 12\r4 1")); break;
        }

        GameRecord record = GameRecordFile.Read(path, out string problem);

        Assert.Null(record);
        string where = line > 0 ? $"Game record {path} line {line}: " : $"Game record {path} ";
        Assert.StartsWith(where, problem);
        Assert.Contains(phrase, problem);
        // The message has to stay on one line, even though it may quote parts of the bad file.
        Assert.DoesNotContain("\n", problem);
    }
}
