namespace StackMatch.Platform;

/// <summary>
/// What a key asks for, whatever key it was: the scenes and dialogs handle actions, never keys.
/// The bindings live in one table, <see cref="ActionBindings"/>.
/// </summary>
public enum GameAction
{
    // Moving about any screen.
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
    Activate,
    Back,
    PageNext,
    PagePrevious,
    First,
    Last,

    // The game's own.
    Hint,
    Shuffle,
    Undo,
    Redo,
    Pause,
    Replay,
    ZoomIn,
    ZoomOut,
    TurnLeft,
    TurnRight,
    TurnUp,
    TurnDown,
    Mute,
    Fullscreen,
}
