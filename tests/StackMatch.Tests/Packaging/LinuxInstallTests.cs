/*
 * Runs the real install script with bash on made-up releases and checks the files it leaves in a
 * temporary home folder. Release builds an unpacked release, Archive packs one with tar, and Run
 * starts a program with HOME pointing at the test's folder, so the player's own files are not the
 * ones the script works on. Tree lists what lies in that home; comparing it before and after shows
 * whether an uninstall or a refused install left something behind.
 */
using System.Diagnostics;

namespace StackMatch.Tests.Packaging;

/// <summary>The Linux install script, run on small stand-in archives in a home folder of its own.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class LinuxInstallTests : IDisposable
{
    /// <summary>
    /// Names the launcher entry, the metainfo file and the icon, in the release as well as once
    /// installed.
    /// </summary>
    private const string AppId = "com.stackmatch.StackMatch";
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("stackmatch-install-");
    // A space in the home folder's name, which the launcher entry must quote.
    private string Home => Path.Combine(_tmp.FullName, "home dir");
    /// <summary>
    /// Maps a path such as "bin/stackmatch" to its place under .local in the test's home.
    /// </summary>
    private string Local(string path) => Path.Combine(Home, ".local", path);

    public void Dispose() => _tmp.Delete(recursive: true);

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds "packaging", so the tests have
    /// to run from somewhere below the source tree's root.
    /// </summary>
    private static string Packaging()
    {
        string dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "packaging"))) dir = Path.GetDirectoryName(dir)!;
        return Path.Combine(dir, "packaging");
    }

    /// <summary>An unpacked release: a program that says its version, libraries, the script and the desktop files.</summary>
    private string Release(string version, params string[] libraries)
    {
        // Each version has a parent folder of its own, so two releases can lie side by side and an
        // archive can be put next to its release.
        string dir = Path.Combine(_tmp.FullName, "releases", version, $"StackMatch-{version}-linux-x64");
        Directory.CreateDirectory(Path.Combine(dir, "share", "applications"));
        Directory.CreateDirectory(Path.Combine(dir, "share", "metainfo"));
        Directory.CreateDirectory(Path.Combine(dir, "share", "icons", "hicolor", "48x48", "apps"));
        // The program is a shell script that prints its version, so running the installed command
        // shows which release is in place.
        File.WriteAllText(Path.Combine(dir, "StackMatch"), $"#!/bin/sh\necho StackMatch {version}\n");
        // Mode 755: the owner may write, and all may read and run. A file made by WriteAllText is
        // not executable by itself.
        File.SetUnixFileMode(Path.Combine(dir, "StackMatch"), (UnixFileMode)0b111_101_101);
        // Each library holds its version as text, which shows later which release an installed
        // file came from.
        foreach (string lib in libraries) File.WriteAllText(Path.Combine(dir, lib), version);
        string packaging = Packaging();
        File.Copy(Path.Combine(packaging, "install-linux.sh"), Path.Combine(dir, "install-linux.sh"));
        File.Copy(Path.Combine(packaging, "linux", AppId + ".desktop"), Path.Combine(dir, "share", "applications", AppId + ".desktop"));
        File.Copy(Path.Combine(packaging, "linux", AppId + ".metainfo.xml"), Path.Combine(dir, "share", "metainfo", AppId + ".metainfo.xml"));
        File.WriteAllText(Path.Combine(dir, "share", "icons", "hicolor", "48x48", "apps", AppId + ".png"), "icon " + version);
        return dir;
    }

    /// <summary>
    /// Packs from the parent folder, so the archive holds the release folder as its single top
    /// entry and no path of the test machine.
    /// </summary>
    private string Archive(string release)
    {
        string archive = release + ".tar.gz";
        Assert.Equal(0, Run("tar", "-C", Path.GetDirectoryName(release)!, "-czf", archive, Path.GetFileName(release)).code);
        return archive;
    }

    /// <summary>
    /// Arguments go in as a list, so the space in the home folder's name needs no quoting here and
    /// reaches the script as it is.
    /// </summary>
    private (int code, string output) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Home;
        using Process p = Process.Start(psi)!;
        // The error stream is read in the background while the other is read to its end; reading
        // them in turn could hang once the unread pipe is full.
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    /// <summary>
    /// Files and folders as sorted relative paths, so two listings compare directly and an empty
    /// folder left behind counts too.
    /// </summary>
    private string[] Tree() =>
        Directory.GetFileSystemEntries(Home, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(Home, p)).Order().ToArray();

    [Fact]
    public void Installs_upgrades_and_uninstalls_exactly_its_own_files()
    {
        // The player's records, and files of other programs in the same folders.
        Directory.CreateDirectory(Path.Combine(Home, ".config", "StackMatch"));
        File.WriteAllText(Path.Combine(Home, ".config", "StackMatch", "prefs.txt"), "records");
        Directory.CreateDirectory(Local("bin"));
        File.WriteAllText(Local("bin/other-tool"), "not ours");
        Directory.CreateDirectory(Local("share/applications"));
        File.WriteAllText(Local("share/applications/other.desktop"), "not ours");
        // Taken after the foreign files are written and before the install, so it is exactly what
        // the uninstall must lead back to.
        string[] before = Tree();

        var installed = Run("bash", Path.Combine(Packaging(), "install-linux.sh"), Archive(Release("1.0.0", "libold.so", "libkept.so")));
        // The script's output is the failure message, which is where the cause of a failed install
        // can be read.
        Assert.True(installed.code == 0, installed.output);
        Assert.Equal("StackMatch 1.0.0", Run(Local("bin/stackmatch")).output.Trim());
        Assert.True(File.Exists(Local("lib/stackmatch/libold.so")));
        Assert.Equal("icon 1.0.0", File.ReadAllText(Local($"share/icons/hicolor/48x48/apps/{AppId}.png")));
        Assert.True(File.Exists(Local($"share/metainfo/{AppId}.metainfo.xml")));
        string[] entry = File.ReadAllLines(Local($"share/applications/{AppId}.desktop"));
        // The path runs through "home dir", and without the quotes a launcher would split it at
        // the space.
        Assert.Contains($"Exec=\"{Local("lib/stackmatch/StackMatch")}\"", entry);
        Assert.Contains($"Icon={AppId}", entry);

        // The script inside an unpacked newer release, run without an archive, replaces the old install whole.
        string newer = Release("1.1.0", "libkept.so", "libnew.so");
        var upgraded = Run("bash", Path.Combine(newer, "install-linux.sh"));
        Assert.True(upgraded.code == 0, upgraded.output);
        Assert.Equal("StackMatch 1.1.0", Run(Local("bin/stackmatch")).output.Trim());
        // libold.so ships only with 1.0.0, so it shows whether the old folder was replaced or
        // merely copied over; libkept.so is in both and must hold the new text.
        Assert.False(File.Exists(Local("lib/stackmatch/libold.so")), "a file of the old version was left behind");
        Assert.Equal("1.1.0", File.ReadAllText(Local("lib/stackmatch/libkept.so")));

        // The copy of the script that the install kept takes it away again.
        var removed = Run("bash", Local("lib/stackmatch/install-linux.sh"), "--uninstall");
        Assert.True(removed.code == 0, removed.output);
        // Folders count as well: those the other programs use must remain, and those the install
        // added must be gone.
        Assert.Equal(before, Tree());
        Assert.Equal("records", File.ReadAllText(Path.Combine(Home, ".config", "StackMatch", "prefs.txt")));
    }

    [Fact]
    public void In_a_home_without_a_local_folder_the_uninstall_takes_away_every_folder_the_install_made()
    {
        // The test makes the home itself, since Tree throws on a missing folder and the install is
        // meant to start from an empty one.
        Directory.CreateDirectory(Home);
        Assert.Equal(0, Run("bash", Path.Combine(Release("1.0.0", "lib.so"), "install-linux.sh")).code);
        Assert.True(File.Exists(Local("lib/stackmatch/lib.so")));
        var removed = Run("bash", Local("lib/stackmatch/install-linux.sh"), "--uninstall");
        Assert.True(removed.code == 0, removed.output);
        // Even .local has to go, because the install made it here.
        Assert.Empty(Tree());
    }

    [Fact]
    public void An_archive_without_the_program_is_refused_and_nothing_is_installed()
    {
        Directory.CreateDirectory(Home);
        string release = Release("1.0.0");
        // Removed before packing, so the archive is intact but its content is not a whole release.
        File.Delete(Path.Combine(release, "StackMatch"));
        var r = Run("bash", Path.Combine(Packaging(), "install-linux.sh"), Archive(release));
        Assert.NotEqual(0, r.code);
        Assert.Contains("no StackMatch program", r.output);
        // The check must come before the first file is written, as the home is still empty after
        // the refusal.
        Assert.Empty(Tree());
    }

    [Theory]
    [InlineData("installed copy", "this is the installed copy, kept to uninstall with (--uninstall); to install or upgrade, give the downloaded archive")]
    [InlineData("folder without the program", "no StackMatch program beside this script in ")]
    [InlineData("release without its metainfo", "is not a whole StackMatch release (share/metainfo/com.stackmatch.StackMatch.metainfo.xml is missing); unpack the archive again, or give the downloaded archive")]
    public void Run_without_an_archive_it_says_what_to_do_instead(string where, string says)
    {
        Directory.CreateDirectory(Home);
        string script = where switch
        {
            "installed copy" => InstallThenTheKeptCopy(),
            "folder without the program" => Path.Combine(Packaging(), "install-linux.sh"),
            _ => WithoutMetainfo(),
        };
        // Taken after the switch, because the first case installs a release to get its script;
        // only what the run below changes may count.
        string[] before = Tree();

        var r = Run("bash", script);

        Assert.NotEqual(0, r.code);
        Assert.Contains(says, r.output);
        // Whatever the reason for stopping, the message also shows how to call the script with an
        // archive.
        Assert.Contains("install-linux.sh StackMatch-VERSION-linux-x64.tar.gz", r.output);
        Assert.Equal(before, Tree());
    }

    /// <summary>
    /// Installs a release first and gives the script it left in the home, which has the program
    /// beside it but is no release to install from.
    /// </summary>
    private string InstallThenTheKeptCopy()
    {
        Assert.Equal(0, Run("bash", Path.Combine(Release("1.0.0"), "install-linux.sh")).code);
        return Local("lib/stackmatch/install-linux.sh");
    }

    /// <summary>
    /// A release with its program but one desktop file short, so the script must check for more
    /// than the program.
    /// </summary>
    private string WithoutMetainfo()
    {
        string release = Release("1.0.0");
        File.Delete(Path.Combine(release, "share", "metainfo", AppId + ".metainfo.xml"));
        return Path.Combine(release, "install-linux.sh");
    }
}
