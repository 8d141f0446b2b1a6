namespace GyroMerge.Platform.Scene;

/// <summary>
/// The live scene: every object and behaviour taking part in the loop. Changes made inside a callback
/// reach the lists the loop walks only at the next phase (the loop walks a snapshot).
/// </summary>
internal static class World
{
    private static readonly List<GameObject> s_objects = new();
    // One list per frame hook, of the behaviours whose type has it, in the order they joined: most
    // behaviours (colliders, renderers, effects) have none, and walking them all three times a frame
    // cost more than the hooks themselves. Which hooks a type has never changes, so each list is the
    // joined behaviours filtered once; the walk still checks enabled and started as it goes.
    private static readonly HookList s_fixedUpdates = new();
    private static readonly HookList s_updates = new();
    private static readonly HookList s_lateUpdates = new();
    private static readonly List<Behaviour> s_startQueue = new();
    private static readonly List<EngineObject> s_destroyQueue = new();

    /// <summary>
    /// Told whenever something may have changed on an object whose shape is watched
    /// (<see cref="Transform._shapeWatched"/>): it turns on or off, joins, leaves or moves in the
    /// hierarchy, changes its scale, or one of its components joins, leaves or is switched; and when the
    /// world is cleared. The overlay UI's layout cache is the watcher; 3D objects, which change all the
    /// time, are not watched.
    /// </summary>
    internal static Action? ShapeWatcher;

    internal static void ShapeChanged(GameObject go)
    {
        if (go.transform._shapeWatched) ShapeWatcher?.Invoke();
    }

    internal static void AnyShapeChanged() => ShapeWatcher?.Invoke();

    public static int ObjectCount => s_objects.Count;
    public static IReadOnlyList<GameObject> Objects => s_objects;

    public static string ActiveScene { get; set; } = "";

    public static void Register(GameObject go)
    {
        go.isLive = true;
        go.sceneName = ActiveScene;
        s_objects.Add(go);
        go._activeInHierarchy = go.ComputeActiveInHierarchy();
    }

    public static void OnComponentAdded(Component c)
    {
        c.OnAttachedToLiveObject();
        ShapeChanged(c.gameObject);
        if (c is not Behaviour b) return;
        Join(b);
        if (b.gameObject._activeInHierarchy) Awaken(b);
    }

    /// <summary>Joins the loop's lists without running hooks; the caller activates afterwards.</summary>
    public static void AddBehaviourQuiet(Behaviour b) => Join(b);

    private static void Join(Behaviour b)
    {
        b._inWorld = true;
        var hooks = b.Hooks;
        if ((hooks & HookSet.FixedUpdate) != 0) s_fixedUpdates.Add(b);
        if ((hooks & HookSet.Update) != 0) s_updates.Add(b);
        if ((hooks & HookSet.LateUpdate) != 0) s_lateUpdates.Add(b);
    }

    private static void Leave(Behaviour b)
    {
        b._inWorld = false;
        var hooks = b.Hooks;
        if ((hooks & HookSet.FixedUpdate) != 0) s_fixedUpdates.Remove(b);
        if ((hooks & HookSet.Update) != 0) s_updates.Remove(b);
        if ((hooks & HookSet.LateUpdate) != 0) s_lateUpdates.Remove(b);
    }

    private static void Awaken(Behaviour b)
    {
        if (b._awoken || b._destroyed) return;
        b._awoken = true;
        RunHook(b, LifeHook.Awake);
        if (b.enabled && !b._destroyed && b.gameObject._activeInHierarchy) EnableBehaviour(b);
    }

    public static void EnableBehaviour(Behaviour b)
    {
        if (b._enabledState || b._destroyed) return;
        b._enabledState = true;
        RunHook(b, LifeHook.OnEnable);
        if (!b._started && !b._startQueued)
        {
            b._startQueued = true;
            s_startQueue.Add(b);
        }
    }

    public static void DisableBehaviour(Behaviour b)
    {
        if (!b._enabledState) return;
        b._enabledState = false;
        RunHook(b, LifeHook.OnDisable);
    }

    /// <summary>Recomputes the active state of a subtree and runs the enable/disable hooks it causes.</summary>
    public static void RefreshActive(GameObject root)
    {
        var was = root._activeInHierarchy;
        var now = root.ComputeActiveInHierarchy();
        if (was == now)
        {
            // Children may still differ if they were reparented; walk them.
            foreach (var child in root.transform._children) RefreshActive(child.gameObject);
            return;
        }
        root._activeInHierarchy = now;
        ShapeChanged(root);
        if (!now) Engine.Scheduler.StopOwnedBy(root);
        // Snapshot: a hook may add components to this very object.
        using (var components = new Snapshot<Component>(root._components))
            for (var i = 0; i < components.Count; i++)
            {
                var c = components.Items[i];
                if (c is not Behaviour b || c._destroyed) continue;
                if (now)
                {
                    if (!b._awoken) Awaken(b);
                    else if (b.enabled) EnableBehaviour(b);
                }
                else DisableBehaviour(b);
            }
        using var children = new Snapshot<Transform>(root.transform._children);
        for (var i = 0; i < children.Count; i++) RefreshActive(children.Items[i].gameObject);
    }

