using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Scenes;

/// <summary>
/// The menu's calendar of the deals of the day: a month of days, each marked won or played,
/// today underlined, with the runs of days won and today's best time beside it. A day up to today
/// plays its deal; the arrows above the days (or Page Up and Page Down) turn the months, never
/// past today's. Read afresh each time it opens or turns.
/// </summary>
public sealed class DailyCalendarDialog : Component
{
    public const string Title = "Title", Month = "Month", ButtonEarlier = "Btn_Earlier", ButtonLater = "Btn_Later", ButtonToday = "Btn_Today";

    /// <summary>The names of the figures beside the days: the runs, today's best time, the days won in the month shown.</summary>
    public const string RunNow = "Run", RunLongest = "Longest", TodayBest = "TodayBest", MonthWon = "MonthWon";

    public static string Day(int cell) => "Day_" + cell.ToString(CultureInfo.InvariantCulture);

    // Six weeks of seven days hold any month, starting on a Monday.
    private const int Cells = 42;

    /// <summary>The fills of a day won, played and not won, and neither.</summary>
    public static readonly Color Won = Theme.Amber, Played = Theme.TealDeep, Untouched = new(0.10f, 0.19f, 0.17f, 1f);

    private UiButton[] _days;
    private UiText[] _labels;
    private UiImage[] _todayMarks;
    private UiText _month, _runNow, _runLongest, _todayBest, _monthWon;
    private UiButton _later;
    private TextTable _t;

    /// <summary>The first of the month shown.</summary>
    public DateOnly Shown { get; private set; }

    /// <summary>The date of the cell (the month shown starts in the first week), or null for a cell outside the month.</summary>
    public DateOnly? DateOf(int cell)
    {
        int offset = cell - FirstCell(Shown);
        return offset >= 0 && offset < DateTime.DaysInMonth(Shown.Year, Shown.Month) ? Shown.AddDays(offset) : null;
    }

    /// <summary>The cell of the month's 1st: Monday is the first column.</summary>
    private static int FirstCell(DateOnly first) => ((int)first.DayOfWeek + 6) % 7;

