using StackMatch.Shell;

namespace StackMatch.Tests.Window;

/// <summary>What a run says, and where: the log file takes it all, the terminal only trouble.</summary>
public class LogWindowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_normal_run_is_quiet_on_the_terminal_and_logs_each_scene_load_debug_lines_only_when_asked(bool debug)
    {
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-log-window-");
        try
        {
            string shot = Path.Combine(tmp.FullName, "menu.png");
            (int code, string stdout, string stderr) = WindowTests.Run(new[]
            {
                WindowTests.Program(), "--data-dir", tmp.FullName, "--press", $"1.5:{DesktopConsent.AgreePath}", "--screenshot-at", $"4.5:{shot}",
            }, debug ? new Dictionary<string, string> { ["STACKMATCH_LOG"] = "debug" } : null);

            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}");
            Assert.Equal("", stdout);
            Assert.Equal("", stderr);
            string[] log = File.ReadAllLines(Path.Combine(tmp.FullName, StackMatchGame.LogFileName));
            Assert.Contains("Scene Main loaded", log);
            Assert.Contains("Scene Menu loaded", log);
            Assert.DoesNotContain(log, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
            // The consent step's line, word for word, at debug level.
            Assert.Equal(debug, log.Contains("DEBUG A2 True"));
            Assert.Equal(debug, log.Any(l => l.StartsWith("DEBUG ", StringComparison.Ordinal)));
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }
}
