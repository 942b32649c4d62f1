using StackMatch.Platform;

namespace StackMatch.Scenes;

/// <summary>What the game does with its scenes' declarations (<see cref="SceneNames.All"/>): registers them, names them.</summary>
public static class SceneCatalog
{
    /// <summary>The scenes in words, each name in backticks: "`Main` (the opening), `Menu`, …".</summary>
    public static string Listed() =>
        string.Join(", ", SceneNames.All.Select(s => s.Words == null ? $"`{s.Name}`" : $"`{s.Name}` ({s.Words})"));

    public static IEnumerable<string> Names => SceneNames.All.Select(s => s.Name);

    public static void RegisterAll(Engine engine)
    {
        foreach (SceneDeclaration scene in SceneNames.All) Register(engine, scene);
    }

    /// <summary>Registers one scene: its builder, then its demo driver when the demo runs.</summary>
    public static void Register(Engine engine, SceneDeclaration scene) =>
        engine.Scenes.Register(scene.Name, e =>
        {
            scene.Build(e);
            if (scene.Demo != null && LaunchOptions.Current.Demo) scene.Demo(e);
        });

    /// <summary>Registers the scene of that name with another builder (a test's stage); its demo stays its own.</summary>
    public static void Register(Engine engine, string name, Action<Engine> build) =>
        Register(engine, SceneNames.All.FirstOrDefault(s => s.Name == name) is { } declared ? declared with { Build = build } : new SceneDeclaration(name, build));
}
