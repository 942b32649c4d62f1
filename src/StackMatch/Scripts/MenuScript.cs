using StackMatch.Platform;
using StackMatch.Shell;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

/// <summary>
/// The main menu's controller: the play controls (one per face style), the help dialog in
/// English or Chinese, the privacy-options button, the ways to the pickers, and Back to quit.
/// Its static members are the selection that one scene hands to the next (mode, face style,
/// theme, pages and levels); they live for the whole process and are never stored.
/// </summary>
public class MenuScript : Component, IActionHandler
{
    /// <summary>The help dialog in use is the Chinese one (copied from the bootstrap's choice at scene start).</summary>
    public bool LangZhFlag;

    public GameObject DialogHelpObject;
    public GameObject PrivacyObj;

    /// <summary>0: the menu takes input; 4: the help dialog is open.</summary>
    public int MainPage;

    /// <summary>Lock-out of the play and help controls.</summary>
    public float BusyTime;

    public const int PageMenu = 0, PageHelp = 4;

    /// <summary>Picker the menu opened last: 0 level browser, 1 challenge board, 2 random-mode browser.</summary>
    public static int SelModernMode = 0;

    /// <summary>Theme number handed to the picker the menu opens.</summary>
    public static int SelThemes = 0;

    /// <summary>Face style of the tiles: 0 dessert, 1 mahjong, 2 food (anything else reads as mahjong).</summary>
    public static int SelStyle = 0;

    /// <summary>The level browser's page when it opens.</summary>
    public static int SelPage = 0;

    /// <summary>Per theme number 0 to 2, the level last picked in the level browser.</summary>
    public static int[] SelLevel = new int[3];

    /// <summary>Pages of the level browser, worked out when it opens.</summary>
    public static int SelPageMax = 0;

    /// <summary>Number of challenge levels.</summary>
    public static int DefMaxLevelB = 100;

    public static int SelPageB = 0;
    public static int SelLevelB = 0;
    public static int RunMaxSubLevelB = 0;

    /// <summary>Pages of the random-mode browser, worked out when it opens (56).</summary>
    public static int SelPageMaxC = 0;

    /// <summary>Number of game levels.</summary>
    public static int DefMaxLevelC = 168;

    /// <summary>The random-mode browser's page; kept while the player goes to a game and back.</summary>
    public static int SelPageC = 0;

    /// <summary>The level the game scene plays: 0 to 167.</summary>
    public static int SelLevelC = 0;

    /// <summary>
    /// The picker that started the game "MainGame" plays: <see cref="PlayModeLevel"/>,
    /// <see cref="PlayModeChallenge"/>, <see cref="PlayModeDaily"/> or <see cref="PlayModeRandom"/> (also a game started directly).
    /// The game plays, labels, files and leaves by it; the level and challenge pickers set it with
    /// their pick and put it back to random mode when they open.
    /// </summary>
    public static int SelPlayMode = PlayModeRandom;

    public const int PlayModeLevel = 0, PlayModeChallenge = 1, PlayModeRandom = 2, PlayModeDaily = 3;

    /// <summary>The date whose deal of the day a game in <see cref="PlayModeDaily"/> plays.</summary>
    public static DateOnly SelDaily;

    /// <summary>The menu opens with the calendar on this date's month (a deal of the day just left); null: closed.</summary>
    public static DateOnly? OpenCalendarAt;

    /// <summary>A layout of the player's own (see <see cref="Layouts.LayoutGame"/>).</summary>
    public const int PlayModeLayout = 4;

    public override void Start()
    {
        GameWatch.ShowHeldRefusal(Engine);
        LangZhFlag = StartScript.LangZhFlag;
        GameObject english = FindOrReport(ScenePaths.Menu.HelpDialog);
        GameObject chinese = FindOrReport(ScenePaths.Menu.HelpDialogZh);
        if (LangZhFlag)
        {
            english?.SetActive(false);
            DialogHelpObject = chinese;
        }
        else
        {
            chinese?.SetActive(false);
            DialogHelpObject = english;
        }
        DialogHelpObject?.SetActive(false);
        // A press anywhere on the help, its button included, closes it; so does Back.
        if (DialogHelpObject?.GetComponent<UiLayer>() is UiLayer help)
        {
            help.OnPress = CloseHelp;
            help.OnBack = CloseHelp;
        }
        if (DialogHelpObject?.Transform.Find(ScenePaths.Dialog.CloseButton)?.GameObject.GetComponent<UiButton>() is UiButton close) close.OnPress = CloseHelp;
        PrivacyObj = FindOrReport(ScenePaths.Menu.PbPrivacy);

        MainPage = PageMenu;
        SelLevel[0] = 0;
        SelLevel[1] = 0;
        SelLevel[2] = 0;
        SelPage = 0;
        SelThemes = 0;

        StartScript.BannerViewReloadFlag = true;
        StartScript.InterstitialReloadFlag = true;

        if (OpenCalendarAt is DateOnly month)
        {
            OpenCalendarAt = null;
            Calendar?.Open(month);
        }
    }

    private DailyCalendarDialog Calendar => Engine.Find(ScenePaths.Menu.CalendarDialog)?.GetComponent<DailyCalendarDialog>();

    private GameObject FindOrReport(string path)
    {
        GameObject o = Engine.Find(path);
        if (o == null) Engine.Log.Error($"Menu object {path} is missing");
        return o;
    }

