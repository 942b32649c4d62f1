using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Board;

/// <summary>Undo and redo of takes, spreads and reshuffles; the player's shuffle.</summary>
[Collection("GameState")]
public class HistoryTests : IDisposable
{
    private readonly BoardStage _stage = new(frameTime: 1f / 30f);
    private MakeCube Board => _stage.Board;

    public void Dispose() => _stage.Dispose();

    /// <summary>Everything an undo must give back: cells, faces, free marks, pair count, the hint's pair.</summary>
    private string Snapshot()
    {
        var sb = new System.Text.StringBuilder();
        foreach (int[,,] g in new[] { Board.childCubeObjLoc, Board.childCubeObjIdx, Board.childCubeObjType, Board.childCubeObjEnChk, Board.childCubeObjTempB })
        {
            foreach (int v in g) sb.Append(v).Append(',');
            sb.Append('|');
        }
        sb.Append($"{MakeCube.CardAmount} {MakeCube.enPairAmounmt} {Board.enPairHitX1},{Board.enPairHitY1},{Board.enPairHitZ1} {Board.enPairHitX2},{Board.enPairHitY2},{Board.enPairHitZ2}");
        return sb.ToString();
    }

    private void Rest() => _stage.RunUntil(() => MakeCube.Settled || MakeCube.FinalFlag);

    /// <summary>Takes a random free pair (seeded), by tapping it as a player would.</summary>
    private bool TakeRandomPair(Random random)
    {
        var free = _stage.TileCells().Where(c => Board.childCubeObjEnChk[c.x, c.y, c.z] == 1).ToList();
        var pairs = (from a in free from b in free
                     where a.CompareTo(b) < 0 && Board.childCubeObjType[a.x, a.y, a.z] == Board.childCubeObjType[b.x, b.y, b.z]
                     select (a, b)).ToList();
        if (pairs.Count == 0) return false;
        var (p, q) = pairs[random.Next(pairs.Count)];
        _stage.Tap(p.x, p.y, p.z);
        _stage.Tap(q.x, q.y, q.z);
        return true;
    }

    private void Undo() { Assert.True(Board.Undo()); Rest(); }
    private void Redo() { Assert.True(Board.Redo()); Rest(); }

    [Theory]
    [InlineData(0, 11, true)]
    [InlineData(20, 5, false)]
    [InlineData(150, 3, false)]
    public void Every_take_undoes_and_redoes_exactly_with_the_boards_own_steps_and_all_undos_give_back_the_deal(int level, int seed, bool reshuffles)
    {
        _stage.StartLevel(level);
        Rest();
        string dealt = Snapshot();
        var random = new Random(seed);
        var kinds = new HashSet<MakeCube.StepKind>();

        for (int takes = 0; MakeCube.CardAmount > 2 && takes < 40; takes++)
        {
            int stepsBefore = MakeCube.UndoCount;
            string before = Snapshot();
            if (!TakeRandomPair(random)) break;
            Rest();
            string after = Snapshot();
            int steps = MakeCube.UndoCount - stepsBefore;
            Assert.InRange(steps, 1, 3); // the take, and the board's own spread and reshuffle

            // One undo takes back the take with the board's own spread and reshuffle after it,
            // and one redo does them again: neither hands back a board without a free pair.
            kinds.Add(Board.NextUndo!.Value);
            Undo();
            Assert.Equal(before, Snapshot());
            Assert.True(MakeCube.enPairAmounmt > 0);
            Assert.Equal(stepsBefore, MakeCube.UndoCount);
            Redo();
            Assert.Equal(after, Snapshot());
            Assert.Equal(stepsBefore + steps, MakeCube.UndoCount);
        }

        Assert.Contains(MakeCube.StepKind.Take, kinds);
        if (reshuffles) Assert.Contains(MakeCube.StepKind.Reshuffle, kinds);
        while (MakeCube.UndoCount > 0) Undo();
        Assert.Equal(dealt, Snapshot());
        Assert.Equal(0, MakeCube.UndoCount);
        Assert.False(Board.Undo());
        Assert.All(_stage.TileCells(), c =>
        {
            GameObject tile = _stage.TileAt(c.x, c.y, c.z);
            Assert.True(tile.ActiveSelf);
            Assert.Equal(Board.StartAniScaleDef, tile.Transform.LocalScale);
            Assert.Equal(_stage.CellPosition(c.x, c.y, c.z), tile.Transform.Position);
            Assert.EndsWith($":{c.x}:{c.y}:{c.z}", tile.Name);
        });
    }

    // A stack of four under one top tile, and two lone tiles: taking the lone pair leaves one free
    // tile, so the board spreads the stack; then a take that leaves no free pair brings a reshuffle.
    private void StackAndPair()
    {
        string[] bottom = Layouts.Layer(21, 2, (1, 0), (9, 0), (17, 0));
        string[] upper = Layouts.Layer(21, 2, (9, 0));
        _stage.StartText(Layouts.Spaced(bottom, upper, upper, upper));
        // Lone tiles at 5 and 21; the stack at 13.
        _stage.SetFaces((5, 3, 0, 1), (21, 3, 0, 1), (13, 3, 0, 2), (13, 3, 1, 3), (13, 3, 2, 2), (13, 3, 3, 3));
        _stage.RunUntil(() => MakeCube.Settled);
    }

    [Fact]
    public void A_spread_is_a_step_of_its_own_that_goes_back_and_comes_again_with_the_take_that_caused_it()
    {
        StackAndPair();
        string dealt = Snapshot();
        _stage.Tap(5, 3, 0);
        _stage.Tap(21, 3, 0);
        Rest();
        string spread = Snapshot();
        Assert.Equal("No pairs left: the stack is spread out", StackMatch.Scenes.Kit.Notice.ShownIn(_stage.Engine));
        Assert.Equal(MakeCube.StepKind.Spread, Board.NextUndo);
        Assert.Equal(2, MakeCube.UndoCount);
        Assert.True(Board.childCubeObjLoc[13, 3, 3] == 46); // the stack moved away

        // Undoing the spread alone would stand the lone stack up again, with no free pair.
        Undo();
        Assert.Equal(dealt, Snapshot());
        Assert.Equal((0, 2), (MakeCube.UndoCount, MakeCube.RedoCount));
        Assert.True(_stage.TileAt(5, 3, 0).ActiveSelf && _stage.TileAt(21, 3, 0).ActiveSelf);
        Redo();
        Assert.Equal(spread, Snapshot());
        Assert.Equal((2, 0), (MakeCube.UndoCount, MakeCube.RedoCount));
    }

    [Fact]
    public void Undo_is_refused_during_a_flight_and_the_opening_and_a_new_take_drops_the_redo_steps()
    {
        _stage.StartLevel(0, waitForOpening: false);
        _stage.Frames(2);
        Assert.False(MakeCube.StartAniFinalFlag);
        Assert.False(Board.Undo());
        Rest();

        var random = new Random(1);
        Assert.True(TakeRandomPair(random));
        string taken = Snapshot();
        Assert.False(Board.Undo()); // the pair is still flying
        Assert.Equal(taken, Snapshot());
        Rest();
        Assert.True(TakeRandomPair(random));
        Rest();
        int steps = MakeCube.UndoCount;
        Undo();
        Undo();
        Assert.Equal(2, MakeCube.RedoCount);
        Assert.True(TakeRandomPair(random));
        Rest();
        Assert.Equal(0, MakeCube.RedoCount);
        Assert.False(Board.Redo());
        Assert.True(MakeCube.UndoCount >= steps - 1);
    }
}
