using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>
/// Hands freed native memory back to the system. The C allocator keeps what fonts and the GL
/// driver's window buffers gave back for reuse, so without this a session of resizing holds on
/// to its largest size for good.
/// </summary>
internal static class NativeHeap
{
    private static bool _unavailable;

    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true; // not glibc: its allocator gives memory back by itself, or not at all
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
