using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

[Collection("GameState")]
public class GestureTests
{
    private static PlayStage PlayingStage()
    {
        var stage = new PlayStage();
        stage.FinishOpening();
        Assert.True(stage.Play.EnableTouchFlag);
        stage.CameraCalls.Calls.Clear(); // the opening's own moves
        return stage;
    }

    /// <summary>A box that a pick ray through the middle of the screen hits.</summary>
    private static GameObject TileAtCenter(Engine engine, string name = "MJ:0:21:13:0")
    {
        var tile = new GameObject(engine, name);
        tile.Transform.Position = engine.Find("Main Camera").Transform.Position + engine.Find("Main Camera").Transform.Forward * 9f;
        tile.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        return tile;
    }

    [Fact]
    public void A_tap_picks_the_tile_under_the_pointer_and_a_tap_within_the_cool_down_waits_for_it()
    {
        using var stage = PlayingStage();
        TileAtCenter(stage.Engine);
        stage.Frames(1);
        Vector2 center = stage.Engine.Find("Main Camera").GetComponent<Camera>().WorldToScreenPoint(stage.Engine.Find("MJ:0:21:13:0").Transform.Position).AsVector2();

        stage.Backend.Tap(center);
        stage.Backend.Idle(3);
        stage.Backend.Tap(center); // 0.08 s after the pick
        stage.Drain();
        Assert.Equal(new[] { "MJ:0:21:13:0" }, stage.Board.Args<string>("SeledTile"));
        Assert.Equal(0, stage.CameraCalls.Count("CamRotX") + stage.CameraCalls.Count("CamRotY"));
        // The second waits out the cool-down, then goes to the board.
        stage.Seconds(0.3f);
        Assert.Equal(2, stage.Board.Count("SeledTile"));

        stage.Seconds(0.3f);
        stage.Backend.Tap(new Vector2(5, 5)); // the felt: nothing sent
        stage.Drain(3);
        Assert.Equal(2, stage.Board.Count("SeledTile"));
    }

    [Fact]
    public void A_tap_in_a_busy_spell_waits_for_the_board_and_past_the_wait_is_refused_aloud()
    {
        using var stage = PlayingStage();
        TileAtCenter(stage.Engine);
        Vector2 center = PlayStage.Center;
        stage.Seconds(0.3f);

        // A spell longer than the wait: the tap is dropped (with the refusal), not kept for later.
        MakeCube.BusyTime = 10f;
        stage.Backend.Tap(center);
        stage.Drain(3);
        Assert.Equal(0, stage.Board.Count("SeledTile"));
        stage.Seconds(PlayScript.PickWait + 0.1f);
        MakeCube.BusyTime = 0;
        stage.Frames(3);
        Assert.Equal(0, stage.Board.Count("SeledTile"));

        // A short spell: the tap waits and goes to the board as soon as it ends.
        MakeCube.RepTime = 10f;
        stage.Backend.Tap(center);
        stage.Drain(3);
        Assert.Equal(0, stage.Board.Count("SeledTile"));
        MakeCube.RepTime = 0;
        stage.Frames(2);
        Assert.Equal(1, stage.Board.Count("SeledTile"));

        // The board itself may still say it is busy: the tile keeps waiting.
        stage.Seconds(0.3f);
        stage.Board.PickAnswer = MakeCube.PickResult.Busy;
        stage.Backend.Tap(center);
        stage.Drain(3);
        Assert.True(stage.Board.Count("SeledTile") > 2, "asked again while the board is busy");
        stage.Board.PickAnswer = MakeCube.PickResult.Picked;
        stage.Frames(2);
        int taken = stage.Board.Count("SeledTile");
        stage.Seconds(0.5f);
        Assert.Equal(taken, stage.Board.Count("SeledTile")); // taken once, then no more
    }

    [Fact]
    public void Nothing_is_picked_or_turned_before_the_opening_ends()
    {
        using var stage = new PlayStage();
        TileAtCenter(stage.Engine);
        stage.Seconds(0.5f);
        stage.Backend.Tap(PlayStage.Center);
        stage.Backend.SetTouches(new Touch(0, new Vector2(600, 300), TouchPhase.Began));
        stage.Backend.Idle(40);
        stage.Backend.SetTouches(new Touch(0, new Vector2(700, 200), TouchPhase.Moved));
        stage.Drain(3);
        Assert.Equal(0, stage.Board.Count("SeledTile"));
        Assert.Equal(0, stage.CameraCalls.Count("CamRotX"));
    }

