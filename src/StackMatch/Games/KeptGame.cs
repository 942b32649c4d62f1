using System.Globalization;

namespace StackMatch.Games;

/// <summary>
/// A kept game as its file's name tells it, so that choosing what to keep reads no file:
/// "20270104T083000123_r0-145_w734250.game" is a game of random-mode level 145 of theme 0, won
/// with the clock at 734.25 s, that ended on 4 January 2027 at 08:30:00.123 UTC.
/// </summary>
public readonly record struct KeptGame(string Name, DateTime Finished, GameBoard Board, GameOutcome Outcome, int ClockMs)
{
    private const string StampFormat = "yyyyMMdd'T'HHmmssfff";

    public bool Won => Outcome == GameOutcome.Won;

    /// <summary>The file name <paramref name="record"/> is kept under.</summary>
    public static string NameOf(GameRecord record) => NameOf(record.Finished, record.Board, record.Outcome, record.ClockMs);

    public static string NameOf(DateTime finished, GameBoard board, GameOutcome outcome, int clockMs) =>
        GameRecord.AsUtc(finished).ToString(StampFormat, CultureInfo.InvariantCulture) + "_" + board.Token + "_"
        + Letter(outcome) + clockMs.ToString(CultureInfo.InvariantCulture) + GameRecordFile.Extension;

    public static KeptGame Of(GameRecord record) => new(NameOf(record), record.Finished, record.Board, record.Outcome, record.ClockMs);

    /// <summary>Reads a file name back; false for any name this game would not have written.</summary>
    public static bool TryParse(string name, out KeptGame game)
    {
        game = default;
        if (name == null || !name.EndsWith(GameRecordFile.Extension, StringComparison.Ordinal)) return false;
        string[] parts = name[..^GameRecordFile.Extension.Length].Split('_');
        if (parts.Length != 3 || parts[2].Length < 2) return false;
        if (!DateTime.TryParseExact(parts[0], StampFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime finished))
            return false;
        if (!GameBoard.TryParseToken(parts[1], out GameBoard board)) return false;
        int outcome = "wlc".IndexOf(parts[2][0]);
        if (outcome < 0 || !GameBoard.Number(parts[2][1..], out int clock)) return false;
        game = new KeptGame(name, finished, board, (GameOutcome)outcome, clock);
        // Only the one spelling this game writes, so no two names stand for one game.
        return NameOf(finished, board, game.Outcome, clock) == name;
    }

    private static char Letter(GameOutcome o) => o switch
    {
        GameOutcome.Won => 'w',
        GameOutcome.Left => 'l',
        _ => 'c',
    };
}
