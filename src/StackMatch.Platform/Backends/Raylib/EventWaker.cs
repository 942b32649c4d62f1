namespace StackMatch.Platform;

/// <summary>
/// Ends the window library's wait for events when a rest is over. Raylib's wait has no timeout
/// (and the library underneath keeps its own timed wait to itself), so a thread of ours posts an
/// empty event to the window when the time comes; input ends the wait sooner by itself.
/// </summary>
internal sealed class EventWaker : IDisposable
{
    private readonly Action _post;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private long _deadline; // Environment.TickCount64 when to post; 0: not armed
    private bool _disposed;

    /// <param name="post">posts an event that ends the wait (called on the waker's thread)</param>
    public EventWaker(Action post)
    {
        _post = post;
        _thread = new Thread(Run) { IsBackground = true, Name = "Event waker" };
        _thread.Start();
    }

    /// <summary>Posts the event after <paramref name="seconds"/> unless disarmed before (infinity: never).</summary>
    public void Arm(double seconds)
    {
        if (double.IsPositiveInfinity(seconds)) return;
        lock (_gate)
        {
            _deadline = Environment.TickCount64 + Math.Max(1, (long)Math.Ceiling(seconds * 1000));
            Monitor.Pulse(_gate);
        }
    }

    public void Disarm()
    {
        lock (_gate) _deadline = 0;
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_disposed && _deadline == 0) Monitor.Wait(_gate);
                if (_disposed) return;
                long left = _deadline - Environment.TickCount64;
                if (left > 0)
                {
                    Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
                    continue; // armed again, disarmed, or due: look again
                }
                _deadline = 0;
            }
            try { _post(); }
            catch (Exception) { /* the window went: nothing waits any more */ }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Monitor.Pulse(_gate);
        }
        _thread.Join(1000);
    }
}
