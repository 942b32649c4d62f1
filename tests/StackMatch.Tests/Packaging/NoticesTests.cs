/*
 * Runs the notices script on a made-up published program and package cache, and checks the text it
 * writes or its refusal. The constructor lays out both folders, with a dependency list that ties
 * the program to one runtime pack and one package. Notices then runs the script with
 * NUGET_PACKAGES set to that cache, so the packages of the machine play no part. A test changes
 * the program folder before it calls Notices.
 */
using System.Diagnostics;

namespace StackMatch.Tests.Packaging;

/// <summary>The notices script, on a stand-in published program and a package cache of its own.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class NoticesTests : IDisposable
{
    private readonly DirectoryInfo _tmp = Directory.CreateTempSubdirectory("stackmatch-notices-");
    private string Program => Path.Combine(_tmp.FullName, "program");
    private string Cache => Path.Combine(_tmp.FullName, "packages");

    public void Dispose() => _tmp.Delete(recursive: true);

    public NoticesTests()
    {
        // A runtime pack and one package, each with what it ships and its licence.
        Put(Path.Combine(Cache, "microsoft.netcore.app.runtime.linux-x64", "10.0.1", "runtimes", "linux-x64", "native", "libcoreclr.so"), "");
        Put(Path.Combine(Cache, "microsoft.netcore.app.runtime.linux-x64", "10.0.1", "LICENSE.TXT"), "runtime licence text");
        Put(Path.Combine(Cache, "some.lib", "2.0.0", "runtimes", "linux-x64", "native", "libsome.so"), "");
        // Just the licence element, from which the listing's "(licence: BSD-3-Clause)" is to come.
        Put(Path.Combine(Cache, "some.lib", "2.0.0", "some.lib.nuspec"), "<license type=\"expression\">BSD-3-Clause</license>");
        Put(Path.Combine(Cache, "some.lib", "2.0.0", "THIRD-PARTY-NOTICES.txt"), "what some.lib holds");
        // The list writes Some.Lib while the cache folder is some.lib, in lower case as NuGet
        // stores packages, so the script has to bridge the difference.
        Put(Path.Combine(Program, "StackMatch.deps.json"), """
            {
              "libraries": {
                "StackMatch/1.0.0": {
                  "type": "project"
                },
                "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.1": {
                  "type": "runtimepack"
                },
                "Some.Lib/2.0.0": {
                  "type": "package"
                }
              }
            }
            """.Replace("\n            ", "\n"));
        // The program folder mixes the game's own files with one library from each of the two
        // packages, so the script has to tell them apart.
        foreach (string f in new[] { "StackMatch", "StackMatch.dll", "libcoreclr.so", "libsome.so", "LICENSE.txt" }) Put(Path.Combine(Program, f), "");
    }

    /// <summary>
    /// Makes the parent folders first, since WriteAllText fails when they are missing.
    /// </summary>
    private static void Put(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Gives back the exit code and the error stream, where the script names what stopped it; the
    /// notices themselves go to the file passed as the last argument.
    /// </summary>
    private (int code, string output) Notices()
    {
        string root = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(root, "packaging"))) root = Path.GetDirectoryName(root)!;
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { Path.Combine(root, "packaging", "notices.sh"), Program, "linux-x64", "1.0.0", Path.Combine(_tmp.FullName, "notices.txt") })
            psi.ArgumentList.Add(a);
        psi.Environment["NUGET_PACKAGES"] = Cache;
        using Process p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }

    [Fact]
    public void Each_package_that_ships_a_file_is_listed_with_its_files_licence_and_texts()
    {
        var r = Notices();
        // The error text is the failure message, so a stopped script explains itself in the test
        // report.
        Assert.True(r.code == 0, r.output);
        string text = File.ReadAllText(Path.Combine(_tmp.FullName, "notices.txt"));
        // The runtime pack appears under its package name, without the "runtimepack." that the
        // dependency list puts in front.
        Assert.Contains("Microsoft.NETCore.App.Runtime.linux-x64 10.0.1", text);
        Assert.Contains("Some.Lib 2.0.0 (licence: BSD-3-Clause)", text);
        // The launcher is the runtime's host; the game's own files are not listed.
        foreach (string line in new[] { "  StackMatch\n", "  libcoreclr.so\n", "  libsome.so\n", "runtime licence text", "what some.lib holds" })
            Assert.Contains(line, text);
        Assert.DoesNotContain("  StackMatch.dll", text);
    }

    [Fact]
    public void A_library_from_no_package_stops_the_publish()
    {
        // Neither package in the cache ships this file, so no licence can be found for it.
        Put(Path.Combine(Program, "libstray.so"), "");
        var r = Notices();
        Assert.NotEqual(0, r.code);
        Assert.Contains("  libstray.so", r.output);
        // A stopped run must not leave a notices file that could pass for a complete one.
        Assert.False(File.Exists(Path.Combine(_tmp.FullName, "notices.txt")));
    }
}
