using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

/// <summary>A headless engine with a seeded generator and a log kept in memory.</summary>
internal static class TestEngine
{
    public static Engine Create(HeadlessBackend backend = null, string dataDir = null) =>
        new(backend ?? new HeadlessBackend(), new EngineOptions { Seed = 1, KeepLogHistory = true, EchoLog = false, DataDir = dataDir });
}