    [Theory]
    [InlineData(100f, 0f, 67.5f, null)]
    [InlineData(20f, 0f, 30f, null)]
    [InlineData(-100f, 0f, -67.5f, null)]
    [InlineData(0f, 30f, null, -45f)] // up the screen: a negative tilt
    [InlineData(0f, -10f, null, 15f)]
    public void A_held_finger_that_moves_turns_the_view_by_its_clamped_movement(float dx, float dy, float? rotX, float? rotY)
    {
        using var stage = PlayingStage();
        var start = new Vector2(600, 300);
        stage.Backend.SetTouches(new Touch(0, start, TouchPhase.Began));
        stage.Backend.Idle(60); // a second: past the delay and the hold, and nothing is sent while still
        stage.Drain();
        Assert.DoesNotContain(stage.CameraCalls.Calls, c => c.op is "CamRotX" or "CamRotY");

        stage.Backend.SetTouches(new Touch(0, start + new Vector2(dx, dy), TouchPhase.Moved));
        stage.Drain();
        Assert.Equal(rotX.HasValue ? new[] { rotX.Value } : Array.Empty<float>(), stage.CameraCalls.Args<float>("CamRotX"));
        Assert.Equal(rotY.HasValue ? new[] { rotY.Value } : Array.Empty<float>(), stage.CameraCalls.Args<float>("CamRotY"));
    }

