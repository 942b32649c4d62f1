using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>The green felt the boards and the menu's block stand on: a lit plane of tiled quads under one drawn texture.</summary>
public static class FeltTable
{
    private const string TexturePath = "MainGame/FeltTexture";
    private const int TextureSize = 256;

    // The felt's pixels, the same for every engine of the process: made once, on a worker thread
    // from the start (see MakeAhead), so the first scene on the felt does not wait for them.
    private static readonly Lazy<byte[]> FeltPixels = new(() => MakePixels(TextureSize));

    /// <summary>Starts making the felt's picture on a worker thread, ahead of the first scene that lays the felt.</summary>
    public static void MakeAhead() => Task.Run(() => FeltPixels.Value);

    /// <summary>A lit felt plane facing the viewer (-z), <paramref name="across"/> × <paramref name="down"/> quads of <paramref name="cell"/> units.</summary>
    public static GameObject Build(Engine engine, string name, float cell, int across, int down)
    {
        if (!engine.Resources.Contains(TexturePath))
            engine.Resources.Register(TexturePath, MakeTexture());
        var material = new Material("MainGame/Felt")
        {
            Texture = engine.Resources.Load<Texture>(TexturePath),
            Color = Theme.Felt,
            Lit = true,
            Specular = 0f,
        };
        var table = new GameObject(engine, name);
        MeshRenderer r = table.AddComponent<MeshRenderer>();
        // The table is made anew for each scene and let go with it.
        r.Mesh = engine.Scenes.Own(MakeTiledPlane(cell, across, down));
        r.SharedMaterials = new[] { material };
        r.CastShadows = false;
        return table;
    }

    /// <summary>A flat grid of quads facing the viewer, each quad showing the whole (tileable) texture.</summary>
    private static Mesh MakeTiledPlane(float cell, int across, int down)
    {
        int quads = across * down;
        var positions = new Vector3[quads * 4];
        var normals = new Vector3[quads * 4];
        var uvs = new Vector2[quads * 4];
        var tris = new int[quads * 6];
        float x0 = -cell * across / 2f, y0 = cell * down / 2f;
        int v = 0, t = 0;
        for (int j = 0; j < down; j++)
        for (int i = 0; i < across; i++)
        {
            float left = x0 + i * cell, top = y0 - j * cell;
            positions[v] = new Vector3(left, top, 0);
            positions[v + 1] = new Vector3(left + cell, top, 0);
            positions[v + 2] = new Vector3(left + cell, top - cell, 0);
            positions[v + 3] = new Vector3(left, top - cell, 0);
            uvs[v] = new Vector2(0, 0);
            uvs[v + 1] = new Vector2(1, 0);
            uvs[v + 2] = new Vector2(1, 1);
            uvs[v + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++) normals[v + k] = -Vector3.UnitZ;
            // Clockwise seen from the viewer at -z.
            tris[t++] = v; tris[t++] = v + 1; tris[t++] = v + 2;
            tris[t++] = v; tris[t++] = v + 2; tris[t++] = v + 3;
            v += 4;
        }
        return new Mesh("MainGame/Table", positions, normals, uvs, new[] { tris });
    }

    // Always drawn larger than it is (a texel covers several pixels), so no mipmaps.
    private static Texture MakeTexture() => new("MainGame/Felt", TextureSize, TextureSize, FeltPixels.Value) { Mipmaps = false };

    /// <summary>
    /// Felt: fine fibre noise over a soft mottle, both periodic in the texture so the quads join
    /// without seams. Grey values; the material's colour gives the green.
    /// </summary>
    private static byte[] MakePixels(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float mottle = PeriodicNoise(x, y, size, 32) * 0.6f + PeriodicNoise(x, y, size, 8) * 0.4f;
            float fibre = Hash(x, y, 7) * 0.5f + Hash(x / 2, y, 11) * 0.5f;
            float g = 0.86f + (mottle - 0.5f) * 0.12f + (fibre - 0.5f) * 0.07f;
            byte b = (byte)Math.Clamp(g * 255f, 0f, 255f);
            int o = (y * size + x) * 4;
            px[o] = b; px[o + 1] = b; px[o + 2] = b; px[o + 3] = 255;
        }
        return px;
    }

    private static float Hash(int x, int y, int salt)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + salt * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth value noise with <paramref name="period"/> cells across the texture, wrapping at its edges.</summary>
    private static float PeriodicNoise(int x, int y, int size, int period)
    {
        float fx = (float)x / size * period, fy = (float)y / size * period;
        int ix = (int)fx, iy = (int)fy;
        float tx = fx - ix, ty = fy - iy;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float Corner(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, period);
        float a = Corner(ix, iy), b = Corner(ix + 1, iy), c = Corner(ix, iy + 1), d = Corner(ix + 1, iy + 1);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }
}
