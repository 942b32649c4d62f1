using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>
/// Under lean drawing a turning board is drawn with fewer pixels and stretched; once it rests, the
/// picture is the one drawn with every pixel, to the last one.
/// </summary>
public class DynamicResolutionWindowTests
{
    [Fact]
    public void A_turn_drawn_with_fewer_pixels_rests_on_the_same_picture_as_one_drawn_whole()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            var shots = new Dictionary<string, (string Moving, string AtRest)>();
            // Half the pixels each way while the view moves, against none left out.
            foreach (string scale in new[] { "0.5", "off" })
            {
                string dir = Directory.CreateDirectory(Path.Combine(tmp.FullName, scale)).FullName;
                string moving = Path.Combine(tmp.FullName, scale + "-moving.png"), rest = Path.Combine(tmp.FullName, scale + "-rest.png");
                // A fixed step of game time; the drag lets go at 8 s and the board stops with it.
                (int code, _, string stderr) = WindowTests.Run(new[]
                {
                    dll, "--scene", "MainGame", "--level", "145", "--style", "mahjong", "--seed", "3", "--render", "lean",
                    "--step", "16.6667", "--data-dir", dir, "--drag-until", "8",
                    "--screenshot-at", $"7.5:{moving}", "--screenshot-at", $"8.25:{rest}",
                }, new Dictionary<string, string> { ["STACKMATCH_DYNAMIC_RESOLUTION"] = scale });
                Assert.True(code == 0, $"the program exited with {code} (scale {scale})\n--- stderr ---\n{stderr}");
                shots[scale] = (moving, rest);
            }

            Assert.True(Differing(shots["0.5"].Moving, shots["off"].Moving) > 10_000, "the turning board was not drawn with fewer pixels");
            Assert.Equal(0, Differing(shots["0.5"].AtRest, shots["off"].AtRest));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    private static int Differing(string a, string b)
    {
        using SKBitmap p = SKBitmap.Decode(a), q = SKBitmap.Decode(b);
        Assert.Equal((p.Width, p.Height), (q.Width, q.Height));
        int differ = 0;
        for (int y = 0; y < p.Height; y++)
        for (int x = 0; x < p.Width; x++)
            if (p.GetPixel(x, y) != q.GetPixel(x, y)) differ++;
        return differ;
    }
}
