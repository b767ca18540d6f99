using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// One screen of an application run by <see cref="UIStateManager"/>. A state is disabled while it enters or
/// exits, which is what makes the manager drop transitions requested in between. A concrete screen derives from
/// <see cref="UINormalState"/> (enter and exit complete within the call) or <see cref="UICoroutineState"/>
/// (both run as timed sequences).
/// </summary>
public abstract class UIState : Behaviour
{
    /// <summary>Exit delay of a timed state: the time its out-animation gets between <see cref="PreExit"/> and <see cref="Exit"/>.</summary>
    protected float animTime = 0.2f;

    /// <summary>False while the state is entering or exiting.</summary>
    protected bool isEnable = true;

    private UIState? preState;
    private UIState? nextState;

    /// <summary>The state this one was entered from: the back chain.</summary>
    public virtual UIState? PreState { get => preState; set => preState = value; }

    /// <summary>Free for a concrete application; the framework never sets it.</summary>
    public virtual UIState? NextState { get => nextState; set => nextState = value; }

    /// <summary>False while the state is entering or exiting.</summary>
    public virtual bool Enable { get => isEnable; set => isEnable = value; }

    /// <summary>The state's name in the manager.</summary>
    public abstract string Key();

    /// <summary>Shows the screen; <paramref name="isBack"/> tells a return along the back chain.</summary>
    public abstract void Enter(UIState? preState, bool isBack, object[]? objects);

    /// <summary>Hides the screen.</summary>
    public abstract void Exit(UIState? nextState, bool isBack, object[]? objects);

    /// <summary>Runs <see cref="animTime"/> before <see cref="Exit"/> in a timed state: the place for an out-animation.</summary>
    public virtual void PreExit(UIState? nextState, bool isBack, object[]? objects) { }

    /// <summary>A hook for concrete states; the framework never calls it.</summary>
    public virtual void PreEnter(UIState? state, bool isBack, object[]? objects) { }

    /// <summary>Asks the manager to go to the state called <paramref name="name"/>.</summary>
    public virtual void GoNextState(string name, params object[]? objects) => UIStateManager.Instance?.GoNext(name, objects);

    /// <summary>Asks the manager to go to the state called <paramref name="name"/>, on top of this one when parallel.</summary>
    public virtual void GoNextState(string name, bool isParallel, params object[]? objects) =>
        UIStateManager.Instance?.GoNext(name, isParallel, objects);

    /// <summary>Asks the manager to dismiss the top dialog or go back one state.</summary>
    public virtual void BackState(params object[]? objects) => UIStateManager.Instance?.Back(objects);

    /// <summary>The back key was released while this state is current; the key code is not looked at.</summary>
    public virtual void HandleKeyUp(Key keyCode) => UIStateManager.Instance?.Back(null);

    /// <summary>The manager's current state.</summary>
    public virtual UIState? getCurrentState() => UIStateManager.Instance?.currentState;

    /// <summary>The key of the manager's current state.</summary>
    public string? getCurrentStateName() => UIStateManager.Instance?.currStateName;

    /// <summary>Enters the state: callbacks, disabling, back chain, <see cref="Enter"/>, change notice.</summary>
    public abstract void InternalEnter(UIState? state, bool isBack, Action? onStart, Action? onFinish, object[]? objects);

    /// <summary>Exits the state: callbacks, disabling, <see cref="Exit"/>.</summary>
    public abstract void InternalExit(UIState? state, bool isBack, Action? onStart, Action? onFinish, object[]? objects);

    /// <summary>
    /// Remembers where this state was entered from, unless that state was itself entered from this one:
    /// going back along the chain must not make it loop.
    /// </summary>
    protected void LinkBackChain(UIState? from)
    {
        if (!IsNone(from) && !ReferenceEquals(from!.PreState, this)) PreState = from;
    }

    /// <summary>Tells the manager, if there is one, that the current state changed.</summary>
    protected static void NotifyManager()
    {
        var manager = UIStateManager.Instance;
        if (!IsNone(manager)) manager!.NotifyStateChange();
    }
}
