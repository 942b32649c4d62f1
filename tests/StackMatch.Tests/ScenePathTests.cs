/*
 * Checks that the path strings in ScenePaths, the names in SceneNames and the scenes the game
 * registers agree with one another. Reflection gathers the names and paths, so a newly declared
 * one is tested without an edit here, except that a numbered path needs its count in Numbered.
 * Build resets the static game state, loads one scene and runs a frame, and the tests then look
 * the paths up in the result.
 */
using System.Reflection;
using StackMatch.Platform;
using StackMatch.Scenes;

namespace StackMatch.Tests;

[Collection("GameState")]
public class ScenePathTests
{
    /// <summary>How many objects each numbered path names in its scene.</summary>
    private static readonly Dictionary<string, int> Numbered = new()
    {
        ["Menu.ButtonPlay"] = 3, ["Menu.ButtonLevel"] = 4,
        ["LevelRandom.Slot"] = 3, ["LevelRandom.Target"] = 3, ["LevelRandom.Mast"] = 3,
        ["Level.Slot"] = 9, ["Level.Mast"] = 9,
        ["Editor.OpenRow"] = Scenes.EditorScene.OpenRows,
    };

    /// <summary>
    /// The cast requires the public fields of SceneNames to be strings; one of another type would
    /// throw as this class is initialised.
    /// </summary>
    private static readonly string[] SceneList = typeof(SceneNames).GetFields().Select(f => (string)f.GetValue(null)).ToArray();

    /// <summary>
    /// Nested classes whose name is no scene's are left out here, since there is no scene to load
    /// for them; the last test deals with them.
    /// </summary>
    public static TheoryData<string> ScenesWithPaths() =>
        new(typeof(ScenePaths).GetNestedTypes().Select(t => t.Name).Where(SceneList.Contains));

    /// <summary>Every path the scene's class in <see cref="ScenePaths"/> gives, numbered ones for each of their objects.</summary>
    private static IEnumerable<string> PathsOf(Type scene)
    {
        foreach (FieldInfo f in scene.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(string)))
            yield return (string)f.GetValue(null);
        foreach (MethodInfo m in scene.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(string)))
        {
            string key = scene.Name + "." + m.Name;
            // A numbered path without a count fails here instead of being skipped. As this is an
            // iterator, the check runs only when the caller enumerates it.
            Assert.True(Numbered.TryGetValue(key, out int count), $"{key}: say in this test how many objects it names");
            // Indices start at 0, so Menu.ButtonPlay with its count of 3 is called with 0, 1 and
            // 2.
            for (int i = 0; i < count; i++) yield return (string)m.Invoke(null, new object[] { i });
        }
    }

    private static Engine Build(string scene)
    {
        // Static state outlives an engine, so it is cleared before the scene is built. The caller
        // owns the returned engine and disposes it.
        GameState.ResetAll();
        Engine engine = TestEngine.Create();
        StackMatchGame.Setup(engine);
        engine.Scenes.LoadNow(scene);
        engine.RunFrame();
        return engine;
    }

    [Theory]
    [MemberData(nameof(ScenesWithPaths))]
    public void Every_path_finds_its_object_in_the_built_scene(string scene)
    {
        using Engine engine = Build(scene);
        // Gathers the missing paths before asserting, so one failure lists them together.
        string[] missing = PathsOf(typeof(ScenePaths).GetNestedType(scene)).Where(p => engine.Find(p) == null).ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_scene_name_is_declared_once_and_the_game_registers_each_with_its_own_builder()
    {
        // Compares order as well as content, so a name left out, doubled or moved in the catalogue
        // fails.
        Assert.Equal(SceneList, SceneCatalog.Names);
        // Two scenes sharing one build method would make the distinct count smaller than the
        // number of scenes.
        Assert.Equal(SceneNames.All.Count, SceneNames.All.Select(s => s.Build).Distinct().Count());
        using Engine engine = TestEngine.Create();
        StackMatchGame.Setup(engine);
        Assert.All(SceneList, name => Assert.True(engine.Scenes.IsRegistered(name), name));
    }

    [Fact]
    public void Every_class_of_paths_is_a_scene_or_a_part_of_the_kit_and_the_kits_parts_are_found()
    {
        Assert.All(typeof(ScenePaths).GetNestedTypes(), t =>
            Assert.True(SceneList.Contains(t.Name) || t == typeof(ScenePaths.Dialog) || t == typeof(ScenePaths.Screen), t.Name));

        // The kit's paths are relative, so they are joined to the canvas of a real scene. This
        // engine is disposed before the next Build resets the static state.
        using (Engine settings = Build(SceneNames.Settings))
            foreach (string part in new[] { ScenePaths.Screen.Background, ScenePaths.Screen.Title, ScenePaths.Screen.Back, ScenePaths.Screen.Footer })
                Assert.True(settings.Find(ScenePaths.Settings.Canvas + "/" + part) != null, part);

        using Engine engine = Build(SceneNames.Menu);
        foreach (string dialog in new[] { ScenePaths.Menu.HelpDialog, ScenePaths.Menu.HelpDialogZh })
        foreach (string part in new[] { ScenePaths.Dialog.Card, ScenePaths.Dialog.CloseButton,
                     ScenePaths.Dialog.Card + "/" + ScenePaths.Dialog.Title, ScenePaths.Dialog.Card + "/" + ScenePaths.Dialog.Body })
            Assert.True(engine.Find(dialog + "/" + part) != null, dialog + "/" + part);
    }
}
