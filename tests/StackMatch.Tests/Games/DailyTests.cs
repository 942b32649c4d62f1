/*
 * Tests the deal of the day and the calendar of days played. The first half checks DailyDeal: the
 * same level and seed for a date under any of the cultures tried, a seed of its own for each day,
 * and strict parsing of dates. The second half files games in a fresh Prefs through
 * DailyCalendar.RecordGame and reads back runs, months, totals and stored keys. The tests pass in
 * each date they need, today included, instead of asking the clock.
 */
using System.Globalization;
using StackMatch.Games;
using StackMatch.Platform;

namespace StackMatch.Tests.Games;

public sealed class DailyTests
{
    private static DateOnly D(string s) => DateOnly.ParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    // ---- The deal of the day ----

    [Theory]
    [InlineData("2027-01-04", 137, 649821562)]
    [InlineData("2027-01-05", 91, 956472725)]
    [InlineData("2028-02-29", 141, 994209109)]
    public void A_dates_deal_is_the_same_on_every_run_and_machine(string date, int level, int seed)
    {
        // Pinned figures: a change of the mixing, or anything of the process leaking in, shows here.
        Assert.Equal(new DailyDeal(D(date), level, seed), DailyDeal.For(D(date)));
    }

    [Fact]
    public void Every_day_of_a_century_has_a_deal_of_its_own()
    {
        // The loop goes over 36,525 days, and Add returns false for a seed already in the set. The
        // first day has no day before it and is compared with a default deal, whose level is 0.
        var seeds = new HashSet<int>();
        var levels = new HashSet<int>();
        DailyDeal before = default;
        for (DateOnly d = D("2000-01-01"); d <= D("2099-12-31"); d = d.AddDays(1))
        {
            DailyDeal deal = DailyDeal.For(d);
            Assert.InRange(deal.Level, DailyDeal.FirstLevel, DailyDeal.LevelCount - 1);
            Assert.InRange(deal.Seed, 1, int.MaxValue);
            Assert.True(seeds.Add(deal.Seed), $"{d} has the seed of another day");
            // Nor the level of the day before: the next day is another board to come back for.
            Assert.NotEqual(before.Level, deal.Level);
            // Only 2027 is counted: its 365 days must between them hit every level from FirstLevel
            // to LevelCount - 1.
            if (d.Year == 2027) levels.Add(deal.Level);
            before = deal;
        }
        // A year of deals goes over every level of the draw.
        Assert.Equal(DailyDeal.LevelCount - DailyDeal.FirstLevel, levels.Count);
    }

