using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;

namespace StackMatch.Scenes;

/// <summary>
/// The level browser: its controller on "Scripts", an orthographic main camera over the plane of
/// the slots, a card behind each of the nine slots and the slots themselves ("L1 Camera" … "L9
/// Camera"), each a small camera that shows its miniature in the slot's place on screen.
/// </summary>
public static class LevelScene
{
    public const string Name = SceneNames.Level;

    /// <summary>The card behind slot <paramref name="i"/>.</summary>
    public static string CardName(int i) => "Card" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Render layers of the miniatures, one per slot, which only their slot's camera draws.</summary>
    public const int FirstThumbLayer = 8;

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = new Color(0.36f, 0.37f, 0.38f);
        engine.Render.ClearColor = Theme.Felt.Scaled(0.6f);

        // The view of three by three; the browser arranges the slots for the window's shape and fits the view to them.
        (Vector2 viewCenter, Vector2 viewHalf) = LevelScript.ViewOf(wide: false);
        Camera camera = Cameras.Board(engine, ScenePaths.Level.MainCamera, viewCenter, viewHalf);
        int thumbs = 0;
        for (int i = 0; i < 9; i++) thumbs |= 1 << (FirstThumbLayer + i);
        camera.CullingMask = ~thumbs;
        Sun(engine);

        var scripts = new GameObject(engine, ScenePaths.Level.Scripts);
        LevelScript level = scripts.AddComponent<LevelScript>();
        level.MainCamera = camera;

        Model card = engine.Resources.Load<Model>(Content.LevelArt.SlotCard);
        for (int i = 0; i < 9; i++)
        {
            var centre = new Vector2(level.LCamPos[i, 0], level.LCamPos[i, 1]);
            GameObject back = engine.Instantiate(card, new Vector3(centre, -2.8f), Quaternion.Identity);
            if (back != null) back.Name = CardName(i);

            var mast = new GameObject(engine, ScenePaths.Level.Mast(i));
            var slot = new GameObject(engine, ScenePaths.Level.Slot(i));
            Camera thumbCamera = slot.AddComponent<Camera>();
            thumbCamera.Clear = CameraClear.DepthOnly;
            thumbCamera.Depth = 1 + i;
            thumbCamera.FieldOfView = LevelThumbProc.FieldOfView;
            thumbCamera.NearClip = 0.1f;
            thumbCamera.FarClip = 60f;
            thumbCamera.CullingMask = 1 << (FirstThumbLayer + i);
            thumbCamera.Smooth = true;
            LevelThumbProc thumb = slot.AddComponent<LevelThumbProc>();
            thumb.SlotIndex = i;
            thumb.SlotCenter = centre;
            thumb.SlotHalfSize = new Vector2(level.LCamWidth2, level.LCamHeight2);
            thumb.MainCamera = camera;
            thumb.MjMast = mast;
            thumb.Layer = FirstThumbLayer + i;
            // Each miniature stands far off the boards, out of the main camera's sight.
            thumb.TarPos = new Vector3(100f + 20f * i, 0f, 0f);
        }

        GameObject canvas = Panel(engine, "levels.subtitle", "levels.controls", () => (level.SelPage, MenuScript.SelPageMax));
        MyBoardsPage.Build(engine, canvas.Transform, level);
    }

    /// <summary>The UI object that carries a picker's title, which its script writes (the set's name, or the board's).</summary>
    public const string TitlePath = "Canvas/Title";

    /// <summary>The line under the title, and the keys along the bottom.</summary>
    public const string SubtitlePath = "Canvas/Subtitle", ControlsPath = "Canvas/Controls";

    /// <summary>
    /// A picker's own words, laid out as the random browser's are: its title and a line under it
    /// top left, the page on a card top right, the keys along the bottom. The title is written by
    /// the picker's script (<see cref="TitlePath"/>); <paramref name="page"/> gives the page shown and the pages.
    /// </summary>
    internal static GameObject Panel(Engine engine, string subtitleKey, string controlsKey, Func<(int page, int pages)> page)
    {
        TextTable t = Texts.Of(engine);
        GameObject canvas = Widgets.Canvas(engine, "Canvas");
        Transform c = canvas.Transform;
        Vector2 topLeft = Vector2.Zero, topRight = new(1f, 0f);
        Widgets.Text(engine, c, "Title", "", topLeft, new Vector2(Theme.Margin + 160f, 48f), new Vector2(320f, 48f), Theme.TitleSize,
            Theme.Amber, TextAnchor.MiddleLeft, bold: true).Shadow = true;
        Widgets.Text(engine, c, "Subtitle", t[subtitleKey], topLeft, new Vector2(Theme.Margin + 240f, 84f), new Vector2(480f, 22f),
            Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleLeft).Shadow = true;
        Widgets.Image(engine, c, "PageCard", topRight, new Vector2(-Theme.Margin - 80f, 56f), new Vector2(160f, 56f), Theme.Card,
            Theme.CardRadius, Theme.CardOutline);
        Widgets.Text(engine, c, "PageCaption", t["browser.page"], topRight, new Vector2(-Theme.Margin - 80f, 40f), new Vector2(140f, 18f),
            Theme.CaptionSize, Theme.Caption);
        Widgets.Text(engine, c, "PageText", "", topRight, new Vector2(-Theme.Margin - 80f, 64f), new Vector2(140f, 30f),
            26f, Theme.Value, TextAnchor.MiddleCenter, bold: true).GameObject.AddComponent<PageIndicator>().Page = page;
        Widgets.Text(engine, c, "Controls", t[controlsKey], new Vector2(0.5f, 1f), new Vector2(0, -18f), new Vector2(1200f, 24f),
            Theme.CaptionSize, Theme.Caption.WithAlpha(0.85f));
        return canvas;
    }

    /// <summary>Shows a picker's page as "2 / 6", rewritten only when the page changes.</summary>
    private sealed class PageIndicator : Component
    {
        public Func<(int page, int pages)> Page;
        private UiText _text;
        private int _page = -1, _pages = -1;

        public override void Awake() => _text = GetComponent<UiText>();

        public override float StillFor => Still.UntilInput; // it follows the picker's page

        public override void Update()
        {
            if (Page == null || _text == null) return;
            (int page, int pages) = Page();
            if (page == _page && pages == _pages) return;
            _page = page;
            _pages = pages;
            _text.Text = (page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                         + " / " + Math.Max(1, pages).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    internal static void Sun(Engine engine)
    {
        Lights.Sun(engine, new Vector3(0.55f, -0.7f, 0.6f), new Color(1f, 0.96f, 0.9f), 0.95f);
    }
}
