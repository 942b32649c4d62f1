using System.Numerics;

namespace StackMatch.Platform;

/// <summary>
/// Root of a retained UI tree. Its children are laid out in reference pixels and scaled to the
/// window so the layout fits any size: scale = min(width / ReferenceWidth, height / ReferenceHeight) of
/// the rectangle it lays out in.
/// </summary>
public sealed class UiCanvas : Component
{
    public float ReferenceWidth { get; set; } = 1280;
    public float ReferenceHeight { get; set; } = 720;

    /// <summary>Canvases draw in order of this value, lower first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Canvases from this order up are overlays (a banner, a card, a form): they draw over the
    /// immediate-mode GUI, which belongs to the scene beneath them.
    /// </summary>
    public const int OverlaySortOrder = 500;

    /// <summary>
    /// Lay out over the whole window, even over the strip an overlay keeps at the bottom
    /// (<see cref="Screen.ReservedBottom"/>): for the overlay itself and for full-window cards.
    /// </summary>
    public bool FullWindow { get; set; }

    /// <summary>The rectangle the canvas lays its children out in, in screen pixels.</summary>
    public Rect RootRect
    {
        get
        {
            Screen s = Engine.Screen;
            float reserved = FullWindow ? 0 : s.ReservedStrip;
            return new Rect(0, 0, s.Width, s.Height - reserved);
        }
    }

    /// <summary>The scale that fits the reference size into <see cref="RootRect"/>: above a banner's strip, the layout shrinks to the room left.</summary>
    public float Scale
    {
        get
        {
            Rect r = RootRect;
            return MathF.Max(0.01f, MathF.Min(r.W / ReferenceWidth, r.H / ReferenceHeight));
        }
    }
}

/// <summary>
/// Where a UI element sits in its parent: anchors are fractions of the parent's rectangle
/// ((0, 0) top left, (1, 1) bottom right); offsets are reference pixels added to the anchored
/// corners. Equal anchors with offsets make a fixed-size box pinned to a point of the parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = Vector2.Zero;
    public Vector2 AnchorMax { get; set; } = Vector2.One;
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }

    /// <summary>
    /// The element covers the whole window whatever its parent's box (a cover that hides the
    /// scene, the strip a banner keeps included); its children lay out in it as in any box.
    /// </summary>
    public bool FillsWindow { get; set; }

    /// <summary>The point of the box (fractions of it) that stays put when the object's scale shrinks or grows it.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>A box of a fixed size whose centre sits at <paramref name="anchor"/> plus <paramref name="offset"/>.</summary>
    public void Pin(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        OffsetMin = offset - size * 0.5f;
        OffsetMax = offset + size * 0.5f;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset);
        OffsetMax = new Vector2(-inset);
    }

    /// <summary>The element's rectangle in screen pixels, y down from the top.</summary>
    public Rect ScreenRect
    {
        get
        {
            (Rect parent, float scale) = ParentRect();
            return Place(parent, scale);
        }
    }

    /// <summary>The element's rectangle inside a parent rectangle at a canvas scale.</summary>
    public Rect Place(Rect parent, float scale)
    {
        if (FillsWindow) return new Rect(0, 0, Engine.Screen.Width, Engine.Screen.Height);
        float x0 = parent.X + parent.W * AnchorMin.X + OffsetMin.X * scale;
        float y0 = parent.Y + parent.H * AnchorMin.Y + OffsetMin.Y * scale;
        float x1 = parent.X + parent.W * AnchorMax.X + OffsetMax.X * scale;
        float y1 = parent.Y + parent.H * AnchorMax.Y + OffsetMax.Y * scale;
        // The object's own scale stretches the box about its pivot (a bar that fills, say).
        Vector3 s = Transform.LocalScale;
        if (s.X != 1f)
        {
            float px = x0 + (x1 - x0) * Pivot.X;
            x0 = px + (x0 - px) * s.X;
            x1 = px + (x1 - px) * s.X;
        }
        if (s.Y != 1f)
        {
            float py = y0 + (y1 - y0) * Pivot.Y;
            y0 = py + (y0 - py) * s.Y;
            y1 = py + (y1 - py) * s.Y;
        }
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The scale of the canvas this element belongs to.</summary>
    public float CanvasScale => ParentRect().scale;

    private (Rect rect, float scale) ParentRect()
    {
        for (Transform t = Transform.Parent; t != null; t = t.Parent)
        {
            UiRect r = t.GameObject.GetComponent<UiRect>();
            if (r != null) return (r.ScreenRect, r.CanvasScale);
            UiCanvas c = t.GameObject.GetComponent<UiCanvas>();
            if (c != null) return (c.RootRect, c.Scale);
        }
        UiCanvas own = GetComponent<UiCanvas>();
        if (own != null) return (own.RootRect, own.Scale);
        return (new Rect(0, 0, Engine.Screen.Width, Engine.Screen.Height), 1f);
    }
}

/// <summary>A filled, optionally rounded and outlined rectangle, or a picture.</summary>
public sealed class UiImage : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Second colour for a top-to-bottom gradient (null: flat).</summary>
    public Color? ColorBottom { get; set; }

    public Texture Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
    public float CornerRadius { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }

    /// <summary>Soft shadow under the element, in reference pixels (0 none).</summary>
    public float Shadow { get; set; }

    /// <summary>
    /// A visible image swallows presses on it (a panel, a dialog's dim backdrop); false lets them
    /// through, for decoration laid over the board.
    /// </summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Something of it shows: a picture, a fill or an outline that is not fully clear.</summary>
    public bool IsVisible => Texture != null || Color.A > 0 || (ColorBottom?.A ?? 0) > 0 || (OutlineWidth > 0 && OutlineColor.A > 0);
}

/// <summary>A line or block of text in its element's rectangle.</summary>
public sealed class UiText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Size in reference pixels; scaled with the canvas.</summary>
    public float FontSize { get; set; } = 20;

    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleLeft;
    public bool Bold { get; set; }
    public bool WordWrap { get; set; }

    /// <summary>Soft dark shadow behind the glyphs for legibility on busy backgrounds.</summary>
    public bool Shadow { get; set; }
}

/// <summary>
/// A button: calls <see cref="PointerTarget.OnClick"/> when the primary pointer is pressed and
/// released on it. Its <see cref="UiImage"/> (on the same object) shows hover and press;
/// <see cref="Flash"/> lets the game show that a press was refused.
/// </summary>
public sealed class UiButton : PointerTarget
{
    /// <summary>Colour shown over the button for a moment (for example a red tint when refused).</summary>
    public Color FlashColor { get; private set; }

    /// <summary>Seconds left of the flash.</summary>
    public float FlashTime { get; private set; }

    public void Flash(Color color, float seconds = 0.35f)
    {
        FlashColor = color;
        FlashTime = seconds;
    }

    public override void Update()
    {
        if (FlashTime > 0) FlashTime = MathF.Max(0, FlashTime - Engine.Time.WallDeltaTime);
    }

    public override float StillFor => FlashTime > 0 ? 0f : Still.UntilInput;

    public override Rect ScreenRect => GetComponent<UiRect>()?.ScreenRect ?? default;

    /// <summary>False: the button makes no click of its own (one whose action has its sound, a page turning).</summary>
    public bool Clicks { get; set; } = true;

    internal override void Sound()
    {
        if (Clicks) Engine.Audio.Play(Engine.Ui.ClickSound);
    }
}
