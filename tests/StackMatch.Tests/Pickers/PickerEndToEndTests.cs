/*
 * Plays one level from each picker to its win and checks that the record reaches the preferences
 * and then the picker. Each test clicks a level, waits for StartRunFlag, compares the dealt card
 * count with the packed layout, and lets PlayToTheWin clear the board. It then goes back and waits
 * for the picker to be ready again before reading it. Scene scripts are looked up afresh after
 * each scene change, because a reference taken earlier belongs to the scene that was left.
 */
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Pickers;

/// <summary>Picks made playable: from a picker by click, through a whole game, and back to the picker with the record.</summary>
[Collection("GameState")]
public class PickerEndToEndTests
{
    [Fact]
    public void A_challenge_level_won_by_clicks_opens_the_next_and_shows_its_time_on_the_board()
    {
        using var s = new PickerStage(SceneNames.LevelChallenge);
        s.RunUntil(() => s.Board.StartRunFlag);
        LevelChallengeScript board = s.Board;
        // Rows count upwards, so the top row has the highest index.
        int top = board.DefMaxY - 1;
        s.ClickWorld(board.CalePosX(0), board.CalePosY(top)); // level 1, top left
        Assert.Equal(SceneNames.MainGame, s.Scene);

        s.RunUntil(() => s.Play != null && s.Play.StartRunFlag, 3000);
        Assert.Equal(MenuScript.PlayModeChallenge, s.Play.PlayMode);
        Assert.Equal("1", s.Engine.Find(ScenePaths.MainGame.TextLevel).GetComponent<UiText>().Text);
        // The board plays the first challenge layout, two cells to a packed tile.
        Assert.Equal(LayoutText.ReadPacked(LevelCTable0.TabDef0[0], '/').Tiles, MakeCube.CardAmount);
        Assert.False(s.Engine.Find("Panel/Canvas/ControlPanel/Card_Text_Wins").ActiveSelf);

        s.PlayToTheWin();
        float played = s.Play.CurrentRunTime;
        Assert.True(played >= 5f, $"played {played} s");
        Assert.Equal(played, s.Engine.Prefs.GetFloat("RecordTimeB_0"));
        // The value is the zero-based index of the furthest open level: winning level 0 opens
        // level 1.
        Assert.Equal(1, s.Engine.Prefs.GetInt("RunMaxLevelB"));
        // Keys with a C belong to the random mode, so a win in this mode must not write one.
        Assert.False(s.Engine.Prefs.HasKey("RecordTimeC0_0"));

        s.ClickButton(ScenePaths.MainGame.ButtonHome);
        Assert.Equal(SceneNames.LevelChallenge, s.Scene);
        s.RunUntil(() => s.Board.StartRunFlag);
        // Coming home loaded the scene anew, so the board fetched before the game can no longer be
        // used.
        board = s.Board;
        Assert.Equal(1, board.RunMaxLevel);
        // Level 2 (top row, second) is open now, and level 1 shows the time just played.
        Assert.NotEqual("fr__lock", board.childTimeObj[0, 1, top]?.Name);
        // The indexes are character place, column and row. With RunMaxLevel at 1 only columns 0
        // and 1 are open here, so column 2 still holds the lock in place 0.
        Assert.Equal("fr__lock", board.childTimeObj[0, 2, top]?.Name);
        // Each of the five characters has its own sprite: a text of 00:42 would need num_0, num_0,
        // num_colon, num_4, num_2.
        string time = LevelChallengeScript.TimeText(played);
        for (int k = 0; k < 5; k++)
            Assert.Equal(time[k] == ':' ? "num_colon" : "num_" + time[k], board.childTimeObj[k, 0, top].Name);
    }

    [Fact]
    public void A_level_browser_level_won_by_clicks_shows_its_record_back_in_the_browser()
    {
        using var s = new PickerStage(SceneNames.Level, _ => MenuScript.SelThemes = 1);
        s.RunUntil(() => LevelScript.RunStep == PickerSteps.Ready);
        s.ClickWorld(s.Browser.LCamPos[0, 0], s.Browser.LCamPos[0, 1]); // slot 0: level 1 of theme 1
        Assert.Equal(SceneNames.MainGame, s.Scene);
        s.RunUntil(() => s.Play != null && s.Play.StartRunFlag, 3000);
        Assert.Equal("1", s.Engine.Find(ScenePaths.MainGame.TextLevel).GetComponent<UiText>().Text);
        Assert.Equal(LayoutText.ReadPacked(LevelTable1.TabDef1[0]).Tiles, MakeCube.CardAmount);

        s.PlayToTheWin();
        float played = s.Play.CurrentRunTime;
        // The browser shows a stored time under 5 seconds as no record, so the win has to last at
        // least that long.
        Assert.True(played >= 5f, $"played {played} s");
        Assert.Equal((played, 1), (s.Engine.Prefs.GetFloat("RecordTime1_0"), s.Engine.Prefs.GetInt("RecordCount1_0")));
        Assert.False(s.Engine.Prefs.HasKey("RecordTimeC0_0") || s.Engine.Prefs.HasKey("RecordTimeC1_0"));

        // Again stays in the mode; Home returns to the browser on the level's page, with its record.
        s.ClickButton(ScenePaths.MainGame.ButtonAgain);
        // Waiting for the deal to begin is enough, as this second game is never finished.
        s.RunUntil(() => s.Play != null && s.Play.RunStep >= PlayScript.Steps.Dealing, 200);
        Assert.Equal((MenuScript.PlayModeLevel, 0), (s.Play.PlayMode, s.Play.SelLevel0));
        s.Frames(40);
        // Back leaves the game here just as Home would. The unfinished replay must not touch the
        // record, so the count stays at 1 below.
        s.Backend.PressBack();
        s.Frames(3);
        Assert.Equal(SceneNames.Level, s.Scene);
        s.RunUntil(() => LevelScript.RunStep == PickerSteps.Ready);
        // The mode is back to random once the browser is ready; picking a level sets the level
        // mode again.
        Assert.Equal(MenuScript.PlayModeRandom, MenuScript.SelPlayMode);
        LevelThumbProc thumb = s.Engine.Find(ScenePaths.Level.Slot(0)).GetComponent<LevelThumbProc>();
        Assert.Equal((1, played, 1), (thumb.Level1, thumb.RecordTime, thumb.RecordCount));
    }
}
