/*
 * Drives the bootstrap scene's StartScript through ShellStage and checks when the menu opens, when
 * adverts are requested, shown or destroyed, and how consent answers steer both. Two timers
 * matter: a 9 s countdown to the menu and a 15 s hold on advert work, which a consent answer can
 * end early. Tests talk to the script mainly through static flags: they raise one, run frames, and
 * then look at the recorded advert and consent calls, the log and the clock. Since those flags are
 * static, a stage resets them when it is built and again when it is disposed. Later tests cover
 * the launch bar, language detection and log lines.
 */
using System.Globalization;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Shell;

/// <summary>
/// The script's flags and unit ids are static, so test classes that touch them share this xUnit
/// collection, which runs its members one after another. Run in parallel, one test's raised flag
/// could be taken by another test's engine.
/// </summary>
[Collection("GameState")]
public class StartScriptTests
{
    /// <summary>
    /// The unit for timing tolerances. An event lands on a frame boundary, so a window of 1.5
    /// frames (15 ms) allows one frame of slip plus rounding in the summed clock.
    /// </summary>
    private const double Frame = ShellStage.FrameTime;

    /// <summary>
    /// A negative allowedAt means that consent is never given. An agreeing answer sets the
    /// countdown to 1.01 s whatever was left, so it can also delay the menu: at 8.5 s only 0.5 s
    /// remains, yet the menu opens at 8.5 + 1.01 = 9.51 s, later than with no answer.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 9.0)]  // no answer ever: the full countdown
    [InlineData(0.5, 1.51)]  // allowed early: about a second after the answer
    [InlineData(8.5, 9.51)]  // allowed late: the countdown is set back to 1.01
    public void The_menu_opens_when_the_countdown_runs_out(double allowedAt, double menuAt)
    {
        using var stage = new ShellStage();
        if (allowedAt >= 0)
        {
            stage.RunUntil(allowedAt);
            stage.Consent.AllowNow();
        }
        // Twelve seconds is well past the latest expected opening, 9.51 s, so a countdown that
        // fired twice would show up as a second menu load.
        stage.RunUntil(12);
        Assert.Single(stage.MenuLoads);
        Assert.InRange(stage.MenuOpenedAt.Value, menuAt - Frame * 1.5, menuAt + Frame * 1.5);
        Assert.Equal(SceneNames.Menu, stage.Engine.Scenes.ActiveScene);
        // One bootstrap object, still stepping in the menu.
        Assert.Single(stage.Engine.Scenes.Objects, o => o.GetComponent<StartScript>() != null);
        Assert.True(StartScript.StartTime <= 0);
    }

    /// <summary>
    /// The flag goes up at 0.5 s in both rows, while the hold is still on. The second number is
    /// when the hold ends, and so the earliest time the flag may be cleared.
    /// </summary>
    [Theory]
    [InlineData(2.0, 2.0)]   // the consent answer ends the hold
    [InlineData(-1.0, 15.0)] // no answer: the hold ends by itself
    public void A_flag_raised_early_waits_for_the_hold_then_is_taken_on_the_first_idle_frame(double allowedAt, double takenAt)
    {
        using var stage = new ShellStage();
        stage.RunUntil(0.5);
        StartScript.InterstitialReloadFlag = true;
        if (allowedAt >= 0)
        {
            stage.RunUntil(allowedAt);
            stage.Consent.AllowNow();
        }
        while (StartScript.InterstitialReloadFlag && stage.Now < 20) stage.Frames(1);
        // No slack below takenAt: a flag taken even one frame before the hold ends is a failure.
        // The loop's 20 s limit makes a flag that is never taken fail here instead of hanging the
        // run.
        Assert.InRange(stage.Now, takenAt, takenAt + Frame * 1.5);
        Assert.True(stage.Logged("Reload  Interstitial "));
        // Clearing the flag marks the start of the reload, not the load itself. The script is now
        // in its waiting step, and the request follows when that wait is over.
        Assert.Equal(StartScript.Steps.InterstitialReloadWait, stage.Start.StepCount);
    }

