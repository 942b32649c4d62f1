namespace StackMatch.Platform;

/// <summary>Feeds the pointer to the retained UI's buttons once a frame, before the frame step.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiButton> _buttons = new();
    private UiButton _pressed;

    internal UiSystem(Engine engine) { _engine = engine; }

    /// <summary>True while the primary pointer went down on a button and has not been released.</summary>
    public bool PointerCaptured => _pressed != null;

    internal void ProcessInput()
    {
        Input input = _engine.Input;
        float x = input.PointerPosition.X;
        float y = _engine.Screen.Height - input.PointerPosition.Y;
        _engine.Scenes.Collect(_buttons);

        UiButton top = null;
        foreach (UiButton b in _buttons)
        {
            b.Hovered = false;
            UiRect r = b.GetComponent<UiRect>();
            if (r != null && r.ScreenRect.Contains(x, y)) top = b; // later in the tree draws on top
        }
        if (top != null) top.Hovered = true;

        if (input.PointerPressed && top != null && top.Interactable)
        {
            _pressed = top;
            top.Pressed = true;
        }
        if (input.PointerReleased && _pressed != null)
        {
            UiButton b = _pressed;
            _pressed = null;
            b.Pressed = false;
            if (b == top && !b.GameObject.IsDestroyed) SafeClick(b);
        }
        if (_pressed != null && (_pressed.GameObject.IsDestroyed || !_pressed.GameObject.ActiveInHierarchy)) _pressed = null;
    }

    private void SafeClick(UiButton b)
    {
        try { b.Click(); }
        catch (Exception e) { _engine.Log.Error($"Button {b.GameObject.Name} failed: {e}"); }
    }
}
