namespace Twirlix.Engine;

/// <summary>
/// Creates the objects of a scene in code. Creation steps (Awake, OnEnable) of everything built here run
/// only after the build function returns, in creation order, so authored references are already set.
/// </summary>
public sealed class SceneBuilder
{
    private readonly EngineHost host;

    internal SceneBuilder(EngineHost host) => this.host = host;

    /// <summary>Creates an object, optionally under a parent.</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(host.World, name, register: true);
        if (parent != null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Creates an object under another object.</summary>
    public GameObject Create(string name, GameObject parent) => Create(name, parent.Transform);

    /// <summary>Creates an object carrying one component and returns the component.</summary>
    public T Create<T>(string name, Transform? parent = null) where T : Component, new() =>
        Create(name, parent).AddComponent<T>();
}
