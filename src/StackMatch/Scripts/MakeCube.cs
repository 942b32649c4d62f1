using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

/// <summary>
/// The tile board of one game: reads a layout into its grids, deals the faces, builds and lights
/// the tiles under "MjMast", decides which tiles are free and which pairs exist, and runs picking,
/// removal, spreading, reshuffles, hints and the opening animation. It sits on "Scripts" in the
/// game scene; the play scene drives it by named calls and reads its static members.
/// </summary>
public class MakeCube : Component
{
    // Grid shape. Three grids have 10 layers, so a layout may use at most 10.
    public const int GridX = 64, GridY = 28, GridZ = 12, GridZ10 = 10;

    /// <summary>Tile numbers run from 1; entry 0 of the tile arrays is never used.</summary>
    public const int MaxTiles = 499;

    private const int TileSlots = MaxTiles + 1;
    private const int RemoveSlots = 10;
    private const int DealAttempts = 500;
    private const int CodeRange = 64; // face codes are below 64 (the largest is 55)

    // Occupancy codes: the character codes the readers and rules use.
    private const int CellTile = 120;   // 'x'
    private const int CellMoved = 46;   // '.'
    private const int CellRemoved = 113; // 'q'

    #region Board values (process-wide; one board at a time)

    public static int DefMaxX, DefMaxY, DefMaxZ;
    public static int CardDefAmount;
    public static int CardAmount;
    public static int enPairAmounmt;
    public static bool FinalFlag;
    public static int SeledCount;
    public static bool StartAniFinalFlag;
    public static float RepTime, BusyTime, ShowHintTime;
    public static string FileTabDef0;

    // The face material names by style, as the content registers them.
    public static string[] TabDefMaterialsFoodName = GameResources.FaceNames(2).ToArray();
    public static string[] TabDefMaterialsDessertName = GameResources.FaceNames(0).ToArray();

    #endregion

    #region Grids, tiles and tables

    /// <summary>Occupancy: 120 a tile, 0 empty, 46 moved away, 113 removed.</summary>
    public int[,,] childCubeObjLoc;
    /// <summary>Tile number of the tile in the cell (from 1); -1 or 0 when none.</summary>
    public int[,,] childCubeObjIdx;
    /// <summary>Face code of the tile in the cell; -1 after removal.</summary>
    public int[,,] childCubeObjType;
    public Vector3[,,] childCubeObjOrgPos;
    public float[,,] childCubeObjDistance;
    /// <summary>1 when the tile in the cell is free (last free-tile scan).</summary>
    public int[,,] childCubeObjEnChk;
    /// <summary>1 when the tile is already paired by the current pair count.</summary>
    public int[,,] childCubeObjTempB;

    public GameObject[] childCubeObj;
    public float[] StartAniTime;
    public int[] TabDefBuf;

    /// <summary>The 34 face codes (suit x 16 + number), then a 0 nothing uses.</summary>
    public int[] TabDefInit =
    {
        1, 2, 3, 4, 5, 6, 7, 8, 9,
        17, 18, 19, 20, 21, 22, 23, 24, 25,
        33, 34, 35, 36, 37, 38, 39, 40, 41,
        49, 50, 51, 52, 53, 54, 55,
        0,
    };

    public string[] TabDefMaterialsMahjongName = GameResources.FaceNames(1).ToArray();

    /// <summary>Face style: 0 dessert, 1 mahjong, 2 food.</summary>
    public int SelStyle = 1;

    public readonly float MasterStepX = GameResources.MasterStepX;
    public readonly float MasterStepY = GameResources.MasterStepY;
    public readonly float MasterStepZ = GameResources.MasterStepZ;

    /// <summary>The layout file of file mode, relative to the working directory.</summary>
    public string LayoutFilePath = "mjdef.txt";

    public GameObject MjMastObj;
    public GameObject childCubeMask0, childCubeMask1;
    public Vector3 StartAniScaleDef = Vector3.One;
    public float FinalDelayTime = -1;
    public bool RandomRunedFlag;

    #endregion

    #region Free tiles and pairs

    public int SelectOneOnlyX, SelectOneOnlyY, SelectOneOnlyZ;
    public int enPairHitX1 = -1, enPairHitY1 = -1, enPairHitZ1 = -1;
    public int enPairHitX2 = -1, enPairHitY2 = -1, enPairHitZ2 = -1;

    /// <summary>Where a lone free stack is spread, tried in order. The repeats are harmless: a repeat never succeeds where its first try failed.</summary>
    public static readonly (int dx, int dy)[] SpreadOffsets =
    {
        (3, 0), (-3, 0), (0, 3), (0, -3), (3, 2), (-3, 2), (-3, 3), (-3, -3), (3, 4), (-3, 4),
        (-3, 4), (-3, -4), (6, 2), (-6, 2), (6, -2), (-6, -2), (6, 0), (-6, 0), (-6, 0), (6, 0),
    };

    #endregion

    #region Selection and removal

    public int TouchLocXR, TouchLocYR, TouchLocZR;
    public int TouchLocX0, TouchLocY0, TouchLocZ0;
    public int TouchLocX1, TouchLocY1, TouchLocZ1;
    public string SeledName0;
    public GameObject SeledExp;
    public GameObject SeledExpFinal;
    public float MaskCanbeSelectTime;

    public int[] childPreRemovedCubeIdx;
    public int[] childPreRemovedCubeStep;
    public float[] childPreRemovedCubeTime;
    public float[] childPreRemovedCubeObjDistance;
    public Vector3[] childPreRemovedCubeObjNewPos;
    public float MoveSpeedStep;

    #endregion

    #region Dealing, hint and opening

    public float MoveTime;
    public float MoveSpeed;
    public bool StartAniFalg;
    public float StartAniFinalTime;
    public GameObject childCubeHint0, childCubeHint1;

    #endregion

    #region Working buffers (allocated once, so the rules allocate nothing)

    // Cells holding a tile, in shuffle order (z, y, x from 0): flat indices into the 12- and 10-layer grids.
    private int[] _occ12, _occ10;
    private int _occCount;
    private int[] _shuffleIdx, _shuffleType;

    // Free tiles of the last scan, in scan order.
    private int[] _freeX, _freeY, _freeZ, _free12, _free10;
    private int _freeCount;
    private int[] _freePartner;
    private readonly int[] _pendingByFace = new int[CodeRange];
    private readonly int[] _dealWork = new int[34];

    private static readonly string[] ScanLines = new string[TileSlots + 1];
    private static readonly string[] DeadNames = new string[TileSlots];
    private static readonly Quaternion Turned = Angles.FromEuler(0, 180, 0);


    #endregion

