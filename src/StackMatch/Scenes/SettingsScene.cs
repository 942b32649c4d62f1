using System.Globalization;
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;
using StackMatch.Scripts;
using StackMatch.Shell;

namespace StackMatch.Scenes;

/// <summary>
/// The settings screen, a screen of the kit: one card per row of <see cref="SettingsScript.Rows"/> with its
/// label, its arrows (or the volume's slider) and its value, the two actions and the way back,
/// a line saying what the marked row does, and the two questions.
/// </summary>
public static class SettingsScene
{
    public const string Name = SceneNames.Settings;

    /// <summary>
    /// Cards repeat every RowHeight + RowGap = 54 units, so row 0 is centred at y = 132 + 23 = 155
    /// and row 1 at 209. The actions under the cards are placed from the same figures and move down
    /// when a row is added.
    /// </summary>
    public const float RowTop = 132f, RowHeight = 46f, RowGap = 8f, RowWidth = 820f;

    /// <summary>Where the rows must end, so the actions, the note and the keys fit under them (reference pixels).</summary>
    public const float RowsBottom = 590f;

    /// <summary>
    /// The rows' pitch and height for <paramref name="rows"/> rows: the usual size while they fit
    /// above <see cref="RowsBottom"/>, else each shrunk alike until they do, so a setting added to
    /// the table finds its room.
    /// </summary>
    public static (float Pitch, float Height) RowSize(int rows)
    {
        float pitch = MathF.Min(RowHeight + RowGap, (RowsBottom - RowTop) / Math.Max(1, rows));
        return (pitch, pitch * RowHeight / (RowHeight + RowGap));
    }

    /// <summary>The slider's track: its centre's offset from the row's centre, and its length.</summary>
    public const float SliderX = 230f, SliderWidth = 150f;

    public static void Build(Engine engine) => Build(engine, SettingTable.OnScreen);

