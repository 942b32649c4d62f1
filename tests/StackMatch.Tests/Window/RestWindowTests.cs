using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>
/// The real program in a window with a window manager (Xvfb and openbox), as a player leaves it:
/// at rest it costs next to no processor time, minimised it takes a close at once, and a restore
/// in a game shows the pause cover.
/// </summary>
public class RestWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    /// <summary>Goals for the game's own processor use, in cores, measured by benchmarks/rest.sh.</summary>
    [Theory]
    [InlineData("paused", 0.05)]
    [InlineData("board", 0.15)]
    [InlineData("minimised", 0.05)]
    public void At_rest_the_game_uses_next_to_no_processor_time(string state, double cores)
    {
        string stdout = RunScript(Path.Combine(RepositoryRoot(), "benchmarks", "rest.sh"), "-r", "1", "-s", "5", "-o", state, "-n", WindowTests.Program());
        Match m = Regex.Match(stdout, $@"(?m)^{state} +(\d+\.\d\d) / (\d+)(.*)$");
        Assert.True(m.Success, stdout);
        double used = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(used <= cores, $"{state}: {used} cores (goal {cores})\n{stdout}");
        if (state != "minimised") return;
        // Closed while minimised, as from the taskbar: the program ends within a second.
        Match close = Regex.Match(m.Groups[3].Value, @"new (\d+\.\d\d) s");
        Assert.True(close.Success, $"the minimised window did not close: {m.Value}");
        Assert.True(double.Parse(close.Groups[1].Value, CultureInfo.InvariantCulture) < 1.0, m.Value);
    }

    [Fact]
    public void A_minimise_and_restore_in_a_game_shows_the_pause_cover()
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-rest-");
        var started = new List<Process>();
        try
        {
            string display = StartDisplay(tmp.FullName, started);
            string before = Path.Combine(tmp.FullName, "before.png"), after = Path.Combine(tmp.FullName, "after.png");
            Process game = Start(started, "dotnet", display, WindowTests.Program(), "--data-dir", tmp.FullName, "--scene", "MainGame", "--level", "12",
                "--seed", "1", "--screenshot-at", $"8:{before}", "--screenshot-at", $"13:{after}");
            // The board is dealt and shot; then the window goes down and comes back.
            var wait = Stopwatch.StartNew();
            while (!File.Exists(before) && !game.HasExited && wait.Elapsed < Timeout) Thread.Sleep(100);
            Assert.True(File.Exists(before), "no shot of the board");
            string window = Tool(display, "xdotool", "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.NotEmpty(window);
            Tool(display, "xdotool", "windowminimize", window);
            Thread.Sleep(1000);
            Tool(display, "xdotool", "windowactivate", window);
            Assert.True(game.WaitForExit(Timeout), "the game did not reach its last shot");
            Assert.Equal(0, game.ExitCode);

            using SKBitmap board = SKBitmap.Decode(before), cover = SKBitmap.Decode(after);
            // The tiles' ivory faces fill the middle of the board; the cover hides every one.
            Assert.True(Ivory(board) > 5000, $"the board shows {Ivory(board)} ivory pixels");
            Assert.True(Ivory(cover) < 200, $"after the restore {Ivory(cover)} ivory pixels show: no cover");
        }
        finally
        {
            foreach (Process p in Enumerable.Reverse(started))
            {
                try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { /* gone */ }
                p.Dispose();
            }
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// A pointer that jumps and clicks at once (a touch screen, a tablet, a script) presses where it
    /// landed, not where it rested before the jump: from over Statistics, a jump to Easy and a click
    /// opens the level sets every time, never the statistics.
    /// </summary>
    [Fact]
    public void A_click_right_after_a_jump_of_the_pointer_presses_where_it_landed()
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-jump-");
        var started = new List<Process>();
        try
        {
            File.WriteAllText(Path.Combine(tmp.FullName, "consent.txt"), "stackmatch-consent 1\nanswer disagree\n");
            string display = StartDisplay(tmp.FullName, started);
            string log = Path.Combine(tmp.FullName, "stackmatch.log");
            // At 30 frames a second the loop waits longest between frames, where a jump and a click land together.
            Process game = Start(started, "dotnet", display, WindowTests.Program(), "--data-dir", tmp.FullName, "--scene", "Menu", "--frame-rate", "30");
            int Loaded(string scene) => File.Exists(log) ? Regex.Matches(ReadShared(log), $"Scene {scene} loaded").Count : 0;
            bool WaitFor(Func<bool> done)
            {
                var wait = Stopwatch.StartNew();
                while (!done() && !game.HasExited && wait.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(100);
                return done();
            }
            Assert.True(WaitFor(() => Loaded("Menu") > 0), "the menu did not load");
            string window = Tool(display, "xdotool", "search", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
            Assert.NotEmpty(window);
            Thread.Sleep(1500);
            for (int attempt = 1; attempt <= 5; attempt++)
            {
                int sets = Loaded("Level"), menus = Loaded("Menu");
                // The menu's buttons in the window's own pixels: Statistics, then Easy above it.
                Tool(display, "xdotool", "mousemove", "--window", window, "88", "430");
                Thread.Sleep(500);
                Tool(display, "xdotool", "mousemove", "--window", window, "88", "200", "click", "1");
                Assert.True(WaitFor(() => Loaded("Level") > sets), $"attempt {attempt}: the click did not open the level sets");
                Tool(display, "xdotool", "key", "--window", window, "Escape");
                Assert.True(WaitFor(() => Loaded("Menu") > menus), $"attempt {attempt}: Esc did not come back to the menu");
                Thread.Sleep(700);
            }
        }
        finally
        {
            foreach (Process p in Enumerable.Reverse(started))
            {
                try { if (!p.HasExited) p.Kill(); } catch (InvalidOperationException) { /* gone */ }
                p.Dispose();
            }
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Light, nearly white pixels across the middle of the board's upper half, above the cover's words.</summary>
    private static int Ivory(SKBitmap b)
    {
        int n = 0;
        for (int y = b.Height / 4; y < b.Height * 45 / 100; y++)
        for (int x = b.Width / 4; x < b.Width * 3 / 4; x++)
        {
            SKColor c = b.GetPixel(x, y);
            if (c.Red > 200 && c.Green > 200 && c.Blue > 170) n++;
        }
        return n;
    }

    /// <summary>A display server of its own (its number picked by the server) with openbox on it; returns ":N".</summary>
    private static string StartDisplay(string dir, List<Process> started)
    {
        string fdFile = Path.Combine(dir, "display");
        // The server writes its number to a descriptor: a shell hands it a file for it.
        Start(started, "sh", null, "-c", $"exec Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>'{fdFile}'");
        var wait = Stopwatch.StartNew();
        while ((!File.Exists(fdFile) || new FileInfo(fdFile).Length == 0) && wait.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
        string display = ":" + File.ReadAllText(fdFile).Trim();
        Start(started, "openbox", display);
        Thread.Sleep(700);
        return display;
    }

    private static Process Start(List<Process> started, string file, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        started.Add(p);
        return p;
    }

    private static string Tool(string display, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static string RunScript(string script, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(script)} did not finish within {Timeout}");
        }
        Assert.True(p.ExitCode == 0, $"{Path.GetFileName(script)} exited with {p.ExitCode}\n{stderr.Result}\n{stdout.Result}");
        return stdout.Result;
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "StackMatch.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
