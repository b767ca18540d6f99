using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Base of a scene component that exists once and is placed in the scene: the first one created records
/// itself; <see cref="Instance"/> never searches and never creates.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    // One record per T and per run.
    private static readonly RunStatic<Singleton<T>?> record = new(initial: null);
    private static readonly RunStatic<bool> recorded = new(false);

    private static Singleton<T>? _instance { get => record.Value; set => record.Value = value; }

    /// <summary>True while a component of T is recorded.</summary>
    public static bool Exist { get => recorded.Value; private set => recorded.Value = value; }

    protected Singleton() { }

    /// <summary>The recorded component, or null when none has been created (or it was destroyed).</summary>
    public static T? Instance => _instance as T;

    /// <summary>Records the first component of T; a later one is warned about and its object destroyed.</summary>
    protected override void Awake()
    {
        if (IsNone(_instance))
        {
            _instance = this;
            Exist = true;
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Log.Warning($"There is already an instance created :{_instance.Name}");
            Destroy(GameObject);
        }
    }

    /// <summary>Forgets the record only when it is this component, so a rejected duplicate leaves it alone.</summary>
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        Exist = false;
    }
}
