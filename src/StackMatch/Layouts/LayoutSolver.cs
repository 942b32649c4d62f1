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
/// How hard it is does hang on the faces: seeded deals made as the game makes them, each searched
/// the same way with pairs of equal faces only (and a face whose tiles left are all free taken
/// without a choice), and each played by taking a random free pair of equal faces until none is
/// left. Neither counts the game's own rescues (the spread of a lone stack, the reshuffle when no
/// pair is left): they are what a hard board leans on.
/// </summary>
public sealed class LayoutSolver
{
    /// <summary>
    /// Positions the search looks at before it gives up. Each costs one pass of the free rule over
    /// the tiles left, under 2 µs on the largest built-in level (270 tiles; LayoutSolverBenchmarks),
    /// so the bound holds an answer to under a second on any board the reader takes (at most
    /// 499 tiles), and the table of positions known to fail to 4 MB. The order the search tries
    /// pairs in (tiles with most left beneath or beside them first) clears every built-in level at
    /// the first try, one position a pair; a layout that cannot be cleared fails on a tower or row
    /// that outlasts every partner, which the search settles in a few thousand positions.
    /// </summary>
    public const int PositionBudget = 200_000;

    /// <summary>Tries per deal to get a free pair at the start, as the game's deal makes.</summary>
    private const int DealAttempts = 500;

    private const int MemoSize = 1 << 19; // positions known to fail: 4 MB
    private const int MemoProbes = 16;
    private const int Present = 'x';

    private readonly int[,,] _board;
    private readonly int _count;
    private readonly int[] _x, _y, _z, _cell, _weight, _near, _nearStart;
    private readonly ulong[] _key;

    // Search and play buffers, made on first use and kept.
    private ulong[] _memo;
    private int[] _free, _face, _faceIds, _work, _byFace;
    private readonly int[] _left = new int[34]; // tiles left of each face, in a search with faces
    private int[] _order;
    private int _positions, _diveEnd;
    private bool _stopped, _faced;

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
        _order = new int[n];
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
        for (int i = 0; i < _count; i++) _key[i] = SplitMix(ref seed);

        // The order the search tries tiles in: first those with most tiles left beneath them or
        // beside them. Only a guide, so it need not follow the free rule to the cell.
        var near = new List<int>();
        _nearStart = new int[_count + 1];
        for (int i = 0; i < _count; i++)
        {
            _nearStart[i] = near.Count;
            for (int j = 0; j < _count; j++)
            {
                int dx = Math.Abs(_x[j] - _x[i]), dy = Math.Abs(_y[j] - _y[i]), dz = _z[i] - _z[j];
                bool beneath = dz is 1 or 2 && dx <= 1 && dy <= 1;
                bool beside = dz == 0 && dx == 2 && dy <= 1;
                if (beneath || beside) near.Add(j);
            }
        }
        _nearStart[_count] = near.Count;
        _near = near.ToArray();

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

    /// <summary>Positions the last search looked at (of <see cref="Solve"/>, or of the last deal of <see cref="Measure"/>).</summary>
    public int Positions => _positions;

    /// <summary>Can some order of free pairs take every tile? An odd count or a refused layout never can.</summary>
    public Clearing Solve(int budget = PositionBudget)
    {
        _positions = 0;
        _stopped = false;
        if (Refusal != null || _count % 2 != 0) return Clearing.NotClearable;
        if (_count == 0) return Clearing.Clearable;
        _memo ??= new ulong[MemoSize];
        _free ??= new int[_count * (_count / 2 + 1)];
        _faced = false;
        return Run(budget);
    }

    /// <summary>
    /// The search, as dives from the start that each may look at a few positions more than the one
    /// before, in a new order of equal tiles: a dive that goes wrong early is left for another
    /// rather than searched to its last corner. Positions found to fail stay known to the next
    /// dive, so a dive that runs out of orders within its share has tried them all.
    /// </summary>
    private Clearing Run(int budget)
    {
        _positions = 0;
        Array.Clear(_memo);
        if (_faced)
        {
            Array.Clear(_left);
            for (int i = 0; i < _count; i++) _left[_face[i]]++;
        }
        ulong hash = 0;
        foreach (ulong k in _key) hash ^= k;
        ulong shuffle = 0x2545F4914F6CDD1DUL;
        for (int dive = 0; ; dive++)
        {
            for (int i = 0; i < _count; i++) _order[i] = i;
            if (dive > 0)
                for (int i = _count - 1; i > 0; i--)
                {
                    int j = (int)(SplitMix(ref shuffle) % (ulong)(i + 1));
                    (_order[i], _order[j]) = (_order[j], _order[i]);
                }
            _stopped = false;
            _diveEnd = (int)Math.Min(budget, _positions + ((long)4 * _count << Math.Min(dive, 10)));
            bool cleared = Search(_count, hash, 0);
            Restore();
            if (cleared) return Clearing.Clearable;
            if (!_stopped) return Clearing.NotClearable;
            if (_positions >= budget) return Clearing.Unsettled;
        }
    }

