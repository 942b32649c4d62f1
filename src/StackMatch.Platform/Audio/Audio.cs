namespace StackMatch.Platform;

/// <summary>
/// The game's way to play a sound: a master volume and mute over a backend, a cap on how often
/// one sound may start within a frame, and silence, said once in the log, when there is no device.
/// </summary>
public sealed class Audio : IDisposable
{
    private IAudioBackend _backend;
    private long _frame;
    private float _volume = 1f;

    internal Audio(IAudioBackend backend, Log log)
    {
        _backend = backend ?? new NullAudio();
        bool opened;
        string problem;
        try
        {
            opened = _backend.Open(out problem);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            opened = false;
            problem = e.Message;
        }
        if (!opened)
        {
            log.Info($"No sound: {problem ?? "the audio device could not be opened"}; playing silently");
            _backend.Dispose();
            _backend = new NullAudio();
        }
        Available = opened;
    }

    /// <summary>A device was opened (false: every play is silent).</summary>
    public bool Available { get; }

    /// <summary>Master volume, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    public bool Muted { get; set; }

    /// <summary>Silent for a while by the game's own doing (a watched game running up to a point at speed), apart from the player's <see cref="Muted"/>.</summary>
    public bool Hushed { get; set; }

    /// <summary>
    /// Plays <paramref name="sound"/>; false when it was not started: null, muted, volume 0, no device, or
    /// this sound's plays for the frame used up (<see cref="Sound.MaxPerFrame"/>).
    /// </summary>
    public bool Play(Sound sound, float volume = 1f, float pitch = 1f)
    {
        if (sound == null || Muted || Hushed || !Available) return false;
        float v = Math.Clamp(volume, 0f, 1f) * _volume;
        if (!(v > 0f)) return false;
        if (sound.Frame != _frame)
        {
            sound.Frame = _frame;
            sound.PlaysInFrame = 0;
        }
        if (sound.PlaysInFrame >= sound.MaxPerFrame) return false;
        sound.PlaysInFrame++;
        _backend.Play(sound, v, float.IsFinite(pitch) && pitch > 0 ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
        return true;
    }

    /// <summary>Called by the engine as a frame begins.</summary>
    internal void BeginFrame() => _frame++;

    public void Dispose() => _backend.Dispose();
}
