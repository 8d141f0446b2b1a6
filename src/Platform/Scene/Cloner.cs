/*
 * Instantiation runs in fixed phases that share one Scratch: CloneTree copies objects and
 * components and records which copy stands for which source, Remap rewrites fields through that
 * map, the OnCloned hooks run, the root is placed and parented, and GoLive hands the tree to
 * World. The map has to be complete before a field is remapped, because a component may refer to
 * an object that is copied later. While a template is being built GoLive is skipped, so the copy
 * stays part of the template.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace GyroMerge.Platform.Scene;

/// <summary>
/// Deep copy of an object tree with its components. References that point into the copied tree are
/// redirected to the copies; lists and arrays are copied so that no two instances share one.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// Given a component, this still copies its whole object with the children, and returns the
    /// counterpart of that component.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (original is null || original._destroyed) throw new ArgumentNullException(nameof(original), "the object to instantiate is null or destroyed");
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException($"cannot instantiate {original.GetType().Name}");

        var scratch = t_scratch is { Count: > 0 } spare ? spare.Pop() : new Scratch();
        try
        {
            return InstantiateWith(original, srcGo, parent, position, rotation, scratch);
        }
        finally
        {
            // Runs on failure too. Emptying the scratch before pooling it gives the next user an
            // empty map and keeps the stack from holding on to scene objects.
            scratch.Clear();
            (t_scratch ??= new Stack<Scratch>()).Push(scratch);
        }
    }

    // The bookkeeping of one instantiation, kept for the next: a hook run while this one goes live may
    // instantiate too, and takes another.
    private sealed class Scratch
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component src, Component dst)> Copies = new();
        public readonly List<GameObject> All = new();

        public void Clear()
        {
            Map.Clear();
            Copies.Clear();
            All.Clear();
        }
    }

    /// <summary>
    /// A thread-static field starts as null on each thread, hence the pattern that tolerates null
    /// when taking and the ??= when returning.
    /// </summary>
    [ThreadStatic] private static Stack<Scratch>? t_scratch;

    private static T InstantiateWith<T>(T original, GameObject srcGo, Transform? parent, Vector3? position, Quaternion? rotation, Scratch scratch)
        where T : EngineObject
    {
        var map = scratch.Map;
        var copies = scratch.Copies;
        var cloneRoot = CloneTree(srcGo, map, copies);
        foreach (var (src, dst) in copies) Remap(dst, map);
        // A separate pass, so a hook that follows a reference to another copied component finds
        // that one already remapped.
        foreach (var (src, dst) in copies) dst.OnCloned(src);

        if (position.HasValue) cloneRoot.transform.localPosition = position.Value;
        if (rotation.HasValue) cloneRoot.transform.localRotation = rotation.Value;
        // With an unrotated, unscaled parent at (10,0,0) and position (1,0,0), SetParent leaves
        // the copy at world (11,0,0); assigning position then brings it to world (1,0,0), which is
        // local (-9,0,0). Without a position the source's local values apply under the new parent.
        if (parent != null)
        {
            // Parent first with the local values kept, then place in world space if asked.
            var lp = cloneRoot.transform.localPosition;
            var lr = cloneRoot.transform.localRotation;
            cloneRoot.transform.SetParent(parent, false);
            if (position.HasValue) cloneRoot.transform.position = lp;
            if (rotation.HasValue) cloneRoot.transform.rotation = lr;
        }

        if (!GameObject.BuildingTemplate) GoLive(cloneRoot, scratch.All);

        if (original is GameObject) return (T)(EngineObject)cloneRoot;
        return (T)map[original];
    }

    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        // Built as a template first, so nothing runs before the whole tree exists.
        var dst = GameObject.BuildTemplate(() => new GameObject(src.name));
        dst.tag = src.tag;
        dst.layer = src.layer;
        // The copy is not live yet, so this only stores the switch and runs no hooks.
        if (!src.activeSelf) dst.SetActive(false);
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c._destroyed) continue;
            // MemberwiseClone runs no constructor and carries over the source's owner and
            // lifecycle flags. The owner is replaced and the flags are cleared below, so the copy
            // of a started behaviour can go through Awake and Start itself; its enabled switch is
            // kept.
            var copy = c.CloneShallow();
            copy._destroyed = false;
            copy.gameObject = dst;
            if (copy is Behaviour b)
            {
                b._awoken = b._started = b._enabledState = b._inWorld = b._startQueued = false;
            }
            dst._components.Add(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in src.transform.Children)
        {
            var childCopy = CloneTree(child.gameObject, map, copies);
            childCopy.transform.SetParent(dst.transform, false);
        }
        return dst;
    }

    private static void Remap(Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(dst.GetType()))
        {
            var value = f.GetValue(dst);
            switch (value)
            {
                case null:
                    break;
                case EngineObject eo:
                    // An object outside the copied tree is not in the map, so source and copy go
                    // on sharing it.
                    if (map.TryGetValue(eo, out var mapped)) f.SetValue(dst, mapped);
                    break;
                case Array arr:
                    // Copied even if no element gets remapped, since the shallow clone left both
                    // components with the same array. Only one level is copied: elements missing
                    // from the map remain the same instances.
                    var copyArr = (Array)arr.Clone();
                    for (var i = 0; i < copyArr.Length; i++)
                        if (copyArr.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) copyArr.SetValue(m, i);
                    f.SetValue(dst, copyArr);
                    break;
                // Matches List<T> itself only. A class derived from it, or a dictionary, stays
                // shared unless OnCloned replaces it.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var copyList = (IList)Activator.CreateInstance(value.GetType(), list)!;
                    for (var i = 0; i < copyList.Count; i++)
                        if (copyList[i] is EngineObject e2 && map.TryGetValue(e2, out var m2)) copyList[i] = m2;
                    f.SetValue(dst, copyList);
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Base types are walked one by one because GetFields does not return a base class's
            // private fields. Read-only fields qualify only if their declared type is an IList or
            // an engine object. Structs, strings and delegates stay as the shallow clone left
            // them, so a reference inside a struct is not remapped.
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly || typeof(IList).IsAssignableFrom(f.FieldType) || typeof(EngineObject).IsAssignableFrom(f.FieldType))
                        if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                            list.Add(f);
            fields = list.ToArray();
            s_fields[type] = fields;
            return fields;
        }
    }

    private static void GoLive(GameObject root, List<GameObject> all)
    {
        // Register the whole tree, then run Awake/OnEnable top-down, as one instantiation.
        Collect(root, all);
        foreach (var go in all) World.Register(go);
        foreach (var go in all) go._activeInHierarchy = false;
        foreach (var go in all)
        {
            // OnAttachedToLiveObject may add components to the list being walked.
            using var components = new Snapshot<Component>(go._components);
            for (var i = 0; i < components.Count; i++)
                if (components.Items[i] is not Transform) AddToWorldWithoutAwake(components.Items[i]);
        }
        World.RefreshActive(root);
    }

    private static void AddToWorldWithoutAwake(Component c)
    {
        c.OnAttachedToLiveObject();
        if (c is Behaviour b) World.AddBehaviourQuiet(b);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        // Parents go in before their children, which matters because an object's active state is
        // computed from its parent's.
        into.Add(go);
        foreach (var child in go.transform.Children) Collect(child.gameObject, into);
    }
}
