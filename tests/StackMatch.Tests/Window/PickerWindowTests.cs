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
            // Cells of levels 1 and 2 (top row of ten by two) at 1280 x 720: the lock's golden body sits in the cell's lower right corner
            // (level 1, the one to play next, has an amber ring round the cell's edge, outside where a lock would be).
            Assert.Equal(0, Golden(board, 152, 326, 6));
            Assert.True(Golden(board, 267, 326, 6) > 30, "level 2 shows no lock");

            using SKBitmap browser = Shot(tmp, "Level");
            // Slot 1 (top left of five over four) holds the ivory tiles of level 1; the felt between the slots none.
            Assert.True(Ivory(browser, 303, 265, 40) > 100, "the first thumbnail shows no tiles");
            Assert.Equal(0, Ivory(browser, 387, 260, 10));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>
    /// Under lean drawing (no multisampling) the miniatures are drawn at twice their size and
    /// filtered down. Counted along each row of the slots at 1280 x 720: neighbouring pixels where
    /// an ivory tile meets the darker card (below <c>cardLuma</c>) in one step ("hard") or through a mid tone ("soft").
    /// Drawn straight, the level browser's steps are three quarters hard and the random
    /// browser's over a third; filtered, about a third and a fifth. A page turned then shows the
    /// next page's miniatures: the kept pictures are drawn again when their tiles change.
    /// </summary>
    [Theory]
    [InlineData("Level", 180, 540, 60, 0.5)]
    [InlineData("LevelRandom", 235, 448, 90, 0.28)]
    public void Miniatures_are_drawn_with_smooth_edges_without_multisampling(string scene, int top, int bottom, int cardLuma, double maxHardShare)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-pickers-");
        try
        {
            string first = Path.Combine(tmp.FullName, "first.png"), turned = Path.Combine(tmp.FullName, "turned.png");
            // A fixed step of game time, so the swaying previews are caught at the same angle on any machine.
            // The level browser's next-page arrow, or the random browser's "›", at 1280 x 720.
            string next = scene == "Level" ? "808,626" : "683,608";
            (int code, _, string stderr) = WindowTests.Run(new[]
            {
                dll, "--scene", scene, "--render", "lean", "--step", "16.6667", "--data-dir", tmp.FullName,
                "--screenshot-at", $"3:{first}", "--press", $"3.5:{next}", "--screenshot-at", $"5:{turned}",
            });
            Assert.True(code == 0 && File.Exists(first) && File.Exists(turned), $"the program exited with {code}\n--- stderr ---\n{stderr}");

            using SKBitmap before = SKBitmap.Decode(first), after = SKBitmap.Decode(turned);
            // The slots' columns: the level browser's five over four, the random one's three wide previews.
            (int, int)[] columns = scene == "Level"
                ? new[] { (235, 1045) }
                : new[] { (40, 420), (450, 830), (860, 1240) };
            (int hard, int soft) = Steps(before, columns, top, bottom, cardLuma);
            Assert.True(hard + soft > 1000, $"only {hard + soft} tile edges in the slots");
            double share = (double)hard / (hard + soft);
            Assert.True(share < maxHardShare, $"{hard} of {hard + soft} tile edges step straight from tile to card ({share:P0})");

            int changed = 0;
            foreach ((int x0, int x1) in columns)
            for (int y = top; y < bottom; y++)
            for (int x = x0; x < x1; x++)
                if (Math.Abs(Luma(before.GetPixel(x, y)) - Luma(after.GetPixel(x, y))) > 40) changed++;
            Assert.True(changed > 2000, $"only {changed} pixels of the miniatures changed with the page");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    private static (int Hard, int Soft) Steps(SKBitmap b, (int, int)[] columns, int top, int bottom, int cardLuma)
    {
        int hard = 0, soft = 0;
        foreach ((int x0, int x1) in columns)
        for (int y = top; y < bottom; y++)
        for (int x = x0; x < x1 - 1; x++)
        {
            double l = Luma(b.GetPixel(x, y)), r = Luma(b.GetPixel(x + 1, y));
            double lo = Math.Min(l, r), hi = Math.Max(l, r);
            if (hi <= 170) continue;
            if (lo < cardLuma) hard++;
            else if (lo < 140) soft++;
        }
        return (hard, soft);
    }

    private static double Luma(SKColor c) => (c.Red * 3 + c.Green * 6 + c.Blue) / 10.0;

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

    private static int Golden(SKBitmap b, int cx, int cy, int r) => Count(b, cx, cy, r, c => c.Red > c.Blue + 25 && c.Green > c.Blue);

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
