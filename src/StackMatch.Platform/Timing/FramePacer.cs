namespace StackMatch.Platform;

/// <summary>
/// Paces the loop between frames. Frames come at most at <see cref="Rate"/>: the display's
/// vertical sync where the driver gives it (a present then waits for the display), else a sleep
/// to the next frame's time. With <see cref="Rests"/>, when nothing needs a frame (every live
/// component, service, the window and the input are still: see <see cref="Component.StillFor"/>)
/// the loop draws nothing and waits on window events until the soonest thing falls due: a timer,
/// the clock's next second, a press, a resize, a close. While the window is minimised or hidden
/// its frames draw nothing and come at most every <see cref="HiddenPeriod"/>, and a close or a
/// restore ends the wait at once.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Seconds between frames at the least while the window is minimised or hidden.</summary>
    public const double HiddenPeriod = 0.1;

    // Frames that must end still one after another before a rest: the first may have changed what
    // a component stepped before it follows, the second shows the change.
    private const int QuietFramesBeforeRest = 2;

    // While the driver is thought to sync to the display, a frame is also held to this part of its
    // period, so the loop never outruns a display that does not hold it, yet never misses a sync.
    private const double SyncedShare = 0.9;

    // Periods under this share of the display's, in the median of a run of frames drawn back to
    // back, show that the presents do not wait for the display.
    private const double UnsyncedShare = 0.95;
    private const int SyncSamples = 30;

    private readonly List<Func<float>> _others = new();
    private readonly double[] _periods = new double[SyncSamples];
    private int _periodCount;
    private bool _syncFails, _configured;
    private FrameRate _rate = FrameRate.Unlimited;
    private double _frameStart, _scheduled;
    private bool _sampleNext;
    private int _quiet;
    private float _rested;

    /// <summary>The most frames a second (default: no limit; the game sets the player's choice).</summary>
    public FrameRate Rate
    {
        get => _rate;
        set
        {
            if (value == _rate) return;
            _rate = value;
            _configured = false;
        }
    }

    /// <summary>Rest when nothing needs a frame (off by default: a run that counts frames draws every one).</summary>
    public bool Rests { get; set; }

    /// <summary>Rests taken so far, and the seconds they lasted.</summary>
    public long RestCount { get; private set; }
    public double RestedSeconds { get; private set; }

    /// <summary>At the display's rate, the presents are thought to wait for the display (until frames show otherwise).</summary>
    public bool SyncedToDisplay => _rate.IsDisplay && !_syncFails;

    /// <summary>
    /// Something outside the scene that falls due too (a script of timed presses): it says, as a
    /// component does, how long it can do without a frame.
    /// </summary>
    public void Add(Func<float> stillFor)
    {
        if (stillFor != null) _others.Add(stillFor);
    }

    internal float OthersStillFor()
    {
        float still = Still.UntilInput;
        foreach (Func<float> f in _others) still = Still.Min(still, f());
        return still;
    }

    /// <summary>The seconds a frame is held to at the least now (0: none).</summary>
    public double Period(IBackend backend, bool shown)
    {
        double period = _rate.IsUnlimited ? 0 : _rate.IsDisplay ? DisplayPeriod(backend) * (_syncFails ? 1 : SyncedShare) : 1.0 / _rate.PerSecond;
        return shown ? period : Math.Max(period, HiddenPeriod);
    }

    private static double DisplayPeriod(IBackend backend)
    {
        int hz = backend.RefreshRate;
        return 1.0 / (hz > 0 ? hz : 60);
    }

    internal void FrameBegins(IBackend backend) => _frameStart = backend.Clock;

    /// <summary>The seconds rested since the last frame, taken once (the frame's time counts them in full).</summary>
    internal float TakeRested()
    {
        float r = _rested;
        _rested = 0;
        return r;
    }

    /// <summary>After a frame: learns from the period it was drawn in whether the display holds the frames.</summary>
    internal void FrameEnded(Engine engine)
    {
        bool sample = _sampleNext && engine.LastFrameDrawn;
        _sampleNext = engine.LastFrameDrawn;
        if (!sample || !SyncedToDisplay) return;
        _periods[_periodCount++] = engine.LastFrameTimes.Period / 1000.0;
        if (_periodCount < SyncSamples) return;
        _periodCount = 0;
        Array.Sort(_periods);
        double display = DisplayPeriod(engine.Backend);
        if (_periods[SyncSamples / 2] >= display * UnsyncedShare) return;
        _syncFails = true;
        _configured = false;
        engine.Log.Info($"The display's vertical sync does not hold the frames here: they are held to {Math.Round(1 / display)} a second");
    }

    /// <summary>Waits as the pacing says before the next frame: a rest while all is still, else to the next frame's time.</summary>
    internal void BeforeNextFrame(Engine engine)
    {
        IBackend backend = engine.Backend;
        if (!_configured)
        {
            _configured = true;
            backend.VSync = SyncedToDisplay;
        }
        double now = backend.Clock;
        double period = Period(backend, engine.Shown);
        float still = engine.StillFor();
        _quiet = still > period ? _quiet + 1 : 0;
        if (Rests && _quiet >= QuietFramesBeforeRest && _frameStart + still > Math.Max(now, _frameStart + period))
        {
            Rest(backend, _frameStart + still - now);
            _quiet = 0;
            return;
        }
        if (period <= 0)
        {
            _scheduled = now;
            return;
        }
        double next = _scheduled + period;
        // Behind by more than a frame: start the count again rather than hurry to catch up.
        if (next < now - period) next = now;
        _scheduled = next;
        if (next <= now) return;
        if (engine.Shown) backend.Wait(next - now, wakeOnEvents: false);
        else Rest(backend, next - now); // a close or a restore wakes a minimised window at once
    }

    private void Rest(IBackend backend, double seconds)
    {
        double waited = backend.Wait(seconds, wakeOnEvents: true);
        _rested += (float)waited;
        RestedSeconds += waited;
        RestCount++;
        _sampleNext = false;
        _scheduled = backend.Clock;
    }
}