    [Theory]
    [InlineData("th-TH")] // the Buddhist calendar: 2027 is 2570
    [InlineData("ar-SA")] // the Hijri calendar
    [InlineData("fa-IR")]
    public void The_date_and_its_deal_do_not_depend_on_the_culture(string culture)
    {
        // The culture applies to the running thread, so it is put back in finally even when an
        // assertion throws; otherwise later tests there could run under it.
        CultureInfo was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.True(DailyDeal.TryParseDate("2027-01-04", out DateOnly d));
            Assert.Equal(new DateOnly(2027, 1, 4), d);
            Assert.Equal("2027-01-04", DailyDeal.FormatDate(d));
            Assert.Equal("DailyDay20270104", DailyCalendar.DayKey(d));
            Assert.Equal(new DailyDeal(d, 137, 649821562), DailyDeal.For(d));
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
        }
    }

    [Theory]
    [InlineData("2027-1-4")]
    [InlineData("04/01/2027")]
    [InlineData("2027-02-29")]
    [InlineData("2027-01-04T00:00")]
    [InlineData(" 2027-01-04")]
    [InlineData("")]
    public void A_date_that_is_not_YYYY_MM_DD_is_refused(string text) => Assert.False(DailyDeal.TryParseDate(text, out _));

    // ---- The calendar ----

    private static Prefs Store() => new(new Log(echo: false));

    /// <summary>Days of deals won on their day ("+"), lost on their day ("-"), or won on a later day ("2027-01-02@2027-01-05").</summary>
    private static Prefs Played(params string[] days)
    {
        Prefs prefs = Store();
        foreach (string day in days)
        {
            // The first character is the result and the rest one or two dates:
            // "+2027-01-02@2027-01-05" is the deal of the 2nd won on the 5th. Without "@" the game
            // is filed as played on the deal's own day.
            string[] at = day[1..].Split('@');
            DateOnly deal = D(at[0]);
            DailyCalendar.RecordGame(prefs, deal, at.Length > 1 ? D(at[1]) : deal, day[0] == '+', 100f);
        }
        return prefs;
    }

    /// <summary>
    /// Each row gives today, the games, the current run and the longest. In the row for 2027-01-06
    /// the 1st to the 3rd make the longest run, 3; the 4th is missing, so the current run is the
    /// 5th and 6th, 2.
    /// </summary>
    public static TheoryData<string, string[], int, int> Runs => new()
    {
        { "2027-02-01", new[] { "+2027-01-30", "+2027-01-31", "+2027-02-01" }, 3, 3 },          // a month's end
        { "2027-01-01", new[] { "+2026-12-30", "+2026-12-31", "+2027-01-01" }, 3, 3 },          // a year's end
        { "2028-03-01", new[] { "+2028-02-28", "+2028-02-29", "+2028-03-01" }, 3, 3 },          // a leap day
        { "2027-03-01", new[] { "+2027-02-27", "+2027-02-28", "+2027-03-01" }, 3, 3 },          // no leap day
        { "2027-01-02", new[] { "+2026-12-31", "+2027-01-01" }, 2, 2 },                         // today not played yet: the run lives
        { "2027-01-03", new[] { "+2026-12-31", "+2027-01-01" }, 0, 2 },                         // a day missed ends it
        { "2027-01-03", new[] { "+2027-01-01", "-2027-01-02", "+2027-01-03" }, 1, 1 },          // a day lost ends it
        { "2027-01-02", new[] { "+2027-01-01", "-2027-01-02", "+2027-01-02" }, 2, 2 },          // lost, then won the same day
        { "2027-01-06", new[] { "+2027-01-01", "+2027-01-02", "+2027-01-03", "+2027-01-05", "+2027-01-06" }, 2, 3 },
        { "2027-01-05", new[] { "+2027-01-01", "+2027-01-03", "+2027-01-02@2027-01-05" }, 0, 1 }, // a late win mends no run
        { "2027-01-01", Array.Empty<string>(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Runs_of_days_won_go_across_months_and_years(string today, string[] days, int current, int longest)
    {
        Prefs prefs = Played(days);
        Assert.Equal(current, DailyCalendar.CurrentRun(prefs, D(today)));
        Assert.Equal(longest, DailyCalendar.LongestRun(prefs));
    }

    [Fact]
    public void The_month_marks_each_day_played_and_won_with_its_best_time()
    {
        Prefs prefs = Store();
        DailyCalendar.RecordGame(prefs, D("2027-01-03"), D("2027-01-03"), false, 50f);
        // Of 80, 60 and 70 the lowest stays, though a slower win comes after it.
        DailyCalendar.RecordGame(prefs, D("2027-01-04"), D("2027-01-04"), true, 80f);
        DailyCalendar.RecordGame(prefs, D("2027-01-04"), D("2027-01-04"), true, 60f);
        DailyCalendar.RecordGame(prefs, D("2027-01-04"), D("2027-01-04"), true, 70f);
        DailyCalendar.RecordGame(prefs, D("2027-01-05"), D("2027-01-05"), true, 4.5f);     // too quick to be a time
        DailyCalendar.RecordGame(prefs, D("2027-01-06"), D("2027-01-06"), true, float.NaN); // a relaxed game
        DailyCalendar.RecordGame(prefs, D("2027-01-07"), D("2027-01-09"), true, 90f);
        DailyCalendar.RecordGame(prefs, D("2027-02-01"), D("2027-02-01"), true, 90f);

        DailyCalendar.Day[] month = DailyCalendar.Month(prefs, 2027, 1);

        Assert.Equal(31, month.Length);
        // Puts a day's marks in one short string: "pwd60" is played, won, won on the day, best
        // time 60, and "pw90" is a late win with its time.
        string Show(DailyCalendar.Day d) => (d.Played ? "p" : "") + (d.Won ? "w" : "") + (d.WonOnTheDay ? "d" : "") + (d.BestTime > 0 ? d.BestTime.ToString(CultureInfo.InvariantCulture) : "");
        Assert.Equal(new[] { "", "", "p", "pwd60", "pwd", "pwd", "pw90", "" }, month.Take(8).Select(Show));
        Assert.All(month.Skip(7), d => Assert.Equal("", Show(d)));
        Assert.Equal(new DateOnly(2027, 1, 31), month[^1].Date);
        // The deal of the 7th was won only on the 9th, so seen from the 7th the run is the 4th,
        // 5th and 6th.
        Assert.Equal(3, DailyCalendar.CurrentRun(prefs, D("2027-01-07")));
        // Days are counted, not games: the 4th counts once for its three wins. Played are the 3rd
        // to the 7th of January and 1 February, 6 in all, and the one lost day leaves 5 won.
        Assert.Equal((6, 5), DailyCalendar.Totals(prefs));
    }

    [Fact]
    public void The_calendar_writes_keys_of_its_own_only()
    {
        Prefs prefs = Played("+2027-01-01", "-2027-01-02", "+2027-01-03@2027-01-04");
        Assert.All(prefs.Keys, k => Assert.StartsWith("Daily", k));
        // The lost day has no time key while the late win has one: a time is kept for a win, on
        // its day or not.
        Assert.Equal(new[] { "DailyDay20270101", "DailyDay20270102", "DailyDay20270103", "DailyLongestRun", "DailyTime20270101", "DailyTime20270103" },
            prefs.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_damaged_day_value_keeps_only_the_marks_the_game_writes()
    {
        Prefs prefs = Store();
        // -1 has every bit set, so it carries marks the game does not know; reading keeps just the
        // three known ones. A NaN time and a negative run both read as 0.
        prefs.SetInt(DailyCalendar.DayKey(D("2027-01-01")), -1);
        prefs.SetInt(DailyCalendar.LongestRunKey, -9);
        prefs.SetFloat(DailyCalendar.TimeKey(D("2027-01-01")), float.NaN);
        DailyCalendar.Day day = DailyCalendar.Read(prefs, D("2027-01-01"));
        Assert.Equal(DailyCalendar.DayMarks.Played | DailyCalendar.DayMarks.Won | DailyCalendar.DayMarks.WonOnTheDay, day.Marks);
        Assert.Equal(0f, day.BestTime);
        Assert.Equal(0, DailyCalendar.LongestRun(prefs));
    }
}
