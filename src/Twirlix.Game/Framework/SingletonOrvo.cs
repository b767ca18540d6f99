using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Base of a scene component that exists once but may be missing from the scene: <see cref="Instance"/>
/// searches the scene on first use and, failing that, creates an object carrying the component.
/// </summary>
public abstract class SingletonOrvo<T> : Behaviour where T : SingletonOrvo<T>, new()
{
    private static readonly RunStatic<T?> record = new(initial: null);

    /// <summary>The recorded component (one per T and per run), or none.</summary>
    protected static T? m_Instance { get => record.Value; set => record.Value = value; }

    protected SingletonOrvo() { }

    /// <summary>The recorded component; found in the scene or created on a temporary object when missing.</summary>
    public static T? Instance
    {
        get
        {
            if (IsNone(m_Instance)) m_Instance = FindObjectOfType<T>();
            if (IsNone(m_Instance))
            {
                string typeName = typeof(T).Name;
                Log.Warning($"No instance of {typeName}, a temporary one is created.");
                // Adding the component runs its creation step at once, which records it and calls InitOnAwake.
                var go = new GameObject($"Temp Instance of {typeName}");
                go.AddComponent<T>();
                m_Instance = go.GetComponent<T>();
                if (IsNone(m_Instance)) Log.Error($"Problem during the creation of {typeName}");
            }
            return m_Instance;
        }
    }

    /// <summary>Set-up hook, called once on the component that becomes the recorded one.</summary>
    public virtual void InitOnAwake() { }

    // Sealed: derived classes set themselves up in InitOnAwake, which only the recorded component receives.
    protected sealed override void Awake()
    {
        Log.Info("------single on awake");
        // Against none only: any component created while a record exists loses its object.
        if (!IsNone(m_Instance))
        {
            DestroyImmediate(GameObject);
            return;
        }
        m_Instance = (T)this;
        m_Instance.InitOnAwake();
    }

    protected sealed override void OnApplicationQuit() => m_Instance = null;
}
