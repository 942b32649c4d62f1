using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace StackMatch.Platform;

/// <summary>A mesh's sub-meshes as uploaded to the GPU, one raylib mesh each.</summary>
internal sealed class GpuMesh
{
    public object Owner;
    public RMesh[] Parts;
}

/// <summary>A texture as uploaded to the GPU.</summary>
internal sealed class GpuTexture
{
    public object Owner;
    public Texture2D Texture;
}

/// <summary>
/// Uploads meshes and textures the first time they are drawn and keeps them until they are
/// released (a scene's own meshes and textures, when it goes) or the window closes. Handles
/// remember which cache made them, so a handle from an earlier window is redone.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly List<RMesh> _meshes = new();
    private readonly List<Texture2D> _textures = new();
    private readonly HashSet<uint> _trilinear = new();

    /// <summary>Whether the texture is read through its smaller copies, blended between two of them.</summary>
    public bool IsTrilinear(uint id) => _trilinear.Contains(id);
    private Texture2D _white;
    private Texture2D _softDot;

    public Texture2D White
    {
        get
        {
            if (_white.Id == 0) _white = Upload(1, 1, new byte[] { 255, 255, 255, 255 }, smooth: false, mipmaps: false);
            return _white;
        }
    }

    /// <summary>A round spot fading out to its edge: the default particle sprite.</summary>
    public Texture2D SoftDot
    {
        get
        {
            if (_softDot.Id != 0) return _softDot;
            const int n = 64;
            var px = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1 - d) * (1 - d) * (3 - 2 * (1 - d)) ;
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255);
            }
            _softDot = Upload(n, n, px, smooth: true, mipmaps: true, MakesOwnMipmaps ? MipChain.Make(px, n, n) : null);
            return _softDot;
        }
    }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public void Release(Mesh mesh)
    {
        if (mesh?.BackendHandle is not GpuMesh g || g.Owner != this) return;
        mesh.BackendHandle = null;
        foreach (RMesh part in g.Parts)
        {
            for (int i = _meshes.Count - 1; i >= 0; i--)
                if (_meshes[i].VaoId == part.VaoId) _meshes.RemoveAt(i);
            RL.UnloadMesh(part);
        }
    }

    public void Release(Texture texture)
    {
        if (texture?.BackendHandle is not GpuTexture g || g.Owner != this) return;
        texture.BackendHandle = null;
        for (int i = _textures.Count - 1; i >= 0; i--)
            if (_textures[i].Id == g.Texture.Id) _textures.RemoveAt(i);
        _trilinear.Remove(g.Texture.Id);
        RL.UnloadTexture(g.Texture);
    }

    /// <summary>Whether the texture is on the GPU, uploaded by this cache.</summary>
    public bool Holds(Texture texture) => texture?.BackendHandle is GpuTexture g && g.Owner == this;

    public Texture2D Get(Texture texture)
    {
        if (texture == null) return White;
        if (texture.BackendHandle is GpuTexture g && g.Owner == this) return g.Texture;
        // A picture of one colour reads the same from a single pixel, without filtering.
        Texture2D t = IsOneColour(texture.Pixels)
            ? Upload(1, 1, texture.Pixels.AsSpan(0, 4).ToArray(), smooth: false, mipmaps: false)
            : Upload(texture.Width, texture.Height, texture.Pixels, texture.Smooth, texture.HasMipmaps,
                texture.HasMipmaps && MakesOwnMipmaps ? texture.TakeMipmaps() : null);
        texture.BackendHandle = new GpuTexture { Owner = this, Texture = t };
        return t;
    }

    public RMesh[] Get(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.Owner == this) return g.Parts;
        var parts = new RMesh[mesh.SubMeshes.Length];
        for (int i = 0; i < parts.Length; i++) parts[i] = UploadPart(mesh, mesh.SubMeshes[i]);
        mesh.BackendHandle = new GpuMesh { Owner = this, Parts = parts };
        return parts;
    }

    private static bool IsOneColour(byte[] rgba)
    {
        ReadOnlySpan<uint> px = MemoryMarshal.Cast<byte, uint>(rgba);
        for (int i = 1; i < px.Length; i++)
            if (px[i] != px[0]) return false;
        return px.Length > 0;
    }

    private const int GlTexture2D = 0x0DE1, GlRgba8 = 0x8058, GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    /// <summary>
    /// Uploads a picture; with <paramref name="mipmaps"/> its smaller copies too: <paramref name="own"/>
    /// (levels 1 and down, see <see cref="MipChain"/>) when given, otherwise made by the driver.
    /// </summary>
    private Texture2D Upload(int width, int height, byte[] rgba, bool smooth, bool mipmaps, byte[][] own = null)
    {
        Texture2D t;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = RL.LoadTextureFromImage(img);
        }
        if (smooth && mipmaps && width > 1 && height > 1)
        {
            if (own != null)
            {
                Rlgl.EnableTexture(t.Id);
                int w = width, h = height;
                for (int level = 1; level <= own.Length; level++)
                {
                    w = Math.Max(1, w / 2);
                    h = Math.Max(1, h / 2);
                    fixed (byte* p = own[level - 1]) TexImage2D(GlTexture2D, level, GlRgba8, w, h, 0, GlRgba, GlUnsignedByte, p);
                }
                Rlgl.DisableTexture();
                t.Mipmaps = own.Length + 1;
            }
            else RL.GenTextureMipmaps(ref t);
            RL.SetTextureFilter(t, TextureFilter.Trilinear);
            _trilinear.Add(t.Id);
        }
        else
        {
            RL.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        RL.SetTextureWrap(t, TextureWrap.Clamp);
        _textures.Add(t);
        return t;
    }

    /// <summary>Set to "off" (or 0), the driver makes the smaller copies at upload: for comparing, or for a driver that samples them otherwise.</summary>
    public const string SwitchVariable = "STACKMATCH_OWN_MIPMAPS";

    private static readonly bool OwnMipmapsWanted =
        !DrawingSwitch.IsOff(SwitchVariable);

    /// <summary>
    /// Smooth pictures are uploaded with smaller copies made by <see cref="MipChain"/>, not by the
    /// driver: the driver's own, under software GL, cost a frame tens of milliseconds.
    /// </summary>
    public static bool MakesOwnMipmaps => OwnMipmapsWanted && TexImage2D != null;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static bool _texImage2DLooked;

    /// <summary>glTexImage2D as raylib's loader found it for this context (null when it cannot be found).</summary>
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D
    {
        get
        {
            if (_texImage2DLooked) return _texImage2D;
            _texImage2DLooked = true;
            _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)GlFunctions.Find("glTexImage2D");
            return _texImage2D;
        }
    }

    /// <summary>
    /// One sub-mesh as its own raylib mesh, holding only the vertices it uses. Raylib indexes with
    /// 16 bits, so a bigger sub-mesh is drawn unindexed.
    /// </summary>
    private RMesh UploadPart(Mesh mesh, int[] indices)
    {
        var remap = new Dictionary<int, int>();
        foreach (int i in indices)
            if (!remap.ContainsKey(i)) remap[i] = remap.Count;
        bool indexed = remap.Count <= ushort.MaxValue;
        int vertexCount = indexed ? remap.Count : indices.Length;

        var m = new RMesh
        {
            VertexCount = vertexCount,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
        };
        void Put(int src, int dst)
        {
            Vector3 p = mesh.Positions[src];
            Vector3 n = mesh.Normals != null && src < mesh.Normals.Length ? mesh.Normals[src] : Vector3.UnitY;
            Vector2 uv = mesh.Uvs != null && src < mesh.Uvs.Length ? mesh.Uvs[src] : Vector2.Zero;
            m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = p.Z;
            m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
            m.TexCoords[dst * 2] = uv.X; m.TexCoords[dst * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            foreach (var kv in remap) Put(kv.Key, kv.Value);
            m.Indices = (ushort*)RL.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)remap[indices[i]];
        }
        else
        {
            for (int i = 0; i < indices.Length; i++) Put(indices[i], i);
        }
        RL.UploadMesh(ref m, false);
        _meshes.Add(m);
        return m;
    }

    public void Dispose()
    {
        foreach (RMesh m in _meshes) RL.UnloadMesh(m);
        foreach (Texture2D t in _textures) RL.UnloadTexture(t);
        _meshes.Clear();
        _textures.Clear();
    }
}
