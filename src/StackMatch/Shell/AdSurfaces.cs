using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes.Kit;

namespace StackMatch.Shell;

/// <summary>
/// The desktop's advert spaces, drawn as retained UI with the scene kit: a slim banner bar along
/// the bottom, and a full-window card with a close button. Both live on canvases of their own
/// that outlive scene loads, above every scene's canvas.
/// </summary>
public static class AdSurfaces
{
    public const int BannerSortOrder = 800;
    public const int CardSortOrder = 1000;

    /// <summary>The banner's height in reference pixels.</summary>
    public const float BannerHeight = 56f;

    public const string BannerName = "AdBanner";
    public const string CardName = "AdCard";
    public const string CardPanel = CardName + "/Backdrop/Card";
    public const string CardClose = CardPanel + "/Btn_Close";
    public const string CardBody = CardPanel + "/Body";

    /// <summary>A rewarded card's countdown and then its reward, on a line of its own under the emblem.</summary>
    public const string CardReward = CardPanel + "/Reward";

    private static readonly Color BannerFill = new(0.03f, 0.08f, 0.07f, 0.97f);

    /// <summary>A bar across the bottom of the window; the whole bar is one button.</summary>
    public static GameObject Banner(Engine engine, HouseMessage message, Action onClick)
    {
        GameObject root = Widgets.Canvas(engine, BannerName, BannerSortOrder);
        root.SurvivesSceneLoad = true;
        root.GetComponent<UiCanvas>().FullWindow = true;

        var bar = new GameObject(engine, "Bar", root.Transform);
        UiRect r = bar.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.OffsetMin = new Vector2(0f, -BannerHeight);
        r.OffsetMax = Vector2.Zero;
        UiImage fill = bar.AddComponent<UiImage>();
        fill.Color = BannerFill;
        UiButton press = bar.AddComponent<UiButton>();
        press.OnClick = onClick;
        // The mouse's to click, not a stop for the keys: Tab stays among the screen's own controls.
        press.Focusable = false;

        var accent = new GameObject(engine, "Accent", bar.Transform);
        UiRect ar = accent.AddComponent<UiRect>();
        ar.AnchorMin = Vector2.Zero;
        ar.AnchorMax = new Vector2(1f, 0f);
        ar.OffsetMax = new Vector2(0f, 2f);
        accent.AddComponent<UiImage>().Color = Theme.Amber.WithAlpha(0.8f);

        var left = new Vector2(0f, 0.5f);
        GameObject tag = Widgets.Image(engine, bar.Transform, "Tag", left, new Vector2(44f, 0f), new Vector2(48f, 24f),
            Theme.Amber, 6f, Color.Clear, shadow: 0f);
        Widgets.Text(engine, tag.Transform, "Text", Texts.Of(engine)["ad.tag"], new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 24f),
            Theme.CaptionSize, Theme.Ink, TextAnchor.MiddleCenter, bold: true);
        Widgets.Text(engine, bar.Transform, "Message", message.Short, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 32f),
            Theme.BodySize, Theme.Value, TextAnchor.MiddleCenter);
        Widgets.Text(engine, bar.Transform, "House", "StackMatch", new Vector2(1f, 0.5f), new Vector2(-90f, 0f), new Vector2(150f, 28f),
            Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleRight, bold: true);
        return root;
    }

    /// <summary>
    /// A card over the whole window: a dim backdrop that takes every press beneath it, a heading,
    /// the message and a close button that works from the first frame; Esc closes it too.
    /// </summary>
    public static GameObject Card(Engine engine, string kind, HouseMessage message, Action onClose)
    {
        // Over everything while shown: no press or key reaches the scene, and Back closes it.
        (GameObject root, GameObject backdrop) = Widgets.Overlay(engine, CardName, CardSortOrder, onClose);
        var size = new Vector2(720f, 400f);
        GameObject card = Widgets.DialogCard(engine, backdrop.Transform, size, shadow: 18f);

        var top = new Vector2(0.5f, 0f);
        Widgets.Text(engine, card.Transform, "Kind", kind.ToUpperInvariant(), new Vector2(0f, 0f), new Vector2(200f, 34f),
            new Vector2(340f, 24f), Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleLeft, bold: true);
        Widgets.DialogTitle(engine, card.Transform, "Title", message.Title, top, new Vector2(0, 120f), new Vector2(size.X - 80f, 56f), 44f);
        Widgets.DialogBody(engine, card.Transform, "Body", message.Body, top, new Vector2(0, 200f), new Vector2(size.X - 120f, 70f),
            22f, TextAnchor.UpperCenter);
        Widgets.Emblem(engine, card.Transform, top, new Vector2(0, 282f), 0.6f);
        Widgets.Text(engine, card.Transform, "Reward", "", new Vector2(0.5f, 1f), new Vector2(0, -62f), new Vector2(size.X - 120f, 24f),
            Theme.CaptionSize, Theme.Amber, TextAnchor.MiddleCenter, bold: true);
        Widgets.Text(engine, card.Transform, "Hint", Texts.Of(engine)["ad.escape"], new Vector2(0.5f, 1f), new Vector2(0, -34f), new Vector2(300f, 24f),
            Theme.CaptionSize, Theme.Caption, TextAnchor.MiddleCenter);
        root.GetComponent<UiLayer>().DefaultFocus = Widgets.Button(engine, card.Transform, "Btn_Close", Texts.Of(engine)["ad.close"], new Vector2(1f, 0f),
            new Vector2(-80f, 40f), new Vector2(120f, 44f), Theme.PrimaryButton, onClose);
        return root;
    }
}
