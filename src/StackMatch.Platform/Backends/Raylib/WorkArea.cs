using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>
/// The part of the desktop a window may use: the screen less the panels and docks the window
/// manager keeps clear. The window library says only how large each monitor is; on X11 the
/// window manager publishes the rest on the root window (_NET_WORKAREA, one per virtual desktop).
/// </summary>
internal static class WorkArea
{
    /// <summary>
    /// Each monitor cut to the desktop's work area; a monitor the work area misses, or a desktop
    /// with no window manager to say, keeps its whole rectangle.
    /// </summary>
    public static List<Rect> Of(IReadOnlyList<Rect> monitors)
    {
        Rect? work = OperatingSystem.IsLinux() ? X11WorkArea() : null;
        var areas = new List<Rect>(monitors.Count);
        foreach (Rect m in monitors)
        {
            if (work is not Rect w) { areas.Add(m); continue; }
            float x = MathF.Max(m.X, w.X), y = MathF.Max(m.Y, w.Y);
            float r = MathF.Min(m.XMax, w.XMax), b = MathF.Min(m.YMax, w.YMax);
            areas.Add(r - x >= WindowPlacement.MinWidth && b - y >= WindowPlacement.MinHeight ? new Rect(x, y, r - x, b - y) : m);
        }
        return areas;
    }

    private static Rect? X11WorkArea()
    {
        try
        {
            IntPtr dpy = XOpenDisplay(null);
            if (dpy == IntPtr.Zero) return null;
            try
            {
                IntPtr root = XDefaultRootWindow(dpy);
                long[] desktop = Cardinals(dpy, root, "_NET_CURRENT_DESKTOP", 1);
                long[] areas = Cardinals(dpy, root, "_NET_WORKAREA", 4 * 64);
                if (areas == null || areas.Length < 4) return null;
                long d = desktop is { Length: 1 } && desktop[0] >= 0 && (desktop[0] + 1) * 4 <= areas.Length ? desktop[0] : 0;
                var r = new Rect(areas[d * 4], areas[d * 4 + 1], areas[d * 4 + 2], areas[d * 4 + 3]);
                return r.W > 0 && r.H > 0 ? r : null;
            }
            finally
            {
                XCloseDisplay(dpy);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>A root window property of 32-bit numbers (which Xlib hands back as C longs), or null.</summary>
    private static unsafe long[] Cardinals(IntPtr dpy, IntPtr window, string name, int most)
    {
        IntPtr atom = XInternAtom(dpy, name, true);
        if (atom == IntPtr.Zero) return null;
        if (XGetWindowProperty(dpy, window, atom, 0, most, false, XA_CARDINAL, out _, out int format, out nuint count, out _, out IntPtr data) != 0)
            return null;
        try
        {
            if (data == IntPtr.Zero || format != 32 || count == 0) return null;
            var values = new long[(int)Math.Min(count, (nuint)most)];
            for (int i = 0; i < values.Length; i++) values[i] = (long)((nint*)data)[i];
            return values;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    private static readonly IntPtr XA_CARDINAL = 6;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out IntPtr data);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
