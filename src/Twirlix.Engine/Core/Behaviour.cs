using System.Collections;

namespace Twirlix.Engine;

/// <summary>
/// A script component with the engine-called steps. Lifecycle of one behaviour:
/// <list type="number">
/// <item><c>Awake</c> once, when the component first exists on an object that is active in the hierarchy
/// (for a built scene: after every authored reference is set, in creation order).</item>
/// <item><c>OnEnable</c> each time it becomes enabled on an active object (right after <c>Awake</c> the first time).</item>
/// <item><c>Start</c> once, at the start of the first frame in which it is enabled and active, before its first <c>Update</c>.</item>
/// <item>Each frame, in <see cref="FrameLoop"/> order: <c>FixedUpdate</c> (zero or more, 0.02 s of game time each),
/// <c>Update</c>, <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled, deactivated or destroyed; deactivation also stops its timed sequences.</item>
/// <item><c>OnDestroy</c> once when destroyed (only if <c>Awake</c> ran); <c>OnApplicationQuit</c> when the game quits.</item>
/// </list>
/// Steps iterate over a snapshot, so a step may create, activate or destroy other objects: new behaviours
/// start on the next frame, and <see cref="SceneObject.Destroy(SceneObject?)"/> takes effect at the end of the frame.
/// Starting or stopping timed sequences needs the host on the current thread, like every scene operation:
/// without one they throw <see cref="InvalidOperationException"/>.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabled = true;
    internal bool live;          // OnEnable ran and OnDisable has not
    internal bool started;
    internal bool startQueued;

    /// <summary>Whether the behaviour takes part in the frame; toggling runs OnEnable / OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            if (owner == null) enabled = value;
            else owner.world.SetEnabled(this, value);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && owner!.activeInHierarchy;

    /// <summary>Creation step; runs once.</summary>
    protected virtual void Awake() { }
    /// <summary>Runs on each activation.</summary>
    protected virtual void OnEnable() { }
    /// <summary>Runs once before the first <see cref="Update"/>.</summary>
    protected virtual void Start() { }
    /// <summary>Runs every frame while active and enabled.</summary>
    protected virtual void Update() { }
    /// <summary>Runs every frame after all updates, timed sequences and tweens.</summary>
    protected virtual void LateUpdate() { }
    /// <summary>Runs at each fixed step of 0.02 s of game time.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Runs when disabled, deactivated or destroyed.</summary>
    protected virtual void OnDisable() { }
    /// <summary>Runs once when destroyed.</summary>
    protected virtual void OnDestroy() { }
    /// <summary>Runs when the application quits, before objects are destroyed.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Starts a timed sequence hosted by this behaviour; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineHost.Require().Coroutines.Start(this, routine);

    /// <summary>Stops one timed sequence of this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    /// <summary>Stops every timed sequence hosted by this behaviour.</summary>
    public void StopAllCoroutines() => EngineHost.Require().Coroutines.StopAll(this);

    // The engine calls the steps through these, so scripts override them as plain protected members.
    internal override void RunAwake() => Awake();
    internal override void RunDestroy() => OnDestroy();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnApplicationQuit() => OnApplicationQuit();
}
