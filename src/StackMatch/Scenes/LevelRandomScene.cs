using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using Names = StackMatch.Scenes.ScenePaths.LevelRandom.Names;

namespace StackMatch.Scenes;

/// <summary>
/// The random-mode browser: its controller on "Scripts", the three preview cameras "L1 Camera" …
/// "L3 Camera" with their targets and tile parents "MjMast1" … "MjMast3", the sweeping
/// "DynamicLight", and the panel "ControlPanel" with the message line, the page indicator and the
/// six buttons. Each preview camera draws only its own miniature, into a viewport that is its
/// slot's touch rectangle, so the previews follow any window size.
/// </summary>
public static class LevelRandomScene
{
    public const string Name = SceneNames.LevelRandom;

    /// <summary>Render layers of the miniatures, one per slot, which only their slot's camera draws.</summary>
    public const int FirstPreviewLayer = 12;

    /// <summary>Where the slots' miniatures stand: side by side, in the order of their slots, so the sweeping light crosses them in turn.</summary>
    public static Vector3 TargetPosition(int slot) => new((slot - 1) * 4f, 0f, 0f);

    /// <summary>The light starts left of the first miniature and sweeps 11 units to the right of it.</summary>
    public static readonly Vector3 LightStart = new(-5.5f, -1.2f, -2.2f);

    public static void Build(Engine engine)
    {
        engine.Render.Ambient = new Color(0.3f, 0.32f, 0.34f);
        engine.Render.ClearColor = Theme.Felt.Scaled(0.5f);

        var cameraObj = new GameObject(engine, ScenePaths.LevelRandom.MainCamera);
        Camera main = cameraObj.AddComponent<Camera>();
        main.Background = Theme.Felt.Scaled(0.72f);
        main.BackgroundBottom = Theme.Felt.Scaled(0.34f);
        int previews = 0;
        for (int i = 0; i < 3; i++) previews |= 1 << (FirstPreviewLayer + i);
        main.CullingMask = ~previews;

        var scripts = new GameObject(engine, ScenePaths.LevelRandom.Scripts);
        LevelRandScript browser = scripts.AddComponent<LevelRandScript>();

        BuildLights(engine);
        for (int i = 0; i < 3; i++) BuildSlot(engine, browser, i);
        BuildPanel(engine, browser);
    }

    private static void BuildLights(Engine engine)
    {
        Lights.Sun(engine, new Vector3(0.25f, 0.55f, 1f), new Color(1f, 0.96f, 0.9f), 0.62f);
        // The sweeping light: a warm glow that runs across the three miniatures, over and over.
        Lights.Point(engine, ScenePaths.LevelRandom.DynamicLight, LightStart, new Color(1f, 0.84f, 0.55f), 1.4f, 4f);
    }

    private static void BuildSlot(Engine engine, LevelRandScript browser, int i)
    {
        var target = new GameObject(engine, ScenePaths.LevelRandom.Target(i));
        target.Transform.Position = TargetPosition(i);

        var mast = new GameObject(engine, ScenePaths.LevelRandom.Mast(i));
        mast.Transform.Position = TargetPosition(i);
        PreviewSway sway = mast.AddComponent<PreviewSway>();
        sway.Pivot = TargetPosition(i);
        sway.Phase = i * 2.1f;

        var slot = new GameObject(engine, ScenePaths.LevelRandom.Slot(i));
        Camera camera = slot.AddComponent<Camera>();
        camera.Depth = 1 + i;
        camera.NearClip = 0.1f;
        camera.FarClip = 40f;
        camera.CullingMask = 1 << (FirstPreviewLayer + i);
        // The slot's own card: a lighter felt, lit from above.
        camera.Clear = CameraClear.SolidColor;
        camera.Background = new Color(0.13f, 0.33f, 0.28f);
        camera.BackgroundBottom = new Color(0.05f, 0.15f, 0.13f);
        camera.Viewport = new Rect(browser.LCamRect[i, 0], browser.LCamRect[i, 1], browser.LCamWidth, browser.LCamHeight);
        // The miniatures sway a few degrees in ten seconds: the three take turns being drawn.
        camera.DrawEvery = 3;
        camera.Smooth = true;
        slot.AddComponent<PreviewLens>();
        QuickShowProc preview = slot.AddComponent<QuickShowProc>();
        preview.target = target.Transform;
        preview.TileLayer = FirstPreviewLayer + i;
    }