    public static DailyCalendarDialog Build(Engine engine, Transform parent)
    {
        const float width = 860f, height = 570f;
        TextTable t = Texts.Of(engine);
        DialogParts d = null;
        d = Widgets.Dialog(engine, parent, ScenePaths.Menu.Names.CalendarDialog, t["daily.title"], "", t["dialog.close"], new Vector2(width, height),
            () => d.Root.SetActive(false), offset: new Vector2(0f, 20f));
        DailyCalendarDialog dialog = d.Root.AddComponent<DailyCalendarDialog>();
        dialog._t = t;
        Transform card = d.Close.Transform.Parent;
        Vector2 topLeft = Vector2.Zero;

        // The month, between the ways to the one before and the one after.
        const float gridLeft = 44f, pitchX = 64f, pitchY = 54f, gridTop = 178f;
        float gridCenter = gridLeft + 3.5f * pitchX;
        Widgets.Button(engine, card, ButtonEarlier, "<", topLeft, new Vector2(gridLeft + 28f, 106f), new Vector2(56f, 40f), Theme.QuietButton,
            () => dialog.Turn(-1));
        dialog._later = Widgets.Button(engine, card, ButtonLater, ">", topLeft, new Vector2(gridLeft + 7 * pitchX - 36f, 106f), new Vector2(56f, 40f),
            Theme.QuietButton, () => dialog.Turn(1));
        Widgets.DimUnless(dialog._later, () => dialog.Shown < FirstOfMonth(DailyDeal.TodayDate));
        dialog._month = Widgets.Text(engine, card, Month, "", topLeft, new Vector2(gridCenter, 106f), new Vector2(300f, 36f), 24f, Theme.Value,
            TextAnchor.MiddleCenter, bold: true);

        string[] weekdays = t["daily.weekdays"].Split('|');
        for (int c = 0; c < 7; c++)
            Widgets.Text(engine, card, "Weekday_" + c.ToString(CultureInfo.InvariantCulture), c < weekdays.Length ? weekdays[c] : "", topLeft,
                new Vector2(gridLeft + (c + 0.5f) * pitchX, gridTop - 36f), new Vector2(pitchX, 22f), Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleCenter);

        dialog._days = new UiButton[Cells];
        dialog._labels = new UiText[Cells];
        dialog._todayMarks = new UiImage[Cells];
        for (int i = 0; i < Cells; i++)
        {
            int cell = i;
            UiButton b = Widgets.Button(engine, card, Day(i), "", topLeft,
                new Vector2(gridLeft + (i % 7 + 0.5f) * pitchX, gridTop + (i / 7) * pitchY), new Vector2(pitchX - 8f, pitchY - 8f),
                Theme.QuietButton with { FontSize = 19f }, () => dialog.PlayCell(cell));
            b.GetComponent<UiImage>().CornerRadius = 10f;
            dialog._days[i] = b;
            dialog._labels[i] = b.Transform.Find("Label").GameObject.GetComponent<UiText>();
            dialog._todayMarks[i] = TodayMark(engine, b.Transform);
        }

        // What the marks mean, under the days.
        float legendY = gridTop + 5 * pitchY + 50f;
        (string key, Color fill, bool today)[] legend = { ("daily.legend.won", Won, false), ("daily.legend.played", Played, false), ("daily.legend.today", Untouched, true) };
        for (int i = 0; i < legend.Length; i++)
        {
            float x = gridLeft + 10f + i * 150f;
            GameObject swatch = Widgets.Image(engine, card, "Swatch_" + i.ToString(CultureInfo.InvariantCulture), topLeft, new Vector2(x + 10f, legendY),
                new Vector2(24f, 24f), legend[i].fill, 5f, Color.Clear, shadow: 0f);
            if (legend[i].today) TodayMark(engine, swatch.Transform, small: true).Color = Theme.Value;
            Widgets.Text(engine, card, "Legend_" + i.ToString(CultureInfo.InvariantCulture), t[legend[i].key], topLeft, new Vector2(x + 75f, legendY),
                new Vector2(100f, 22f), Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleLeft);
        }

        // The figures down the right, and today's deal under them.
        const float sideX = 680f, sideWidth = 240f;
        UiText[] figures = Widgets.CardList(engine, card, topLeft, new Vector2(sideX, 86f), sideWidth, 70f, 10f, new LabelledCard[]
        {
            new(RunNow, t["daily.run"]), new(RunLongest, t["daily.longest"]), new(TodayBest, t["daily.todaybest"]), new(MonthWon, t["daily.monthwon"]),
        });
        dialog._runNow = figures[0];
        dialog._runLongest = figures[1];
        dialog._todayBest = figures[2];
        dialog._monthWon = figures[3];
        Widgets.Button(engine, card, ButtonToday, t["daily.play"], topLeft, new Vector2(sideX, 86f + 4 * 80f + 34f), new Vector2(sideWidth, 52f),
            Theme.PrimaryButton with { FontSize = 20f }, () => MenuScript.PlayDaily(engine, DailyDeal.TodayDate));

        d.Close.GetComponent<UiRect>().Pin(new Vector2(0.5f, 1f), new Vector2(sideX - width / 2f, -46f), new Vector2(sideWidth, 44f));
        d.Close.GetComponent<UiImage>().Color = Theme.CardButton.Color;
        d.Close.GetComponent<UiImage>().ColorBottom = null;
        d.Close.Transform.Find("Label").GameObject.GetComponent<UiText>().Color = Theme.Value;
        d.Layer.DefaultFocus = card.Find(ButtonToday).GameObject.GetComponent<UiButton>();
        d.Layer.OnAction = dialog.OnAction;
        return dialog;
    }

    /// <summary>Today's mark: a bar under the day's number (a ring would read as the keys' ring).</summary>
    private static UiImage TodayMark(Engine engine, Transform day, bool small = false)
    {
        UiImage bar = Widgets.Image(engine, day, "Today", new Vector2(0.5f, 1f), new Vector2(0f, small ? -5f : -8f), new Vector2(small ? 14f : 24f, small ? 3f : 4f),
            Theme.Value, 2f, Color.Clear, shadow: 0f).GetComponent<UiImage>();
        bar.BlocksPointer = false;
        return bar;
    }