    /// <summary>
    /// An idle frame takes one flag. With both raised together the interstitial goes first, and the
    /// banner has to survive that frame and go on the following one.
    /// </summary>
    [Fact]
    public void A_game_start_shows_the_interstitial_on_one_idle_frame_and_destroys_the_banner_on_the_next()
    {
        using var stage = new ShellStage();
        stage.AllowAdverts();
        stage.Start.RequestBannerAd();
        stage.Start.RequestAndLoadInterstitialAd();
        FakeAd inter = stage.Ads.Last("Interstitial");
        FakeBanner banner = stage.Ads.Banners.Last();

        // Both flags are set before any frame runs, so the order seen below comes from the
        // script's own priority and not from the order of raising.
        StartScript.InterstitialShowFlag = StartScript.BannerViewCloseFlag = true;
        stage.Frames(1);
        Assert.Equal(1, inter.Shows);
        Assert.True(stage.Logged("Interstitial ad full screen content opened."));
        Assert.False(banner.Destroyed);
        stage.Frames(1);
        Assert.True(banner.Destroyed);
        Assert.Equal(StartScript.Steps.Idle, stage.Start.StepCount);
    }

    /// <summary>
    /// A reload has two parts: the old advert is destroyed on the frame that takes the flag, and
    /// the new request goes out 0.1 s later. Two reloads raised together run in sequence, so the
    /// banner's wait starts only after the interstitial's request.
    /// </summary>
    [Fact]
    public void A_menu_start_destroys_the_interstitial_at_once_and_requests_it_then_the_banner_a_tenth_later()
    {
        using var stage = new ShellStage();
        stage.AllowAdverts();
        stage.Start.RequestAndLoadInterstitialAd();
        FakeAd old = stage.Ads.Last("Interstitial");
        // The setup has already loaded one interstitial, so the reload is recognised by the count
        // rising above this value.
        int loads = stage.Ads.Count("LoadInterstitial");

        StartScript.InterstitialReloadFlag = StartScript.BannerViewReloadFlag = true;
        stage.Frames(1);
        double begun = stage.Now;
        Assert.True(old.Destroyed);
        while (stage.Ads.Count("LoadInterstitial") == loads && stage.Now < begun + 1) stage.Frames(1);
        // With 10 ms frames the accepted window is 0.095 to 0.115 s after the frame that took the
        // flag. The half frame below absorbs rounding in the clock, and the frame and a half above
        // allows for one late frame.
        Assert.InRange(stage.Now - begun, 0.1 - Frame / 2, 0.1 + Frame * 1.5);
        // The setup requested no banner, so zero here proves that the banner's reload has not
        // overlapped the interstitial's.
        Assert.Equal(0, stage.Ads.Count("CreateBannerView"));

        stage.Frames(1); // the banner's step begins on the next idle frame
        double bannerBegun = stage.Now;
        Assert.Equal(StartScript.Steps.BannerReloadWait, stage.Start.StepCount);
        while (stage.Ads.Count("CreateBannerView") == 0 && stage.Now < bannerBegun + 1) stage.Frames(1);
        Assert.InRange(stage.Now - bannerBegun, 0.1 - Frame / 2, 0.1 + Frame * 1.5);
        Assert.True(stage.Logged("Banner view loaded an ad with response : fake banner"));
    }

    /// <summary>
    /// The show flag must be consumed even when there is nothing to show. If it stayed up, the
    /// interstitial could appear unexpectedly as soon as a later load finished.
    /// </summary>
    [Fact]
    public void Showing_an_interstitial_that_is_not_loaded_does_nothing_and_logs_nothing()
    {
        using var stage = new ShellStage();
        stage.AllowAdverts();
        stage.Frames(1);
        // Taken after the start-up frame, so the lines logged while adverts were starting do not
        // count against the silence asserted below.
        int mark = stage.LogIndex;
        StartScript.InterstitialShowFlag = true;
        stage.Frames(2);
        Assert.False(StartScript.InterstitialShowFlag);
        Assert.Empty(stage.LinesSince(mark));
        Assert.DoesNotContain(stage.Ads.Ads, a => a.Shows > 0);
    }

