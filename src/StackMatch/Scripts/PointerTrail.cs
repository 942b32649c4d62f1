using System.Numerics;

namespace StackMatch.Scripts;

/// <summary>
/// Where a held pointer has been: the last few positions it was reported at, each with the game
/// time of the frame that saw it, in a fixed ring (nothing is allocated while a drag runs). A
/// pointer reported less often than frames are drawn stands still between reports without being
/// still, so the trail keeps only the frames in which it moved and reads its speed from the path
/// through them.
/// </summary>
public sealed class PointerTrail
{
    /// <summary>Reports kept: at 500 frames a second with a report a frame, 64 ms, longer than either window.</summary>
    public const int Capacity = 32;

    /// <summary>
    /// The longest gap between two reports still taken as one steady movement (ten reports a
    /// second). After a longer one the pointer is taken to have rested where it was until one
    /// window before the report, so a flick after a pause counts in full.
    /// </summary>
    public const double MaxReportGap = 0.1;

    /// <summary>
    /// The shortest span the speed is read over while frames come between reports: a report is seen
    /// only at the next frame, up to a frame late, and over this long that lateness stays a small
    /// share (a seventh at 144 frames a second) instead of up to half of a sixtieth of a second.
    /// </summary>
    public const double LateReportWindow = 0.05;

    private readonly double[] _times = new double[Capacity];
    private readonly Vector2[] _points = new Vector2[Capacity];
    private int _newest = -1, _count;
    private double _lastSilentFrame = double.NegativeInfinity;

    /// <summary>Forgets the trail: the pointer was let go.</summary>
    public void Clear()
    {
        _count = 0;
        _newest = -1;
        _lastSilentFrame = double.NegativeInfinity;
    }

    /// <summary>Takes this frame's position: true if it is a new report (the first after <see cref="Clear"/> is), false if the pointer is where it was.</summary>
    public bool Record(double time, Vector2 position)
    {
        if (_count > 0 && position == _points[_newest])
        {
            _lastSilentFrame = time;
            return false;
        }
        Add(time, position);
        return true;
    }

    private void Add(double time, Vector2 position)
    {
        _newest = (_newest + 1) % Capacity;
        _times[_newest] = time;
        _points[_newest] = position;
        if (_count < Capacity) _count++;
    }

    /// <summary>
    /// The pointer was moving steadily at its last report, and this frame, <paramref name="dt"/>
    /// long, comes well before the next report is due (as long after as the last two were apart).
    /// </summary>
    public bool MovingAt(double now, float dt)
    {
        if (_count < 2) return false;
        double newest = _times[_newest], gap = newest - _times[(_newest + Capacity - 1) % Capacity];
        return gap <= MaxReportGap && now + 0.5 * dt < newest + gap;
    }

    /// <summary>
    /// The pointer's speed, as its movement per <paramref name="per"/> seconds, read from the path
    /// through its reports over the last <paramref name="window"/> seconds before
    /// <paramref name="now"/> (or <see cref="LateReportWindow"/>, while frames come between reports).
    /// </summary>
    public Vector2 MovementPer(double now, double window, double per)
    {
        if (_count == 0) return Vector2.Zero;
        double flick = window; // a move after a rest is taken as made in the window asked for
        if (now - _lastSilentFrame < LateReportWindow) window = Math.Max(window, LateReportWindow);
        Vector2 newest = _points[_newest];
        double start = now - window;
        int later = _newest;
        for (int n = 1; n < _count; n++)
        {
            int earlier = (later + Capacity - 1) % Capacity;
            double t0 = _times[earlier], t1 = _times[later];
            Vector2 p0 = _points[earlier];
            bool rested = t1 - t0 > MaxReportGap;
            if (rested) t0 = t1 - flick;
            if (t0 <= start)
            {
                float along = t1 > t0 ? (float)((start - t0) / (t1 - t0)) : 1f;
                return (newest - Vector2.Lerp(p0, _points[later], along)) * (float)(per / window);
            }
            // Moving only since the end of a rest: over the time it has moved.
            if (rested) return (newest - p0) * (float)(per / (now - t0));
            later = earlier;
        }
        // The trail begins inside the window (it starts where the pointer went down): its speed
        // over what it holds.
        double span = now - _times[later];
        return span > 0 ? (newest - _points[later]) * (float)(per / span) : Vector2.Zero;
    }
}
