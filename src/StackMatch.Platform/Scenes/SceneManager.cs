namespace StackMatch.Platform;

/// <summary>
/// The live objects of the current scene, the registry of scene builders and scene loading.
/// A load asked for during a frame happens after that frame; it destroys every object except
/// those marked <see cref="GameObject.SurvivesSceneLoad"/> (and their children).
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    // The components that take a frame step or a GUI step, each in creation order: a board's
    // tiles (a renderer and a collider each) take neither and cost nothing per frame.
    private readonly List<Component> _updating = new();
    private readonly List<Component> _drawingGui = new();
    private readonly List<object> _owned = new();
    private bool _destroyedThisFrame;
    private string _pendingLoad;

    private readonly bool _collectOnLoad;

    internal SceneManager(Engine engine, bool collectOnLoad)
    {
        _engine = engine;
        _collectOnLoad = collectOnLoad;
    }

    /// <summary>Name of the scene last loaded (empty before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Live objects without a parent, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Live components in creation order.</summary>
    internal List<Component> Components => _components;

    /// <summary>Registers a builder that fills a fresh scene with its objects.</summary>
    public void Register(string sceneName, Action<Engine> builder) => _builders[sceneName] = builder;

    public bool IsRegistered(string sceneName) => sceneName != null && _builders.ContainsKey(sceneName);

    /// <summary>Asks for a scene; it loads after the current frame. An unknown name is refused.</summary>
    public bool Load(string sceneName)
    {
        if (!IsRegistered(sceneName))
        {
            _engine.Log.Error($"Scene '{sceneName}' does not exist; staying in '{ActiveScene}'");
            return false;
        }
        _pendingLoad = sceneName;
        return true;
    }

    /// <summary>Loads a scene right away (start of the program, tests).</summary>
    public bool LoadNow(string sceneName)
    {
        if (!Load(sceneName)) return false;
        ApplyPendingLoad();
        return true;
    }

    public bool HasPendingLoad => _pendingLoad != null;

    /// <summary>Scenes loaded so far: a change tells the renderer that what it sees next was just built.</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Marks a mesh that the current scene made for itself (a table, a preview): it is let go when
    /// the next scene loads, so loading a scene again and again keeps the uploads flat. Shared
    /// content (registered resources) is never owned by a scene.
    /// </summary>
    public Mesh Own(Mesh mesh)
    {
        if (mesh != null) _owned.Add(mesh);
        return mesh;
    }

    /// <summary>Marks a texture that the current scene made for itself (a thumbnail); see <see cref="Own(Mesh)"/>.</summary>
    public Texture Own(Texture texture)
    {
        if (texture != null) _owned.Add(texture);
        return texture;
    }

    /// <summary>Meshes and textures the current scene owns.</summary>
    public int OwnedCount => _owned.Count;

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad == null) return;
        string name = _pendingLoad;
        _pendingLoad = null;
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (!_roots[i].SurvivesSceneLoad) _roots[i].Destroy();
        Sweep();
        ReleaseOwned();
        if (_collectOnLoad)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect();
        }
        ActiveScene = name;
        LoadCount++;
        _builders[name](_engine);
        _engine.Log.Info("Scene " + name + " loaded");
    }

    private void ReleaseOwned()
    {
        IBackend backend = _engine.Backend;
        foreach (object o in _owned)
        {
            if (o is Mesh m) backend.Release(m);
            else if (o is Texture t) backend.Release(t);
        }
        _owned.Clear();
    }

    /// <summary>Finds a shown or hidden object by name, or by a path from a root ("Panel/Canvas/FinalPanel").</summary>
    public GameObject Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (GameObject o in _objects)
                if (!o.IsDestroyed && o.Name == nameOrPath) return o;
            return null;
        }
        ReadOnlySpan<char> rootName = nameOrPath.AsSpan(0, slash);
        string rest = nameOrPath.Substring(slash + 1);
        foreach (GameObject root in _roots)
        {
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name)) continue;
            Transform t = root.Transform.Find(rest);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on shown objects, in creation order.</summary>
    public void Collect<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (Component c in _components)
            if (c is T t && !c.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy) into.Add(t);
    }

    internal void Register(GameObject o)
    {
        _objects.Add(o);
        _roots.Add(o);
    }

    internal void OnParentChanged(GameObject o)
    {
        bool isRoot = o.Transform.Parent == null;
        int idx = _roots.IndexOf(o);
        if (isRoot && idx < 0 && !o.IsDestroyed) _roots.Add(o);
        else if (!isRoot && idx >= 0) _roots.RemoveAt(idx);
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        ComponentSteps steps = ComponentStepTable.Of(c.GetType());
        if (steps == ComponentSteps.None) return;
        _pendingStart.Add(c);
        if ((steps & ComponentSteps.Update) != 0) _updating.Add(c);
        if ((steps & ComponentSteps.Gui) != 0) _drawingGui.Add(c);
    }

    internal void OnDestroyed(GameObject o) => _destroyedThisFrame = true;

    /// <summary>Runs Start for the components added before this frame.</summary>
    internal void StartPending()
    {
        if (_pendingStart.Count == 0) return;
        // Starting may add more components; those wait for the next frame. Components of hidden
        // objects wait until they are shown.
        int count = _pendingStart.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Component c = _pendingStart[i];
            if (c.Destroyed || c.Started) continue;
            if (!c.GameObject.ActiveInHierarchy)
            {
                _pendingStart[kept++] = c;
                continue;
            }
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { ReportFailure(c, "Start", e); }
        }
        // Keep the waiting ones, then whatever was added while starting.
        _pendingStart.RemoveRange(kept, count - kept);
    }

    /// <summary>Frame and GUI steps run in the last frame (a benchmark and the tests read it).</summary>
    public int StepCalls { get; private set; }

    internal void RunUpdate()
    {
        StepCalls = 0;
        int count = _updating.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _updating[i];
            if (c.Started && !c.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy)
            {
                StepCalls++;
                try { c.Update(); }
                catch (Exception e) { ReportFailure(c, "Update", e); }
            }
        }
    }

    internal void RunGui()
    {
        int count = _drawingGui.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _drawingGui[i];
            if (c.Started && !c.Destroyed && c.Enabled && c.GameObject.ActiveInHierarchy)
            {
                StepCalls++;
                try { c.OnGUI(); }
                catch (Exception e) { ReportFailure(c, "OnGUI", e); }
            }
        }
    }

    /// <summary>
    /// The soonest that a live component with a step needs one (see <see cref="Component.StillFor"/>);
    /// 0 while a load waits or a shown component has yet to start.
    /// </summary>
    internal float StillFor()
    {
        if (_pendingLoad != null) return 0f;
        foreach (Component c in _pendingStart)
            if (!c.Started && !c.Destroyed && c.GameObject.ActiveInHierarchy) return 0f;
        float still = Still.UntilInput;
        still = StillFor(_updating, still);
        return StillFor(_drawingGui, still);
    }

    private static float StillFor(List<Component> list, float still)
    {
        for (int i = 0; i < list.Count && still > 0f; i++)
        {
            Component c = list[i];
            if (!c.Started || c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            float s;
            try { s = c.StillFor; }
            catch (Exception) { s = 0f; } // one that cannot tell wants frames: the loop never rests on a fault
            if (s < still) still = s;
        }
        return still;
    }

    /// <summary>Drops destroyed objects and components from the live lists.</summary>
    internal void Sweep()
    {
        if (!_destroyedThisFrame) return;
        _destroyedThisFrame = false;
        foreach (Component c in _components)
            if (c.Destroyed) SafeOnDestroy(c);
        _components.RemoveAll(c => c.Destroyed);
        _pendingStart.RemoveAll(c => c.Destroyed);
        _updating.RemoveAll(c => c.Destroyed);
        _drawingGui.RemoveAll(c => c.Destroyed);
        _objects.RemoveAll(o => o.IsDestroyed);
        _roots.RemoveAll(o => o.IsDestroyed);
    }

    /// <summary>
    /// A failing component is logged once, with its stack, and switched off; the frame goes on, as
    /// the game must not stop for one fault, and a fault repeated every frame would bury the log.
    /// </summary>
    private void ReportFailure(Component c, string step, Exception e)
    {
        FailureCount++;
        c.Enabled = false;
        _engine.Log.Error($"{step} of {c.GetType().Name} on '{c.GameObject.Name}' failed and the component is switched off", e);
    }

    /// <summary>How many component steps have thrown; tests assert it stays 0.</summary>
    public int FailureCount { get; private set; }

    /// <summary>The game ends: every component still in the scene hears it once, as the last thing it hears.</summary>
    internal void Quit()
    {
        foreach (Component c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            try { c.OnQuit(); }
            catch (Exception e) { _engine.Log.Error($"OnQuit of {c.GetType().Name} failed: {e.Message}"); }
        }
    }

    private void SafeOnDestroy(Component c)
    {
        try { c.OnDestroy(); }
        catch (Exception e) { _engine.Log.Error($"OnDestroy of {c.GetType().Name} failed: {e.Message}"); }
    }
}
