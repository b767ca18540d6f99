using System.Collections;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// A screen whose enter takes one frame and whose exit waits <see cref="UIState.animTime"/> seconds of game time
/// between <see cref="UIState.PreExit"/> and <see cref="UIState.Exit"/>. Both run as timed sequences on
/// <see cref="UIEventManager"/>, which must be in the scene.
/// </summary>
public abstract class UICoroutineState : UIState
{
    protected UICoroutineState()
    {
        animTime = 0.2f;
        isEnable = true;
    }

    /// <inheritdoc/>
    public override void InternalEnter(UIState? preState, bool isBack, Action? onStart, Action? onFinish, object[]? objects) =>
        Host()?.StartCoroutine(Entering(preState, isBack, onStart, onFinish, objects));

    /// <inheritdoc/>
    public override void InternalExit(UIState? nextState, bool isBack, Action? onStart, Action? onFinish, object[]? objects) =>
        Host()?.StartCoroutine(Exiting(nextState, isBack, onStart, onFinish, objects));

    private IEnumerator Entering(UIState? preState, bool isBack, Action? onStart, Action? onFinish, object[]? objects)
    {
        onStart?.Invoke();
        Enable = false;
        LinkBackChain(preState);
        Log.Info($"===== state enter {Name} ({GetType().Name})");
        Enter(preState, isBack, objects);
        NotifyManager();
        yield return null;
        Enable = true;
        onFinish?.Invoke();
    }

    private IEnumerator Exiting(UIState? nextState, bool isBack, Action? onStart, Action? onFinish, object[]? objects)
    {
        onStart?.Invoke();
        Enable = false;
        Log.Info($"===== state exit {Name} ({GetType().Name})");
        PreExit(nextState, isBack, objects);
        yield return new WaitForSeconds(animTime);
        Exit(nextState, isBack, objects);
        Enable = true;
        onFinish?.Invoke();
    }

    private UIEventManager? Host()
    {
        var host = UIEventManager.Instance;
        if (!IsNone(host) && host!.IsActiveAndEnabled) return host;
        // Without the hub nothing would ever finish the transition; say so instead of failing later.
        Log.Error($"{Name}: no active UIEventManager to run the state's transition");
        return null;
    }
}
