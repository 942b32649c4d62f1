using System.Text;

namespace StackMatch.Platform;

/// <summary>One key, with the modifiers that must be held with it (exactly those), bound to an action.</summary>
public readonly record struct KeyBinding(GameAction Action, int Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    /// <summary>As a keyboard's legend reads: "Ctrl+Shift+Z".</summary>
    public string KeyText
    {
        get
        {
            var sb = new StringBuilder();
            if ((Modifiers & KeyModifiers.Control) != 0) sb.Append("Ctrl+");
            if ((Modifiers & KeyModifiers.Alt) != 0) sb.Append("Alt+");
            if ((Modifiers & KeyModifiers.Shift) != 0) sb.Append("Shift+");
            if ((Modifiers & KeyModifiers.Super) != 0) sb.Append("Super+");
            sb.Append(Keys.Name(Key));
            return sb.ToString();
        }
    }
}

/// <summary>
/// The one table of key bindings. Input turns this frame's key presses into actions through it,
/// and the help and the README list the keys from it, so what a player reads is what works.
/// Back also comes from the window's back button (Esc here), which the backend reports apart.
/// </summary>
public static class ActionBindings
{
    public static readonly IReadOnlyList<KeyBinding> Default = new KeyBinding[]
    {
        new(GameAction.Up, Keys.Up),
        new(GameAction.Down, Keys.Down),
        new(GameAction.Left, Keys.Left),
        new(GameAction.Right, Keys.Right),
        new(GameAction.Next, Keys.Tab),
        new(GameAction.Previous, Keys.Tab, KeyModifiers.Shift),
        new(GameAction.Activate, Keys.Enter),
        new(GameAction.Activate, Keys.Space),
        new(GameAction.Activate, Keys.KeypadEnter),
        new(GameAction.Back, Keys.Escape),
        new(GameAction.PageNext, Keys.PageDown),
        new(GameAction.PagePrevious, Keys.PageUp),
        new(GameAction.First, Keys.Home),
        new(GameAction.Last, Keys.End),

        new(GameAction.Hint, Keys.H),
        new(GameAction.Shuffle, Keys.S),
        new(GameAction.Undo, Keys.Z, KeyModifiers.Control),
        new(GameAction.Redo, Keys.Y, KeyModifiers.Control),
        new(GameAction.Redo, Keys.Z, KeyModifiers.Control | KeyModifiers.Shift),
        new(GameAction.Pause, Keys.P),
        new(GameAction.Replay, Keys.R),
        new(GameAction.ZoomIn, Keys.Equal),
        new(GameAction.ZoomIn, Keys.Equal, KeyModifiers.Shift),
        new(GameAction.ZoomIn, Keys.KeypadAdd),
        new(GameAction.ZoomOut, Keys.Minus),
        new(GameAction.ZoomOut, Keys.KeypadSubtract),
        new(GameAction.TurnLeft, Keys.Left, KeyModifiers.Shift),
        new(GameAction.TurnRight, Keys.Right, KeyModifiers.Shift),
        new(GameAction.TurnUp, Keys.Up, KeyModifiers.Shift),
        new(GameAction.TurnDown, Keys.Down, KeyModifiers.Shift),
        new(GameAction.TurnLeft, Keys.A, KeyModifiers.Shift),
        new(GameAction.TurnRight, Keys.D, KeyModifiers.Shift),
        new(GameAction.TurnUp, Keys.W, KeyModifiers.Shift),
        new(GameAction.TurnDown, Keys.S, KeyModifiers.Shift),
        new(GameAction.Mute, Keys.M),
        new(GameAction.Fullscreen, Keys.F11),
        new(GameAction.Fullscreen, Keys.Enter, KeyModifiers.Alt),
    };

    /// <summary>What each action does, in a player's words, for the help and the README.</summary>
    public static string Describe(GameAction action) => action switch
    {
        GameAction.Up => "Move up",
        GameAction.Down => "Move down",
        GameAction.Left => "Move left",
        GameAction.Right => "Move right",
        GameAction.Next => "Next control",
        GameAction.Previous => "Previous control",
        GameAction.Activate => "Press the control or pick the tile",
        GameAction.Back => "Close the dialog, or go back",
        GameAction.PageNext => "Next page",
        GameAction.PagePrevious => "Previous page",
        GameAction.First => "First page",
        GameAction.Last => "Last page",
        GameAction.Hint => "Hint",
        GameAction.Shuffle => "Shuffle",
        GameAction.Undo => "Undo",
        GameAction.Redo => "Redo",
        GameAction.Pause => "Pause",
        GameAction.Replay => "Replay this deal",
        GameAction.ZoomIn => "Zoom in",
        GameAction.ZoomOut => "Zoom out",
        GameAction.TurnLeft => "Turn the view left",
        GameAction.TurnRight => "Turn the view right",
        GameAction.TurnUp => "Turn the view up",
        GameAction.TurnDown => "Turn the view down",
        GameAction.Mute => "Sound on or off",
        GameAction.Fullscreen => "Full screen on or off",
        _ => action.ToString(),
    };

    /// <summary>The keys bound to an action, as a player reads them: "Ctrl+Y, Ctrl+Shift+Z".</summary>
    public static string KeysFor(GameAction action)
    {
        var sb = new StringBuilder();
        foreach (KeyBinding b in Default)
        {
            if (b.Action != action) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(b.KeyText);
        }
        return sb.ToString();
    }

    /// <summary>The first key bound to the action, as its legend reads ("" when none is).</summary>
    public static string FirstKey(GameAction action)
    {
        foreach (KeyBinding b in Default)
            if (b.Action == action) return b.KeyText;
        return "";
    }

    /// <summary>A short line of the first key of each action with what it does: "H: Hint · S: Shuffle".</summary>
    public static string Summary(params GameAction[] actions) => Summary(Describe, actions);

    /// <summary>The same line with each action in the words <paramref name="describe"/> gives (another language's).</summary>
    public static string Summary(Func<GameAction, string> describe, params GameAction[] actions)
    {
        var sb = new StringBuilder();
        foreach (GameAction a in actions)
            foreach (KeyBinding b in Default)
            {
                if (b.Action != a) continue;
                if (sb.Length > 0) sb.Append("  \u00b7  ");
                sb.Append(b.KeyText).Append(": ").Append(describe(a));
                break;
            }
        return sb.ToString();
    }

    /// <summary>Every action with its keys, one "keys: what it does" line each, in table order.</summary>
    public static IEnumerable<(GameAction action, string keys, string what)> Lines()
    {
        foreach (GameAction a in Enum.GetValues<GameAction>())
        {
            string keys = KeysFor(a);
            if (keys.Length > 0) yield return (a, keys, Describe(a));
        }
    }
}
