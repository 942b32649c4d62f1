namespace StackMatch.Games;

/// <summary>How a recorded game ended.</summary>
public enum GameOutcome { Won, Left, Closed }

/// <summary>
/// Everything that reproduces one game: the board, the face style, the deal's seed, and every
/// action with its game time, the board's own spreads and reshuffles among them. Dealt again from
/// the seed and fed the same actions, the board goes through the same states to the same end.
/// Written and read as text by <see cref="GameRecordText"/>.
/// </summary>
public sealed class GameRecord
{
    public GameBoard Board { get; set; }

    /// <summary>Face style: 0 dessert, 1 mahjong, 2 food. Pictures only: the deal is the same in every style.</summary>
    public int Style { get; set; }

    /// <summary>The board's deal seed (never 0: 0 would deal from the engine's own numbers).</summary>
    public int Seed { get; set; }

    /// <summary>The date whose deal of the day this game played, or null.</summary>
    public DateOnly? Daily { get; set; }

    /// <summary>When the game ended, in UTC.</summary>
    public DateTime Finished { get; set; }

    public GameOutcome Outcome { get; set; }

    /// <summary>The game's clock at its end, in milliseconds.</summary>
    public int ClockMs { get; set; }

    public List<RecordedAction> Actions { get; } = new();

    public bool Won => Outcome == GameOutcome.Won;

    /// <summary>Null when the record can be written as one that reads back; else what is wrong with it.</summary>
    public string Problem =>
        !Board.Valid ? $"board \"{Board.Text}\" is not a board of this game"
        : (uint)Style > 2 ? $"face style {Style} is not a style"
        : Seed <= 0 ? $"deal seed {Seed} is not a seed"
        : ClockMs < 0 ? $"clock {ClockMs} ms is negative"
        : Actions.Count > 0 && Actions[^1].TimeMs > ClockMs ? "an action comes after the game's end"
        : Actions.FindIndex(a => !a.CellsValid) is int bad and >= 0 ? $"action {bad + 1} names a cell outside the board, or one tile twice"
        : null;

    /// <summary>A time as UTC; one of no stated kind is taken to be UTC already.</summary>
    public static DateTime AsUtc(DateTime t) => t.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : t.ToUniversalTime();

    /// <summary>
    /// Adds an action at the end. A game's clock never runs back, so an action stamped before the
    /// last one is filed at the last one's time.
    /// </summary>
    public void Add(RecordedAction action)
    {
        int last = Actions.Count > 0 ? Actions[^1].TimeMs : 0;
        Actions.Add(action with { TimeMs = Math.Max(Math.Max(0, action.TimeMs), last) });
    }
}
