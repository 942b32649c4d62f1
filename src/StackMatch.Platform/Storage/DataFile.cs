using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace StackMatch.Platform;

/// <summary>
/// The one way the game reads and writes the files of its data folder (the store, the log, the
/// shell's settings and consent answer, and whatever comes next).
///
/// Only regular files are read or replaced: a symbolic link, a folder, a named pipe or a device in
/// a file's place is refused without being opened or followed, and a read never waits on a pipe.
/// A read takes at most the size the caller gives, counted as it reads. A write goes to a fresh
/// temporary file beside the target (never one found at its name), flushed and renamed over the
/// old file, so a crash or a full disk leaves the previous contents, and no temporary file.
///
/// The refusals and failures come back as a phrase to follow the file's name in a log line
/// ("is a named pipe, not a file"), so each caller writes one line that says which file and why:
/// <code>
/// string text = DataFile.ReadText(path, 4096, out string problem);
/// if (problem != null) log.Error($"Window state {path} {problem}; using the default window");
/// ...
/// try { DataFile.WriteText(path, text); }
/// catch (IOException e) { log.Error($"Window state cannot be stored: {e.Message}"); }
/// </code>
/// </summary>
public static unsafe class DataFile
{
    /// <summary>What stands at a path, looked at without following a link.</summary>
    public enum Kind { None, File, Folder, Link, Pipe, Device, Socket, Other }

    /// <summary>
    /// The name a write goes through before it is renamed over <paramref name="path"/>: NAME.tmp,
    /// or NAME.tmp-2 when a folder stands at NAME.tmp (a folder cannot be removed unread; anything
    /// else there is removed, never opened).
    /// </summary>
    public static string TemporaryName(string path) => AroundFolder(path + ".tmp");

    /// <summary><paramref name="name"/>, or NAME-2 beside it when a folder stands in its way.</summary>
    public static string AroundFolder(string name) => KindOf(name) == Kind.Folder ? name + "-2" : name;

    /// <summary>Why a read gave nothing back.</summary>
    public enum Fault
    {
        /// <summary>Read, or there was no file.</summary>
        None,
        /// <summary>Not a regular file (a link, a folder, a pipe, a device): never opened.</summary>
        Refused,
        /// <summary>Larger than the caller's bound: not a file the game wrote.</summary>
        TooLarge,
        /// <summary>Bytes that are not UTF-8 text.</summary>
        NotText,
        /// <summary>The system would not give it (permission denied, an I/O error): the file may be sound.</summary>
        Unreadable,
    }

    /// <summary>What stands at <paramref name="path"/>; a link is reported as a link, not as what it points at.</summary>
    public static Kind KindOf(string path) => Stat(path, out _, out _);

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file or nothing; otherwise what it is, as a
    /// phrase to follow the file's name ("is a folder, not a file").
    /// </summary>
    public static string Refusal(string path) => Describe(KindOf(path));

    private static string Describe(Kind kind) => kind switch
    {
        Kind.None or Kind.File => null,
        Kind.Link => "is a symbolic link, not a file",
        Kind.Folder => "is a folder, not a file",
        Kind.Pipe => "is a named pipe, not a file",
        Kind.Device => "is a device, not a file",
        Kind.Socket => "is a socket, not a file",
        _ => "is not a regular file",
    };

    /// <summary>
    /// The bytes of <paramref name="path"/>, or null: with <paramref name="problem"/> null when
    /// there is no file, else why it was not read (not a regular file, larger than
    /// <paramref name="maxBytes"/>, or an error from the system).
    /// </summary>
    public static byte[] ReadBytes(string path, int maxBytes, out string problem) => ReadBytes(path, maxBytes, out problem, out _);

    /// <summary>As <see cref="ReadBytes(string, int, out string)"/>, saying also what kind of fault stopped the read.</summary>
    public static byte[] ReadBytes(string path, int maxBytes, out string problem, out Fault fault) =>
        ReadBytes(path, maxBytes, keepStart: false, out problem, out fault);

    /// <summary>
    /// As <see cref="ReadBytes(string, int, out string, out Fault)"/>, but a file larger than
    /// <paramref name="maxBytes"/> gives its first <paramref name="maxBytes"/> bytes (with the
    /// problem said all the same), for a file of lines whose first ones are still worth having.
    /// </summary>
    public static byte[] ReadStart(string path, int maxBytes, out string problem, out Fault fault) =>
        ReadBytes(path, maxBytes, keepStart: true, out problem, out fault);

    private static byte[] ReadBytes(string path, int maxBytes, bool keepStart, out string problem, out Fault fault)
    {
        problem = Refusal(path);
        fault = problem != null ? Fault.Refused : Fault.None;
        if (problem != null) return null;
        SafeFileHandle handle;
        try
        {
            handle = OpenRead(path);
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({Reason(e)})";
            // Something put in its place since it was looked at is refused, as at the look.
            fault = e is NotAFileException ? Fault.Refused : Fault.Unreadable;
            return null;
        }
        using (handle)
        {
            try
            {
                byte[] bytes = ReadAtMost(handle, maxBytes, keepStart, out problem);
                if (problem != null) fault = Fault.TooLarge;
                return bytes;
            }
            catch (NotSupportedException)
            {
                problem = "is not a regular file";
                fault = Fault.Refused;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"cannot be read ({Reason(e)})";
                fault = Fault.Unreadable;
                return null;
            }
        }
    }

