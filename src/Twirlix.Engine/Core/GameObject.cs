namespace Twirlix.Engine;

/// <summary>
/// A named node of a scene: a <see cref="Transform"/>, an active flag and a list of components.
/// Components are added with <see cref="AddComponent{T}"/>; the lifecycle rules are on <see cref="Behaviour"/>.
/// </summary>
public sealed class GameObject : SceneObject
{
    internal readonly List<Component> components = new();
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal bool keepAcrossLoads;
    internal readonly World world;

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's pose and place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>Creates an active root object in the current scene.</summary>
    public GameObject(string name = "GameObject") : this(EngineHost.Require().World, name, register: true) { }

    internal GameObject(World world, string name, bool register)
    {
        this.world = world;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (register) world.RegisterRoot(this);
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    /// <summary>Switches the object on or off; enable and disable steps run for the affected subtree.</summary>
    public void SetActive(bool value) => world.SetActive(this, value);

    /// <summary>Adds a component; its creation step runs now if the object is active (or after a scene build).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        world.AddComponent(this, component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    /// <summary>All live components of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class =>
        components.Where(c => c.IsAlive).OfType<T>().ToArray();

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
