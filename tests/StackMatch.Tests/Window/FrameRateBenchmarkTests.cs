using System.Diagnostics;
using System.Text.RegularExpressions;

namespace StackMatch.Tests.Window;

/// <summary>
/// Runs benchmarks/frame-rate.sh on the built program, one case at a time, briefly: each case
/// must drive its scene and come out as a line of the table with figures in it. What the figures
/// are is for the benchmark to say, not for a test.
/// </summary>
public class FrameRateBenchmarkTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Theory]
    [InlineData("turn", @"turn 1280x720 +\d+\.\d / \d+\.\d +\d+\.\d\d")]
    [InlineData("menu", @"menu 1280x720 +\d+\.\d / \d+\.\d +\d+\.\d\d")]
    [InlineData("browser", @"browser 1280x720 +\d+\.\d / \d+\.\d +\d+\.\d\d")]
    [InlineData("levels", @"levels 1280x720 +\d+\.\d / \d+\.\d +\d+\.\d\d")]
    [InlineData("challenge", @"challenge 1280x720 +\d+\.\d / \d+\.\d +\d+\.\d\d")]
    // The press on a preview opens the game, and its Home button goes back: both timed.
    [InlineData("switch", @"switch \(game / back\) 1280x720 +\d+\.\d / \d+\.\d")]
    public void EachCaseRunsItsSceneAndPrintsItsLine(string name, string line)
    {
        (int code, string stdout, string stderr) = RunBenchmark($"{name} 1280x720");

        Assert.True(code == 0, $"the benchmark exited with {code}\n--- stderr ---\n{stderr}\n--- stdout ---\n{stdout}");
        // The floor of the same size always runs beside a case, for its multiple.
        Assert.Matches(@"(?m)^floor 1280x720 +\d+\.\d / \d+\.\d", stdout);
        Assert.Matches($"(?m)^{line}", stdout);
    }

    private static (int code, string stdout, string stderr) RunBenchmark(string only)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        string script = Path.Combine(RepositoryRoot(), "benchmarks", "frame-rate.sh");
        // The script starts its own display server: a number another run holds exits with 3, and goes again.
        for (int attempt = 1; ; attempt++)
        {
            int display = Random.Shared.Next(300, 900);
            var psi = new ProcessStartInfo("bash")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { script, "-r", "1", "-f", "40", "-d", display.ToString(), "-o", only, "-n", dll })
                psi.ArgumentList.Add(a);
            using Process p = Process.Start(psi)!;
            Task<string> stdout = p.StandardOutput.ReadToEndAsync(), stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                p.Kill(entireProcessTree: true);
                Assert.Fail($"the benchmark did not finish within {Timeout}");
            }
            var result = (p.ExitCode, stdout.Result, stderr.Result);
            if (p.ExitCode != 3 || attempt >= 5) return result;
        }
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "StackMatch.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests do not run inside the repository");
    }
}