    private bool Search(int left, ulong hash, int depth)
    {
        if (left == 0) return true;
        if (++_positions > _diveEnd)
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
            int weight = 0;
            for (int k = _nearStart[i]; k < _nearStart[i + 1]; k++)
                if (loc[_cell[_near[k]]] == Present) weight++;
            _weight[i] = weight;
            // Kept in order, heaviest first (an insertion: few tiles are free at once).
            int at = f++;
            while (at > 0 && Before(i, free[at - 1]))
            {
                free[at] = free[at - 1];
                at--;
            }
            free[at] = i;
        }

        // With faces: a face whose tiles left are all free can only pair among them, and taking
        // two of them can close nothing, so that pair is the one move worth trying.
        int only = -1;
        if (_faced)
        {
            Span<int> freeOfFace = stackalloc int[34];
            for (int i = 0; i < f; i++) freeOfFace[_face[free[i]]]++;
            for (int face = 0; face < 34 && only < 0; face++)
                if (freeOfFace[face] >= 2 && freeOfFace[face] == _left[face]) only = face;
        }

        for (int a = 0; a < f - 1; a++)
            for (int b = a + 1; b < f; b++)
            {
                int ta = free[a], tb = free[b];
                if (_faced && (_face[ta] != _face[tb] || only >= 0 && _face[ta] != only)) continue;
                if (Take(ta, tb, left, hash, depth)) return true; // the board is put back by Restore
                if (_stopped) return false; // not searched to the end: not known to fail
                if (only >= 0) goto failed;
            }
        failed:
        Remember(hash);
        return false;
    }

    /// <summary>The order tiles are tried in: most tiles left beneath or beside first, then the dive's order.</summary>
    private bool Before(int a, int b) => _weight[a] != _weight[b] ? _weight[a] > _weight[b] : _order[a] < _order[b];

    private bool Take(int ta, int tb, int left, ulong hash, int depth)
    {
        Span<int> loc = Flat(_board);
        loc[_cell[ta]] = 0;
        loc[_cell[tb]] = 0;
        if (_faced) _left[_face[ta]] -= 2;
        if (Search(left - 2, hash ^ _key[ta] ^ _key[tb], depth + 1)) return true;
        loc[_cell[ta]] = Present;
        loc[_cell[tb]] = Present;
        if (_faced) _left[_face[ta]] += 2;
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

    /// <summary>Positions the search may look at for each deal that <see cref="Measure"/> makes.</summary>
    public const int DealBudget = 20_000;

    /// <summary>
    /// Deals the faces as the game deals them (ten tiles to a face in build order, then the tiles
    /// shuffled over the cells until a free pair shows); asks of each deal whether some order of
    /// free pairs of equal faces clears it, and plays it by taking random such pairs until none is
    /// left, with no shuffle.
    /// </summary>
    public LayoutDifficulty Measure(int plays = 8, int seed = 1, int dealBudget = DealBudget)
    {
        if (Refusal != null || _count < 2) return new LayoutDifficulty(FreeAtStart, 0, 0, 0, 0, 0, 0, 0);
        _memo ??= new ulong[MemoSize];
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
        int cleared = 0, dealsCleared = 0, dealsUnsettled = 0;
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

            _faced = true;
            Clearing deal = _count % 2 == 0 ? Run(dealBudget) : Clearing.NotClearable;
            _faced = false;
            if (deal == Clearing.Clearable) dealsCleared++;
            else if (deal == Clearing.Unsettled) dealsUnsettled++;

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
        return new LayoutDifficulty(FreeAtStart, (double)startPairs / plays, plays, dealsCleared, dealsUnsettled, cleared,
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
/// How hard a layout is: tiles free at the start, and over seeded deals made as the game makes
/// them, the free pairs at the start (on average), how many deals some order clears with no shuffle
/// (and how many the search could not settle within <see cref="LayoutSolver.DealBudget"/>), how
/// many random plays cleared the board with no shuffle, and the free pairs there were to choose
/// from at each move of those plays (on average, and the fewest).
/// </summary>
public readonly record struct LayoutDifficulty(int FreeAtStart, double PairsAtStart, int Plays, int DealsCleared, int DealsUnsettled,
    int PlaysCleared, double PairsPerMove, int FewestPairs);
