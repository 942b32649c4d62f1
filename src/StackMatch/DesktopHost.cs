using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch;

/// <summary>
/// The game on the desktop: reads the settings, sets up the shell's services (our own adverts and
/// consent form), opens the window and runs the engine with the command line's timed presses,
/// screenshots and figures. The contact and sound sheets are made here too, without a window.
/// </summary>
public sealed class DesktopHost
{
    private readonly LaunchOptions _o;
    private readonly List<string> _warnings, _notices;
    private readonly List<string> _notes = new();
    private DataFolders _folders;

    public DesktopHost(CommandLine.Result parsed)
    {
        _o = parsed.Options;
        _warnings = parsed.Warnings;
        _notices = parsed.Notices;
    }

    /// <summary>Runs what the command line asks for; returns the process's exit code.</summary>
    public int Run()
    {
        LaunchOptions.Current = _o;
        // Files an earlier version kept all in one folder go where they belong, before anything reads them.
        _folders = FolderMove.Run(_o.LegacyFolder, _o.Folders, StackMatchGame.Files, _notes, _warnings);
        return _o.ContactSheetPath != null || _o.SoundSheetDir != null ? WriteSheets() : RunWindow();
    }

    /// <summary>The engine's options: the same for the window and the sheets but for the services.</summary>
    private EngineOptions Options(IAdvertising ads = null, IConsent consent = null, IAudioBackend audio = null, Texture[] icons = null) => new()
    {
        DataDir = _folders?.Data, LogDir = _folders?.Logs, Seed = _o.Seed, Title = StackMatchGame.Title, Version = StackMatchGame.Version,
        PrefsFileName = StackMatchGame.PrefsFileName, LogFileName = StackMatchGame.LogFileName,
        LogDebug = _o.Verbose, CollectOnSceneLoad = true, Advertising = ads, Consent = consent, Audio = audio, Icons = icons,
    };

    /// <summary>The sheets are made in memory: no window needed.</summary>
    private int WriteSheets()
    {
        using var engine = new Engine(new HeadlessBackend(), Options());
        StackMatchGame.Setup(engine);
        bool written = (_o.ContactSheetPath == null || Content.ContactSheet.Write(engine, _o.ContactSheetPath))
                       & (_o.SoundSheetDir == null || Content.SoundSheet.Write(engine, _o.SoundSheetDir));
        engine.Log.Flush();
        return written ? 0 : 1;
    }

