using System.Runtime.InteropServices;
using Raylib_cs;

namespace StackMatch.Platform;

/// <summary>GL entry points raylib does not wrap, as its loader found them for the current context.</summary>
internal static unsafe class GlFunctions
{
    private static IntPtr _raylib, _gl;
    private static bool _loaded;

    /// <summary>The function's address, or zero when neither raylib's loader nor the system's GL has it.</summary>
    public static IntPtr Find(string name)
    {
        if (!_loaded)
        {
            _loaded = true;
            foreach (string lib in new[] { "raylib", "libraylib.so", "libraylib.dylib" })
                if (NativeLibrary.TryLoad(lib, typeof(Raylib).Assembly, null, out _raylib)) break;
            string glName = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            NativeLibrary.TryLoad(glName, out _gl);
        }
        // Raylib keeps the pointers its loader found in exported variables named glad_<name>.
        if (_raylib != IntPtr.Zero && NativeLibrary.TryGetExport(_raylib, "glad_" + name, out IntPtr slot) && *(IntPtr*)slot != IntPtr.Zero)
            return *(IntPtr*)slot;
        return _gl != IntPtr.Zero && NativeLibrary.TryGetExport(_gl, name, out IntPtr fn) ? fn : IntPtr.Zero;
    }
}
