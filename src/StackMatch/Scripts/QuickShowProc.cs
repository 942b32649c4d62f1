using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

/// <summary>
/// One preview of the random-mode browser, on its slot camera: a miniature of one level's block
/// (every tile the same plain model, so only the shape shows) built around <see cref="target"/>,
/// and a label with the level's number and record in the top-left corner of the camera's
/// viewport. It answers the browser's "CreateLevelRandom0" (game levels), "CreateLevelRandom1"
/// (the second family) and "RemoveCube"; it has no input of its own.
/// </summary>
public class QuickShowProc : Component
{
    public Transform target;
    public Vector3 TarPos;
    public GameObject[] childCubeObj = new GameObject[MaxTiles];
    public int[,,] childCubeObjLoc = new int[MakeCube.GridX, MakeCube.GridY, MakeCube.GridZ];
    public float MasterStepX = 0.13f, MasterStepY = 0.18f, MasterStepZ = 0.17f;
    public int DefMaxX, DefMaxY, DefMaxZ;
    public int CardDefAmount = 0;
    public GameObject MjMast;

    /// <summary>Render layer of this slot's tiles, so that only its own camera draws them.</summary>
    public int TileLayer;

    /// <summary>Level number shown (index + 1), or −1 for an empty slot.</summary>
    public int Level1 = -1;
    public float RecordTime;
    public int RecordCount;
    public string FinalTimeFormatted = "";
    public GuiStyle smallFont;
    public float GuiLabelStartX, GuiLabelStartY;

    public const int MaxTiles = 500;

    /// <summary>Characters of a spaced layout the preview looks at.</summary>
    public const int ReadLimit = 13000;

    /// <summary>The second family's packed layouts: read and spaced as the menu block is, one tile a cell.</summary>
    public const float PackedStepX = 0.27f, PackedStepY = 0.37f, PackedStepZ = 0.2f;
    public const char PackedLayerMark = '/';

    /// <summary>Number of levels in the second family.</summary>
    public const int SecondFamilyLevels = 80;

    /// <summary>What the label says, made when a level is shown so a frame allocates nothing.</summary>
    public string LabelText { get; private set; } = "";

    /// <summary>Tiles made so far for the level shown.</summary>
    public int Made { get; private set; }

    private Camera _camera;
    private int[,,] _packed;
    private readonly Scenes.Kit.TextStyle _label = Scenes.Kit.TextStyles.PreviewLabel();
    private static readonly Quaternion Turned = Angles.AxisAngle(Vector3.UnitX, 180f);

    public override void Start()
    {
        _camera = GetComponent<Camera>();
        TarPos = target != null ? target.Position : Transform.Position;
        Transform.Position = TarPos + new Vector3(0f, -2.75f, -2.75f);
        Transform.LookAt(TarPos);
        PlaceLabel();
    }

    /// <summary>
    /// The label's font follows the window's width (38 px at 1920), and its corner the viewport's
    /// top left; both are worked out again when the window changes size.
    /// </summary>
    private void PlaceLabel()
    {
        Screen s = Engine.Screen;
        if (_camera != null)
        {
            Rect v = _camera.Viewport;
            GuiLabelStartX = (v.X + 0.01f) * s.Width;
            GuiLabelStartY = s.Height - (v.Y + v.H) * s.Height;
        }
        smallFont = _label.Sized(Math.Max(1, (int)(38f * (s.Width / 1920f))));
    }

    /// <summary>Shows game level <paramref name="val"/> (0 to 167), or nothing for −1.</summary>
    public void CreateLevelRandom0(int val)
    {
        if (val < 0)
        {
            ShowEmpty();
            return;
        }
        Engine.Log.Debug("CreateLevelRandom0");
        Level1 = val + 1;
        ReadSpaced(MakeCube.LevelText(val), val);
        Show(val, "CreateLevelRandom0");
        BuildTiles(childCubeObjLoc, 120, MasterStepX, MasterStepY, MasterStepZ);
        Engine.Log.Debug("CreateLevelRandom0 2222 " + (MjMast != null ? MjMast.ToString() : "null"));
        TakeRecord(val);
        Engine.Log.Debug("CreateLevelRandom0 3333");
    }

    /// <summary>Shows level <paramref name="val"/> (0 to 79) of the second family, or nothing for −1.</summary>
    public void CreateLevelRandom1(int val)
    {
        if (val < 0)
        {
            ShowEmpty();
            return;
        }
        Engine.Log.Debug("CreateLevelRandom1");
        Level1 = val + 1;
        string text = SecondFamilyText(val);
        _packed ??= new int[LayoutText.PackedGridX, LayoutText.PackedGridY, LayoutText.PackedGridZ];
        LayoutGrid grid = LayoutText.ReadPacked(text, PackedLayerMark, _packed);
        if (grid.Refused) Engine.Log.Error(grid.Refusal);
        DefMaxX = grid.MaxX;
        DefMaxY = grid.MaxY;
        DefMaxZ = grid.MaxZ;
        CardDefAmount = grid.Refused ? 0 : grid.Tiles;
        Show(val, null);
        BuildTiles(_packed, 0, PackedStepX, PackedStepY, PackedStepZ);
        TakeRecord(val);
    }

    /// <summary>The second family's layout: <see cref="LevelRandTableB0"/> for 0 to 39, <see cref="LevelRandTableB1"/> after.</summary>
    public static string SecondFamilyText(int val)
    {
        string[] table = val < 40 ? LevelRandTableB0.TabDef0 : LevelRandTableB1.TabDef0;
        int entry = val < 40 ? val : val - 40;
        return (uint)entry < (uint)table.Length ? table[entry] : null;
    }

