using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using StackMatch.Shell;
using Names = StackMatch.Scenes.ScenePaths.MainGame.Names;

namespace StackMatch.Scenes;

/// <summary>
/// The game scene: the board and its controller on "Scripts", the tile parent "MjMast", the camera
/// rig, lights and a felt table, and the heads-up panel with its texts, buttons and final panel.
/// </summary>
public static class MainGameScene
{
    public const string Name = SceneNames.MainGame;

    // Reference layout (1280 x 720): a column of readouts on the left, the action buttons on the
    // right, so the board keeps the middle of the screen.
    private const float SideMargin = 20f;
    private const float ColumnWidth = 190f;
    private const float CardHeight = 62f;
    private const float CardGap = 10f;
    private const float FirstCardTop = 84f;

    /// <summary>Vertical field of view that fits the widest built-in board (270 tiles) between the side columns.</summary>
    public const float FieldOfView = 28f;

    /// <summary>The pivot the camera orbits: the middle of the built-in boards.</summary>
    public static readonly Vector3 PivotPosition = new(0f, -0.25f, 0.35f);

    private static readonly Color Felt = Theme.Felt;

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = new Color(0.40f, 0.42f, 0.43f);
        engine.Render.ClearColor = Felt.Scaled(0.6f);

        var scripts = new GameObject(engine, ScenePaths.MainGame.Scripts);
        scripts.AddComponent<MakeCube>();
        PlayScript play = scripts.AddComponent<PlayScript>();
        scripts.AddComponent<BoardKeys>();
        // A recorded game asked to be watched: the watch plays the board in the player's place.
        WatchScript watch = null;
        if (GameWatch.Take() is GameWatch.Request asked)
        {
            watch = scripts.AddComponent<WatchScript>();
            watch.Begin(asked.Record, asked.Source, asked.Seek, asked.Speed, asked.Playing, asked.Camera);
        }

        new GameObject(engine, ScenePaths.MainGame.MjMast);

        var pivot = new GameObject(engine, ScenePaths.MainGame.CamTarget);
        pivot.Transform.Position = PivotPosition;

        var cameraObj = new GameObject(engine, ScenePaths.MainGame.MainCamera);
        cameraObj.Transform.Position = CameraProc.StartPosition;
        Camera camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 100f;
        // The table fills the view, so a gradient behind it would only be shaded to be covered.
        camera.Background = Felt.Scaled(0.6f);
        CameraProc rig = cameraObj.AddComponent<CameraProc>();
        rig.target = pivot.Transform;
        rig.FreeArea = () => FreeArea(engine.Screen);

        BuildLights(engine);
        BuildTable(engine);

        play._camPlayer = camera;
        play.quatAng = Angles.FromEuler(-90f, 0f, 0f); // the leaves burst upward
        play.gsBottomBar = TextStyles.BottomBar();

