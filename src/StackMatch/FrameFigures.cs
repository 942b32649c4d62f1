using System.Globalization;
using StackMatch.Platform;

namespace StackMatch;

/// <summary>
/// What <c>--stats</c> prints at exit: the main thread's time per frame, the period from one
/// present to the next (what a player sees: the swap and the driver's shading included), and the
/// parts of a frame. Each line reads "frame period ms: median 1.20, p99 3.40 over 600 frames"
/// (nearest-rank percentiles).
/// </summary>
public sealed class FrameFigures
{
    private readonly List<double> _cpu, _wall, _period, _update, _scene, _ui, _present;
    private readonly List<int> _collections;
    private int _lastCollections = GC.CollectionCount(0);

    public FrameFigures(long frames)
    {
        int capacity = frames > 0 ? (int)Math.Min(frames, 1 << 20) : 4096;
        _cpu = new(capacity); _wall = new(capacity); _period = new(capacity);
        _update = new(capacity); _scene = new(capacity); _ui = new(capacity); _present = new(capacity);
        _collections = new(capacity);
    }

    public void Add(Engine engine, RaylibBackend backend)
    {
        FrameTimes t = engine.LastFrameTimes;
        _cpu.Add(engine.LastFrameCpuMilliseconds);
        _wall.Add(engine.LastFrameMilliseconds);
        // The first frame has no present before it.
        if (t.Period > 0) _period.Add(t.Period);
        _update.Add(t.Update);
        _scene.Add(backend.LastSceneMilliseconds);
        _ui.Add(backend.LastUiMilliseconds);
        _present.Add(t.Present);
        int collections = GC.CollectionCount(0);
        _collections.Add(collections - _lastCollections);
        _lastCollections = collections;
    }

    public void Print(TextWriter w)
    {
        w.WriteLine(Line(ThreadClock.MeasuresCpu ? "frame cpu ms" : "frame ms", _cpu));
        if (ThreadClock.MeasuresCpu) w.WriteLine(Line("frame wall ms", _wall));
        w.WriteLine(Line("frame period ms", _period));
        w.WriteLine(Line("frame update ms", _update));
        w.WriteLine(Line("frame scene ms", _scene));
        w.WriteLine(Line("frame ui ms", _ui));
        w.WriteLine(Line("frame present ms", _present));
    }

    /// <summary>
    /// One line a frame, in the order they ran: "frame period update scene ui present gc" (ms; the
    /// first frame has no period; gc counts the garbage collections that ran during the frame).
    /// </summary>
    public void WriteFrames(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("frame period update scene ui present gc");
        int periodOffset = _cpu.Count - _period.Count;
        for (int i = 0; i < _update.Count; i++)
        {
            double period = i >= periodOffset ? _period[i - periodOffset] : 0;
            w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i + 1} {period:0.00} {_update[i]:0.00} {_scene[i]:0.00} {_ui[i]:0.00} {_present[i]:0.00} {_collections[i]}"));
        }
    }

    internal static string Line(string label, List<double> samples)
    {
        if (samples.Count == 0) return $"{label}: no frames";
        // A sorted copy: the frames keep their order for the frame log.
        samples = new List<double>(samples);
        samples.Sort();
        double Rank(double q) => samples[Math.Clamp((int)Math.Ceiling(q * samples.Count) - 1, 0, samples.Count - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{label}: median {Rank(0.5):0.00}, p99 {Rank(0.99):0.00} over {samples.Count} frames");
    }
}