    /// <summary>
    /// Coming to the foreground shows the app-open advert inside the event itself, with no frame
    /// run, and destroys the banner and interstitial so that they do not compete with it. Timed
    /// follow-ups then run from the same moment: another attempt to show after 0.4 s and another
    /// load after 8 s.
    /// </summary>
    [Fact]
    public void Foreground_with_a_ready_app_open_advert_shows_it_then_finds_it_not_ready_a_little_later()
    {
        using var stage = new ShellStage();
        stage.AllowAdverts();
        stage.Start.RequestBannerAd();
        stage.Start.RequestAndLoadInterstitialAd();
        stage.Start.RequestAndLoadAppOpenAd();
        FakeAd open = stage.Ads.Last("AppOpen");

        stage.Ads.RaiseAppState(AppState.Background);
        Assert.True(stage.Logged("App State is Background"));
        Assert.Equal(0, open.Shows);

        // Marked after the background event, so the two lines compared below can only come from
        // the foreground one.
        int mark = stage.LogIndex;
        stage.Ads.RaiseAppState(AppState.Foreground);
        double at = stage.Now;
        Assert.Equal(1, open.Shows);
        Assert.True(stage.Ads.Last("Interstitial").Destroyed);
        Assert.True(stage.Ads.Banners.Last().Destroyed);
        Assert.Equal(new[] { "App State is Foreground", "Showing app open ad." }, stage.LinesSince(mark).Take(2).Select(l => l.line));

        while (!stage.Logged("App open ad is not ready yet.", LogLevel.Error) && stage.Now < at + 1) stage.Frames(1);
        // The advert is already on screen when the second attempt comes, so that attempt logs an
        // error. The window is 0.395 to 0.415 s after the foreground event.
        Assert.InRange(stage.Now - at, 0.4 - Frame / 2, 0.4 + Frame * 1.5);

        // Closing it asks for the next one at once; 8 s after the foreground another one.
        int loads = stage.Ads.Count("LoadAppOpen");
        open.Close();
        Assert.Equal(loads + 1, stage.Ads.Count("LoadAppOpen"));
        // Two frames past the 8 s mark, so that the timer's frame has surely run. The total of
        // loads + 2 is one load from closing the advert and one from the timer.
        stage.RunUntil(at + 8 + Frame * 2);
        Assert.Equal(loads + 2, stage.Ads.Count("LoadAppOpen"));
    }

    /// <summary>
    /// Follows RewardStatus through loaded, show failed, opened, closed and failed. The advert that
    /// fails to show is replaced by raising the reload flag, and after a reward the next load comes
    /// by itself a minute later.
    /// </summary>
    [Fact]
    public void A_rewarded_advert_that_fails_to_show_sets_104_and_a_reward_reloads_a_minute_later()
    {
        StartScript.ResetStatics();
        using var stage = new ShellStage();
        // The stage's constructor assigns this id, so it has to be set after the stage is built.
        // It also has to come before AllowAdverts, which starts the first rewarded load.
        StartScript.AD_REWARD_ID = "reward";
        stage.AllowAdverts();
        stage.Frames(1);
        Assert.Equal(StartScript.ST_LOADED, StartScript.RewardStatus);

        FakeAd first = stage.Ads.Last("Rewarded");
        first.FailShowWith = "no room";
        StartScript.RewarShowFlag = true;
        stage.Frames(1);
        Assert.Equal(StartScript.ST_SHOW_FAILED, StartScript.RewardStatus);
        Assert.True(stage.Logged("Rewarded ad failed to open full screen content with error : no room", LogLevel.Error));

        // A fresh one, watched to the end.
        StartScript.RewarReloadFlag = true;
        stage.Frames(1);
        FakeAd second = stage.Ads.Last("Rewarded");
        // Guards the rest of the test: were the failed advert reused, its FailShowWith setting
        // would still apply and the second show would fail as well.
        Assert.NotSame(first, second);
        StartScript.RewarShowFlag = true;
        stage.Frames(1);
        Assert.Equal(StartScript.ST_OPENED, StartScript.RewardStatus);
        second.WatchToEnd();
        second.Close();
        Assert.Equal(StartScript.ST_CLOSED, StartScript.RewardStatus);
        Assert.True(stage.Logged("R Rewarded ad granted a reward: 10 coins"));
        Assert.Equal(("coins", 10.0), (StartScript.RewardType, StartScript.RewardAmount));
        int loads = stage.Ads.Count("LoadRewarded");
        // Brackets the one-minute delay: no new load after 59.9 s, and exactly one by 60.1 s. No
        // frame runs between the reward and the close, so the minute may be counted from either.
        stage.RunUntil(stage.Now + 59.9);
        Assert.Equal(loads, stage.Ads.Count("LoadRewarded"));
        stage.RunUntil(stage.Now + 0.2);
        Assert.Equal(loads + 1, stage.Ads.Count("LoadRewarded"));

        // A loaded advert that can no longer be shown reads as failed.
        stage.Ads.Last("Rewarded").CanShow = false;
        stage.Frames(1);
        Assert.Equal(StartScript.ST_FAIL, StartScript.RewardStatus);
    }

