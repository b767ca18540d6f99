using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Told the current state after each state change.</summary>
public delegate void StateChangeListener(UIState currentState);

/// <summary>
/// The screen flow of an application: named states switched with an exit-then-enter transition, a back chain,
/// and modal dialogs shown over the current state in a last-in, first-out queue. The back key (Escape, or
/// Backspace while no text field has focus) dismisses the newest dialog or, with none shown, goes back one
/// state. A concrete manager lists its states and dialogs and makes the first move in <see cref="Init"/>.
/// </summary>
public abstract class UIStateManager : Singleton<UIStateManager>
{
    /// <summary>Panel depth of the first queued dialog is this plus one; each dialog above it one more.</summary>
    private const int DialogDepthBase = 5;

    private readonly List<StateChangeListener> xEventListeners = new();
    private Dictionary<string, UIState> uiStateDict = new(StringComparer.Ordinal);
    private readonly List<Dialog> dialogQueue = new();

    /// <summary>The key of the current state.</summary>
    public string? currStateName;

    /// <summary>The current state.</summary>
    public UIState? currentState;

    /// <summary>Every state of the application.</summary>
    public UIState?[]? uiStateArray;

    /// <summary>Every dialog that can be shown.</summary>
    public Dialog?[]? dialogArray;

    /// <summary>Records the manager, registers the states by key, then lets the concrete manager set itself up.</summary>
    protected override void Awake()
    {
        base.Awake();
        // A rejected second manager is on its way out; it must not start a flow of its own.
        if (!ReferenceEquals(Instance, this)) return;
        uiStateDict = new Dictionary<string, UIState>(StringComparer.Ordinal);
        if (uiStateArray != null)
            foreach (var state in uiStateArray)
                if (!IsNone(state)) uiStateDict[state!.Key()] = state;   // a repeated key: the later state wins
        Init();
    }

    /// <summary>The concrete manager's set-up; normally makes the first <see cref="GoNext(string, object[])"/>.</summary>
    public abstract void Init();

    /// <summary>A task entry for concrete managers; the framework never calls it.</summary>
    public abstract void RunFunction(string taskName, int taskId, object[]? extra);

    /// <summary>Called after each state change, before the registered listeners.</summary>
    public virtual void OnStateChange(UIState? currentState) { }

    /// <summary>Receives the events of <see cref="UIEventManager.HandleEvent"/> after its listeners.</summary>
    public virtual void DispatchEvent(string eventName, int id) { }

    /// <summary>The registered state with that key, or null.</summary>
    public virtual UIState? GetState(string? key) =>
        key != null && uiStateDict.TryGetValue(key, out var state) && !IsNone(state) ? state : null;

    /// <summary>Goes to the state called <paramref name="key"/>.</summary>
    public virtual void GoNext(string? key, params object[]? objects) => GoNext(GetState(key), objects);

    /// <summary>Goes to the state called <paramref name="key"/>; parallel enters it on top of the current one.</summary>
    public virtual void GoNext(string? key, bool isParallel, params object[]? objects) => GoNext(GetState(key), isParallel, objects);

    /// <summary>Goes to <paramref name="uiNextState"/>; parallel enters it on top of the current one.</summary>
    public virtual void GoNext(UIState? uiNextState, bool isParallel, params object[]? objects) =>
        GoNext(uiNextState, isParallel, false, null, null, null, null, objects);

    /// <summary>Goes to <paramref name="uiNextState"/>, exiting the current state first.</summary>
    public virtual void GoNext(UIState? uiNextState, params object[]? objects) =>
        GoNext(uiNextState, false, false, null, null, null, null, objects);

    /// <summary>
    /// The transition. Dropped when the next state is missing, already current or disabled, or the current
    /// state is disabled (mid-transition). Otherwise the current state exits (unless parallel) and then the next
    /// one enters; <paramref name="onPreStart"/> and <paramref name="onPreFinish"/> bracket the exit,
    /// <paramref name="onStart"/> and <paramref name="onFinish"/> the enter. The current state changes between the two.
    /// </summary>
    public virtual void GoNext(UIState? uiNextState, bool isParallel, bool isBack, Action? onPreStart, Action? onPreFinish,
        Action? onStart, Action? onFinish, object[]? objects)
    {
        if (IsNone(uiNextState) || ReferenceEquals(uiNextState, currentState) || !uiNextState!.Enable) return;
        if (!IsNone(currentState) && !currentState!.Enable) return;

        if (!isParallel && !IsNone(currentState))
        {
            currentState!.InternalExit(uiNextState, isBack, onPreStart, () =>
            {
                onPreFinish?.Invoke();
                EnterNext(uiNextState, isBack, onStart, onFinish, objects);
            }, objects);
            return;
        }
        EnterNext(uiNextState, isBack, onStart, onFinish, objects);
    }

