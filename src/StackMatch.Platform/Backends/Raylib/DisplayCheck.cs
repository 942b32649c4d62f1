using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>
/// Looks at the X display before the window library is asked for a window: on Linux it talks to
/// X11 through GLX, and when the display cannot be reached or its server has no GLX it goes on as
/// if it had a window and crashes. Here the same faults become a message.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>
    /// Why no window can be opened on this system, or null when the display looks usable. The
    /// connection made to find out is left open in <paramref name="held"/>: an X server resets
    /// itself when its last client leaves, and a window opened during that reset can crash.
    /// Close it with <see cref="Release"/> once the window is open.
    /// </summary>
    public static string Problem(out IntPtr held, Func<string, string> environment = null)
    {
        held = IntPtr.Zero;
        if (!OperatingSystem.IsLinux()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        string display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set; try xvfb-run)"
                : "no X display (DISPLAY is not set; the game needs X11, or XWayland under Wayland)";
        try
        {
            return ProbeX(display, out held);
        }
        catch (DllNotFoundException e)
        {
            return $"a library the window needs is missing ({e.Message})";
        }
        catch (EntryPointNotFoundException e)
        {
            return $"a library the window needs is too old ({e.Message})";
        }
    }

    private static string ProbeX(string display, out IntPtr held)
    {
        held = IntPtr.Zero;
        IntPtr dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) return $"cannot connect to the X display '{display}' (is an X server running there?)";
        // Asked of the server itself: loading the GL driver here only to drop it again before
        // the window library loads it would be slow and can upset the driver.
        if (XQueryExtension(dpy, "GLX", out _, out _, out _) == 0)
        {
            XCloseDisplay(dpy);
            return $"the X display '{display}' has no OpenGL (its server lacks the GLX extension)";
        }
        held = dpy;
        return null;
    }

    /// <summary>Closes the connection that <see cref="Problem"/> left open.</summary>
    public static void Release(ref IntPtr held)
    {
        if (held != IntPtr.Zero) XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, out int majorOpcode, out int firstEvent, out int firstError);
}
