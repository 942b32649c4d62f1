using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>What the current GL context says about itself; raylib does not pass the renderer's name on.</summary>
internal static unsafe class GlDriver
{
    private const uint GlRenderer = 0x1F01;

    // The names software rasterizers give themselves (Mesa's llvmpipe and softpipe, SwiftShader).
    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swiftshader", "software rasterizer" };

    /// <summary>GL_RENDERER of the current context, or null when it cannot be read.</summary>
    public static string Renderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(lib, out IntPtr handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr fn))
                return null;
            var getString = (delegate* unmanaged<uint, byte*>)fn;
            byte* s = getString(GlRenderer);
            return s == null ? null : Marshal.PtrToStringUTF8((IntPtr)s);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public static bool IsSoftware(string renderer) =>
        renderer != null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));
}
