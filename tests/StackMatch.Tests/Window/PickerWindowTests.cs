using System.Diagnostics;
using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>The level browser and the challenge board drawn in a real window (under Xvfb when there is no display).</summary>
public class PickerWindowTests
{
    [Fact]
    public void The_challenge_board_draws_a_lock_on_every_level_but_the_first_and_the_browser_its_miniatures()
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-pickers-");
        try
        {
            using SKBitmap board = Shot(tmp, "LevelChallenge");
            // Cells of levels 1 and 2 (top row) at 1280 x 720: the lock's golden body sits in the cell's lower right corner.
            Assert.Equal(0, Golden(board, 532, 204));
            Assert.True(Golden(board, 619, 204) > 30, "level 2 shows no lock");

            using SKBitmap browser = Shot(tmp, "Level");
            // Slot 1 (top left) holds the ivory tiles of level 1; the felt between the slots none.
            Assert.True(Ivory(browser, 508, 210, 40) > 100, "the first thumbnail shows no tiles");
            Assert.Equal(0, Ivory(browser, 575, 300, 10));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    private static SKBitmap Shot(DirectoryInfo tmp, string scene)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        string png = Path.Combine(tmp.FullName, scene + ".png");
        (int code, _, string stderr) = WindowTests.Run(new[] { dll, "--scene", scene, "--frames", "40", "--screenshot", png, "--data-dir", tmp.FullName });
        Assert.True(code == 0 && File.Exists(png), $"the program exited with {code}\n--- stderr ---\n{stderr}");
        SKBitmap bmp = SKBitmap.Decode(png);
        Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
        return bmp;
    }

    private static int Golden(SKBitmap b, int cx, int cy) => Count(b, cx, cy, 18, c => c.Red > c.Blue + 25 && c.Green > c.Blue);

    private static int Ivory(SKBitmap b, int cx, int cy, int r) => Count(b, cx, cy, r, c => c.Red > 170 && c.Green > 165 && c.Blue > 140);

    private static int Count(SKBitmap b, int cx, int cy, int r, Func<SKColor, bool> match)
    {
        int n = 0;
        for (int y = cy - r; y <= cy + r; y++)
        for (int x = cx - r; x <= cx + r; x++)
            if (match(b.GetPixel(x, y))) n++;
        return n;
    }
}
