using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>A dialog made by <see cref="Widgets.Dialog"/>: its root (shown and hidden as one), texts and button.</summary>
public sealed record DialogParts(GameObject Root, UiText Title, UiText Body, UiButton Close, UiLayer Layer);

/// <summary>A question made by <see cref="Widgets.Confirm"/>: its root, its text and its two buttons.</summary>
public sealed class ConfirmParts
{
    public ConfirmParts(GameObject root, UiText body, UiButton confirm, UiButton cancel, UiLayer layer)
    {
        Root = root;
        Body = body;
        Confirm = confirm;
        Cancel = cancel;
        Layer = layer;
    }

    public GameObject Root { get; }
    public UiText Body { get; }
    public UiButton Confirm { get; }
    public UiButton Cancel { get; }
    public UiLayer Layer { get; }

    public bool Shown => Root.ActiveSelf;

    /// <summary>Opens it with the safe answer, Cancel, under the keys (its layer's default).</summary>
    public void Show() => Root.SetActive(true);
}

/// <summary>
/// A screen made by <see cref="Widgets.Screen"/>: its canvas (the builder's content goes on it), title,
/// way back (Esc presses it too) and the footer line along the bottom.
/// </summary>
public sealed record ScreenParts(GameObject Canvas, UiText Title, UiButton Back, UiText Footer);

/// <summary>
/// One button of a <see cref="Widgets.Row"/> or <see cref="Widgets.Column"/>: its object name, label and look, what a
/// press does (<see cref="Press"/> refuses visibly when it returns false; otherwise <see cref="Click"/>), and its width in a row.
/// </summary>
public readonly record struct ButtonSpec(string Name, string Label, ButtonLook Look, Action Click = null, Func<bool> Press = null, float Width = 0f);

/// <summary>One readout of a <see cref="Widgets.CardList"/>: the object name of its value text and the caption above it.</summary>
public readonly record struct LabelledCard(string Name, string Caption);

