using System.Numerics;

namespace StackMatch.Platform;

/// <summary>
/// The one route of every press and key, run once a frame before the frame step.
///
/// Presses: the topmost target under the pointer takes it. Topmost means drawn last: the retained
/// UI's canvases in <see cref="UiCanvasOrder"/>, each canvas's tree depth-first in child order,
/// then the world's targets (<see cref="WorldTarget"/>) through their cameras, from the highest
/// depth down. The UI elements that can be hit are enabled buttons and visible images
/// (<see cref="UiImage.BlocksPointer"/>); texts and invisible boxes let the pointer through. A hit
/// is handed up to the nearest target at or above the element, so a button's icon presses its
/// button; with none above it, the element swallows the press, so a panel blocks the board beneath
/// it. A shown <see cref="UiLayer"/> takes every press in the window that none of its own
/// elements took: nothing drawn before it is hit. A world target that picks
/// (<see cref="WorldTarget.OnPick"/>) is handed the collider that both the press and the release
/// hit through its camera, so a press that starts or ends on a panel, or on another thing, picks nothing.
///
/// Keys: this frame's actions (<see cref="Input.ActionPressed"/>) go to the topmost shown layer,
/// which keeps them whether it takes them or not; with no layer shown, to the scene's
/// <see cref="IActionHandler"/> components in creation order, until one takes each.
///
/// Objects that are hidden in the hierarchy, destroyed or outside a shown root canvas are never hit.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<WorldTarget> _worldTargets = new();
    private readonly List<IActionHandler> _handlers = new();
    private PointerTarget _pressed;
    private PointerTarget _hovered;
    private PointerTarget _lastPressed, _lastReleased;
    private GameObject _hit;
    private float _x, _y;

    internal UiSystem(Engine engine) { _engine = engine; }

    /// <summary>The sound of a kit button's click (null: none).</summary>
    public Sound ClickSound { get; set; }

    /// <summary>
    /// Takes an action before any layer or scene sees it, wherever the player is (the mute key):
    /// true when it was taken.
    /// </summary>
    public Func<GameAction, bool> GlobalAction { get; set; }

    /// <summary>True while the primary pointer went down on a target and has not been released.</summary>
    public bool PointerCaptured => _pressed != null;

    /// <summary>The pointer is over a UI element that takes presses (a button, a visible image, a layer).</summary>
    public bool PointerOverUi => _hit != null;

    /// <summary>The primary pointer went down over the UI this frame: the press is the UI's, not the world's.</summary>
    public bool PressConsumed { get; private set; }

    /// <summary>The topmost UI element under the pointer this frame (null: none).</summary>
    public GameObject HitObject => _hit;

    /// <summary>The target under the pointer this frame, UI or world (null: none).</summary>
    public PointerTarget HoveredTarget => _hovered;

    /// <summary>The topmost shown layer (a dialog, a card), or null when the scene has the input.</summary>
    public UiLayer TopLayer { get; private set; }

    /// <summary>No layer is shown: the scene's own input (gestures, keys) is its to read.</summary>
    public bool SceneHasInput => TopLayer == null;

    internal void ProcessInput()
    {
        Input input = _engine.Input;
        ClearFrameFlags();
        UiCanvasOrder.Collect(_engine, _canvases);
        TopLayer = FindTopLayer();
        PointerTarget top = TopmostAt(input.PointerPosition, out _hit);
        if (_hovered != null && _hovered != top) _hovered.Hovered = false;
        _hovered = top;
        if (top != null) top.Hovered = true;

        PressConsumed = input.PointerPressed && _hit != null;
        // Each change of the button in the order it came, so a click quicker than a frame is a
        // press and then a release on the target; further fingers add presses of their own.
        int edgePresses = 0;
        for (int e = 0; e < input.PointerEdgeCount; e++)
        {
            if (input.PointerEdgeDown(e))
            {
                edgePresses++;
                Press(top, 1, input.PointerPosition);
            }
            else Release(top, input.PointerPosition);
        }
        int fingers = input.PressCount - edgePresses;
        if (fingers > 0) Press(top, fingers, input.PointerPosition);
        if (_pressed != null && (_pressed.GameObject.IsDestroyed || !_pressed.GameObject.ActiveInHierarchy))
        {
            if (_pressed is WorldTarget lost) lost.PressedObject = null;
            _pressed.Pressed = false;
            _pressed = null;
        }
        KeepFocus(input);
        if (input.AnyActionPressed) DispatchActions(input);
    }

    private void Press(PointerTarget top, int presses, Vector2 at)
    {
        if (top == null || !top.Interactable || top.GameObject.IsDestroyed) return;
        if (_pressed is WorldTarget before) before.PressedObject = null;
        if (top is WorldTarget world) world.PressedObject = world.PickAt(at);
        _pressed = top;
        top.Pressed = true;
        top.PressedThisFrame = true;
        _lastPressed = top;
        if (top.OnPress != null)
            for (int i = 0; i < presses && !top.GameObject.IsDestroyed; i++) Safe(top, top.OnPress);
    }

    private void Release(PointerTarget top, Vector2 at)
    {
        PointerTarget captured = _pressed;
        _pressed = null;
        if (captured != null)
        {
            captured.Pressed = false;
            captured.ReleasedThisFrame = true;
            _lastReleased = captured;
            if (captured == top && !captured.GameObject.IsDestroyed && captured.Interactable && captured.OnClick != null)
            {
                captured.Sound();
                Safe(captured, captured.OnClick);
            }
            if (captured is WorldTarget world)
            {
                // A pick is a press and a release on the same thing of the target's world.
                GameObject pressedOn = world.PressedObject;
                world.PressedObject = null;
                if (captured == top && pressedOn != null && !captured.GameObject.IsDestroyed && captured.Interactable
                    && world.PickAt(at) == pressedOn && !pressedOn.IsDestroyed)
                    SafePick(world, pressedOn);
            }
        }
        if (top != null && top.Interactable && top.OnReleaseOver != null && !top.GameObject.IsDestroyed)
            Safe(top, top.OnReleaseOver);
    }

    private void ClearFrameFlags()
    {
        if (_lastPressed != null) _lastPressed.PressedThisFrame = false;
        if (_lastReleased != null) _lastReleased.ReleasedThisFrame = false;
        _lastPressed = _lastReleased = null;
    }

    // ---- Keys ----

    private void DispatchActions(Input input)
    {
        IReadOnlyList<GameAction> actions = input.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            GameAction a = actions[i];
            // A key typed twice before a frame is two steps, as two frames' presses would be.
            for (int n = input.ActionCount(a); n > 0; n--) DispatchAction(input, a);
        }
    }

    private void DispatchAction(Input input, GameAction a)
    {
        // Typing: the keys that type raise actions too (S, Space, M), and are the field's.
        if (TextEntry != null && TextEntry.KeepsAction(a))
        {
            input.ConsumeAction(a);
            return;
        }
        if (GlobalAction != null && GlobalAction(a))
        {
            input.ConsumeAction(a);
            return;
        }
        // Enter or Space on the ring's target presses it, before a scene's own use of the key.
        if (a == GameAction.Activate && FocusVisible && _focused != null)
        {
            PointerTarget f = _focused;
            SafeActivate(f);
            input.ConsumeAction(a);
            return;
        }
        if (TopLayer != null)
        {
            // A layer keeps every key from the scene beneath it, taken or not.
            if (!SafeAction(TopLayer, a)) MoveFocus(a);
            input.ConsumeAction(a);
            return;
        }
        bool taken = HandToScene(a);
        // A scene that moves its own cursor with the key takes it from the ring.
        if (taken) FocusVisible &= !IsMove(a);
        else taken = MoveFocus(a);
        if (taken) input.ConsumeAction(a);
    }

    // ---- Typing ----

    private ITextEntry _entry;

    /// <summary>
    /// What the keys type into (a text field being edited; null: none). While it is set it hears
    /// every action first and keeps those it takes; it lets go when its object goes or hides, or
    /// when a layer opens over it.
    /// </summary>
    public ITextEntry TextEntry
    {
        get
        {
            if (_entry is Component c && (c.GameObject == null || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy
                || (TopLayer != null && !IsUnder(c.GameObject, TopLayer.GameObject))))
                _entry = null;
            return _entry;
        }
        set => _entry = value;
    }

    // ---- Focus ----

    private PointerTarget _focused;
    private UiLayer _focusLayer;
    private readonly List<PointerTarget> _focusable = new();
    private readonly List<PointerTarget> _allTargets = new();

    /// <summary>The target the keys act on (null: none); drawn with a ring while <see cref="FocusVisible"/>.</summary>
    public PointerTarget Focused => _focused;

    /// <summary>How the ring looks; the game's theme sets it.</summary>
    public FocusRingStyle Ring { get; set; } = new();

    /// <summary>The ring shows: a key moved the focus since the pointer last moved.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Puts the focus on a target (null: none) and shows the ring on it.</summary>
    public void Focus(PointerTarget target)
    {
        _focused = target;
        FocusVisible = target != null;
    }

    private static bool IsMove(GameAction a) => a is GameAction.Up or GameAction.Down or GameAction.Left or GameAction.Right;

    /// <summary>
    /// Tab and Shift+Tab step through the topmost layer's targets in reading order; arrows go to
    /// the nearest one that way; Enter or Space press the one with the ring. True: the key moved
    /// or pressed something.
    /// </summary>
    private bool MoveFocus(GameAction a)
    {
        if (a is not (GameAction.Next or GameAction.Previous or GameAction.Activate) && !IsMove(a)) return false;
        if (a == GameAction.Activate)
        {
            if (_focused == null) return false;
            SafeActivate(_focused);
            FocusVisible = true;
            return true;
        }
        FocusOrder(_focusable);
        if (_focusable.Count == 0) return false;
        int at = _focused != null ? _focusable.IndexOf(_focused) : -1;
        PointerTarget next;
        if (at < 0) next = a is GameAction.Previous or GameAction.Up or GameAction.Left ? _focusable[^1] : _focusable[0];
        else if (!FocusVisible) next = _focused; // the first key brings the ring back where it was
        else if (a == GameAction.Next) next = _focusable[(at + 1) % _focusable.Count];
        else if (a == GameAction.Previous) next = _focusable[(at - 1 + _focusable.Count) % _focusable.Count];
        else next = Nearest(_focusable, _focused, a) ?? _focused;
        Focus(next);
        return true;
    }

    /// <summary>The targets a key can reach now (the topmost layer's, or the scene's), in reading order: rows from the top, each from the left.</summary>
    public void FocusOrder(List<PointerTarget> into)
    {
        CollectTargets(into);
        into.RemoveAll(t => !t.Focusable || !t.Interactable || !t.GameObject.ActiveInHierarchy || t.ScreenRect.W <= 0 || t.ScreenRect.H <= 0);
        into.Sort((p, q) => p.ScreenRect.Y.CompareTo(q.ScreenRect.Y));
        // Rows: a target whose middle lies within the height of the row's first one joins that row.
        int start = 0;
        while (start < into.Count)
        {
            Rect first = into[start].ScreenRect;
            int end = start + 1;
            while (end < into.Count)
            {
                Rect r = into[end].ScreenRect;
                float mid = r.Y + r.H * 0.5f;
                if (mid > first.Y + first.H) break;
                end++;
            }
            into.Sort(start, end - start, Comparer<PointerTarget>.Create((p, q) => p.ScreenRect.X.CompareTo(q.ScreenRect.X)));
            start = end;
        }
    }

    /// <summary>The target nearest to <paramref name="from"/> in the arrow's direction on screen (null: none that way).</summary>
    public static PointerTarget Nearest(List<PointerTarget> targets, PointerTarget from, GameAction arrow)
    {
        Span<Vector2> centres = targets.Count <= 64 ? stackalloc Vector2[targets.Count] : new Vector2[targets.Count];
        for (int i = 0; i < targets.Count; i++) centres[i] = Centre(targets[i].ScreenRect);
        int at = ScreenNavigation.Nearest(Centre(from.ScreenRect), centres, Direction(arrow), targets.IndexOf(from));
        return at >= 0 ? targets[at] : null;
    }

    /// <summary>An arrow's direction on screen, y down.</summary>
    public static Vector2 Direction(GameAction arrow) => arrow switch
    {
        GameAction.Up => new Vector2(0, -1),
        GameAction.Down => new Vector2(0, 1),
        GameAction.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    private static Vector2 Centre(Rect r) => new(r.X + r.W * 0.5f, r.Y + r.H * 0.5f);

    /// <summary>Drops a focus that can no longer be reached, and hides the ring when the pointer moves.</summary>
    private void KeepFocus(Input input)
    {
        FollowTopLayer(input);
        if (_focused != null && (_focused.GameObject.IsDestroyed || !_focused.GameObject.ActiveInHierarchy || !_focused.Enabled))
        {
            _focused = null;
            FocusVisible = false;
        }
        if (input.PointerMoved || input.PointerEdgeCount > 0) FocusVisible = false;
    }

    /// <summary>
    /// A layer that opens starts on its default control, ringed, so the keys show where they act;
    /// the scene beneath, when the last one closes, starts with nothing focused.
    /// </summary>
    private void FollowTopLayer(Input input)
    {
        if (TopLayer == _focusLayer) return;
        _focusLayer = TopLayer;
        PointerTarget first = TopLayer?.DefaultFocus;
        _focused = first != null && !first.GameObject.IsDestroyed && first.GameObject.ActiveInHierarchy ? first : null;
        FocusVisible = _focused != null;
    }

    /// <summary>After the frame's steps, before drawing: a layer opened by them is the top one, with its focus, in this very frame.</summary>
    internal void FollowLayers()
    {
        UiCanvasOrder.Collect(_engine, _canvases);
        TopLayer = FindTopLayer();
        FollowTopLayer(_engine.Input);
    }

    private void SafeActivate(PointerTarget target)
    {
        try { target.Activate(); }
        catch (Exception e) { _engine.Log.Error($"Target {target.GameObject.Name} failed on a key", e); }
    }

    /// <summary>Hands an action to the topmost layer as a key would (tests, a scripted player).</summary>
    public bool SendAction(GameAction action) => TopLayer != null ? TopLayer.Handle(action) : HandToScene(action);

    /// <summary>The scene's handlers outside any layer, in creation order, until one takes the action; one that fails counts as taking it.</summary>
    private bool HandToScene(GameAction a)
    {
        _engine.Scenes.Collect(_handlers);
        for (int h = 0; h < _handlers.Count; h++)
        {
            IActionHandler handler = _handlers[h];
            if (handler is Component c && InsideLayer(c.GameObject)) continue;
            try
            {
                if (handler.OnAction(a)) return true;
            }
            catch (Exception e)
            {
                _engine.Log.Error($"{handler.GetType().Name} failed on {_engine.Input.NameOf(a)}", e);
                return true;
            }
        }
        return false;
    }

    private static bool InsideLayer(GameObject o)
    {
        for (Transform t = o.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UiLayer>() is { Enabled: true }) return true;
        return false;
    }

    // ---- Pointer ----

    /// <summary>The target a press at <paramref name="screen"/> (pixels, y up) would go to now; null: none, or a UI element that only swallows it.</summary>
    public PointerTarget TargetAt(Vector2 screen)
    {
        UiCanvasOrder.Collect(_engine, _canvases);
        return TopmostAt(screen, out _);
    }

    /// <summary>
    /// The first target of <paramref name="camera"/>'s plane, in the route's order, that holds the
    /// plane point (<paramref name="x"/>, <paramref name="y"/>): what a press there goes to when
    /// nothing is over the world.
    /// </summary>
    public WorldTarget PlaneTargetAt(Camera camera, float x, float y)
    {
        _engine.Scenes.Collect(_worldTargets);
        foreach (WorldTarget w in _worldTargets)
            if (w.Camera == camera && w.Shape == WorldTargetShape.Plane && w.HoldsPlanePoint(x, y)) return w;
        return null;
    }

    private PointerTarget TopmostAt(Vector2 screen, out GameObject uiHit)
    {
        _x = screen.X;
        _y = _engine.Screen.Height - screen.Y;
        uiHit = FindTopmostUi();
        return uiHit != null ? TargetAbove(uiHit) : FindWorldTarget(screen);
    }

    /// <summary>The last shown layer in drawing order.</summary>
    private UiLayer FindTopLayer()
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            UiLayer l = TopLayerIn(_canvases[i].GameObject);
            if (l != null) return l;
        }
        return null;
    }

    private static UiLayer TopLayerIn(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            UiLayer l = TopLayerIn(children[i].GameObject);
            if (l != null) return l;
        }
        return o.GetComponent<UiLayer>() is { Enabled: true } own ? own : null;
    }

    private GameObject FindTopmostUi()
    {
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
        // A layer takes the press wherever it lands, inside its box or not.
        if (o.GetComponent<UiLayer>() is { Enabled: true }) return o;
        if (ur == null || !rect.Contains(_x, _y)) return null;
        UiButton b = o.GetComponent<UiButton>();
        if (b != null && b.Enabled) return o;
        UiImage img = o.GetComponent<UiImage>();
        return img != null && img.Enabled && img.BlocksPointer && img.IsVisible ? o : null;
    }

    private static PointerTarget TargetAbove(GameObject o)
    {
        for (Transform t = o.Transform; t != null; t = t.Parent)
        {
            PointerTarget b = t.GameObject.GetComponent<PointerTarget>();
            if (b != null && b.Enabled) return b;
        }
        return null;
    }

    private PointerTarget FindWorldTarget(Vector2 pointer)
    {
        _engine.Scenes.Collect(_worldTargets);
        if (_worldTargets.Count == 0) return null;
        _engine.Scenes.Collect(_cameras);
        // Highest depth first; equal depths, the later camera draws over the earlier.
        for (int i = 1; i < _cameras.Count; i++)
        {
            Camera v = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth < v.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = v;
        }
        for (int c = 0; c < _cameras.Count; c++)
        {
            Camera cam = _cameras[c];
            for (int t = 0; t < _worldTargets.Count; t++)
            {
                WorldTarget w = _worldTargets[t];
                if (w.Camera == cam && w.Hit(pointer)) return w;
            }
        }
        return null;
    }

    /// <summary>Every shown target that the pointer could reach now, topmost layer's first (tests, focus).</summary>
    public void CollectTargets(List<PointerTarget> into)
    {
        into.Clear();
        _engine.Scenes.Collect(_allTargets);
        foreach (PointerTarget t in _allTargets)
        {
            if (t is UiLayer) continue;
            bool inLayer = InsideLayer(t.GameObject);
            if (TopLayer != null ? IsUnder(t.GameObject, TopLayer.GameObject) : !inLayer) into.Add(t);
        }
    }

    private static bool IsUnder(GameObject o, GameObject root)
    {
        for (Transform t = o.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private void Safe(PointerTarget target, Action handler)
    {
        try { handler(); }
        catch (Exception e) { _engine.Log.Error($"{(target is UiButton ? "Button" : "Target")} {target.GameObject.Name} failed", e); }
    }

    private void SafePick(WorldTarget target, GameObject picked)
    {
        try { target.OnPick(picked); }
        catch (Exception e) { _engine.Log.Error($"Target {target.GameObject.Name} failed on a pick of {picked.Name}: {e}"); }
    }

    private bool SafeAction(UiLayer layer, GameAction action)
    {
        try { return layer.Handle(action); }
        catch (Exception e)
        {
            _engine.Log.Error($"Layer {layer.GameObject.Name} failed on {_engine.Input.NameOf(action)}", e);
            return true;
        }
    }
}

/// <summary>The focus ring: a line round the focused target, a little outside its box (reference pixels, scaled with the window).</summary>
public sealed class FocusRingStyle
{
    public Color Color { get; init; } = new(1f, 1f, 1f, 0.9f);
    public float Width { get; init; } = 3f;
    public float Gap { get; init; } = 4f;
    public float CornerRadius { get; init; } = 16f;
}
