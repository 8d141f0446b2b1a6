namespace GyroMerge.Platform.Scene;

/// <summary>A piece of behaviour or data attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>A behaviour other than a volume, so one that may hear physics reports: asked of every component of both objects at every report, where a type test costs more (a flag, not a reference to itself, so a shallow copy keeps it true).</summary>
    internal bool _hearsReports;

    public GameObject gameObject
    {
        get => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
        internal set => _gameObject = value;
    }

    internal bool IsAttached => _gameObject is not null;

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once the component belongs to a live object (engine modules register here).</summary>
    internal protected virtual void OnAttachedToLiveObject() { }

    /// <summary>Called when the component is gone for good (after any behaviour callbacks).</summary>
    internal protected virtual void OnRemovedFromWorld() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="EngineObject.Instantiate{T}(T, Transform?)"/>: fields have been
    /// copied and references into the copied hierarchy remapped; copy here any state the copy must not share.
    /// </summary>
    internal protected virtual void OnCloned(Component source) { }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
