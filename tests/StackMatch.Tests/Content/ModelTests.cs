/*
 * Instantiates models in a headless engine and measures them in world space. One test follows the
 * picture's vertices through the object's transform to see which way it faces, and one compares
 * the mesh's bounds with the board's grid and casts a ray at a tile. The last runs frames until a
 * one-time effect should have destroyed itself, or long enough to show that a looping one stays.
 */
using System.Numerics;
using StackMatch.Content;
using StackMatch.Platform;

namespace StackMatch.Tests.Content;

/// <summary>Tile geometry as the board places it, and effects that end (or do not) as they should.</summary>
public class ModelTests
{
    /// <summary>
    /// Gives each test an engine of its own, since they place objects and run frames that would
    /// disturb one another. The caller disposes it.
    /// </summary>
    private static Engine NewEngine()
    {
        Engine e = TestEngine.Create(keepLog: false);
        GameContent.Register(e);
        return e;
    }

    /// <summary>
    /// Where the picture's right edge (u = 1) and top (v = 0) land in the world once the model is
    /// placed the way its users place it, seen by a camera on the -z side.
    /// </summary>
    [Theory]
    [InlineData("Mjbox/MjBox_Space", 0f, 180f)]
    [InlineData("MjBox/Mjbox_w1", 0f, 0f)]
    public void Picture_faces_the_viewer_upright_and_unmirrored(string path, float pitch, float yaw)
    {
        using Engine e = NewEngine();
        GameObject tile = e.Instantiate(e.Resources.Load<Model>(path), Vector3.Zero, Angles.FromEuler(pitch, yaw, 0));
        var r = tile.GetComponent<MeshRenderer>();
        Mesh m = r.Mesh;
        Assert.Equal(3, m.SubMeshes.Length);
        Assert.Equal(3, r.SharedMaterials.Length);
        int[] face = m.SubMeshes[0];
        Matrix4x4 world = tile.Transform.LocalToWorld;
        // Takes a vertex index to its position in the world.
        Vector3 W(int i) => Vector3.Transform(m.Positions[i], world);
        // TransformNormal leaves out the translation. Below -0.99 means within about 8 degrees of
        // -z.
        foreach (int i in face) Assert.True(Vector3.TransformNormal(m.Normals[i], world).Z < -0.99f, "picture must face -z");
        // The edges are found by texture coordinates, not by vertex order, so the mesh may list
        // its vertices in another order.
        int right = face.MaxBy(i => m.Uvs[i].X), left = face.MinBy(i => m.Uvs[i].X);
        int top = face.MinBy(i => m.Uvs[i].Y), bottom = face.MaxBy(i => m.Uvs[i].Y);
        Assert.True(W(right).X > W(left).X, "u must grow to the viewer's right");
        Assert.True(W(top).Y > W(bottom).Y, "v must grow downward");
        // The green back is the far side.
        float backZ = m.SubMeshes[2].Average(i => W(i).Z), faceZ = face.Average(i => W(i).Z);
        Assert.True(backZ > faceZ);
    }

    [Fact]
    public void Board_tile_fits_its_cells_with_a_seam_and_is_hit_by_a_ray()
    {
        using Engine e = NewEngine();
        Model model = e.Resources.Load<Model>("Mjbox/MjBox_Space");
        GameObject a = e.Instantiate(model, Vector3.Zero, Angles.FromEuler(0, 180, 0));
        // The neighbour stands two steps along, because a tile covers two grid steps in x and y
        // but one in z.
        GameObject b = e.Instantiate(model, new Vector3(2 * GameResources.MasterStepX, 0, 0), Angles.FromEuler(0, 180, 0));
        Mesh m = a.GetComponent<MeshRenderer>().Mesh;
        Assert.Same(m, b.GetComponent<MeshRenderer>().Mesh);
        Vector3 size = m.BoundsMax - m.BoundsMin;
        // The mesh must fall short of its cells by 0.001 to 0.02: enough for a seam, yet too
        // little for a visible gap.
        Assert.InRange(size.X, 2 * GameResources.MasterStepX - 0.02f, 2 * GameResources.MasterStepX - 0.001f);
        Assert.InRange(size.Y, 2 * GameResources.MasterStepY - 0.02f, 2 * GameResources.MasterStepY - 0.001f);
        Assert.InRange(size.Z, GameResources.MasterStepZ - 0.02f, GameResources.MasterStepZ - 0.001f);
        Assert.NotNull(a.GetComponent<BoxCollider>());
        // Only the first tile gets this name, so the hit below shows that the ray met the right
        // one.
        a.Name = "MJ:0:1:1:0";
        Assert.True(e.Physics.Raycast(new Ray(new Vector3(0, 0, -12), Vector3.UnitZ), out RaycastHit hit, 100f));
        Assert.Equal("MJ:0:1:1:0", hit.GameObject.Name);
    }

    [Theory]
    [InlineData("Playing/MyShockwave", true, 1.5f)]
    [InlineData("MyParticles/MyParticlesOneTimeLeafC2", true, 8f)]
    [InlineData("Playing/Eff_Heal_1_loop", false, 8f)]
    public void Effect_ends_by_itself_only_when_it_is_one_time(string path, bool endsByItself, float seconds)
    {
        using Engine e = NewEngine();
        GameObject fx = e.Instantiate(e.Resources.Load<Model>(path), new Vector3(0, 1, 0.5f), Quaternion.Identity);
        fx.Transform.LocalScale = new Vector3(2, 2, 2);
        e.RunFrame();
        // Checked after one frame, so that an effect which never emitted cannot pass as one that
        // has ended.
        Assert.True(fx.GetComponent<ParticleEmitter>().ParticleCount > 0);
        // Counts 60 frames to a second: 90 frames for the shockwave, 480 for the others.
        for (int i = 0; i < seconds * 60; i++) e.RunFrame();
        Assert.Equal(endsByItself, fx.IsDestroyed);
    }
}