    // ---- keeping objects for later use ----

    public static void Keep(GameObject go)
    {
        MarkKept(go, true);
        go._keepDue = double.PositiveInfinity;
        RefreshActive(go);
        StopCalls(go);
    }

    // delayed calls by name stop as they would on a destroyed object; routines stop with the switch-off
    private static void StopCalls(GameObject go)
    {
        foreach (var c in go._components)
            if (c is Behaviour b && !b._destroyed)
            {
                Engine.Scheduler.StopAll(b);
                Engine.Scheduler.CancelInvoke(b, null);
            }
        foreach (var child in go.transform._children) StopCalls(child.gameObject);
    }

    public static void KeepIfDue(GameObject go)
    {
        if (!go.isLive || go._destroyed || go._kept) return;
        if (Engine.Clock.FrameTimeExact + 1e-9 < go._keepDue) return; // asked for in an earlier life
        Keep(go);
    }

    public static void Restore(GameObject go)
    {
        MarkKept(go, false);
        go._keepDue = double.PositiveInfinity;
        RefreshActive(go);
    }

    private static void MarkKept(GameObject go, bool kept)
    {
        go._kept = kept;
        foreach (var c in go._components)
        {
            c._kept = kept;
            // back from keeping, a behaviour starts as on a new object
            if (!kept && c is Behaviour b) b._started = false;
        }
        foreach (var child in go.transform._children) MarkKept(child.gameObject, kept);
    }

    // ---- finding ----

