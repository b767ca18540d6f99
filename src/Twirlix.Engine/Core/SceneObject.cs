using System.Diagnostics.CodeAnalysis;

namespace Twirlix.Engine;

/// <summary>
/// Base of everything that lives in a scene (game objects and components). A destroyed scene object
/// counts as none: test it with <see cref="IsNone"/> or <see cref="IsAlive"/>, never with ==.
/// The static operations act on the host of the current thread; without one (a worker thread, a released
/// test host) they throw <see cref="InvalidOperationException"/>: hand work from other threads to
/// <see cref="EngineHost.Post"/>.
/// </summary>
public abstract class SceneObject
{
    internal bool destroyed;

    /// <summary>False once the object (or, for a component, its game object) has been destroyed.</summary>
    public virtual bool IsAlive => !destroyed;

    /// <summary>True for a null reference or a destroyed scene object: the engine's one "none" test.</summary>
    public static bool IsNone([NotNullWhen(false)] SceneObject? obj) => obj is null || !obj.IsAlive;

    /// <summary>Deep-copies a game object tree; the copy's creation steps run before this returns.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        EngineHost.Require().World.Instantiate(template, parent);

    /// <summary>Copies the tree that carries <paramref name="template"/> and returns the matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        EngineHost.Require().World.InstantiateComponent(template, parent);

    /// <summary>Destroys a game object or component at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj) => EngineHost.Require().World.Destroy(obj, 0f);

    /// <summary>Destroys a game object or component after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds) => EngineHost.Require().World.Destroy(obj, delaySeconds);

    /// <summary>Destroys a game object or component before this call returns.</summary>
    public static void DestroyImmediate(SceneObject? obj) => EngineHost.Require().World.DestroyNow(obj);

    /// <summary>Keeps the root of <paramref name="obj"/>'s hierarchy alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject? obj) => EngineHost.Require().World.KeepAcrossLoads(obj);

    /// <summary>The first component of type T on an active object, in creation order, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineHost.Require().World.FindFirst<T>();

    internal SceneObject ShallowCopy() => (SceneObject)MemberwiseClone();
}
