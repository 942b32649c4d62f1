/*
 * Checks the geometry of Transform: orbiting, looking at a point, Euler angles, stepping towards a
 * target and parenting. The tests set up one or two objects in a headless engine, apply an
 * operation and compare positions or directions through Near. Together they pin the sign
 * conventions: yaw turns forward from +Z towards +X, and a positive pitch looks down. No frame is
 * run, so results must be readable right after each call.
 */
using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Compares by distance because the results pass through float trigonometry and are rarely
    /// exact.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    [Theory]
    // About the vertical axis an offset (x, z) becomes (x cos a + z sin a, -x sin a + z cos a).
    [InlineData(0, 1, 0, 0, 0, -12, 90, -12, 0, 0)]
    [InlineData(0, 1, 0, 1, 0, 0, 90, 0, 0, -1)]
    // About the horizontal axis an offset (y, z) becomes (y cos a - z sin a, y sin a + z cos a).
    [InlineData(1, 0, 0, 0, 0, -12, 30, 0, 6, -10.392304)]
    [InlineData(1, 0, 0, 0, 1, 0, 90, 0, 0, 1)]
    public void Orbit_follows_the_sign_rule(float ax, float ay, float az, float ox, float oy, float oz, float deg,
        float ex, float ey, float ez)
    {
        using Engine engine = TestEngine.Create();
        // Kept away from the origin so that an orbit that ignored the pivot would fail. In the
        // third case the offset (0, 0, -12) turned by 30 gives y = 12 sin 30 = 6 and z = -12 cos
        // 30 = -10.392.
        var pivot = new Vector3(0.5f, -0.25f, 2f);
        var cam = new GameObject(engine, "Main Camera");
        cam.Transform.Position = pivot + new Vector3(ox, oy, oz);
        cam.Transform.RotateAround(pivot, new Vector3(ax, ay, az), deg);
        Near(pivot + new Vector3(ex, ey, ez), cam.Transform.Position);
    }

    [Fact]
    public void Positive_orbits_raise_yaw_and_pitch_and_keep_the_pivot_in_view()
    {
        using Engine engine = TestEngine.Create();
        var cam = new GameObject(engine, "Main Camera");
        cam.Transform.Position = new Vector3(0, -0.25f, -12);
        var pivot = new Vector3(0, -0.25f, 0);

        cam.Transform.RotateAround(pivot, Vector3.UnitY, 20);
        Assert.Equal(20, cam.Transform.EulerAngles.Y, 3);
        // Turning about the opposite axis counts backwards: 20 - 40 = -20, which reads as 340.
        cam.Transform.RotateAround(pivot, -Vector3.UnitY, 40);
        Assert.Equal(340, cam.Transform.EulerAngles.Y, 3);

        // Right is read after the yaw turns, so the tilt is about the camera's own sideways axis
        // and yaw stays out of it. The height becomes -0.25 + 12 sin 30 = 5.75.
        cam.Transform.RotateAround(pivot, cam.Transform.Right, 30);
        Assert.Equal(30, cam.Transform.EulerAngles.X, 3);
        Assert.True(cam.Transform.Position.Y > pivot.Y, "a positive pitch orbit raises the camera");
        // Still looking straight at the pivot.
        Vector3 toPivot = Vector3.Normalize(pivot - cam.Transform.Position);
        Near(toPivot, cam.Transform.Forward);
    }

    [Theory]
    [InlineData(0, 0, 10, 0, 0)]
    [InlineData(10, 0, 0, 0, 90)]
    [InlineData(0, -10, 10, 45, 0)]
    [InlineData(-10, 0, -10, 0, 225)]
    public void LookAt_points_forward_at_the_target(float tx, float ty, float tz, float pitch, float yaw)
    {
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "o");
        o.Transform.LookAt(new Vector3(tx, ty, tz));
        // The object sits at the origin, so the target itself gives the direction. For (-10, 0,
        // -10) the yaw is -135, read as 225; a target below and ahead gives a pitch of +45.
        Near(Vector3.Normalize(new Vector3(tx, ty, tz)), o.Transform.Forward);
        Assert.Equal(pitch, o.Transform.EulerAngles.X, 2);
        Assert.Equal(yaw, o.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(-30, 330)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    [InlineData(180, 180)]
    public void Euler_angles_read_back_in_0_to_360(float set, float read)
    {
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "o");
        o.Transform.EulerAngles = new Vector3(0, set, 0);
        // Whole turns are taken off: 725 - 720 = 5. A full 360 must read as 0, and a result just
        // under 360 would fail.
        Assert.Equal(read, o.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void MoveTowards_stops_at_the_target()
    {
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "o");
        o.Transform.MoveTowards(new Vector3(3, 4, 0), 2);
        // The target is 5 away, so a step of 2 covers two fifths: (1.2, 1.6, 0). The next step of
        // 100 is longer than the 3 that remain and must not overshoot.
        Near(new Vector3(1.2f, 1.6f, 0), o.Transform.Position);
        o.Transform.MoveTowards(new Vector3(3, 4, 0), 100);
        Near(new Vector3(3, 4, 0), o.Transform.Position);
    }

    [Fact]
    public void Child_follows_a_turned_and_scaled_parent()
    {
        using Engine engine = TestEngine.Create();
        var parent = new GameObject(engine, "p");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new GameObject(engine, "c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale comes first, then the turn, then the shift: (0,0,1) becomes (0,0,2), then (2,0,0),
        // then (3,0,0).
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        // Without a keepWorld argument the world placement is kept, so the parent's scale of 2
        // moves into the child's own scale.
        child.Transform.SetParent(null);
        Near(new Vector3(3, 0, 0), child.Transform.Position);
        Near(new Vector3(2), child.Transform.LocalScale);
    }
}
