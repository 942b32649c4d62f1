/*
 * Runs the game's main scene for many frames and checks what piles up or goes away with time:
 * bytes allocated, objects of a replaced scene, and meshes of finished games. Each test starts
 * through GameEngine, which resets the static game state, builds an engine and loads the scene at
 * once. The tests then step frames by hand and compare readings taken before and after. Because
 * the state is static, the class sits in the GameState collection, whose tests xUnit runs one
 * after another.
 */
using StackMatch.Platform;
using StackMatch.Scenes;
using StackMatch.Scripts;

namespace StackMatch.Tests.Play;

/// <summary>The real game scene over time: steady frames, loads that keep a survivor, reloads that let go.</summary>
[Collection("GameState")]
public class SceneLifetimeTests
{
    private static Engine GameEngine(HeadlessBackend backend, int level = 10)
    {
        // The reset comes before the level is chosen so that it cannot undo the choice, and both
        // come before the load that builds the board.
        GameState.ResetAll();
        MenuScript.SelLevelC = level;
        Engine engine = TestEngine.Create(backend, seed: 3);
        StackMatchGame.Setup(engine);
        engine.Scenes.LoadNow(SceneNames.MainGame);
        return engine;
    }

    [Fact]
    public void Steady_play_in_MainGame_allocates_nothing_on_the_main_thread()
    {
        var backend = new HeadlessBackend();
        using Engine engine = GameEngine(backend);
        // Past the opening and the deal, with the pointer resting over the board.
        for (int i = 0; i < 900; i++) engine.RunFrame();
        // Guards the measurement: frames without a running game would prove nothing about steady
        // play.
        Assert.True(engine.Find(ScenePaths.MainGame.Scripts).GetComponent<PlayScript>().StartRunFlag);

        // Two seconds, so the clock turns over twice.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The byte counter belongs to this thread alone, so nothing but frames may stand between
        // its two readings.
        for (int i = 0; i < 120; i++) engine.RunFrame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, engine.Scenes.FailureCount);
    }

    /// <summary>
    /// Counts its own lifecycle calls: a restart shows as a second start, a skipped or doubled
    /// frame as a wrong step total.
    /// </summary>
    private sealed class Survivor : Component
    {
        public int Starts, Steps;
        public override void Start() => Starts++;
        public override void Update() => Steps++;
    }

    [Fact]
    public void An_object_kept_across_a_load_keeps_stepping_without_a_second_start_while_the_old_scene_goes()
    {
        var backend = new HeadlessBackend();
        using Engine engine = GameEngine(backend);
        var keeper = new GameObject(engine, "Keeper") { SurvivesSceneLoad = true };
        Survivor survivor = keeper.AddComponent<Survivor>();
        for (int i = 0; i < 60; i++) engine.RunFrame();
        // Taken before the load, because afterwards the same paths find the new scene's objects.
        GameObject oldScripts = engine.Find(ScenePaths.MainGame.Scripts);
        GameObject oldPanel = engine.Find(ScenePaths.MainGame.Panel);
        int stepsBefore = survivor.Steps;

        engine.Scenes.Load(SceneNames.MainGame);
        for (int i = 0; i < 30; i++) engine.RunFrame();

        Assert.Equal(1, survivor.Starts);
        // Thirty frames give exactly thirty steps, so the frame that swaps the scenes neither
        // skips nor repeats the keeper's update.
        Assert.Equal(stepsBefore + 30, survivor.Steps);
        Assert.True(oldScripts.IsDestroyed && oldPanel.IsDestroyed);
        Assert.DoesNotContain(engine.Scenes.Objects, o => o.IsDestroyed);
        Assert.NotSame(oldScripts, engine.Find(ScenePaths.MainGame.Scripts));
        Assert.Same(keeper, engine.Find("Keeper"));
    }

    [Fact]
    public void Playing_again_and_next_many_times_lets_each_game_go_and_keeps_the_scene_the_same_size()
    {
        var backend = new HeadlessBackend();
        using Engine engine = GameEngine(backend, level: 0);
        for (int i = 0; i < 60; i++) engine.RunFrame();
        int owned = engine.Scenes.OwnedCount;
        Assert.True(owned > 0, "the table is the scene's own");
        var sizes = new List<int>();

        for (int n = 1; n <= 20; n++)
        {
            // Looked up anew each turn, since the last press replaced the scene and its scripts.
            PlayScript play = engine.Find(ScenePaths.MainGame.Scripts).GetComponent<PlayScript>();
            // Odd turns press Next (level 0 to 1), even ones go back to level 0 and press Again.
            if (n % 2 == 0) MenuScript.SelLevelC = 0;
            // The button handler returns false until it accepts the press, so it is tried once a
            // frame, at most 120 times.
            for (int guard = 0; guard < 120 && !(n % 2 == 0 ? play.OnButtonAgain() : play.OnButtonNext()); guard++) engine.RunFrame();
            for (int i = 0; i < 40; i++) engine.RunFrame();
            sizes.Add(engine.Scenes.Objects.Count);
        }

        Assert.Equal(20, backend.MeshesReleased);
        Assert.Equal(owned, engine.Scenes.OwnedCount);
        // Levels 0 and 1 take turns: every game of a level leaves the scene as big as the last one of it.
        Assert.Single(sizes.Where((_, i) => i % 2 == 0).Skip(1).Distinct());
        // Index i is turn n - 1, so odd indexes are the games at level 0. The first of them is
        // left out of the comparison.
        Assert.Single(sizes.Where((_, i) => i % 2 == 1).Skip(1).Distinct());
        Assert.Equal(0, engine.Scenes.FailureCount);
    }
}
