/*
 * Keeps the object tree and drives the lifecycle of its components. Structural calls set the tree
 * and its flags, and Propagate carries a change of activity down to Activate and RefreshLive,
 * which run the awake, enable and disable steps. Enabling a behaviour for the first time queues
 * its start step, and ForEachLive passes over it until RunPendingStarts has run. Destroy only
 * queues a request that FlushDestroys carries out later, whereas DestroyNow acts at once and
 * leaves dead entries in the flat lists until Compact. While a scene is being built, awake and
 * enable steps wait for the end of Build.
 */
namespace Twirlix.Engine;

/// <summary>
/// The objects of one host: roots, components in creation order, pending starts and destroys.
/// Every structural change goes through here so the lifecycle rules hold in one place.
/// </summary>
internal sealed class World
{
    private readonly EngineHost host;
    internal readonly List<GameObject> roots = new();
    internal readonly List<Component> components = new();
    /// <summary>
    /// The behaviours among components, in the same order, so that frame passes need no type test.
    /// Register fills both lists and Compact prunes both.
    /// </summary>
    internal readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> snapshot = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<(SceneObject obj, float at)> pendingDestroy = new();
    private readonly List<Component[]> componentScratch = new();
    private readonly List<Transform[]> childScratch = new();
    /// <summary>
    /// Nesting level of Propagate, used as an index into the scratch buffers. It also counts walks
    /// started from a callback, so an inner walk never overwrites a buffer that an outer one is
    /// still reading.
    /// </summary>
    private int propagateDepth;
    private List<Component>? building;   // non-null while a scene builder defers creation steps

    internal World(EngineHost host) => this.host = host;

    // ---------------------------------------------------------------- creation

    internal void RegisterRoot(GameObject go)
    {
        roots.Add(go);
        go.activeInHierarchy = go.activeSelf;
    }