    /// <summary>
    /// The text of <paramref name="path"/> as UTF-8 (a leading byte-order mark dropped), or null as
    /// <see cref="ReadBytes"/> says; bytes that are not UTF-8 are a problem too.
    /// </summary>
    public static string ReadText(string path, int maxBytes, out string problem) => ReadText(path, maxBytes, out problem, out _);

    /// <summary>As <see cref="ReadText(string, int, out string)"/>, saying also what kind of fault stopped the read.</summary>
    public static string ReadText(string path, int maxBytes, out string problem, out Fault fault)
    {
        byte[] bytes = ReadBytes(path, maxBytes, out problem, out fault);
        if (bytes == null) return null;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            problem = "is not UTF-8 text";
            fault = Fault.NotText;
            return null;
        }
    }

    /// <summary>The lines of <paramref name="path"/> (as <see cref="ReadText"/>), split at "\n" or "\r\n".</summary>
    public static string[] ReadLines(string path, int maxBytes, out string problem) => ReadLines(path, maxBytes, out problem, out _);

    /// <summary>As <see cref="ReadLines(string, int, out string)"/>, saying also what kind of fault stopped the read.</summary>
    public static string[] ReadLines(string path, int maxBytes, out string problem, out Fault fault)
    {
        string text = ReadText(path, maxBytes, out problem, out fault);
        if (text == null) return null;
        text = text.Replace("\r\n", "\n");
        if (text.EndsWith('\n')) text = text[..^1];
        return text.Length == 0 ? Array.Empty<string>() : text.Split('\n');
    }

    public static void WriteText(string path, string text) => WriteBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> through a fresh temporary
    /// file, flushed and renamed over it; makes the folder if it is missing. Throws
    /// <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when the file is
    /// not a regular file or the write fails; the old contents then stay and no temporary file is
    /// left behind.
    /// </summary>
    public static void WriteBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (Refusal(path) is string refusal) throw new IOException($"{path} {refusal}");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = TemporaryName(path);
        FileStream fs = CreateFresh(temp);
        try
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
            fs.Dispose();
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            RemoveQuietly(fs, temp);
            throw;
        }
    }

    /// <summary>
    /// Makes <paramref name="path"/> as a new file for writing. Whatever stood at the name (a stale
    /// file, a link, a pipe) is removed, never opened; the new file is created exclusively, so a
    /// link put there in between is not followed either. A folder at the name is refused.
    /// </summary>
    private static FileStream CreateFresh(string path)
    {
        switch (KindOf(path))
        {
            case Kind.None: break;
            case Kind.Folder: throw new IOException($"{path} is a folder, not a file");
            default: File.Delete(path); break; // removes a link itself, not its target
        }
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>
    /// Opens <paramref name="path"/> to add to its end, making it if needed (the log). Null, with
    /// <paramref name="problem"/> saying why, when it is not a regular file or cannot be opened.
    /// </summary>
    public static FileStream OpenAppend(string path, out string problem)
    {
        problem = Refusal(path);
        if (problem != null) return null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (!Native) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            SafeFileHandle handle = OpenNative(path, O_WRONLY | O_APPEND | O_CREAT);
            return new FileStream(handle, FileAccess.Write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be opened ({Reason(e)})";
            return null;
        }
    }

    /// <summary>
    /// Opens (making it if needed) a lock file that one process at a time may hold; the system lets
    /// it go when its holder dies. Throws an <see cref="IOException"/> whose HResult is the system's
    /// "would block" code when another process holds it.
    /// </summary>
    public static FileStream OpenLock(string path)
    {
        if (Refusal(path) is string refusal) throw new IOException($"{path} {refusal}");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (!Native) return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        SafeFileHandle handle = OpenNative(path, O_RDWR | O_CREAT);
        if (flock(handle, LOCK_EX | LOCK_NB) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw new IOException($"{path} is locked by another process", errno);
        }
        return new FileStream(handle, FileAccess.ReadWrite);
    }

    /// <summary>
    /// Line numbers for a log line, a few at most and a count of the rest: "line 3",
    /// "lines 3, 7 and 9", "lines 3, 7, 9, 12, 20 and 40 more".
    /// </summary>
    public static string DescribeLines(IReadOnlyList<int> lines, int shown = 5)
    {
        if (lines.Count == 1) return $"line {lines[0]}";
        if (lines.Count <= shown) return $"lines {string.Join(", ", lines.Take(lines.Count - 1))} and {lines[^1]}";
        return $"lines {string.Join(", ", lines.Take(shown))} and {lines.Count - shown} more";
    }

    /// <summary>Text from a file as a log line may quote it: short, and without control characters (a terminal's escapes).</summary>
    public static string Shown(string text, int most = 40)
    {
        text ??= "";
        var sb = new StringBuilder(Math.Min(text.Length, most) + 1);
        foreach (char c in text.Length > most ? text[..most] : text) sb.Append(char.IsControl(c) ? '?' : c);
        if (text.Length > most) sb.Append('…');
        return sb.ToString();
    }

    // ---- Reading ----

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private static SafeFileHandle OpenRead(string path)
    {
        if (!Native) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return OpenNative(path, O_RDONLY);
    }

    /// <summary>Reads to the end, or stops with a problem once more than <paramref name="maxBytes"/> came.</summary>
    private static byte[] ReadAtMost(SafeFileHandle handle, int maxBytes, bool keepStart, out string problem)
    {
        problem = null;
        // The size the system reports is only a first guess: a file may grow while it is read.
        byte[] buffer = new byte[Math.Min(Math.Max(RandomAccess.GetLength(handle) + 1, 256), (long)maxBytes + 1)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes) break;
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) return total == buffer.Length ? buffer : buffer[..total];
            total += n;
        }
        problem = $"is larger than {Size(maxBytes)}";
        return keepStart ? buffer[..maxBytes] : null;
    }

    private static string Size(int bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB"
        : $"{bytes} bytes";

    private static string Reason(Exception e) => e.Message.TrimEnd('.');

    private static void RemoveQuietly(FileStream fs, string path)
    {
        try { fs.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the file goes anyway */ }
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // ---- The system's view of a file ----

    /// <summary>What stands at a path, with its owner and permission bits where the system says.</summary>
    public static Kind Stat(string path, out uint owner, out UnixFileMode mode)
    {
        owner = 0;
        mode = 0;
        if (Native) return StatLinux(path, out owner, out mode);
        var info = new FileInfo(path);
        try
        {
            FileAttributes a = info.Attributes;
            if ((int)a == -1) return Kind.None;
            if (!OperatingSystem.IsWindows()) mode = info.UnixFileMode;
            if (info.LinkTarget != null) return Kind.Link;
            if ((a & FileAttributes.Directory) != 0) return Kind.Folder;
            if ((a & FileAttributes.Device) != 0) return Kind.Device;
            return Kind.File;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Kind.None;
        }
    }

    /// <summary>
    /// The system's own calls are there to be made (Linux with a C library of 2018 or later);
    /// elsewhere the runtime's view of a file serves, which cannot tell a pipe or a device.
    /// </summary>
    private static readonly bool Native = OperatingSystem.IsLinux() && HasStatx();

    private static bool HasStatx()
    {
        try
        {
            byte* buf = stackalloc byte[StatxSize];
            return statx(AT_FDCWD, "/", 0, STATX_TYPE, buf) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static Kind StatLinux(string path, out uint owner, out UnixFileMode mode)
    {
        byte* buf = stackalloc byte[StatxSize];
        if (statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_MODE | STATX_UID, buf) != 0)
        {
            owner = 0;
            mode = 0;
            return Kind.None;
        }
        return FromStatx(buf, out owner, out mode);
    }

    private static Kind FromStatx(byte* buf, out uint owner, out UnixFileMode mode)
    {
        owner = *(uint*)(buf + 20);
        int bits = *(ushort*)(buf + 28);
        mode = (UnixFileMode)(bits & 0xFFF);
        return (bits & S_IFMT) switch
        {
            S_IFREG => Kind.File,
            S_IFDIR => Kind.Folder,
            S_IFLNK => Kind.Link,
            S_IFIFO => Kind.Pipe,
            S_IFCHR or S_IFBLK => Kind.Device,
            S_IFSOCK => Kind.Socket,
            _ => Kind.Other,
        };
    }

    /// <summary>
    /// Opens without following a link and without waiting on a pipe, then makes sure what was
    /// opened is a regular file (something may have been put in its place since it was looked at).
    /// </summary>
    private static SafeFileHandle OpenNative(string path, int flags)
    {
        int fd = open(path, flags | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, 0x1B6 /* 0666, less the umask */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ENOENT => new FileNotFoundException($"{path} does not exist"),
                ENOTDIR => new DirectoryNotFoundException($"a folder on the way to {path} is not a folder"),
                EACCES or EPERM => new UnauthorizedAccessException("permission denied"),
                ELOOP => new NotAFileException("it is a symbolic link, not a file"),
                _ => new IOException(Marshal.GetPInvokeErrorMessage(errno), errno),
            };
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        byte* buf = stackalloc byte[StatxSize];
        Kind kind = statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buf) == 0 ? FromStatx(buf, out _, out _) : Kind.Other;
        if (kind != Kind.File)
        {
            handle.Dispose();
            throw new NotAFileException("it " + (Describe(kind) ?? "is not a regular file")[3..]);
        }
        return handle;
    }

    private sealed class NotAFileException(string message) : IOException(message);

    private const int StatxSize = 256;
    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 1, STATX_MODE = 2, STATX_UID = 8;
    private const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFLNK = 0xA000, S_IFREG = 0x8000,
        S_IFBLK = 0x6000, S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFIFO = 0x1000;
    private const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20, ELOOP = 40;

    // The one open flag whose value differs between the processors the game runs on.
    private static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture
        is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(SafeFileHandle fd, int operation);
}