        BuildPanel(engine, play, watch);
    }

    /// <summary>
    /// The window's space for the board, in pixels (y down): between the two side columns, from a
    /// small margin at the top down to the bottom bar (and a banner's strip under it).
    /// </summary>
    public static Rect FreeArea(Screen screen)
    {
        float scale = Theme.UiScale(screen);
        float reserved = screen.ReservedStrip;
        float side = (SideMargin + ColumnWidth + 14f) * scale;
        float top = 12f * scale, bottom = screen.Height - reserved - (30f + 8f) * scale;
        return new Rect(side, top, MathF.Max(1f, screen.Width - 2 * side), MathF.Max(1f, bottom - top));
    }

    internal static void BuildLights(Engine engine)
    {
        // Key light from the upper left, in front of the board, so the tiles' tops and left sides
        // catch light and their depth reads; two soft fills keep the far side from going flat.
        Lights.Sun(engine, new Vector3(0.35f, -0.55f, 1f), new Color(1f, 0.96f, 0.9f), 0.85f);
        Lights.Point(engine, "Point Light Warm", new Vector3(-2.6f, 2.4f, -2.8f), new Color(1f, 0.88f, 0.72f), 0.45f, 10f);
        Lights.Point(engine, "Point Light Cool", new Vector3(3f, -1.8f, -2.2f), new Color(0.75f, 0.88f, 1f), 0.25f, 8f);
    }

    // ---- The table ----

    internal static void BuildTable(Engine engine)
    {
        GameObject table = FeltTable.Build(engine, "Table", 10f, 8, 5);
        table.Transform.Position = new Vector3(0f, 0f, 1.1f);
    }

    // ---- The heads-up panel ----

    private static readonly LabelledCard[] Readouts =
    {
        new(Names.TextLevel, "game.level"), new(Names.TextTile, "game.board"), new(Names.TextTime, "game.time"),
        new(Names.TextBest, "game.best"), new(Names.TextWins, "game.wins"),
    };

    /// <summary>The heads-up panel "Panel" with its texts, buttons and final panel, bound to <paramref name="play"/>.</summary>
    public static GameObject BuildPanel(Engine engine, PlayScript play, WatchScript watch = null)
    {
        TextTable t = Texts.Of(engine);
        // The canvas sits on the root so the UI pass finds it; "Canvas" only groups, keeping the
        // paths the controller looks up.
        GameObject panel = Widgets.Canvas(engine, ScenePaths.MainGame.Panel);
        var canvasObj = new GameObject(engine, Names.Canvas, panel.Transform);
        GameObject control = Widgets.Group(engine, canvasObj.Transform, Names.ControlPanel);
        Vector2 topLeft = Vector2.Zero, topRight = new(1, 0);

        // Left column: the way back to the level picker, then one card per readout.
        // A deal of the day goes back to its calendar, a board tried from the editor to the editor.
        Widgets.Button(engine, control.Transform, Names.ButtonMenu, t["game.to." + WayBack(MenuScript.SelPlayMode)], topLeft, new Vector2(SideMargin + 55f, SideMargin + 22f),
            new Vector2(110f, 44f), Theme.QuietButton, play.OnButtonLeave);

        float centerX = SideMargin + ColumnWidth / 2f;
        // A relaxed game shows no clock and no best time.
        bool relaxed = StackMatchGame.Settings.Get(SettingTable.Relaxed) && watch == null;
        // A deal of the day says so over its date, where a level's number stands.
        bool daily = MenuScript.SelPlayMode == MenuScript.PlayModeDaily;
        LabelledCard[] readouts = (relaxed ? Readouts.Where(r => r.Name is not (Names.TextTime or Names.TextBest)) : Readouts)
            .Select(r => r with { Caption = t[daily && r.Name == Names.TextLevel ? "game.daily" : r.Caption] }).ToArray();
        UiText[] values = Widgets.CardList(engine, control.Transform, topLeft, new Vector2(centerX, FirstCardTop), ColumnWidth,
            CardHeight, CardGap, readouts);
        int CardOf(string name) => Array.FindIndex(readouts, r => r.Name == name);
        float CardTop(int i) => FirstCardTop + i * (CardHeight + CardGap);
        // The board's readout is a phrase ("144 tiles · 36 pairs free"), not a figure: smaller, plain
        // and across nearly the whole card, the longest fits even at the smallest text drawn.
        int tile = CardOf(Names.TextTile);
        values[tile].FontSize = 15f;
        values[tile].Bold = false;
        values[tile].GetComponent<UiRect>().Pin(topLeft, new Vector2(centerX, CardTop(tile) + 40f), new Vector2(ColumnWidth - 14f, 32f));
        foreach (int i in new[] { CardOf(Names.TextBest), CardOf(Names.TextWins) })
        {
            if (i < 0) continue;
            // A level never won shows no best time and no count; say so rather than leave a blank card.
            float top = CardTop(i);
            UiText placeholder = Widgets.Text(engine, control.Transform, "Placeholder_" + readouts[i].Name, t["game.notyet"], topLeft,
                new Vector2(centerX, top + 40f), new Vector2(ColumnWidth - 28f, 32f), 18f, Theme.Caption.WithAlpha(0.6f), TextAnchor.MiddleLeft);
            placeholder.GameObject.AddComponent<ShowWhenEmpty>().Watched = values[i];
        }
        if (MenuScript.SelPlayMode is MenuScript.PlayModeChallenge or MenuScript.PlayModeDaily)
        {
            // A challenge level or a day's deal keeps no win count: its card could only ever say "not yet".
            foreach (string part in new[] { "Card_" + Names.TextWins, "Caption_" + Names.TextWins, "Placeholder_" + Names.TextWins })
                control.Transform.Find(part)?.GameObject.SetActive(false);
        }
        float messageTop = FirstCardTop + readouts.Length * (CardHeight + CardGap);
        UiText message = Widgets.Text(engine, control.Transform, Names.TextMessage, "", topLeft,
            new Vector2(centerX, messageTop + 40f), new Vector2(ColumnWidth, 80f), 15f, Theme.Amber, TextAnchor.UpperLeft, bold: true);
        message.WordWrap = true;

        if (watch != null) WatchPanel.Build(engine, control.Transform, play, watch, ColumnWidth, SideMargin, FirstCardTop + 20f, CardGap);
        else BuildCommands(engine, control.Transform, play, t);

        BuildPauseCover(engine, canvasObj.Transform, play, t);
        BuildLeaveDialog(engine, canvasObj.Transform, play, t);

        BuildFinalPanel(engine, canvasObj.Transform, play, t);

        var fit = panel.AddComponent<BottomBarFit>();
        fit.Play = play;
        return panel;
    }

    /// <summary>The player's commands down the right column: Hint with its count, Shuffle, Undo and Redo, Pause.</summary>
    private static void BuildCommands(Engine engine, Transform control, PlayScript play, TextTable t)
    {
        Vector2 topRight = new(1, 0);
        float rightCenter = -(SideMargin + ColumnWidth / 2f);
        UiButton hint = Widgets.Button(engine, control, Names.ButtonHint, t["game.hint"], topRight, new Vector2(rightCenter, FirstCardTop + 34f),
            new Vector2(ColumnWidth, 68f), Theme.PrimaryButton with { FontSize = 24f }, play.OnButtonHint, labelOffsetX: -22f);
        CountBadge(engine, hint.Transform);

        float shuffleTop = FirstCardTop + 68f + CardGap;
        UiButton shuffle = Widgets.Button(engine, control, Names.ButtonReshuffle, t["game.shuffle"], topRight,
            new Vector2(rightCenter, shuffleTop + 26f), new Vector2(ColumnWidth, 52f), Theme.SecondaryButton, play.OnButtonReshuffle,
            labelOffsetX: -22f);
        CountBadge(engine, shuffle.Transform);

        // Undo and Redo side by side, then Pause.
        float undoTop = shuffleTop + 52f + CardGap;
        float half = (ColumnWidth - CardGap) / 2f;
        UiButton undo = Widgets.Button(engine, control, Names.ButtonUndo, t["game.undo"], topRight, new Vector2(rightCenter - (half + CardGap) / 2f, undoTop + 24f),
            new Vector2(half, 48f), Theme.SecondaryButton with { FontSize = 18f }, play.OnButtonUndo);
        UiButton redo = Widgets.Button(engine, control, Names.ButtonRedo, t["game.redo"], topRight, new Vector2(rightCenter + (half + CardGap) / 2f, undoTop + 24f),
            new Vector2(half, 48f), Theme.SecondaryButton with { FontSize = 18f }, play.OnButtonRedo);
        // Dimmed while there is nothing to take back or do again.
        Widgets.DimUnless(undo, () => play.HasUndo);
        Widgets.DimUnless(redo, () => play.HasRedo);
        Widgets.Button(engine, control, Names.ButtonPause, t["game.pause"], topRight, new Vector2(rightCenter, undoTop + 48f + CardGap + 22f),
            new Vector2(ColumnWidth, 44f), Theme.QuietButton, play.OnButtonPause);
    }

    /// <summary>A round badge at a button's right end with the count "Text" right under the button, where the controller finds it.</summary>
    private static void CountBadge(Engine engine, Transform button)
    {
        Widgets.Image(engine, button, "Badge", new Vector2(1, 0.5f), new Vector2(-34f, 0), new Vector2(40f, 40f),
            new Color(0.16f, 0.1f, 0.03f, 0.85f), 20f, Color.Clear, shadow: 0f);
        Widgets.Text(engine, button, Names.HintCount, "", new Vector2(1, 0.5f), new Vector2(-34f, 0), new Vector2(40f, 40f), 20f,
            Theme.Amber, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// The pause cover: a plain felt sheet over the whole window, so a paused board cannot be
    /// studied, with what to do to go on. A press anywhere, P, Enter or Esc goes on.
    /// </summary>
    private static void BuildPauseCover(Engine engine, Transform canvas, PlayScript play, TextTable t)
    {
        UiLayer layer = Widgets.Modal(engine, canvas, Names.PauseCover, Felt.Scaled(0.45f).WithAlpha(1f), play.Resume);
        GameObject cover = layer.GameObject;
        // Over the whole window: the strip a banner keeps at the bottom is covered too.
        cover.GetComponent<UiRect>().FillsWindow = true;
        layer.OnPress = play.Resume;
        layer.OnAction = a =>
        {
            if (a is GameActions.Pause or GameAction.Activate) play.Resume();
            return true;
        };
        Vector2 center = new(0.5f, 0.5f);
        Widgets.Text(engine, cover.Transform, "Title", t["pause.title"], center, new Vector2(0, -30f), new Vector2(600f, 72f), 56f,
            Theme.Amber, TextAnchor.MiddleCenter, bold: true);
        Widgets.Text(engine, cover.Transform, "Hint", t["pause.hint"], center, new Vector2(0, 40f),
            new Vector2(600f, 32f), 22f, Theme.Value, TextAnchor.MiddleCenter);
        cover.SetActive(false);
    }

    /// <summary>"Leave this game?" with Leave and Stay; Back over it stays.</summary>
    private static void BuildLeaveDialog(Engine engine, Transform canvas, PlayScript play, TextTable t)
    {
        Vector2 size = new(440f, 240f);
        DialogParts d = Widgets.Dialog(engine, canvas, Names.LeaveDialog, t["leave.title"],
            t["leave.body"], t["leave.stay"], size, play.CancelLeave);
        d.Close.GetComponent<UiRect>().Pin(new Vector2(0.5f, 1f), new Vector2(90f, -56f), new Vector2(160f, 48f));
        Widgets.Button(engine, d.Root.Transform.Find("Card"), "Btn_Leave", t["leave.leave"], new Vector2(0.5f, 1f), new Vector2(-90f, -56f),
            new Vector2(160f, 48f), Theme.SecondaryButton, play.ConfirmLeave);
    }

    private static void BuildFinalPanel(Engine engine, Transform canvas, PlayScript play, TextTable t)
    {
        // Over the board while shown: the board takes no press or key, and Back leaves as Home does.
        UiLayer layer = Widgets.Modal(engine, canvas, Names.FinalPanel, Theme.Backdrop, () => play.OnButtonHome());
        GameObject final = layer.GameObject;

        Vector2 center = new(0.5f, 0.5f);
        Widgets.DialogCard(engine, final.Transform, new Vector2(560f, 300f), new Vector2(0, 40f));

        Widgets.DialogTitle(engine, final.Transform, "Title", t["final.title"], center, new Vector2(0, -65f), new Vector2(420f, 44f));
        Widgets.Text(engine, final.Transform, "TimeCaption", t[StackMatchGame.Settings.Get(SettingTable.Relaxed) ? "final.relaxed" : "final.time"], center, new Vector2(0, -20f), new Vector2(420f, 22f), 16f,
            Theme.Caption, TextAnchor.MiddleCenter);
        Widgets.Text(engine, final.Transform, Names.FinalText, "", center, new Vector2(0, 28f), new Vector2(420f, 64f), 54f, Theme.Value,
            TextAnchor.MiddleCenter, bold: true);

        Widgets.Text(engine, final.Transform, Names.FinalNote, "", center, new Vector2(0, 76f), new Vector2(440f, 26f), 18f, Theme.Amber,
            TextAnchor.MiddleCenter, bold: true);

        // A deal of the day is the day's own, with no other deal and no next level: Home takes its
        // place on the calendar, Replay plays it again and Watch shows the game just won.
        if (MenuScript.SelPlayMode == MenuScript.PlayModeDaily)
        {
            UiButton[] daily = Widgets.Row(engine, final.Transform, center, new Vector2(0, 140f), 50f, 10f, new ButtonSpec[]
            {
                new(Names.ButtonHome, t["final.calendar"], Theme.PrimaryButton, Press: play.OnButtonHome, Width: 150f),
                new(Names.ButtonReplay, t["final.replay"], Theme.SecondaryButton, Press: play.OnButtonReplay, Width: 150f),
                new(Names.ButtonWatch, t["final.watch"], Theme.SecondaryButton, Press: play.OnButtonWatch, Width: 150f),
            });
            layer.DefaultFocus = daily[0];
            return;
        }
        UiButton[] buttons = Widgets.Row(engine, final.Transform, center, new Vector2(0, 140f), 50f, 10f, new ButtonSpec[]
        {
            new(Names.ButtonHome, t["final.home"], Theme.CardButton, Press: play.OnButtonHome, Width: 100f),
            new(Names.ButtonAgain, t["final.again"], Theme.SecondaryButton, Press: play.OnButtonAgain, Width: 100f),
            new(Names.ButtonReplay, t["final.replay"], Theme.SecondaryButton, Press: play.OnButtonReplay, Width: 100f),
            new(Names.ButtonWatch, t["final.watch"], Theme.SecondaryButton, Press: play.OnButtonWatch, Width: 100f),
            new(Names.ButtonNext, t["final.next"], Theme.PrimaryButton, Press: play.OnButtonNext, Width: 100f),
        });
        layer.DefaultFocus = buttons[^1];
    }

    /// <summary>
    /// Keeps the controller's bottom bar along the bottom edge of the window (above a banner's strip) at any size, and
    /// writes the desktop controls on it (its GUI step runs after the controller's, so on top).
    /// </summary>
    private sealed class BottomBarFit : Component
    {
        public PlayScript Play;
        private string _controls;
        private readonly TextStyle _style = TextStyles.Controls();

        // It follows the window and the banner, and the game's pause.
        public override float StillFor => Still.UntilInput;

        public override void Update()
        {
            if (Play == null) return;
            float h = 30f * Scale();
            // Above the banner once the win brings it back, not over its text.
            float reserved = Engine.Screen.ReservedStrip;
            Play.GuiBottomStartX = 0;
            Play.GuiBottomStartY = Engine.Screen.Height - reserved - h;
            Play.GuiBottomWidth = Engine.Screen.Width;
            Play.GuiBottomHeight = h;
        }

        public override void OnGUI()
        {
            // The pause cover hides everything of the game, the bar's words too.
            if (Play == null || Play.Paused) return;
            Engine.Gui.Label(new Rect(Play.GuiBottomStartX, Play.GuiBottomStartY, Play.GuiBottomWidth, Play.GuiBottomHeight), _controls ??= Play.Watching ? Texts.Of(Engine)["watch.controls"] : ControlsCaption(Texts.Of(Engine), Play.PlayMode),
                _style.At(Scale()));
        }

        private float Scale() => Theme.UiScale(Engine.Screen);
    }

    /// <summary>
    /// The bottom bar's words: each control by mouse and by key, the keys from the game's table of
    /// actions, and where Back goes (a deal of the day's calendar, else the levels).
    /// </summary>
    public static string ControlsCaption(TextTable texts, int playMode = MenuScript.PlayModeRandom) => texts.Format("game.controls",
        GameActions.FirstKey(GameAction.Activate),
        GameActions.FirstKey(GameActions.ZoomIn) + "/" + GameActions.FirstKey(GameActions.ZoomOut),
        GameActions.FirstKey(GameActions.Hint), GameActions.FirstKey(GameAction.Back), texts["game.back." + WayBack(playMode)]);

    /// <summary>Where the game's way back leads, as its texts name it: "calendar", "editor" or "levels".</summary>
    public static string WayBack(int playMode) =>
        playMode == MenuScript.PlayModeDaily ? "calendar"
        : playMode == MenuScript.PlayModeLayout && Layouts.LayoutGame.BackTo == SceneNames.Editor ? "editor"
        : "levels";

    /// <summary>Shows its own text only while the watched text is empty.</summary>
    private sealed class ShowWhenEmpty : Component
    {
        public UiText Watched;
        private UiText _own;

        public override void Awake() => _own = GetComponent<UiText>();

        public override void Update()
        {
            if (_own != null && Watched != null) _own.Enabled = string.IsNullOrEmpty(Watched.Text);
        }

        public override float StillFor => Still.UntilInput; // it follows another's text
    }
}
