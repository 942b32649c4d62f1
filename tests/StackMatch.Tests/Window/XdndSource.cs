/*
 * Acts as the sending side of an X drag-and-drop with a raw Xlib connection and no real pointer
 * movement. A caller opens it on a display, looks up the receiving window by name, hands that
 * window's id to the drop call, and disposes it at the end. The drop announces itself with client
 * messages, then runs an event loop on the calling thread that reacts to the target's replies and
 * serves the file list. Events are plain arrays of longs whose indexes follow the 64-bit Xlib
 * structure layout, so the code depends on 8-byte longs and window ids.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace StackMatch.Tests.Window;

/// <summary>
/// Drops files onto a window of an X display as a file manager does, through the drag-and-drop
/// protocol of X (enter, position, the target's status, drop, the selection asked for as a list
/// of URIs, finished): for the window tests of files dropped onto the game.
/// </summary>
internal sealed class XdndSource : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33, SelectionRequest = 30;
    private readonly IntPtr _display;
    private readonly ulong _root, _source;

    public XdndSource(string display)
    {
        // A null pointer is how Xlib reports failure; throwing here keeps it from reaching the
        // calls below.
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException($"display {display} cannot be opened");
        _root = XDefaultRootWindow(_display);
        // The 1x1 window is never mapped. It exists to own the selection and to be the address the
        // target replies to.
        _source = XCreateSimpleWindow(_display, _root, 0, 0, 1, 1, 0, 0, 0);
    }

    /// <summary>
    /// Passing false creates the atom if no client has interned it yet, so the result does not
    /// depend on the target having started first.
    /// </summary>
    private ulong Atom(string name) => XInternAtom(_display, name, false);

    /// <summary>The first window below the root whose name is <paramref name="name"/> (0: none yet).</summary>
    public ulong Find(string name) => Find(_root, name);

    /// <summary>
    /// Depth-first: a window's own name is tested before its children, and the first non-zero
    /// result ends the search.
    /// </summary>
    private ulong Find(ulong window, string name)
    {
        if (XFetchName(_display, window, out IntPtr p) != 0 && p != IntPtr.Zero)
        {
            string n = Marshal.PtrToStringUTF8(p);
            XFree(p);
            if (n == name) return window;
        }
        if (XQueryTree(_display, window, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            // Xlib returns the children as an array of 8-byte ids, so child 2 is read at offset
            // 16. The array is freed in the finally block even when a match returns early.
            for (int i = 0; i < count; i++)
                if (Find((ulong)Marshal.ReadInt64(children, i * 8), name) is ulong found and not 0) return found;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return 0;
    }

    /// <summary>Drops <paramref name="paths"/> onto <paramref name="target"/>; true once the target says it has finished with them.</summary>
    public bool Drop(ulong target, IEnumerable<string> paths, TimeSpan timeout)
    {
        ulong selection = Atom("XdndSelection"), uriList = Atom("text/uri-list");
        // Ownership comes before the first message because the server routes requests for the
        // selection to its current owner.
        XSetSelectionOwner(_display, selection, _source, 0);
        byte[] data = Encoding.UTF8.GetBytes(string.Concat(paths.Select(p => "file://" + Uri.EscapeDataString(p).Replace("%2F", "/") + "\r\n")));
        // The top byte of the second value carries protocol version 5; its low bit stays clear
        // because the single offered type fits in the message itself.
        Send(target, "XdndEnter", (long)_source, 5L << 24, (long)uriList);
        // The third value packs root coordinates as x in the high 16 bits and y in the low 16,
        // here 100,100.
        Send(target, "XdndPosition", (long)_source, 0, (100L << 16) | 100, 0, (long)Atom("XdndActionCopy"));
        var watch = Stopwatch.StartNew();
        bool dropped = false;
        var ev = new long[24];
        while (watch.Elapsed < timeout)
        {
            // XNextEvent blocks on an empty queue, so polling first lets the loop notice the
            // timeout.
            if (XPending(_display) == 0)
            {
                Thread.Sleep(10);
                continue;
            }
            XNextEvent(_display, ev);
            int type = (int)ev[0];
            // A target may send several status messages; the flag makes sure the drop goes out
            // once.
            if (type == ClientMessage && (ulong)ev[5] == Atom("XdndStatus") && !dropped)
            {
                Send(target, "XdndDrop", (long)_source, 0, 0);
                dropped = true;
            }
            else if (type == SelectionRequest)
            {
                // owner, requestor, selection, target, property, time
                ulong requestor = (ulong)ev[5], asked = (ulong)ev[7], property = (ulong)ev[8];
                // The data must be in the requestor's property before the notification is sent,
                // since that event tells it to read. Format 8 means bytes, and mode 0 replaces
                // earlier content.
                XChangeProperty(_display, requestor, property, asked, 8, 0, data, data.Length);
                var notify = new long[24];
                notify[0] = 31; // SelectionNotify: requestor, selection, target, property, time
                notify[4] = (long)requestor;
                // Each field moves down one slot because the request starts with an owner field
                // that the notification lacks.
                notify[5] = ev[6];
                notify[6] = (long)asked;
                notify[7] = (long)property;
                notify[8] = ev[9];
                XSendEvent(_display, requestor, false, 0, notify);
                XFlush(_display);
            }
            else if (type == ClientMessage && (ulong)ev[5] == Atom("XdndFinished")) return true;
        }
        return false;
    }

    /// <summary>
    /// Builds a 32-bit-format client message. It has room for five values, at indexes 7 to 11;
    /// those not passed stay zero.
    /// </summary>
    private void Send(ulong target, string message, params long[] l)
    {
        var ev = new long[24];
        ev[0] = ClientMessage;
        ev[4] = (long)target;
        ev[5] = (long)Atom(message);
        ev[6] = 32;
        for (int i = 0; i < l.Length; i++) ev[7 + i] = l[i];
        XSendEvent(_display, target, false, 0, ev);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint w, uint h, uint border, ulong borderColor, ulong background);
    [DllImport(X11)] private static extern int XSetSelectionOwner(IntPtr display, ulong selection, ulong owner, ulong time);
    [DllImport(X11)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, long[] ev);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    /// <summary>
    /// Xlib fills in a whole XEvent, 192 bytes on 64-bit, so the array needs at least 24 longs.
    /// </summary>
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, long[] ev);
    [DllImport(X11)] private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, byte[] data, int count);
    [DllImport(X11)] private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
}
