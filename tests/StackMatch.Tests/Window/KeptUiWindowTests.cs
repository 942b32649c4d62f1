using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>
/// Lean drawing keeps the UI as a picture while it holds and lays it over the scene: the window
/// must look as it does with the UI drawn every frame, before a press changes the UI and after.
/// </summary>
public class KeptUiWindowTests
{
    [Fact]
    public void The_menu_looks_the_same_with_its_UI_kept_as_drawn_every_frame()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            var shots = new Dictionary<string, (string Before, string After)>();
            foreach (string kept in new[] { "on", "off" })
            {
                string dir = Directory.CreateDirectory(Path.Combine(tmp.FullName, kept)).FullName;
                string before = Path.Combine(tmp.FullName, $"before-{kept}.png"), after = Path.Combine(tmp.FullName, $"after-{kept}.png");
                // A fixed step of game time: both runs show the same moments. The help opens at 3 s.
                (int code, _, string stderr) = WindowTests.Run(new[]
                {
                    dll, "--scene", "Menu", "--style", "mahjong", "--seed", "1", "--render", "lean", "--step", "16.6667", "--data-dir", dir,
                    "--screenshot-at", $"2.5:{before}", "--press", $"3:{Scenes.ScenePaths.Menu.ButtonHelp}", "--screenshot-at", $"4:{after}",
                }, new Dictionary<string, string> { ["STACKMATCH_KEPT_UI"] = kept });
                Assert.True(code == 0, $"the program exited with {code} (kept UI {kept})\n--- stderr ---\n{stderr}");
                shots[kept] = (before, after);
            }

            using SKBitmap b1 = SKBitmap.Decode(shots["on"].Before), b0 = SKBitmap.Decode(shots["off"].Before);
            using SKBitmap a1 = SKBitmap.Decode(shots["on"].After), a0 = SKBitmap.Decode(shots["off"].After);
            // The help dialog changed the window: a kept UI that went stale would show the menu without it.
            Assert.True(Differing(b0, a0, 24) > 20_000, "opening the help changed too little of the window");
            // Laying the picture over rounds colour once where drawing straight rounds at each layer: a level or two.
            Assert.Equal(0, Differing(b1, b0, 6));
            Assert.Equal(0, Differing(a1, a0, 6));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>Pixels whose colours differ by more than <paramref name="threshold"/> (summed over red, green and blue).</summary>
    private static int Differing(SKBitmap a, SKBitmap b, int threshold)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > threshold) n++;
        }
        return n;
    }
}
