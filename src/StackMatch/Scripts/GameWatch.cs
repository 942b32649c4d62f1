using System.Globalization;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Layouts;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;

namespace StackMatch.Scripts;

/// <summary>
/// Opens a recorded game to be watched: from the win panel, a kept game, a file given with
/// <c>--replay</c> or dropped onto the window. The game scene is opened on the record's board,
/// dealt from its seed, in its face style, with a <see cref="WatchScript"/> in place of the
/// player. A record whose board is not one this game has is refused here with one message naming
/// the file; one whose actions do not fit its board is refused as the watch reaches them. Also
/// writes a game out to a file of its own for the player to keep or pass on.
/// </summary>
public static class GameWatch
{
    /// <summary>The folder of the data folder that exported games go to.</summary>
    public const string ExportFolder = "exported-games";

    /// <summary>What the next game scene watches, or null: a game scene opened without it is played.</summary>
    public sealed record Request(GameRecord Record, string Source, int Seek, int Speed, bool Playing, CameraPose? Camera = null);

    /// <summary>Where the camera stood, so a board dealt again in the same watch is seen as it was.</summary>
    public readonly record struct CameraPose(System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation);

    public static Request Pending { get; private set; }

    // The player's own face style while a game is watched in its own, given back when the watch ends.
    private static int? _styleBefore;

    /// <summary>The request for the game scene being built, taken once.</summary>
    public static Request Take()
    {
        Request r = Pending;
        Pending = null;
        return r;
    }

    /// <summary>Back to no watch (tests).</summary>
    public static void Reset()
    {
        Pending = null;
        _styleBefore = null;
        _heldRefusal = null;
    }

    /// <summary>
    /// Opens the game scene on <paramref name="record"/>, at point <paramref name="seek"/>; false,
    /// with a notice and a log line, when its board is not one of this game.
    /// <paramref name="rebuild"/>: the watch deals its board again, in the same watch.
    /// </summary>
    public static bool Open(Engine engine, GameRecord record, string source, int seek = 0, int speed = 1, bool playing = true, CameraPose? rebuild = null) =>
        Opened(engine, record, source, seek, speed, playing, rebuild) == null;

    // Null when the scene is opened on the record; else the message said.
    private static string Opened(Engine engine, GameRecord record, string source, int seek, int speed, bool playing, CameraPose? rebuild, bool ask = true)
    {
        if (record == null) return "no game";
        // Dealt again within the same watch, the record was checked and its board chosen when it opened.
        if (rebuild == null)
        {
            if (Refusal(engine, record, out MyBoard mine) is string why) return Refuse(engine, $"Game record {Named(source)}: {why}", source);
            // A game under way is not given up without a word: it asks first, and Leave opens the watch.
            if (ask && engine.Find(ScenePaths.MainGame.Scripts)?.GetComponent<PlayScript>() is { Watching: false } play
                && play.AskBeforeLeaving(() => Opened(engine, record, source, seek, speed, playing, null, ask: false)))
                return null;
            _styleBefore ??= MenuScript.SelStyle;
            Select(record.Board, mine);
        }
        MenuScript.SelStyle = record.Style;
        Pending = new Request(record, source, seek, speed, playing, rebuild);
        engine.Scenes.Load(SceneNames.MainGame);
        return null;
    }

    // A refusal from before any scene could show it (--replay at start), for the menu to show.
    private static string _heldRefusal;

    /// <summary>Keeps <paramref name="message"/> for the menu, which is the first scene to show a notice after the opening.</summary>
    public static void HoldRefusal(string message, string source) => _heldRefusal = OnScreen(message, source);

    /// <summary>Shows a refusal held from the start, once.</summary>
    public static void ShowHeldRefusal(Engine engine)
    {
        if (_heldRefusal == null) return;
        Notice.Show(engine, Texts.Of(engine).Format("watch.refused", _heldRefusal));
        _heldRefusal = null;
    }

    private static string Refuse(Engine engine, string message, string source)
    {
        engine.Log.Error(message);
        Notice.Show(engine, Texts.Of(engine).Format("watch.refused", OnScreen(message, source)));
        return message;
    }

    /// <summary>A message as the screen shows it: the file by its name alone (the log has its whole path).</summary>
    public static string OnScreen(string message, string source) =>
        source == null || message == null ? message : message.Replace(Named(source), DataFile.Shown(Path.GetFileName(source), 60));

    /// <summary>The watch is over (the game scene leaves for another): the player's own face style again.</summary>
    public static void Ended()
    {
        if (Pending != null || _styleBefore is not int style) return;
        MenuScript.SelStyle = style;
        _styleBefore = null;
    }

    /// <summary>
    /// Reads <paramref name="path"/> and watches it. Null when it opened; else the one message, on
    /// screen and in the log, that names the file and the line of what is wrong.
    /// </summary>
    public static string OpenFile(Engine engine, string path)
    {
        GameRecord record = GameRecordFile.Read(path, out string problem);
        return record == null ? Refuse(engine, problem, path) : Opened(engine, record, path, 0, 1, true, null);
    }

    /// <summary>A board of My boards and its place among them.</summary>
    private readonly record struct MyBoard(LayoutFile Layout, int Index);

