namespace StackMatch.Platform;

/// <summary>
/// A sound asset: mono PCM samples in -1..1 at <see cref="SampleRate"/>. Content code makes them
/// and registers them by path, as it does models; a backend uploads one on its first play.
/// </summary>
public sealed class Sound
{
    public const int DefaultSampleRate = 44100;

    public Sound(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name ?? "";
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>
    /// Plays of this sound in one frame beyond this many are dropped: forty tiles landing at once
    /// are a patter of a few, not forty copies summed into a bang.
    /// </summary>
    public int MaxPerFrame { get; init; } = 2;

    /// <summary>How many copies of it may sound at once; a further play takes over the oldest.</summary>
    public int Voices { get; init; } = 3;

    /// <summary>The backend's own handle for the uploaded samples.</summary>
    internal object BackendData { get; set; }

    // Frame bookkeeping of <see cref="Audio"/>, kept on the asset so a play allocates nothing.
    internal long Frame = -1;
    internal int PlaysInFrame;
}
