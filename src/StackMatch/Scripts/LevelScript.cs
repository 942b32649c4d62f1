using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Layouts;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

/// <summary>
/// The level browser "Level": the levels of one theme nine to a page in a three-by-three board of
/// thumbnails, page arrows, a home and a random button. A tap on a thumbnail or the random button
/// starts that level in "MainGame"; home or Back returns to the menu. Every piece lies in the
/// boards' plane and is a target there, seen through the orthographic main camera.
/// </summary>
public partial class LevelScript : Component, IActionHandler, IPagedPicker
{
    /// <summary>Levels of theme numbers 0, 1 and 2.</summary>
    public static int[] MaxLevel = { 50, 50, 180 };

    /// <summary>The run step (see <see cref="PickerSteps"/>).</summary>
    public static int RunStep;

    /// <summary>Best times and win counts of the theme shown (see <see cref="ReadRecord"/>).</summary>
    public static float[] RecordTime = new float[250];
    public static int[] RecordCount = new int[250];

    /// <summary>The browser's values back to their values at program start (see <see cref="GameState.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        MaxLevel = new[] { 50, 50, 180 };
        RunStep = PickerSteps.None;
        RecordTime = new float[250];
        RecordCount = new int[250];
    }

    public int SelPage;
    public int SelThemes;
    public int LCamPosMax = 9;
    public GameObject[] LCamManager = new GameObject[10];

    /// <summary>World x and y of each slot's centre, read left to right, top to bottom: <see cref="SquareSlots"/> or <see cref="WideSlots"/>.</summary>
    public float[,] LCamPos = (float[,])SquareSlots.Clone();

    /// <summary>Three rows of three, the rows evenly apart: for a narrow window.</summary>
    public static readonly float[,] SquareSlots =
    {
        { -2f, 2f }, { 0f, 2f }, { 2f, 2f },
        { -2f, -0.35f }, { 0f, -0.35f }, { 2f, -0.35f },
        { -2f, -2.7f }, { 0f, -2.7f }, { 2f, -2.7f },
    };

    /// <summary>Five over four, in the lower two rows' places: for a wide window, where the slots come out larger so.</summary>
    public static readonly float[,] WideSlots =
    {
        { -4f, -0.35f }, { -2f, -0.35f }, { 0f, -0.35f }, { 2f, -0.35f }, { 4f, -0.35f },
        { -3f, -2.7f }, { -1f, -2.7f }, { 1f, -2.7f }, { 3f, -2.7f },
    };

    /// <summary>The slots stand five over four (else three by three).</summary>
    public bool WideSlotsShown { get; private set; }

    /// <summary>The part of the slots' plane kept in view: the slots, the room for the name above them and the buttons below, with a margin.</summary>
    public static (Vector2 center, Vector2 halfExtent) ViewOf(bool wide)
    {
        float[,] slots = wide ? WideSlots : SquareSlots;
        float top = slots[0, 1] + 1f + 2.1f, bottom = ButtonY - 1.1f, right = 0f;
        for (int i = 0; i < slots.GetLength(0); i++) right = MathF.Max(right, slots[i, 0]);
        return (new Vector2(0f, (top + bottom) / 2f), new Vector2(right + 1.1f, (top - bottom) / 2f));
    }

    /// <summary>Five over four where the slots come out larger in a view of width / height <paramref name="aspect"/>.</summary>
    public static bool WideFor(float aspect)
    {
        float Size(bool wide)
        {
            Vector2 half = ViewOf(wide).halfExtent;
            return MathF.Max(half.Y, aspect > 0 ? half.X / aspect : half.Y);
        }
        return Size(true) < Size(false) - 0.01f;
    }

    /// <summary>Moves the slots to their places for <paramref name="wide"/>: their cards, touch areas and miniatures' viewports, and the camera's view.</summary>
    public void ArrangeSlots(bool wide)
    {
        WideSlotsShown = wide;
        float[,] slots = wide ? WideSlots : SquareSlots;
        for (int i = 0; i < 9; i++)
        {
            LCamPos[i, 0] = slots[i, 0];
            LCamPos[i, 1] = slots[i, 1];
            var centre = new Vector2(slots[i, 0], slots[i, 1]);
            if (Engine.Find(LevelScene.CardName(i)) is GameObject card) card.Transform.Position = new Vector3(centre, card.Transform.Position.Z);
            if (Engine.Find("SlotArea" + i.ToString(CultureInfo.InvariantCulture)) is GameObject area) area.Transform.Position = new Vector3(centre, 0f);
            if (LCamManager[i]?.GetComponent<LevelThumbProc>() is LevelThumbProc thumb) thumb.SlotCenter = centre;
        }
        if (MainCamera?.GetComponent<Scenes.Kit.OrthoFit>() is { } fit)
        {
            (fit.Center, fit.HalfExtent) = ViewOf(wide);
            fit.Fit();
        }
    }

    private float OpenAspect()
    {
        Screen s = Engine.Screen;
        float open = s.Height - s.ReservedStrip;
        return open > 0 ? s.Width / open : 1f;
    }

    /// <summary>Half width and half height of a slot's touch area.</summary>
    public float LCamWidth2 = 0.85f, LCamHeight2 = 1f;

    /// <summary>Full width and height of an arrow's touch area; home and random take half the width.</summary>
    public float FrameWidth = 1.5f, FrameHeight = 0.75f;

    public GameObject MenuNameObj, MenuLeftObj, MenuRightObj, MenuHomeObj, MenuRandomObj;
    public Quaternion quatAng = Quaternion.Identity;
    public float StepCount;

    /// <summary>The camera that maps taps onto the plane of the slots.</summary>
    public Camera MainCamera;

    /// <summary>The names of the sets by theme number, as the menu's buttons say them.</summary>
    public static readonly string[] SetNames = { "menu.set.easy", "menu.set.medium", "menu.set.hard", "menu.set.mine" };

    /// <summary>The player's saved layouts, while the set shown is "My boards" (else null).</summary>
    public MyBoards Boards { get; private set; }

    /// <summary>The set shown is "My boards", the player's own layouts.</summary>
    public bool ShowsMyBoards => SelThemes == MyBoards.Theme;

    /// <summary>Levels (or boards) of the set shown.</summary>
    public int LevelCount => ShowsMyBoards ? Boards?.Count ?? 0 : MaxLevel[SelThemes];

    public const float ButtonY = -4.7f, ButtonZ = -2.9f;
    public const float LeftX = -2f, RightX = 2f, HomeX = 0.5f, RandomX = -0.5f;

    /// <summary>The layouts of a theme: theme 0 from <see cref="LevelTable0"/> entries 1 to 50, theme 1 <see cref="LevelTable1"/>, theme 2 <see cref="LevelTable2"/>.</summary>
    public static string LayoutText(int theme, int level)
    {
        if ((uint)theme >= (uint)MaxLevel.Length || level < 0 || level >= MaxLevel[theme]) return null;
        (string[] table, int entry) = theme switch
        {
            0 => (LevelTable0.TabDef0, level + 1),
            1 => (LevelTable1.TabDef1, level),
            _ => (LevelTable2.TabDef2, level),
        };
        return entry < table.Length ? table[entry] : null;
    }

    /// <summary>The packed tables of the level browser end their layers with '+'.</summary>
    public const char LayerMark = '+';

    private Sound _pageTurn;

    public override void Awake()
    {
        _pageTurn = Engine.Resources.Load<Sound>(GameSounds.PageTurn);
        MenuScript.SelLevel[0] = 0;
        MenuScript.SelLevel[1] = 0;
        MenuScript.SelLevel[2] = 0;
        SelPage = MenuScript.SelPage;
        SelThemes = MenuScript.SelThemes;
        // A game started from here carries its mode; back here, the next game's mode is not yet chosen.
        MenuScript.SelPlayMode = MenuScript.PlayModeRandom;
        if ((uint)SelThemes >= (uint)MaxLevel.Length && SelThemes != MyBoards.Theme)
        {
            // The counts and plates exist for themes 0 to 2 only; anything else would index past them.
            Engine.Log.Error($"Theme {SelThemes} has no levels; showing theme 0");
            SelThemes = 0;
            MenuScript.SelThemes = 0;
        }
    }

    public override void Start()
    {
        LCamPosMax = 9;
        FrameWidth = 1.5f;
        FrameHeight = 0.75f;
        for (int i = 0; i < LCamPosMax; i++)
        {
            LCamManager[i] = Engine.Find(ScenePaths.Level.Slot(i));
            if (LCamManager[i] == null) Engine.Log.Error($"Thumbnail slot {ScenePaths.Level.Slot(i)} is missing");
        }
        MainCamera ??= Engine.Find(ScenePaths.Level.MainCamera)?.GetComponent<Camera>();
        // The slots' touch areas first: where they meet a button, the slot takes the press.
        for (int i = 0; i < LCamPosMax; i++)
        {
            int slot = i;
            BoardTaps.AddArea(Engine, "SlotArea" + i.ToString(CultureInfo.InvariantCulture), new Vector3(LCamPos[i, 0], LCamPos[i, 1], 0f),
                MainCamera, new Vector2(LCamWidth2, LCamHeight2), () => OnSlot(slot));
        }

        ArrangeSlots(WideFor(OpenAspect()));

        if (ShowsMyBoards) Boards = MyBoards.Load(Engine);
        ReadRecord(SelThemes);
        int count = LevelCount;
        MenuScript.SelPageMax = (count - 1) / 9 + 1;
        if (SelPage < 0 || SelPage >= MenuScript.SelPageMax) SelPage = 0;
        Engine.Log.Debug("Clicked!" + count.ToString(CultureInfo.InvariantCulture) + " " + SelThemes.ToString(CultureInfo.InvariantCulture));
        StepCount = 0.1f;
        RunStep = PickerSteps.Build;
    }

    /// <summary>Fills <see cref="RecordTime"/> and <see cref="RecordCount"/> from the stored records of theme <paramref name="ret"/>.</summary>
    public void ReadRecord(int ret)
    {
        // A board of the player's own keeps its record by its content; its thumbnail reads it.
        if (ret == MyBoards.Theme) return;
        int last = ret == 2 ? 199 : 49;
        for (int n = 0; n <= last; n++)
        {
            float t = Engine.Prefs.GetFloat(PlayScript.LevelTimeKey(ret, n));
            // Not above 0, not a number, or past the clock's stop: no record.
            RecordTime[n] = t > 0 && !PlayScript.IsDamagedTime(t) ? t : 0;
            int c = Engine.Prefs.GetInt(PlayScript.LevelCountKey(ret, n));
            RecordCount[n] = c > 0 ? c : 0;
        }
    }

    /// <summary>Sends each slot the level it shows on <paramref name="page"/>, or −1 past the theme's last level.</summary>
    public void CreateAllCube(int page)
    {
        for (int i = 0; i < LCamPosMax; i++)
        {
            int level = i + 9 * page;
            LCamManager[i]?.SendMessage("CreateLevel", level < LevelCount ? level : -1);
        }
    }

    public void RemoveAllCube()
    {
        for (int i = 0; i < LCamPosMax; i++) LCamManager[i]?.SendMessage("RemoveCube", i);
    }

    /// <summary>Places the name plate of theme <paramref name="rep"/>, the arrows, home and random.</summary>
    public void ShowNameAndArrow(int rep)
    {
        MenuLeftObj?.Destroy();
        MenuRightObj?.Destroy();
        MenuHomeObj?.Destroy();
        MenuRandomObj?.Destroy();
        // The name is the set's, as the menu words it, in the game's language.
        MenuNameObj = Engine.Find(LevelScene.TitlePath);
        if (MenuNameObj?.GetComponent<UiText>() is UiText title)
            title.Text = Texts.Of(Engine)[SetNames[(uint)rep < (uint)SetNames.Length ? rep : 0]];
        MenuLeftObj = Place(Content.LevelArt.ArrowLeft, new Vector3(LeftX, ButtonY, ButtonZ));
        MenuRightObj = Place(Content.LevelArt.ArrowRight, new Vector3(RightX, ButtonY, ButtonZ));
        MenuHomeObj = Place(Content.LevelArt.Home, new Vector3(HomeX, ButtonY, ButtonZ));
        MenuRandomObj = Place(Content.LevelArt.RandomLevel, new Vector3(RandomX, ButtonY, ButtonZ));
        // A button's touch area is centred on it as placed; its edges do not count.
        Vector2 arrow = new(FrameWidth / 2, FrameHeight / 2), small = new(FrameWidth / 4, FrameHeight / 2);
        BoardTaps.Add(MenuLeftObj, MainCamera, arrow, edgesIncluded: false, OnButtonLeft);
        BoardTaps.Add(MenuRightObj, MainCamera, arrow, edgesIncluded: false, OnButtonRight);
        BoardTaps.Add(MenuHomeObj, MainCamera, small, edgesIncluded: false, OnButtonHome);
        BoardTaps.Add(MenuRandomObj, MainCamera, small, edgesIncluded: false, OnButtonRandom);
    }

    private GameObject Place(string path, Vector3 position) =>
        Engine.Instantiate(Engine.Resources.Load<Model>(path), position, quatAng);

    public override void Update()
    {
        if (StepCount >= 0) StepCount -= Engine.Time.DeltaTime;
        FollowExport();
        // A window made wider or narrower past the other arrangement's best shape moves the slots.
        if (RunStep != PickerSteps.None && WideFor(OpenAspect()) != WideSlotsShown) ArrangeSlots(!WideSlotsShown);
        RunSteps();
    }

    /// <summary>A page on show waits for a tap; building or turning one wants frames.</summary>
    public override float StillFor => PickerSteps.IsPageShown(RunStep) && !ExportWaits ? Still.TimerToNegative(StepCount) : 0f;

    /// <summary>Back returns to the menu; the pages turn by key as by their arrows.</summary>
    public bool OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Back when _exportPicking:
                OnButtonExport();
                return true;
            case GameAction.Back: Engine.Scenes.Load(SceneNames.Menu); return true;
            case GameAction.PagePrevious: OnButtonLeft(); return true;
            case GameAction.PageNext: OnButtonRight(); return true;
            default: return false;
        }
    }

    private void RunSteps()
    {
        switch (RunStep)
        {
            case PickerSteps.Build:
                ReadRecord(SelThemes);
                ShowNameAndArrow(SelThemes);
                ShowMyBoardsParts();
                StepCount = 0.1f;
                RunStep = PickerSteps.Settle;
                break;
            case PickerSteps.Settle:
                if (StepCount > 0) break;
                CreateAllCube(SelPage);
                StepCount = -1;
                RunStep = PickerSteps.Ready;
                break;
            default:
                RunStep = PickerSteps.Run(RunStep, Engine, this);
                break;
        }
    }

    public void ShowPage()
    {
        RemoveAllCube();
        CreateAllCube(SelPage);
    }

    /// <summary>A tap at a point of the slots' plane: what the route's target there does (the first hit wins).</summary>
    public void TapAt(float x, float y) => Engine.Ui.PlaneTargetAt(MainCamera, x, y)?.Activate();

    /// <summary>A press on slot <paramref name="i"/>: its level, when the page has one there.</summary>
    public void OnSlot(int i)
    {
        int level = i + 9 * SelPage;
        if (level < LevelCount) StartLevel(level);
    }

    /// <summary>One page back, stopping at the first.</summary>
    public void OnButtonLeft()
    {
        if (SelPage > 0) { SelPage--; Engine.Audio.Play(_pageTurn); }
        RunStep = PickerSteps.PageBack;
        Engine.Log.Debug("sel Left" + SelPage.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>One page on, stopping at the last.</summary>
    public void OnButtonRight()
    {
        if (SelPage < MenuScript.SelPageMax - 1) { SelPage++; Engine.Audio.Play(_pageTurn); }
        RunStep = PickerSteps.PageOn;
    }

    public void OnButtonHome() => RunStep = PickerSteps.Leave;

    public void OnButtonRandom()
    {
        if (LevelCount > 0) StartLevel(Engine.Random.Range(0, LevelCount));
    }

    private void StartLevel(int level)
    {
        if (ShowsMyBoards)
        {
            PickBoard(level);
            return;
        }
        MenuScript.SelLevel[SelThemes] = level;
        MenuScript.SelPlayMode = MenuScript.PlayModeLevel;
        Engine.Scenes.Load(SceneNames.MainGame);
    }
}
