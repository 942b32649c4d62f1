using StackMatch.Platform;

namespace StackMatch.Layouts;

/// <summary>
/// The player's saved layouts as the level sets show them, as "My boards": in file-name order,
/// each with its path. A file there that is not a layout is left alone and named in the log.
/// </summary>
public sealed class MyBoards
{
    /// <summary>The level sets' number for "My boards", after the three built-in sets.</summary>
    public const int Theme = 3;

    private readonly List<(string Path, LayoutFile Layout)> _boards;

    private MyBoards(List<(string, LayoutFile)> boards) => _boards = boards;

    public int Count => _boards.Count;

    public (string Path, LayoutFile Layout) this[int i] => _boards[i];

    /// <summary>The layouts in the data folder now (none without a data folder).</summary>
    public static MyBoards Load(Engine engine)
    {
        string dataDir = engine.Options.DataDir;
        if (string.IsNullOrEmpty(dataDir)) return new MyBoards(new());
        var refusals = new List<string>();
        List<(string, LayoutFile)> boards = LayoutLibrary.Load(dataDir, refusals);
        foreach (string r in refusals) engine.Log.Warning(r);
        return new MyBoards(boards);
    }

    /// <summary>Where the board with this content key stands (−1: not among them).</summary>
    public int IndexOf(string contentKey) => _boards.FindIndex(b => b.Layout.ContentKey == contentKey);
}