    /// <summary>
    /// The rewarded load is requested as part of starting adverts, so its failure is already in the
    /// log when AllowAdverts returns, with no further frame.
    /// </summary>
    [Fact]
    public void The_empty_rewarded_unit_logs_its_load_error_when_adverts_start()
    {
        using var stage = new ShellStage();
        stage.AllowAdverts();
        Assert.True(stage.Logged("A2 True"));
        Assert.True(stage.Logged("Requesting Rewarded ad."));
        Assert.True(stage.Logged("RequestAndLoadRewardedAd."));
        Assert.True(stage.Logged("Rewarded ad failed to load an ad with error : empty unit", LogLevel.Error));
        // Start-up has to happen once: a second app-state listener would make a single foreground
        // event run its handler twice.
        Assert.Equal(1, stage.Ads.Count("Initialize"));
        Assert.Equal(1, stage.Ads.AppStateListeners);
    }

    /// <summary>
    /// Consent has two stages that can fail, the information update and then the form. The form row
    /// must complete the update successfully first, since the form comes after it.
    /// </summary>
    [Theory]
    [InlineData("update")]
    [InlineData("form")]
    public void A_failed_consent_step_ends_the_hold_at_once_with_no_privacy_button(string failing)
    {
        using var stage = new ShellStage();
        stage.Frames(10);
        if (failing == "update")
        {
            stage.Consent.CompleteUpdate("no network");
            Assert.True(stage.Logged("no network", LogLevel.Error));
            Assert.True(stage.Logged("6666 no network", LogLevel.Debug));
        }
        else
        {
            stage.Consent.CompleteUpdate();
            stage.Consent.Answer(agree: false, formError: "form broke");
            Assert.True(stage.Logged("A1 form broke"));
        }
        // A value of -1 means that the hold is over. Unlike an agreeing answer, a failure does not
        // shorten the countdown, so adverts start at 0.1 s while the menu keeps its 9 s.
        Assert.Equal(-1f, stage.Start.AdRequectDelayTime);
        Assert.False(StartScript.PrivacyButtonFlag);
        Assert.Equal(1, stage.Ads.Count("Initialize"));
        // The countdown is left alone: the menu still opens at 9 s.
        stage.RunUntil(10);
        Assert.InRange(stage.MenuOpenedAt.Value, 9 - Frame * 1.5, 9 + Frame * 1.5);
    }

    /// <summary>
    /// Refusal splits the two timers. The countdown drops to 1.01 s just as for agreement, so the
    /// menu opens near 1.51 s, but adverts stay uninitialised and the hold runs its full 15 s.
    /// </summary>
    [Fact]
    public void A_disagreeing_answer_leaves_the_hold_to_run_out_and_opens_the_menu_as_agree_does()
    {
        using var stage = new ShellStage();
        stage.Frames(50);
        stage.Consent.CompleteUpdate();
        stage.Consent.Answer(agree: false);
        double answered = stage.Now;
        Assert.Equal(0, stage.Ads.Count("Initialize"));
        StartScript.BannerViewReloadFlag = true;
        stage.RunUntil(14.9);
        Assert.Equal(0, stage.Ads.Count("CreateBannerView"));
        // The hold ends at 15 s, the next idle frame takes the banner flag, and the request
        // follows 0.1 s later, at about 15.1 s. Checking at 15.3 s leaves room for those steps.
        stage.RunUntil(15.3);
        Assert.Equal(1, stage.Ads.Count("CreateBannerView"));
        Assert.InRange(stage.MenuOpenedAt.Value - answered, 1.01 - Frame * 1.5, 1.01 + Frame * 1.5);
    }

