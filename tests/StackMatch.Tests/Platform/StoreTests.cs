/*
 * Checks how Prefs, a store of numbers by key in a text file, saves, reloads and recovers when the
 * file or its folder is not as expected. A typical test prepares the folder, opens a store,
 * changes values, then opens a second store on the same path, which shows what really reached the
 * disk; the Log counts and keeps the messages. The file has a heading line, then one line per
 * value with its type, the value and the key. The Linux-only class sets up permissions, locks and
 * folders as the test's user and runs the store through Player.Run, because root would pass the
 * permission checks.
 */
using System.Text;
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test has a folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-prefs-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.txt");

    public void Dispose()
    {
        try
        {
            // Read-only files can block the deletion, so attributes are reset first. An
            // IOException here is swallowed, so a folder left behind does not fail a test that
            // passed.
            foreach (string f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
            Directory.Delete(_dir, true);
        }
        catch (IOException) { }
    }

    [Fact]
    public void Values_survive_a_restart_and_absent_keys_read_zero()
    {
        var log = new Log(echo: false);
        var prefs = new Prefs(log, PrefsPath);
        prefs.SetFloat("RecordTimeC0_12", 42.3f);
        prefs.SetInt("RecordCountC0_12", 3);
        // Spaces part the fields and line breaks part the entries, so such a key survives only if
        // the store escapes it.
        prefs.SetInt("key with spaces\nand a newline", -7);

        // A second store on the same path stands for the restart. The first is not closed or told
        // to save, so each Set must have written already.
        var again = new Prefs(log, PrefsPath);
        Assert.Equal(42.3f, again.GetFloat("RecordTimeC0_12"));
        Assert.Equal(3, again.GetInt("RecordCountC0_12"));
        Assert.Equal(-7, again.GetInt("key with spaces\nand a newline"));
        Assert.Equal(0, again.GetInt("SelPage"));
        Assert.Equal(0f, again.GetFloat("RecordTimeC0_13"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData("garbage that is not a store")]
    [InlineData("stackmatch-prefs 1\ni notanumber SelPage\n")]
    [InlineData("stackmatch-prefs 1\nx 1 SelPage\n")]
    [InlineData("")]
    public void Damaged_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        // None of these contents has a good line to keep, so the whole file is set aside under a
        // new name and every key reads as absent.
        File.WriteAllText(PrefsPath, content);
        var log = new Log(echo: false);
        var prefs = new Prefs(log, PrefsPath);
        Assert.Equal(0, prefs.GetInt("SelPage"));
        Assert.Equal(1, log.ErrorCount);
        Assert.Single(Directory.GetFiles(_dir, "prefs.txt.damaged-*"));

        prefs.SetInt("SelPage", 4); // and it goes on working
        // Read through a new store, so the value must come from a readable new file and not from
        // memory.
        Assert.Equal(4, new Prefs(log, PrefsPath).GetInt("SelPage"));
    }

    [Theory]
    [InlineData("i notanumber SelPage\n")]
    [InlineData("i 99999999999 SelPage\n")]
    [InlineData("f 4228cccd\n")]
    [InlineData("f 42 RecordTimeC0_2\n")]
    [InlineData("x 1 SelPage\n")]
    [InlineData("i 5 Record\xff_CountC0_7\n")]
    public void A_damaged_line_is_logged_and_left_out_and_the_good_ones_are_kept(string damaged)
    {
        // Latin-1 turns \xff into the single byte FF, which cannot occur in UTF-8. The other cases
        // are a word for a number, a number over the int limit of 2147483647, a missing key, too
        // few hex digits and an unknown type. A float is stored as the hex of its bits: 4228cccd
        // is 42.2.
        byte[] original = Encoding.Latin1.GetBytes("stackmatch-prefs 1\ni 3 RecordCountC0_1\n" + damaged + "f 4228cccd RecordTimeC0_1\ni 7 SelLevele\n");
        File.WriteAllBytes(PrefsPath, original);
        var log = new Log(echo: false, keepHistory: true);
        var prefs = new Prefs(log, PrefsPath);

        Assert.Equal((3, 42.2f, 7), (prefs.GetInt("RecordCountC0_1"), prefs.GetFloat("RecordTimeC0_1"), prefs.GetInt("SelLevele")));
        Assert.Equal(0, prefs.GetInt("SelPage"));
        var error = Assert.Single(log.History, l => l.level == LogLevel.Error);
        Assert.Contains("line 3 ", error.line);
        string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.txt.damaged-*"));
        // The copy set aside is the file byte for byte, so nothing the store left out is lost.
        Assert.Equal(original, File.ReadAllBytes(aside));

        // The good values are back on disk at once, and the next start reads them clean.
        var again = new Prefs(log, PrefsPath);
        Assert.Equal((3, 42.2f, 7), (again.GetInt("RecordCountC0_1"), again.GetFloat("RecordTimeC0_1"), again.GetInt("SelLevele")));
        // Both stores share this log, so still one error means the second start found nothing
        // wrong.
        Assert.Single(log.History, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_file_cut_short_loses_only_its_last_line_and_says_so()
    {
        // The last line reads well but has no line break, so its key may be cut: RecordCountC0_12
        // could be the start of RecordCountC0_123. It is dropped rather than stored under a wrong
        // key.
        File.WriteAllText(PrefsPath, "stackmatch-prefs 1\ni 3 RecordCountC0_1\ni 2 RecordCountC0_12");
        var log = new Log(echo: false, keepHistory: true);
        var prefs = new Prefs(log, PrefsPath);
        Assert.Equal(3, prefs.GetInt("RecordCountC0_1"));
        Assert.False(prefs.HasKey("RecordCountC0_1"[..^1]));
        Assert.False(prefs.HasKey("RecordCountC0_12"));
        Assert.Contains("line 3 ", Assert.Single(log.History, l => l.level == LogLevel.Error).line);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_at_start_and_the_store_runs_in_memory()
    {
        Directory.CreateDirectory(PrefsPath);
        var log = new Log(echo: false, keepHistory: true);
        var prefs = new Prefs(log, PrefsPath);
        Assert.Contains("is a folder", Assert.Single(log.History, l => l.level == LogLevel.Error).line);
        prefs.SetInt("SelPage", 2);
        Assert.Equal(2, prefs.GetInt("SelPage"));
        Assert.False(prefs.Persistent);
        // Still the one error from the start: the failed save adds no second line.
        Assert.Equal(1, log.ErrorCount);
        Assert.True(Directory.Exists(PrefsPath));
    }

    [Fact]
    public void A_batch_reaches_the_disk_in_one_write()
    {
        var prefs = new Prefs(new Log(echo: false), PrefsPath);
        using (prefs.Batch())
        {
            prefs.SetFloat("RecordTimeC0_5", 61f);
            // Ending an inner batch writes nothing; the write comes when the outermost one ends.
            using (prefs.Batch()) prefs.SetInt("RecordCountC0_5", 1);
            Assert.Equal(0, prefs.WriteCount);
            Assert.False(File.Exists(PrefsPath));
        }
        Assert.Equal(1, prefs.WriteCount);
        var again = new Prefs(new Log(echo: false), PrefsPath);
        Assert.Equal((61f, 1), (again.GetFloat("RecordTimeC0_5"), again.GetInt("RecordCountC0_5")));
    }

    [Fact]
    public void Two_copies_on_one_file_keep_each_others_keys()
    {
        var log = new Log(echo: false);
        var early = new Prefs(log, PrefsPath);
        early.SetInt("SelPage", 1);
        var late = new Prefs(log, PrefsPath);
        late.SetFloat("RecordTimeC0_3", 40f);
        late.SetInt("RecordCountC0_3", 1);
        // The copy that started first saves from its own memory, which never held the other's win.
        early.SetInt("SelLevele", 9);
        // A save must lay this copy's own changes over what the file holds now. Writing its whole
        // memory would drop the two Record keys that the other copy added.
        early.SetInt("SelPage", 2);

        var after = new Prefs(log, PrefsPath);
        Assert.Equal((40f, 1, 9, 2), (after.GetFloat("RecordTimeC0_3"), after.GetInt("RecordCountC0_3"), after.GetInt("SelLevele"), after.GetInt("SelPage")));
        // Each copy also sees the other's values once it has saved.
        Assert.Equal(40f, early.GetFloat("RecordTimeC0_3"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void A_batch_reads_what_the_other_copy_saved_and_holds_it_off_while_it_runs()
    {
        var log = new Log(echo: false, keepHistory: true);
        var a = new Prefs(log, PrefsPath);
        // The short timeout keeps the test quick, as the save below has to wait it out.
        var b = new Prefs(log, PrefsPath) { LockTimeout = TimeSpan.FromMilliseconds(50) };
        a.SetInt("RecordCountC0_4", 5);
        // A batch holds the file lock from its start to its end, not just while it writes.
        using (a.Batch())
        {
            b.SetInt("SelPage", 3); // waits for the lock, gives up, keeps the change
            Assert.True(b.HasUnsavedChanges);
        }
        // This copy was opened before the 5 was saved, so it can see it only because a batch reads
        // the file as it starts.
        using (b.Batch()) Assert.Equal(5, b.GetInt("RecordCountC0_4"));
        Assert.False(b.HasUnsavedChanges); // the held-off change went out with the batch
        Assert.Equal((5, 3), (new Prefs(log, PrefsPath).GetInt("RecordCountC0_4"), new Prefs(log, PrefsPath).GetInt("SelPage")));
    }

    [Fact]
    public void A_failed_save_is_tried_again_at_the_next_one()
    {
        var log = new Log(echo: false, keepHistory: true);
        var prefs = new Prefs(log, PrefsPath);
        // Folders at both temporary names: the temporary file cannot be made.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        // The store tries a second temporary name when the first is taken, so both must be blocked
        // for a save to fail.
        Directory.CreateDirectory(PrefsPath + ".tmp-2");
        prefs.SetFloat("RecordTimeC0_8", 33f);
        prefs.SetInt("RecordCountC0_8", 1);
        Assert.False(prefs.Persistent);
        // Two saves failed, but only the first is reported.
        Assert.Single(log.History, l => l.level == LogLevel.Error);

        Directory.Delete(PrefsPath + ".tmp");
        Directory.Delete(PrefsPath + ".tmp-2");
        // Setting any key saves everything still pending, so the two earlier values go out with
        // this one.
        prefs.SetInt("SelPage", 1);
        Assert.True(prefs.Persistent);
        var again = new Prefs(log, PrefsPath);
        Assert.Equal((33f, 1, 1), (again.GetFloat("RecordTimeC0_8"), again.GetInt("RecordCountC0_8"), again.GetInt("SelPage")));
        Assert.Contains(log.History, l => l.level == LogLevel.Info && l.line.Contains("written again"));
    }

    [Theory]
    [InlineData("prefs.txt", true)]
    [InlineData("prefs.txt.tmp", false)]
    [InlineData("prefs.txt.lock", true)]
    public void A_symbolic_link_in_place_of_a_store_file_is_never_followed(string name, bool refused)
    {
        string target = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(target, "not the game's");
        File.CreateSymbolicLink(Path.Combine(_dir, name), target);
        var log = new Log(echo: false, keepHistory: true);
        var prefs = new Prefs(log, PrefsPath);
        prefs.SetInt("SelPage", 4);
        // The value is held in memory in all three cases, whether or not it could be saved.
        Assert.Equal(4, prefs.GetInt("SelPage"));
        Assert.Equal("not the game's", File.ReadAllText(target));
        // A stale temporary link is only removed and the save goes on; the store itself or its
        // lock as a link is refused aloud and the store stays in memory.
        Assert.Equal(refused, log.History.Any(l => l.level == LogLevel.Error && l.line.Contains("symbolic link")));
        // A new store shows what was saved: 4 where the stale temporary link was removed, 0 where
        // the link was refused and nothing was written.
        Assert.Equal(refused ? 0 : 4, new Prefs(new Log(echo: false), PrefsPath).GetInt("SelPage"));
    }

    [Fact]
    public void Torn_write_leaves_the_previous_values()
    {
        var log = new Log(echo: false);
        // This save is complete, so the file itself holds 5; the partial 99 exists only under the
        // temporary name, which a start must not read.
        new Prefs(log, PrefsPath).SetInt("RecordCountC0_1", 5);
        // A save killed half-way leaves only a partial temporary file behind.
        File.WriteAllText(PrefsPath + ".tmp", "stackmatch-prefs 1\ni 99 Rec");
        var after = new Prefs(log, PrefsPath);
        Assert.Equal(5, after.GetInt("RecordCountC0_1"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Fact]
    public void Unwritable_folder_keeps_the_store_in_memory_with_one_error_line()
    {
        // A folder path that runs through a plain file cannot be made, even by root.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var log = new Log(echo: false);
        var prefs = new Prefs(log, Path.Combine(blocker, "prefs.txt"));
        prefs.SetInt("SelPage", 2);
        prefs.SetInt("SelPage", 3);
        Assert.Equal(3, prefs.GetInt("SelPage"));
        Assert.False(prefs.Persistent);
        // Opening the store and saving twice give one error line in all.
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void Engine_runs_with_a_damaged_store_and_logs_to_a_file_beside_it()
    {
        File.WriteAllText(PrefsPath, "\0\0\0 binary junk");
        // DataDir puts the engine's store on the damaged file. The log is read after the block,
        // once the engine has been disposed and has let go of it.
        using (Engine engine = new(new HeadlessBackend(), new EngineOptions { DataDir = _dir, EchoLog = false, LogFileName = StackMatch.StackMatchGame.LogFileName }))
        {
            engine.RunFrame();
            Assert.Equal(0, engine.Prefs.GetInt("SelLevele"));
        }
        Assert.Contains("could not be read", File.ReadAllText(Path.Combine(_dir, "stackmatch.log")));
    }
}

/// <summary>
/// Starts the store on what a desktop may hand it beside the file (a file the player may not read,
/// another program holding the lock, folders at the temporary and the lock names), as a player who
/// is not root: what stays on disk, what the game holds in memory, and the lines it writes.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StoreOnAHostileDesktopTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-hostile-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.txt");
    /// <summary>
    /// Ends in a line break, since a last line without one would be taken as cut short.
    /// </summary>
    private const string Stored = "stackmatch-prefs 1\ni 3 RecordCountC0_1\n";

    /// <summary>
    /// 0x1FF is octal 777. The temporary folder is made for its owner alone, so without this the
    /// store, running as another user, could not create files in it.
    /// </summary>
    public StoreOnAHostileDesktopTests() => File.SetUnixFileMode(_dir, (UnixFileMode)0x1FF);

    public void Dispose()
    {
        // 0x1A4 is octal 644. The call throws if the file is missing, so each test here must leave
        // one at PrefsPath.
        File.SetUnixFileMode(PrefsPath, (UnixFileMode)0x1A4);
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Each name is one obstacle, set up by the switch in the theory below.
    /// </summary>
    public enum Given { Unreadable, LockHeld, FolderAtTemporary, FolderAtLock, FoldersAtBothTemporaries }

    /// <summary>
    /// Each row gives the obstacle, the count read at start, whether changes reach the disk and
    /// part of the error line. An unreadable file reads as 0; a held lock stops saving but not
    /// reading. A folder at one name is got round with another name, but folders at both temporary
    /// names leave none.
    /// </summary>
    [Theory]
    [InlineData(Given.Unreadable, 0, false, "cannot be read (permission denied); left as it is")]
    [InlineData(Given.LockHeld, 3, false, "cannot be written (another program holds")]
    [InlineData(Given.FolderAtTemporary, 3, true, "prefs.txt.tmp is a folder, not a file; using")]
    [InlineData(Given.FolderAtLock, 3, true, "prefs.txt.lock is a folder, not a file; using")]
    [InlineData(Given.FoldersAtBothTemporaries, 3, false, "cannot be written (")]
    public void The_store_keeps_what_it_cannot_replace_and_says_so_once(Given given, int readAtStart, bool saved, string said)
    {
        // The file and the obstacle are made before Player.Run, so they belong to the test's user
        // and not to the one the store runs as.
        File.WriteAllText(PrefsPath, Stored);
        FileStream holder = null;
        switch (given)
        {
            case Given.Unreadable: File.SetUnixFileMode(PrefsPath, UnixFileMode.None); break;
            case Given.LockHeld:
                // The test holds the lock itself, in the part of another program, until the
                // finally block below.
                holder = DataFile.OpenLock(PrefsPath + ".lock");
                File.SetUnixFileMode(PrefsPath + ".lock", (UnixFileMode)0x1B6); // the player's own, as another copy would leave it
                break;
            case Given.FolderAtTemporary: Directory.CreateDirectory(PrefsPath + ".tmp"); break;
            case Given.FolderAtLock: Directory.CreateDirectory(PrefsPath + ".lock"); break;
            case Given.FoldersAtBothTemporaries:
                Directory.CreateDirectory(PrefsPath + ".tmp");
                Directory.CreateDirectory(PrefsPath + ".tmp-2");
                break;
        }
        var log = new Log(echo: false, keepHistory: true);
        try
        {
            Player.Run(() =>
            {
                var prefs = new Prefs(log, PrefsPath);
                Assert.Equal(readAtStart, prefs.GetInt("RecordCountC0_1"));
                prefs.SetInt("SelPage", 2);
                prefs.SetInt("RecordCountC0_1", readAtStart + 1);
                Assert.Equal((2, readAtStart + 1), (prefs.GetInt("SelPage"), prefs.GetInt("RecordCountC0_1")));
                // Where saving fails, the values asserted above live only in memory and count as
                // unsaved.
                Assert.Equal(!saved, prefs.HasUnsavedChanges);
                prefs.SavePending(); // at exit
            });
        }
        finally
        {
            // Let go even when an assertion failed inside, so the lock does not outlive the test.
            holder?.Dispose();
        }

        // One line when it happened, and, when something was not saved, one at exit naming it.
        var errors = log.History.Where(l => l.level == LogLevel.Error).Select(l => l.line).ToList();
        Assert.Contains(said, Assert.Single(errors, l => !l.Contains("was not saved")));
        // The line at exit names both lost keys in key order, though SelPage was changed first.
        if (saved) Assert.Single(errors);
        else Assert.Contains("2 changes of this session are lost: RecordCountC0_1, SelPage", Assert.Single(errors, l => l.Contains("was not saved")));

        // Makes the file readable again after the Unreadable case, so its content can be compared.
        File.SetUnixFileMode(PrefsPath, (UnixFileMode)0x1A4);
        Assert.Equal(saved ? "stackmatch-prefs 1\ni 4 RecordCountC0_1\ni 2 SelPage\n" : Stored, File.ReadAllText(PrefsPath));
        // A file that may not be read is not a damaged one, so it must not be set aside.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.txt.damaged-*"));
        // GetFiles lists files and not folders, so the folders put in the way do not count; a
        // temporary file left behind would.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp*"));
        // Whatever stood in the way still stands; the wins are all there once the file can be read again.
        Assert.Equal(saved ? 4 : 3, new Prefs(new Log(echo: false), PrefsPath).GetInt("RecordCountC0_1"));
    }

    [Fact]
    public void A_held_lock_is_waited_for_once_and_then_only_tried_and_a_later_save_takes_every_change()
    {
        var log = new Log(echo: false, keepHistory: true);
        var prefs = new Prefs(log, PrefsPath) { LockTimeout = TimeSpan.FromMilliseconds(100) };
        FileStream holder = DataFile.OpenLock(PrefsPath + ".lock");
        prefs.SetInt("SelPage", 1); // waits, then gives up
        // LockWaits counts the saves that waited for the lock, not those that failed to get it.
        Assert.Equal(1, prefs.LockWaits);
        // If each of these waited too, the loop would stall for about 5 x 100 ms. SelLevele ends
        // at 4, the value expected below.
        for (int i = 0; i < 5; i++) prefs.SetInt("SelLevele", i);
        Assert.Equal(1, prefs.LockWaits); // later saves only try
        Assert.True(prefs.HasUnsavedChanges);
        holder.Dispose();
        // The lock is free now, so this save writes its own key and all those held back.
        prefs.SetInt("RecordCountC0_2", 1);
        Assert.False(prefs.HasUnsavedChanges);
        var again = new Prefs(log, PrefsPath);
        Assert.Equal((1, 4, 1), (again.GetInt("SelPage"), again.GetInt("SelLevele"), again.GetInt("RecordCountC0_2")));
        Assert.Contains(log.History, l => l.line.Contains("written again"));
    }
}

/// <summary>Runs code on a thread that reads and writes files as a player who is not root (nobody), when the tests run as root.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal static class Player
{
    /// <summary>
    /// Runs the action on a thread of its own and waits for it. An exception there, a failed
    /// assertion included, is kept and thrown again here, since left uncaught it would end the test
    /// process.
    /// </summary>
    public static void Run(Action action)
    {
        Exception failed = null;
        var thread = new Thread(() =>
        {
            // The file system's idea of who we are belongs to the thread: only this one drops it.
            bool dropped = Environment.IsPrivilegedProcess;
            // User 65534 has no rights to root's files, and leaving user 0 also drops root's power
            // to pass permission checks. Without root nothing changes, as the tests then already
            // run as an ordinary user.
            if (dropped) setfsuid(65534);
            try { action(); }
            catch (Exception e) { failed = e; }
            finally { if (dropped) setfsuid(0); }
        }) { IsBackground = true };
        thread.Start();
        // A store stuck on a lock fails the test after a minute; as a background thread it cannot
        // keep the process alive.
        Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "it hung");
        // Thrown through ExceptionDispatchInfo to keep the stack trace of the place where it
        // failed.
        if (failed != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failed).Throw();
    }

    /// <summary>
    /// Changes the user for file access only, so the thread keeps its other rights and can switch
    /// back to 0.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int setfsuid(uint fsuid);
}
