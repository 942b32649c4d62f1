using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using StackMatch.Demo;
using StackMatch.Platform;

namespace StackMatch;

/// <summary>
/// Carries out the command line's timed presses and screenshots. Times are game time, which the
/// opening and every timer of the game also run on, so a press lands at the same point of play
/// however fast the machine draws. A press goes through the engine's injected pointer: down for
/// one frame, up the next, as a click from the mouse would arrive.
///
/// With <c>--drag</c> the right button is held the whole run while the pointer sweeps to and fro
/// about the window's centre, as a player turning the board would. Each scene a press leads to
/// is timed from the press to the end of the new scene's first frame, for <c>--stats</c>.
/// </summary>
public sealed class TimedScript
{
    private readonly List<TimedPress> _presses;
    private readonly List<TimedShot> _shots;
    private readonly IFrameCapture _capture;
    private int _nextPress, _nextShot;
    private Vector2? _release;
    private bool _armed;
    private readonly bool _drag;
    private readonly double _dragUntil;
    private double _dragTime;

    // The switch being timed: when its press went in, and the scene loads seen since.
    private long _pressedAt;
    private int _loadsAtPress;
    private bool _loaded;
    private readonly List<(string Scene, double Ms)> _switches = new();

    /// <param name="dragUntil">the game time the drag lets go at (it turns the whole run unless given)</param>
    public TimedScript(IEnumerable<TimedPress> presses, IEnumerable<TimedShot> shots, IFrameCapture capture, bool drag = false,
                       double dragUntil = double.PositiveInfinity)
    {
        _dragUntil = dragUntil;
        _presses = presses.OrderBy(p => p.At).ToList();
        _shots = shots.OrderBy(s => s.At).ToList();
        _capture = capture;
        _drag = drag;
    }

    /// <summary>Seconds for the dragged pointer to sweep across and back.</summary>
    public const double DragSweep = 4;

    public bool HasShots => _shots.Count > 0;

    /// <summary>Every timed shot has been written (or failed): the run can end.</summary>
    public bool Finished => HasShots && _nextShot >= _shots.Count;

    /// <summary>Shots that could not be written.</summary>
    public int Failures { get; private set; }

    /// <summary>A shot is waiting for the next frame's read-back.</summary>
    public bool WantsFrame => _armed;

    /// <summary>
    /// Seconds until the script next acts (see <see cref="Component.StillFor"/>): the next press or
    /// shot; none while a drag, a release or a read-back wants the next frame. (A switch's timing
    /// needs no frame of its own: a scene that loads wants its first frames anyway.)
    /// </summary>
    public float StillFor(Engine engine)
    {
        double now = engine.Time.TimeSinceStart, next = double.PositiveInfinity;
        if ((_drag && now < _dragUntil) || _armed || _release != null) return 0f;
        if (_nextPress < _presses.Count) next = _presses[_nextPress].At - now;
        if (_nextShot < _shots.Count) next = Math.Min(next, _shots[_nextShot].At - now);
        return (float)Math.Max(0, next);
    }

    /// <summary>Runs after each frame: the injected pointer and the read-back both take effect on the next one.</summary>
    public void AfterFrame(Engine engine)
    {
        double now = engine.Time.TimeSinceStart;
        if (_armed)
        {
            // The frame just presented was read back.
            TimedShot shot = _shots[_nextShot++];
            if (_capture.SaveScreenshot(shot.Path)) engine.Log.Info($"Saved the frame at {now:0.00} s to {shot.Path}");
            else { engine.Log.Error($"Could not save a screenshot to {shot.Path}"); Failures++; }
            _armed = false;
        }
        if (_nextShot < _shots.Count && now >= _shots[_nextShot].At) _armed = true;
        TimeSwitch(engine);
        if (_drag && now < _dragUntil) Drag(engine);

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
                _pressedAt = Stopwatch.GetTimestamp();
                _loadsAtPress = engine.Scenes.LoadCount;
                _loaded = false;
            }
            else engine.Log.Error($"--press: there is no shown UI object at {p.Path}");
        }
    }

    /// <summary>
    /// A scene is built at the end of the frame that asked for it; the frame after is its first.
    /// That frame's end, less the press, is the switch as a player waits for it.
    /// </summary>
    private void TimeSwitch(Engine engine)
    {
        if (_pressedAt == 0) return;
        if (_loaded)
        {
            _switches.Add((engine.Scenes.ActiveScene, Stopwatch.GetElapsedTime(_pressedAt).TotalMilliseconds));
            _pressedAt = 0;
        }
        else if (engine.Scenes.LoadCount != _loadsAtPress && !engine.Scenes.HasPendingLoad) _loaded = true;
    }

    /// <summary>Lines "switch ms: to SCENE 123.4", one for each press that led to a new scene.</summary>
    public void PrintSwitches(TextWriter w)
    {
        foreach ((string scene, double ms) in _switches)
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"switch ms: to {scene} {ms:0.0}"));
    }

    /// <summary>
    /// How far the dragged pointer swings each side of the window's centre, in pixels: the board
    /// turns about ten degrees each way, at some ten degrees a second, and so turns the whole run
    /// without coming to rest against the turn's limits, at any window size.
    /// </summary>
    public const float DragReach = 300;

    /// <summary>A triangle wave about the window's centre: out to one side, across to the other and back.</summary>
    private void Drag(Engine engine)
    {
        _dragTime += engine.Time.DeltaTime;
        double phase = _dragTime / DragSweep % 1.0;
        float k = (float)(phase < 0.25 ? phase * 4 : phase < 0.75 ? 2 - phase * 4 : phase * 4 - 4);
        int w = engine.Screen.Width, h = engine.Screen.Height;
        engine.Input.InjectTurn(new Vector2(w * 0.5f + DragReach * k, h * 0.5f));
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
