using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class MakeCube
{
    #region Free tiles and pairs

    /// <summary>True when cell (x, y, z) holds a tile; cells outside the grid are empty.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsTile(ReadOnlySpan<int> loc, int x, int y, int z) =>
        (uint)x < GridX && (uint)y < GridY && (uint)z < GridZ && loc[(x * GridY + y) * GridZ + z] == CellTile;

    /// <summary>Is the tile in this cell free: there, uncovered on the next two layers, and open on one long side?</summary>
    public bool CheckOneCanbeSelect(int selx, int sely, int selz) => IsFree(Flat(childCubeObjLoc), selx, sely, selz);

    /// <summary>
    /// The free rule on any occupancy grid shaped as the board's (<see cref="GridX"/> x
    /// <see cref="GridY"/> x <see cref="GridZ"/>, flat as [x, y, z] = (x * rows + y) * layers + z),
    /// so that whatever judges a layout away from a game (the layout editor, its solver) judges it
    /// by the game's own rule.
    /// </summary>
    public static bool IsFree(ReadOnlySpan<int> loc, int selx, int sely, int selz)
    {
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
        Engine.Log.Debug(ScanLine(count));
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
    /// to the first spreading offset whose bottom cell is inside the board and empty (see
    /// <see cref="SpreadCell"/>). Only the grids change; the move carries the tiles there.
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
            if (!SpreadCell(sx, sy, mx, my, out int nx, out int ny)) continue;
            childCubeObjIdx[nx, ny, 0] = tile;
            childCubeObjType[nx, ny, 0] = childCubeObjType[sx, sy, z];
            childCubeObjLoc[nx, ny, 0] = childCubeObjLoc[sx, sy, z];
            childCubeObjLoc[sx, sy, z] = CellMoved;
            childCubeObjIdx[sx, sy, z] = -1;

            Vector3 now = TilePosition(tile, mast + CellOffset(sx, sy, z));
            childCubeObjOrgPos[nx, ny, 0] = now;
            childCubeObjDistance[nx, ny, 0] = Vector3.Distance(now, mast + CellOffset(nx, ny, 0));
        }
        return 1;
    }

    /// <summary>
    /// Where a tile of the stack at (sx, sy) goes: the first spreading offset whose bottom cell is
    /// inside the board and empty; failing every one, the nearest bottom cell with room for a whole
    /// tile, so a stack is never left standing alone for want of a place.
    /// </summary>
    private bool SpreadCell(int sx, int sy, int mx, int my, out int nx, out int ny)
    {
        foreach ((int dx, int dy) in SpreadOffsets)
        {
            nx = sx + dx;
            ny = sy + dy;
            if (nx >= mx || nx < 1 || ny < 1 || ny >= my) continue;
            if (childCubeObjIdx[nx, ny, 0] > 0) continue;
            return true;
        }
        int best = int.MaxValue;
        nx = ny = -1;
        Span<int> loc = Flat(childCubeObjLoc);
        for (int x = 1; x < mx; x++)
            for (int y = 1; y < my; y++)
            {
                int d = (x - sx) * (x - sx) + (y - sy) * (y - sy);
                if (d >= best || !RoomForTile(loc, x, y)) continue;
                (best, nx, ny) = (d, x, y);
            }
        return nx >= 0;
    }

    /// <summary>No tile on the bottom two layers overlaps a tile laid at (x, y, 0).</summary>
    private static bool RoomForTile(Span<int> loc, int x, int y)
    {
        for (int z = 0; z <= 1; z++)
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                    if (IsTile(loc, x + i, y + j, z)) return false;
        return true;
    }

    private Vector3 TilePosition(int tile, Vector3 fallback)
    {
        GameObject o = (uint)tile < TileSlots ? childCubeObj[tile] : null;
        return o != null ? o.Transform.Position : fallback;
    }

    #endregion
}
