using System.Numerics;

namespace StackMatch.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public TouchPhase Phase;

    public Touch(int fingerId, Vector2 position, TouchPhase phase) { FingerId = fingerId; Position = position; Phase = phase; }
}

/// <summary>
/// Input as the game sees it, refreshed once a frame from what the backend reports. Screen
/// positions are pixels with x to the right and y up from the bottom edge.
///
/// The primary pointer is the left mouse button, or the first finger of a touch screen. With only
/// a mouse, touches are made up so that a mouse user can do all a touch user can: a right-button
/// drag is one finger, and the wheel is two fingers spreading (up) or pinching (down) around the
/// pointer. The made-up pinch holds its fingers still a moment before they move, because the
/// game waits for a resting touch before it treats it as a gesture.
/// </summary>
public sealed class Input
{
    private const int MaxTouches = 10;

    /// <summary>Seconds the made-up pinch rests before its fingers move.</summary>
    public const float WheelPinchRest = 0.4f;

    /// <summary>Pixels of finger spread per wheel notch.</summary>
    public const float WheelPinchPixelsPerNotch = 40f;

    /// <summary>
    /// Seconds between the made-up fingers' moves: each move is one notch, spaced so that the
    /// camera's zoom step has ended before the next arrives and none is lost.
    /// </summary>
    public const float WheelPinchStepInterval = 0.05f;

    /// <summary>
    /// Most notches a made-up pinch still has to play. A long burst beyond this is dropped, so the
    /// pinch ends soon after the wheel stops instead of playing on for many seconds.
    /// </summary>
    public const int MaxWheelPinchNotches = 24;

    private const float PinchRestHalfGap = 400f;
    private const float MinPinchSpread = 2f * (4f - PinchRestHalfGap);

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Touch[] _rawTouches = new Touch[MaxTouches];
    private int _rawTouchCount;
    private bool _rawLeft, _rawRight, _rawBack;
    private Vector2 _rawMouse;
    private float _rawWheel;
    private bool _wasPrimaryDown;

    // The primary button's presses (true) and releases (false) in the order they arrived since the
    // last frame, where the backend sees the events themselves; and this frame's, worked out.
    private const int MaxEdges = 16;
    private readonly bool[] _rawEdges = new bool[MaxEdges];
    private int _rawEdgeCount;
    private readonly bool[] _edges = new bool[MaxEdges];
    private int _edgeCount, _edgePresses;
    private bool _rightWasDown;
    private readonly HashSet<int> _keysDown = new();
    private readonly HashSet<int> _keysPressed = new();
    // Every press of a key this frame, a key typed twice in one frame (Tab, Tab) twice.
    private readonly List<int> _keyPresses = new(16);
    private IReadOnlyList<KeyBinding> _bindings = ActionBindings.Navigation;
    private GameAction[] _actionList = Enum.GetValues<GameAction>();
    private string[] _names = Enum.GetNames<GameAction>();
    private int[] _actionCounts = new int[Enum.GetValues<GameAction>().Length];
    private KeyModifiers _rawModifiers;
    private bool[] _actions = new bool[Enum.GetValues<GameAction>().Length];
    private bool _anyAction;

    // A pointer handed in by code (a demo player, an automated run), used for the next frame only.
    private bool _injected;
    private bool _injectedDown;
    private Vector2 _injectedPosition;
    private bool _injectedTurn;

    // Wheel pinch state.
    private bool _pinchActive;
    private float _pinchAge;
    private float _pinchPending;
    private float _pinchSpread;
    private float _pinchIdle;
    private float _pinchStepWait;
    private Vector2 _pinchCenter;

    // Paths of files dropped onto the window since the last frame, and this frame's.
    private const int MaxDrops = 16;
    private readonly List<string> _rawDrops = new(MaxDrops);
    private readonly List<string> _drops = new(MaxDrops);

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// The player moved the pointer since the last frame (more than two pixels). A window that
    /// changes size (F11, say) moves the pointer under a hand that stayed still: for a few frames
    /// after that, nothing counts as a move, so a key's cursor or ring stays where it was.
    /// </summary>
    public bool PointerMoved { get; private set; }

