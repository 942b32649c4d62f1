using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>
/// Looks at the X display before the window library is asked for a window: on Linux it talks to
/// X11 through GLX, and when the display cannot be reached or has no OpenGL it goes on as if it
/// had a window and crashes. Here the same faults become a message.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Why no window can be opened on this system, or null when the display looks usable.</summary>
    public static string Problem(Func<string, string> environment = null)
    {
        if (!OperatingSystem.IsLinux()) return null;
        environment ??= Environment.GetEnvironmentVariable;
        string display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set; try xvfb-run)"
                : "no X display (DISPLAY is not set; the game needs X11, or XWayland under Wayland)";
        try
        {
            return ProbeX(display);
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

    private static string ProbeX(string display)
    {
        IntPtr dpy = XOpenDisplay(display);
        if (dpy == IntPtr.Zero) return $"cannot connect to the X display '{display}' (is an X server running there?)";
        try
        {
            if (glXQueryExtension(dpy, out _, out _) == 0)
                return $"the X display '{display}' has no OpenGL (its server lacks the GLX extension)";
            int[] wanted = { GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_DOUBLEBUFFER, 1, 0 };
            IntPtr configs = glXChooseFBConfig(dpy, XDefaultScreen(dpy), wanted, out int count);
            if (configs != IntPtr.Zero) XFree(configs);
            if (configs == IntPtr.Zero || count == 0)
                return $"the X display '{display}' offers no OpenGL format for a window";
            return null;
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    private const int GLX_RENDER_TYPE = 0x8011, GLX_RGBA_BIT = 0x1, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 0x1, GLX_DOUBLEBUFFER = 5;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libGL.so.1")]
    private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
}
