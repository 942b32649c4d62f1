using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>The dialogs in a real window: opaque, so the menu's turning block never shows through them.</summary>
public class DialogWindowTests
{
    /// <summary>
    /// Each dialog open over the turning block: two frames a second apart are the same inside its
    /// card. Cards at 1280 x 720 (left, top, right, bottom): the help stands a little low, the
    /// statistics in the middle, the privacy form in the middle of the whole window.
    /// </summary>
    [Theory]
    [InlineData("UIPanel/PbHelp", 250, 110, 1030, 710)]
    [InlineData("UIPanel/PbStatistics", 190, 90, 1090, 630)]
    [InlineData("UIPanel/PbPrivacy", 320, 160, 960, 560)]
    public void Nothing_behind_a_dialog_shows_through_it(string opener, int left, int top, int right, int bottom)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-dialogs-");
        try
        {
            // Adverts agreed to, so the menu offers its privacy button; the opening has gone by 5 s.
            File.WriteAllText(Path.Combine(tmp.FullName, "consent.txt"), "stackmatch-consent 1\nanswer agree\n");
            string first = Path.Combine(tmp.FullName, "first.png"), later = Path.Combine(tmp.FullName, "later.png");
            (int code, _, string stderr) = WindowTests.Run(new[]
            {
                dll, "--step", "16.6667", "--adverts", "off", "--data-dir", tmp.FullName, "--press", $"5:{opener}",
                "--screenshot-at", $"6:{first}", "--screenshot-at", $"7:{later}",
            });
            Assert.True(code == 0 && File.Exists(first) && File.Exists(later), $"the program exited with {code}\n--- stderr ---\n{stderr}");
            using SKBitmap a = SKBitmap.Decode(first), b = SKBitmap.Decode(later);
            // Inset from the card's rim and shadow.
            int changed = Changed(a, b, left + 12, top + 12, right - 12, bottom - 12);
            Assert.True(changed == 0, $"{changed} pixels inside the card changed in a second: the block shows through");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    /// <summary>Without a dialog, the block turning under where the cards stand changes the picture there within a second.</summary>
    [Fact]
    public void The_block_turns_where_the_cards_stand()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-dialogs-");
        try
        {
            string first = Path.Combine(tmp.FullName, "first.png"), later = Path.Combine(tmp.FullName, "later.png");
            (int code, _, string stderr) = WindowTests.Run(new[]
            {
                dll, "--scene", "Menu", "--step", "16.6667", "--adverts", "off", "--data-dir", tmp.FullName,
                "--screenshot-at", $"2:{first}", "--screenshot-at", $"3:{later}",
            });
            Assert.True(code == 0 && File.Exists(first) && File.Exists(later), $"the program exited with {code}\n--- stderr ---\n{stderr}");
            using SKBitmap a = SKBitmap.Decode(first), b = SKBitmap.Decode(later);
            Assert.True(Changed(a, b, 332, 172, 948, 548) > 2000, "the block stood still: the dialogs' test would show nothing");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    private static int Changed(SKBitmap a, SKBitmap b, int left, int top, int right, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        for (int x = left; x < right; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 6) n++;
        }
        return n;
    }
}
