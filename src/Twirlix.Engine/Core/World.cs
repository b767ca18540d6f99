using System.Collections;
using System.Reflection;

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
    internal readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> snapshot = new();
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<(SceneObject obj, float at)> pendingDestroy = new();
    private readonly List<Component[]> componentScratch = new();
    private readonly List<Transform[]> childScratch = new();
    private int propagateDepth;
    private List<Component>? building;   // non-null while a scene builder defers creation steps

    internal World(EngineHost host) => this.host = host;

    internal bool IsBuilding => building != null;

    // ---------------------------------------------------------------- creation

    internal void RegisterRoot(GameObject go)
    {
        roots.Add(go);
        go.activeInHierarchy = go.activeSelf;
    }

    internal void AddComponent(GameObject go, Component c)
    {
        if (go.destroyed) throw new InvalidOperationException($"cannot add a component to destroyed '{go.Name}'");
        if (c is Transform) throw new InvalidOperationException("a game object has exactly one transform");
        c.Attach(go);
        go.components.Add(c);
        Register(c);
        if (building != null) { building.Add(c); return; }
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
        var outer = building;
        building = new List<Component>();
        var created = building;
        try { build(builder); }
        finally { building = outer; }
        foreach (var c in created)
            if (c.IsAlive && c.GameObject.activeInHierarchy) Activate(c);
    }

    /// <summary>Awake (once) and OnEnable for a component whose object is active.</summary>
    private void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            host.Invoke(c.RunAwake, c);
        }
        if (c is Behaviour b) RefreshLive(b);
    }

    private static readonly Action<Behaviour> OnEnableStep = b => b.RunOnEnable();
    private static readonly Action<Behaviour> OnDisableStep = b => b.RunOnDisable();

    /// <summary>Brings OnEnable / OnDisable in line with the behaviour's enabled flag and activity.</summary>
    internal void RefreshLive(Behaviour b)
    {
        if (building != null && !b.awoken) return;
        bool shouldLive = b.enabled && b.IsAlive && b.owner!.activeInHierarchy && b.awoken;
        if (shouldLive == b.live) return;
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
        if (go.destroyed || go.activeSelf == value) return;
        go.activeSelf = value;
        var parent = go.Transform.parent;
        bool now = value && (parent == null || parent.GameObject.activeInHierarchy);
        if (now != go.activeInHierarchy) Propagate(go, now);
    }

    private void Propagate(GameObject go, bool active)
    {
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
                    if (building == null) Activate(c);
                }
                else if (c is Behaviour b)
                {
                    RefreshLive(b);
                    host.Coroutines.StopAll(b);
                }
            }
            Array.Clear(components, 0, count);

            count = go.Transform.children.Count;
            var children = Scratch(childScratch, depth, count);
            go.Transform.children.CopyTo(children);
            for (int i = 0; i < count; i++)
            {
                var child = children[i];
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
        bool now = go.activeSelf && (newParent == null || newParent.GameObject.activeInHierarchy);
        if (now != go.activeInHierarchy) Propagate(go, now);
    }

    // ---------------------------------------------------------------- frame steps

    internal void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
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
        snapshot.Clear();
        snapshot.AddRange(behaviours);
        for (int i = 0; i < snapshot.Count; i++)
        {
            var b = snapshot[i];
            if (b.started && b.live && !b.destroyed && b.owner is { destroyed: false, activeInHierarchy: true })
                host.Invoke(step, b);
        }
        snapshot.Clear();
    }

    // ---------------------------------------------------------------- destruction

    internal void Destroy(SceneObject? obj, float delay)
    {
        if (SceneObject.IsNone(obj) || obj is Transform) return;
        pendingDestroy.Add((obj!, host.TimeState.time + delay));
    }

    /// <summary>Runs the destroys that are due (end of frame).</summary>
    internal void FlushDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        float now = host.TimeState.time;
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
            if (go.activeInHierarchy) Propagate(go, false);
            DestroyTree(go);
            if (parent != null) parent.children.Remove(go.Transform);
            else roots.Remove(go);
        }
        else if (obj is Component c && c is not Transform)
        {
            if (c is Behaviour b)
            {
                b.enabled = false;
                RefreshLive(b);
                host.Coroutines.StopAll(b);
            }
            if (c.awoken) host.Invoke(c.RunDestroy, c);
            c.destroyed = true;
            c.owner!.components.Remove(c);
        }
    }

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
        go.Transform.Root.GameObject.keepAcrossLoads = true;
    }

    /// <summary>Destroys every root not kept across loads (with their disable and destroy steps).</summary>
    internal void UnloadScene()
    {
        foreach (var root in roots.ToArray())
            if (!root.keepAcrossLoads) DestroyNow(root);
        pendingDestroy.RemoveAll(p => !p.obj.IsAlive);
        Compact();
    }

    internal T? FindFirst<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.IsAlive && c.owner!.activeInHierarchy && (c is not Behaviour b || b.enabled)) return t;
        return null;
    }

    internal void QuitAll()
    {
        foreach (var b in behaviours.ToArray())
            if (b.IsAlive && b.awoken) host.Invoke(b.RunOnApplicationQuit, b);
    }

    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray()) DestroyNow(root);
        pendingDestroy.Clear();
        Compact();
    }

    // ---------------------------------------------------------------- instantiate

    internal T InstantiateComponent<T>(T template, Transform? parent) where T : Component
    {
        var map = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var copy = Instantiate(template.GameObject, parent, map);
        return (T)map[template];
    }

    internal GameObject Instantiate(GameObject template, Transform? parent) =>
        Instantiate(template, parent, new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance));

    private GameObject Instantiate(GameObject template, Transform? parent, Dictionary<SceneObject, SceneObject> map)
    {
        if (SceneObject.IsNone(template)) throw new ArgumentException("cannot copy a destroyed object");
        var copies = new List<Component>();
        var root = CopyTree(template, map, copies);
        root.Name = template.Name + "(Clone)";
        foreach (var c in copies) Remap(c, map);
        roots.Add(root);
        root.activeInHierarchy = false;
        if (parent != null)
        {
            roots.Remove(root);
            root.Transform.parent = parent;
            parent.children.Add(root.Transform);
        }
        foreach (var c in copies) Register(c);
        bool active = root.activeSelf && (parent == null || parent.GameObject.activeInHierarchy);
        if (building != null)
        {
            MarkActive(root, active);
            building.AddRange(copies);
        }
        else if (active)
        {
            Propagate(root, true);
        }
        return root;
    }

    private static void MarkActive(GameObject go, bool active)
    {
        go.activeInHierarchy = active;
        foreach (var child in go.Transform.children) MarkActive(child.GameObject, active && child.GameObject.activeSelf);
    }

    private GameObject CopyTree(GameObject source, Dictionary<SceneObject, SceneObject> map, List<Component> copies)
    {
        var go = new GameObject(this, source.Name, register: false) { activeSelf = source.activeSelf };
        map[source] = go;
        map[source.Transform] = go.Transform;
        go.Transform.CopyPoseFrom(source.Transform);
        foreach (var c in source.components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var copy = (Component)c.ShallowCopy();
            copy.owner = go;
            copy.awoken = false;
            if (copy is Behaviour b) { b.live = false; b.started = false; b.startQueued = false; }
            go.components.Add(copy);
            map[c] = copy;
            copies.Add(copy);
        }
        foreach (var child in source.Transform.children)
        {
            if (child.GameObject.destroyed) continue;
            var childCopy = CopyTree(child.GameObject, map, copies);
            childCopy.Transform.parent = go.Transform;
            go.Transform.children.Add(childCopy.Transform);
        }
        return go;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Points references into the copied tree at the copies; arrays and lists are copied, not shared.</summary>
    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            switch (value)
            {
                case null: break;
                case SceneObject so when map.TryGetValue(so, out var mapped):
                    field.SetValue(copy, mapped);
                    break;
                case Array array:
                    var clone = (Array)array.Clone();
                    for (int i = 0; i < clone.Length; i++)
                        if (clone.GetValue(i) is SceneObject e && map.TryGetValue(e, out var m)) clone.SetValue(m, i);
                    field.SetValue(copy, clone);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list) newList.Add(e is SceneObject so2 && map.TryGetValue(so2, out var m2) ? m2 : e);
                    field.SetValue(copy, newList);
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(f => !f.FieldType.IsValueType && f.FieldType != typeof(string)));
            return FieldCache[type] = fields.ToArray();
        }
    }
}
