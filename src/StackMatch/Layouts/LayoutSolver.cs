using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Layouts;

/// <summary>The solver's answer to "can it be cleared?".</summary>
public enum Clearing
{
    /// <summary>Some order of free pairs takes every tile.</summary>
    Clearable,
    /// <summary>Every order was tried: one tile is always left free on its own at some point.</summary>
    NotClearable,
    /// <summary>The search stopped at its bound before it found an order or ran out of them.</summary>
    Unsettled,
}

/// <summary>
/// Says whether a layout can be cleared, and how hard it is, judging every tile by the board's own
/// free rule (<see cref="MakeCube.IsFree"/>) on the board the game's reader builds from the text.
///
/// Whether it can be cleared does not hang on the faces: the game deals each face to ten tiles (five
/// pairs) and the last one to fewer, so any order of pairs that takes every tile is the play of a
/// deal that gives the first five pairs one face, the next five the next, and so on, and that deal
/// has the free pair at the start that the game's deal asks for. So the search takes any two free
/// tiles as a pair. Taking a tile never closes another, so it can only fail by leaving one tile
/// free and others under or beside it.
///
/// How hard it is does hang on the faces: seeded deals made as the game makes them, each played by
/// taking a random free pair of equal faces until none is left.
/// </summary>
public sealed class LayoutSolver
{
    /// <summary>
    /// Positions the search looks at before it gives up. Each costs one pass of the free rule over
    /// the tiles left, under 2 µs on the largest built-in level (270 tiles; LayoutSolverBenchmarks),
    /// so the bound holds an answer to under a second on any board the reader takes (at most
    /// 499 tiles), and the table of positions known to fail to 4 MB. The order the search tries pairs in
    /// (tiles with most beneath them first) clears every built-in level at the first try, one
    /// position a pair; a layout that cannot be cleared fails on a tower or row that outlasts every
    /// partner, which the search settles in a few thousand positions.
    /// </summary>
    public const int PositionBudget = 200_000;

    /// <summary>Tries per deal to get a free pair at the start, as the game's deal makes.</summary>
    private const int DealAttempts = 500;

    private const int MemoSize = 1 << 19; // positions known to fail: 4 MB
    private const int MemoProbes = 16;
    private const int Present = 'x';

    private readonly int[,,] _board;
    private readonly int _count;
    private readonly int[] _x, _y, _z, _cell, _weight;
    private readonly ulong[] _key;

    // Search and play buffers, made on first use and kept.
    private ulong[] _memo;
    private int[] _free, _face, _faceIds, _work, _byFace;
    private int _positions;
    private bool _stopped;

    /// <summary>A layout in spaced notation, read by the board's reader for the game levels.</summary>
    public LayoutSolver(string text)
    {
        LayoutGrid read = LayoutText.ReadSpaced(text);
        Refusal = read.Refusal;
        _board = read.Cells;
        int n = read.Refused ? 0 : read.Tiles;
        _count = n;
        _x = new int[n];
        _y = new int[n];
        _z = new int[n];
        _cell = new int[n];
        _weight = new int[n];
        _key = new ulong[n];

        // Tiles in the order the board builds them: layer by layer, row by row, column by column.
        int t = 0;
        for (int z = 0; z < read.MaxZ && t < n; z++)
            for (int y = 1; y < read.MaxY && t < n; y++)
                for (int x = 1; x < read.MaxX && t < n; x++)
                {
                    if (_board[x, y, z] != Present) continue;
                    _x[t] = x;
                    _y[t] = y;
                    _z[t] = z;
                    _cell[t] = (x * MakeCube.GridY + y) * MakeCube.GridZ + z;
                    t++;
                }
        _count = t;

        ulong seed = 0x9E3779B97F4A7C15UL;
        for (int i = 0; i < _count; i++)
        {
            _key[i] = SplitMix(ref seed);
            // The order the search tries tiles in: first those with most tiles beneath them.
            for (int j = 0; j < _count; j++)
                if (_z[j] < _z[i] && _z[i] - _z[j] <= 2 && Math.Abs(_x[j] - _x[i]) <= 1 && Math.Abs(_y[j] - _y[i]) <= 1)
                    _weight[i]++;
        }

        Span<int> loc = Flat(_board);
        for (int i = 0; i < _count; i++)
            if (MakeCube.IsFree(loc, _x[i], _y[i], _z[i])) FreeAtStart++;
    }

