/*
 * Write lays out a fixed 44-byte header and then little-endian samples in one buffer, and saves it
 * in a single call. Read takes the rate and the data length from those same offsets instead of
 * searching for chunks, so a change to the layout must be made in both.
 */
using System.Buffers.Binary;

namespace StackMatch.Platform;

/// <summary>A sound as a WAV file: 16-bit PCM, mono.</summary>
public static class WaveFile
{
    public static void Write(string path, Sound sound)
    {
        int dataBytes = sound.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = bytes.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out the first 8 bytes of the file: three samples give 6 data bytes,
        // 42 here and a 50-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], sound.SampleRate);
        // Bytes per second: one channel of 2-byte samples.
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], sound.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (int i = 0; i < sound.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + 2 * i)..], ToPcm(sound.Samples[i]));
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A sample in -1..1 as a 16-bit value, clipped.</summary>
    public static short ToPcm(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>Reads back the samples of a file this class wrote (tests, tools).</summary>
    public static float[] Read(string path, out int sampleRate)
    {
        byte[] bytes = File.ReadAllBytes(path);
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        int n = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        var samples = new float[n];
        // Divides by the same 32767 that ToPcm multiplies by, so 0.5 is stored as 16384 and comes
        // back as about 0.500015.
        for (int i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i)) / (float)short.MaxValue;
        return samples;
    }
}
