/*
 * Builds small canvases on a headless engine and checks which element takes a press and whether
 * any is left for the world. The nested Ui class makes the canvases, panels and buttons, and its
 * Tap plays a press and a release over two frames. Clicks collects button names in the order they
 * fire, so one comparison covers both who was clicked and when. A test must run a frame after
 * building or hiding elements before it taps, so that the engine has seen the change.
 */
using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>The topmost element under the pointer takes a press; what lies beneath never sees it.</summary>
public class ModalUiTests
{
    private sealed class Ui
    {
        public readonly Engine Engine;
        public readonly HeadlessBackend Backend = new();
        public readonly List<string> Clicks = new();

        public Ui() { Engine = TestEngine.Create(Backend); }

        public GameObject Canvas(string name, int sortOrder)
        {
            var o = new GameObject(Engine, name);
            o.AddComponent<UiCanvas>().SortOrder = sortOrder;
            return o;
        }

        /// <summary>A box in canvas pixels, y down from the top.</summary>
        public GameObject Box(GameObject parent, string name, float x, float y, float w, float h)
        {
            var o = new GameObject(Engine, name, parent.Transform);
            var r = o.AddComponent<UiRect>();
            // Both anchors sit on the same corner, so the box does not stretch with its parent and
            // the offsets alone give place and size, counted from the parent's corner.
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.OffsetMin = new Vector2(x, y);
            r.OffsetMax = new Vector2(x + w, y + h);
            return o;
        }

        public GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, float alpha = 0.5f)
        {
            GameObject o = Box(parent, name, x, y, w, h);
            o.AddComponent<UiImage>().Color = new Color(0, 0, 0, alpha);
            return o;
        }

        public UiButton Button(GameObject parent, string name, float x, float y, float w, float h)
        {
            GameObject o = Panel(parent, name, x, y, w, h, 1f);
            UiButton b = o.AddComponent<UiButton>();
            b.OnClick = () => Clicks.Add(name);
            return b;
        }

