using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class PlayScript
{
    // ---- Records ----

    public static string TimeKey(int ret, int rel) => "RecordTimeC" + ret.ToString(CultureInfo.InvariantCulture) + "_" + rel.ToString(CultureInfo.InvariantCulture);
    public static string CountKey(int ret, int rel) => "RecordCountC" + ret.ToString(CultureInfo.InvariantCulture) + "_" + rel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Best time of level <paramref name="rel"/> of the level browser's theme <paramref name="ret"/>.</summary>
    public static string LevelTimeKey(int ret, int rel) => "RecordTime" + ret.ToString(CultureInfo.InvariantCulture) + "_" + rel.ToString(CultureInfo.InvariantCulture);
    public static string LevelCountKey(int ret, int rel) => "RecordCount" + ret.ToString(CultureInfo.InvariantCulture) + "_" + rel.ToString(CultureInfo.InvariantCulture);

    /// <summary>The keys this game's mode files its record under; a challenge level keeps no win count.</summary>
    private void RecordKeys(int ret, int rel, out string timeKey, out string countKey)
    {
        switch (PlayMode)
        {
            case MenuScript.PlayModeLevel:
                timeKey = LevelTimeKey(ret, rel);
                countKey = LevelCountKey(ret, rel);
                break;
            case MenuScript.PlayModeChallenge:
                timeKey = LevelChallengeScript.TimeKey(rel);
                countKey = null;
                break;
            case MenuScript.PlayModeDaily:
                // The day's own best time; the calendar counts the days, not the wins.
                timeKey = DailyCalendar.TimeKey(Daily.Date);
                countKey = null;
                break;
            case MenuScript.PlayModeLayout:
                timeKey = Layouts.LayoutGame.TimeKey(_layout.ContentKey);
                countKey = Layouts.LayoutGame.CountKey(_layout.ContentKey);
                break;
            default:
                timeKey = TimeKey(ret, rel);
                countKey = CountKey(ret, rel);
                break;
        }
    }

    /// <summary>Reads one level's best time and win count into the record fields.</summary>
    public void ReadRecord(int ret, int rel)
    {
        RecordKeys(ret, rel, out string timeKey, out string countKey);
        float stored = Engine.Prefs.GetFloat(timeKey);
        if (IsDamagedTime(stored))
        {
            Engine.Log.Error($"Stored time {timeKey} = {stored.ToString(CultureInfo.InvariantCulture)} is not a time; reading it as no record");
            stored = 0;
        }
        RecordTime = stored < MinRecordTime ? 0 : stored;

        int count = countKey == null ? 0 : Engine.Prefs.GetInt(countKey);
        if (count < 0)
        {
            Engine.Log.Error($"Stored count {countKey} = {count} is negative; reading it as 0");
            count = 0;
        }
        // The game never counts past 999999; a larger stored count is shown as that.
        RecordCount = Math.Min(count, MaxRecordCount);

        if (RecordTime >= MinRecordTime)
        {
            RecordTimeString = FormatClock(RecordTime);
            RecordCountString = countKey == null ? "" : RecordCount.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            RecordTimeString = "";
            // Relaxed wins keep no time; in a relaxed game their count still shows.
            RecordCountString = RelaxedFlag && countKey != null && RecordCount > 0 ? RecordCount.ToString(CultureInfo.InvariantCulture) : "";
        }
        Engine.Log.Debug("Read c " + rel.ToString(CultureInfo.InvariantCulture) + " " + FormatLogSeconds(RecordTime) + " " + RecordCount.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Records one win of <paramref name="val"/> seconds: a better time, one more win. A challenge
    /// win of the highest open level also opens the next one, whatever the time.
    /// </summary>
    public void WriteRecord(int ret, int rel, float val)
    {
        // A deal of the day is filed on its calendar with the game (CountGame).
        if (PlayMode == MenuScript.PlayModeDaily) return;
        RecordKeys(ret, rel, out string timeKey, out string countKey);
        bool stored;
        // The unlock and the record go out in one save.
        using (Engine.Prefs.Batch())
        {
            if (PlayMode == MenuScript.PlayModeChallenge) OpenNextChallengeLevel(rel);
            // A relaxed win counts, but keeps no time.
            stored = StoreWin(Engine.Prefs, RelaxedFlag ? null : timeKey, countKey, val);
        }
        if (!stored) return;
        Engine.Log.Debug("Write c " + rel.ToString(CultureInfo.InvariantCulture) + " " + FormatLogSeconds(val) + " " + (countKey ?? timeKey));
    }

    /// <summary>Raises "RunMaxLevelB" by one when <paramref name="rel"/> is the highest open level and another follows it.</summary>
    private void OpenNextChallengeLevel(int rel)
    {
        int open = LevelChallengeScript.OpenLimit(Engine.Prefs.GetInt(LevelChallengeScript.RunMaxKey), MenuScript.DefMaxLevelB);
        // A stored value below 0 reads as level 0 open, so winning it opens level 1, not -2.
        if (rel == open && rel + 1 < MenuScript.DefMaxLevelB) Engine.Prefs.SetInt(LevelChallengeScript.RunMaxKey, rel + 1);
    }

    /// <summary>
    /// Files one win of <paramref name="val"/> seconds under a time key and a count key (either
    /// null for none): a better time of at least 5 seconds, one more win up to 999999, both in one save so
    /// that a kill cannot keep one without the other. Every screen that records wins goes through
    /// here. False, with nothing stored, for a time under 5 seconds.
    /// </summary>
    public static bool StoreWin(Prefs prefs, string timeKey, string countKey, float val)
    {
        if (!(val >= MinRecordTime) || !float.IsFinite(val)) return false;
        using (prefs.Batch())
        {
            float stored = timeKey == null ? 0 : prefs.GetFloat(timeKey);
            // A damaged stored time (not a number, say) would otherwise never be beaten.
            if (timeKey != null && (IsDamagedTime(stored) || stored < MinRecordTime || val < stored)) prefs.SetFloat(timeKey, val);
            if (countKey != null)
            {
                int count = Math.Max(0, prefs.GetInt(countKey));
                if (count < MaxRecordCount) prefs.SetInt(countKey, count + 1);
            }
        }
        return true;
    }

    /// <summary>
    /// Forgets every best time and win count, of every mode, and the statistics ("Reset records"
    /// on the settings screen). The challenge levels opened so far stay open.
    /// </summary>
    public static void ResetRecords(Prefs prefs)
    {
        using (prefs.Batch())
        {
            // Every time key begins "RecordTime" and holds a float, every count key "RecordCount" and an int.
            foreach (string key in prefs.Keys.ToArray())
            {
                if (key.StartsWith("RecordTime", StringComparison.Ordinal)) prefs.SetFloat(key, 0);
                else if (key.StartsWith("RecordCount", StringComparison.Ordinal)) prefs.SetInt(key, 0);
            }
            PlayStatistics.Reset(prefs);
            DailyCalendar.Reset(prefs);
        }
    }

    /// <summary>
    /// What the win panel says of a win of <paramref name="val"/> seconds against the record read at
    /// the start: "New best: 01:12, was 01:39 · 2 wins", "First win", or the best to beat.
    /// </summary>
    public string WinNote(float val)
    {
        TextTable t = Texts.Of(Engine);
        if (!(val >= MinRecordTime) || !float.IsFinite(val)) return t["note.quick"];
        bool counts = PlayMode is not (MenuScript.PlayModeChallenge or MenuScript.PlayModeDaily);
        int wins = Math.Min(RecordCount + 1, MaxRecordCount);
        string tail = counts ? " \u00b7 " + WinsText(wins, t) : "";
        if (RecordTime < MinRecordTime) return t["note.first"] + tail;
        if (val < RecordTime) return t.Format("note.newbest", FormatClock(val), FormatClock(RecordTime)) + tail;
        return t.Format("note.best", FormatClock(RecordTime)) + tail;
    }

    /// <summary>"1 win", "12 wins", in the words of <paramref name="texts"/> (English when none is given).</summary>
    public static string WinsText(int wins, TextTable texts = null) => (texts ?? Texts.English).Format(wins == 1 ? "wins.one" : "wins.many", wins);

    /// <summary>A stored time the game cannot have written: negative, not finite, or past the clock's stop.</summary>
    public static bool IsDamagedTime(float t) => !float.IsFinite(t) || t < 0 || t > MaxRunTime;

    private static string FormatLogSeconds(float s) => s.ToString("0.###", CultureInfo.InvariantCulture);
}
