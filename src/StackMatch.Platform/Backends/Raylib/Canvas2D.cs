using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace StackMatch.Platform;

/// <summary>
/// Flat drawing in pixels with y down from the top: filled and rounded rectangles with a
/// top-to-bottom gradient, outlines, soft shadows and pictures. Shapes go through raylib's batch
/// as triangles; nothing here allocates once its outline buffer has grown.
/// </summary>
internal sealed class Canvas2D
{
    private Vector2[] _outline = new Vector2[128];
    private Vector2[] _inner = new Vector2[128];

    public static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
    public static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Starts drawing over the current viewport, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, height, 0, -1, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A rectangle, rounded by <paramref name="radius"/> pixels, shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillRect(Rect r, float radius, Color top, Color bottom)
    {
        if (r.W <= 0 || r.H <= 0 || (top.A <= 0 && bottom.A <= 0)) return;
        int n = BuildOutline(ref _outline, r, radius);
        Vector2 centre = new(r.X + r.W * 0.5f, r.Y + r.H * 0.5f);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = _outline[i], b = _outline[(i + 1) % n];
            Vertex(centre, r, top, bottom);
            Vertex(a, r, top, bottom);
            Vertex(b, r, top, bottom);
        }
        Rlgl.End();
    }

    /// <summary>A ring <paramref name="width"/> pixels wide just inside the rectangle's edge.</summary>
    public void StrokeRect(Rect r, float radius, float width, Color color)
    {
        if (r.W <= 0 || r.H <= 0 || width <= 0 || color.A <= 0) return;
        width = MathF.Min(width, MathF.Min(r.W, r.H) * 0.5f);
        var inner = new Rect(r.X + width, r.Y + width, r.W - 2 * width, r.H - 2 * width);
        // Both outlines use the same corner steps so that their points pair up.
        int segments = CornerSegments(radius);
        int n = BuildOutline(ref _outline, r, radius, segments);
        BuildOutline(ref _inner, inner, MathF.Max(0, radius - width), segments);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 o0 = _outline[i], o1 = _outline[j], i0 = _inner[i], i1 = _inner[j];
            Rlgl.Vertex2f(o0.X, o0.Y); Rlgl.Vertex2f(o1.X, o1.Y); Rlgl.Vertex2f(i1.X, i1.Y);
            Rlgl.Vertex2f(o0.X, o0.Y); Rlgl.Vertex2f(i1.X, i1.Y); Rlgl.Vertex2f(i0.X, i0.Y);
        }
        Rlgl.End();
    }

    /// <summary>A soft shadow <paramref name="size"/> pixels deep under a rectangle, a little lower than it.</summary>
    public void Shadow(Rect r, float radius, float size, float alpha = 0.35f)
    {
        if (size <= 0) return;
        const int layers = 6;
        var c = new Color(0, 0, 0, alpha / layers);
        for (int i = layers; i >= 1; i--)
        {
            float grow = size * i / layers;
            var s = new Rect(r.X - grow, r.Y - grow + size * 0.5f, r.W + 2 * grow, r.H + 2 * grow);
            FillRect(s, radius + grow, c, c);
        }
    }

    /// <summary>A picture, or the part of it in <paramref name="uv"/> (fractions, y down), stretched over a rectangle.</summary>
    public void Image(Texture2D texture, Rect r, Rect uv, Color tint)
    {
        if (r.W <= 0 || r.H <= 0 || tint.A <= 0) return;
        var src = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.W * texture.Width, uv.H * texture.Height);
        RL.DrawTexturePro(texture, src, new Rectangle(r.X, r.Y, r.W, r.H), Vector2.Zero, 0, ToRaylib(tint));
    }

    private static void Vertex(Vector2 p, Rect r, Color top, Color bottom)
    {
        float t = r.H > 0 ? Math.Clamp((p.Y - r.Y) / r.H, 0f, 1f) : 0f;
        Color c = Color.Lerp(top, bottom, t);
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static int CornerSegments(float radius) => radius < 0.5f ? 0 : Math.Clamp((int)(radius * 0.6f), 3, 16);

    private static int BuildOutline(ref Vector2[] pts, Rect r, float radius) => BuildOutline(ref pts, r, radius, CornerSegments(radius));

    /// <summary>Points around a rounded rectangle, clockwise on screen from the top-left corner.</summary>
    private static int BuildOutline(ref Vector2[] pts, Rect r, float radius, int segments)
    {
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.W, r.H) * 0.5f));
        int per = segments + 1;
        if (pts.Length < per * 4) pts = new Vector2[per * 4];
        // Corner centres in drawing order: top-left, top-right, bottom-right, bottom-left.
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.X + radius, r.Y + radius), new(r.XMax - radius, r.Y + radius),
            new(r.XMax - radius, r.YMax - radius), new(r.X + radius, r.YMax - radius),
        };
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI * 0.5f;
            for (int s = 0; s <= segments; s++)
            {
                float a = start + (segments == 0 ? 0 : s * (MathF.PI * 0.5f) / segments);
                pts[n++] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }
}
