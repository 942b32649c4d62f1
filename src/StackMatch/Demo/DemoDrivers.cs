using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Demo;

/// <summary>
/// Each scene's demo driver, by scene: with <c>--demo</c> the scene gets its driver once it is
/// built. The bootstrap's driver outlives its scene, as the adverts and the form it answers do.
/// </summary>
public static class DemoDrivers
{
    private static readonly Dictionary<string, Action<Engine>> Drivers = new()
    {
        [SceneNames.Main] = e => new GameObject(e, "ShellDemo") { SurvivesSceneLoad = true }.AddComponent<ShellDemo>(),
        [SceneNames.Menu] = e => new GameObject(e, "MenuDemo").AddComponent<MenuDemo>(),
        [SceneNames.LevelRandom] = e => new GameObject(e, "LevelRandomDemo").AddComponent<LevelRandomDemo>(),
        [SceneNames.MainGame] = e => new GameObject(e, "DemoPlayer").AddComponent<DemoPlayer>(),
        [SceneNames.Level] = e => new GameObject(e, "LevelDemo").AddComponent<LevelDemo>(),
        [SceneNames.LevelChallenge] = e => new GameObject(e, "LevelChallengeDemo").AddComponent<LevelChallengeDemo>(),
    };

    /// <summary>Adds the driver of <paramref name="scene"/>, if it has one and the demo runs.</summary>
    public static void Attach(Engine engine, string scene)
    {
        if (LaunchOptions.Current.Demo && Drivers.TryGetValue(scene, out Action<Engine> attach)) attach(engine);
    }
}
