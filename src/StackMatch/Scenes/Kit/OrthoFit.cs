using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scenes.Kit;

/// <summary>
/// Keeps a rectangle of the boards' plane in view of an orthographic camera at any window shape:
/// the camera sits over the rectangle's centre (or lower, by the banner's strip) and its size grows until both sides fit above that strip. A screen
/// point and the plane point under it stay one to one, so taps are hit-tested in world units.
/// </summary>
public sealed class OrthoFit : Component
{
    public Vector2 Center;
    public Vector2 HalfExtent = new(3f, 5f);

    /// <summary>Distance of the camera in front of the plane (toward -z).</summary>
    public float Distance = 10f;

    private Camera _camera;

    public override void Awake()
    {
        _camera = GetComponent<Camera>();
        Fit();
    }

    public override void Update() => Fit();

    /// <summary>It follows the window's size and the banner's strip: it moves only when they do.</summary>
    public override float StillFor => Still.UntilInput;

    public void Fit()
    {
        if (_camera == null) return;
        _camera.Orthographic = true;
        // A banner's strip along the bottom covers the window there: fit the rectangle into the part above it.
        Screen screen = Engine.Screen;
        float reserved = screen.ReservedStrip;
        float open = screen.Height > 0 ? (screen.Height - reserved) / screen.Height : 1f;
        float aspect = _camera.Aspect;
        float size = MathF.Max(HalfExtent.Y / open, aspect > 0 ? HalfExtent.X / aspect : HalfExtent.Y / open);
        _camera.OrthographicSize = size;
        // The open part's middle is size × (1 − open) above the view's middle.
        Transform.Position = new Vector3(Center.X, Center.Y - size * (1f - open), -Distance);
        Transform.Rotation = Quaternion.Identity;
    }
}
