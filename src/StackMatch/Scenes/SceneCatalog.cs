using StackMatch.Demo;
using StackMatch.Platform;

namespace StackMatch.Scenes;

/// <summary>
/// Every scene of the game by name, each built by a small builder of its own, with a few words on
/// it for <c>--help</c> and the README (null: the name says it all).
/// </summary>
public static class SceneCatalog
{
    private static readonly (string name, Action<Engine> build, string words)[] Scenes =
    {
        (MainScene.Name, MainScene.Build, "the opening"),
        (MenuScene.Name, MenuScene.Build, null),
        (LevelRandomScene.Name, LevelRandomScene.Build, "the browser of the 168 levels"),
        (MainGameScene.Name, MainGameScene.Build, "a game"),
        (LevelScene.Name, LevelScene.Build, "the level sets"),
        (LevelChallengeScene.Name, LevelChallengeScene.Build, "the challenge board"),
        (SettingsScene.Name, SettingsScene.Build, "the settings screen"),
        (SandboxScene.Name, SandboxScene.Build, "the renderer on its own"),
    };

    /// <summary>The scenes in words, each name in backticks: "`Main` (the opening), `Menu`, …".</summary>
    public static string Listed() =>
        string.Join(", ", Scenes.Select(s => s.words == null ? $"`{s.name}`" : $"`{s.name}` ({s.words})"));

    public static IEnumerable<string> Names => Scenes.Select(s => s.name);

    public static void RegisterAll(Engine engine)
    {
        foreach ((string name, Action<Engine> build, _) in Scenes) Register(engine, name, build);
    }

    /// <summary>Registers one scene: its builder, then its demo driver when the demo runs.</summary>
    public static void Register(Engine engine, string name, Action<Engine> build) =>
        engine.Scenes.Register(name, e =>
        {
            build(e);
            DemoDrivers.Attach(e, name);
        });
}
