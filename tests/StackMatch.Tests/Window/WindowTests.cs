using System.Diagnostics;
using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>Runs the built program in a real window (under Xvfb when there is no display).</summary>
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void ProgramRunsFramesAndSavesAScreenshotOfTheDefaultScene()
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
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StatsPrintThePresentToPresentPeriodWithAndWithoutTheFloor(bool floor)
    {
        string dll = Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            var args = new List<string> { dll, "--frames", "20", "--stats", "--data-dir", tmp.FullName };
            if (floor) args.Add("--floor");
            (int code, string stdout, string stderr) = Run(args.ToArray());

            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            // Twenty frames make nineteen periods: the first frame has no present before it.
            Assert.Matches(@"(?m)^frame period ms: median \d+\.\d\d, p99 \d+\.\d\d over 19 frames$", stdout);
            foreach (string part in new[] { "update", "scene", "ui", "present" })
                Assert.Matches($@"(?m)^frame {part} ms: median \d+\.\d\d, p99 \d+\.\d\d over 20 frames$", stdout);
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
    public void AHintPressedInTheWindowTintsTwoTiles(string style, string render)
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

    private static bool Cyan(SKColor c) => c.Blue - c.Red > 60 && c.Green - c.Red > 30;

    private static string Program()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        return dll;
    }

    internal static (int code, string stdout, string stderr) Run(string[] programArgs)
    {
        // xvfb-run -a takes the first display number without a lock file, so two tests starting
        // at once can pick the same one and one server fails to start: that run is not the
        // program's, so it goes again.
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(programArgs);
            if (attempt >= 5 || !result.stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)) return result;
            Thread.Sleep(Random.Shared.Next(200, 800));
        }
    }

    private static (int code, string stdout, string stderr) RunOnce(string[] programArgs)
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
        foreach (string a in programArgs) psi.ArgumentList.Add(a);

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
