using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>Runs the built program in a real window (under Xvfb when there is no display).</summary>
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void Program_runs_frames_and_saves_a_screenshot_of_the_default_scene()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string png = Path.Combine(tmp.FullName, "last-frame.png");
            string[] programArgs = { dll, "--frames", "30", "--screenshot", png, "--data-dir", tmp.FullName };
            (int code, string stdout, string stderr) = Run(programArgs);

            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}\n--- stdout ---\n{stdout}");
            Assert.True(File.Exists(png), $"no screenshot was written\n--- stderr ---\n{stderr}");

            using SKBitmap bmp = SKBitmap.Decode(png);
            Assert.NotNull(bmp);
            Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
            var colours = new HashSet<uint>();
            for (int y = 0; y < bmp.Height; y += 7)
            for (int x = 0; x < bmp.Width; x += 7)
                colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count > 1, "the screenshot is a single flat colour");
            // The log opens with the game's name and version.
            Assert.Equal($"StackMatch {StackMatchGame.Version}", File.ReadLines(Path.Combine(tmp.FullName, "stackmatch.log")).First());
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stats_print_the_present_to_present_period_with_and_without_the_floor(bool floor)
    {
        string dll = Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string log = Path.Combine(tmp.FullName, "frames.txt");
            var args = new List<string> { dll, "--frames", "20", "--stats", "--frame-log", log, "--data-dir", tmp.FullName };
            if (floor) args.Add("--floor");
            (int code, string stdout, string stderr) = Run(args.ToArray());

            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            // Twenty frames make nineteen periods: the first frame has no present before it.
            Match period = Regex.Match(stdout, @"(?m)^frame period ms: median (\d+\.\d\d), p99 \d+\.\d\d over 19 frames$");
            Assert.True(period.Success, stdout);
            foreach (string part in new[] { "update", "scene", "ui", "present" })
                Assert.Matches($@"(?m)^frame {part} ms: median \d+\.\d\d, p99 \d+\.\d\d over 20 frames$", stdout);

            // The frame log: a header, then every frame in the order it ran, the first without a period.
            string[] lines = File.ReadAllLines(log);
            Assert.Equal("frame period update scene ui present gc", lines[0]);
            Assert.Equal(21, lines.Length);
            var periods = new List<double>();
            for (int i = 1; i < lines.Length; i++)
            {
                string[] f = lines[i].Split(' ');
                Assert.Equal(7, f.Length);
                Assert.Equal(i.ToString(CultureInfo.InvariantCulture), f[0]);
                double p = double.Parse(f[1], CultureInfo.InvariantCulture);
                if (i == 1) Assert.Equal(0, p);
                else periods.Add(p);
            }
            periods.Sort();
            Assert.Equal(period.Groups[1].Value, periods[9].ToString("0.00", CultureInfo.InvariantCulture));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// Hint pressed through the game's injected pointer: two tiles take the hint's cyan. Times are
    /// game time, so the press lands after the opening however slowly the window draws.
    /// </summary>
    [Theory]
    [InlineData("mahjong", "lean")]
    [InlineData("food", "full")]
    [InlineData("dessert", "auto")]
    public void A_hint_pressed_in_the_window_tints_two_tiles(string style, string render)
    {
        string dll = Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string before = Path.Combine(tmp.FullName, "before.png"), after = Path.Combine(tmp.FullName, "after.png");
            (int code, _, string stderr) = Run(new[]
            {
                dll, "--scene", "MainGame", "--level", "0", "--style", style, "--render", render, "--seed", "3", "--data-dir", tmp.FullName,
                "--screenshot-at", $"5.5:{before}", "--press", $"6:{Scenes.ScenePaths.MainGame.ButtonHint}", "--screenshot-at", $"7.5:{after}",
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");

            using SKBitmap a = SKBitmap.Decode(before), b = SKBitmap.Decode(after);
            // The board's part of the window: between the side panels, above the help bar.
            int tinted = 0;
            for (int y = 0; y < 680; y++)
            for (int x = 240; x < 1040; x++)
                if (!Cyan(a.GetPixel(x, y)) && Cyan(b.GetPixel(x, y))) tinted++;
            // Two tiles are about 4000 pixels at this size; an invisible marker tints none.
            Assert.True(tinted > 1500, $"only {tinted} board pixels took the hint's colour ({style}, {render})");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// Lean drawing keeps the still board as an image and draws a pair that goes back in by
    /// region: after the hinted pair is picked off, the board must look as it does when every
    /// frame is drawn in full.
    /// </summary>
    [Fact]
    public void A_pair_taken_away_looks_the_same_from_the_kept_image_as_drawn_in_full()
    {
        string dll = Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string[] Args(string dir, params string[] more) => new[]
            {
                dll, "--scene", "MainGame", "--level", "0", "--style", "mahjong", "--render", "lean", "--seed", "3", "--data-dir", dir,
                "--press", $"6:{Scenes.ScenePaths.MainGame.ButtonHint}",
            }.Concat(more).ToArray();

            // Where the hint puts the pair: the middles of the two patches that took its colour.
            string plain = Path.Combine(tmp.FullName, "plain.png"), hinted = Path.Combine(tmp.FullName, "hinted.png");
            (int code, _, string stderr) = Run(Args(Dir(tmp, "a"), "--screenshot-at", $"5.5:{plain}", "--screenshot-at", $"7:{hinted}"));
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            (Point a, Point b) = TwoPatches(plain, hinted);

            var shots = new List<string>();
            foreach (string kept in new[] { "on", "off" })
            {
                string shot = Path.Combine(tmp.FullName, $"taken-{kept}.png");
                (code, _, stderr) = Run(Args(Dir(tmp, kept), "--press", $"7.5:{a.X},{a.Y}", "--press", $"8:{b.X},{b.Y}", "--screenshot-at", $"10.5:{shot}"),
                                        new Dictionary<string, string> { ["STACKMATCH_KEPT_IMAGE"] = kept });
                Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
                shots.Add(shot);
            }

            using SKBitmap h = SKBitmap.Decode(hinted), on = SKBitmap.Decode(shots[0]), off = SKBitmap.Decode(shots[1]);
            // The pair went (its middles no longer show the hint), and the board matches pixel for pixel, near enough.
            Assert.False(Cyan(on.GetPixel(a.X, a.Y)) || Cyan(on.GetPixel(b.X, b.Y)), $"the hinted pair at {a} and {b} is still there");
            int differ = 0;
            for (int y = 0; y < 680; y++)
            for (int x = 240; x < 1040; x++)
            {
                SKColor p = on.GetPixel(x, y), q = off.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24) differ++;
            }
            Assert.True(differ < 400, $"{differ} board pixels differ between the kept image and drawing in full");
            Assert.NotEqual(h.GetPixel(a.X, a.Y), on.GetPixel(a.X, a.Y));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// Lean drawing keeps a still picker's whole picture, its cards included, and shows it again
    /// while nothing moves. A press on a locked cell shakes its lock and shows a note: at rest,
    /// mid-shake and after, the picture must be the one drawn in full each frame.
    /// </summary>
    [Fact]
    public void A_still_picker_kept_whole_shows_a_shaken_lock_as_drawing_in_full_does()
    {
        string dll = Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string[] times = { "1.9", "2.1", "3" };
            Dictionary<string, SKBitmap> shots = ShotsEachWay(tmp, "STACKMATCH_KEPT_IMAGE", times, dir => new[]
            {
                dll, "--scene", "LevelChallenge", "--render", "lean", "--step", "16.6667", "--data-dir", dir,
                // Level 2's cell (ten by two at 1280 x 720), locked on a first run.
                "--press", "2:236,297", "--frames", "200",
            });
            try
            {
                // The press changed the picture (the shake, then the note)...
                Assert.True(Differ(shots["off-1.9"], shots["off-2.1"], 6) > 500, "the lock did not shake");
                Assert.True(Differ(shots["off-1.9"], shots["off-3"], 6) > 500, "no note came up");
                // ...and the kept picture followed it each time.
                foreach (string t in times)
                    Assert.True(Differ(shots[$"on-{t}"], shots[$"off-{t}"], 6) < 50, $"at {t} s the kept picture differs from drawing in full");
            }
            finally
            {
                foreach (SKBitmap b in shots.Values) b.Dispose();
            }
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// Over the kept board, parts that just changed (the hinted pair, taking its colour) are drawn
    /// against the board's depth, which is copied only where they lie: a neighbour in front of
    /// them must still hide them, as when every frame is drawn in full.
    /// </summary>
    [Fact]
    public void Tiles_drawn_over_the_kept_board_stay_behind_their_neighbours()
    {
        string dll = Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string[] times = { "5.9", "6.05", "6.1" };
            Dictionary<string, SKBitmap> shots = ShotsEachWay(tmp, "STACKMATCH_KEPT_IMAGE", times, dir => new[]
            {
                dll, "--scene", "MainGame", "--level", "0", "--style", "mahjong", "--render", "lean", "--seed", "3", "--step", "16.6667",
                "--data-dir", dir, "--press", $"6:{Scenes.ScenePaths.MainGame.ButtonHint}", "--frames", "380",
            });
            try
            {
                Assert.True(Differ(shots["off-5.9"], shots["off-6.05"]) > 1500, "the hint tinted no pair");
                foreach (string t in times)
                    Assert.True(Differ(shots[$"on-{t}"], shots[$"off-{t}"]) < 100, $"at {t} s the kept board differs from drawing in full");
            }
            finally
            {
                foreach (SKBitmap b in shots.Values) b.Dispose();
            }
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// In the random browser a light sweeps over the previews all the time, but the backdrop behind
    /// them has nothing for it to light: its kept picture holds and is copied, and must look as
    /// drawing in full does. The text drawn in the first frames leaves GL errors behind, which
    /// must not be taken for a refused copy (that would draw every frame in full from then on).
    /// </summary>
    [Fact]
    public void The_browser_keeps_its_backdrop_while_the_light_sweeps_over_the_previews()
    {
        string dll = Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string[] times = { "1", "2.05" };
            Dictionary<string, SKBitmap> shots = ShotsEachWay(tmp, "STACKMATCH_KEPT_IMAGE", times, dir => new[]
            {
                dll, "--scene", "LevelRandom", "--style", "mahjong", "--render", "lean", "--seed", "1", "--step", "16.6667", "--data-dir", dir,
            });
            string[] refused = File.ReadLines(Path.Combine(tmp.FullName, "on", "stackmatch.log")).Where(l => l.Contains("refused a kept image")).ToArray();
            try
            {
                Assert.True(refused.Length == 0, "the kept images were switched off: " + string.Join(" / ", refused));
                Assert.True(Differ(shots["off-1"], shots["off-2.05"]) > 500, "the previews did not move");
                foreach (string t in times)
                    Assert.True(Differ(shots[$"on-{t}"], shots[$"off-{t}"], 6) == 0, $"at {t} s the kept backdrop differs from drawing in full");
            }
            finally
            {
                foreach (SKBitmap b in shots.Values) b.Dispose();
            }
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// A camera's gradient is laid after its solid parts, only where none of them covers it, and
    /// before anything see-through: the picture must be the one drawn with the gradient laid first.
    /// The sandbox has it all over its gradient (boxes, a spinning one, see-through glass, sparks);
    /// the menu's felt covers its gradient whole.
    /// </summary>
    [Theory]
    [InlineData("Sandbox", "lean")]
    [InlineData("Sandbox", "full")]
    [InlineData("Menu", "lean")]
    public void A_gradient_laid_behind_the_parts_shows_what_one_laid_first_does(string scene, string render)
    {
        string dll = Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string[] times = { "1", "2.5" };
            Dictionary<string, SKBitmap> shots = ShotsEachWay(tmp, "STACKMATCH_BACKDROP_BEHIND", times, dir => new[]
            {
                dll, "--scene", scene, "--style", "mahjong", "--render", render, "--seed", "1", "--step", "16.6667", "--data-dir", dir, "--frames", "180",
            });
            try
            {
                Assert.True(Differ(shots["off-1"], shots["off-2.5"]) > 100, "nothing moved");
                foreach (string t in times)
                    Assert.True(Differ(shots[$"on-{t}"], shots[$"off-{t}"], 6) == 0, $"at {t} s the gradient laid behind differs from one laid first");
            }
            finally
            {
                foreach (SKBitmap b in shots.Values) b.Dispose();
            }
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// Runs the program with a drawing switch on and then off, each run in a data directory of its
    /// own (named "on" or "off" under <paramref name="tmp"/>) and with a screenshot at each of
    /// <paramref name="times"/>: the pictures by "on-T" and "off-T", for the caller to dispose.
    /// </summary>
    private static Dictionary<string, SKBitmap> ShotsEachWay(DirectoryInfo tmp, string variable, string[] times, Func<string, string[]> args)
    {
        var shots = new Dictionary<string, SKBitmap>();
        foreach (string way in new[] { "on", "off" })
        {
            var run = new List<string>(args(Dir(tmp, way)));
            foreach (string t in times) run.AddRange(new[] { "--screenshot-at", $"{t}:{Path.Combine(tmp.FullName, $"{way}-{t}.png")}" });
            (int code, _, string stderr) = Run(run.ToArray(), new Dictionary<string, string> { [variable] = way });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            foreach (string t in times) shots[$"{way}-{t}"] = SKBitmap.Decode(Path.Combine(tmp.FullName, $"{way}-{t}.png"));
        }
        return shots;
    }

    /// <summary>Pixels whose colours differ by more than <paramref name="over"/> (the sum over red, green and blue).</summary>
    private static int Differ(SKBitmap a, SKBitmap b, int over = 24)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > over) n++;
        }
        return n;
    }

    private readonly record struct Point(int X, int Y);

    private static string Dir(DirectoryInfo tmp, string name) => Directory.CreateDirectory(Path.Combine(tmp.FullName, name)).FullName;

    /// <summary>The middles (window pixels, y down) of the two patches of the board that took the hint's colour.</summary>
    private static (Point, Point) TwoPatches(string before, string after)
    {
        using SKBitmap a = SKBitmap.Decode(before), b = SKBitmap.Decode(after);
        var pts = new List<Point>();
        for (int y = 0; y < 680; y++)
        for (int x = 240; x < 1040; x++)
            if (!Cyan(a.GetPixel(x, y)) && Cyan(b.GetPixel(x, y))) pts.Add(new Point(x, y));
        Assert.True(pts.Count > 1500, $"the hint tinted only {pts.Count} pixels");
        Point first = pts[0];
        Point far = pts.MaxBy(p => Dist(p, first));
        var near = pts.Where(p => Dist(p, first) < Dist(p, far)).ToList();
        var other = pts.Where(p => Dist(p, first) >= Dist(p, far)).ToList();
        static int Dist(Point p, Point q) => (p.X - q.X) * (p.X - q.X) + (p.Y - q.Y) * (p.Y - q.Y);
        static Point Middle(List<Point> ps) => new((int)ps.Average(p => p.X), (int)ps.Average(p => p.Y));
        return (Middle(near), Middle(other));
    }

    private static bool Cyan(SKColor c) => c.Blue - c.Red > 60 && c.Green - c.Red > 30;

    internal static string Program()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        return dll;
    }

    internal static (int code, string stdout, string stderr) Run(string[] programArgs, IDictionary<string, string> environment = null)
    {
        // xvfb-run -a takes the first display number without a lock file, so two tests starting
        // at once can pick the same one and one server fails to start: that run is not the
        // program's, so it goes again.
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(programArgs, environment);
            if (attempt >= 5 || !result.stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)) return result;
            Thread.Sleep(Random.Shared.Next(200, 800));
        }
    }

    private static (int code, string stdout, string stderr) RunOnce(string[] programArgs, IDictionary<string, string> environment)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        bool needX = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                     && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (needX)
        {
            psi.FileName = "xvfb-run";
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = dotnet;
        }
        // Frames as fast as they come, so what a test times or counts is the drawing's own: just
        // after the program, so a test's own last option keeps its place.
        bool uncapped = programArgs.Length > 0 && programArgs[0].EndsWith(".dll", StringComparison.Ordinal)
                        && !programArgs.Contains("--frame-rate") && !programArgs.Contains("--help") && !programArgs.Contains("--version");
        for (int i = 0; i < programArgs.Length; i++)
        {
            psi.ArgumentList.Add(programArgs[i]);
            if (i == 0 && uncapped)
                foreach (string a in new[] { "--frame-rate", "unlimited" }) psi.ArgumentList.Add(a);
        }
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;

        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e) when (needX)
        {
            throw new Xunit.Sdk.XunitException($"no display and no xvfb-run to make one ({e.Message}); install xvfb and xauth");
        }
        using (p)
        {
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { /* already gone */ }
                p.WaitForExit();
                throw new Xunit.Sdk.XunitException($"the program did not finish within {Timeout.TotalSeconds} s\n--- stderr ---\n{stderr.Result}");
            }
            p.WaitForExit(); // lets the output readers finish
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
    }
}
