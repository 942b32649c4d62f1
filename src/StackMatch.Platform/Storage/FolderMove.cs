namespace StackMatch.Platform;

/// <summary>
/// One of a game's files: its name (a trailing '*' stands for any ending, for the copies a file
/// sets aside), what it is, and the lock file that guards it, if any.
/// </summary>
public sealed record GameFile(string Name, FileRole Role, string Lock = null)
{
    public bool Matches(string name) =>
        Name.EndsWith('*') ? name.StartsWith(Name[..^1], StringComparison.Ordinal) && name.Length > Name.Length - 1 : name == Name;
}

/// <summary>
/// The move, once, from the one folder earlier versions kept everything in to the folders each
/// file belongs in. Files of one role move together: each is copied into its new folder (a fresh
/// file, flushed and renamed into place, as every data file is written), and only when all of
/// them are there are the old ones removed. A copy that fails takes back the copies this move made,
/// leaves the old files where they were, and keeps that role in the old folder for the run, so
/// nothing the player had goes missing; the next start tries again. A file already in the new
/// folder wins over an old one of the same name, which is left where it is; an old one that is the
/// same as the new (a move that could not remove it) is removed.
/// </summary>
public static class FolderMove
{
    // Well above anything the game writes (the log is cut at 8 MB).
    private const int MaxBytes = 64 << 20;

    /// <summary>
    /// Moves <paramref name="files"/> from <paramref name="legacy"/> into <paramref name="target"/>
    /// and returns the folders to use this run. <paramref name="notes"/> gets a line for what was
    /// moved, <paramref name="errors"/> one for what could not be.
    /// </summary>
    public static DataFolders Run(string legacy, DataFolders target, IReadOnlyList<GameFile> files, List<string> notes, List<string> errors)
    {
        // The old folder may be a link to one (a player's synced settings): its files were read through it, so they move.
        if (legacy == null || target == null || !Directory.Exists(legacy)) return target;
        string[] present;
        try
        {
            present = Directory.GetFiles(legacy).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever is in there is kept where it is, and read from there.
            errors.Add($"The files of an earlier version in {legacy} cannot be listed ({e.Message}); they stay there");
            return DataFolders.One(legacy);
        }

        DataFolders result = target;
        foreach (FileRole role in Enum.GetValues<FileRole>())
        {
            string dir = target.For(role);
            if (SameFolder(dir, legacy)) continue;
            GameFile[] ofRole = files.Where(f => f.Role == role).ToArray();
            string[] names = present.Where(n => ofRole.Any(f => f.Matches(n))).ToArray();
            if (names.Length == 0) continue;
            if (!MoveRole(legacy, dir, names, ofRole, notes, errors)) result = result.With(role, legacy);
        }
        RemoveIfEmpty(legacy, result);
        return result;
    }

    private static bool MoveRole(string legacy, string dir, string[] names, GameFile[] ofRole, List<string> notes, List<string> errors)
    {
        // Another copy of an earlier version may be running on these files: then they wait.
        var locks = new List<(FileStream stream, string path)>();
        try
        {
            foreach (string lockName in ofRole.Where(f => f.Lock != null && names.Contains(f.Name)).Select(f => f.Lock).Distinct())
            {
                // The store steps round a folder at the lock's name; so does the move, to take the same lock.
                string path = DataFile.AroundFolder(Path.Join(legacy, lockName));
                try
                {
                    locks.Add((DataFile.OpenLock(path), path));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    errors.Add($"{Path.Join(legacy, names[0])} stays where it is for now: {e.Message}");
                    return false;
                }
            }
            return CopyThenRemove(legacy, dir, names, notes, errors);
        }
        finally
        {
            foreach ((FileStream stream, string path) in locks)
            {
                stream.Dispose();
                TryDelete(path);
            }
        }
    }

    private static bool CopyThenRemove(string legacy, string dir, string[] names, List<string> notes, List<string> errors)
    {
        var made = new List<string>();
        var done = new List<string>();
        foreach (string name in names)
        {
            string from = Path.Join(legacy, name), to = Path.Join(dir, name);
            if (DataFile.KindOf(from) != DataFile.Kind.File) continue;
            DataFile.Kind there = DataFile.KindOf(to);
            if (there == DataFile.Kind.File)
            {
                if (SameBytes(from, to)) done.Add(name);
                else notes.Add($"Kept {to}; the older {from} is left where it is");
                continue;
            }
            // Anything else in the way (a folder, a link) would leave the game reading nothing.
            string problem = there == DataFile.Kind.None ? Copy(from, to) : $"cannot be moved: {to} {DataFile.Refusal(to)}";
            if (problem != null)
            {
                foreach (string copy in made) TryDelete(copy);
                errors.Add($"{from} {problem}; the files of {string.Join(", ", names)} stay in {legacy} for now");
                return false;
            }
            made.Add(to);
            done.Add(name);
        }
        var left = new List<string>();
        foreach (string name in done)
            if (!TryDelete(Path.Join(legacy, name))) left.Add(name);
        if (made.Count > 0) notes.Add($"Moved {string.Join(", ", done)} from {legacy} to {dir}");
        if (left.Count > 0) errors.Add($"Copied {string.Join(", ", left)} to {dir} but could not remove the old copies in {legacy}");
        return true;
    }

    /// <summary>Null once <paramref name="to"/> holds what <paramref name="from"/> does, else what went wrong.</summary>
    private static string Copy(string from, string to)
    {
        byte[] bytes = DataFile.ReadBytes(from, MaxBytes, out string problem);
        if (bytes == null) return problem ?? "went away while it was moved";
        try
        {
            DataFile.WriteBytes(to, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be copied to {Path.GetDirectoryName(to)} ({e.Message})";
        }
    }

    private static bool SameBytes(string a, string b)
    {
        byte[] x = DataFile.ReadBytes(a, MaxBytes, out _), y = DataFile.ReadBytes(b, MaxBytes, out _);
        return x != null && y != null && x.AsSpan().SequenceEqual(y);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The old folder goes once nothing is left in it and no role uses it any more.</summary>
    private static void RemoveIfEmpty(string legacy, DataFolders used)
    {
        foreach (FileRole role in Enum.GetValues<FileRole>())
            if (SameFolder(used.For(role), legacy)) return;
        try
        {
            if (!Directory.EnumerateFileSystemEntries(legacy).Any()) Directory.Delete(legacy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool SameFolder(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
