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

    /// <summary>
    /// A per-user folder under the system's temporary folder, the last resort for
    /// <paramref name="app"/>'s data. Anyone may make a folder there, so it is made private (0700)
    /// and used only when it is a real folder of this user's that nobody else can write to;
    /// otherwise a new private folder beside it is used, and <paramref name="refused"/> says what
    /// was wrong with the usual one (null when it was fine).
    /// </summary>
    /// <param name="tempRoot">the temporary folder (tests give their own)</param>
    public static string TemporaryDataDir(string app, out string refused, string tempRoot = null)
    {
        tempRoot ??= Path.GetTempPath();
        refused = null;
        string user = OperatingSystem.IsLinux() && Uid() is uint uid and not uint.MaxValue
            ? uid.ToString(System.Globalization.CultureInfo.InvariantCulture) : Environment.UserName;
        string path = Path.Combine(tempRoot, app + "-" + user);
        // Elsewhere the temporary folder is the user's own.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return path;
        refused = MakePrivate(path);
        if (refused == null) return path;
        refused = path + " " + refused;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            string fresh = Path.Combine(tempRoot, app + "-" + user + "-" + Path.GetRandomFileName().Replace(".", ""));
            if (DataFile.KindOf(fresh) == DataFile.Kind.None && MakePrivate(fresh) == null) return fresh;
        }
        return null;
    }

    /// <summary>Makes <paramref name="path"/> (0700) if it is missing; null when it is then a folder only this user can write to, else what is wrong.</summary>
    private static string MakePrivate(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            if (DataFile.KindOf(path) == DataFile.Kind.None)
                Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be made ({e.Message})";
        }
        DataFile.Kind kind = DataFile.Stat(path, out uint owner, out UnixFileMode mode);
        if (kind != DataFile.Kind.Folder) return DataFile.Refusal(path)?.Replace("not a file", "not a folder") ?? "is not a folder";
        uint me = Uid();
        if (owner != me) return $"belongs to another user (uid {owner})";
        if ((mode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0) return "can be written by other users";
        return null;
    }

    /// <summary>This process's user id, or uint.MaxValue where the C library cannot say.</summary>
    private static uint Uid()
    {
        try
        {
            return getuid();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return uint.MaxValue;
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
