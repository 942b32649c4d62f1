using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Board;

/// <summary>
/// A headless engine with the game's content and a scene laid out like "MainGame" as far as the
/// board cares: "MjMast" at the origin and "Scripts" carrying the board. Frames run one at a time.
/// </summary>
internal sealed class BoardStage : IDisposable
{
    public const string SceneName = "BoardStage";

    public BoardStage(float frameTime = 1f / 60f, int seed = 1, bool keepLog = true)
    {
        GameState.ResetAll();
        Backend = new HeadlessBackend(frameTime: frameTime);
        Engine = TestEngine.Create(Backend, seed: seed, keepLog: keepLog);
        GameContent.Register(Engine);
        Engine.Scenes.Register(SceneName, e =>
        {
            new GameObject(e, "MjMast");
            new GameObject(e, "Scripts").AddComponent<MakeCube>();
        });
        Reload();
    }

    public HeadlessBackend Backend { get; }
    public Engine Engine { get; }
    public MakeCube Board { get; private set; }

    /// <summary>A fresh scene, as "again" or "next" would give.</summary>
    public void Reload()
    {
        Engine.Scenes.LoadNow(SceneName);
        Board = Engine.Find("Scripts").GetComponent<MakeCube>();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="max"/>.</summary>
    public int RunUntil(Func<bool> done, int max = 5000)
    {
        for (int i = 0; i < max; i++)
        {
            if (done()) return i;
            Engine.RunFrame();
        }
        throw new Xunit.Sdk.XunitException($"condition not met after {max} frames");
    }

    /// <summary>Runs frames until the opening is over, no move runs and taps are taken.</summary>
    public void Settle() => RunUntil(() => MakeCube.StartAniFinalFlag && Board.MoveTime <= 0 && MakeCube.BusyTime <= 0 && MakeCube.RepTime <= 0);

    /// <summary>Builds game level <paramref name="level"/> through its named call and plays through the opening.</summary>
    public void StartLevel(int level, bool waitForOpening = true)
    {
        Engine.Find("Scripts").SendMessage("StartRandom0", level);
        if (waitForOpening) RunUntil(() => MakeCube.StartAniFinalFlag);
    }

    /// <summary>Builds a board from a spaced layout text by the board's own reader, then deals it (one frame).</summary>
    public void StartText(string text, int style = 1)
    {
        MakeCube b = Board;
        b.SelStyle = style;
        b.ReadLevelText(text);
        b.SetLevel0Init(MakeCube.CardDefAmount);
        b.CreateCube(0);
        b.CreateMaskCube();
        MakeCube.RepTime = 0.01f;
        Frames(1);
    }

    /// <summary>Gives the tiles of the listed cells the listed faces, and rescans.</summary>
    public void SetFaces(params (int x, int y, int z, int face)[] cells)
    {
        foreach ((int x, int y, int z, int face) in cells) Board.childCubeObjType[x, y, z] = face;
        Board.MaskCanbeSelect();
        Board.CheckAllEnPair();
    }

    public GameObject TileAt(int x, int y, int z)
    {
        int n = Board.childCubeObjIdx[x, y, z];
        return n > 0 ? Board.childCubeObj[n] : null;
    }

    public void Tap(int x, int y, int z) => Engine.Find("Scripts").SendMessage("SeledObject", TileAt(x, y, z).Name);

    public IEnumerable<string> Lines(string prefix) =>
        Engine.Log.History.Where(l => l.line.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.line);

    public IEnumerable<string> Errors => Engine.Log.History.Where(l => l.level == LogLevel.Error).Select(l => l.line);

    /// <summary>Cells holding a tile, in scan order.</summary>
    public List<(int x, int y, int z)> TileCells()
    {
        var cells = new List<(int, int, int)>();
        for (int z = 0; z < MakeCube.DefMaxZ; z++)
            for (int y = 1; y < MakeCube.DefMaxY; y++)
                for (int x = 1; x < MakeCube.DefMaxX; x++)
                    if (Board.childCubeObjIdx[x, y, z] > 0) cells.Add((x, y, z));
        return cells;
    }

    public Vector3 CellPosition(int x, int y, int z) => Board.CellOffset(x, y, z);

    public void Dispose() => Engine.Dispose();
}

/// <summary>Small layouts in the spaced notation, drawn row by row (top row first) for one layer each.</summary>
internal static class Layouts
{
    /// <summary>Joins the rows of each layer: rows end with '-', the last one of a layer with '/', the text with 'z'.</summary>
    public static string Spaced(params string[][] layers)
    {
        var sb = new System.Text.StringBuilder();
        foreach (string[] rows in layers)
            for (int i = 0; i < rows.Length; i++)
                sb.Append(rows[i]).Append(i == rows.Length - 1 ? '/' : '-');
        return sb.Append('z').ToString();
    }

    /// <summary>One layer of <paramref name="rowCount"/> empty rows of <paramref name="width"/> cells, with tiles at (column, row).</summary>
    public static string[] Layer(int width, int rowCount, params (int c, int r)[] tiles)
    {
        var rows = new char[rowCount][];
        for (int r = 0; r < rowCount; r++) rows[r] = new string('.', width).ToCharArray();
        foreach ((int c, int r) in tiles) rows[r][c] = 'x';
        return rows.Select(r => new string(r)).ToArray();
    }
}
