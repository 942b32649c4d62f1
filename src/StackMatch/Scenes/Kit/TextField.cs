using System.Numerics;
using System.Text;
using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>
/// A one-line text field: a box the player clicks, or reaches with the key ring, to type into.
/// While it is being typed in it has the keys (<see cref="UiSystem.TextEntry"/>): the typed text
/// goes in at the caret, Backspace and Delete take a character out, Left, Right, Home and End
/// move the caret, Ctrl+V pastes the clipboard's first line where the platform gives one, Enter
/// ends the typing and submits, Esc puts back what was there before and ends it (Enter on the
/// ringed field starts it again); Tab ends it and moves the ring on, and a press anywhere else
/// ends it. The caret is drawn steady, so the field wants no frames while nobody types.
/// </summary>
public sealed class TextField : Component, ITextEntry
{
    /// <summary>The names of its parts: the box is the object itself (a button), its line "Text".</summary>
    public const string TextName = "Text";

    private const string Caret = "|";

    private readonly StringBuilder _text = new();
    private UiButton _box;
    private UiImage _image;
    private UiText _line;
    private string _before = "";
    private int _caret;
    private long _startedAt = -1;
    private float _fontSize;
    private float _width;

    /// <summary>Shown, faint, while the field is empty and not typed in.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>Most characters the field holds; typing or pasting beyond it is dropped.</summary>
    public int MaxLength { get; set; } = 64;

    /// <summary>Which characters may be typed (null: any printable one).</summary>
    public Func<char, bool> Accepts { get; set; }

    /// <summary>The text changed (typed, deleted, pasted or put back).</summary>
    public Action<string> Changed { get; set; }

    /// <summary>Enter ended the typing.</summary>
    public Action<string> Submitted { get; set; }

    /// <summary>The text as it stands.</summary>
    public string Text
    {
        get => _text.ToString();
        set
        {
            _text.Clear();
            _caret = 0;
            Insert(value ?? "", notify: false);
            _caret = _text.Length;
            Show();
        }
    }

    /// <summary>The keys type into this field now.</summary>
    public bool Editing => Engine.Ui.TextEntry == this;

    /// <summary>The caret's place, in characters from the start (tests).</summary>
    public int CaretIndex => _caret;

    /// <summary>
    /// Makes a field "name" on <paramref name="parent"/>: a dark box of <paramref name="size"/>
    /// centred at <paramref name="anchor"/> + <paramref name="offset"/>, its line in <paramref name="fontSize"/>.
    /// </summary>
    public static TextField Make(Engine engine, Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        string placeholder = "", float fontSize = Theme.BodySize)
    {
        var o = new GameObject(engine, name, parent);
        o.AddComponent<UiRect>().Pin(anchor, offset, size);
        UiImage img = o.AddComponent<UiImage>();
        img.Color = new Color(0.02f, 0.06f, 0.05f, 0.9f);
        img.CornerRadius = 8f;
        img.OutlineColor = Theme.CardOutline.WithAlpha(0.25f);
        img.OutlineWidth = 1f;
        UiButton box = o.AddComponent<UiButton>();
        box.Clicks = false;
        UiText line = Widgets.Text(engine, o.Transform, TextName, "", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(size.X - 24f, size.Y), fontSize, Theme.Value, TextAnchor.MiddleLeft);
        TextField field = o.AddComponent<TextField>();
        field._box = box;
        field._image = img;
        field._line = line;
        field._fontSize = fontSize;
        field._width = size.X - 24f;
        field.Placeholder = placeholder ?? "";
        box.OnClick = field.Begin;
        field.Show();
        return field;
    }

    /// <summary>Starts typing into the field, the caret at the end.</summary>
    public void Begin()
    {
        if (Editing) return;
        _before = Text;
        _caret = _text.Length;
        _startedAt = Engine.Time.FrameCount;
        Engine.Ui.TextEntry = this;
        Show();
    }

    /// <summary>Ends the typing, keeping the text.</summary>
    public void End()
    {
        if (Engine.Ui.TextEntry == this) Engine.Ui.TextEntry = null;
        Show();
    }

    public bool KeepsAction(GameAction action)
    {
        switch (action)
        {
            case GameAction.Back:
                Cancel();
                return true;
            case GameAction.Next:
            case GameAction.Previous:
                // Tab moves on from the field itself, wherever the ring was before.
                End();
                Engine.Ui.Focus(_box);
                return false;
            default:
                return true;
        }
    }

    // Nothing moves in it between keys: the caret is steady.
    public override float StillFor => Still.UntilInput;

