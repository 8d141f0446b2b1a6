using System.Buffers;

namespace GyroMerge.Platform.Scene;

/// <summary>
/// A copy of a list as it is now, in a pooled array: hooks run while walking it may change the list
/// itself. Dispose gives the array back (cleared, so it holds on to nothing).
/// </summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    public readonly T[] Items;
    public readonly int Count;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        Items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(Items);
    }

    public void Dispose()
    {
        if (Count == 0) return;
        Array.Clear(Items, 0, Count);
        ArrayPool<T>.Shared.Return(Items);
    }
}
