using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>
/// An immediate-mode text style at its reference size. <see cref="At"/> gives it scaled to the
/// window, made again only when the scale changes, so drawing it every frame allocates nothing.
/// Each drawer holds its own.
/// </summary>
public sealed class TextStyle
{
    private readonly float _fontSize, _padding;
    private readonly Color _color;
    private readonly TextAnchor _alignment;
    private readonly bool _bold;
    private GuiStyle _style;
    private float _scale;
    private int _pixels;

    public TextStyle(float fontSize, Color color, TextAnchor alignment, bool bold = false, float padding = 4f)
    {
        _fontSize = fontSize;
        _color = color;
        _alignment = alignment;
        _bold = bold;
        _padding = padding;
    }

    /// <summary>The style at <paramref name="scale"/> times its size (the font rounded to a whole pixel), padding scaled too.</summary>
    public GuiStyle At(float scale)
    {
        if (_style == null || _scale != scale || _pixels != 0)
        {
            _scale = scale;
            _pixels = 0;
            _style = Make((int)MathF.Round(_fontSize * scale), _padding * scale);
        }
        return _style;
    }

    /// <summary>The style with a font of exactly <paramref name="pixels"/> and its padding unscaled.</summary>
    public GuiStyle Sized(int pixels)
    {
        if (_style == null || _pixels != pixels)
        {
            _pixels = pixels;
            _style = Make(pixels, _padding);
        }
        return _style;
    }

    private GuiStyle Make(int pixels, float padding) =>
        new() { FontSize = pixels, TextColor = _color, Alignment = _alignment, Bold = _bold, Padding = padding };
}

/// <summary>The immediate-mode text styles of the game's screens, drawn over the boards and previews.</summary>
public static class TextStyles
{
    /// <summary>A level's number in the corner of its browser slot.</summary>
    public static TextStyle SlotNumber() => new(22f, Theme.Amber, TextAnchor.UpperLeft, bold: true, padding: 6f);

    /// <summary>A board's name across a slot's top, where a level's number stands.</summary>
    public static TextStyle SlotName() => new(14f, Theme.Amber, TextAnchor.UpperCenter, bold: true, padding: 6f);

    /// <summary>A slot's record (best time and wins) along its bottom.</summary>
    public static TextStyle SlotRecord() => new(14f, Theme.Value, TextAnchor.LowerCenter, bold: true, padding: 5f);

    /// <summary>A slot's "not yet won".</summary>
    public static TextStyle SlotEmpty() => new(12f, Theme.Caption, TextAnchor.LowerCenter, padding: 5f);

    /// <summary>A preview's level label, sized by the window's width (38 pixels at 1920).</summary>
    public static TextStyle PreviewLabel() => new(38f, Color.White, TextAnchor.UpperLeft, bold: true);

    /// <summary>The controls written along the bottom bar of the game.</summary>
    public static TextStyle Controls() => new(14f, Theme.Caption, TextAnchor.MiddleCenter);

    /// <summary>The game's bottom bar itself: a dark strip behind the controls.</summary>
    public static GuiStyle BottomBar() => new() { Background = new Color(0.02f, 0.06f, 0.05f, 0.55f) };
}
