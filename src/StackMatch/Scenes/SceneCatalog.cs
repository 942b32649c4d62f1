using StackMatch.Demo;
using StackMatch.Platform;

namespace StackMatch.Scenes;

/// <summary>Every scene of the game by name, each built by a small builder of its own.</summary>
public static class SceneCatalog
{
    private static readonly (string name, Action<Engine> build)[] Scenes =
    {
        (SandboxScene.Name, SandboxScene.Build),
        (MainScene.Name, MainScene.Build),
        (MenuScene.Name, MenuScene.Build),
        (LevelRandomScene.Name, LevelRandomScene.Build),
        (MainGameScene.Name, MainGameScene.Build),
        (LevelScene.Name, LevelScene.Build),
        (LevelChallengeScene.Name, LevelChallengeScene.Build),
        (SettingsScene.Name, SettingsScene.Build),
    };

    public static void RegisterAll(Engine engine)
    {
        foreach ((string name, Action<Engine> build) in Scenes) Register(engine, name, build);
    }

    /// <summary>Registers one scene: its builder, then its demo driver when the demo runs.</summary>
    public static void Register(Engine engine, string name, Action<Engine> build) =>
        engine.Scenes.Register(name, e =>
        {
            build(e);
            DemoDrivers.Attach(e, name);
        });
}