    private static void BuildPanel(Engine engine, LevelRandScript browser)
    {
        TextTable t = Texts.Of(engine);
        GameObject panel = Widgets.Canvas(engine, ScenePaths.LevelRandom.ControlPanel);
        Transform p = panel.Transform;
        Vector2 top = new(0.5f, 0f), topLeft = Vector2.Zero, bottom = new(0.5f, 1f);

        Widgets.Text(engine, p, "Title", t["browser.title"], topLeft, new Vector2(Theme.Margin + 160f, 48f), new Vector2(320f, 48f), Theme.TitleSize,
            Theme.Amber, TextAnchor.MiddleLeft, bold: true).Shadow = true;
        Widgets.Text(engine, p, "Subtitle", t["browser.subtitle"], topLeft, new Vector2(Theme.Margin + 220f, 84f),
            new Vector2(440f, 22f), Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleLeft).Shadow = true;

        Widgets.Image(engine, p, "PageCard", new Vector2(1f, 0f), new Vector2(-Theme.Margin - 80f, 56f), new Vector2(160f, 56f), Theme.Card,
            Theme.CardRadius, Theme.CardOutline);
        Widgets.Text(engine, p, "PageCaption", t["browser.page"], new Vector2(1f, 0f), new Vector2(-Theme.Margin - 80f, 40f), new Vector2(140f, 18f),
            Theme.CaptionSize, Theme.Caption);
        UiText page = Widgets.Text(engine, p, Names.PageText, "", new Vector2(1f, 0f), new Vector2(-Theme.Margin - 80f, 64f), new Vector2(140f, 30f),
            26f, Theme.Value, TextAnchor.MiddleCenter, bold: true);
        page.GameObject.AddComponent<PageIndicator>().Browser = browser;

        UiText message = Widgets.Text(engine, p, Names.Message, "", top, new Vector2(0, 160f), new Vector2(900f, 26f), Theme.BodySize, Theme.Amber,
            TextAnchor.MiddleCenter, bold: true);
        message.Shadow = true;

        // A frame round each preview, over its viewport (the frame's fill is empty, so the preview shows through and takes the press).
        // The viewports are fractions of the whole window, so the frames lay out over the whole window too, banner strip or not.
        GameObject frames = Widgets.Canvas(engine, "SlotFrames");
        frames.GetComponent<UiCanvas>().FullWindow = true;
        for (int i = 0; i < 3; i++) frames.AddComponent<SlotFrame>().Set(browser, i, frames.Transform);

        UiButton[] buttons = Widgets.Row(engine, p, bottom, new Vector2(0, -112f), 56f, 16f, new ButtonSpec[]
        {
            new(Names.ButtonHome, t["browser.home"], Theme.QuietButton, Press: browser.OnButton_home, Width: 130f),
            new(Names.ButtonTenBack, "\u00ab 10", Theme.SecondaryButton, Press: browser.OnButton_ff, Width: 110f),
            new(Names.ButtonBack, "\u2039", Theme.SecondaryButton with { FontSize = 30f }, Press: browser.OnButton_left, Width: 90f),
            new(Names.ButtonOn, "\u203a", Theme.SecondaryButton with { FontSize = 30f }, Press: browser.OnButton_right, Width: 90f),
            new(Names.ButtonTenOn, "10 \u00bb", Theme.SecondaryButton, Press: browser.OnButton_fw, Width: 110f),
            new(Names.ButtonRandom, t["browser.random"], Theme.PrimaryButton, Press: browser.OnButton_random, Width: 150f),
        });
        // The others sound as the page turns.
        foreach (UiButton b in buttons) b.Clicks = b.GameObject.Name is Names.ButtonHome or Names.ButtonRandom;

        Widgets.Text(engine, p, "Controls", t["browser.controls"], bottom, new Vector2(0, -22f),
            new Vector2(900f, 20f), Theme.CaptionSize, Theme.Caption.WithAlpha(0.85f));
    }

    /// <summary>Shows the browser's page as "12 / 56", rewritten only when the page changes.</summary>
    private sealed class PageIndicator : Component
    {
        public LevelRandScript Browser;
        private UiText _text;
        private int _page = -1, _pages = -1;

        public override void Awake() => _text = GetComponent<UiText>();

