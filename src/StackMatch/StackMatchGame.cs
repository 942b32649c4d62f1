using StackMatch.Platform;

namespace StackMatch;

/// <summary>Puts the game into an engine: its assets and its scenes.</summary>
public static class StackMatchGame
{
    /// <summary>The scene a plain start opens (the menu, until the bootstrap scene exists).</summary>
    public const string FirstScene = Scenes.SceneNames.Menu;

    /// <summary>The window's title.</summary>
    public const string Title = "StackMatch";

    /// <summary>Files in the data folder.</summary>
    public const string PrefsFileName = "prefs.txt";
    public const string LogFileName = "stackmatch.log";

    public static void Setup(Engine engine)
    {
        Content.GameContent.Register(engine);
        Scenes.SceneCatalog.RegisterAll(engine);
    }
}
