using System.Diagnostics;
using System.Globalization;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch;

/// <summary>
/// With --stats: how long after the process started the bootstrap scene's first frame was shown,
/// and the first frame of the menu.
/// </summary>
public sealed class OpeningFigures
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private double? _main, _menu;

    public void AfterFrame(Engine engine)
    {
        string scene = engine.Scenes.ActiveScene;
        if (_main == null && scene == SceneNames.Main) _main = Since();
        // The frame after the load is the menu's first.
        if (_menu == null && scene == SceneNames.Menu && !engine.Scenes.HasPendingLoad && _menuLoaded)
        {
            _menu = Since();
            _menuFirstFrame = engine.LastFrameTimes.Period;
        }
        if (!_menuLoaded && scene == SceneNames.Menu)
        {
            _menuLoaded = true;
            _loadFrame = engine.LastFrameMilliseconds;
        }
    }

    private bool _menuLoaded;
    private double _loadFrame, _menuFirstFrame;

    private double Since() => (DateTime.Now - _processStart).TotalMilliseconds;

    public void Print(TextWriter w)
    {
        // The start as wall-clock time, so a launcher's own time before it can be added (benchmarks/opening-time.sh).
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"process started at {new DateTimeOffset(_processStart).ToUnixTimeMilliseconds()} ms"));
        if (_main is double m) w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"opening ms: first frame of {SceneNames.Main} {m:0} after process start"));
        if (_menu is double n)
            w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"opening ms: first frame of {SceneNames.Menu} {n:0} after process start (the frame that built it {_loadFrame:0}, its first frame {_menuFirstFrame:0})"));
    }
}
