using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>The loop's pacing: a still scene rests until input or its next timer, timers keep their time, the rate holds the frames, minimised draws nothing.</summary>
public class FramePacingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A countdown that acts when it runs out, and says so; or, with no time, a component that never rests.</summary>
    private sealed class Countdown : Component
    {
        public float Left = Still.UntilInput;
        public bool Animates;
        public readonly List<double> FiredAt = new();

        public override void Update()
        {
            if (Left > 0 && (Left -= Engine.Time.DeltaTime) <= 0) FiredAt.Add(Engine.Time.TimeSinceStart);
        }

        public override float StillFor => Animates ? 0f : Still.Timer(Left);
    }

    private sealed class Silent : Component
    {
        public override void Update() { }
    }

    private static (Engine engine, HeadlessBackend backend, Countdown countdown) Resting()
    {
        var backend = new HeadlessBackend(frameTime: Frame);
        Engine engine = TestEngine.Create(backend);
        engine.Pacing.Rests = true;
        Countdown c = new GameObject(engine, "Timer").AddComponent<Countdown>();
        return (engine, backend, c);
    }

    /// <summary>Runs the loop until game time reaches <paramref name="seconds"/>, noting each frame's game time.</summary>
    private static List<double> RunFor(Engine engine, double seconds, Action<Engine, int> afterFrame = null)
    {
        var times = new List<double>();
        engine.Run(5000, e =>
        {
            times.Add(e.Time.TimeSinceStart);
            afterFrame?.Invoke(e, times.Count);
            if (e.Time.TimeSinceStart >= seconds) e.System.Quit();
        });
        return times;
    }

    [Fact]
    public void A_still_scene_draws_no_frame_between_events_and_input_wakes_it_at_once()
    {
        (Engine engine, HeadlessBackend backend, _) = Resting();
        using (engine)
        {
            double tappedAt = -1, nextFrame = -1;
            List<double> times = RunFor(engine, 300, (e, n) =>
            {
                if (n == 4)
                {
                    tappedAt = e.Time.TimeSinceStart;
                    backend.Tap(new Vector2(100, 100));
                }
                else if (n == 5) nextFrame = e.Time.TimeSinceStart;
            });
            // Five minutes of game time: two frames to settle, a rest, and the frames that answer
            // the tap; the rest are the test backend's longest wait.
            Assert.True(times.Count < 20, $"{times.Count} frames in five still minutes");
            Assert.Equal(backend.FramesRendered, times.Count);
            Assert.True(engine.Pacing.RestCount > 0);
            // The tap was there when the loop went to rest: no wait, the next frame came one frame on.
            Assert.InRange(nextFrame - tappedAt, Frame * 0.99, Frame * 1.01);
        }
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(0.31f)]
    [InlineData(7.02f)]
    public void A_timer_falls_due_on_time_while_the_loop_rests(float seconds)
    {
        (Engine engine, _, Countdown c) = Resting();
        using (engine)
        {
            engine.RunFrame();
            double set = engine.Time.TimeSinceStart;
            c.Left = seconds;
            List<double> times = RunFor(engine, set + seconds + 1);
            Assert.Single(c.FiredAt);
            // Never early, and late by less than a frame.
            Assert.InRange(c.FiredAt[0] - set, seconds - 1e-4, seconds + Frame);
            Assert.True(times.Count < 12, $"{times.Count} frames for one timer");
            // Game time kept the wall's across the rests: nothing was cut to the longest frame.
            Assert.True(engine.Time.TimeSinceStart >= set + seconds + 1);
        }
    }

    [Fact]
    public void A_component_that_says_nothing_keeps_the_frames_coming()
    {
        (Engine engine, HeadlessBackend backend, _) = Resting();
        using (engine)
        {
            new GameObject(engine, "Quiet").AddComponent<Silent>();
            List<double> times = RunFor(engine, 1);
            Assert.InRange(times.Count, 59, 62);
            Assert.Equal(0, engine.Pacing.RestCount);
            Assert.Equal(0, backend.Waits);
        }
    }

    [Fact]
    public void Without_rests_a_still_scene_draws_every_frame_as_a_counted_run_does()
    {
        (Engine engine, HeadlessBackend backend, _) = Resting();
        using (engine)
        {
            engine.Pacing.Rests = false;
            engine.Run(50);
            Assert.Equal(50, backend.FramesRendered);
            Assert.Equal(0, engine.Pacing.RestCount);
        }
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(144, 60)] // the test backend's frames take a sixtieth of a second: a higher cap holds nothing
    public void A_cap_holds_the_frames_to_its_rate(int cap, int expected)
    {
        var backend = new HeadlessBackend(frameTime: Frame);
        using Engine engine = TestEngine.Create(backend);
        new GameObject(engine, "Quiet").AddComponent<Silent>();
        engine.Pacing.Rate = FrameRate.AtMost(cap);
        List<double> times = RunFor(engine, 2);
        Assert.InRange(times.Count / 2.0, expected - 1.5, expected + 1.5);
        Assert.False(backend.VSyncAsked);
    }

    [Fact]
    public void At_the_display_rate_the_sync_is_asked_for_and_given_up_when_frames_come_faster_than_the_display()
    {
        var backend = new HeadlessBackend(frameTime: Frame) { RefreshRate = 60 };
        using Engine engine = TestEngine.Create(backend);
        new GameObject(engine, "Quiet").AddComponent<Silent>();
        engine.Pacing.Rate = FrameRate.Display;
        engine.Run(2);
        Assert.True(backend.VSyncAsked);
        Assert.True(engine.Pacing.SyncedToDisplay);
        // The test backend presents at once: no display holds these frames.
        engine.Run(40);
        Assert.False(engine.Pacing.SyncedToDisplay);
        Assert.False(backend.VSyncAsked);
        Assert.Contains(engine.Log.History, l => l.line.Contains("vertical sync does not hold the frames", StringComparison.Ordinal));
    }

    [Fact]
    public void Minimised_the_loop_keeps_running_draws_nothing_and_slows_to_its_hidden_pace()
    {
        (Engine engine, HeadlessBackend backend, Countdown c) = Resting();
        using (engine)
        {
            c.Animates = true; // even a scene that animates draws nothing while minimised
            engine.RunFrame();
            backend.SetShown(false);
            engine.RunFrame();
            int drawn = backend.FramesRendered;
            double start = engine.Time.TimeSinceStart;
            List<double> times = RunFor(engine, start + 2);
            Assert.Equal(drawn, backend.FramesRendered);
            Assert.Equal(times.Count, backend.FramesSkipped - 1);
            Assert.InRange(times.Count, 18, 22); // ten a second
            Assert.False(engine.LastFrameDrawn);

            backend.SetShown(true);
            engine.RunFrame();
            Assert.True(engine.LastFrameDrawn);
            Assert.Equal(drawn + 1, backend.FramesRendered);
        }
    }

    [Fact]
    public void A_minimise_and_restore_between_two_frames_reach_the_game_as_two_edges()
    {
        var backend = new HeadlessBackend();
        using Engine engine = TestEngine.Create(backend);
        var edges = new List<bool>();
        engine.ShownChanged += edges.Add;
        engine.RunFrame();
        backend.MinimiseAndRestore();
        engine.RunFrame();
        Assert.Equal(new[] { false, true }, edges);
        Assert.True(engine.Shown);
    }

    [Fact]
    public void A_rest_counts_in_full_in_game_time_where_a_stall_is_cut_to_the_longest_frame()
    {
        var time = new GameTime();
        time.Advance(3f);
        Assert.Equal(GameTime.MaxDeltaTime, time.DeltaTime);
        time.Advance(3f, rested: 2.95f);
        Assert.Equal(3f, time.DeltaTime, 4);
        time.Advance(3f, rested: 1f); // a frame of 2 s beside the rest: cut
        Assert.Equal(1f + GameTime.MaxDeltaTime, time.DeltaTime, 4);
    }
}
