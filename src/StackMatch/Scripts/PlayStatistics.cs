using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// Statistics of finished games, kept in the preference store beside the records: per group (the
/// random-mode browser's levels, the level sets, the challenge board, relaxed games of any
/// of them, and the deals of the day, relaxed or not) games played and won, best and total winning time, the current and longest run of
/// wins, and the time played. A game counts once it finishes, won or left, in one save.
/// </summary>
public static class PlayStatistics
{
    public const int Random = 0, Levels = 1, Challenge = 2, Relaxed = 3, Daily = 4, GroupCount = 5;

    // Key endings per group, after the records' own letters (C random, B challenge).
    private static readonly string[] Suffix = { "C", "L", "B", "R", "D" };

    /// <summary>
    /// The group a game of <paramref name="playMode"/> counts in; relaxed games count apart, but a
    /// deal of the day counts with the other deals of the day (its calendar does not ask).
    /// </summary>
    public static int Group(int playMode, bool relaxed) => playMode == MenuScript.PlayModeDaily ? Daily : relaxed ? Relaxed : playMode switch
    {
        // "My boards" is one of the level sets.
        MenuScript.PlayModeLevel or MenuScript.PlayModeLayout => Levels,
        MenuScript.PlayModeChallenge => Challenge,
        _ => Random,
    };

    public static string StartedKey(int g) => "StatsStarted" + Suffix[g];
    public static string WonKey(int g) => "StatsWon" + Suffix[g];
    public static string BestTimeKey(int g) => "StatsBestTime" + Suffix[g];
    public static string WonTimeKey(int g) => "StatsWonTime" + Suffix[g];
    public static string RunKey(int g) => "StatsRun" + Suffix[g];
    public static string LongestRunKey(int g) => "StatsLongestRun" + Suffix[g];
    public static string PlayTimeKey(int g) => "StatsPlayTime" + Suffix[g];

    /// <summary>The figures of one group, as the statistics dialog shows them.</summary>
    public readonly record struct Figures(int Started, int Won, float BestTime, float WonTime, int Run, int LongestRun, float PlayTime)
    {
        /// <summary>Wins per game played, 0..1 (0 before any game).</summary>
        public float WinRate => Started > 0 ? (float)Won / Started : 0f;

        /// <summary>Mean winning time in seconds (0 before a timed win).</summary>
        public float AverageTime => Won > 0 && WonTime > 0 ? WonTime / Won : 0f;
    }

    /// <summary>
    /// Counts one finished game of <paramref name="seconds"/>: played, and won or not; a win
    /// lengthens the run of wins, a game left ends it. Relaxed games keep no time at all.
    /// </summary>
    public static void RecordGame(Prefs prefs, int group, bool won, float seconds)
    {
        if ((uint)group >= GroupCount) return;
        bool timed = group != Relaxed && float.IsFinite(seconds) && seconds > 0;
        using (prefs.Batch())
        {
            Add(prefs, StartedKey(group));
            if (won)
            {
                Add(prefs, WonKey(group));
                int run = Add(prefs, RunKey(group));
                if (run > prefs.GetInt(LongestRunKey(group))) prefs.SetInt(LongestRunKey(group), run);
            }
            else prefs.SetInt(RunKey(group), 0);
            if (!timed) return;
            prefs.SetFloat(PlayTimeKey(group), Time(prefs, PlayTimeKey(group)) + seconds);
            if (!won) return;
            prefs.SetFloat(WonTimeKey(group), Time(prefs, WonTimeKey(group)) + seconds);
            float best = Time(prefs, BestTimeKey(group));
            if (best <= 0 || seconds < best) prefs.SetFloat(BestTimeKey(group), seconds);
        }
    }

    public static Figures Read(Prefs prefs, int group) => new(
        Count(prefs, StartedKey(group)), Count(prefs, WonKey(group)), Time(prefs, BestTimeKey(group)), Time(prefs, WonTimeKey(group)),
        Count(prefs, RunKey(group)), Count(prefs, LongestRunKey(group)), Time(prefs, PlayTimeKey(group)));

    /// <summary>Forgets every statistic (the settings screen's "Reset records").</summary>
    public static void Reset(Prefs prefs)
    {
        using (prefs.Batch())
            for (int g = 0; g < GroupCount; g++)
            {
                foreach (string key in new[] { StartedKey(g), WonKey(g), RunKey(g), LongestRunKey(g) }) prefs.SetInt(key, 0);
                foreach (string key in new[] { BestTimeKey(g), WonTimeKey(g), PlayTimeKey(g) }) prefs.SetFloat(key, 0);
            }
    }

    // A damaged count or time (negative, not a number) reads as none, so it cannot stick.
    private static int Count(Prefs prefs, string key) => Math.Max(0, prefs.GetInt(key));

    private static float Time(Prefs prefs, string key)
    {
        float t = prefs.GetFloat(key);
        return float.IsFinite(t) && t > 0 ? t : 0f;
    }

    private static int Add(Prefs prefs, string key)
    {
        int n = Count(prefs, key);
        if (n < int.MaxValue) n++;
        prefs.SetInt(key, n);
        return n;
    }
}