    /// <summary>The reader's refusal of the text, or null.</summary>
    public string Refusal { get; }

    /// <summary>Tiles on the board.</summary>
    public int Tiles => _count;

    /// <summary>Tiles free before the first pair is taken.</summary>
    public int FreeAtStart { get; }

    /// <summary>Positions the last <see cref="Solve"/> looked at.</summary>
    public int Positions => _positions;

    /// <summary>Can some order of free pairs take every tile? An odd count or a refused layout never can.</summary>
    public Clearing Solve(int budget = PositionBudget)
    {
        _positions = 0;
        _stopped = false;
        if (Refusal != null || _count % 2 != 0) return Clearing.NotClearable;
        if (_count == 0) return Clearing.Clearable;
        _memo ??= new ulong[MemoSize];
        Array.Clear(_memo);
        _free ??= new int[_count * (_count / 2 + 1)];
        ulong hash = 0;
        foreach (ulong k in _key) hash ^= k;
        bool cleared = Search(_count, hash, 0, budget);
        Restore();
        return cleared ? Clearing.Clearable : _stopped ? Clearing.Unsettled : Clearing.NotClearable;
    }

    private bool Search(int left, ulong hash, int depth, int budget)
    {
        if (left == 0) return true;
        if (++_positions > budget)
        {
            _stopped = true;
            return false;
        }
        if (Known(hash)) return false;

        Span<int> loc = Flat(_board);
        Span<int> free = _free.AsSpan(depth * _count, _count);
        int f = 0;
        for (int i = 0; i < _count; i++)
        {
            if (loc[_cell[i]] != Present || !MakeCube.IsFree(loc, _x[i], _y[i], _z[i])) continue;
            // Kept in order of weight, heaviest first (a stable insertion: few tiles are free at once).
            int at = f++;
            while (at > 0 && _weight[free[at - 1]] < _weight[i])
            {
                free[at] = free[at - 1];
                at--;
            }
            free[at] = i;
        }

        for (int a = 0; a < f - 1; a++)
            for (int b = a + 1; b < f; b++)
            {
                int ta = free[a], tb = free[b];
                loc[_cell[ta]] = 0;
                loc[_cell[tb]] = 0;
                bool cleared = Search(left - 2, hash ^ _key[ta] ^ _key[tb], depth + 1, budget);
                if (cleared) return true; // the board is put back by Restore
                loc[_cell[ta]] = Present;
                loc[_cell[tb]] = Present;
                if (_stopped) return false;
            }
        Remember(hash);
        return false;
    }

    private bool Known(ulong hash)
    {
        for (int p = 0; p < MemoProbes; p++)
        {
            ulong slot = _memo[(int)((hash + (ulong)p) & (MemoSize - 1))];
            if (slot == hash) return true;
            if (slot == 0) return false;
        }
        return false;
    }

    private void Remember(ulong hash)
    {
        for (int p = 0; p < MemoProbes; p++)
        {
            ref ulong slot = ref _memo[(int)((hash + (ulong)p) & (MemoSize - 1))];
            if (slot != 0 && slot != hash) continue;
            slot = hash;
            return;
        }
    }

    private void Restore()
    {
        Span<int> loc = Flat(_board);
        for (int i = 0; i < _count; i++) loc[_cell[i]] = Present;
    }

