/*
 * Checks ray casts against box colliders and the camera's conversions between screen and world.
 * The tests place tile-sized boxes through Box, shoot a ray and look at which object was hit and
 * how far away. The last test joins the two halves: a world point is projected to the screen,
 * turned back into a ray, and must hit the object it came from.
 */
using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class PhysicsTests
{
    /// <summary>
    /// Half the size counts from the centre: 0.13 across, 0.16 up and 0.085 deep. A yaw of 180
    /// leaves the box covering the same space.
    /// </summary>
    private static GameObject Box(Engine e, string name, Vector3 pos, float yaw = 0)
    {
        var o = new GameObject(e, name);
        o.AddComponent(new BoxCollider { Size = new Vector3(0.26f, 0.32f, 0.17f) });
        o.Transform.Position = pos;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return o;
    }

    [Fact]
    public void Ray_hits_the_nearest_box_whatever_the_creation_order()
    {
        using Engine engine = TestEngine.Create();
        Box(engine, "far", new Vector3(0, 0, 0.69f), 180);
        Box(engine, "near", new Vector3(0, 0, 0.52f), 180);
        Box(engine, "aside", new Vector3(1, 0, 0.3f));

        var ray = new Ray(new Vector3(0, 0, -12), Vector3.UnitZ);
        Assert.True(engine.Physics.Raycast(ray, out RaycastHit hit, 100));
        Assert.Equal("near", hit.GameObject.Name);
        // The distance runs to the front face, not the centre: 12 + 0.52 - 0.085 = 12.435.
        Assert.Equal(12 + 0.52f - 0.085f, hit.Distance, 3);
    }

    [Fact]
    public void Ray_misses_beyond_its_length_hidden_boxes_and_boxes_beside_it()
    {
        using Engine engine = TestEngine.Create();
        var hidden = Box(engine, "hidden", new Vector3(0, 0, 0));
        hidden.SetActive(false);
        // Its nearer side is at x = 0.2 - 0.13 = 0.07, so a ray along x = 0 passes it.
        Box(engine, "beside", new Vector3(0.2f, 0, 0));
        var ray = new Ray(new Vector3(0, 0, -12), Vector3.UnitZ);
        Assert.False(engine.Physics.Raycast(ray, out _, 100));
        // The front face is 12 + 5 - 0.085 = 16.915 away, past a length of 10 but within 20.
        Box(engine, "far", new Vector3(0, 0, 5));
        Assert.False(engine.Physics.Raycast(ray, out _, 10));
        Assert.True(engine.Physics.Raycast(ray, out _, 20));
    }

    [Fact]
    public void Camera_ray_through_a_projected_point_hits_that_object()
    {
        using Engine engine = TestEngine.Create();
        engine.RunFrame(); // screen size from the backend
        var cam = new GameObject(engine, "Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0.3f, 1.5f, -9);
        cam.Transform.LookAt(Vector3.Zero);
        var target = Box(engine, "MJ:0:10:5:1", new Vector3(0.9f, -0.4f, 0.5f), 180);
        Box(engine, "MJ:1:20:5:0", new Vector3(-0.9f, 0.4f, 0.69f), 180);

        Vector3 screen = cam.WorldToScreenPoint(target.Transform.Position);
        Assert.True(engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out RaycastHit hit, 100));
        Assert.Same(target, hit.GameObject);

        // The Z from the projection has to be passed back, as it carries the depth that X and Y
        // lack.
        Vector3 back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, target.Transform.Position) < 1e-3f);
    }
}
