/*
 * Checks how PlayScript keeps the best time and the win count of a level in the engine's
 * preferences. The tests put values into the store or let WriteRecord do it, then compare the
 * stored numbers with the fields and texts that ReadRecord fills. Most use one engine; the last
 * two open several on one temporary folder, to show what reaches the disk and how separate copies
 * of the game combine.
 */
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

[Collection("GameState")]
public class RecordTests
{
    /// <summary>
    /// A bare object with the controller is enough, as reading and writing records is tested
    /// without loading a scene.
    /// </summary>
    private static PlayScript Controller(Engine engine) => new GameObject(engine, "Scripts").AddComponent<PlayScript>();

    /// <summary>
    /// Engines given the same folder share stored records, which the tests with several engines
    /// depend on.
    /// </summary>
    private static Engine NewEngine(string dataDir = null) => TestEngine.Create(dataDir: dataDir);

    [Fact]
    public void Times_only_improve_and_every_win_counts()
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine);
        (float win, float time, int count)[] steps = { (42.3f, 42.3f, 1), (50f, 42.3f, 2), (30f, 30f, 3), (4.9f, 30f, 3) };
        foreach (var (win, time, count) in steps)
        {
            play.WriteRecord(0, 12, win);
            Assert.Equal(time, engine.Prefs.GetFloat("RecordTimeC0_12"));
            Assert.Equal(count, engine.Prefs.GetInt("RecordCountC0_12"));
        }
        Assert.Contains(engine.Log.History, l => l.line == "Write c 12 30 RecordCountC0_12");

        play.ReadRecord(0, 12);
        Assert.Equal((30f, 3, "00:30", "3"), (play.RecordTime, play.RecordCount, play.RecordTimeString, play.RecordCountString));
        Assert.Contains(engine.Log.History, l => l.line == "Read c 12 30 3");
    }

    [Fact]
    public void The_count_stops_at_999999_while_the_time_can_still_improve()
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine);
        engine.Prefs.SetFloat("RecordTimeC0_3", 80f);
        engine.Prefs.SetInt("RecordCountC0_3", 999999);
        play.WriteRecord(0, 3, 60f);
        Assert.Equal(999999, engine.Prefs.GetInt("RecordCountC0_3"));
        Assert.Equal(60f, engine.Prefs.GetFloat("RecordTimeC0_3"));

        // A larger count (not one the game writes) is shown as 999999 and left as stored.
        engine.Prefs.SetInt("RecordCountC0_3", int.MaxValue);
        play.ReadRecord(0, 3);
        Assert.Equal((999999, "999999"), (play.RecordCount, play.RecordCountString));
        // 70 does not beat the stored 60, and adding one to int.MaxValue would overflow to a
        // negative number, so the count has to stay untouched.
        play.WriteRecord(0, 3, 70f);
        Assert.Equal(int.MaxValue, engine.Prefs.GetInt("RecordCountC0_3"));
    }

    [Fact]
    public void A_stored_time_under_5_seconds_is_no_record_and_the_next_win_replaces_it()
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine);
        engine.Prefs.SetFloat("RecordTimeC0_4", 3f);
        engine.Prefs.SetInt("RecordCountC0_4", 2);
        play.ReadRecord(0, 4);
        // The count is read as 2, but its text is empty as well: without a valid time neither text
        // is shown.
        Assert.Equal((0f, 2, "", ""), (play.RecordTime, play.RecordCount, play.RecordTimeString, play.RecordCountString));
        // Far slower than the stored 3, yet it is taken, because an invalid time is not compared
        // with. The count still goes on from 2 to 3.
        play.WriteRecord(0, 4, 500f);
        Assert.Equal(500f, engine.Prefs.GetFloat("RecordTimeC0_4"));
        Assert.Equal(3, engine.Prefs.GetInt("RecordCountC0_4"));
    }

    /// <summary>
    /// Values that are negative, not finite or too large. NaN needs its own care: every less-than
    /// comparison with it is false, so a plain "faster than stored" test would never replace it.
    /// </summary>
    [Theory]
    [InlineData(-20f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(6000.5f)]
    [InlineData(3.4e38f)]
    public void A_damaged_stored_time_reads_as_no_record_is_beaten_by_the_next_win_and_spares_the_others(float damaged)
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine);
        engine.Prefs.SetFloat("RecordTimeC0_9", damaged);
        engine.Prefs.SetInt("RecordCountC0_9", 4);
        // A neighbouring level's record, there to show that the damage and its repair stay within
        // level 9.
        engine.Prefs.SetFloat("RecordTimeC0_10", 77f);

        play.ReadRecord(0, 9);
        Assert.Equal((0f, "", ""), (play.RecordTime, play.RecordTimeString, play.RecordCountString));
        Assert.Contains(engine.Log.History, l => l.level == LogLevel.Error && l.line.Contains("RecordTimeC0_9"));

        play.WriteRecord(0, 9, 61f);
        Assert.Equal(61f, engine.Prefs.GetFloat("RecordTimeC0_9"));
        Assert.Equal(5, engine.Prefs.GetInt("RecordCountC0_9"));
        Assert.Equal(77f, engine.Prefs.GetFloat("RecordTimeC0_10"));
    }

    [Fact]
    public void A_negative_stored_count_reads_as_0_and_counts_on_from_there()
    {
        using Engine engine = NewEngine();
        PlayScript play = Controller(engine);
        engine.Prefs.SetFloat("RecordTimeC0_1", 40f);
        engine.Prefs.SetInt("RecordCountC0_1", -7);
        play.ReadRecord(0, 1);
        Assert.Equal((40f, 0, "00:40", "0"), (play.RecordTime, play.RecordCount, play.RecordTimeString, play.RecordCountString));
        // The slower 45 leaves the time alone, and the count becomes 1, not -6, because -7 is
        // taken as 0 before adding.
        play.WriteRecord(0, 1, 45f);
        Assert.Equal(1, engine.Prefs.GetInt("RecordCountC0_1"));
    }

    [Fact]
    public void A_win_is_one_save_and_two_copies_on_one_folder_only_improve_the_record()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stackmatch-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            using Engine first = NewEngine(dir), second = NewEngine(dir);
            // Both engines are open before either writes, so the first one's view of the folder
            // predates the second's win.
            PlayScript a = Controller(first), b = Controller(second);
            b.WriteRecord(0, 20, 30f);
            Assert.Equal(1, second.Prefs.WriteCount); // the time and the count together

            // The first copy has not seen that win; its slower one must neither beat it nor reset the count.
            a.WriteRecord(0, 20, 40f);
            Assert.Equal(1, first.Prefs.WriteCount);
            using Engine third = NewEngine(dir);
            // A fresh engine shows what is on disk: the better time, 30, and both wins. For that,
            // the first copy's save must take in the stored values instead of writing only its
            // own.
            Assert.Equal((30f, 2), (third.Prefs.GetFloat("RecordTimeC0_20"), third.Prefs.GetInt("RecordCountC0_20")));
        }
        finally
        {
            // The engines are declared inside the try block, so they are disposed before the
            // folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Records_survive_a_restart()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stackmatch-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first engine is disposed before the second opens, so the record can only come
            // from the folder.
            using (Engine first = NewEngine(dir)) Controller(first).WriteRecord(0, 145, 301.5f);
            using Engine second = NewEngine(dir);
            PlayScript play = Controller(second);
            play.ReadRecord(0, 145);
            // 301.5 seconds are five minutes and 1.5 seconds; the text drops the fraction and
            // gives 05:01, while the stored time keeps it.
            Assert.Equal((301.5f, 1, "05:01"), (play.RecordTime, play.RecordCount, play.RecordTimeString));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
