namespace StackMatch.Games;

/// <summary>
/// Builds the record of the game in play as it goes: started with what the board was dealt
/// from, told each action at the game's clock in seconds, and finished once with how the game
/// ended. What the play scene hands it is all it knows; the scene decides when.
/// </summary>
public sealed class GameRecorder
{
    private GameRecord _record;

    /// <summary>A game is being recorded (started and not yet finished).</summary>
    public bool Recording => _record != null;

    /// <summary>Starts the record of a game dealt from <paramref name="seed"/> on <paramref name="board"/>.</summary>
    public void Start(GameBoard board, int style, int seed, DateOnly? daily = null)
    {
        _record = new GameRecord { Board = board, Style = style, Seed = seed, Daily = daily };
    }

    public void Note(RecordedActionKind kind, float clock) => Add(new RecordedAction(kind, Ms(clock)));

    public void NotePick(float clock, BoardCell cell) => Add(RecordedAction.Pick(Ms(clock), cell));

    public void NoteTake(float clock, BoardCell first, BoardCell second) => Add(RecordedAction.Take(Ms(clock), first, second));

    /// <summary>
    /// Ends the record: how the game ended, the clock then, and the moment (UTC). The record, or
    /// null when no game was being recorded; a second call gives null, so a game is kept once.
    /// </summary>
    public GameRecord Finish(GameOutcome outcome, float clock, DateTime finishedUtc)
    {
        GameRecord r = _record;
        if (r == null) return null;
        _record = null;
        r.Outcome = outcome;
        r.Finished = GameRecord.AsUtc(finishedUtc);
        r.ClockMs = Math.Max(Ms(clock), r.Actions.Count > 0 ? r.Actions[^1].TimeMs : 0);
        return r;
    }

    private void Add(RecordedAction a) => _record?.Add(a);

    /// <summary>Seconds of the clock as whole milliseconds; a clock that is not a number reads 0.</summary>
    public static int Ms(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (int)Math.Min(Math.Round(seconds * 1000.0), int.MaxValue) : 0;
}
