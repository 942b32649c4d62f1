/*
 * Tests the engine through the parts its host can replace: a headless backend stands in for the
 * window, and options carry file names and services. Each test builds its own engine, so no state
 * passes between them. Where input or focus matters, it is set on the backend first, then frames
 * are run by hand, and the result is read from the engine or from handlers attached earlier.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Tests.Shell;

namespace StackMatch.Tests.Platform;

public class EngineSeamTests
{
    [Fact]
    public void The_app_names_its_files_and_hands_in_its_services()
    {
        // A fresh name for each run, so a file found later can only come from this engine.
        string dir = Path.Combine(Path.GetTempPath(), "sm-seams-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ads = new RecordingAdvertising();
            var consent = new RecordingConsent();
            // The block disposes the engine before the files are checked, so the preferences and
            // log only have to be on disk by then.
            using (var e = new Engine(new HeadlessBackend(), new EngineOptions
                   {
                       DataDir = dir, EchoLog = false, Title = "Sample", PrefsFileName = "p.txt", LogFileName = "l.log",
                       Advertising = ads, Consent = consent,
                   }))
            {
                e.Prefs.SetInt("k", 1);
                e.Log.Info("hello");
                Assert.Same(ads, e.Advertising);
                Assert.Same(consent, e.Consent);
                Assert.Equal("Sample", e.Options.Title);
            }
            Assert.True(File.Exists(Path.Combine(dir, "p.txt")));
            Assert.Contains("hello", File.ReadAllText(Path.Combine(dir, "l.log")));

            // Without any, the engine runs with services that do nothing.
            using var plain = new Engine(new HeadlessBackend(), new EngineOptions { EchoLog = false });
            Assert.IsType<NullAdvertising>(plain.Advertising);
            Assert.IsType<NullConsent>(plain.Consent);
            bool called = false;
            // No frame is run before the assert, so the flag does not depend on the loop to
            // deliver a callback.
            plain.Advertising.LoadInterstitial("x", new AdRequest(), (_, _) => called = true);
            plain.Consent.Update(new ConsentRequestParameters(), _ => called = true);
            Assert.True(called);
            Assert.False(plain.Consent.CanRequestAds);
        }
        finally
        {
            // If the engine failed before making the folder, an unchecked delete would throw and
            // hide the first failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Focus_changes_are_reported_once_the_window_has_had_the_focus()
    {
        var backend = new HeadlessBackend();
        using Engine e = TestEngine.Create(backend);
        var seen = new List<bool>();
        e.FocusChanged += seen.Add;
        e.RunFrame();
        // Four calls hold only two real changes, all made before the next frame: both edges must
        // survive until then, and the repeats must add nothing.
        backend.SetFocus(false);
        backend.SetFocus(false);
        backend.SetFocus(true);
        backend.SetFocus(true);
        for (int i = 0; i < 4; i++) e.RunFrame();
        Assert.Equal(new[] { false, true }, seen);

        // A window that starts without the focus is not "left" until it has had it.
        var late = new HeadlessBackend();
        late.SetFocus(false);
        using Engine e2 = TestEngine.Create(late);
        var seen2 = new List<bool>();
        e2.FocusChanged += seen2.Add;
        e2.RunFrame();
        // Gaining the focus for the first time raises no event; it only makes the later loss
        // count.
        late.SetFocus(true);
        e2.RunFrame();
        Assert.Empty(seen2);
        late.SetFocus(false);
        e2.RunFrame();
        Assert.Equal(new[] { false }, seen2);
    }

    [Fact]
    public void A_strip_kept_at_the_bottom_moves_the_canvases_up_but_not_a_full_window_one()
    {
        var backend = new HeadlessBackend(1280, 720);
        using Engine e = TestEngine.Create(backend);
        e.Scenes.Register("S", _ => { });
        e.Scenes.LoadNow("S");
        UiButton Button(string name, bool fullWindow)
        {
            var root = new GameObject(e, name);
            root.AddComponent<UiCanvas>().FullWindow = fullWindow;
            var b = new GameObject(e, "B", root.Transform);
            // In a 720-pixel-high window the button's centre is at 690, so it spans 660 to 720 and
            // touches the bottom edge.
            b.AddComponent<UiRect>().Pin(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(200, 60));
            b.AddComponent<UiImage>();
            return b.AddComponent<UiButton>();
        }
        UiButton scene = Button("Scene", false);
        UiButton overlay = Button("Overlay", true);
        e.Screen.ReservedBottom = 60;
        // The scene's canvas lays out in the 660 pixels above the strip, scaled to fit them: its bottom edge is the strip's top.
        Rect moved = scene.GetComponent<UiRect>().ScreenRect;
        Assert.Equal(660, moved.Y + moved.H, 2);
        // 60 * 660 / 720 = 55, so the scene's button now spans 605 to 660.
        Assert.Equal(60 * 660f / 720f, moved.H, 2);
        Assert.Equal(660, overlay.GetComponent<UiRect>().ScreenRect.Y, 2);

        int sceneClicks = 0;
        scene.OnClick = () => sceneClicks++;
        // From the top this is y = 630, inside the scene's button and above the overlay's, which
        // starts at 660.
        backend.Tap(new Vector2(640, 720 - 630)); // y up: 30 px above the new bottom edge
        e.RunFrame();
        e.RunFrame();
        Assert.Equal(1, sceneClicks);
    }

    [Fact]
    public void A_taken_back_press_is_not_seen_by_later_steps()
    {
        var backend = new HeadlessBackend();
        using Engine e = TestEngine.Create(backend);
        backend.PressBack();
        e.RunFrame();
        // All three checks fall within one frame, so it is the first call that clears the press,
        // not the next frame's input.
        Assert.True(e.Input.ConsumeBack());
        Assert.False(e.Input.BackPressed);
        Assert.False(e.Input.ConsumeBack());
    }
}
