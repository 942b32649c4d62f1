namespace StackMatch.Platform;

/// <summary>
/// A layer over everything drawn before it: a dialog, a card, a form. While it is shown it takes
/// every press, release and key; nothing beneath it reacts. A press inside it that no button of
/// its own takes is its own (<see cref="PointerTarget.OnPress"/>, say to close a help page on a
/// tap); Back goes to <see cref="OnBack"/> (null: Back is swallowed) and other actions to
/// <see cref="OnAction"/>.
/// </summary>
public sealed class UiLayer : PointerTarget
{
    public UiLayer()
    {
        Focusable = false;
        ShowsHand = false;
    }

    /// <summary>What Back does while this is the topmost layer; null keeps it from the scene and does nothing.</summary>
    public Action OnBack { get; set; }

    /// <summary>The control the keys act on when the layer comes to the top (its safe or main answer); null: none until a key moves there.</summary>
    public PointerTarget DefaultFocus { get; set; }

    /// <summary>Handles an action other than Back; true when it was taken.</summary>
    public Func<GameAction, bool> OnAction { get; set; }

    /// <summary>The whole window: a layer takes presses wherever they land.</summary>
    public override Rect ScreenRect => new(0, 0, Engine.Screen.Width, Engine.Screen.Height);

    internal bool Handle(GameAction action)
    {
        if (action == GameAction.Back)
        {
            OnBack?.Invoke();
            return true;
        }
        return OnAction?.Invoke(action) ?? false;
    }
}

/// <summary>A component that takes actions (keys) while no layer is open over its scene.</summary>
public interface IActionHandler
{
    /// <summary>True when the action was taken; it then goes no further.</summary>
    bool OnAction(GameAction action);
}

/// <summary>Something the keys type into while it has them (<see cref="UiSystem.TextEntry"/>): a text field.</summary>
public interface ITextEntry
{
    /// <summary>True when the entry keeps the action (the key typed or edited); false lets it go on as usual.</summary>
    bool KeepsAction(GameAction action);
}

/// <summary>A component that may hold the window's close to ask the player first (work not yet saved).</summary>
public interface ICloseGuard
{
    /// <summary>The window is asked to close: true keeps it open (the guard asks the player, and quits if told to).</summary>
    bool HoldsClose();
}
