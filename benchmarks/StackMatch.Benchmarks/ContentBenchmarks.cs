using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using StackMatch.Content;
using StackMatch.Platform;
using Engine = StackMatch.Platform.Engine;

namespace StackMatch.Benchmarks;

/// <summary>Drawing every face picture of the three styles, and registering all content on a new engine.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private FaceKit _kit;

    [GlobalSetup]
    public void Setup() => _kit = FaceKit.FromSystem();

    [GlobalCleanup]
    public void Cleanup() => _kit.Dispose();

    /// <summary>All three atlases, one style per thread (the pictures are the same for normal and dark).</summary>
    [Benchmark]
    public FaceAtlas[] DrawAllFaces() => FaceArt.DrawAll(_kit);

    /// <summary>Meshes, materials, models and effects over atlases already drawn.</summary>
    [Benchmark]
    public int RegisterContent()
    {
        using var engine = new Engine(new HeadlessBackend(), new EngineOptions { EchoLog = false });
        GameContent.Register(engine);
        return engine.Resources.Paths.Count();
    }
}

/// <summary>What the player waits for: fonts found and loaded, every face drawn, in a fresh process (JIT and native library included).</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class ContentColdStartBenchmarks
{
    [Benchmark]
    public int FirstDraw()
    {
        using FaceKit kit = FaceKit.FromSystem();
        return FaceArt.DrawAll(kit).Length;
    }
}