    private Vector2 _pointerBefore;
    private int _screenW, _screenH, _resizeSettle;

    /// <summary>Frames after a change of the window's size in which the pointer's shift is the window's, not the player's.</summary>
    private const int ResizeSettleFrames = 3;

    internal void TrackPointer(Screen screen)
    {
        bool resized = _screenW != 0 && (screen.Width != _screenW || screen.Height != _screenH);
        _screenW = screen.Width;
        _screenH = screen.Height;
        if (resized) _resizeSettle = ResizeSettleFrames;
        PointerMoved = _resizeSettle == 0 && Vector2.DistanceSquared(PointerPosition, _pointerBefore) > 4f;
        if (_resizeSettle > 0) _resizeSettle--;
        _pointerBefore = PointerPosition;
    }

    /// <summary>
    /// The primary pointer's changes this frame, in the order they happened: a quick click that
    /// went down and up between two frames is a press and then a release here, where
    /// <see cref="PointerHeld"/> only shows it up again.
    /// </summary>
    public int PointerEdgeCount => _edgeCount;

    /// <summary>Change <paramref name="index"/> of this frame: true a press, false a release.</summary>
    public bool PointerEdgeDown(int index) => _edges[index];

    public int TouchCount { get; private set; }
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The Back key (Esc on a desktop) went down this frame.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>Takes this frame's Back press, so nothing stepped after the taker sees it (a card over the scene).</summary>
    public bool ConsumeBack()
    {
        bool was = BackPressed;
        BackPressed = false;
        return was;
    }

    /// <summary>Wheel notches this frame (up positive), for UI that scrolls.</summary>
    public float Wheel { get; private set; }

    /// <summary>Right mouse button held (the made-up one-finger touch).</summary>
    public bool SecondaryHeld => _rawRight;

    /// <summary>Make up touches from the mouse when the device has no touch screen.</summary>
    public bool EmulateTouches { get; set; } = true;

    public bool IsKeyPressed(int key) => _keysPressed.Contains(key);
    public bool IsKeyDown(int key) => _keysDown.Contains(key);

    /// <summary>The modifier keys held this frame.</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>
    /// Takes a game's own actions and their keys (once, at start): from then on their keys raise
    /// them, after the engine's own, and the route hands them on as it does the engine's.
    /// </summary>
    public void Declare(IReadOnlyList<ActionDeclaration> declared)
    {
        _bindings = ActionBindings.With(declared);
        var actions = new List<GameAction>(Enum.GetValues<GameAction>());
        foreach (ActionDeclaration d in declared)
            if (!actions.Contains(d.Action)) actions.Add(d.Action);
        _actionList = actions.ToArray();
        int size = 0;
        foreach (GameAction a in _actionList) size = Math.Max(size, (int)a + 1);
        _names = new string[size];
        foreach (GameAction a in Enum.GetValues<GameAction>()) _names[(int)a] = a.ToString();
        foreach (ActionDeclaration d in declared) _names[(int)d.Action] = d.Name;
        _actions = new bool[size];
        _actionCounts = new int[size];
    }

    /// <summary>The keys in force: the engine's, then those of the declared actions.</summary>
    public IReadOnlyList<KeyBinding> Bindings => _bindings;

    /// <summary>Every action a key can raise, the engine's first, in the order the route hands them on.</summary>
    public IReadOnlyList<GameAction> Actions => _actionList;

    /// <summary>An action's name, for the log.</summary>
    public string NameOf(GameAction action) =>
        (uint)action < (uint)_names.Length && _names[(int)action] is string name
            ? name : ((int)action).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A key bound to <paramref name="action"/> in <see cref="Bindings"/> went down this frame
    /// (Back: also the window's back button). Scenes and dialogs get actions through the UI's route,
    /// which hands them to the topmost open layer; this is what the route reads.
    /// </summary>
    public bool ActionPressed(GameAction action) => (uint)action < (uint)_actions.Length && _actions[(int)action];

    /// <summary>Some action was pressed this frame.</summary>
    public bool AnyActionPressed => _anyAction;

