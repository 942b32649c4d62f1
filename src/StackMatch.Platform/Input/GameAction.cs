namespace StackMatch.Platform;

/// <summary>
/// What a key asks for, whatever key it was: the scenes and dialogs handle actions, never keys.
/// These are the engine's own, for moving about any screen, bound in <see cref="ActionBindings"/>.
/// A game adds its own after <see cref="Last"/>, as constants of this type with their keys in an
/// <see cref="ActionDeclaration"/> table, handed to <see cref="Input.Declare"/> at start.
/// </summary>
public enum GameAction
{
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
}
