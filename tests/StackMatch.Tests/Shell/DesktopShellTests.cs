/*
 * Drives the desktop shell, its consent form, advert cards, banner strip and demo, from the start
 * of the program onwards. Stage joins a DesktopConsent and a DesktopAdvertising so that adverts
 * depend on the stored answer, and Agreed goes on past the form to the point where adverts are
 * allowed. Tests steer the running StartScript through its static flags, which it takes up as
 * frames run, so frames must pass between setting a flag and checking its effect. The outcome is
 * read from the scene's objects, the log and the answer file in the test's folder.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using StackMatch.Shell;

namespace StackMatch.Tests.Shell;

/// <summary>
/// StartScript's flags are static, so these tests must not run beside others that use the game's
/// state.
/// </summary>
[Collection("GameState")]
public sealed class DesktopShellTests : IDisposable
{
    /// <summary>
    /// Time limits below are given in frames, because an event can only fall on a frame and so may
    /// miss its exact time by a little.
    /// </summary>
    private const double Frame = ShellStage.FrameTime;
    /// <summary>
    /// Belongs to one test, since xUnit makes a new instance for each. Two stages opened in one
    /// test share it, which makes the second stage the program's next run.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-shell-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A stage must be disposed by its caller. Building a new one on the same folder makes a new
    /// consent object, so an answer given earlier can only reach it through the file.
    /// </summary>
    private ShellStage Stage(PrivacyOptionsRequirementStatus privacy = PrivacyOptionsRequirementStatus.Required,
        bool unreachable = false, float rewardedLength = 5f, bool demo = false)
    {
        // Wired as the program wires them: adverts only with the user's agreement.
        var consent = new DesktopConsent(_dir, privacy, unreachable);
        // The lambda asks the consent when it is called, not here, so an answer given or withdrawn
        // later takes effect on the same advertising object.
        var ads = new DesktopAdvertising(() => consent.CanRequestAds) { RewardedLength = rewardedLength };
        return new ShellStage(advertising: ads, consent: consent, dataDir: _dir, demo: demo);
    }

    /// <summary>
    /// The casts hold because Stage puts these very types into the engine.
    /// </summary>
    private static DesktopConsent ConsentOf(ShellStage s) => (DesktopConsent)s.Engine.Consent;
    private static DesktopAdvertising AdsOf(ShellStage s) => (DesktopAdvertising)s.Engine.Advertising;
    private string AnswerFile => Path.Combine(_dir, DesktopConsent.FileName);

    [Fact]
    public void The_first_run_asks_in_the_window_and_the_stored_answer_skips_the_form_next_time()
    {
        using (ShellStage first = Stage())
        {
            first.RunUntil(1);
            Assert.True(ConsentOf(first).FormShown);
            Assert.True(first.Engine.Find(DesktopConsent.AgreePath).ActiveInHierarchy);
            first.Click(DesktopConsent.AgreePath);
            // The menu's countdown is measured from the answer, not from the start, so the time is
            // taken right after the click.
            double answered = first.Now;
            Assert.False(ConsentOf(first).FormShown);
            Assert.Null(first.Engine.Find(DesktopConsent.FormName));
            Assert.True(first.Logged("A2 True"));
            Assert.True(StartScript.PrivacyButtonFlag);
            // The file is a header line and an answer line, compared in full because the next run
            // must be able to read it back.
            Assert.Equal("stackmatch-consent 1\nanswer agree\n", File.ReadAllText(AnswerFile));
            first.RunUntil(answered + 2);
            // The answer cuts the countdown to 1.01 s. The window runs from three frames before
            // that to one and a half after it.
            Assert.InRange(first.MenuOpenedAt.Value - answered, 1.01 - Frame * 3, 1.01 + Frame * 1.5);
        }
        using ShellStage again = Stage();
        // The stored answer needs no click, so here the menu's time is counted from the start of
        // the stage.
        again.RunUntil(3);
        Assert.Null(again.Engine.Find(DesktopConsent.FormName));
        // The update answers on the next frame, then the countdown is cut.
        Assert.InRange(again.MenuOpenedAt.Value, 1.01, 1.01 + Frame * 3);
        // The rewarded unit is empty by default: its failed load is an expected state, not an error.
        Assert.Equal(0, again.Errors);
    }

    [Fact]
    public void Disagree_is_kept_too_and_goes_on_to_the_menu_as_soon_as_agree_does()
    {
        using (ShellStage first = Stage())
        {
            first.RunUntil(1);
            first.Click(DesktopConsent.DisagreePath);
            double answered = first.Now;
            // Compared with false itself, as a refusal is a stored answer and differs from having
            // none.
            Assert.Equal(false, ConsentOf(first).Answer);
            first.RunUntil(answered + 1.5);
            Assert.InRange(first.MenuOpenedAt.Value - answered, 1.01 - Frame * 3, 1.01 + Frame * 1.5);
        }
        using ShellStage again = Stage();
        again.RunUntil(10);
        Assert.Null(again.Engine.Find(DesktopConsent.FormName));
        // The limit of 3 s lies between the cut countdown of about 1 s and the 9 s that the menu
        // takes when no answer cuts it.
        Assert.True(again.MenuOpenedAt.Value < 3, $"the menu came at {again.MenuOpenedAt.Value} s");
        Assert.False(again.Logged("Requesting Rewarded ad."));

        // Once the hold runs out the scheduler asks anyway; "disagree" still means no advert on screen.
        StartScript.BannerViewReloadFlag = StartScript.InterstitialReloadFlag = true;
        // The 10 s run above ends before the hold does; by 17 s the scheduler has taken up the two
        // reload flags.
        again.RunUntil(17);
        // A refusal for lack of agreement is an expected state, so it is logged as information and
        // not as an error.
        Assert.True(again.Logged("Banner view failed to load an ad with error : the user has not agreed to adverts", LogLevel.Info));
        Assert.True(again.Logged("Interstitial ad failed to load an ad with error : the user has not agreed to adverts", LogLevel.Info));
        Assert.Null(again.Engine.Find(AdSurfaces.BannerName));
    }

    [Theory]
    [InlineData("answer agree\n")]              // no header
    [InlineData("stackmatch-consent 1\nyes\n")]
    [InlineData("\0\0\u00ff junk")]
    public void A_damaged_answer_is_no_answer_the_form_asks_again_with_one_error_line(string contents)
    {
        File.WriteAllText(AnswerFile, contents);
        using ShellStage stage = Stage();
        // No frame has run yet, so the stored answer is read while the stage is being built, and
        // its error is the first line of the log.
        Assert.Equal(1, stage.Errors);
        Assert.Contains("is damaged", stage.Engine.Log.History[0].line);
        stage.RunUntil(1);
        Assert.True(ConsentOf(stage).FormShown);
        stage.Click(DesktopConsent.AgreePath);
        // A fresh answer is accepted after the damaged one, so the player is not stuck with the
        // bad file.
        Assert.Equal(true, ConsentOf(stage).Answer);
    }

    [Fact]
    public void The_privacy_rerun_wipes_the_stored_answer_and_asks_again()
    {
        using ShellStage stage = Stage();
        stage.RunUntil(1);
        stage.Click(DesktopConsent.AgreePath);
        // Runs past the first opening of the menu, so that it is the first entry in MenuLoads and
        // the rerun's is the second.
        stage.RunUntil(4);
        StartScript.CallShowPrivacyFlag = true;
        stage.Frames(2);
        // The old answer goes before the form is answered again, so quitting at this point leaves
        // no agreement behind.
        Assert.False(File.Exists(AnswerFile));
        stage.RunUntil(stage.Now + 1);
        Assert.True(ConsentOf(stage).FormShown);
        stage.Click(DesktopConsent.AgreePath);
        double closed = stage.Now;
        stage.RunUntil(closed + 2);
        Assert.Equal(2, stage.MenuLoads.Count);
        // The rerun has the same countdown of 1.01 s, now counted from the second answer.
        Assert.InRange(stage.MenuLoads[1] - closed, 1.01 - Frame * 3, 1.01 + Frame * 1.5);
        Assert.True(File.Exists(AnswerFile));
    }

    /// <summary>
    /// The form is answered the same way in both cases, so only the configured status can make the
    /// logged value differ.
    /// </summary>
    [Theory]
    [InlineData(PrivacyOptionsRequirementStatus.NotRequired, "A2 False")]
    [InlineData(PrivacyOptionsRequirementStatus.Required, "A2 True")]
    public void The_privacy_status_comes_from_the_setting(PrivacyOptionsRequirementStatus status, string line)
    {
        using ShellStage stage = Stage(status);
        stage.RunUntil(1);
        stage.Click(DesktopConsent.AgreePath);
        Assert.True(stage.Logged(line));
    }

    [Fact]
    public void An_unreachable_consent_service_ends_the_hold_at_once_and_the_menu_comes_at_9_s()
    {
        using ShellStage stage = Stage(unreachable: true);
        stage.Frames(2);
        Assert.True(stage.Logged("6666 The consent service cannot be reached."));
        Assert.True(stage.Logged("The consent service cannot be reached.", LogLevel.Error));
        // A delay of -1 marks the hold as over. Only the hold ends early: the menu's countdown is
        // not cut, so it still comes at 9 s below.
        Assert.Equal(-1f, stage.Start.AdRequectDelayTime);
        Assert.Null(stage.Engine.Find(DesktopConsent.FormName));
        stage.RunUntil(10);
        Assert.InRange(stage.MenuOpenedAt.Value, 9 - Frame * 1.5, 9 + Frame * 1.5);
        // Without a reachable service there is nothing to ask again, so the privacy button stays
        // off.
        Assert.False(StartScript.PrivacyButtonFlag);
    }

    /// <summary>Past the consent form with adverts allowed.</summary>
    private ShellStage Agreed(float rewardedLength = 5f)
    {
        ShellStage stage = Stage(rewardedLength: rewardedLength);
        stage.RunUntil(1);
        stage.Click(DesktopConsent.AgreePath);
        // The answer at about 1 s brings the menu at about 2 s, so at 3 s the start sequence is
        // over and a test can load adverts of its own.
        stage.RunUntil(3);
        return stage;
    }

    [Fact]
    public void A_load_completes_a_moment_later_and_an_empty_unit_fails_with_an_error()
    {
        using ShellStage stage = Agreed();
        IInterstitialAd got = null;
        AdError failed = null;
        // Both loads start in the same frame, and each callback keeps only the value its case
        // should give: an advert for the named unit, an error for the empty one.
        stage.Engine.Advertising.LoadInterstitial("inter", new AdRequest(), (ad, e) => got = ad);
        stage.Engine.Advertising.LoadInterstitial("", new AdRequest(), (ad, e) => failed = e);
        // Neither result may come within 50 frames, so a caller cannot count on having the advert
        // when the load call returns.
        stage.Frames(50);
        Assert.Null(got);
        Assert.Null(failed);
        // After 62 frames in all both have come. The other tests wait 70 frames after a request
        // for this reason.
        stage.Frames(12);
        Assert.NotNull(got);
        Assert.True(got.CanShowAd());
        Assert.Contains("for unit inter", got.GetResponseInfo());
        Assert.NotNull(failed);
        // The rewarded unit is empty by default: its load error is in the log.
        Assert.True(stage.Logged("Rewarded ad failed to load an ad with error : no ad unit identifier is set for this advert", LogLevel.Info));
    }

    [Fact]
    public void Showing_while_another_card_is_up_is_one_info_line_for_each_card_in_the_way()
    {
        using ShellStage stage = Agreed();
        IAdvertising ads = stage.Engine.Advertising;
        IInterstitialAd first = null, second = null;
        IAppOpenAd open = null;
        ads.LoadInterstitial("inter", new AdRequest(), (ad, e) => first = ad);
        ads.LoadInterstitial("inter", new AdRequest(), (ad, e) => second = ad);
        ads.LoadAppOpen("open", new AdRequest(), (ad, e) => open = ad);
        stage.Frames(70);
        int failures = 0;
        second.FullScreenContentFailed += _ => failures++;
        open.FullScreenContentFailed += _ => failures++;
        // Marks the place in the log, so that only the refusals from here on are counted.
        int from = stage.LogIndex;

        first.Show();
        // Two hundred refused calls in a row, as from a scheduler that tries again in each frame.
        // They must come to a single line for the card that is up.
        for (int i = 0; i < 100; i++)
        {
            open.Show();
            second.Show();
        }
        stage.Click(AdSurfaces.CardClose);
        second.Show(); // the way is clear: it shows
        // The second interstitial is now the card in the way, so these hundred refusals add one
        // more line and no more.
        for (int i = 0; i < 100; i++) open.Show();

        var refusals = stage.LinesSince(from).Where(l => l.line.Contains("another advert is on screen")).ToList();
        Assert.Equal(new[] { (LogLevel.Info, "App open advert not shown: another advert is on screen") }, refusals.Distinct());
        // One line while the first card was up and one while the second was: 300 refused calls,
        // two lines.
        Assert.Equal(2, refusals.Count);
        // A refusal is not a failure to show, so the event that reports failures stays silent.
        Assert.Equal(0, failures);
        Assert.True(open.CanShowAd()); // kept for when the screen is free
    }

    /// <summary>A scene button under the card, to show that the card blocks it.</summary>
    private static UiButton SceneButton(Engine engine, Action onClick)
    {
        // The button is 400 by 300 and centred on its canvas, so the taps at (640, 360) land on it
        // when nothing covers it.
        GameObject canvas = Widgets.Canvas(engine, "SceneCanvas");
        return Widgets.Button(engine, canvas.Transform, "Beneath", "Beneath", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300),
            Theme.PrimaryButton, onClick);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("esc")]
    public void An_interstitial_is_a_card_over_everything_that_closes_at_once(string how)
    {
        using ShellStage stage = Agreed();
        int beneath = 0;
        SceneButton(stage.Engine, () => beneath++);
        // Asks for the advert directly instead of waiting until the script's own schedule does.
        stage.Start.RequestAndLoadInterstitialAd();
        stage.Frames(70);
        // The script shows the card when it sees this flag, so the card exists only after the next
        // frame.
        StartScript.InterstitialShowFlag = true;
        stage.Frames(1);
        Assert.NotNull(stage.Engine.Find(AdSurfaces.CardName));
        Assert.True(stage.Logged("Interstitial ad full screen content opened."));

        // A press in the middle lands on the card, not on the button beneath it.
        stage.Backend.Tap(new Vector2(640, 360));
        stage.Frames(3);
        Assert.Equal(0, beneath);

        int backs = 0;
        if (how == "button") stage.Click(AdSurfaces.CardClose);
        else
        {
            stage.Backend.PressBack();
            // Runs a single frame so that BackPressed can be read right after the frame that takes
            // the key; later it may already be cleared.
            stage.Engine.RunFrame();
            backs += stage.Engine.Input.BackPressed ? 1 : 0;
            stage.Frames(1);
        }
        Assert.Equal(0, backs); // the scene never saw that Esc
        Assert.Null(stage.Engine.Find(AdSurfaces.CardName));
        Assert.True(stage.Logged("Interstitial ad full screen content closed."));
        // The same tap as before now reaches the button, which proves that the card stopped the
        // first one and not a wrong aim.
        stage.Backend.Tap(new Vector2(640, 360));
        stage.Frames(3);
        Assert.Equal(1, beneath);
    }

    [Fact]
    public void Minimising_and_restoring_during_an_interstitial_clears_it_and_shows_the_app_open_card()
    {
        using ShellStage stage = Agreed();
        stage.RunUntil(12); // the first app-open advert: 6.1 s after the hold, then its load
        Assert.True(stage.Logged("App open ad loaded with response : " + stage.Start.appOpenAd.GetResponseInfo()));
        stage.Start.RequestAndLoadInterstitialAd();
        stage.Start.RequestBannerAd();
        stage.Frames(70);
        StartScript.InterstitialShowFlag = true;
        stage.Frames(2);
        Assert.NotNull(stage.Engine.Find(AdSurfaces.CardName));
        Assert.NotNull(stage.Engine.Find(AdSurfaces.BannerName));

        // A click in another window only moves the focus: the app has not gone to the background.
        stage.Backend.SetFocus(false);
        stage.Frames(2);
        stage.Backend.SetFocus(true);
        stage.Frames(2);
        Assert.False(stage.Logged("App State is Background"));
        Assert.NotNull(stage.Engine.Find(AdSurfaces.CardName));

        // Hiding and showing the window is what counts as leaving and coming back. A frame runs
        // after each step, so both states are noted.
        stage.Backend.SetShown(false);
        stage.Frames(1);
        Assert.True(stage.Logged("App State is Background"));
        stage.Backend.SetShown(true);
        stage.Frames(1);
        Assert.True(stage.Logged("App State is Foreground"));
        Assert.True(stage.Logged("Interstitial ad full screen content closed."));
        // The banner is taken down while the app-open card is up, although the room reserved for
        // it stays.
        Assert.Null(stage.Engine.Find(AdSurfaces.BannerName));
        Assert.True(stage.Engine.Screen.ReservedBottom > 0); // its strip stays kept while adverts are on
        // One card is up, the app-open one, and it closes like any other.
        Assert.Single(stage.Engine.Scenes.Roots, r => r.Name == AdSurfaces.CardName);
        Assert.True(stage.Logged("App open ad full screen content opened."));
        stage.RunUntil(stage.Now + 0.5);
        Assert.True(stage.Logged("App open ad is not ready yet.", LogLevel.Error));
        stage.Click(AdSurfaces.CardClose);
        Assert.Null(stage.Engine.Find(AdSurfaces.CardName));
        Assert.True(stage.Logged("App open ad full screen content closed."));
    }

    [Fact]
    public void The_banner_keeps_a_strip_at_the_bottom_so_scene_buttons_sit_above_it()
    {
        using ShellStage stage = Agreed();
        GameObject canvas = Widgets.Canvas(stage.Engine, "SceneCanvas");
        // Anchored at the bottom with its centre 30 above the edge and a height of 60, so its
        // lower edge lies exactly on the canvas's bottom. Whatever is reserved there must move it.
        UiButton low = Widgets.Button(stage.Engine, canvas.Transform, "Low", "Low", new Vector2(0.5f, 1f), new Vector2(0, -30f),
            new Vector2(200, 60), Theme.PrimaryButton);
        // Measured before the banner is asked for, to compare with the place the same button has
        // afterwards.
        Rect before = low.GetComponent<UiRect>().ScreenRect;
        stage.Start.RequestBannerAd();
        stage.Frames(70);
        GameObject banner = stage.Engine.Find(AdSurfaces.BannerName);
        Assert.NotNull(banner);
        Rect bar = stage.Engine.Find(AdSurfaces.BannerName + "/Bar").GetComponent<UiRect>().ScreenRect;
        Rect after = low.GetComponent<UiRect>().ScreenRect;
        // Y grows downwards, so the bar's top plus its height is the bottom edge of the screen.
        Assert.Equal(stage.Engine.Screen.Height, bar.Y + bar.H, 1);
        Assert.Equal(stage.Engine.Screen.ReservedBottom, bar.H, 1);
        Assert.True(after.Y + after.H <= bar.Y + 0.5f, "the button reaches into the banner");
        // Laid out in the room above the bar, scaled to it: the button's bottom edge is the bar's top.
        Assert.Equal(bar.Y, after.Y + after.H, 1);
        Assert.True(after.Y < before.Y);

        // Through a scene load it stays; closed for a game, its strip stays kept while adverts are
        // on, so the next banner moves nothing; a disagree gives the strip back.
        stage.Engine.Scenes.Load(SceneNames.MainGame);
        stage.Frames(1);
        Assert.NotNull(stage.Engine.Find(AdSurfaces.BannerName));
        // Closes the banner through the script's flag, after the scene load above has shown that a
        // change of scene alone leaves it standing.
        StartScript.BannerViewCloseFlag = true;
        stage.Frames(2);
        Assert.Null(stage.Engine.Find(AdSurfaces.BannerName));
        Assert.Equal(bar.H, stage.Engine.Screen.ReservedBottom, 1);
        GameObject gameCanvas = Widgets.Canvas(stage.Engine, "GameCanvas");
        UiButton next = Widgets.Button(stage.Engine, gameCanvas.Transform, "Next", "Next", new Vector2(0.5f, 1f), new Vector2(0, -30f),
            new Vector2(200, 60), Theme.PrimaryButton);
        // Measured while no banner is up but its strip is still reserved.
        Rect kept = next.GetComponent<UiRect>().ScreenRect;
        stage.Start.RequestBannerAd(); // the win asks for it again
        stage.Frames(70);
        Assert.NotNull(stage.Engine.Find(AdSurfaces.BannerName));
        // An exact match: the returning banner fills the strip already kept for it, so a button
        // does not jump under the player's pointer.
        Assert.Equal(kept, next.GetComponent<UiRect>().ScreenRect);
    }

    [Fact]
    public void Adverts_loaded_before_a_disagree_in_the_privacy_rerun_are_not_shown_any_more()
    {
        using ShellStage stage = Agreed();
        stage.Start.RequestBannerAd();
        stage.Start.RequestAndLoadInterstitialAd();
        stage.Frames(70);
        Assert.NotNull(stage.Engine.Find(AdSurfaces.BannerName));
        // Keeps the loaded advert from before the refusal, to check further down that this same
        // object can no longer be shown.
        IInterstitialAd loaded = stage.Start.interstitialAd;
        Assert.True(loaded.CanShowAd());

        StartScript.CallShowPrivacyFlag = true;
        stage.RunUntil(stage.Now + 1);
        Assert.True(ConsentOf(stage).FormShown);
        stage.Click(DesktopConsent.DisagreePath);
        stage.Frames(2);
        Assert.Null(stage.Engine.Find(AdSurfaces.BannerName));
        // A refusal gives the strip back, unlike a closed banner, which keeps it while adverts are
        // on.
        Assert.Equal(0f, stage.Engine.Screen.ReservedBottom);

        // The game starts: the interstitial loaded earlier is not shown.
        Assert.Same(loaded, stage.Start.interstitialAd);
        // The script still holds the advert, so it is the advert itself that must refuse once the
        // consent is gone.
        Assert.False(loaded.CanShowAd());
        StartScript.InterstitialShowFlag = true;
        stage.Frames(2);
        Assert.Null(stage.Engine.Find(AdSurfaces.CardName));
        // Checks the advertising object as well as the scene, so a card counted as shown without
        // being drawn would also fail.
        Assert.Null(AdsOf(stage).Shown);
    }

    [Fact]
    public void A_rewarded_card_grants_its_reward_when_it_has_run_to_the_end()
    {
        using ShellStage stage = Agreed(rewardedLength: 2f);
        // The unit is empty by default and its load would fail, so a name is needed before the
        // reload flag is raised.
        StartScript.AD_REWARD_ID = "reward";
        StartScript.RewarReloadFlag = true;
        stage.Frames(70);
        Assert.Equal(StartScript.ST_LOADED, StartScript.RewardStatus);
        StartScript.RewarShowFlag = true;
        stage.Frames(2);
        Assert.Equal(StartScript.ST_OPENED, StartScript.RewardStatus);
        // The card runs for 2 s here, so 2.1 s is just past its end, when the reward is due.
        stage.RunUntil(stage.Now + 2.1);
        Assert.True(stage.Logged("R Rewarded ad granted a reward: 1 hint"));
        // The reward is granted before this click: closing only moves the status from opened to
        // closed.
        stage.Click(AdSurfaces.CardClose);
        Assert.Equal(StartScript.ST_CLOSED, StartScript.RewardStatus);
        // Closing starts the wait for the next load at 60 s, of which the frames run since may
        // already have taken a little.
        Assert.InRange(StartScript.RewarReloadTime, 59f, 60f);
    }

    [Fact]
    public void The_demo_agrees_on_the_form_and_closes_each_card_through_the_pointer()
    {
        using ShellStage stage = Stage(demo: true);
        stage.RunUntil(4);
        // The test makes no click here; the demo pressed the agree button by itself.
        Assert.Equal(true, ConsentOf(stage).Answer);
        Assert.Single(stage.MenuLoads);
        // Holding is true while a card is in the demo's way and false once the way is clear, as
        // the checks before, during and after the interstitial show.
        Assert.False(Demo.ShellDemo.Holding);

        stage.Start.RequestAndLoadInterstitialAd();
        stage.Frames(70);
        StartScript.InterstitialShowFlag = true;
        stage.Frames(2);
        Assert.NotNull(stage.Engine.Find(AdSurfaces.CardName));
        Assert.True(Demo.ShellDemo.Holding);
        // Three seconds are enough for the demo to find the card and press its close button.
        stage.RunUntil(stage.Now + 3);
        Assert.Null(stage.Engine.Find(AdSurfaces.CardName));
        Assert.True(stage.Logged("Interstitial ad full screen content closed."));
        Assert.False(Demo.ShellDemo.Holding);
    }
}
