using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// The app shell's settings: the advert unit identifiers, the privacy-options status, whether
/// adverts are off and whether the consent service can be reached. Read from "settings.txt" in
/// the data folder (lines "key = value", "#" starts a comment), then overridden by the command
/// line. A file that cannot be read, or a bad line, costs one error line and the defaults.
/// </summary>
public sealed class ShellSettings
{
    public const string FileName = "settings.txt";

    public const string BannerUnitKey = "banner-unit";
    public const string InterstitialUnitKey = "interstitial-unit";
    public const string AppOpenUnitKey = "app-open-unit";
    public const string RewardedUnitKey = "rewarded-unit";
    public const string PrivacyOptionsKey = "privacy-options";
    public const string AdvertsKey = "adverts";
    public const string ConsentServiceKey = "consent-service";

    /// <summary>Every key, as the file and the command line (with "--" before it) spell it.</summary>
    public static readonly string[] Keys =
        { BannerUnitKey, InterstitialUnitKey, AppOpenUnitKey, RewardedUnitKey, PrivacyOptionsKey, AdvertsKey, ConsentServiceKey };

    /// <summary>Unit of the banner under the menu (house messages on the desktop).</summary>
    public string BannerUnit { get; private set; } = "house-banner";
    public string InterstitialUnit { get; private set; } = "house-interstitial";
    public string AppOpenUnit { get; private set; } = "house-app-open";

    /// <summary>Empty by default: the rewarded unit is not set up, so its load fails and says so in the log.</summary>
    public string RewardedUnit { get; private set; } = "";

    /// <summary>Whether the menu must offer the privacy options (its button shows when required).</summary>
    public PrivacyOptionsRequirementStatus PrivacyOptions { get; private set; } = PrivacyOptionsRequirementStatus.Required;

    /// <summary>No adverts at all: the advert service does nothing.</summary>
    public bool AdvertsOff { get; private set; }

    /// <summary>The consent service fails its update, as with no network.</summary>
    public bool ConsentUnreachable { get; private set; }

    /// <summary>
    /// Sets one value from its text; false (and nothing changed) when the key is unknown or the
    /// value is not one it takes.
    /// </summary>
    public bool TrySet(string key, string value, out string problem)
    {
        value = (value ?? "").Trim();
        problem = null;
        switch (key)
        {
            case BannerUnitKey: BannerUnit = value; return true;
            case InterstitialUnitKey: InterstitialUnit = value; return true;
            case AppOpenUnitKey: AppOpenUnit = value; return true;
            case RewardedUnitKey: RewardedUnit = value; return true;
            case PrivacyOptionsKey:
                PrivacyOptionsRequirementStatus? status = value.ToLowerInvariant() switch
                {
                    "required" => PrivacyOptionsRequirementStatus.Required,
                    "not-required" => PrivacyOptionsRequirementStatus.NotRequired,
                    "unknown" => PrivacyOptionsRequirementStatus.Unknown,
                    _ => null,
                };
                if (status == null) { problem = $"{key} wants required, not-required or unknown, not '{value}'"; return false; }
                PrivacyOptions = status.Value;
                return true;
            case AdvertsKey:
                bool? on = OnOff(value, "on", "off");
                if (on == null) { problem = $"{key} wants on or off, not '{value}'"; return false; }
                AdvertsOff = !on.Value;
                return true;
            case ConsentServiceKey:
                bool? reachable = OnOff(value, "reachable", "unreachable");
                if (reachable == null) { problem = $"{key} wants reachable or unreachable, not '{value}'"; return false; }
                ConsentUnreachable = !reachable.Value;
                return true;
            default:
                problem = $"'{key}' is not a setting";
                return false;
        }
    }

    private static bool? OnOff(string value, string yes, string no)
    {
        string v = value.ToLowerInvariant();
        if (v == yes) return true;
        if (v == no) return false;
        return null;
    }

    /// <summary>
    /// Reads the settings file of <paramref name="dataDir"/> (none there: the defaults, silently),
    /// then applies <paramref name="overrides"/>. <paramref name="error"/> is the one line to log
    /// when the file could not be read or held bad lines, else null.
    /// </summary>
    public static ShellSettings Load(string dataDir, IReadOnlyDictionary<string, string> overrides, out string error)
    {
        var s = new ShellSettings();
        error = null;
        string path = dataDir != null ? Path.Combine(dataDir, FileName) : null;
        if (path != null && (File.Exists(path) || Directory.Exists(path)))
        {
            string[] lines = null;
            try
            {
                if (new FileInfo(path).Length > 64 * 1024) throw new IOException("it is larger than a settings file can be");
                lines = File.ReadAllLines(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"Settings file {path} cannot be read ({e.Message}); using the default settings";
            }
            if (lines != null)
            {
                var problems = new List<string>();
                var read = new ShellSettings();
                for (int i = 0; i < lines.Length; i++)
                {
                    string line = lines[i];
                    int hash = line.IndexOf('#');
                    if (hash >= 0) line = line[..hash];
                    if (string.IsNullOrWhiteSpace(line)) continue;
                    int eq = line.IndexOf('=');
                    if (eq <= 0) { problems.Add($"line {i + 1} is not 'key = value'"); continue; }
                    if (!read.TrySet(line[..eq].Trim().ToLowerInvariant(), line[(eq + 1)..], out string problem))
                        problems.Add($"line {i + 1}: {problem}");
                }
                if (problems.Count > 0)
                {
                    // A file with a mistake in it is not trusted: all defaults, one line saying why.
                    error = $"Settings file {path} has bad values ({string.Join("; ", problems)}); using the default settings";
                }
                else s = read;
            }
        }
        if (overrides != null)
            foreach (var kv in overrides)
                s.TrySet(kv.Key, kv.Value, out _);
        return s;
    }
}
