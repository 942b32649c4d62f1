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
                dll, "--data-dir", tmp.FullName, "--press", $"1.5:{DesktopConsent.AgreePath}", "--screenshot-at", $"4.5:{menu}",
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            Assert.Equal("stackmatch-consent 1\nanswer agree\n", File.ReadAllText(Path.Combine(tmp.FullName, DesktopConsent.FileName)));
            Assert.Contains("A2 True", stderr);
            Assert.Contains("Banner view loaded an ad with response : ", stderr);

            // The banner's dark strip runs along the bottom edge, its amber rule on top of it.
            using SKBitmap bmp = SKBitmap.Decode(menu);
            int h = bmp.Height;
            SKColor strip = bmp.GetPixel(bmp.Width / 4, h - 6);
            Assert.True(strip.Red < 40 && strip.Green < 50 && strip.Blue < 50, $"no banner at the bottom ({strip})");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }
}
