namespace StackMatch.Platform;

/// <summary>
/// Checks made before the store and the log open their files: a symbolic link in their place is
/// refused, so a planted link cannot make the game read or write some other file (as root, any).
/// </summary>
internal static class FileSafety
{
    /// <summary>True when <paramref name="path"/> is a symbolic link, whether or not its target exists.</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> as a new file, removing a stale one first. A new file is
    /// created exclusively, so a link put there in between is never followed.
    /// </summary>
    public static FileStream CreateFresh(string path)
    {
        if (File.Exists(path) || IsLink(path)) File.Delete(path); // removes a link itself, not its target
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }
}
