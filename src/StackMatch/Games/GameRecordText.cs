using System.Globalization;
using System.Text;
using StackMatch.Platform;

namespace StackMatch.Games;

/// <summary>
/// A game record's text: a version line, a few header lines in a fixed order, one line per
/// action, and "end". An action line gives the milliseconds since the action before (so most
/// lines are short), a word, and the cells a pick or take names:
/// <code>
/// stackmatch-game 1
/// board random 0 145
/// style 1
/// seed 1234567
/// daily 2027-01-04          (a deal of the day only)
/// finished 2027-01-04T08:30:00.123Z
/// result won 734250
/// actions 3
/// 1520 pick 12 4 1
/// 830 take 12 4 1 14 4 1
/// 40 spread
/// end
/// </code>
/// The announced count and the closing "end" tell a file cut short from a whole one. Anything
/// else is refused with the line it was found on. Whether the takes are free pairs of the board
/// is not for the text to say: that needs the board, and is checked as the game is played back.
/// </summary>
public static class GameRecordText
{
    public const string Magic = "stackmatch-game";
    public const int Version = 1;

    /// <summary>More actions than any game can take: a count past it is not a record of ours.</summary>
    public const int MaxActions = 1_000_000;

    private const string FinishedFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    private const string DateFormat = "yyyy-MM-dd";

    private static readonly string[] Words =
        { "pick", "take", "undo", "redo", "shuffle", "hint", "pause", "resume", "spread", "reshuffle" };

    public static string Word(RecordedActionKind kind) => Words[(int)kind];

    private static readonly string[] OutcomeWords = { "won", "left", "closed" };

    public static string OutcomeWord(GameOutcome outcome) => OutcomeWords[(int)outcome];

