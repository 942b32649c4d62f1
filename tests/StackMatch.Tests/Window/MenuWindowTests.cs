using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>The menu and the random-mode browser drawn in a real window (under Xvfb when there is no display).</summary>
public class MenuWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    public void Each_preview_draws_its_miniature_inside_its_own_slot_at_any_window_size(int w, int h)
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-menus-");
        try
        {
            using SKBitmap shot = Shot(tmp, "LevelRandom", w, h);
            // Slots span 0.03-0.33, 0.35-0.65 and 0.67-0.97 of the width, 0.275-0.625 of the height from the top.
            foreach (float fx in new[] { 0.18f, 0.5f, 0.82f })
                Assert.True(Ivory(shot, (int)(fx * w), (int)(0.47f * h), (int)(0.1f * w), (int)(0.1f * h)) > 200, $"the preview at {fx} shows no tiles");
            // Between the slots and below them: the felt only.
            Assert.Equal(0, Ivory(shot, (int)(0.34f * w), (int)(0.47f * h), 3, (int)(0.1f * h)));
            Assert.Equal(0, Ivory(shot, (int)(0.5f * w), (int)(0.7f * h), (int)(0.1f * w), 8));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    [Fact]
    public void The_menu_draws_its_block_of_tiles_and_the_play_cards_their_faces()
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-menus-");
        try
        {
            using SKBitmap shot = Shot(tmp, "Menu", 1280, 720);
            Assert.True(Ivory(shot, 640, 330, 160, 120) > 3000, "no block in the middle of the menu");
            // Each play card's tile face along the bottom.
            foreach (int x in new[] { 418, 640, 862 })
                Assert.True(Ivory(shot, x, 610, 25, 35) > 300, $"the play card at {x} shows no tile");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    private static SKBitmap Shot(DirectoryInfo tmp, string scene, int w, int h)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        string png = Path.Combine(tmp.FullName, scene + ".png");
        (int code, _, string stderr) = WindowTests.Run(new[]
        {
            dll, "--scene", scene, "--size", $"{w}x{h}", "--frames", "40", "--screenshot", png, "--data-dir", tmp.FullName,
        });
        Assert.True(code == 0 && File.Exists(png), $"the program exited with {code}\n--- stderr ---\n{stderr}");
        SKBitmap bmp = SKBitmap.Decode(png);
        Assert.Equal((w, h), (bmp.Width, bmp.Height));
        return bmp;
    }

    private static int Ivory(SKBitmap b, int cx, int cy, int rx, int ry)
    {
        int n = 0;
        for (int y = Math.Max(0, cy - ry); y <= Math.Min(b.Height - 1, cy + ry); y++)
        for (int x = Math.Max(0, cx - rx); x <= Math.Min(b.Width - 1, cx + rx); x++)
        {
            SKColor c = b.GetPixel(x, y);
            if (c.Red > 150 && c.Green > 145 && c.Blue > 120) n++;
        }
        return n;
    }
}