    private static DateOnly FirstOfMonth(DateOnly d) => new(d.Year, d.Month, 1);

    /// <summary>Opens on the month of <paramref name="date"/> (no later than today's).</summary>
    public bool Open(DateOnly date)
    {
        GameObject.SetActive(true);
        ShowMonth(date);
        return true;
    }

    /// <summary>Page Up and Page Down turn the months as the arrows above the days do.</summary>
    private bool OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.PagePrevious: Turn(-1); return true;
            case GameAction.PageNext: Turn(1); return true;
            default: return false;
        }
    }

    /// <summary>Shows the month <paramref name="months"/> before or after; false (the button flashes) past today's month or the calendar's first.</summary>
    public bool Turn(int months)
    {
        DateOnly first = Shown;
        bool can = months < 0 ? first.Year > 1 || first.Month > 1 : first < FirstOfMonth(DailyDeal.TodayDate);
        if (!can)
        {
            Engine.Find(ScenePaths.Menu.CalendarDialog + "/Card/" + (months < 0 ? ButtonEarlier : ButtonLater))?.GetComponent<UiButton>()?.Flash(Theme.RefusedFlash);
            return false;
        }
        ShowMonth(first.AddMonths(months));
        return true;
    }

    private void ShowMonth(DateOnly date)
    {
        DateOnly today = DailyDeal.TodayDate;
        if (date > today) date = today;
        Shown = FirstOfMonth(date);
        Prefs prefs = Engine.Prefs;
        string[] months = _t["daily.months"].Split('|');
        _month.Text = _t.Format("daily.month", months.Length == 12 ? months[Shown.Month - 1] : Shown.Month.ToString(CultureInfo.InvariantCulture),
            Shown.Year.ToString(CultureInfo.InvariantCulture));

        DailyCalendar.Day[] days = DailyCalendar.Month(prefs, Shown.Year, Shown.Month);
        int first = FirstCell(Shown), won = 0;
        for (int i = 0; i < Cells; i++)
        {
            int d = i - first;
            bool inMonth = d >= 0 && d < days.Length;
            _days[i].GameObject.SetActive(inMonth);
            if (!inMonth) continue;
            DailyCalendar.Day day = days[d];
            if (day.Won) won++;
            bool future = day.Date > today;
            UiImage img = _days[i].GetComponent<UiImage>();
            img.Color = day.Won ? Won : day.Played ? Played : Untouched;
            img.ColorBottom = day.Won ? Theme.AmberDeep : null;
            _todayMarks[i].GameObject.SetActive(day.Date == today);
            _todayMarks[i].Color = day.Won ? Theme.Ink : Theme.Value;
            _days[i].Interactable = !future;
            _labels[i].Text = (d + 1).ToString(CultureInfo.InvariantCulture);
            _labels[i].Color = day.Won ? Theme.Ink : future ? Theme.Caption.WithAlpha(0.35f) : Theme.Value;
        }

        _runNow.Text = Days(DailyCalendar.CurrentRun(prefs, today));
        _runLongest.Text = Days(DailyCalendar.LongestRun(prefs));
        float best = DailyCalendar.Read(prefs, today).BestTime;
        _todayBest.Text = best > 0 ? PlayScript.FormatClock(best) : _t["game.notyet"];
        _monthWon.Text = _t.Format("daily.ofdays", won, days.Length);
    }

    private string Days(int n) => _t.Format(n == 1 ? "daily.days.one" : "daily.days.many", n);

    /// <summary>Plays the deal of the day in <paramref name="cell"/>; false for a cell outside the month or a day still to come.</summary>
    public bool PlayCell(int cell)
    {
        if (DateOf(cell) is not DateOnly date || date > DailyDeal.TodayDate) return false;
        MenuScript.PlayDaily(Engine, date);
        return true;
    }
}
