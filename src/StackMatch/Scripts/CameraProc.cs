using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>
/// The game camera's rig. Turn and zoom commands each start a short timed motion that plays out
/// over the next frames; a command of the same kind that comes while its motion runs is dropped.
/// Turning stays within about 40 degrees of yaw and 45 of pitch around the opening view, and
/// zooming within a budget of accepted steps.
/// </summary>
public class CameraProc : Component
{
    /// <summary>The pivot the camera orbits (the middle of the board).</summary>
    public Transform target;

    public float TargetXSpeed;
    public float TargetYSpeed;
    public float CamZoomTime;
    public float CamRotXTime;
    public float CamRotYTime;
    public float CamZoomIOSpeed;

    /// <summary>Sum of the accepted zoom steps; closer is positive.</summary>
    public float CamZoomVal;

    /// <summary>
    /// Closest the camera comes to the pivot. The deepest grid (12 layers) ends about 1.7 units
    /// in front of the pivot; from the steepest allowed angle the camera must stand about twice
    /// that far off to stay in front of its nearest layer.
    /// </summary>
    public float MinTargetDistance = 3.5f;

    /// <summary>Where the camera stands before the game's opening moves it.</summary>
    public static readonly Vector3 StartPosition = new(0f, -0.25f, -12f);

    public override void Start()
    {
        Transform.Position = StartPosition;
        Transform.EulerAngles = Vector3.Zero;
    }

    /// <summary>Sideways orbit; positive follows a finger moving right.</summary>
    public void CamRotX(float val)
    {
        if (CamRotXTime > 0) return;
        TargetXSpeed = val / 5f * 7f;
        CamRotXTime = 0.1f;
    }

    /// <summary>Up-and-down orbit; positive raises the camera to look down on the pivot.</summary>
    public void CamRotY(float val)
    {
        if (CamRotYTime > 0) return;
        TargetYSpeed = val / 5f * 7f;
        CamRotYTime = 0.1f;
    }

    /// <summary>One zoom step along the view; positive comes closer.</summary>
    public void CamZoom(float val)
    {
        if (CamZoomTime > 0) return;
        float step;
        if (val > 0)
        {
            if (CamZoomVal >= 180f) return;
            step = MathF.Min(val, 5f) * 1.6f;
        }
        else
        {
            if (CamZoomVal <= -100f) return;
            step = MathF.Max(val, -5f) * 1.5f;
        }
        CamZoomIOSpeed = step;
        CamZoomVal += step;
        CamZoomTime = 0.02f;
    }

    /// <summary>Puts the camera at depth <paramref name="val"/>, keeping x and y.</summary>
    public void CamZPos(float val)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, val);
    }

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        Vector3 pivot = target != null ? target.Position : Vector3.Zero;

        if (CamRotXTime > 0)
        {
            float yaw = Transform.EulerAngles.Y;
            CamRotXTime -= dt;
            bool allowed = TargetXSpeed > 0 ? yaw > 180f || yaw < 40f : yaw < 180f || (yaw > 320f && yaw < 360f);
            if (allowed) Transform.RotateAround(pivot, Vector3.UnitY, dt * TargetXSpeed);
        }

        if (CamRotYTime > 0)
        {
            float pitch = Transform.EulerAngles.X;
            CamRotYTime -= dt;
            bool allowed = TargetYSpeed > 0 ? pitch > 180f || pitch < 45f : pitch < 180f || (pitch > 315f && pitch < 360f);
            if (allowed) Transform.RotateAround(pivot, Vector3.UnitX, dt * TargetYSpeed);
        }

        if (CamZoomTime > 0)
        {
            // A step moves its own 0.02 s worth whatever the frame time: a long frame would
            // otherwise carry the camera through the board.
            float run = MathF.Min(dt, CamZoomTime);
            CamZoomTime -= dt;
            float move = run * CamZoomIOSpeed;
            if (move > 0 && target != null)
                move = MathF.Min(move, MathF.Max(0f, Vector3.Distance(Transform.Position, pivot) - MinTargetDistance));
            Transform.Position += Transform.Forward * move;
        }
    }
}
