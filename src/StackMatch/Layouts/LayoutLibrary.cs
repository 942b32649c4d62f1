using System.Text;
using StackMatch.Platform;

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

    /// <summary>Files looked at in the folder, at most.</summary>
    public const int MaxFiles = 1000;

    /// <summary>
    /// Saves a layout in the folder under a file name made from its name, and gives the path. A file
    /// of that name holding the same board is replaced (a new name or author for it); one holding
    /// another board, or one that cannot be read, is kept, and the layout goes to NAME-2, NAME-3...
    /// Throws <see cref="IOException"/> when the folder is not a folder or the write fails, and
    /// <see cref="InvalidOperationException"/> for a layout that could not be played.
    /// </summary>
    public static string Save(string dataDir, LayoutFile layout)
    {
        string folder = Folder(dataDir);
        DataFile.Kind kind = DataFile.KindOf(folder);
        if (kind is not (DataFile.Kind.None or DataFile.Kind.Folder))
            throw new IOException($"{folder} is not a folder of layouts ({kind})");
        string stem = Path.GetFileNameWithoutExtension(FileNameFor(layout.Name));
        for (int n = 1; n <= 99; n++)
        {
            string path = Path.Combine(folder, (n == 1 ? stem : $"{stem}-{n}") + Extension);
            if (DataFile.KindOf(path) != DataFile.Kind.None &&
                LayoutFile.Read(path, out _)?.ContentKey != layout.ContentKey) continue;
            layout.Write(path);
            return path;
        }
        throw new IOException($"{folder} already holds 99 other layouts named {stem}");
    }

    /// <summary>The layouts in the folder, by file name; each file that is not one adds its line to <paramref name="refusals"/>.</summary>
    public static List<(string Path, LayoutFile Layout)> Load(string dataDir, List<string> refusals)
    {
        var found = new List<(string, LayoutFile)>();
        string folder = Folder(dataDir);
        if (DataFile.KindOf(folder) != DataFile.Kind.Folder) return found;
        IEnumerable<string> paths;
        try
        {
            paths = Directory.EnumerateFiles(folder, "*" + Extension).Order(StringComparer.Ordinal).Take(MaxFiles).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusals.Add($"Layouts in {folder} cannot be listed ({e.Message.TrimEnd('.')})");
            return found;
        }
        foreach (string path in paths)
        {
            LayoutFile layout = LayoutFile.Read(path, out string refusal);
            if (layout != null) found.Add((path, layout));
            else refusals.Add(refusal);
        }
        return found;
    }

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
