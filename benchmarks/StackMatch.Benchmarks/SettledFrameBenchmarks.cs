using BenchmarkDotNet.Attributes;
using StackMatch.Platform;
using StackMatch.Scripts;

namespace StackMatch.Benchmarks;

/// <summary>
/// One frame of the real game scene on the largest level (index 145, 270 tiles) once the opening
/// is over and nothing moves, headless so the figure is the game's and the engine's own work.
/// Setup prints how many frame and GUI steps such a frame runs and how many of them fall on tiles.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class SettledFrameBenchmarks
{
    private Engine _engine;

    [GlobalSetup]
    public void Setup()
    {
        MenuScript.SelLevelC = 145;
        MenuScript.SelStyle = 1;
        _engine = new Engine(new HeadlessBackend(), new EngineOptions { Seed = 7, EchoLog = false });
        StackMatchGame.Setup(_engine);
        _engine.Scenes.LoadNow("MainGame");
        for (int i = 0; i < 6000 && !MakeCube.StartAniFinalFlag; i++) _engine.RunFrame();
        for (int i = 0; i < 300; i++) _engine.RunFrame();
        if (MakeCube.CardAmount != 270) throw new InvalidOperationException($"level 145 dealt {MakeCube.CardAmount} tiles");
        _engine.RunFrame();
        int onTiles = 0;
        foreach (GameObject o in _engine.Scenes.Objects)
            if (o.Name.StartsWith("MJ:", StringComparison.Ordinal)) onTiles += o.Components.Count;
        Console.WriteLine($"// settled frame of level 145: {_engine.Scenes.StepCalls} component steps; tiles carry {onTiles} components");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "settled frame, level 145")]
    public void Frame() => _engine.RunFrame();
}
