using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Benchmarks;

/// <summary>
/// Playing Again or Next over and over: what one reload of "MainGame" allocates (headless, under
/// BenchmarkDotNet), and, with <c>reloads N</c>, what the process holds in a real window after 10
/// and after N reloads (resident memory, managed heap, GPU uploads).
/// </summary>
[MemoryDiagnoser]
public class SceneReloadBenchmarks
{
    private Engine _engine;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new HeadlessBackend(), new EngineOptions { Seed = 1, EchoLog = false });
        StackMatchGame.Setup(_engine);
        MenuScript.SelLevelC = 10;
        _engine.Scenes.LoadNow(SceneNames.MainGame);
        for (int i = 0; i < 120; i++) _engine.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "Again: reload MainGame, 60 frames")]
    public void Again() => Reload(_engine, next: false, settleFrames: 60);

    /// <summary>Presses Again (or Next) through the controller, waits for the new scene, then plays some frames.</summary>
    internal static void Reload(Engine engine, bool next, int settleFrames)
    {
        GameObject before = engine.Find(ScenePaths.MainGame.Scripts);
        PlayScript play = before?.GetComponent<PlayScript>();
        for (int guard = 0; guard < 600 && play != null && !(next ? play.OnButtonNext() : play.OnButtonAgain()); guard++) engine.RunFrame();
        for (int guard = 0; guard < 600 && engine.Find(ScenePaths.MainGame.Scripts) == before; guard++) engine.RunFrame();
        for (int i = 0; i < settleFrames; i++) engine.RunFrame();
    }

    /// <summary>The window run: <c>dotnet run -c Release --project benchmarks/StackMatch.Benchmarks -- reloads 200 [again|twice] [nocollect]</c>.</summary>
    /// <param name="againOnly">Again every time (one level), rather than Again and Next in turn (levels 0 to count / 2).</param>
    /// <param name="collect">Collect on each scene load, as the game does (false shows what that saves).</param>
    /// <param name="walkTwice">Next every time, over the same levels twice: a second walk that grows no more shows a high-water mark, not a leak.</param>
    public static int RunInWindow(int count, bool againOnly, bool collect, bool walkTwice = false)
    {
        var backend = new RaylibBackend(1280, 720);
        // The game itself collects on each load (see Program).
        using var engine = new Engine(backend, new EngineOptions { Seed = 1, EchoLog = false, CollectOnSceneLoad = collect });
        StackMatchGame.Setup(engine);
        MenuScript.SelLevelC = 0;
        engine.Scenes.LoadNow(SceneNames.MainGame);
        for (int i = 0; i < 120; i++) engine.RunFrame();
        Report(engine, backend, 0);
        for (int n = 1; n <= count; n++)
        {
            if (walkTwice && n == count / 2 + 1) MenuScript.SelLevelC = -1; // Next from here is level 0 again
            Reload(engine, next: walkTwice || (!againOnly && n % 2 == 0), settleFrames: 30);
            if (n == 10 || n == count || n % 50 == 0) Report(engine, backend, n);
        }
        return 0;
    }

    private static void Report(Engine engine, RaylibBackend backend, int reloads)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using Process self = Process.GetCurrentProcess();
        (int meshes, int textures) = backend.GpuUploads;
        long committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        Console.WriteLine($"after {reloads,3} reloads (level {MenuScript.SelLevelC,3}): resident {self.WorkingSet64 / 1048576.0,7:0.0} MB, " +
                          $"managed {GC.GetTotalMemory(false) / 1048576.0,6:0.0} MB (committed {committed / 1048576.0,6:0.0} MB), " +
                          $"GPU meshes {meshes}, textures {textures}, objects {engine.Scenes.Objects.Count}");
    }
}
