using System.Numerics;

namespace StackMatch.Platform;

/// <summary>
/// Triangles with positions, normals and texture coordinates, split into sub-meshes: sub-mesh i
/// is drawn with material slot i of its renderer. Winding: clockwise seen from the front in the
/// game's world axes (x right, y up, z away from the viewer).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[][] subMeshes)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        SubMeshes = subMeshes;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[][] SubMeshes { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>
    /// A plainer stand-in with the same sub-meshes, drawn instead while the object is scaled below
    /// <see cref="LowDetailBelowScale"/> (a tile growing in or shrinking away): that small, the
    /// detail is a pixel or two across, and under software GL every vertex costs.
    /// </summary>
    public Mesh LowDetail { get; private set; }

    /// <summary>The largest scale of the object's world matrix below which <see cref="LowDetail"/> is drawn.</summary>
    public float LowDetailBelowScale { get; private set; }

    /// <summary>Sets <see cref="LowDetail"/>; it must have as many sub-meshes (they take the same materials).</summary>
    public Mesh WithLowDetail(Mesh lowDetail, float belowScale)
    {
        if (lowDetail != null && lowDetail.SubMeshes.Length != SubMeshes.Length)
            throw new ArgumentException("a low-detail mesh needs the same sub-meshes");
        LowDetail = lowDetail;
        LowDetailBelowScale = belowScale;
        return this;
    }

    /// <summary>The mesh to draw for an object with this world matrix: the stand-in while it is small.</summary>
    public Mesh DrawnAt(in Matrix4x4 world)
    {
        if (LowDetail == null) return this;
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float below = LowDetailBelowScale * LowDetailBelowScale;
        return MathF.Max(sx, MathF.Max(sy, sz)) < below ? LowDetail : this;
    }

    internal object BackendHandle;
}
