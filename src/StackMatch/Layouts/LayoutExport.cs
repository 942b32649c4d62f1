using StackMatch.Platform;

namespace StackMatch.Layouts;

/// <summary>
/// A copy of a layout written where the player names, as a file any StackMatch reads back. The
/// path is the player's own; the file name offered is made from the layout's name only as the
/// library makes it, never taken as it stands.
/// </summary>
public static class LayoutExport
{
    /// <summary>The path offered first: the layout's file name in the home folder.</summary>
    public static string Suggested(LayoutFile layout) => Path.Combine(Home(), LayoutLibrary.FileNameFor(layout.Name));

    /// <summary>
    /// Writes <paramref name="layout"/> at <paramref name="typed"/> (a folder: into it, under the
    /// layout's file name; "~" and a path without a folder: the home folder), through the
    /// data-file helper's fresh file renamed into place; a file there already is replaced only
    /// when it is a layout. Null when written, with the full path in
    /// <paramref name="written"/>; else the one line that says why not, and nothing is written.
    /// </summary>
    public static string Write(LayoutFile layout, string typed, out string written)
    {
        written = null;
        string path = (typed ?? "").Trim();
        if (path.Length == 0) return "Type where to write the board";
        if (path == "~") path = Home();
        else if (path.StartsWith("~/", StringComparison.Ordinal)) path = Path.Combine(Home(), path[2..]);
        try
        {
            path = Path.GetFullPath(Path.Combine(Home(), path));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{DataFile.Shown(typed, 60)}\" is not a path";
        }
        if (DataFile.KindOf(path) == DataFile.Kind.Folder) path = Path.Combine(path, LayoutLibrary.FileNameFor(layout.Name));
        string shown = DataFile.Shown(path, 80);
        if (DataFile.Refusal(path) is string refusal) return $"Not exported: {shown} {refusal}";
        // A board replaces a board; any other file there is the player's, and stays.
        if (DataFile.KindOf(path) == DataFile.Kind.File && LayoutFile.Read(path, out _) == null)
            return $"Not exported: {shown} is there already, and it is not a layout";
        string folder = Path.GetDirectoryName(path);
        if (folder == null || DataFile.KindOf(folder) != DataFile.Kind.Folder) return $"Not exported: there is no folder {DataFile.Shown(folder ?? path, 80)}";
        try
        {
            layout.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return $"Not exported: {shown} cannot be written ({e.Message.TrimEnd('.')})";
        }
        written = path;
        return null;
    }

    private static string Home()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Directory.GetCurrentDirectory() : home;
    }
}
