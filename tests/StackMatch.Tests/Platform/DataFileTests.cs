/*
 * Exercises the size-limited reads and the all-or-nothing writes of DataFile, then the choice of a
 * temporary data folder when no home is known. Each test works on real files under its own _dir,
 * which xunit gives it by building a new instance per test and which Dispose removes afterwards.
 * Tests that need root or a mount carry RootFact or MountFact, whose constructors set Skip when
 * the process lacks the rights. The folder tests prepare a state at the usual name, StackMatch-
 * plus the uid, then check which folder comes back, who owns it and what the refusal says.
 */
using System.Diagnostics;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>Runs a test only as root (it mounts a file system or hands a folder to another user).</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        // xunit reports a test as skipped, with this text, as soon as Skip is not null.
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) Skip = "needs root on Linux";
    }
}

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
/// <summary>Runs a test only where it may mount a small file system (root with the capability to).</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        // The order counts: MayMount reads a file under /proc, so the Linux test has to
        // short-circuit before it.
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess || !MayMount()) Skip = "needs root allowed to mount";
    }

    // CAP_SYS_ADMIN (bit 21) among the effective capabilities: a container's root often lacks it.
    private static bool MayMount()
    {
        // The line reads "CapEff:", white space, then a hexadecimal mask. Index 7 is the length of
        // the label, and Trim drops the white space before the parse.
        string line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("CapEff:", StringComparison.Ordinal));
        // Bit 21 is the mask 0x200000. A status without the line gives null, which counts as not
        // allowed.
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << 21)) != 0;
    }
}

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DataFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-datafile-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_read_is_counted_as_it_goes_not_taken_from_the_size_the_system_reports()
    {
        // The system reports 0 bytes for this file, yet it reads as far more.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);
        // A limit checked against the reported length would let this file through, as 0 is below
        // 64; the refusal shows that the bytes really read are counted.
        Assert.Null(DataFile.ReadBytes("/proc/self/maps", 64, out string problem));
        Assert.Equal("is larger than 64 bytes", problem);

        string path = Path.Combine(_dir, "a.txt");
        File.WriteAllText(path, "\uFEFFfirst\r\nsecond\r\n");
        // The file holds 18 bytes, within the limit of 32: 3 for the byte order mark, 7 and 8 for
        // the lines with their CR LF. The mark and the line ends are dropped, and the last line
        // end adds no empty line.
        Assert.Equal(new[] { "first", "second" }, DataFile.ReadLines(path, 32, out problem));
        Assert.Null(problem);
        Assert.Null(DataFile.ReadText(Path.Combine(_dir, "none.txt"), 16, out problem));
        // A missing file gives null without a problem, so callers can tell "not there" from "there
        // but unreadable".
        Assert.Null(problem);
        // The byte 0xFF occurs nowhere in valid UTF-8, so the 3-byte file fails on its content and
        // not on its size.
        File.WriteAllBytes(path, new byte[] { 0x61, 0xFF, 0x0A });
        Assert.Null(DataFile.ReadText(path, 16, out problem));
        Assert.Equal("is not UTF-8 text", problem);
    }

    [MountFact]
    public void A_full_disk_keeps_the_old_contents_and_leaves_no_temporary_file()
    {
        string disk = Path.Combine(_dir, "disk");
        Directory.CreateDirectory(disk);
        // Mounted before the try, so that umount runs only for a mount that succeeded.
        Assert.True(Mount(disk), "a 64 KB tmpfs could not be mounted");
        try
        {
            string path = Path.Combine(disk, "prefs.txt");
            DataFile.WriteText(path, "old\n");
            // 1 MiB cannot fit on a 64 KiB disk, so the write fails for want of room, after "old"
            // was stored.
            Assert.ThrowsAny<IOException>(() => DataFile.WriteBytes(path, new byte[1 << 20]));
            Assert.Equal("old\n", File.ReadAllText(path));
            // Lists every entry, so a temporary file left under whatever name would show up here.
            Assert.Equal(new[] { "prefs.txt" }, Directory.GetFileSystemEntries(disk).Select(Path.GetFileName));

            // The store over the same disk: the failed save is one line, and the file is as it was.
            var log = new Log(echo: false, keepHistory: true);
            var prefs = new Prefs(log, Path.Combine(disk, "store.txt"));
            prefs.SetInt("SelPage", 3);
            // Takes up the remaining room; the exception is the sign that the disk is full. The
            // fill file stays, so later saves find no space either.
            using (var fill = new FileStream(Path.Combine(disk, "fill"), FileMode.CreateNew))
                Assert.ThrowsAny<IOException>(() => { fill.Write(new byte[1 << 20]); fill.Flush(true); });
            for (int i = 0; i < 2000; i++) prefs.SetInt("RecordCountC0_" + i, i);
            // However many of the 2000 calls meet the full disk, the log may hold only one error
            // about it.
            Assert.Single(log.History, l => l.level == LogLevel.Error && l.line.Contains("cannot be written"));
            Assert.Empty(Directory.GetFiles(disk, "*.tmp"));
            // A second store reads the file afresh, so the 3 comes from the disk and not from the
            // memory of the first.
            Assert.Equal(3, new Prefs(new Log(echo: false), Path.Combine(disk, "store.txt")).GetInt("SelPage"));
        }
        finally
        {
            // Has to come before Dispose, which cannot delete a folder that is still a mount
            // point.
            Process.Start("umount", disk)!.WaitForExit();
        }
    }

    private static bool Mount(string at)
    {
        try
        {
            using Process p = Process.Start(new ProcessStartInfo("mount", $"-t tmpfs -o size=64k tmpfs {at}") { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when the mount program cannot be started; the caller's assertion then reports
            // the failure.
            return false;
        }
    }

    // ---- The temporary folder the data falls back to ----

    [Theory]
    [InlineData("missing", true)]
    [InlineData("private", true)]
    [InlineData("open to all", false)]
    [InlineData("link", false)]
    [InlineData("file", false)]
    public void The_temporary_data_folder_is_used_only_when_it_is_private(string state, bool used)
    {
        string usual = Path.Combine(_dir, "StackMatch-" + Uid());
        const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        // "missing" has no case: nothing is created, and the call under test has to make the
        // folder itself.
        switch (state)
        {
            case "private": Directory.CreateDirectory(usual, Private); break;
            // 0x1FF is octal 777. The mode is set in a second step because the umask trims the
            // mode given at creation, but not one set later.
            case "open to all": Directory.CreateDirectory(usual, Private); File.SetUnixFileMode(usual, (UnixFileMode)0x1FF); break;
            // The link leads to an ordinary folder of the same user, so it is the link itself that
            // gets refused.
            case "link": Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")); Directory.CreateSymbolicLink(usual, Path.Combine(_dir, "elsewhere")); break;
            case "file": File.WriteAllText(usual, ""); break;
        }

        string dir = UserFolders.TemporaryDataDir("StackMatch", out string refused, _dir);

        Assert.Equal(used, dir == usual);
        Assert.Equal(used, refused == null);
        if (!used) Assert.StartsWith(usual + " ", refused);
        // Holds for every state: whether the usual folder or a new one is returned, it exists,
        // belongs to this user and has mode 700.
        Assert.Equal(DataFile.Kind.Folder, DataFile.Stat(dir, out uint owner, out UnixFileMode mode));
        Assert.Equal((Uid(), Private), (owner, mode));
    }

    [Fact]
    public void Without_a_home_the_log_names_the_temporary_folder_passed_over_and_the_one_used()
    {
        string usual = Path.Combine(_dir, "StackMatch-" + Uid());
        Directory.CreateDirectory(usual);
        File.SetUnixFileMode(usual, (UnixFileMode)0x1FF);
        var env = new Dictionary<string, string> { ["TMPDIR"] = _dir };

        // TMPDIR is the only variable set and the user database gives no home, which leaves the
        // temporary folder as the only place for the data.
        string dir = CommandLine.DefaultFolders(env.GetValueOrDefault, () => null, out _, out string warning).Data;

        // The replacement keeps the usual name as a prefix and adds a dash and a suffix.
        Assert.StartsWith(usual + "-", dir);
        Assert.EndsWith($"; the temporary folder {usual} can be written by other users, so preferences and the log are kept in the new private folder {dir}", warning);
    }

    [RootFact]
    public void A_temporary_data_folder_of_another_user_is_passed_over_for_a_new_private_one()
    {
        // The test runs as root, whose uid is 0, so this is the usual name for it.
        string usual = Path.Combine(_dir, "StackMatch-0");
        Directory.CreateDirectory(usual);
        File.SetUnixFileMode(usual, (UnixFileMode)0x1FF);
        Process.Start("chown", $"65534 {usual}")!.WaitForExit();

        string dir = UserFolders.TemporaryDataDir("StackMatch", out string refused, _dir);

        // The folder is also open to all, yet the refusal names the owner: ownership is reported
        // ahead of the mode.
        Assert.Equal(usual + " belongs to another user (uid 65534)", refused);
        Assert.StartsWith(usual + "-", dir);
        Assert.Equal(DataFile.Kind.Folder, DataFile.Stat(dir, out uint owner, out UnixFileMode mode));
        Assert.Equal((0u, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute), (owner, mode));
    }

    /// <summary>
    /// Asks the id program, so the expected owner does not come from the code under test.
    /// </summary>
    private static uint Uid() => uint.Parse(Process.Start(new ProcessStartInfo("id", "-u") { RedirectStandardOutput = true })!.StandardOutput.ReadToEnd().Trim());
}
