using StackMatch.Platform;

namespace StackMatch.Tests;

/// <summary>The tests' headless engine: a seeded generator, and the log kept in memory rather than echoed.</summary>
internal static class TestEngine
{
    public static Engine Create(HeadlessBackend backend = null, string dataDir = null, IAudioBackend audio = null, int seed = 1,
        bool keepLog = true, IAdvertising advertising = null, IConsent consent = null) =>
        new(backend ?? new HeadlessBackend(), new EngineOptions
        {
            Seed = seed, KeepLogHistory = keepLog, EchoLog = false, DataDir = dataDir, Audio = audio,
            Advertising = advertising, Consent = consent,
        });
}
