using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Twirlix.Engine;

/// <summary>
/// Deep-copies an object tree for <see cref="SceneObject.Instantiate(GameObject, Transform?)"/>: objects, poses
/// and components with their field values; references that point inside the copied tree are re-pointed at the
/// copies, and arrays and lists are copied rather than shared. The copy is detached and nothing of its
/// lifecycle has run; the world registers and activates it.
/// </summary>
internal sealed class TreeCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private readonly World world;
    private readonly Dictionary<SceneObject, SceneObject> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies <paramref name="template"/>'s tree; the root's name gains "(Clone)".</summary>
    internal TreeCopier(World world, GameObject template)
    {
        if (SceneObject.IsNone(template)) throw new ArgumentException("cannot copy a destroyed object");
        this.world = world;
        Root = CopyTree(template);
        Root.Name = template.Name + "(Clone)";
        foreach (var c in Components) Remap(c);
    }

    /// <summary>The copy of the template's object.</summary>
    internal GameObject Root { get; }

    /// <summary>Every copied component, in tree order (parents before children).</summary>
    internal List<Component> Components { get; } = new();

    /// <summary>The copy of a component or object of the template's tree.</summary>
    internal T CopyOf<T>(T original) where T : SceneObject => (T)map[original];

    private GameObject CopyTree(GameObject source)
    {
        var go = new GameObject(world, source.Name, register: false) { activeSelf = source.activeSelf };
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
            Components.Add(copy);
        }
        foreach (var child in source.Transform.children)
        {
            if (child.GameObject.destroyed) continue;
            var childCopy = CopyTree(child.GameObject);
            childCopy.Transform.parent = go.Transform;
            go.Transform.children.Add(childCopy.Transform);
        }
        return go;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "a list in a component's field was made there with new(), so its parameterless constructor is compiled in")]
    private void Remap(Component copy)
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

    /// <summary>The reference-typed fields a component type declares below <see cref="Component"/> (cached; hosts share it).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "the base types walked are components too, whose fields the annotation on Component keeps")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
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
