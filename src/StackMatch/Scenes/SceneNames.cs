namespace StackMatch.Scenes;

/// <summary>Every scene of the game by name, written once for the builders, the scripts and the tests.</summary>
public static class SceneNames
{
    /// <summary>Bootstrap: consent, the launch bar, then the menu.</summary>
    public const string Main = "Main";
    public const string Menu = "Menu";

    /// <summary>The browser of the 168 game levels, three previews a page.</summary>
    public const string LevelRandom = "LevelRandom";
    public const string MainGame = "MainGame";

    /// <summary>The level browser of a theme, nine a page.</summary>
    public const string Level = "Level";
    public const string LevelChallenge = "LevelChallenge";

    /// <summary>The settings screen, from the menu.</summary>
    public const string Settings = "Settings";

    /// <summary>The renderer on its own, for looking at lights and materials.</summary>
    public const string Sandbox = "Sandbox";
}
