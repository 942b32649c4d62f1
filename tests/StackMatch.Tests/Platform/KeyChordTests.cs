using StackMatch.Platform;
using StackMatch.Shell;

namespace StackMatch.Tests.Platform;

/// <summary>Key chords typed faster than a frame, as the window backend reports them.</summary>
public class KeyChordTests
{
    // Every key goes down in the order given and all are up again before the frame reads them,
    // which is what a script or a quick hand sends: raylib queues the presses, and by frame time
    // no modifier is held any more.
    [Theory]
    [InlineData(new[] { Keys.LeftControl, Keys.Z }, GameActions.Undo)]
    [InlineData(new[] { Keys.RightControl, Keys.Y }, GameActions.Redo)]
    [InlineData(new[] { Keys.LeftControl, Keys.LeftShift, Keys.Z }, GameActions.Redo)]
    [InlineData(new[] { Keys.LeftShift, Keys.Tab }, GameAction.Previous)]
    [InlineData(new[] { Keys.LeftAlt, Keys.Enter }, GameActions.Fullscreen)]
    [InlineData(new[] { Keys.LeftShift, Keys.Left }, GameActions.TurnLeft)]
    public void A_chord_typed_within_one_frame_is_that_chord(int[] typed, GameAction action)
    {
        Input input = Typed(typed);
        Assert.True(input.ActionPressed(action));
        // The plain key's own action does not also fire.
        GameAction? plain = ActionOfPlainKey(typed[^1]);
        if (plain != null) Assert.False(input.ActionPressed(plain.Value));
    }

    [Fact]
    public void A_modifier_typed_after_the_key_does_not_change_it()
    {
        Input input = Typed(Keys.Tab, Keys.LeftShift);
        Assert.True(input.ActionPressed(GameAction.Next));
        Assert.False(input.ActionPressed(GameAction.Previous));
    }

    [Fact]
    public void A_modifier_held_from_an_earlier_frame_still_counts()
    {
        Input input = GameInput();
        input.ReportKey(Keys.LeftControl, true, true);
        input.Update(0.016f);
        input.EndFrame();
        input.ReportKey(Keys.LeftControl, true, false);
        input.ReportKey(Keys.Z, true, true);
        input.Update(0.016f);
        Assert.True(input.ActionPressed(GameActions.Undo));
    }

    private static Input Typed(params int[] keys)
    {
        Input input = GameInput();
        foreach (int k in keys) input.ReportKey(k, true, true);
        foreach (int k in keys) input.ReportKey(k, false, false);
        input.Update(0.016f);
        return input;
    }

    private static Input GameInput()
    {
        var input = new Input();
        input.Declare(GameActions.Table);
        return input;
    }

    private static GameAction? ActionOfPlainKey(int key)
    {
        foreach (KeyBinding b in GameActions.Bindings)
            if (b.Key == key && b.Modifiers == KeyModifiers.None) return b.Action;
        return null;
    }
}
