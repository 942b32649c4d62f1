/*
 * Drives the play controller through a game: opening, clock, hints, shuffles, level changes, win
 * and record. A test builds a PlayStage, steps it by frames or seconds, and plays the board's part
 * by writing static fields such as MakeCube.FinalFlag. Results are read from UI texts, recorded
 * board and camera calls, preferences and the active scene. A press method returns at once whether
 * the press was accepted, while its effect comes in a later frame, so tests step at least one
 * frame before checking it.
 */
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

/// <summary>
/// The scripts keep game state in static fields that outlive a test, so classes naming this
/// collection run one after another instead of in parallel.
/// </summary>
[Collection("GameState")]
public class ControllerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(56f)]
    public void The_bottom_bar_runs_along_the_bottom_edge_above_a_banner_strip(float banner)
    {
        using var stage = new PlayStage();
        stage.Engine.Screen.ReservedBottom = banner; // the win brings the banner back into this scene
        stage.Frames(1);
        PlayScript play = stage.Play;
        Assert.Equal((0f, 1280f), (play.GuiBottomStartX, play.GuiBottomWidth));
        Assert.True(play.GuiBottomHeight > 0);
        // The bar's lower edge must meet the top of the strip: with a 56 pixel banner that is 720
        // - 56 = 664. The final 1 is a number of decimal places, not a tolerance.
        Assert.Equal(720f - banner, play.GuiBottomStartY + play.GuiBottomHeight, 1);
    }

    [Fact]
    public void The_opening_sets_the_texts_moves_the_camera_then_asks_for_the_level()
    {
        using var stage = new PlayStage(level: 12);
        stage.Frames(1);
        // Level indexes start at 0 and the label at 1, so index 12 reads 13.
        Assert.Equal("13", stage.Text("ControlPanel/Text_Level").Text);
        Assert.Equal("3", stage.Text("ControlPanel/Pbm_Hint/Text").Text);
        Assert.Equal("", stage.Text("ControlPanel/Text_Best").Text);
        Assert.False(stage.Engine.Find("Panel/Canvas/FinalPanel").ActiveSelf);
        Assert.True(StartScript.BannerViewCloseFlag && StartScript.InterstitialShowFlag);
        Assert.True(stage.Logged("RateWH=1.7777"));
        Assert.Equal(new (string, object)[] { ("CamZPos", -9f), ("CamRotY", -60f) }, stage.CameraCalls.Calls);
        Assert.InRange(stage.Rig.Transform.Position.Z, -9.05f, -8.95f); // the tilt has begun to orbit it

        stage.Seconds(0.25f);
        // The board is asked for the level only after a delay: not yet at about 0.25 s, and
        // exactly once by about 0.35 s.
        Assert.Equal(0, stage.Board.Count("StartRandom0"));
        stage.Seconds(0.1f);
        Assert.Equal(new[] { 12 }, stage.Board.Args<int>("StartRandom0"));
    }

    [Fact]
    public void The_clock_reads_00_00_until_the_opening_ends_then_counts_from_0()
    {
        using var stage = new PlayStage();
        stage.Seconds(3f);
        Assert.Equal("00:00", stage.Text("ControlPanel/Text_Time").Text);
        Assert.False(stage.Play.EnableTouchFlag);

        // Raising this flag ends the opening. The three seconds already run must not count, so the
        // clock starts from 0 here.
        MakeCube.StartAniFinalFlag = true;
        // The extra 0.05 s keeps the reading clear of the change from 1 to 2 seconds.
        stage.Seconds(2.05f);
        Assert.Equal("00:02", stage.Text("ControlPanel/Text_Time").Text);
        Assert.InRange(stage.Play.CurrentRunTime, 2f, 2.1f);
        MakeCube.CardAmount = 98;
        MakeCube.enPairAmounmt = 7;
        PlayScript.DebugMessageString = "Odd number of tiles";
        stage.Frames(1);
        Assert.Equal("98 tiles · 7 pairs free", stage.Text("ControlPanel/Text_Tile").Text);
        Assert.Equal("Odd number of tiles", stage.Text("ControlPanel/Text_Message").Text);
    }

    /// <summary>
    /// Fractions are cut, not rounded, and minutes do not roll over into hours: 3725 s is 62 x 60 +
    /// 5, shown as 62:05.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(125.4f, "02:05")]
    [InlineData(3725f, "62:05")]
    [InlineData(5999.9f, "99:59")]
    public void The_clock_shows_whole_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, PlayScript.FormatClock(seconds));

    [Fact]
    public void The_clock_stops_below_100_minutes()
    {
        using var stage = new PlayStage(frameTime: 0.1f);
        stage.FinishOpening();
        // Moving the start back makes the clock read just over 5999.5 s without playing that long.
        // The 20 later frames of 0.1 s add 2 s, which would pass 6000 s if the clock were not
        // held.
        stage.Play.StartRunTime -= 5999.5f;
        stage.Frames(1);
        Assert.Equal("99:59", stage.Text("ControlPanel/Text_Time").Text);
        stage.Frames(20);
        Assert.Equal("99:59", stage.Text("ControlPanel/Text_Time").Text);
        Assert.True(stage.Play.CurrentRunTime < PlayScript.MaxRunTime);
    }

    [Fact]
    public void The_clock_holds_while_a_full_screen_advert_covers_the_game()
    {
        using var stage = new PlayStage();
        stage.FinishOpening();
        stage.Seconds(2f);
        float before = stage.Play.CurrentRunTime;

        StartScript.FullScreenAdOpenFlag = true;
        stage.Seconds(10f);
        // The tolerance of 0.02 s leaves room for a single frame of 1/60 s, about 0.017 s, out of
        // the ten seconds spent under the advert.
        Assert.Equal(before, stage.Play.CurrentRunTime, 0.02f);

        StartScript.FullScreenAdOpenFlag = false;
        stage.Seconds(3f);
        Assert.Equal(before + 3f, stage.Play.CurrentRunTime, 0.05f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(30)]
    [InlineData(100)]
    public void A_30_second_game_reads_30_seconds_after_any_uptime(int hours)
    {
        using var stage = new PlayStage();
        // Set before the opening ends, so the clock starts from this uptime. At 100 hours, 360000
        // s, neighbouring float values lie 1/32 s apart, wider than a 1/60 s frame, so a clock
        // kept in float seconds since start would miss the 0.001 s tolerance below.
        stage.Engine.Time.TimeSinceStart = hours * 3600.0;
        stage.FinishOpening();
        float start = stage.Play.CurrentRunTime;
        stage.Frames(1800);
        Assert.Equal(30f, stage.Play.CurrentRunTime - start, 0.001f);
        MakeCube.FinalFlag = true;
        stage.Seconds(1f);
        // The stored best is the frozen clock: the opening's last frame and the win's frame on top.
        Assert.Equal(stage.Play.CurrentRunTime, stage.Engine.Prefs.GetFloat("RecordTimeC0_10"));
        Assert.Equal(30f, stage.Play.CurrentRunTime, 0.05f);
    }

    /// <summary>
    /// Levels 4 and 5 sit on either side of the change. The shuffle count is the same for every
    /// row.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 3)]
    [InlineData(167, 3)]
    public void Early_levels_get_five_hints_later_ones_three(int level, int hints)
    {
        using var stage = new PlayStage(level);
        stage.Frames(1);
        Assert.Equal(hints, PlayScript.HintCount);
        Assert.Equal(PlayScript.ShufflesPerGame, PlayScript.ReshuffleCount);
    }

    /// <summary>
    /// 168 is one past the last index, 167.
    /// </summary>
    [Theory]
    [InlineData(168)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_level_outside_the_tables_plays_level_0_with_an_error_line(int level)
    {
        using var stage = new PlayStage(level);
        stage.Seconds(0.5f);
        Assert.Equal(new[] { 0 }, stage.Board.Args<int>("StartRandom0"));
        Assert.Equal("1", stage.Text("ControlPanel/Text_Level").Text);
        // The stored selection is corrected too, not just the level sent to the board.
        Assert.Equal(0, MenuScript.SelLevelC);
        Assert.Contains(stage.Engine.Log.History, l => l.level == LogLevel.Error && l.line.Contains("playing level 0"));
        Assert.Equal(0, stage.Engine.Scenes.FailureCount);
    }

    [Fact]
    public void Home_Again_and_Next_wait_out_the_lock_outs()
    {
        using var stage = new PlayStage();
        PlayScript play = stage.Play;
        stage.Frames(1);
        Assert.False(play.OnButtonHome()); // 0.5 s after the start
        stage.FinishOpening();

        // A press locks them for 0.75 s; the frame step that carries it out sets 0.5 s from then.
        Assert.True(play.OnButtonHint());
        Assert.False(play.OnButtonAgain());
        stage.Seconds(0.45f);
        Assert.False(play.OnButtonNext());
        // About 0.55 s after the hint press: past the 0.5 s set by the frame step but short of the
        // press's own 0.75 s, so acceptance shows that the shorter lock-out replaced the longer
        // one.
        stage.Seconds(0.1f);
        Assert.True(play.OnButtonReshuffle());
        Assert.False(play.OnButtonNext());
        stage.Seconds(0.45f);
        Assert.False(play.OnButtonAgain());
        stage.Seconds(0.1f);
        Assert.True(play.OnButtonHome());
        stage.Frames(1);
        Assert.Equal("LevelRandom", stage.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void Hints_are_refused_before_the_opening_ends_while_one_shows_and_when_none_are_left()
    {
        using var stage = new PlayStage();
        PlayScript play = stage.Play;
        stage.Frames(1);
        Assert.False(play.OnButtonHint());
        stage.FinishOpening();

        // A time above zero stands for a hint still on show, which blocks another. It is cleared
        // before the empty count is tried, so each refusal has one cause.
        MakeCube.ShowHintTime = 5f;
        Assert.False(play.OnButtonHint());
        MakeCube.ShowHintTime = 0;
        PlayScript.HintCount = 0;
        Assert.False(play.OnButtonHint());
        PlayScript.HintCount = 3;

        // Two accepted presses within a second send one hint; a third after it sends another.
        Assert.True(play.OnButtonHint());
        stage.Frames(1);
        // True means the press was accepted, not that a hint was sent: this second press returns
        // true, yet the board still has one SetHint call 0.9 s later.
        Assert.True(play.OnButtonHint());
        stage.Seconds(0.9f);
        Assert.Equal(1, stage.Board.Count("SetHint"));
        stage.Seconds(0.15f);
        Assert.True(play.OnButtonHint());
        stage.Frames(1);
        Assert.Equal(2, stage.Board.Count("SetHint"));
    }

    [Fact]
    public void Hint_and_shuffle_flash_when_refused_and_a_shuffle_asks_the_board_while_some_are_left()
    {
        using var stage = new PlayStage();
        stage.Frames(1);
        UiButton hint = stage.Button("ControlPanel/Pbm_Hint"), shuffle = stage.Button("ControlPanel/Pbm_Reshuffle");
        // Clicking the button, rather than calling the method, takes in the flash that tells the
        // player of a refusal.
        hint.Click();
        Assert.True(hint.FlashTime > 0);
        shuffle.Click(); // still opening
        Assert.True(shuffle.FlashTime > 0);

        stage.FinishOpening();
        Assert.Equal("3", stage.Text("ControlPanel/Pbm_Reshuffle/Text").Text);
        stage.Seconds(0.6f);
        shuffle.Click();
        stage.Frames(1);
        Assert.Equal(1, stage.Board.Count("SetReshuffle"));
        Assert.True(stage.Logged("GUI Home"));

        PlayScript.ReshuffleCount = 0; // the board spent them
        stage.Seconds(0.8f);
        stage.Frames(1);
        Assert.Equal("0", stage.Text("ControlPanel/Pbm_Reshuffle/Text").Text);
        shuffle.Click();
        Assert.True(shuffle.FlashTime > 0);
        stage.Seconds(0.8f);
        // The wait gives a wrongly accepted press time to reach the board; the count stays at 1.
        Assert.Equal(1, stage.Board.Count("SetReshuffle"));
    }

    [Theory]
    [InlineData(10, "MainGame", 11)]
    [InlineData(166, "MainGame", 167)]
    [InlineData(167, "LevelRandom", 0)]
    public void Next_plays_the_next_level_and_after_the_last_goes_back_to_the_browser(int level, string scene, int after)
    {
        using var stage = new PlayStage(level);
        // Outlasts the 0.5 s lock-out after the start, which would refuse Next.
        stage.Seconds(0.6f);
        Assert.True(stage.Play.OnButtonNext());
        stage.Frames(1);
        Assert.Equal(scene, stage.Engine.Scenes.ActiveScene);
        Assert.Equal(after, MenuScript.SelLevelC);
        Assert.Equal(scene == "LevelRandom", stage.Logged("GUI Run to menu"));
    }

    [Fact]
    public void Esc_leaves_for_the_browser_as_Home_does()
    {
        using var stage = new PlayStage();
        stage.Backend.PressBack();
        stage.Frames(2);
        Assert.Equal("MainGame", stage.Engine.Scenes.ActiveScene); // within the start's lock-out
        stage.Seconds(0.5f);
        stage.Backend.PressBack();
        stage.Frames(2);
        Assert.Equal("LevelRandom", stage.Engine.Scenes.ActiveScene);
    }

    [Fact]
    public void A_missing_browser_scene_is_refused_and_the_game_stays()
    {
        // This test builds its engine without PlayStage, so it clears the shared static state
        // itself.
        GameState.ResetAll();
        // Only the game scene is registered, so the browser is missing whatever the catalog holds.
        using Engine engine = TestEngine.Create();
        StackMatch.Content.GameContent.Register(engine);
        engine.Scenes.Register(SceneNames.MainGame, MainGameScene.Build);
        engine.Scenes.LoadNow(SceneNames.MainGame);
        // These frames carry the scene past the start's lock-out; otherwise Home would be refused
        // and no scene change tried.
        for (int i = 0; i < 40; i++) engine.RunFrame();
        GameObject scripts = engine.Find("Scripts");
        scripts.GetComponent<PlayScript>().OnButtonHome();
        for (int i = 0; i < 3; i++) engine.RunFrame();

        Assert.False(engine.Scenes.IsRegistered(SceneNames.LevelRandom));
        Assert.Equal(SceneNames.MainGame, engine.Scenes.ActiveScene);
        Assert.Contains(engine.Log.History, l => l.level == LogLevel.Error && l.line.Contains(SceneNames.LevelRandom));
        // The very same object shows that the running scene was kept, not torn down and built
        // again.
        Assert.Same(scripts, engine.Find("Scripts"));
        Assert.Equal(0, engine.Scenes.FailureCount);
    }

    [Fact]
    public void The_win_freezes_the_clock_shows_the_final_panel_and_stores_the_record()
    {
        using var stage = new PlayStage(level: 7);
        stage.FinishOpening();
        stage.Seconds(12.3f);
        MakeCube.FinalFlag = true;
        stage.Frames(1);
        Assert.Equal(2, stage.Play.GameOverType);
        float frozen = stage.Play.CurrentRunTime;
        Assert.False(stage.Play.OnButtonHint());

        // The panel opens about half a second after the win: still hidden at 0.45 s, shown by 0.55
        // s.
        stage.Seconds(0.45f);
        Assert.False(stage.Engine.Find("Panel/Canvas/FinalPanel").ActiveSelf);
        stage.Seconds(0.1f);
        Assert.True(stage.Engine.Find("Panel/Canvas/FinalPanel").ActiveSelf);
        Assert.Equal("00:12", stage.Text("FinalPanel/FinalText").Text);
        Assert.True(StartScript.InterstitialReloadFlag && StartScript.BannerViewReloadFlag);
        Assert.Equal(frozen, stage.Play.CurrentRunTime);
        // The key ends in the level index, 7 here, and holds the unrounded clock value, not the
        // 00:12 on the panel.
        Assert.Equal(frozen, stage.Engine.Prefs.GetFloat("RecordTimeC0_7"));
        Assert.Equal(1, stage.Engine.Prefs.GetInt("RecordCountC0_7"));
        // The cards behind the panel show the record just made.
        Assert.Equal(("00:12", "1"), (stage.Text("ControlPanel/Text_Best").Text, stage.Text("ControlPanel/Text_Wins").Text));

        stage.Seconds(2f);
        Assert.Equal("00:12", stage.Text("ControlPanel/Text_Time").Text);
        Assert.Equal(1, stage.Engine.Prefs.GetInt("RecordCountC0_7")); // stored once
        // Again loads the same level anew, so the best time and win count checked below must come
        // from the stored record.
        stage.Button("FinalPanel/Btn_Again").Click();
        stage.Frames(2);
        Assert.Equal("MainGame", stage.Engine.Scenes.ActiveScene);
        Assert.Equal(7, MenuScript.SelLevelC);
        Assert.Equal("00:12", stage.Text("ControlPanel/Text_Best").Text);
        Assert.Equal("1", stage.Text("ControlPanel/Text_Wins").Text);
    }
}
