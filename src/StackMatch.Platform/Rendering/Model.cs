namespace StackMatch.Platform;

/// <summary>A loadable model: builds a fresh copy of an object tree (renderers, colliders, effects).</summary>
public sealed class Model
{
    private readonly Func<Engine, GameObject> _build;

    public Model(string name, Func<Engine, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new copy as a root object at the origin.</summary>
    public GameObject Build(Engine engine)
    {
        GameObject o = _build(engine);
        o.Name = Name;
        return o;
    }
}
