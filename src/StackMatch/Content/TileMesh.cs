using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>
/// Builds rounded boxes: a tile with a picture face, an ivory body and a green back, each its own
/// sub-mesh (material slot 0, 1, 2). Edges are rounded by pushing the points of a finely cut box
/// out onto a rounded shell, so the bevel has smooth normals and no seams.
/// </summary>
public static class TileMesh
{
    /// <summary>
    /// A tile of <paramref name="size"/> with its picture on the side <paramref name="faceSign"/>
    /// (+1: local +z, -1: local -z). The picture reads upright and unmirrored when that side is
    /// looked at from outside with y up. <paramref name="backFraction"/> of the depth, on the far
    /// side from the picture, is the green back.
    /// </summary>
    public static Mesh Tile(string name, Vector3 size, float radius, int faceSign, float backFraction = 0.36f, int bevelSteps = 1)
    {
        Vector3 half = size * 0.5f;
        float split = faceSign * (-half.Z + size.Z * backFraction);
        return RoundedBox(name, size, radius, bevelSteps, split, (centroid, faceNormal, flat) =>
        {
            if (flat && faceNormal.Z * faceSign > 0.5f) return 0;
            return (centroid.Z - split) * faceSign < 0 ? 2 : 1;
        });
    }

    /// <summary>A rounded box drawn with one material (markers and glows).</summary>
    public static Mesh Shell(string name, Vector3 size, float radius, int bevelSteps = 3) =>
        RoundedBox(name, size, radius, bevelSteps, null, (_, _, _) => 0);

    private delegate int SlotOf(Vector3 centroid, Vector3 faceNormal, bool flatCell);

    private static Mesh RoundedBox(string name, Vector3 size, float radius, int steps, float? zCut, SlotOf slotOf)
    {
        Vector3 half = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.95f);
        Vector3 inner = half - new Vector3(radius);
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var slots = new List<int>[3] { new(), new(), new() };

        // The six sides: outward normal, and the right and up directions seen from outside.
        Vector3[] normals = { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY };
        foreach (Vector3 n in normals)
        {
            Vector3 up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ * n.Y : Vector3.UnitY;
            Vector3 right = Vector3.Cross(n, up);
            float hn = MathF.Abs(Vector3.Dot(half, n));
            float ir = MathF.Abs(Vector3.Dot(inner, right)), iu = MathF.Abs(Vector3.Dot(inner, up));
            float[] rs = Cuts(ir, radius, steps, CutAlong(right, zCut));
            float[] us = Cuts(iu, radius, steps, CutAlong(up, zCut));
            int baseIndex = pos.Count;
            foreach (float b in us)
                foreach (float a in rs)
                {
                    Vector3 onBox = n * hn + right * a + up * b;
                    Vector3 core = Vector3.Clamp(onBox, -inner, inner);
                    Vector3 d = onBox - core;
                    Vector3 dir = d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : n;
                    pos.Add(core + dir * radius);
                    nrm.Add(dir);
                    // Picture coordinates over the flat part of the side: u to the right, v down.
                    uv.Add(new Vector2((a + ir) / (2 * ir), (iu - b) / (2 * iu)));
                }
            int w = rs.Length;
            for (int j = 0; j + 1 < us.Length; j++)
                for (int i = 0; i + 1 < w; i++)
                {
                    int tl = baseIndex + (j + 1) * w + i, tr = tl + 1, bl = baseIndex + j * w + i, br = bl + 1;
                    bool flat = rs[i] >= -ir - 1e-6f && rs[i + 1] <= ir + 1e-6f && us[j] >= -iu - 1e-6f && us[j + 1] <= iu + 1e-6f;
                    Vector3 c = (pos[tl] + pos[tr] + pos[bl] + pos[br]) * 0.25f;
                    List<int> list = slots[slotOf(c, n, flat)];
                    // Clockwise seen from outside.
                    list.Add(tl); list.Add(tr); list.Add(br);
                    list.Add(tl); list.Add(br); list.Add(bl);
                }
        }
        int used = slots[2].Count > 0 ? 3 : slots[1].Count > 0 ? 2 : 1;
        var sub = new int[used][];
        for (int s = 0; s < used; s++) sub[s] = slots[s].ToArray();
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), uv.ToArray(), sub);
    }

    /// <summary>The z cut lies along this axis when it is the z axis (either sign).</summary>
    private static float? CutAlong(Vector3 axis, float? zCut) =>
        zCut.HasValue && MathF.Abs(axis.Z) > 0.5f ? zCut.Value * axis.Z : null;

    /// <summary>Cut positions along one side: tighter over the bevels, one span across the flat part (plus an optional cut).</summary>
    private static float[] Cuts(float inner, float radius, int steps, float? extra)
    {
        var list = new List<float>();
        for (int k = steps; k >= 1; k--) list.Add(-inner - radius * MathF.Tan(k * MathF.PI / 4f / steps));
        list.Add(-inner);
        if (extra.HasValue && extra.Value > -inner + 1e-5f && extra.Value < inner - 1e-5f) list.Add(extra.Value);
        list.Add(inner);
        for (int k = 1; k <= steps; k++) list.Add(inner + radius * MathF.Tan(k * MathF.PI / 4f / steps));
        return list.ToArray();
    }
}
