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

    /// <summary>The keys are on the confirming button (else on Cancel).</summary>
    public bool ConfirmFocused { get; private set; }

    public bool Shown => Root.ActiveSelf;

    /// <summary>Opens it with the safe answer, Cancel, under the keys.</summary>
    public void Show()
    {
        Root.SetActive(true);
        Focus(confirm: false);
    }

    public void Focus(bool confirm)
    {
        ConfirmFocused = confirm;
        Widgets.MarkFocus(Confirm, confirm);
        Widgets.MarkFocus(Cancel, !confirm);
    }
}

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
    /// A dialog: a dim backdrop over the whole window, a card with a title, a wrapped body text
    /// "Body" and one button "Btn_Close". It is a layer: while shown it takes every press and key,
    /// and Back closes it as its button does. It starts hidden.
    /// </summary>
    public static DialogParts Dialog(Engine engine, Transform parent, string name, string title, string body, string buttonLabel,
        Vector2 size, Action onClose = null)
    {
        GameObject root = Panel(engine, parent, name, Theme.Backdrop);
        UiLayer layer = root.AddComponent<UiLayer>();
        layer.OnBack = onClose;
        Vector2 center = new(0.5f, 0.5f);
        GameObject card = Image(engine, root.Transform, ScenePaths.Dialog.Card, center, Vector2.Zero, size, Theme.DialogCard, Theme.DialogRadius,
            Theme.Amber.WithAlpha(0.55f), shadow: 16f);
        card.GetComponent<UiImage>().OutlineWidth = 2f;

        float pad = 32f;
        float inner = size.X - 2 * pad;
        UiText titleText = Text(engine, card.Transform, ScenePaths.Dialog.Title, title, new Vector2(0.5f, 0f), new Vector2(0, pad + 20f),
            new Vector2(inner, 44f), Theme.TitleSize, Theme.Amber, TextAnchor.MiddleCenter, bold: true);
        float bodyTop = pad + 56f, bodyBottom = 96f;
        UiText bodyText = Text(engine, card.Transform, ScenePaths.Dialog.Body, body, new Vector2(0.5f, 0f),
            new Vector2(0, bodyTop + (size.Y - bodyTop - bodyBottom) / 2f), new Vector2(inner, size.Y - bodyTop - bodyBottom),
            Theme.BodySize, Theme.Value, TextAnchor.UpperLeft);
        bodyText.WordWrap = true;
        UiButton close = Button(engine, card.Transform, ScenePaths.Dialog.Button, buttonLabel, new Vector2(0.5f, 1f), new Vector2(0, -pad - 24f),
            new Vector2(160f, 48f), Theme.PrimaryButton, onClose);

        root.SetActive(false);
        return new DialogParts(root, titleText, bodyText, close, layer);
    }

    /// <summary>
    /// A question before something that cannot be undone: the dialog's card with a body that says
    /// what goes, a cancelling and a confirming button. Keys move between the two (Cancel first),
    /// Enter presses the one marked, Back cancels. It starts hidden; <see cref="ConfirmParts.Show"/> opens it.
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
        d.Layer.OnAction = a =>
        {
            switch (a)
            {
                case GameAction.Left or GameAction.Right or GameAction.Next or GameAction.Previous or GameAction.Up or GameAction.Down:
                    parts.Focus(!parts.ConfirmFocused);
                    return true;
                case GameAction.Activate:
                    (parts.ConfirmFocused ? confirm : d.Close).Activate();
                    return true;
                default:
                    return false;
            }
        };
        return parts;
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
