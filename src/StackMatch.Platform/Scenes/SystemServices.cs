using System.Globalization;

namespace StackMatch.Platform;

/// <summary>What the game asks of the operating system: its language, quitting, text files.</summary>
public sealed class SystemServices
{
    private readonly Log _log;

    internal SystemServices(Log log) { _log = log; }

    /// <summary>Set by <see cref="Quit"/>; the main loop ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// The user's language as a name: "ChineseSimplified", "ChineseTraditional", "English",
    /// "French", ... taken from the UI culture (English when none is set).
    /// </summary>
    public string Language => LanguageOverride ?? (_desktop ??= LanguageName(CultureInfo.CurrentUICulture));

    private string _desktop;

    /// <summary>True when the texts are in Traditional Chinese: Chinese is then drawn in the Traditional face.</summary>
    public bool TraditionalChinese => Language == "ChineseTraditional";

    /// <summary>A language name chosen by the player over the desktop's (null: the desktop's).</summary>
    public string LanguageOverride { get; set; }

    public static string LanguageName(CultureInfo culture)
    {
        if (culture == null || culture.Equals(CultureInfo.InvariantCulture)) return "English";
        string name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                               || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                               || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase)
                               || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        CultureInfo neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        if (neutral == null || neutral.Equals(CultureInfo.InvariantCulture)) neutral = culture;
        string english = neutral.EnglishName;
        int paren = english.IndexOf(" (", StringComparison.Ordinal);
        if (paren > 0) english = english[..paren];
        return english.Replace(" ", "");
    }

    /// <summary>The lines of a text file, or null (and an error line) when it cannot be read.</summary>
    public IReadOnlyList<string> ReadLines(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"Cannot read {path}: {e.Message}");
            return null;
        }
    }
}
