/*
 * Checks the random generator, the input state, the frame clock and the naming of system
 * languages. The input tests queue events on a HeadlessBackend, then run frames and sample
 * engine.Input after each one, so the order of queued calls decides what a given frame sees. A
 * right drag and the wheel are both turned into touches: one finger for the drag, two for a wheel
 * pinch. The frame time given to the backend sets how many frames a timed gesture lasts.
 */
using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class RandomAndInputTests
{
    [Fact]
    public void Whole_numbers_exclude_the_high_bound_and_fractions_include_both()
    {
        var rng = new GameRandom(7);
        var seen = new HashSet<int>();
        // With 2000 draws over 34 values a missed value is vanishingly unlikely, and the fixed
        // seed makes the outcome the same on each run.
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(0, 34);
            Assert.InRange(v, 0, 33);
            seen.Add(v);
            float f = rng.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal(34, seen.Count);
        // Equal bounds give that bound back, even though the high bound of a whole-number range is
        // otherwise left out.
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(2.5f, rng.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Same_seed_gives_the_same_numbers()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 500), b.Range(0, 500));
    }

    [Fact]
    public void Press_and_release_each_show_for_one_frame()
    {
        var backend = new HeadlessBackend();
        using Engine engine = TestEngine.Create(backend);
        backend.PointerDown(new Vector2(100, 200));
        // Takes up a frame with no event, so that the held state is seen apart from the press and
        // the release.
        backend.Idle();
        backend.PointerUp(new Vector2(110, 200));
        var seen = new List<(bool, bool, bool)>();
        for (int i = 0; i < 4; i++)
        {
            engine.RunFrame();
            seen.Add((engine.Input.PointerPressed, engine.Input.PointerHeld, engine.Input.PointerReleased));
        }
        // The tuples are pressed, held, released. Held is already true in the press frame and
        // already false in the release frame.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
        Assert.Equal(new Vector2(110, 200), engine.Input.PointerPosition);
    }

    [Fact]
    public void Right_drag_is_one_finger_that_never_presses_the_pointer()
    {
        var backend = new HeadlessBackend();
        using Engine engine = TestEngine.Create(backend);
        backend.RightButton(true, new Vector2(300, 300));
        backend.RightButton(true, new Vector2(340, 300));
        backend.RightButton(false, new Vector2(340, 300));
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            engine.RunFrame();
            counts.Add(engine.Input.TouchCount);
            Assert.False(engine.Input.PointerPressed || engine.Input.PointerReleased);
        }
        // Press, move and release take one frame each, and the finger is gone in the release frame
        // itself.
        Assert.Equal(new[] { 1, 1, 0 }, counts);
    }

    [Fact]
    public void Wheel_up_is_two_fingers_that_rest_then_spread()
    {
        var backend = new HeadlessBackend();
        using Engine engine = TestEngine.Create(backend);
        backend.MovePointer(new Vector2(640, 360));
        backend.Wheel(1);
        var distances = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrame();
            if (engine.Input.TouchCount == 2)
                distances.Add(Vector2.Distance(engine.Input.GetTouch(0).Position, engine.Input.GetTouch(1).Position));
        }
        // Multiplying by 60 turns seconds into frames at the default frame time. The index two
        // short of that count below still falls within the rest, so its distance must equal the
        // first.
        Assert.True(distances.Count > (int)(Input.WheelPinchRest * 60), "the fingers rest before they move");
        Assert.Equal(distances[0], distances[(int)(Input.WheelPinchRest * 60) - 2]);
        Assert.Equal(distances[0] + Input.WheelPinchPixelsPerNotch, distances[^1], 3);
        Assert.Equal(0, engine.Input.TouchCount); // and the pinch ends by itself
    }

    [Fact]
    public void A_long_wheel_burst_ends_soon_after_the_wheel_stops_and_a_right_drag_takes_over()
    {
        var backend = new HeadlessBackend(frameTime: 0.1f);
        using Engine engine = TestEngine.Create(backend);
        backend.MovePointer(new Vector2(640, 360));
        // Far more notches than MaxWheelPinchNotches. The bound below allows 0.1 seconds for each
        // kept notch, plus the rest and half a second of slack, so a backlog of 500 notches would
        // fail.
        backend.Wheel(500);
        int pinchFrames = 0;
        for (int i = 0; i < 100; i++)
        {
            engine.RunFrame();
            if (engine.Input.TouchCount == 2) pinchFrames++;
        }
        float pinchSeconds = pinchFrames * 0.1f;
        float longest = Input.WheelPinchRest + Input.MaxWheelPinchNotches * 0.1f + 0.5f;
        Assert.InRange(pinchSeconds, 1f, longest);

        // A right press while a pinch still plays ends it: the drag turns at once.
        backend.Wheel(-500);
        // One second of frames, after which the pinch must still be playing for the takeover to
        // mean something.
        for (int i = 0; i < 10; i++) engine.RunFrame();
        Assert.Equal(2, engine.Input.TouchCount);
        backend.RightButton(true, new Vector2(700, 300));
        engine.RunFrame();
        Assert.Equal(1, engine.Input.TouchCount);
        Assert.Equal(new Vector2(700, 300), engine.Input.GetTouch(0).Position);
        backend.RightButton(false, new Vector2(700, 300));
        // Extra frames after the release show that the interrupted pinch does not come back.
        for (int i = 0; i < 3; i++) engine.RunFrame();
        Assert.Equal(0, engine.Input.TouchCount);
    }

    [Fact]
    public void Frame_time_is_clamped_and_the_clock_adds_up()
    {
        var backend = new HeadlessBackend(frameTime: 0.5f);
        using Engine engine = TestEngine.Create(backend);
        engine.RunFrame();
        engine.RunFrame();
        Assert.Equal(GameTime.MaxDeltaTime, engine.Time.DeltaTime);
        // The clock adds the clamped steps, not the 0.5 seconds the backend reports for each
        // frame.
        Assert.Equal(2 * GameTime.MaxDeltaTime, engine.Time.TimeSinceStart, 5);
    }

    [Theory]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("en-US", "English")]
    [InlineData("fr-FR", "French")]
    [InlineData("", "English")]
    public void System_language_names(string culture, string expected)
    {
        // The empty name makes the invariant culture, which is expected to read as English. For
        // Chinese, either a script (Hans, Hant) or a region (CN, TW) can settle the name.
        Assert.Equal(expected, SystemServices.LanguageName(new System.Globalization.CultureInfo(culture)));
    }
}
