using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>The two ways of drawing show the same settled board: they differ only in edges (multisampling) and in lighting worked out per pixel.</summary>
public class RenderModeWindowTests
{
    /// <summary>Board pixels that differ by more than this (the sum over red, green and blue) count as different.</summary>
    private const int Threshold = 24;

    [Fact]
    public void A_settled_board_looks_the_same_in_full_and_in_lean_drawing()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            var shots = new Dictionary<string, string>();
            foreach (string mode in new[] { "full", "lean" })
            {
                string dir = Directory.CreateDirectory(Path.Combine(tmp.FullName, mode)).FullName, shot = Path.Combine(tmp.FullName, mode + ".png");
                // A fixed step of game time: both runs show the frame at the same moment of the same board.
                (int code, _, string stderr) = WindowTests.Run(new[]
                {
                    dll, "--scene", "MainGame", "--level", "145", "--style", "mahjong", "--seed", "3", "--render", mode,
                    "--step", "16.6667", "--data-dir", dir, "--screenshot-at", $"9:{shot}",
                });
                Assert.True(code == 0, $"the program exited with {code} ({mode})\n--- stderr ---\n{stderr}");
                shots[mode] = shot;
            }

            using SKBitmap full = SKBitmap.Decode(shots["full"]), lean = SKBitmap.Decode(shots["lean"]);
            int differ = 0, board = 0;
            for (int y = 0; y < 680; y++)
            for (int x = 240; x < 1040; x++)
            {
                SKColor p = full.GetPixel(x, y), q = lean.GetPixel(x, y);
                if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > Threshold) differ++;
                // Tiles are light; the felt around them is dark green.
                if (p.Red > 150) board++;
            }
            Assert.True(board > 50_000, $"only {board} pixels of the full drawing show tiles");
            // Today the edges and the highlights make about 9,400 of these pixels differ.
            Assert.True(differ < 12_000, $"{differ} board pixels differ between full and lean drawing");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    [Fact]
    public void A_board_looks_the_same_with_its_mipmaps_made_by_the_game_or_by_the_driver()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            var shots = new Dictionary<string, string>();
            foreach (string own in new[] { "on", "off" })
            {
                string dir = Directory.CreateDirectory(Path.Combine(tmp.FullName, own)).FullName, shot = Path.Combine(tmp.FullName, own + ".png");
                // The widest board has the smallest tiles: its faces are drawn from the smaller copies.
                (int code, _, string stderr) = WindowTests.Run(new[]
                {
                    dll, "--scene", "MainGame", "--level", "145", "--style", "mahjong", "--seed", "3", "--render", "lean",
                    "--step", "16.6667", "--data-dir", dir, "--screenshot-at", $"9:{shot}",
                }, new Dictionary<string, string> { ["STACKMATCH_OWN_MIPMAPS"] = own });
                Assert.True(code == 0, $"the program exited with {code} (own mipmaps {own})\n--- stderr ---\n{stderr}");
                shots[own] = shot;
            }

            using SKBitmap ours = SKBitmap.Decode(shots["on"]), driver = SKBitmap.Decode(shots["off"]);
            int differ = 0, board = 0;
            for (int y = 0; y < ours.Height; y++)
            for (int x = 0; x < ours.Width; x++)
            {
                SKColor p = ours.GetPixel(x, y), q = driver.GetPixel(x, y);
                if (p != q) differ++;
                if (p.Red > 150) board++;
            }
            Assert.True(board > 50_000, $"only {board} pixels show tiles");
            Assert.Equal(0, differ);
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }
}
