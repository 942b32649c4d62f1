using StackMatch.Platform;

namespace StackMatch.Scenes;

/// <summary>Every scene of the game by name, each built by a small builder of its own.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
        engine.Scenes.Register(MenuScene.Name, MenuScene.Build);
        engine.Scenes.Register(LevelRandomScene.Name, LevelRandomScene.Build);
        engine.Scenes.Register(MainGameScene.Name, MainGameScene.Build);
        engine.Scenes.Register(LevelScene.Name, LevelScene.Build);
        engine.Scenes.Register(LevelChallengeScene.Name, LevelChallengeScene.Build);
    }
}
