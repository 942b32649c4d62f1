/*
 * Checks what a game does with a level chosen in a picker: which level it builds, where it files
 * the record and which scene it leaves for. The first class calls WriteRecord and ReadRecord on a
 * bare PlayScript, without loading a scene. The second loads the game scene on a PlayStage, whose
 * board records the start calls it gets, and presses the buttons' handlers directly. The choice
 * travels in static MenuScript fields, so these have to be set before the scene loads.
 */
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Tests.Play;

namespace StackMatch.Tests.Pickers;

/// <summary>Games started from the level browser and the challenge board: their levels, labels, records and ways out.</summary>
[Collection("GameState")]
public class PickerGameTests
{
    private static Engine NewEngine() => TestEngine.Create();

    /// <summary>
    /// Builds a controller with no scene around it. The static state is reset first, so that
    /// nothing chosen by an earlier test leaks in, and the mode is then set by hand.
    /// </summary>
    private static PlayScript Controller(Engine engine, int mode)
    {
        GameState.ResetAll();
        PlayScript play = new GameObject(engine, "Scripts").AddComponent<PlayScript>();
        play.PlayMode = mode;
        return play;
    }

    [Fact]
    public void A_level_browser_win_is_filed_under_its_theme_by_the_game_scenes_rules()
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine, MenuScript.PlayModeLevel);
        // The wins run one after another on the same store. 50 s is slower, so it raises only the
        // count; 30 s improves the time as well; 4.9 s is under the 5 s limit and changes neither.
        foreach (var (win, time, count) in new[] { (42.3f, 42.3f, 1), (50f, 42.3f, 2), (30f, 30f, 3), (4.9f, 30f, 3) })
        {
            play.WriteRecord(2, 12, win);
            Assert.Equal((time, count), (engine.Prefs.GetFloat("RecordTime2_12"), engine.Prefs.GetInt("RecordCount2_12")));
        }
        Assert.Contains(engine.Log.History, l => l.line == "Write c 12 30 RecordCount2_12");
        play.ReadRecord(2, 12);
        Assert.Equal((30f, 3, "00:30", "3"), (play.RecordTime, play.RecordCount, play.RecordTimeString, play.RecordCountString));
        Assert.False(engine.Prefs.HasKey("RecordTimeC2_12") || engine.Prefs.HasKey("RecordTimeC0_12"));
    }

    /// <summary>
    /// The stored number moves only when the level won equals the highest open one: 5 with level 5
    /// gives 6, 5 with level 2 stays 5. Levels run from 0 to 99, and a stored value beyond them is
    /// left as it is, so adding one cannot overflow it.
    /// </summary>
    [Theory]
    // stored RunMaxLevelB, level won, time, RunMaxLevelB after
    [InlineData(0, 0, 30f, 1)]
    [InlineData(5, 5, 30f, 6)]
    [InlineData(5, 2, 30f, 5)]      // a lower level opens nothing
    [InlineData(-3, 0, 30f, 1)]     // −3 reads as level 0 open; its win opens level 1
    [InlineData(4, 4, 3f, 5)]       // too fast for a record, still a win
    [InlineData(99, 99, 30f, 99)]   // the last level opens nothing past the board
    [InlineData(int.MaxValue, 99, 30f, int.MaxValue)]
    public void A_challenge_win_of_the_highest_open_level_opens_the_next(int stored, int level, float time, int after)
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine, MenuScript.PlayModeChallenge);
        engine.Prefs.SetInt("RunMaxLevelB", stored);
        play.WriteRecord(0, level, time);
        Assert.Equal(after, engine.Prefs.GetInt("RunMaxLevelB"));
        Assert.Equal(time >= 5 ? time : 0f, engine.Prefs.GetFloat("RecordTimeB_" + level));
        // A missing key also reads as 0, so only HasKey tells "nothing stored" from a stored zero.
        Assert.Equal(time >= 5, engine.Prefs.HasKey("RecordTimeB_" + level));
    }

    [Fact]
    public void A_challenge_best_time_only_improves_and_shows_without_a_count()
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine, MenuScript.PlayModeChallenge);
        engine.Prefs.SetInt("RunMaxLevelB", 50);
        play.WriteRecord(0, 7, 80f);
        play.WriteRecord(0, 7, 95f);
        Assert.Equal(80f, engine.Prefs.GetFloat("RecordTimeB_7"));
        // The log line carries the time just played, 95, although the stored best stays at 80.
        Assert.Contains(engine.Log.History, l => l.line == "Write c 7 95 RecordTimeB_7");
        play.ReadRecord(0, 7);
        Assert.Equal((80f, "01:20", ""), (play.RecordTime, play.RecordTimeString, play.RecordCountString));
    }
}

/// <summary>The game scene's controller in a picker's mode, with a recorder for the board and stand-ins for the pickers.</summary>
[Collection("GameState")]
public class PickerWaysOutTests
{
    private static PlayStage Start(Action pick, Action<Engine> store = null)
    {
        var stage = new PlayStage();
        foreach (string scene in new[] { SceneNames.Level, SceneNames.LevelChallenge })
            stage.Engine.Scenes.Register(scene, e => new GameObject(e, scene + "StandIn"));
        store?.Invoke(stage.Engine);
        pick();
        stage.Engine.Scenes.LoadNow(SceneNames.MainGame);
        stage.Seconds(1f);
        return stage;
    }

