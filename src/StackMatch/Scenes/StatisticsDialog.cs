using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Scenes;

/// <summary>
/// The menu's statistics: a table of <see cref="PlayStatistics"/>, one column per group of games
/// (the levels of the browser, the level sets, the challenge board, relaxed games, the deals of
/// the day), read afresh each time it opens. Close and Esc close it. The deals of the day count
/// days, as their calendar does: days played and won, and the runs of days won.
/// </summary>
public sealed class StatisticsDialog : Component
{
    /// <summary>The names of the columns' and the lines' texts.</summary>
    public static readonly string[] Columns = { "stats.col.levels", "stats.col.sets", "stats.col.challenge", "stats.col.relaxed", "stats.col.daily" };

    /// <summary>
    /// The order is that of the values listed in Open; a new line needs a value at the same
    /// position there.
    /// </summary>
    public static readonly string[] Lines =
        { "stats.played", "stats.won", "stats.rate", "stats.best", "stats.average", "stats.run", "stats.longest", "stats.time" };

    private static readonly int[] Groups = { PlayStatistics.Random, PlayStatistics.Levels, PlayStatistics.Challenge, PlayStatistics.Relaxed, PlayStatistics.Daily };

    private UiText[,] _cells;
    private UiButton _watch;
    private string _lastWin;

    private bool WatchLast() => _lastWin != null && GameWatch.OpenFile(Engine, _lastWin) == null;

    public static StatisticsDialog Build(Engine engine, Transform parent)
    {
        const float width = 980f, height = 540f;
        TextTable t = Texts.Of(engine);
        DialogParts d = null;
        d = Widgets.Dialog(engine, parent, ScenePaths.Menu.Names.StatisticsDialog, t["stats.title"], "", t["dialog.close"], new Vector2(width, height), () => d.Root.SetActive(false));
        StatisticsDialog dialog = d.Root.AddComponent<StatisticsDialog>();
        Transform card = d.Close.Transform.Parent;
        var cells = new UiText[Lines.Length, Columns.Length];
        Vector2 topLeft = Vector2.Zero;
        const float labelWidth = 230f, columnWidth = 134f, rowHeight = 36f, top = 120f, left = 42f;
        for (int c = 0; c < Columns.Length; c++)
            Widgets.Text(engine, card, "Head_" + c.ToString(CultureInfo.InvariantCulture), t[Columns[c]], topLeft,
                new Vector2(left + labelWidth + (c + 0.5f) * columnWidth, top - 18f), new Vector2(columnWidth, 26f), 17f, Theme.Amber,
                TextAnchor.MiddleCenter, bold: true);
        for (int r = 0; r < Lines.Length; r++)
        {
            float y = top + 16f + r * rowHeight;
            if (r % 2 == 0)
                Widgets.Image(engine, card, "Band_" + r.ToString(CultureInfo.InvariantCulture), topLeft,
                    new Vector2(left + (labelWidth + Columns.Length * columnWidth) / 2f, y), new Vector2(labelWidth + Columns.Length * columnWidth + 12f, rowHeight),
                    new Color(1f, 1f, 1f, 0.04f), 8f, Color.Clear, shadow: 0f).GetComponent<UiImage>().BlocksPointer = false;
            Widgets.Text(engine, card, "Line_" + r.ToString(CultureInfo.InvariantCulture), t[Lines[r]], topLeft, new Vector2(left + labelWidth / 2f, y),
                new Vector2(labelWidth, 28f), Theme.BodySize, Theme.Caption, TextAnchor.MiddleLeft);
            for (int c = 0; c < Columns.Length; c++)
                cells[r, c] = Widgets.Text(engine, card, "Cell_" + r.ToString(CultureInfo.InvariantCulture) + "_" + c.ToString(CultureInfo.InvariantCulture), "",
                    topLeft, new Vector2(left + labelWidth + (c + 0.5f) * columnWidth, y), new Vector2(columnWidth, 28f), 19f, Theme.Value,
                    TextAnchor.MiddleCenter, bold: true);
        }
        Widgets.Text(engine, card, "Foot", t["stats.foot"], new Vector2(0.5f, 1f),
            new Vector2(0, -104f), new Vector2(width - 80f, 22f), Theme.CaptionSize, Theme.Caption.WithAlpha(0.8f));
        dialog._cells = cells;
        // The last win kept, whatever its board, can be watched from here.
        dialog._watch = Widgets.Button(engine, card, "Btn_WatchLast", t["stats.watch"], new Vector2(0.5f, 1f), new Vector2(-230f, -55f),
            new Vector2(220f, 48f), Theme.SecondaryButton, () => dialog.WatchLast());
        return dialog;
    }

    /// <summary>The text in row <paramref name="line"/>, column <paramref name="column"/> (tests).</summary>
    public string Cell(int line, int column) => _cells[line, column].Text;

    /// <summary>Reads the figures and shows them.</summary>
    public bool Open()
    {
        for (int c = 0; c < Groups.Length; c++)
        {
            PlayStatistics.Figures f = PlayStatistics.Read(Engine.Prefs, Groups[c]);
            // The mean is of the games won, before the deals of the day's counts turn to days.
            float average = f.AverageTime;
            if (Groups[c] == PlayStatistics.Daily) f = DaysOf(f);
            string[] column =
            {
                Whole(f.Started), Whole(f.Won), f.Started > 0 ? Whole((int)MathF.Round(f.WinRate * 100)) + " %" : "\u2013",
                Clock(f.BestTime), Clock(average), Whole(f.Run), Whole(f.LongestRun), Played(f.PlayTime, Groups[c], Texts.Of(Engine)),
            };
            for (int r = 0; r < column.Length; r++) _cells[r, c].Text = column[r];
        }
        _lastWin = GameWatch.KeptWin(Engine, null);
        _watch.GameObject.SetActive(_lastWin != null);
        GameObject.SetActive(true);
        return true;
    }

    /// <summary>The deals of the day's figures in days, from their calendar; the times stay the games'.</summary>
    private PlayStatistics.Figures DaysOf(PlayStatistics.Figures games)
    {
        (int played, int won) = DailyCalendar.Totals(Engine.Prefs);
        return games with
        {
            Started = played, Won = won, Run = DailyCalendar.CurrentRun(Engine.Prefs, DailyDeal.TodayDate), LongestRun = DailyCalendar.LongestRun(Engine.Prefs),
        };
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A time of zero or less means there is none to show and gives a dash, not a clock at zero.
    /// </summary>
    private static string Clock(float seconds) => seconds > 0 ? PlayScript.FormatClock(seconds) : "\u2013";

    /// <summary>
    /// Relaxed games get a dash whatever their time. Unlike Clock, this shows zero seconds in the
    /// other groups as a clock reading.
    /// </summary>
    private static string Played(float seconds, int group, TextTable t)
    {
        if (group == PlayStatistics.Relaxed) return "\u2013";
        if (seconds < 3600) return PlayScript.FormatClock(seconds);
        // From an hour on, seconds are cut off: 3725 gives 62 minutes, passed to the text as 1 and
        // "02".
        int minutes = (int)(seconds / 60);
        return t.Format("stats.hours", minutes / 60, (minutes % 60).ToString("00", CultureInfo.InvariantCulture));
    }
}
