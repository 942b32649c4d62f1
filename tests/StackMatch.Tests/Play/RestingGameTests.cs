using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using StackMatch.Shell;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Play;

/// <summary>The real game scene under a resting loop: the settled board draws once a clock second, the paused one not at all, and a minimise pauses it.</summary>
[Collection("GameState")]
public class RestingGameTests
{
    private static PickerStage Settled()
    {
        var s = new PickerStage(SceneNames.MainGame, e => MenuScript.SelLevelC = 0);
        s.RunUntil(() => MakeCube.StartAniFinalFlag && s.Play.StartRunFlag, 3000);
        s.Frames(60);
        s.Engine.Pacing.Rests = true;
        return s;
    }

    /// <summary>The components that keep the frames coming now, for a failure's message.</summary>
    private static string Wanting(Engine e) => string.Join(", ", e.Scenes.Components
        .Where(c => c.Enabled && c.GameObject.ActiveInHierarchy && c.StillFor <= 1f / 60f)
        .Where(c => c.GetType().GetMethod(nameof(Component.Update))!.DeclaringType != typeof(Component)
                    || c.GetType().GetMethod(nameof(Component.OnGUI))!.DeclaringType != typeof(Component))
        .Select(c => $"{c.GetType().Name} on {c.GameObject.Name}"));

    /// <summary>Runs the loop for <paramref name="seconds"/> of game time; each frame's time and the clock's text.</summary>
    private static List<(double time, string clock)> Run(PickerStage s, double seconds)
    {
        var frames = new List<(double, string)>();
        double end = s.Engine.Time.TimeSinceStart + seconds;
        s.Engine.Run(2000, e =>
        {
            frames.Add((e.Time.TimeSinceStart, s.Play?.FinalTimeFormatted));
            if (e.Time.TimeSinceStart >= end) e.System.Quit();
        });
        return frames;
    }

    [Fact]
    public void A_settled_board_draws_only_for_the_clocks_next_second_which_stays_right()
    {
        using PickerStage s = Settled();
        List<(double time, string clock)> frames = Run(s, 6);
        Assert.True(frames.Count <= 14, $"{frames.Count} frames in 6 s; wanting frames: {Wanting(s.Engine)}");
        // Each change of the clock's text comes in the frame just past its whole second.
        int changes = 0;
        for (int i = 1; i < frames.Count; i++)
        {
            if (frames[i].clock == frames[i - 1].clock) continue;
            changes++;
            double elapsed = frames[i].time - s.Play.StartRunTime;
            Assert.InRange(elapsed - Math.Floor(elapsed), 0, 1.0 / 60 + 0.01);
            Assert.Equal(PlayScript.FormatClock((float)elapsed), frames[i].clock);
        }
        Assert.InRange(changes, 5, 6);
    }

    [Fact]
    public void A_paused_game_draws_nothing_until_input()
    {
        using PickerStage s = Settled();
        Assert.True(s.Play.Pause());
        List<(double time, string clock)> frames = Run(s, 120);
        Assert.True(frames.Count <= 6, $"{frames.Count} frames in two paused minutes; wanting frames: {Wanting(s.Engine)}");
        Assert.All(frames, f => Assert.Equal(frames[0].clock, f.clock)); // the clock holds
    }

    [Fact]
    public void A_pause_ended_by_a_key_after_a_long_rest_gives_the_clock_none_of_it()
    {
        using PickerStage s = Settled();
        string before = s.Play.FinalTimeFormatted;
        Assert.True(s.Play.Pause());
        int frames = 0;
        bool pressed = false;
        float rest = 0;
        s.Engine.Run(2000, e =>
        {
            // Once the loop has rested, and just before its next rest: P comes at the end of that
            // minute's rest, in the frame that the rest's time falls in.
            if (!pressed && ++frames >= 3 && e.Time.RestedTime == 0)
            {
                pressed = true;
                s.Backend.NextInputEndsAWait = true;
                s.Backend.PressKey(StackMatch.Platform.Keys.P);
            }
            else if (pressed)
            {
                rest = Math.Max(rest, e.Time.RestedTime);
                if (!s.Play.Paused) e.System.Quit();
            }
        });
        Assert.True(rest >= 59, $"the key did not end a rest ({rest} s rested)");
        Assert.False(s.Play.Paused);
        Assert.Equal(before, s.Play.FinalTimeFormatted);
    }

    [Fact]
    public void A_minimise_and_restore_between_two_frames_pause_the_game_and_bring_the_shell_back_to_the_foreground()
    {
        using PickerStage s = Settled();
        var states = new List<AppState>();
        var ads = new DesktopAdvertising();
        ads.Attach(s.Engine);
        ads.AppStateChanged += states.Add;
        s.Backend.MinimiseAndRestore();
        s.Frames(2);
        Assert.True(s.Play.Paused);
        Assert.True(s.Engine.Find(ScenePaths.MainGame.PauseCover).ActiveSelf);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
    }

    [Fact]
    public void A_notice_stands_without_frames_fades_and_leaves_the_board_resting_again()
    {
        using PickerStage s = Settled();
        Notice.Show(s.Engine, "No pairs left: the tiles are reshuffled");
        List<(double time, string clock)> frames = Run(s, 10);
        Assert.Null(Notice.ShownIn(s.Engine));
        // The fade's half second at frame rate, and the clock's seconds around it.
        Assert.True(frames.Count <= 60, $"{frames.Count} frames in 10 s; wanting frames: {Wanting(s.Engine)}");
        double last = frames[^1].time;
        Assert.True(frames.Count(f => f.time > last - 4) <= 10, $"the board did not rest again after the notice; wanting frames: {Wanting(s.Engine)}");
    }

    [Theory]
    [InlineData(SceneNames.Settings)]
    [InlineData(SceneNames.Level)]
    [InlineData(SceneNames.LevelChallenge)]
    public void A_still_screen_draws_nothing_until_input(string scene)
    {
        using var s = new PickerStage(scene);
        s.Frames(240);
        s.Engine.Pacing.Rests = true;
        List<(double time, string clock)> frames = Run(s, 60);
        Assert.True(frames.Count <= 8, $"{frames.Count} frames in a still minute of {scene}; wanting frames: {Wanting(s.Engine)}");
    }
}