    public static string Write(GameRecord record)
    {
        var sb = new StringBuilder(64 + record.Actions.Count * 20);
        sb.Append(Magic).Append(' ').Append(N(Version)).Append('\n');
        sb.Append("board ").Append(record.Board.Text).Append('\n');
        sb.Append("style ").Append(N(record.Style)).Append('\n');
        sb.Append("seed ").Append(N(record.Seed)).Append('\n');
        if (record.Daily is DateOnly day) sb.Append("daily ").Append(day.ToString(DateFormat, CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("finished ").Append(GameRecord.AsUtc(record.Finished).ToString(FinishedFormat, CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("result ").Append(OutcomeWord(record.Outcome)).Append(' ').Append(N(record.ClockMs)).Append('\n');
        sb.Append("actions ").Append(N(record.Actions.Count)).Append('\n');
        int last = 0;
        foreach (RecordedAction a in record.Actions)
        {
            sb.Append(N(a.TimeMs - last)).Append(' ').Append(Word(a.Kind));
            last = a.TimeMs;
            int cells = RecordedAction.CellsOf(a.Kind);
            if (cells >= 1) Cell(sb, a.First);
            if (cells >= 2) Cell(sb, a.Second);
            sb.Append('\n');
        }
        sb.Append("end\n");
        return sb.ToString();
    }

    private static void Cell(StringBuilder sb, BoardCell c) =>
        sb.Append(' ').Append(N(c.X)).Append(' ').Append(N(c.Y)).Append(' ').Append(N(c.Z));

    /// <summary>
    /// The line (from 1) that action <paramref name="index"/> of <paramref name="record"/> stands
    /// on in its text, so that an action the board refuses in playback can be named by its line.
    /// </summary>
    public static int ActionLine(GameRecord record, int index) => (record.Daily.HasValue ? 9 : 8) + index;

    /// <summary>
    /// Reads a record from its lines; null, with <paramref name="line"/> (from 1) and
    /// <paramref name="problem"/> saying where and what, for anything that is not a whole record.
    /// </summary>
    public static GameRecord Parse(IReadOnlyList<string> lines, out int line, out string problem)
    {
        var reader = new Reader(lines);
        GameRecord record = reader.Read();
        line = reader.Line;
        problem = reader.Problem;
        return problem == null ? record : null;
    }

    private sealed class Reader(IReadOnlyList<string> lines)
    {
        public int Line;
        public string Problem;

        public GameRecord Read()
        {
            if (lines.Count == 0) return Fail(1, "the file is empty, not a game record");
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].Any(char.IsControl)) return Fail(i + 1, "holds binary data, not text");

            string[] first = lines[0].Split(' ');
            if (first[0] != Magic) return Fail(1, $"\"{DataFile.Shown(lines[0])}\" does not begin \"{Magic}\": not a game record");
            if (first.Length != 2 || !GameBoard.Number(first[1], out int version)) return Fail(1, $"\"{DataFile.Shown(lines[0])}\" is not a version line");
            if (version != Version) return Fail(1, $"version {N(version)} is not one this game reads (it reads {N(Version)})");

            var record = new GameRecord();
            int at = 1;
            string[] w = Header(ref at, "board");
            if (w == null) return null;
            if (!GameBoard.TryParse(w, out GameBoard board)) return Fail(at, $"\"{Shown(at)}\" is not a board of this game");
            record.Board = board;

            if (!Number(ref at, "style", out int style, 2)) return null;
            record.Style = style;
            if (!Number(ref at, "seed", out int seed, int.MaxValue)) return null;
            if (seed == 0) return Fail(at, "a deal seed is never 0");
            record.Seed = seed;

            if (at < lines.Count && lines[at].StartsWith("daily ", StringComparison.Ordinal))
            {
                w = Header(ref at, "daily");
                if (w == null) return null;
                if (w.Length != 1 || !DateOnly.TryParseExact(w[0], DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day))
                    return Fail(at, $"\"{Shown(at)}\" is not a date (YYYY-MM-DD)");
                record.Daily = day;
            }

            w = Header(ref at, "finished");
            if (w == null) return null;
            if (w.Length != 1 || !DateTime.TryParseExact(w[0], FinishedFormat, CultureInfo.InvariantCulture,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime finished))
                return Fail(at, $"\"{Shown(at)}\" is not a time (YYYY-MM-DDTHH:MM:SS.mmmZ)");
            record.Finished = finished;

            w = Header(ref at, "result");
            if (w == null) return null;
            int outcome = w.Length == 2 ? Array.IndexOf(OutcomeWords, w[0]) : -1;
            if (outcome < 0 || !GameBoard.Number(w[1], out int clock)) return Fail(at, $"\"{Shown(at)}\" is not a result (won, left or closed, and the clock)");
            record.Outcome = (GameOutcome)outcome;
            record.ClockMs = clock;

            if (!Number(ref at, "actions", out int count, MaxActions)) return null;

            int time = 0;
            for (int k = 0; k < count; k++)
            {
                if (at >= lines.Count)
                    return Fail(at + 1, $"the file ends after {N(k)} of its {N(count)} actions: it was cut short");
                if (lines[at] == "end")
                    return Fail(at + 1, $"\"end\" after {N(k)} of the {N(count)} actions announced");
                if (!Action(lines[at], ref time, out RecordedAction action, out string why)) return Fail(at + 1, why);
                if (time > record.ClockMs)
                    return Fail(at + 1, $"this action at {N(time)} ms comes after the game's end at {N(record.ClockMs)} ms");
                record.Actions.Add(action);
                at++;
            }
            if (at >= lines.Count) return Fail(at + 1, "the file ends without its \"end\" line: it was cut short");
            if (lines[at] != "end") return Fail(at + 1, $"\"{Shown(at)}\" where \"end\" should be, after the {N(count)} actions announced");
            if (at + 1 < lines.Count) return Fail(at + 2, "text after the \"end\" line");
            Line = 0;
            return record;
        }

        /// <summary>The words after <paramref name="name"/> on the next line, or null (the problem said) when that line is not it.</summary>
        private string[] Header(ref int at, string name)
        {
            if (at >= lines.Count)
            {
                Fail(at + 1, $"the file ends before its \"{name}\" line: it was cut short");
                return null;
            }
            string text = lines[at++];
            if (!text.StartsWith(name + " ", StringComparison.Ordinal))
            {
                Fail(at, $"\"{DataFile.Shown(text)}\" where the \"{name}\" line should be");
                return null;
            }
            return text[(name.Length + 1)..].Split(' ');
        }

        private bool Number(ref int at, string name, out int value, int most)
        {
            value = 0;
            string[] w = Header(ref at, name);
            if (w == null) return false;
            if (w.Length != 1 || !GameBoard.Number(w[0], out value) || value > most)
            {
                Fail(at, $"\"{Shown(at)}\" is not a {name} line (a number from 0 to {N(most)})");
                return false;
            }
            return true;
        }

        private static bool Action(string text, ref int time, out RecordedAction action, out string why)
        {
            action = default;
            why = null;
            string[] w = text.Split(' ');
            int kind = w.Length >= 2 ? Array.IndexOf(Words, w[1]) : -1;
            if (!GameBoard.Number(w[0], out int delta) || kind < 0)
            {
                why = $"\"{DataFile.Shown(text)}\" is not an action (milliseconds since the last one, then a word)";
                return false;
            }
            int cells = RecordedAction.CellsOf((RecordedActionKind)kind);
            if (w.Length != 2 + 3 * cells)
            {
                why = $"\"{DataFile.Shown(text)}\": {w[1]} takes {N(3 * cells)} numbers";
                return false;
            }
            var c = new BoardCell[2];
            for (int i = 0; i < cells; i++)
            {
                if (!GameBoard.Number(w[2 + 3 * i], out int x) || !GameBoard.Number(w[3 + 3 * i], out int y) || !GameBoard.Number(w[4 + 3 * i], out int z)
                    || !(c[i] = new BoardCell(x, y, z)).OnGrid)
                {
                    why = $"\"{DataFile.Shown(text)}\" names a cell outside the board";
                    return false;
                }
            }
            if (cells == 2 && c[0] == c[1])
            {
                why = $"\"{DataFile.Shown(text)}\" takes one tile twice";
                return false;
            }
            if ((long)time + delta > int.MaxValue)
            {
                why = "the actions' times run past any game's clock";
                return false;
            }
            time += delta;
            action = new RecordedAction((RecordedActionKind)kind, time, c[0], c[1]);
            return true;
        }

        private string Shown(int lineNumber) => DataFile.Shown(lines[lineNumber - 1]);

        private GameRecord Fail(int line, string problem)
        {
            Line = line;
            Problem = problem;
            return null;
        }
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