    /// <summary>
    /// Presses of the primary pointer that began this frame, all at <see cref="PointerPosition"/>:
    /// one for the pointer going down, and one more for every further finger that lands while the
    /// first is down. The fingers made up from the right button or the wheel do not count.
    /// </summary>
    public int PressCount
    {
        get
        {
            int taps = _edgePresses;
            if (PointerHeld && _rawTouchCount > 0)
                for (int i = 1; i < TouchCount; i++)
                    if (_touches[i].Phase == TouchPhase.Began) taps++;
            return taps;
        }
    }

    /// <summary>Button changes reported since the start, for a backend to see whether a read brought any.</summary>
    internal int EdgesReported { get; private set; }

    // What the backend reports, before the frame's input is worked out.
    public void ReportMouse(Vector2 position, bool left, bool right, float wheel)
    {
        _rawMouse = position;
        _rawLeft = left;
        _rawRight = right;
        _rawWheel += wheel;
    }

    /// <summary>
    /// A press (true) or release (false) of the primary mouse button as it arrived, for backends
    /// that see the events and not only the state at the frame. With any reported, the frame's
    /// button comes from them, so a press and release between two frames are both seen.
    /// </summary>
    public void ReportPointerEdge(bool down)
    {
        EdgesReported++;
        if (_rawEdgeCount < MaxEdges) _rawEdges[_rawEdgeCount++] = down;
        else _rawEdges[MaxEdges - 1] = down; // a flood keeps where it ended
    }

    public void ReportTouches(ReadOnlySpan<Touch> touches)
    {
        _rawTouchCount = Math.Min(touches.Length, MaxTouches);
        touches[.._rawTouchCount].CopyTo(_rawTouches);
    }

    public void ReportBack(bool pressed) => _rawBack |= pressed;

    /// <summary>
    /// Sets the primary pointer for the next frame, over whatever the mouse or a touch screen
    /// reports. Call it every frame for as long as the pointer should be driven; a frame without a
    /// call goes back to the real devices.
    /// </summary>
    public void InjectPointer(Vector2 position, bool down)
    {
        _injected = true;
        _injectedDown = down;
        _injectedPosition = position;
    }

    /// <summary>
    /// Holds the right button at <paramref name="position"/> for the next frame, as a turning drag
    /// with the mouse would (the made-up one-finger touch). Call it every frame of the drag.
    /// </summary>
    public void InjectTurn(Vector2 position)
    {
        _injectedTurn = true;
        _injectedPosition = position;
    }

    public void ReportKey(int key, bool down, bool pressed)
    {
        if (down) _keysDown.Add(key); else _keysDown.Remove(key);
        if (pressed)
        {
            _keysPressed.Add(key);
            if (_keyPresses.Count < 16) _keyPresses.Add(key);
        }
    }

    /// <summary>A file dropped onto the window, by the path the window system gave.</summary>
    public void ReportDroppedFile(string path)
    {
        // A drop of thousands is a mistake; the first few are plenty to act on.
        if (!string.IsNullOrEmpty(path) && _rawDrops.Count < MaxDrops) _rawDrops.Add(path);
    }

    /// <summary>The files dropped onto the window this frame, as the window system named them: outside input, to be checked before use.</summary>
    public IReadOnlyList<string> DroppedFiles => _drops;

    /// <summary>Modifiers held for this frame's key presses, where the backend reports them apart from the keys.</summary>
    public void ReportModifiers(KeyModifiers modifiers) => _rawModifiers |= modifiers;

    /// <summary>A character typed (a code point, as the keyboard and the system's input method made it); control characters are dropped.</summary>
    public void ReportText(int codepoint)
    {
        if (codepoint < 0x20 || codepoint == 0x7f || codepoint > 0x10ffff || codepoint is >= 0xd800 and <= 0xdfff) return;
        if (_rawText.Length < MaxTextPerFrame) _rawText.Append(char.ConvertFromUtf32(codepoint));
    }

    /// <summary>A key held long enough that the system repeats it (Backspace held down), for text that is typed.</summary>
    public void ReportKeyRepeat(int key)
    {
        if (_keyRepeats.Count < 16) _keyRepeats.Add(key);
    }