        public override void Update()
        {
            if (Browser == null || _text == null) return;
            if (Browser.SelPage == _page && MenuScript.SelPageMaxC == _pages) return;
            _page = Browser.SelPage;
            _pages = MenuScript.SelPageMaxC;
            _text.Text = (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + _pages.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>An outline round a slot's touch rectangle, kept on it at any window size.</summary>
    private sealed class SlotFrame : Component
    {
        private LevelRandScript _browser;
        private int _slot;
        private UiRect _rect;

        public void Set(LevelRandScript browser, int slot, Transform parent)
        {
            _browser = browser;
            _slot = slot;
            var o = new GameObject(Engine, "Frame" + (slot + 1).ToString(CultureInfo.InvariantCulture), parent);
            _rect = o.AddComponent<UiRect>();
            UiImage img = o.AddComponent<UiImage>();
            img.Color = Color.Clear;
            img.OutlineColor = Theme.Amber.WithAlpha(0.45f);
            img.OutlineWidth = 2f;
            img.CornerRadius = 6f;
            img.BlocksPointer = false;
            // A won level's best game can be watched from its entry.
            _watch = Widgets.Button(Engine, o.Transform, "Watch", Texts.Of(Engine)["final.watch"], new Vector2(1f, 1f), new Vector2(-62f, -28f),
                new Vector2(104f, 38f), Theme.SecondaryButton with { FontSize = 17f }, () => WatchBest());
            _watch.Focusable = false;
            _watch.GameObject.SetActive(false);
            Place();
        }

        private UiButton _watch;
        private int _shownLevel = -1;
        private string _best;

        /// <summary>The level in the slot now.</summary>
        private int Level => _slot + _browser.LCamPosMax * _browser.SelPage;

        public override void Update()
        {
            Place();
            if (_browser == null || Level == _shownLevel) return;
            // The games folder is looked at once a page, not each frame.
            _shownLevel = Level;
            _best = Level < MenuScript.DefMaxLevelC ? GameWatch.KeptWin(Engine, Games.GameBoard.Random(0, Level)) : null;
            _watch.GameObject.SetActive(_best != null);
        }

        private bool WatchBest() => _best != null && GameWatch.OpenFile(Engine, _best) == null;

        // It follows the browser's page.
        public override float StillFor => Still.UntilInput;

        private void Place()
        {
            if (_rect == null || _browser == null) return;
            // Anchors are fractions from the top left; the touch rectangles' from the bottom left.
            float x0 = _browser.LCamRect[_slot, 0], y0 = _browser.LCamRect[_slot, 1];
            _rect.AnchorMin = new Vector2(x0, 1f - (y0 + _browser.LCamHeight));
            _rect.AnchorMax = new Vector2(x0 + _browser.LCamWidth, 1f - y0);
            _rect.OffsetMin = new Vector2(-3f, -3f);
            _rect.OffsetMax = new Vector2(3f, 3f);
        }
    }

    /// <summary>Keeps the widest level inside its preview whatever the viewport's shape: the view widens as the slot narrows.</summary>
    private sealed class PreviewLens : Component
    {
        /// <summary>Vertical field of view at the design shape, and the horizontal one always kept.</summary>
        public float MinVertical = 46f, MinHorizontal = 66f;
        private Camera _camera;

        public override void Awake() => _camera = GetComponent<Camera>();

        public override void Update()
        {
            if (_camera == null) return;
            float aspect = MathF.Max(0.1f, _camera.Aspect);
            float vertical = 2f * MathF.Atan(MathF.Tan(MinHorizontal * 0.5f * Angles.Deg2Rad) / aspect) * Angles.Rad2Deg;
            _camera.FieldOfView = MathF.Max(MinVertical, vertical);
        }
    }

    /// <summary>
    /// Turns a slot's miniature gently to and fro on the table, about the axis its layers stack on, so the
    /// previews look alive. Each new miniature swings about the pose it was built in.
    /// </summary>
    private sealed class PreviewSway : Component
    {
        public Vector3 Pivot;
        public float Phase;
        public float Amplitude = 12f, Period = 10f;

        private float _angle, _base, _age;
        private Transform _first;
        private int _count;

        public override void Update()
        {
            Transform t = Transform;
            Transform first = t.ChildCount > 0 ? t.GetChild(0) : null;
            if (first != _first || t.ChildCount != _count)
            {
                // A new miniature: it was placed as if the parent stood at its rest angle, so swing about where the parent is now.
                _first = first;
                _count = t.ChildCount;
                _base = _angle;
                _age = 0;
            }
            _age += Engine.Time.DeltaTime;
            float target = _base + Amplitude * MathF.Sin(_age * MathF.Tau / Period + Phase) - Amplitude * MathF.Sin(Phase);
            t.RotateAround(Pivot, Vector3.UnitZ, target - _angle);
            _angle = target;
        }
    }
}
