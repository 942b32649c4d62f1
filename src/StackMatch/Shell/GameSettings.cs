using System.Globalization;
using System.Text;
using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// The values of the settings of <see cref="SettingTable"/>: read from "settings.txt" in the data
/// folder (lines "key = value", "#" starts a comment), then overridden for this run by the
/// command line. A bad value keeps that setting's default, and a file that cannot be read keeps
/// them all; either costs one error line. A line that is not UTF-8 text is one bad line, and a
/// file larger than any settings file is read as far as its first 64 KB: only what cannot be read
/// is lost. The settings screen changes values and saves the file, keeping its comments and its
/// other lines as they were, byte for byte; a file that could not be read is never saved over.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.txt";

    private readonly Dictionary<string, string> _file = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _overrides = new(StringComparer.Ordinal);

    /// <summary>Settings kept in <paramref name="path"/> (null: in memory only, as in tests).</summary>
    public GameSettings(string path = null) { FilePath = path; }

    public string FilePath { get; }

    /// <summary>A value changed (by the screen, or by a key such as M for mute).</summary>
    public event Action<Setting> Changed;

    /// <summary>The value in force: this run's override, else the file's, else the default.</summary>
    public string this[Setting s] =>
        _overrides.TryGetValue(s.Name, out string o) ? o : _file.TryGetValue(s.Name, out string f) ? f : s.Default;

    /// <summary>The value in force, as its type.</summary>
    public T Get<T>(Setting<T> s) => s.ValueOf(this[s]);

    /// <summary>Sets a value as the file has it; false (and nothing changed) when the name or the value is not one.</summary>
    public bool TrySet(string name, string value, out string problem)
    {
        Setting s = SettingTable.Find(name);
        if (s == null) { problem = $"'{DataFile.Shown(name)}' is not a setting"; return false; }
        string v = s.Read(value, out problem);
        if (v == null) return false;
        _file[s.Name] = v;
        return true;
    }

    /// <summary>
    /// Sets a value from the screen or a key: it is in force at once (over a command-line value)
    /// and saved with the file. False when the value is not one the setting takes.
    /// </summary>
    public bool Set(Setting s, string value)
    {
        string v = s.Read(value, out _);
        if (v == null) return false;
        bool changed = this[s] != v;
        _overrides.Remove(s.Name);
        _file[s.Name] = v;
        if (changed) Changed?.Invoke(s);
        return true;
    }

    /// <summary>Sets a value from the screen or a key as its type, as <see cref="Set(Setting, string)"/> does with its spelling.</summary>
    public bool SetValue<T>(Setting<T> s, T value) => Set(s, s.SpellingOf(value));

    /// <summary>The value the file will hold, which a command-line value may hide for this run.</summary>
    public string Saved(Setting s) => _file.TryGetValue(s.Name, out string f) ? f : s.Default;

    /// <summary>
    /// Writes the file: the lines of settings it held get their values, comments and other lines
    /// stay as they were, and settings set away from their defaults are added at the end. Null when
    /// written, else the error line to log.
    /// </summary>
    public string Save()
    {
        if (FilePath == null) return null;
        var lines = new List<byte[]>();
        var written = new HashSet<string>(StringComparer.Ordinal);
        List<byte[]> old = ReadLines(FilePath, out string error, out bool cut);
        if (old == null && error != null) return $"Settings not saved: {FilePath} {error}";
        if (old != null)
        {
            foreach (byte[] raw in old)
            {
                string line = Decode(raw);
                int hash = line?.IndexOf('#') ?? -1, eq = line?.IndexOf('=') ?? -1;
                string key = eq > 0 && (hash < 0 || eq < hash) ? line[..eq].Trim().ToLowerInvariant() : null;
                Setting s = key != null ? SettingTable.Find(key) : null;
                if (s == null || !written.Add(s.Name)) { if (s == null) lines.Add(raw); continue; }
                string comment = hash >= 0 ? "   " + line[hash..] : "";
                lines.Add(Encoding.UTF8.GetBytes($"{s.Name} = {Saved(s)}{comment}"));
            }
        }
        foreach (Setting s in SettingTable.All)
            if (!written.Contains(s.Name) && Saved(s) != s.Default) lines.Add(Encoding.UTF8.GetBytes($"{s.Name} = {Saved(s)}"));
        string aside = null;
        try
        {
            // Only the start of a file this large was read: the whole of it is kept beside the new one.
            if (cut) File.Move(FilePath, aside = AsideName(FilePath));
            var bytes = new List<byte>();
            foreach (byte[] l in lines) { bytes.AddRange(l); bytes.Add((byte)'\n'); }
            DataFile.WriteBytes(FilePath, bytes.ToArray());
            return aside == null ? null : $"Settings file {FilePath} was larger than {MaxBytes >> 10} KB: kept it whole as {aside} and saved the settings read from its start";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Settings not saved to {FilePath}: {e.Message}";
        }
    }

    private static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), name = $"{path}.damaged-{stamp}";
        for (int n = 2; DataFile.KindOf(name) != DataFile.Kind.None; n++) name = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        return name;
    }

    /// <summary>
    /// The file's lines as they are on disk (no line ends, a leading byte-order mark dropped), or
    /// null: no file, or <paramref name="problem"/> says why it was not read. A file over the size
    /// bound gives the lines that lie whole in its first <see cref="MaxBytes"/>, with
    /// <paramref name="cut"/> set and the problem said.
    /// </summary>
    private static List<byte[]> ReadLines(string path, out string problem, out bool cut)
    {
        byte[] bytes = DataFile.ReadStart(path, MaxBytes, out problem, out DataFile.Fault fault);
        cut = fault == DataFile.Fault.TooLarge;
        if (bytes == null) return null;
        var lines = new List<byte[]>();
        ReadOnlySpan<byte> rest = bytes;
        if (rest.StartsWith("\uFEFF"u8)) rest = rest[3..];
        while (rest.Length > 0)
        {
            int end = rest.IndexOf((byte)'\n');
            if (end < 0)
            {
                if (!cut) lines.Add(rest.ToArray()); // the line the bound went through is not read
                break;
            }
            ReadOnlySpan<byte> line = rest[..end];
            if (line.EndsWith("\r"u8)) line = line[..^1];
            lines.Add(line.ToArray());
            rest = rest[(end + 1)..];
        }
        return lines;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>The line as text, or null when it is not UTF-8.</summary>
    private static string Decode(byte[] line)
    {
        try { return StrictUtf8.GetString(line); }
        catch (DecoderFallbackException) { return null; }
    }

    // A hand-written file of a few lines; anything near this is not a settings file.
    private const int MaxBytes = 64 * 1024;
    private const int ShownProblems = 3;

    /// <summary>
    /// Reads the settings file of <paramref name="dataDir"/> (none there: the defaults, silently),
    /// then applies <paramref name="overrides"/> for this run. <paramref name="error"/> is the one
    /// line to log when the file could not be read or held bad lines, else null.
    /// </summary>
    public static GameSettings Load(string dataDir, IReadOnlyDictionary<string, string> overrides, out string error)
    {
        string path = dataDir != null ? Path.Combine(dataDir, FileName) : null;
        var s = new GameSettings(path);
        error = null;
        string readError = null;
        bool cut = false;
        List<byte[]> lines = path != null ? ReadLines(path, out readError, out cut) : null;
        if (lines == null && readError != null) error = $"Settings file {path} {readError}; using the default settings";
        if (lines != null)
        {
            var bad = new List<int>();
            var problems = new List<string>();
            for (int i = 0; i < lines.Count; i++)
            {
                string line = Decode(lines[i]);
                if (line == null)
                {
                    bad.Add(i + 1);
                    if (problems.Count < ShownProblems) problems.Add($"line {i + 1} is not UTF-8 text");
                    continue;
                }
                int hash = line.IndexOf('#');
                if (hash >= 0) line = line[..hash];
                if (string.IsNullOrWhiteSpace(line)) continue;
                int eq = line.IndexOf('=');
                string why = null;
                if (eq <= 0) why = $"line {i + 1} is not 'key = value'";
                else if (!s.TrySet(line[..eq].Trim().ToLowerInvariant(), line[(eq + 1)..], out string problem)) why = $"line {i + 1}: {problem}";
                if (why == null) continue;
                bad.Add(i + 1);
                if (problems.Count < ShownProblems) problems.Add(why);
            }
            // One line however many are bad: the first few in full, the rest by number.
            string which = bad.Count > ShownProblems ? $"has {bad.Count} bad lines ({string.Join("; ", problems)}; also {DataFile.DescribeLines(bad[ShownProblems..])})"
                : bad.Count > 0 ? $"has bad values ({string.Join("; ", problems)})" : null;
            string start = cut ? $"{readError}, so only its first {lines.Count} lines were read" : null;
            if (which != null || start != null)
                error = $"Settings file {path} {string.Join(" and ", new[] { start, which }.Where(p => p != null))}; "
                        + (which != null ? "keeping the defaults of those" : "any setting after them keeps its default");
        }
        if (overrides != null)
            foreach (var kv in overrides)
            {
                Setting setting = SettingTable.Find(kv.Key);
                string v = setting?.Read(kv.Value, out _);
                if (v != null) s._overrides[setting.Name] = v;
            }
        return s;
    }
}
