/*
 * Plays games to a win or a loss in the controller and checks the statistics they leave in the
 * store. Play runs one game on a PlayStage over the test's folder and disposes it, then Read opens
 * another engine on that folder, so the figures asserted have been through the stored file.
 * Several games in one test therefore add up like several sessions of one player. The end of a
 * game is forced through MakeCube's static fields, not by clearing tiles, so the opening must be
 * finished before they are set.
 */
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

/// <summary>
/// MakeCube's fields are static, and tests of one collection do not run side by side, so no other
/// test in it can change them during a game.
/// </summary>
[Collection("GameState")]
public sealed class StatisticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the figures of one test never start from those
    /// of another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-stats-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>One game in the controller: won after <paramref name="seconds"/>, or left by Esc after them.</summary>
    private void Play(bool won, float seconds, bool relaxed = false, int level = 10)
    {
        using var stage = new PlayStage(level, _dir, relaxed: relaxed);
        stage.FinishOpening();
        Assert.True(stage.Play.StartRunFlag);
        stage.Seconds(seconds);
        // Taken after the opening and the playing time, so the comparison below counts only the
        // writes that the end of the game makes.
        int writes = stage.Engine.Prefs.WriteCount;
        if (won)
        {
            // Raising the flag wins without a cleared board; the second that follows gives the
            // controller the frames to open its final panel.
            MakeCube.FinalFlag = true;
            stage.Seconds(1);
            Assert.True(stage.Engine.Find("Panel/Canvas/FinalPanel").ActiveSelf);
        }
        else
        {
            // A pair taken, so leaving loses a game under way (and asks first).
            (MakeCube.CardDefAmount, MakeCube.CardAmount) = (20, 18);
            stage.Frames(1);
            stage.Backend.PressBack();
            stage.Drain(3);
            stage.Button("LeaveDialog/Card/Btn_Leave").Click();
            stage.Frames(3);
            Assert.NotNull(stage.Engine.Find("LevelRandomStandIn"));
        }
        Assert.Equal(writes + 1, stage.Engine.Prefs.WriteCount); // one save per finished game
    }

    [Fact]
    public void A_game_left_before_a_tile_is_taken_counts_nothing_and_keeps_the_run_of_wins()
    {
        // This win makes a run of 1, which the next game would set back to 0 if it counted as a
        // loss.
        Play(won: true, seconds: 10);
        using (var stage = new PlayStage(10, _dir))
        {
            stage.FinishOpening();
            (MakeCube.CardDefAmount, MakeCube.CardAmount) = (20, 20);
            // With 20 of 20 tiles left nothing has been taken, and three seconds on the clock
            // alone must not make the game count. Play uses 20 and 18 for the opposite case.
            stage.Seconds(3);
            stage.Backend.PressBack();
            stage.Drain(3);
            Assert.NotNull(stage.Engine.Find("LevelRandomStandIn")); // nothing to lose: no question
        }
        PlayStatistics.Figures f = Read(PlayStatistics.Random);
        // Had the second game counted, this would read 2 started, 1 won and a run of 0.
        Assert.Equal((1, 1, 1), (f.Started, f.Won, f.Run));
    }

    /// <summary>
    /// Reads through a new engine, so the figures come from the folder and not from the memory of
    /// the stage that played.
    /// </summary>
    private PlayStatistics.Figures Read(int group)
    {
        using Engine e = TestEngine.Create(dataDir: _dir);
        return PlayStatistics.Read(e.Prefs, group);
    }

    [Fact]
    public void Wins_and_games_left_make_the_counts_times_and_runs_of_their_mode()
    {
        Play(won: true, seconds: 10);
        Play(won: true, seconds: 20);
        Play(won: false, seconds: 6);
        Play(won: true, seconds: 30);

        PlayStatistics.Figures f = Read(PlayStatistics.Random);
        // Won, won, left, won: the run goes 1, 2, 0, 1, so it ends at 1 while the longest stays 2.
        Assert.Equal((4, 3, 1, 2), (f.Started, f.Won, f.Run, f.LongestRun));
        Assert.Equal(0.75f, f.WinRate);
        Assert.Equal(10f, f.BestTime, 0.1f);
        // Only won games enter the average: (10 + 20 + 30) / 3 = 20.
        Assert.Equal(20f, f.AverageTime, 0.1f);
        // Play time includes the game that was left: 10 + 20 + 6 + 30 = 66.
        Assert.Equal(66f, f.PlayTime, 0.5f);
        Assert.Equal(default, Read(PlayStatistics.Relaxed));
    }

    [Fact]
    public void A_relaxed_game_shows_no_clock_stores_no_time_and_counts_apart()
    {
        using (var stage = new PlayStage(12, _dir, relaxed: true))
        {
            Assert.Null(stage.Engine.Find("Panel/Canvas/ControlPanel/Text_Time"));
            Assert.Null(stage.Engine.Find("Panel/Canvas/ControlPanel/Text_Best"));
            stage.FinishOpening();
            stage.Seconds(8);
            MakeCube.FinalFlag = true;
            stage.Seconds(1);
            Assert.Equal("", stage.Text("FinalPanel/FinalText").Text);
            Assert.Equal(0f, stage.Engine.Prefs.GetFloat(PlayScript.TimeKey(0, 12)));
            // GetFloat gives 0 for a stored zero as well as for a missing key, so the key itself
            // is checked too.
            Assert.False(stage.Engine.Prefs.HasKey(PlayScript.TimeKey(0, 12)));
            Assert.Equal(1, stage.Engine.Prefs.GetInt(PlayScript.CountKey(0, 12))); // the win still counts
        }
        Play(won: false, seconds: 6, relaxed: true, level: 12);

        PlayStatistics.Figures relaxed = Read(PlayStatistics.Relaxed);
        // One win and then one game left: the run falls back to 0 and the longest stays 1.
        Assert.Equal((2, 1, 0, 1), (relaxed.Started, relaxed.Won, relaxed.Run, relaxed.LongestRun));
        Assert.Equal((0f, 0f, 0f), (relaxed.BestTime, relaxed.WonTime, relaxed.PlayTime));
        Assert.Equal(default, Read(PlayStatistics.Random));

        // The next relaxed game of that level shows its win count, but never a time.
        using var again = new PlayStage(12, _dir, relaxed: true);
        again.Frames(2);
        Assert.Equal("1", again.Text("ControlPanel/Text_Wins").Text);
    }

    [Fact]
    public void Reset_records_forgets_every_time_count_and_statistic_but_not_the_open_challenge_levels()
    {
        Play(won: true, seconds: 10);
        using Engine e = TestEngine.Create(dataDir: _dir);
        e.Prefs.SetFloat("RecordTimeB_3", 50f);
        e.Prefs.SetFloat(PlayScript.LevelTimeKey(1, 4), 70f);
        // This key and SelPage are no records; they are set here so that the last assertion can
        // show they outlive the reset.
        e.Prefs.SetInt(LevelChallengeScript.RunMaxKey, 4);
        e.Prefs.SetInt("SelPage", 3);
        var day = new DateOnly(2027, 1, 4);
        StackMatch.Games.DailyCalendar.RecordGame(e.Prefs, day, day, won: true, 40f);
        PlayStatistics.RecordGame(e.Prefs, PlayStatistics.Daily, won: true, 40f);

        PlayScript.ResetRecords(e.Prefs);
        foreach (string key in new[] { "RecordTimeB_3", PlayScript.LevelTimeKey(1, 4), PlayScript.TimeKey(0, 10) })
            Assert.Equal(0f, e.Prefs.GetFloat(key));
        Assert.Equal(0, e.Prefs.GetInt(PlayScript.CountKey(0, 10)));
        Assert.Equal(default, PlayStatistics.Read(e.Prefs, PlayStatistics.Random));
        Assert.Equal(default, PlayStatistics.Read(e.Prefs, PlayStatistics.Daily));
        // The calendar of the deals of the day starts empty too.
        Assert.Equal((0, 0), StackMatch.Games.DailyCalendar.Totals(e.Prefs));
        Assert.Equal(new StackMatch.Games.DailyCalendar.Day(day, StackMatch.Games.DailyCalendar.DayMarks.None, 0f), StackMatch.Games.DailyCalendar.Read(e.Prefs, day));
        Assert.Equal(0, StackMatch.Games.DailyCalendar.LongestRun(e.Prefs));
        Assert.Equal((4, 3), (e.Prefs.GetInt(LevelChallengeScript.RunMaxKey), e.Prefs.GetInt("SelPage")));
    }
}
