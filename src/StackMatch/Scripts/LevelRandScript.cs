using System.Globalization;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Scripts;

/// <summary>
/// The browser "LevelRandom": the game levels three to a page as live previews, with their
/// records. Pages turn one or ten at a time and wrap; a press on a preview or the random button
/// starts a level in "MainGame"; home or Back returns to the menu. The page shown is kept in
/// <see cref="MenuScript.SelPageC"/>, so coming back from a game shows the page left.
/// </summary>
public class LevelRandScript : Component, IActionHandler, IPagedPicker
{
    /// <summary>Levels of theme number 0 (the game levels) and 1 (the second preview family).</summary>
    public static int[] MaxLevel = { 168, 80 };

    /// <summary>The run step (see <see cref="PickerSteps"/>).</summary>
    public static int RunStep;

    /// <summary>Best time and win count per level of the theme shown, read by the previews.</summary>
    public static float[] RecordTime = new float[250];
    public static int[] RecordCount = new int[250];

    /// <summary>The browser's values back to their values at program start (see <see cref="GameState.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        MaxLevel = new[] { 168, 80 };
        RunStep = PickerSteps.None;
        RecordTime = new float[250];
        RecordCount = new int[250];
    }

    /// <summary>Entries of the record arrays that <see cref="ReadRecord"/> fills.</summary>
    public const int RecordsRead = 200;

    public const string KeyLevel = "SelLevele";
    public const string KeyPage = "SelPage";

    public int SelPage;
    public int SelThemes;
    public int LCamPosMax = 3;
    public GameObject[] LCamManager = new GameObject[10];

    /// <summary>Lower-left corner of each slot's touch rectangle, in fractions of the screen from its lower-left corner.</summary>
    public float[,] LCamRect = { { 0.03f, 0.375f }, { 0.35f, 0.375f }, { 0.67f, 0.375f }, { 0f, 0f } };
    public float LCamWidth = 0.3f, LCamHeight = 0.35f;

    public GameObject LightObject;
    public System.Numerics.Vector3 LightObjectPos0, LightObjectPos1;

    /// <summary>Units per second of the light's sweep, and its length along x.</summary>
    public const float LightSpeed = 5f, LightSweep = 11f;

    public UiText UiMessage;
    public float BusyTime;
    public float StepCount;

    private Sound _pageTurn;

    public override void Awake()
    {
        _pageTurn = Engine.Resources.Load<Sound>(GameSounds.PageTurn);
        SelPage = MenuScript.SelPageC;
        SelThemes = MenuScript.SelThemes;
        // A game started here is a game of the browser's levels, whatever picker ran before.
        MenuScript.SelPlayMode = MenuScript.PlayModeRandom;
        if ((uint)SelThemes >= (uint)MaxLevel.Length)
        {
            // Level counts exist for themes 0 and 1 only; anything else would index past them.
            Engine.Log.Error($"Theme {SelThemes} has no random-mode levels; showing theme 0");
            SelThemes = 0;
            MenuScript.SelThemes = 0;
        }
    }

    public override void Start()
    {
        LightObject = Engine.Find(ScenePaths.LevelRandom.DynamicLight);
        if (LightObject == null) Engine.Log.Error($"Scene object {ScenePaths.LevelRandom.DynamicLight} is missing");
        else
        {
            LightObjectPos0 = LightObject.Transform.Position;
            LightObjectPos1 = LightObjectPos0 + new System.Numerics.Vector3(LightSweep, 0, 0);
        }
        for (int i = 0; i < LCamPosMax; i++)
        {
            LCamManager[i] = Engine.Find(ScenePaths.LevelRandom.Slot(i));
            if (LCamManager[i] == null) Engine.Log.Error($"Preview slot {ScenePaths.LevelRandom.Slot(i)} is missing");
            else AddPreviewTarget(i);
        }
        UiMessage = Engine.Find(ScenePaths.LevelRandom.Message)?.GetComponent<UiText>();
        if (UiMessage == null) Engine.Log.Error($"Message text {ScenePaths.LevelRandom.Message} is missing");
        else UiMessage.Text = "";

        MenuScript.SelPageMaxC = (MaxLevel[0] - 1) / LCamPosMax + 1;
        ReadSetting();
        Engine.Log.Debug("Clicked!" + MaxLevel[0].ToString(CultureInfo.InvariantCulture) + " " + SelThemes.ToString(CultureInfo.InvariantCulture));
        StepCount = 0.1f;
        RunStep = PickerSteps.Build;
    }

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (LightObject != null && !LightObject.IsDestroyed)
        {
            Transform light = LightObject.Transform;
            light.MoveTowards(LightObjectPos1, LightSpeed * dt);
            if (light.Position.X >= LightObjectPos1.X) light.Position = LightObjectPos0;
        }
        if (BusyTime > 0) BusyTime -= dt;
        if (StepCount >= 0) StepCount -= dt;
        RunSteps();
    }

    /// <summary>Back returns to the menu; the keys turn the pages as the arrows do.</summary>
    public bool OnAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Back: Engine.Scenes.Load(SceneNames.Menu); return true;
            case GameAction.PagePrevious: OnButton_left(); return true;
            case GameAction.PageNext: OnButton_right(); return true;
            case GameAction.First:
                if (BusyTime > 0) return true;
                BusyTime = 0.2f;
                SelPage = 0;
                TurnTo(PickerSteps.PageBack);
                return true;
            case GameAction.Last:
                if (BusyTime > 0) return true;
                BusyTime = 0.2f;
                SelPage = Math.Max(0, MenuScript.SelPageMaxC - 1);
                TurnTo(PickerSteps.PageOn);
                return true;
            default: return false;
        }
    }

    private void RunSteps()
    {
        if (RunStep != PickerSteps.Build)
        {
            RunStep = PickerSteps.Run(RunStep, Engine, this);
            return;
        }
        ReadRecord(SelThemes);
        StepCount = 0.1f;
        SelPage = MenuScript.SelPageC;
        RunStep = PickerSteps.PageBack;
    }

    public void ShowPage()
    {
        RemoveAllCube();
        CreateAllCube(SelPage);
    }

    /// <summary>Sends each slot the level it shows on <paramref name="page"/>, or −1 past the theme's last level.</summary>
    public void CreateAllCube(int page)
    {
        string op = "CreateLevelRandom" + SelThemes.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < LCamPosMax; i++)
        {
            int level = i + LCamPosMax * page;
            LCamManager[i]?.SendMessage(op, level < MaxLevel[SelThemes] ? level : -1);
        }
    }

    public void RemoveAllCube()
    {
        for (int i = 0; i < LCamPosMax; i++) LCamManager[i]?.SendMessage("RemoveCube", i);
    }

    /// <summary>
    /// Each preview's whole view is a target, edges included. A release over a preview starts it;
    /// a press on one starts it and stores the browser's place.
    /// </summary>
    private void AddPreviewTarget(int slot)
    {
        Camera camera = LCamManager[slot].GetComponent<Camera>();
        if (camera == null) return;
        WorldTarget t = LCamManager[slot].AddComponent<WorldTarget>();
        t.Camera = camera;
        t.Shape = WorldTargetShape.View;
        t.OnPress = () => StartPreview(slot, storePlace: true);
        t.OnReleaseOver = () => StartPreview(slot, storePlace: false);
    }

    private void StartPreview(int slot, bool storePlace)
    {
        int level = slot + LCamPosMax * SelPage;
        if (level >= MaxLevel[SelThemes]) return;
        MenuScript.SelLevelC = level;
        if (storePlace)
        {
            Engine.Log.Debug("Sel " + level.ToString(CultureInfo.InvariantCulture));
            WriteSetting();
        }
        Engine.Scenes.Load(SceneNames.MainGame);
    }

    // ---- Buttons: each is dropped during the lock-out, else sets it and records its request. ----

    public bool OnButton_home()
    {
        if (BusyTime > 0) return false;
        BusyTime = 0.5f;
        RunStep = PickerSteps.Leave;
        return true;
    }

    /// <summary>Ten pages back, stopping at the first.</summary>
    public bool OnButton_ff()
    {
        if (BusyTime > 0) return false;
        BusyTime = 0.2f;
        SelPage = SelPage < 10 ? 0 : SelPage - 10;
        TurnTo(PickerSteps.PageBack);
        Engine.Log.Debug("sel Left" + SelPage.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>One page back; from the first, the last.</summary>
    public bool OnButton_left()
    {
        if (BusyTime > 0) return false;
        BusyTime = 0.2f;
        SelPage = SelPage <= 0 ? MenuScript.SelPageMaxC - 1 : SelPage - 1;
        TurnTo(PickerSteps.PageBack);
        Engine.Log.Debug("sel Left" + SelPage.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>One page on; from the last, the first.</summary>
    public bool OnButton_right()
    {
        if (BusyTime > 0) return false;
        BusyTime = 0.2f;
        SelPage = SelPage < MenuScript.SelPageMaxC - 1 ? SelPage + 1 : 0;
        TurnTo(PickerSteps.PageOn);
        return true;
    }

    /// <summary>Ten pages on, stopping at the last.</summary>
    public bool OnButton_fw()
    {
        if (BusyTime > 0) return false;
        BusyTime = 0.2f;
        SelPage = SelPage < MenuScript.SelPageMaxC - 11 ? SelPage + 10 : MenuScript.SelPageMaxC - 1;
        TurnTo(PickerSteps.PageOn);
        return true;
    }

    private void TurnTo(int step)
    {
        Engine.Audio.Play(_pageTurn);
        MenuScript.SelPageC = SelPage;
        RunStep = step;
    }

    /// <summary>A level drawn at random from the theme's levels.</summary>
    public bool OnButton_random()
    {
        if (BusyTime > 0) return false;
        BusyTime = 0.5f;
        MenuScript.SelLevelC = Engine.Random.Range(0, MaxLevel[SelThemes]);
        WriteSetting();
        Engine.Scenes.Load(SceneNames.MainGame);
        return true;
    }

    // ---- Records and settings ----

    /// <summary>Fills <see cref="RecordTime"/> and <see cref="RecordCount"/> from the stored records of theme <paramref name="ret"/>, levels 0 to 199.</summary>
    public void ReadRecord(int ret)
    {
        for (int n = 0; n < RecordsRead; n++)
        {
            float t = Engine.Prefs.GetFloat(PlayScript.TimeKey(ret, n));
            // Not above 0, not a number, or past the clock's stop: no record.
            RecordTime[n] = t > 0 && !PlayScript.IsDamagedTime(t) ? t : 0;
            int c = Engine.Prefs.GetInt(PlayScript.CountKey(ret, n));
            RecordCount[n] = c > 0 ? c : 0;
        }
    }

    /// <summary>Restores the level and page the browser stored when it last started a game.</summary>
    public void ReadSetting()
    {
        MenuScript.SelLevelC = ReadStored(KeyLevel, MenuScript.DefMaxLevelC, "level");
        SelPage = ReadStored(KeyPage, MenuScript.SelPageMaxC, "page");
    }

    /// <summary>A stored whole number in 0 to <paramref name="limit"/> − 1; anything else reads as 0 with one error line.</summary>
    private int ReadStored(string key, int limit, string what)
    {
        if (!Engine.Prefs.HasKey(key)) return 0;
        const int notAnInt = int.MinValue;
        int v = Engine.Prefs.GetInt(key, notAnInt);
        if (v == notAnInt)
        {
            Engine.Log.Error($"Stored {key} is not a whole number; using {what} 0");
            return 0;
        }
        if (v < 0 || v >= limit)
        {
            Engine.Log.Error($"Stored {key} = {v.ToString(CultureInfo.InvariantCulture)} is outside 0 to {(limit - 1).ToString(CultureInfo.InvariantCulture)}; using {what} 0");
            return 0;
        }
        return v;
    }

    /// <summary>Stores the level about to be played and the page shown, in one save.</summary>
    public void WriteSetting()
    {
        using (Engine.Prefs.Batch())
        {
            Engine.Prefs.SetInt(KeyLevel, MenuScript.SelLevelC);
            Engine.Prefs.SetInt(KeyPage, SelPage);
        }
    }
}
