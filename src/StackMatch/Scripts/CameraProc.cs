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

    /// <summary>
    /// The space the board may fill, in screen pixels (y down): between the panels, above the
    /// bottom bar. A scene setting; without it the whole window.
    /// </summary>
    public Func<Rect> FreeArea;

    /// <summary>The framing stands no nearer the pivot than this (0: as near as the board fits), so a board of a few tiles shows them at a tile's size.</summary>
    public float NearestFrame;

    /// <summary>Share of the free space kept clear around a framed board, on each side.</summary>
    public const float FrameMargin = 0.04f;

    /// <summary>Pivot distance of the designed opening view (depth -9 to the pivot at 0.35); zoom steps and the nearest distance scale from it.</summary>
    public const float ReferenceDistance = 9.35f;

    /// <summary>Distance from the camera to the pivot that frames the board; 0 before a board is framed.</summary>
    public float FramedDistance { get; private set; }

    private Vector3 _boxMin, _boxMax;
    private int _framedWidth, _framedHeight;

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
        // Closer only as far as the board's sides stay clear of the side panels, at the angle it is seen from now.
        if (step > 0) _nearestDepth = SidesClearDepth();
    }

    // The pivot's depth (along the view) below which the board would reach under the side panels; 0: no board framed.
    private float _nearestDepth;

    private float SidesClearDepth()
    {
        Camera cam = GetComponent<Camera>();
        Screen screen = Engine.Screen;
        if (cam == null || FramedDistance <= 0 || MakeCube.TileCentreCount == 0 || screen.Width <= 0 || screen.Height <= 0) return 0f;
        Rect free = FreeArea?.Invoke() ?? new Rect(0, 0, screen.Width, screen.Height);
        return FitDistance(cam, Transform.Rotation, free, screen, sidesOnly: true);
    }

    /// <summary>Puts the camera at depth <paramref name="val"/>, keeping x and y.</summary>
    public void CamZPos(float val)
    {
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, val);
    }

    /// <summary>
    /// Frames the board (<see cref="MakeCube.BoardMin"/> to <see cref="MakeCube.BoardMax"/>): the
    /// pivot moves to the board's middle, and the camera, keeping its angles, stands where the
    /// board just fills the free space. Named call of the play controller once the board is built.
    /// </summary>
    public void CamFrame(float val)
    {
        if (!(MakeCube.BoardMax.X > MakeCube.BoardMin.X) || MakeCube.TileCentreCount == 0) return;
        _boxMin = MakeCube.BoardMin;
        _boxMax = MakeCube.BoardMax;
        if (target != null) target.Position = (_boxMin + _boxMax) / 2f;
        FramedDistance = 0;
        Reframe();
    }

    /// <summary>Puts the camera at the framing distance for the window as it is now, keeping its angles and how far it was zoomed.</summary>
    private void Reframe()
    {
        Camera cam = GetComponent<Camera>();
        if (cam == null || _boxMax.X <= _boxMin.X) return;
        Screen screen = Engine.Screen;
        _framedWidth = screen.Width;
        _framedHeight = screen.Height;
        if (screen.Width <= 0 || screen.Height <= 0) return;

        Vector3 pivot = (_boxMin + _boxMax) / 2f;
        Quaternion rot = Transform.Rotation;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rot);
        float zoomed = FramedDistance > 0 ? Vector3.Dot(pivot - Transform.Position, forward) / FramedDistance : 1f;
        if (!(zoomed > 0.05f)) zoomed = 1f;

        Rect free = FreeArea?.Invoke() ?? new Rect(0, 0, screen.Width, screen.Height);
        float distance = MathF.Max(FitDistance(cam, rot, free, screen), NearestFrame);
        FramedDistance = distance;
        Transform.Position = StandPoint(cam, rot, pivot, distance * zoomed, free, screen);
        Engine.Log.Info($"Board framed at {distance.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} for {screen.Width}x{screen.Height}");
    }

    /// <summary>The camera's place for the pivot to show at the free space's middle, <paramref name="depth"/> ahead.</summary>
    private static Vector3 StandPoint(Camera cam, Quaternion rot, Vector3 pivot, float depth, Rect free, Screen screen)
    {
        float t = MathF.Tan(cam.FieldOfView * 0.5f * Angles.Deg2Rad), aspect = (float)screen.Width / screen.Height;
        float cx = (free.X + free.W / 2f) / screen.Width * 2f - 1f;
        float cy = 1f - (free.Y + free.H / 2f) / screen.Height * 2f;
        Vector3 local = new(cx * depth * t * aspect, cy * depth * t, depth);
        return pivot - Vector3.Transform(local, rot);
    }

    /// <summary>
    /// The smallest pivot distance at which every corner of the board's box lies inside the free
    /// space, less its margin; <paramref name="sidesOnly"/>: only between its left and right edges, with no margin.
    /// </summary>
    private float FitDistance(Camera cam, Quaternion rot, Rect free, Screen screen, bool sidesOnly = false)
    {
        float t = MathF.Tan(cam.FieldOfView * 0.5f * Angles.Deg2Rad), aspect = (float)screen.Width / screen.Height;
        float mx = sidesOnly ? 0f : free.W * FrameMargin, my = free.H * FrameMargin;
        float left = (free.X + mx) / screen.Width * 2f - 1f, right = (free.X + free.W - mx) / screen.Width * 2f - 1f;
        float top = 1f - (free.Y + my) / screen.Height * 2f, bottom = 1f - (free.Y + free.H - my) / screen.Height * 2f;
        Vector3 pivot = (_boxMin + _boxMax) / 2f;
        Quaternion inverse = Quaternion.Inverse(rot);

        bool Fits(float d)
        {
            Vector3 eye = StandPoint(cam, rot, pivot, d, free, screen);
            // Every corner of every tile: a stacked middle stands nearer than the board's rim.
            Vector3 half = MakeCube.TileHalfSize;
            foreach (Vector3 c in MakeCube.TileCentres)
            {
                for (int i = 0; i < 8; i++)
                {
                    Vector3 corner = c + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                    Vector3 local = Vector3.Transform(corner - eye, inverse);
                    if (local.Z <= cam.NearClip) return false;
                    float nx = local.X / (local.Z * t * aspect), ny = local.Y / (local.Z * t);
                    if (nx < left || nx > right || (!sidesOnly && (ny < bottom || ny > top))) return false;
                }
            }
            return true;
        }

        float lo = 0.2f, hi = 400f;
        if (!Fits(hi)) return hi;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Fits(mid)) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    /// <summary>Zoom steps and the nearest distance, in proportion to the framing (1 for the designed view).</summary>
    private float FrameScale => FramedDistance > 0 ? FramedDistance / ReferenceDistance : 1f;

    /// <summary>Still between turns and zoom steps.</summary>
    public override float StillFor => CamRotXTime > 0 || CamRotYTime > 0 || CamZoomTime > 0 ? 0f : Still.UntilInput;

    public override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (FramedDistance > 0 && (Engine.Screen.Width != _framedWidth || Engine.Screen.Height != _framedHeight)) Reframe();
        Vector3 pivot = target != null ? target.Position : Vector3.Zero;

        if (CamRotXTime > 0)
        {
            // A turn, like a zoom step, moves its own time's worth whatever the frame time, so it
            // comes out the same angle at any frame rate.
            float yaw = Transform.EulerAngles.Y, run = MathF.Min(dt, CamRotXTime);
            CamRotXTime -= dt;
            bool allowed = TargetXSpeed > 0 ? yaw > 180f || yaw < 40f : yaw < 180f || (yaw > 320f && yaw < 360f);
            if (allowed) Transform.RotateAround(pivot, Vector3.UnitY, run * TargetXSpeed);
        }

        if (CamRotYTime > 0)
        {
            float pitch = Transform.EulerAngles.X, run = MathF.Min(dt, CamRotYTime);
            CamRotYTime -= dt;
            bool allowed = TargetYSpeed > 0 ? pitch > 180f || pitch < 45f : pitch < 180f || (pitch > 315f && pitch < 360f);
            if (allowed) Transform.RotateAround(pivot, Vector3.UnitX, run * TargetYSpeed);
        }

        if (CamZoomTime > 0)
        {
            // A step moves its own 0.02 s worth whatever the frame time: a long frame would
            // otherwise carry the camera through the board.
            float run = MathF.Min(dt, CamZoomTime);
            CamZoomTime -= dt;
            float move = run * CamZoomIOSpeed * FrameScale;
            if (target == null)
            {
                Transform.Position += Transform.Forward * move;
                return;
            }
            // Along the line to the pivot, so the board stays where it is on screen, in the middle of its space.
            Vector3 toPivot = pivot - Transform.Position;
            float reach = toPivot.Length();
            if (move > 0)
            {
                move = MathF.Min(move, MathF.Max(0f, reach - MinTargetDistance * FrameScale));
                float depth = Vector3.Dot(toPivot, Transform.Forward);
                if (_nearestDepth > 0 && depth > 0) move = MathF.Min(move, MathF.Max(0f, reach * (1f - _nearestDepth / depth)));
            }
            if (reach > 1e-4f) Transform.Position += toPivot / reach * move;
        }
    }
}
