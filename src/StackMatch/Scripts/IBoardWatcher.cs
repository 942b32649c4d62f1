using StackMatch.Games;

namespace StackMatch.Scripts;

/// <summary>
/// Hears what the board does as it does it: each pick and take with its cells, each hint, shuffle,
/// undo and redo it carries out, and the spreads and reshuffles it makes by itself as it files
/// them. The play scene listens, to record the game; the board knows no more of it than this.
/// </summary>
public interface IBoardWatcher
{
    /// <summary>A pick names its cell (<paramref name="first"/>), a take the first pick's and the second's; the rest none.</summary>
    void Saw(RecordedActionKind kind, BoardCell first = default, BoardCell second = default);
}
