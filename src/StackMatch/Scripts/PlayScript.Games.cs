using StackMatch.Games;

namespace StackMatch.Scripts;

public partial class PlayScript : IBoardWatcher
{
    // ---- Every game recorded: the board's doings and the pauses at the game's clock, kept when the game ends ----

    private readonly GameRecorder _recorder = new();

    /// <summary>The path the last game was kept at, or null (none kept yet, or it could not be).</summary>
    public string KeptGamePath { get; private set; }

    /// <summary>The record of this game once it has ended (won, or left with a tile taken), to watch or export; else null.</summary>
    public GameRecord LastRecord { get; private set; }

    /// <summary>The game's clock now, in seconds: 0 before it starts, held while paused, stopped at the win.</summary>
    private float GameClock =>
        !StartRunFlag ? 0f
        : GameOverType != 0 ? CurrentRunTime
        : (float)Math.Min(Engine.Time.TimeSinceStart - StartRunTime, MaxRunTime);

    /// <summary>The board is built: its record starts, and the board tells this scene what it does from now on.</summary>
    private void StartRecording()
    {
        MakeCube board = CubeManager?.GetComponent<MakeCube>();
        if (board == null) return;
        board.Watcher = this;
        _recorder.Start(RecordedBoard(), MenuScript.SelStyle, MakeCube.DealSeed, PlayMode == MenuScript.PlayModeDaily ? Daily.Date : null);
    }

    private GameBoard RecordedBoard() => PlayMode switch
    {
        MenuScript.PlayModeChallenge => GameBoard.Challenge(SelLevel0),
        MenuScript.PlayModeLevel => GameBoard.Levels(SelThemes0, SelLevel0),
        MenuScript.PlayModeLayout => GameBoard.Layout(_layout.ContentKey),
        _ => GameBoard.Random(SelThemes0, SelLevel0),
    };

    void IBoardWatcher.Saw(RecordedActionKind kind, BoardCell first, BoardCell second)
    {
        float clock = GameClock;
        switch (kind)
        {
            case RecordedActionKind.Pick: _recorder.NotePick(clock, first); break;
            case RecordedActionKind.Take:
                _tileTaken = true;
                _recorder.NoteTake(clock, first, second);
                break;
            default: _recorder.Note(kind, clock); break;
        }
    }

    private void NotePause(bool paused) => _recorder.Note(paused ? RecordedActionKind.Pause : RecordedActionKind.Resume, GameClock);

    /// <summary>
    /// The game ends: its record goes to the games folder, once. A game in which no tile was ever
    /// taken is not kept, as it is not counted as played.
    /// </summary>
    private void KeepGame(GameOutcome outcome)
    {
        GameRecord record = _recorder.Finish(outcome, GameClock, DateTime.UtcNow);
        if (record == null || !(record.Won || _tileTaken)) return;
        LastRecord = record;
        KeptGamePath = new GamesFolder(Engine.Options.DataDir, Engine.Log).Keep(record);
    }

    /// <summary>The window closed (or the game quit) during the game: it is kept as closed.</summary>
    public override void OnQuit() => KeepGame(GameOverType == 2 ? GameOutcome.Won : GameOutcome.Closed);
}
