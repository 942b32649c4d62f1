/*
 * Builds a small form with two text fields and drives it with simulated typing, keys, paste and
 * clicks. Open registers the scene and loads it, which runs Build and fills the field references
 * the tests use. While a field is being edited it takes the keys before the game and the screen
 * do; the back counter and the list of submitted texts show what got through. Frames must run
 * after input before its effect can be read.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Menus;

/// <summary>The kit's one-line text field on a screen of its own: typing, editing keys, paste, and the keys it keeps from the game.</summary>
[Collection("GameState")]
public sealed class TextFieldTests
{
    private const string Scene = "Form", Canvas = "FormCanvas";
    /// <summary>
    /// Set by Build when the scene loads, so they are null until Open has run.
    /// </summary>
    private TextField _name, _other;
    /// <summary>
    /// Counts how often the screen's own way back ran, which tells an Esc the field took from one
    /// that reached the screen.
    /// </summary>
    private int _backs;
    private readonly List<string> _submitted = new();

    private void Build(Engine e)
    {
        ScreenParts screen = Widgets.Screen(e, Canvas, "Form", "Menu", "", () => _backs++);
        _name = TextField.Make(e, screen.Canvas.Transform, "Field_Name", new Vector2(0.5f, 0.5f), new Vector2(0, -60f), new Vector2(400f, 44f), "Name");
        _name.Submitted = _submitted.Add;
        _other = TextField.Make(e, screen.Canvas.Transform, "Field_Other", new Vector2(0.5f, 0.5f), new Vector2(0, 20f), new Vector2(400f, 44f));
    }

    private PickerStage Open()
    {
        var s = new PickerStage(SceneNames.Settings, e => e.Scenes.Register(Scene, Build));
        s.Engine.Scenes.LoadNow(Scene);
        s.Frames(3);
        return s;
    }

    /// <summary>
    /// The text as drawn, which differs from Text: it shows the placeholder when empty and a bar at
    /// the caret during typing.
    /// </summary>
    private static string Line(TextField f) => f.Transform.Find(TextField.TextName).GameObject.GetComponent<UiText>().Text;

    [Fact]
    public void A_click_starts_typing_the_keys_edit_at_the_caret_and_Enter_submits()
    {
        using PickerStage s = Open();
        Assert.Equal("Name", Line(_name)); // the placeholder while empty
        s.ClickButton(Canvas + "/Field_Name");
        Assert.True(_name.Editing);

        // "s", "m" and the space raise Shuffle, the sound key and Activate too: the field keeps them all.
        bool muted = s.Engine.Audio.Muted;
        s.Backend.TypeText("some tower");
        s.Frames(2);
        Assert.Equal(muted, s.Engine.Audio.Muted);
        Assert.Equal("some tower|", Line(_name));

        // From the end of "some tower" two steps left put the caret at 8, before "er"; the press
        // removes the w and the repeat the o, leaving "some ter" with the caret at 6.
        s.Backend.PressKey(Keys.Left);
        s.Backend.PressKey(Keys.Left);
        s.Backend.PressKey(Keys.Backspace);
        s.Backend.RepeatKey(Keys.Backspace); // held: the system repeats it
        s.Frames(5);
        Assert.Equal(("some ter", 6), (_name.Text, _name.CaretIndex));
        s.Backend.PressKey(Keys.Home);
        s.Backend.PressKey(Keys.Delete);
        // Delete at the start leaves "ome ter"; the paste then puts in only the clipboard's first
        // line, since the field holds one line.
        s.Backend.ClipboardText = "Aw\nsecond line";
        s.Backend.PressKey(Keys.V, KeyModifiers.Control);
        s.Frames(4);
        Assert.Equal("Awome ter", _name.Text);

        s.Backend.PressKey(Keys.Enter);
        s.Frames(2);
        Assert.False(_name.Editing);
        Assert.Equal(["Awome ter"], _submitted);
        Assert.Equal("Awome ter", Line(_name));
        // None of the keys, Enter included, may have set off the screen's way back.
        Assert.Equal(0, _backs);
    }

    [Fact]
    public void Esc_puts_back_the_text_from_before_and_a_second_Esc_goes_back()
    {
        using PickerStage s = Open();
        // Set before the click, so this is the text that the start of typing remembers and Esc
        // restores.
        _name.Text = "Keep";
        s.ClickButton(Canvas + "/Field_Name");
        s.Backend.TypeText("xyz");
        s.Frames(2);
        Assert.Equal("Keepxyz", _name.Text);
        s.Backend.PressKey(Keys.Escape);
        s.Frames(2);
        // The first Esc is used up by the field, so the back counter is still 0.
        Assert.Equal(("Keep", false, 0), (_name.Text, _name.Editing, _backs));
        s.Backend.PressKey(Keys.Escape);
        s.Frames(2);
        Assert.Equal(1, _backs);
    }

    [Fact]
    public void Tab_and_a_press_elsewhere_end_the_typing_and_Enter_on_the_ringed_field_starts_it()
    {
        using PickerStage s = Open();
        s.ClickButton(Canvas + "/Field_Name");
        s.Backend.PressKey(Keys.Tab);
        s.Frames(2);
        Assert.False(_name.Editing);
        Assert.Same(s.Engine.Find(Canvas + "/Field_Other").GetComponent<UiButton>(), s.Engine.Ui.Focused);
        // The ring's arrival starts the typing there; Esc ends it, and Enter on the ringed field starts it again, and only starts it.
        Assert.True(_other.Editing);
        s.Backend.PressKey(Keys.Escape);
        s.Frames(2);
        Assert.False(_other.Editing);
        s.Backend.PressKey(Keys.Enter);
        s.Frames(2);
        Assert.True(_other.Editing);
        s.Backend.TypeText("ab");
        s.Frames(2);
        // A tap on a spot away from both fields ends the typing but keeps the text, unlike Esc.
        s.Backend.Tap(new Vector2(50, 50));
        s.Frames(3);
        Assert.Equal(("ab", false), (_other.Text, _other.Editing));
        // With no field left as the text entry, keys belong to the game again.
        Assert.Null(s.Engine.Ui.TextEntry);
    }

    [Fact]
    public void A_quick_click_on_a_button_that_starts_the_typing_does_not_end_it()
    {
        using PickerStage s = Open();
        UiButton back = s.Engine.Find(Canvas + "/" + ScenePaths.Screen.Back).GetComponent<UiButton>();
        // The button lies outside the field, and a press outside ends typing, so the click that
        // starts it must not also count as the press that ends it.
        back.OnClick = _name.Begin;
        Rect r = back.ScreenRect;
        s.Backend.QuickClick(new Vector2(r.X + r.W / 2, s.Engine.Screen.Height - (r.Y + r.H / 2)));
        s.Frames(2);
        s.Backend.TypeText("ab");
        s.Frames(2);
        Assert.Equal(("ab", true), (_name.Text, _name.Editing));
    }

    [Fact]
    public void What_it_does_not_take_is_left_out_and_the_length_is_capped()
    {
        using PickerStage s = Open();
        // The cap counts chars, and an emoji is a pair of two. "ab" and the paste's "cd" and one
        // Chinese character make 5; the pair would make 7, so the paste stops there and "more" is
        // not taken either, though one letter would fit.
        _name.MaxLength = 6;
        _name.Accepts = c => c != '/';
        s.ClickButton(Canvas + "/Field_Name");
        s.Backend.TypeText("a/b");
        s.Backend.ClipboardText = "c/d\u4e2d\ud83d\ude00more";
        s.Backend.PressKey(Keys.V, KeyModifiers.Control);
        s.Frames(3);
        Assert.Equal("abcd\u4e2d", _name.Text); // the pair that would pass six is dropped whole
        s.Backend.PressKey(Keys.Backspace);
        s.Frames(2);
        Assert.Equal("abcd", _name.Text);
    }
}
