using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch;

public static class Program
{
    public static int Main(string[] args)
    {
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
        LaunchOptions.Current = o;
        var engineOptions = new EngineOptions { DataDir = o.DataDir, Seed = o.Seed };

        if (o.ContactSheetPath != null)
        {
            // The sheet is drawn in memory: no window needed.
            using var sheetEngine = new Engine(new HeadlessBackend(), engineOptions);
            StackMatchGame.Setup(sheetEngine);
            bool written = Content.ContactSheet.Write(sheetEngine, o.ContactSheetPath);
            sheetEngine.Log.Flush();
            return written ? 0 : 1;
        }

        var backend = new RaylibBackend(o.Width, o.Height);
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
            StackMatchGame.Setup(engine);
            if (o.Level is int level) MenuScript.SelLevelC = level;
            if (o.Style is int style) MenuScript.SelStyle = style;

            string fallback = engine.Scenes.IsRegistered(StackMatchGame.FirstScene) ? StackMatchGame.FirstScene : Scenes.SandboxScene.Name;
            if (o.Scene == null || !engine.Scenes.LoadNow(o.Scene)) engine.Scenes.LoadNow(fallback);

            long frames = o.Frames ?? -1;
            int capacity = frames > 0 ? (int)Math.Min(frames, 1 << 20) : 4096;
            var cpuSamples = o.Stats ? new List<double>(capacity) : null;
            var wallSamples = o.Stats ? new List<double>(capacity) : null;
            // With a frame limit only the last frame is read back; otherwise any frame may be the last.
            backend.KeepFrames = o.ScreenshotPath != null && frames <= 1;
            long run = 0;
            engine.Run(frames, e =>
            {
                cpuSamples?.Add(e.LastFrameCpuMilliseconds);
                wallSamples?.Add(e.LastFrameMilliseconds);
                run++;
                if (o.ScreenshotPath != null && run == frames - 1) backend.KeepFrames = true;
            });

            int code = 0;
            if (o.ScreenshotPath != null)
            {
                if (backend.SaveScreenshot(o.ScreenshotPath)) engine.Log.Info($"Saved the last frame to {o.ScreenshotPath}");
                else { engine.Log.Error($"Could not save a screenshot to {o.ScreenshotPath}"); code = 1; }
            }
            if (cpuSamples != null)
            {
                Console.WriteLine(FrameStats(ThreadClock.MeasuresCpu ? "frame cpu ms" : "frame ms", cpuSamples));
                if (ThreadClock.MeasuresCpu) Console.WriteLine(FrameStats("frame wall ms", wallSamples));
            }
            engine.Log.Flush();
            return code;
        }
    }

    /// <summary>
    /// "frame cpu ms: median 1.20, p99 3.40 over 600 frames" (nearest-rank percentiles). The CPU
    /// figure is the main thread's own time; the wall figure also holds its waits for the driver.
    /// </summary>
    private static string FrameStats(string label, List<double> samples)
    {
        if (samples.Count == 0) return $"{label}: no frames";
        samples.Sort();
        double Rank(double q) => samples[Math.Clamp((int)Math.Ceiling(q * samples.Count) - 1, 0, samples.Count - 1)];
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{label}: median {Rank(0.5):0.00}, p99 {Rank(0.99):0.00} over {samples.Count} frames");
    }
}
