using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class MakeCube
{
    #region Reading layouts

    /// <summary>The layout text of game level <paramref name="rel"/>.</summary>
    public static string LevelText(int rel)
    {
        string[] table;
        int entry;
        // Each table starts counting at 0, so the level loses the size of the tables before it:
        // level 120 is entry 20 of LevelRandTableA2.
        if (rel < 50) { table = LevelRandTableA0.TabDef0; entry = rel; }
        else if (rel < 100) { table = LevelRandTableA1.TabDef0; entry = rel - 50; }
        else if (rel < 150) { table = LevelRandTableA2.TabDef0; entry = rel - 100; }
        else { table = LevelRandTableA3.TabDef0; entry = rel - 150; }
        // The unsigned cast turns a negative entry into a huge number, so one comparison catches
        // levels below 0 as well as those past the table's end; both give null.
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
            // A refused layout becomes an empty board. With no tiles CreateCube returns early, and
            // with DefMaxZ at 0 the loops over layers do not run at all.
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
        // Tiles leave the board in pairs of equal faces, so an odd count is reported, but the
        // layout is still used.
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
        // Scratch grid in packed coordinates, allocated on first use and kept for later layouts.
        _packed ??= new int[LayoutText.PackedGridX, LayoutText.PackedGridY, LayoutText.PackedGridZ];
        LayoutGrid read = LayoutText.ReadPacked(text, layerMark, _packed);
        Array.Clear(childCubeObjLoc);
        int gx = _packed.GetLength(0), gy = _packed.GetLength(1), layers = Math.Min(read.MaxZ, _packed.GetLength(2));
        // The extent the reader reports is one more than the last column and row. The loops below
        // widen it where an occupied cell lies further out, so the size check covers every cell
        // that will be written.
        int wide = Math.Max(0, read.MaxX - 1), rows = Math.Max(0, read.MaxY - 1);
        for (int z = 0; z < layers; z++)
            for (int y = 0; y < gy; y++)
                for (int x = 0; x < gx; x++)
                    if (_packed[x, y, z] != 0)
                    {
                        wide = Math.Max(wide, x);
                        rows = Math.Max(rows, y);
                    }
        // A block 3 columns wide and 2 rows deep gives maxX = 12 and maxY = 8.
        int maxX = 2 * wide + 6, maxY = 2 * rows + 4;
        // This must come before the copy, because it is what keeps the indices there inside
        // childCubeObjLoc. The highest row written is maxY - 1 and the furthest column is maxX -
        // 3.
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
                    // Columns and rows are spread two cells apart, which leaves room for the
                    // half-cell shift of '@'. With maxY = 8, column 1 lands in 5, or in 4 for '@',
                    // and packed row 1 lands in 7 - 2 = 5, row 2 in 3: rows read top down, while
                    // the board's y grows upward.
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
            string piece = FilePiece(line);
            if (piece == null) continue;
            text.Append(piece);
            if (piece.Length > 0 && piece[0] == 'z') break;
        }
        FileTabDef0 = text.ToString();
        return true;
    }

    /// <summary>What a line of the layout file gives the text: null for a line too short to count, else the line without the quotes, spaces, commas and plus signs at its ends.</summary>
    public static string FilePiece(string line) => line == null || line.Length < 3 ? null : line.Trim(FileTrimChars);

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
        // Logged before the refusal check, so the numbers are those the reader returned even when
        // the layout is then rejected.
        Engine.Log.Debug($"File Max {DefMaxX} {DefMaxY} {DefMaxZ} {CardDefAmount}");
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

    /// <summary>A board only looked at (the editor's view of a layout): built whole at once, and never dealt, opened or rescued.</summary>
    public bool ShowOnly { get; private set; }

    /// <summary>
    /// Builds a spaced layout as a game builds its level, to be looked at: the same reader, deal and
    /// tiles, the tiles at their full size at once with the free ones lit, and the same faces for
    /// the same layout every time.
    /// </summary>
    public void ShowLayout(string text, int seed = 1)
    {
        ShowOnly = true;
        SelStyle = MenuScript.SelStyle;
        ClearBoardObjects();
        _rng = new GameRandom(seed);
        ReadLevelText(text);
        SetLevel0Init(CardDefAmount);
        CreateCube(0);
        for (int n = 1; n <= CardDefAmount && n < TileSlots; n++)
            if (childCubeObj[n] is { IsDestroyed: false } tile) tile.Transform.LocalScale = StartAniScaleDef;
        MaskCanbeSelect();
        ChangeAllMaterials();
    }

    /// <summary>Deals face codes for <paramref name="amount"/> tiles: ten tiles to a face, in a random face order, then shuffled.</summary>
    public void SetLevel0Init(int amount)
    {
        DealFaceCodes(TabDefInit, _dealWork, TabDefBuf, amount, Rng);
        CardAmount = amount;
    }

    /// <summary>
    /// The deal of <see cref="SetLevel0Init"/> on buffers of the caller's: the first 34 of
    /// <paramref name="codes"/> in a random order (shuffled in <paramref name="work"/>), five pairs
    /// of each in turn up to <paramref name="amount"/> tiles, then the first
    /// <paramref name="amount"/> entries of <paramref name="into"/> shuffled.
    /// </summary>
    public static void DealFaceCodes(ReadOnlySpan<int> codes, Span<int> work, Span<int> into, int amount, GameRandom rng)
    {
        codes[..34].CopyTo(work);
        for (int i = 0; i < 200; i++)
        {
            int a = rng.Range(0, 34);
            int b = rng.Range(0, 34);
            (work[a], work[b]) = (work[b], work[a]);
        }

        // Five pairs of each code in turn, stopping at the pair that reaches the amount.
        int written = 0;
        bool done = false;
        for (int pass = 0; pass < 8 && !done; pass++)
            for (int m = 0; m < 34 && !done; m++)
                for (int p = 0; p < 5 && !done; p++)
                {
                    into[written++] = work[m];
                    into[written++] = work[m];
                    done = written >= amount || written + 2 > into.Length;
                }

        int high = Math.Min(amount, into.Length);
        for (int i = 0; i < 500; i++)
        {
            int a = rng.Range(0, high);
            int b = rng.Range(0, high);
            (into[a], into[b]) = (into[b], into[a]);
        }
    }

    /// <summary>
    /// The first term makes up for the integer division, so the result is the step times (rex -
    /// DefMaxX / 2) with the exact half: column 7 lies at 7 - 6 = 1 step for DefMaxX 12, and at 7 -
    /// 6.5 = 0.5 for 13.
    /// </summary>
    public float CaleLocPointX(int rex, int rez) =>
        MasterStepX * ((DefMaxX % 2 == 0 ? 1f : 0.5f) + rex - DefMaxX / 2 - 1);

    /// <summary>
    /// With DefMaxY = 8, row 7 lies at 4 - 4 + 0.8 = 0.8 steps and row 3 at -3.2, so higher rows
    /// lie higher up.
    /// </summary>
    public float CaleLocPointY(int rey) => MasterStepY * ((rey - 3) - 0.5f * DefMaxY + 0.8f);

    /// <summary>
    /// Layer 4 lies at zero, layer 0 four steps behind it, and higher layers run toward negative z.
    /// </summary>
    public float CaleLocPointZ(int rez) => -MasterStepZ * (rez - 4);

    /// <summary>A cell's offset from "MjMast".</summary>
    public Vector3 CellOffset(int x, int y, int z) => new(CaleLocPointX(x, z), CaleLocPointY(y), CaleLocPointZ(z));

    /// <summary>Creates, names and lights one tile per occupied cell, tiny until the opening animation.</summary>
    public void CreateCube(int val)
    {
        // Comes before the early return, so that an empty board also has no cell pointing to a
        // tile of an earlier build.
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
                    // Codes are handed out in scan order, by layer, then row, then column.
                    // Changing the loop order changes which tile gets which face for the same
                    // deal.
                    int face = TabDefBuf[n];
                    int m = FacePosition(face);
                    if (m < 0) return;

                    var pos = new Vector3(CaleLocPointX(x, z), CaleLocPointY(y), CaleLocPointZ(z));
                    GameObject tile = PlaceChild(model, pos, Turned);
                    // Tile numbers start at 1, so a value above 0 in childCubeObjIdx means a tile;
                    // the number in the tile's name is one lower.
                    childCubeObj[n + 1] = tile;
                    if (tile != null)
                    {
                        ChangeMaterialsToNormal(tile, m);
                        tile.Name = "MJ:" + n + ":" + x + ":" + y + ":" + z;
                        // The full scale has to be noted before the next line shrinks the tile;
                        // MeasureBoard needs it for the real tile size.
                        if (n == 0) StartAniScaleDef = tile.Transform.LocalScale;
                        tile.Transform.LocalScale = new Vector3(0.01f);
                    }
                    childCubeObjOrgPos[x, y, z] = pos;
                    childCubeObjIdx[x, y, z] = n + 1;
                    childCubeObjType[x, y, z] = face;
                    n++;
                    if (n >= CardDefAmount || n >= MaxTiles)
                    {
                        MeasureBoard();
                        return;
                    }
                }
        MeasureBoard();
    }

    /// <summary>The world box around every tile of the board, as built (process-wide, for the camera's framing).</summary>
    public static Vector3 BoardMin { get; private set; }
    public static Vector3 BoardMax { get; private set; }

    /// <summary>The middle of every tile as built, and a tile's half size.</summary>
    public static ReadOnlySpan<Vector3> TileCentres => _tileCentres.AsSpan(0, TileCentreCount);
    public static int TileCentreCount { get; private set; }
    public static Vector3 TileHalfSize { get; private set; }
    /// <summary>
    /// Reused from board to board and not cleared; entries from TileCentreCount on may be left from
    /// a larger board, so read it through TileCentres.
    /// </summary>
    private static readonly Vector3[] _tileCentres = new Vector3[TileSlots];

    private static void ForgetBoardExtent()
    {
        BoardMin = BoardMax = TileHalfSize = Vector3.Zero;
        TileCentreCount = 0;
    }

    /// <summary>Sets <see cref="BoardMin"/> and <see cref="BoardMax"/> from the occupied cells and the tile's size.</summary>
    private void MeasureBoard()
    {
        // The fallback without a usable mesh: a tile covers two cells by two and is one layer
        // thick, so its half size is a full step in x and y and half a step in z.
        Vector3 half = new(MasterStepX, MasterStepY, MasterStepZ / 2f);
        GameObject first = childCubeObj[1];
        Mesh mesh = first?.GetComponentInChildren<MeshRenderer>()?.Mesh;
        if (mesh != null)
        {
            // Uses the noted scale, since the tiles themselves are already shrunk to 0.01 when
            // this runs.
            Vector3 size = Vector3.Abs(mesh.BoundsMax - mesh.BoundsMin) * Vector3.Abs(StartAniScaleDef) / 2f;
            if (size.X > 0 && size.Y > 0) half = size;
        }
        Vector3 mast = MastPosition, min = new(float.MaxValue), max = new(float.MinValue);
        int n = 0;
        int mx = Math.Min(DefMaxX, GridX), my = Math.Min(DefMaxY, GridY), mz = Math.Min(DefMaxZ, GridZ10);
        for (int z = 0; z < mz; z++)
            for (int y = 0; y < my; y++)
                for (int x = 0; x < mx; x++)
                {
                    if (childCubeObjIdx[x, y, z] <= 0) continue;
                    Vector3 c = mast + CellOffset(x, y, z);
                    if (n < _tileCentres.Length) _tileCentres[n++] = c;
                    min = Vector3.Min(min, c - half);
                    max = Vector3.Max(max, c + half);
                }
        // With no tile counted, min and max still hold their starting extremes, so the box
        // collapses to a point at zero.
        if (min.X > max.X) min = max = Vector3.Zero;
        BoardMin = min;
        BoardMax = max;
        TileCentreCount = n;
        TileHalfSize = half;
    }

    /// <summary>Creates the two selection markers, hidden.</summary>
    public void CreateMaskCube()
    {
        Model model = Engine.Resources.Load<Model>(GameResources.MaskPath);
        // The z is that of layer 0, as CaleLocPointZ(0) gives 4 steps. The two markers differ in
        // rotation only.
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
        // A model that did not load gives null here, which is why callers test the result before
        // using it.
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
        // Marks each slot as empty with -1, since 0 could be taken for an index.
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
        ClearHistory();
        _shakeTile = _liftTile = 0;
        // A nonzero DealSeed starts a new generator for each board, so draws made on the previous
        // board do not affect this deal.
        _rng = DealSeed != 0 ? new GameRandom(DealSeed) : null;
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
        // The unsigned cast also rejects -1, FacePosition's answer for an unknown code.
        if (obj == null || obj.IsDestroyed || (uint)rem >= (uint)faces.Count) return;
        MeshRenderer renderer = obj.GetComponentInChildren<MeshRenderer>();
        if (renderer == null) return;
        Material[] mats = renderer.SharedMaterials;
        // Slots 0, 1 and 2 take the face, the white and the green material. A renderer with fewer
        // gets a longer array, which reaches it only through the assignment at the end.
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
                    // Cells without a tile hold -1 from CreateCube. A number whose tile is already
                    // destroyed passes here and is turned away in SetTileMaterials.
                    if (idx <= 0 || idx >= TileSlots) continue;
                    int m = FacePosition(childCubeObjType[x, y, z]);
                    if (m < 0) continue;
                    // Nonzero in childCubeObjEnChk means free. The flags are only read here, so
                    // they must be up to date before this call.
                    if (childCubeObjEnChk[x, y, z] != 0) ChangeMaterialsToNormal(childCubeObj[idx], m);
                    else ChangeMaterialsToDark(childCubeObj[idx], m);
                }
    }

    #endregion
}
