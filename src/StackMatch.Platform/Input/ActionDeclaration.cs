namespace StackMatch.Platform;

/// <summary>
/// One action as a game declares it: the action, its name (for the log and the texts' keys), what
/// it does in the player's words, and the keys the game binds to it. A row for one of the engine's
/// own actions gives it words and adds keys to the engine's.
/// </summary>
public sealed record ActionDeclaration(GameAction Action, string Name, string Words, params KeyChord[] Keys)
{
    /// <summary>Named in the game's short list of keys (its help's), not only in the full one.</summary>
    public bool InHelp { get; init; }
}
