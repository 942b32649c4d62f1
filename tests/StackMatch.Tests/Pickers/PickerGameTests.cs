using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Tests.Play;

namespace StackMatch.Tests.Pickers;

/// <summary>Games started from the level browser and the challenge board: their levels, labels, records and ways out.</summary>
[Collection("GameState")]
public class PickerGameTests
{
    private static Engine NewEngine() =>
        new(new HeadlessBackend(), new EngineOptions { Seed = 1, KeepLogHistory = true, EchoLog = false });

    private static PlayScript Controller(Engine engine, int mode)
    {
        PlayStage.ResetGameState();
        PlayScript play = new GameObject(engine, "Scripts").AddComponent<PlayScript>();
        play.PlayMode = mode;
        return play;
    }

    [Fact]
    public void A_level_browser_win_is_filed_under_its_theme_by_the_game_scenes_rules()
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine, MenuScript.PlayModeLevel);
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
        Assert.Contains(engine.Log.History, l => l.line == "Write c 7 95 RecordTimeB_7");
        play.ReadRecord(0, 7);
        Assert.Equal((80f, "01:20", ""), (play.RecordTime, play.RecordTimeString, play.RecordCountString));
    }
}
