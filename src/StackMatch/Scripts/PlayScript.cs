using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Games;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Shell;

namespace StackMatch.Scripts;

/// <summary>
/// Runs one game in "MainGame": opens the level, runs the clock and the heads-up texts, turns the
/// buttons into requests to the board, detects the win, stores the record and shows the final
/// panel. Its GUI step also turns the pointer and fingers into picks, turns and zooms.
/// This file holds the flow of a game; PlayScript.Records keeps the best times and win counts,
/// PlayScript.Gestures the picking, turning and zooming, PlayScript.Games the game's record.
/// </summary>
public partial class PlayScript : Component, IActionHandler
{
    public GuiSkin skin;
    public GameObject CubeManager;
    public GameObject CamManager;
    public float GuiBottomStartX, GuiBottomStartY, GuiBottomWidth, GuiBottomHeight;
    public GuiStyle gsBottomBar;

    /// <summary>One-line message shown in the heads-up message text; the board writes into it.</summary>
    public static string DebugMessageString = "";

    public UiText Text_Level, Text_Tile, Text_Time, Text_Best, Text_Wins, Text_Message, TextHint;
    public GameObject FinalPanelObj;
    public UiText FinalText;

    /// <summary>Pending button request, one of <see cref="Requests"/>.</summary>
    public int SelMenuFunction;

    /// <summary>The button requests a frame step carries out (<see cref="SelMenuFunction"/>).</summary>
    public static class Requests
    {
        public const int None = 0, Next = 1, Again = 2, Home = 3, Hint = 4, Reshuffle = 5, Replay = 6;
    }

    /// <summary>Home, Again and Next are ignored while this is above 0.</summary>
    public float KeyBusyTime = 0.5f;

    /// <summary>0 while the game runs, 2 once it is won.</summary>
    public int GameOverType;

    /// <summary>Game-clock reading at which the play clock starts (double, as the clock is).</summary>
    public double StartRunTime;

    // Whether the clock held in the last frame: a rest after it passed so.
    private bool _clockHeld;
    public bool StartRunFlag;
    public float CurrentRunTime;
    public string FinalTimeFormatted = "00:00";
    public Quaternion quatAng = Quaternion.Identity;
    public int SelLevel0;
    public int SelThemes0;
    public float StepCount;
    /// <summary>The run step, one of <see cref="Steps"/>.</summary>
    public int RunStep;

    /// <summary>The run steps of one game (<see cref="RunStep"/>); the steps between do nothing.</summary>
    public static class Steps
    {
        /// <summary>Set the camera, then wait a moment.</summary>
        public const int Open = 1000;

        /// <summary>Ask the board to build the level.</summary>
        public const int Build = 1001;

        /// <summary>Wait while the board deals.</summary>
        public const int Dealing = 1002;

        /// <summary>Wait for the end of the opening, then start the clock and take taps.</summary>
        public const int Opening = 1006;

        /// <summary>The game runs (idle).</summary>
        public const int Playing = 1007;

        /// <summary>The board is cleared: ask for the adverts, wait a moment.</summary>
        public const int Won = 10000;

        /// <summary>Show the final panel and the win effects, store the record.</summary>
        public const int ShowFinal = 10001;

        /// <summary>The final panel is on show (idle).</summary>
        public const int FinalShown = 10002;
    }

    /// <summary>Hint lock-out: a hint request is dropped while this is above 0.</summary>
    public float BusyTime;

    /// <summary>Reshuffles allowed in this game; the board spends them.</summary>
    public static int ReshuffleCount;

    /// <summary>Hints left in this game; the board spends them.</summary>
    public static int HintCount;

    /// <summary>Hints a game of <paramref name="level"/> starts with: more on the first, small levels.</summary>
    public static int HintsPerGame(int level) => level < 5 ? 5 : 3;

