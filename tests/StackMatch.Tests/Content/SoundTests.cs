/*
 * Measures the game's sounds as the sheet writes them to WAV files: length, peak, quiet ends and
 * loudness compared with one another. Db and Loudness turn samples into decibels for those limits.
 * Two smaller tests check the pitch of a run of pairs and the result of writing to an impossible
 * folder.
 */
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Tests.Content;

public class SoundTests : IClassFixture<ContentFixture>
{
    private readonly ContentFixture _fixture;

    public SoundTests(ContentFixture fixture) { _fixture = fixture; }

    /// <summary>
    /// The floor of 1e-10 makes silence read -200 dB instead of minus infinity.
    /// </summary>
    private static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-10));

    /// <summary>The level of the loudest 50 ms, as a listener judges a short sound.</summary>
    private static double Loudness(float[] x, int rate)
    {
        // At 44100 samples a second the window is 2205 samples and moves on by 220, about 5 ms. A
        // sound shorter than 50 ms is measured whole.
        int window = Math.Min(x.Length, rate / 20);
        double best = 0;
        for (int start = 0; start + window <= x.Length; start += window / 10)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += x[i] * x[i];
            // Keeps the mean square; one root at the end suffices, as it does not change which
            // window is loudest.
            best = Math.Max(best, sum / window);
        }
        return Db(Math.Sqrt(best));
    }

    [Fact]
    public void Every_sound_written_to_the_sheet_is_short_clean_and_as_loud_as_the_others()
    {
        string dir = Path.Combine(Path.GetTempPath(), "sm-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.True(SoundSheet.Write(_fixture.Engine, dir));
            var loudness = new Dictionary<string, double>();
            foreach (var entry in GameSounds.All)
            {
                // Drops the folder before the first slash; a path without a slash stays whole,
                // since IndexOf then gives -1.
                string name = entry.Path[(entry.Path.IndexOf('/') + 1)..];
                float[] x = WaveFile.Read(Path.Combine(dir, name + ".wav"), out int rate);
                double seconds = (double)x.Length / rate;
                Assert.InRange(seconds, 0.05, 2.0);

                double peak = x.Max(Math.Abs);
                Assert.True(Db(peak) < -1, $"{name} peaks at {Db(peak):F2} dBFS");

                // No click at either end: it starts and stops at rest, and has died away before the
                // final fade, so the fade does not cut off a ringing tone.
                Assert.True(Math.Abs(x[0]) < 1e-3 && Math.Abs(x[^1]) < 1e-3, $"{name} does not start and end at rest");
                // The stretch from 40 to 20 ms before the end, ahead of the last 20 ms.
                double tail = x[^(rate / 25)..^(rate / 50)].Max(Math.Abs);
                Assert.True(Db(tail) - Db(peak) < -25, $"{name} is still {Db(tail) - Db(peak):F1} dB under its peak when it ends");
                loudness[name] = Loudness(x, rate);
            }

            double settle = loudness["Settle"];
            // Settle is meant to be quieter, so it is taken out before the spread of the others is
            // judged.
            loudness.Remove("Settle");
            Assert.True(loudness.Values.Max() - loudness.Values.Min() < 1.5,
                "loudness spread: " + string.Join(", ", loudness.Select(kv => $"{kv.Key} {kv.Value:F1}")));
            Assert.InRange(loudness.Values.Average() - settle, 6, 12); // the settling tiles patter softly underneath
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_run_of_pairs_rises_in_pitch_up_to_an_octave_and_stays_there()
    {
        float[] pitches = Enumerable.Range(0, 12).Select(GameSounds.PairPitch).ToArray();
        Assert.Equal(1f, pitches[0]);
        for (int i = 1; i < 8; i++) Assert.True(pitches[i] > pitches[i - 1]);
        // The eighth pair (index 7) reaches double pitch, and the later ones must not go beyond
        // it.
        Assert.All(pitches[7..], p => Assert.Equal(2f, p, 3));
    }

    [Fact]
    public void An_unwritable_folder_reports_failure_instead_of_throwing()
    {
        // GetTempFileName creates the file, so a folder of that name cannot be made.
        string file = Path.GetTempFileName(); // a file where the folder should be
        try { Assert.False(SoundSheet.Write(_fixture.Engine, file)); }
        finally { File.Delete(file); }
    }
}