    /// <summary>
    /// Unknown counts as not required, so the button stays hidden until the consent service
    /// positively asks for it.
    /// </summary>
    [Theory]
    [InlineData(PrivacyOptionsRequirementStatus.Required, true)]
    [InlineData(PrivacyOptionsRequirementStatus.NotRequired, false)]
    [InlineData(PrivacyOptionsRequirementStatus.Unknown, false)]
    public void The_privacy_button_shows_exactly_when_privacy_options_are_required(PrivacyOptionsRequirementStatus status, bool shown)
    {
        using var stage = new ShellStage();
        // Set before the answer comes in, because the script works out the button flag while
        // handling that answer.
        stage.Consent.PrivacyOptionsRequirementStatus = status;
        stage.AllowAdverts();
        Assert.Equal(shown, StartScript.PrivacyButtonFlag);
        Assert.True(stage.Logged("A2 " + (shown ? "True" : "False")));
    }

    /// <summary>
    /// The rerun clears the stored answer, asks for consent again and restarts the countdown once
    /// the form is closed. It goes through the same idle step as the advert flags, so a reload in
    /// progress delays it.
    /// </summary>
    [Fact]
    public void The_privacy_rerun_wipes_the_answer_and_reloads_the_menu_about_a_second_after_the_form_closes()
    {
        using var stage = new ShellStage();
        stage.AllowAdverts();
        stage.RunUntil(3);
        Assert.Single(stage.MenuLoads);

        // Raised while a reload step waits: taken on its first idle frame.
        StartScript.BannerViewReloadFlag = true;
        stage.Frames(1);
        StartScript.CallShowPrivacyFlag = true;
        stage.Frames(3);
        // The banner's wait lasts 0.1 s, about ten frames, and only three have run since the
        // privacy flag went up, so the flag must still be waiting.
        Assert.True(StartScript.CallShowPrivacyFlag);
        while (StartScript.CallShowPrivacyFlag && stage.Now < 5) stage.Frames(1);
        Assert.True(stage.Logged("CallShowPrivacyFlag 9000"));
        Assert.True(stage.Logged("CallShowPrivacyFlag 9000aaaa"));
        // The first two calls belong to the consent given at start-up. Reset must come before the
        // second update, or the old answer would still stand when consent is requested again.
        Assert.Equal(new[] { "Update:False", "LoadAndShowConsentFormIfRequired", "Reset", "Update:False" }, stage.Consent.Calls);
        Assert.False(stage.Consent.CanRequestAds);

        stage.Consent.CompleteUpdate();
        Assert.True(stage.Consent.FormShown);
        // Two seconds is longer than the 1.01 s countdown, so a countdown started when the form
        // opened, rather than when it closed, would already have loaded the menu a second time.
        stage.RunUntil(stage.Now + 2);
        Assert.Single(stage.MenuLoads); // the form is still open

        stage.Consent.Answer(agree: true);
        double closed = stage.Now;
        stage.RunUntil(closed + 2);
        Assert.Equal(2, stage.MenuLoads.Count);
        Assert.InRange(stage.MenuLoads[1] - closed, 1.01 - Frame, 1.01 + Frame * 1.5);
        Assert.Equal(1, stage.Ads.AppStateListeners);
    }

