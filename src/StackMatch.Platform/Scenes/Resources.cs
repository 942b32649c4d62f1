namespace StackMatch.Platform;

/// <summary>
/// Assets by path ("MjBox/MjboxMask", "MjCubeC/Materials/mjpng_w1"), looked up without regard to
/// case. Content code registers what it makes; a path nobody registered gives null and one error
/// line in the log.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.OrdinalIgnoreCase);
    private readonly Log _log;

    internal Resources(Log log) { _log = log; }

    public void Register(string path, object asset) => _assets[path] = asset;

    public bool Contains(string path) => path != null && _assets.ContainsKey(path);

    public IEnumerable<string> Paths => _assets.Keys;

    /// <summary>The asset under <paramref name="path"/> when it is a <typeparamref name="T"/>, else null.</summary>
    public T Load<T>(string path) where T : class
    {
        if (path != null && _assets.TryGetValue(path, out object asset) && asset is T typed) return typed;
        // One line per missing path, however often it is asked for.
        if (_reportedMissing.Add(path ?? "")) _log.Error($"Resource not found: {path} ({typeof(T).Name})");
        return null;
    }
}