    public override void Awake()
    {
        childCubeObjLoc = new int[GridX, GridY, GridZ];
        childCubeObjIdx = new int[GridX, GridY, GridZ];
        childCubeObjType = new int[GridX, GridY, GridZ10];
        childCubeObjOrgPos = new Vector3[GridX, GridY, GridZ];
        childCubeObjDistance = new float[GridX, GridY, GridZ];
        childCubeObjEnChk = new int[GridX, GridY, GridZ10];
        childCubeObjTempB = new int[GridX, GridY, GridZ10];

        childCubeObj = new GameObject[TileSlots];
        StartAniTime = new float[TileSlots];
        TabDefBuf = new int[TileSlots];

        childPreRemovedCubeIdx = new int[12];
        childPreRemovedCubeStep = new int[12];
        childPreRemovedCubeTime = new float[12];
        childPreRemovedCubeObjDistance = new float[12];
        childPreRemovedCubeObjNewPos = new Vector3[12];

        _occ12 = new int[TileSlots];
        _occ10 = new int[TileSlots];
        _shuffleIdx = new int[TileSlots];
        _shuffleType = new int[TileSlots];
        _freeX = new int[TileSlots];
        _freeY = new int[TileSlots];
        _freeZ = new int[TileSlots];
        _free12 = new int[TileSlots];
        _free10 = new int[TileSlots];
        _freePartner = new int[TileSlots];

        MjMastObj = Engine.Find(ScenePaths.MainGame.MjMast);
        FinalDelayTime = -1;
        FinalFlag = false;
        SeledCount = 0;
        RandomRunedFlag = false;
    }

    public override void Start()
    {
        // The scene may make "MjMast" after "Scripts".
        MjMastObj ??= Engine.Find(ScenePaths.MainGame.MjMast);
        PrepareFaces(MenuScript.SelStyle);
    }

    /// <summary>Uploads a style's face picture now, while the scene loads, not in the frame the tiles first show.</summary>
    private void PrepareFaces(int style)
    {
        IReadOnlyList<string> faces = GameResources.FaceMaterialPaths(style, dark: false);
        if (faces.Count > 0) Engine.Prepare(Engine.Resources.Load<Material>(faces[0])?.Texture);
    }

    private GameObject Mast
    {
        get
        {
            if (MjMastObj == null || MjMastObj.IsDestroyed) MjMastObj = Engine.Find(ScenePaths.MainGame.MjMast);
            return MjMastObj;
        }
    }

    private Vector3 MastPosition => Mast?.Transform.Position ?? Vector3.Zero;

    #region Named calls

    /// <summary>Builds game level <paramref name="rel"/>; the deal follows at the next frame step.</summary>
    public void StartRandom0(int rel)
    {
        FinalFlag = false;
        SelStyle = MenuScript.SelStyle;
        StartAniFinalFlag = false;
        ClearBoardObjects();
        CopyLevelBuffer0(rel);
        SetLevel0Init(CardDefAmount);
        CreateCube(0);
        CreateMaskCube();
        RepTime = 0.01f;
    }

    /// <summary>Builds level <paramref name="rel"/> of the level browser's theme 0, 1 or 2 (packed layouts).</summary>
    public void StartLevel0(int rel) => StartPacked(LevelScript.LayoutText(0, rel), LevelScript.LayerMark, rel);
    public void StartLevel1(int rel) => StartPacked(LevelScript.LayoutText(1, rel), LevelScript.LayerMark, rel);
    public void StartLevel2(int rel) => StartPacked(LevelScript.LayoutText(2, rel), LevelScript.LayerMark, rel);

    /// <summary>Builds challenge level <paramref name="rel"/> (packed layouts).</summary>
    public void StartChallenge0(int rel) => StartPacked(LevelChallengeScript.LayoutText(rel), LevelChallengeScript.LayerMark, rel);

    private void StartPacked(string text, char layerMark, int rel)
    {
        FinalFlag = false;
        SelStyle = MenuScript.SelStyle;
        StartAniFinalFlag = false;
        ClearBoardObjects();
        if (text == null) Engine.Log.Error($"Level {rel} does not exist; the board stays empty");
        CopyLevelBufferPacked(text, layerMark);
        SetLevel0Init(CardDefAmount);
        CreateCube(0);
        CreateMaskCube();
        RepTime = 0.01f;
    }

    /// <summary>Builds the layout of the file "mjdef.txt", always in the dessert style.</summary>
    public void StartFile(int rei)
    {
        FinalFlag = false;
        SelStyle = 0;
        if (!LoadData()) return;
        ClearBoardObjects();
        CopyLevelBufferFile();
        SetLevel0Init(CardDefAmount);
        CreateCube(0);
        CreateMaskCube();
        RepTime = 0.01f;
    }

    /// <summary>A tap on the object named <paramref name="str"/>.</summary>
    public void SeledObject(string str)
    {
        if (str == null) return;
        GameObject hit = Engine.Find(str);
        if (hit == null) return;
        Vector3 p = hit.Transform.Position;
        if (BusyTime > 0 || !str.StartsWith('M')) return;
        if (!GetTouchedIndexXY(str)) return;
        if (!CheckOneCanbeSelect(TouchLocXR, TouchLocYR, TouchLocZR)) return;

        // A hint on show goes shortly after any accepted tap.
        if (ShowHintTime > 0.3f) ShowHintTime = 0.3f;

        if (SeledCount == 1)
        {
            if (str == SeledName0) return;
            TouchLocX1 = TouchLocXR;
            TouchLocY1 = TouchLocYR;
            TouchLocZ1 = TouchLocZR;
            // The first pick must still be a tile of its own: a spread or reshuffle since it was
            // picked may have moved it away or put another tile in its cell.
            bool firstStillThere = (TouchLocX0 != TouchLocX1 || TouchLocY0 != TouchLocY1 || TouchLocZ0 != TouchLocZ1)
                                   && CheckOneCanbeSelect(TouchLocX0, TouchLocY0, TouchLocZ0);
            if (firstStillThere && childCubeObjType[TouchLocX0, TouchLocY0, TouchLocZ0] == childCubeObjType[TouchLocX1, TouchLocY1, TouchLocZ1])
            {
                TakePair(p);
                return;
            }
        }
        else if (SeledCount != 0)
        {
            return;
        }

        CreateExp(p);
        TouchLocX0 = TouchLocXR;
        TouchLocY0 = TouchLocYR;
        TouchLocZ0 = TouchLocZR;
        SeledName0 = str;
        SeledCount = 1;
        ShowMaskCube0(p);
        childCubeMask1?.SetActive(false);
    }

    /// <summary>Shows the pair the last count recorded.</summary>
    public void SetHint(int rei)
    {
        if (PlayScript.HintCount <= 0 || BusyTime > 0 || ShowHintTime > 0 || enPairAmounmt <= 0 || enPairHitX1 < 0) return;
        DestroyHints();
        Model hint = Engine.Resources.Load<Model>(GameResources.HintPath);
        Vector3 mast = MastPosition;
        childCubeHint0 = PlaceChild(hint, mast + CellOffset(enPairHitX1, enPairHitY1, enPairHitZ1), Turned);
        childCubeHint1 = PlaceChild(hint, mast + CellOffset(enPairHitX2, enPairHitY2, enPairHitZ2), Turned);
        HideMasks();
        SeledCount = 0;
        ShowHintTime = 10.5f;
        BusyTime = 0.35f;
        PlayScript.HintCount--;
    }

