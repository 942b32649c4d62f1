using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Content;

/// <summary>Flat frames and bar cages for the selection and hint markers.</summary>
public static class MarkerMeshes
{
    /// <summary>
    /// A rectangular frame in the plane z = <paramref name="z"/>, facing +z, from the inner half
    /// size to the outer one. v runs 0 at the inner edge to 1 at the outer, so a strip texture
    /// sets its glow profile.
    /// </summary>
    public static Mesh Frame(string name, Vector2 innerHalf, Vector2 outerHalf, float z)
    {
        var pos = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        Vector2[] corners = { new(1, 1), new(-1, 1), new(-1, -1), new(1, -1) };
        for (int k = 0; k < 4; k++)
        {
            Vector2 a = corners[k], b = corners[(k + 1) % 4];
            Vector3 ia = new(a * innerHalf, z), ib = new(b * innerHalf, z);
            Vector3 oa = new(a * outerHalf, z), ob = new(b * outerHalf, z);
            int i0 = pos.Count;
            pos.AddRange(new[] { ia, ib, ob, oa });
            uv.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            Facing(tris, pos, Vector3.UnitZ, i0, i0 + 1, i0 + 2);
            Facing(tris, pos, Vector3.UnitZ, i0, i0 + 2, i0 + 3);
        }
        var nrm = Enumerable.Repeat(Vector3.UnitZ, pos.Count).ToArray();
        return new Mesh(name, pos.ToArray(), nrm, uv.ToArray(), new[] { tris.ToArray() });
    }

    /// <summary>
    /// Four L-shaped brackets at the corners of a box of half size <paramref name="half"/> in the
    /// plane z = <paramref name="z"/>, facing +z: arms <paramref name="arm"/> long and
    /// <paramref name="width"/> wide, reaching in from each corner.
    /// </summary>
    public static Mesh Corners(string name, Vector2 half, float arm, float width, float z)
    {
        var pos = new List<Vector3>();
        var tris = new List<int>();
        foreach (Vector2 s in new Vector2[] { new(1, 1), new(-1, 1), new(-1, -1), new(1, -1) })
        {
            Vector2 c = s * half;
            // One bar along x and one along y, both from the corner inward.
            Bar(pos, tris, c, c - new Vector2(s.X * arm, s.Y * width), z);
            Bar(pos, tris, c - new Vector2(0, s.Y * width), c - new Vector2(s.X * width, s.Y * arm), z);
        }
        var nrm = Enumerable.Repeat(Vector3.UnitZ, pos.Count).ToArray();
        var uv = Enumerable.Repeat(new Vector2(0.5f, 0.5f), pos.Count).ToArray();
        return new Mesh(name, pos.ToArray(), nrm, uv, new[] { tris.ToArray() });
    }

    private static void Bar(List<Vector3> pos, List<int> tris, Vector2 a, Vector2 b, float z)
    {
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        int i0 = pos.Count;
        pos.AddRange(new Vector3[] { new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z) });
        Facing(tris, pos, Vector3.UnitZ, i0, i0 + 1, i0 + 2);
        Facing(tris, pos, Vector3.UnitZ, i0, i0 + 2, i0 + 3);
    }

    /// <summary>Square bars along the twelve edges of a box of <paramref name="size"/>.</summary>
    public static Mesh EdgeCage(string name, Vector3 size, float bar)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        Vector3 h = size * 0.5f;
        float t = bar * 0.5f;
        for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                Cuboid(pos, nrm, uv, tris, new Vector3(0, s1 * h.Y, s2 * h.Z), new Vector3(h.X + t, t, t));
                Cuboid(pos, nrm, uv, tris, new Vector3(s1 * h.X, 0, s2 * h.Z), new Vector3(t, h.Y - t, t));
                Cuboid(pos, nrm, uv, tris, new Vector3(s1 * h.X, s2 * h.Y, 0), new Vector3(t, t, h.Z - t));
            }
        return new Mesh(name, pos.ToArray(), nrm.ToArray(), uv.ToArray(), new[] { tris.ToArray() });
    }

    private static void Cuboid(List<Vector3> pos, List<Vector3> nrm, List<Vector2> uv, List<int> tris, Vector3 c, Vector3 half)
    {
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in normals)
        {
            Vector3 up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 right = Vector3.Cross(n, up);
            Vector3 f = c + n * MathF.Abs(Vector3.Dot(half, n));
            Vector3 r = right * MathF.Abs(Vector3.Dot(half, right)), u = up * MathF.Abs(Vector3.Dot(half, up));
            int i0 = pos.Count;
            pos.AddRange(new[] { f - r + u, f + r + u, f + r - u, f - r - u });
            for (int k = 0; k < 4; k++) nrm.Add(n);
            uv.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
            Facing(tris, pos, n, i0, i0 + 1, i0 + 2);
            Facing(tris, pos, n, i0, i0 + 2, i0 + 3);
        }
    }

    /// <summary>Adds a triangle wound clockwise as seen from the side <paramref name="normal"/> points to.</summary>
    internal static void Facing(List<int> tris, List<Vector3> pos, Vector3 normal, int a, int b, int c)
    {
        Vector3 cross = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (Vector3.Dot(cross, normal) >= 0) { tris.Add(a); tris.Add(b); tris.Add(c); }
        else { tris.Add(a); tris.Add(c); tris.Add(b); }
    }
}
