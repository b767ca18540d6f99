namespace Twirlix.Game;

/// <summary>Told of a named UI event and its id.</summary>
public delegate void XEventListener(string eventName, int id);

/// <summary>
/// The UI event hub: forwards named events to its listeners and then to the state manager, and hosts the
/// timed sequences of <see cref="UICoroutineState"/> transitions.
/// </summary>
public sealed class UIEventManager : Singleton<UIEventManager>
{
    private readonly List<XEventListener> xEventListeners = new();

    /// <summary>Adds one registration.</summary>
    public void RegisterListener(XEventListener listener) => xEventListeners.Add(listener);

    /// <summary>Removes the most recent registration of <paramref name="listener"/>.</summary>
    public void UnRegisterListener(XEventListener listener)
    {
        int at = xEventListeners.LastIndexOf(listener);
        if (at >= 0) xEventListeners.RemoveAt(at);
    }

    /// <summary>Calls every listener in registration order, then the state manager's <see cref="UIStateManager.DispatchEvent"/>.</summary>
    public void HandleEvent(string eventName, int id)
    {
        // A listener may register or unregister others while it is told.
        foreach (var listener in xEventListeners.ToArray()) listener(eventName, id);
        var manager = UIStateManager.Instance;
        if (!IsNone(manager)) manager!.DispatchEvent(eventName, id);
    }
}
