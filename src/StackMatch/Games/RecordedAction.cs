namespace StackMatch.Games;

/// <summary>What happened at one moment of a recorded game: the player's own acts, and the board's.</summary>
public enum RecordedActionKind
{
    /// <summary>A free tile picked and marked (the player's first pick, or a second of another face).</summary>
    Pick,
    /// <summary>The picked tile and a second free tile of its face taken as a pair.</summary>
    Take,
    Undo,
    Redo,
    /// <summary>A shuffle the player asked for.</summary>
    Shuffle,
    Hint,
    Pause,
    Resume,
    /// <summary>The board spread a lone free stack by itself. Not played back as an input: the board makes it again, and playback checks that it did.</summary>
    Spread,
    /// <summary>The board reshuffled by itself, with no free pair left (as for a spread, made again and checked).</summary>
    Reshuffle,
}

/// <summary>
/// One action of a recorded game at its game time (milliseconds of the game's clock, which holds
/// while the game is paused). A pick names its cell; a take names the first pick's cell and the
/// second's; every other action needs nothing more, since the deal's seed makes the board's own
/// shuffles again.
/// </summary>
public readonly record struct RecordedAction(RecordedActionKind Kind, int TimeMs, BoardCell First = default, BoardCell Second = default)
{
    public static RecordedAction Pick(int timeMs, BoardCell cell) => new(RecordedActionKind.Pick, timeMs, cell);

    public static RecordedAction Take(int timeMs, BoardCell first, BoardCell second) => new(RecordedActionKind.Take, timeMs, first, second);

    public static RecordedAction Of(RecordedActionKind kind, int timeMs) => new(kind, timeMs);

    /// <summary>How many cells the action names: 1 for a pick, 2 for a take, none for the rest.</summary>
    public static int CellsOf(RecordedActionKind kind) => kind switch
    {
        RecordedActionKind.Pick => 1,
        RecordedActionKind.Take => 2,
        _ => 0,
    };

    public float Seconds => TimeMs / 1000f;

    /// <summary>The cells the action names are on the board, and a take's are two tiles.</summary>
    public bool CellsValid => CellsOf(Kind) switch
    {
        1 => First.OnGrid,
        2 => First.OnGrid && Second.OnGrid && First != Second,
        _ => true,
    };
}
