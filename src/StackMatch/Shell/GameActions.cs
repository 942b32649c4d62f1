using System.Text;
using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// Every key of the game, declared once: the game's own actions (numbered after the engine's), and
/// for each action, the engine's too, what it does in English and the keys the game binds to it.
/// The engine takes the table at start; the help, the in-game caption and the README's keys table
/// come from it, and the other languages name each action as "action." and its name.
/// </summary>
public static class GameActions
{
    public const GameAction Hint = GameAction.Last + 1;
    public const GameAction Shuffle = Hint + 1;
    public const GameAction Undo = Shuffle + 1;
    public const GameAction Redo = Undo + 1;
    public const GameAction Pause = Redo + 1;
    public const GameAction Replay = Pause + 1;
    public const GameAction ZoomIn = Replay + 1;
    public const GameAction ZoomOut = ZoomIn + 1;
    public const GameAction TurnLeft = ZoomOut + 1;
    public const GameAction TurnRight = TurnLeft + 1;
    public const GameAction TurnUp = TurnRight + 1;
    public const GameAction TurnDown = TurnUp + 1;
    public const GameAction Mute = TurnDown + 1;
    public const GameAction Fullscreen = Mute + 1;

    private const KeyModifiers Ctrl = KeyModifiers.Control, Shift = KeyModifiers.Shift, Alt = KeyModifiers.Alt;

    /// <summary>In the order the README and the help list them; the engine's actions keep their own keys and take words here.</summary>
    public static readonly IReadOnlyList<ActionDeclaration> Table =
    [
        new(GameAction.Up, "Up", "Move up"),
        new(GameAction.Down, "Down", "Move down"),
        new(GameAction.Left, "Left", "Move left"),
        new(GameAction.Right, "Right", "Move right"),
        new(GameAction.Next, "Next", "Next control"),
        new(GameAction.Previous, "Previous", "Previous control"),
        new(GameAction.Activate, "Activate", "Press the control or pick the tile") { InHelp = true },
        new(GameAction.Back, "Back", "Close the dialog, or go back"),
        new(GameAction.PageNext, "PageNext", "Next page"),
        new(GameAction.PagePrevious, "PagePrevious", "Previous page"),
        new(GameAction.First, "First", "First page"),
        new(GameAction.Last, "Last", "Last page"),

        new(Hint, nameof(Hint), "Hint", Keys.H) { InHelp = true },
        new(Shuffle, nameof(Shuffle), "Shuffle", Keys.S) { InHelp = true },
        new(Undo, nameof(Undo), "Undo", new KeyChord(Keys.Z, Ctrl)) { InHelp = true },
        new(Redo, nameof(Redo), "Redo", new KeyChord(Keys.Y, Ctrl), new KeyChord(Keys.Z, Ctrl | Shift)),
        new(Pause, nameof(Pause), "Pause", Keys.P) { InHelp = true },
        new(Replay, nameof(Replay), "Replay this deal", Keys.R),
        new(ZoomIn, nameof(ZoomIn), "Zoom in", Keys.Equal, new KeyChord(Keys.Equal, Shift), Keys.KeypadAdd),
        new(ZoomOut, nameof(ZoomOut), "Zoom out", Keys.Minus, Keys.KeypadSubtract),
        new(TurnLeft, nameof(TurnLeft), "Turn the view left", new KeyChord(Keys.Left, Shift), new KeyChord(Keys.A, Shift)),
        new(TurnRight, nameof(TurnRight), "Turn the view right", new KeyChord(Keys.Right, Shift), new KeyChord(Keys.D, Shift)),
        new(TurnUp, nameof(TurnUp), "Turn the view up", new KeyChord(Keys.Up, Shift), new KeyChord(Keys.W, Shift)),
        new(TurnDown, nameof(TurnDown), "Turn the view down", new KeyChord(Keys.Down, Shift), new KeyChord(Keys.S, Shift)),
        new(Mute, nameof(Mute), "Sound on or off", Keys.M),
        // The game's key, not the window's: the game keeps full screen as a setting.
        new(Fullscreen, nameof(Fullscreen), "Full screen on or off", Keys.F11, new KeyChord(Keys.Enter, Alt)) { InHelp = true },
    ];

    /// <summary>Every key in force once the engine has the table: the engine's, then the game's.</summary>
    public static readonly IReadOnlyList<KeyBinding> Bindings = ActionBindings.With(Table);

    /// <summary>The keys bound to an action, as a player reads them: "Ctrl+Y, Ctrl+Shift+Z".</summary>
    public static string KeysFor(GameAction action) => ActionBindings.KeysFor(Bindings, action);

    /// <summary>The first key bound to the action, as its legend reads.</summary>
    public static string FirstKey(GameAction action) => ActionBindings.FirstKey(Bindings, action);

    /// <summary>
    /// The help's short line, the first key of each action marked for it with what it does in the
    /// words <paramref name="describe"/> gives: "Enter: Press the control or pick the tile · H: Hint".
    /// </summary>
    public static string HelpLine(IReadOnlyList<ActionDeclaration> table, Func<ActionDeclaration, string> describe)
    {
        IReadOnlyList<KeyBinding> bindings = ActionBindings.With(table);
        var sb = new StringBuilder();
        foreach (ActionDeclaration a in table)
        {
            string key = a.InHelp ? ActionBindings.FirstKey(bindings, a.Action) : "";
            if (key.Length == 0) continue;
            if (sb.Length > 0) sb.Append("  \u00b7  ");
            sb.Append(key).Append(": ").Append(describe(a));
        }
        return sb.ToString();
    }

    /// <summary>Every action with its keys, one "keys: what it does" line each, in table order (the README's table).</summary>
    public static IEnumerable<(string keys, string words)> Lines()
    {
        foreach (ActionDeclaration a in Table)
        {
            string keys = KeysFor(a.Action);
            if (keys.Length > 0) yield return (keys, a.Words);
        }
    }
}
