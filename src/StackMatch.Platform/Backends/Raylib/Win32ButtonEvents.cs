using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace StackMatch.Platform;

/// <summary>What the mouse messages of a Windows window say of its buttons.</summary>
internal static class Win32MouseMessages
{
    public const uint KillFocus = 0x0008, NcDestroy = 0x0082, MouseMove = 0x0200, CaptureChanged = 0x0215;
    public const uint LeftDown = 0x0201, LeftUp = 0x0202, LeftDoubleClick = 0x0203;
    public const uint RightDown = 0x0204, RightUp = 0x0205, RightDoubleClick = 0x0206;
    public const uint MiddleDown = 0x0207, MiddleUp = 0x0208, MiddleDoubleClick = 0x0209;

    public const int Left = 0, Right = 1, Middle = 2;

    /// <summary>
    /// The button (<see cref="Left"/>, <see cref="Right"/> or <see cref="Middle"/>) a message
    /// presses or releases, or false for any other message. The second press of a double click
    /// comes as its own message where the window's class asks for them; it is a press all the same.
    /// </summary>
    public static bool Button(uint message, out int button, out bool down)
    {
        (button, down) = message switch
        {
            LeftDown or LeftDoubleClick => (Left, true),
            LeftUp => (Left, false),
            RightDown or RightDoubleClick => (Right, true),
            RightUp => (Right, false),
            MiddleDown or MiddleDoubleClick => (Middle, true),
            MiddleUp => (Middle, false),
            _ => (-1, false),
        };
        return button >= 0;
    }

    /// <summary>
    /// The message means that no release will come to <paramref name="window"/> for a button held
    /// now: it lost the keyboard focus, or another window took the mouse capture from it.
    /// </summary>
    public static bool ButtonsLost(uint message, nint newCapture, nint window) =>
        message == KillFocus || (message == CaptureChanged && newCapture != window);
}

/// <summary>
/// The left button's presses and releases on Windows, from the window's own messages: the game's
/// procedure is put in front of the window library's (a subclass) and notes each button message
/// before handing it on unchanged. The system calls the procedure on the thread that made the
/// window, while the window library pumps its messages, which is the game's thread, between two
/// frames; nothing is shared with another thread. Presses come only over the window (or while it
/// holds the capture), so the pointer test the caller passes is not needed here.
///
/// There is one game window, and the procedure is a plain function the system calls with no
/// object, so the hook is kept in static fields.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed unsafe class Win32ButtonEvents : IButtonEvents
{
    private const int WindowProcIndex = -4; // GWLP_WNDPROC

    private static ButtonEdgeQueue s_edges;
    private static nint s_window, s_previous;

    private readonly ButtonEdgeQueue _edges = new();

    private Win32ButtonEvents() { }

    /// <summary>Hooks the window's messages, or null where it cannot (then the frame's state is used).</summary>
    public static Win32ButtonEvents TryOpen(IntPtr window, Log log)
    {
        // Only a 64-bit build is shipped; a 32-bit one would need the older call for this.
        if (window == IntPtr.Zero || !Environment.Is64BitProcess || s_window != 0) return null;
        var source = new Win32ButtonEvents();
        s_edges = source._edges;
        s_window = window;
        delegate* unmanaged<nint, uint, nuint, nint, nint> proc = &WindowProc;
        s_previous = SetWindowLongPtrW(window, WindowProcIndex, (nint)proc);
        if (s_previous != 0) return source;
        log?.Info("Quick clicks are seen only at frame rate here: the window's messages could not be hooked");
        s_window = 0;
        s_edges = null;
        return null;
    }

    public bool Down => _edges.Down;

    public void Drain(Input input, bool pointerOver) => _edges.DrainTo(input);

    [UnmanagedCallersOnly]
    private static nint WindowProc(nint window, uint message, nuint wParam, nint lParam)
    {
        nint previous = s_previous;
        ButtonEdgeQueue edges = s_edges;
        if (edges != null && window == s_window)
        {
            if (Win32MouseMessages.Button(message, out int button, out bool down))
            {
                if (button == Win32MouseMessages.Left)
                {
                    if (down) edges.Press();
                    else edges.Release();
                }
            }
            else if (Win32MouseMessages.ButtonsLost(message, lParam, window)) edges.Release();
        }
        // The window is going: its own procedure goes back before the last message reaches it.
        if (message == Win32MouseMessages.NcDestroy && window == s_window)
        {
            Unhook();
            s_window = 0;
        }
        return CallWindowProcW(previous, window, message, wParam, lParam);
    }

    /// <summary>
    /// Gives the window its procedure back. Should something have hooked it after us, ours stays in
    /// the chain and only hands messages on, so that whatever came later still reaches the window.
    /// </summary>
    private static void Unhook()
    {
        if (s_window == 0) return;
        delegate* unmanaged<nint, uint, nuint, nint, nint> proc = &WindowProc;
        s_edges = null;
        if (GetWindowLongPtrW(s_window, WindowProcIndex) != (nint)proc) return;
        SetWindowLongPtrW(s_window, WindowProcIndex, s_previous);
        s_window = 0;
    }

    public void Dispose()
    {
        if (s_edges == _edges) Unhook();
    }

    [DllImport("user32.dll")] private static extern nint SetWindowLongPtrW(nint window, int index, nint value);
    [DllImport("user32.dll")] private static extern nint GetWindowLongPtrW(nint window, int index);
    [DllImport("user32.dll")] private static extern nint CallWindowProcW(nint previous, nint window, uint message, nuint wParam, nint lParam);
}
