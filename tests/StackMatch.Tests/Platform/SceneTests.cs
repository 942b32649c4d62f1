/*
 * Checks object lookup, scene loading, the order of component steps, and parenting and
 * destruction. Scenes are registered as functions that build objects in the engine they are given,
 * and loaded either at once with LoadNow or at the end of a frame with Load. The step tests use
 * components that write to static lists, run whole frames and compare the full sequence of events.
 * Those lists outlive a test, so a test that reads one clears it first.
 */
using StackMatch.Platform;

namespace StackMatch.Tests.Platform;

public class SceneTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by the instances so that the order between components shows, not just the order
        /// within one.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Tag = "";
        public override void Awake() => Events.Add("awake");
        public override void Start() => Events.Add("start " + Tag);
        public override void Update() => Events.Add("update " + Tag);
        public override void OnGUI() => Events.Add("gui " + Tag);
    }

    /// <summary>
    /// Scene A is a four-level chain under Panel plus a second root, Scripts; scene B has one
    /// object. No scene is loaded yet, and the caller must dispose the engine.
    /// </summary>
    private static Engine EngineWithScenes()
    {
        Engine engine = TestEngine.Create();
        engine.Scenes.Register("A", e =>
        {
            var panel = new GameObject(e, "Panel");
            var canvas = new GameObject(e, "Canvas", panel.Transform);
            var control = new GameObject(e, "ControlPanel", canvas.Transform);
            new GameObject(e, "Text_Level", control.Transform);
            new GameObject(e, "Scripts");
        });
        engine.Scenes.Register("B", e => new GameObject(e, "OnlyInB"));
        return engine;
    }

    [Theory]
    [InlineData("Panel/Canvas/ControlPanel/Text_Level", "Text_Level")]
    [InlineData("Text_Level", "Text_Level")]
    [InlineData("Panel/Canvas", "Canvas")]
    [InlineData("Canvas/ControlPanel", null)] // a path starts at a root
    [InlineData("Panel/Canvas/Nope/Text_Level", null)]
    [InlineData("Panel/", null)]
    [InlineData("", null)]
    [InlineData("Nobody", null)]
    public void Find_by_name_and_by_path(string query, string expected)
    {
        using Engine engine = EngineWithScenes();
        engine.Scenes.LoadNow("A");
        // A bare name matches at any depth, while a query with a slash must match step by step
        // from a root. The trailing slash in "Panel/" asks for a child with an empty name and
        // finds nothing.
        Assert.Equal(expected, engine.Find(query)?.Name);
    }

    [Fact]
    public void Load_happens_after_the_frame_and_keeps_only_survivors()
    {
        using Engine engine = EngineWithScenes();
        engine.Scenes.LoadNow("A");
        var boot = new GameObject(engine, "Bootstrap") { SurvivesSceneLoad = true };
        // Not marked as a survivor itself: it stays because its parent does.
        var child = new GameObject(engine, "BootChild", boot.Transform);

        Assert.True(engine.Scenes.Load("B"));
        Assert.NotNull(engine.Find("Scripts")); // not yet: the load waits for the frame's end
        engine.RunFrame();

        Assert.Equal("B", engine.Scenes.ActiveScene);
        Assert.Null(engine.Find("Scripts"));
        Assert.Null(engine.Find("Panel/Canvas/ControlPanel/Text_Level"));
        Assert.NotNull(engine.Find("OnlyInB"));
        Assert.Same(boot, engine.Find("Bootstrap"));
        Assert.Same(child, engine.Find("Bootstrap/BootChild"));
    }

    [Fact]
    public void Unknown_scene_is_refused_with_an_error_line_and_the_scene_stays()
    {
        using Engine engine = EngineWithScenes();
        engine.Scenes.LoadNow("A");
        Assert.False(engine.Scenes.Load("LevelRandom"));
        // Runs the point at which a waiting load would take place, to show that the refused one
        // left nothing behind.
        engine.RunFrame();
        Assert.Equal("A", engine.Scenes.ActiveScene);
        Assert.NotNull(engine.Find("Scripts"));
        Assert.Equal(1, engine.Log.ErrorCount);
    }

    [Fact]
    public void Components_start_before_their_first_step_and_late_ones_wait_a_frame()
    {
        Recorder.Events.Clear();
        using Engine engine = TestEngine.Create();
        var o = new GameObject(engine, "o");
        o.AddComponent(new Recorder { Tag = "first" });
        engine.RunFrame();
        o.AddComponent(new Recorder { Tag = "late" });
        var hidden = new GameObject(engine, "hidden");
        hidden.AddComponent(new Recorder { Tag = "hidden" });
        // Hidden after the component was added, so the component has already had its Awake. Start
        // and the later steps are held back until the object is active.
        hidden.SetActive(false);
        engine.RunFrame();

        // In the second frame "start late" comes before "update first": the waiting starts run
        // ahead of the updates, and the updates ahead of the GUI steps.
        Assert.Equal(new[]
        {
            "awake", "start first", "update first", "gui first",
            "awake", "awake", "start late", "update first", "update late", "gui first", "gui late",
        }, Recorder.Events);

        hidden.SetActive(true);
        engine.RunFrame();
        Assert.Contains("start hidden", Recorder.Events);
    }

    private class FrameStepper : Component
    {
        public static readonly List<string> Events = new();
        public string Tag = "";
        public bool Spawn;
        public override void Update()
        {
            Events.Add("update " + Tag);
            // The flag is cleared first so that one component is spawned, not one per frame.
            // Adding it in the middle of the update pass tests that the pass copes with a growing
            // set and leaves the newcomer for the next frame.
            if (Spawn) { Spawn = false; GameObject.AddComponent(new FrameStepper { Tag = "spawned" }); }
        }
    }

    /// <summary>
    /// Declares no Update of its own, so a check that looked just at the class's own methods would
    /// miss the inherited one.
    /// </summary>
    private sealed class InheritedStepper : FrameStepper { }

    private sealed class GuiStepper : Component
    {
        /// <summary>
        /// Writes to the same list as FrameStepper, which puts the steps of both classes in one
        /// sequence.
        /// </summary>
        public override void Start() => FrameStepper.Events.Add("start gui");
        public override void OnGUI() => FrameStepper.Events.Add("gui");
    }

    private sealed class Inert : Component { }

    [Fact]
    public void Only_the_steps_a_class_overrides_run_and_components_without_any_cost_no_calls()
    {
        FrameStepper.Events.Clear();
        using Engine engine = TestEngine.Create();
        var board = new GameObject(engine, "MjMast");
        for (int i = 0; i < 270; i++)
        {
            var tile = new GameObject(engine, $"MJ:{i}", board.Transform);
            tile.AddComponent<MeshRenderer>();
            tile.AddComponent<BoxCollider>();
            tile.AddComponent<Inert>();
        }
        var scripts = new GameObject(engine, "Scripts");
        scripts.AddComponent(new FrameStepper { Tag = "a", Spawn = true });
        scripts.AddComponent<GuiStepper>();
        scripts.AddComponent(new InheritedStepper { Tag = "b" });
        engine.RunFrame();
        // Two updates and one GUI step; the Start call is not counted, and the 810 components on
        // the tiles add nothing. The next frame gives 4 with the spawned component, so the count
        // covers a single frame and does not add up.
        Assert.Equal(3, engine.Scenes.StepCalls);
        engine.RunFrame();

        Assert.Equal(new[]
        {
            "start gui", "update a", "update b", "gui",
            "update a", "update b", "update spawned", "gui",
        }, FrameStepper.Events);
        Assert.Equal(4, engine.Scenes.StepCalls);
    }

    [Fact]
    public void Destroy_removes_children_and_SetParent_keeps_world_position()
    {
        using Engine engine = TestEngine.Create();
        var parent = new GameObject(engine, "MjMast");
        parent.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        var tile = new GameObject(engine, "MJ:0:4:2:0");
        tile.Transform.Position = new System.Numerics.Vector3(5, 5, 5);
        tile.Transform.SetParent(parent.Transform, keepWorld: true);
        Assert.Equal(new System.Numerics.Vector3(5, 5, 5), tile.Transform.Position);
        // Local position is world minus parent here, as the parent is neither turned nor scaled:
        // (5,5,5) - (1,2,3) = (4,3,2).
        Assert.Equal(new System.Numerics.Vector3(4, 3, 2), tile.Transform.LocalPosition);

        parent.Destroy();
        // Lookup stops finding the child at once, before a frame has run.
        Assert.Null(engine.Find("MJ:0:4:2:0"));
        engine.RunFrame();
        Assert.Empty(engine.Scenes.Objects);
    }
}