    /// <summary>A reshuffle on request; it needs a granted reshuffle in <see cref="PlayScript.ReshuffleCount"/>.</summary>
    public void SetReshuffle(int rei)
    {
        if (BusyTime > 0 || PlayScript.ReshuffleCount < 1) return;
        PlayScript.ReshuffleCount--;
        RepTime = 0.5f;
        BusyTime = 1.2f;
        HideMasks();
        SeledCount = 0;
        DestroyHints();
    }

    #endregion

    #region Frame step

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;

        if (StartAniFalg && !StartAniFinalFlag) UpdateStartAni(dt);

        PreRemovedCubeProc();

        if (FinalDelayTime > 0)
        {
            FinalDelayTime -= dt;
            if (FinalDelayTime <= 0) FinalFlag = true;
        }

        if (ShowHintTime > 0)
        {
            ShowHintTime -= dt;
            if (ShowHintTime <= 0) DestroyHints();
        }

        if (BusyTime >= 0) BusyTime -= dt;

        if (RepTime > 0)
        {
            RepTime -= dt;
            if (RepTime <= 0) Deal();
        }

        if (MaskCanbeSelectTime > 0)
        {
            MaskCanbeSelectTime -= dt;
            if (MaskCanbeSelectTime <= 0) Reevaluate();
        }

