namespace StackMatch.Platform;

/// <summary>A named object of a scene: a transform, a list of components, shown or hidden.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(2);
    private string _name;

    /// <summary>Creates an object in the engine's current scene.</summary>
    public GameObject(Engine engine, string name = "GameObject", Transform parent = null)
    {
        Engine = engine;
        _name = name ?? "";
        Transform = new Transform(this);
        engine?.Scenes.Register(this);
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Shown, and every ancestor shown too.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool shown) => ActiveSelf = shown;

    /// <summary>Objects marked to survive are kept when another scene loads.</summary>
    public bool SurvivesSceneLoad { get; set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Render layer (0..31); a camera draws the layers in its culling mask.</summary>
    public int Layer { get; set; }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.GameObject = this;
        _components.Add(component);
        Engine?.Scenes.OnComponentAdded(component);
        component.Awake();
        return component;
    }

    public T GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public T GetComponentInChildren<T>() where T : class
    {
        T own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T found = child.GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Named call: runs the method <paramref name="operation"/> on every component of this object
    /// that has one taking an int, a float (the int widens) or no argument. No receiver is not an error.
    /// </summary>
    public void SendMessage(string operation, int value) => NamedCalls.Send(this, operation, CallArg.Int(value));

    /// <summary>Named call with a fraction.</summary>
    public void SendMessage(string operation, float value) => NamedCalls.Send(this, operation, CallArg.Float(value));

    /// <summary>Named call with a text.</summary>
    public void SendMessage(string operation, string value) => NamedCalls.Send(this, operation, CallArg.Text(value));

    /// <summary>Destroys this object and its children at the end of the frame; they stop being found at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        MarkDestroyed();
        Transform.DetachFromParentForDestroy();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (Component c in _components) c.Destroyed = true;
        Engine?.Scenes.OnDestroyed(this);
        foreach (Transform child in Transform.Children) child.GameObject.MarkDestroyed();
    }

    public override string ToString() => _name;
}
