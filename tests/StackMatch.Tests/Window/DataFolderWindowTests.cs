/*
 * Runs the built program as a separate process on a temporary home folder whose single old folder
 * holds preferences, consent, settings and a log, then checks where those files ended up. The run
 * ends by itself after five frames, and the assertions read the folders and the log it leaves
 * behind. It applies to Linux only.
 */
using StackMatch.Shell;

namespace StackMatch.Tests.Window;

/// <summary>The real program on a home folder of its own, left as an earlier version left it.</summary>
public class DataFolderWindowTests
{
    [Fact]
    public void The_first_start_moves_each_file_of_the_old_folder_where_it_belongs_and_reads_it_there()
    {
        if (!OperatingSystem.IsLinux()) return;
        DirectoryInfo home = Directory.CreateTempSubdirectory("stackmatch-home-");
        try
        {
            // This path is also the new configuration folder, which is why the settings file is
            // expected to stay here.
            string old = Path.Combine(home.FullName, ".config", "StackMatch");
            Directory.CreateDirectory(old);
            File.WriteAllText(Path.Combine(old, StackMatchGame.PrefsFileName), "stackmatch-prefs 1\ni 3 RecordCountC0_5\n");
            File.WriteAllText(Path.Combine(old, DesktopConsent.FileName), "stackmatch-consent 1\nagree\n");
            File.WriteAllText(Path.Combine(old, GameSettings.FileName), "volume = 40\n");
            File.WriteAllText(Path.Combine(old, StackMatchGame.LogFileName), "an earlier run\n");

            (int code, _, string stderr) = WindowTests.Run(new[] { WindowTests.Program(), "--scene", "Menu", "--frames", "5" },
                new Dictionary<string, string>
                {
                    ["HOME"] = home.FullName, ["XDG_CONFIG_HOME"] = "", ["XDG_DATA_HOME"] = "", ["XDG_STATE_HOME"] = "", ["STACKMATCH_DATA_DIR"] = "",
                });

            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            // The run gets blank XDG variables and a blank STACKMATCH_DATA_DIR, so data and state
            // fall back to these places under HOME.
            string data = Path.Combine(home.FullName, ".local", "share", "StackMatch");
            string state = Path.Combine(home.FullName, ".local", "state", "StackMatch");
            Assert.Equal([GameSettings.FileName], Directory.GetFiles(old).Select(Path.GetFileName).ToArray());
            Assert.Contains("i 3 RecordCountC0_5", File.ReadAllText(Path.Combine(data, StackMatchGame.PrefsFileName)));
            Assert.True(File.Exists(Path.Combine(data, DesktopConsent.FileName)));
            // The log carries on in the state folder, the run's lines after the earlier ones.
            string[] log = File.ReadAllLines(Path.Combine(state, StackMatchGame.LogFileName));
            Assert.Equal("an earlier run", log[0]);
            // Both names are spelled out in alphabetical order, so renaming either file or
            // changing the order breaks this check.
            Assert.Contains(log, l => l.StartsWith($"Moved consent.txt, prefs.txt from {old} to {data}", StringComparison.Ordinal));
            Assert.Contains("Scene Menu loaded", log);
        }
        finally
        {
            // A failed clean-up is ignored so that it cannot hide the test's own result.
            try { home.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }
}
