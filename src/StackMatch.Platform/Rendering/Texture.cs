namespace StackMatch.Platform;

/// <summary>An RGBA8 picture held in memory; the window backend uploads it on first use.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows top to bottom, 4 bytes a pixel (R, G, B, A), not premultiplied.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth filtering with mipmaps (pictures) or nearest (pixel art).</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>
    /// Smooth pictures get smaller copies for being drawn smaller than they are. One only ever
    /// drawn at its size or larger (a cloth stretched over the table) can go without: filtering
    /// between the copies costs a software rasterizer about twice as much a pixel.
    /// </summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>Backend's handle, set by the backend that uploaded it.</summary>
    internal object BackendHandle;

    private readonly object _mipGate = new();
    private Task<byte[][]> _mipmaps;

    /// <summary>Whether the picture gets smaller copies when uploaded.</summary>
    public bool HasMipmaps => Smooth && Mipmaps && Width > 1 && Height > 1;

    /// <summary>
    /// Starts making the smaller copies on a worker thread, ahead of the upload, so that the frame
    /// which uploads a big picture only copies it (see <see cref="MipChain"/>).
    /// </summary>
    public void MakeMipmapsAhead()
    {
        if (!HasMipmaps) return;
        lock (_mipGate) _mipmaps ??= Task.Run(() => MipChain.Make(Pixels, Width, Height));
    }

    /// <summary>The smaller copies have been made ahead and wait for the upload.</summary>
    public bool MipmapsReady
    {
        get { lock (_mipGate) return _mipmaps is { IsCompleted: true }; }
    }

    /// <summary>
    /// The smaller copies for the upload: those made ahead (waited for if still being made), or
    /// made now. The texture lets go of them: the GPU holds them from then on.
    /// </summary>
    internal byte[][] TakeMipmaps()
    {
        Task<byte[][]> ahead;
        lock (_mipGate)
        {
            ahead = _mipmaps;
            _mipmaps = null;
        }
        return ahead != null ? ahead.GetAwaiter().GetResult() : MipChain.Make(Pixels, Width, Height);
    }

    /// <summary>A texture of one colour, for plain materials.</summary>
    public static Texture Solid(string name, Color c)
    {
        var px = new byte[4 * 4 * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(c.A * 255);
        }
        return new Texture(name, 4, 4, px);
    }
}
