using System.Diagnostics.CodeAnalysis;

namespace Twirlix.Engine;

/// <summary>
/// A part of a <see cref="GameObject"/>. Plain components hold data (transform, camera, renderer, audio source);
/// scripts derive from <see cref="Behaviour"/>, which adds the lifecycle steps.
/// </summary>
// Copying an object tree re-points the fields of its components, so a trimmed build keeps every component's fields.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component : SceneObject
{
    internal GameObject? owner;
    internal bool awoken;

    /// <summary>The game object this component is attached to.</summary>
    public GameObject GameObject => owner ?? throw new InvalidOperationException("component is not attached");

    /// <summary>The transform of the owning game object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The owning object's name.</summary>
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    /// <summary>False once this component or its game object has been destroyed.</summary>
    public override bool IsAlive => !destroyed && owner is { destroyed: false };

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type T on the same object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(GameObject go) => owner = go;

    /// <summary>Engine hook: the component's creation step (Awake for behaviours).</summary>
    internal virtual void RunAwake() { }

    /// <summary>Engine hook: the component is being destroyed.</summary>
    internal virtual void RunDestroy() { }
}
