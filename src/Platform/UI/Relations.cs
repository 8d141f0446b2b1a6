/*
 * Keeps objects sized and placed relative to their targets. A link is stored twice, in the
 * dependent's _items and in the target's _dependents, and Add, Remove and Dispose change both
 * sides together. When a target's size changes, OnOwnerSizeChanged passes the difference on to its
 * dependents.
 */
namespace GyroMerge.Platform.UI;

/// <summary>How an object follows a change in its target's size (the target is usually its parent or the root).</summary>
public enum RelationType
{
    Left_Left, Center_Center, Right_Right,
    Top_Top, Middle_Middle, Bottom_Bottom,
    Width, Height, Size,
}

/// <summary>The relations an object keeps to its targets, and the objects that keep one to it.</summary>
public sealed class Relations(GObject owner)
{
    private readonly List<(GObject target, RelationType type)> _items = new();
    private readonly List<(GObject owner, RelationType type)> _dependents = new();

    public bool isEmpty => _items.Count == 0;

    public void Add(GObject target, RelationType type)
    {
        if (ReferenceEquals(target, owner) || _items.Contains((target, type))) return;
        _items.Add((target, type));
        target.relations._dependents.Add((owner, type));
    }

    public void Remove(GObject target, RelationType type)
    {
        if (!_items.Remove((target, type))) return;
        target.relations._dependents.Remove((owner, type));
    }

    /// <summary>
    /// Works with the change, not the new size: with dw 40, Right_Right moves a dependent by 40 and
    /// Center_Center by 20, while Left_Left and Top_Top match no case and leave it in place.
    /// </summary>
    internal void OnOwnerSizeChanged(float dw, float dh)
    {
        if (_dependents.Count == 0) return;
        // Loops over a copy, because resizing a dependent can run code that adds or removes links,
        // which would break enumeration of the live list.
        foreach (var (dep, type) in _dependents.ToArray())
        {
            if (dep.isDisposed) continue;
            switch (type)
            {
                case RelationType.Width: dep.width += dw; break;
                case RelationType.Height: dep.height += dh; break;
                case RelationType.Size: dep.SetSize(dep.width + dw, dep.height + dh); break;
                case RelationType.Center_Center: dep.x += dw / 2; break;
                case RelationType.Right_Right: dep.x += dw; break;
                case RelationType.Middle_Middle: dep.y += dh / 2; break;
                case RelationType.Bottom_Bottom: dep.y += dh; break;
            }
        }
    }

    internal void Dispose()
    {
        foreach (var (target, type) in _items) target.relations._dependents.Remove((owner, type));
        _items.Clear();
        foreach (var (dep, type) in _dependents) dep.relations._items.Remove((owner, type));
        _dependents.Clear();
    }
}
