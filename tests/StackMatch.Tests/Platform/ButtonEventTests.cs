using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>The button's changes as the window system's events bring them, before the frame reads them.</summary>
public class ButtonEventTests
{
    // '+' a press, '-' a release, as the events arrive; what the frame is handed, the same way.
    [Theory]
    [InlineData("+-", "+-", false)]          // a quick click
    [InlineData("+-+-", "+-+-", false)]      // a double click between two frames
    [InlineData("++-", "+-", false)]         // a second press while down says nothing new
    [InlineData("-", "", false)]             // a release with nothing held (focus lost twice)
    [InlineData("+--+", "+-+", true)]
    [InlineData("+", "+", true)]             // held over the frame
    public void Each_change_is_handed_on_once_and_in_order(string events, string handed, bool down)
    {
        var queue = new ButtonEdgeQueue();
        foreach (char c in events)
            if (c == '+') queue.Press(); else queue.Release();
        Assert.Equal(down, queue.Down);
        Assert.Equal(handed, Drain(queue));
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void A_flood_of_clicks_keeps_alternating_and_ends_where_the_button_is()
    {
        var queue = new ButtonEdgeQueue();
        var input = new Input();
        for (int i = 0; i < 40; i++) { queue.Press(); queue.Release(); }
        queue.Press();
        string handed = Drain(queue, input);
        Assert.InRange(handed.Length, 1, ButtonEdgeQueue.Capacity);
        Assert.DoesNotContain("++", handed);
        Assert.DoesNotContain("--", handed);
        Assert.StartsWith("+", handed);
        Assert.EndsWith("+", handed);
        // The next frame carries on from there: the release is its one change.
        queue.Release();
        Assert.Equal("-", Drain(queue, input));
    }

    [Fact]
    public void What_is_handed_on_makes_the_frames_clicks()
    {
        var queue = new ButtonEdgeQueue();
        var input = new Input();
        queue.Press(); queue.Release(); queue.Press(); queue.Release();
        queue.DrainTo(input);
        input.Update(0.016f);
        Assert.Equal(2, input.PressCount);
        Assert.True(input.PointerReleased);
        Assert.False(input.PointerHeld);
    }

    // The macOS monitor's notes, drained over frames: each frame is "notes/pointer over/frame's state",
    // e.g. "+-/over/up" is a quick click noted between two frames that the frame's state missed.
    [Theory]
    [InlineData("+-/over/up", "+-", false, false)]
    [InlineData("+/out/up", "", false, false)]               // a press off the window's content (its title bar)
    [InlineData("+/over/down;-/out/up", "+;-", false, false)] // a release counts wherever it is
    [InlineData("/over/down", "", true, true)]               // the frame saw a press the monitor never did
    [InlineData("+-/over/up;/over/down", "+-;", false, false)] // once heard, the monitor is trusted
    public void The_macOS_monitors_clicks_are_handed_on_until_the_frame_shows_it_is_not_called(string frames, string handed, bool down, bool failed)
    {
        var button = new MonitoredButton();
        var input = new Input();
        var got = new List<string>();
        foreach (string frame in frames.Split(';'))
        {
            string[] f = frame.Split('/');
            foreach (char c in f[0]) button.Note(c == '+');
            button.Drain(input, f[1] == "over", f[2] == "down");
            input.Update(0.016f);
            got.Add(string.Concat(Enumerable.Range(0, input.PointerEdgeCount).Select(i => input.PointerEdgeDown(i) ? '+' : '-')));
        }
        Assert.Equal(handed, string.Join(";", got));
        Assert.Equal(down, button.Down);
        Assert.Equal(failed, button.Failed);
    }

    private static string Drain(ButtonEdgeQueue queue, Input input = null)
    {
        input ??= new Input();
        queue.DrainTo(input);
        input.Update(0.016f);
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < input.PointerEdgeCount; i++) s.Append(input.PointerEdgeDown(i) ? '+' : '-');
        return s.ToString();
    }

    [Theory]
    [InlineData(0x0201u, 0, true)]   // left down
    [InlineData(0x0202u, 0, false)]  // left up
    [InlineData(0x0203u, 0, true)]   // left double click: the second press
    [InlineData(0x0204u, 1, true)]
    [InlineData(0x0205u, 1, false)]
    [InlineData(0x0206u, 1, true)]
    [InlineData(0x0207u, 2, true)]
    [InlineData(0x0208u, 2, false)]
    [InlineData(0x0209u, 2, true)]
    public void Windows_button_messages_say_which_button_went_which_way(uint message, int button, bool down)
    {
        Assert.True(Win32MouseMessages.Button(message, out int b, out bool d));
        Assert.Equal((button, down), (b, d));
    }

    [Theory]
    [InlineData(0x0200u)] // pointer moved
    [InlineData(0x00A1u)] // left down on the title bar: not the game's
    [InlineData(0x020Au)] // wheel
    [InlineData(0x020Bu)] // side button down
    [InlineData(0x0008u)] // focus lost
    public void Other_windows_messages_are_no_button_change(uint message) =>
        Assert.False(Win32MouseMessages.Button(message, out _, out _));

    [Theory]
    [InlineData(0x0008u, 0, true)]    // focus lost: no release will come
    [InlineData(0x0215u, 77, true)]   // another window took the mouse capture
    [InlineData(0x0215u, 42, false)]  // the capture stayed with the game's window
    [InlineData(0x0202u, 0, false)]
    [InlineData(0x0200u, 0, false)]
    public void Windows_messages_that_lose_a_held_button(uint message, long newCapture, bool lost) =>
        Assert.Equal(lost, Win32MouseMessages.ButtonsLost(message, (nint)newCapture, window: 42));
}
