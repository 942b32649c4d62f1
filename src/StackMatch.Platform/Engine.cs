using System.Diagnostics;
using System.Numerics;

namespace StackMatch.Platform;

public sealed class EngineOptions
{
    /// <summary>Folder for the preference store and the log file; null keeps both in memory / stderr.</summary>
    public string DataDir { get; init; }

    /// <summary>Folder for the log file when it is not <see cref="DataDir"/>.</summary>
    public string LogDir { get; init; }

    /// <summary>Seed of <see cref="Engine.Random"/>; null for a fresh one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Keep every log line in memory (tests).</summary>
    public bool KeepLogHistory { get; init; }

    /// <summary>Warnings and errors to standard error too (all lines when there is no log file).</summary>
    public bool EchoLog { get; init; } = true;

    /// <summary>Write the log's debug lines (the game's running commentary) too.</summary>
    public bool LogDebug { get; init; }

    /// <summary>The app's name: the window's title.</summary>
    public string Title { get; init; } = "Game";

    /// <summary>The app's version, named with the title in the log's first line (null: not named).</summary>
    public string Version { get; init; }

    /// <summary>The window's icon, one picture a size (square; null or empty: the window system's own).</summary>
    public IReadOnlyList<Texture> Icons { get; init; }

    /// <summary>File names of the preference store and the log inside their folders.</summary>
    public string PrefsFileName { get; init; } = "prefs.txt";
    public string LogFileName { get; init; } = "game.log";

    /// <summary>The advertising service (default: none; tests hand in a recording fake).</summary>
    public IAdvertising Advertising { get; init; }

    /// <summary>The user-consent service (default: none).</summary>
    public IConsent Consent { get; init; }

    /// <summary>The sound device (default: none, silent; tests hand in <see cref="CountingAudio"/>).</summary>
    public IAudioBackend Audio { get; init; }

    /// <summary>
    /// Collect the garbage, large objects included, when a scene loads. Loading is a pause anyway;
    /// without it each game's big board arrays pile up until the collector gets round to them, and
    /// the process grows for a hundred games before it levels off. Off by default, so tests that
    /// load scenes by the hundred don't pay for it.
    /// </summary>
    public bool CollectOnSceneLoad { get; init; }
}

