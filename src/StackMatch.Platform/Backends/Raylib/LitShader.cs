using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// Our one surface shader: texture × tint × vertex colour (white unless a merged batch sets it), an ambient term, directional lights, point lights
/// that fade to nothing at their range, a soft highlight, and emission. Lighting is worked out in
/// the game's world space; only the view matrix knows that OpenGL's z points the other way. It
/// comes in two forms, lit per pixel or per corner (see <see cref="RenderQuality"/>), and each
/// form as two programs: one reading the surface's picture, and one for surfaces with none.
/// Those would read white, so leaving the read out gives the same colour, and under software GL
/// the read is a good part of what a pixel costs. The programs hold their own uniforms: this
/// class keeps what was asked for and hands it to whichever is in use.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxDirectional = 4;
    public const int MaxPoint = 8;

    // The lighting terms, shared by both forms: ambient, directional lights with a soft highlight,
    // point lights that fade to nothing at their range.
    private const string Uniforms = """
        uniform vec4 surface;      // x lit, y emission, z specular strength
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 dirDirection[DIR_SLOTS];
        uniform vec3 dirColor[DIR_SLOTS];
        uniform vec3 pointPosition[POINT_SLOTS];
        uniform vec4 pointColor[POINT_SLOTS]; // rgb colour × intensity, w range
        """;

    private const string LightFunction = """
        // x^48 by squaring: the same value as pow() for a fraction of its cost.
        float shine(float x)
        {
            float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4, x16 = x8 * x8;
            return x16 * x16 * x16;
        }
        void light(vec3 p, vec3 n, out vec3 diffuse, out vec3 highlight)
        {
            vec3 v = normalize(viewPos - p);
            diffuse = ambient;
            highlight = vec3(0.0);
            for (int i = 0; i < DIR_COUNT; i++)
            {
                vec3 l = -normalize(dirDirection[i]);
                float nl = max(dot(n, l), 0.0);
                diffuse += dirColor[i] * nl;
                if (nl > 0.0) highlight += dirColor[i] * shine(max(dot(n, normalize(l + v)), 0.0));
            }
            for (int i = 0; i < POINT_COUNT; i++)
            {
                vec3 d = pointPosition[i] - p;
                float dist = length(d);
                float fade = clamp(1.0 - dist / max(pointColor[i].w, 0.001), 0.0, 1.0);
                fade *= fade;
                vec3 l = d / max(dist, 0.0001);
                float nl = max(dot(n, l), 0.0);
                diffuse += pointColor[i].rgb * nl * fade;
                if (nl > 0.0) highlight += pointColor[i].rgb * fade * shine(max(dot(n, normalize(l + v)), 0.0));
            }
        }
        """;

    private const string VertexInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvRect;
        """;

    /// <summary>Full quality: the lighting worked out for every pixel.</summary>
    private const string PixelVertex = VertexInputs + """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = viewProjection * world;
        }
        """;

    private const string PixelFragment = Uniforms + LightFunction + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = PICTURE * tint * fragColor;
            vec3 rgb = albedo.rgb;
            if (surface.x > 0.5)
            {
                vec3 diffuse, highlight;
                light(fragPosition, normalize(fragNormal), diffuse, highlight);
                rgb = albedo.rgb * diffuse + highlight * surface.z;
            }
            finalColor = vec4(rgb + albedo.rgb * surface.y, albedo.a);
        }
        """;

    /// <summary>
    /// Lean: the lighting worked out at the corners and blended across, so a pixel costs a texture
    /// read and two multiplies. Under software GL the pixels are nearly all of a frame's cost, and
    /// the lights are far from the tiles' flat faces, so the picture hardly changes.
    /// </summary>
    private const string CornerVertex = VertexInputs + Uniforms + LightFunction + """
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragDiffuse;
        out vec3 fragHighlight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragTexCoord = uvRect.xy + vertexTexCoord * uvRect.zw;
            fragColor = vertexColor;
            vec3 diffuse = vec3(1.0), highlight = vec3(0.0);
            if (surface.x > 0.5)
            {
                light(world.xyz, normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), diffuse, highlight);
                highlight *= surface.z;
            }
            fragDiffuse = diffuse + vec3(surface.y);
            fragHighlight = highlight;
            gl_Position = viewProjection * world;
        }
        """;

    private const string CornerFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragDiffuse;
        in vec3 fragHighlight;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = PICTURE * tint * fragColor;
            finalColor = vec4(albedo.rgb * fragDiffuse + fragHighlight, albedo.a);
        }
        """;

    /// <summary>
    /// One compiled program for one number of each kind of light (loops of a known length unroll,
    /// which software GL needs), with or without the picture read, and the values last set in it.
    /// </summary>
    private sealed class Variant
    {
        public Shader Shader;
        public int ViewProjection, Model, Normal, Tint, Surface, UvRect, Ambient, ViewPos;
        public int[] DirDirection, DirColor, PointPosition, PointColor;
        public Matrix4x4 SetModel, SetNormal;
        public Vector4 SetTint, SetUv, SetSurface;

        public void Forget()
        {
            SetModel = SetNormal = new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
            SetTint = SetUv = SetSurface = new Vector4(float.NaN);
        }
    }

    private readonly Dictionary<(int, int, bool), Variant> _variants = new();
    private Variant _current, _pictured, _plain;

    // What the draws asked for, handed to a program when it comes into use.
    private Matrix4x4 _model = Matrix4x4.Identity, _normal = Matrix4x4.Identity;
    private Vector4 _tint = Vector4.One, _uv = new(0, 0, 1, 1), _surface;

    /// <param name="perPixel">light every pixel (full quality) rather than every corner (lean)</param>
    public LitShader(bool perPixel)
    {
        PerPixel = perPixel;
        _current = _pictured = VariantFor(0, 0, true);
        _plain = VariantFor(0, 0, false);
    }

    public bool PerPixel { get; }

    /// <summary>The program in use: the one reading a picture after <see cref="Begin"/>, then as <see cref="UsePicture"/> chose.</summary>
    public uint Id => _current.Shader.Id;

    private Variant VariantFor(int dirs, int points, bool pictured)
    {
        if (_variants.TryGetValue((dirs, points, pictured), out Variant v)) return v;
        string defines = $"#version 330\n#define DIR_COUNT {dirs}\n#define DIR_SLOTS {Math.Max(dirs, 1)}\n"
                         + $"#define POINT_COUNT {points}\n#define POINT_SLOTS {Math.Max(points, 1)}\n"
                         + (pictured ? "#define PICTURE texture(texture0, fragTexCoord)\n" : "#define PICTURE vec4(1.0)\n");
        Shader sh = PerPixel
            ? RL.LoadShaderFromMemory(defines + PixelVertex, defines + PixelFragment)
            : RL.LoadShaderFromMemory(defines + CornerVertex, defines + CornerFragment);
        if (!RL.IsShaderValid(sh)) throw new InvalidOperationException("the surface shader did not compile");
        v = new Variant
        {
            Shader = sh,
            ViewProjection = RL.GetShaderLocation(sh, "viewProjection"),
            Model = RL.GetShaderLocation(sh, "matModel"),
            Normal = RL.GetShaderLocation(sh, "matNormal"),
            Tint = RL.GetShaderLocation(sh, "tint"),
            Surface = RL.GetShaderLocation(sh, "surface"),
            UvRect = RL.GetShaderLocation(sh, "uvRect"),
            Ambient = RL.GetShaderLocation(sh, "ambient"),
            ViewPos = RL.GetShaderLocation(sh, "viewPos"),
            DirDirection = new int[dirs], DirColor = new int[dirs],
            PointPosition = new int[points], PointColor = new int[points],
        };
        for (int i = 0; i < dirs; i++)
        {
            v.DirDirection[i] = RL.GetShaderLocation(sh, $"dirDirection[{i}]");
            v.DirColor[i] = RL.GetShaderLocation(sh, $"dirColor[{i}]");
        }
        for (int i = 0; i < points; i++)
        {
            v.PointPosition[i] = RL.GetShaderLocation(sh, $"pointPosition[{i}]");
            v.PointColor[i] = RL.GetShaderLocation(sh, $"pointColor[{i}]");
        }
        v.Forget();
        _variants.Add((dirs, points, pictured), v);
        return v;
    }

    // Uniform calls go straight to GL while the shader is bound (see SceneRenderer.DrawSurfaces).

    /// <summary>
    /// Sets one camera's lights, with its projection × view (a column-vector matrix in raylib's
    /// layout), into both programs for their number, and binds the one that reads a picture.
    /// Lights beyond the shader's room are left out.
    /// </summary>
    public void Begin(Matrix4x4 viewProjection, Color ambient, Vector3 viewPos, List<Light> lights)
    {
        int dirs = 0, points = 0;
        foreach (Light l in lights)
        {
            if (l.Kind == LightKind.Directional) dirs++;
            else if (l.Kind == LightKind.Point) points++;
        }
        dirs = Math.Min(dirs, MaxDirectional);
        points = Math.Min(points, MaxPoint);
        _plain = VariantFor(dirs, points, false);
        SetLights(_plain, viewProjection, ambient, viewPos, lights);
        _pictured = VariantFor(dirs, points, true);
        SetLights(_pictured, viewProjection, ambient, viewPos, lights);
        _current = _pictured;
        Hand();
    }

    /// <summary>Binds the program for a surface with a picture or without one, with the values asked for so far.</summary>
    public void UsePicture(bool pictured)
    {
        Variant v = pictured ? _pictured : _plain;
        if (v == _current) return;
        _current = v;
        Rlgl.EnableShader(v.Shader.Id);
        Hand();
    }

    /// <summary>Gives the bound program the values asked for that it does not hold yet.</summary>
    private void Hand()
    {
        SetTransform(_model, _normal);
        SetTint(_tint);
        SetUvRect(_uv);
        SetSurface(_surface);
    }

    private static void SetLights(Variant v, Matrix4x4 viewProjection, Color ambient, Vector3 viewPos, List<Light> lights)
    {
        Rlgl.EnableShader(v.Shader.Id);
        Rlgl.SetUniformMatrix(v.ViewProjection, viewProjection);
        Set3(v.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        Set3(v.ViewPos, viewPos);
        int dirs = 0, points = 0;
        foreach (Light l in lights)
        {
            Vector3 c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Kind == LightKind.Directional && dirs < v.DirDirection.Length)
            {
                Set3(v.DirDirection[dirs], l.Transform.Forward);
                Set3(v.DirColor[dirs], c);
                dirs++;
            }
            else if (l.Kind == LightKind.Point && points < v.PointPosition.Length)
            {
                Set3(v.PointPosition[points], l.Transform.Position);
                var pc = new Vector4(c, l.Range);
                Rlgl.SetUniform(v.PointColor[points], &pc, (int)ShaderUniformDataType.Vec4, 1);
                points++;
            }
        }
    }

    private static void Set3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    // Each value goes to the bound program only when it differs from what that program holds.

    public void SetTransform(Matrix4x4 model, Matrix4x4 normal)
    {
        _model = model;
        _normal = normal;
        Variant v = _current;
        if (v.SetModel != model) Rlgl.SetUniformMatrix(v.Model, v.SetModel = model);
        if (v.SetNormal != normal) Rlgl.SetUniformMatrix(v.Normal, v.SetNormal = normal);
    }

    public void SetTint(Vector4 tint)
    {
        _tint = tint;
        if (_current.SetTint != tint) Rlgl.SetUniform(_current.Tint, &tint, (int)ShaderUniformDataType.Vec4, 1);
        _current.SetTint = tint;
    }

    public void SetUvRect(Vector4 uv)
    {
        _uv = uv;
        if (_current.SetUv != uv) Rlgl.SetUniform(_current.UvRect, &uv, (int)ShaderUniformDataType.Vec4, 1);
        _current.SetUv = uv;
    }

    public void SetSurface(bool lit, float emission, float specular) => SetSurface(new Vector4(lit ? 1 : 0, emission, specular, 0));

    private void SetSurface(Vector4 surface)
    {
        _surface = surface;
        if (_current.SetSurface != surface) Rlgl.SetUniform(_current.Surface, &surface, (int)ShaderUniformDataType.Vec4, 1);
        _current.SetSurface = surface;
    }

    public void Dispose()
    {
        foreach (Variant v in _variants.Values) RL.UnloadShader(v.Shader);
        _variants.Clear();
    }
}
