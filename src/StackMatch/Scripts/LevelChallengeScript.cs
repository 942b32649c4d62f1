using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

/// <summary>
/// The challenge board "LevelChallenge": the challenge levels as numbered cells, twenty to a page,
/// four columns by five rows, or five by four or ten by two where the window's shape gives the
/// cells more room so (see <see cref="GridFor"/>). Open levels show their number and best time, the rest a lock.
/// A tap on an open level starts it in "MainGame"; the arrows turn the pages (wrapping), home or
/// Back returns to the menu. Everything is an object in the boards' plane, hit-tested there.
/// </summary>
public class LevelChallengeScript : Component, IActionHandler
{
    public GameObject MenuNameObj, MenuLeftObj, MenuRightObj, MenuHomeObj;
    public GameObject[,] childFrameObj;
    public GameObject[,] childNum0Obj, childNum1Obj, childNum2Obj;

    /// <summary>Per cell: the best time's characters in slots 0 to 4, or the lock in slot 0.</summary>
    public GameObject[,,] childTimeObj;

    /// <summary>The 1-based level number in each cell; 0 for an empty cell.</summary>
    public int[,] BallID;

    public int DefMaxX = 4;
    public int DefMaxY = 5;
    public float FrameWidth = 1.1f, FrameHeight = 1.1f;
    public int SelFrameIdxX = -1, SelFrameIdxY = -1;
    public string MessageString = "";
    public int SelLevel;
    public int SelPage;
    public int SelThemes;
    public int SelPageMax;
    public Quaternion quatAng = Quaternion.Identity;
    public float StepCount;
    public int DefMaxLevelB;
    public int RunMaxLevel;
    public bool StartRunFlag;

    /// <summary>The camera that maps taps onto the plane of the board.</summary>
    public Camera MainCamera;

    /// <summary>The run step (see <see cref="PickerSteps"/>).</summary>
    public static int RunStep;

    /// <summary>Best time in seconds per level index; entries 0 to 499 are read at scene start.</summary>
    public static float[] RecordTime = new float[501];

