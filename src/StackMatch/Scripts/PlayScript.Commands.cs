using System.Globalization;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Shell;

namespace StackMatch.Scripts;

public partial class PlayScript
{
    // ---- Undo and redo, the player's shuffle, pause, replaying a deal, and asking before leaving ----

    /// <summary>Shuffles the player may ask for in one game.</summary>
    public const int ShufflesPerGame = 3;

    /// <summary>True while the game is paused: the clock holds and the board is covered.</summary>
    public bool Paused { get; private set; }

    /// <summary>Set by "Replay": the next game scene deals the same seed again.</summary>
    public static bool ReplayAsked;

    private GameObject _pauseCover, _leaveDialog;
    private UiButton _undoButton, _redoButton, _shuffleButton, _pauseButton;
    private int _shownShuffles = int.MinValue;

    /// <summary>Finds the command buttons and layers, listens to the window's focus and picks this game's deal seed.</summary>
    private void StartCommands()
    {
        _pauseCover = Engine.Find(ScenePaths.MainGame.PauseCover);
        _leaveDialog = Engine.Find(ScenePaths.MainGame.LeaveDialog);
        _pauseCover?.SetActive(false);
        _leaveDialog?.SetActive(false);
        _undoButton = Engine.Find(ScenePaths.MainGame.ButtonUndo)?.GetComponent<UiButton>();
        _redoButton = Engine.Find(ScenePaths.MainGame.ButtonRedo)?.GetComponent<UiButton>();
        _shuffleButton = Engine.Find(ScenePaths.MainGame.ButtonReshuffle)?.GetComponent<UiButton>();
        _pauseButton = Engine.Find(ScenePaths.MainGame.ButtonPause)?.GetComponent<UiButton>();
        Engine.FocusChanged += OnFocusChanged;
        Engine.ShownChanged += OnShownChanged;

        // "Again" and "Next" deal afresh; "Replay" deals the same faces again; a deal of the day is always its own,
        // and a watched game is dealt from its record's seed.
        if (Watching) MakeCube.DealSeed = Watch.Record.Seed;
        else if (PlayMode == MenuScript.PlayModeDaily) MakeCube.DealSeed = Daily.Seed;
        else if (!ReplayAsked || MakeCube.DealSeed == 0) MakeCube.DealSeed = Engine.Random.Range(1, int.MaxValue);
        ReplayAsked = false;
        ReshuffleCount = ShufflesPerGame;
    }

