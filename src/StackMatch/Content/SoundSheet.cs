using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Writes every registered sound as a WAV file into one folder, to be listened to.</summary>
public static class SoundSheet
{
    /// <summary>Writes "Pick.wav", "Pair.wav" … into <paramref name="dir"/>; false on failure.</summary>
    public static bool Write(Engine engine, string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var sound in GameSounds.All)
            {
                Sound s = engine.Resources.Load<Sound>(sound.Path);
                WaveFile.Write(Path.Combine(dir, s.Name + ".wav"), s);
            }
            engine.Log.Info($"Sounds written: {GameSounds.All.Count} WAV files in {dir}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            engine.Log.Error("Sounds not written: " + e.Message);
            return false;
        }
    }
}
