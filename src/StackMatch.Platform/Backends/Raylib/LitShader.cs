using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace StackMatch.Platform;

/// <summary>
/// Our one surface shader: texture × tint × vertex colour (white unless a merged batch sets it), an ambient term, directional lights, point lights
/// that fade to nothing at their range, a soft highlight, and emission. Lighting is worked out in
/// the game's world space; only the view matrix knows that OpenGL's z points the other way. It
/// comes in two forms, lit per pixel or per corner (see <see cref="RenderQuality"/>).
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
        uniform int dirCount;
        uniform vec3 dirDirection[4];
        uniform vec3 dirColor[4];
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec4 pointColor[8]; // rgb colour × intensity, w range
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
            for (int i = 0; i < dirCount; i++)
            {
                vec3 l = -normalize(dirDirection[i]);
                float nl = max(dot(n, l), 0.0);
                diffuse += dirColor[i] * nl;
                if (nl > 0.0) highlight += dirColor[i] * shine(max(dot(n, normalize(l + v)), 0.0));
            }
            for (int i = 0; i < pointCount; i++)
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
        #version 330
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

    private const string PixelFragment = "#version 330\n" + Uniforms + LightFunction + """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * tint * fragColor;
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
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragDiffuse;
        in vec3 fragHighlight;
        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * tint * fragColor;
            finalColor = vec4(albedo.rgb * fragDiffuse + fragHighlight, albedo.a);
        }
        """;

    private readonly int _viewProjection, _model, _normal, _tint, _surface, _uvRect, _ambient, _viewPos, _dirCount, _pointCount;
    private readonly int[] _dirDirection = new int[MaxDirectional], _dirColor = new int[MaxDirectional];
    private readonly int[] _pointPosition = new int[MaxPoint], _pointColor = new int[MaxPoint];

    /// <param name="perPixel">light every pixel (full quality) rather than every corner (lean)</param>
    public LitShader(bool perPixel)
    {
        PerPixel = perPixel;
        Shader = perPixel ? RL.LoadShaderFromMemory(PixelVertex, PixelFragment) : RL.LoadShaderFromMemory(CornerVertex, CornerFragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("the surface shader did not compile");
        _viewProjection = RL.GetShaderLocation(Shader, "viewProjection");
        _model = RL.GetShaderLocation(Shader, "matModel");
        _normal = RL.GetShaderLocation(Shader, "matNormal");
        _tint = RL.GetShaderLocation(Shader, "tint");
        _surface = RL.GetShaderLocation(Shader, "surface");
        _uvRect = RL.GetShaderLocation(Shader, "uvRect");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _dirCount = RL.GetShaderLocation(Shader, "dirCount");
        _pointCount = RL.GetShaderLocation(Shader, "pointCount");
        for (int i = 0; i < MaxDirectional; i++)
        {
            _dirDirection[i] = RL.GetShaderLocation(Shader, $"dirDirection[{i}]");
            _dirColor[i] = RL.GetShaderLocation(Shader, $"dirColor[{i}]");
        }
        for (int i = 0; i < MaxPoint; i++)
        {
            _pointPosition[i] = RL.GetShaderLocation(Shader, $"pointPosition[{i}]");
            _pointColor[i] = RL.GetShaderLocation(Shader, $"pointColor[{i}]");
        }
    }

    public Shader Shader { get; }

    public bool PerPixel { get; }

    // Uniform calls go straight to GL while the shader is bound (see SceneRenderer.DrawSurfaces).

    /// <summary>Camera's projection × view, as a column-vector matrix in raylib's layout.</summary>
    public void SetViewProjection(Matrix4x4 m) => Rlgl.SetUniformMatrix(_viewProjection, m);

    public void SetTransform(Matrix4x4 model, Matrix4x4 normal)
    {
        Rlgl.SetUniformMatrix(_model, model);
        Rlgl.SetUniformMatrix(_normal, normal);
    }

    public void SetTint(Vector4 tint) => Rlgl.SetUniform(_tint, &tint, (int)ShaderUniformDataType.Vec4, 1);

    public void SetUvRect(Vector4 uv) => Rlgl.SetUniform(_uvRect, &uv, (int)ShaderUniformDataType.Vec4, 1);

    public void SetSurface(bool lit, float emission, float specular)
    {
        var v = new Vector4(lit ? 1 : 0, emission, specular, 0);
        Rlgl.SetUniform(_surface, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Sets the lights for one camera's pass; extra lights beyond the shader's room are left out.</summary>
    public void SetLights(Color ambient, Vector3 viewPos, List<Light> lights)
    {
        RL.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _viewPos, viewPos, ShaderUniformDataType.Vec3);
        int dirs = 0, points = 0;
        foreach (Light l in lights)
        {
            Vector3 c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Kind == LightKind.Directional && dirs < MaxDirectional)
            {
                RL.SetShaderValue(Shader, _dirDirection[dirs], l.Transform.Forward, ShaderUniformDataType.Vec3);
                RL.SetShaderValue(Shader, _dirColor[dirs], c, ShaderUniformDataType.Vec3);
                dirs++;
            }
            else if (l.Kind == LightKind.Point && points < MaxPoint)
            {
                RL.SetShaderValue(Shader, _pointPosition[points], l.Transform.Position, ShaderUniformDataType.Vec3);
                RL.SetShaderValue(Shader, _pointColor[points], new Vector4(c, l.Range), ShaderUniformDataType.Vec4);
                points++;
            }
        }
        RL.SetShaderValue(Shader, _dirCount, dirs, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shader, _pointCount, points, ShaderUniformDataType.Int);
    }

    public void Dispose() => RL.UnloadShader(Shader);
}
