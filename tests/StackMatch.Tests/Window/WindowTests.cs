using System.Diagnostics;
using SkiaSharp;

namespace StackMatch.Tests.Window;

/// <summary>Runs the built program in a real window (under Xvfb when there is no display).</summary>
public class WindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [Fact]
    public void ProgramRunsFramesAndSavesAScreenshotOfTheDefaultScene()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "StackMatch.dll");
        Assert.True(File.Exists(dll), $"the built program is missing: {dll}");
        DirectoryInfo tmp = Directory.CreateTempSubdirectory("stackmatch-window-");
        try
        {
            string png = Path.Combine(tmp.FullName, "last-frame.png");
            string[] programArgs = { dll, "--frames", "30", "--screenshot", png, "--data-dir", tmp.FullName };
            (int code, string stdout, string stderr) = Run(programArgs);

            Assert.True(code == 0, $"the program exited with {code}\n--- stderr ---\n{stderr}\n--- stdout ---\n{stdout}");
            Assert.True(File.Exists(png), $"no screenshot was written\n--- stderr ---\n{stderr}");

            using SKBitmap bmp = SKBitmap.Decode(png);
            Assert.NotNull(bmp);
            Assert.Equal((1280, 720), (bmp.Width, bmp.Height));
            var colours = new HashSet<uint>();
            for (int y = 0; y < bmp.Height; y += 7)
            for (int x = 0; x < bmp.Width; x += 7)
                colours.Add((uint)bmp.GetPixel(x, y));
            Assert.True(colours.Count > 1, "the screenshot is a single flat colour");
        }
        finally
        {
            try { tmp.Delete(recursive: true); } catch (IOException) { /* left for the OS to clean */ }
        }
    }

    private static (int code, string stdout, string stderr) Run(string[] programArgs)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        bool needX = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                     && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (needX)
        {
            psi.FileName = "xvfb-run";
            foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = dotnet;
        }
        foreach (string a in programArgs) psi.ArgumentList.Add(a);

        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e) when (needX)
        {
            throw new Xunit.Sdk.XunitException($"no display and no xvfb-run to make one ({e.Message}); install xvfb and xauth");
        }
        using (p)
        {
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            Task<string> stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { /* already gone */ }
                p.WaitForExit();
                throw new Xunit.Sdk.XunitException($"the program did not finish within {Timeout.TotalSeconds} s\n--- stderr ---\n{stderr.Result}");
            }
            p.WaitForExit(); // lets the output readers finish
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
    }
}
