using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Events;

/// <summary>A misuse of the event broadcaster: no listener, unknown name, or a payload of the wrong kind.</summary>
public sealed class EventCenterException(string message) : Exception(message);

/// <summary>
/// Global publish/subscribe by event name. Every name has one payload kind (none, or one int).
/// Sending a name nobody listens to is an error, and so is removing a listener from a name the
/// broadcaster does not know; a name is forgotten when its last listener goes. All listeners are
/// dropped when the broadcaster's keeper object is disabled at application end.
/// </summary>
public static class EventCenter
{
    private static readonly Dictionary<string, Delegate> s_table = new();
    private static GameObject? s_keeper;

    public static void AddListener(string name, Action listener) => Add(name, listener);
    public static void AddListener(string name, Action<int> listener) => Add(name, listener);

    public static void RemoveListener(string name, Action listener) => Remove(name, listener);
    public static void RemoveListener(string name, Action<int> listener) => Remove(name, listener);

    /// <summary>Whether some listener is registered under the name.</summary>
    public static bool HasEvent(string name) => s_table.ContainsKey(name);

    public static void Broadcast(string name)
    {
        var d = Lookup(name, typeof(Action));
        ((Action)d)();
    }

    public static void Broadcast(string name, int arg)
    {
        var d = Lookup(name, typeof(Action<int>));
        ((Action<int>)d)(arg);
    }

    /// <summary>Drops every listener.</summary>
    public static void Clear() => s_table.Clear();

    internal static void ResetAll()
    {
        s_table.Clear();
        s_keeper = null;
    }

    private static void Add(string name, Delegate listener)
    {
        EnsureKeeper();
        if (s_table.TryGetValue(name, out var existing))
        {
            if (existing.GetType() != listener.GetType())
                throw new EventCenterException(
                    $"Add listener error: event \"{name}\" carries {Describe(existing.GetType())}, the new listener takes {Describe(listener.GetType())}");
            s_table[name] = Delegate.Combine(existing, listener);
        }
        else s_table[name] = listener;
    }

    private static void Remove(string name, Delegate listener)
    {
        if (!s_table.TryGetValue(name, out var existing))
            throw new EventCenterException($"Remove listener error: there is no event \"{name}\"");
        if (existing.GetType() != listener.GetType())
            throw new EventCenterException(
                $"Remove listener error: event \"{name}\" carries {Describe(existing.GetType())}, the listener takes {Describe(listener.GetType())}");
        var rest = Delegate.Remove(existing, listener);
        if (rest == null) s_table.Remove(name);
        else s_table[name] = rest;
    }

    private static Delegate Lookup(string name, Type kind)
    {
        if (!s_table.TryGetValue(name, out var d))
            throw new EventCenterException($"Broadcast error: no listener found for event \"{name}\"");
        if (d.GetType() != kind)
            throw new EventCenterException($"Broadcast error: event \"{name}\" carries {Describe(d.GetType())}, it was sent with {Describe(kind)}");
        return d;
    }

    private static string Describe(Type t) => t == typeof(Action) ? "no payload" : "an int payload";

    // The keeper lives across scene changes; disabling it (application end) drops every listener.
    private static void EnsureKeeper()
    {
        if (s_keeper != null || Engine.HasShutDown || GameObject.BuildingTemplate) return;
        s_keeper = new GameObject("EventCenterKeeper");
        s_keeper.AddComponent<EventCenterKeeper>();
        EngineObject.DontDestroyOnLoad(s_keeper);
    }

    internal static void ForgetKeeper() => s_keeper = null;
}

internal sealed class EventCenterKeeper : Behaviour
{
    protected internal override void OnDisable() => EventCenter.Clear();

    protected internal override void OnDestroy() => EventCenter.ForgetKeeper();
}
