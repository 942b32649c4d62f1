using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// Sound through raylib's audio device. Each sound is uploaded on its first play as 16-bit mono,
/// with a few aliases sharing its samples so that copies of it can overlap.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    private sealed class Voices
    {
        public Raylib_cs.Sound Source;
        public Raylib_cs.Sound[] Aliases;
        public int Next;
    }

    private readonly List<Voices> _loaded = new();
    private bool _open;

    public bool Open(out string problem)
    {
        problem = null;
        // Raylib prints its own warnings on standard output, which the game keeps quiet; our log
        // says in one line what became of the device.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        QuietAlsa();
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            problem = "no audio device could be opened";
            return false;
        }
        _open = true;
        return true;
    }

    /// <summary>
    /// The ALSA library writes a screenful to standard error when a machine has no sound card;
    /// its error handler is pointed at one that says nothing. Where there is no ALSA, nothing to do.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&IgnoreAlsaError);
        // The library stays loaded: the audio device uses it from here on.
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public void Play(Sound sound, float volume, float pitch)
    {
        if (!_open || sound.Samples.Length == 0) return;
        var voices = sound.BackendData as Voices ?? Upload(sound);
        // A free voice if there is one, else the one that started longest ago.
        Raylib_cs.Sound voice = voices.Aliases[voices.Next];
        for (int i = 0; i < voices.Aliases.Length; i++)
        {
            int k = (voices.Next + i) % voices.Aliases.Length;
            if (!RL.IsSoundPlaying(voices.Aliases[k])) { voice = voices.Aliases[k]; voices.Next = k; break; }
        }
        voices.Next = (voices.Next + 1) % voices.Aliases.Length;
        RL.SetSoundVolume(voice, volume);
        RL.SetSoundPitch(voice, pitch);
        RL.PlaySound(voice);
    }

    private Voices Upload(Sound sound)
    {
        float[] samples = sound.Samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = WaveFile.ToPcm(samples[i]);
        var voices = new Voices { Aliases = new Raylib_cs.Sound[Math.Max(1, sound.Voices)] };
        // The device keeps a copy of its own, so the samples only need to hold still for the call.
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)sound.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            voices.Source = RL.LoadSoundFromWave(wave);
        }
        voices.Aliases[0] = voices.Source;
        for (int i = 1; i < voices.Aliases.Length; i++) voices.Aliases[i] = RL.LoadSoundAlias(voices.Source);
        sound.BackendData = voices;
        _loaded.Add(voices);
        return voices;
    }

    public void Dispose()
    {
        if (!_open) return;
        foreach (Voices v in _loaded)
        {
            for (int i = 1; i < v.Aliases.Length; i++) RL.UnloadSoundAlias(v.Aliases[i]);
            RL.UnloadSound(v.Source);
        }
        _loaded.Clear();
        RL.CloseAudioDevice();
        _open = false;
    }
}