    private int RunWindow()
    {
        // The shell's services: our own desktop adverts and consent form, set up by the settings.
        Shell.GameSettings settings = Shell.GameSettings.Load(_folders?.Config, _o.Settings, out string settingsError);
        if (settingsError != null) _warnings.Add(settingsError);
        StackMatchGame.ApplySettings(settings);
        var consent = new Shell.DesktopConsent(_folders?.Data, settings.Get(Shell.SettingTable.PrivacyOptions), !settings.Get(Shell.SettingTable.ConsentService));
        // Adverts switched off on the settings screen stop at once; switched on, they come at the next start.
        IAdvertising ads = !settings.Get(Shell.SettingTable.Adverts) ? new NullAdvertising() : new Shell.DesktopAdvertising(() => consent.CanRequestAds && StackMatchGame.Settings.Get(Shell.SettingTable.Adverts));
        EngineOptions options = Options(ads, consent, new RaylibAudio(), Content.GameIcon.WindowIcons());

        var backend = new RaylibBackend(_o.Width, _o.Height, quality: settings.Get(Shell.SettingTable.Render));
        backend.SetFullscreen(settings.Get(Shell.SettingTable.Fullscreen));
        backend.SizeGiven = _o.SizeGiven;
        backend.MinimumSize = StackMatchGame.MinimumWindow;
        if (_folders != null) backend.PlacementFile = Path.Combine(_folders.State, WindowPlacement.FileName);
        Engine engine;
        try
        {
            engine = new Engine(backend, options);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"StackMatch: {Log.Escaped(e.Message)}");
            return 1;
        }
        using (engine)
        {
            foreach (string n in _notices) engine.Log.Warning(n);
            foreach (string n in _notes) engine.Log.Info(n);
            foreach (string w in _warnings) engine.Log.Error(w);
            if (_o.Step is double step) backend.FixedStep = (float)step;
            if (_o.Floor) backend.FloorOnly = true;
            else OpenFirstScene(engine);
            return RunFrames(engine, backend);
        }
    }

    private void OpenFirstScene(Engine engine)
    {
        StackMatchGame.Setup(engine);
        if (_o.Level is int level) MenuScript.SelLevelC = level;
        string scene = _o.Scene;
        if (_o.Daily is DateOnly day)
        {
            // The day's deal, straight into the game unless a scene is named.
            MenuScript.SelPlayMode = MenuScript.PlayModeDaily;
            MenuScript.SelDaily = day;
            scene ??= Scenes.SceneNames.MainGame;
        }
        // A game to watch opens the game scene on it with the first frame; a file that is no game record is named, and the game starts as usual.
        if (_o.ReplayPath != null)
        {
            if (GameWatch.OpenFile(engine, _o.ReplayPath) is not string refused) return;
            Console.Error.WriteLine($"StackMatch: {Log.Escaped(refused)}");
            GameWatch.HoldRefusal(refused, _o.ReplayPath);
        }
        if (_o.LayoutPath != null)
        {
            Layouts.LayoutImport.Launch(engine, _o.LayoutPath);
            return;
        }
        string fallback = engine.Scenes.IsRegistered(StackMatchGame.FirstScene) ? StackMatchGame.FirstScene : Scenes.SandboxScene.Name;
        if (scene == null || !engine.Scenes.LoadNow(scene)) engine.Scenes.LoadNow(fallback);
    }

    /// <summary>Runs the frames, with the timed presses and shots after each, then writes what was asked for at exit.</summary>
    private int RunFrames(Engine engine, RaylibBackend backend)
    {
        long frames = _o.Frames ?? -1;
        var stats = _o.Stats || _o.FrameLogPath != null ? new FrameFigures(frames) : null;
        var script = new TimedScript(_o.Presses, _o.TimedShots, backend, _o.Drag, _o.DragUntil);
        // A run that counts its frames or steps its clock draws every frame, as it always has;
        // any other rests while its picture holds still.
        engine.Pacing.Rests = _o.Frames == null && _o.Step == null && !_o.Floor;
        engine.Pacing.Add(() => script.StillFor(engine));
        IFrameCapture capture = backend;
        // With a frame limit only the last frame is read back; otherwise any frame may be the last.
        bool keepLast = _o.ScreenshotPath != null && frames <= 1;
        capture.KeepFrames = keepLast;
        long run = 0;
        var opening = _o.Stats ? new OpeningFigures() : null;
        // After a warm-up the frames are counted here, from its end; otherwise the engine counts them.
        engine.Run(_o.WarmUp > 0 ? -1 : frames, e =>
        {
            opening?.AfterFrame(e);
            if (e.Time.TimeSinceStart >= _o.WarmUp)
            {
                if (e.LastFrameDrawn) stats?.Add(e, backend);
                run++;
                if (_o.ScreenshotPath != null && run == frames - 1) keepLast = true;
                if (_o.WarmUp > 0 && run == frames) e.System.Quit();
            }
            script.AfterFrame(e);
            capture.KeepFrames = keepLast || script.WantsFrame;
            if (script.Finished) e.System.Quit();
        });

        int code = script.Failures > 0 ? 1 : 0;
        if (_o.ScreenshotPath != null)
        {
            if (capture.SaveScreenshot(_o.ScreenshotPath)) engine.Log.Info($"Saved the last frame to {_o.ScreenshotPath}");
            else { engine.Log.Error($"Could not save a screenshot to {_o.ScreenshotPath}"); code = 1; }
        }
        if (_o.Stats)
        {
            stats.Print(Console.Out);
            script.PrintSwitches(Console.Out);
        }
        if (_o.FrameLogPath != null)
        {
            try { stats.WriteFrames(_o.FrameLogPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Error($"Could not write the frame log to {_o.FrameLogPath}: {e.Message}");
                code = 1;
            }
        }
        opening?.Print(Console.Out);
        engine.Log.Flush();
        return code;
    }
}
