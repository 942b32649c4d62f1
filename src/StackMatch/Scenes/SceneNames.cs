using StackMatch.Demo;

namespace StackMatch.Scenes;

/// <summary>
/// Every scene of the game, declared here and nowhere else: its name, a constant for the scripts,
/// the tests and their switches, and beneath the names its declaration (builder, demo, words), in
/// the order <c>--help</c> and the README list them. A new scene is its builder, a name and a
/// line of <see cref="All"/>; a test holds the two lists to each other.
/// </summary>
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

    /// <summary>The board editor, from the menu: a layout built layer by layer, seen as the game builds it.</summary>
    public const string Editor = "Editor";

    /// <summary>The renderer on its own, for looking at lights and materials.</summary>
    public const string Sandbox = "Sandbox";

    /// <summary>
    /// Every scene's declaration. The bootstrap's driver outlives its scene, as the adverts and the
    /// form it answers do.
    /// </summary>
    public static IReadOnlyList<SceneDeclaration> All { get; } = new SceneDeclaration[]
    {
        new(Main, MainScene.Build, "the opening", SceneDeclaration.Driver<ShellDemo>(survives: true)),
        new(Menu, MenuScene.Build, Demo: SceneDeclaration.Driver<MenuDemo>()),
        new(LevelRandom, LevelRandomScene.Build, "the browser of the 168 levels", SceneDeclaration.Driver<LevelRandomDemo>()),
        new(MainGame, MainGameScene.Build, "a game", SceneDeclaration.Driver<DemoPlayer>()),
        new(Level, LevelScene.Build, "the level sets", SceneDeclaration.Driver<LevelDemo>()),
        new(LevelChallenge, LevelChallengeScene.Build, "the challenge board", SceneDeclaration.Driver<LevelChallengeDemo>()),
        new(Settings, SettingsScene.Build, "the settings screen"),
        new(Editor, EditorScene.Build, "the board editor"),
        new(Sandbox, SandboxScene.Build, "the renderer on its own"),
    };
}
