using StackMatch.Games;
using StackMatch.Scripts;
using StackMatch.Tests.Board;
using static StackMatch.Tests.Games.RecordPlayback;

namespace StackMatch.Tests.Games;

/// <summary>
/// The premise of a recorded game: a board dealt again from the record's seed and fed the same
/// actions goes through the same boards to the same end, whatever the frame times. The test plays
/// and records a random game itself, writes it as text and reads it back, then plays the record
/// on a fresh board at uneven frame times, comparing the board after every action. The board is
/// driven only as a player and the play scene drive it: taps by name, hint, shuffle, undo, redo.
/// </summary>
[Collection("GameState")]
public sealed class ReplayFromRecordTests
{
    private static BoardCell Cell((int x, int y, int z) c) => new(c.x, c.y, c.z);

    /// <summary>
    /// The board's own steps after a player's action, from what the history grew by beyond the
    /// action's own <paramref name="own"/> steps: a spread, a reshuffle, or a spread that left no
    /// pair and the reshuffle after it.
    /// </summary>
    private static RecordedActionKind[] BoardSteps(MakeCube board, int undoBefore, int own)
    {
        int extra = MakeCube.UndoCount - undoBefore - own;
        Assert.InRange(extra, 0, 2);
        if (extra == 2) return new[] { RecordedActionKind.Spread, RecordedActionKind.Reshuffle };
        if (extra == 1) return new[] { board.NextUndo == MakeCube.StepKind.Spread ? RecordedActionKind.Spread : RecordedActionKind.Reshuffle };
        return Array.Empty<RecordedActionKind>();
    }

    /// <summary>Stands for the steps an undo or a redo moved, read from the redo list once the board rests.</summary>
    private const int StepsRedone = int.MinValue;

    /// <summary>Plays a random game (seeded) and records it, with the board after each recorded action.</summary>
    internal static (GameRecord record, List<string> boards) PlayAndRecord(int level, int dealSeed, int choices, int most)
    {
        using BoardStage s = Deal(level, dealSeed, 1f / 60f, hints: 3);
        var rng = new Random(choices);
        var rec = new GameRecorder();
        rec.Start(GameBoard.Random(0, level), 1, dealSeed);
        var boards = new List<string>();
        double start = s.Engine.Time.TimeSinceStart;
        float Clock() => (float)(s.Engine.Time.TimeSinceStart - start);
        Rest(s, null);

        for (int n = 0; n < most && !MakeCube.FinalFlag; n++)
        {
            int undo = MakeCube.UndoCount, redo = MakeCube.RedoCount, own;
            // Tiles a lone pick may go to: free, and not of the held pick's face (that would take the pair).
            int held = MakeCube.SeledCount == 1 ? s.Board.childCubeObjType[s.Board.TouchLocX0, s.Board.TouchLocY0, s.Board.TouchLocZ0] : -2;
            var free = s.TileCells().Where(c => s.Board.childCubeObjEnChk[c.x, c.y, c.z] == 1 && s.Board.childCubeObjType[c.x, c.y, c.z] != held).ToList();
            bool pair = MakeCube.enPairAmounmt > 0 && s.Board.enPairHitX1 >= 0;
            int roll = rng.Next(100);
            if (!pair && MakeCube.RedoCount == 0 && PlayScript.ReshuffleCount == 0) break; // stranded: the player leaves
            if ((roll < 8 || !pair) && MakeCube.RedoCount > 0) { Assert.True(s.Board.Redo()); rec.Note(RecordedActionKind.Redo, Clock()); own = StepsRedone; }
            else if (roll < 18 && MakeCube.UndoCount > 0 && pair) { Assert.True(s.Board.Undo()); rec.Note(RecordedActionKind.Undo, Clock()); own = StepsRedone; }
            else if ((roll < 21 || !pair) && PlayScript.ReshuffleCount > 0)
            {
                s.Engine.Find("Scripts").SendMessage("SetReshuffle", 0);
                rec.Note(RecordedActionKind.Shuffle, Clock());
                own = 1;
            }
            else if (roll < 25 && PlayScript.HintCount > 0 && MakeCube.ShowHintTime <= 0)
            {
                s.Engine.Find("Scripts").SendMessage("SetHint", 0);
                rec.Note(RecordedActionKind.Hint, Clock());
                own = 0;
            }
            else if (roll < 32 && free.Count > 0)
            {
                BoardCell c = Cell(free[rng.Next(free.Count)]);
                Tap(s, c);
                rec.NotePick(Clock(), c);
                own = 0;
            }
            else
            {
                var a = new BoardCell(s.Board.enPairHitX1, s.Board.enPairHitY1, s.Board.enPairHitZ1);
                var b = new BoardCell(s.Board.enPairHitX2, s.Board.enPairHitY2, s.Board.enPairHitZ2);
                bool Held(BoardCell c) => MakeCube.SeledCount == 1 && (s.Board.TouchLocX0, s.Board.TouchLocY0, s.Board.TouchLocZ0) == (c.X, c.Y, c.Z);
                // A tile of the pair already picked is the first; else either may be.
                if (Held(b) || (!Held(a) && rng.Next(2) == 0)) (a, b) = (b, a);
                if (!Held(a))
                {
                    Tap(s, a);
                    rec.NotePick(Clock(), a);
                    Rest(s, null);
                    boards.Add(Snapshot(s.Board));
                }
                Tap(s, b);
                rec.NoteTake(Clock(), a, b);
                own = 1;
            }
            Rest(s, null);
            // An undo or a redo moves a take together with the board's own step after it.
            if (own == StepsRedone) own = redo - MakeCube.RedoCount;
            boards.Add(Snapshot(s.Board));
            foreach (RecordedActionKind k in BoardSteps(s.Board, undo, own))
            {
                rec.Note(k, Clock());
                boards.Add(Snapshot(s.Board));
            }
        }
        bool won = MakeCube.FinalFlag;
        return (rec.Finish(won ? GameOutcome.Won : GameOutcome.Left, Clock(), new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc)), boards);
    }

    [Theory]
    [InlineData(0, 1011, 11, 400)]
    [InlineData(20, 1006, 6, 400)]
    [InlineData(150, 1234567, 3, 60)]
    public void A_recorded_game_played_again_from_its_seed_goes_through_the_same_boards(int level, int dealSeed, int choices, int most)
    {
        (GameRecord played, List<string> boards) = PlayAndRecord(level, dealSeed, choices, most);
        if (most >= 400)
        {
            Assert.True(played.Won, $"the recorded game of level {level} was not won");
            Assert.Contains(played.Actions, a => a.Kind == RecordedActionKind.Reshuffle);
        }
        Assert.Contains(played.Actions, a => a.Kind == RecordedActionKind.Undo);
        Assert.Contains(played.Actions, a => a.Kind == RecordedActionKind.Shuffle);

        string text = GameRecordText.Write(played);
        GameRecord record = GameRecordText.Parse(text.TrimEnd('\n').Split('\n'), out _, out string problem);
        Assert.Null(problem);

        using BoardStage s = Deal(level, record.Seed, 0.05f, hints: 3);
        RecordPlayback.Play(s, record, new Random(level), (k, at) => Assert.True(boards[k] == Snapshot(s.Board), $"the board differs after {at}"));
        Assert.Equal(played.Won, MakeCube.FinalFlag);
    }
}