/// <summary>
/// The running game: scenes, resources, input, time, the GUI, sound, the store and the log, driven one
/// frame at a time over a backend. Per frame: input; UI buttons; Start for new components; every
/// frame step; the GUI pass; drawing; destroyed objects swept; a requested scene load.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly IBackend _backend;
    private readonly Stopwatch _frameWatch = new();
    private readonly Stopwatch _periodWatch = new();

    public Engine(IBackend backend, EngineOptions options = null)
    {
        options ??= new EngineOptions();
        _backend = backend;
        Options = options;
        string logDir = options.LogDir ?? options.DataDir;
        string logPath = logDir != null ? Path.Combine(logDir, options.LogFileName) : null;
        Log = new Log(logPath, keepHistory: options.KeepLogHistory, echo: options.EchoLog, debug: options.LogDebug);
        if (options.Version != null) Log.Info($"{options.Title} {options.Version}");
        Prefs = options.DataDir != null ? new Prefs(Log, Path.Combine(options.DataDir, options.PrefsFileName)) : new Prefs(Log);
        Random = options.Seed.HasValue ? new GameRandom(options.Seed.Value) : new GameRandom();
        EffectsRandom = options.Seed.HasValue ? new GameRandom(unchecked(options.Seed.Value * 31 + 17)) : new GameRandom();
        Scenes = new SceneManager(this, options.CollectOnSceneLoad);
        Resources = new Resources(Log);
        Physics = new Physics(this);
        Gui = new Gui(this);
        Ui = new UiSystem(this);
        System = new SystemServices(Log);
        Advertising = options.Advertising ?? new NullAdvertising();
        Consent = options.Consent ?? new NullConsent();
        _backend.Open(this);
        Audio = new Audio(options.Audio, Log);
        // Services after the backend, so the window they draw into exists.
        if (Advertising is IEngineService a) { _services.Add(a); a.Attach(this); }
        if (Consent is IEngineService c && !ReferenceEquals(c, Advertising)) { _services.Add(c); c.Attach(this); }
    }

    private readonly List<IEngineService> _services = new(2);
    private bool _focused = true, _everFocused;

    public EngineOptions Options { get; }
    public IAdvertising Advertising { get; }
    public IConsent Consent { get; }
    public Audio Audio { get; }

    /// <summary>The window has the keyboard focus (always true where the backend cannot tell).</summary>
    public bool Focused => _focused;

    /// <summary>The window lost (false) or regained (true) the focus, after it first had it.</summary>
    public event Action<bool> FocusChanged;

    /// <summary>
    /// The backend reports the window's focus each frame. Changes count only once the window has
    /// had the focus, so a window that is still being mapped at start does not read as "left".
    /// </summary>
    public void ReportFocus(bool focused)
    {
        if (!_everFocused)
        {
            _everFocused = focused;
            return;
        }
        if (focused == _focused) return;
        _focused = focused;
        FocusChanged?.Invoke(focused);
    }

    /// <summary>
    /// Files were dropped onto the window this frame (see <see cref="Input.DroppedFiles"/>): heard
    /// after the frame's presses, before the scene's steps, so a scene's own step sees what came of them.
    /// </summary>
    public event Action<IReadOnlyList<string>> FilesDropped;

    private void ReportDrops()
    {
        if (Input.DroppedFiles.Count == 0 || FilesDropped == null) return;
        try { FilesDropped(Input.DroppedFiles); }
        catch (Exception e) { Log.Error("A dropped file could not be taken", e); }
    }

    /// <summary>The window is on screen: not minimised or hidden (always true where the backend cannot tell).</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>
    /// The window was minimised or hidden (false) or came back (true): the app went to the
    /// background or returned. A change of the keyboard focus alone is not one.
    /// </summary>
    public event Action<bool> ShownChanged;

    /// <summary>The backend reports each frame whether the window is on screen.</summary>
    public void ReportShown(bool shown)
    {
        if (shown == Shown) return;
        Shown = shown;
        ShownChanged?.Invoke(shown);
    }

    /// <summary>
    /// Gets a texture ready to draw ahead of its first use: a large picture uploaded in the middle
    /// of an animation stalls that frame, one prepared a scene ahead does not. The window makes
    /// its smaller copies on a worker thread and uploads it at the start of a later frame, one
    /// picture a frame; drawn before that, it is uploaded then.
    /// </summary>
    public void Prepare(Texture texture)
    {
        if (texture != null) _backend.Prepare(texture);
    }

    public IBackend Backend => _backend;
    public SceneManager Scenes { get; }
    public Resources Resources { get; }
    public Physics Physics { get; }
    public Input Input { get; } = new();
    public GameTime Time { get; } = new();
    public Screen Screen { get; } = new();
    public Gui Gui { get; }
    public UiSystem Ui { get; }
    public Prefs Prefs { get; }
    public Log Log { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// The random source of looks only (particles): seeded with <see cref="Random"/>, but a stream of
    /// its own, so whether effects run (a window, a headless test) never shifts the game's draws.
    /// </summary>
    public GameRandom EffectsRandom { get; }
    public SystemServices System { get; }
    public RenderSettings Render { get; } = new();

    /// <summary>Wall time of the last frame in milliseconds, without the wait for the display.</summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>
    /// CPU time the main thread spent on the last frame in milliseconds (see <see cref="ThreadClock"/>):
    /// our own work, without the time spent waiting for the driver or for a core.
    /// </summary>
    public double LastFrameCpuMilliseconds { get; private set; }

    /// <summary>
    /// The last frame's parts in milliseconds (update, drawing, present) and the time from the
    /// present before it to its own present (0 on the first frame): the period a player sees,
    /// the swap and the driver's shading included.
    /// </summary>
    public FrameTimes LastFrameTimes { get; private set; }

    /// <summary>Finds a shown or hidden object by name or by path from a root.</summary>
    public GameObject Find(string nameOrPath) => Scenes.Find(nameOrPath);

    /// <summary>Places a copy of a model at a world position and rotation.</summary>
    public GameObject Instantiate(Model model, Vector3 position, Quaternion rotation)
    {
        if (model == null) return null;
        GameObject copy = model.Build(this);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>How the loop is paced between frames: the frame rate, and resting while nothing changes.</summary>
    public FramePacer Pacing { get; } = new();

    /// <summary>The last frame was drawn and presented (not while the window is minimised).</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// The soonest that anything needs a frame, in seconds from this frame (see
    /// <see cref="Component.StillFor"/>): the input, the scene's components, the services, the
    /// window and what the pacing was handed.
    /// </summary>
    public float StillFor()
    {
        float still = Input.StillFor;
        if (still > 0) still = Still.Min(still, Scenes.StillFor());
        for (int i = 0; i < _services.Count && still > 0; i++) still = Still.Min(still, ServiceStillFor(_services[i]));
        if (still > 0) still = Still.Min(still, _backend.StillFor);
        if (still > 0) still = Still.Min(still, Pacing.OthersStillFor());
        return still;
    }

    /// <summary>Runs one frame: drawn, unless the window is minimised or hidden.</summary>
    public void RunFrame()
    {
        _frameWatch.Restart();
        double cpuStart = ThreadClock.Milliseconds;
        Pacing.FrameBegins(_backend);
        Time.Advance(_backend.NextFrameDelta(), Pacing.TakeRested());
        Audio.BeginFrame();
        _backend.PollInput(this);
        Input.Update(Time.DeltaTime);
        Input.TrackPointer(Screen);
        Ui.ProcessInput();
        ReportDrops();
        for (int i = 0; i < _services.Count; i++) StepService(_services[i]);
        Scenes.StartPending();
        Scenes.RunUpdate();
        Gui.BeginPass();
        Scenes.RunGui();
        Ui.FollowLayers();
        Input.EndFrame();
        double update = _frameWatch.Elapsed.TotalMilliseconds;
        bool draw = Shown;
        if (draw) _backend.Render(this);
        double render = _frameWatch.Elapsed.TotalMilliseconds - update;
        Scenes.Sweep();
        Scenes.ApplyPendingLoad();
        Log.Flush();
        LastFrameMilliseconds = _frameWatch.Elapsed.TotalMilliseconds;
        LastFrameCpuMilliseconds = ThreadClock.Milliseconds - cpuStart;
        LastFrameDrawn = draw;
        if (!draw)
        {
            _backend.SkipDrawing();
            Pacing.FrameEnded(this);
            return;
        }
        double beforePresent = _frameWatch.Elapsed.TotalMilliseconds;
        _backend.Present();
        double present = _frameWatch.Elapsed.TotalMilliseconds - beforePresent;
        double period = _periodWatch.IsRunning ? _periodWatch.Elapsed.TotalMilliseconds : 0;
        _periodWatch.Restart();
        LastFrameTimes = new FrameTimes(update, render, present, period);
        Pacing.FrameEnded(this);
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or <paramref name="maxFrames"/> have
    /// run (negative: no limit), paced between them by <see cref="Pacing"/>; then the live scene
    /// hears that the game ends.
    /// </summary>
    public void Run(long maxFrames = -1, Action<Engine> afterFrame = null)
    {
        long frames = 0;
        while (!Closing() && !System.QuitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            if (frames > 0)
            {
                Pacing.BeforeNextFrame(this);
                if (Closing() || System.QuitRequested) break;
            }
            RunFrame();
            afterFrame?.Invoke(this);
            frames++;
        }
        Scenes.Quit();
    }

    private readonly List<ICloseGuard> _guards = new();

    /// <summary>
    /// The window's close was asked for and nothing of the scene holds it: a guard that holds it
    /// (work not yet saved) asks the player, and the window stays open. A guard that fails holds
    /// nothing, so a fault never keeps the window from closing.
    /// </summary>
    private bool Closing()
    {
        if (!_backend.ShouldClose) return false;
        Scenes.Collect(_guards);
        bool held = false;
        foreach (ICloseGuard g in _guards)
        {
            try { held |= g.HoldsClose(); }
            catch (Exception e) { Log.Error($"Close guard {g.GetType().Name} failed", e); }
        }
        if (!held) return true;
        Log.Info("Close held: the scene asks first");
        _backend.KeepOpen();
        return false;
    }

    // One that cannot tell wants frames: the loop never rests on a fault.
    private static float ServiceStillFor(IEngineService s)
    {
        try { return s.StillFor; }
        catch (Exception) { return 0f; }
    }

    private void StepService(IEngineService s)
    {
        try { s.Step(); }
        catch (Exception e) { Log.Error($"Step of {s.GetType().Name} failed", e); }
    }

    public void Dispose()
    {
        Prefs.SavePending(); // a save that failed during the session gets one more try
        Audio.Dispose();
        Log.Dispose();
        _backend.Dispose();
    }
}
