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
/// The engine's key bindings, for moving about any screen, and the bindings of a game's declared
/// actions after them. Input turns this frame's key presses into actions through them, and a game's
/// help lists its keys from them, so what a player reads is what works. Back also comes from the
/// window's back button (Esc here), which the backend reports apart.
/// </summary>
public static class ActionBindings
{
    public static readonly IReadOnlyList<KeyBinding> Navigation = new KeyBinding[]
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
    };

    /// <summary>The engine's bindings with every key of <paramref name="declared"/> after them, in the table's order.</summary>
    public static IReadOnlyList<KeyBinding> With(IReadOnlyList<ActionDeclaration> declared)
    {
        var all = new List<KeyBinding>(Navigation);
        foreach (ActionDeclaration d in declared)
            foreach (KeyChord k in d.Keys) all.Add(new KeyBinding(d.Action, k.Key, k.Modifiers));
        return all;
    }

    /// <summary>The keys bound to an action, as a player reads them: "Ctrl+Y, Ctrl+Shift+Z".</summary>
    public static string KeysFor(IReadOnlyList<KeyBinding> bindings, GameAction action)
    {
        var sb = new StringBuilder();
        foreach (KeyBinding b in bindings)
        {
            if (b.Action != action) continue;
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(b.KeyText);
        }
        return sb.ToString();
    }

    /// <summary>The first key bound to the action, as its legend reads ("" when none is).</summary>
    public static string FirstKey(IReadOnlyList<KeyBinding> bindings, GameAction action)
    {
        foreach (KeyBinding b in bindings)
            if (b.Action == action) return b.KeyText;
        return "";
    }
}