    public static GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var slash = name.IndexOf('/');
            var rootName = name[..slash];
            foreach (var go in s_objects)
                if (!go._destroyed && go._activeInHierarchy && go.transform.parent == null && go.name == rootName)
                {
                    var t = go.transform.Find(name[(slash + 1)..]);
                    if (t != null && t.gameObject._activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in s_objects)
            if (!go._destroyed && go._activeInHierarchy && go.name == name) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in s_objects)
            if (!go._destroyed && go._activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public static GameObject[] FindAllWithTag(string tag) =>
        s_objects.Where(go => !go._destroyed && go._activeInHierarchy && go.tag == tag).ToArray();

    public static T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in s_objects)
            if (!go._destroyed && go._activeInHierarchy)
                foreach (var c in go._components)
                    if (!c._destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    // ---- the loop's walks ----

    public static void RunStarts()
    {
        if (s_startQueue.Count == 0) return;
        // A Start may enable others; they start in this same pass.
        for (var i = 0; i < s_startQueue.Count; i++)
        {
            var b = s_startQueue[i];
            if (b._destroyed || b._started) { b._startQueued = false; continue; }
            if (!b.isActiveAndEnabled) { b._startQueued = false; continue; }
            b._started = true;
            b._startQueued = false;
            RunHook(b, LifeHook.Start);
        }
        s_startQueue.Clear();
    }

    public static void RunFixedUpdate() => Walk(s_fixedUpdates, HookSet.FixedUpdate);
    public static void RunUpdate() => Walk(s_updates, HookSet.Update);
    public static void RunLateUpdate() => Walk(s_lateUpdates, HookSet.LateUpdate);

    /// <summary>How many behaviours a frame hook's walk visits (those whose type has the hook).</summary>
    internal static int WalkLength(HookSet hook) =>
        hook switch { HookSet.FixedUpdate => s_fixedUpdates.Count, HookSet.Update => s_updates.Count, _ => s_lateUpdates.Count };

    private enum LifeHook { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // A switch instead of a delegate: effects are shown and hidden several times a second, and a
    // method group made into an Action would allocate on every enable and disable.
    private static void RunHook(Behaviour b, LifeHook hook)
    {
        try
        {
            switch (hook)
            {
                case LifeHook.Awake: b.Awake(); break;
                case LifeHook.OnEnable: b.OnEnable(); break;
                case LifeHook.OnDisable: b.OnDisable(); break;
                case LifeHook.Start: b.Start(); break;
                default: b.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            Engine.ReportCallbackError(ex, $"{b.GetType().Name}.{hook} on \"{Engine.SafeName(b)}\"");
        }
    }

    private static void Walk(HookList list, HookSet hook)
    {
        // A behaviour joining during the walk waits for the next one; one leaving is skipped by the checks.
        var snap = list.Snapshot(out var n);
        for (var i = 0; i < n; i++)
        {
            var b = snap[i];
            if (!b._started || !b._enabledState || b._destroyed) continue;
            try
            {
                switch (hook)
                {
                    case HookSet.Update: b.Update(); break;
                    case HookSet.FixedUpdate: b.FixedUpdate(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                Engine.ReportCallbackError(ex, $"{b.GetType().Name}.{hook} on \"{b.gameObject.name}\"");
            }
        }
    }

    // ---- destruction ----

    public static void MarkForDestroy(EngineObject obj)
    {
        if (obj._destroyed) return;
        if (obj is Transform) throw new InvalidOperationException("a transform cannot be destroyed on its own; destroy its object");
        if (obj is GameObject { isLive: false } tpl && !s_destroyQueue.Contains(tpl))
        {
            // A template or an object never placed in the scene: nothing runs, it is simply gone.
            MarkDestroyedTree(tpl);
            return;
        }
        if (!s_destroyQueue.Contains(obj)) s_destroyQueue.Add(obj);
    }

    public static void ProcessDestroyQueue()
    {
        // Destroy hooks may destroy more; keep going until the queue is empty.
        for (var i = 0; i < s_destroyQueue.Count; i++) DestroyNow(s_destroyQueue[i]);
        s_destroyQueue.Clear();
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj._destroyed) return;
        switch (obj)
        {
            case GameObject go:
                // Disable the whole tree first, then destroy hooks, children before parents.
                if (go._activeInHierarchy)
                {
                    go._activeInHierarchy = false;
                    ShapeChanged(go);
                    DisableTree(go);
                }
                Engine.Scheduler.StopOwnedBy(go);
                DestroyTree(go);
                go.transform.DetachFromParentSilently();
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject._components.Remove(c);
                break;
        }
    }

    private static void DisableTree(GameObject go)
    {
        using (var components = new Snapshot<Component>(go._components))
            for (var i = 0; i < components.Count; i++)
                if (components.Items[i] is Behaviour b) DisableBehaviour(b);
        using var children = new Snapshot<Transform>(go.transform._children);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children.Items[i];
            if (!child.gameObject._activeInHierarchy) continue;
            child.gameObject._activeInHierarchy = false;
            ShapeChanged(child.gameObject);
            DisableTree(child.gameObject);
        }
    }

    private static void DestroyTree(GameObject go)
    {
        using (var children = new Snapshot<Transform>(go.transform._children))
            for (var i = 0; i < children.Count; i++) DestroyTree(children.Items[i].gameObject);
        using (var components = new Snapshot<Component>(go._components))
            for (var i = 0; i < components.Count; i++) DestroyComponent(components.Items[i]);
        go._destroyed = true;
        go.isLive = false;
        ShapeChanged(go);
        s_objects.Remove(go);
    }

    private static void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            if (b._awoken) RunHook(b, LifeHook.OnDestroy);
            Engine.Scheduler.StopAll(b);
            Engine.Scheduler.CancelInvoke(b, null);
            if (b._inWorld) Leave(b);
        }
        c._destroyed = true;
        if (c.IsAttached) ShapeChanged(c.gameObject);
        try { c.OnRemovedFromWorld(); }
        catch (Exception ex) { Logging.Log.Exception(ex, "Exception while removing " + c.GetType().Name); }
    }

    private static void MarkDestroyedTree(GameObject go)
    {
        foreach (var child in go.transform._children) MarkDestroyedTree(child.gameObject);
        foreach (var c in go._components) c._destroyed = true;
        go._destroyed = true;
    }

    /// <summary>Destroys every object of the scene being left, keeping those that survive scene changes.</summary>
    public static void UnloadScene()
    {
        foreach (var go in s_objects.ToArray())
            if (!go._destroyed && go.transform.parent == null && !go.persistent) DestroyNow(go);
    }

    /// <summary>Application end: every object is disabled, then destroyed.</summary>
    public static void Shutdown()
    {
        ProcessDestroyQueue();
        foreach (var go in s_objects.ToArray())
            if (!go._destroyed && go.transform.parent == null) DestroyNow(go);
    }

    public static void Clear()
    {
        foreach (var go in s_objects)
        {
            go._destroyed = true;
            go.isLive = false;
            foreach (var c in go._components) c._destroyed = true;
        }
        s_objects.Clear();
        s_fixedUpdates.Clear();
        s_updates.Clear();
        s_lateUpdates.Clear();
        s_startQueue.Clear();
        s_destroyQueue.Clear();
        AnyShapeChanged();
        ActiveScene = "";
    }

    /// <summary>
    /// The behaviours of one frame hook in joining order, and the copy a walk goes through, renewed only
    /// when the list changed since the last walk.
    /// </summary>
    private sealed class HookList
    {
        private readonly List<Behaviour> _items = new();
        private Behaviour[] _snapshot = new Behaviour[16];
        private int _snapshotCount;
        private bool _changed;

        public int Count => _items.Count;

        public void Add(Behaviour b)
        {
            _items.Add(b);
            _changed = true;
        }

        public void Remove(Behaviour b)
        {
            if (_items.Remove(b)) _changed = true;
        }

        public Behaviour[] Snapshot(out int count)
        {
            if (_changed)
            {
                if (_snapshot.Length < _items.Count) _snapshot = new Behaviour[_items.Count * 2];
                else Array.Clear(_snapshot, _items.Count, _snapshotCount - Math.Min(_snapshotCount, _items.Count));
                _items.CopyTo(_snapshot);
                _snapshotCount = _items.Count;
                _changed = false;
            }
            count = _snapshotCount;
            return _snapshot;
        }

        public void Clear()
        {
            _items.Clear();
            Array.Clear(_snapshot);
            _snapshotCount = 0;
            _changed = false;
        }
    }
}
