namespace StackMatch.Platform;

/// <summary>
/// The headless sound device: plays nothing and keeps every play, so tests can ask what a scene
/// sounded like. Made with <c>deviceAvailable: false</c> it fails to open, as a server does.
/// </summary>
public sealed class CountingAudio : IAudioBackend
{
    private readonly bool _deviceAvailable;
    private readonly List<Play> _plays = new();

    public CountingAudio(bool deviceAvailable = true) { _deviceAvailable = deviceAvailable; }

    public readonly record struct Play(string Name, float Volume, float Pitch);

    public IReadOnlyList<Play> Plays => _plays;

    public bool Opened { get; private set; }

    /// <summary>How often the sound called <paramref name="name"/> was played.</summary>
    public int Count(string name)
    {
        int n = 0;
        foreach (Play p in _plays)
            if (p.Name == name) n++;
        return n;
    }

    /// <summary>The names played, in order.</summary>
    public IEnumerable<string> Names => _plays.Select(p => p.Name);

    public void Clear() => _plays.Clear();

    public bool Open(out string problem)
    {
        Opened = _deviceAvailable;
        problem = _deviceAvailable ? null : "no sound device";
        return _deviceAvailable;
    }

    void IAudioBackend.Play(Sound sound, float volume, float pitch) => _plays.Add(new Play(sound.Name, volume, pitch));

    public void Dispose() { }
}
