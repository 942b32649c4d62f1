using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace StackMatch.Platform;

/// <summary>
/// The left button's changes as an event monitor notes them, handed on once a frame, and checked
/// against the frame's button state: a monitor that has noted nothing while the frame already saw
/// the button down is not being called, and from then on the frame's state is all there is, as
/// without a monitor. No allocation after it is made.
/// </summary>
internal sealed class MonitoredButton
{
    public const int Capacity = 32;

    private readonly bool[] _noted = new bool[Capacity];
    private readonly ButtonEdgeQueue _edges = new();
    private int _count;
    private bool _heard, _frameDown;

    /// <summary>The monitor was found not to be called: the frame's state stands in.</summary>
    public bool Failed { get; private set; }

    public bool Down => Failed ? _frameDown : _edges.Down;

    /// <summary>A press (true) or a release the monitor saw on the game's window.</summary>
    public void Note(bool down)
    {
        _heard = true;
        // In a flood the newest changes are the ones that say where the button is now.
        if (_count == Capacity) _count--;
        _noted[_count++] = down;
    }

    /// <summary>
    /// Hands the noted changes to <paramref name="input"/>, oldest first: a press only while the
    /// pointer is over the window, as on the other systems. True when the check has just failed.
    /// </summary>
    public bool Drain(Input input, bool pointerOver, bool frameDown)
    {
        _frameDown = frameDown;
        bool failedNow = false;
        if (!Failed && !_heard && frameDown)
        {
            Failed = failedNow = true;
            _count = 0;
        }
        if (Failed) return failedNow;
        for (int i = 0; i < _count; i++)
        {
            if (!_noted[i]) _edges.Release();
            else if (pointerOver) _edges.Press();
        }
        _count = 0;
        _edges.DrainTo(input);
        return false;
    }
}

/// <summary>
/// The left button's presses and releases on macOS, through a local event monitor of the
/// application (NSEvent's addLocalMonitorForEventsMatchingMask:handler:), reached through the
/// Objective-C runtime. The raylib library shipped for macOS exports none of its window library's
/// functions, so its button callback cannot be chained as on the other systems; the monitor sees
/// every mouse event the application takes from the system, before the window library does, on
/// the main thread while raylib pumps its events between two frames, which is the game's thread.
///
/// The monitor's handler is an Objective-C block; a global block (no captured state, never
/// copied) is built by hand in unmanaged memory around a plain function. There is one game
/// window, so the state the function reaches is kept in static fields. Should any step fail, or
/// the monitor never be called (<see cref="MonitoredButton"/>), the frame's state is used.
/// </summary>
[SupportedOSPlatform("macos")]
internal sealed unsafe class MacButtonEvents : IButtonEvents
{
    private const ulong LeftMouseDown = 1, LeftMouseUp = 2;
    private const int BlockIsGlobal = 1 << 28;

    private static MonitoredButton s_button;
    private static nint s_window, s_type, s_windowOf;

    private readonly MonitoredButton _button = new();
    private readonly Log _log;
    private nint _monitor, _block;

    private MacButtonEvents(Log log) { _log = log; }

    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public nint Isa;
        public int Flags;
        public int Reserved;
        public nint Invoke;
        public BlockDescriptor* Descriptor;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BlockDescriptor
    {
        public nuint Reserved;
        public nuint Size;
    }

    /// <summary>Installs the monitor for <paramref name="window"/> (an NSWindow), or null where it cannot.</summary>
    public static MacButtonEvents TryOpen(IntPtr window, Log log)
    {
        if (window == IntPtr.Zero || s_window != 0) return null;
        try
        {
            nint eventClass = objc_getClass("NSEvent");
            if (eventClass == 0) return null;
            s_type = sel_registerName("type");
            s_windowOf = sel_registerName("window");
            // Every call the handler makes is bound now: a failure to bind inside it would end the process.
            _ = SendUInt(eventClass, sel_registerName("hash"));
            _ = Send(eventClass, sel_registerName("class"));

            IntPtr system = NativeLibrary.Load("/usr/lib/libSystem.B.dylib");
            nint isa = NativeLibrary.GetExport(system, "_NSConcreteGlobalBlock");
            var descriptor = (BlockDescriptor*)NativeMemory.AllocZeroed((nuint)sizeof(BlockDescriptor));
            descriptor->Size = (nuint)sizeof(Block);
            var block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block));
            block->Isa = isa;
            block->Flags = BlockIsGlobal;
            block->Invoke = (nint)(delegate* unmanaged<nint, nint, nint>)&OnEvent;
            block->Descriptor = descriptor;

            var source = new MacButtonEvents(log) { _block = (nint)block };
            s_button = source._button;
            s_window = window;
            ulong mask = (1UL << (int)LeftMouseDown) | (1UL << (int)LeftMouseUp);
            source._monitor = Send(eventClass, sel_registerName("addLocalMonitorForEventsMatchingMask:handler:"), mask, (nint)block);
            if (source._monitor != 0) return source;
            source.Dispose();
            log?.Info("Quick clicks are seen only at frame rate here: the event monitor could not be installed");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_window = 0;
            s_button = null;
            log?.Info("Quick clicks are seen only at frame rate here: " + e.Message);
            return null;
        }
    }

    public bool Down => _button.Down;

    public void Drain(Input input, bool pointerOver)
    {
        if (_button.Drain(input, pointerOver, Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left)))
        {
            _log?.Info("Quick clicks are seen only at frame rate here: the event monitor is not called");
            RemoveMonitor();
        }
    }

    /// <summary>The handler: notes the left button's changes on the game's window and hands every event on unchanged.</summary>
    [UnmanagedCallersOnly]
    private static nint OnEvent(nint block, nint ev)
    {
        MonitoredButton button = s_button;
        if (button != null && ev != 0)
        {
            nuint type = SendUInt(ev, s_type);
            if (type == LeftMouseUp) button.Note(false);
            else if (type == LeftMouseDown && Send(ev, s_windowOf) == s_window) button.Note(true);
        }
        return ev;
    }

    private void RemoveMonitor()
    {
        if (_monitor == 0) return;
        try
        {
            Send(objc_getClass("NSEvent"), sel_registerName("removeMonitor:"), _monitor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        _monitor = 0;
    }

    public void Dispose()
    {
        RemoveMonitor();
        if (s_button == _button)
        {
            s_button = null;
            s_window = 0;
        }
        // The system lets go of a global block when the monitor goes; it was never copied.
        if (_block != 0)
        {
            var block = (Block*)_block;
            NativeMemory.Free(block->Descriptor);
            NativeMemory.Free(block);
            _block = 0;
        }
    }

    private const string ObjC = "/usr/lib/libobjc.A.dylib";

    [DllImport(ObjC)] private static extern nint objc_getClass([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(ObjC)] private static extern nint sel_registerName([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern nint Send(nint receiver, nint selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern nint Send(nint receiver, nint selector, nint argument);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern nint Send(nint receiver, nint selector, ulong mask, nint handler);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] private static extern nuint SendUInt(nint receiver, nint selector);
}
