namespace StackMatch.Platform;

/// <summary>
/// Something a player can press: a kit button on a canvas, a world target seen through a camera,
/// or a layer (a dialog, a card) that takes every press while it is shown. The UI's route
/// (<see cref="UiSystem"/>) hit-tests all of them in one pass, in the order they are drawn, and
/// calls their handlers; scripts never read the raw pointer to decide what was hit.
/// </summary>
public abstract class PointerTarget : Component
{
    /// <summary>Called when the pointer is pressed and released on the target.</summary>
    public Action OnClick { get; set; }

    /// <summary>Called for each press that begins on the target (pickers act on the press, not the click).</summary>
    public Action OnPress { get; set; }

    /// <summary>Called when the pointer is released over the target, wherever the press began.</summary>
    public Action OnReleaseOver { get; set; }

    /// <summary>False: the target is hit (and keeps the press from what lies beneath) but does not act.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Tab and the arrows can put the focus on it (false: only the pointer reaches it).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The pointer turns into a hand over it (where it can act).</summary>
    public bool ShowsHand { get; set; } = true;

    public bool Hovered { get; internal set; }

    /// <summary>The press that began on this target is still held.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>A press began on this target this frame.</summary>
    public bool PressedThisFrame { get; internal set; }

    /// <summary>The press that began on this target was released this frame (wherever the pointer is).</summary>
    public bool ReleasedThisFrame { get; internal set; }

    /// <summary>The target's box on screen, in pixels with y down from the top.</summary>
    public abstract Rect ScreenRect { get; }

    /// <summary>Presses the target as a click would (keys, tests).</summary>
    public void Click()
    {
        if (!Interactable) return;
        Sound();
        OnClick?.Invoke();
    }

    /// <summary>What a key that activates the target does: its press handler where it acts on the press, else its click.</summary>
    /// <summary>What the target sounds like as it acts: nothing, but for a kit button's click.</summary>
    internal virtual void Sound() { }

    public void Activate()
    {
        if (!Interactable) return;
        Sound();
        if (OnPress != null) OnPress();
        else OnClick?.Invoke();
    }
}
