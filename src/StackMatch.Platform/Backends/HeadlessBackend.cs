using System.Numerics;

namespace StackMatch.Platform;

/// <summary>
/// No window and no drawing: a fixed frame time and scripted input, so tests can load a real
/// scene, run frames and look at its objects. Scripted events take effect at the next frame.
/// </summary>
public sealed class HeadlessBackend : IBackend, IFrameCapture
{
    private readonly Queue<Action<Input>> _script = new();
    private Vector2 _mouse;
    private bool _left, _right;
    private Touch[] _touches = Array.Empty<Touch>();
    private bool _focused = true, _shown = true;

    public HeadlessBackend(int width = 1280, int height = 720, float frameTime = 1f / 60f)
    {
        Width = width;
        Height = height;
        FrameTime = frameTime;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public float FrameTime { get; set; }
    public bool ShouldClose { get; private set; }

    public void KeepOpen() => ShouldClose = false;

    /// <summary>The window's close is asked for (the title bar's button), until the game takes it back.</summary>
    public void AskClose() => ShouldClose = true;
    public int FramesRendered { get; private set; }

    public void Open(Engine engine) { }

    public float NextFrameDelta()
    {
        float delta = FrameTime + (float)_waited;
        _clock += FrameTime;
        _waited = 0;
        return delta;
    }

    // Game time as this backend keeps it: each frame lasts FrameTime, and a wait its length.
    private double _clock, _waited;

    public double Clock => _clock;

    /// <summary>Waits taken (a rest or a frame held to its rate), and those a scripted event cut short.</summary>
    public int Waits { get; private set; }

    /// <summary>
    /// A wait passes at once in game time. A scripted event ends one that wakes on events (it is
    /// there already); with nothing scripted, an endless one lasts <see cref="EndlessWait"/>, as
    /// a test has nothing more to come.
    /// </summary>
    public double Wait(double seconds, bool wakeOnEvents)
    {
        if (!(seconds > 0)) return 0;
        Waits++;
        if (wakeOnEvents && _script.Count > 0 && !NextInputEndsAWait) return 0;
        if (wakeOnEvents) NextInputEndsAWait = false;
        double waited = Math.Min(seconds, EndlessWait);
        _clock += waited;
        _waited += waited;
        return waited;
    }

    public const double EndlessWait = 60;

    /// <summary>
    /// The input scripted next comes at the end of the next wait rather than before it, as a key
    /// pressed while the loop rests does: the wait lasts its length, and the input is in the frame
    /// that follows it.
    /// </summary>
    public bool NextInputEndsAWait { get; set; }

    public float StillFor => Still.UntilInput;

    /// <summary>The display's refresh rate as the tests set it (0: not known).</summary>
    public int RefreshRate { get; set; }

    /// <summary>The pacing last asked for the display's vertical sync.</summary>
    public bool VSyncAsked { get; private set; }

    public bool VSync { set => VSyncAsked = value; }

    /// <summary>Frames that drew nothing (the window minimised).</summary>
    public int FramesSkipped { get; private set; }

    public void SkipDrawing() => FramesSkipped++;

    public void PollInput(Engine engine)
    {
        engine.Screen.Width = Width;
        engine.Screen.Height = Height;
        // One scripted step per frame, so a press and its release land in different frames.
        if (_script.Count > 0) _script.Dequeue()(engine.Input);
        engine.ReportFocus(_focused);
        if (_flicker)
        {
            _flicker = false;
            engine.ReportShown(!_shown);
        }
        engine.ReportShown(_shown);
        engine.Input.ReportMouse(_mouse, _left, _right, 0);
        engine.Input.ReportTouches(_touches);
    }

    public void Render(Engine engine) => FramesRendered++;

    /// <summary>Meshes and textures the engine let go of (tests).</summary>
    public int MeshesReleased { get; private set; }
    public int TexturesReleased { get; private set; }

    public void Release(Mesh mesh) => MeshesReleased++;
    public void Release(Texture texture) => TexturesReleased++;
    public void Present() { }
    public bool SaveScreenshot(string path) => false;

    /// <summary>Nothing is drawn, so nothing is kept.</summary>
    public bool KeepFrames { get; set; }
    public void Dispose() { }

    /// <summary>Moves the pointer (pixels, y up) at the next frame.</summary>
    public void MovePointer(Vector2 position) => _script.Enqueue(_ => _mouse = position);

    /// <summary>Presses the primary pointer at a point (next frame).</summary>
    public void PointerDown(Vector2 position) => _script.Enqueue(_ => { _mouse = position; _left = true; });

    /// <summary>Releases the primary pointer at a point (next frame).</summary>
    public void PointerUp(Vector2 position) => _script.Enqueue(_ => { _mouse = position; _left = false; });

    /// <summary>A press and a release in two consecutive frames.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp(position);
    }

