using System.Numerics;
using StackMatch.Platform;

namespace StackMatch.Demo;

/// <summary>
/// Carries out the command line's timed presses and screenshots. Times are game time, which the
/// opening and every timer of the game also run on, so a press lands at the same point of play
/// however fast the machine draws. A press goes through the engine's injected pointer: down for
/// one frame, up the next, as a click from the mouse would arrive.
/// </summary>
public sealed class TimedScript
{
    private readonly List<TimedPress> _presses;
    private readonly List<TimedShot> _shots;
    private readonly RaylibBackend _backend;
    private int _nextPress, _nextShot;
    private Vector2? _release;
    private bool _armed;

    public TimedScript(IEnumerable<TimedPress> presses, IEnumerable<TimedShot> shots, RaylibBackend backend)
    {
        _presses = presses.OrderBy(p => p.At).ToList();
        _shots = shots.OrderBy(s => s.At).ToList();
        _backend = backend;
    }

    public bool HasShots => _shots.Count > 0;

    /// <summary>Every timed shot has been written (or failed): the run can end.</summary>
    public bool Finished => HasShots && _nextShot >= _shots.Count;

    /// <summary>Shots that could not be written.</summary>
    public int Failures { get; private set; }

    /// <summary>A shot is waiting for the next frame's read-back.</summary>
    public bool WantsFrame => _armed;

    /// <summary>Runs after each frame: the injected pointer and the read-back both take effect on the next one.</summary>
    public void AfterFrame(Engine engine)
    {
        double now = engine.Time.TimeSinceStart;
        if (_armed)
        {
            // The frame just presented was read back.
            TimedShot shot = _shots[_nextShot++];
            if (_backend.SaveScreenshot(shot.Path)) engine.Log.Info($"Saved the frame at {now:0.00} s to {shot.Path}");
            else { engine.Log.Error($"Could not save a screenshot to {shot.Path}"); Failures++; }
            _armed = false;
        }
        if (_nextShot < _shots.Count && now >= _shots[_nextShot].At) _armed = true;

        if (_release is Vector2 up)
        {
            engine.Input.InjectPointer(up, false);
            _release = null;
        }
        else if (_nextPress < _presses.Count && now >= _presses[_nextPress].At)
        {
            TimedPress p = _presses[_nextPress++];
            Vector2? at = PointOf(engine, p);
            if (at is Vector2 point)
            {
                engine.Input.InjectPointer(point, true);
                _release = point;
            }
            else engine.Log.Error($"--press: there is no shown UI object at {p.Path}");
        }
    }

    /// <summary>The press's point in the engine's pixels (y up).</summary>
    private static Vector2? PointOf(Engine engine, TimedPress p)
    {
        int h = engine.Screen.Height;
        if (p.Path == null) return new Vector2(p.Point.X, h - p.Point.Y);
        UiRect r = engine.Find(p.Path)?.GetComponent<UiRect>();
        if (r == null || !r.GameObject.ActiveInHierarchy) return null;
        return DemoPoints.Centre(engine, r);
    }
}
