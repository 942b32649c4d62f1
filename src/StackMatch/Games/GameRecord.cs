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
