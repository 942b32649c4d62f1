/*
 * Registers a small screen built from Widgets under the name About, then checks its layout and the
 * ways to leave it. Build runs when the scene is loaded and fills _ask, so Open has to come before
 * a test uses the dialog. Open starts the stage on Settings, sets the window size and only then
 * loads About.
 */
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scenes.Kit;
using StackMatch.Tests.Pickers;

namespace StackMatch.Tests.Menus;

/// <summary>A new screen made as the next one will be: the kit's screen, a line of its own and a question over it.</summary>
[Collection("GameState")]
public sealed class ScreenKitTests
{
    private const string About = "About", Canvas = "AboutCanvas";
    /// <summary>
    /// Gets one entry each time the way out runs. xunit makes a new instance per test, so it starts
    /// empty.
    /// </summary>
    private readonly List<string> _backs = new();
    private DialogParts _ask;

    private void Build(Engine e)
    {
        ScreenParts screen = Widgets.Screen(e, Canvas, "About", "Menu", "Esc: menu", () =>
        {
            _backs.Add(e.Scenes.ActiveScene);
            e.Scenes.Load(SceneNames.Menu);
        });
        Widgets.Text(e, screen.Canvas.Transform, "Line", "A game of our own", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 30f),
            Theme.BodySize, Theme.Value);
        // The close action reads the field when it runs, after the assignment, so it hides the
        // dialog of the latest build.
        _ask = Widgets.Dialog(e, screen.Canvas.Transform, "Ask", "About", "A question over the screen.", "Close", new Vector2(500f, 300f),
            () => _ask.Root.SetActive(false));
    }

    private PickerStage Open(int width = 1280, int height = 720)
    {
        var s = new PickerStage(SceneNames.Settings, e => e.Scenes.Register(About, Build));
        s.Backend.Width = width;
        s.Backend.Height = height;
        s.Engine.Scenes.LoadNow(About);
        s.Frames(3);
        return s;
    }

    private static Rect RectOf(PickerStage s, string part) => s.Engine.Find(Canvas + "/" + part).GetComponent<UiRect>().ScreenRect;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_footer_runs_along_the_bottom_under_the_screens_parts_and_nothing_overlaps(int width, int height)
    {
        using PickerStage s = Open(width, height);
        Rect footer = RectOf(s, ScenePaths.Screen.Footer);
        Assert.Equal("Esc: menu", s.Engine.Find(Canvas + "/" + ScenePaths.Screen.Footer).GetComponent<UiText>().Text);
        // Y grows downwards, so Y + H is the bottom edge; in a window 720 high it must lie between
        // 680 and 720.
        Assert.InRange(footer.Y + footer.H, height - 40f, height);
        foreach (string part in new[] { ScenePaths.Screen.Title, ScenePaths.Screen.Back, "Line" })
            Assert.True(RectOf(s, part).Y + RectOf(s, part).H <= footer.Y, part + " reaches the footer");
        var faults = new List<string>();
        Layout.Layout.Check(s.Engine, About, Texts.English, faults);
        Assert.Empty(faults);
    }

    [Fact]
    public void Esc_closes_a_question_first_then_leaves_as_the_way_back_does()
    {
        using PickerStage s = Open();
        _ask.Root.SetActive(true);
        s.Backend.PressKey(Keys.Escape);
        s.Frames(2);
        Assert.False(_ask.Root.ActiveSelf);
        // An Esc that also reached the screen would change the scene or add to _backs.
        Assert.Equal((About, 0), (s.Scene, _backs.Count));

        s.Backend.PressKey(Keys.Escape);
        s.Frames(2);
        Assert.Equal((SceneNames.Menu, 1), (s.Scene, _backs.Count));

        // Loading again runs Build again, but _backs belongs to the test and keeps its first
        // entry, so the click makes two.
        s.Engine.Scenes.LoadNow(About);
        s.Frames(2);
        s.ClickButton(Canvas + "/" + ScenePaths.Screen.Back);
        Assert.Equal((SceneNames.Menu, 2), (s.Scene, _backs.Count));
    }
}