    /// <summary>The screen with a row for each of <paramref name="settings"/>, in their order.</summary>
    public static void Build(Engine engine, IReadOnlyList<Setting> settings)
    {
        TextTable text = Texts.Of(engine);
        ScreenParts screen = Widgets.Screen(engine, ScenePaths.Settings.Canvas, text["settings.title"], text["settings.menu"], text["settings.controls"]);
        Transform c = screen.Canvas.Transform;

        var scripts = new GameObject(engine, ScenePaths.Settings.Scripts);
        SettingsScript script = scripts.AddComponent<SettingsScript>();
        script.Rows = settings.Select(s => new SettingsScript.Row(s)).ToArray();
        SettingsView view = scripts.AddComponent<SettingsView>();
        view.Back = screen.Back;
        view.Back.OnClick = script.OnButtonBack;

        Vector2 top = new(0.5f, 0f);
        var rows = new List<SettingsView.RowParts>();
        (float pitch, float rowHeight) = RowSize(script.Rows.Length);
        // What stands in a row is as tall as the row leaves room for.
        float inner = MathF.Min(32f, rowHeight - 8f), arrowHeight = MathF.Min(36f, rowHeight - 6f);
        for (int i = 0; i < script.Rows.Length; i++)
        {
            int row = i;
            SettingsScript.Row r = script.Rows[i];
            float y = RowTop + i * pitch + rowHeight / 2f;
            GameObject card = Widgets.Image(engine, c, ScenePaths.Settings.Names.Row(r.Setting.Name), top, new Vector2(0, y), new Vector2(RowWidth, rowHeight),
                Theme.Card, Theme.CardRadius, Theme.CardOutline, shadow: 4f);
            // A press on the card marks the row.
            UiButton cardButton = card.AddComponent<UiButton>();
            cardButton.Clicks = false;
            cardButton.OnPress = () => { script.Focus = row; view.Show(script); };
            Transform t = card.Transform;
            Vector2 mid = new(0.5f, 0.5f);
            Widgets.Text(engine, t, "Label", text[r.LabelKey], mid, new Vector2(-RowWidth / 2f + 24f + 150f, 0), new Vector2(300f, inner), 20f,
                Theme.Value, TextAnchor.MiddleLeft, bold: true);
            ButtonLook arrow = Theme.CardButton with { FontSize = 24f };
            Widgets.Button(engine, t, "Pb_Less", r.Setting.IsNumber ? "\u2212" : "\u2039", mid, new Vector2(60f, 0), new Vector2(44f, arrowHeight), arrow,
                () => script.Step(row, -1));
            Widgets.Button(engine, t, "Pb_More", r.Setting.IsNumber ? "+" : "\u203a", mid, new Vector2(RowWidth / 2f - 34f, 0), new Vector2(44f, arrowHeight),
                arrow, () => script.Step(row, 1));
            UiText value;
            GameObject fill = null;
            if (r.Setting.IsNumber)
            {
                GameObject track = Widgets.Image(engine, t, "Slider", mid, new Vector2(SliderX - 30f, 0), new Vector2(SliderWidth, 12f),
                    new Color(0f, 0f, 0f, 0.45f), 6f, Theme.CardOutline, shadow: 0f);
                // Centred on the track and scaled from its left end, as the launch bar is.
                fill = Widgets.Image(engine, track.Transform, "Fill", mid, Vector2.Zero, new Vector2(SliderWidth, 12f),
                    Theme.Amber, 6f, Color.Clear, shadow: 0f);
                fill.GetComponent<UiRect>().Pivot = new Vector2(0f, 0.5f);
                fill.GetComponent<UiImage>().BlocksPointer = false;
                // The track is the slider's press area, a little taller than it looks.
                GameObject hit = Widgets.Group(engine, track.Transform, "Hit");
                hit.GetComponent<UiRect>().Pin(mid, Vector2.Zero, new Vector2(SliderWidth + 16f, arrowHeight));
                hit.AddComponent<UiImage>().Color = Color.Clear;
                UiButton slider = hit.AddComponent<UiButton>();
                slider.Clicks = true; // the click on release sounds at the new volume
                hit.AddComponent<SliderDrag>().Settings = script;
                value = Widgets.Text(engine, t, "Value", "", mid, new Vector2(SliderX + SliderWidth / 2f + 10f, 0), new Vector2(70f, inner), 20f,
                    Theme.Value, TextAnchor.MiddleRight, bold: true);
            }
            else
            {
                value = Widgets.Text(engine, t, "Value", "", mid, new Vector2(SliderX - 5f, 0), new Vector2(250f, inner), 20f,
                    Theme.Value, TextAnchor.MiddleCenter, bold: true);
            }
            rows.Add(new SettingsView.RowParts(card.GetComponent<UiImage>(), value, fill));
        }
        view.Rows = rows.ToArray();

        float actionsY = RowTop + script.Rows.Length * pitch + 30f;
        view.Reset = Widgets.Button(engine, c, ScenePaths.Settings.Names.ButtonReset, text["settings.reset"], top, new Vector2(-170f, actionsY), new Vector2(310f, 48f),
            Theme.SecondaryButton, script.OnButtonReset);
        view.AskAgain = Widgets.Button(engine, c, ScenePaths.Settings.Names.ButtonAskAgain, text["settings.askagain"], top, new Vector2(170f, actionsY),
            new Vector2(310f, 48f), Theme.SecondaryButton, script.OnButtonAskAgain);
        view.Note = Widgets.Text(engine, c, ScenePaths.Settings.Names.Note, "", top, new Vector2(0, actionsY + 50f), new Vector2(RowWidth, 26f), Theme.BodySize,
            Theme.Caption, TextAnchor.MiddleCenter);

        Vector2 askSize = new(620f, 320f);
        view.AskReset = Widgets.Confirm(engine, c, ScenePaths.Settings.Names.AskReset, text["settings.reset.title"],
            text["settings.reset.body"], text["settings.reset.confirm"], text["dialog.cancel"], script.ResetRecords, askSize);
        view.AskConsent = Widgets.Confirm(engine, c, ScenePaths.Settings.Names.AskConsent, text["settings.ask.title"],
            text["settings.ask.body"], text["settings.ask.confirm"], text["dialog.cancel"], script.AskAboutAdvertsAgain, askSize);
    }

    /// <summary>Follows the pointer while the press that began on the slider is held.</summary>
    private sealed class SliderDrag : Component
    {
        public SettingsScript Settings;
        private UiButton _button;
        private UiRect _track;

        public override void Start()
        {
            // Both lookups are made once and kept: the button is on this object, the track is its
            // parent.
            _button = GetComponent<UiButton>();
            _track = GameObject.Transform.Parent.GameObject.GetComponent<UiRect>();
        }

        public override float StillFor => Still.UntilInput; // it follows a held press, which is input

        public override void Update()
        {
            if (_button == null || !_button.Pressed || _track == null) return;
            // Measured against the visible track and not the wider press area, so the track's ends
            // are exactly 0 and 1.
            Rect r = _track.ScreenRect;
            // A track without width has no fraction to give, and dividing by it would yield
            // infinity or NaN.
            if (r.W <= 0) return;
            // With the track at x = 400 and 300 wide on screen, a pointer at 475 gives 0.25.
            // Beyond the ends the result is below 0 or above 1 and is passed on unclamped.
            Settings.SetVolume((Engine.Input.PointerPosition.X - r.X) / r.W);
        }
    }
}