    private void ShowEmpty()
    {
        // An empty slot says nothing, rather than the record of what it showed before.
        Level1 = -1;
        LabelText = "";
    }

    private void Show(int val, string logPrefix)
    {
        Transform.Position = TarPos + new Vector3(0f, -3.45f, -3.45f);
        Transform.LookAt(TarPos);
        if (logPrefix != null) Engine.Log.Debug(logPrefix + "  1111 " + val.ToString(CultureInfo.InvariantCulture));
        // The slot's digit is the second character of the camera's name ("L1 Camera").
        string name = GameObject.Name;
        MjMast = name.Length > 1 ? Engine.Find(ScenePaths.LevelRandom.Names.Mast + name[1]) : null;
        if (MjMast == null) Engine.Log.Error($"Tile parent MjMast{(name.Length > 1 ? name[1].ToString() : "")} is missing; the miniature stands alone");
    }

    private void TakeRecord(int val)
    {
        RecordTime = (uint)val < (uint)LevelRandScript.RecordTime.Length ? LevelRandScript.RecordTime[val] : 0;
        RecordCount = (uint)val < (uint)LevelRandScript.RecordCount.Length ? LevelRandScript.RecordCount[val] : 0;
        FinalTimeFormatted = PlayScript.FormatClock(RecordTime);
        TextTable t = Texts.Of(Engine);
        // In words: "Level 4 · best 01:39 · 1 win", or "Level 5 · not played yet".
        if (RecordTime >= PlayScript.MinRecordTime)
            LabelText = RecordCount == 1 ? t.Format("preview.record.one", Level1, FinalTimeFormatted) : t.Format("preview.record", Level1, FinalTimeFormatted, RecordCount);
        else LabelText = RecordCount > 0 ? t.Format("preview.wins", Level1, RecordCount) : t.Format("preview.unplayed", Level1);
    }

    /// <summary>
    /// Reads a spaced layout into <see cref="childCubeObjLoc"/> as a preview does: every row starts
    /// at column 2 and is stored as read (top row first); the width is the last row closed by '-',
    /// the height the last layer closed by '/'.
    /// </summary>
    public void ReadSpaced(string text, int level)
    {
        Array.Clear(childCubeObjLoc);
        text ??= "";
        int gx = childCubeObjLoc.GetLength(0), gy = childCubeObjLoc.GetLength(1), gz = childCubeObjLoc.GetLength(2);
        int c = 2, r = 2, l = 0, width = 0, height = 0, tiles = 0, outside = 0;
        bool ended = false;
        int n = Math.Min(text.Length, ReadLimit);
        for (int i = 0; i < n && !ended; i++)
        {
            switch (text[i])
            {
                case '-': width = c - 1; c = 2; r++; break;
                case '/': height = r; c = 2; r = 2; l++; break;
                case 'x':
                    if (c < gx && r < gy && l < gz) childCubeObjLoc[c, r, l] = 120;
                    else outside++;
                    tiles++;
                    c++;
                    break;
                case 'z': ended = true; break;
                default: c++; break;
            }
        }
        if (!ended) l = 0;
        if (outside > 0) Engine.Log.Error($"Level {level}: {outside} of {tiles} tiles lie outside the preview's grid and are not shown");
        Engine.Log.Debug("CardDefAmount " + tiles.ToString(CultureInfo.InvariantCulture) + " " + level.ToString(CultureInfo.InvariantCulture));
        DefMaxZ = l;
        DefMaxX = width + 1;
        DefMaxY = height + 1;
        CardDefAmount = tiles;
    }

    /// <summary>
    /// Places the plain tile, turned over, in every tile cell, where and in the order the menu
    /// block places its tiles. <paramref name="only"/> is the cell code that counts (0: any tile character).
    /// </summary>
    private void BuildTiles(int[,,] cells, int only, float stepX, float stepY, float stepZ)
    {
        Made = 0;
        Model model = Engine.Resources.Contains(GameResources.SimplePath) ? Engine.Resources.Load<Model>(GameResources.SimplePath) : null;
        if (model == null)
        {
            Engine.Log.Error($"Preview tile {GameResources.SimplePath} is missing");
            return;
        }
        int limit = Math.Min(CardDefAmount, childCubeObj.Length);
        foreach (BlockPlacement.Tile t in new BlockPlacement(cells, DefMaxX, DefMaxY, DefMaxZ, new Vector3(stepX, stepY, stepZ)))
        {
            if (only != 0 && t.Cell != only) continue;
            if (Made >= limit) return;
            GameObject tile = Engine.Instantiate(model, TarPos + t.Offset, Turned);
            if (tile == null) return;
            tile.Layer = TileLayer;
            if (MjMast != null) tile.Transform.SetParent(MjMast.Transform);
            childCubeObj[Made++] = tile;
        }
    }

    /// <summary>Destroys the tiles made for the level shown.</summary>
    public void RemoveCube(int val)
    {
        for (int i = 0; i < childCubeObj.Length; i++)
        {
            GameObject o = childCubeObj[i];
            if (o != null && !o.IsDestroyed) o.Destroy();
            childCubeObj[i] = null;
        }
        Made = 0;
    }

    /// <summary>Its label follows the preview's place: it changes only when that does.</summary>
    public override float StillFor => Still.UntilInput;

    public override void OnGUI()
    {
        PlaceLabel();
        if (LabelText.Length == 0) return;
        // As wide as the viewport, so a label with its record stays on one line.
        float width = _camera != null ? _camera.Viewport.W * Engine.Screen.Width : 0f;
        Engine.Gui.Label(new Rect(GuiLabelStartX, GuiLabelStartY, MathF.Max(100f, width), MathF.Max(64f, 2f * smallFont.FontSize)), LabelText, smallFont);
    }
}
