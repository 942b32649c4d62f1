using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// One thumbnail of the level browser, on its slot camera: a miniature of one level's block of
/// its theme, seen a little from above, drawn into the slot's place on screen, with the level's
/// number and record over it. It answers the browser's "CreateLevel" (a level index, or −1 for
/// an empty slot) and "RemoveCube".
/// </summary>
public class LevelThumbProc : Component
{
    public const float FieldOfView = 30f;

    public int SlotIndex;

    /// <summary>The slot's centre and half size in the boards' plane, where the thumbnail is shown.</summary>
    public Vector2 SlotCenter;
    public Vector2 SlotHalfSize = new(0.85f, 1f);

    /// <summary>The browser's camera, through which the slot's place on screen is found.</summary>
    public Camera MainCamera;

    /// <summary>Parent of this slot's tiles.</summary>
    public GameObject MjMast;

    /// <summary>Where the miniature is built, out of the main camera's sight.</summary>
    public Vector3 TarPos;

    /// <summary>Render layer of this slot's tiles, the only one its camera draws.</summary>
    public int Layer;

    /// <summary>Spacing of the miniature per packed column, row and layer: one tile a cell.</summary>
    public float MasterStepX = 0.26f, MasterStepY = 0.36f, MasterStepZ = 0.17f;

    public readonly List<GameObject> childCubeObj = new(300);
    public int CardDefAmount;

    /// <summary>The level number shown (index + 1), or −1 for an empty slot.</summary>
    public int Level1 = -1;
    public float RecordTime;
    public int RecordCount;
    public string FinalTimeFormatted = "";

    private Camera _camera;
    private LevelScript _browser;
    private int[,,] _grid;
    private Vector3 _blockCenter;
    private float _blockRadiusX, _blockRadiusY;
    private readonly Scenes.Kit.TextStyle _number = Scenes.Kit.TextStyles.SlotNumber(), _name = Scenes.Kit.TextStyles.SlotName(), _record = Scenes.Kit.TextStyles.SlotRecord(),
        _empty = Scenes.Kit.TextStyles.SlotEmpty();
    private string _numberText = "", _recordText = "", _notWon = "";

    // A board of the player's shows its name where a level shows its number.
    private bool _named;

    /// <summary>The view comes from in front of the block and a little above it.</summary>
    public static readonly Vector3 ViewDirection = Vector3.Normalize(new Vector3(0.12f, -0.38f, 1f));

    public override void Awake()
    {
        _camera = GetComponent<Camera>();
        _grid = new int[LayoutText.PackedGridX, LayoutText.PackedGridY, LayoutText.PackedGridZ];
    }

    public override void Start()
    {
        _browser = Engine.Find(Scenes.ScenePaths.Level.Scripts)?.GetComponent<LevelScript>();
        FollowSlot();
    }

