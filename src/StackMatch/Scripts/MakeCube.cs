using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;

namespace StackMatch.Scripts;

/// <summary>
/// The tile board of one game: reads a layout into its grids, deals the faces, builds and lights
/// the tiles under "MjMast", decides which tiles are free and which pairs exist, and runs picking,
/// removal, spreading, reshuffles, hints and the opening animation. It sits on "Scripts" in the
/// game scene; the play scene drives it by named calls and reads its static members.
/// This file holds its values, named calls and frame step; the rest is split by concern:
/// MakeCube.Building (reading layouts, building the tiles), MakeCube.Rules (free tiles, pairs,
/// spreading), MakeCube.Picking (picking and removal), MakeCube.Dealing (dealing, moving, the opening).
/// </summary>
public partial class MakeCube : Component, ITilePick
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
    public static readonly string[] TabDefMaterialsFoodName = GameResources.FaceNames(2).ToArray();
    public static readonly string[] TabDefMaterialsDessertName = GameResources.FaceNames(0).ToArray();

    /// <summary>The board values back to their values at program start (see <see cref="GameState.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        DefMaxX = DefMaxY = DefMaxZ = 0;
        CardDefAmount = CardAmount = enPairAmounmt = 0;
        FinalFlag = StartAniFinalFlag = false;
        SeledCount = 0;
        RepTime = BusyTime = ShowHintTime = 0;
        FileTabDef0 = null;
        Settled = false;
        UndoCount = RedoCount = 0;
        DealSeed = 0;
        ForgetBoardExtent();
    }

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

    /// <summary>Who hears what the board does (the play scene), or null.</summary>
    public IBoardWatcher Watcher;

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
    private int _pickedTile; // the tile number of the first pick, so a tap on it again is told from one on a tile moved into its cell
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

    // Sounds, and the run of pairs taken in quick succession that raises the chime.
    private SoundSet _sounds;
    private double _lastPairAt = double.NegativeInfinity;
    private int _pairRun;

    /// <summary>A pair taken within this many seconds of the one before carries on the run.</summary>
    public const float PairRunGap = 3f;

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
        _sounds = new SoundSet(Engine.Resources);
        FinalDelayTime = -1;
        FinalFlag = false;
        SeledCount = 0;
        RandomRunedFlag = false;
    }

    public override void Start()
    {
        // The scene may make "MjMast" after "Scripts".
        MjMastObj ??= Engine.Find(ScenePaths.MainGame.MjMast);
        GameContent.PrepareFaces(Engine, MenuScript.SelStyle);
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

    /// <summary>Builds the player's layout that <see cref="Layouts.LayoutGame"/> hands the game, in the style picked, as the file's layout is built.</summary>
    public void StartLayout(int rel)
    {
        FinalFlag = false;
        SelStyle = MenuScript.SelStyle;
        StartAniFinalFlag = false;
        ClearBoardObjects();
        FileTabDef0 = Layouts.LayoutGame.Playing?.Draft.Text;
        if (FileTabDef0 == null) Engine.Log.Error("No layout was given to build; the board stays empty");
        CopyLevelBufferFile();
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

    /// <summary>What became of a pick handed to the board.</summary>
    public enum PickResult
    {
        /// <summary>Not a tile of the board, or the tile already picked: nothing happens.</summary>
        Ignored,
        /// <summary>The board takes no pick just now (a hint appearing, a spread, a reshuffle): ask again in a moment.</summary>
        Busy,
        /// <summary>The tile is not free: it shakes and the refusal sounds.</summary>
        Refused,
        /// <summary>The tile is picked, the first of a pair.</summary>
        Picked,
        /// <summary>The tile and the one picked before it are taken.</summary>
        Taken,
    }

    /// <summary>A tap on the object named <paramref name="str"/> (the named call of the board's outside callers).</summary>
    public void SeledObject(string str)
    {
        if (str == null || !str.StartsWith('M') || Engine.Find(str) == null) return;
        if (!GetTouchedIndexXY(str)) return;
        PickCell(TouchLocXR, TouchLocYR, TouchLocZR);
    }

    /// <summary>A tap on a tile object, as the input route hands it over: its cell is looked up, not read from its name.</summary>
    public PickResult SeledTile(GameObject tile) =>
        CellOf(tile, out int x, out int y, out int z) ? PickCell(x, y, z) : PickResult.Ignored;

    /// <summary>A tap on the tile in cell (x, y, z): picks it, takes it with the one picked before, or refuses it.</summary>
    public PickResult PickCell(int x, int y, int z)
    {
        if ((uint)x >= GridX || (uint)y >= GridY || (uint)z >= GridZ) return PickResult.Ignored;
        int n = childCubeObjIdx[x, y, z];
        GameObject tile = n > 0 && n < TileSlots ? childCubeObj[n] : null;
        if (tile == null || tile.IsDestroyed) return PickResult.Ignored;
        if (BusyTime > 0) return PickResult.Busy;
        (TouchLocXR, TouchLocYR, TouchLocZR) = (x, y, z);
        Vector3 p = tile.Transform.Position;
        if (!CheckOneCanbeSelect(x, y, z))
        {
            Engine.Audio.Play(_sounds.Refused);
            ShakeRefused(x, y, z);
            return PickResult.Refused;
        }

        // A hint on show goes shortly after any accepted tap.
        if (ShowHintTime > 0.3f) ShowHintTime = 0.3f;

        if (SeledCount == 1)
        {
            if ((x, y, z) == (TouchLocX0, TouchLocY0, TouchLocZ0) && childCubeObjIdx[x, y, z] == _pickedTile) return PickResult.Ignored;
            TouchLocX1 = x;
            TouchLocY1 = y;
            TouchLocZ1 = z;
            // The first pick must still be a tile of its own: a spread or reshuffle since it was
            // picked may have moved it away or put another tile in its cell.
            bool firstStillThere = (TouchLocX0 != TouchLocX1 || TouchLocY0 != TouchLocY1 || TouchLocZ0 != TouchLocZ1)
                                   && CheckOneCanbeSelect(TouchLocX0, TouchLocY0, TouchLocZ0);
            if (firstStillThere && childCubeObjType[TouchLocX0, TouchLocY0, TouchLocZ0] == childCubeObjType[TouchLocX1, TouchLocY1, TouchLocZ1])
            {
                TakePair(p);
                return PickResult.Taken;
            }
        }
        else if (SeledCount != 0)
        {
            return PickResult.Ignored;
        }

        CreateExp(p);
        Engine.Audio.Play(_sounds.Pick);
        TouchLocX0 = x;
        TouchLocY0 = y;
        TouchLocZ0 = z;
        _pickedTile = n;
        SeledName0 = tile.Name;
        SeledCount = 1;
        ShowMaskCube0(p);
        childCubeMask1?.SetActive(false);
        Watcher?.Saw(RecordedActionKind.Pick, new BoardCell(x, y, z));
        return PickResult.Picked;
    }

    /// <summary>The cell of a tile object on the board (false: not a tile on it).</summary>
    public bool CellOf(GameObject tile, out int x, out int y, out int z)
    {
        x = y = z = -1;
        if (tile == null || childCubeObj == null) return false;
        int n = Array.IndexOf(childCubeObj, tile);
        if (n < 1) return false;
        int at = Flat(childCubeObjIdx).IndexOf(n);
        if (at < 0) return false;
        (x, y, z) = Cell12(at);
        return true;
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
        Engine.Audio.Play(_sounds.Hint);
        Watcher?.Saw(RecordedActionKind.Hint);
    }

    /// <summary>A reshuffle on request; it needs a granted reshuffle in <see cref="PlayScript.ReshuffleCount"/>.</summary>
    public void SetReshuffle(int rei)
    {
        if (BusyTime > 0 || !Settled || PlayScript.ReshuffleCount < 1 || !ShuffleCanChange()) return;
        PlayScript.ReshuffleCount--;
        _shuffleAsked = true;
        RepTime = 0.5f;
        BusyTime = 1.2f;
        HideMasks();
        SeledCount = 0;
        // Whatever a hint left goes with it, as after an undo, so the next hint is taken at once.
        DestroyHints();
        ShowHintTime = 0;
        Watcher?.Saw(RecordedActionKind.Shuffle);
    }

    /// <summary>Whether a shuffle could change the board: false when every tile left shows the same face.</summary>
    public bool ShuffleCanChange()
    {
        Span<int> idx = Flat(childCubeObjIdx);
        Span<int> type = Flat(childCubeObjType);
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        int face = -1;
        for (int x = 0; x < mx; x++)
            for (int y = 0; y < my; y++)
                for (int z = 0; z < mz; z++)
                {
                    if (idx[(x * GridY + y) * GridZ + z] <= 0) continue;
                    int f = type[(x * GridY + y) * GridZ10 + z];
                    if (face < 0) face = f;
                    else if (f != face) return true;
                }
        return false;
    }

    #endregion

    #region Frame step

    /// <summary>Settled, the board waits only on a hint's time; moving, dealing, shaking or lifting a tile, it wants frames.</summary>
    public override float StillFor =>
        ShowOnly ? Still.UntilInput
        : !Settled || (StartAniFalg && !StartAniFinalFlag) || FeedbackMoving ? 0f : Still.Timer(ShowHintTime);

    public override void Update()
    {
        if (ShowOnly) return;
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
            if (RepTime <= 0) DealAsStep();
        }

        if (MaskCanbeSelectTime > 0)
        {
            MaskCanbeSelectTime -= dt;
            if (MaskCanbeSelectTime <= 0) Reevaluate();
        }

        UpdateFeedback(dt);
        MoveRandom();
        Settled = AtRest();
        KeepAPairFree();
    }

    /// <summary>A deal; past the first one (a reshuffle, or a shuffle asked for) it is a step of the history.</summary>
    private void DealAsStep()
    {
        if (!StartAniFalg)
        {
            Deal();
            return;
        }
        BeginStep();
        Deal();
        EndStep(_shuffleAsked ? StepKind.Shuffle : StepKind.Reshuffle);
        _shuffleAsked = false;
    }

    /// <summary>
    /// After a removal (or whenever the board is found at rest without a free pair): rescan, spread
    /// a lone free stack, or schedule a reshuffle when no pair is left, and say so on screen.
    /// </summary>
    private void Reevaluate()
    {
        int free = MaskCanbeSelect();
        if (free == 1)
        {
            BeginStep();
            CaleZAmount();
            EndStep(StepKind.Spread);
            int again = MaskCanbeSelect();
            LogCount("yyyyyyy ", again);
            ChangeAllMaterials();
            if (CheckAllEnPair() > 0)
            {
                Engine.Audio.Play(_sounds.Shuffle);
                MoveTime = 1.25f;
                MoveSpeed = 3;
                BusyTime = 0.5f;
                Say("notice.spread");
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
        Say("notice.reshuffled");
    }

    /// <summary>
    /// A board at rest with tiles left never waits on a board without a free pair, however it got
    /// there: it is dealt with as after a take.
    /// </summary>
    private void KeepAPairFree()
    {
        if (!Settled || CardAmount <= 0 || enPairAmounmt > 0 || FinalFlag) return;
        Settled = false;
        Reevaluate();
    }

    /// <summary>A short notice of the board's own doing, in the player's language.</summary>
    private void Say(string key) => Notice.Show(Engine, Texts.Of(Engine)[key]);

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
        Engine.Log.Debug(buf[..len]);
    }

    private void LogCount(string prefix, int count)
    {
        Span<char> buf = stackalloc char[32];
        int len = 0;
        Put(buf, ref len, prefix);
        Put(buf, ref len, count);
        Engine.Log.Debug(buf[..len]);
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
