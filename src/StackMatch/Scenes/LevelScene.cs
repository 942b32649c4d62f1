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

    /// <summary>The part of the plane that stays in view: the slots, the name plate and the buttons, with a margin.</summary>
    public static readonly Vector2 ViewCenter = new(0f, -0.35f);
    public static readonly Vector2 ViewHalfExtent = new(3.1f, 5.45f);

    /// <summary>Render layers of the miniatures, one per slot, which only their slot's camera draws.</summary>
    public const int FirstThumbLayer = 8;

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = new Color(0.36f, 0.37f, 0.38f);
        engine.Render.ClearColor = Theme.Felt.Scaled(0.6f);

        Camera camera = Cameras.Board(engine, ScenePaths.Level.MainCamera, ViewCenter, ViewHalfExtent);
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
            if (back != null) back.Name = "Card" + (i + 1);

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

        GameObject canvas = Caption(engine, Texts.Of(engine)["levels.controls"]);
        // The page, as the random browser shows it: "Page 2 / 6".
        UiText page = Widgets.Text(engine, canvas.Transform, "PageText", "", new Vector2(1f, 1f), new Vector2(-110f, -20f), new Vector2(180f, 26f),
            Theme.BodySize, Theme.Value, TextAnchor.MiddleCenter, bold: true);
        page.Shadow = true;
        page.GameObject.AddComponent<PageIndicator>().Picker = level;
    }

    /// <summary>Shows the level browser's page as "Page 2 / 6", rewritten only when the page changes.</summary>
    private sealed class PageIndicator : Component
    {
        public LevelScript Picker;
        private UiText _text;
        private int _page = -1, _pages = -1;

        public override void Awake() => _text = GetComponent<UiText>();

        public override void Update()
        {
            if (Picker == null || _text == null) return;
            if (Picker.SelPage == _page && MenuScript.SelPageMax == _pages) return;
            _page = Picker.SelPage;
            _pages = MenuScript.SelPageMax;
            _text.Text = Texts.Of(Engine)["browser.page"] + " " + (_page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                         + " / " + Math.Max(1, _pages).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    internal static void Sun(Engine engine)
    {
        Lights.Sun(engine, new Vector3(0.55f, -0.7f, 0.6f), new Color(1f, 0.96f, 0.9f), 0.95f);
    }

    /// <summary>The desktop controls along the bottom edge.</summary>
    internal static GameObject Caption(Engine engine, string text)
    {
        GameObject canvas = Widgets.Canvas(engine, "Canvas");
        Widgets.Text(engine, canvas.Transform, "Controls", text, new Vector2(0.5f, 1f), new Vector2(0, -18f), new Vector2(1200f, 24f),
            Theme.CaptionSize, Theme.Caption.WithAlpha(0.85f));
        return canvas;
    }
}