        MoveRandom();
    }

    /// <summary>After a removal: rescan, spread a lone free stack, or schedule a reshuffle when no pair is left.</summary>
    private void Reevaluate()
    {
        int free = MaskCanbeSelect();
        if (free == 1)
        {
            CaleZAmount();
            int again = MaskCanbeSelect();
            LogCount("yyyyyyy ", again);
            ChangeAllMaterials();
            if (CheckAllEnPair() > 0)
            {
                MoveTime = 1.25f;
                MoveSpeed = 3;
                BusyTime = 0.5f;
                return;
            }
        }
        else if (CheckAllEnPair() > 0)
        {
            ChangeAllMaterials();
            return;
        }

        if (ShowHintTime > 0.1f) ShowHintTime = 0.1f;
        RepTime = 1.5f;
        BusyTime = 2;
        ChangeAllMaterials();
    }

    #endregion

    #region Reading layouts

    /// <summary>The layout text of game level <paramref name="rel"/>.</summary>
    public static string LevelText(int rel)
    {
        string[] table;
        int entry;
        if (rel < 50) { table = LevelRandTableA0.TabDef0; entry = rel; }
        else if (rel < 100) { table = LevelRandTableA1.TabDef0; entry = rel - 50; }
        else if (rel < 150) { table = LevelRandTableA2.TabDef0; entry = rel - 100; }
        else { table = LevelRandTableA3.TabDef0; entry = rel - 150; }
        return (uint)entry < (uint)table.Length ? table[entry] : null;
    }

    /// <summary>Reads game level <paramref name="rel"/> into the occupancy grid and sets the board extent.</summary>
    public void CopyLevelBuffer0(int rel)
    {
        string text = LevelText(rel);
        if (text == null)
        {
            // A stored level index from a damaged store must not end the game: play level 0.
            Engine.Log.Error($"Level {rel} does not exist; building level 0");
            text = LevelText(0);
        }
        ReadLevelText(text);
    }

    /// <summary>The board's reader of a spaced layout text: columns moved two to the right, rows turned over.</summary>
    public void ReadLevelText(string text)
    {
        LayoutGrid read = LayoutText.ReadSpaced(text, childCubeObjLoc);
        if (read.Refused)
        {
            Engine.Log.Error(read.Refusal);
            CardDefAmount = 0;
            DefMaxX = 4;
            DefMaxY = 2;
            DefMaxZ = 0;
            return;
        }
        CardDefAmount = read.Tiles;
        DefMaxX = read.MaxX;
        DefMaxY = read.MaxY;
        DefMaxZ = read.MaxZ;
        if (read.Tiles % 2 != 0) PlayScript.DebugMessageString = "Error Count = " + read.Tiles;
    }

    /// <summary>
    /// Reads a packed layout into the occupancy grid with one tile to two cells, as the same block
    /// written in spaced notation would read: packed column c (from 1) of row r of a block Wp cells
    /// wide and Rp rows a layer lands in column 2c + 3 (one less for a half-cell tile '@'), row
    /// 2Rp + 3 − 2r; DefMaxX = 2Wp + 6, DefMaxY = 2Rp + 4.
    /// </summary>
    public void CopyLevelBufferPacked(string text, char layerMark)
    {
        _packed ??= new int[LayoutText.PackedGridX, LayoutText.PackedGridY, LayoutText.PackedGridZ];
        LayoutGrid read = LayoutText.ReadPacked(text, layerMark, _packed);
        Array.Clear(childCubeObjLoc);
        int gx = _packed.GetLength(0), gy = _packed.GetLength(1), layers = Math.Min(read.MaxZ, _packed.GetLength(2));
        int wide = Math.Max(0, read.MaxX - 1), rows = Math.Max(0, read.MaxY - 1);
        for (int z = 0; z < layers; z++)
            for (int y = 0; y < gy; y++)
                for (int x = 0; x < gx; x++)
                    if (_packed[x, y, z] != 0)
                    {
                        wide = Math.Max(wide, x);
                        rows = Math.Max(rows, y);
                    }
        int maxX = 2 * wide + 6, maxY = 2 * rows + 4;
        if (read.Refused || maxX > GridX || maxY >= GridY || layers > GridZ10 || read.Tiles > MaxTiles)
        {
            Engine.Log.Error(read.Refusal ?? $"Layout refused: {maxX} x {maxY} x {layers} cells and {read.Tiles} tiles do not fit a board of {GridX} x {GridY - 1} x {GridZ10} cells and {MaxTiles} tiles");
            Array.Clear(childCubeObjLoc);
            CardDefAmount = 0;
            DefMaxX = 4;
            DefMaxY = 2;
            DefMaxZ = 0;
            return;
        }
        for (int z = 0; z < layers; z++)
            for (int y = 0; y < gy; y++)
                for (int x = 0; x < gx; x++)
                {
                    int cell = _packed[x, y, z];
                    if (cell == 0) continue;
                    childCubeObjLoc[2 * x + 3 - (cell == '@' ? 1 : 0), maxY - 1 - 2 * y, z] = CellTile;
                }
        CardDefAmount = read.Tiles;
        DefMaxX = maxX;
        DefMaxY = maxY;
        DefMaxZ = layers;
        if (read.Tiles % 2 != 0) PlayScript.DebugMessageString = "Error Count = " + read.Tiles;
    }

    private int[,,] _packed;

    /// <summary>Reads "mjdef.txt" into <see cref="FileTabDef0"/>; false when the file cannot be read.</summary>
    public bool LoadData()
    {
        IReadOnlyList<string> lines = Engine.System.ReadLines(LayoutFilePath);
        if (lines == null)
        {
            FileTabDef0 = null;
            return false; // ReadLines has logged why
        }

        var text = new System.Text.StringBuilder();
        foreach (string line in lines)
        {
            if (line == null || line.Length < 3) continue;
            string piece = line.Trim(FileTrimChars);
            text.Append(piece);
            if (piece.Length > 0 && piece[0] == 'z') break;
        }
        FileTabDef0 = text.ToString();
        return true;
    }

    private static readonly char[] FileTrimChars = { '"', ' ', ',', '+', '\r', '\t', '\n' };

    /// <summary>Reads <see cref="FileTabDef0"/> into the occupancy grid; the file's layout is not shifted.</summary>
    public void CopyLevelBufferFile()
    {
        LayoutGrid read = LayoutText.ReadSpacedFile(FileTabDef0, childCubeObjLoc);
        DefMaxX = read.MaxX;
        DefMaxY = read.MaxY;
        DefMaxZ = read.MaxZ;
        CardDefAmount = read.Tiles;
        CardAmount = read.Tiles;
        Engine.Log.Info($"File Max {DefMaxX} {DefMaxY} {DefMaxZ} {CardDefAmount}");
        if (read.Refused)
        {
            Engine.Log.Error($"{read.Refusal} (layout file {LayoutFilePath})");
            DefMaxX = 1;
            DefMaxY = 1;
            DefMaxZ = 0;
            CardDefAmount = 0;
            CardAmount = 0;
            return;
        }
        if (read.Tiles % 2 != 0) PlayScript.DebugMessageString = "Error Count = " + read.Tiles;
    }

    #endregion

    #region Building

    /// <summary>Deals face codes for <paramref name="amount"/> tiles: ten tiles to a face, in a random face order, then shuffled.</summary>
    public void SetLevel0Init(int amount)
    {
        int[] work = _dealWork;
        Array.Copy(TabDefInit, work, 34);
        for (int i = 0; i < 200; i++)
        {
            int a = Engine.Random.Range(0, 34);
            int b = Engine.Random.Range(0, 34);
            (work[a], work[b]) = (work[b], work[a]);
        }

        // Five pairs of each code in turn, stopping at the pair that reaches the amount.
        int written = 0;
        bool done = false;
        for (int pass = 0; pass < 8 && !done; pass++)
            for (int m = 0; m < 34 && !done; m++)
                for (int p = 0; p < 5 && !done; p++)
                {
                    TabDefBuf[written++] = work[m];
                    TabDefBuf[written++] = work[m];
                    done = written >= amount || written + 2 > TabDefBuf.Length;
                }
        CardAmount = amount;

        int high = Math.Min(amount, TabDefBuf.Length);
        for (int i = 0; i < 500; i++)
        {
            int a = Engine.Random.Range(0, high);
            int b = Engine.Random.Range(0, high);
            (TabDefBuf[a], TabDefBuf[b]) = (TabDefBuf[b], TabDefBuf[a]);
        }
    }

    public float CaleLocPointX(int rex, int rez) =>
        MasterStepX * ((DefMaxX % 2 == 0 ? 1f : 0.5f) + rex - DefMaxX / 2 - 1);

    public float CaleLocPointY(int rey) => MasterStepY * ((rey - 3) - 0.5f * DefMaxY + 0.8f);

    public float CaleLocPointZ(int rez) => -MasterStepZ * (rez - 4);

    /// <summary>A cell's offset from "MjMast".</summary>
    public Vector3 CellOffset(int x, int y, int z) => new(CaleLocPointX(x, z), CaleLocPointY(y), CaleLocPointZ(z));

    /// <summary>Creates, names and lights one tile per occupied cell, tiny until the opening animation.</summary>
    public void CreateCube(int val)
    {
        Flat(childCubeObjIdx).Fill(-1);
        int n = 0;
        if (CardDefAmount <= 0) return;
        Model model = Engine.Resources.Load<Model>(GameResources.TilePath);
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        for (int z = 0; z < mz; z++)
            for (int y = 1; y < my; y++)
                for (int x = 1; x < mx; x++)
                {
                    if (childCubeObjLoc[x, y, z] != CellTile) continue;
                    int face = TabDefBuf[n];
                    int m = FacePosition(face);
                    if (m < 0) return;

                    var pos = new Vector3(CaleLocPointX(x, z), CaleLocPointY(y), CaleLocPointZ(z));
                    GameObject tile = PlaceChild(model, pos, Turned);
                    childCubeObj[n + 1] = tile;
                    if (tile != null)
                    {
                        ChangeMaterialsToNormal(tile, m);
                        tile.Name = "MJ:" + n + ":" + x + ":" + y + ":" + z;
                        if (n == 0) StartAniScaleDef = tile.Transform.LocalScale;
                        tile.Transform.LocalScale = new Vector3(0.01f);
                    }
                    childCubeObjOrgPos[x, y, z] = pos;
                    childCubeObjIdx[x, y, z] = n + 1;
                    childCubeObjType[x, y, z] = face;
                    n++;
                    if (n >= CardDefAmount || n >= MaxTiles) return;
                }
    }

    /// <summary>Creates the two selection markers, hidden.</summary>
    public void CreateMaskCube()
    {
        Model model = Engine.Resources.Load<Model>(GameResources.MaskPath);
        var pos = new Vector3(CaleLocPointX(0, 0), CaleLocPointY(0), 4 * MasterStepZ);
        childCubeMask0 = PlaceChild(model, pos, Turned);
        childCubeMask1 = PlaceChild(model, pos, Quaternion.Identity);
        if (childCubeMask0 != null)
        {
            childCubeMask0.Name = "MJMask0";
            childCubeMask0.SetActive(false);
        }
        if (childCubeMask1 != null)
        {
            childCubeMask1.Name = "MJMask1";
            childCubeMask1.SetActive(false);
        }
    }

    private GameObject PlaceChild(Model model, Vector3 pos, Quaternion rot)
    {
        if (model == null) return null;
        GameObject o = Engine.Instantiate(model, pos, rot);
        GameObject mast = Mast;
        if (mast != null) o.Transform.SetParent(mast.Transform, keepWorld: true);
        return o;
    }

    /// <summary>A second build in the same scene starts from a clean board.</summary>
    private void ClearBoardObjects()
    {
        for (int i = 0; i < childCubeObj.Length; i++)
        {
            childCubeObj[i]?.Destroy();
            childCubeObj[i] = null;
        }
        childCubeMask0?.Destroy();
        childCubeMask1?.Destroy();
        childCubeMask0 = childCubeMask1 = null;
        DestroyHints();
        for (int s = 0; s < childPreRemovedCubeIdx.Length; s++) childPreRemovedCubeIdx[s] = -1;
        SeledCount = 0;
        MaskCanbeSelectTime = 0;
        FinalDelayTime = -1;
        MoveTime = 0;
        // A new board deals and opens afresh.
        RandomRunedFlag = false;
        StartAniFalg = false;
        _freeCount = 0;
        _occCount = 0;
    }

    /// <summary>Position 0..33 of a face code in the code table, or -1.</summary>
    public int FacePosition(int face)
    {
        for (int m = 0; m < 34; m++)
            if (TabDefInit[m] == face) return m;
        return -1;
    }

    public void ChangeMaterialsToNormal(GameObject obj, int rem) =>
        SetTileMaterials(obj, rem, dark: false, GameResources.NormalWhitePath, GameResources.NormalGreenPath);

    public void ChangeMaterialsToDark(GameObject obj, int rem) =>
        SetTileMaterials(obj, rem, dark: true, GameResources.DarkWhitePath, GameResources.DarkGreenPath);

    private void SetTileMaterials(GameObject obj, int rem, bool dark, string white, string green)
    {
        IReadOnlyList<string> faces = GameResources.FaceMaterialPaths(SelStyle, dark);
        if (obj == null || obj.IsDestroyed || (uint)rem >= (uint)faces.Count) return;
        MeshRenderer renderer = obj.GetComponentInChildren<MeshRenderer>();
        if (renderer == null) return;
        Material[] mats = renderer.SharedMaterials;
        if (mats.Length < 3)
        {
            var grown = new Material[3];
            Array.Copy(mats, grown, mats.Length);
            mats = grown;
        }
        mats[0] = Engine.Resources.Load<Material>(faces[rem]);
        mats[1] = Engine.Resources.Load<Material>(white);
        mats[2] = Engine.Resources.Load<Material>(green);
        renderer.SharedMaterials = mats;
    }

    /// <summary>Brightens every free tile and darkens every other.</summary>
    public void ChangeAllMaterials()
    {
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        for (int z = 0; z < mz; z++)
            for (int y = 0; y < my; y++)
                for (int x = 0; x < mx; x++)
                {
                    int idx = childCubeObjIdx[x, y, z];
                    if (idx <= 0 || idx >= TileSlots) continue;
                    int m = FacePosition(childCubeObjType[x, y, z]);
                    if (m < 0) continue;
                    if (childCubeObjEnChk[x, y, z] != 0) ChangeMaterialsToNormal(childCubeObj[idx], m);
                    else ChangeMaterialsToDark(childCubeObj[idx], m);
                }
    }

    #endregion

    #region Free tiles and pairs

    /// <summary>True when cell (x, y, z) holds a tile; cells outside the grid are empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsTile(Span<int> loc, int x, int y, int z) =>
        (uint)x < GridX && (uint)y < GridY && (uint)z < GridZ && loc[(x * GridY + y) * GridZ + z] == CellTile;

    /// <summary>Is the tile in this cell free: there, uncovered on the next two layers, and open on one long side?</summary>
    public bool CheckOneCanbeSelect(int selx, int sely, int selz)
    {
        Span<int> loc = Flat(childCubeObjLoc);
        if (!IsTile(loc, selx, sely, selz)) return false;
        for (int k = 1; k <= 2; k++)
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                    if (IsTile(loc, selx + i, sely + j, selz + k)) return false;
        if (!IsTile(loc, selx - 2, sely - 1, selz) && !IsTile(loc, selx - 2, sely, selz) && !IsTile(loc, selx - 2, sely + 1, selz))
            return true;
        return !IsTile(loc, selx + 2, sely - 1, selz) && !IsTile(loc, selx + 2, sely, selz) && !IsTile(loc, selx + 2, sely + 1, selz);
    }

    /// <summary>Marks every free tile and returns how many there are.</summary>
    public int MaskCanbeSelect()
    {
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        Span<int> enChk = Flat(childCubeObjEnChk);
        Span<int> tempB = Flat(childCubeObjTempB);
        Span<int> idx = Flat(childCubeObjIdx);
        for (int x = 0; x < mx; x++)
            for (int y = 0; y < my; y++)
            {
                int row = (x * GridY + y) * GridZ10;
                enChk.Slice(row, Math.Max(mz, 0)).Clear();
                tempB.Slice(row, Math.Max(mz, 0)).Clear();
            }

        int count = 0;
        for (int z = 0; z < mz; z++)
            for (int y = 1; y < my; y++)
                for (int x = 1; x < mx; x++)
                {
                    int c12 = (x * GridY + y) * GridZ + z;
                    if (idx[c12] <= 0 || !CheckOneCanbeSelect(x, y, z)) continue;
                    int c10 = (x * GridY + y) * GridZ10 + z;
                    enChk[c10] = 1;
                    SelectOneOnlyX = x;
                    SelectOneOnlyY = y;
                    SelectOneOnlyZ = z;
                    if (count < TileSlots)
                    {
                        _freeX[count] = x;
                        _freeY[count] = y;
                        _freeZ[count] = z;
                        _free12[count] = c12;
                        _free10[count] = c10;
                    }
                    count++;
                }
        _freeCount = Math.Min(count, TileSlots);
        Engine.Log.Info(ScanLine(count));
        return count;
    }

    /// <summary>
    /// Counts the free pairs, pairing free tiles greedily in scan order: a face with k free tiles
    /// gives k / 2 pairs. Leaves the last pair found in the enPairHit fields. Works from the free
    /// list of the last <see cref="MaskCanbeSelect"/>; it gives what a partner search from the top
    /// of the board for every unpaired free tile would (<see cref="CheckGropEnPair"/>), without
    /// rescanning the board per tile.
    /// </summary>
    public int CheckAllEnPair()
    {
        enPairHitX1 = enPairHitY1 = enPairHitZ1 = -1;
        enPairHitX2 = enPairHitY2 = enPairHitZ2 = -1;
        Span<int> idx = Flat(childCubeObjIdx);
        Span<int> type = Flat(childCubeObjType);
        Span<int> enChk = Flat(childCubeObjEnChk);
        Span<int> tempB = Flat(childCubeObjTempB);
        Span<int> pending = _pendingByFace;
        pending.Fill(-1);
        int n = _freeCount;
        Span<int> partner = _freePartner.AsSpan(0, n);
        partner.Fill(-1);

        // Every earlier free tile of a face is paired by the time a later one is met, so the
        // partners of a face's free tiles are simply the next ones in scan order: 1-2, 3-4, ...
        for (int i = 0; i < n; i++)
        {
            int c10 = _free10[i];
            if (idx[_free12[i]] <= 0 || enChk[c10] == 0 || tempB[c10] == 1) continue;
            int face = type[c10];
            if ((uint)face >= CodeRange) continue;
            int first = pending[face];
            if (first < 0) pending[face] = i;
            else
            {
                partner[first] = i;
                pending[face] = -1;
            }
        }

        // Report in the order the pairs' first tiles come, as a search from each of them would.
        int sum = 0;
        for (int i = 0; i < n; i++)
        {
            int j = partner[i];
            if (j < 0) continue;
            tempB[_free10[i]] = 1;
            tempB[_free10[j]] = 1;
            LogPair(_freeX[j], _freeY[j], _freeZ[j], _freeX[i], _freeY[i], _freeZ[i]);
            enPairHitX1 = _freeX[j];
            enPairHitY1 = _freeY[j];
            enPairHitZ1 = _freeZ[j];
            enPairHitX2 = _freeX[i];
            enPairHitY2 = _freeY[i];
            enPairHitZ2 = _freeZ[i];
            sum++;
        }
        enPairAmounmt = sum;
        return sum;
    }

    /// <summary>Finds the first free unpaired tile with the same face as the one in (selx, sely, selz) and pairs both.</summary>
    public bool CheckGropEnPair(int selx, int sely, int selz)
    {
        if ((uint)selx >= GridX || (uint)sely >= GridY || (uint)selz >= GridZ10) return false;
        int face = childCubeObjType[selx, sely, selz];
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        for (int z = 0; z < mz; z++)
            for (int y = 1; y < my; y++)
                for (int x = 1; x < mx; x++)
                {
                    if (x == selx && y == sely && z == selz) continue;
                    if (childCubeObjTempB[x, y, z] == 1 || childCubeObjEnChk[x, y, z] == 0) continue;
                    if (childCubeObjIdx[x, y, z] <= 0 || childCubeObjType[x, y, z] != face) continue;
                    childCubeObjTempB[x, y, z] = 1;
                    childCubeObjTempB[selx, sely, selz] = 1;
                    LogPair(x, y, z, selx, sely, selz);
                    enPairHitX1 = x;
                    enPairHitY1 = y;
                    enPairHitZ1 = z;
                    enPairHitX2 = selx;
                    enPairHitY2 = sely;
                    enPairHitZ2 = selz;
                    return true;
                }
        return false;
    }

    /// <summary>
    /// Spreads the stack under the single free tile onto the bottom layer, lowest tile first, each
    /// to the first spreading offset whose bottom cell is inside the board and empty. Only the
    /// grids change; the move carries the tiles there.
    /// </summary>
    public int CaleZAmount()
    {
        int sx = SelectOneOnlyX, sy = SelectOneOnlyY;
        if ((uint)sx >= GridX || (uint)sy >= GridY) return 1;
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        Vector3 mast = MastPosition;
        for (int z = 0; z < mz; z++)
        {
            int tile = childCubeObjIdx[sx, sy, z];
            if (tile < 1) continue;
            foreach ((int dx, int dy) in SpreadOffsets)
            {
                int nx = sx + dx, ny = sy + dy;
                if (nx >= mx || nx < 1 || ny < 1 || ny >= my) continue;
                if (childCubeObjIdx[nx, ny, 0] > 0) continue;

                childCubeObjIdx[nx, ny, 0] = tile;
                childCubeObjType[nx, ny, 0] = childCubeObjType[sx, sy, z];
                childCubeObjLoc[nx, ny, 0] = childCubeObjLoc[sx, sy, z];
                childCubeObjLoc[sx, sy, z] = CellMoved;
                childCubeObjIdx[sx, sy, z] = -1;

                Vector3 now = TilePosition(tile, mast + CellOffset(sx, sy, z));
                childCubeObjOrgPos[nx, ny, 0] = now;
                childCubeObjDistance[nx, ny, 0] = Vector3.Distance(now, mast + CellOffset(nx, ny, 0));
                break;
            }
        }
        return 1;
    }

    private Vector3 TilePosition(int tile, Vector3 fallback)
    {
        GameObject o = (uint)tile < TileSlots ? childCubeObj[tile] : null;
        return o != null ? o.Transform.Position : fallback;
    }

    #endregion

    #region Picking and removal

    /// <summary>Parses the cell of a tile name "MJ:n:x:y:z" into TouchLocXR/YR/ZR; false for any other name.</summary>
    public bool GetTouchedIndexXY(string str)
    {
        if (str == null || !str.StartsWith("MJ:", StringComparison.Ordinal)) return false;
        int at = str.IndexOf(':', 3); // skip the tile number
        if (!ReadNumber(str, at, out int x) || !ReadNumber(str, at = str.IndexOf(':', at + 1), out int y)
            || !ReadNumber(str, str.IndexOf(':', at + 1), out int z))
            return false;
        TouchLocXR = x;
        TouchLocYR = y;
        TouchLocZR = z;
        return true;
    }

    // A number follows its colon: its first digit, times ten plus the next character when that
    // is a digit too.
    private static bool ReadNumber(string s, int colon, out int value)
    {
        value = 0;
        int from = colon + 1;
        if (colon < 0 || from >= s.Length || !char.IsAsciiDigit(s[from])) return false;
        value = s[from] - '0';
        if (from + 1 < s.Length && char.IsAsciiDigit(s[from + 1])) value = value * 10 + (s[from + 1] - '0');
        return true;
    }

    private void TakePair(Vector3 p)
    {
        CreateExp(p);
        CardAmount -= 2;
        StartupRemovedCube(childCubeObjIdx[TouchLocX0, TouchLocY0, TouchLocZ0]);
        StartupRemovedCube(childCubeObjIdx[TouchLocX1, TouchLocY1, TouchLocZ1]);
        MarkRemoved(TouchLocX0, TouchLocY0, TouchLocZ0);
        MarkRemoved(TouchLocX1, TouchLocY1, TouchLocZ1);
        HideMasks();
        SeledCount = 0;
        if (CardAmount != 0)
        {
            MaskCanbeSelectTime = 0.01f;
        }
        else
        {
            enPairAmounmt = 0;
            BusyTime = 2;
            FinalDelayTime = 0.5f;
        }
    }

    private void MarkRemoved(int x, int y, int z)
    {
        childCubeObjIdx[x, y, z] = -1;
        childCubeObjType[x, y, z] = -1;
        childCubeObjLoc[x, y, z] = CellRemoved;
    }

    /// <summary>Starts the flight of a taken tile toward the viewer; with every slot busy it goes at once.</summary>
    public void StartupRemovedCube(int rei)
    {
        if (rei < 1) return;
        GameObject tile = rei < TileSlots ? childCubeObj[rei] : null;
        int slot = -1;
        for (int s = 0; s < RemoveSlots; s++)
            if (childPreRemovedCubeIdx[s] < 1) { slot = s; break; }
        if (slot < 0)
        {
            tile?.Destroy();
            return;
        }

        childPreRemovedCubeIdx[slot] = rei;
        Vector3 pos = tile?.Transform.Position ?? Vector3.Zero;
        if (tile != null) tile.Name = DeadName(rei);
        childPreRemovedCubeObjNewPos[slot] = pos - new Vector3(0, 0, 6 * MasterStepZ);
        childPreRemovedCubeObjDistance[slot] = 6 * MasterStepZ;
        childPreRemovedCubeTime[slot] = Engine.Random.Range(0f, 0.25f) + 0.5f;
        childPreRemovedCubeStep[slot] = 0;
        MoveSpeedStep = 2.75f;
    }

    /// <summary>Advances every flight by one frame: fly, shrink at the end, then go.</summary>
    public void PreRemovedCubeProc()
    {
        float dt = Engine.Time.DeltaTime;
        for (int s = 0; s < RemoveSlots; s++)
        {
            int rei = childPreRemovedCubeIdx[s];
            if (rei < 1 || childPreRemovedCubeTime[s] <= 0) continue;
            childPreRemovedCubeTime[s] -= dt;
            GameObject tile = rei < TileSlots ? childCubeObj[rei] : null;
            if (tile != null)
            {
                if (childPreRemovedCubeTime[s] < 0.3f) tile.Transform.LocalScale *= 0.9f;
                tile.Transform.MoveTowards(childPreRemovedCubeObjNewPos[s], childPreRemovedCubeObjDistance[s] * MoveSpeedStep * dt);
            }
            if (childPreRemovedCubeTime[s] <= 0 && childPreRemovedCubeStep[s] == 0)
            {
                tile?.Destroy();
                childPreRemovedCubeIdx[s] = -1;
            }
        }
    }

    /// <summary>The pick effect, one at a time, a layer nearer the viewer than the tile.</summary>
    public void CreateExp(Vector3 pos)
    {
        SeledExp?.Destroy();
        SeledExp = null;
        Model effect = Engine.Resources.Load<Model>(GameResources.PickEffectPath);
        if (effect != null) SeledExp = Engine.Instantiate(effect, pos - new Vector3(0, 0, MasterStepZ), Quaternion.Identity);
    }

    public void CreateExpFinal(string str)
    {
        Model effect = Engine.Resources.Load<Model>(GameResources.FinalEffectPath);
        if (effect == null) return;
        SeledExpFinal = Engine.Instantiate(effect, new Vector3(0, 1, 0.5f), Quaternion.Identity);
        SeledExpFinal.Transform.LocalScale = new Vector3(2);
    }

    public void ShowMaskCube0(Vector3 pos) => ShowMask(childCubeMask0, pos);

    public void ShowMaskCube1(Vector3 pos) => ShowMask(childCubeMask1, pos);

    private static void ShowMask(GameObject mask, Vector3 pos)
    {
        if (mask == null) return;
        mask.Transform.Position = pos;
        mask.SetActive(true);
    }

    private void HideMasks()
    {
        childCubeMask0?.SetActive(false);
        childCubeMask1?.SetActive(false);
    }

    private void DestroyHints()
    {
        childCubeHint0?.Destroy();
        childCubeHint1?.Destroy();
        childCubeHint0 = childCubeHint1 = null;
    }

    #endregion

    #region Dealing and moving

    /// <summary>
    /// Shuffles until a free pair exists (at most 500 tries), then, on the first deal only, sets up
    /// the opening animation.
    /// </summary>
    public void Deal()
    {
        int attempts = 0;
        while (attempts < DealAttempts)
        {
            attempts++;
            if (DealAttempt(attempts == 1) > 0) break;
        }
        FinishDeal(attempts);
        if (!StartAniFalg)
        {
            InitStartAni();
            StartAniFalg = true;
        }
    }

    /// <summary>
    /// One try of a deal: shuffle, free-tile scan, pair count; returns the pair count. A shuffle
    /// moves tiles and faces between occupied cells only, so the free set cannot change between
    /// the tries of one deal: the first try does the whole work, and the later ones reuse its scan
    /// and leave the tiles' names, lights and move targets to <see cref="FinishDeal"/>, since only
    /// the last try's would be seen.
    /// </summary>
    public int DealAttempt(bool firstOfDeal)
    {
        if (firstOfDeal)
        {
            RandomStartup();
            MaskCanbeSelect();
        }
        else
        {
            ShuffleCells();
            StartMove();
            RescanUnchanged();
        }
        return CheckAllEnPair();
    }

    /// <summary>Puts the tiles' names, move targets and lights in line with the last try of a deal.</summary>
    public void FinishDeal(int attempts)
    {
        if (attempts < 2) return;
        SetMoveTargets();
        ChangeAllMaterials();
    }

    /// <summary>The scan after a shuffle that left the occupancy alone: the same free set, fresh pair marks.</summary>
    private void RescanUnchanged()
    {
        Span<int> tempB = Flat(childCubeObjTempB);
        for (int i = 0; i < _freeCount; i++) tempB[_free10[i]] = 0;
        Engine.Log.Info(ScanLine(_freeCount));
    }

    /// <summary>One shuffle of tiles over the occupied cells, and the start of their move.</summary>
    public void RandomStartup()
    {
        CollectOccupied();
        ShuffleCells();
        SetMoveTargets();
        StartMove();
        ChangeAllMaterials();
    }

    private void CollectOccupied()
    {
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        Span<int> idx = Flat(childCubeObjIdx);
        int n = 0;
        for (int z = 0; z < mz; z++)
            for (int y = 0; y < my; y++)
                for (int x = 0; x < mx; x++)
                {
                    int c12 = (x * GridY + y) * GridZ + z;
                    if (idx[c12] <= 0 || n >= TileSlots) continue;
                    _occ12[n] = c12;
                    _occ10[n] = (x * GridY + y) * GridZ10 + z;
                    n++;
                }
        _occCount = n;
    }

    private void ShuffleCells()
    {
        Span<int> idx = Flat(childCubeObjIdx);
        Span<int> type = Flat(childCubeObjType);
        int n = _occCount;
        Span<int> ids = _shuffleIdx.AsSpan(0, n);
        Span<int> faces = _shuffleType.AsSpan(0, n);
        for (int i = 0; i < n; i++)
        {
            ids[i] = idx[_occ12[i]];
            faces[i] = type[_occ10[i]];
        }
        GameRandom random = Engine.Random;
        for (int i = 0; i < 300; i++)
        {
            int a = random.Range(0, n);
            int b = random.Range(0, n);
            if (n == 0) continue;
            (ids[a], ids[b]) = (ids[b], ids[a]);
            (faces[a], faces[b]) = (faces[b], faces[a]);
        }
        for (int i = 0; i < n; i++)
        {
            idx[_occ12[i]] = ids[i];
            type[_occ10[i]] = faces[i];
        }
    }

    private void SetMoveTargets()
    {
        Vector3 mast = MastPosition;
        for (int i = 0; i < _occCount; i++)
        {
            (int x, int y, int z) = Cell12(_occ12[i]);
            int tile = childCubeObjIdx[x, y, z];
            Vector3 target = mast + CellOffset(x, y, z);
            Vector3 now = TilePosition(tile, target);
            childCubeObjOrgPos[x, y, z] = now;
            childCubeObjDistance[x, y, z] = Vector3.Distance(now, target);
            SetTileName(childCubeObj[tile], tile, x, y, z);
        }
    }

    private void StartMove()
    {
        if (!RandomRunedFlag)
        {
            // The first deal: the tiles, still tiny from the build, snap to their cells at once.
            RandomRunedFlag = true;
            MoveTime = 0.01f;
            MoveSpeed = 2.0f;
        }
        else
        {
            MoveTime = 1.5f;
            MoveSpeed = 2.5f;
        }
    }

    /// <summary>Glides every tile toward its cell; when the move time runs out, the stragglers snap and the tiles are relit.</summary>
    public void MoveRandom()
    {
        if (MoveTime <= 0) return;
        RandomRunedFlag = true;
        float dt = Engine.Time.DeltaTime;
        MoveTime -= dt;
        Vector3 mast = MastPosition;
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        for (int z = 0; z < mz; z++)
            for (int y = 0; y < my; y++)
                for (int x = 0; x < mx; x++)
                {
                    int tile = childCubeObjIdx[x, y, z];
                    if (tile <= 0 || tile >= TileSlots) continue;
                    GameObject o = childCubeObj[tile];
                    Vector3 target = mast + CellOffset(x, y, z);
                    if (o != null && Vector3.DistanceSquared(o.Transform.Position, target) >= 1e-10f)
                    {
                        o.Transform.MoveTowards(target, childCubeObjDistance[x, y, z] * MoveSpeed * dt);
                        if (MoveTime > 0) continue;
                        o.Transform.Position = target;
                    }
                    childCubeObjOrgPos[x, y, z] = target;
                    SetTileName(o, tile, x, y, z);
                }
        if (MoveTime <= 0) ChangeAllMaterials();
    }

    #endregion

    #region Opening animation

    /// <summary>Gives every tile its grow delay, column by column from the left.</summary>
    public void InitStartAni()
    {
        StartAniFinalTime = 0;
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        int k = 0;
        for (int x = 0; x < mx; x++)
            for (int z = 0; z < mz; z++)
                for (int y = 0; y < my; y++)
                {
                    int tile = childCubeObjIdx[x, y, z];
                    if (tile <= 0 || tile >= TileSlots) continue;
                    float t = 0.6f + 0.0175f * k;
                    StartAniTime[tile] = t;
                    if (t > StartAniFinalTime) StartAniFinalTime = t;
                    k++;
                }
        StartAniFinalTime += 0.1f;
    }

    /// <summary>Grows the tiles whose delay is nearly up, and ends the animation when its time runs out.</summary>
    public void UpdateStartAni(float dtime)
    {
        Vector3 full = StartAniScaleDef;
        int last = Math.Min(CardDefAmount, TileSlots - 1);
        for (int i = 0; i <= last; i++)
        {
            if (StartAniTime[i] <= 0) continue;
            StartAniTime[i] -= dtime;
            GameObject o = childCubeObj[i];
            if (o == null || o.IsDestroyed) continue;
            if (StartAniTime[i] <= 0)
            {
                o.Transform.LocalScale = full;
            }
            else if (StartAniTime[i] <= 0.4f)
            {
                Vector3 s = o.Transform.LocalScale + 0.15f * full;
                o.Transform.LocalScale = s.X > full.X ? full : s;
            }
        }

        if (StartAniFinalTime > 0)
        {
            StartAniFinalTime -= dtime;
            if (StartAniFinalTime <= 0) FixedStartAniScale();
        }
    }

    /// <summary>Every tile at full size; the opening is over.</summary>
    public void FixedStartAniScale()
    {
        int last = Math.Min(CardDefAmount, TileSlots - 1);
        for (int i = 1; i <= last; i++)
        {
            GameObject o = childCubeObj[i];
            if (o != null && !o.IsDestroyed) o.Transform.LocalScale = StartAniScaleDef;
        }
        StartAniFinalFlag = true;
    }

    #endregion

    #region Names, log lines and flat grid access

    /// <summary>Names a tile "MJ:n:x:y:z", making a new string only when the name changes.</summary>
    private static void SetTileName(GameObject o, int n, int x, int y, int z)
    {
        if (o == null) return;
        Span<char> buf = stackalloc char[32];
        int len = 0;
        Put(buf, ref len, "MJ:");
        Put(buf, ref len, n);
        buf[len++] = ':';
        Put(buf, ref len, x);
        buf[len++] = ':';
        Put(buf, ref len, y);
        buf[len++] = ':';
        Put(buf, ref len, z);
        ReadOnlySpan<char> name = buf[..len];
        if (!name.SequenceEqual(o.Name)) o.Name = new string(name);
    }

    private void LogPair(int x, int y, int z, int selx, int sely, int selz)
    {
        Span<char> buf = stackalloc char[48];
        int len = 0;
        Put(buf, ref len, "--- ");
        Put(buf, ref len, x); buf[len++] = ' ';
        Put(buf, ref len, y); buf[len++] = ' ';
        Put(buf, ref len, z); buf[len++] = ' ';
        Put(buf, ref len, selx); buf[len++] = ' ';
        Put(buf, ref len, sely); buf[len++] = ' ';
        Put(buf, ref len, selz); buf[len++] = ' ';
        Engine.Log.Info(buf[..len]);
    }

    private void LogCount(string prefix, int count)
    {
        Span<char> buf = stackalloc char[32];
        int len = 0;
        Put(buf, ref len, prefix);
        Put(buf, ref len, count);
        Engine.Log.Info(buf[..len]);
    }

    private static string ScanLine(int count)
    {
        if ((uint)count >= (uint)ScanLines.Length) return "zzzzzzz" + count;
        return ScanLines[count] ??= "zzzzzzz" + count;
    }

    private static string DeadName(int rei) => DeadNames[rei] ??= "Deaded" + rei;

    private static void Put(Span<char> buf, ref int len, ReadOnlySpan<char> s)
    {
        s.CopyTo(buf[len..]);
        len += s.Length;
    }

    private static void Put(Span<char> buf, ref int len, int v)
    {
        v.TryFormat(buf[len..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        len += written;
    }

    private static (int x, int y, int z) Cell12(int c12) => (c12 / (GridY * GridZ), c12 / GridZ % GridY, c12 % GridZ);

    /// <summary>A grid as one flat span: [x, y, z] is element (x * rows + y) * layers + z.</summary>
    private static Span<int> Flat(int[,,] grid) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);

    #endregion
}
