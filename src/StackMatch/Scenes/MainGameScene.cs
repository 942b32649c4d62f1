using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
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
        play.gsBottomBar = new GuiStyle { Background = new Color(0.02f, 0.06f, 0.05f, 0.55f) };

        BuildPanel(engine, play);
    }

    /// <summary>
    /// The window's space for the board, in pixels (y down): between the two side columns, from a
    /// small margin at the top down to the bottom bar (and a banner's strip under it).
    /// </summary>
    public static Rect FreeArea(Screen screen)
    {
        float scale = Theme.UiScale(screen);
        float reserved = Math.Clamp(screen.ReservedBottom, 0, screen.Height / 3f);
        float side = (SideMargin + ColumnWidth + 14f) * scale;
        float top = 12f * scale, bottom = screen.Height - reserved - (30f + 8f) * scale;
        return new Rect(side, top, MathF.Max(1f, screen.Width - 2 * side), MathF.Max(1f, bottom - top));
    }

    private static void BuildLights(Engine engine)
    {
        // Key light from the upper left, in front of the board, so the tiles' tops and left sides
        // catch light and their depth reads; two soft fills keep the far side from going flat.
        Lights.Sun(engine, new Vector3(0.35f, -0.55f, 1f), new Color(1f, 0.96f, 0.9f), 0.85f);
        Lights.Point(engine, "Point Light Warm", new Vector3(-2.6f, 2.4f, -2.8f), new Color(1f, 0.88f, 0.72f), 0.45f, 10f);
        Lights.Point(engine, "Point Light Cool", new Vector3(3f, -1.8f, -2.2f), new Color(0.75f, 0.88f, 1f), 0.25f, 8f);
    }

    // ---- The table ----

    private const string FeltTexturePath = "MainGame/FeltTexture";

    private static void BuildTable(Engine engine)
    {
        GameObject table = BuildFelt(engine, "Table", 10f, 8, 5);
        table.Transform.Position = new Vector3(0f, 0f, 1.1f);
    }

    /// <summary>A lit felt plane facing the viewer (-z), <paramref name="across"/> × <paramref name="down"/> quads of <paramref name="cell"/> units; the menus stand on it too.</summary>
    internal static GameObject BuildFelt(Engine engine, string name, float cell, int across, int down)
    {
        if (!engine.Resources.Contains(FeltTexturePath))
            engine.Resources.Register(FeltTexturePath, MakeFeltTexture(256));
        var material = new Material("MainGame/Felt")
        {
            Texture = engine.Resources.Load<Texture>(FeltTexturePath),
            Color = Felt,
            Lit = true,
            Specular = 0f,
        };
        var table = new GameObject(engine, name);
        MeshRenderer r = table.AddComponent<MeshRenderer>();
        // The table is made anew for each scene and let go with it.
        r.Mesh = engine.Scenes.Own(MakeTiledPlane(cell, across, down));
        r.SharedMaterials = new[] { material };
        r.CastShadows = false;
        return table;
    }

    /// <summary>A flat grid of quads facing the viewer, each quad showing the whole (tileable) texture.</summary>
    private static Mesh MakeTiledPlane(float cell, int across, int down)
    {
        int quads = across * down;
        var positions = new Vector3[quads * 4];
        var normals = new Vector3[quads * 4];
        var uvs = new Vector2[quads * 4];
        var tris = new int[quads * 6];
        float x0 = -cell * across / 2f, y0 = cell * down / 2f;
        int v = 0, t = 0;
        for (int j = 0; j < down; j++)
        for (int i = 0; i < across; i++)
        {
            float left = x0 + i * cell, top = y0 - j * cell;
            positions[v] = new Vector3(left, top, 0);
            positions[v + 1] = new Vector3(left + cell, top, 0);
            positions[v + 2] = new Vector3(left + cell, top - cell, 0);
            positions[v + 3] = new Vector3(left, top - cell, 0);
            uvs[v] = new Vector2(0, 0);
            uvs[v + 1] = new Vector2(1, 0);
            uvs[v + 2] = new Vector2(1, 1);
            uvs[v + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++) normals[v + k] = -Vector3.UnitZ;
            // Clockwise seen from the viewer at -z.
            tris[t++] = v; tris[t++] = v + 1; tris[t++] = v + 2;
            tris[t++] = v; tris[t++] = v + 2; tris[t++] = v + 3;
            v += 4;
        }
        return new Mesh("MainGame/Table", positions, normals, uvs, new[] { tris });
    }

    /// <summary>
    /// Felt: fine fibre noise over a soft mottle, both periodic in the texture so the quads join
    /// without seams. Grey values; the material's colour gives the green.
    /// </summary>
    internal static Texture MakeFeltTexture(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float mottle = PeriodicNoise(x, y, size, 32) * 0.6f + PeriodicNoise(x, y, size, 8) * 0.4f;
            float fibre = Hash(x, y, 7) * 0.5f + Hash(x / 2, y, 11) * 0.5f;
            float g = 0.86f + (mottle - 0.5f) * 0.12f + (fibre - 0.5f) * 0.07f;
            byte b = (byte)Math.Clamp(g * 255f, 0f, 255f);
            int o = (y * size + x) * 4;
            px[o] = b; px[o + 1] = b; px[o + 2] = b; px[o + 3] = 255;
        }
        // Always drawn larger than it is (a texel covers several pixels), so no mipmaps.
        return new Texture("MainGame/Felt", size, size, px) { Mipmaps = false };
    }

    private static float Hash(int x, int y, int salt)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth value noise with <paramref name="period"/> cells across the texture, wrapping at its edges.</summary>
    private static float PeriodicNoise(int x, int y, int size, int period)
    {
        float fx = (float)x / size * period, fy = (float)y / size * period;
        int ix = (int)fx, iy = (int)fy;
        float tx = fx - ix, ty = fy - iy;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float Corner(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, period);
        float a = Corner(ix, iy), b = Corner(ix + 1, iy), c = Corner(ix, iy + 1), d = Corner(ix + 1, iy + 1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    // ---- The heads-up panel ----

    private static readonly LabelledCard[] Readouts =
    {
        new(Names.TextLevel, "game.level"), new(Names.TextTile, "game.board"), new(Names.TextTime, "game.time"),
        new(Names.TextBest, "game.best"), new(Names.TextWins, "game.wins"),
    };

    /// <summary>The heads-up panel "Panel" with its texts, buttons and final panel, bound to <paramref name="play"/>.</summary>
    public static GameObject BuildPanel(Engine engine, PlayScript play)
    {
        TextTable t = Texts.Of(engine);
        // The canvas sits on the root so the UI pass finds it; "Canvas" only groups, keeping the
        // paths the controller looks up.
        GameObject panel = Widgets.Canvas(engine, ScenePaths.MainGame.Panel);
        var canvasObj = new GameObject(engine, Names.Canvas, panel.Transform);
        GameObject control = Widgets.Group(engine, canvasObj.Transform, Names.ControlPanel);
        Vector2 topLeft = Vector2.Zero, topRight = new(1, 0);

        // Left column: the way back to the level picker, then one card per readout.
        Widgets.Button(engine, control.Transform, Names.ButtonMenu, t["game.levels"], topLeft, new Vector2(SideMargin + 55f, SideMargin + 22f),
            new Vector2(110f, 44f), Theme.QuietButton, play.OnButtonLeave);

        float centerX = SideMargin + ColumnWidth / 2f;
        // A relaxed game shows no clock and no best time.
        LabelledCard[] readouts = (MenuScript.RelaxedFlag ? Readouts.Where(r => r.Name is not (Names.TextTime or Names.TextBest)) : Readouts)
            .Select(r => r with { Caption = t[r.Caption] }).ToArray();
        UiText[] values = Widgets.CardList(engine, control.Transform, topLeft, new Vector2(centerX, FirstCardTop), ColumnWidth,
            CardHeight, CardGap, readouts);
        // The board's readout is a phrase ("144 tiles · 36 pairs free"), not a figure: at this size
        // the longest fits the card.
        values[1].FontSize = 15f;
        for (int i = MenuScript.RelaxedFlag ? 2 : 3; i < values.Length; i++)
        {
            // A level never won shows no best time and no count; say so rather than leave a blank card.
            float top = FirstCardTop + i * (CardHeight + CardGap);
            UiText placeholder = Widgets.Text(engine, control.Transform, "Placeholder_" + readouts[i].Name, t["game.notyet"], topLeft,
                new Vector2(centerX, top + 40f), new Vector2(ColumnWidth - 28f, 32f), 18f, Theme.Caption.WithAlpha(0.6f), TextAnchor.MiddleLeft);
            placeholder.GameObject.AddComponent<ShowWhenEmpty>().Watched = values[i];
        }
        if (MenuScript.SelPlayMode == MenuScript.PlayModeChallenge)
        {
            // A challenge level keeps no win count: its card could only ever say "not yet".
            foreach (string part in new[] { "Card_" + Names.TextWins, "Caption_" + Names.TextWins, "Placeholder_" + Names.TextWins })
                control.Transform.Find(part)?.GameObject.SetActive(false);
        }
        float messageTop = FirstCardTop + readouts.Length * (CardHeight + CardGap);
        UiText message = Widgets.Text(engine, control.Transform, Names.TextMessage, "", topLeft,
            new Vector2(centerX, messageTop + 40f), new Vector2(ColumnWidth, 80f), 15f, Theme.Amber, TextAnchor.UpperLeft, bold: true);
        message.WordWrap = true;

        // Right column: Hint with its count, then Shuffle.
        float rightCenter = -(SideMargin + ColumnWidth / 2f);
        UiButton hint = Widgets.Button(engine, control.Transform, Names.ButtonHint, t["game.hint"], topRight, new Vector2(rightCenter, FirstCardTop + 34f),
            new Vector2(ColumnWidth, 68f), Theme.PrimaryButton with { FontSize = 24f }, play.OnButtonHint, labelOffsetX: -22f);
        CountBadge(engine, hint.Transform);

        float shuffleTop = FirstCardTop + 68f + CardGap;
        UiButton shuffle = Widgets.Button(engine, control.Transform, Names.ButtonReshuffle, t["game.shuffle"], topRight,
            new Vector2(rightCenter, shuffleTop + 26f), new Vector2(ColumnWidth, 52f), Theme.SecondaryButton, play.OnButtonReshuffle,
            labelOffsetX: -22f);
        CountBadge(engine, shuffle.Transform);

        // Undo and Redo side by side, then Pause.
        float undoTop = shuffleTop + 52f + CardGap;
        float half = (ColumnWidth - CardGap) / 2f;
        Widgets.Button(engine, control.Transform, Names.ButtonUndo, t["game.undo"], topRight, new Vector2(rightCenter - (half + CardGap) / 2f, undoTop + 24f),
            new Vector2(half, 48f), Theme.SecondaryButton with { FontSize = 18f }, play.OnButtonUndo);
        Widgets.Button(engine, control.Transform, Names.ButtonRedo, t["game.redo"], topRight, new Vector2(rightCenter + (half + CardGap) / 2f, undoTop + 24f),
            new Vector2(half, 48f), Theme.SecondaryButton with { FontSize = 18f }, play.OnButtonRedo);
        Widgets.Button(engine, control.Transform, Names.ButtonPause, t["game.pause"], topRight, new Vector2(rightCenter, undoTop + 48f + CardGap + 22f),
            new Vector2(ColumnWidth, 44f), Theme.QuietButton, play.OnButtonPause);

        BuildPauseCover(engine, canvasObj.Transform, play, t);
        BuildLeaveDialog(engine, canvasObj.Transform, play, t);

        BuildFinalPanel(engine, canvasObj.Transform, play, t);

        var fit = panel.AddComponent<BottomBarFit>();
        fit.Play = play;
        return panel;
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
        GameObject cover = Widgets.Panel(engine, canvas, Names.PauseCover, Felt.Scaled(0.45f).WithAlpha(1f));
        UiLayer layer = cover.AddComponent<UiLayer>();
        layer.OnBack = play.Resume;
        layer.OnPress = play.Resume;
        layer.OnAction = a =>
        {
            if (a is GameAction.Pause or GameAction.Activate) play.Resume();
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
        GameObject final = Widgets.Panel(engine, canvas, Names.FinalPanel, Theme.Backdrop);
        // Over the board while shown: the board takes no press or key, and Back leaves as Home does.
        final.AddComponent<UiLayer>().OnBack = () => play.OnButtonHome();

        Vector2 center = new(0.5f, 0.5f);
        GameObject card = Widgets.Image(engine, final.Transform, "Card", center, new Vector2(0, 40f), new Vector2(460f, 300f),
            Theme.DialogCard, Theme.DialogRadius, Theme.Amber.WithAlpha(0.55f), shadow: 16f);
        card.GetComponent<UiImage>().OutlineWidth = 2f;

        Widgets.Text(engine, final.Transform, "Title", t["final.title"], center, new Vector2(0, -65f), new Vector2(420f, 44f), Theme.TitleSize,
            Theme.Amber, TextAnchor.MiddleCenter, bold: true);
        Widgets.Text(engine, final.Transform, "TimeCaption", t[MenuScript.RelaxedFlag ? "final.relaxed" : "final.time"], center, new Vector2(0, -20f), new Vector2(420f, 22f), 16f,
            Theme.Caption, TextAnchor.MiddleCenter);
        Widgets.Text(engine, final.Transform, Names.FinalText, "", center, new Vector2(0, 28f), new Vector2(420f, 64f), 54f, Theme.Value,
            TextAnchor.MiddleCenter, bold: true);

        Widgets.Text(engine, final.Transform, Names.FinalNote, "", center, new Vector2(0, 76f), new Vector2(440f, 26f), 18f, Theme.Amber,
            TextAnchor.MiddleCenter, bold: true);

        float y = 140f;
        Vector2 size = new(100f, 50f);
        Widgets.Button(engine, final.Transform, Names.ButtonHome, t["final.home"], center, new Vector2(-165f, y), size, Theme.CardButton, play.OnButtonHome);
        Widgets.Button(engine, final.Transform, Names.ButtonAgain, t["final.again"], center, new Vector2(-55f, y), size, Theme.SecondaryButton, play.OnButtonAgain);
        Widgets.Button(engine, final.Transform, Names.ButtonReplay, t["final.replay"], center, new Vector2(55f, y), size, Theme.SecondaryButton, play.OnButtonReplay);
        Widgets.Button(engine, final.Transform, Names.ButtonNext, t["final.next"], center, new Vector2(165f, y), size, Theme.PrimaryButton, play.OnButtonNext);
    }

    /// <summary>
    /// Keeps the controller's bottom bar along the bottom edge of the window (above a banner's strip) at any size, and
    /// writes the desktop controls on it (its GUI step runs after the controller's, so on top).
    /// </summary>
    private sealed class BottomBarFit : Component
    {
        public PlayScript Play;
        private string _controls;
        private GuiStyle _style;
        private float _styleScale;

        public override void Update()
        {
            if (Play == null) return;
            float h = 30f * Scale();
            // Above the banner once the win brings it back, not over its text.
            float reserved = Math.Clamp(Engine.Screen.ReservedBottom, 0, Engine.Screen.Height / 3f);
            Play.GuiBottomStartX = 0;
            Play.GuiBottomStartY = Engine.Screen.Height - reserved - h;
            Play.GuiBottomWidth = Engine.Screen.Width;
            Play.GuiBottomHeight = h;
        }

        public override void OnGUI()
        {
            // The pause cover hides everything of the game, the bar's words too.
            if (Play == null || Play.Paused) return;
            float scale = Scale();
            if (_style == null || _styleScale != scale)
            {
                _styleScale = scale;
                _style = new GuiStyle { FontSize = (int)MathF.Round(14f * scale), TextColor = Theme.Caption, Alignment = TextAnchor.MiddleCenter };
            }
            Engine.Gui.Label(new Rect(Play.GuiBottomStartX, Play.GuiBottomStartY, Play.GuiBottomWidth, Play.GuiBottomHeight), _controls ??= Texts.Of(Engine)["game.controls"], _style);
        }

        private float Scale() => Theme.UiScale(Engine.Screen);
    }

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
    }
}
