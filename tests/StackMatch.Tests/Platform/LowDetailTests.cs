using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class LowDetailTests
{
    private static Mesh Box(string name, int subMeshes) => new(name,
        new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
        Enumerable.Range(0, subMeshes).Select(_ => new[] { 0, 1, 2 }).ToArray());

    [Theory]
    [InlineData(1f, 1f, 1f, false)]      // at its size
    [InlineData(0.01f, 0.01f, 0.01f, true)] // a tile about to grow in
    [InlineData(0.49f, 0.49f, 0.49f, true)]
    [InlineData(0.5f, 0.5f, 0.5f, false)]
    [InlineData(0.2f, 0.2f, 1f, false)]  // squashed but long: it is its largest side that shows
    [InlineData(-0.3f, 0.3f, 0.3f, true)] // a mirror is no larger
    public void The_stand_in_is_drawn_while_the_object_is_scaled_below_its_mark(float sx, float sy, float sz, bool standIn)
    {
        Mesh plain = Box("plain", 2);
        Mesh mesh = Box("full", 2).WithLowDetail(plain, belowScale: 0.5f);
        // Turned and moved as a tile on the board is: only the scale may count.
        Matrix4x4 world = Matrix4x4.CreateScale(sx, sy, sz)
                          * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(3.14159f, 0.4f, 0.2f))
                          * Matrix4x4.CreateTranslation(3, -2, 7);

        Assert.Same(standIn ? plain : mesh, mesh.DrawnAt(world));
    }

    [Fact]
    public void A_mesh_without_a_stand_in_is_always_itself()
    {
        Mesh mesh = Box("full", 1);
        Assert.Same(mesh, mesh.DrawnAt(Matrix4x4.CreateScale(0.001f)));
    }

    [Fact]
    public void A_stand_in_must_take_the_same_material_slots()
    {
        Assert.Throws<ArgumentException>(() => Box("full", 3).WithLowDetail(Box("plain", 2), 0.5f));
    }
}