    public override void Update()
    {
        PrivacyObj?.SetActive(StartScript.PrivacyButtonFlag);
        if (BusyTime > 0) BusyTime -= Engine.Time.DeltaTime;
    }

    /// <summary>Back on the menu quits (a dialog open over it takes Back first).</summary>
    public bool OnAction(GameAction action)
    {
        if (action != GameAction.Back) return false;
        Engine.System.Quit();
        return true;
    }

    private void CloseHelp()
    {
        if (MainPage != PageHelp) return;
        Engine.Log.Debug("Checkray DialogHelpObject");
        DialogHelpObject?.SetActive(false);
        MainPage = PageMenu;
        BusyTime = 0.3f;
    }

    // ---- Controls: each records its choice and asks for the next scene. ----

    /// <summary>Plays in face style <paramref name="idx"/> (0 dessert, 1 mahjong, 2 food). False when refused.</summary>
    public bool OnButtonPlay(int idx)
    {
        if (BusyTime > 0 || MainPage != PageMenu) return false;
        BusyTime = 0.5f;
        SelStyle = idx;
        // The style picked here is the Settings screen's face style: one value, kept for the next start.
        if (StackMatchGame.Settings != null && (uint)idx < (uint)SettingTable.Style.Choices.Count)
            StackMatchGame.ChangeTo(Engine, SettingTable.Style, idx);
        GotoLevelRandom(0);
        return true;
    }

    /// <summary>Opens the help dialog. False when refused.</summary>
    public bool OnButtonHelp()
    {
        if (BusyTime > 0 || MainPage != PageMenu) return false;
        BusyTime = 0.5f;
        MainPage = PageHelp;
        DialogHelpObject?.SetActive(true);
        // With no help to show there is nothing to close later: back to the menu at once.
        if (DialogHelpObject == null) CloseHelp();
        return true;
    }

    /// <summary>Opens the statistics of every mode. False when refused.</summary>
    public bool OnButtonStatistics()
    {
        if (BusyTime > 0 || MainPage != PageMenu) return false;
        BusyTime = 0.3f;
        return Engine.Find(ScenePaths.Menu.StatisticsDialog)?.GetComponent<StatisticsDialog>()?.Open() ?? false;
    }

    /// <summary>Plays today's deal of the day. False when refused.</summary>
    public bool OnButtonDaily()
    {
        if (BusyTime > 0 || MainPage != PageMenu) return false;
        BusyTime = 0.5f;
        PlayDaily(Engine, Games.DailyDeal.TodayDate);
        return true;
    }

    /// <summary>Opens the calendar of the deals of the day on this month. False when refused.</summary>
    public bool OnButtonCalendar()
    {
        if (BusyTime > 0 || MainPage != PageMenu) return false;
        BusyTime = 0.3f;
        return Calendar?.Open(Games.DailyDeal.TodayDate) ?? false;
    }

    /// <summary>Starts the game on the deal of <paramref name="date"/>.</summary>
    public static void PlayDaily(Engine engine, DateOnly date)
    {
        SelPlayMode = PlayModeDaily;
        SelDaily = date;
        engine.Log.Debug("Goto the deal of " + Games.DailyDeal.FormatDate(date));
        engine.Scenes.Load(SceneNames.MainGame);
    }

    /// <summary>Opens the settings screen. False when refused.</summary>
    public bool OnButtonSettings()
    {
        if (BusyTime > 0 || MainPage != PageMenu) return false;
        BusyTime = 0.5f;
        Engine.Scenes.Load(SceneNames.Settings);
        return true;
    }

    /// <summary>Opens the board editor. False when refused.</summary>
    public bool OnButtonEditor()
    {
        if (BusyTime > 0 || MainPage != PageMenu) return false;
        BusyTime = 0.5f;
        Engine.Scenes.Load(SceneNames.Editor);
        return true;
    }

    /// <summary>Asks the bootstrap to run the consent step again. False while the help is open.</summary>
    public bool OnButtonPrivacy()
    {
        if (MainPage != PageMenu) return false;
        Engine.Log.Debug("ShowPrivacyOptionsForm");
        StartScript.CallShowPrivacyFlag = true;
        return true;
    }

    public void GotoLevel(int ret)
    {
        SelPage = 0;
        SelThemes = ret;
        SelModernMode = 0;
        Engine.Scenes.Load(SceneNames.Level);
    }

    public void GotoLevelChallenge(int ret)
    {
        SelPage = 0;
        SelThemes = ret;
        SelModernMode = 1;
        Engine.Log.Debug("Goto LevelChallenge");
        Engine.Scenes.Load(SceneNames.LevelChallenge);
    }

    public void GotoLevelRandom(int ret)
    {
        SelPage = 0;
        SelThemes = ret;
        SelPageC = 0;
        SelModernMode = 2;
        Engine.Log.Debug("Goto LevelRandom");
        Engine.Scenes.Load(SceneNames.LevelRandom);
    }

    /// <summary>Puts every value back to its value at program start (tests, a fresh run in one process).</summary>
    public static void ResetSelection()
    {
        SelModernMode = 0; SelThemes = 0; SelStyle = 0; SelPage = 0; SelLevel = new int[3]; SelPageMax = 0;
        DefMaxLevelB = 100; SelPageB = 0; SelLevelB = 0; RunMaxSubLevelB = 0;
        SelPageMaxC = 0; DefMaxLevelC = 168; SelPageC = 0; SelLevelC = 0;
        SelPlayMode = PlayModeRandom;
        SelDaily = default;
        OpenCalendarAt = null;
    }
}