    private void EnterNext(UIState next, bool isBack, Action? onStart, Action? onFinish, object[]? objects)
    {
        var old = currentState;
        currStateName = next.Key();
        currentState = next;
        next.InternalEnter(old, isBack, onStart, onFinish, objects);
    }

    /// <summary>Dismisses the newest dialog; with none shown, goes back to the current state's <see cref="UIState.PreState"/>.</summary>
    public virtual void Back(params object[]? objects)
    {
        if (dialogQueue.Count > 0)
        {
            DismissDialog(dialogQueue[^1].Key());
            return;
        }
        if (IsNone(currentState) || IsNone(currentState!.PreState)) return;
        GoNext(currentState.PreState, false, true, null, null, null, null, objects);
    }

    /// <summary>The per-frame key step: a released back key goes to the current state as Escape.</summary>
    protected override void Update()
    {
        if (BackKey.Released() && !IsNone(currentState)) currentState!.HandleKeyUp(Engine.Key.Escape);
    }

    /// <summary>Adds one registration.</summary>
    public void RegisterStateChangeListener(StateChangeListener listener) => xEventListeners.Add(listener);

    /// <summary>Removes the most recent registration of <paramref name="listener"/>.</summary>
    public void UnRegisterStateChangeListener(StateChangeListener listener)
    {
        int at = xEventListeners.LastIndexOf(listener);
        if (at >= 0) xEventListeners.RemoveAt(at);
    }

    /// <summary><see cref="OnStateChange"/>, then every listener with the current state, in registration order.</summary>
    public void NotifyStateChange()
    {
        OnStateChange(currentState);
        foreach (var listener in xEventListeners.ToArray()) listener(currentState!);
    }

    /// <summary>
    /// Shows the dialog of <see cref="dialogArray"/> called <paramref name="dialogKey"/> over everything queued:
    /// switched on with its descendants and given the next panel depth (6 for the first). A dialog already in
    /// the queue is reported and left as it is.
    /// </summary>
    public void ShowDialog(string? dialogKey)
    {
        if (dialogArray == null || string.IsNullOrEmpty(dialogKey)) return;
        foreach (var queued in dialogQueue)
        {
            if (!IsNone(queued) && queued.Key() == dialogKey)
            {
                Log.Error("dialog is already showing");
                return;
            }
        }
        foreach (var dialog in dialogArray)
        {
            if (IsNone(dialog) || dialog!.Key() != dialogKey) continue;
            dialogQueue.Add(dialog);
            // Still fading out from an earlier dismissal: switched on it would not replay its opening and
            // would vanish at the end of that fade while queued. Off first, so it opens afresh.
            if (dialog.GameObject.ActiveInHierarchy && dialog.IsDismissing()) GameHelper.SetActive(dialog, false);
            GameHelper.SetActive(dialog, true);
            dialog.Init(dialogQueue.Count + DialogDepthBase);
            return;
        }
    }

    /// <summary>Dismisses the queued dialog called <paramref name="dialogKey"/>; it leaves the queue at once, the others stay.</summary>
    public void DismissDialog(string? dialogKey)
    {
        if (string.IsNullOrEmpty(dialogKey)) return;
        Log.Info($"dismiss dialog1: {dialogQueue.Count}");
        Dialog? found = null;
        foreach (var queued in dialogQueue)
        {
            if (!IsNone(queued) && queued.Key() == dialogKey)
            {
                found = queued;
                break;
            }
        }
        if (found == null) return;
        found.Dismiss();
        dialogQueue.Remove(found);
    }

    /// <summary>How many dialogs are queued (shown and not dismissed).</summary>
    internal int QueuedDialogCount => dialogQueue.Count;

    /// <summary>The keys of the queued dialogs, oldest first (for screens that show the queue).</summary>
    internal IReadOnlyList<string> QueuedDialogKeys()
    {
        var keys = new List<string>(dialogQueue.Count);
        foreach (var dialog in dialogQueue)
            if (!IsNone(dialog)) keys.Add(dialog.Key());
        return keys;
    }
}
