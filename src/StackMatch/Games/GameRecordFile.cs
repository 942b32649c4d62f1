using System.Globalization;
using StackMatch.Platform;

namespace StackMatch.Games;

/// <summary>
/// A game record on disk, read and written through the data-file helper: a regular file only, no
/// link followed, a bounded read, and a write that goes to a fresh file renamed over the old one.
/// A file that is not a record comes back as one message that names the file, and the line where
/// there is one: "Game record /x/a.game line 9: "17 jump" is not an action (...)".
/// </summary>
public static class GameRecordFile
{
    /// <summary>Far above any game's record (a long game of the largest level is a few tens of KB).</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The ending of a record's file name.</summary>
    public const string Extension = ".game";

    /// <summary>The record in <paramref name="path"/>, or null with <paramref name="problem"/> saying why.</summary>
    public static GameRecord Read(string path, out string problem)
    {
        string[] lines = DataFile.ReadLines(path, MaxBytes, out string fault);
        if (lines == null)
        {
            problem = $"Game record {Named(path)} {fault ?? "does not exist"}";
            return null;
        }
        GameRecord record = GameRecordText.Parse(lines, out int line, out string why);
        problem = record == null ? $"Game record {Named(path)} line {line.ToString(CultureInfo.InvariantCulture)}: {why}" : null;
        return record;
    }

    // A path from the command line or a drop may hold anything: no control character reaches the log or the screen.
    private static string Named(string path) => DataFile.Shown(path, Math.Max(1, path?.Length ?? 0));

    /// <summary>Writes <paramref name="record"/> to <paramref name="path"/>; throws <see cref="IOException"/> as the helper does.</summary>
    public static void Write(string path, GameRecord record) => DataFile.WriteText(path, GameRecordText.Write(record));
}
