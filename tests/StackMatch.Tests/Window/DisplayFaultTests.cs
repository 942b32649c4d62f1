/*
 * Starts the built game as a separate process under displays that cannot give it a window, and
 * checks the exit code and the reason on standard error. RunGame does the launching: it controls
 * the two display variables, gives the game a throwaway data folder and limits the run time. One
 * test uses displays that are wrong or missing, and the other starts an Xvfb server with OpenGL
 * support turned off. Both return early, and so pass, on systems other than Linux.
 */
using System.Diagnostics;

namespace StackMatch.Tests.Window;

/// <summary>
/// The program started where no window can be had: it must say why and exit 1, never crash in
/// the window library.
/// </summary>
public class DisplayFaultTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The columns are DISPLAY, WAYLAND_DISPLAY and part of the expected message, with null for a
    /// variable left unset. The rows come from a method because the unused display number is found
    /// at run time.
    /// </summary>
    public static TheoryData<string, string, string> Displays() => new()
    {
        { "garbage", null, "cannot connect to the X display 'garbage'" },
        { ":" + UnusedDisplay(), null, "cannot connect to the X display" },
        { null, "wayland-0", "needs X11" },
        { null, null, "DISPLAY is not set" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_that_cannot_be_used_is_reported_with_exit_code_1(string display, string wayland, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        (int code, string stderr) = RunGame(display, wayland);
        // Written as a condition so that a failure prints the game's error output, which a plain
        // comparison of exit codes would leave out.
        Assert.True(code == 1, $"exit code {code}\n{stderr}");
        Assert.Contains("could not open a window: ", stderr);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void An_X_server_without_OpenGL_is_reported_with_exit_code_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display number and writes it to standard
        // output once it is ready. Disabling GLX leaves a working X server that offers no OpenGL.
        foreach (string a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-extension", "GLX", "-screen", "0", "640x480x24" }) psi.ArgumentList.Add(a);
        using Process xvfb = Process.Start(psi)!;
        try
        {
            // Started but not awaited: it keeps the error pipe drained so the server cannot block
            // on a full one.
            xvfb.StandardError.ReadToEndAsync();
            // Waits until the server has announced its number, so the game is not started too
            // soon. A server that exits first yields null.
            string number = xvfb.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrEmpty(number), "Xvfb did not start");
            (int code, string stderr) = RunGame(":" + number.Trim(), null);
            Assert.True(code == 1, $"exit code {code}\n{stderr}");
            Assert.Contains("has no OpenGL", stderr);
        }
        finally
        {
            try { xvfb.Kill(); } catch (InvalidOperationException) { /* gone already */ }
            xvfb.WaitForExit();
        }
    }

    /// <summary>A display number with no server: no socket and no lock file for it.</summary>
    private static int UnusedDisplay()
    {
        // Both traces are checked because a server may leave only one of them, for instance a
        // socket without a lock file.
        for (int n = 977; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
    }

    private static (int code, string stderr) RunGame(string display, string wayland)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        // The dotnet command line sets this variable for its child processes, so the game runs on
        // the same host as the tests. Otherwise "dotnet" is looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-display-");
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { dll, "--frames", "2", "--data-dir", tmp.FullName }) psi.ArgumentList.Add(a);
        // A child inherits this process's environment, so both variables are removed first.
        // Otherwise a null argument would leave the developer's own display in use and the game
        // would open a window.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (wayland != null) psi.Environment["WAYLAND_DISPLAY"] = wayland;
        try
        {
            using Process p = Process.Start(psi)!;
            // Both pipes are read while the game runs. Reading one after the other, or only after
            // the exit, could deadlock once the unread pipe filled up.
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                p.Kill(entireProcessTree: true);
                throw new Xunit.Sdk.XunitException("the program did not finish");
            }
            p.WaitForExit();
            return (p.ExitCode, stderr.Result);
        }
        finally
        {
            tmp.Delete(recursive: true);
        }
    }
}
