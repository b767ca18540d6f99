/*
 * Runs each transition synchronously, keeping the state disabled until just before onFinish, the
 * callback through which the manager chains exit into enter.
 */
namespace Twirlix.Game;

/// <summary>A screen whose enter and exit complete within the call.</summary>
public abstract class UINormalState : UIState
{
    protected UINormalState()
    {
        animTime = 0.2f;
        isEnable = true;
    }

    /// <inheritdoc/>
    public override void InternalEnter(UIState? preState, bool isBack, Action? onStart, Action? onFinish, object[]? objects)
    {
        onStart?.Invoke();
        Enable = false;
        LinkBackChain(preState);
        Enter(preState, isBack, objects);
        // Still disabled here, so a GoNext requested by a state-change listener is dropped.
        NotifyManager();
        Enable = true;
        onFinish?.Invoke();
    }

    /// <inheritdoc/>
    public override void InternalExit(UIState? nextState, bool isBack, Action? onStart, Action? onFinish, object[]? objects)
    {
        onStart?.Invoke();
        Enable = false;
        Exit(nextState, isBack, objects);
        Enable = true;
        // During GoNext, this callback makes the next state current and enters it.
        onFinish?.Invoke();
    }
}
