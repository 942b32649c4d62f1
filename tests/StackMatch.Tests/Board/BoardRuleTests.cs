/*
 * Checks the board's rules directly on its grids, mostly without taps or frames: how faces are
 * dealt, where cells lie, which tiles are free, how free tiles are paired and how a lone stack is
 * spread. Tests either write cell codes by hand or start a text layout, then call the board's
 * methods in the order it needs: MaskCanbeSelect finds the free tiles, and CheckAllEnPair or the
 * spread works from that result. The pair count is also compared with a plain search written here.
 */
using System.Numerics;
using StackMatch.Scripts;

namespace StackMatch.Tests.Board;

/// <summary>Dealing, cell positions, the free rule, pair counts and spreading, on the board's own grids.</summary>
[Collection("GameState")]
public class BoardRuleTests : IDisposable
{
    private readonly BoardStage _stage = new();
    private MakeCube Board => _stage.Board;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Ten tiles go to a face and the remainder to one more: 98 gives nine faces of ten and one of
    /// eight.
    /// </summary>
    [Theory]
    [InlineData(98, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 8 })]
    [InlineData(270, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 })]
    [InlineData(82, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 2 })]
    public void Faces_are_dealt_ten_to_a_face(int amount, int[] perFace)
    {
        // The choice of faces is random, so the deal is repeated to test the rule on several
        // draws.
        for (int game = 0; game < 5; game++)
        {
            Board.SetLevel0Init(amount);
            int[] dealt = Board.TabDefBuf.Take(amount).ToArray();
            Assert.All(dealt, code => Assert.InRange(Board.FacePosition(code), 0, 33));
            // Group sizes are sorted, largest first, so the check does not depend on which faces
            // were drawn or which got the remainder.
            Assert.Equal(perFace, dealt.GroupBy(c => c).Select(g => g.Count()).OrderByDescending(n => n));
            Assert.Equal(amount, MakeCube.CardAmount);
        }
    }

    [Fact]
    public void Each_game_shows_its_own_choice_of_faces()
    {
        var choices = new HashSet<string>();
        for (int game = 0; game < 5; game++)
        {
            Board.SetLevel0Init(98);
            // The codes are sorted before joining, so two games with the same faces in another
            // order count as one choice.
            choices.Add(string.Join(",", Board.TabDefBuf.Take(98).Distinct().Order()));
        }
        // Two games may happen to draw the same faces, so the test asks only that the five are not
        // all alike.
        Assert.True(choices.Count > 1);
    }

    /// <summary>
    /// The expected steps are x - maxX / 2, y - maxY / 2 - 2.2 and 4 - z, with halves kept. For a
    /// 41 by 22 board, cell (21, 3, 1) gives 0.5, 3 - 11 - 2.2 = -10.2 and 3.
    /// </summary>
    [Theory]
    [InlineData(42, 23, 21, 2, 0, 0f, -11.7f, 4f)]
    [InlineData(42, 23, 22, 13, 4, 1f, -0.7f, 0f)]
    [InlineData(42, 23, 4, 21, 5, -17f, 7.3f, -1f)]
    [InlineData(41, 23, 20, 3, 1, -0.5f, -10.7f, 3f)]
    [InlineData(41, 22, 21, 3, 1, 0.5f, -10.2f, 3f)]
    public void Cell_positions_follow_the_pitches(int maxX, int maxY, int x, int y, int z, float steps_x, float steps_y, float steps_z)
    {
        MakeCube.DefMaxX = maxX;
        MakeCube.DefMaxY = maxY;
        Vector3 p = Board.CellOffset(x, y, z);
        Assert.Equal(0.1326f * steps_x, p.X, 4);
        Assert.Equal(0.16319999f * steps_y, p.Y, 4);
        Assert.Equal(0.1734f * steps_z, p.Z, 4);
    }

    /// <summary>A board with a tile in (8, 8, 0) and the listed cells set to the listed codes.</summary>
    private bool FreeWith(params (int x, int y, int z, int code)[] others)
    {
        MakeCube.DefMaxX = 20;
        MakeCube.DefMaxY = 16;
        MakeCube.DefMaxZ = 4;
        Array.Clear(Board.childCubeObjLoc);
        Board.childCubeObjLoc[8, 8, 0] = 120;
        // Listed cells are written after the tile itself, so a case can also overwrite (8, 8, 0),
        // as the one with its own tile removed does. Code 120 marks a cell that holds a tile.
        foreach ((int x, int y, int z, int code) in others) Board.childCubeObjLoc[x, y, z] = code;
        return Board.CheckOneCanbeSelect(8, 8, 0);
    }

    /// <summary>
    /// A tile is free when no higher layer holds a tile within one column and one row of it, and at
    /// least one side is open. A side is closed by a tile two columns away within one row. Codes
    /// 113 and 46 count as empty.
    /// </summary>
    public static TheoryData<string, (int, int, int, int)[], bool> FreeCases() => new()
    {
        { "alone", new (int, int, int, int)[0], true },
        { "a tile two layers straight above", new[] { (8, 8, 2, 120) }, false },
        { "a tile on the next layer one column right", new[] { (9, 8, 1, 120) }, false },
        { "a tile on the next layer one row down and left", new[] { (7, 7, 1, 120) }, false },
        { "tiles on the next layer two columns or rows away", new[] { (10, 8, 1, 120), (8, 6, 2, 120) }, true },
        { "neighbours half a row higher right and lower left", new[] { (10, 9, 0, 120), (6, 7, 0, 120) }, false },
        { "neighbours level on both sides", new[] { (10, 8, 0, 120), (6, 8, 0, 120) }, false },
        { "a removed left neighbour", new[] { (10, 8, 0, 120), (6, 8, 0, 113) }, true },
        { "a moved-away left neighbour", new[] { (10, 8, 0, 120), (6, 8, 0, 46) }, true },
        { "side tiles two rows off", new[] { (10, 10, 0, 120), (6, 6, 0, 120) }, true },
        { "a right neighbour only", new[] { (10, 7, 0, 120) }, true },
        { "its own tile removed", new[] { (8, 8, 0, 113) }, false },
    };

    [Theory]
    [MemberData(nameof(FreeCases))]
    public void Free_rule(string what, (int, int, int, int)[] others, bool free)
    {
        Assert.True(free == FreeWith(others), what);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 9)]
    [InlineData(63, 27, 11)]
    [InlineData(-1, 5, 0)]
    [InlineData(64, 28, 12)]
    public void Free_rule_at_the_grid_edges_reads_nothing_outside(int x, int y, int z)
    {
        // The cast to uint turns -1 into a huge number, so one comparison rejects both ends of the
        // range. Only a cell inside the 64 by 28 by 12 grid can be written; the others must be
        // answered false without an exception.
        if ((uint)x < 64 && (uint)y < 28 && (uint)z < 12) Board.childCubeObjLoc[x, y, z] = 120;
        bool inside = (uint)x < 64 && (uint)y < 28 && (uint)z < 12;
        Assert.Equal(inside, Board.CheckOneCanbeSelect(x, y, z));
    }

    // Five separate free tiles in one row: board columns 5, 9, 13, 17, 21, row 3.
    private static readonly string FreeRow = Layouts.Spaced(Layouts.Layer(21, 2, (1, 0), (5, 0), (9, 0), (13, 0), (17, 0)));
    private static readonly int[] RowColumns = { 5, 9, 13, 17, 21 };

    /// <summary>
    /// Pairing is greedy from the first tile on. Faces 1, 1, 1, 1, 3 give tiles 0 and 1, then 2 and
    /// 3, so the recorded pair is 2 and 3.
    /// </summary>
    public static TheoryData<int[], int, int, int> PairCases() => new()
    {
        // faces of the five tiles (0: leave the tile out), pairs, first tile of the recorded pair, its partner
        { new[] { 1, 1, 1, 2, 3 }, 1, 0, 1 },
        { new[] { 1, 1, 1, 1, 3 }, 2, 2, 3 },
        { new[] { 1, 2, 3, 4, 5 }, 0, -1, -1 },
        { new[] { 1, 2, 1, 2, 3 }, 2, 1, 3 },
        // The pairs are found in the order of their first tiles: the last one found is 2-2.
        { new[] { 1, 2, 2, 1, 3 }, 2, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(PairCases))]
    public void Pair_count_pairs_free_tiles_greedily_and_records_the_last_pair(int[] faces, int pairs, int first, int second)
    {
        _stage.StartText(FreeRow);
        _stage.SetFaces(faces.Select((f, i) => (RowColumns[i], 3, 0, f)).ToArray());
        // The free tiles must be marked before the pairs are counted, because only marked ones can
        // be paired.
        Assert.Equal(5, Board.MaskCanbeSelect());
        Assert.Equal(pairs, Board.CheckAllEnPair());
        Assert.Equal(pairs, MakeCube.enPairAmounmt);
        if (first < 0)
        {
            Assert.Equal(new[] { -1, -1, -1, -1, -1, -1 }, HitFields());
        }
        else
        {
            // The partner comes first in the fields. For faces 1, 2, 1, 2, 3 the last pair is
            // tiles 1 and 3, so the fields read 17, 3, 0, 9, 3, 0.
            Assert.Equal(new[] { RowColumns[second], 3, 0, RowColumns[first], 3, 0 }, HitFields());
            int paired = Enumerable.Range(0, 5).Count(i => Board.childCubeObjTempB[RowColumns[i], 3, 0] == 1);
            Assert.Equal(2 * pairs, paired);
        }
    }

    [Fact]
    public void Pair_lines_come_in_the_order_of_the_pairs_first_tiles()
    {
        _stage.StartText(FreeRow);
        _stage.SetFaces((5, 3, 0, 1), (9, 3, 0, 2), (13, 3, 0, 2), (17, 3, 0, 1), (21, 3, 0, 3));
        // Starting the layout may already have logged pair lines, so only those after this count
        // are compared.
        int before = _stage.Lines("--- ").Count();
        Board.MaskCanbeSelect();
        Board.CheckAllEnPair();
        Assert.Equal(new[] { "--- 17 3 0 5 3 0 ", "--- 13 3 0 9 3 0 " }, _stage.Lines("--- ").Skip(before));
        Assert.Equal("zzzzzzz5", _stage.Lines("zzzzzzz").Last());
    }

    private int[] HitFields() => new[] { Board.enPairHitX1, Board.enPairHitY1, Board.enPairHitZ1, Board.enPairHitX2, Board.enPairHitY2, Board.enPairHitZ2 };

    /// <summary>The pair count as a partner search from the top of the board for every unpaired free tile.</summary>
    private int PlainPairCount()
    {
        Board.enPairHitX1 = Board.enPairHitY1 = Board.enPairHitZ1 = -1;
        Board.enPairHitX2 = Board.enPairHitY2 = Board.enPairHitZ2 = -1;
        // Layers run from the bottom up, then rows, then columns. This order decides which tile is
        // a pair's first and which pair is recorded last, so it must agree with the order in
        // CheckAllEnPair.
        int sum = 0;
        for (int z = 0; z < MakeCube.DefMaxZ; z++)
            for (int y = 1; y < MakeCube.DefMaxY; y++)
                for (int x = 1; x < MakeCube.DefMaxX; x++)
                    if (Board.childCubeObjIdx[x, y, z] > 0 && Board.childCubeObjEnChk[x, y, z] == 1 && Board.childCubeObjTempB[x, y, z] != 1
                        && Board.CheckGropEnPair(x, y, z))
                        sum++;
        return sum;
    }

    [Theory]
    [InlineData(47)]
    [InlineData(145)]
    [InlineData(3)]
    [InlineData(160)]
    public void Pair_count_matches_a_search_from_the_top_for_every_tile(int level)
    {
        _stage.StartLevel(level, waitForOpening: false);
        _stage.Frames(1);
        // The level number is the seed, so this generator gives the same numbers on each run.
        var rng = new Random(level);
        for (int round = 0; round < 60; round++)
        {
            // Rounds 0, 3, 6 and so on reshuffle; the two between each take one tile away. Single
            // tiles may go, which leaves faces without a partner, a state that play by pairs does
            // not reach.
            if (round % 3 == 0) Board.RandomStartup();
            else
            {
                // Take a random free tile away so the free set keeps changing.
                var free = _stage.TileCells().Where(c => Board.CheckOneCanbeSelect(c.x, c.y, c.z)).ToList();
                if (free.Count == 0) break;
                (int x, int y, int z) = free[rng.Next(free.Count)];
                Board.childCubeObjLoc[x, y, z] = 113;
                Board.childCubeObjIdx[x, y, z] = -1;
            }

            Board.MaskCanbeSelect();
            int lines = _stage.Lines("--- ").Count();
            int fast = Board.CheckAllEnPair();
            int[] fastHit = HitFields();
            // Cloned because the second count writes its marks into the same array.
            int[,,] fastMarks = (int[,,])Board.childCubeObjTempB.Clone();
            string[] fastLines = _stage.Lines("--- ").Skip(lines).ToArray();

            // Marks left by the first count would make the plain search skip the tiles already
            // paired, so they are set afresh before it runs.
            Board.MaskCanbeSelect();
            lines = _stage.Lines("--- ").Count();
            Assert.Equal(PlainPairCount(), fast);
            Assert.Equal(HitFields(), fastHit);
            Assert.Equal(Board.childCubeObjTempB, fastMarks);
            Assert.Equal(_stage.Lines("--- ").Skip(lines), fastLines);
        }
    }

    /// <summary>
    /// The offsets are tried in the order three columns right, three left, three rows up, three
    /// down. From (11, 6) that gives (14, 6), (8, 6) and (11, 9).
    /// </summary>
    public static TheoryData<int, int, (int, int)[]> Stacks() => new()
    {
        // layout width, text column of the stack, where its bottom, middle and top tiles go (board column, row)
        { 15, 7, new[] { (14, 6), (8, 6), (11, 9) } },
        // Next to the right edge the first offset falls outside and is skipped.
        { 9, 8, new[] { (9, 6), (12, 9), (12, 3) } },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Spreading_a_lone_stack_of_three_lays_it_on_the_bottom_layer(int width, int column, (int, int)[] targets)
    {
        string[] layer = Layouts.Layer(width, 9, (column, 4));
        _stage.StartText(Layouts.Spaced(layer, layer, layer));
        int sx = column + 4, sy = 6;
        // Only the top tile of the stack is free. When a single tile is free its cell is recorded,
        // and the spread starts from there.
        Assert.Equal(1, Board.MaskCanbeSelect());
        Assert.Equal((sx, sy, 2), (Board.SelectOneOnlyX, Board.SelectOneOnlyY, Board.SelectOneOnlyZ));
        // Read before the spread, which empties these cells and leaves -1 in the index grid.
        int[] tiles = { Board.childCubeObjIdx[sx, sy, 0], Board.childCubeObjIdx[sx, sy, 1], Board.childCubeObjIdx[sx, sy, 2] };
        int[] faces = { Board.childCubeObjType[sx, sy, 0], Board.childCubeObjType[sx, sy, 1], Board.childCubeObjType[sx, sy, 2] };

        Assert.Equal(1, Board.CaleZAmount());

        for (int z = 0; z < 3; z++)
        {
            (int tx, int ty) = targets[z];
            Assert.Equal((tiles[z], faces[z], 120), (Board.childCubeObjIdx[tx, ty, 0], Board.childCubeObjType[tx, ty, 0], Board.childCubeObjLoc[tx, ty, 0]));
            Assert.Equal((-1, 46), (Board.childCubeObjIdx[sx, sy, z], Board.childCubeObjLoc[sx, sy, z]));
            Vector3 now = Board.childCubeObj[tiles[z]].Transform.Position;
            // The spread changes the grids at once but leaves the objects where they stand. It
            // notes the start and the distance to the new cell for the glide that follows.
            Assert.Equal(now, Board.childCubeObjOrgPos[tx, ty, 0]);
            Assert.Equal(Vector3.Distance(now, Board.CellOffset(tx, ty, 0)), Board.childCubeObjDistance[tx, ty, 0], 5);
        }
        // Side by side on the bottom layer, all three tiles are now free.
        Assert.Equal(3, Board.MaskCanbeSelect());
    }
}
