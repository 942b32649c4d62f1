using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>
/// The game window's own X11 events, on a connection of ours beside the window library's: each
/// time the window is unmapped (minimised, hidden) or mapped again, as it happened, so a minimise
/// and a restore between two frames still come as two edges, where the library's state read once
/// a frame would show neither. It also posts the empty event that ends the library's wait for
/// events (<see cref="PostWake"/>, from the waker's thread; the connection is locked for it).
///
/// The window is found by the process's id, which the window library puts on it. Where there is
/// no X server, or until the window is found, <see cref="Found"/> is false.
/// </summary>
internal sealed unsafe class X11WindowEvents : IDisposable
{
    private const int MapNotify = 19, UnmapNotify = 18, ClientMessage = 33;
    private const long StructureNotifyMask = 1L << 17;
    private const int Cardinal = 6, PropModeReplace = 0;

    private IntPtr _display;
    private nuint _window;
    private readonly nuint _pidAtom, _wakeAtom;
    private readonly byte[] _event = new byte[192]; // an XEvent
    private readonly object _lock = new();

    private X11WindowEvents(IntPtr display)
    {
        _display = display;
        _pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        _wakeAtom = XInternAtom(display, "_STACKMATCH_WAKE", 0);
    }

    public static X11WindowEvents TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            // Another client's window may go while we look at it: that error is ours to ignore,
            // where the default handler would end the process. Others go to the handler before.
            s_ours = display;
            s_before = XSetErrorHandler(&OnError);
            return new X11WindowEvents(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Info("Minimise and restore are seen only at frame rate here: " + e.Message);
            return null;
        }
    }

    /// <summary>The window is found and watched.</summary>
    public bool Found => _window != 0;

    /// <summary>Looks for the window among the screen's (it is mapped and framed a moment after it is made); true once found.</summary>
    public bool Find()
    {
        if (_window != 0) return true;
        if (_display == IntPtr.Zero) return false;
        lock (_lock)
        {
            nuint w = Search(XDefaultRootWindow(_display), Environment.ProcessId, depth: 3);
            if (w == 0) return false;
            XSelectInput(_display, w, (nint)StructureNotifyMask);
            XSync(_display, 0);
            _window = w;
            return true;
        }
    }

    private nuint Search(nuint window, int pid, int depth)
    {
        if (PidOf(window) == pid) return window;
        if (depth == 0) return 0;
        nuint root, parent;
        nuint* children;
        uint count;
        if (XQueryTree(_display, window, &root, &parent, &children, &count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint found = Search(children[i], pid, depth - 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != null) XFree(children);
        }
    }

    private long PidOf(nuint window)
    {
        nuint type;
        int format;
        nuint items, after;
        byte* data;
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &data) != 0) return -1;
        try { return data != null && items == 1 && format == 32 ? (long)*(nuint*)data : -1; }
        finally { if (data != null) XFree(data); }
    }

    /// <summary>Hands each unmap (false) and map (true) since the last call to <paramref name="edge"/>, oldest first.</summary>
    public void Drain(Action<bool> edge)
    {
        if (_window == 0) return;
        lock (_lock)
        {
            fixed (byte* ev = _event)
            {
                while (XPending(_display) > 0)
                {
                    XNextEvent(_display, ev);
                    int type = *(int*)ev;
                    // The window field of a structure event is the one the event is about.
                    nuint about = *(nuint*)(ev + 40);
                    if (about != _window) continue;
                    if (type == UnmapNotify) edge(false);
                    else if (type == MapNotify) edge(true);
                }
            }
        }
    }

    /// <summary>Sends the window an event of no meaning: the window library's wait for events ends.</summary>
    public void PostWake()
    {
        if (_window == 0) return;
        lock (_lock)
        {
            if (_display == IntPtr.Zero) return;
            byte* ev = stackalloc byte[192];
            new Span<byte>(ev, 192).Clear();
            *(int*)ev = ClientMessage;
            *(nuint*)(ev + 32) = _window;   // window
            *(nuint*)(ev + 40) = _wakeAtom; // message_type
            *(int*)(ev + 48) = 32;          // format
            XSendEvent(_display, _window, 0, 0, ev);
            XFlush(_display);
        }
    }

    private static IntPtr s_ours;
    private static delegate* unmanaged<IntPtr, IntPtr, int> s_before;

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error) =>
        display == s_ours || s_before == null ? 0 : s_before(display, error);

    public void Dispose()
    {
        lock (_lock)
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
            _window = 0;
        }
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint reqType, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
    [DllImport(X11)] private static extern int XFree(void* data);
    [DllImport(X11)] private static extern int XSelectInput(IntPtr display, nuint window, nint mask);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* ev);
}
