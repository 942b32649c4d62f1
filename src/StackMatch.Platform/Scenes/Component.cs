using System.Collections.Concurrent;
using System.Reflection;

namespace StackMatch.Platform;

/// <summary>
/// A piece of behaviour on a scene object. Life cycle: <see cref="Awake"/> once when the
/// component is added, <see cref="Start"/> once before its first frame step (components added
/// during a frame start on the next one), then <see cref="Update"/> every frame and
/// <see cref="OnGUI"/> once per frame in the GUI pass, while its object is shown.
/// <see cref="OnDestroy"/> runs when the object goes; <see cref="OnQuit"/> when the game ends
/// (the window closed, or a quit asked) with the object still in the scene, which then never goes.
/// A class opts in to the frame step by overriding <see cref="Update"/> and to the GUI step by
/// overriding <see cref="OnGUI"/>; a component that overrides neither (a renderer, a collider)
/// is never visited in a frame.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; }
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;

    internal bool Started;
    internal bool Destroyed;

    /// <summary>Disabled components get no frame or GUI steps.</summary>
    public bool Enabled { get; set; } = true;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnGUI() { }
    public virtual void OnDestroy() { }
    public virtual void OnQuit() { }

    /// <summary>
    /// Seconds from this frame on that this component's steps would change nothing if no input
    /// came: 0 (the default) while it animates or cannot tell, the time left on its soonest timer,
    /// or <see cref="Still.UntilInput"/>. While every live component, service and the input are
    /// still, the loop draws nothing and waits for the soonest of their times or for input. A
    /// component that says nothing keeps the frames coming: too many frames, never a frozen picture.
    /// </summary>
    public virtual float StillFor => 0f;

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}

/// <summary>Which of the steps a component class overrides, looked up once per class.</summary>
[Flags]
internal enum ComponentSteps
{
    None = 0,
    Start = 1,
    Update = 2,
    Gui = 4,
}

internal static class ComponentStepTable
{
    // Engines in parallel tests share the table.
    private static readonly ConcurrentDictionary<Type, ComponentSteps> ByType = new();

    public static ComponentSteps Of(Type type) => ByType.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Start)) ? ComponentSteps.Start : 0)
        | (Overrides(t, nameof(Component.Update)) ? ComponentSteps.Update : 0)
        | (Overrides(t, nameof(Component.OnGUI)) ? ComponentSteps.Gui : 0));

    private static bool Overrides(Type type, string step) =>
        type.GetMethod(step, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
