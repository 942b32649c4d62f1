using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>
/// The left mouse button's presses and releases on X11, each as it arrived: the X server's raw
/// button events, read on a connection of its own, which any number of clients may take beside
/// the window's. Raw events carry no window: the caller says whether the pointer is over ours.
///
/// Where there is no X server, no libXi or no XInput 2, <see cref="TryOpen"/> gives null and the
/// frame's button state is all there is.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IButtonEvents
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[192]; // an XEvent
    private readonly ButtonEdgeQueue _edges = new();

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the reader on the display the window is on, or null where it cannot.</summary>
    public static X11ButtonEvents TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            int opcode, ev, err;
            if (XQueryExtension(display, "XInputExtension", &opcode, &ev, &err) == 0) return Fail(display);
            int major = 2, minor = 2; // from 2.1 on, raw events come during the window's own grab too
            if (XIQueryVersion(display, &major, &minor) != 0) return Fail(display);
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var m = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &m, 1) != 0) return Fail(display);
            XSync(display, 0);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Info("Quick clicks are seen only at frame rate here: " + e.Message);
            if (display != IntPtr.Zero) XCloseDisplay(display);
            return null;
        }
    }

    private static X11ButtonEvents Fail(IntPtr display)
    {
        XCloseDisplay(display);
        return null;
    }

    public bool Down => _edges.Down;

    /// <summary>
    /// Reports each left-button change since the last call to <paramref name="input"/>, oldest
    /// first. A press counts only while the pointer is over the window; a release always does.
    /// </summary>
    public void Drain(Input input, bool pointerOver)
    {
        if (_display == IntPtr.Zero) return;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
                if (XGetEventData(_display, cookie) == 0) continue;
                int kind = cookie->EvType;
                int button = ((XIRawEvent*)cookie->Data)->Detail;
                XFreeEventData(_display, cookie);
                if (button != LeftButton) continue;
                if (kind == XIRawButtonPress && pointerOver) _edges.Press();
                else if (kind == XIRawButtonRelease) _edges.Release();
            }
        }
        _edges.DrainTo(input);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, int* major, int* minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
