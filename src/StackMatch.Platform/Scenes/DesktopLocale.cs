using System.Globalization;
using System.Text.RegularExpressions;

namespace StackMatch.Platform;

/// <summary>
/// The desktop's locale, taken in hand before anything asks the runtime for a culture. Given a
/// locale name it cannot read ("." or a name ending in "."; bytes that are not text), the runtime
/// ends the process at its first number or console line, with no way to catch it. So the
/// process's cultures are set here first, from the locale variables read as POSIX reads them
/// (LC_ALL, else LC_MESSAGES, else LANG): the culture they name, or the invariant culture (and
/// English) when they name none. Windows takes its cultures from its own settings, not from these
/// variables, and macOS from the user's preferences: there only a name that is not one is stepped
/// round.
/// </summary>
public static partial class DesktopLocale
{
    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>
    /// Sets the process's cultures from the desktop's locale. Returns the one line to log when the
    /// locale was not one (its variable is then set to "C" for this process and the programs it
    /// starts, so the console does not read it again), else null.
    /// </summary>
    public static string Settle(Func<string, string> get = null, Action<string, string> set = null)
    {
        if (OperatingSystem.IsWindows()) return null;
        get ??= Environment.GetEnvironmentVariable;
        set ??= Environment.SetEnvironmentVariable;
        // First of all: even the message of a failed culture lookup is looked up in the UI culture.
        Use(CultureInfo.InvariantCulture);
        (string variable, string value) = Chosen(get);
        if (value == null) return null;
        CultureInfo culture = CultureOf(value, out bool known);
        if (known)
        {
            Use(OperatingSystem.IsMacOS() ? null : culture); // null: the runtime's own choice
            return null;
        }
        set(variable, "C");
        return $"The desktop's locale {variable}='{DataFile.Shown(value)}' is not a locale name; using English and the invariant culture";
    }

    /// <summary>The first locale variable that is set, as POSIX reads them (null: none is).</summary>
    internal static (string variable, string value) Chosen(Func<string, string> get)
    {
        foreach (string v in Variables)
            if (get(v) is { Length: > 0 } value) return (v, value);
        return (null, null);
    }

    /// <summary>
    /// The culture a POSIX locale name ("zh_TW.UTF-8", "de_DE@euro", "C") stands for; false in
    /// <paramref name="known"/> when it is not such a name (the invariant culture then).
    /// </summary>
    internal static CultureInfo CultureOf(string locale, out bool known)
    {
        known = false;
        Match m = LocaleName().Match(locale);
        if (!m.Success) return CultureInfo.InvariantCulture;
        known = true;
        string language = m.Groups["language"].Value;
        if (language is "C" or "POSIX") return CultureInfo.InvariantCulture;
        string territory = m.Groups["territory"].Value;
        try
        {
            return CultureInfo.GetCultureInfo(territory.Length > 0 ? $"{language}-{territory}" : language);
        }
        catch (CultureNotFoundException)
        {
            known = false;
            return CultureInfo.InvariantCulture;
        }
    }

    // language[_territory][.codeset][@modifier], each part that is there not empty.
    [GeneratedRegex(@"^(?<language>[A-Za-z]{1,8}|POSIX)(_(?<territory>[A-Za-z0-9]{2,8}))?(\.[A-Za-z0-9_+:-]+)?(@[A-Za-z0-9_+=-]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex LocaleName();

    // Every thread that has not set its own, this one included, takes these.
    private static void Use(CultureInfo culture)
    {
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
    }
}
