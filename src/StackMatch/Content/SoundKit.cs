namespace StackMatch.Content;

/// <summary>
/// The few building blocks our sounds are made of: decaying partials, filtered noise, fades and
/// a level set by loudness. Every buffer is mono at <see cref="Rate"/>; noise is seeded, so a
/// sound comes out the same on every run.
/// </summary>
internal static class SoundKit
{
    public const int Rate = Platform.Sound.DefaultSampleRate;

    /// <summary>No sample comes closer to full scale than this.</summary>
    public const double MaxPeakDb = -1.5;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>
    /// Adds a sine of <paramref name="hz"/> from <paramref name="start"/> seconds on, rising over
    /// <paramref name="attack"/> and dying away by half every <paramref name="halfLife"/> seconds.
    /// <paramref name="glide"/> bends its frequency by that factor per second.
    /// </summary>
    public static void Partial(float[] buf, double start, double hz, double amp, double attack, double halfLife, double glide = 1)
    {
        int from = (int)(start * Rate);
        double phase = 0, f = hz, bend = Math.Pow(glide, 1.0 / Rate);
        double fall = Math.Pow(0.5, 1.0 / (halfLife * Rate));
        double level = 1;
        for (int i = from; i < buf.Length; i++)
        {
            double t = (double)(i - from) / Rate;
            double rise = attack > 0 && t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack) : 1;
            buf[i] += (float)(amp * rise * level * Math.Sin(phase));
            phase += 2 * Math.PI * f / Rate;
            if (phase > 2 * Math.PI) phase -= 2 * Math.PI;
            f *= bend;
            level *= fall;
            if (level < 1e-5) break;
        }
    }

    /// <summary>A struck bar or bell: a fundamental and its overtones (ratio, weight), the high ones dying faster.</summary>
    public static void Bell(float[] buf, double start, double hz, double amp, double halfLife, params (double Ratio, double Weight)[] overtones)
    {
        Partial(buf, start, hz, amp, 0.002, halfLife);
        foreach (var (ratio, weight) in overtones)
            Partial(buf, start, hz * ratio, amp * weight, 0.001, halfLife / Math.Sqrt(ratio));
    }

    /// <summary>
    /// Adds noise band-passed around a centre that moves from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, shaped by <paramref name="envelope"/> (0..1 of the span to a level).
    /// </summary>
    public static void Noise(float[] buf, double start, double seconds, double fromHz, double toHz, double q, double amp, Func<double, double> envelope, uint seed)
    {
        int from = (int)(start * Rate), n = (int)(seconds * Rate);
        uint state = seed | 1;
        double low = 0, band = 0; // a state-variable filter
        for (int k = 0; k < n && from + k < buf.Length; k++)
        {
            double u = (double)k / n;
            double hz = fromHz * Math.Pow(toHz / fromHz, u);
            double f = 2 * Math.Sin(Math.PI * Math.Min(hz, Rate / 6.0) / Rate);
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            low += f * band;
            double high = white - low - band / q;
            band += f * high;
            buf[from + k] += (float)(amp * envelope(u) * band);
        }
    }

    /// <summary>A quick rise and a long fall, for a burst of noise: 0 at both ends.</summary>
    public static double Swell(double u, double peakAt) =>
        u < peakAt ? Math.Sin(0.5 * Math.PI * u / peakAt) : Math.Pow(Math.Cos(0.5 * Math.PI * (u - peakAt) / (1 - peakAt)), 2);

    /// <summary>
    /// Finishes a sound: takes out any offset, fades both ends so they start and stop at rest,
    /// and scales it to <paramref name="loudnessDb"/> (see <see cref="Loudness"/>).
    /// </summary>
    public static float[] Finish(float[] buf, double loudnessDb, double fadeIn = 0.002, double fadeOut = 0.02)
    {
        double mean = 0;
        foreach (float s in buf) mean += s;
        mean /= Math.Max(1, buf.Length);
        int fin = Math.Max(1, (int)(fadeIn * Rate)), fout = Math.Max(1, (int)(fadeOut * Rate));
        for (int i = 0; i < buf.Length; i++)
        {
            double g = 1;
            if (i < fin) g *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fin);
            int fromEnd = buf.Length - 1 - i;
            if (fromEnd < fout) g *= 0.5 - 0.5 * Math.Cos(Math.PI * fromEnd / fout);
            buf[i] = (float)((buf[i] - mean) * g);
        }
        double gain = Math.Pow(10, (loudnessDb - Loudness(buf)) / 20);
        // Never near full scale, whatever the loudness asks: a sound turned up with another on top
        // of it would clip.
        gain = Math.Min(gain, Math.Pow(10, (MaxPeakDb - PeakDb(buf)) / 20));
        for (int i = 0; i < buf.Length; i++) buf[i] = (float)(buf[i] * gain);
        return buf;
    }

    /// <summary>
    /// How loud a sound is heard, in dB to full scale: the level of its loudest 50 ms. Short
    /// sounds are judged by their body, so a click and a chime can be set level with each other.
    /// </summary>
    public static double Loudness(float[] buf)
    {
        int window = Math.Min(buf.Length, Rate / 20);
        if (window == 0) return double.NegativeInfinity;
        double sum = 0, best = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            sum += (double)buf[i] * buf[i];
            if (i >= window) sum -= (double)buf[i - window] * buf[i - window];
            if (i >= window - 1) best = Math.Max(best, sum);
        }
        return 10 * Math.Log10(Math.Max(best / window, 1e-20));
    }

    /// <summary>The highest sample's size in dB to full scale.</summary>
    public static double PeakDb(float[] buf)
    {
        float peak = 0;
        foreach (float s in buf) peak = Math.Max(peak, Math.Abs(s));
        return 20 * Math.Log10(Math.Max(peak, 1e-10));
    }
}
