using StackMatch.Games;
using StackMatch.Scripts;
using StackMatch.Tests.Board;

namespace StackMatch.Tests.Games;

/// <summary>
/// A record played again on a fresh board, driven only as a player and the play scene drive it:
/// taps on cells, hint, shuffle, undo, redo. Each take must be a free pair of the board as it
/// stands, and each of the board's own spreads and reshuffles must be made again.
/// </summary>
internal static class RecordPlayback
{
    /// <summary>The board's grids and counts, to compare two boards by.</summary>
    public static string Snapshot(MakeCube b)
    {
        var sb = new System.Text.StringBuilder();
        foreach (int[,,] g in new[] { b.childCubeObjLoc, b.childCubeObjIdx, b.childCubeObjType })
        {
            foreach (int v in g) sb.Append(v).Append(',');
            sb.Append('|');
        }
        return sb.Append(MakeCube.CardAmount).Append(' ').Append(MakeCube.UndoCount).Append(' ').Append(MakeCube.RedoCount).ToString();
    }

    /// <summary>Runs frames (at uneven times with a <paramref name="jitter"/>) until the board is at rest or won.</summary>
    public static void Rest(BoardStage s, Random jitter)
    {
        for (int i = 0; i < 20000; i++)
        {
            if (jitter != null) s.Backend.FrameTime = (float)(0.001 + jitter.NextDouble() * 0.1);
            s.Engine.RunFrame();
            if (MakeCube.Settled || MakeCube.FinalFlag) return;
        }
        throw new Xunit.Sdk.XunitException("the board never came to rest");
    }

    /// <summary>A fresh board of game level <paramref name="level"/> dealt from <paramref name="seed"/>, with <paramref name="hints"/> and a game's shuffles.</summary>
    public static BoardStage Deal(int level, int seed, float frameTime, int hints)
    {
        var s = new BoardStage(frameTime: frameTime, keepLog: false);
        MakeCube.DealSeed = seed;
        PlayScript.HintCount = hints;
        PlayScript.ReshuffleCount = PlayScript.ShufflesPerGame;
        s.StartLevel(level);
        return s;
    }

    public static void Tap(BoardStage s, BoardCell c) => s.Tap(c.X, c.Y, c.Z);

    /// <summary>
    /// Plays <paramref name="record"/>'s actions on <paramref name="s"/> (dealt from its seed),
    /// resting after each of the player's, and hands each action's index and name to
    /// <paramref name="after"/>.
    /// </summary>
    public static void Play(BoardStage s, GameRecord record, Random jitter, Action<int, string> after = null)
    {
        Rest(s, jitter);
        for (int k = 0; k < record.Actions.Count; k++)
        {
            RecordedAction a = record.Actions[k];
            string at = $"action {k + 1} ({GameRecordText.Word(a.Kind)}, line {GameRecordText.ActionLine(record, k)})";
            switch (a.Kind)
            {
                case RecordedActionKind.Pick: Tap(s, a.First); break;
                case RecordedActionKind.Take:
                    // The take must be a free pair of this board, its first tile the one picked.
                    Assert.True(MakeCube.SeledCount == 1 && (s.Board.TouchLocX0, s.Board.TouchLocY0, s.Board.TouchLocZ0) == (a.First.X, a.First.Y, a.First.Z), at);
                    Assert.True(s.Board.CheckOneCanbeSelect(a.Second.X, a.Second.Y, a.Second.Z), at);
                    Assert.Equal(s.Board.childCubeObjType[a.First.X, a.First.Y, a.First.Z], s.Board.childCubeObjType[a.Second.X, a.Second.Y, a.Second.Z]);
                    Tap(s, a.Second);
                    break;
                case RecordedActionKind.Undo: Assert.True(s.Board.Undo(), at); break;
                case RecordedActionKind.Redo: Assert.True(s.Board.Redo(), at); break;
                case RecordedActionKind.Shuffle: s.Engine.Find("Scripts").SendMessage("SetReshuffle", 0); break;
                case RecordedActionKind.Hint: s.Engine.Find("Scripts").SendMessage("SetHint", 0); break;
                // A pause changes nothing on the board.
                case RecordedActionKind.Pause or RecordedActionKind.Resume: break;
                // The board made its own step again: the last one filed, unless a reshuffle followed the spread.
                case RecordedActionKind.Spread when NextOnBoard(record, k) == RecordedActionKind.Reshuffle: break;
                case RecordedActionKind.Spread: Assert.Equal(MakeCube.StepKind.Spread, s.Board.NextUndo); break;
                case RecordedActionKind.Reshuffle: Assert.Equal(MakeCube.StepKind.Reshuffle, s.Board.NextUndo); break;
            }
            // The board's own steps came with the action before; the player's need the board at rest.
            if (a.Kind is not (RecordedActionKind.Spread or RecordedActionKind.Reshuffle or RecordedActionKind.Pause or RecordedActionKind.Resume)) Rest(s, jitter);
            after?.Invoke(k, at);
        }
    }

    // The next action after k that acts on the board (a pause may come between a spread and its reshuffle).
    private static RecordedActionKind? NextOnBoard(GameRecord record, int k)
    {
        for (int i = k + 1; i < record.Actions.Count; i++)
            if (record.Actions[i].Kind is not (RecordedActionKind.Pause or RecordedActionKind.Resume)) return record.Actions[i].Kind;
        return null;
    }
}
