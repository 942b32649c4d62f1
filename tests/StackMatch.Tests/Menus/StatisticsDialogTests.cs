/*
 * Records a few finished games, opens the statistics dialog from the menu and compares its cells
 * with figures worked out by hand. Cell takes the line first and the mode's column second, so each
 * expected array is one column read from top to bottom. The games are recorded before the dialog
 * opens, and Esc must then close only the dialog.
 */
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Menus;

[Collection("GameState")]
public class StatisticsDialogTests
{
    [Fact]
    public void The_menu_opens_the_figures_of_every_mode_and_Esc_closes_them()
    {
        using var s = new PickerStage(SceneNames.Menu);
        // The win comes before the loss, so the current streak ends at 0 while the best stays at
        // 1.
        PlayStatistics.RecordGame(s.Engine.Prefs, PlayStatistics.Random, won: true, 65f);
        PlayStatistics.RecordGame(s.Engine.Prefs, PlayStatistics.Random, won: false, 20f);
        PlayStatistics.RecordGame(s.Engine.Prefs, PlayStatistics.Relaxed, won: true, 30f);
        // The deals of the day count days: two games on yesterday's deal, lost then won, and today's won.
        DateOnly today = StackMatch.Games.DailyDeal.Today().Date;
        foreach ((DateOnly day, bool won, float time) in new[] { (today.AddDays(-1), false, 50f), (today.AddDays(-1), true, 90f), (today, true, 60f) })
        {
            PlayStatistics.RecordGame(s.Engine.Prefs, PlayStatistics.Daily, won, time);
            StackMatch.Games.DailyCalendar.RecordGame(s.Engine.Prefs, day, day, won, time);
        }
        s.Frames(30);

        s.ClickButton(ScenePaths.Menu.ButtonStatistics);
        GameObject root = s.Engine.Find(ScenePaths.Menu.StatisticsDialog);
        Assert.True(root.ActiveSelf);
        StatisticsDialog d = root.GetComponent<StatisticsDialog>();
        string[] levels = Enumerable.Range(0, StatisticsDialog.Lines.Length).Select(r => d.Cell(r, 0)).ToArray();
        // Two games, one won, make 50 %; best and average take only the win of 65 s, while the
        // total adds the loss: 65 + 20 = 85 s, or 01:25.
        Assert.Equal(new[] { "2", "1", "50 %", "01:05", "01:05", "0", "1", "01:25" }, levels);
        Assert.Equal(new[] { "1", "1", "100 %", "\u2013", "\u2013", "1", "1", "\u2013" },
            Enumerable.Range(0, StatisticsDialog.Lines.Length).Select(r => d.Cell(r, 3)));
        // No game was recorded for this mode, so its count is a plain zero.
        Assert.Equal("0", d.Cell(0, 1));
        // Three games on two days count as two, both won. The average is (90 + 60) / 2 = 75 s and
        // the total 50 + 90 + 60 = 200 s, or 03:20.
        Assert.Equal(new[] { "2", "2", "100 %", "01:00", "01:15", "2", "2", "03:20" },
            Enumerable.Range(0, StatisticsDialog.Lines.Length).Select(r => d.Cell(r, 4)));

        s.Backend.PressKey(Keys.Escape);
        s.Frames(3);
        Assert.False(root.ActiveSelf);
        Assert.False(s.Engine.System.QuitRequested); // Esc closed the dialog, not the game
    }
}