    /// <summary>
    /// Calls the handler without the pointer. It must return true, meaning the press was taken, and
    /// the two frames let a requested scene change happen.
    /// </summary>
    private static void Press(PlayStage s, Func<bool> button)
    {
        Assert.True(button());
        s.Frames(2);
    }

    [Fact]
    public void A_challenge_game_builds_its_level_goes_on_while_levels_are_open_and_goes_home_to_its_page()
    {
        using PlayStage s = Start(() =>
        {
            MenuScript.SelPlayMode = MenuScript.PlayModeChallenge;
            // Levels count from 0: index 45 shows as "46", and a stored 46 means that index 46 is
            // open but 47 is not. So Next works once from here and then leads to the board.
            MenuScript.SelLevelB = 45;
        }, e => e.Prefs.SetInt("RunMaxLevelB", 46));
        Assert.Equal(new[] { 45 }, s.Board.Args<int>("StartChallenge0"));
        Assert.Equal(0, s.Board.Count("StartRandom0"));
        Assert.Equal("46", s.Text("ControlPanel/Text_Level").Text);
        Assert.Equal(3, PlayScript.HintCount);

        Press(s, s.Play.OnButtonNext);
        Assert.Equal((46, SceneNames.MainGame), (MenuScript.SelLevelB, s.Engine.Scenes.ActiveScene));
        s.Seconds(1f);
        // Level 47 is still locked: Next goes back to the board.
        Press(s, s.Play.OnButtonNext);
        Assert.Equal((0, 0, SceneNames.LevelChallenge), (MenuScript.SelLevelB, MenuScript.SelPageB, s.Engine.Scenes.ActiveScene));
    }

    [Fact]
    public void Home_and_Back_from_a_challenge_game_open_the_board_on_the_page_of_the_level()
    {
        using PlayStage s = Start(() => { MenuScript.SelPlayMode = MenuScript.PlayModeChallenge; MenuScript.SelLevelB = 45; },
            e => e.Prefs.SetInt("RunMaxLevelB", 60));
        s.Backend.PressBack();
        s.Frames(3);
        // Back keeps the place, opening the page that holds level 45, while Next at a locked level
        // returns to page 0.
        Assert.Equal((2, SceneNames.LevelChallenge), (MenuScript.SelPageB, s.Engine.Scenes.ActiveScene));
    }

    [Fact]
    public void A_level_browser_game_plays_its_themes_layout_and_returns_to_the_browser()
    {
        using PlayStage s = Start(() =>
        {
            MenuScript.SelPlayMode = MenuScript.PlayModeLevel;
            MenuScript.SelThemes = 2;
            MenuScript.SelLevel[2] = 179;
        });
        // The digit in the recorded call is the theme, so theme 2 has to arrive as StartLevel2.
        Assert.Equal(new[] { 179 }, s.Board.Args<int>("StartLevel2"));
        Assert.Equal(10, MenuScript.SelLevelC); // the random-mode level (the stage's) is left alone
        Assert.Equal("180", s.Text("ControlPanel/Text_Level").Text); // its own number, not 179 + 160 + 1
        Press(s, s.Play.OnButtonNext);
        Assert.True(s.Logged("GUI Run to menu"));
        // Level 179 has no successor: Next returns to the browser with level and page back at 0,
        // but the theme stays chosen.
        Assert.Equal((0, 0, 2, SceneNames.Level), (MenuScript.SelLevel[2], MenuScript.SelPage, MenuScript.SelThemes, s.Engine.Scenes.ActiveScene));

        using PlayStage t = Start(() => { MenuScript.SelPlayMode = MenuScript.PlayModeLevel; MenuScript.SelLevel[0] = 22; });
        Press(t, t.Play.OnButtonAgain);
        Assert.Equal(SceneNames.MainGame, t.Engine.Scenes.ActiveScene);
        t.Seconds(1f);
        Assert.Equal(new[] { 22 }, t.Board.Args<int>("StartLevel0"));
        Press(t, t.Play.OnButtonHome);
        // The browser shows nine levels to a page, so level 22 lies on page 22 / 9 = 2, counted
        // from 0.
        Assert.Equal((2, SceneNames.Level), (MenuScript.SelPage, t.Engine.Scenes.ActiveScene));
    }

    [Fact]
    public void A_game_started_directly_stays_in_random_mode()
    {
        using PlayStage s = Start(() => MenuScript.SelLevelC = 10);
        // Nothing here sets SelPlayMode, so this is the mode a game gets when no picker was
        // involved.
        Assert.Equal(MenuScript.PlayModeRandom, s.Play.PlayMode);
        Assert.Equal(new[] { 10 }, s.Board.Args<int>("StartRandom0"));
        Press(s, s.Play.OnButtonHome);
        Assert.Equal(SceneNames.LevelRandom, s.Engine.Scenes.ActiveScene);
    }
}
