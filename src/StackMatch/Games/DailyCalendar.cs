using System.Globalization;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Games;

/// <summary>
/// The calendar of the deals of the day, kept in the preference store under keys of its own: for
/// each date whose deal was played, whether it was played, won, and won on that very day, and
/// its best time; and the longest run of days won. A run counts days whose deal was won on its
/// own day, one after another; a past day's deal won later is marked won on its date, but
/// mends no run.
/// </summary>
public static class DailyCalendar
{
    /// <summary>"DailyDay" and the date as yyyyMMdd: an int of <see cref="DayMarks"/> bits.</summary>
    public static string DayKey(DateOnly date) => DayPrefix + Stamp(date);

    private const string DayPrefix = "DailyDay";

    /// <summary>"DailyTime" and the date: the best time of that day's deal, in seconds.</summary>
    public static string TimeKey(DateOnly date) => TimePrefix + Stamp(date);

    private const string TimePrefix = "DailyTime";

    /// <summary>The longest run of days won so far.</summary>
    public const string LongestRunKey = "DailyLongestRun";

    [Flags]
    public enum DayMarks { None = 0, Played = 1, Won = 2, WonOnTheDay = 4 }

    /// <summary>What the calendar shows for one date.</summary>
    public readonly record struct Day(DateOnly Date, DayMarks Marks, float BestTime)
    {
        public bool Played => (Marks & DayMarks.Played) != 0;
        public bool Won => (Marks & DayMarks.Won) != 0;
        public bool WonOnTheDay => (Marks & DayMarks.WonOnTheDay) != 0;
    }

    // A run longer than this is not looked for (a century of days).
    private const int MostDays = 36525;

    /// <summary>
    /// Files one finished game of the deal of <paramref name="deal"/>, played on
    /// <paramref name="today"/>: played, and won or not, with its time as a record is kept
    /// (at least 5 seconds; none for a relaxed game, given as NaN). One save.
    /// </summary>
    public static void RecordGame(Prefs prefs, DateOnly deal, DateOnly today, bool won, float seconds)
    {
        using (prefs.Batch())
        {
            DayMarks marks = Marks(prefs, deal) | DayMarks.Played;
            if (won) marks |= DayMarks.Won;
            if (won && deal == today) marks |= DayMarks.WonOnTheDay;
            prefs.SetInt(DayKey(deal), (int)marks);
            if (!won) return;
            if (float.IsFinite(seconds)) PlayScript.StoreWin(prefs, TimeKey(deal), null, seconds);
            if ((marks & DayMarks.WonOnTheDay) == 0) return;
            int run = RunBack(prefs, deal) + RunForward(prefs, deal.AddDays(1));
            if (run > LongestRun(prefs)) prefs.SetInt(LongestRunKey, run);
        }
    }

    public static Day Read(Prefs prefs, DateOnly date)
    {
        float t = prefs.GetFloat(TimeKey(date));
        return new Day(date, Marks(prefs, date), float.IsFinite(t) && t >= PlayScript.MinRecordTime ? t : 0f);
    }

    /// <summary>Every day of a month, from the 1st.</summary>
    public static Day[] Month(Prefs prefs, int year, int month)
    {
        var days = new Day[DateTime.DaysInMonth(year, month)];
        for (int d = 0; d < days.Length; d++) days[d] = Read(prefs, new DateOnly(year, month, d + 1));
        return days;
    }

    /// <summary>
    /// The run of days won that is still alive on <paramref name="today"/>: up to today when
    /// today's deal is won, else up to yesterday (today may still be won).
    /// </summary>
    public static int CurrentRun(Prefs prefs, DateOnly today)
    {
        int run = RunBack(prefs, today);
        return run > 0 ? run : today > DateOnly.MinValue ? RunBack(prefs, today.AddDays(-1)) : 0;
    }

    public static int LongestRun(Prefs prefs) => Math.Max(0, prefs.GetInt(LongestRunKey));

    /// <summary>Days whose deal was played, and won, over the whole calendar: the daily deals' own line in the statistics.</summary>
    public static (int Played, int Won) Totals(Prefs prefs)
    {
        int played = 0, won = 0;
        foreach (string key in prefs.Keys)
        {
            if (!key.StartsWith(DayPrefix, StringComparison.Ordinal)) continue;
            var marks = (DayMarks)prefs.GetInt(key);
            if ((marks & DayMarks.Played) != 0) played++;
            if ((marks & DayMarks.Won) != 0) won++;
        }
        return (played, won);
    }

    /// <summary>Forgets every day's marks and best time and the longest run ("Reset records"): the calendar starts empty.</summary>
    public static void Reset(Prefs prefs)
    {
        using (prefs.Batch())
            foreach (string key in prefs.Keys.ToArray())
            {
                if (key.StartsWith(DayPrefix, StringComparison.Ordinal) || key == LongestRunKey) prefs.SetInt(key, 0);
                else if (key.StartsWith(TimePrefix, StringComparison.Ordinal)) prefs.SetFloat(key, 0);
            }
    }

    /// <summary>Days won on their day, one after another, ending on <paramref name="last"/>.</summary>
    private static int RunBack(Prefs prefs, DateOnly last)
    {
        int n = 0;
        for (DateOnly d = last; n < MostDays && WonOnTheDay(prefs, d); n++)
        {
            if (d == DateOnly.MinValue) return n + 1;
            d = d.AddDays(-1);
        }
        return n;
    }

    /// <summary>Days won on their day, one after another, from <paramref name="first"/> on.</summary>
    private static int RunForward(Prefs prefs, DateOnly first)
    {
        int n = 0;
        for (DateOnly d = first; n < MostDays && WonOnTheDay(prefs, d); n++)
        {
            if (d == DateOnly.MaxValue) return n + 1;
            d = d.AddDays(1);
        }
        return n;
    }

    private static bool WonOnTheDay(Prefs prefs, DateOnly d) => (Marks(prefs, d) & DayMarks.WonOnTheDay) != 0;

    // A damaged value keeps only the marks the game writes.
    private static DayMarks Marks(Prefs prefs, DateOnly d) =>
        (DayMarks)prefs.GetInt(DayKey(d)) & (DayMarks.Played | DayMarks.Won | DayMarks.WonOnTheDay);

    private static string Stamp(DateOnly date) => date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
}
