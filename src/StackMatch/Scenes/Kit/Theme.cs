using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>How a button looks: its fill (a gradient when <see cref="ColorBottom"/> is set), its label colour and size.</summary>
public readonly record struct ButtonLook(Color Color, Color? ColorBottom, Color TextColor, float FontSize);

/// <summary>
/// The game's one palette and its sizes, shared by every scene: green felt, dark glassy cards,
/// warm amber for the main action, teal for the second one. Sizes are reference pixels of a
/// 1280 × 720 canvas, scaled to the window.
/// </summary>
public static class Theme
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    // ---- Colours ----

    public static readonly Color Felt = Color.Hex("#1f5446");
    public static readonly Color Card = new(0.05f, 0.11f, 0.10f, 0.78f);
    public static readonly Color CardOutline = new(1f, 1f, 1f, 0.07f);
    /// <summary>Every dialog's, form's and advert's card: opaque, so nothing behind it shows through or moves in it.</summary>
    public static readonly Color DialogCard = new(0.05f, 0.12f, 0.11f, 1f);
    public static readonly Color Caption = Color.Hex("#9fc2b6");
    public static readonly Color Value = Color.Hex("#f4f1e8");
    public static readonly Color Amber = Color.Hex("#f0b54a");
    public static readonly Color AmberDeep = Color.Hex("#d18a2b");
    public static readonly Color Teal = Color.Hex("#3f9a86");
    public static readonly Color TealDeep = Color.Hex("#2c7565");
    public static readonly Color Ink = Color.Hex("#2a1d08");

    /// <summary>
    /// The dim laid over a scene behind every dialog, form and card alike: dark enough that nothing
    /// behind competes with the card; it also takes every press meant for what lies beneath.
    /// </summary>
    public static readonly Color Backdrop = new(0.01f, 0.03f, 0.03f, 0.72f);

    /// <summary>The ring round the control the keys act on: bright and warm, plain on felt, cards and amber buttons alike.</summary>
    public static readonly FocusRingStyle FocusRing = new() { Color = Color.Hex("#fff3c4"), Width = 3f, Gap = 4f, CornerRadius = ButtonRadius + 4f };

    /// <summary>Tint a button flashes when its press is refused.</summary>
    public static readonly Color RefusedFlash = new(0.85f, 0.2f, 0.2f, 0.55f);

    // ---- Buttons ----

    /// <summary>The main action of a screen (Hint, Next, Play).</summary>
    public static readonly ButtonLook PrimaryButton = new(Amber, AmberDeep, Ink, 22f);

    /// <summary>The second action (Shuffle, Again).</summary>
    public static readonly ButtonLook SecondaryButton = new(Teal, TealDeep, Value, 20f);

    /// <summary>A quiet control over the scene (Menu, Home).</summary>
    public static readonly ButtonLook QuietButton = new(new Color(0.05f, 0.11f, 0.10f, 0.8f), null, Value, 18f);

    /// <summary>A quiet control on a dialog card, a little lighter than the card.</summary>
    public static readonly ButtonLook CardButton = new(new Color(0.12f, 0.22f, 0.2f, 1f), null, Value, 20f);

    // ---- Sizes ----

    public const float Margin = 20f;
    public const float CardRadius = 12f;
    public const float DialogRadius = 20f;
    public const float ButtonRadius = 14f;
    public const float TitleSize = 34f;
    public const float BodySize = 18f;
    public const float CaptionSize = 14f;

    /// <summary>The scale of a reference-sized canvas in a window of this size (what <see cref="UiCanvas"/> uses).</summary>
    public static float UiScale(Screen screen) =>
        MathF.Max(0.01f, MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight));
}
