using SkiaSharp;
using StackMatch.Games;
using StackMatch.Tests.Games;
using Watch = StackMatch.Scenes.ScenePaths.MainGame.Watch;

namespace StackMatch.Tests.Window;

/// <summary>
/// A recorded game watched in the real window from <c>--replay</c>: ×4 pressed, paused, a step
/// back changes the board and a step forward brings it back; a file that is not a record is named
/// on standard error and the game starts as usual.
/// </summary>
[Collection("GameState")]
public class WatchWindowTests
{
    [Fact]
    public void A_replayed_game_plays_at_four_times_and_steps_back_and_forward_in_the_window()
    {
        string dll = WindowTests.Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-watch-window-");
        try
        {
            (GameRecord record, _) = ReplayFromRecordTests.PlayAndRecord(0, 1011, 11, 40);
            string file = Path.Combine(tmp.FullName, "game.game");
            GameRecordFile.Write(file, record);
            string Shot(string name) => Path.Combine(tmp.FullName, name + ".png");
            // Game time: the watch plays ×4 from 3 s, so its presses come in quick succession of the game's own clock.
            (int code, _, string stderr) = WindowTests.Run(new[]
            {
                dll, "--replay", file, "--data-dir", Path.Combine(tmp.FullName, "data"), "--step", "16.6667",
                "--press", $"3:{Watch.Speed(4)}", "--press", $"12:{Watch.Play}", "--screenshot-at", $"13:{Shot("paused")}",
                "--press", $"13.5:{Watch.Back}", "--screenshot-at", $"15:{Shot("back")}",
                "--press", $"15.5:{Watch.Forward}", "--screenshot-at", $"17:{Shot("forward")}",
            });
            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            string log = File.ReadAllText(Path.Combine(tmp.FullName, "data", "stackmatch.log"));
            Assert.DoesNotContain("ERROR", log);

            using SKBitmap paused = SKBitmap.Decode(Shot("paused")), back = SKBitmap.Decode(Shot("back")), forward = SKBitmap.Decode(Shot("forward"));
            // The step back put a pair back on the board; the step forward took it again.
            Assert.True(Differing(paused, back) > 1500, "the step back changed too little of the window");
            Assert.True(Differing(paused, forward) < 200, "the step forward did not bring the board back");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    [Fact]
    public void A_replay_file_that_is_not_a_record_is_named_and_the_game_starts_as_usual()
    {
        string dll = WindowTests.Program();
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-watch-window-");
        try
        {
            string file = Path.Combine(tmp.FullName, "notes.game");
            File.WriteAllText(file, "stackmatch-game 7\n");
            (int code, _, string stderr) = WindowTests.Run(new[] { dll, "--replay", file, "--data-dir", Path.Combine(tmp.FullName, "data"), "--frames", "30" });
            Assert.Equal(0, code);
            Assert.Contains($"Game record {file} line 1: version 7 is not one this game reads", stderr);
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    private static int Differing(SKBitmap a, SKBitmap b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
            if (Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue) > 24) n++;
        }
        return n;
    }
}
