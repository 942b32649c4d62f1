using System.Text;
using StackMatch.Platform;

namespace StackMatch.Shell;

/// <summary>
/// Sends each file dropped onto the window to the kind that takes it, told by its first line. The
/// path is outside input: the file is looked at through the data-file helper (no link followed,
/// no folder, pipe or device opened, a bounded read), and one that is none of ours is refused
/// with one notice and one log line.
/// </summary>
public static class DropRouter
{
    /// <summary>Every kind a dropped file may be; a kind that claims nothing by its first line comes last, whatever its place.</summary>
    public static readonly IReadOnlyList<DroppedKind> Kinds =
    [
        new("game record", line => line.Split(' ')[0] == Games.GameRecordText.Magic, (engine, path) => Scripts.GameWatch.OpenFile(engine, path)),
        Layouts.LayoutImport.Dropped,
    ];

    /// <summary>Bytes read to find the first line.</summary>
    public const int FirstLineBytes = 4096;

    /// <summary>Hears the engine's drops for the rest of its life.</summary>
    public static void Attach(Engine engine)
    {
        engine.FilesDropped += paths =>
        {
            foreach (string path in paths) Route(engine, path, Kinds);
        };
    }

    /// <summary>Hands <paramref name="path"/> to the kind of <paramref name="kinds"/> that takes it, and gives it; null when the file was refused.</summary>
    public static DroppedKind Route(Engine engine, string path, IReadOnlyList<DroppedKind> kinds)
    {
        string firstLine = FirstLine(path, out string problem);
        DroppedKind kind = problem == null ? KindOf(firstLine, kinds) : null;
        if (kind == null)
        {
            string shown = DataFile.Shown(Path.GetFileName(path), 60);
            string line = problem != null ? $"{shown} refused: it {problem}" : $"{shown} refused at line 1: it is not a file this game opens";
            Refuse(engine, line, Words(engine, problem != null ? "refused.notfile" : "refused.file", shown, english: line));
            return null;
        }
        engine.Log.Info($"Dropped {DataFile.Shown(Path.GetFileName(path), 60)} is taken as a {kind.Name}");
        kind.Open(engine, path);
        return kind;
    }

    /// <summary>
    /// Says why a file was not taken: <paramref name="line"/> in the log, and on screen too, or
    /// <paramref name="shown"/> there when given (the same in the player's language).
    /// </summary>
    public static void Refuse(Engine engine, string line, string shown = null)
    {
        engine.Log.Warning(line);
        Scenes.Kit.Notice.Show(engine, shown ?? line);
    }

    /// <summary>
    /// What the screen says of a refused file: in English the log's own line, with every detail;
    /// in the other languages the file and the line in their words (the log keeps the details).
    /// </summary>
    public static string Words(Engine engine, string key, string file, int line = 0, string english = null)
    {
        Content.TextTable t = Content.Texts.Of(engine);
        return !t.IsChinese && english != null ? english : t.Format(key, file, line);
    }

    private static DroppedKind KindOf(string firstLine, IReadOnlyList<DroppedKind> kinds)
    {
        foreach (DroppedKind k in kinds)
            if (k.Claims != null && k.Claims(firstLine)) return k;
        foreach (DroppedKind k in kinds)
            if (k.Claims == null) return k;
        return null;
    }

    /// <summary>The file's first line, as text however it is coded (a kind reads the whole file strictly); null with why for a file that cannot be looked at.</summary>
    public static string FirstLine(string path, out string problem)
    {
        byte[] start = DataFile.ReadStart(path, FirstLineBytes, out problem, out DataFile.Fault fault);
        // A file larger than the look is still looked at: its kind says whether it is too large.
        if (fault == DataFile.Fault.TooLarge) problem = null;
        if (problem != null) return null;
        if (start == null)
        {
            problem = "is not there";
            return null;
        }
        ReadOnlySpan<byte> span = start;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        int end = span.IndexOf((byte)'\n');
        if (end >= 0) span = span[..end];
        return Encoding.UTF8.GetString(span).TrimEnd('\r');
    }
}
