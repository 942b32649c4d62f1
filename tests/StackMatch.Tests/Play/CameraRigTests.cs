/*
 * Checks how a CameraProc turns and zooms about a pivot, in an engine holding just those two
 * objects. MakeRig runs one frame so the rig stands at its opening place; a test then sends a
 * command and steps frames, because a turn or zoom sets a speed and a timer and the motion follows
 * in later frames. A turn of val runs at val / 5 * 7 degrees a second for 0.1 s, and a zoom step
 * runs for 0.02 s.
 */
using System.Numerics;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

public class CameraRigTests
{
    private static (Engine engine, CameraProc rig) MakeRig(float frameTime = 1f / 60f)
    {
        Engine engine = TestEngine.Create(new HeadlessBackend(frameTime: frameTime), keepLog: false);
        var pivot = new GameObject(engine, "Pivot");
        pivot.Transform.Position = new Vector3(0, -0.25f, 0); // level with the camera, straight ahead
        var cam = new GameObject(engine, "Main Camera");
        CameraProc rig = cam.AddComponent<CameraProc>();
        rig.target = pivot.Transform;
        engine.RunFrame(); // Start puts the camera at its opening place
        return (engine, rig);
    }

    /// <summary>
    /// Counts frames at 60 a second, so it suits rigs made with the default frame time. Taking off
    /// 1e-3 keeps a product a hair above a whole number from adding a frame: 0.2 s gives 12 frames,
    /// 0.06 s (3.6) gives 4.
    /// </summary>
    private static void Run(Engine engine, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f - 1e-3f); i++) engine.RunFrame();
    }

    /// <summary>
    /// Maps a small negative turn that reads as 357.9 back to -2.1; angles up to 180 pass
    /// unchanged.
    /// </summary>
    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    [Fact]
    public void Starts_at_its_opening_place_and_orbits_the_pivot_as_the_sign_rules_say()
    {
        var (engine, rig) = MakeRig();
        Assert.Equal(new Vector3(0, -0.25f, -12f), rig.Transform.Position);

        rig.CamRotX(15);
        rig.CamRotY(15);
        Run(engine, 0.2f);
        Vector3 p = rig.Transform.Position;
        Vector3 e = rig.Transform.EulerAngles;
        // About 2.1 degrees each way (21 degrees per second for 0.1 s, whole frames).
        Assert.InRange(Signed(e.Y), 2.0f, 2.6f);
        // Six frames of 0.35 degrees make 2.1; the range also admits a seventh, 2.45.
        Assert.InRange(Signed(e.X), 2.0f, 2.6f);
        Assert.True(p.X < 0, "a positive sideways turn swings the camera to the left of the pivot");
        Assert.True(p.Y > -0.25f, "a positive tilt raises the camera");
        Assert.True(rig.Transform.Forward.Y < 0, "and it looks down");
        // Position and orientation turn together: it still looks at the pivot.
        Vector3 toPivot = rig.target.Position - p;
        Assert.True(Vector3.Dot(rig.Transform.Forward, Vector3.Normalize(toPivot)) > 0.99999f);
        Assert.Equal(12f, toPivot.Length(), 3);
    }

    [Theory]
    [InlineData(40f, 15f, false)]
    [InlineData(40f, -15f, true)]
    [InlineData(330f, -15f, true)]
    [InlineData(320f, -15f, false)]
    [InlineData(350f, 15f, true)]
    [InlineData(10f, -15f, true)]
    public void Sideways_turns_stay_within_the_yaw_window(float yaw, float val, bool turns)
    {
        var (engine, rig) = MakeRig();
        // The angle is set directly, as a turn is judged by the current yaw: at 40 a positive turn
        // is refused and a negative one taken, and 320 (that is, -40) mirrors it.
        rig.Transform.EulerAngles = new Vector3(0, yaw, 0);
        rig.CamRotX(val);
        Run(engine, 0.2f);
        float moved = Signed(rig.Transform.EulerAngles.Y - yaw);
        if (turns) Assert.InRange(MathF.Abs(moved), 2.0f, 2.6f);
        else Assert.Equal(0f, moved, 3);
        Assert.True(rig.CamRotXTime <= 0, "an orbit outside the window still runs its timer");
    }

    [Theory]
    [InlineData(45f, 15f, false)]
    [InlineData(30f, 15f, true)]
    [InlineData(45f, -15f, true)]
    [InlineData(315f, -15f, false)]
    [InlineData(330f, -15f, true)]
    public void Tilts_stay_within_the_pitch_window(float pitch, float val, bool turns)
    {
        var (engine, rig) = MakeRig();
        rig.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        rig.CamRotY(val);
        Run(engine, 0.2f);
        float moved = Signed(rig.Transform.EulerAngles.X - pitch);
        if (turns) Assert.InRange(MathF.Abs(moved), 2.0f, 2.6f);
        else Assert.Equal(0f, moved, 3);
    }

    [Theory]
    [InlineData(67.5f, 0f, 40f)]
    [InlineData(-67.5f, 0f, -40f)]
    [InlineData(0f, 67.5f, 45f)]
    [InlineData(0f, -67.5f, -45f)]
    public void Held_turns_stop_within_one_frame_past_the_window(float x, float y, float limit)
    {
        var (engine, rig) = MakeRig();
        // Commands sent during a turn are dropped, so sending one before each frame amounts to
        // holding it. At 94.5 degrees a second, 200 frames could cover 315 degrees, far past
        // either limit.
        for (int i = 0; i < 200; i++)
        {
            if (x != 0) rig.CamRotX(x);
            if (y != 0) rig.CamRotY(y);
            engine.RunFrame();
        }
        float angle = Signed(x != 0 ? rig.Transform.EulerAngles.Y : rig.Transform.EulerAngles.X);
        // One frame's turn is 1.575 degrees. A frame that starts inside the window may carry the
        // angle past its edge by that much, so yaw ends between 40 and about 41.6.
        float oneFrame = 67.5f / 5f * 7f / 60f;
        Assert.InRange(MathF.Abs(angle), MathF.Abs(limit), MathF.Abs(limit) + oneFrame + 0.01f);
        Assert.Equal(MathF.Sign(limit), MathF.Sign(angle));
    }

    [Fact]
    public void A_command_within_the_running_motion_is_dropped()
    {
        var (engine, rig) = MakeRig();
        rig.CamRotX(10);
        // Three frames leave the 0.1 s turn half done, so the -30 is ignored and the speed stays
        // 10 / 5 * 7 = 14.
        Run(engine, 0.05f);
        rig.CamRotX(-30);
        Assert.Equal(14f, rig.TargetXSpeed, 3);
        // Four more frames make about 0.117 s, past the turn's end, so now -30 / 5 * 7 = -42 is
        // taken.
        Run(engine, 0.06f);
        rig.CamRotX(-30);
        Assert.Equal(-42f, rig.TargetXSpeed, 3);
    }

    [Theory]
    [InlineData(20f, 8f)]
    [InlineData(3f, 4.8f)]
    [InlineData(-20f, -7.5f)]
    [InlineData(-2f, -3f)]
    [InlineData(0f, 0f)]
    public void Zoom_steps_are_capped_and_scaled(float val, float step)
    {
        var (_, rig) = MakeRig();
        // Closer steps scale by 1.6 up to 8, farther ones by 1.5 down to -7.5. CamZoomVal is a
        // running total from 0, so after one step it equals that step.
        rig.CamZoom(val);
        Assert.Equal(step, rig.CamZoomVal, 4);
        Assert.Equal(0.02f, rig.CamZoomTime, 4);
        rig.CamZoom(val);
        Assert.Equal(step, rig.CamZoomVal, 4); // the second comes within the step's 0.02 s
    }

    [Fact]
    public void The_zoom_budget_refuses_closer_steps_past_180_and_farther_past_minus_100()
    {
        var (engine, rig) = MakeRig();
        float z0 = rig.Transform.Position.Z;
        // Two frames (0.033 s) outlast the 0.02 s lock where one would not. After 22 steps the
        // total is 176, still under 180, so a 23rd is taken and the later passes are refused.
        for (int i = 0; i < 30; i++) { rig.CamZoom(20); engine.RunFrame(); engine.RunFrame(); }
        Assert.Equal(184f, rig.CamZoomVal, 3); // 23 steps of 8: the one that crossed 180 still counted
        Assert.True(rig.Transform.Position.Z > z0 + 3.5f, "the camera came closer");
        rig.CamZoom(-20);
        Assert.Equal(176.5f, rig.CamZoomVal, 3);
        engine.RunFrame(); engine.RunFrame();
        rig.CamZoom(20);
        Assert.Equal(184.5f, rig.CamZoomVal, 3);

        // The first pass falls within the lock of the step just made. From 184.5, 38 steps of -7.5
        // then reach -100.5, and the rest are refused.
        for (int i = 0; i < 60; i++) { rig.CamZoom(-20); engine.RunFrame(); engine.RunFrame(); }
        Assert.InRange(rig.CamZoomVal, -107.5f, -100f);
        float before = rig.CamZoomVal, timer = rig.CamZoomTime;
        // Within the budget even a step of 0 sets the timer, so an unchanged timer shows the
        // refusal.
        rig.CamZoom(0);
        Assert.Equal(before, rig.CamZoomVal);
        Assert.Equal(timer, rig.CamZoomTime); // refused outright: no step and no lock
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void A_burst_of_zoom_steps_moves_the_same_distance_at_any_frame_rate(float frameTime)
    {
        var (engine, rig) = MakeRig(frameTime);
        float before = Vector3.Distance(rig.Transform.Position, rig.target.Position);
        for (int i = 0; i < 200; i++) { rig.CamZoom(20); engine.RunFrame(); }
        for (int i = 0; i < 5; i++) engine.RunFrame();
        Assert.Equal(184f, rig.CamZoomVal, 3);
        // Each step its own 0.02 s at its speed: 23 steps of 8 bring the camera 3.68 closer.
        Vector3 toPivot = rig.target.Position - rig.Transform.Position;
        Assert.Equal(before - 0.02f * 184f, toPivot.Length(), 3);
        Assert.True(Vector3.Dot(toPivot, rig.Transform.Forward) > 0, "the board is still ahead");
    }

    [Theory]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 23f)]
    [InlineData(0.07f)]
    public void A_turn_comes_out_the_same_angle_at_any_frame_rate(float frameTime)
    {
        var (engine, rig) = MakeRig(frameTime);
        rig.CamRotX(15);
        rig.CamRotY(-15);
        // Twenty frames of 1/144 s last 0.139 s, enough for the whole turn. Frames of 1/23 s or
        // 0.07 s do not divide 0.1 s evenly, so the last one must turn for just the time left.
        for (int i = 0; i < 20; i++) engine.RunFrame();
        // 21 degrees a second for 0.1 s each way, however the frames cut it.
        Assert.Equal(2.1f, Signed(rig.Transform.EulerAngles.Y), 2);
        Assert.Equal(-2.1f, Signed(rig.Transform.EulerAngles.X), 2);
    }

    [Fact]
    public void Zooming_in_stops_short_of_the_board()
    {
        var (engine, rig) = MakeRig(0.1f);
        // A step of 8 moves 0.16, more than the 0.05 left, so the first one must already be cut
        // short. Twenty steps total at most 160, so the budget refuses none of them.
        rig.Transform.Position = rig.target.Position - new Vector3(0, 0, rig.MinTargetDistance + 0.05f);
        for (int i = 0; i < 20; i++) { rig.CamZoom(20); engine.RunFrame(); }
        Assert.Equal(rig.MinTargetDistance, Vector3.Distance(rig.Transform.Position, rig.target.Position), 3);
        rig.CamZoom(-20); // and it can still back away
        engine.RunFrame();
        Assert.True(Vector3.Distance(rig.Transform.Position, rig.target.Position) > rig.MinTargetDistance + 0.1f);
    }

    [Fact]
    public void CamZPos_sets_the_depth_any_time_and_leaves_the_budget()
    {
        var (_, rig) = MakeRig();
        // No frame runs after this, so CamZPos is called while the step is still pending.
        rig.CamZoom(5);
        rig.Transform.Position = new Vector3(0.5f, 1.25f, -11f);
        rig.CamZPos(-9);
        Assert.Equal(new Vector3(0.5f, 1.25f, -9f), rig.Transform.Position);
        Assert.Equal(8f, rig.CamZoomVal, 4);
    }
}
