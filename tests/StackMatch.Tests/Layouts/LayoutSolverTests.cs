using StackMatch.Layouts;
using StackMatch.Scripts;
using static StackMatch.Tests.Layouts.LayoutDraftTests;

namespace StackMatch.Tests.Layouts;

/// <summary>"Can it be cleared?" against boards whose answer is known.</summary>
public class LayoutSolverTests
{
    public static TheoryData<string, (int c, int r, int l)[], Clearing> Known() => new()
    {
        { "two tiles, one on the other: only the top one is ever free", new[] { (2, 2, 0), (2, 2, 1) }, Clearing.NotClearable },
        { "a tower of three and a tile apart: taking the two free ones leaves two stacked", new[] { (2, 2, 0), (2, 2, 1), (2, 2, 2), (12, 2, 0) }, Clearing.NotClearable },
        { "a tower of four", new[] { (2, 2, 0), (2, 2, 1), (2, 2, 2), (2, 2, 3) }, Clearing.NotClearable },
        { "three in a touching row and one apart: the ends go first", new[] { (2, 2, 0), (4, 2, 0), (6, 2, 0), (2, 8, 1) }, Clearing.Clearable },
        { "two side by side", new[] { (2, 2, 0), (4, 2, 0) }, Clearing.Clearable },
        // The two tiles apart are the first free pair in order, and taking them strands the tower.
        { "a tower of two and two tiles apart: the top must go with one of them", new[] { (20, 2, 0), (20, 2, 1), (2, 8, 0), (8, 8, 0) }, Clearing.Clearable },
        // Each tile of a tower needs a partner from elsewhere: ten need ten, so eight strand it, after every order is tried.
        { "a tower of ten and eight tiles apart", Tower(10).Concat(Apart(8)).ToArray(), Clearing.NotClearable },
        { "a tower of ten and ten tiles apart", Tower(10).Concat(Apart(10)).ToArray(), Clearing.Clearable },
        { "an odd count never clears", new[] { (2, 2, 0), (8, 2, 0), (14, 2, 0) }, Clearing.NotClearable },
        { "nothing to take is cleared", new (int, int, int)[0], Clearing.Clearable },
    };

    private static IEnumerable<(int, int, int)> Tower(int height) => Enumerable.Range(0, height).Select(l => (2, 2, l));

    private static IEnumerable<(int, int, int)> Apart(int n) => Enumerable.Range(0, n).Select(i => (8 + 3 * (i % 9), 10 + 4 * (i / 9), 0));

    [Theory]
    [MemberData(nameof(Known))]
    public void Answers_for_small_boards(string what, (int c, int r, int l)[] tiles, Clearing expected)
    {
        var solver = new LayoutSolver(With(tiles).Text);
        Assert.True(expected == solver.Solve(), what);
    }

    [Fact]
    public void A_search_out_of_positions_says_it_is_unsettled_not_that_the_board_cannot_be_cleared()
    {
        var solver = new LayoutSolver(MakeCube.LevelText(0));
        Assert.Equal(Clearing.Unsettled, solver.Solve(budget: 3));
        Assert.Equal(Clearing.Clearable, solver.Solve());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(47)]  // two layers, 98 tiles
    [InlineData(145)] // six layers, 270 tiles: the most of any level
    [InlineData(167)]
    public void Built_in_levels_clear_and_measure(int level)
    {
        var solver = new LayoutSolver(MakeCube.LevelText(level));
        Assert.Equal(Clearing.Clearable, solver.Solve());
        Assert.True(solver.Positions <= LayoutSolver.PositionBudget);

        LayoutDifficulty d = solver.Measure(plays: 4, seed: 7);
        Assert.Equal(d, solver.Measure(plays: 4, seed: 7));
        Assert.Equal(solver.FreeAtStart, d.FreeAtStart);
        // The deal shows a free pair at the start, as the game's does.
        Assert.True(d.PairsAtStart >= 1, $"{d}");
        Assert.InRange(d.PlaysCleared, 0, 4);
        Assert.InRange(d.DealsCleared + d.DealsUnsettled, 0, 4);
        // A random play that cleared its deal shows that some order clears it.
        Assert.True(d.DealsCleared >= d.PlaysCleared, $"{d}");
        Assert.True(d.FewestPairs >= 1 && d.PairsPerMove >= d.FewestPairs, $"{d}");
        // A play leaves the board as it found it: the search after it still clears.
        Assert.Equal(Clearing.Clearable, solver.Solve());
    }

    [Fact]
    public void Deals_are_judged_with_their_faces()
    {
        // Four tiles get one face (five pairs to a face), so every deal clears as the layout does.
        var one = new LayoutSolver(With((20, 2, 0), (20, 2, 1), (2, 8, 0), (8, 8, 0)).Text);
        LayoutDifficulty d = one.Measure(plays: 5, seed: 3);
        // Three free tiles of one face make one pair, as the game counts them.
        Assert.Equal((5, 0, 3, 1.0), (d.DealsCleared, d.DealsUnsettled, d.FreeAtStart, d.PairsAtStart));

        // Only the top of a stack is ever free: no deal shows a pair, and none clears.
        d = new LayoutSolver(With((2, 2, 0), (2, 2, 1)).Text).Measure(plays: 3);
        Assert.Equal((0, 0, 0.0, 0), (d.DealsCleared, d.PlaysCleared, d.PairsAtStart, d.FewestPairs));
    }

    [Fact]
    public void Solving_a_level_is_repeatable_and_every_level_is_clearable()
    {
        int positions = -1;
        for (int level = 0; level < MenuScript.DefMaxLevelC; level++)
        {
            var solver = new LayoutSolver(MakeCube.LevelText(level));
            Assert.True(Clearing.Clearable == solver.Solve(), $"level {level}");
            if (level == 145) positions = solver.Positions;
        }
        var again = new LayoutSolver(MakeCube.LevelText(145));
        again.Solve();
        Assert.Equal(positions, again.Positions);
    }

    [Fact]
    public void A_refused_layout_is_not_clearable()
    {
        var solver = new LayoutSolver(new string('x', 600) + "-../z");
        Assert.NotNull(solver.Refusal);
        Assert.Equal(Clearing.NotClearable, solver.Solve());
        Assert.Equal(0, solver.Measure().Plays);
    }
}
