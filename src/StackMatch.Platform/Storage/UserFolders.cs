using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>Where a user's files go when the environment does not say.</summary>
public static unsafe class UserFolders
{
    /// <summary>
    /// The user's home folder as the system's user database has it (not $HOME), or null when the
    /// database has no entry for this user or no absolute folder in it.
    /// </summary>
    public static string HomeFromUserDatabase()
    {
        string home = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                home = PasswdHome(getuid());
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                home = null;
            }
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("HOME")))
        {
            // Without $HOME the runtime asks the user database itself.
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? home : null;
    }

    /// <summary>A per-user folder under the system's temporary folder, the last resort for <paramref name="app"/>'s data.</summary>
    public static string TemporaryDataDir(string app)
    {
        string user = OperatingSystem.IsLinux() ? TryUid() : Environment.UserName;
        return Path.Combine(Path.GetTempPath(), app + "-" + user);
    }

    private static string TryUid()
    {
        try
        {
            return getuid().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Environment.UserName;
        }
    }

    private static string PasswdHome(uint uid)
    {
        // Entries hold a few short strings; grow the buffer if the database says it is too small.
        for (int size = 1024; size <= 1 << 20; size *= 4)
        {
            byte[] heap = new byte[size];
            fixed (byte* b = heap)
            {
                int rc = getpwuid_r(uid, out Passwd entry, b, (nuint)size, out IntPtr found);
                if (rc == ERANGE) continue;
                if (rc != 0 || found == IntPtr.Zero || entry.Dir == IntPtr.Zero) return null;
                return Marshal.PtrToStringUTF8(entry.Dir);
            }
        }
        return null;
    }

    private const int ERANGE = 34;

    // struct passwd as glibc and musl lay it out.
    [StructLayout(LayoutKind.Sequential)]
    private struct Passwd
    {
        public IntPtr Name;
        public IntPtr Password;
        public uint Uid;
        public uint Gid;
        public IntPtr Gecos;
        public IntPtr Dir;
        public IntPtr Shell;
    }

    [DllImport("libc")]
    private static extern uint getuid();

    [DllImport("libc")]
    private static extern int getpwuid_r(uint uid, out Passwd pwd, byte* buf, nuint buflen, out IntPtr result);
}