    private void StopCommands()
    {
        Engine.FocusChanged -= OnFocusChanged;
        Engine.ShownChanged -= OnShownChanged;
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) Pause();
    }

    // Minimised, as when the focus goes: the clock holds, and the cover is up when the window comes back.
    private void OnShownChanged(bool shown)
    {
        if (!shown) Pause();
    }

    /// <summary>A game under way: opened, not won.</summary>
    private bool InPlay => StartRunFlag && GameOverType == 0;

    /// <summary>There is a step to take back (the Undo button shows dimmed without one).</summary>
    public bool HasUndo => InPlay && MakeCube.UndoCount > 0;

    /// <summary>There is an undone step to do again.</summary>
    public bool HasRedo => InPlay && MakeCube.RedoCount > 0;

    /// <summary>Takes back the last step of the board. False (the button flashes) when there is none or the board is moving.</summary>
    public bool OnButtonUndo()
    {
        if (!InPlay || Paused || !MakeCube.Settled || MakeCube.UndoCount <= 0) return false;
        CubeManager?.SendMessage("Undo", 0);
        return true;
    }

    /// <summary>Does the last undone step again. False when there is none or the board is moving.</summary>
    public bool OnButtonRedo()
    {
        if (!InPlay || Paused || !MakeCube.Settled || MakeCube.RedoCount <= 0) return false;
        CubeManager?.SendMessage("Redo", 0);
        return true;
    }

    /// <summary>Pauses a game under way: the clock holds and the cover hides the board. False when there is no game to pause.</summary>
    public bool Pause()
    {
        if (!InPlay || Paused || Watching) return false;
        Paused = true;
        _pauseCover?.SetActive(true);
        NotePause(true);
        return true;
    }

    /// <summary>Goes on with a paused game.</summary>
    public void Resume()
    {
        if (!Paused) return;
        Paused = false;
        _pauseCover?.SetActive(false);
        NotePause(false);
    }

    /// <summary>P and the Pause button: pause, or go on when paused.</summary>
    public bool OnButtonPause()
    {
        if (Paused)
        {
            Resume();
            return true;
        }
        return Pause();
    }

    /// <summary>The same deal again from its start. False when refused by the lock-out.</summary>
    public bool OnButtonReplay()
    {
        if (KeyBusyTime > 0) return false;
        SelMenuFunction = Requests.Replay;
        KeyBusyTime = 0.75f;
        return true;
    }

    /// <summary>"Leave this game?" is open.</summary>
    private bool LeaveAsked => _leaveDialog != null && _leaveDialog.ActiveInHierarchy;

    /// <summary>Tiles have been taken in a game not yet won: leaving would lose it.</summary>
    private bool WouldLoseGame => !Watching && GameOverType == 0 && StartRunFlag && MakeCube.CardAmount < MakeCube.CardDefAmount;

    /// <summary>Esc and "Levels": a game with tiles taken asks first; any other leaves at once.</summary>
    public bool OnButtonLeave()
    {
        if (KeyBusyTime > 0) return false;
        if (WouldLoseGame && _leaveDialog != null)
        {
            _leaveDialog.SetActive(true);
            return true;
        }
        return OnButtonHome();
    }

    /// <summary>"Leave" in the dialog.</summary>
    public void ConfirmLeave()
    {
        _leaveDialog?.SetActive(false);
        KeyBusyTime = 0;
        Action leave = _leaveTo;
        _leaveTo = null;
        if (leave != null) leave();
        else OnButtonHome();
    }

    /// <summary>"Stay" in the dialog, or Back over it.</summary>
    public void CancelLeave()
    {
        _leaveTo = null;
        _leaveDialog?.SetActive(false);
    }

    // Where "Leave" goes when something other than the player's own way out asked (a game dropped onto the window to watch).
    private Action _leaveTo;

    /// <summary>
    /// A game under way with tiles taken asks "Leave this game?" before <paramref name="leave"/>
    /// takes the player elsewhere; true when it asked (Leave then does it), false when nothing is lost by going at once.
    /// </summary>
    public bool AskBeforeLeaving(Action leave)
    {
        if (!WouldLoseGame || _leaveDialog == null) return false;
        _leaveTo = leave;
        _leaveDialog.SetActive(true);
        return true;
    }

    /// <summary>Keys of the commands; a refused one flashes its button as a click would.</summary>
    private bool OnCommandAction(GameAction action)
    {
        switch (action)
        {
            case GameActions.Undo: Refuse(_undoButton, OnButtonUndo()); return true;
            case GameActions.Redo: Refuse(_redoButton, OnButtonRedo()); return true;
            case GameActions.Pause: Refuse(_pauseButton, OnButtonPause()); return true;
            case GameActions.Replay: OnButtonReplay(); return true;
            default: return false;
        }
    }

    private static void Refuse(UiButton button, bool taken)
    {
        if (!taken) button?.Flash(Theme.RefusedFlash);
    }

    /// <summary>Keeps the shuffle count on its button, as the hint's is.</summary>
    private void ShowCommandCounts()
    {
        if (ReshuffleCount == _shownShuffles) return;
        _shownShuffles = ReshuffleCount;
        SetText(FindTextQuiet(ScenePaths.MainGame.ShuffleCount), ReshuffleCount.ToString(CultureInfo.InvariantCulture));
    }

    private UiText _shuffleCountText;
    private UiText FindTextQuiet(string path) => _shuffleCountText ??= Engine.Find(path)?.GetComponent<UiText>();
}