    /// <summary>The text typed this frame, in the order it came ("" for none). Keys that type also raise their actions.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The key went down this frame or the system repeated it while held (editing keys of a text field).</summary>
    public bool IsKeyPressedOrRepeated(int key) => _keysPressed.Contains(key) || _keyRepeats.Contains(key);

    private const int MaxTextPerFrame = 256;
    private readonly System.Text.StringBuilder _rawText = new();
    private readonly List<int> _keyRepeats = new(4);

    /// <summary>Works out the frame's input from the reports since the last frame.</summary>
    internal void Update(float dt)
    {
        if (_injectedTurn)
        {
            _rawMouse = _injectedPosition;
            _rawRight = true;
            _rawLeft = false;
            _rawTouchCount = 0;
            _injectedTurn = false;
        }
        BackPressed = _rawBack;
        _rawBack = false;
        Wheel = _rawWheel;
        TypedText = _rawText.Length == 0 ? "" : _rawText.ToString();
        _rawText.Clear();
        _drops.Clear();
        _drops.AddRange(_rawDrops);
        _rawDrops.Clear();
        UpdateActions();

        bool primaryDown;
        if (_rawTouchCount > 0)
        {
            primaryDown = _rawTouches[0].Phase != TouchPhase.Ended && _rawTouches[0].Phase != TouchPhase.Canceled;
            PointerPosition = _rawTouches[0].Position;
            TouchCount = _rawTouchCount;
            Array.Copy(_rawTouches, _touches, _rawTouchCount);
            _pinchActive = false;
        }
        else
        {
            primaryDown = _rawLeft;
            PointerPosition = _rawMouse;
            TouchCount = 0;
            if (EmulateTouches) EmulateFromMouse(dt);
        }
        bool fromEdges = _rawEdgeCount > 0 && _rawTouchCount == 0;
        if (_injected)
        {
            primaryDown = _injectedDown;
            PointerPosition = _injectedPosition;
            _injected = false;
            fromEdges = false;
        }
        _edgeCount = _edgePresses = 0;
        bool state = _wasPrimaryDown;
        if (fromEdges)
        {
            for (int i = 0; i < _rawEdgeCount; i++)
                if (_rawEdges[i] != state) AddEdge(state = _rawEdges[i]);
            primaryDown = state;
        }
        else if (primaryDown != state) AddEdge(primaryDown);
        _rawEdgeCount = 0;
        PointerPressed = _edgePresses > 0;
        PointerReleased = _edgeCount > _edgePresses;
        PointerHeld = primaryDown;
        _wasPrimaryDown = primaryDown;
        _eventful = PointerPosition != _lastPosition || _edgeCount > 0 || Wheel != 0 || BackPressed || _keyPresses.Count > 0 || _anyAction
            || TypedText.Length > 0 || _keyRepeats.Count > 0 || _drops.Count > 0;
        _lastPosition = PointerPosition;
        _rawWheel = 0;
    }

    private Vector2 _lastPosition;
    private bool _eventful;

    /// <summary>
    /// Still until input, unless something came this frame (a move, a press or release, a key,
    /// the wheel) or is held (a key, a button, a finger, a pinch still playing), which wants the
    /// next frame: the frames that answer it, and a held key or drag that acts every frame.
    /// </summary>
    internal float StillFor =>
        _eventful || PointerHeld || _rawRight || _keysDown.Count > 0 || TouchCount > 0 || _pinchActive
            ? 0f
            : Still.UntilInput;

    private void AddEdge(bool down)
    {
        _edges[_edgeCount++] = down;
        if (down) _edgePresses++;
    }

    /// <summary>Forgets this frame's key presses (after the frame has seen them).</summary>
    internal void EndFrame()
    {
        _keysPressed.Clear();
        _keyPresses.Clear();
        _keyRepeats.Clear();
    }

    /// <summary>How many times an action's keys went down this frame (the route hands each on).</summary>
    internal int ActionCount(GameAction action) => (uint)action < (uint)_actionCounts.Length ? _actionCounts[(int)action] : 0;

