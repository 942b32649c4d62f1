/*
 * Checks the rules between a call to Play and the sound device: volume, mute, the cap per frame,
 * and odd values. The CountingAudio records what reaches the device, while Play's result tells
 * whether the sound was let through.
 */
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class AudioTests
{
    private static Engine Create(CountingAudio audio) => TestEngine.Create(audio: audio);

    [Fact]
    public void Plays_reach_the_device_with_the_master_volume_and_mute_applied()
    {
        var device = new CountingAudio();
        using Engine e = Create(device);
        var tick = new Sound("tick", new float[100]) { MaxPerFrame = 2 };
        e.RunFrame();

        e.Audio.Volume = 0.5f;
        Assert.True(e.Audio.Play(tick, 0.8f, 1.2f));
        // The two volumes multiply, 0.8 * 0.5 = 0.4, and the pitch passes unchanged.
        Assert.Equal(new CountingAudio.Play("tick", 0.4f, 1.2f), device.Plays[0]);

        e.Audio.Muted = true;
        Assert.False(e.Audio.Play(tick));
        e.Audio.Muted = false;
        e.Audio.Volume = 0;
        Assert.False(e.Audio.Play(tick));
        e.Audio.Volume = float.NaN; // a bad value reads as full, not as silence for good
        Assert.Equal(1f, e.Audio.Volume);
        Assert.False(e.Audio.Play(null));

        // The cap per frame: one more this frame, then the next frame starts afresh.
        Assert.True(e.Audio.Play(tick));
        // The refused plays used up nothing of the cap. Only the first play and the one just above
        // count, which makes two, so this third is turned down.
        Assert.False(e.Audio.Play(tick));
        e.RunFrame();
        Assert.True(e.Audio.Play(tick, 1f, float.NaN));
        Assert.Equal(3, device.Count("tick"));
        // A pitch that is not a number is played at the normal 1.
        Assert.Equal(1f, device.Plays[^1].Pitch);
    }

    [Fact]
    public void Without_a_device_the_engine_runs_silently_and_says_so_once()
    {
        var device = new CountingAudio(deviceAvailable: false);
        using Engine e = Create(device);
        var tick = new Sound("tick", new float[100]);
        for (int i = 0; i < 3; i++)
        {
            e.RunFrame();
            Assert.False(e.Audio.Play(tick));
        }
        Assert.False(e.Audio.Available);
        Assert.Empty(device.Plays);
        // Three plays were tried, yet the log has one line, and it does not count as an error.
        Assert.Single(e.Log.History, l => l.line.StartsWith("No sound", StringComparison.Ordinal));
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
