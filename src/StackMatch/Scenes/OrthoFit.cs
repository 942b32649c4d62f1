using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scenes;

/// <summary>
/// Keeps a rectangle of the boards' plane in view of an orthographic camera at any window shape:
/// the camera sits over the rectangle's centre and its size grows until both sides fit. A screen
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

    public void Fit()
    {
        if (_camera == null) return;
        _camera.Orthographic = true;
        Transform.Position = new Vector3(Center.X, Center.Y, -Distance);
        Transform.Rotation = Quaternion.Identity;
        float aspect = _camera.Aspect;
        _camera.OrthographicSize = MathF.Max(HalfExtent.Y, aspect > 0 ? HalfExtent.X / aspect : HalfExtent.Y);
    }
}
