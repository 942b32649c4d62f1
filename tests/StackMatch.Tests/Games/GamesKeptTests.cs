using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scripts;
using StackMatch.Tests.Board;
using StackMatch.Tests.Play;

namespace StackMatch.Tests.Games;

/// <summary>
/// Every game played in the game scene is kept in the games folder when it ends: won, left, or
/// with the window closed. The kept record is read back and played again on a fresh board, which
/// must come to the board the game ended on.
/// </summary>
[Collection("GameState")]
public sealed class GamesKeptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-games-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string[] Kept() =>
        Directory.Exists(Path.Combine(_dir, GamesFolder.FolderName)) ? Directory.GetFiles(Path.Combine(_dir, GamesFolder.FolderName)) : Array.Empty<string>();

    // A frame or two first: the board tells it is moving at its next step.
    private static void UntilSettled(EndToEndTests.Game game)
    {
        game.Frames(2);
        game.RunUntil(() => MakeCube.Settled, 600);
    }

    /// <summary>A pause, a hint, a shuffle, the hint's pair taken by taps, an undo and a redo: a little of everything.</summary>
    private static void PlayALittle(EndToEndTests.Game game)
    {
        GameObject scripts = game.Engine.Find("Scripts");
        UntilSettled(game);
        Assert.True(game.Play.OnButtonPause());
        game.Frames(30);
        Assert.True(game.Play.OnButtonPause()); // and on
        scripts.SendMessage("SetHint", 0);
        UntilSettled(game);
        scripts.SendMessage("SetReshuffle", 0);
        UntilSettled(game);
        Winning.TakeHintPair(game.Engine);
        UntilSettled(game);
        Assert.True(game.Play.OnButtonUndo());
        UntilSettled(game);
        Assert.True(game.Play.OnButtonRedo());
        UntilSettled(game);
    }

    [Theory]
    [InlineData(GameOutcome.Won, true)]
    [InlineData(GameOutcome.Left, true)]
    [InlineData(GameOutcome.Closed, true)]
    [InlineData(GameOutcome.Left, false)]
    [InlineData(GameOutcome.Closed, false)]
    public void A_game_is_kept_when_it_ends_and_its_record_plays_again_to_the_board_it_ended_on(GameOutcome end, bool tileTaken)
    {
        const int level = 0;
        string ended, keptAt;
        int seed;
        using (var game = new EndToEndTests.Game(level, style: 2, dataDir: _dir))
        {
            game.RunUntil(() => game.Play.StartRunFlag, 2000);
            seed = MakeCube.DealSeed;
            if (tileTaken) PlayALittle(game);
            else UntilSettled(game);

            switch (end)
            {
                case GameOutcome.Won:
                    game.PlayToTheWin();
                    game.RunUntil(() => game.Engine.Find("Panel/Canvas/FinalPanel").ActiveSelf, 120);
                    break;
                case GameOutcome.Left:
                    game.Frames(40); // past the buttons' lock-out
                    Assert.True(game.Play.OnButtonLeave());
                    if (tileTaken) game.Play.ConfirmLeave();
                    break;
            }
            ended = RecordPlayback.Snapshot(game.Engine.Find("Scripts").GetComponent<MakeCube>());
            keptAt = game.Play.KeptGamePath;
            if (end == GameOutcome.Closed)
            {
                PlayScript play = game.Play;
                game.Engine.Run(afterFrame: e => e.System.Quit()); // as the window's close ends the loop
                keptAt = play.KeptGamePath;
            }
            else game.Frames(3);
            if (end == GameOutcome.Left) Assert.Equal(Scenes.SceneNames.LevelRandom, game.Engine.Scenes.ActiveScene);
            Assert.Equal(0, game.Engine.Scenes.FailureCount);
        }

        string[] files = Kept();
        if (!tileTaken)
        {
            Assert.Empty(files); // not played: not kept
            return;
        }
        string file = Assert.Single(files);
        if (end != GameOutcome.Left) Assert.Equal(file, keptAt);
        GameRecord record = GameRecordFile.Read(file, out string problem);
        Assert.Null(problem);
        Assert.Equal((end, GameBoard.Random(0, level), 2, seed), (record.Outcome, record.Board, record.Style, record.Seed));
        RecordedActionKind[] kinds = record.Actions.Select(a => a.Kind).ToArray();
        Assert.Equal(
            new[] { RecordedActionKind.Pause, RecordedActionKind.Resume, RecordedActionKind.Hint, RecordedActionKind.Shuffle, RecordedActionKind.Pick, RecordedActionKind.Take, RecordedActionKind.Undo, RecordedActionKind.Redo },
            kinds.Take(8));
        Assert.True(record.Actions[1].TimeMs - record.Actions[0].TimeMs <= 1, "the clock held while paused");
        Assert.InRange(record.ClockMs, record.Actions[^1].TimeMs, 600_000);
        if (end == GameOutcome.Won) Assert.Equal(MakeCube.CardDefAmount / 2, kinds.Count(k => k == RecordedActionKind.Take)); // a redo takes its pair again unwritten

        using BoardStage replay = RecordPlayback.Deal(level, record.Seed, 0.05f, PlayScript.HintsPerGame(level));
        RecordPlayback.Play(replay, record, new Random(3));
        Assert.Equal(end == GameOutcome.Won, MakeCube.FinalFlag);
        Assert.True(ended == RecordPlayback.Snapshot(replay.Board), "the record played again ends on another board");
    }
}
