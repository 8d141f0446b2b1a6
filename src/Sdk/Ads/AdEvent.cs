namespace GyroMerge.Sdk.Ads;

/// <summary>One entry of the ad event hub, whatever its handler type: its name, how many listen, a reset.</summary>
internal interface IAdEvent
{
    string Name { get; }
    int SubscriberCount { get; }
    void Clear();
}

/// <summary>
/// One event of the hub: an ordered handler list that is never changed in place. Subscribing and
/// unsubscribing build a new list and install it with a compare-and-swap, so both are safe from any
/// thread; raising reads the list once and calls it in subscription order.
/// </summary>
internal sealed class AdEvent<T> : IAdEvent where T : Delegate
{
    private T? _handlers;

    public AdEvent(string name, List<IAdEvent> table)
    {
        Name = name;
        table.Add(this);
    }

    public string Name { get; }

    /// <summary>The handlers now, to raise the event with (none: nobody listens, the event is lost).</summary>
    public T? Handlers => Volatile.Read(ref _handlers);

    public int SubscriberCount => Handlers?.GetInvocationList().Length ?? 0;

    public void Add(T? handler)
    {
        if (handler == null) return;
        while (true)
        {
            var old = Volatile.Read(ref _handlers);
            var next = (T)Delegate.Combine(old, handler);
            if (ReferenceEquals(Interlocked.CompareExchange(ref _handlers, next, old), old)) return;
        }
    }

    /// <summary>Removes the last subscription equal to the handler (same target and method); none left means no list.</summary>
    public void Remove(T? handler)
    {
        if (handler == null) return;
        while (true)
        {
            var old = Volatile.Read(ref _handlers);
            if (old == null) return;
            var next = (T?)Delegate.Remove(old, handler);
            if (ReferenceEquals(next, old)) return;
            if (ReferenceEquals(Interlocked.CompareExchange(ref _handlers, next, old), old)) return;
        }
    }

    public void Clear() => Volatile.Write(ref _handlers, null);
}
