namespace StackMatch.Platform;

/// <summary>
/// Feeds the pointer to the retained UI once a frame, before the frame step.
///
/// One rule decides where a press goes: the topmost UI element under the pointer takes it.
/// Topmost means drawn last: canvases in <see cref="UiCanvasOrder"/>, the order the UI is drawn
/// in, then each canvas's tree depth-first in child order. The elements that can be hit are
/// enabled buttons and visible images (<see cref="UiImage.BlocksPointer"/>);
/// texts and invisible boxes let the pointer through. A hit is handed up to the nearest enabled
/// button at or above the element, so a button's icon presses its button; with no button above
/// it, the element swallows the press, so a dialog's backdrop blocks every button and the board
/// beneath it. Objects that are hidden in the hierarchy, destroyed or outside a shown root canvas
/// are never hit. Scripts that pick in the world ask <see cref="PressConsumed"/> or
/// <see cref="PointerOverUi"/> first.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiCanvas> _canvases = new();
    private UiButton _pressed;
    private UiButton _hovered;
    private GameObject _hit;
    private float _x, _y;

    internal UiSystem(Engine engine) { _engine = engine; }

    /// <summary>True while the primary pointer went down on a button and has not been released.</summary>
    public bool PointerCaptured => _pressed != null;

    /// <summary>The pointer is over a UI element that takes presses (a button or a visible image).</summary>
    public bool PointerOverUi => _hit != null;

    /// <summary>The primary pointer went down over the UI this frame: the press is the UI's, not a pick in the world.</summary>
    public bool PressConsumed { get; private set; }

    /// <summary>The topmost element under the pointer this frame (null: none).</summary>
    public GameObject HitObject => _hit;

    internal void ProcessInput()
    {
        Input input = _engine.Input;
        _x = input.PointerPosition.X;
        _y = _engine.Screen.Height - input.PointerPosition.Y;
        _hit = FindTopmost();

        UiButton top = _hit != null ? ButtonAbove(_hit) : null;
        if (_hovered != null && _hovered != top) _hovered.Hovered = false;
        _hovered = top;
        if (top != null) top.Hovered = true;

        PressConsumed = input.PointerPressed && _hit != null;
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
        if (_pressed != null && (_pressed.GameObject.IsDestroyed || !_pressed.GameObject.ActiveInHierarchy))
        {
            _pressed.Pressed = false;
            _pressed = null;
        }
    }

    private GameObject FindTopmost()
    {
        UiCanvasOrder.Collect(_engine, _canvases);
        // Walk from the top down so the first hit is the answer.
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            UiCanvas c = _canvases[i];
            GameObject hit = HitNode(c.GameObject, c.RootRect, c.Scale);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The topmost element hit in this subtree: later children draw over earlier ones and over their parent.</summary>
    private GameObject HitNode(GameObject o, Rect parent, float scale)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        UiRect ur = o.GetComponent<UiRect>();
        if (ur == null && o.GetComponent<UiCanvas>() is UiCanvas own) scale = own.Scale;
        Rect rect = ur != null ? ur.Place(parent, scale) : parent;
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            GameObject hit = HitNode(children[i].GameObject, rect, scale);
            if (hit != null) return hit;
        }
        if (ur == null || !rect.Contains(_x, _y)) return null;
        UiButton b = o.GetComponent<UiButton>();
        if (b != null && b.Enabled) return o;
        UiImage img = o.GetComponent<UiImage>();
        return img != null && img.Enabled && img.BlocksPointer && img.IsVisible ? o : null;
    }

    private static UiButton ButtonAbove(GameObject o)
    {
        for (Transform t = o.Transform; t != null; t = t.Parent)
        {
            UiButton b = t.GameObject.GetComponent<UiButton>();
            if (b != null && b.Enabled) return b;
        }
        return null;
    }

    private void SafeClick(UiButton b)
    {
        try { b.Click(); }
        catch (Exception e) { _engine.Log.Error($"Button {b.GameObject.Name} failed: {e}"); }
    }
}
