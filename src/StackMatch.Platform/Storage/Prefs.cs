using System.Text;

namespace StackMatch.Platform;

/// <summary>
/// The key-value preference store: 32-bit ints and floats under text keys; an absent key reads 0.
/// Every set goes to disk at once through a temporary file that is flushed and renamed over the
/// old one, so a crash mid-write leaves the previous values. A file that cannot be read as a
/// store is kept aside under another name and the game starts with an empty store; a folder that
/// cannot be written leaves the store working in memory for the session.
/// </summary>
public sealed class Prefs
{
    private const string Header = "stackmatch-prefs 1";
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _writable;

    /// <summary>A store kept only in memory.</summary>
    public Prefs(Log log) { _log = log; }

    /// <summary>A store backed by <paramref name="path"/>, read now.</summary>
    public Prefs(Log log, string path) : this(log)
    {
        FilePath = path;
        _writable = true;
        Load();
    }

    public string FilePath { get; }

    /// <summary>False when the store could not be written and lives in memory only.</summary>
    public bool Persistent => FilePath != null && _writable;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out int v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out float v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (string.IsNullOrEmpty(key)) return;
        _ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (string.IsNullOrEmpty(key)) return;
        _floats[key] = value;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            string[] lines = File.ReadAllLines(FilePath, Encoding.UTF8);
            if (lines.Length == 0 || lines[0] != Header) throw new FormatException("not a preference file");
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var floats = new Dictionary<string, float>(StringComparer.Ordinal);
            for (int i = 1; i < lines.Length; i++)
            {
                string line = lines[i];
                if (line.Length == 0) continue;
                // "i <value> <key>" or "f <value-bits-hex> <key>": the key is last so it may hold spaces.
                int a = line.IndexOf(' '), b = a < 0 ? -1 : line.IndexOf(' ', a + 1);
                if (a != 1 || b < 0) throw new FormatException($"line {i + 1} is damaged");
                string key = Unescape(line[(b + 1)..]);
                ReadOnlySpan<char> value = line.AsSpan(a + 1, b - a - 1);
                if (line[0] == 'i') ints[key] = int.Parse(value, System.Globalization.CultureInfo.InvariantCulture);
                else if (line[0] == 'f') floats[key] = BitConverter.Int32BitsToSingle(int.Parse(value, System.Globalization.NumberStyles.HexNumber));
                else throw new FormatException($"line {i + 1} is damaged");
            }
            foreach (var kv in ints) _ints[kv.Key] = kv.Value;
            foreach (var kv in floats) _floats[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is FormatException or OverflowException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                _log.Error($"Preference file {FilePath} could not be read ({e.Message}); kept it as {aside} and started empty");
            }
            catch (Exception moveError)
            {
                _log.Error($"Preference file {FilePath} could not be read ({e.Message}) nor set aside ({moveError.Message}); started empty");
            }
        }
    }

    private void Save()
    {
        if (!Persistent) return;
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            var sb = new StringBuilder(Header).Append('\n');
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal))
                sb.Append("i ").Append(kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(Escape(kv.Key)).Append('\n');
            foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal))
                sb.Append("f ").Append(BitConverter.SingleToInt32Bits(kv.Value).ToString("x8")).Append(' ').Append(Escape(kv.Key)).Append('\n');
            byte[] bytes = Encoding.UTF8.GetBytes(sb.ToString());
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            _log.Error($"Preference file {FilePath} cannot be written ({e.Message}); keeping preferences in memory for this session");
        }
    }

    private static string Escape(string key) => key.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string Unescape(string key)
    {
        if (key.IndexOf('\\') < 0) return key;
        var sb = new StringBuilder(key.Length);
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (c == '\\' && i + 1 < key.Length)
            {
                char n = key[++i];
                sb.Append(n switch { 'n' => '\n', 'r' => '\r', _ => n });
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
