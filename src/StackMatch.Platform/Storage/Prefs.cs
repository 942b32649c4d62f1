using System.Globalization;
using System.Text;

namespace StackMatch.Platform;

/// <summary>
/// The key-value preference store: 32-bit ints and floats under text keys; an absent key reads 0.
///
/// Every set goes to disk at once through a temporary file that is flushed and renamed over the
/// old one, so a crash mid-write leaves the previous values. Keys that belong together are set
/// inside one <see cref="Batch"/> and reach the disk in one such write.
///
/// Several running copies may share one file. A save takes a lock, re-reads the file, writes back
/// what is there with this copy's own changes on top and takes the other copies' values into
/// memory, so no copy removes or reverts a key it did not change. A batch holds the lock from its
/// start, so what it reads and what it writes are one step for the other copies too.
///
/// A damaged line is logged and dropped, the good ones are kept, and the damaged original is kept
/// aside under another name. A file the system will not let us read (no permission, an I/O error)
/// is not damaged: it is left as it is and nothing is saved over it this session. A save that fails
/// (another copy holding the lock, a full disk) keeps its changes in memory and is tried again at
/// the next save; what is still unsaved at exit is named in the log. A file that is not a regular
/// file (a symbolic link, a folder, a pipe, a device) is never touched: the store then lives in
/// memory for the session.
/// </summary>
public sealed class Prefs
{
    private const string Header = "stackmatch-prefs 1";
    // Far above what every record of every level takes (about 60 KB).
    private const int MaxBytes = 4 << 20;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    // Keys this copy set that are not on disk yet.
    private readonly HashSet<string> _unsavedInts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsavedFloats = new(StringComparer.Ordinal);
    private readonly Log _log;
    private int _batchDepth;
    private FileStream _lock;
    private bool _failing;
    private string _refusal;
    // Why the file could not be read at the start; nothing is written over it then.
    private string _unreadable;
    // Why the last save failed, for the line at exit.
    private string _lastFailure;
    // Once another copy has kept the lock past the wait, later saves only try it, never wait:
    // a copy that holds it for minutes must not freeze every save.
    private bool _lockHeldElsewhere;
    private bool _detoursReported;

    /// <summary>A store kept only in memory.</summary>
    public Prefs(Log log) { _log = log; }

    /// <summary>A store backed by <paramref name="path"/>, read now.</summary>
    public Prefs(Log log, string path) : this(log)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    /// <summary>False when the store lives in memory only: no file, a refused or unreadable file, or a save that failed.</summary>
    public bool Persistent => FilePath != null && _refusal == null && _unreadable == null && !_failing;

    /// <summary>True while keys set by this copy wait for a save that can be written.</summary>
    public bool HasUnsavedChanges => _unsavedInts.Count + _unsavedFloats.Count > 0;

    /// <summary>
    /// How long a save waits for another copy's lock before it gives up until the next save. Short:
    /// the save holds the game's one thread, and the other copy holds it only while it writes.
    /// </summary>
    internal TimeSpan LockTimeout { get; set; } = TimeSpan.FromMilliseconds(200);

    /// <summary>Files written so far (each save is one).</summary>
    internal int WriteCount { get; private set; }

    /// <summary>Times a save has waited for another copy's lock (a try that found it free or only tried is not one).</summary>
    internal int LockWaits { get; private set; }

    /// <summary>Every key held, of either type.</summary>
    public IEnumerable<string> Keys => _ints.Keys.Concat(_floats.Keys);

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => _ints.TryGetValue(key, out int v) ? v : fallback;

    public float GetFloat(string key, float fallback = 0f) => _floats.TryGetValue(key, out float v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        if (string.IsNullOrEmpty(key)) return;
        _ints[key] = value;
        _unsavedInts.Add(key);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (string.IsNullOrEmpty(key)) return;
        _floats[key] = value;
        _unsavedFloats.Add(key);
        Save();
    }

