using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Play;

/// <summary>
/// The deal of the day played from the menu: its calendar opens a past day's deal, the game is
/// that day's level and deal with its own best time, and the day comes back marked on the
/// calendar; today's deal from the menu's button, left with a tile taken, marks today played.
/// </summary>
[Collection("GameState")]
public sealed class DailyGameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-daily-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static DateOnly Today => DailyDeal.Today().Date;

    /// <summary>The last day before today whose deal is the draw's smallest level: quick to play to the win.</summary>
    private static DateOnly SmallPastDeal()
    {
        DateOnly d = Today.AddDays(-1);
        while (DailyDeal.For(d).Level != DailyDeal.FirstLevel) d = d.AddDays(-1);
        return d;
    }

    private static DailyCalendarDialog Calendar(PickerStage s) => s.Engine.Find(ScenePaths.Menu.CalendarDialog).GetComponent<DailyCalendarDialog>();

    private static string Cell(DailyCalendarDialog c, DateOnly date) =>
        ScenePaths.Menu.CalendarDialog + "/Card/" + DailyCalendarDialog.Day(Enumerable.Range(0, 42).First(i => c.DateOf(i) == date));

    private static Color Fill(PickerStage s, string path) => s.Engine.Find(path).GetComponent<UiImage>().Color;

    private static string Text(PickerStage s, string path) => s.Engine.Find(path).GetComponent<UiText>().Text;

    private static bool Under(Transform t, Transform root)
    {
        for (; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    [Fact]
    public void A_past_day_played_from_the_calendar_and_won_is_marked_won_with_its_best_time()
    {
        DateOnly day = SmallPastDeal();
        DailyDeal deal = DailyDeal.For(day);
        using var s = new PickerStage(SceneNames.Menu, dataDir: _dir);
        s.Frames(30);

        s.ClickButton(ScenePaths.Menu.ButtonCalendar);
        DailyCalendarDialog calendar = Calendar(s);
        Assert.True(calendar.GameObject.ActiveSelf);
        Assert.Equal(new DateOnly(Today.Year, Today.Month, 1), calendar.Shown);
        // Never past today's month; earlier ones by the arrow or Page Up.
        Assert.False(calendar.Turn(1));
        while (calendar.Shown > new DateOnly(day.Year, day.Month, 1)) s.Engine.Ui.SendAction(GameAction.PagePrevious);
        Assert.Equal(new DateOnly(day.Year, day.Month, 1), calendar.Shown);
        Assert.Equal(DailyCalendarDialog.Untouched, Fill(s, Cell(calendar, day)));

        s.ClickButton(Cell(calendar, day));
        s.Frames(3);
        Assert.Equal(SceneNames.MainGame, s.Scene);
        s.RunUntil(() => s.Play.StartRunFlag, 3000);
        Assert.Equal((deal.Level, deal.Seed), (s.Play.SelLevel0, MakeCube.DealSeed));
        Assert.Equal(DailyDeal.FormatDate(day), Text(s, ScenePaths.MainGame.TextLevel));
        Assert.Equal("Deal of the day", Text(s, ScenePaths.MainGame.ControlPanel + "/Caption_" + ScenePaths.MainGame.Names.TextLevel));

        s.PlayToTheWin();
        float time = s.Play.CurrentRunTime;
        DailyCalendar.Day marked = DailyCalendar.Read(s.Engine.Prefs, day);
        // Won on a later day: marked won with its time, but no run of days is mended by it.
        Assert.Equal((true, false, time), (marked.Won, marked.WonOnTheDay, marked.BestTime));
        Assert.Equal(0, DailyCalendar.LongestRun(s.Engine.Prefs));
        Assert.Equal((1, 1, time), (PlayStatistics.Read(s.Engine.Prefs, PlayStatistics.Daily).Started, PlayStatistics.Read(s.Engine.Prefs, PlayStatistics.Daily).Won,
            PlayStatistics.Read(s.Engine.Prefs, PlayStatistics.Daily).BestTime));
        Assert.Equal(default, PlayStatistics.Read(s.Engine.Prefs, PlayStatistics.Random));
        Assert.Equal(0f, s.Engine.Prefs.GetFloat(PlayScript.TimeKey(0, deal.Level)));
        Assert.Equal("First win", Text(s, ScenePaths.MainGame.FinalNote));
        GameRecord kept = GameRecordText.Parse(File.ReadAllLines(s.Play.KeptGamePath), out _, out string problem);
        Assert.Null(problem);
        Assert.Equal((day, deal.Seed, GameBoard.Random(0, deal.Level)), (kept.Daily, kept.Seed, kept.Board));

        // Home, named "Calendar", goes back to the day's month, now marked; there is no other deal and no next level.
        Assert.Equal("Calendar", Text(s, ScenePaths.MainGame.ButtonHome + "/Label"));
        Assert.Null(s.Engine.Find(ScenePaths.MainGame.ButtonNext));
        Assert.Null(s.Engine.Find(ScenePaths.MainGame.ButtonAgain));
        Assert.True(s.Engine.Find(ScenePaths.MainGame.ButtonWatch)?.ActiveSelf, "a deal's win panel has no Watch");
        s.ClickButton(ScenePaths.MainGame.ButtonHome);
        s.Frames(3);
        Assert.Equal(SceneNames.Menu, s.Scene);
        calendar = Calendar(s);
        Assert.True(calendar.GameObject.ActiveSelf);
        Assert.Equal(new DateOnly(day.Year, day.Month, 1), calendar.Shown);
        Assert.Equal(DailyCalendarDialog.Won, Fill(s, Cell(calendar, day)));
    }

    [Fact]
    public void Todays_deal_from_the_menu_left_with_a_tile_taken_marks_today_played_and_counts_a_day_played()
    {
        using var s = new PickerStage(SceneNames.Menu, seed: 3);
        s.Frames(30);
        Assert.Equal("Not played yet today", Text(s, ScenePaths.Menu.DailyStatus));

        s.ClickButton(ScenePaths.Menu.ButtonDaily);
        s.Frames(3);
        Assert.Equal(SceneNames.MainGame, s.Scene);
        s.RunUntil(() => s.Play.StartRunFlag, 3000);
        Assert.Equal(DailyDeal.Today(), s.Play.Daily);
        Assert.Equal(DailyDeal.Today().Seed, MakeCube.DealSeed);
        s.RunUntil(() => MakeCube.Settled);
        Winning.TakeHintPair(s.Engine);
        s.RunUntil(() => MakeCube.Settled);
        s.Frames(40);
        Assert.True(s.Play.OnButtonLeave());
        s.Play.ConfirmLeave();
        s.Frames(3);

        Assert.Equal(SceneNames.Menu, s.Scene);
        DailyCalendar.Day today = DailyCalendar.Read(s.Engine.Prefs, Today);
        Assert.Equal((true, false), (today.Played, today.Won));
        Assert.Equal((1, 0), DailyCalendar.Totals(s.Engine.Prefs));
        Assert.Equal("Played, not won yet", Text(s, ScenePaths.Menu.DailyStatus));
        DailyCalendarDialog calendar = Calendar(s);
        Assert.True(calendar.GameObject.ActiveSelf); // the way back from a deal of the day is its calendar
        Assert.Equal(DailyCalendarDialog.Played, Fill(s, Cell(calendar, Today)));
    }

    [Fact]
    public void The_calendar_shows_the_runs_and_todays_best_and_plays_no_day_still_to_come()
    {
        using var s = new PickerStage(SceneNames.Menu, store: e =>
        {
            for (int back = 2; back >= 0; back--) DailyCalendar.RecordGame(e.Prefs, Today.AddDays(-back), Today.AddDays(-back), won: true, 70f + back);
        });
        s.Frames(30);
        s.ClickButton(ScenePaths.Menu.ButtonCalendar);
        DailyCalendarDialog calendar = Calendar(s);
        string card = ScenePaths.Menu.CalendarDialog + "/Card/";
        Assert.Equal(("3 days", "3 days", "01:10"), (Text(s, card + DailyCalendarDialog.RunNow), Text(s, card + DailyCalendarDialog.RunLongest),
            Text(s, card + DailyCalendarDialog.TodayBest)));
        Assert.Equal(DailyCalendarDialog.Won, Fill(s, Cell(calendar, Today)));
        // Nothing of it wants frames while it stands still (the menu's swing behind it is the menu's own).
        s.Frames(30);
        Assert.DoesNotContain(s.Engine.Scenes.Components, c => c.Enabled && c.GameObject.ActiveInHierarchy && Under(c.Transform, calendar.Transform) && c.StillFor <= 1f / 60f
            && (c.GetType().GetMethod(nameof(Component.Update))!.DeclaringType != typeof(Component) || c.GetType().GetMethod(nameof(Component.OnGUI))!.DeclaringType != typeof(Component)));

        int first = Enumerable.Range(0, 42).First(i => calendar.DateOf(i) != null);
        Assert.Equal(new DateOnly(Today.Year, Today.Month, 1), calendar.DateOf(first));
        if (first > 0) Assert.Null(calendar.DateOf(first - 1));
        int? future = Enumerable.Range(0, 42).Cast<int?>().FirstOrDefault(i => calendar.DateOf(i.Value) is DateOnly d && d > Today);
        if (future is int later) Assert.False(calendar.PlayCell(later));

        // The keys: Page Up and Page Down turn the months, Enter plays today's deal (where the ring starts).
        s.Backend.PressKey(Keys.PageUp);
        s.Frames(2);
        Assert.Equal(new DateOnly(Today.Year, Today.Month, 1).AddMonths(-1), calendar.Shown);
        s.Backend.PressKey(Keys.PageDown);
        s.Frames(2);
        Assert.Equal(new DateOnly(Today.Year, Today.Month, 1), calendar.Shown);
        Assert.Equal(SceneNames.Menu, s.Scene);
        s.Backend.PressKey(Keys.Enter);
        s.Frames(3);
        Assert.Equal((SceneNames.MainGame, MenuScript.PlayModeDaily, Today), (s.Scene, MenuScript.SelPlayMode, MenuScript.SelDaily));
    }
}
