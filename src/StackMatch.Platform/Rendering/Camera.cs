using System.Numerics;

namespace StackMatch.Platform;

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>
/// A camera looking along its object's forward (+z). It draws into its viewport, a rectangle in
/// fractions of the screen with (0, 0) at the bottom left; cameras draw in order of depth.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the viewport height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);
    public float Depth { get; set; }
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;
    public Color Background { get; set; } = new(0.1f, 0.12f, 0.15f);

    /// <summary>Optional vertical gradient behind the scene: Background at the top, this at the bottom.</summary>
    public Color? BackgroundBottom { get; set; }

    /// <summary>Only objects whose layer bit is in this mask are drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// Where every frame's pixels cost the most (software GL), the camera's whole picture is drawn
    /// only every this many frames and shown again in between: for small views that change
    /// slowly, such as a preview. Cameras that share a number take turns. 1: every frame.
    /// </summary>
    public int DrawEvery { get; set; } = 1;

    /// <summary>
    /// Where the window has no multisampling (software GL), the camera's picture is drawn at twice
    /// its size each way and filtered down, so the edges of small shapes do not stair-step: for
    /// miniatures. The picture is kept and drawn again only when what the camera sees changes (on
    /// its turn, with <see cref="DrawEvery"/>; without, from when its parts hold still). A camera
    /// that clears nothing is drawn as usual.
    /// </summary>
    public bool Smooth { get; set; }

    /// <summary>Viewport in screen pixels, y up from the bottom.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Engine.Screen;
            Rect v = Viewport;
            return new Rect(v.X * s.Width, v.Y * s.Height, v.W * s.Width, v.H * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            Rect r = PixelRect;
            return r.H > 0 ? r.W / r.H : 1f;
        }
    }

    /// <summary>A ray from the camera through a screen point (pixels, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Rect r = PixelRect;
        float nx = r.W > 0 ? (screen.X - r.X) / r.W * 2f - 1f : 0f;
        float ny = r.H > 0 ? (screen.Y - r.Y) / r.H * 2f - 1f : 0f;
        Quaternion rot = Transform.Rotation;
        Vector3 pos = Transform.Position;
        if (Orthographic)
        {
            Vector3 local = new(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClip);
            return new Ray(pos + Vector3.Transform(local, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        float t = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        Vector3 dir = new(nx * t * Aspect, ny * t, 1f);
        return new Ray(pos, Vector3.Normalize(Vector3.Transform(dir, rot)));
    }

    /// <summary>The world point at screen position (x, y) in pixels and <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Rect r = PixelRect;
        float nx = r.W > 0 ? (screen.X - r.X) / r.W * 2f - 1f : 0f;
        float ny = r.H > 0 ? (screen.Y - r.Y) / r.H * 2f - 1f : 0f;
        Vector3 local = Orthographic
            ? new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z)
            : new Vector3(nx * screen.Z * MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad) * Aspect,
                          ny * screen.Z * MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad), screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Screen pixels (y up) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Rect r = PixelRect;
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            float t = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
            float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (z * t * Aspect);
            ny = local.Y / (z * t);
        }
        return new Vector3(r.X + (nx + 1f) * 0.5f * r.W, r.Y + (ny + 1f) * 0.5f * r.H, local.Z);
    }
}
