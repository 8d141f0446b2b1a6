using System.Collections;
using System.Reflection;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Platform.Scene;

/// <summary>
/// A component with a lifecycle. In order: Awake when it joins an active object, OnEnable whenever it
/// becomes active and enabled, Start once before its first frame or physics step, then FixedUpdate every
/// physics step (followed by trigger and collision callbacks), Update every frame, LateUpdate after the
/// frame's updates, OnDisable when it stops being active and enabled, OnDestroy when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _enabledState; // OnEnable has run and OnDisable has not
    internal bool _inWorld;
    internal bool _startQueued;

    protected Behaviour() => _hearsReports = this is not Collider;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAttached) World.ShapeChanged(gameObject);
            if (!IsAttached || _destroyed || !_awoken || !gameObject.activeInHierarchy) return;
            if (value) World.EnableBehaviour(this);
            else World.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => !_destroyed && _enabled && IsAttached && gameObject.activeInHierarchy;

    // Lifecycle hooks; override what you need.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Physics callbacks, delivered after each physics step.
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    // ---- delayed calls by method name ----

    public void Invoke(string methodName, float time) => Engine.Scheduler.Invoke(this, methodName, time, 0);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Engine.Scheduler.Invoke(this, methodName, time, Math.Max(repeatRate, 1e-4f));

    public void CancelInvoke() => Engine.Scheduler.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelInvoke(this, methodName);
    public bool IsInvoking() => Engine.Scheduler.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => Engine.Scheduler.IsInvoking(this, methodName);

    // ---- routines ----

    /// <summary>Runs a routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!isActiveAndEnabled && !(IsAttached && gameObject.activeInHierarchy))
            throw new InvalidOperationException($"Routine of {GetType().Name} on \"{name}\" cannot start: the object is inactive");
        return Engine.Scheduler.Start(routine, this);
    }

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();
    public void StopCoroutine(IEnumerator routine) => Engine.Scheduler.Stop(this, routine);
    public void StopAllCoroutines() => Engine.Scheduler.StopAll(this);

    // ---- which hooks a type really has, so the loop and the physics reports visit only those ----

    private static readonly Dictionary<Type, HookSet> s_hooks = new();

    // Looked up once per behaviour: the loop asks every frame for every behaviour.
    private HookSet _hooks;
    private bool _hooksKnown;

    internal HookSet Hooks
    {
        get
        {
            if (_hooksKnown) return _hooks;
            var t = GetType();
            lock (s_hooks)
            {
                if (!s_hooks.TryGetValue(t, out var h))
                {
                    h = HooksOf(t);
                    s_hooks[t] = h;
                }
                _hooks = h;
                _hooksKnown = true;
                return h;
            }
        }
    }

    // The hooks the type overrides, found by what each method overrides rather than by name: the engine
    // calls a hook through its virtual method here, so an override counts even where a type below it
    // hides it with a method of the same name, and such a method alone counts for nothing.
    private static HookSet HooksOf(Type t)
    {
        var h = HookSet.None;
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (!m.IsVirtual || m.DeclaringType == typeof(Behaviour) || m.GetBaseDefinition().DeclaringType != typeof(Behaviour)) continue;
            h |= m.Name switch
            {
                nameof(Update) => HookSet.Update,
                nameof(FixedUpdate) => HookSet.FixedUpdate,
                nameof(LateUpdate) => HookSet.LateUpdate,
                nameof(OnTriggerEnter) => HookSet.TriggerEnter,
                nameof(OnTriggerStay) => HookSet.TriggerStay,
                nameof(OnTriggerExit) => HookSet.TriggerExit,
                nameof(OnCollisionEnter) => HookSet.CollisionEnter,
                _ => HookSet.None,
            };
        }
        return h;
    }
}

[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    // the physics callbacks: a report goes only to behaviours that take it
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    CollisionEnter = 64,
}
