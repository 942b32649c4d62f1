using StackMatch.Platform;

namespace StackMatch;

/// <summary>Puts the game into an engine: its assets and its scenes.</summary>
public static class StackMatchGame
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = Scenes.SceneNames.MainGame;

    public static void Setup(Engine engine)
    {
        Content.GameContent.Register(engine);
        Scenes.SceneCatalog.RegisterAll(engine);
    }
}