    public override void Update()
    {
        // The key ring arriving on the field (Tab from the field before) starts the typing in it.
        bool ringed = Engine.Ui.Focused == _box && Engine.Ui.FocusVisible;
        bool arrived = ringed && !_ringed;
        _ringed = ringed;
        if (arrived && !Editing) Begin();
        if (!Editing)
        {
            if (_shownEditing) Show();
            return;
        }
        Input input = Engine.Input;
        // The key or click that began it (Enter on the ringed field, a quick click on a button
        // that opens a form) is not also the one that ends it.
        if (Engine.Time.FrameCount == _startedAt) return;
        // A press elsewhere ends the typing, as it ends on a click outside in any text box.
        if (input.PointerPressed && Engine.Ui.HoveredTarget != _box)
        {
            End();
            return;
        }
        bool ctrl = (input.Modifiers & KeyModifiers.Control) != 0;
        bool changed = false;
        if (input.TypedText.Length > 0 && !ctrl) changed |= Insert(input.TypedText, notify: false);
        if (ctrl && input.IsKeyPressed(Keys.V) && Engine.Backend.ClipboardText is string clip)
            changed |= Insert(FirstLine(clip), notify: false);
        if (input.IsKeyPressedOrRepeated(Keys.Backspace) && _caret > 0)
        {
            int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1;
            _text.Remove(_caret - n, n);
            _caret -= n;
            changed = true;
        }
        if (input.IsKeyPressedOrRepeated(Keys.Delete) && _caret < _text.Length)
        {
            _text.Remove(_caret, char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1);
            changed = true;
        }
        if (input.IsKeyPressedOrRepeated(Keys.Left) && _caret > 0) _caret -= _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1;
        if (input.IsKeyPressedOrRepeated(Keys.Right) && _caret < _text.Length) _caret += char.IsHighSurrogate(_text[_caret]) ? 2 : 1;
        if (input.IsKeyPressed(Keys.Home)) _caret = 0;
        if (input.IsKeyPressed(Keys.End)) _caret = _text.Length;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Show();
        if (changed) Changed?.Invoke(Text);
        if (input.IsKeyPressed(Keys.Enter) || input.IsKeyPressed(Keys.KeypadEnter))
        {
            End();
            Submitted?.Invoke(Text);
        }
    }

    private void Cancel()
    {
        bool changed = Text != _before;
        _text.Clear().Append(_before);
        _caret = _text.Length;
        End();
        if (changed) Changed?.Invoke(Text);
    }

    private static string FirstLine(string s)
    {
        int end = s.IndexOfAny(['\r', '\n']);
        return end < 0 ? s : s[..end];
    }

    /// <summary>Puts <paramref name="s"/> in at the caret, what the field takes of it; true when anything went in.</summary>
    private bool Insert(string s, bool notify)
    {
        bool any = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            if (char.IsSurrogate(c) && !pair) continue;
            if (char.IsControl(c) || (Accepts != null && !Accepts(c))) { if (pair) i++; continue; }
            int len = pair ? 2 : 1;
            if (_text.Length + len > MaxLength) break;
            _text.Insert(_caret, s.AsSpan(i, len));
            _caret += len;
            if (pair) i++;
            any = true;
        }
        if (any && notify) Changed?.Invoke(Text);
        return any;
    }

    private bool _shownEditing, _ringed;

    /// <summary>Puts the text (or the placeholder) on the line, the caret in it while typing; a long text shows the part about the caret.</summary>
    private void Show()
    {
        if (_line == null) return;
        bool editing = Engine.Ui.TextEntry == this;
        _shownEditing = editing;
        _image.OutlineColor = editing ? Theme.Amber : Theme.CardOutline.WithAlpha(0.25f);
        _image.OutlineWidth = editing ? 2f : 1f;
        if (_text.Length == 0 && !editing)
        {
            _line.Text = Placeholder;
            _line.Color = Theme.Caption.WithAlpha(0.7f);
            return;
        }
        _line.Color = Theme.Value;
        string text = Text;
        // What fits, roughly: wide letters (CJK) count as two narrow ones, as the notice's card does.
        int fits = Math.Max(4, (int)(_width / (_fontSize * 0.56f)));
        int caret = editing ? _caret : text.Length;
        int start = 0, end = text.Length;
        while (Units(text, start, end) > fits)
        {
            if (caret - start > end - caret) start++;
            else end--;
        }
        string shown = text[start..end];
        _line.Text = editing ? shown.Insert(caret - start, Caret) : shown;
    }

    private static float Units(string s, int start, int end)
    {
        float u = 0;
        for (int i = start; i < end; i++) u += s[i] >= '\u2E80' ? 2f : 1f;
        return u;
    }
}