    /// <summary>
    /// A press and its release between two frames, as a quick click or a touchpad's tap arrives
    /// (next frame); <paramref name="times"/> of them for a double click caught in one frame.
    /// </summary>
    public void QuickClick(Vector2 position, int times = 1) => _script.Enqueue(i =>
    {
        _mouse = position;
        for (int n = 0; n < times; n++)
        {
            i.ReportPointerEdge(true);
            i.ReportPointerEdge(false);
        }
        _left = false;
    });

    public void RightButton(bool down, Vector2 position) => _script.Enqueue(_ => { _mouse = position; _right = down; });

    /// <summary>Wheel notches at the next frame.</summary>
    public void Wheel(float notches) => _script.Enqueue(i => i.ReportMouse(_mouse, _left, _right, notches));

    /// <summary>Sets the fingers on the screen from the next frame on (empty: none).</summary>
    public void SetTouches(params Touch[] touches) => _script.Enqueue(_ => _touches = touches);

    /// <summary>The window gains or loses the focus at the next frame.</summary>
    public void SetFocus(bool focused) => _script.Enqueue(_ => _focused = focused);

    /// <summary>The window is minimised or hidden (false) or shown again (true) at the next frame.</summary>
    public void SetShown(bool shown) => _script.Enqueue(_ => _shown = shown);

    /// <summary>The window is minimised and restored between two frames: both edges reach the next one.</summary>
    public void MinimiseAndRestore() => _script.Enqueue(_ => _flicker = true);

    private bool _flicker;

    /// <summary>Full screen as the window backend would keep it (tests of the toggle).</summary>
    public bool Fullscreen { get; set; }

    public bool IsFullscreen => Fullscreen;

    public void SetFullscreen(bool on) => Fullscreen = on;

    /// <summary>Files dropped onto the window at the next frame.</summary>
    public void DropFiles(params string[] paths) => _script.Enqueue(i =>
    {
        foreach (string path in paths) i.ReportDroppedFile(path);
    });

    public void PressBack() => _script.Enqueue(i => i.ReportBack(true));

    /// <summary>A key goes down and up at the next frame, with <paramref name="modifiers"/> held.</summary>
    public void PressKey(int key, KeyModifiers modifiers = KeyModifiers.None) => _script.Enqueue(i =>
    {
        i.ReportModifiers(modifiers);
        i.ReportKey(key, false, true);
    });

    /// <summary>A key typed <paramref name="times"/> over between two frames (next frame), as a quick typist or a script sends it.</summary>
    public void TypeKey(int key, int times) => _script.Enqueue(i =>
    {
        for (int n = 0; n < times; n++) i.ReportKey(key, false, true);
    });

    /// <summary>
    /// Types <paramref name="text"/> at the next frame as a keyboard would: each character, and the
    /// key of each letter, digit and space pressed with it (so the keys' actions come too).
    /// </summary>
    public void TypeText(string text) => _script.Enqueue(i =>
    {
        foreach (char c in text)
        {
            int key = char.ToUpperInvariant(c) is var u && (u is >= 'A' and <= 'Z' or >= '0' and <= '9' or ' ') ? u : 0;
            if (key != 0) i.ReportKey(key, false, true);
            i.ReportText(c);
        }
    });

    /// <summary>A key the system repeats while it is held, at the next frame.</summary>
    public void RepeatKey(int key, int times = 1) => _script.Enqueue(i =>
    {
        for (int n = 0; n < times; n++) i.ReportKeyRepeat(key);
    });

    /// <summary>What the clipboard holds, as a test sets it (null: nothing).</summary>
    public string ClipboardText { get; set; }

    /// <summary>A frame with no scripted change (spacing between events).</summary>
    public void Idle(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _script.Enqueue(_ => { });
    }

    public bool ScriptPending => _script.Count > 0;
}
