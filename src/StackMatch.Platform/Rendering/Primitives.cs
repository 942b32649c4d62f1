using System.Numerics;

namespace StackMatch.Platform;

/// <summary>The six sides of a box, in the order <see cref="Primitives"/> takes side groups.</summary>
public enum BoxSide { Front, Back, Left, Right, Top, Bottom }

/// <summary>
/// Generic meshes built in code. Texture coordinates put (0, 0) at the top left of the picture as
/// seen from outside the face, v going down (like <see cref="Texture"/> rows and
/// <see cref="Material.UvRect"/>). "Front" faces the viewer (-z); the top and bottom are seen
/// with the far edge (+z) and the near edge (-z) at the top of the picture. Triangles are
/// clockwise seen from the front.
/// </summary>
public static class Primitives
{
    /// <summary>Side groups that put all six sides in sub-mesh 0.</summary>
    public static readonly int[] OneGroup = { 0, 0, 0, 0, 0, 0 };

    /// <summary>A quad in the xy plane facing -z (toward the viewer), centred on the origin.</summary>
    public static Mesh Quad(string name, Vector2 size)
    {
        var b = new Builder(1);
        Vector2 h = size * 0.5f;
        b.Face(0, new Vector3(0, 0, 0), -Vector3.UnitZ, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, new Vector2(0, 0), new Vector2(1, 1));
        return b.Build(name);
    }

    /// <summary>
    /// A box centred on the origin. <paramref name="sideGroups"/> gives, for each <see cref="BoxSide"/>,
    /// the sub-mesh its side goes into (null: one sub-mesh for all).
    /// </summary>
    public static Mesh Box(string name, Vector3 size, int[] sideGroups = null) => BevelledBox(name, size, 0, sideGroups);

    /// <summary>
    /// A box whose edges and corners are cut off by <paramref name="bevel"/>, which catches the light
    /// along its edges. The flat sides go into the sub-mesh of their side group; the cut edges and
    /// corners into <paramref name="bevelGroup"/> (default: the last group used).
    /// </summary>
    public static Mesh BevelledBox(string name, Vector3 size, float bevel, int[] sideGroups = null, int bevelGroup = -1)
    {
        sideGroups ??= OneGroup;
        if (sideGroups.Length != 6) throw new ArgumentException("one group per side, six in all", nameof(sideGroups));
        Vector3 h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.99f);
        int groups = sideGroups.Max() + 1;
        if (bevelGroup < 0) bevelGroup = groups - 1;
        var b = new Builder(Math.Max(groups, bevelGroup + 1));

        // Each side: outward normal, right and up as seen from outside, half extents along them.
        Span<(Vector3 n, Vector3 r, Vector3 u, float hn, float hr, float hu)> sides = stackalloc (Vector3, Vector3, Vector3, float, float, float)[6]
        {
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y),   // front
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y),   // back
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y),  // left
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y),    // right
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z),    // top
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h.Y, h.X, h.Z),  // bottom
        };
        for (int s = 0; s < 6; s++)
        {
            var (n, r, u, hn, hr, hu) = sides[s];
            b.Face(sideGroups[s], n * hn, n, r * (hr - bevel), u * (hu - bevel), Vector2.Zero, Vector2.One);
        }
        if (bevel <= 0) return b.Build(name);

        // Twelve cut edges: a strip between each pair of neighbouring sides.
        Vector3[] axes = { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int along = 0; along < 3; along++)
        {
            Vector3 a = axes[along], p = axes[(along + 1) % 3], q = axes[(along + 2) % 3];
            float ha = Dot(h, a) - bevel, hp = Dot(h, p), hq = Dot(h, q);
            for (int sp = -1; sp <= 1; sp += 2)
            for (int sq = -1; sq <= 1; sq += 2)
            {
                // The strip joins side p (at sp) with side q (at sq).
                Vector3 onP = p * sp * hp + q * sq * (hq - bevel);
                Vector3 onQ = p * sp * (hp - bevel) + q * sq * hq;
                Vector3 normal = Vector3.Normalize(p * sp + q * sq);
                b.Strip(bevelGroup, onP - a * ha, onP + a * ha, onQ + a * ha, onQ - a * ha, normal);
            }
        }
        // Eight corners: a triangle each.
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            var c = new Vector3(sx * (h.X - bevel), sy * (h.Y - bevel), sz * (h.Z - bevel));
            Vector3 px = c + new Vector3(sx * bevel, 0, 0), py = c + new Vector3(0, sy * bevel, 0), pz = c + new Vector3(0, 0, sz * bevel);
            b.Triangle(bevelGroup, px, py, pz, Vector3.Normalize(new Vector3(sx, sy, sz)));
        }
        return b.Build(name);
    }

    private static float Dot(Vector3 a, Vector3 b) => Vector3.Dot(a, b);

    /// <summary>Collects vertices and per-group triangles.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _pos = new(), _nrm = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int>[] _groups;

        public Builder(int groups)
        {
            _groups = new List<int>[groups];
            for (int i = 0; i < groups; i++) _groups[i] = new List<int>();
        }

        private int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _pos.Add(p); _nrm.Add(n); _uv.Add(uv);
            return _pos.Count - 1;
        }

        /// <summary>A rectangle around <paramref name="centre"/>; <paramref name="right"/> and <paramref name="up"/> are half extents as seen from outside.</summary>
        public void Face(int group, Vector3 centre, Vector3 normal, Vector3 right, Vector3 up, Vector2 uv0, Vector2 uv1)
        {
            int tl = Add(centre - right + up, normal, new Vector2(uv0.X, uv0.Y));
            int tr = Add(centre + right + up, normal, new Vector2(uv1.X, uv0.Y));
            int br = Add(centre + right - up, normal, new Vector2(uv1.X, uv1.Y));
            int bl = Add(centre - right - up, normal, new Vector2(uv0.X, uv1.Y));
            _groups[group].AddRange(new[] { tl, tr, br, tl, br, bl });
        }

        /// <summary>A four-cornered strip, wound so that it faces along <paramref name="normal"/>.</summary>
        public void Strip(int group, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            Triangle(group, a, b, c, normal);
            Triangle(group, a, c, d, normal);
        }

        /// <summary>A triangle facing along <paramref name="normal"/>, put in clockwise order whichever way it came.</summary>
        public void Triangle(int group, Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            // In our left-handed axes a triangle is clockwise seen from the front when (b - a) × (c - a),
            // worked out with the usual formula, points out of the front.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0) (b, c) = (c, b);
            int ia = Add(a, normal, new Vector2(0.5f, 0.5f)), ib = Add(b, normal, new Vector2(0.5f, 0.5f)), ic = Add(c, normal, new Vector2(0.5f, 0.5f));
            _groups[group].Add(ia); _groups[group].Add(ib); _groups[group].Add(ic);
        }

        public Mesh Build(string name) =>
            new(name, _pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), _groups.Select(g => g.ToArray()).ToArray());
    }
}