    /// <summary>
    /// Where a drag at 150 pixels a second to the right has got by frame <paramref name="frame"/>, as
    /// the pointer reports it: every frame (0), or so many times a second, the first report that
    /// share of an interval in.
    /// </summary>
    private static float DragX(int frame, int fps, int reportsPerSecond, double phase) => reportsPerSecond == 0
        ? 150f * frame / fps
        : 150f / reportsPerSecond * (float)Math.Floor((double)frame * reportsPerSecond / fps + phase);

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(60, 0, 0)]
    [InlineData(144, 0, 0)]
    [InlineData(500, 0, 0)]
    [InlineData(144, 125, 0.5)] // a common mouse
    [InlineData(144, 125, 0.9)] // ... its reports seen almost a frame late at the rig's turns
    [InlineData(240, 125, 0.5)]
    [InlineData(500, 125, 0.5)]
    [InlineData(60, 30, 0.5)] // a slow touch screen, or a script's steps
    [InlineData(144, 30, 0.5)]
    [InlineData(500, 30, 0.5)]
    public void A_drag_at_the_same_speed_turns_the_view_as_far_at_any_frame_rate_and_report_rate(int fps, int reportsPerSecond, double phase)
    {
        using var stage = new PlayStage(frameTime: 1f / fps);
        stage.FinishOpening();
        var start = new Vector2(600, 300);
        stage.Backend.SetTouches(new Touch(0, start, TouchPhase.Began));
        stage.Seconds(1f); // past the delay and the hold
        float before = stage.Rig.Transform.EulerAngles.Y;

        // Two seconds at 150 pixels a second, to the right.
        for (int i = 1; i <= 2 * fps; i++)
        {
            stage.Backend.SetTouches(new Touch(0, start + new Vector2(DragX(i, fps, reportsPerSecond, phase), 0), TouchPhase.Moved));
            stage.Frames(1);
        }
        stage.Seconds(0.2f); // the last turn plays out
        float turned = stage.Rig.Transform.EulerAngles.Y - before;

        // At 60 frames a second with a report a frame, a frame's 2.5 pixels make a turn of 0.525
        // degrees, twenty a second.
        Assert.InRange(turned, 10.5f * 0.85f, 10.5f * 1.15f);
        // Held still, it turns no further.
        stage.Seconds(0.5f);
        Assert.Equal(before + turned, stage.Rig.Transform.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(500, 30)]
    [InlineData(500, 125)]
    [InlineData(144, 125)]
    public void A_drag_already_moving_when_the_hold_ends_turns_at_its_speed_from_the_first_turn(int fps, int reportsPerSecond)
    {
        using var stage = new PlayStage(frameTime: 1f / fps);
        stage.FinishOpening();
        var start = new Vector2(600, 300);
        for (int i = 0; i <= fps; i++) // a second at 150 pixels a second from the moment the finger lands
        {
            var at = start + new Vector2(DragX(i, fps, reportsPerSecond, 0.5), 0);
            stage.Backend.SetTouches(new Touch(0, at, i == 0 ? TouchPhase.Began : TouchPhase.Moved));
            stage.Frames(1);
        }
        // 2.5 pixels a sixtieth of a second make turns of 3.75: the hold ending between two
        // reports does not make the first one a flick.
        float[] turns = stage.CameraCalls.Args<float>("CamRotX").ToArray();
        Assert.NotEmpty(turns);
        Assert.All(turns, t => Assert.InRange(t, 0f, 3.75f * 1.3f));
    }

    [Fact]
    public void Two_fingers_spreading_zoom_and_a_tiny_change_keeps_the_reference()
    {
        using var stage = PlayingStage();
        Touch[] Fingers(float gap) => new[]
        {
            new Touch(0, new Vector2(640 - gap / 2, 360), TouchPhase.Moved),
            new Touch(1, new Vector2(640 + gap / 2, 360), TouchPhase.Moved),
        };
        stage.Backend.SetTouches(Fingers(200));
        stage.Backend.Idle(30);
        stage.Backend.SetTouches(Fingers(210));
        stage.Backend.SetTouches(Fingers(210.5f));
        stage.Backend.SetTouches(Fingers(211f));
        stage.Backend.SetTouches(Fingers(201f));
        stage.Drain();
        // 10 px apart: 1.5; half a pixel twice: nothing, then the full pixel from 210 counts; then closer.
        Assert.Equal(new[] { 1.5f, 0.15f, -1.5f }, stage.CameraCalls.Args<float>("CamZoom").Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void The_wheel_zooms_a_step_a_notch_each_way_within_the_rigs_budget()
    {
        using var stage = PlayingStage();
        CameraProc rig = stage.Rig;
        float z0 = rig.Transform.Position.Z;
        stage.Backend.MovePointer(PlayStage.Center);
        stage.Backend.Wheel(1);
        stage.Seconds(1.5f);
        Assert.Equal(8f, rig.CamZoomVal, 3);
        Assert.True(rig.Transform.Position.Z > z0, "closer");

        // A second, separate scroll goes on the same way rather than jumping back.
        stage.Backend.Wheel(2);
        stage.Seconds(1.5f);
        Assert.Equal(24f, rig.CamZoomVal, 3);

        stage.Backend.Wheel(60);
        stage.Seconds(6f);
        Assert.InRange(rig.CamZoomVal, 180f, 188f);

        // A burst plays at most so many notches; two bursts take the budget to its other end.
        stage.Backend.Wheel(-30);
        stage.Seconds(4f);
        stage.Backend.Wheel(-30);
        stage.Seconds(4f);
        Assert.InRange(rig.CamZoomVal, -107.5f, -100f);
        Assert.True(rig.Transform.Position.Z < z0, "farther than at the start");
        Assert.Equal(0, stage.Board.Count("SeledTile"));
    }

    [Fact]
    public void A_press_on_a_button_does_not_pick_the_tile_behind_it()
    {
        using var stage = PlayingStage();
        GameObject hint = stage.Engine.Find("Panel/Canvas/ControlPanel/Pbm_Hint");
        Rect r = hint.GetComponent<UiRect>().ScreenRect;
        var tile = new GameObject(stage.Engine, "MJ:0:40:20:0");
        var camera = stage.Engine.Find("Main Camera").GetComponent<Camera>();
        var screen = new Vector2(r.X + r.W / 2, stage.Engine.Screen.Height - (r.Y + r.H / 2));
        tile.Transform.Position = camera.ScreenToWorldPoint(new Vector3(screen, 9f));
        tile.AddComponent<BoxCollider>();
        stage.Seconds(0.3f);

        stage.Backend.Tap(screen);
        stage.Drain();
        Assert.Equal(0, stage.Board.Count("SeledTile"));
        Assert.Equal(1, stage.Board.Count("SetHint")); // the press went to Hint
    }

    [Fact]
    public void A_press_on_a_dialog_over_the_board_picks_nothing_and_picks_again_once_it_closes()
    {
        using var stage = PlayingStage();
        TileAtCenter(stage.Engine);
        var dialog = new GameObject(stage.Engine, "Dialog");
        dialog.AddComponent<UiCanvas>().SortOrder = 10;
        var backdrop = new GameObject(stage.Engine, "Backdrop", dialog.Transform);
        backdrop.AddComponent<UiRect>().Stretch();
        backdrop.AddComponent<UiImage>().Color = new Color(0, 0, 0, 0.4f);
        stage.Frames(1);
        Vector2 center = stage.Engine.Find("Main Camera").GetComponent<Camera>().WorldToScreenPoint(stage.Engine.Find("MJ:0:21:13:0").Transform.Position).AsVector2();

        stage.Backend.Tap(center);
        stage.Drain();
        Assert.Equal(0, stage.Board.Count("SeledTile"));

        dialog.SetActive(false);
        stage.Seconds(0.3f);
        stage.Backend.Tap(center);
        stage.Drain();
        Assert.Equal(1, stage.Board.Count("SeledTile"));
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}

/// <summary>Drags between the felt, a panel and tiles, with either button: only a press and release on the same tile picks it.</summary>
[Collection("GameState")]
public class PickDragTests
{
    public enum Spot { Felt, Panel, TileA, TileB }

    [Theory]
    [InlineData(Spot.TileA, Spot.TileA, false, true)]
    [InlineData(Spot.Felt, Spot.Panel, false, false)]
    [InlineData(Spot.Panel, Spot.Felt, false, false)]
    [InlineData(Spot.Felt, Spot.TileA, false, false)]
    [InlineData(Spot.TileA, Spot.Felt, false, false)]
    [InlineData(Spot.Panel, Spot.TileA, false, false)]
    [InlineData(Spot.TileA, Spot.Panel, false, false)]
    [InlineData(Spot.TileA, Spot.TileB, false, false)]
    [InlineData(Spot.Panel, Spot.Panel, false, false)] // the tile hidden under the card
    [InlineData(Spot.TileA, Spot.TileA, true, false)]
    [InlineData(Spot.Felt, Spot.Panel, true, false)]
    [InlineData(Spot.Panel, Spot.TileA, true, false)]
    public void Only_a_press_and_release_on_the_same_tile_picks_it(Spot from, Spot to, bool rightButton, bool picks)
    {
        using var stage = new PlayStage();
        stage.FinishOpening();
        Engine e = stage.Engine;
        Camera camera = e.Find("Main Camera").GetComponent<Camera>();
        Rect card = e.Find("Panel/Canvas/ControlPanel/Card_Text_Best").GetComponent<UiRect>().ScreenRect;
        var points = new Dictionary<Spot, Vector2>
        {
            [Spot.Felt] = new(640, 600),
            [Spot.Panel] = new(card.X + card.W / 2, e.Screen.Height - (card.Y + card.H / 2)),
            [Spot.TileA] = new(640, 360),
            [Spot.TileB] = new(800, 360),
        };
        // A tile under each of the tile spots and one hidden under the card.
        foreach ((string name, Spot spot) in new[] { ("MJ:1:21:13:0", Spot.TileA), ("MJ:2:25:13:0", Spot.TileB), ("MJ:3:2:20:0", Spot.Panel) })
        {
            var tile = new GameObject(e, name);
            tile.Transform.Position = camera.ScreenToWorldPoint(new Vector3(points[spot], 9f));
            tile.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.2f);
        }
        stage.Seconds(0.4f);

        if (rightButton)
        {
            stage.Backend.RightButton(true, points[from]);
            stage.Backend.Idle(2);
            stage.Backend.RightButton(true, Vector2.Lerp(points[from], points[to], 0.5f));
            stage.Backend.RightButton(false, points[to]);
        }
        else
        {
            stage.Backend.PointerDown(points[from]);
            stage.Backend.MovePointer(Vector2.Lerp(points[from], points[to], 0.5f));
            stage.Backend.PointerUp(points[to]);
        }
        stage.Drain(3);
        stage.Seconds(PlayScript.PickWait);
        Assert.Equal(picks ? new[] { "MJ:1:21:13:0" } : Array.Empty<string>(), stage.Board.Args<string>("SeledTile").ToArray());
    }
}