    /// <summary>
    /// Starts a group of sets that reach the disk as one write when the batch is disposed. Reads
    /// inside it see what other copies saved up to its start. Batches may nest; the outermost
    /// one writes.
    /// </summary>
    public PrefsBatch Batch()
    {
        if (_batchDepth++ == 0 && CanWrite())
        {
            try
            {
                _lock = Lock();
                MergeFromDisk();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The batch goes on in memory; its save tries the lock again and reports.
                _lock?.Dispose();
                _lock = null;
            }
        }
        return new PrefsBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth == 0) return;
        if (--_batchDepth > 0) return;
        try
        {
            Save();
        }
        finally
        {
            _lock?.Dispose();
            _lock = null;
        }
    }

    /// <summary>
    /// Tries once more to write changes an earlier save could not (at exit), waiting for the lock
    /// as a first save does; names in one line the changes that still could not be saved.
    /// </summary>
    public void SavePending()
    {
        if (!HasUnsavedChanges || FilePath == null) return;
        _lockHeldElsewhere = false;
        Save();
        if (!HasUnsavedChanges) return;
        string why = _unreadable != null ? $"it {_unreadable}"
            : _refusal != null ? $"it {_refusal}" : _lastFailure ?? "it could not be written";
        var keys = _unsavedInts.Concat(_unsavedFloats).Distinct().Order(StringComparer.Ordinal).ToList();
        string named = string.Join(", ", keys.Take(UnsavedShown).Select(k => DataFile.Shown(k)))
                       + (keys.Count > UnsavedShown ? $" and {keys.Count - UnsavedShown} more" : "");
        _log.Error($"Preference file {FilePath} was not saved ({why}); {keys.Count} {(keys.Count == 1 ? "change" : "changes")} of this session are lost: {named}");
    }

    private const int UnsavedShown = 8;

    // ---- Reading ----

    private void Load()
    {
        if (!CanWrite() || !File.Exists(FilePath)) return;
        try
        {
            _lock = Lock();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _lock = null; // read anyway: a writer renames its file into place whole
        }
        try
        {
            Contents disk = ReadFile(out string unreadable);
            if (unreadable != null)
            {
                _unreadable = unreadable;
                _log.Error($"Preference file {FilePath} {unreadable}; left as it is, playing on with the records in memory only and saving nothing over it this session");
                return;
            }
            if (disk == null) return;
            foreach (var kv in disk.Ints) _ints[kv.Key] = kv.Value;
            foreach (var kv in disk.Floats) _floats[kv.Key] = kv.Value;
            if (!disk.Damaged) return;
            // The damaged file is set aside: the good values go back in its place now.
            _unsavedInts.UnionWith(disk.Ints.Keys);
            _unsavedFloats.UnionWith(disk.Floats.Keys);
            Save();
        }
        finally
        {
            _lock?.Dispose();
            _lock = null;
        }
    }

    /// <summary>Takes other copies' saved values into memory, for keys this copy has not changed.</summary>
    private void MergeFromDisk()
    {
        Contents disk = ReadFile(out string unreadable);
        // Written now, the file would lose every value in it that this copy never saw.
        if (unreadable != null) throw new IOException($"the file {unreadable}");
        if (disk == null) return;
        foreach (var kv in disk.Ints)
            if (!_unsavedInts.Contains(kv.Key)) _ints[kv.Key] = kv.Value;
        foreach (var kv in disk.Floats)
            if (!_unsavedFloats.Contains(kv.Key)) _floats[kv.Key] = kv.Value;
    }

    private sealed class Contents
    {
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public bool Damaged;
    }

    /// <summary>
    /// The file's good lines, or null when there is no file or, with <paramref name="unreadable"/>
    /// saying why, when the system would not let it be read (that is not damage: the file stays).
    /// Damage is logged in one error line and the damaged file is moved aside; the caller writes
    /// the good lines back.
    /// </summary>
    private Contents ReadFile(out string unreadable)
    {
        byte[] bytes = DataFile.ReadBytes(FilePath, MaxBytes, out string problem, out DataFile.Fault fault);
        unreadable = fault is DataFile.Fault.Unreadable or DataFile.Fault.Refused ? problem : null;
        if (bytes == null && (problem == null || unreadable != null)) return null;
        var result = new Contents();
        var bad = new List<int>();
        if (bytes == null)
        {
            result.Damaged = true;
            SetAside($"{problem}; started empty");
            return result;
        }

        int lineNumber = 0;
        bool headerSeen = false;
        for (int start = 0; start < bytes.Length;)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            // Every line the store writes ends in a newline: one without was cut short.
            bool cut = end < 0;
            if (cut) end = bytes.Length;
            lineNumber++;
            int len = end - start;
            if (len > 0 && bytes[start + len - 1] == '\r') len--;
            string line = cut ? null : Decode(bytes, start, len);
            start = end + 1;

            if (lineNumber == 1)
            {
                headerSeen = line == Header;
                if (!headerSeen) bad.Add(1);
                continue;
            }
            if (line != null && line.Length == 0) continue;
            if (line == null || !ParseLine(line, result)) bad.Add(lineNumber);
        }
        if (lineNumber == 0) bad.Add(1); // an empty file has not even the header

        if (bad.Count > 0)
        {
            result.Damaged = true;
            string which = DataFile.DescribeLines(bad) + (bad.Count == 1 ? " is" : " are");
            int good = result.Ints.Count + result.Floats.Count;
            SetAside(headerSeen || good > 0
                ? $"could not be read whole ({which} damaged and left out); kept the {good} good values"
                : $"could not be read (not a preference file: {which} damaged); started empty");
        }
        return result;
    }

    private static string Decode(byte[] bytes, int start, int length)
    {
        try
        {
            return StrictUtf8.GetString(bytes, start, length);
        }
        catch (DecoderFallbackException)
        {
            return null; // a stray byte: the line cannot be trusted
        }
    }

    // "i <value> <key>" or "f <value-bits-hex> <key>": the key is last so it may hold spaces.
    private static bool ParseLine(string line, Contents into)
    {
        int a = line.IndexOf(' '), b = a < 0 ? -1 : line.IndexOf(' ', a + 1);
        if (a != 1 || b < 0 || b == line.Length - 1) return false;
        string key = Unescape(line[(b + 1)..]);
        ReadOnlySpan<char> value = line.AsSpan(a + 1, b - a - 1);
        switch (line[0])
        {
            case 'i' when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                into.Ints[key] = i;
                return true;
            case 'f' when value.Length == 8 && int.TryParse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits):
                into.Floats[key] = BitConverter.Int32BitsToSingle(bits);
                return true;
            default:
                return false;
        }
    }

    private void SetAside(string what)
    {
        string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; DataFile.KindOf(aside) != DataFile.Kind.None; n++)
            aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside);
            _log.Error($"Preference file {FilePath} {what}; kept the damaged file as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preference file {FilePath} {what}; it could not be set aside ({e.Message})");
        }
    }

    // ---- Writing ----

    /// <summary>False, with one error line, when the file is not a regular file and must not be touched.</summary>
    private bool CanWrite()
    {
        if (FilePath == null || _unreadable != null) return false;
        if (_refusal != null) return false;
        _refusal = DataFile.Refusal(FilePath);
        if (_refusal == null) return true;
        _log.Error($"Preference file {FilePath} {_refusal}; keeping preferences in memory for this session");
        return false;
    }

    private void Save()
    {
        if (_batchDepth > 0 || !HasUnsavedChanges || !CanWrite()) return;
        FileStream held = _lock;
        try
        {
            held ??= Lock();
            MergeFromDisk();
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
                _log.Error($"Preference file {FilePath} cannot be written ({e.Message}); keeping the changes in memory and trying again at the next save");
            _failing = true;
            _lastFailure = e.Message;
        }
        finally
        {
            if (held != _lock) held?.Dispose();
        }
    }

    /// <summary>Writes memory to the file through a flushed temporary file renamed over it. Throws on failure.</summary>
    private void Write()
    {
        ReportDetours();
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("i ").Append(kv.Value.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Escape(kv.Key)).Append('\n');
        foreach (var kv in _floats.OrderBy(k => k.Key, StringComparer.Ordinal))
            sb.Append("f ").Append(BitConverter.SingleToInt32Bits(kv.Value).ToString("x8", CultureInfo.InvariantCulture)).Append(' ').Append(Escape(kv.Key)).Append('\n');
        DataFile.WriteText(FilePath, sb.ToString());
        WriteCount++;
        _unsavedInts.Clear();
        _unsavedFloats.Clear();
        if (_failing) _log.Info($"Preference file {FilePath} is written again");
        _failing = false;
    }

    /// <summary>
    /// Takes the lock beside the file that copies of the game take in turn to read and write it,
    /// waiting a moment for another copy. The system lets it go if its holder dies. Throws when it
    /// cannot be had.
    /// </summary>
    private FileStream Lock()
    {
        ReportDetours();
        string path = LockName;
        bool waits = !_lockHeldElsewhere, waited = false;
        DateTime giveUp = DateTime.UtcNow + (waits ? LockTimeout : TimeSpan.Zero);
        while (true)
        {
            try
            {
                FileStream held = DataFile.OpenLock(path);
                _lockHeldElsewhere = false;
                return held;
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                // Counted as a wait however the clock went: a busy machine may use up the wait in one try.
                if (waits && !waited) LockWaits++;
                waited = true;
                if (DateTime.UtcNow >= giveUp)
                {
                    _lockHeldElsewhere = true;
                    throw new IOException($"another program holds {path}");
                }
                Thread.Sleep(5);
            }
        }
    }

    // Every copy of the game steps round a folder at the lock's name the same way, so they still take turns.
    private string LockName => DataFile.AroundFolder(FilePath + ".lock");

    /// <summary>
    /// Says once that a folder stands at the temporary or the lock file's name and which name
    /// serves instead (with folders at both names, the save's own error line says so).
    /// </summary>
    private void ReportDetours()
    {
        if (_detoursReported) return;
        foreach (string name in new[] { FilePath + ".tmp", FilePath + ".lock" })
        {
            string instead = DataFile.AroundFolder(name);
            if (instead == name || DataFile.KindOf(instead) == DataFile.Kind.Folder) continue;
            _detoursReported = true;
            _log.Error($"Preference file {FilePath}: {name} is a folder, not a file; using {instead} instead");
        }
    }

    // The lock is held by another open of the file: a sharing violation on Windows (32, 33), the
    // lock call's "would block" elsewhere (errno 11 on Linux, 35 on the BSDs and macOS).
    private static bool IsHeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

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

/// <summary>A group of preference sets written as one; dispose it to write them.</summary>
public readonly struct PrefsBatch : IDisposable
{
    private readonly Prefs _prefs;

    internal PrefsBatch(Prefs prefs) { _prefs = prefs; }

    public void Dispose() => _prefs?.EndBatch();
}
