namespace StackMatch.Platform;

/// <summary>What the engine needs from a sound device: open it, play a sound.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Opens the device; false with a reason when there is none to open (then nothing is played).</summary>
    bool Open(out string problem);

    /// <summary>
    /// Starts one play of <paramref name="sound"/> at <paramref name="volume"/> (0..1, the master
    /// volume applied) and <paramref name="pitch"/> (1: as made; 2: an octave up, and half as long).
    /// </summary>
    void Play(Sound sound, float volume, float pitch);
}

/// <summary>Plays nothing: the default, and what stands in when no device could be opened.</summary>
public sealed class NullAudio : IAudioBackend
{
    public bool Open(out string problem)
    {
        problem = null;
        return true;
    }

    public void Play(Sound sound, float volume, float pitch) { }
    public void Dispose() { }
}
