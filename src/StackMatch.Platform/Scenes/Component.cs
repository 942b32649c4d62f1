namespace StackMatch.Platform;

/// <summary>
/// A piece of behaviour on a scene object. Life cycle: <see cref="Awake"/> once when the
/// component is added, <see cref="Start"/> once before its first frame step (components added
/// during a frame start on the next one), then <see cref="Update"/> every frame and
/// <see cref="OnGUI"/> once per frame in the GUI pass, while its object is shown.
/// <see cref="OnDestroy"/> runs when the object goes.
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

    public T GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
