using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// A camera's picture drawn with fewer pixels while its view moves (see
/// <see cref="DynamicResolution"/>): into the bottom left corner of a texture of the window's
/// size, then stretched over the camera's viewport with bilinear filtering by a program that
/// only reads the texture, unblended. Software GL lays such a quad by a path of its own for plain
/// copies, several times cheaper than a framebuffer blit, whose stretch went through the general
/// shading. The texture is made once for the window's size, so a scale that changes each frame
/// makes nothing new.
/// </summary>
internal sealed unsafe class ReducedImage : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    private RenderTexture2D _target;
    private Shader _stretch;
    private int _width, _height;
    private bool _refused;

    /// <summary>Draws into the texture from here on (its own pixels from (0, 0)); false when the driver will not make it.</summary>
    public bool Begin(int width, int height)
    {
        if (_refused || !Make(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_target);
        return true;
    }

    /// <summary>
    /// Back to the window, and the <paramref name="w"/> by <paramref name="h"/> pixels drawn
    /// stretched over the viewport at (x, y), GL's pixels from the bottom left, by (vw, vh).
    /// </summary>
    public void End(Canvas2D canvas, int w, int h, int x, int y, int vw, int vh, int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndTextureMode();
        canvas.Begin(windowWidth, windowHeight);
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(_stretch);
        float left = x, right = x + vw, top = windowHeight - (y + vh), bottom = windowHeight - y;
        // The texture is stored bottom row first.
        float u1 = (float)w / _width, v1 = (float)h / _height;
        Rlgl.SetTexture(_target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, v1); Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(u1, 0); Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(right, top);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        canvas.End();
    }

    private bool Make(int width, int height)
    {
        if (_target.Id != 0 && width == _width && height == _height) return true;
        Release();
        if (_stretch.Id == 0)
        {
            _stretch = RL.LoadShaderFromMemory(Vertex, Fragment);
            if (!RL.IsShaderValid(_stretch))
            {
                _stretch = default;
                _refused = true;
                return false;
            }
        }
        _target = RL.LoadRenderTexture(width, height);
        if (!RL.IsRenderTextureValid(_target))
        {
            _target = default;
            _refused = true;
            return false;
        }
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        if (_target.Id != 0) RL.UnloadRenderTexture(_target);
        _target = default;
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        if (_stretch.Id != 0) RL.UnloadShader(_stretch);
        _stretch = default;
    }
}