/// <summary>
/// The retained-UI builders every scene uses. Positions are reference pixels (see <see cref="Theme"/>):
/// an element's centre sits at <c>anchor</c> (a fraction of its parent) plus <c>offset</c>.
/// </summary>
public static class Widgets
{
    /// <summary>A UI root: a canvas that scales its children with the window. Higher <paramref name="sortOrder"/> draws on top and takes presses first.</summary>
    public static GameObject Canvas(Engine engine, string name, int sortOrder = 0, Transform parent = null)
    {
        var o = new GameObject(engine, name, parent);
        UiCanvas canvas = o.AddComponent<UiCanvas>();
        canvas.ReferenceWidth = Theme.ReferenceWidth;
        canvas.ReferenceHeight = Theme.ReferenceHeight;
        canvas.SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty element filling its parent, to group others and show or hide them together.</summary>
    public static GameObject Group(Engine engine, Transform parent, string name)
    {
        var o = new GameObject(engine, name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>An element filling its parent with a flat colour; as the topmost element under the pointer it takes the press.</summary>
    public static GameObject Panel(Engine engine, Transform parent, string name, Color color)
    {
        GameObject o = Group(engine, parent, name);
        o.AddComponent<UiImage>().Color = color;
        return o;
    }

    /// <summary>A rounded box with a soft shadow, outlined where <paramref name="outline"/> is visible.</summary>
    public static GameObject Image(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, float radius, Color outline, float shadow = 6f)
    {
        var o = new GameObject(engine, name, parent);
        o.AddComponent<UiRect>().Pin(anchor, offset, size);
        UiImage img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = radius;
        img.OutlineColor = outline;
        img.OutlineWidth = outline.A > 0 ? 1f : 0f;
        img.Shadow = shadow;
        return o;
    }

    public static UiText Text(Engine engine, Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var o = new GameObject(engine, name, parent);
        o.AddComponent<UiRect>().Pin(anchor, offset, size);
        UiText t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A button with a centred label "Label"; <paramref name="onClick"/> may also be bound later.</summary>
    public static UiButton Button(Engine engine, Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonLook look, Action onClick = null, float labelOffsetX = 0f)
    {
        var o = new GameObject(engine, name, parent);
        o.AddComponent<UiRect>().Pin(anchor, offset, size);
        UiImage img = o.AddComponent<UiImage>();
        img.Color = look.Color;
        img.ColorBottom = look.ColorBottom;
        img.CornerRadius = MathF.Min(Theme.ButtonRadius, size.Y / 2f);
        img.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        img.OutlineWidth = 1f;
        img.Shadow = 8f;
        UiButton b = o.AddComponent<UiButton>();
        b.OnClick = onClick;
        Text(engine, o.Transform, "Label", label, new Vector2(0.5f, 0.5f), new Vector2(labelOffsetX, 0), size, look.FontSize, look.TextColor,
            TextAnchor.MiddleCenter, bold: true);
        return b;
    }

    /// <summary>
    /// A button that refuses visibly: <paramref name="press"/> returns whether the press was taken,
    /// and a refused one flashes red.
    /// </summary>
    public static UiButton Button(Engine engine, Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size,
        ButtonLook look, Func<bool> press, float labelOffsetX = 0f)
    {
        UiButton b = Button(engine, parent, name, label, anchor, offset, size, look, (Action)null, labelOffsetX);
        b.OnClick = () => { if (!press()) b.Flash(Theme.RefusedFlash); };
        return b;
    }

    /// <summary>
    /// A plain screen of its own scene, with no camera (its parts named in <see cref="ScenePaths.Screen"/>):
    /// the felt filling canvas "name", the title top left, the way back top right and the footer
    /// line along the bottom (usually the keys that work there). Back, while no dialog
    /// is open over the screen, does what the way back does: <paramref name="onBack"/>, or what is
    /// bound to <see cref="ScreenParts.Back"/> later. The screen's own parts go on
    /// <see cref="ScreenParts.Canvas"/>, dialogs last so they lie over the rest.
    /// </summary>
    public static ScreenParts Screen(Engine engine, string name, string title, string backLabel, string footer, Action onBack = null)
    {
        engine.Render.ClearColor = Theme.Felt.Scaled(0.6f);
        GameObject canvas = Canvas(engine, name);
        Transform c = canvas.Transform;
        GameObject felt = Panel(engine, c, ScenePaths.Screen.Background, Theme.Felt.Scaled(0.9f));
        felt.GetComponent<UiImage>().ColorBottom = Theme.Felt.Scaled(0.5f);

        UiText heading = Text(engine, c, ScenePaths.Screen.Title, title, Vector2.Zero, new Vector2(Theme.Margin + 170f, 52f), new Vector2(340f, 56f), 40f,
            Theme.Amber, TextAnchor.MiddleLeft, bold: true);
        heading.Shadow = true;
        UiButton back = Button(engine, c, ScenePaths.Screen.Back, backLabel, new Vector2(1f, 0f), new Vector2(-Theme.Margin - 65f, Theme.Margin + 24f),
            new Vector2(130f, 48f), Theme.QuietButton, onBack);
        canvas.AddComponent<BackKey>().Back = back;
        UiText foot = Text(engine, c, ScenePaths.Screen.Footer, footer, new Vector2(0.5f, 1f), new Vector2(0, -14f), new Vector2(900f, 20f), Theme.CaptionSize,
            Theme.Caption.WithAlpha(0.85f));
        return new ScreenParts(canvas, heading, back, foot);
    }

    /// <summary>Esc on a screen: what its way back does, without the button's click.</summary>
    private sealed class BackKey : Component, IActionHandler
    {
        public UiButton Back;

        public bool OnAction(GameAction action)
        {
            if (action != GameAction.Back || Back == null) return false;
            Back.OnClick?.Invoke();
            return true;
        }
    }

    /// <summary>
    /// A modal layer "name": a dim <paramref name="backdrop"/> over the whole window that takes every
    /// press and key while shown; Back does <paramref name="onBack"/> (null: nothing).
    /// </summary>
    public static UiLayer Modal(Engine engine, Transform parent, string name, Color backdrop, Action onBack = null)
    {
        UiLayer layer = Panel(engine, parent, name, backdrop).AddComponent<UiLayer>();
        layer.OnBack = onBack;
        return layer;
    }

    /// <summary>
    /// A modal canvas of its own over every scene, kept through scene loads: the root "name" is the
    /// layer (Back does <paramref name="onBack"/>), and its child "Backdrop" dims the whole window
    /// as every dialog's backdrop does. The card goes on the backdrop.
    /// </summary>
    public static (GameObject Root, GameObject Backdrop) Overlay(Engine engine, string name, int sortOrder, Action onBack = null)
    {
        GameObject root = Canvas(engine, name, sortOrder);
        root.SurvivesSceneLoad = true;
        root.GetComponent<UiCanvas>().FullWindow = true;
        root.AddComponent<UiLayer>().OnBack = onBack;
        return (root, Panel(engine, root.Transform, "Backdrop", Theme.Backdrop));
    }

    /// <summary>The card of every dialog, form and advert: dark glass with an amber rim and a deep shadow, "Card", in the middle of its parent moved by <paramref name="offset"/>.</summary>
    public static GameObject DialogCard(Engine engine, Transform parent, Vector2 size, Vector2 offset = default, float shadow = 16f)
    {
        GameObject card = Image(engine, parent, ScenePaths.Dialog.Card, new Vector2(0.5f, 0.5f), offset, size, Theme.DialogCard, Theme.DialogRadius,
            Theme.Amber.WithAlpha(0.55f), shadow);
        card.GetComponent<UiImage>().OutlineWidth = 2f;
        return card;
    }

    /// <summary>A dialog's heading: large, amber, bold, centred.</summary>
    public static UiText DialogTitle(Engine engine, Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = Theme.TitleSize) =>
        Text(engine, parent, name, text, anchor, offset, size, fontSize, Theme.Amber, TextAnchor.MiddleCenter, bold: true);

    /// <summary>A dialog's wrapped body text.</summary>
    public static UiText DialogBody(Engine engine, Transform parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = Theme.BodySize, TextAnchor align = TextAnchor.UpperLeft)
    {
        UiText body = Text(engine, parent, name, text, anchor, offset, size, fontSize, Theme.Value, align);
        body.WordWrap = true;
        return body;
    }

    /// <summary>
    /// A dialog: a dim backdrop over the whole window, a card with a title, a wrapped body text
    /// "Body" and one button "Btn_Close". It is a layer: while shown it takes every press and key,
    /// and Back closes it as its button does. It starts hidden.
    /// </summary>
    public static DialogParts Dialog(Engine engine, Transform parent, string name, string title, string body, string buttonLabel,
        Vector2 size, Action onClose = null, Vector2 offset = default)
    {
        UiLayer layer = Modal(engine, parent, name, Theme.Backdrop, onClose);
        GameObject root = layer.GameObject;
        GameObject card = DialogCard(engine, root.Transform, size, offset);

        float pad = 32f;
        float inner = size.X - 2 * pad;
        Vector2 top = new(0.5f, 0f);
        UiText titleText = DialogTitle(engine, card.Transform, ScenePaths.Dialog.Title, title, top, new Vector2(0, pad + 20f), new Vector2(inner, 44f));
        float bodyTop = pad + 56f, bodyBottom = 96f;
        UiText bodyText = DialogBody(engine, card.Transform, ScenePaths.Dialog.Body, body, top,
            new Vector2(0, bodyTop + (size.Y - bodyTop - bodyBottom) / 2f), new Vector2(inner, size.Y - bodyTop - bodyBottom));
        UiButton close = Button(engine, card.Transform, ScenePaths.Dialog.Button, buttonLabel, new Vector2(0.5f, 1f), new Vector2(0, -pad - 24f),
            new Vector2(160f, 48f), Theme.PrimaryButton, onClose);
        layer.DefaultFocus = close;

        root.SetActive(false);
        return new DialogParts(root, titleText, bodyText, close, layer);
    }

    /// <summary>
    /// A question before something that cannot be undone: the dialog's card with a body that says
    /// what goes, a cancelling and a confirming button. The keys start on Cancel and move between
    /// the two, Enter presses the one ringed, Back cancels. It starts hidden; <see cref="ConfirmParts.Show"/> opens it.
    /// </summary>
    public static ConfirmParts Confirm(Engine engine, Transform parent, string name, string title, string body, string confirmLabel,
        string cancelLabel, Action onConfirm, Vector2 size)
    {
        ConfirmParts parts = null;
        void Hide() => parts.Root.SetActive(false);
        DialogParts d = Dialog(engine, parent, name, title, body, cancelLabel, size, Hide);
        Transform card = d.Close.Transform.Parent;
        d.Close.GetComponent<UiRect>().Pin(new Vector2(0.5f, 1f), new Vector2(-100f, -56f), new Vector2(170f, 48f));
        d.Close.GetComponent<UiImage>().Color = Theme.CardButton.Color;
        d.Close.GetComponent<UiImage>().ColorBottom = null;
        d.Close.Transform.Find("Label").GameObject.GetComponent<UiText>().Color = Theme.Value;
        UiButton confirm = Button(engine, card, "Btn_Confirm", confirmLabel, new Vector2(0.5f, 1f), new Vector2(100f, -56f), new Vector2(170f, 48f),
            Theme.PrimaryButton, () => { Hide(); onConfirm?.Invoke(); });
        parts = new ConfirmParts(d.Root, d.Body, confirm, d.Close, d.Layer);
        return parts;
    }

    /// <summary>
    /// Shows <paramref name="button"/> dimmed while <paramref name="active"/> says there is
    /// nothing for it to do; a press still comes, and is refused as before.
    /// </summary>
    public static void DimUnless(UiButton button, Func<bool> active) => button.GameObject.AddComponent<Dimmer>().Active = active;

    /// <summary>Fades a button's fill and label while it has nothing to do.</summary>
    private sealed class Dimmer : Component
    {
        public Func<bool> Active;
        private UiImage _image;
        private UiText _label;
        private Color _fill, _label0;
        private Color? _fillBottom;
        private bool _dim;

        public override void Awake()
        {
            _image = GetComponent<UiImage>();
            _label = Transform.Find("Label")?.GameObject.GetComponent<UiText>();
            _fill = _image.Color;
            _fillBottom = _image.ColorBottom;
            _label0 = _label?.Color ?? Color.White;
        }

        // It follows the state its predicate reads: that changes in frames of its own.
        public override float StillFor => Still.UntilInput;

        public override void Update()
        {
            bool dim = Active != null && !Active();
            if (dim == _dim) return;
            _dim = dim;
            const float faded = 0.35f;
            _image.Color = dim ? _fill.WithAlpha(_fill.A * faded) : _fill;
            _image.ColorBottom = dim && _fillBottom is Color b ? b.WithAlpha(b.A * faded) : _fillBottom;
            if (_label != null) _label.Color = dim ? _label0.WithAlpha(_label0.A * 0.45f) : _label0;
        }
    }

    /// <summary>Marks the control the keys act on with an amber ring, or takes the ring away.</summary>
    public static void MarkFocus(UiButton button, bool focused)
    {
        UiImage img = button?.GetComponent<UiImage>();
        if (img == null) return;
        img.OutlineColor = focused ? Theme.Amber : new Color(1f, 1f, 1f, 0.12f);
        img.OutlineWidth = focused ? 3f : 1f;
    }

    /// <summary>
    /// A row of buttons side by side, <paramref name="gap"/> apart, the whole row centred on
    /// <paramref name="center"/>; each as wide as its <see cref="ButtonSpec.Width"/>. Returns them in order.
    /// </summary>
    public static UiButton[] Row(Engine engine, Transform parent, Vector2 anchor, Vector2 center, float height, float gap,
        IReadOnlyList<ButtonSpec> buttons)
    {
        float total = -gap;
        foreach (ButtonSpec b in buttons) total += b.Width + gap;
        var made = new UiButton[buttons.Count];
        float x = center.X - total / 2f;
        for (int i = 0; i < buttons.Count; i++)
        {
            float w = buttons[i].Width;
            made[i] = Button(engine, parent, buttons[i], anchor, new Vector2(x + w / 2f, center.Y), new Vector2(w, height));
            x += w + gap;
        }
        return made;
    }

    /// <summary>A column of buttons of one <paramref name="size"/>, <paramref name="gap"/> apart, the first centred on <paramref name="firstCenter"/>.</summary>
    public static UiButton[] Column(Engine engine, Transform parent, Vector2 anchor, Vector2 firstCenter, Vector2 size, float gap,
        IReadOnlyList<ButtonSpec> buttons)
    {
        var made = new UiButton[buttons.Count];
        for (int i = 0; i < buttons.Count; i++)
            made[i] = Button(engine, parent, buttons[i], anchor, firstCenter + new Vector2(0, i * (size.Y + gap)), size);
        return made;
    }

    private static UiButton Button(Engine engine, Transform parent, ButtonSpec b, Vector2 anchor, Vector2 offset, Vector2 size) =>
        b.Press != null
            ? Button(engine, parent, b.Name, b.Label, anchor, offset, size, b.Look, b.Press)
            : Button(engine, parent, b.Name, b.Label, anchor, offset, size, b.Look, b.Click);

    /// <summary>The game's emblem (see <see cref="Content.Emblem"/>) as UI images: on the launch screen and the advert cards.</summary>
    public static void Emblem(Engine engine, Transform parent, Vector2 anchor, Vector2 center, float scale = 1f)
    {
        foreach (Content.Emblem.Part part in Content.Emblem.Parts)
            Image(engine, parent, part.Name, anchor, center + part.Center * scale, part.Size * scale, part.Fill,
                part.Radius * scale, part.Outline, shadow: part.Shadow * scale);
    }

    /// <summary>
    /// A column of readouts, one card each: a caption "Caption_" + name over a large value text
    /// named <see cref="LabelledCard.Name"/>. Returns the value texts in order.
    /// </summary>
    public static UiText[] CardList(Engine engine, Transform parent, Vector2 anchor, Vector2 firstTopCenter, float width, float cardHeight,
        float gap, IReadOnlyList<LabelledCard> cards)
    {
        var values = new UiText[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            float top = firstTopCenter.Y + i * (cardHeight + gap);
            float centerX = firstTopCenter.X;
            string name = cards[i].Name;
            Image(engine, parent, "Card_" + name, anchor, new Vector2(centerX, top + cardHeight / 2f), new Vector2(width, cardHeight),
                Theme.Card, Theme.CardRadius, Theme.CardOutline);
            Text(engine, parent, "Caption_" + name, cards[i].Caption, anchor, new Vector2(centerX, top + 15f), new Vector2(width - 28f, 20f),
                Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleLeft);
            values[i] = Text(engine, parent, name, "", anchor, new Vector2(centerX, top + 40f), new Vector2(width - 28f, 32f), 26f,
                Theme.Value, TextAnchor.MiddleLeft, bold: true);
        }
        return values;
    }
}
