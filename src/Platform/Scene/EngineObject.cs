using System.Numerics;
using System.Runtime.CompilerServices;

namespace GyroMerge.Platform.Scene;

/// <summary>
/// Base of scene objects and their components. A destroyed object compares equal to null, so a rule
/// that asks "does the boss still exist" simply tests its reference.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    // set aside for later use (see GameObject.Keep): it compares equal to null until restored
    internal bool _kept;

    internal bool IsDestroyedInternal => _destroyed;

    // inlined: the engine and the game ask it of components and objects in every hot loop, mostly
    // against null, which then folds to the one side's test
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a._destroyed || a._kept;
        var bNull = b is null || b._destroyed || b._kept;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>True while the object has not been destroyed (nor set aside).</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o._destroyed && !o._kept;

    /// <summary>Copies a template (or a live object) with all its children and components into the scene.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, position, rotation);

    private static readonly Action<object> s_markForDestroy = static o => World.MarkForDestroy((EngineObject)o);

    /// <summary>Destroys an object or a component at the end of this frame, or after a delay of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        if (delay > 0f) Engine.Scheduler.After(delay, s_markForDestroy, obj);
        else World.MarkForDestroy(obj);
    }

    private static readonly Action<object> s_keepIfDue = static o => World.KeepIfDue((GameObject)o);

    /// <summary>
    /// Sets an object aside after a delay of scaled time instead of destroying it (see
    /// <see cref="GameObject.Keep"/>). A delay asked for before the object was last restored is forgotten.
    /// </summary>
    public static void Keep(GameObject? go, float delay)
    {
        if (go is null || go._destroyed || go._kept) return;
        if (delay <= 0f)
        {
            go.Keep();
            return;
        }
        var due = Engine.Clock.FrameTimeExact + delay;
        if (due < go._keepDue) go._keepDue = due;
        Engine.Scheduler.After(delay, s_keepIfDue, go);
    }

    /// <summary>Destroys at once, callbacks included; for engine code and tests, not for game rules.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        World.DestroyNow(obj);
    }

    /// <summary>Keeps the object (with its children) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        go.transform.root.gameObject.persistent = true;
    }
}
