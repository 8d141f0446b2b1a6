namespace GyroMerge.Platform.UI;

/// <summary>What a UI event handler is told: who sent it, with what, and a way to stop it bubbling up.</summary>
public sealed class EventContext
{
    public GObject? sender { get; internal set; }
    public GObject? initiator { get; internal set; }
    public object? data { get; internal set; }
    internal bool stopped;

    public void StopPropagation() => stopped = true;
}

/// <summary>
/// The handlers of one event of one object. <see cref="Set"/> replaces every handler (a list row
/// rendered again keeps exactly one), <see cref="Add"/> adds one more; adding the same handler twice keeps one.
/// </summary>
public sealed class EventListener
{
    private readonly List<Delegate> _handlers = new();

    public bool isEmpty => _handlers.Count == 0;

    public int count => _handlers.Count;

    public void Add(Action handler) => AddDelegate(handler);
    public void Add(Action<EventContext> handler) => AddDelegate(handler);

    private void AddDelegate(Delegate d)
    {
        if (!_handlers.Contains(d)) _handlers.Add(d);
    }

    public void Remove(Action handler) => _handlers.Remove(handler);
    public void Remove(Action<EventContext> handler) => _handlers.Remove(handler);

    public void Set(Action handler)
    {
        _handlers.Clear();
        _handlers.Add(handler);
    }

    public void Set(Action<EventContext> handler)
    {
        _handlers.Clear();
        _handlers.Add(handler);
    }

    public void Clear() => _handlers.Clear();

    /// <summary>Runs the handlers; one that throws is reported and the others still run.</summary>
    internal void Call(EventContext context)
    {
        if (_handlers.Count == 0) return;
        var snapshot = _handlers.ToArray();
        foreach (var h in snapshot)
        {
            try
            {
                if (h is Action a) a();
                else ((Action<EventContext>)h)(context);
            }
            catch (Exception ex)
            {
                Engine.ReportCallbackError(ex, "UI event handler");
            }
        }
    }

    public void Call(object? data = null) => Call(new EventContext { data = data });
}
