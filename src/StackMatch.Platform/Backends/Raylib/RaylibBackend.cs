using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// The desktop window: a resizable raylib window, synced to the display as the pacing asks (multisampled on a real GPU, see <see cref="RenderQuality"/>) that draws the engine's
/// cameras, particles, retained UI and immediate GUI, and reports mouse, touch and keys.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend, IFrameCapture
{
    private const int MaxTouches = 10;

    private readonly int _startWidth, _startHeight;
    private readonly string _title;
    private string _engineTitle;
    private IReadOnlyList<Texture> _icons;
    private GpuResources _gpu;
    private Canvas2D _canvas;
    private FontCache _fonts;
    private SceneRenderer _scene;
    private UiRenderer _ui;
    private bool _refusalLogged;
    private bool _open;
    private int _width, _height;
    private int _trimAfterResize;
    private const int TrimDelayFrames = 30;
    private long _lastResizeMs = long.MinValue / 2;

    // A resize drag brings a new size nearly every frame; text waits this long for it to rest
    // before fonts are made at the new sizes.
    private const long ResizeRestMs = 400;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Touch[] _lastTouches = new Touch[MaxTouches];
    private int _lastTouchCount;
    private readonly List<int> _keysHeld = new(8);
    // What raylib's polls of events brought since the frame last read them: raylib keeps only
    // the last poll's, and the loop may poll more than once between two frames.
    private readonly List<int> _keysPressed = new(32);
    private readonly List<int> _typed = new(32);
    private readonly List<int> _repeats = new(8);
    private float _wheel;
    private IButtonEvents _buttonEvents;

    // The last frame kept for a screenshot.
    private byte[] _frame;
    private int _frameWidth, _frameHeight;

    public RaylibBackend(int width = 1280, int height = 720, string title = null, RenderQuality quality = RenderQuality.Auto)
    {
        Quality = quality;
        _startWidth = width;
        _startHeight = height;
        _title = title;
    }

    /// <summary>
    /// The smallest the window may be made, in window units: the game's layout is made for it and
    /// up; a start size or a kept size below it opens at it.
    /// </summary>
    public (int Width, int Height) MinimumSize { get; set; } = (320, 240);

    /// <summary>How the window draws; Auto until the window is open, then what was chosen.</summary>
    public RenderQuality Quality { get; private set; }

    /// <summary>Only clear and present: the floor of a frame's cost on this display, for measuring.</summary>
    public bool FloorOnly { get; set; }

    /// <summary>Wall milliseconds the last frame spent submitting the cameras' drawing, and the UI's.</summary>
    public double LastSceneMilliseconds { get; private set; }
    public double LastUiMilliseconds { get; private set; }

    /// <summary>Copy each drawn frame aside so <see cref="SaveScreenshot"/> can write it (costs a read-back per frame).</summary>
    public bool KeepFrames { get; set; }

    /// <summary>
    /// Borderless, the size of the monitor: the desktop's own resolution, so nothing flickers
    /// into another video mode. Asked before the window is open, it is made so once it is.
    /// </summary>
    public void SetFullscreen(bool on)
    {
        _fullscreen = on;
        if (_open && on != RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
    }

    private bool _fullscreen;

    public bool IsFullscreen => _open ? RL.IsWindowState(ConfigFlags.BorderlessWindowMode) : _fullscreen;

    /// <summary>The file the window's place, size and state are kept in (null: not kept).</summary>
    public string PlacementFile { get; set; }

    /// <summary>The size was asked for at the start (--size): it wins over the kept one.</summary>
    public bool SizeGiven { get; set; }

    // The window as last kept, and as a window (not maximised or full screen) now.
    private WindowPlacement _kept;
    private int _normalX, _normalY, _normalW, _normalH;
    private long _placementChangedMs;
    private const long PlacementRestMs = 300;
    private bool _handShown;

    // Raylib keeps a close request for one poll of events only, and the loop polls more than once
    // a frame (a rest, a frame that draws nothing): each poll's request is kept here.
    private bool _closeAsked;

    private bool _closeKept; // taken back since the last poll: raylib's flag of that poll no longer counts

    public bool ShouldClose => _open && (_closeAsked || (!_closeKept && RL.WindowShouldClose()));

    public void KeepOpen()
    {
        _closeAsked = false;
        _closeKept = true;
    }

    public void Open(Engine engine)
    {
        // Raylib crashes rather than fails when there is no display to open a window on.
        string problem = DisplayCheck.Problem(out IntPtr probe);
        if (problem != null) throw new InvalidOperationException("could not open a window: " + problem);
        try
        {
            OpenWindow(engine);
        }
        finally
        {
            // Held until the window is up, through a reopen too, so the server never sits without clients.
            DisplayCheck.Release(ref probe);
        }
    }

    private void OpenWindow(Engine engine)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        _engineTitle = engine.Options.Title;
        _icons = engine.Options.Icons;
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow;
        // Multisampling is fixed when the window is made, and the driver can only be asked once
        // there is a context: Auto opens without it, and reopens with it on a real GPU.
        RL.SetConfigFlags(Quality == RenderQuality.Full ? flags | ConfigFlags.Msaa4xHint : flags);
        InitWindow();
        string renderer = GlDriver.Renderer();
        if (Quality == RenderQuality.Auto)
        {
            Quality = GlDriver.IsSoftware(renderer) ? RenderQuality.Lean : RenderQuality.Full;
            if (Quality == RenderQuality.Full)
            {
                RL.CloseWindow();
                RL.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                InitWindow();
            }
        }
        engine.Log.Info($"Drawing with {renderer ?? "an unnamed GL renderer"}: {(Quality == RenderQuality.Full ? "full quality (4x multisampling, lighting per pixel)" : "lean (no multisampling, lighting per corner)")}");
        _open = true;
        // Minimised, raylib would stop in its poll until the window came back, deaf to a close:
        // the loop goes on, draws nothing, and waits on events itself.
        RL.SetWindowState(ConfigFlags.AlwaysRunWindow);
        // Esc is the game's Back key, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        FollowContentScale(engine, opening: true);
        _gpu = new GpuResources();
        _canvas = new Canvas2D();
        _fonts = new FontCache(engine.Log);
        _scene = new SceneRenderer(_gpu, _canvas, perPixel: Quality == RenderQuality.Full);
        _ui = new UiRenderer(_canvas, new TextRenderer(_fonts), _gpu, keep: Quality == RenderQuality.Lean);
        RestorePlacement(engine);
        if (_fullscreen) SetFullscreen(true);
        UpdateSize(engine);
        _buttonEvents ??= ButtonEvents.TryOpen((IntPtr)RL.GetWindowHandle(), engine.Log);
        OpenWaker(engine.Log);
    }

    private float _contentScale = 1f;

    /// <summary>
    /// Reads the display's content scale, at the start and whenever the window comes to a display
    /// of another scale: the window's least size, and at the start (or on such a move) its size,
    /// grow by it, so the game stands as large on a 200 % desktop as on a 100 % one.
    /// </summary>
    private void FollowContentScale(Engine engine, bool opening)
    {
        Vector2 dpi = RL.GetWindowScaleDPI();
        float scale = Math.Clamp(MathF.Max(dpi.X, dpi.Y), 1f, 4f);
        if (!float.IsFinite(scale)) scale = 1f;
        if (!opening && MathF.Abs(scale - _contentScale) < 0.01f) return;
        float ratio = scale / _contentScale;
        _contentScale = scale;
        engine.Screen.ContentScale = scale;
        RL.SetWindowMinSize((int)MathF.Round(MinimumSize.Width * scale), (int)MathF.Round(MinimumSize.Height * scale));
        if (opening && scale > 1.01f)
        {
            int w = (int)MathF.Round(Math.Max(_startWidth, MinimumSize.Width) * scale), h = (int)MathF.Round(Math.Max(_startHeight, MinimumSize.Height) * scale);
            RL.SetWindowSize(w, h);
            engine.Log.Info($"Display scale {scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}: the window opens at {w}x{h}");
        }
        else if (!opening && !RL.IsWindowState(ConfigFlags.BorderlessWindowMode) && !RL.IsWindowMaximized())
        {
            RL.SetWindowSize((int)MathF.Round(RL.GetScreenWidth() * ratio), (int)MathF.Round(RL.GetScreenHeight() * ratio));
            engine.Log.Info($"Display scale now {scale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}: the window keeps its size on the new display");
        }
    }

    /// <summary>
    /// Opens the window where it was kept, or as the default window, made to fit the work area of
    /// the screen it opens on (a kept window may come from a larger screen, or from a file that
    /// was edited); a place on no monitor now opens centred.
    /// </summary>
    private void RestorePlacement(Engine engine)
    {
        WindowPlacement saved = WindowPlacement.Load(PlacementFile, engine.Log);
        Vector2 at = RL.GetWindowPosition();
        (_normalX, _normalY, _normalW, _normalH) = ((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        // Never under the least size the game is laid out for. A size asked for (and the default) is
        // in the desktop's units, so grown by its content scale; a kept one is in the window's pixels already.
        int Scaled(int units) => (int)MathF.Round(units * _contentScale);
        int minW = Scaled(MinimumSize.Width), minH = Scaled(MinimumSize.Height);
        int startW = Math.Max(Scaled(_startWidth), minW), startH = Math.Max(Scaled(_startHeight), minH);
        var asked = saved != null
            ? saved with { Width = SizeGiven ? startW : saved.Width, Height = SizeGiven ? startH : saved.Height }
            : new WindowPlacement(_normalX, _normalY, startW, startH, false, false);
        List<Rect> areas = WorkAreas(out Rect home);
        WindowPlacement fit = asked.FitTo(areas, home, keepSize: SizeGiven);
        fit = fit with { Width = Math.Max(fit.Width, minW), Height = Math.Max(fit.Height, minH) };
        if (saved == null && fit.Width == asked.Width && fit.Height == asked.Height) return; // the default, as the desktop placed it
        if (fit.Width != asked.Width || fit.Height != asked.Height)
            engine.Log.Info($"{(saved != null ? "The kept window" : "The default window")} {asked.Describe()} does not fit the screen's work area {Describe(home, areas, asked)}; opening it at {fit.Describe()}");
        RL.SetWindowSize(fit.Width, fit.Height);
        RL.SetWindowPosition(fit.X, fit.Y);
        (_normalX, _normalY, _normalW, _normalH) = (fit.X, fit.Y, fit.Width, fit.Height);
        if (saved == null) return;
        if (saved.Maximised) RL.MaximizeWindow();
        _fullscreen |= saved.Fullscreen;
        _kept = fit;
    }

    /// <summary>Each monitor's work area, and the one the window is on now (<paramref name="home"/>).</summary>
    private static List<Rect> WorkAreas(out Rect home)
    {
        var monitors = new List<Rect>();
        for (int i = 0; i < RL.GetMonitorCount(); i++)
        {
            Vector2 p = RL.GetMonitorPosition(i);
            monitors.Add(new Rect(p.X, p.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        List<Rect> areas = WorkArea.Of(monitors);
        int current = RL.GetCurrentMonitor();
        home = current >= 0 && current < areas.Count ? areas[current]
            : areas.Count > 0 ? areas[0] : new Rect(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        return areas;
    }

    // The area a window was fitted to, as a log line says it.
    private static string Describe(Rect home, List<Rect> areas, WindowPlacement asked)
    {
        Rect a = home;
        foreach (Rect r in areas)
            if (r.Contains(asked.X + asked.Width * 0.5f, asked.Y + 20)) { a = r; break; }
        return new WindowPlacement((int)a.X, (int)a.Y, (int)a.W, (int)a.H, false, false).Describe();
    }

    /// <summary>
    /// Keeps the window's place and state in its file once a change has rested a moment, fitted
    /// to the screen's work area: a window stretched past the screen is not kept larger than it.
    /// </summary>
    private void KeepPlacement(Engine engine)
    {
        if (PlacementFile == null || RL.IsWindowMinimized()) return;
        bool full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool max = !full && RL.IsWindowMaximized();
        if (!full && !max)
        {
            Vector2 at = RL.GetWindowPosition();
            (_normalX, _normalY, _normalW, _normalH) = ((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        WindowPlacement k = _kept;
        if (k != null && k.X == _normalX && k.Y == _normalY && k.Width == _normalW && k.Height == _normalH && k.Maximised == max && k.Fullscreen == full)
        {
            _placementChangedMs = 0;
            return;
        }
        long now = Environment.TickCount64;
        if (_placementChangedMs == 0) _placementChangedMs = now;
        if (now - _placementChangedMs < PlacementRestMs) return;
        _placementChangedMs = 0;
        var next = new WindowPlacement(_normalX, _normalY, _normalW, _normalH, max, full);
        _kept = next; // compared as it is, so a write that failed or was fitted is not made again every frame
        if (next.Width < WindowPlacement.MinWidth || next.Height < WindowPlacement.MinHeight) return;
        List<Rect> areas = WorkAreas(out Rect home);
        next.FitTo(areas, home).Save(PlacementFile, engine.Log);
    }

    private void InitWindow()
    {
        RL.InitWindow(Math.Max(_startWidth, MinimumSize.Width), Math.Max(_startHeight, MinimumSize.Height), _title ?? _engineTitle);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("could not open a window (is there a display?)");
        SetIcons();
    }

    /// <summary>Hands the window system the app's icon pictures (it copies them).</summary>
    private void SetIcons()
    {
        if (_icons == null || _icons.Count == 0) return;
        var handles = new GCHandle[_icons.Count];
        var images = new Image[_icons.Count];
        try
        {
            for (int i = 0; i < images.Length; i++)
            {
                Texture t = _icons[i];
                handles[i] = GCHandle.Alloc(t.Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(), Width = t.Width, Height = t.Height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) RL.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) if (h.IsAllocated) h.Free();
        }
    }

    /// <summary>Seconds of game time each frame, whatever the clock says (repeatable pictures); 0: the clock's.</summary>
    public float FixedStep { get; set; }

    private long _lastFrameStart;

    public float NextFrameDelta()
    {
        long now = Stopwatch.GetTimestamp();
        // Measured here, not by raylib: a frame that draws nothing or a rest passes no call of its.
        float delta = _lastFrameStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalSeconds;
        _lastFrameStart = now;
        return FixedStep > 0 ? FixedStep : delta;
    }

    private void UpdateSize(Engine engine)
    {
        int w = Math.Max(1, RL.GetRenderWidth()), h = Math.Max(1, RL.GetRenderHeight());
        // The driver remakes its buffers at each new size; once the size rests, what it freed goes back.
        if (w != _width || h != _height)
        {
            _trimAfterResize = TrimDelayFrames;
            _lastResizeMs = Environment.TickCount64;
        }
        else if (_trimAfterResize > 0 && --_trimAfterResize == 0) NativeHeap.Trim();
        _width = w;
        _height = h;
        engine.Screen.Width = _width;
        engine.Screen.Height = _height;
    }

    /// <summary>Keeps what the poll of events just done brought. Called once after each poll.</summary>
    private void Collect()
    {
        if (!_open) return;
        int key;
        while ((key = RL.GetKeyPressed()) != 0)
            if (_keysPressed.Count < _keysPressed.Capacity) _keysPressed.Add(key);
        int c;
        while ((c = RL.GetCharPressed()) != 0)
            if (_typed.Count < _typed.Capacity) _typed.Add(c);
        foreach (int k in RepeatingKeys)
            if (RL.IsKeyPressedRepeat((KeyboardKey)k) && _repeats.Count < _repeats.Capacity) _repeats.Add(k);
        _wheel += RL.GetMouseWheelMove();
        _closeKept = false;
        _closeAsked |= RL.WindowShouldClose();
        // Raylib keeps only the latest drop until it is taken, so each is taken as it is heard.
        if (RL.IsFileDropped())
            foreach (string path in RL.GetDroppedFiles())
                if (_dropped.Count < 16) _dropped.Add(path);
    }

    // The editing keys whose repeat while held a text field reads; the game's own keys act once a press.
    private static readonly int[] RepeatingKeys = { Keys.Backspace, Keys.Delete, Keys.Left, Keys.Right };

    public string ClipboardText => _open ? RL.GetClipboardText_() : null;

    private readonly List<string> _dropped = new();

    private X11WindowEvents _x11;
    private EventWaker _waker;
    private Action<bool> _reportShown;
    private int _sampleShownAfter;

    /// <summary>
    /// The window's minimise and restore, each as it happened where the system's events are read
    /// (X11), else the state once a frame. A frame or two after an edge the state is not sampled:
    /// raylib may not have caught up with it yet, and would read as an edge back.
    /// </summary>
    private void ReportShown(Engine engine)
    {
        if (_x11 != null && _x11.Find())
        {
            _reportShown ??= shown =>
            {
                _sampleShownAfter = 2;
                engine.ReportShown(shown);
            };
            _x11.Drain(_reportShown);
        }
        if (_sampleShownAfter > 0)
        {
            _sampleShownAfter--;
            return;
        }
        engine.ReportShown(!RL.IsWindowMinimized() && !RL.IsWindowHidden());
    }

    private void OpenWaker(Log log)
    {
        if (_waker != null) return;
        if (OperatingSystem.IsLinux())
        {
            _x11 = X11WindowEvents.TryOpen(log);
            if (_x11 != null) _waker = new EventWaker(_x11.PostWake);
        }
        else if (OperatingSystem.IsWindows())
        {
            IntPtr window = (IntPtr)RL.GetWindowHandle();
            if (window != IntPtr.Zero) _waker = new EventWaker(() => PostMessageW(window, 0, 0, 0)); // WM_NULL: a message of no meaning
        }
        if (_waker == null) log.Info("The window's events are looked at sixty times a second while it rests");
    }

    [DllImport("user32.dll")]
    private static extern int PostMessageW(IntPtr window, uint message, nuint wParam, nint lParam);

    public double Wait(double seconds, bool wakeOnEvents)
    {
        if (!(seconds > 0)) return 0;
        long start = Stopwatch.GetTimestamp();
        if (!wakeOnEvents || !_open)
        {
            int ms = (int)Math.Min(seconds * 1000, int.MaxValue);
            if (ms > 0) Thread.Sleep(ms);
        }
        else if (_waker != null && (_x11 == null || _x11.Find()))
        {
            _waker.Arm(seconds);
            RL.EnableEventWaiting();
            RL.PollInputEvents();
            RL.DisableEventWaiting();
            _waker.Disarm();
            Collect();
        }
        else WaitPolling(seconds);
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    /// <summary>Where nothing can end raylib's wait: polls the events sixty times a second until one comes or the time is up.</summary>
    private void WaitPolling(double seconds)
    {
        long start = Stopwatch.GetTimestamp();
        Vector2 mouse = RL.GetMousePosition();
        bool left = RL.IsMouseButtonDown(MouseButton.Left), right = RL.IsMouseButtonDown(MouseButton.Right);
        bool focused = RL.IsWindowFocused(), minimised = RL.IsWindowMinimized();
        while (true)
        {
            double due = seconds - Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (due <= 0) return;
            Thread.Sleep((int)Math.Ceiling(Math.Min(due, 1 / 60.0) * 1000));
            RL.PollInputEvents();
            Collect();
            if (_keysPressed.Count > 0 || _typed.Count > 0 || _repeats.Count > 0 || _dropped.Count > 0 || _wheel != 0 || _closeAsked || RL.IsWindowResized() || RL.GetMousePosition() != mouse
                || RL.IsMouseButtonDown(MouseButton.Left) != left || RL.IsMouseButtonDown(MouseButton.Right) != right
                || RL.IsWindowFocused() != focused || RL.IsWindowMinimized() != minimised) return;
        }
    }

    public void SkipDrawing()
    {
        RL.PollInputEvents();
        Collect();
    }

    // Read a few times a frame by the pacing; raylib finds the window's monitor by asking the display
    // server where every monitor is, so the answer is kept for a second (a window taken to another
    // screen is paced for it within that second).
    private int _refreshRate;
    private long _refreshReadAt;

    public int RefreshRate
    {
        get
        {
            if (!_open) return 0;
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (_refreshReadAt == 0 || now - _refreshReadAt >= System.Diagnostics.Stopwatch.Frequency)
            {
                _refreshRate = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
                _refreshReadAt = now;
            }
            return _refreshRate;
        }
    }

    public bool VSync
    {
        set
        {
            if (!_open) return;
            if (value) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>
    /// The window wants frames while pictures wait to be uploaded, after a view drawn with fewer
    /// pixels, and just after a resize (the driver's memory is given back a few frames on); then once the size has rested, for text at
    /// the new size, and once a move has, to keep the window's place.
    /// </summary>
    public float StillFor
    {
        get
        {
            // A view drawn with fewer pixels is drawn whole in the frame after it stops; a drop heard in
            // the present's poll waits for the next frame's input: those frames must come.
            if (_toPrepare.Count > 0 || _trimAfterResize > 0 || _scene?.Reduced == true || _dropped.Count > 0) return 0f;
            long now = Environment.TickCount64;
            float still = Still.UntilInput;
            const long margin = 20; // past the rest, not on it
            if (now - _lastResizeMs < ResizeRestMs) still = (_lastResizeMs + ResizeRestMs + margin - now) / 1000f;
            if (_placementChangedMs != 0) still = Still.Min(still, Math.Max(0, _placementChangedMs + PlacementRestMs + margin - now) / 1000f);
            return still;
        }
    }

    public void PollInput(Engine engine)
    {
        FollowContentScale(engine, opening: false);
        UpdateSize(engine);
        engine.ReportFocus(RL.IsWindowFocused());
        ReportShown(engine);
        KeepPlacement(engine);
        Input input = engine.Input;
        bool left;
        if (_buttonEvents != null)
        {
            int before = input.EdgesReported;
            _buttonEvents.Drain(input, RL.IsCursorOnScreen());
            left = _buttonEvents.Down;
            // The button's events may come on a connection of their own, ahead of the window's:
            // a pointer that jumped and clicked at once (a touch screen, a tablet) would press
            // where it was before the jump. The window's events are read again so the pointer
            // is where the press was.
            if (input.EdgesReported != before)
            {
                RL.PollInputEvents();
                Collect();
            }
        }
        else left = RL.IsMouseButtonDown(MouseButton.Left);
        // Mouse positions come in window units; the game works in drawn pixels, y up.
        float sx = _width / (float)Math.Max(1, RL.GetScreenWidth());
        float sy = _height / (float)Math.Max(1, RL.GetScreenHeight());
        Vector2 m = RL.GetMousePosition();
        var pointer = new Vector2(m.X * sx, _height - m.Y * sy);
        bool right = RL.IsMouseButtonDown(MouseButton.Right);
        input.ReportMouse(pointer, left, right, _wheel);
        _wheel = 0;
        ReportTouches(input, left || right, sx, sy);

        foreach (int key in _keysPressed)
        {
            if (key == (int)KeyboardKey.Escape) { input.ReportBack(true); continue; }
            input.ReportKey(key, true, true);
            if (!_keysHeld.Contains(key)) _keysHeld.Add(key);
        }
        _keysPressed.Clear();
        foreach (int c in _typed) input.ReportText(c);
        _typed.Clear();
        foreach (int k in _repeats) input.ReportKeyRepeat(k);
        _repeats.Clear();
        foreach (string path in _dropped) input.ReportDroppedFile(path);
        _dropped.Clear();
        for (int i = _keysHeld.Count - 1; i >= 0; i--)
        {
            int k = _keysHeld[i];
            bool down = RL.IsKeyDown((KeyboardKey)k);
            input.ReportKey(k, down, false);
            if (!down) _keysHeld.RemoveAt(i);
        }
    }

    /// <summary>
    /// Real touches, where raylib has any. Raylib mirrors a held mouse button as touch 0, so while a
    /// button is down the touch list is the mouse and is left to the engine's own mouse handling.
    /// A finger that lifts is reported once as Ended.
    /// </summary>
    private void ReportTouches(Input input, bool mouseHeld, float sx, float sy)
    {
        int count = mouseHeld ? 0 : Math.Min(RL.GetTouchPointCount(), MaxTouches);
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int id = RL.GetTouchPointId(i);
            Vector2 p = RL.GetTouchPosition(i);
            var pos = new Vector2(p.X * sx, _height - p.Y * sy);
            TouchPhase phase = TouchPhase.Began;
            for (int j = 0; j < _lastTouchCount; j++)
                if (_lastTouches[j].FingerId == id && _lastTouches[j].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                    phase = Vector2.DistanceSquared(_lastTouches[j].Position, pos) > 0.01f ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[n++] = new Touch(id, pos, phase);
        }
        for (int j = 0; j < _lastTouchCount && n < MaxTouches; j++)
        {
            Touch last = _lastTouches[j];
            if (last.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            bool still = false;
            for (int i = 0; i < n; i++) still |= _touches[i].FingerId == last.FingerId;
            if (!still) _touches[n++] = new Touch(last.FingerId, last.Position, TouchPhase.Ended);
        }
        Array.Copy(_touches, _lastTouches, n);
        _lastTouchCount = n;
        input.ReportTouches(new ReadOnlySpan<Touch>(_touches, 0, n));
    }

    private readonly FrameBudget _budget = new();
    private long _drawStart, _captureTicks;

    public void Render(Engine engine)
    {
        _drawStart = Stopwatch.GetTimestamp();
        _fonts.Traditional = engine.System.TraditionalChinese;
        ShowHand(engine);
        bool resizing = Environment.TickCount64 - _lastResizeMs < ResizeRestMs;
        _fonts.BeginFrame(resizing);
        RL.BeginDrawing();
        Rlgl.Viewport(0, 0, _width, _height);
        BufferClear.All(Canvas2D.ToRaylib(engine.Render.ClearColor));
        if (FloorOnly) return;
        long start = Stopwatch.GetTimestamp();
        // A scene's first frame is its slowest already: what waits to be uploaded waits one more.
        if (engine.Scenes.LoadCount == _loadCount) UploadPrepared();
        _loadCount = engine.Scenes.LoadCount;
        _budget.Plan(engine.Pacing.Period(this, shown: true), RefreshRate);
        // A run that steps its clock makes the same pictures on any machine: no scale from the machine's speed.
        _scene.MovingScale = FixedStep > 0 ? 1f : _budget.Scale;
        _scene.FlushEarly = _budget.FlushEarly;
        _scene.Draw(engine, _width, _height);
        if (StaticImage.Refused && !_refusalLogged)
        {
            _refusalLogged = true;
            engine.Log.Warning("The GL driver refused a kept image: every frame is drawn in full from now on");
        }
        long scene = Stopwatch.GetTimestamp();
        _ui.Draw(engine, _width, _height, fontsKey: (resizing ? 1 : 0) | (_fonts.Traditional ? 2 : 0));
        LastSceneMilliseconds = Stopwatch.GetElapsedTime(start, scene).TotalMilliseconds;
        LastUiMilliseconds = Stopwatch.GetElapsedTime(scene).TotalMilliseconds;
    }

    /// <summary>A hand over anything that a press acts on, the arrow elsewhere.</summary>
    private void ShowHand(Engine engine)
    {
        PointerTarget t = engine.Ui.HoveredTarget;
        bool hand = t != null && t.ShowsHand && t.Interactable;
        if (hand == _handShown) return;
        _handShown = hand;
        RL.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    public void Present()
    {
        long capture = Stopwatch.GetTimestamp();
        if (KeepFrames) CaptureFrame();
        _captureTicks = Stopwatch.GetTimestamp() - capture;
        RL.EndDrawing();
        Collect();
        NoteCost();
    }

    /// <summary>What the frame cost from the start of its drawing to the end of its present (a screenshot's read-back aside), for the budget.</summary>
    private void NoteCost()
    {
        if (_drawStart == 0 || FloorOnly) return;
        double cost = (Stopwatch.GetTimestamp() - _drawStart - _captureTicks) / (double)Stopwatch.Frequency;
        _drawStart = 0;
        _budget.Spent(cost, _scene.Moved);
    }

    private void CaptureFrame()
    {
        Rlgl.DrawRenderBatchActive();
        byte* px = Rlgl.ReadScreenPixels(_width, _height);
        if (px == null) return;
        int bytes = _width * _height * 4;
        if (_frame == null || _frame.Length != bytes) _frame = new byte[bytes];
        new ReadOnlySpan<byte>(px, bytes).CopyTo(_frame);
        RL.MemFree(px);
        _frameWidth = _width;
        _frameHeight = _height;
    }

    public bool SaveScreenshot(string path)
    {
        if (_frame == null || string.IsNullOrEmpty(path)) return false;
        // Encoded here as PNG whatever the name ends in (the library would pick by the ending),
        // and written as data files are: whole or not at all.
        int size = 0;
        byte* png;
        fixed (byte* p = _frame)
        fixed (byte* type = ".png\0"u8)
        {
            var img = new Image { Data = p, Width = _frameWidth, Height = _frameHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            png = RL.ExportImageToMemory(img, (sbyte*)type, &size);
        }
        if (png == null) return false;
        try
        {
            DataFile.WriteBytes(path, new ReadOnlySpan<byte>(png, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        finally { RL.MemFree(png); }
    }

    public void Release(Mesh mesh) => _gpu?.Release(mesh);

    public void Release(Texture texture)
    {
        _toPrepare.Remove(texture);
        _gpu?.Release(texture);
    }

    private readonly List<Texture> _toPrepare = new();
    private int _loadCount;

    /// <summary>Its smaller copies are made on a worker thread from now on; it is uploaded at the start of a frame once they are.</summary>
    public void Prepare(Texture texture)
    {
        if (texture == null || _toPrepare.Contains(texture) || (_gpu != null && _gpu.Holds(texture))) return;
        if (GpuResources.MakesOwnMipmaps) texture.MakeMipmapsAhead();
        _toPrepare.Add(texture);
    }

    /// <summary>
    /// Uploads one of the textures asked for whose smaller copies are made (before this frame's
    /// drawing): one a frame, so that a style's two big face pictures cost two frames a copy each
    /// rather than one frame both. One drawn meanwhile was uploaded when it was drawn.
    /// </summary>
    private void UploadPrepared()
    {
        if (_gpu == null) return;
        for (int i = 0; i < _toPrepare.Count; i++)
        {
            Texture t = _toPrepare[i];
            if (_gpu.Holds(t))
            {
                _toPrepare.RemoveAt(i--);
                continue;
            }
            if (t.HasMipmaps && GpuResources.MakesOwnMipmaps && !t.MipmapsReady) continue;
            _gpu.Get(t);
            _toPrepare.RemoveAt(i);
            return;
        }
    }

    /// <summary>Meshes (sub-meshes) and textures on the GPU now.</summary>
    public (int meshes, int textures) GpuUploads => _gpu != null ? (_gpu.MeshCount, _gpu.TextureCount) : (0, 0);

    public void Dispose()
    {
        if (!_open) return;
        _fonts.Dispose();
        _ui.Dispose();
        _scene.Dispose();
        _gpu.Dispose();
        _buttonEvents?.Dispose();
        _buttonEvents = null;
        _waker?.Dispose();
        _waker = null;
        _x11?.Dispose();
        _x11 = null;
        RL.CloseWindow();
        _open = false;
    }
}
