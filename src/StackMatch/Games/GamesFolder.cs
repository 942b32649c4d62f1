using StackMatch.Platform;

namespace StackMatch.Games;

/// <summary>
/// The folder of kept games, "games" in the data folder. A finished game is written there, and
/// the games that <see cref="KeptGames"/> no longer keeps are removed without a word to the
/// player. Only files named as this game names them are ever removed; anything else in the
/// folder is left alone, and a link or a file standing in the folder's place is never followed.
/// </summary>
public sealed class GamesFolder
{
    public const string FolderName = "games";

    private readonly Log _log;

    /// <param name="dataDir">the data folder; null keeps nothing (a store in memory only)</param>
    public GamesFolder(string dataDir, Log log)
    {
        FolderPath = dataDir == null ? null : Path.Combine(dataDir, FolderName);
        _log = log;
    }

    /// <summary>The folder's path, or null when there is no data folder.</summary>
    public string FolderPath { get; }

    /// <summary>
    /// Writes <paramref name="record"/> and lets the old games go. The path written, or null when
    /// the game could not be kept (the reason is logged; nothing else is lost).
    /// </summary>
    public string Keep(GameRecord record)
    {
        if (FolderPath == null) return null;
        if (record.Problem is string wrong)
        {
            _log.Error($"Game record not kept: {wrong}");
            return null;
        }
        if (Refusal() is string refusal)
        {
            _log.Error($"Games folder {FolderPath} {refusal}; the game is not kept");
            return null;
        }
        string path = FreePath(record);
        try
        {
            GameRecordFile.Write(path, record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Game record {path} cannot be written ({e.Message.TrimEnd('.')}); the game is not kept");
            return null;
        }
        Prune();
        return path;
    }

    /// <summary>The games kept, newest first.</summary>
    public List<KeptGame> List()
    {
        var games = new List<KeptGame>();
        if (FolderPath == null || DataFile.KindOf(FolderPath) != DataFile.Kind.Folder) return games;
        try
        {
            foreach (string file in Directory.EnumerateFiles(FolderPath))
            {
                if (!KeptGame.TryParse(Path.GetFileName(file), out KeptGame g)) continue;
                if (DataFile.KindOf(file) != DataFile.Kind.File) continue;
                games.Add(g);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Games folder {FolderPath} cannot be listed ({e.Message.TrimEnd('.')})");
        }
        games.Sort((a, b) => b.Finished != a.Finished ? b.Finished.CompareTo(a.Finished) : string.CompareOrdinal(b.Name, a.Name));
        return games;
    }

    /// <summary>The path of a kept game.</summary>
    public string PathOf(KeptGame game) => Path.Combine(FolderPath, game.Name);

    /// <summary>Removes the games no longer kept; a file that will not go stays, with a debug line.</summary>
    public void Prune()
    {
        foreach (KeptGame g in KeptGames.ToRemove(List()))
        {
            string path = PathOf(g);
            try
            {
                // Looked at again just before: a link put in its place is not ours to remove.
                if (DataFile.KindOf(path) == DataFile.Kind.File) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Debug($"Old game {path} cannot be removed ({e.Message.TrimEnd('.')})");
            }
        }
    }

    /// <summary>Null when the folder is there as a folder or not there yet; else what stands in its place.</summary>
    private string Refusal() => DataFile.KindOf(FolderPath) switch
    {
        DataFile.Kind.None or DataFile.Kind.Folder => null,
        DataFile.Kind.File => "is a file, not a folder",
        _ => DataFile.Refusal(FolderPath)?.Replace("not a file", "not a folder") ?? "is not a folder",
    };

    /// <summary>The record's own name, or one a millisecond later while a game of that name is kept already.</summary>
    private string FreePath(GameRecord record)
    {
        for (int i = 0; ; i++)
        {
            string path = Path.Combine(FolderPath, KeptGame.NameOf(record.Finished.AddMilliseconds(i), record.Board, record.Outcome, record.ClockMs));
            if (DataFile.KindOf(path) == DataFile.Kind.None || i >= 1000) return path;
        }
    }
}
