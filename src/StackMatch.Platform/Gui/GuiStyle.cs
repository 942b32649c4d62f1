namespace StackMatch.Platform;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>How an immediate-mode GUI element or a UI text looks.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 18;
    public Color TextColor { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool Bold { get; set; }

    /// <summary>Fill behind the element (transparent: none).</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>Optional picture stretched over the element, tinted by <see cref="Background"/>' alpha.</summary>
    public Texture BackgroundTexture { get; set; }

    public float CornerRadius { get; set; }
    public float Padding { get; set; } = 4f;
    public bool WordWrap { get; set; }

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();
}

/// <summary>A set of styles that an immediate-mode pass applies by default.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new();
    public GuiStyle Box { get; set; } = new() { Background = new Color(0, 0, 0, 0.5f), CornerRadius = 6 };
    public GuiStyle Button { get; set; } = new() { Background = new Color(0.2f, 0.4f, 0.3f, 0.9f), Alignment = TextAnchor.MiddleCenter, CornerRadius = 8 };
}
