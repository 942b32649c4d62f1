using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// The values of the settings of <see cref="SettingTable"/>: read from "settings.txt" in the data
/// folder (lines "key = value", "#" starts a comment), then overridden for this run by the
/// command line. A bad value keeps that setting's default, and a file that cannot be read keeps
/// them all; either costs one error line. The settings screen changes values and saves the file,
/// keeping its comments and its other lines as they were.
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

    public string BannerUnit => this[SettingTable.BannerUnit];
    public string InterstitialUnit => this[SettingTable.InterstitialUnit];
    public string AppOpenUnit => this[SettingTable.AppOpenUnit];
    public string RewardedUnit => this[SettingTable.RewardedUnit];

    public PrivacyOptionsRequirementStatus PrivacyOptions => this[SettingTable.PrivacyOptions] switch
    {
        "not-required" => PrivacyOptionsRequirementStatus.NotRequired,
        "unknown" => PrivacyOptionsRequirementStatus.Unknown,
        _ => PrivacyOptionsRequirementStatus.Required,
    };

    public bool AdvertsOff => this[SettingTable.Adverts] == "off";
    public bool ConsentUnreachable => this[SettingTable.ConsentService] == "unreachable";
    public int VolumePercent => int.Parse(this[SettingTable.Volume], System.Globalization.CultureInfo.InvariantCulture);
    public bool Muted => this[SettingTable.Mute] == "on";
    public bool Relaxed => this[SettingTable.Relaxed] == "on";
    public bool Fullscreen => this[SettingTable.Fullscreen] == "on";

    /// <summary>The face style's number: 0 dessert, 1 mahjong, 2 food (the order of the menu's styles).</summary>
    public int Style => StyleNumber(this[SettingTable.Style]);

    public static int StyleNumber(string name) => name switch { "mahjong" => 1, "food" => 2, _ => 0 };

    /// <summary>The language chosen: "system" (the desktop's), "en", "zh-Hans" or "zh-Hant".</summary>
    public string Language => this[SettingTable.Language];

    public RenderQuality Render => this[SettingTable.Render] switch
    {
        "lean" => RenderQuality.Lean,
        "full" => RenderQuality.Full,
        _ => RenderQuality.Auto,
    };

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
        var lines = new List<string>();
        var written = new HashSet<string>(StringComparer.Ordinal);
        string[] old = DataFile.ReadLines(FilePath, MaxBytes, out string error);
        if (error != null) return $"Settings not saved: {FilePath} {error}";
        if (old != null)
        {
            foreach (string line in old)
            {
                int hash = line.IndexOf('#'), eq = line.IndexOf('=');
                string key = eq > 0 && (hash < 0 || eq < hash) ? line[..eq].Trim().ToLowerInvariant() : null;
                Setting s = key != null ? SettingTable.Find(key) : null;
                if (s == null || !written.Add(s.Name)) { if (s == null) lines.Add(line); continue; }
                string comment = hash >= 0 ? "   " + line[hash..] : "";
                lines.Add($"{s.Name} = {Saved(s)}{comment}");
            }
        }
        foreach (Setting s in SettingTable.All)
            if (!written.Contains(s.Name) && Saved(s) != s.Default) lines.Add($"{s.Name} = {Saved(s)}");
        try
        {
            DataFile.WriteText(FilePath, string.Concat(lines.Select(l => l + "\n")));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Settings not saved to {FilePath}: {e.Message}";
        }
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
        string[] lines = path != null ? DataFile.ReadLines(path, MaxBytes, out readError) : null;
        if (readError != null) error = $"Settings file {path} {readError}; using the default settings";
        if (lines != null)
        {
            var bad = new List<int>();
            var problems = new List<string>();
            for (int i = 0; i < lines.Length; i++)
            {
                string line = lines[i];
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
            if (bad.Count > ShownProblems)
                error = $"Settings file {path} has {bad.Count} bad lines ({string.Join("; ", problems)}; also {DataFile.DescribeLines(bad[ShownProblems..])}); keeping the defaults of those";
            else if (bad.Count > 0)
                error = $"Settings file {path} has bad values ({string.Join("; ", problems)}); keeping the defaults of those";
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
