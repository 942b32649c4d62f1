using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch;

public static class Program
{
    public static int Main(string[] args)
    {
        JitWarmup.Start(typeof(Engine).Assembly, typeof(Program).Assembly);
        CommandLine.Result parsed;
        try
        {
            parsed = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"StackMatch: {e.Message}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        LaunchOptions o = parsed.Options;
        if (o.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine($"{StackMatchGame.Title} {StackMatchGame.Version}");
            return 0;
        }
        LaunchOptions.Current = o;
        EngineOptions Options(IAdvertising ads = null, IConsent consent = null, IAudioBackend audio = null, Texture[] icons = null) => new()
        {
            DataDir = o.DataDir, Seed = o.Seed, Title = StackMatchGame.Title, Version = StackMatchGame.Version,
            PrefsFileName = StackMatchGame.PrefsFileName, LogFileName = StackMatchGame.LogFileName,
            CollectOnSceneLoad = true, Advertising = ads, Consent = consent, Audio = audio, Icons = icons,
        };

        if (o.ContactSheetPath != null || o.SoundSheetDir != null)
        {
            // The sheets are made in memory: no window needed.
            using var sheetEngine = new Engine(new HeadlessBackend(), Options());
            StackMatchGame.Setup(sheetEngine);
            bool written = (o.ContactSheetPath == null || Content.ContactSheet.Write(sheetEngine, o.ContactSheetPath))
                           & (o.SoundSheetDir == null || Content.SoundSheet.Write(sheetEngine, o.SoundSheetDir));
            sheetEngine.Log.Flush();
            return written ? 0 : 1;
        }

        // The shell's services: our own desktop adverts and consent form, set up by the settings.
        Shell.GameSettings settings = Shell.GameSettings.Load(o.DataDir, o.Settings, out string settingsError);
        if (settingsError != null) parsed.Warnings.Add(settingsError);
        StackMatchGame.ApplySettings(settings);
        var consent = new Shell.DesktopConsent(o.DataDir, settings.PrivacyOptions, settings.ConsentUnreachable);
        // Adverts switched off on the settings screen stop at once; switched on, they come at the next start.
        IAdvertising ads = settings.AdvertsOff ? new NullAdvertising() : new Shell.DesktopAdvertising(() => consent.CanRequestAds && !StackMatchGame.Settings.AdvertsOff);
        EngineOptions engineOptions = Options(ads, consent, new RaylibAudio(), Content.GameIcon.WindowIcons());

        var backend = new RaylibBackend(o.Width, o.Height, quality: settings.Render);
        backend.SetFullscreen(settings.Fullscreen);
        Engine engine;
        try
        {
            engine = new Engine(backend, engineOptions);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"StackMatch: {e.Message}");
            return 1;
        }
        using (engine)
        {
            foreach (string w in parsed.Warnings) engine.Log.Error(w);
            if (o.Step is double step) backend.FixedStep = (float)step;
            if (o.Floor) backend.FloorOnly = true;
            else
            {
                StackMatchGame.Setup(engine);
                if (o.Level is int level) MenuScript.SelLevelC = level;

                string fallback = engine.Scenes.IsRegistered(StackMatchGame.FirstScene) ? StackMatchGame.FirstScene : Scenes.SandboxScene.Name;
                if (o.Scene == null || !engine.Scenes.LoadNow(o.Scene)) engine.Scenes.LoadNow(fallback);
            }

            long frames = o.Frames ?? -1;
            var stats = o.Stats || o.FrameLogPath != null ? new FrameFigures(frames) : null;
            var script = new Demo.TimedScript(o.Presses, o.TimedShots, backend, o.Drag);
            // With a frame limit only the last frame is read back; otherwise any frame may be the last.
            bool keepLast = o.ScreenshotPath != null && frames <= 1;
            backend.KeepFrames = keepLast;
            long run = 0;
            var opening = o.Stats ? new OpeningFigures() : null;
            engine.Run(frames, e =>
            {
                stats?.Add(e, backend);
                opening?.AfterFrame(e);
                run++;
                if (o.ScreenshotPath != null && run == frames - 1) keepLast = true;
                script.AfterFrame(e);
                backend.KeepFrames = keepLast || script.WantsFrame;
                if (script.Finished) e.System.Quit();
            });

            int code = script.Failures > 0 ? 1 : 0;
            if (o.ScreenshotPath != null)
            {
                if (backend.SaveScreenshot(o.ScreenshotPath)) engine.Log.Info($"Saved the last frame to {o.ScreenshotPath}");
                else { engine.Log.Error($"Could not save a screenshot to {o.ScreenshotPath}"); code = 1; }
            }
            if (o.Stats)
            {
                stats.Print(Console.Out);
                script.PrintSwitches(Console.Out);
            }
            if (o.FrameLogPath != null)
            {
                try { stats.WriteFrames(o.FrameLogPath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Error($"Could not write the frame log to {o.FrameLogPath}: {e.Message}");
                    code = 1;
                }
            }
            opening?.Print(Console.Out);
            engine.Log.Flush();
            return code;
        }
    }
}
