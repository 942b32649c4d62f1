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

    internal object BackendHandle;
}