    /// <summary>Shows level <paramref name="val"/> of the browser's theme, or nothing for −1.</summary>
    public void CreateLevel(int val)
    {
        RemoveCube(SlotIndex);
        if (_browser != null && _browser.ShowsMyBoards)
        {
            CreateBoard(val);
            return;
        }
        int theme = _browser?.SelThemes ?? MenuScript.SelThemes;
        string text = val >= 0 ? LevelScript.LayoutText(theme, val) : null;
        if (text == null)
        {
            Level1 = -1;
            _numberText = _recordText = "";
            return;
        }
        Level1 = val + 1;
        _named = false;
        Build(text, LevelScript.LayerMark);
        ShowRecord(val < LevelScript.RecordTime.Length ? LevelScript.RecordTime[val] : 0,
            val < LevelScript.RecordCount.Length ? LevelScript.RecordCount[val] : 0, Level1.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows board <paramref name="val"/> of "My boards", its name over it and its record by its content.</summary>
    private void CreateBoard(int val)
    {
        Layouts.MyBoards boards = _browser.Boards;
        if (boards == null || val < 0 || val >= boards.Count)
        {
            Level1 = -1;
            _numberText = _recordText = "";
            return;
        }
        Layouts.LayoutFile layout = boards[val].Layout;
        Level1 = val + 1;
        var tiles = new List<(int, int, int, float)>();
        Layouts.LayoutDraft d = layout.Draft;
        for (int l = 0; l < d.Layers; l++)
            for (int r = 0; r < d.Rows; r++)
                for (int c = 0; c < d.Width; c++)
                    if (d[c, r, l]) tiles.Add((c, r, l, 0f));
        // A tile spans two cells each way: the miniature's steps are half a packed table's.
        Build(tiles, d.Layers, 0.5f);
        (float time, int wins) = Layouts.LayoutGame.Record(Engine.Prefs, layout.ContentKey);
        string name = layout.Name.Length > 0 ? layout.Name : Texts.Of(Engine)["boards.unnamed"];
        _named = true;
        ShowRecord(time, wins, name.Length > 15 ? name[..14].TrimEnd() + "\u2026" : name);
    }

    private void ShowRecord(float time, int wins, string label)
    {
        RecordTime = time;
        RecordCount = wins;
        FinalTimeFormatted = PlayScript.FormatClock(RecordTime);
        _numberText = label;
        // As in the game scene: a time under 5 seconds is no record, and no count shows without a time.
        _recordText = RecordTime >= PlayScript.MinRecordTime
            ? Texts.Of(Engine).Format(RecordCount == 1 ? "levels.record.one" : "levels.record.many", FinalTimeFormatted, RecordCount)
            : "";
        _notWon = Texts.Of(Engine)["levels.notwon"];
    }

    /// <summary>Removes the tiles shown.</summary>
    public void RemoveCube(int val)
    {
        foreach (GameObject o in childCubeObj)
            if (o != null && !o.IsDestroyed) o.Destroy();
        childCubeObj.Clear();
        CardDefAmount = 0;
    }

    private void Build(string text, char layerMark)
    {
        LayoutGrid grid = LayoutText.ReadPacked(text, layerMark, _grid);
        if (grid.Refused)
        {
            Engine.Log.Error(grid.Refusal);
            return;
        }
        int gx = _grid.GetLength(0), gy = _grid.GetLength(1), layers = Math.Min(grid.MaxZ, _grid.GetLength(2));
        var tiles = new List<(int, int, int, float)>(grid.Tiles);
        for (int z = 0; z < layers; z++)
            for (int y = 0; y < gy; y++)
                for (int x = 0; x < gx; x++)
                {
                    int cell = _grid[x, y, z];
                    if (cell != 0) tiles.Add((x, y, z, cell == '@' ? 0.5f : 0f));
                }
        Build(tiles, layers, 1f);
    }

    /// <summary>
    /// Builds the miniature of tiles at (column, row, layer), each moved <c>Half</c> a column toward
    /// the lower ones, a column or row <paramref name="cell"/> of a tile; rows top down, centred in its slot.
    /// </summary>
    private void Build(List<(int X, int Y, int Z, float Half)> tiles, int layers, float cell)
    {
        CardDefAmount = tiles.Count;
        if (tiles.Count == 0) return;
        // The block's extent over every row and layer, so the miniature sits centred in its slot.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach ((int x, int y, _, _) in tiles)
        {
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
        }
        float midX = (minX + maxX) * 0.5f, midY = (minY + maxY) * 0.5f;

        Model model = Engine.Resources.Load<Model>(Content.LevelArt.ThumbTile);
        Quaternion turned = Angles.FromEuler(180f, 0f, 0f);
        foreach ((int x, int y, int z, float half) in tiles)
        {
            // Rows are read top down; higher layers come toward the viewer (-z).
            var local = new Vector3((x - half - midX) * cell * MasterStepX, (midY - y) * cell * MasterStepY, -z * MasterStepZ);
            GameObject tile = Engine.Instantiate(model, TarPos + local, turned);
            if (tile == null) return;
            SetLayer(tile, Layer);
            if (MjMast != null) tile.Transform.SetParent(MjMast.Transform);
            childCubeObj.Add(tile);
        }
        _blockCenter = TarPos + new Vector3(0, 0, -(layers - 1) * MasterStepZ * 0.5f);
        _blockRadiusX = ((maxX - minX) * 0.5f * cell + 0.6f) * MasterStepX;
        _blockRadiusY = ((maxY - minY) * 0.5f * cell + 0.6f) * MasterStepY + layers * MasterStepZ * 0.4f;
        Aim();
    }

    private static void SetLayer(GameObject o, int layer)
    {
        o.Layer = layer;
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i).GameObject, layer);
    }

    public override void Update()
    {
        FollowSlot();
        Aim();
    }

    /// <summary>It follows its slot and the window: it moves only when they do.</summary>
    public override float StillFor => Still.UntilInput;

    /// <summary>Puts the camera's viewport on the slot's place on screen, whatever the window's size.</summary>
    private void FollowSlot()
    {
        if (_camera == null || MainCamera == null) return;
        Rect r = SlotScreenRect();
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        if (w <= 0 || h <= 0) return;
        _camera.Viewport = new Rect(r.X / w, r.Y / h, r.W / w, r.H / h);
    }

    /// <summary>The slot's rectangle on screen in pixels, y up.</summary>
    public Rect SlotScreenRect()
    {
        if (MainCamera == null) return new Rect(0, 0, 0, 0);
        Vector3 a = MainCamera.WorldToScreenPoint(new Vector3(SlotCenter - SlotHalfSize, 0));
        Vector3 b = MainCamera.WorldToScreenPoint(new Vector3(SlotCenter + SlotHalfSize, 0));
        return new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    /// <summary>Backs the camera off along the view until the block fits the slot, below the label.</summary>
    private void Aim()
    {
        if (_camera == null || CardDefAmount == 0) return;
        float t = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        float aspect = _camera.Aspect;
        // The top fifth of the slot carries the number: fit the block to the rest, a little low.
        float fitY = _blockRadiusY / (t * 0.72f);
        float fitX = _blockRadiusX / (t * MathF.Max(0.1f, aspect) * 0.9f);
        float d = MathF.Max(fitX, fitY) + 1f;
        Vector3 look = _blockCenter + new Vector3(0, _blockRadiusY * 0.18f, 0);
        Transform.Position = look - ViewDirection * d;
        Transform.LookAt(look);
    }

    public override void OnGUI()
    {
        // Drawn after every panel: under a dialog (the export's, the consent form) the words would stand over it.
        if (Level1 < 0 || MainCamera == null || Engine.Ui.TopLayer != null) return;
        Rect r = SlotScreenRect();
        float h = Engine.Screen.Height;
        // GUI rectangles are y down.
        var top = new Rect(r.X, h - (r.Y + r.H), r.W, r.H);
        float scale = MathF.Max(0.5f, r.H / 140f);
        Engine.Gui.Label(top, _numberText, (_named ? _name : _number).At(scale));
        if (_recordText.Length > 0) Engine.Gui.Label(top, _recordText, _record.At(scale));
        else Engine.Gui.Label(top, _notWon, _empty.At(scale));
    }
}
