using System.Numerics;

namespace StackMatch.Platform;

/// <summary>Where world boxes fall in a camera's viewport, in its own pixels from the bottom left.</summary>
internal readonly struct Projector
{
    private readonly Vector3 _pos;
    private readonly Quaternion _toLocal;
    private readonly bool _ortho;
    private readonly float _sx, _sy, _near;
    private readonly int _w, _h;

    public Projector(Camera cam, int w, int h)
    {
        _pos = cam.Transform.Position;
        _toLocal = Quaternion.Inverse(cam.Transform.Rotation);
        _ortho = cam.Orthographic;
        float aspect = h > 0 ? (float)w / h : 1f;
        float t = _ortho ? cam.OrthographicSize : MathF.Tan(cam.FieldOfView * 0.5f * Angles.Deg2Rad);
        _sx = 1f / (t * aspect);
        _sy = 1f / t;
        _near = cam.NearClip;
        _w = w;
        _h = h;
    }

    /// <summary>The pixels a world box can touch, a pixel to spare each side; false when part of it lies behind the near plane.</summary>
    public bool Box(Vector3 min, Vector3 max, out PixelBox box)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            Vector3 l = Vector3.Transform(p - _pos, _toLocal);
            float nx, ny;
            if (_ortho)
            {
                nx = l.X * _sx;
                ny = l.Y * _sy;
            }
            else
            {
                if (l.Z < _near) { box = default; return false; }
                nx = l.X * _sx / l.Z;
                ny = l.Y * _sy / l.Z;
            }
            float px = (nx + 1f) * 0.5f * _w, py = (ny + 1f) * 0.5f * _h;
            x0 = MathF.Min(x0, px); x1 = MathF.Max(x1, px);
            y0 = MathF.Min(y0, py); y1 = MathF.Max(y1, py);
        }
        // Far off screen the floats would overflow an int: keep them within a margin of the viewport.
        x0 = Math.Clamp(x0, -4f, _w + 4f); x1 = Math.Clamp(x1, -4f, _w + 4f);
        y0 = Math.Clamp(y0, -4f, _h + 4f); y1 = Math.Clamp(y1, -4f, _h + 4f);
        int bx = (int)MathF.Floor(x0) - 2, by = (int)MathF.Floor(y0) - 2;
        box = new PixelBox(bx, by, (int)MathF.Ceiling(x1) + 2 - bx, (int)MathF.Ceiling(y1) + 2 - by);
        return true;
    }
}
