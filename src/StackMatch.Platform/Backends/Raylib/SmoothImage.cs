using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// A smooth camera's picture (see <see cref="Camera.Smooth"/>), drawn at twice its size each way
/// into a texture of its own and laid into the window at its size through bilinear filtering.
/// Each window pixel's centre then falls where four texels meet, so the filter gives their
/// plain average: four samples a pixel, as multisampling would, for the price of one textured
/// quad. The picture is kept, so it is drawn again only when what the camera sees changes.
///
/// A camera that clears only the depth draws over what lies below it: its picture starts clear
/// and see-through, ends holding colour already multiplied by its coverage, and is laid over.
///
/// Once drawn, the picture is copied into a plain texture, and that is what is laid in: under
/// software GL, sampling a texture that was drawn into makes the driver finish all the frame's
/// drawing queued so far (several milliseconds a frame), where a plain one costs nothing extra.
/// </summary>
internal sealed unsafe class SmoothImage : IDisposable
{
    public const int Scale = 2;
    private const int GlTexture2D = 0x0DE1;

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copyTexSubImage;
    private static bool _looked;

    private RenderTexture2D _target;
    private uint _plain;
    private int _width, _height;
    private bool _valid;
    private StaticImage.Key _kept;

    public int LastSeen;

    /// <summary>Whether the image holds a picture for this key (size, view, lights, clear).</summary>
    public bool Holds(in StaticImage.Key key) => _valid && key.Same(_kept);

    /// <summary>Whether the image holds a picture of this size, whatever it showed.</summary>
    public bool HoldsSize(int width, int height) => _valid && width == _width && height == _height;

    /// <summary>Draws into the image from here on, at <see cref="Scale"/> times the key's size; false when it cannot be made.</summary>
    public bool Begin(in StaticImage.Key key)
    {
        if (!Make(key.Width, key.Height)) return false;
        _valid = false;
        _kept = key;
        RL.BeginTextureMode(_target);
        return true;
    }

    /// <summary>
    /// Back to the window, the image holding what was drawn since <see cref="Begin"/>: anything
    /// only inside <paramref name="drawn"/> (its own pixels at its size, from the bottom left), and
    /// over all of it when <paramref name="opaque"/>.
    /// </summary>
    public void End(PixelBox drawn, bool opaque)
    {
        Rlgl.DrawRenderBatchActive();
        if (_plain != 0)
        {
            // From the picture just drawn (the framebuffer read from) into the plain texture.
            Rlgl.EnableTexture(_plain);
            _copyTexSubImage(GlTexture2D, 0, 0, 0, 0, 0, _width * Scale, _height * Scale);
            Rlgl.DisableTexture();
        }
        RL.EndTextureMode();
        _drawn = drawn;
        _opaque = opaque;
        _valid = true;
    }

    private PixelBox _drawn;
    private bool _opaque;

    /// <summary>
    /// Lays pictures into the window, each with its bottom left at its (x, y), GL's pixels: an
    /// opaque one copied, the others over what is there.
    /// </summary>
    public static void Show(Canvas2D canvas, List<(SmoothImage Image, int X, int Y)> shows, int windowWidth, int windowHeight)
    {
        canvas.Begin(windowWidth, windowHeight);
        bool? opaque = null;
        foreach ((SmoothImage image, int x, int y) in shows)
        {
            PixelBox d = image._drawn;
            if (d.W <= 0 || d.H <= 0) continue;
            if (opaque != image._opaque)
            {
                Rlgl.DrawRenderBatchActive();
                if (image._opaque) Rlgl.DisableColorBlend();
                else
                {
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
                }
                opaque = image._opaque;
            }
            // Whole pixels of the window on whole pairs of texels, so the filter averages each pair.
            float left = x + d.X, right = x + d.XMax, top = windowHeight - (y + d.YMax), bottom = windowHeight - (y + d.Y);
            // The texture is stored bottom row first.
            float u0 = (float)d.X / image._width, u1 = (float)d.XMax / image._width;
            float v0 = (float)d.Y / image._height, v1 = (float)d.YMax / image._height;
            Rlgl.SetTexture(image._plain != 0 ? image._plain : image._target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(left, top);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(left, bottom);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(right, bottom);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(right, top);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        canvas.End();
    }

    private bool Make(int width, int height)
    {
        if (_target.Id != 0 && width == _width && height == _height) return true;
        Release();
        _target = RL.LoadRenderTexture(width * Scale, height * Scale);
        if (!RL.IsRenderTextureValid(_target))
        {
            _target = default;
            return false;
        }
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        if (!_looked)
        {
            _looked = true;
            _copyTexSubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)GlFunctions.Find("glCopyTexSubImage2D");
        }
        if (_copyTexSubImage != null)
        {
            _plain = Rlgl.LoadTexture(null, width * Scale, height * Scale, PixelFormat.UncompressedR8G8B8A8, 1);
            if (_plain != 0)
                RL.SetTextureFilter(new Texture2D { Id = _plain, Width = width * Scale, Height = height * Scale, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    TextureFilter.Bilinear);
        }
        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        if (_plain != 0) Rlgl.UnloadTexture(_plain);
        _target = default;
        _plain = 0;
        _width = _height = 0;
        _valid = false;
    }

    public void Dispose() => Release();
}
