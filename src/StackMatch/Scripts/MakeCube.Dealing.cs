using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

public partial class MakeCube
{
    #region Dealing and moving

    /// <summary>
    /// Seed of the next board's faces and shuffles, set by the play controller so that a game can
    /// be dealt again exactly; 0 deals from the engine's random numbers.
    /// </summary>
    public static int DealSeed;

    private GameRandom _rng;

    /// <summary>The board's random numbers: its own seeded ones when a deal seed was given.</summary>
    private GameRandom Rng => _rng ?? Engine.Random;

    /// <summary>
    /// Shuffles until a free pair exists (at most 500 tries), then, on the first deal only, sets up
    /// the opening animation.
    /// </summary>
    public void Deal()
    {
        int attempts = 0, pairs = 0;
        while (attempts < DealAttempts)
        {
            attempts++;
            if ((pairs = DealAttempt(attempts == 1)) > 0) break;
        }
        if (pairs == 0 && ForcePair())
        {
            // Shuffling found no pair where one can be had: one is made, so no deal leaves the board without a move.
            RescanUnchanged();
            CheckAllEnPair();
            attempts = Math.Max(attempts, 2);
        }
        FinishDeal(attempts);
        if (!StartAniFalg)
        {
            InitStartAni();
            StartAniFalg = true;
        }
        else Engine.Audio.Play(_sounds.Shuffle); // a reshuffle; the first deal is the opening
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

    /// <summary>
    /// Gives the second free tile of the last scan the face of the first one, by trading it (tile
    /// and face) with another tile of that face. False when fewer than two tiles are free or the
    /// face has no twin.
    /// </summary>
    private bool ForcePair()
    {
        if (_freeCount < 2) return false;
        Span<int> idx = Flat(childCubeObjIdx);
        Span<int> type = Flat(childCubeObjType);
        int face = type[_free10[0]];
        for (int i = 0; i < _occCount; i++)
        {
            int c12 = _occ12[i], c10 = _occ10[i];
            if (c12 == _free12[0] || type[c10] != face || idx[c12] <= 0) continue;
            int b12 = _free12[1], b10 = _free10[1];
            (idx[c12], idx[b12]) = (idx[b12], idx[c12]);
            (type[c10], type[b10]) = (type[b10], type[c10]);
            return true;
        }
        return false;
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
        Engine.Log.Debug(ScanLine(_freeCount));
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
        GameRandom random = Rng;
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
                Engine.Audio.Play(_sounds.Settle); // a few a frame at most: the sound caps itself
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
}
