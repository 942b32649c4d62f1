namespace StackMatch.Platform;

/// <summary>
/// The left mouse button's presses and releases, each as it arrived from the window system. The
/// window library keeps only the button's state at each frame, so a click that goes down and up
/// between two frames (a quick click, a touchpad's tap) would be lost; a source of these reads the
/// events themselves and hands them on in order once a frame.
/// </summary>
internal interface IButtonEvents : IDisposable
{
    /// <summary>The button is down after the changes handed on so far.</summary>
    bool Down { get; }

    /// <summary>
    /// Reports each change since the last call to <paramref name="input"/>, oldest first. Where the
    /// events carry no window, a press counts only while <paramref name="pointerOver"/> is true.
    /// </summary>
    void Drain(Input input, bool pointerOver);
}

/// <summary>Picks the source of button events for the system the game runs on.</summary>
internal static class ButtonEvents
{
    /// <summary>
    /// The source for this system's window, or null where there is none and the frame's button
    /// state is all there is. <paramref name="window"/> is the window library's native handle.
    /// </summary>
    public static IButtonEvents TryOpen(IntPtr window, Log log)
    {
        if (OperatingSystem.IsWindows()) return Win32ButtonEvents.TryOpen(window, log);
        if (OperatingSystem.IsLinux()) return X11ButtonEvents.TryOpen(log);
        if (OperatingSystem.IsMacOS()) return MacButtonEvents.TryOpen(window, log);
        log?.Info("Quick clicks are seen only at frame rate on this system");
        return null;
    }
}

/// <summary>
/// The button's changes as a source sees them, kept until the frame asks: a press while it is
/// already down or a release while it is up says nothing new and is dropped, so what is handed on
/// always alternates. In a flood beyond the room a change that undoes the last one kept takes it
/// away instead, so the queue still ends where the button is. No allocation after it is made.
/// </summary>
internal sealed class ButtonEdgeQueue
{
    public const int Capacity = 16;

    private readonly bool[] _edges = new bool[Capacity];
    private int _count;

    /// <summary>Down after every change noted so far, handed on or not.</summary>
    public bool Down { get; private set; }

    /// <summary>Changes noted and not yet handed on.</summary>
    public int Count => _count;

    public void Press() => Note(true);

    public void Release() => Note(false);

    private void Note(bool down)
    {
        if (down == Down) return;
        Down = down;
        if (_count < Capacity) _edges[_count++] = down;
        else _count--;
    }

    /// <summary>Hands the noted changes to <paramref name="input"/>, oldest first, and forgets them.</summary>
    public void DrainTo(Input input)
    {
        for (int i = 0; i < _count; i++) input.ReportPointerEdge(_edges[i]);
        _count = 0;
    }
}
