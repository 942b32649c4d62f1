using System.Diagnostics;
using SkiaSharp;
using StackMatch.Layouts;
using StackMatch.Tests.Layouts;

namespace StackMatch.Tests.Window;

/// <summary>A layout file given on the command line, in the real program and window.</summary>
public class LayoutWindowTests
{
    [Fact]
    public void A_layout_given_with_layout_is_kept_in_my_boards_and_the_demo_plays_it_to_the_win()
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-layout-window-");
        try
        {
            string file = Path.Combine(tmp.FullName, "given.layout"), data = Path.Combine(tmp.FullName, "data");
            MyBoardsTests.Small("Given").Write(file);
            string shot = Path.Combine(tmp.FullName, "game.png");
            // A fixed step, so the demo's moves take the same game time on any machine: a shot while it plays, and
            // the run's end (its last shot) well after the win.
            (int code, _, string stderr) = WindowTests.Run(new[]
            {
                WindowTests.Program(), "--layout", file, "--demo", "--seed", "3", "--data-dir", data, "--step", "33",
                "--screenshot-at", $"5:{shot}", "--screenshot-at", $"30:{Path.Combine(tmp.FullName, "end.png")}",
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            Assert.True(File.Exists(Path.Combine(LayoutLibrary.Folder(data), "given.layout")), "the layout was not kept");
            string key = MyBoardsTests.Small("Given").ContentKey;
            string[] won = Directory.GetFiles(Path.Combine(data, "games"), $"*_k{key}_w*.game");
            Assert.True(won.Length > 0, "no won game on the layout was kept");
            // The board is drawn: ivory tiles about the middle of the window.
            using SKBitmap game = SKBitmap.Decode(shot);
            int ivory = 0;
            for (int y = 200; y < 520; y += 4)
                for (int x = 300; x < 980; x += 4)
                    if (game.GetPixel(x, y) is { Red: > 215, Green: > 205, Blue: > 180 }) ivory++;
            Assert.True(ivory > 200, $"only {ivory} ivory pixels where the board should stand");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// A layout dropped onto the window of the real program while it rests on "My boards", as a
    /// file manager drops it: the game hears it at once, keeps it and shows it on the page.
    /// </summary>
    [Fact]
    public async Task A_layout_dropped_onto_the_resting_window_joins_my_boards_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-drop-window-");
        try
        {
            string file = Path.Combine(tmp.FullName, "dropped board.layout"), data = Path.Combine(tmp.FullName, "data");
            string shot = Path.Combine(tmp.FullName, "page.png"), displayFile = Path.Combine(tmp.FullName, "display");
            MyBoardsTests.Small("Dropped").Write(file);
            string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
            // A display of its own that this test may reach too (no access control), named in a file for it.
            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (string a in new[]
            {
                "-a", "-s", "-screen 0 1280x720x24 -ac", "sh", "-c", "echo \"$DISPLAY\" > \"$0\"; exec \"$@\"", displayFile,
                dotnet, WindowTests.Program(), "--data-dir", data, "--scene", "Menu", "--press", "1.5:UIPanel/PbLevel3",
                "--screenshot-at", $"15:{shot}",
            })
                psi.ArgumentList.Add(a);
            using Process game = Process.Start(psi)!;
            Task<string> stderr = game.StandardError.ReadToEndAsync();
            try
            {
                var watch = Stopwatch.StartNew();
                while (!File.Exists(displayFile) || File.ReadAllText(displayFile).Trim().Length == 0)
                {
                    Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "no display came up");
                    Thread.Sleep(100);
                }
                using var source = new XdndSource(File.ReadAllText(displayFile).Trim());
                ulong window = 0;
                while ((window = source.Find("StackMatch")) == 0)
                {
                    Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the game's window did not come up");
                    Thread.Sleep(100);
                }
                Thread.Sleep(4000); // on "My boards" by then, and resting
                Assert.True(source.Drop(window, [file], TimeSpan.FromSeconds(10)), "the window did not take the drop");
            }
            finally
            {
                if (!game.WaitForExit(TimeSpan.FromMinutes(2))) game.Kill(entireProcessTree: true);
            }
            string errors = await stderr;
            Assert.True(File.Exists(Path.Combine(LayoutLibrary.Folder(data), "dropped.layout")), $"the dropped layout was not kept\n--- stderr ---\n{errors}");
            Assert.Contains("Dropped dropped board.layout is taken as a layout", File.ReadAllText(Path.Combine(data, "stackmatch.log")));
            // Its miniature stands in the first slot of the page (top left of five over four at 1280 x 720).
            using SKBitmap page = SKBitmap.Decode(shot);
            int ivory = 0;
            for (int y = 215; y < 305; y += 2)
                for (int x = 255; x < 355; x += 2)
                    if (page.GetPixel(x, y) is { Red: > 200, Green: > 190, Blue: > 165 }) ivory++;
            Assert.True(ivory > 100, $"only {ivory} ivory pixels in the first slot");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    [Fact]
    public void A_file_that_is_not_a_layout_is_refused_with_one_line_naming_it_and_its_line()
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-layout-window-");
        try
        {
            string file = Path.Combine(tmp.FullName, "odd.layout"), data = Path.Combine(tmp.FullName, "data");
            File.WriteAllText(file, "....-\n..x.x.-\n..x../\nz\n");
            (int code, _, string stderr) = WindowTests.Run(new[] { WindowTests.Program(), "--layout", file, "--data-dir", data, "--frames", "20" });
            Assert.Equal(0, code);
            Assert.Contains("WARNING Layout odd.layout refused at line 3: 3 tiles, and a board needs an even number", stderr);
            Assert.False(Directory.Exists(LayoutLibrary.Folder(data)) && Directory.EnumerateFileSystemEntries(LayoutLibrary.Folder(data)).Any());
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }
}
