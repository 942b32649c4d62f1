namespace StackMatch.Platform;

/// <summary>One element drawn by the immediate-mode pass, in screen pixels with y down from the top.</summary>
public struct GuiCommand
{
    public Rect Rect;
    public string Text;
    public GuiStyle Style;
}

/// <summary>
/// The immediate-mode GUI: components call it from their GUI step, once per frame. Elements are
/// collected and drawn over the scene and the retained UI. Rectangles are screen pixels with
/// (0, 0) at the top left, as GUI code is usually written.
/// </summary>
public sealed class Gui
{
    private readonly Engine _engine;
    private readonly List<GuiCommand> _commands = new(64);

    internal Gui(Engine engine) { _engine = engine; }

    public GuiSkin Skin { get; set; } = new();
    public IReadOnlyList<GuiCommand> Commands => _commands;

    internal void BeginPass()
    {
        _commands.Clear();
        Skin = DefaultSkin;
    }

    /// <summary>Skin in force at the start of each pass.</summary>
    public GuiSkin DefaultSkin { get; set; } = new();

    public void Label(Rect rect, string text, GuiStyle style = null) =>
        _commands.Add(new GuiCommand { Rect = rect, Text = text ?? "", Style = style ?? Skin.Label });

    public void Box(Rect rect, string text = "", GuiStyle style = null) =>
        _commands.Add(new GuiCommand { Rect = rect, Text = text ?? "", Style = style ?? Skin.Box });

    /// <summary>Draws a button; true in the frame the primary pointer is released over it after pressing it.</summary>
    public bool Button(Rect rect, string text, GuiStyle style = null)
    {
        _commands.Add(new GuiCommand { Rect = rect, Text = text ?? "", Style = style ?? Skin.Button });
        Input input = _engine.Input;
        float x = input.PointerPosition.X, y = _engine.Screen.Height - input.PointerPosition.Y;
        return input.PointerReleased && rect.Contains(x, y);
    }
}
