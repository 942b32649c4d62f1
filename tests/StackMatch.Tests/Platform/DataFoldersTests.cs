/*
 * Checks where DataFolders.ForUser puts each kind of file, and how FolderMove.Run empties the old
 * single folder into those places. The first part is pure path work: environment, user database
 * and special folders are passed in, so one machine can test all the desktops. The second part
 * moves real files under _dir, declared in Files with a role that picks the target folder. Run
 * returns the folders to use from now on and adds to the lists of notes and errors. When the files
 * of one role cannot be moved, that role keeps the old folder and a later run tries again.
 */
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>Which folder holds which file on each desktop, and the one-time move out of the old single folder.</summary>
public sealed class DataFoldersTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stackmatch-folders-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // Environment as "NAME=value;NAME=value"; "db" is the home in the user database ("-": none).
    [Theory]
    [InlineData(Desktop.Linux, "HOME=/home/u", "-",
        "/home/u/.config/SM", "/home/u/.local/share/SM", "/home/u/.local/state/SM", "/home/u/.local/state/SM", "/home/u/.config/SM")]
    [InlineData(Desktop.Linux, "HOME=/home/u;XDG_CONFIG_HOME=/c;XDG_DATA_HOME=/d;XDG_STATE_HOME=/s", "-",
        "/c/SM", "/d/SM", "/s/SM", "/s/SM", "/c/SM")]
    // Relative values are to be ignored, as the XDG rules say; so is a relative home.
    [InlineData(Desktop.Linux, "HOME=/home/u;XDG_CONFIG_HOME=c;XDG_DATA_HOME=./d;XDG_STATE_HOME=s", "-",
        "/home/u/.config/SM", "/home/u/.local/share/SM", "/home/u/.local/state/SM", "/home/u/.local/state/SM", "/home/u/.config/SM")]
    [InlineData(Desktop.Linux, "HOME=.;XDG_DATA_HOME=/d", "/db",
        "/db/.config/SM", "/d/SM", "/db/.local/state/SM", "/db/.local/state/SM", "/db/.config/SM")]
    // macOS: Application Support and Logs; the old folder is where the runtime put application data.
    [InlineData(Desktop.MacOS, "HOME=/Users/u;XDG_DATA_HOME=/d", "-",
        "/Users/u/Library/Application Support/SM", "/Users/u/Library/Application Support/SM", "/Users/u/Library/Application Support/SM",
        "/Users/u/Library/Logs/SM", "/Users/u/.config/SM")]
    [InlineData(Desktop.MacOS, "HOME=/Users/u;XDG_CONFIG_HOME=/c", "-",
        "/Users/u/Library/Application Support/SM", "/Users/u/Library/Application Support/SM", "/Users/u/Library/Application Support/SM",
        "/Users/u/Library/Logs/SM", "/c/SM")]
    // Windows: what follows the player roams; the log and the window's place stay on this computer.
    [InlineData(Desktop.Windows, "HOME=/home/u;XDG_CONFIG_HOME=/c", "-", "/roaming/SM", "/roaming/SM", "/local/SM", "/local/SM", "/roaming/SM")]
    public void Each_file_goes_where_its_desktop_expects(Desktop desktop, string environment, string dbHome,
        string config, string data, string state, string logs, string legacy)
    {
        // Splits at each "=", so a value in the test data must not hold one itself.
        Dictionary<string, string> env = environment.Split(';').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        // Just the two folders the Windows row needs; asking for another one throws and fails the
        // test.
        var special = new Dictionary<Environment.SpecialFolder, string>
        {
            [Environment.SpecialFolder.ApplicationData] = "/roaming",
            [Environment.SpecialFolder.LocalApplicationData] = "/local",
        };

        // An unset variable reads as null. Traced for "HOME=.;XDG_DATA_HOME=/d" with "/db": the
        // relative home is passed over, so config and state go below /db, while data takes /d/SM.
        DataFolders folders = DataFolders.ForUser("SM", desktop, env.GetValueOrDefault, () => dbHome == "-" ? null : dbHome,
            f => special[f], out string old, out string warning);

        // DataFolders compares by value, so one assertion covers all four paths.
        Assert.Equal(new DataFolders(config, data, state, logs), folders);
        Assert.Equal(legacy, old);
        Assert.Null(warning);
    }

    // The game's files, as the game declares them.
    private static readonly GameFile[] Files =
    [
        new("settings.txt", FileRole.Config),
        new("prefs.txt", FileRole.Data, Lock: "prefs.txt.lock"),
        new("prefs.txt.damaged-*", FileRole.Data),
        new("consent.txt", FileRole.Data),
        new("window.txt", FileRole.State),
        new("game.log", FileRole.Logs),
        new("game.log.old", FileRole.Logs),
    ];

    private string Old => Path.Join(_dir, "old");
    private string In(string folder, string name) => Path.Join(_dir, folder, name);

    /// <summary>The old folder as an earlier version left it: each file holds its own name.</summary>
    private void EarlierVersion(params string[] names)
    {
        Directory.CreateDirectory(Old);
        // The content names the file it came from, so a test can tell a moved file from one that
        // was there before.
        foreach (string name in names) File.WriteAllText(Path.Join(Old, name), "old " + name);
    }

    /// <summary>
    /// Gives the sorted names of plain files only. A missing folder and an empty one both give an
    /// empty list, and subfolders do not show.
    /// </summary>
    private string[] Listed(string folder) =>
        Directory.Exists(Path.Join(_dir, folder)) ? Directory.GetFiles(Path.Join(_dir, folder)).Select(Path.GetFileName).Order().ToArray() : [];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_file_moves_once_and_an_old_folder_left_empty_goes(bool oldIsTheConfigFolder)
    {
        // Two of these are special: prefs.txt.lock is known only as the lock of prefs.txt, and
        // notes-of-mine.txt matches no declared file, so it must stay.
        EarlierVersion("settings.txt", "prefs.txt", "prefs.txt.lock", "prefs.txt.damaged-20260101", "consent.txt", "window.txt",
            "game.log", "game.log.old", "notes-of-mine.txt");
        // State and logs share one folder here, as on Linux. With the old folder as the config
        // folder, settings.txt is already in its place.
        var target = new DataFolders(oldIsTheConfigFolder ? Old : Path.Join(_dir, "config"), Path.Join(_dir, "data"), Path.Join(_dir, "state"), Path.Join(_dir, "state"));
        var notes = new List<string>();
        var errors = new List<string>();

        Assert.Equal(target, FolderMove.Run(Old, target, Files, notes, errors));

        Assert.Empty(errors);
        // The lock file shows up in no listing afterwards: it is not carried over, and it does not
        // stay behind to keep the old folder from emptying.
        Assert.Equal(["consent.txt", "prefs.txt", "prefs.txt.damaged-20260101"], Listed("data"));
        Assert.Equal(["game.log", "game.log.old", "window.txt"], Listed("state"));
        Assert.Equal("old prefs.txt", File.ReadAllText(In("data", "prefs.txt")));
        Assert.Equal("old game.log.old", File.ReadAllText(In("state", "game.log.old")));
        if (oldIsTheConfigFolder) Assert.Equal(["notes-of-mine.txt", "settings.txt"], Listed("old"));
        else
        {
            Assert.Equal(["settings.txt"], Listed("config"));
            Assert.Equal(["notes-of-mine.txt"], Listed("old"));
            // Once the player's own file is gone too, so is the old folder.
            File.Delete(Path.Join(Old, "notes-of-mine.txt"));
            // Nothing is left to move this time, yet the run still removes the empty old folder.
            FolderMove.Run(Old, target, Files, notes, errors);
            Assert.False(Directory.Exists(Old));
        }
        // One note covers all the files that went to the data folder, in order of name and not in
        // the order of Files.
        Assert.Contains(notes, n => n.StartsWith("Moved consent.txt, prefs.txt, prefs.txt.damaged-20260101 from ", StringComparison.Ordinal));

        // The next start finds nothing to move and says nothing.
        notes.Clear();
        // Holds in both cases, even where the player's own file still keeps the old folder alive.
        Assert.Equal(target, FolderMove.Run(Old, target, Files, notes, errors));
        Assert.Empty(notes);
        Assert.Empty(errors);
    }

    // consent.txt is copied first; then folders stand at both names prefs.txt is written through, or in its place.
    [Theory]
    [InlineData("prefs.txt.tmp,prefs.txt.tmp-2")]
    [InlineData("prefs.txt")]
    public void A_move_that_fails_halfway_leaves_every_old_file_of_it_where_it_was_and_reads_them_there(string obstacles)
    {
        EarlierVersion("prefs.txt", "consent.txt", "window.txt");
        var target = new DataFolders(Old, Path.Join(_dir, "data"), Path.Join(_dir, "state"), Path.Join(_dir, "state"));
        // A folder cannot be written or replaced as a file, so each obstacle makes the copy of
        // prefs.txt fail. Creating it also creates the data folder.
        foreach (string obstacle in obstacles.Split(',')) Directory.CreateDirectory(In("data", obstacle));
        var errors = new List<string>();

        DataFolders used = FolderMove.Run(Old, target, Files, new List<string>(), errors);

        // Only Data falls back to the old folder; State keeps its new place, because each target
        // folder succeeds or fails on its own.
        Assert.Equal(target with { Data = Old }, used);
        Assert.Equal(["consent.txt", "prefs.txt"], Listed("old"));
        Assert.Equal("old prefs.txt", File.ReadAllText(Path.Join(Old, "prefs.txt")));
        // The copy of consent.txt made before the failure has been taken back, so the records are
        // never split between two folders. The obstacles are folders and are not listed.
        Assert.Empty(Listed("data"));
        Assert.Equal(["window.txt"], Listed("state"));
        // One error for the whole failed group, naming the file that stopped it.
        Assert.Contains("prefs.txt", Assert.Single(errors));

        // With the way clear, the next start finishes the move.
        foreach (string obstacle in obstacles.Split(',')) Directory.Delete(In("data", obstacle));
        errors.Clear();
        // The same call is enough to recover, since the failed run left the old files complete.
        Assert.Equal(target, FolderMove.Run(Old, target, Files, new List<string>(), errors));
        Assert.Empty(errors);
        Assert.Equal(["consent.txt", "prefs.txt"], Listed("data"));
    }

    [Fact]
    public void An_old_folder_that_is_a_link_to_one_is_moved_out_of_too()
    {
        EarlierVersion("prefs.txt");
        string link = Path.Join(_dir, "linked");
        Directory.CreateSymbolicLink(link, Old);
        // The config folder is the link itself, so old folder and config folder are the same path,
        // as for a player who linked it elsewhere.
        var target = new DataFolders(link, Path.Join(_dir, "data"), Path.Join(_dir, "state"), Path.Join(_dir, "state"));

        Assert.Equal(target, FolderMove.Run(link, target, Files, new List<string>(), new List<string>()));

        Assert.Equal(["prefs.txt"], Listed("data"));
        // Looks into the real folder by its own name, which shows that the file was moved through
        // the link and not just copied.
        Assert.Empty(Listed("old"));
    }

    [Fact]
    public void A_file_already_in_the_new_folder_wins_and_a_same_old_copy_goes()
    {
        EarlierVersion("prefs.txt", "consent.txt");
        Directory.CreateDirectory(Path.Join(_dir, "data"));
        // Differs from the "old prefs.txt" in the old folder, while consent.txt below is an exact
        // copy: one conflict and one harmless duplicate.
        File.WriteAllText(In("data", "prefs.txt"), "newer records");
        File.Copy(Path.Join(Old, "consent.txt"), In("data", "consent.txt"));
        var target = new DataFolders(Old, Path.Join(_dir, "data"), Path.Join(_dir, "state"), Path.Join(_dir, "state"));
        var notes = new List<string>();

        // A conflict is not a failure: the new folder is used, and the older file is only
        // mentioned in a note.
        Assert.Equal(target, FolderMove.Run(Old, target, Files, notes, new List<string>()));

        Assert.Equal("newer records", File.ReadAllText(In("data", "prefs.txt")));
        // The identical consent.txt is deleted from the old folder, as nothing is lost with it;
        // the differing prefs.txt is kept.
        Assert.Equal(["prefs.txt"], Listed("old"));
        Assert.Contains(notes, n => n.Contains("the older " + Path.Join(Old, "prefs.txt") + " is left where it is", StringComparison.Ordinal));
    }

    [Fact]
    public void Records_an_earlier_version_is_still_using_wait_for_a_later_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        EarlierVersion("prefs.txt", "window.txt");
        var target = new DataFolders(Old, Path.Join(_dir, "data"), Path.Join(_dir, "state"), Path.Join(_dir, "state"));
        var errors = new List<string>();
        // Holding the lock plays the part of a game still running. Run has to be called inside the
        // using, because the lock is given up at its end.
        using (DataFile.OpenLock(Path.Join(Old, "prefs.txt.lock")))
            Assert.Equal(target with { Data = Old }, FolderMove.Run(Old, target, Files, new List<string>(), errors));
        // EarlierVersion did not write the lock file; opening the lock created it. It stays along
        // with the records it guards.
        Assert.Equal(["prefs.txt", "prefs.txt.lock"], Listed("old"));
        Assert.Single(errors);
        // The lock guards only the records, so the window's file moves at once.
        Assert.Equal(["window.txt"], Listed("state"));
    }
}
