namespace GyroMerge.Platform.Scene;

/// <summary>
/// A scene object: a name, a tag, an active switch, a transform and components. Objects made while a
/// template is being built belong to the template and take part in nothing until instantiated.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool isLive;
    internal bool persistent;
    internal string sceneName = "";
    // the earliest time a delayed Keep asked for since the object was made or last restored
    internal double _keepDue = double.PositiveInfinity;
    [ThreadStatic] private static int t_templateDepth;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }

    public Transform transform { get; }

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform { gameObject = this };
        _components.Add(transform);
        if (t_templateDepth == 0) World.Register(this);
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>True for objects of a template (not in the scene).</summary>
    public bool isTemplate => !isLive && !_destroyed;

    /// <summary>Name of the scene the object belongs to; empty for objects that survive scene changes.</summary>
    public string scene => persistent ? "" : sceneName;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (isLive) World.RefreshActive(this);
    }

    internal bool ComputeActiveInHierarchy() =>
        isLive && !_destroyed && !_kept && _activeSelf && (transform.parent == null || transform.parent.gameObject._activeInHierarchy);

    internal void OnParentChanged()
    {
        if (isLive) World.RefreshActive(this);
    }

    // ---- keeping for later use ----

    /// <summary>True while the object is set aside by <see cref="Keep"/> (and not destroyed since).</summary>
    public bool isKept => _kept && !_destroyed;

    /// <summary>
    /// Sets the object aside instead of destroying it, for objects made often and alike: the tree is
    /// switched off (disable hooks run, its routines and delayed calls by name stop) and, until
    /// <see cref="Restore"/>, the object and its components compare equal to null as destroyed ones do,
    /// so whoever still holds one lets it go. It stays in the scene's lists; a scene change destroys it.
    /// The disable hooks already see it kept.
    /// </summary>
    public void Keep()
    {
        if (!isLive || _destroyed || _kept) return;
        World.Keep(this);
    }

    /// <summary>
    /// Brings a kept object back as if it were new: it compares as itself again, switches on (enable
    /// hooks run) and every behaviour on it runs its start hook again before its next frame or physics
    /// step. False when the object was not kept.
    /// </summary>
    public bool Restore()
    {
        if (!isKept) return false;
        World.Restore(this);
        return true;
    }

    /// <summary>Adds this object's live components of type <typeparamref name="T"/> to <paramref name="into"/> (no array made).</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) into.Add(t);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachNew(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type that can be added");
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one transform");
        return AttachNew((Component)Activator.CreateInstance(type)!);
    }

    private Component AttachNew(Component c)
    {
        if (_destroyed) throw new InvalidOperationException($"cannot add {c.GetType().Name} to destroyed object \"{name}\"");
        c.gameObject = this;
        _components.Add(c);
        if (isLive) World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c._destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && isLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && go.isLive && !go._activeInHierarchy) return;
            foreach (var c in go._components)
                if (!c._destroyed && c is T t) into.Add(t);
            foreach (var child in go.transform._children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    // ---- finding ----

    /// <summary>The first active object with this name (or a '/' path from a root object), or null.</summary>
    public static GameObject? Find(string name) => World.Find(name);

    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindAllWithTag(tag);

    // ---- templates ----

    /// <summary>Objects created inside <paramref name="build"/> form a template, outside the scene.</summary>
    public static GameObject BuildTemplate(Func<GameObject> build)
    {
        t_templateDepth++;
        try
        {
            return build();
        }
        finally
        {
            t_templateDepth--;
        }
    }

    internal static bool BuildingTemplate => t_templateDepth > 0;

    public override string ToString() => $"GameObject \"{name}\"";
}