    /// <summary>
    /// Deals the faces as the game deals them (ten tiles to a face in build order, then the tiles
    /// shuffled over the cells until a free pair shows) and plays each deal by taking random free
    /// pairs of equal faces until none is left, with no shuffle.
    /// </summary>
    public LayoutDifficulty Measure(int plays = 8, int seed = 1)
    {
        if (Refusal != null || _count < 2) return new LayoutDifficulty(FreeAtStart, 0, 0, 0, 0, 0);
        _face ??= new int[MakeCube.MaxTiles + 1];
        _work ??= new int[34];
        _byFace ??= new int[34];
        _free ??= new int[_count * (_count / 2 + 1)];
        if (_faceIds == null)
        {
            // Faces only need to be told apart here.
            _faceIds = new int[34];
            for (int i = 0; i < 34; i++) _faceIds[i] = i;
        }

        var rng = new GameRandom(seed);
        Span<int> loc = Flat(_board);
        Span<int> free = _free.AsSpan(0, _count);
        int cleared = 0;
        long startPairs = 0, pairsSeen = 0, moves = 0, fewest = int.MaxValue;
        for (int play = 0; play < plays; play++)
        {
            rng.Seed(seed + play);
            MakeCube.DealFaceCodes(_faceIds, _work, _face, _count, rng);
            int pairs = 0;
            for (int attempt = 0; attempt < DealAttempts && pairs == 0; attempt++)
            {
                for (int s = 0; s < 300; s++)
                {
                    int a = rng.Range(0, _count), b = rng.Range(0, _count);
                    (_face[a], _face[b]) = (_face[b], _face[a]);
                }
                pairs = FreePairs(loc, free, out _);
            }
            startPairs += pairs;

            int left = _count;
            while (left > 0)
            {
                pairs = FreePairs(loc, free, out int f);
                if (pairs == 0) break;
                pairsSeen += pairs;
                moves++;
                fewest = Math.Min(fewest, pairs);
                TakeRandomPair(loc, free, f, pairs, rng);
                left -= 2;
            }
            if (left == 0) cleared++;
            Restore();
        }
        return new LayoutDifficulty(FreeAtStart, (double)startPairs / plays, plays, cleared,
            moves == 0 ? 0 : (double)pairsSeen / moves, moves == 0 ? 0 : (int)fewest);
    }

    /// <summary>Free pairs as the game counts them (a face with k free tiles gives k / 2), the free tiles listed in <paramref name="free"/>.</summary>
    private int FreePairs(Span<int> loc, Span<int> free, out int f)
    {
        Array.Clear(_byFace);
        f = 0;
        for (int i = 0; i < _count; i++)
        {
            if (loc[_cell[i]] != Present || !MakeCube.IsFree(loc, _x[i], _y[i], _z[i])) continue;
            free[f++] = i;
            _byFace[_face[i]]++;
        }
        int pairs = 0;
        foreach (int k in _byFace) pairs += k / 2;
        return pairs;
    }

    private void TakeRandomPair(Span<int> loc, Span<int> free, int f, int pairs, GameRandom rng)
    {
        // The k-th pair of the count: a face, then two of its free tiles.
        int k = rng.Range(0, pairs), face = 0;
        for (; face < 34; face++)
        {
            int p = _byFace[face] / 2;
            if (k < p) break;
            k -= p;
        }
        int n = _byFace[face];
        int first = rng.Range(0, n), second = rng.Range(0, n - 1);
        if (second >= first) second++;
        for (int i = 0, seen = 0; i < f; i++)
        {
            int t = free[i];
            if (_face[t] != face) continue;
            if (seen == first || seen == second) loc[_cell[t]] = 0;
            seen++;
        }
    }

    private static ulong SplitMix(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static Span<int> Flat(int[,,] grid) =>
        MemoryMarshal.CreateSpan(ref Unsafe.As<byte, int>(ref MemoryMarshal.GetArrayDataReference(grid)), grid.Length);
}

/// <summary>
/// How hard a layout is: tiles free at the start, and over seeded random plays of deals made as
/// the game makes them, the free pairs at the start, how many plays cleared the board with no
/// shuffle, and the free pairs there were to choose from at each move (on average, and the fewest).
/// </summary>
public readonly record struct LayoutDifficulty(int FreeAtStart, double PairsAtStart, int Plays, int PlaysCleared,
    double PairsPerMove, int FewestPairs);
