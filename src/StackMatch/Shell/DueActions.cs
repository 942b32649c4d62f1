namespace StackMatch.Shell;

/// <summary>
/// Actions that fall due a while after they were asked for, run on the game thread by the desktop
/// services' frame step: how a load or an update "completes a moment later" on the desktop.
/// </summary>
internal sealed class DueActions
{
    private readonly List<(float due, Action action)> _pending = new();

    public void Add(float delay, Action action) => _pending.Add((delay, action));

    /// <summary>Seconds until the next action falls due (none pending: until input).</summary>
    public float StillFor
    {
        get
        {
            float still = Platform.Still.UntilInput;
            foreach ((float due, _) in _pending) still = Math.Min(still, Math.Max(0f, due));
            return still;
        }
    }

    /// <summary>
    /// Counts <paramref name="dt"/> off every action and runs those now due. Actions added while
    /// running wait for their own moment. With <paramref name="failed"/>, an action that throws is
    /// handed to it and the others still run; without, the exception goes to the caller.
    /// </summary>
    public void Run(float dt, Action<Exception> failed = null)
    {
        int count = _pending.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            (float due, Action action) = _pending[i];
            due -= dt;
            if (due > 0) { _pending[kept++] = (due, action); continue; }
            if (failed == null) { action(); continue; }
            try { action(); }
            catch (Exception e) { failed(e); }
        }
        _pending.RemoveRange(kept, count - kept);
    }
}