    /// <summary>The board's values back to their values at program start (see <see cref="GameState.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        RunStep = PickerSteps.None;
        RecordTime = new float[501];
    }

    /// <summary>The levels a page holds, whatever the board's columns and rows.</summary>
    public const int PageSize = 20;

    public const string RunMaxKey = "RunMaxLevelB";

    public const float TitleZ = -2.7f, FrameZ = -2.9f, LockZ = -2.91f, GlyphZ = -2.92f;

    /// <summary>The challenge layouts: <see cref="LevelCTable0"/> (51 layouts) then <see cref="LevelCTable1"/>.</summary>
    public static string LayoutText(int level)
    {
        if (level < 0) return null;
        const int first = 51, second = 50;
        if (level < first) return LevelCTable0.TabDef0[level];
        if (level < first + second) return LevelCTable1.TabDef0[level - first];
        return null;
    }

    /// <summary>The challenge tables end their layers with '/'.</summary>
    public const char LayerMark = '/';

    public static string TimeKey(int n) => "RecordTimeB_" + n.ToString(CultureInfo.InvariantCulture);

    private Sound _pageTurn;

    public override void Start()
    {
        _pageTurn = Engine.Resources.Load<Sound>(GameSounds.PageTurn);
        DefMaxLevelB = MenuScript.DefMaxLevelB;
        SelPage = MenuScript.SelPageB;
        SelPageMax = (DefMaxLevelB + PageSize - 1) / PageSize;
        if (SelPageMax < 1) SelPageMax = 1;
        // A page past the board (the level count shrank, a test set it) opens the first page.
        if (SelPage < 0 || SelPage >= SelPageMax) SelPage = 0;
        Engine.Log.Debug("DefMaxLevelB =" + DefMaxLevelB.ToString(CultureInfo.InvariantCulture));
        // A game started from here carries its mode; back here, the next game's mode is not yet chosen.
        MenuScript.SelPlayMode = MenuScript.PlayModeRandom;

        RecordTime = new float[501];

        FrameWidth = FrameHeight = 1.1f;
        StartRunFlag = false;
        StepCount = 0.1f;
        MainCamera ??= Engine.Find(ScenePaths.LevelChallenge.MainCamera)?.GetComponent<Camera>();
        LayOut(GridFor(OpenAspect()));

        Engine.Log.Debug("Lang = " + Engine.System.Language);
        ReadRecord();
        RunStep = PickerSteps.Build;
    }

    // ---- The grid ----

    /// <summary>The grids a page of twenty can take, columns by rows.</summary>
    public static readonly (int x, int y)[] Grids = { (4, 5), (5, 4), (10, 2) };

    /// <summary>
    /// The part of the boards' plane a grid needs in view, as a centre and half sizes: its cells,
    /// the room for the title above them and the buttons below, with a margin.
    /// </summary>
    public static (Vector2 center, Vector2 halfExtent) ViewOf((int x, int y) grid, float frame = 1.1f)
    {
        float top = frame * (grid.y + 1) / 2f + 1.75f, bottom = -frame * (0.25f + grid.y / 2f) - 1.025f;
        return (new Vector2(0f, (top + bottom) / 2f), new Vector2(MathF.Max(2.8f, frame * grid.x / 2f + 0.6f), (top - bottom) / 2f));
    }

    /// <summary>The grid whose cells come out largest in a view of width / height <paramref name="aspect"/>.</summary>
    public static (int x, int y) GridFor(float aspect)
    {
        (int, int) best = Grids[0];
        float bestSize = float.MaxValue;
        foreach ((int, int) g in Grids)
        {
            Vector2 half = ViewOf(g).halfExtent;
            // The camera's half height that fits the view; the smaller, the larger the cells.
            float size = MathF.Max(half.Y, aspect > 0 ? half.X / aspect : half.Y);
            if (size < bestSize - 0.01f) (best, bestSize) = (g, size);
        }
        return best;
    }

    /// <summary>Width over height of the window's part above a banner's strip.</summary>
    private float OpenAspect()
    {
        Screen s = Engine.Screen;
        float open = s.Height - s.ReservedStrip;
        return open > 0 ? s.Width / open : 1f;
    }

    /// <summary>Lays the cells out <paramref name="grid"/>: their objects, their touch areas, and the camera's view of them.</summary>
    private void LayOut((int x, int y) grid)
    {
        if (childFrameObj != null)
            for (int x = 0; x < DefMaxX; x++)
                for (int y = 0; y < DefMaxY; y++)
                {
                    ClearCell(x, y);
                    Engine.Find($"CellArea{x}_{y}")?.Destroy();
                }
        EndLockShake();
        (DefMaxX, DefMaxY) = grid;
        childFrameObj = new GameObject[DefMaxX, DefMaxY];
        childNum0Obj = new GameObject[DefMaxX, DefMaxY];
        childNum1Obj = new GameObject[DefMaxX, DefMaxY];
        childNum2Obj = new GameObject[DefMaxX, DefMaxY];
        childTimeObj = new GameObject[6, DefMaxX, DefMaxY];
        BallID = new int[DefMaxX + 2, DefMaxY + 2];
        // Every cell's touch area, edges included; a cell with no level on the page does nothing.
        for (int y = 0; y < DefMaxY; y++)
            for (int x = 0; x < DefMaxX; x++)
            {
                int cx = x, cy = y;
                BoardTaps.AddArea(Engine, $"CellArea{x}_{y}", new Vector3(CalePosX(x), CalePosY(y), 0f), MainCamera,
                    new Vector2(FrameWidth / 2, FrameHeight / 2), () => OnCell(cx, cy));
            }
        if (MainCamera?.GetComponent<StackMatch.Scenes.Kit.OrthoFit>() is { } fit)
        {
            (fit.Center, fit.HalfExtent) = ViewOf(grid, FrameWidth);
            fit.Fit();
        }
    }

    /// <summary>Reads the highest open level and the best times.</summary>
    public void ReadRecord()
    {
        Engine.Log.Debug("str =" + RunMaxKey);
        int stored = Engine.Prefs.GetInt(RunMaxKey);
        RunMaxLevel = stored;
        MenuScript.RunMaxSubLevelB = stored;
        for (int n = 0; n < 500; n++)
        {
            float t = Engine.Prefs.GetFloat(TimeKey(n));
            // Not above 0, not a number, or past the clock's stop: no record.
            RecordTime[n] = t > 0 && !PlayScript.IsDamagedTime(t) ? t : 0;
        }
        if (RunMaxLevel < 0) RunMaxLevel = 0;
    }

    /// <summary>The highest open level index as stored, read the board's way and kept within the levels.</summary>
    public static int OpenLimit(int stored, int levels) => Math.Clamp(stored, 0, Math.Max(0, levels - 1));

    public float CalePosX(int x) => FrameWidth * 0.5f + FrameWidth * (x - DefMaxX * 0.5f);

    public float CalePosY(int y) => FrameHeight + FrameHeight * (y - DefMaxY * 0.5f);

    /// <summary>The y of the arrows and the home button, three quarters of a cell below the bottom row's lower edge.</summary>
    public float ButtonY => FrameHeight + FrameHeight * (-0.5f * DefMaxY - 0.5f) - 0.75f * FrameHeight;

    public const float ArrowX = 1.4f;

    public void ShowNameAndArrow()
    {
        MenuLeftObj?.Destroy();
        MenuRightObj?.Destroy();
        MenuHomeObj?.Destroy();
        float y = ButtonY;
        MenuNameObj = Engine.Find(LevelScene.TitlePath);
        if (MenuNameObj?.GetComponent<UiText>() is UiText title) title.Text = Texts.Of(Engine)["menu.challenge"];
        MenuLeftObj = Place(Content.LevelArt.ArrowLeft, new Vector3(-ArrowX, y, FrameZ));
        MenuRightObj = Place(Content.LevelArt.ArrowRight, new Vector3(ArrowX, y, FrameZ));
        MenuHomeObj = Place(Content.LevelArt.Home, new Vector3(0, y, FrameZ));
        // The arrows reach a full cell to each side, over the home button's zone; edges excluded.
        BoardTaps.Add(MenuLeftObj, MainCamera, new Vector2(FrameWidth, FrameHeight / 2), edgesIncluded: false, () => { if (StartRunFlag) OnButtonLeft(); });
        BoardTaps.Add(MenuRightObj, MainCamera, new Vector2(FrameWidth, FrameHeight / 2), edgesIncluded: false, () => { if (StartRunFlag) OnButtonRight(); });
        BoardTaps.Add(MenuHomeObj, MainCamera, new Vector2(FrameWidth / 2, FrameHeight / 2), edgesIncluded: false, () => { if (StartRunFlag) OnButtonHome(); });
    }

    /// <summary>Numbers the cells for page <paramref name="rep"/>: top row first, each row left to right.</summary>
    public void InitValBall(int rep)
    {
        Array.Clear(BallID);
        int count = Math.Min(Math.Max(DefMaxLevelB, 0), 1500);
        int k = 0;
        for (int y = DefMaxY - 1; y >= 0; y--)
            for (int x = 0; x < DefMaxX; x++)
            {
                BallID[x, y] = k < count ? PageSize * rep + k + 1 : 0;
                k++;
            }
    }

    /// <summary>Draws every cell of the numbered page: open levels with their number and time, the rest locked.</summary>
    public void InitPutBall()
    {
        Engine.Log.Debug("InitPutBall " + RunMaxLevel.ToString(CultureInfo.InvariantCulture) + " " + DefMaxLevelB.ToString(CultureInfo.InvariantCulture));
        for (int x = 0; x < DefMaxX; x++)
            for (int y = 0; y < DefMaxY; y++)
            {
                int i = BallID[x, y] - 1;
                Engine.Log.Debug("InitPutBall " + i.ToString(CultureInfo.InvariantCulture) + ">> " + DefMaxLevelB.ToString(CultureInfo.InvariantCulture));
                if (i < 0)
                {
                    // A cell past a short last page: shown as nothing at all.
                    ClearCell(x, y);
                    continue;
                }
                if (i > RunMaxLevel)
                {
                    PutABall(x, y, false);
                    ShowALock(x, y, i < DefMaxLevelB);
                }
                else
                {
                    PutABall(x, y, true);
                    ShowAUseTime(x, y, BallID[x, y], i < DefMaxLevelB);
                }
            }
    }

    private void ClearCell(int x, int y)
    {
        Destroy(ref childFrameObj[x, y]);
        Destroy(ref childNum0Obj[x, y]);
        Destroy(ref childNum1Obj[x, y]);
        Destroy(ref childNum2Obj[x, y]);
        for (int k = 0; k < 6; k++) Destroy(ref childTimeObj[k, x, y]);
    }

    /// <summary>One cell's frame and number; an open level's number sits a little higher, over its time.</summary>
    public void PutABall(int rex, int rey, bool flag)
    {
        int n = BallID[rex, rey];
        float cx = CalePosX(rex), cy = CalePosY(rey);
        Destroy(ref childFrameObj[rex, rey]);
        // Open cells in the theme's teal, the one to play next ringed in amber, locked ones dark.
        string frame = !flag ? Content.LevelArt.CellFrame : n - 1 == RunMaxLevel ? Content.LevelArt.CellFrameNext : Content.LevelArt.CellFrameOpen;
        childFrameObj[rex, rey] = Place(frame, new Vector3(cx, cy, FrameZ));

        Destroy(ref childNum0Obj[rex, rey]);
        Destroy(ref childNum1Obj[rex, rey]);
        Destroy(ref childNum2Obj[rex, rey]);
        if (n > DefMaxLevelB || n > 999) return;
        float y = flag ? cy + 0.12f : cy;
        // A locked level's number is faint; an open one's reads plainly.
        float alpha = flag ? 1f : 0.45f;
        if (n < 10)
        {
            childNum0Obj[rex, rey] = PlaceDigit(n, cx, y, alpha);
        }
        else if (n < 100)
        {
            childNum0Obj[rex, rey] = PlaceDigit(n / 10, cx - 0.1f, y, alpha);
            childNum1Obj[rex, rey] = PlaceDigit(n % 10, cx + 0.1f, y, alpha);
        }
        else
        {
            childNum0Obj[rex, rey] = PlaceDigit(n / 100, cx - 0.2f, y, alpha);
            childNum1Obj[rex, rey] = PlaceDigit(n / 10 % 10, cx, y, alpha);
            childNum2Obj[rex, rey] = PlaceDigit(n % 10, cx + 0.2f, y, alpha);
        }
    }

    private GameObject PlaceDigit(int d, float x, float y, float alpha)
    {
        GameObject o = Place(Content.LevelArt.DigitPrefix + d.ToString(CultureInfo.InvariantCulture), new Vector3(x, y, GlyphZ));
        if (o == null) return null;
        o.Transform.LocalScale = new Vector3(0.22f);
        SetAlpha(o, alpha);
        return o;
    }

    public void ShowALock(int rex, int rey, bool flag)
    {
        for (int k = 0; k < 5; k++) Destroy(ref childTimeObj[k, rex, rey]);
        if (!flag) return;
        // A small lock in the cell's lower right corner, so the level's number stays clear of it.
        float pitch = MathF.Abs(CalePosX(1) - CalePosX(0));
        GameObject o = Place(Content.LevelArt.Lock, new Vector3(CalePosX(rex) + 0.27f * pitch, CalePosY(rey) - 0.25f * pitch, LockZ));
        if (o != null) o.Transform.LocalScale *= 0.5f;
        SetAlpha(o, 0.6f);
        childTimeObj[0, rex, rey] = o;
    }

    /// <summary>The best time of level <paramref name="vid"/> (1-based) under its number; none below 2 seconds.</summary>
    public void ShowAUseTime(int rex, int rey, int vid, bool flag)
    {
        for (int k = 0; k < 5; k++) Destroy(ref childTimeObj[k, rex, rey]);
        if (!flag) return;
        int i = vid - 1;
        if ((uint)i >= (uint)RecordTime.Length) return;
        float t = RecordTime[i];
        Engine.Log.Debug("usetime " + i.ToString(CultureInfo.InvariantCulture));
        Engine.Log.Debug("usetime " + i.ToString(CultureInfo.InvariantCulture) + "  " + t.ToString(CultureInfo.InvariantCulture));
        if (t < 2) return;
        string text = TimeText(t);
        float cx = CalePosX(rex), cy = CalePosY(rey);
        for (int k = 0; k < 5 && k < text.Length; k++)
        {
            string path = Content.LevelArt.GlyphPath(text[k]);
            if (path == null) continue;
            GameObject o = Place(path, new Vector3(cx - 0.3f + 0.15f * k, cy - 0.2f, GlyphZ));
            if (o == null) continue;
            o.Transform.LocalScale = new Vector3(0.15f);
            SetAlpha(o, 0.85f);
            childTimeObj[k, rex, rey] = o;
        }
    }

    /// <summary>"mm:ss" with at least two digits each (187 s reads 03:07, 6000 s 100:00).</summary>
    public static string TimeText(float t)
    {
        int minutes = (int)(t / 60f);
        int seconds = (int)(t % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
    }

    /// <summary>Brings the numbers to the front of the board (<paramref name="flag"/> set) or behind it.</summary>
    public void ShowAllBall(bool flag)
    {
        float z = flag ? GlyphZ : -GlyphZ;
        foreach (GameObject[,] table in new[] { childNum0Obj, childNum1Obj, childNum2Obj })
            foreach (GameObject o in table)
            {
                if (o == null || o.IsDestroyed) continue;
                Vector3 p = o.Transform.Position;
                o.Transform.Position = new Vector3(p.X, p.Y, z);
            }
    }

    /// <summary>The board on show waits for a tap, and for a locked cell's note to go; a shaking lock wants frames.</summary>
    public override float StillFor =>
        !PickerSteps.IsPageShown(RunStep) || _shakenLock != null ? 0f : Still.Min(Still.TimerToNegative(StepCount), _noteLeft > 0 ? _noteLeft : Still.UntilInput);

    public override void Update()
    {
        if (StepCount >= 0) StepCount -= Engine.Time.DeltaTime;
        // A window made wider or narrower past a grid's best shape lays the page out again.
        if (RunStep is PickerSteps.Settle or PickerSteps.Ready && GridFor(OpenAspect()) is var grid && grid != (DefMaxX, DefMaxY))
        {
            LayOut(grid);
            RunStep = PickerSteps.Build;
        }
        UpdateLockedPress(Engine.Time.DeltaTime);
        switch (RunStep)
        {
            case PickerSteps.Build:
                ShowNameAndArrow();
                InitValBall(SelPage);
                InitPutBall();
                ShowAllBall(true);
                StepCount = 0.1f;
                RunStep = PickerSteps.Settle;
                break;
            case PickerSteps.Settle:
                if (StepCount > 0) break;
                StartRunFlag = true;
                StepCount = -1;
                RunStep = PickerSteps.Ready;
                break;
            case PickerSteps.Leave:
                Engine.Scenes.Load(SceneNames.Menu);
                RunStep = PickerSteps.Gone;
                break;
        }
    }

    /// <summary>Back returns to the menu; the pages turn by key as by their arrows.</summary>
    public bool OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Back: RunStep = PickerSteps.Leave; return true;
            case GameAction.PagePrevious when StartRunFlag: OnButtonLeft(); return true;
            case GameAction.PageNext when StartRunFlag: OnButtonRight(); return true;
            default: return false;
        }
    }

    /// <summary>A press on the cell at column <paramref name="x"/>, row <paramref name="y"/>, once the board runs.</summary>
    public void OnCell(int x, int y)
    {
        if (!StartRunFlag || BallID[x, y] <= 0) return;
        SelFrameIdxX = x;
        SelFrameIdxY = y;
        OpenSelectedCell();
    }

    /// <summary>Hit test of a point of the board's plane: 0 none, 1 cell, 2 left arrow, 3 right arrow, 4 home.</summary>
    public int GetTouchObjXY(float thx, float thy)
    {
        for (int y = 0; y < DefMaxY; y++)
            for (int x = 0; x < DefMaxX; x++)
            {
                if (BallID[x, y] <= 0) continue;
                float cx = CalePosX(x), cy = CalePosY(y);
                // Edges included.
                if (thy >= cy - FrameHeight / 2 && thy <= cy + FrameHeight / 2 && thx >= cx - FrameWidth / 2 && thx <= cx + FrameWidth / 2)
                {
                    SelFrameIdxX = x;
                    SelFrameIdxY = y;
                    return 1;
                }
            }
        // The arrows reach a full cell to each side, over the home button's zone; edges excluded.
        if (Within(MenuLeftObj, thx, thy, FrameWidth)) return 2;
        if (Within(MenuRightObj, thx, thy, FrameWidth)) return 3;
        if (Within(MenuHomeObj, thx, thy, FrameWidth / 2)) return 4;
        SelFrameIdxX = SelFrameIdxY = -1;
        MessageString = "-1";
        return 0;
    }

    private bool Within(GameObject o, float thx, float thy, float halfW)
    {
        if (o == null || o.IsDestroyed) return false;
        Vector3 p = o.Transform.Position;
        return thy > p.Y - FrameHeight / 2 && thy < p.Y + FrameHeight / 2 && thx > p.X - halfW && thx < p.X + halfW;
    }

    /// <summary>Handles one tap at a screen position.</summary>
    public void TouchOneProc(Vector2 fingerPos)
    {
        Vector3 w = BoardTaps.ToWorld(MainCamera, fingerPos);
        TouchAt(w.X, w.Y);
    }

    /// <summary>Handles one tap at a point of the board's plane.</summary>
    public void TouchAt(float thx, float thy)
    {
        switch (GetTouchObjXY(thx, thy))
        {
            case 1: OpenSelectedCell(); break;
            case 2: OnButtonLeft(); break;
            case 3: OnButtonRight(); break;
            case 4: OnButtonHome(); break;
        }
    }

    // ---- A press on a locked cell: its lock shakes, and a note says what opens it ----

    /// <summary>How long the lock shakes and the note stays.</summary>
    public const float LockShakeTime = 0.3f, LockedNoteTime = 2.5f;

    /// <summary>The note on what opens the locked level pressed last ("" when none shows).</summary>
    public string LockedNote { get; private set; } = "";

    private GameObject _shakenLock;
    private Vector3 _lockHome;
    private float _lockShakeLeft, _noteLeft;

    private void RefuseLocked(int x, int y)
    {
        EndLockShake();
        GameObject lockObj = childTimeObj[0, x, y];
        if (lockObj != null && !lockObj.IsDestroyed)
        {
            _shakenLock = lockObj;
            _lockHome = lockObj.Transform.Position;
            _lockShakeLeft = LockShakeTime;
        }
        LockedNote = Texts.Of(Engine).Format("challenge.locked", RunMaxLevel + 1);
        _noteLeft = LockedNoteTime;
    }

    private void EndLockShake()
    {
        if (_shakenLock != null && !_shakenLock.IsDestroyed) _shakenLock.Transform.Position = _lockHome;
        _shakenLock = null;
    }

    private void UpdateLockedPress(float dt)
    {
        if (_noteLeft > 0 && (_noteLeft -= dt) <= 0) LockedNote = "";
        if (_shakenLock == null) return;
        _lockShakeLeft -= dt;
        if (_lockShakeLeft <= 0 || _shakenLock.IsDestroyed) { EndLockShake(); return; }
        float k = _lockShakeLeft / LockShakeTime;
        _shakenLock.Transform.Position = _lockHome + new Vector3(MathF.Sin((LockShakeTime - _lockShakeLeft) * 75f) * 0.05f * k, 0, 0);
    }

    /// <summary>Starts the level of the selected cell, unless it is locked or past the board.</summary>
    private void OpenSelectedCell()
    {
        int n = BallID[SelFrameIdxX, SelFrameIdxY];
        int i = n - 1;
        Engine.Log.Debug("sel locked ??" + i.ToString(CultureInfo.InvariantCulture) + " " + RunMaxLevel.ToString(CultureInfo.InvariantCulture) + " " + SelPage.ToString(CultureInfo.InvariantCulture));
        if (i >= DefMaxLevelB)
        {
            Engine.Log.Debug("sel Out Range!");
            return;
        }
        if (i > RunMaxLevel)
        {
            Engine.Log.Debug("sel locked!");
            RefuseLocked(SelFrameIdxX, SelFrameIdxY);
            return;
        }
        SelThemes = 0;
        Engine.Log.Debug("tap " + n.ToString(CultureInfo.InvariantCulture));
        SelLevel = i;
        MenuScript.SelLevelB = i;
        MenuScript.SelThemes = 0;
        MenuScript.SelPlayMode = MenuScript.PlayModeChallenge;
        Engine.Scenes.Load(SceneNames.MainGame);
    }

    /// <summary>One page back; from the first, the last.</summary>
    public void OnButtonLeft()
    {
        SelPage = SelPage <= 0 ? SelPageMax - 1 : SelPage - 1;
        MenuScript.SelPageB = SelPage;
        Engine.Audio.Play(_pageTurn);
        RunStep = PickerSteps.Build;
        Engine.Log.Debug("sel Left" + SelPage.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>One page on; from the last, the first.</summary>
    public void OnButtonRight()
    {
        SelPage = SelPage < SelPageMax - 1 ? SelPage + 1 : 0;
        MenuScript.SelPageB = SelPage;
        Engine.Audio.Play(_pageTurn);
        RunStep = PickerSteps.Build;
        Engine.Log.Debug("sel right" + SelPage.ToString(CultureInfo.InvariantCulture) + " " + SelPageMax.ToString(CultureInfo.InvariantCulture));
    }

    public void OnButtonHome()
    {
        RunStep = PickerSteps.Leave;
        Engine.Log.Debug("sel home" + SelPage.ToString(CultureInfo.InvariantCulture));
    }

    private GameObject Place(string path, Vector3 position) =>
        Engine.Instantiate(Engine.Resources.Load<Model>(path), position, quatAng);

    private static void Destroy(ref GameObject o)
    {
        if (o != null && !o.IsDestroyed) o.Destroy();
        o = null;
    }

    // Copies of a shared material with another alpha, one per material and alpha, so the cells
    // still share their materials.
    private readonly Dictionary<(Material, float), Material> _faded = new();

    /// <summary>Sets the alpha of an object's material colour, keeping red, green and blue.</summary>
    public void SetAlpha(GameObject o, float alpha)
    {
        MeshRenderer r = o?.GetComponentInChildren<MeshRenderer>();
        if (r == null || r.SharedMaterial == null) return;
        Material m = r.SharedMaterial;
        if (!_faded.TryGetValue((m, alpha), out Material f))
        {
            f = m.Clone();
            f.Color = m.Color.WithAlpha(alpha);
            _faded[(m, alpha)] = f;
        }
        r.SharedMaterial = f;
    }
}