        /// <summary>Taps at a canvas point (y down) and reports whether the press was the UI's.</summary>
        public bool Tap(float x, float y)
        {
            // Test points count y down and the backend counts it up: y 120 on a screen 720 high is
            // sent as 600.
            var p = new Vector2(x, Engine.Screen.Height - y);
            Backend.PointerDown(p);
            Engine.RunFrame();
            // Read after the frame of the press and before the release, because it is the press
            // whose owner is asked for.
            bool consumed = Engine.Ui.PressConsumed;
            Backend.PointerUp(p);
            Engine.RunFrame();
            return consumed;
        }
    }

    [Fact]
    public void A_dialog_swallows_a_press_meant_for_the_button_beneath_it_until_it_is_hidden()
    {
        var ui = new Ui();
        using Engine _ = ui.Engine;
        GameObject hud = ui.Canvas("Hud", 0);
        ui.Button(hud, "Under", 100, 100, 200, 60);
        // Made before the HUD's canvas would be, but sorted above it.
        GameObject dialog = ui.Canvas("Dialog", 10);
        ui.Panel(dialog, "Backdrop", 0, 0, 1280, 720, 0.4f);
        GameObject card = ui.Panel(dialog, "Card", 400, 200, 480, 320, 0.95f);
        ui.Button(card, "Ok", 100, 200, 120, 50); // inside the card: canvas (500, 400)
        ui.Engine.RunFrame();

        Assert.True(ui.Tap(150, 120));                // on the backdrop, over "Under"
        Assert.True(ui.Tap(600, 250));                // on the card, no button there
        Assert.Empty(ui.Clicks);
        // The Ok button covers x 500 to 620 and y 400 to 450 on the canvas, so this point is
        // inside it.
        Assert.True(ui.Tap(520, 420));
        Assert.Equal(new[] { "Ok" }, ui.Clicks);
        Assert.False(ui.Engine.Find("Under").GetComponent<UiButton>().Pressed);

        // Hiding the canvas must give the same point back to the button beneath, with nothing else
        // reset.
        dialog.SetActive(false);
        ui.Engine.RunFrame();
        Assert.True(ui.Tap(150, 120));
        Assert.Equal(new[] { "Ok", "Under" }, ui.Clicks);
        Assert.False(ui.Tap(900, 600));               // nothing there: the press is the world's
    }

    [Fact]
    public void Sort_order_beats_creation_order_and_later_siblings_sit_on_top()
    {
        var ui = new Ui();
        using Engine _ = ui.Engine;
        // The canvas with the higher order is made first, so going by creation alone would put
        // LowButton on top.
        GameObject high = ui.Canvas("High", 5);
        ui.Button(high, "HighButton", 0, 0, 300, 300);
        GameObject low = ui.Canvas("Low", 0);
        ui.Button(low, "LowButton", 0, 0, 300, 300);
        ui.Button(low, "First", 400, 0, 200, 200);
        ui.Button(low, "Second", 500, 0, 200, 200);
        ui.Engine.RunFrame();

        ui.Tap(100, 100);
        // First covers x 400 to 600 and Second 500 to 700. At 550 the later sibling wins; at 450
        // only First is there.
        ui.Tap(550, 100); // where the siblings overlap
        ui.Tap(450, 100);
        Assert.Equal(new[] { "HighButton", "Second", "First" }, ui.Clicks);
    }

    [Fact]
    public void The_canvases_are_drawn_and_hit_in_one_order_by_sort_order_then_creation_leaving_out_hidden_ones()
    {
        var ui = new Ui();
        using Engine _ = ui.Engine;
        GameObject a = ui.Canvas("A", 2), b = ui.Canvas("B", 0), c = ui.Canvas("C", 2), d = ui.Canvas("D", -1);
        GameObject off = ui.Canvas("Off", 9), disabled = ui.Canvas("Disabled", 9);
        off.SetActive(false);
        disabled.GetComponent<UiCanvas>().Enabled = false;
        // An order of 99 would put this canvas last in the list if nested ones were counted.
        ui.Canvas("Nested", 99).Transform.SetParent(b.Transform); // only root canvases count

        var order = new List<UiCanvas>();
        UiCanvasOrder.Collect(ui.Engine, order);
        // Sorted from the bottom up: D at -1, B at 0, then A and C, which share 2 and keep the
        // order they were made in.
        Assert.Equal(new[] { "D", "B", "A", "C" }, order.Select(o => o.GameObject.Name));

        // The pointer takes it from the top: of two equal orders the later made.
        foreach (GameObject o in new[] { a, b, c, d }) ui.Button(o, o.Name + "Button", 0, 0, 300, 300);
        ui.Engine.RunFrame();
        ui.Tap(100, 100);
        Assert.Equal(new[] { "CButton" }, ui.Clicks);
    }

    [Fact]
    public void A_button_takes_presses_on_its_icon_but_clear_boxes_texts_and_hidden_panels_let_them_through()
    {
        var ui = new Ui();
        using Engine _ = ui.Engine;
        GameObject hud = ui.Canvas("Hud", 0);
        UiButton button = ui.Button(hud, "Hint", 100, 100, 200, 80);
        // A child of the button, at canvas x 250 to 290 and y 120 to 160, without a click handler
        // of its own: a press on it has to count for the button.
        ui.Panel(button.GameObject, "Badge", 150, 20, 40, 40, 0.9f);
        GameObject top = ui.Canvas("Top", 1);
        // Four full-screen elements now lie above the button, and each must let presses through
        // for its own reason: an alpha of 0, being text, being inactive, or having BlocksPointer
        // off.
        ui.Panel(top, "Clear", 0, 0, 1280, 720, 0f);
        ui.Box(top, "Caption", 0, 0, 1280, 720).AddComponent<UiText>().Text = "over everything";
        GameObject hidden = ui.Panel(top, "HiddenDim", 0, 0, 1280, 720, 0.6f);
        hidden.SetActive(false);
        GameObject decor = ui.Panel(top, "Glow", 0, 0, 1280, 720, 0.3f);
        decor.GetComponent<UiImage>().BlocksPointer = false;
        ui.Engine.RunFrame();

        Assert.True(ui.Tap(265, 135)); // on the badge
        Assert.True(ui.Tap(120, 170));
        Assert.Equal(new[] { "Hint", "Hint" }, ui.Clicks);
        // The same four elements cover this point too, and with no button below, the press must be
        // left to the world.
        Assert.False(ui.Tap(700, 500));

        button.Interactable = false;
        Assert.True(ui.Tap(120, 170)); // a refused button still keeps the press from the board
        // The count stays at two: the press was consumed, but OnClick did not run.
        Assert.Equal(2, ui.Clicks.Count);
    }
}
