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
