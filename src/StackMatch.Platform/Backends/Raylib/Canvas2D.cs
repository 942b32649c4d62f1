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

    /// <summary>While the UI draws: its kept picture, which may be signing calls rather than drawing them, or noting where they draw.</summary>
    public KeptUi Kept;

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
        Rlgl.SetBlendMode(Kept?.Blend ?? Raylib_cs.BlendMode.Alpha);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A rectangle, rounded by <paramref name="radius"/> pixels, shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    /// <remarks>
    /// Cut into three bands and four corner fans rather than one fan from the centre: a software
    /// rasterizer shades every 4×4 block a triangle touches, and a fan's long thin slivers touch
    /// the blocks near the centre many times over. The outline is the same, so is the picture.
    /// </remarks>
    public void FillRect(Rect r, float radius, Color top, Color bottom)
    {
        if (r.W <= 0 || r.H <= 0 || (top.A <= 0 && bottom.A <= 0)) return;
        if (Kept != null && Noted(1, r, radius, 0, 0, r, top, bottom)) return;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.W, r.H) * 0.5f));
        int segments = CornerSegments(radius);
        if (segments == 0 || radius <= 0)
        {
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Quad(r, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax), top, bottom);
            Rlgl.End();
            return;
        }
        float x0 = r.X, x1 = r.X + radius, x2 = r.XMax - radius, x3 = r.XMax;
        float y0 = r.Y, y1 = r.Y + radius, y2 = r.YMax - radius, y3 = r.YMax;
        Rlgl.CheckRenderBatchLimit(18 + 12 * segments);
        Rlgl.Begin(DrawMode.Triangles);
        // The middle band across the whole width, then the top and bottom bands between the corners.
        if (y2 > y1) Quad(r, new(x0, y1), new(x3, y1), new(x3, y2), new(x0, y2), top, bottom);
        if (x2 > x1)
        {
            Quad(r, new(x1, y0), new(x2, y0), new(x2, y1), new(x1, y1), top, bottom);
            Quad(r, new(x1, y2), new(x2, y2), new(x2, y3), new(x1, y3), top, bottom);
        }
        // Corner fans in the outline's order: top-left, top-right, bottom-right, bottom-left.
        Span<Vector2> centres = stackalloc Vector2[4] { new(x1, y1), new(x2, y1), new(x2, y2), new(x1, y2) };
        for (int c = 0; c < 4; c++)
        {
            float start = MathF.PI + c * MathF.PI * 0.5f;
            Vector2 prev = centres[c] + new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius;
            for (int k = 1; k <= segments; k++)
            {
                float a = start + k * (MathF.PI * 0.5f) / segments;
                Vector2 next = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                Vertex(centres[c], r, top, bottom);
                Vertex(prev, r, top, bottom);
                Vertex(next, r, top, bottom);
                prev = next;
            }
        }
        Rlgl.End();
    }

    /// <summary>Two triangles, clockwise on screen from <paramref name="a"/>, coloured by height in <paramref name="r"/>.</summary>
    private static void Quad(Rect r, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color top, Color bottom, float? z = null)
    {
        Vertex(a, r, top, bottom, z); Vertex(b, r, top, bottom, z); Vertex(c, r, top, bottom, z);
        Vertex(a, r, top, bottom, z); Vertex(c, r, top, bottom, z); Vertex(d, r, top, bottom, z);
    }

    /// <summary>
    /// A top-to-bottom gradient over the whole viewport, laid behind what is already drawn: at the
    /// far plane, tested against the depth and leaving it as it is, so it shows only where nothing
    /// was drawn since the clear (raylib tests less-or-equal, and the clear leaves the far plane).
    /// </summary>
    public void FillBehind(int width, int height, Color top, Color bottom)
    {
        Begin(width, height);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        var r = new Rect(0, 0, width, height);
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Quad(r, new Vector2(0, 0), new Vector2(width, 0), new Vector2(width, height), new Vector2(0, height), top, bottom, FarPlane);
        Rlgl.End();
        End();
    }

    /// <summary>The depth of the far plane in <see cref="Begin"/>'s projection.</summary>
    private const float FarPlane = -1f;

    /// <summary>A ring <paramref name="width"/> pixels wide just inside the rectangle's edge.</summary>
    public void StrokeRect(Rect r, float radius, float width, Color color)
    {
        if (r.W <= 0 || r.H <= 0 || width <= 0 || color.A <= 0) return;
        if (Kept != null && Noted(2, r, radius, width, 0, r, color, color)) return;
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
    /// <remarks>
    /// One pass: a core at full strength and a ring fading to nothing, the fade carried by the
    /// corners' colours. It reads as six stacked layers, each a sixth of the strength and grown a
    /// sixth further, smoothed (the ring runs through the middles of their steps), at a seventh
    /// of the pixels a software rasterizer would shade for the stack.
    /// </remarks>
    public void Shadow(Rect r, float radius, float size, float alpha = 0.35f)
    {
        if (size <= 0 || alpha <= 0 || r.W <= 0 || r.H <= 0) return;
        const int layers = 6;
        float strength = 1f - MathF.Pow(1f - alpha / layers, layers);
        float near = size / (2 * layers), far = size + near;
        var s = new Rect(r.X, r.Y + size * 0.5f, r.W, r.H);
        if (Kept != null && Noted(3, r, radius, size, alpha, Grow(s, far), default, default)) return;
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.W, r.H) * 0.5f));
        var c = new Color(0, 0, 0, strength);
        FillRect(Grow(s, near), radius + near, c, c);
        int segments = CornerSegments(radius + far);
        int n = BuildOutline(ref _inner, Grow(s, near), radius + near, segments);
        BuildOutline(ref _outline, Grow(s, far), radius + far, segments);
        byte a = Byte(strength);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 o0 = _outline[i], o1 = _outline[j], i0 = _inner[i], i1 = _inner[j];
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex2f(o0.X, o0.Y); Rlgl.Vertex2f(o1.X, o1.Y);
            Rlgl.Color4ub(0, 0, 0, a); Rlgl.Vertex2f(i1.X, i1.Y);
            Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex2f(o0.X, o0.Y);
            Rlgl.Color4ub(0, 0, 0, a); Rlgl.Vertex2f(i1.X, i1.Y); Rlgl.Vertex2f(i0.X, i0.Y);
        }
        Rlgl.End();
    }

    /// <summary>
    /// While signing, adds a call (its kind and values) to the signature: true, draw nothing.
    /// While keeping, notes the pixels it covers and lets it draw.
    /// </summary>
    private bool Noted(int kind, Rect r, float v1, float v2, float v3, Rect covers, Color a, Color b)
    {
        if (Kept.Signing)
        {
            Kept.Add(kind); Kept.Add(r); Kept.Add(v1); Kept.Add(v2); Kept.Add(v3); Kept.Add(a); Kept.Add(b);
            return true;
        }
        if (Kept.Covering) Kept.Cover(covers);
        return false;
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.W + 2 * by, r.H + 2 * by);

    /// <summary>A picture, or the part of it in <paramref name="uv"/> (fractions, y down), stretched over a rectangle.</summary>
    public void Image(Texture2D texture, Rect r, Rect uv, Color tint)
    {
        if (r.W <= 0 || r.H <= 0 || tint.A <= 0) return;
        if (Kept != null)
        {
            if (Kept.Signing) { Kept.Add((int)texture.Id); Kept.Add(texture.Width); Kept.Add(texture.Height); Kept.Add(uv); }
            if (Noted(4, r, 0, 0, 0, r, tint, tint)) return;
        }
        var src = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.W * texture.Width, uv.H * texture.Height);
        RL.DrawTexturePro(texture, src, new Rectangle(r.X, r.Y, r.W, r.H), Vector2.Zero, 0, ToRaylib(tint));
    }

    /// <param name="z">a depth of its own, or raylib's 2D one</param>
    private static void Vertex(Vector2 p, Rect r, Color top, Color bottom, float? z = null)
    {
        float t = r.H > 0 ? Math.Clamp((p.Y - r.Y) / r.H, 0f, 1f) : 0f;
        Color c = Color.Lerp(top, bottom, t);
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        if (z is float depth) Rlgl.Vertex3f(p.X, p.Y, depth);
        else Rlgl.Vertex2f(p.X, p.Y);
    }

    private static int CornerSegments(float radius) => radius < 0.5f ? 0 : Math.Clamp((int)(radius * 0.6f), 3, 16);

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
