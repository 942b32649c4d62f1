using System.Text;

namespace StackMatch.Layouts;

/// <summary>Where the player's own layouts are kept: a folder of the data folder, one file a layout.</summary>
public static class LayoutLibrary
{
    /// <summary>The folder's name under the data folder.</summary>
    public const string FolderName = "layouts";

    public const string Extension = ".layout";

    /// <summary>Longest file name made from a layout's name, before the extension.</summary>
    public const int MaxStem = 40;

    // Names that Windows keeps for devices, whatever follows them.
    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal)
    {
        "con", "prn", "aux", "nul", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    public static string Folder(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>
    /// The path a layout of this name is saved at in the data folder. The name comes from a player
    /// or a file, so only letters, digits, '-' and '_' are kept of it (runs of anything else
    /// become one '-'): never a separator, a dot to climb with, or a name the system keeps.
    /// </summary>
    public static string PathFor(string dataDir, string name) => Path.Combine(Folder(dataDir), FileNameFor(name));

    public static string FileNameFor(string name)
    {
        var sb = new StringBuilder();
        foreach (char c in name ?? "")
        {
            if (sb.Length >= MaxStem) break;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_') sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        string stem = sb.ToString().Trim('-', '_');
        if (stem.Length == 0) stem = "layout";
        else if (Reserved.Contains(stem)) stem += "-layout";
        return stem + Extension;
    }
}
