using System.Runtime.InteropServices;
using StackMatch.Platform;
using StackMatch.Shell;

namespace StackMatch.Tests.Shell;

/// <summary>
/// Every file of the data folder with something else in its place: the game starts all the same,
/// one line names the file and what stands there, and nothing outside the folder changes.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("stackmatch-data-").FullName;
    private string Dir => Path.Combine(_root, "data");
    private string Outside => Path.Combine(_root, "outside");

    public DataFolderTests()
    {
        Directory.CreateDirectory(Dir);
        Directory.CreateDirectory(Outside);
    }

    public void Dispose()
    {
        // The mode is changed on plain files alone: changing it through a link would reach the
        // link's target, which can be /dev/zero.
        foreach (string f in Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories))
            if (DataFile.KindOf(f) == DataFile.Kind.File) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// The four files a start opens; each is paired with each kind of obstacle, which makes 24
    /// cases.
    /// </summary>
    public static readonly string[] Files = { StackMatchGame.PrefsFileName, DesktopConsent.FileName, GameSettings.FileName, StackMatchGame.LogFileName };

    public enum Planted { LinkToFile, LinkToZero, Pipe, Folder, Unreadable, Huge }

    public static TheoryData<string, Planted> Cases()
    {
        var data = new TheoryData<string, Planted>();
        foreach (string file in Files)
            foreach (Planted p in Enum.GetValues<Planted>())
                data.Add(file, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_and_one_line_names_the_file_and_what_stands_there(string file, Planted planted)
    {
        string path = Path.Combine(Dir, file);
        string target = Path.Combine(Outside, "keep.txt");
        File.WriteAllText(target, "not the game's\n");
        DateTime targetTime = File.GetLastWriteTimeUtc(target);
        string expected = Plant(path, planted, target);

        List<(LogLevel level, string line)> log = StartOn(Dir, asAnotherUser: planted == Planted.Unreadable);

        (LogLevel level, string line) said = Assert.Single(log, l => l.line.Contains(path + " ", StringComparison.Ordinal) && l.line.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(file == StackMatchGame.LogFileName && planted == Planted.Huge ? LogLevel.Info : LogLevel.Error, said.level);
        Assert.Equal("not the game's\n", File.ReadAllText(target));
        Assert.Equal(targetTime, File.GetLastWriteTimeUtc(target));
        Assert.Equal(new[] { "keep.txt" }, Directory.GetFileSystemEntries(Outside).Select(Path.GetFileName));
        // What was planted is still there, untouched (a large store or log is only moved aside).
        if (planted != Planted.Huge) Assert.Equal(KindOf(planted), DataFile.KindOf(path));
        // A file we may not read is not damaged: it is neither moved aside nor written over.
        if (planted == Planted.Unreadable && file != StackMatchGame.LogFileName)
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("x\n", File.ReadAllText(path));
            Assert.Empty(Directory.GetFiles(Dir, "*.damaged-*"));
        }
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
    }

    /// <summary>Puts <paramref name="planted"/> at <paramref name="path"/>; returns what the line about it says.</summary>
    private static string Plant(string path, Planted planted, string target)
    {
        switch (planted)
        {
            case Planted.LinkToFile:
                File.CreateSymbolicLink(path, target);
                return "is a symbolic link";
            case Planted.LinkToZero:
                // This device never reaches an end, so a reader that followed the link would not
                // finish by itself.
                File.CreateSymbolicLink(path, "/dev/zero");
                return "is a symbolic link";
            case Planted.Pipe:
                // 0x1A4 is octal 644. Opening a pipe that has no writer normally blocks a reader,
                // which is one way a start could hang.
                Assert.Equal(0, mkfifo(path, 0x1A4));
                return "is a named pipe";
            case Planted.Folder:
                Directory.CreateDirectory(path);
                return "is a folder";
            case Planted.Unreadable:
                File.WriteAllText(path, "x\n");
                File.SetUnixFileMode(path, UnixFileMode.None);
                // The wording differs because the log is opened for writing, while the other files
                // are read first.
                return Path.GetFileName(path) == StackMatchGame.LogFileName ? "cannot be opened (permission denied)" : "cannot be read (permission denied)";
            default:
                // Sets a length of 50 * 1,048,576 = 52,428,800 bytes without writing any data,
                // which is above each of the limits named below.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(50L << 20);
                return Path.GetFileName(path) switch
                {
                    StackMatchGame.LogFileName => "was over 8 MB",
                    StackMatchGame.PrefsFileName => "is larger than 4 MB",
                    DesktopConsent.FileName => "is larger than 4 KB",
                    _ => "is larger than 64 KB",
                };
        }
    }

    /// <summary>
    /// An unreadable or huge file is still a plain file, so both fall to the last arm.
    /// </summary>
    private static DataFile.Kind KindOf(Planted planted) => planted switch
    {
        Planted.LinkToFile or Planted.LinkToZero => DataFile.Kind.Link,
        Planted.Pipe => DataFile.Kind.Pipe,
        Planted.Folder => DataFile.Kind.Folder,
        _ => DataFile.Kind.File,
    };

    /// <summary>
    /// Starts on <paramref name="dir"/> what the program starts (the settings, the consent answer,
    /// the store and the log), saves a value, agrees on the form and runs a few frames; returns
    /// the log. A start that hangs fails the test instead of the whole run.
    /// </summary>
    private static List<(LogLevel, string)> StartOn(string dir, bool asAnotherUser, bool saveSettings = false)
    {
        List<(LogLevel, string)> log = null;
        Exception failed = null;
        var thread = new Thread(() =>
        {
            // As root every file is readable: this thread alone checks files as another user does.
            bool dropped = asAnotherUser && Environment.IsPrivilegedProcess;
            if (dropped)
            {
                File.SetUnixFileMode(Path.GetDirectoryName(dir)!, (UnixFileMode)0x1ED);
                File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
                setfsuid(65534);
            }
            try
            {
                GameSettings settings = GameSettings.Load(dir, null, out string error);
                var consent = new DesktopConsent(dir, settings.Get(SettingTable.PrivacyOptions), !settings.Get(SettingTable.ConsentService));
                using var engine = new Engine(new HeadlessBackend(), new EngineOptions
                {
                    DataDir = dir, KeepLogHistory = true, EchoLog = false, Consent = consent,
                    PrefsFileName = StackMatchGame.PrefsFileName, LogFileName = StackMatchGame.LogFileName,
                });
                if (error != null) engine.Log.Error(error);
                // The settings are saved only when the player changes one: the start does not write them.
                if (saveSettings && settings.Set(SettingTable.Volume, "40") && settings.Save() is string notSaved) engine.Log.Error(notSaved);
                engine.Prefs.SetInt("SelPage", 2);
                consent.LoadAndShowConsentFormIfRequired(null);
                consent.Choose(true);
                for (int i = 0; i < 3; i++) engine.RunFrame();
                Assert.Equal(2, engine.Prefs.GetInt("SelPage"));
                Assert.True(consent.CanRequestAds);
                log = engine.Log.History.ToList();
            }
            catch (Exception e)
            {
                failed = e;
            }
            finally
            {
                if (dropped) setfsuid(0);
            }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)), "the start hung");
        if (failed != null) throw new Xunit.Sdk.XunitException("the start failed: " + failed);
        return log;
    }

    // ---- Temporary files ----

    [Theory]
    [InlineData("prefs.txt.tmp", true)]
    [InlineData("prefs.txt.tmp", false)]
    [InlineData("consent.txt.tmp", true)]
    [InlineData("consent.txt.tmp", false)]
    [InlineData("settings.txt.tmp", true)]
    [InlineData("settings.txt.tmp", false)]
    public void A_link_planted_at_a_temporary_name_is_never_written_through(string temp, bool targetExists)
    {
        // A link to a file that is not there would have a write create it outside the folder.
        string target = Path.Combine(Outside, "keep.txt");
        if (targetExists) File.WriteAllText(target, "not the game's\n");
        File.CreateSymbolicLink(Path.Combine(Dir, temp), target);

        List<(LogLevel level, string line)> log = StartOn(Dir, asAnotherUser: false, saveSettings: true);

        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
        if (targetExists) Assert.Equal("not the game's\n", File.ReadAllText(target));
        else Assert.False(File.Exists(target));
        // Asks about the name itself, since a link whose target is missing would look absent to
        // File.Exists.
        Assert.Equal(DataFile.Kind.None, DataFile.KindOf(Path.Combine(Dir, temp)));
        string written = Path.Combine(Dir, temp[..^".tmp".Length]);
        Assert.Equal(DataFile.Kind.File, DataFile.KindOf(written));
        // The part before the first dot picks the text to expect: "prefs.txt.tmp" gives "prefs",
        // and prefs.txt must then hold the value that StartOn set.
        Assert.Contains(temp[..temp.IndexOf('.')] switch { "prefs" => "i 2 SelPage", "consent" => "answer agree", _ => "volume = 40" }, File.ReadAllText(written));
    }

    /// <summary>
    /// Returns 0 on success, which Plant asserts.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Its return value is the previous id whether or not the change worked, so the callers ignore
    /// it.
    /// </summary>
    [DllImport("libc")]
    private static extern int setfsuid(uint fsuid);
}