    /// <summary>
    /// The fill is 1 - left / 9, held at 1 once the countdown is at or below zero. For example 4.5
    /// gives 0.5, and 1.01 gives 1 - 0.1122 = 0.8878. The comparison is to three decimals.
    /// </summary>
    [Theory]
    [InlineData(9f, 0f)]
    [InlineData(4.5f, 0.5f)]
    [InlineData(1.01f, 0.8878f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, 1f)]
    public void The_launch_bar_follows_the_countdown(float left, float fill)
    {
        using var stage = new ShellStage();
        stage.Frames(1);
        StartScript.StartTime = left;
        // The bar reads the value after the countdown's own step of the frame.
        StartScript.StartTime += left > 0 ? ShellStage.FrameTime : 0;
        stage.Frames(1);
        GameObject bar = stage.Engine.Find(ScenePaths.Main.LoadBar);
        Assert.Equal(fill, bar.Transform.LocalScale.X, 3);
        Assert.Equal(1f, bar.Transform.LocalScale.Y);
        // BarSize is in canvas units and ScreenRect in pixels, so the canvas scale is applied
        // before the two are compared, with half a pixel allowed for rounding.
        float full = MainScene.BarSize.X * bar.GetComponent<UiRect>().CanvasScale;
        Rect r = bar.GetComponent<UiRect>().ScreenRect;
        Assert.InRange(r.W, full * fill - 0.5f, full * fill + 0.5f);
        // It grows from its left end.
        Rect track = stage.Engine.Find(ScenePaths.Main.BarTrack).GetComponent<UiRect>().ScreenRect;
        // The full bar is centred in its track, which leaves half of the width difference on each
        // side. The left edge must sit at that inset for every fill, so a bar scaled about its
        // centre would fail the partly filled rows.
        Assert.InRange(r.X, track.X + (track.W - full) / 2f - 0.5f, track.X + (track.W - full) / 2f + 0.5f);
    }

    [Theory]
    [InlineData("ChineseSimplified", true)]
    [InlineData("ChineseTraditional", true)]
    [InlineData("Chinese", false)]
    [InlineData("English", false)]
    [InlineData("Japanese", false)]
    public void Only_the_two_Chinese_scripts_set_the_language_flag(string language, bool zh) =>
        Assert.Equal(zh, StartScript.IsChineseLanguage(language));

    /// <summary>
    /// A region without a script still has to pick one: CN and SG are Simplified, TW and HK
    /// Traditional. The name is checked directly first, and then through the flag the script sets
    /// at start-up.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("en-US", "English")]
    [InlineData("fr-FR", "French")]
    [InlineData("", "English")] // LANG=C or unset: the invariant culture
    public void The_desktop_language_maps_onto_the_game_language_names(string culture, string name)
    {
        Assert.Equal(name, SystemServices.LanguageName(CultureInfo.GetCultureInfo(culture)));
        CultureInfo before = CultureInfo.CurrentUICulture;
        try
        {
            // The culture has to be in place before the stage is built, because the flag is read
            // back without running a frame. The finally block restores it so that later tests on
            // this thread keep their own language.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            using var stage = new ShellStage();
            Assert.Equal(StartScript.IsChineseLanguage(name), StartScript.LangZhFlag);
        }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    /// <summary>
    /// Calls these operations directly. Adverts have not been allowed on this stage, so no rewarded
    /// advert is loaded and both show calls take their "not ready" path.
    /// </summary>
    [Fact]
    public void The_operations_no_script_calls_log_as_designed()
    {
        using var stage = new ShellStage();
        stage.Frames(1);
        StartScript s = stage.Start;
        s.ShowRewardedAd();
        s.ShowRewardedInterstitialAd();
        s.OpenAdInspector();
        s.OnAppOpenAdLoad(null, new AdError("nope"));
        s.DestroyAd(); // nothing loaded: silent
        Assert.False(s.IsAppOpenAdAvailable);
        var ad = new FakeAd("AppOpen", "open");
        s.OnAppOpenAdLoad(ad, null);
        Assert.True(s.IsAppOpenAdAvailable);
        s.isShowingAppOpenAd = true;
        // Availability needs a loaded advert and none on screen, so marking one as showing turns
        // it off although the advert is still held.
        Assert.False(s.IsAppOpenAdAvailable);
        string[] expected =
        {
            "Rewarded ad is not ready yet.", "Rewarded Interstitial ad is not ready yet.", "Open ad Inspector.",
            "Ad Inspector opened successfully.", "App Open ad failed to load with error: nope",
            "App Open ad loaded. Please background the app and return.",
        };
        // Filtering the log to the expected lines ignores unrelated start-up output but keeps
        // order and repeats, so a line logged twice or out of turn still fails.
        Assert.Equal(expected, stage.Engine.Log.History.Select(h => h.line).Where(expected.Contains));
        Assert.Equal("SetiOSAppPauseOnBackground:True", stage.Ads.Calls[0]);
    }
}