    /// <summary>The game's counters back to their values at program start (see <see cref="GameState.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        DebugMessageString = "";
        ReshuffleCount = HintCount = 0;
        ReplayAsked = false;
    }

    public GameObject SeledExpFinal, SeledExpFinal1;
    public bool EnableTouchFlag;
    public float RecordTime;
    public int RecordCount;
    public string RecordTimeString = "";
    public string RecordCountString = "";

    // Picking and gestures.
    public Camera _camPlayer;
    public float _fDistance = 20f;
    public float CheckRayTime;
    public float CheckTouchTime;
    public bool MouseDownFlag;
    public float RotRepeatTime;
    public bool ScrRot;
    public bool ScrZoom;
    public Touch ScrTouch0, ScrTouch1;
    public Vector3 initialTouch0Position, initialTouch1Position;
    public float ScrTouchDistanceo;
    public float CamRotScale = 1.5f;

    /// <summary>The clock stops at its last reading below this (100 minutes).</summary>
    public const float MaxRunTime = 6000f;

    /// <summary>Wins faster than this are not stored, and a stored time below it is no record.</summary>
    public const float MinRecordTime = 5f;

    public const int MaxRecordCount = 999999;

    /// <summary>A relaxed game: no clock on screen and no best time stored (taken from the settings at start).</summary>
    public bool RelaxedFlag;

    // The game has gone into the statistics (once: won, or left unfinished), and a tile has been taken in it.
    private bool _counted, _tileTaken;
    private SoundSet _sounds;

    // Texts are rebuilt only when what they show changes, so a steady frame allocates nothing.
    private int _shownSeconds = -1;
    private int _shownHints = int.MinValue;
    private int _shownCards = int.MinValue, _shownPairs = int.MinValue;

    public override void Start()
    {
        CubeManager = Engine.Find(ScenePaths.MainGame.Scripts);
        CamManager = Engine.Find(ScenePaths.MainGame.MainCamera);
        _camPlayer ??= CamManager?.GetComponent<Camera>();
        // The board's whole view is one target: a press there that no panel took is a pick to be.
        if (_camPlayer != null)
        {
            _board = _camPlayer.GameObject.AddComponent<WorldTarget>();
            _board.Camera = _camPlayer;
            _board.Shape = WorldTargetShape.View;
            _board.PickDistance = _fDistance;
            _board.OnPick = OnBoardPick;
        }
        _tilePick = CubeManager?.GetComponent<ITilePick>();

        StartWatch();
        Text_Level = FindText(ScenePaths.MainGame.TextLevel);
        Text_Tile = FindText(ScenePaths.MainGame.TextTile);
        // A watched game shows its clock as it ran, whatever the player's own games show.
        RelaxedFlag = StackMatchGame.Settings.Get(Shell.SettingTable.Relaxed) && !Watching;
        _sounds = new SoundSet(Engine.Resources);
        // A relaxed game's panel has no clock and no best time.
        Text_Time = RelaxedFlag ? null : FindText(ScenePaths.MainGame.TextTime);
        Text_Best = RelaxedFlag ? null : FindText(ScenePaths.MainGame.TextBest);
        Text_Wins = FindText(ScenePaths.MainGame.TextWins);
        Text_Message = FindText(ScenePaths.MainGame.TextMessage);
        // A watched game has no hint button: its controls stand in the commands' place.
        TextHint = Watching ? null : FindText(ScenePaths.MainGame.HintCount);
        FinalPanelObj = Engine.Find(ScenePaths.MainGame.FinalPanel);
        FinalText = FindText(ScenePaths.MainGame.FinalText);
        SetText(FinalText, "");
        FinalPanelObj?.SetActive(false);

        StartScript.BannerViewCloseFlag = true;
        StartScript.InterstitialShowFlag = true;
        CamRotScale = 1.5f;
        float rate = Engine.Screen.Height > 0 ? (float)Engine.Screen.Width / Engine.Screen.Height : 0f;
        Engine.Log.Debug("RateWH=" + rate.ToString(CultureInfo.InvariantCulture));

        PlayMode = MenuScript.SelPlayMode is MenuScript.PlayModeLevel or MenuScript.PlayModeChallenge or MenuScript.PlayModeDaily
            or MenuScript.PlayModeLayout
            ? MenuScript.SelPlayMode : MenuScript.PlayModeRandom;
        if (PlayMode == MenuScript.PlayModeLayout && !TakeLayout()) PlayMode = MenuScript.PlayModeRandom;
        SelThemes0 = MenuScript.SelThemes;
        SelLevel0 = MenuScript.SelLevelC;
        if (PlayMode == MenuScript.PlayModeDaily) TakeDailyDeal();
        else if (PlayMode != MenuScript.PlayModeRandom) TakePickerLevel();
        else if (SelThemes0 < 0)
        {
            Engine.Log.Error($"Theme {SelThemes0} is not a theme; using theme 0");
            SelThemes0 = 0;
            MenuScript.SelThemes = 0;
        }
        if (PlayMode == MenuScript.PlayModeRandom && (SelLevel0 < 0 || SelLevel0 >= MenuScript.DefMaxLevelC))
        {
            Engine.Log.Error($"Level {SelLevel0} is outside 0 to {MenuScript.DefMaxLevelC - 1}; playing level 0");
            SelLevel0 = 0;
            MenuScript.SelLevelC = 0;
        }

        ReadRecord(SelThemes0, SelLevel0);

        // A level of the level browser or the challenge board goes by its own number, a deal of the day by its date.
        int label = PlayMode == MenuScript.PlayModeRandom ? SelLevel0 + 80 * SelThemes0 + 1 : SelLevel0 + 1;
        SetText(Text_Level, PlayMode == MenuScript.PlayModeDaily ? DailyDeal.FormatDate(Daily.Date) : label.ToString(CultureInfo.InvariantCulture));
        if (PlayMode == MenuScript.PlayModeLayout) ShowLayoutName();
        SetText(Text_Best, RecordTimeString);
        SetText(Text_Wins, RecordCountString);

        StartCommands();
        HintCount = HintsPerGame(SelLevel0);
        SetText(TextHint, HintCount.ToString(CultureInfo.InvariantCulture));

        DebugMessageString = "";
        EnableTouchFlag = false;
        GameOverType = 0;
        RunStep = Steps.Open;
    }

    private UiText FindText(string path)
    {
        UiText t = Engine.Find(path)?.GetComponent<UiText>();
        if (t == null) Engine.Log.Error($"Heads-up text {path} is missing");
        SetText(t, "");
        return t;
    }

    private static void SetText(UiText t, string s)
    {
        if (t != null) t.Text = s;
    }

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;

        if (BusyTime > 0) BusyTime -= dt;

        // Time under a full-screen advert, paused or asked whether to leave is not play time: the clock holds until it ends.
        // A rest passed in the state the last frame left, even when the key that ended it has resumed play by now.
        bool held = StartRunFlag && GameOverType == 0 && (StartScript.FullScreenAdOpenFlag || Paused || LeaveAsked);
        float rested = Engine.Time.RestedTime;
        StartRunTime += (_clockHeld ? rested : 0f) + (held ? dt - rested : 0f);
        _clockHeld = held;
        // A game counts as played once a tile has been taken, even if undone since.
        if (StartRunFlag && MakeCube.CardAmount < MakeCube.CardDefAmount) _tileTaken = true;

        if (GameOverType == 0 && StartRunFlag && MakeCube.FinalFlag && !Watching)
        {
            GameOverType = 2;
            KeepGame(GameOutcome.Won);
            RunStep = Steps.Won;
            return;
        }

        if (KeyBusyTime >= 0) KeyBusyTime -= dt;

        CarryOutRequest();

        if (StepCount >= 0) StepCount -= dt;
        RunSteps();
    }

    private void CarryOutRequest()
    {
        switch (SelMenuFunction)
        {
            case Requests.Next or Requests.Home when PlayMode == MenuScript.PlayModeDaily:
                // A deal of the day has no next level: back to the menu, its calendar open on the deal's month, as a picker's game goes back to its picker.
                SelMenuFunction = Requests.None;
                KeyBusyTime = 0.5f;
                MenuScript.OpenCalendarAt = Daily.Date;
                Engine.Scenes.Load(SceneNames.Menu);
                break;
            case Requests.Next when PlayMode != MenuScript.PlayModeRandom:
                SelMenuFunction = Requests.None;
                KeyBusyTime = 0.5f;
                NextPickerLevel();
                break;
            case Requests.Home when PlayMode != MenuScript.PlayModeRandom:
                SelMenuFunction = Requests.None;
                KeyBusyTime = 0.5f;
                BackToPicker();
                break;
            case Requests.Next:
                SelMenuFunction = Requests.None;
                KeyBusyTime = 0.5f;
                MenuScript.SelLevelC += 1;
                if (MenuScript.SelLevelC < MenuScript.DefMaxLevelC)
                {
                    Engine.Scenes.Load(SceneNames.MainGame);
                }
                else
                {
                    MenuScript.SelLevelC = 0;
                    Engine.Log.Debug("GUI Run to menu");
                    Engine.Scenes.Load(SceneNames.LevelRandom);
                }
                break;
            case Requests.Again:
                SelMenuFunction = Requests.None;
                KeyBusyTime = 0.5f;
                Engine.Scenes.Load(SceneNames.MainGame);
                break;
            case Requests.Home:
                SelMenuFunction = Requests.None;
                KeyBusyTime = 0.5f;
                Engine.Scenes.Load(SceneNames.LevelRandom);
                break;
            case Requests.Hint:
                SelMenuFunction = Requests.None;
                if (BusyTime > 0) break;
                SetText(TextHint, HintCount.ToString(CultureInfo.InvariantCulture));
                BusyTime = 1f;
                KeyBusyTime = 0.5f;
                CubeManager?.SendMessage("SetHint", 0);
                break;
            case Requests.Reshuffle:
                SelMenuFunction = Requests.None;
                KeyBusyTime = 0.5f;
                CubeManager?.SendMessage("SetReshuffle", 0);
                break;
            case Requests.Replay:
                SelMenuFunction = Requests.None;
                KeyBusyTime = 0.5f;
                ReplayAsked = true;
                MenuScript.SelPlayMode = PlayMode;
                Engine.Scenes.Load(SceneNames.MainGame);
                break;
        }
    }

    private void RunSteps()
    {
        bool waiting = StepCount > 0;
        switch (RunStep)
        {
            case Steps.Open:
                CamManager?.SendMessage("CamZPos", -9f);
                CamManager?.SendMessage("CamRotY", -60);
                GameOverType = 0;
                StepCount = 0.3f;
                RunStep = Steps.Build;
                break;
            case Steps.Build:
                if (waiting) break;
                StepCount = 0.5f;
                if (PlayMode is MenuScript.PlayModeRandom or MenuScript.PlayModeDaily)
                {
                    SelThemes0 = 0;
                    CubeManager?.SendMessage("StartRandom" + SelThemes0.ToString(CultureInfo.InvariantCulture), SelLevel0);
                }
                else
                {
                    CubeManager?.SendMessage(PickerBoardCall(), SelLevel0);
                }
                if (!Watching) StartRecording();
                // The board is built: the camera frames it for this window.
                CamManager?.SendMessage("CamFrame", 0f);
                RunStep = Steps.Dealing;
                break;
            case Steps.Dealing:
                if (waiting) break;
                GameOverType = 0;
                RunStep = Steps.Opening;
                break;
            case Steps.Opening:
                if (!MakeCube.StartAniFinalFlag) break;
                EnableTouchFlag = true;
                GameOverType = 0;
                StartRunFlag = true;
                StepCount = -1;
                RunStep = Steps.Playing;
                break;
            case Steps.Won:
                StartScript.InterstitialReloadFlag = true;
                StartScript.BannerViewReloadFlag = true;
                GameOverType = 2;
                StepCount = 0.5f;
                RunStep = Steps.ShowFinal;
                break;
            case Steps.ShowFinal:
                if (waiting) break;
                FinalPanelObj?.SetActive(true);
                CreateWinEffects();
                Engine.Audio.Play(_sounds.Win);
                SetText(FinalText, RelaxedFlag ? "" : FinalTimeFormatted);
                if (!RelaxedFlag) SetText(Engine.Find(ScenePaths.MainGame.FinalNote)?.GetComponent<UiText>(), WinNote(CurrentRunTime));
                // The record and the statistics go out in one save.
                using (Engine.Prefs.Batch())
                {
                    WriteRecord(SelThemes0, SelLevel0, CurrentRunTime);
                    CountGame(won: true);
                }
                // The cards behind the panel show the record just made.
                ReadRecord(SelThemes0, SelLevel0);
                SetText(Text_Best, RecordTimeString);
                SetText(Text_Wins, RecordCountString);
                StepCount = -1;
                RunStep = Steps.FinalShown;
                break;
        }
    }

    /// <summary>Files this game in the statistics, once, as won or as left unfinished; one left before any tile was taken counts nothing.</summary>
    private void CountGame(bool won)
    {
        if (_counted || Watching || !StartRunFlag || !(won || _tileTaken)) return;
        _counted = true;
        // A relaxed game keeps no time, in whichever group it counts.
        float time = RelaxedFlag ? float.NaN : CurrentRunTime;
        using (Engine.Prefs.Batch())
        {
            PlayStatistics.RecordGame(Engine.Prefs, PlayStatistics.Group(PlayMode, RelaxedFlag), won, time);
            if (PlayMode == MenuScript.PlayModeDaily) DailyCalendar.RecordGame(Engine.Prefs, Daily.Date, _dailyStartedOn, won, time);
        }
    }

    /// <summary>
    /// A game left before it was won (Home, Again, Esc) with a tile taken counts as played and ends the run of wins;
    /// one left in the moment between the win and its panel still counts as won.
    /// </summary>
    public override void OnDestroy()
    {
        KeepGame(GameOverType == 2 ? GameOutcome.Won : GameOutcome.Left);
        CountGame(won: GameOverType == 2);
        StopCommands();
        GameWatch.Ended();
    }

    private void CreateWinEffects()
    {
        Model effect = Engine.Resources.Load<Model>(GameResources.WinEffectPath);
        SeledExpFinal = PlaceEffect(effect, new Vector3(-0.6f, 1.65f, 0.5f));
        SeledExpFinal1 = PlaceEffect(effect, new Vector3(0.6f, 1.65f, 0.5f));
    }

    private GameObject PlaceEffect(Model effect, Vector3 position)
    {
        GameObject o = Engine.Instantiate(effect, position, quatAng);
        if (o != null) o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return o;
    }

    /// <summary>
    /// In play and settled, the game waits on its timers (the gates on presses, the step in hand)
    /// and on the clock's next second while the clock runs; anything else wants frames.
    /// </summary>
    public override float StillFor
    {
        get
        {
            if ((RunStep != Steps.Playing && RunStep != Steps.FinalShown) || SelMenuFunction != Requests.None) return 0f;
            if (_pickWaiting != null) return 0f; // a click held for the board is tried every frame
            float still = Still.Min(Still.Min(Still.Timer(BusyTime), Still.TimerToNegative(KeyBusyTime)), Still.Min(Still.TimerToNegative(StepCount), Still.TimerToNegative(CheckRayTime)));
            // A watched game's clock is the watch's, which wants frames while it plays.
            if (StartRunFlag && GameOverType == 0 && !Paused && !StartScript.FullScreenAdOpenFlag && !Watching)
            {
                double elapsed = Engine.Time.TimeSinceStart - StartRunTime;
                // Just past the next whole second, so the frame woken then shows it.
                if (elapsed < MaxRunTime) still = Still.Min(still, (float)(Math.Floor(elapsed) + 1 - elapsed) + 0.005f);
            }
            return still;
        }
    }

    public override void OnGUI()
    {
        if (skin != null) Engine.Gui.Skin = skin;

        if (!StartRunFlag) StartRunTime = Engine.Time.TimeSinceStart;

        if (EnableTouchFlag)
        {
            Checkray();
            CheckTouch();
        }

        if (GameOverType == 0)
        {
            // A watched game shows the clock as it ran in the game.
            float elapsed = Watch != null ? Watch.ClockSeconds : (float)(Engine.Time.TimeSinceStart - StartRunTime);
            if (elapsed < MaxRunTime) CurrentRunTime = elapsed;
            else elapsed = CurrentRunTime;
            int seconds = (int)elapsed;
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                FinalTimeFormatted = FormatClock(elapsed);
            }
        }

        ShowCommandCounts();
        if (HintCount != _shownHints)
        {
            _shownHints = HintCount;
            SetText(TextHint, HintCount.ToString(CultureInfo.InvariantCulture));
        }
        if (MakeCube.CardAmount != _shownCards || MakeCube.enPairAmounmt != _shownPairs)
        {
            _shownCards = MakeCube.CardAmount;
            _shownPairs = MakeCube.enPairAmounmt;
            SetText(Text_Tile, TilesReadout(_shownCards, _shownPairs, Texts.Of(Engine)));
        }
        SetText(Text_Time, FinalTimeFormatted);
        SetText(Text_Message, DebugMessageString);

        if (!Paused) Engine.Gui.Label(new Rect(GuiBottomStartX, GuiBottomStartY, GuiBottomWidth, GuiBottomHeight), "", gsBottomBar ??= new GuiStyle());
    }

    /// <summary>The board's readout in words: "82 tiles · 13 pairs free".</summary>
    public static string TilesReadout(int tiles, int pairs, TextTable texts = null)
    {
        texts ??= Texts.English;
        return texts.Format(tiles == 1 ? "readout.tiles.one" : "readout.tiles.many", tiles) + " \u00b7 "
            + texts.Format(pairs == 1 ? "readout.pairs.one" : "readout.pairs.many", pairs);
    }

    /// <summary>"mm:ss" with the minutes running past 59 (3725 s reads 62:05).</summary>
    public static string FormatClock(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        if (seconds < ClockTexts.Length) return ClockTexts[(int)seconds];
        return MakeClockText(seconds >= int.MaxValue ? int.MaxValue : (int)seconds);
    }

    // Every reading the running clock can show, made once, so the ticking clock allocates nothing.
    private static readonly string[] ClockTexts = Enumerable.Range(0, (int)MaxRunTime + 1).Select(MakeClockText).ToArray();

    private static string MakeClockText(int whole) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", whole / 60, whole % 60);

    // ---- Buttons: each only records a request; the next frame step carries it out. ----

    // The board's whole view as one target of the route, and the board that takes its picks.
    private WorldTarget _board;
    private ITilePick _tilePick;

    /// <summary>Keys: Back leaves as "Levels" does (asking first in a game under way); the rest as their buttons.</summary>
    public bool OnAction(GameAction action)
    {
        if (Watch != null && action != GameAction.Back && Watch.OnAction(action)) return true;
        switch (action)
        {
            case GameAction.Back: OnButtonLeave(); return true;
            case GameActions.Hint:
                if (OnButtonHint()) GetComponent<BoardKeys>()?.FollowHint();
                return true;
            case GameActions.Shuffle: Refuse(_shuffleButton, OnButtonReshuffle()); return true;
            default: return OnCommandAction(action);
        }
    }

    public bool OnButtonHome()
    {
        if (KeyBusyTime > 0) return false;
        SelMenuFunction = Requests.Home;
        return true;
    }

    /// <summary>Asks the board for a hint. False when refused.</summary>
    public bool OnButtonHint()
    {
        if (GameOverType != 0 || MakeCube.ShowHintTime > 0 || HintCount <= 0 || !StartRunFlag) return false;
        SelMenuFunction = Requests.Hint;
        KeyBusyTime = 0.75f;
        return true;
    }

    /// <summary>Asks the board for a shuffle of the faces left. False when none is left or the board is moving.</summary>
    public bool OnButtonReshuffle()
    {
        if (!InPlay || Paused || !MakeCube.Settled) return false;
        // Refused for a reason the player cannot see on the board: said on screen too.
        if (ReshuffleCount < 1) return Say("notice.shuffle.none");
        if (CubeManager?.GetComponent<MakeCube>() is MakeCube board && !board.ShuffleCanChange()) return Say("notice.shuffle.same");
        SelMenuFunction = Requests.Reshuffle;
        KeyBusyTime = 0.75f;
        Engine.Log.Debug("GUI Home");
        return true;
    }

    /// <summary>A short notice in the player's language; false, for a refusal to return.</summary>
    private bool Say(string key)
    {
        Notice.Show(Engine, Texts.Of(Engine)[key]);
        return false;
    }

    /// <summary>The same level again. False when refused by the lock-out.</summary>
    public bool OnButtonAgain()
    {
        if (KeyBusyTime > 0) return false;
        SelMenuFunction = Requests.Again;
        KeyBusyTime = 0.75f;
        return true;
    }

    /// <summary>The next level, or the browser after the last one. False when refused by the lock-out.</summary>
    public bool OnButtonNext()
    {
        if (KeyBusyTime > 0) return false;
        SelMenuFunction = Requests.Next;
        KeyBusyTime = 0.75f;
        return true;
    }

    // ---- Games of the level browser and the challenge board ----

    /// <summary>Which picker started this game (see <see cref="MenuScript.SelPlayMode"/>).</summary>
    public int PlayMode = MenuScript.PlayModeRandom;

    /// <summary>The deal of the day this game plays (in <see cref="MenuScript.PlayModeDaily"/>).</summary>
    public DailyDeal Daily { get; private set; }

    // The day the game began: one begun on its deal's day and won past midnight is won on its day.
    private DateOnly _dailyStartedOn;

    /// <summary>Takes the level and the deal of the picked date's deal of the day.</summary>
    private void TakeDailyDeal()
    {
        Daily = DailyDeal.For(MenuScript.SelDaily);
        _dailyStartedOn = DailyDeal.TodayDate;
        SelThemes0 = DailyDeal.Theme;
        SelLevel0 = Daily.Level;
    }

    /// <summary>Takes the picked level of the level browser or the challenge board, kept within its levels.</summary>
    private void TakePickerLevel()
    {
        if (PlayMode == MenuScript.PlayModeLayout)
        {
            SelThemes0 = 0;
            SelLevel0 = Math.Max(0, Layouts.LayoutGame.Index);
            return;
        }
        if (PlayMode == MenuScript.PlayModeChallenge)
        {
            SelThemes0 = 0;
            SelLevel0 = MenuScript.SelLevelB;
            if (SelLevel0 < 0 || SelLevel0 >= MenuScript.DefMaxLevelB || LevelChallengeScript.LayoutText(SelLevel0) == null)
            {
                Engine.Log.Error($"Challenge level {SelLevel0} does not exist; playing level 0");
                SelLevel0 = MenuScript.SelLevelB = 0;
            }
            return;
        }
        if ((uint)SelThemes0 >= (uint)LevelScript.MaxLevel.Length)
        {
            Engine.Log.Error($"Theme {SelThemes0} has no levels; using theme 0");
            SelThemes0 = MenuScript.SelThemes = 0;
        }
        SelLevel0 = MenuScript.SelLevel[SelThemes0];
        if (LevelScript.LayoutText(SelThemes0, SelLevel0) == null)
        {
            Engine.Log.Error($"Level {SelLevel0} of theme {SelThemes0} does not exist; playing level 0");
            SelLevel0 = MenuScript.SelLevel[SelThemes0] = 0;
        }
    }

    /// <summary>The board's named call that builds this game's level: "StartLevel" and the theme, or "StartChallenge0".</summary>
    private string PickerBoardCall() => PlayMode switch
    {
        MenuScript.PlayModeChallenge => "StartChallenge0",
        MenuScript.PlayModeLayout => "StartLayout",
        _ => "StartLevel" + SelThemes0.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Next within the picker's levels; after its last (or before a locked one) back to the picker.</summary>
    private void NextPickerLevel()
    {
        if (PlayMode == MenuScript.PlayModeLayout)
        {
            NextLayout();
            return;
        }
        int next = SelLevel0 + 1;
        bool more;
        if (PlayMode == MenuScript.PlayModeChallenge)
        {
            int open = LevelChallengeScript.OpenLimit(Engine.Prefs.GetInt(LevelChallengeScript.RunMaxKey), MenuScript.DefMaxLevelB);
            more = next < MenuScript.DefMaxLevelB && next <= open;
            if (more) MenuScript.SelLevelB = next;
        }
        else
        {
            more = next < LevelScript.MaxLevel[SelThemes0];
            if (more) MenuScript.SelLevel[SelThemes0] = next;
        }
        if (more)
        {
            MenuScript.SelPlayMode = PlayMode;
            Engine.Scenes.Load(SceneNames.MainGame);
            return;
        }
        Engine.Log.Debug("GUI Run to menu");
        if (PlayMode == MenuScript.PlayModeChallenge)
        {
            MenuScript.SelLevelB = 0;
            MenuScript.SelPageB = 0;
            Engine.Scenes.Load(SceneNames.LevelChallenge);
        }
        else
        {
            MenuScript.SelLevel[SelThemes0] = 0;
            MenuScript.SelPage = 0;
            Engine.Scenes.Load(SceneNames.Level);
        }
    }

    /// <summary>Home: back to the picker, on the page of the level just played.</summary>
    private void BackToPicker()
    {
        if (PlayMode == MenuScript.PlayModeLayout)
        {
            BackFromLayout();
            return;
        }
        if (PlayMode == MenuScript.PlayModeChallenge)
        {
            MenuScript.SelPageB = SelLevel0 / LevelChallengeScript.PageSize;
            Engine.Scenes.Load(SceneNames.LevelChallenge);
        }
        else
        {
            MenuScript.SelPage = SelLevel0 / 9;
            Engine.Scenes.Load(SceneNames.Level);
        }
    }
}