    private void UpdateActions()
    {
        KeyModifiers mods = _rawModifiers;
        _rawModifiers = KeyModifiers.None;
        foreach (int k in _keysDown) mods |= Keys.ModifierOf(k);
        Modifiers = mods;
        Array.Clear(_actions);
        _anyAction = false;
        Array.Clear(_actionCounts);
        // A chord typed between two frames (Ctrl down, Z down, Z up, Ctrl up, as a quick hand or a
        // script sends it) leaves no modifier held at frame time, so each press also counts the
        // modifier keys that went down before it this frame.
        KeyModifiers typedBefore = KeyModifiers.None;
        IReadOnlyList<KeyBinding> table = _bindings;
        for (int k = 0; k < _keyPresses.Count; k++)
        {
            int key = _keyPresses[k];
            KeyModifiers pressMods = mods | typedBefore;
            for (int i = 0; i < table.Count; i++)
                if (table[i].Key == key && table[i].Modifiers == pressMods) Raise(table[i].Action);
            typedBefore |= Keys.ModifierOf(key);
        }
        // Esc comes to the backend as the window's back button and is Back whatever is held.
        if (BackPressed) Raise(GameAction.Back);
    }

    private void Raise(GameAction action)
    {
        _actions[(int)action] = true;
        _actionCounts[(int)action]++;
        _anyAction = true;
    }

    /// <summary>Takes an action of this frame, so nothing handed it after the taker sees it.</summary>
    internal void ConsumeAction(GameAction action)
    {
        if ((uint)action < (uint)_actions.Length) _actions[(int)action] = false;
        if (action == GameAction.Back) BackPressed = false;
    }

    private void EmulateFromMouse(float dt)
    {
        // A right-button drag is a turn: it ends a pinch that still plays, and the wheel does not
        // pinch while it is held.
        if (_rawRight) _pinchActive = false;
        else if (_rawWheel != 0)
        {
            if (!_pinchActive)
            {
                _pinchActive = true;
                _pinchAge = 0;
                // The spread carries on from the last pinch: the game keeps its reference
                // distance between pinches, so fingers that started over would read as a jump back.
                _pinchPending = 0;
                _pinchCenter = _rawMouse;
            }
            const float most = MaxWheelPinchNotches * WheelPinchPixelsPerNotch;
            _pinchPending = Math.Clamp(_pinchPending + _rawWheel * WheelPinchPixelsPerNotch, -most, most);
            _pinchIdle = 0;
        }

        if (_pinchActive)
        {
            _pinchAge += dt;
            _pinchStepWait -= dt;
            if (_pinchAge > WheelPinchRest && _pinchPending != 0)
            {
                if (_pinchStepWait <= 0)
                {
                    float step = Math.Clamp(_pinchPending, -WheelPinchPixelsPerNotch, WheelPinchPixelsPerNotch);
                    _pinchPending -= step;
                    // Fingers stop 8 px apart; spread beyond that would only have to be scrolled back.
                    _pinchSpread = MathF.Max(_pinchSpread + step, MinPinchSpread);
                    _pinchStepWait = WheelPinchStepInterval;
                }
                _pinchIdle = 0;
            }
            else if (_pinchAge > WheelPinchRest)
            {
                _pinchIdle += dt;
            }
            if (_pinchIdle > 0.3f)
            {
                _pinchActive = false;
            }
            else
            {
                // Two fingers 800 px apart at rest; the spread moves them apart or together.
                float half = MathF.Max(4f, PinchRestHalfGap + _pinchSpread * 0.5f);
                TouchPhase phase = _pinchAge <= dt ? TouchPhase.Began : TouchPhase.Moved;
                _touches[0] = new Touch(0, _pinchCenter - new Vector2(half, 0), phase);
                _touches[1] = new Touch(1, _pinchCenter + new Vector2(half, 0), phase);
                TouchCount = 2;
                _rightWasDown = false;
                return;
            }
        }

        if (_rawRight)
        {
            _touches[0] = new Touch(0, _rawMouse, _rightWasDown ? TouchPhase.Moved : TouchPhase.Began);
            TouchCount = 1;
        }
        _rightWasDown = _rawRight;
    }
}