    /// <summary>
    /// Null when <paramref name="record"/>'s board is one this game can deal; else why not. A board
    /// of My boards comes out in <paramref name="mine"/>, read once.
    /// </summary>
    private static string Refusal(Engine engine, GameRecord record, out MyBoard mine)
    {
        mine = default;
        GameBoard b = record.Board;
        if (!b.Valid) return $"board \"{b.Text}\" is not a board of this game";
        switch (b.Source)
        {
            case BoardSource.Random when b.Theme == 0 && b.Level < MenuScript.DefMaxLevelC:
                return null;
            case BoardSource.Level when b.Theme < LevelScript.MaxLevel.Length && LevelScript.LayoutText(b.Theme, b.Level) != null:
                return null;
            case BoardSource.Challenge when b.Level < MenuScript.DefMaxLevelB && LevelChallengeScript.LayoutText(b.Level) != null:
                return null;
            case BoardSource.Layout:
                MyBoards boards = MyBoards.Load(engine);
                int index = boards.IndexOf(b.LayoutKey);
                if (index < 0) return $"its board, the layout {b.LayoutKey}, is not among My boards";
                mine = new MyBoard(boards[index].Layout, index);
                return null;
            default:
                return $"board \"{b.Text}\" is not a level of this game";
        }
    }

    /// <summary>The menu's selection set to the record's board, as a player would have picked it.</summary>
    private static void Select(GameBoard b, MyBoard mine)
    {
        switch (b.Source)
        {
            case BoardSource.Layout:
                LayoutGame.Choose(mine.Layout, mine.Index);
                break;
            case BoardSource.Level:
                MenuScript.SelPlayMode = MenuScript.PlayModeLevel;
                MenuScript.SelThemes = b.Theme;
                MenuScript.SelLevel[b.Theme] = b.Level;
                break;
            case BoardSource.Challenge:
                MenuScript.SelPlayMode = MenuScript.PlayModeChallenge;
                MenuScript.SelLevelB = b.Level;
                break;
            default:
                MenuScript.SelPlayMode = MenuScript.PlayModeRandom;
                MenuScript.SelThemes = b.Theme;
                MenuScript.SelLevelC = b.Level;
                break;
        }
    }

    /// <summary>A file's path for a message (null: the game just played); no control character reaches the screen.</summary>
    public static string Named(string source) => source == null ? "(this game)" : DataFile.Shown(source, Math.Max(1, source.Length));

    /// <summary>
    /// Writes <paramref name="record"/> into the data folder's <see cref="ExportFolder"/>, named by
    /// its level and the date it ended ("level-146_2027-01-04_0830.game"; "-2" and on after a name
    /// taken). The path written, or null with <paramref name="problem"/> saying why.
    /// </summary>
    public static string Export(string dataDir, GameRecord record, out string problem)
    {
        problem = null;
        if (dataDir == null)
        {
            problem = "there is no data folder to write to";
            return null;
        }
        if (record.Problem is string wrong)
        {
            problem = wrong;
            return null;
        }
        string folder = Path.Combine(dataDir, ExportFolder);
        string stem = ExportName(record);
        try
        {
            for (int i = 1; i < 1000; i++)
            {
                string path = Path.Combine(folder, stem + (i == 1 ? "" : "-" + i.ToString(CultureInfo.InvariantCulture)) + GameRecordFile.Extension);
                if (DataFile.KindOf(path) != DataFile.Kind.None) continue;
                GameRecordFile.Write(path, record);
                return path;
            }
            problem = "the folder holds too many games of that name";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
        }
        return null;
    }

    /// <summary>
    /// The kept win to watch: of <paramref name="board"/> its best (the lowest clock), or with no
    /// board the last win of any. Null when there is none.
    /// </summary>
    public static string KeptWin(Engine engine, GameBoard? board)
    {
        var folder = new GamesFolder(engine.Options.DataDir, engine.Log);
        IEnumerable<KeptGame> wins = folder.List().Where(g => g.Won && (board == null || g.Board == board));
        KeptGame? pick = board == null ? wins.Cast<KeptGame?>().FirstOrDefault() : wins.OrderBy(g => g.ClockMs).Cast<KeptGame?>().FirstOrDefault();
        return pick is KeptGame g ? folder.PathOf(g) : null;
    }

    /// <summary>The board as a player names it, and when the game ended: "level-146_2027-01-04_0830".</summary>
    public static string ExportName(GameRecord record)
    {
        GameBoard b = record.Board;
        string board = b.Source switch
        {
            BoardSource.Random => "level-" + N(b.Level + 1),
            BoardSource.Level => "set-" + N(b.Theme + 1) + "-level-" + N(b.Level + 1),
            BoardSource.Challenge => "challenge-" + N(b.Level + 1),
            _ => "layout-" + b.LayoutKey[..Math.Min(12, b.LayoutKey.Length)],
        };
        if (record.Daily is DateOnly day) board = "daily-" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return board + "_" + GameRecord.AsUtc(record.Finished).ToString("yyyy-MM-dd_HHmm", CultureInfo.InvariantCulture);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
