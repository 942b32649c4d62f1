using SkiaSharp;
using StackMatch.Shell;

namespace StackMatch.Tests.Window;

/// <summary>The opening in a real window: the consent form answered by a click, then the menu with its banner.</summary>
public class ShellWindowTests
{
    [Fact]
    public void The_consent_form_answered_in_the_window_opens_the_menu_with_a_banner_under_it()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-shell-window-");
        try
        {
            string menu = Path.Combine(tmp.FullName, "menu.png");
            (int code, _, string stderr) = WindowTests.Run(new[]
            {
                dll, "--data-dir", tmp.FullName, "--verbose", "--press", $"1.5:{DesktopConsent.AgreePath}", "--screenshot-at", $"4.5:{menu}",
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            // The whole file is compared, so a changed header, answer word or line ending fails
            // here.
            Assert.Equal("stackmatch-consent 1\nanswer agree\n", File.ReadAllText(Path.Combine(tmp.FullName, DesktopConsent.FileName)));
            string log = File.ReadAllText(Path.Combine(tmp.FullName, StackMatch.StackMatchGame.LogFileName));
            // This line is written at debug level, which is why the run is given --verbose.
            Assert.Contains("A2 True", log);
            Assert.Contains("Banner view loaded an ad with response : ", log);

            // The banner's dark strip runs along the bottom edge, its amber rule on top of it.
            using SKBitmap bmp = SKBitmap.Decode(menu);
            int h = bmp.Height;
            // In a 1280 x 720 window this samples the pixel at (320, 714), six rows up from the
            // bottom edge.
            SKColor strip = bmp.GetPixel(bmp.Width / 4, h - 6);
            Assert.True(strip.Red < 40 && strip.Green < 50 && strip.Blue < 50, $"no banner at the bottom ({strip})");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    [Fact]
    public void Named_pipes_in_place_of_the_data_files_cost_a_line_each_and_the_game_runs()
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-pipes-window-");
        try
        {
            string[] files = { StackMatch.StackMatchGame.PrefsFileName, DesktopConsent.FileName, GameSettings.FileName, StackMatch.StackMatchGame.LogFileName };
            // 0x1A4 is octal 644: the owner reads and writes, others read. Opening a pipe with
            // nobody at its other end can block, so a program that did so would hang until Run's
            // timeout.
            foreach (string f in files) Assert.Equal(0, mkfifo(Path.Combine(tmp.FullName, f), 0x1A4));
            // A name that does not end in .png still gets a PNG.
            string shot = Path.Combine(tmp.FullName, "last frame");
            (int code, _, string stderr) = WindowTests.Run(new[]
            {
                Path.Combine(AppContext.BaseDirectory, "StackMatch.dll"), "--data-dir", tmp.FullName, "--frames", "20", "--screenshot", shot,
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            // Exactly one matching line per file: silence fails, and so does a repeated complaint.
            foreach (string f in files)
                Assert.Single(stderr.Split('\n'), l => l.StartsWith("ERROR ", StringComparison.Ordinal) && l.Contains(Path.Combine(tmp.FullName, f) + " is a named pipe, not a file"));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot)[..4]);
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure, for instance when the path already exists.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}

/// <summary>A kept window larger than the screen opens fitted to it, in the real program.</summary>
public class KeptWindowTests
{
    [Theory]
    [InlineData(16384, 16384)]
    [InlineData(4000, 300)]
    public void A_kept_window_larger_than_the_screen_opens_as_large_as_the_screen_with_one_line(int width, int height)
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-kept-window-");
        try
        {
            string kept = Path.Combine(tmp.FullName, StackMatch.Platform.WindowPlacement.FileName);
            File.WriteAllText(kept, $"x=0\ny=0\nwidth={width}\nheight={height}\nmaximised=off\nfullscreen=off\n");
            string shot = Path.Combine(tmp.FullName, "shot.png");
            (int code, _, string stderr) = WindowTests.Run(new[] { WindowTests.Program(), "--data-dir", tmp.FullName, "--floor", "--frames", "30", "--screenshot", shot });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            // The test display is 1280x720: the window takes the screen's width or height, never more,
            // and never less than the game's least window, 800x600.
            using SKBitmap bmp = SKBitmap.Decode(shot);
            Assert.Equal((Math.Min(width, 1280), Math.Max(Math.Min(height, 720), 600)), (bmp.Width, bmp.Height));
            string[] log = File.ReadAllLines(Path.Combine(tmp.FullName, StackMatch.StackMatchGame.LogFileName));
            Assert.Contains($"The kept window {width}x{height} at 0,0 does not fit the screen's work area 1280x720 at 0,0",
                Assert.Single(log, l => l.Contains("kept window", StringComparison.Ordinal)));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }
}