    internal void AddComponent(GameObject go, Component c)
    {
        host.RequireCurrent();
        if (go.destroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{go.Name}'");
        if (c is Transform) throw new InvalidOperationException("a game object has exactly one transform");
        c.Attach(go);
        go.components.Add(c);
        Register(c);
        if (building != null) { building.Add(c); return; }
        // On an inactive object the component stays unawoken until Propagate first switches the
        // object on.
        if (go.activeInHierarchy) Activate(c);
    }

    private void Register(Component c)
    {
        components.Add(c);
        if (c is Behaviour b) behaviours.Add(b);
    }

    /// <summary>Runs a scene build: creation steps wait until the whole scene exists, then run in creation order.</summary>
    internal void Build(Action<SceneBuilder> build, SceneBuilder builder)
    {
        // Saved so that a nested build hands deferral back to the enclosing one. The finally block
        // restores it even if the builder throws, in which case the collected components are not
        // activated.
        var outer = building;
        building = new List<Component>();
        var created = building;
        try { build(builder); }
        finally { building = outer; }
        // Deferral has ended for this build, so a component added by one of these awake steps is
        // activated at once unless an outer build is still open. Liveness and activity are checked
        // per component because an earlier awake step may have destroyed or switched off a later
        // one.
        foreach (var c in created)
            if (c.IsAlive && c.GameObject.activeInHierarchy) Activate(c);
    }

    /// <summary>Awake (once) and OnEnable for a component whose object is active.</summary>
    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            // Set before the call so that a re-entrant activation from inside the awake step
            // cannot run it twice.
            c.awoken = true;
            host.Invoke(c.RunAwake, c);
        }
        // Reads the flags afresh, so a behaviour that disables itself in its awake step gets no
        // enable step.
        if (c is Behaviour b) RefreshLive(b);
    }

    private static readonly Action<Behaviour> OnEnableStep = b => b.RunOnEnable();
    private static readonly Action<Behaviour> OnDisableStep = b => b.RunOnDisable();

    internal void SetEnabled(Behaviour b, bool value)
    {
        host.RequireCurrent();
        b.enabled = value;
        RefreshLive(b);
    }

    /// <summary>Brings OnEnable / OnDisable in line with the behaviour's enabled flag and activity.</summary>
    internal void RefreshLive(Behaviour b)
    {
        if (building != null && !b.awoken) return;
        // The owner is read only after IsAlive has passed, and nothing goes live before its awake
        // step.
        bool shouldLive = b.enabled && b.IsAlive && b.owner!.activeInHierarchy && b.awoken;
        if (shouldLive == b.live) return;
        // Recorded before the callback, so a nested change compares against the new state. If the
        // enable step disables its own behaviour, the inner call runs the disable step; the outer
        // one still queues the start, which RunPendingStarts then skips.
        b.live = shouldLive;
        if (shouldLive)
        {
            host.Invoke(OnEnableStep, b);
            if (!b.started && !b.startQueued)
            {
                b.startQueued = true;
                pendingStart.Add(b);
            }
        }
        else
        {
            host.Invoke(OnDisableStep, b);
        }
    }

    // ---------------------------------------------------------------- activation and hierarchy

    internal void SetActive(GameObject go, bool value)
    {
        host.RequireCurrent();
        if (go.destroyed || go.activeSelf == value) return;
        go.activeSelf = value;
        var parent = go.Transform.parent;
        // Switching on an object under an inactive parent changes only activeSelf; the object
        // comes on later, when Propagate reaches it through that parent.
        bool now = value && (parent == null || parent.GameObject.activeInHierarchy);
        if (now != go.activeInHierarchy) Propagate(go, now);
    }

    private void Propagate(GameObject go, bool active)
    {
        // Must precede the component loop, because RefreshLive reads this flag from the owner.
        go.activeInHierarchy = active;
        // Snapshots, since a step may add or remove components or children, in buffers kept per depth of the
        // walk: pooled objects are switched on and off every few frames, and that must not allocate.
        int depth = propagateDepth++;
        try
        {
            int count = go.components.Count;
            var components = Scratch(componentScratch, depth, count);
            go.components.CopyTo(components);
            for (int i = 0; i < count; i++)
            {
                var c = components[i];
                if (!c.IsAlive) continue;
                if (active)
                {
                    // During a build only the flag is set; Build activates the component
                    // afterwards if the flag still holds.
                    if (building == null) Activate(c);
                }
                else if (c is Behaviour b)
                {
                    RefreshLive(b);
                    // Sequences end when the object goes inactive and do not resume on
                    // reactivation. Merely disabling a behaviour goes through SetEnabled, which
                    // leaves them running.
                    host.Coroutines.StopAll(b);
                }
            }
            // Drops the references so that the reused buffer does not keep destroyed components in
            // memory.
            Array.Clear(components, 0, count);

            count = go.Transform.children.Count;
            var children = Scratch(childScratch, depth, count);
            go.Transform.children.CopyTo(children);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
                // A child that is switched off itself is already inactive in the hierarchy, so its
                // whole subtree can be skipped in both directions.
                if (child.GameObject.activeSelf && !child.GameObject.destroyed) Propagate(child.GameObject, active);
            }
            Array.Clear(children, 0, count);
        }
        finally
        {
            propagateDepth--;
        }
    }

    private static T[] Scratch<T>(List<T[]> buffers, int depth, int size)
    {
        while (buffers.Count <= depth) buffers.Add(Array.Empty<T>());
        // At least doubles on growth: a buffer of 4 asked for 5 becomes 8. The result can be
        // longer than asked, so callers loop to their own count.
        if (buffers[depth].Length < size) buffers[depth] = new T[Math.Max(size, 2 * buffers[depth].Length)];
        return buffers[depth];
    }

    internal void Reparent(Transform t, Transform? newParent)
    {
        var go = t.GameObject;
        if (t.parent != null) t.parent.children.Remove(t);
        else roots.Remove(go);
        t.parent = newParent;
        if (newParent != null) newParent.children.Add(t);
        else roots.Add(go);
        // Activity can change with the parent: an active object moved under an inactive parent
        // gets its disable steps here, and moving it out again enables it.
        bool now = go.activeSelf && (newParent == null || newParent.GameObject.activeInHierarchy);
        if (now != go.activeInHierarchy) Propagate(go, now);
    }

    // ---------------------------------------------------------------- frame steps

    internal void RunPendingStarts()
    {
        // Count is read on each turn, so behaviours enabled by a start step are started in this
        // same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            // Cleared even when the start is skipped, so that a behaviour disabled before its
            // start is queued again by RefreshLive when next enabled.
            b.startQueued = false;
            if (b.started || !b.live || !b.IsAlive) continue;
            b.started = true;
            host.Invoke(b.RunStart, b);
        }
        pendingStart.Clear();
    }

    /// <summary>Calls one step on every started, enabled, active behaviour (over a snapshot).</summary>
    internal void ForEachLive(Action<Behaviour> step)
    {
        // Behaviours created during the pass wait for the next one. The list is shared between
        // calls, so a step must not begin another pass.
        snapshot.Clear();
        snapshot.AddRange(behaviours);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var b = snapshot[i];
            // Checked at each turn rather than when the snapshot is taken, since an earlier step
            // may have disabled or destroyed this behaviour.
            if (b.started && b.live && !b.destroyed && b.owner is { destroyed: false, activeInHierarchy: true })
                host.Invoke(step, b);
        }
        snapshot.Clear();
    }

    // ---------------------------------------------------------------- destruction

    internal void Destroy(SceneObject? obj, float delay)
    {
        if (SceneObject.IsNone(obj) || obj is Transform) return;
        // Due times are in game time. With a delay of 0 the object still lives until the next
        // FlushDestroys.
        pendingDestroy.Add((obj!, host.TimeState.time + delay));
    }

    /// <summary>Runs the destroys that are due (end of frame).</summary>
    internal void FlushDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        float now = host.TimeState.time;
        // Entries not yet due are moved to the front in order. With now at 2 and due times 1, 5
        // and 2, the first and third are destroyed, 5 moves to slot 0 and the last two slots are
        // cut. Requests added by destroy callbacks land at the end and are examined in this same
        // loop.
        int kept = 0;
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var (obj, at) = pendingDestroy[i];
            if (at <= now) DestroyNow(obj);
            else if (obj.IsAlive) pendingDestroy[kept++] = pendingDestroy[i];   // not due yet
        }
        pendingDestroy.RemoveRange(kept, pendingDestroy.Count - kept);
        Compact();
    }

    internal void DestroyNow(SceneObject? obj)
    {
        if (SceneObject.IsNone(obj)) return;
        if (obj is GameObject go)
        {
            var parent = go.Transform.parent;
            // Runs the disable steps of the whole active subtree before the first destroy step.
            if (go.activeInHierarchy) Propagate(go, false);
            DestroyTree(go);
            // Only the top object is unlinked; descendants stay attached to their destroyed
            // parents.
            if (parent != null) parent.children.Remove(go.Transform);
            else roots.Remove(go);
        }
        else if (obj is Component c && c is not Transform)
        {
            if (c is Behaviour b)
            {
                // Forces RefreshLive to run the disable step, if the behaviour was live, while the
                // component still counts as alive.
                b.enabled = false;
                RefreshLive(b);
                host.Coroutines.StopAll(b);
            }
            // The destroy step pairs with the awake step, so a component that never woke gets
            // neither.
            if (c.awoken) host.Invoke(c.RunDestroy, c);
            c.destroyed = true;
            c.owner!.components.Remove(c);
        }
    }

    /// <summary>
    /// Destroys parents before children. Arrays are copied because destroy callbacks may change the
    /// lists.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b) host.Coroutines.StopAll(b);
            if (c.awoken) host.Invoke(c.RunDestroy, c);
            c.destroyed = true;
        }
        go.destroyed = true;
        foreach (var child in go.Transform.children.ToArray()) DestroyTree(child.GameObject);
    }

    private static readonly Predicate<Component> IsDeadComponent = c => !c.IsAlive;
    private static readonly Predicate<Behaviour> IsDeadBehaviour = b => !b.IsAlive;

    internal void Compact()
    {
        components.RemoveAll(IsDeadComponent);
        behaviours.RemoveAll(IsDeadBehaviour);
    }

    // ---------------------------------------------------------------- scenes and lookup

    internal void KeepAcrossLoads(SceneObject? obj)
    {
        var go = obj switch { GameObject g => g, Component c when c.IsAlive => c.GameObject, _ => null };
        if (go == null || go.destroyed) return;
        // The flag goes on the root because UnloadScene looks only at roots; keeping one nested
        // component therefore keeps its entire tree.
        go.Transform.Root.GameObject.keepAcrossLoads = true;
    }

    /// <summary>Destroys every root not kept across loads (with their disable and destroy steps).</summary>
    internal void UnloadScene()
    {
        foreach (var root in roots.ToArray())
            if (!root.keepAcrossLoads) DestroyNow(root);
        // Requests still pending for surviving objects stay queued and fall due as planned.
        pendingDestroy.RemoveAll(p => !p.obj.IsAlive);
        Compact();
    }

    /// <summary>
    /// Returns the earliest created match, or null. Components on inactive objects and disabled
    /// behaviours are passed over.
    /// </summary>
    internal T? FindFirst<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive && c.owner!.activeInHierarchy && (c is not Behaviour b || b.enabled)) return t;
        return null;
    }

    /// <summary>
    /// Reaches disabled and inactive behaviours too, provided they have woken, and destroys
    /// nothing.
    /// </summary>
    internal void QuitAll()
    {
        foreach (var b in behaviours.ToArray())
            if (b.IsAlive && b.awoken) host.Invoke(b.RunOnApplicationQuit, b);
    }

    /// <summary>
    /// Ignores keepAcrossLoads, unlike UnloadScene, and drops all pending destroys.
    /// </summary>
    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray()) DestroyNow(root);
        pendingDestroy.Clear();
        Compact();
    }

    // ---------------------------------------------------------------- instantiate

    internal T InstantiateComponent<T>(T template, Transform? parent) where T : Component =>
        Place(new TreeCopier(this, template.GameObject), parent).CopyOf(template);

    internal GameObject Instantiate(GameObject template, Transform? parent) => Place(new TreeCopier(this, template), parent).Root;

    /// <summary>Registers a fresh copy under <paramref name="parent"/> and runs its creation steps (deferred while building).</summary>
    private TreeCopier Place(TreeCopier copy, Transform? parent)
    {
        var root = copy.Root;
        root.activeInHierarchy = false;
        if (parent != null)
        {
            root.Transform.parent = parent;
            parent.children.Add(root.Transform);
        }
        else
        {
            roots.Add(root);
        }
        // Copies are registered even when inactive, so that later passes find them once they are
        // switched on.
        foreach (var c in copy.Components) Register(c);
        bool active = root.activeSelf && (parent == null || parent.GameObject.activeInHierarchy);
        if (building != null)
        {
            // Sets the flags without lifecycle steps; Build reads them when it activates the
            // queued components.
            MarkActive(root, active);
            building.AddRange(copy.Components);
        }
        else if (active)
        {
            Propagate(root, true);
        }
        return copy;
    }

    private static void MarkActive(GameObject go, bool active)
    {
        go.activeInHierarchy = active;
        foreach (var child in go.Transform.children) MarkActive(child.GameObject, active && child.GameObject.activeSelf);
    }
}
