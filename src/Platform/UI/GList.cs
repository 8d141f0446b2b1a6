using System.Numerics;

namespace GyroMerge.Platform.UI;

/// <summary>Renders the item of a list for row <paramref name="index"/>.</summary>
public delegate void ListItemRenderer(int index, GObject item);

/// <summary>
/// A vertical list of items made from <see cref="defaultItem"/>. A virtual list keeps only the items
/// that fit in view (plus one) and renders rows as they scroll in; a plain list keeps one item per row.
/// Dragging scrolls it; a drag cancels the click it started with.
/// </summary>
public sealed class GList : GComponent
{
    private readonly Stack<GObject> _pool = new();
    private int _numItems;
    private bool _virtual;
    private float _scrollY;
    private int _firstIndex = -1;
    private Vector2 _itemSize;

    public GList()
    {
        clipChildren = true;
    }

    /// <summary>Address of the component each row is made from.</summary>
    public string? defaultItem { get; set; }

    public float lineGap { get; set; }

    public ListItemRenderer? itemRenderer { get; set; }

    public EventListener onClickItem { get; } = new();

    public bool isVirtual => _virtual;

    /// <summary>How many times a row has been rendered since the list was made (for checks of laziness).</summary>
    public int renderCount { get; private set; }

    public void SetVirtual()
    {
        if (_virtual) return;
        _virtual = true;
        RemoveChildrenToPool();
        _firstIndex = -1;
    }

    public int numItems
    {
        get => _numItems;
        set
        {
            _numItems = Math.Max(0, value);
            _scrollY = Math.Clamp(_scrollY, 0, maxScrollY);
            if (_virtual) Refresh(true);
            else BuildPlain();
        }
    }

    /// <summary>Renders the visible rows again (after the data behind them changed).</summary>
    public void RefreshVirtualList()
    {
        if (_virtual) Refresh(true);
        else BuildPlain();
    }

    public float itemHeight => ItemSize().Y;

    public float contentHeight => _numItems == 0 ? 0 : _numItems * (ItemSize().Y + lineGap) - lineGap;

    public float maxScrollY => MathF.Max(0, contentHeight - height);

    public float scrollY
    {
        get => _scrollY;
        set
        {
            var v = Math.Clamp(value, 0, maxScrollY);
            if (v == _scrollY) return;
            _scrollY = v;
            if (_virtual) Refresh(false);
            else PlacePlain();
        }
    }

    public void ScrollToView(int index) => scrollY = index * (ItemSize().Y + lineGap);

    /// <summary>Row index of a child item (virtual lists reuse items for other rows).</summary>
    public int ChildIndexToItemIndex(int childIndex) => _virtual ? _firstIndex + childIndex : childIndex;

    public int ItemIndexToChildIndex(int itemIndex) => _virtual ? itemIndex - _firstIndex : itemIndex;

    public GObject AddItemFromPool()
    {
        var item = GetFromPool();
        AddChild(item);
        return item;
    }

    private Vector2 ItemSize()
    {
        if (_itemSize != default) return _itemSize;
        if (string.IsNullOrEmpty(defaultItem)) return new Vector2(width, 100);
        var probe = UIPackage.GetItemByURL(defaultItem) ?? throw new UIException($"list \"{name}\": item \"{defaultItem}\" not found");
        var s = probe.component?.size;
        _itemSize = s is { Length: 2 } ? new Vector2(s[0], s[1]) : new Vector2(width, 100);
        return _itemSize;
    }

    private GObject GetFromPool()
    {
        if (_pool.Count > 0) return _pool.Pop();
        if (string.IsNullOrEmpty(defaultItem)) throw new UIException($"list \"{name}\" has no default item");
        var item = UIPackage.CreateObjectFromURL(defaultItem);
        item.onClick.Add(OnItemClick);
        return item;
    }

    private void OnItemClick(EventContext ctx)
    {
        onClickItem.Call(new EventContext { sender = this, initiator = ctx.initiator, data = ctx.sender });
    }

    private void RemoveChildrenToPool()
    {
        foreach (var c in _children.ToArray())
        {
            RemoveChild(c);
            _pool.Push(c);
        }
    }

    private void BuildPlain()
    {
        while (numChildren > _numItems)
        {
            var c = _children[^1];
            RemoveChild(c);
            _pool.Push(c);
        }
        while (numChildren < _numItems) AddItemFromPool();
        PlacePlain();
        for (var i = 0; i < _numItems; i++) Render(i, _children[i]);
    }

    private void PlacePlain()
    {
        var step = ItemSize().Y + lineGap;
        for (var i = 0; i < _children.Count; i++) _children[i].SetXY(0, i * step - _scrollY);
    }

    /// <summary>Keeps as many items as fit in view, places them, and renders rows that changed (all when forced).</summary>
    private void Refresh(bool force)
    {
        var step = ItemSize().Y + lineGap;
        var first = _numItems == 0 ? 0 : Math.Clamp((int)MathF.Floor(_scrollY / step), 0, _numItems - 1);
        // Rows from the first one touching the top edge to the last one starting above the bottom edge.
        var last = _numItems == 0 ? -1 : Math.Min(_numItems - 1, (int)MathF.Ceiling((_scrollY + height) / step) - 1);
        var visible = Math.Max(0, last - first + 1);
        while (numChildren > visible)
        {
            var c = _children[^1];
            RemoveChild(c);
            _pool.Push(c);
        }
        var added = numChildren;
        while (numChildren < visible) AddItemFromPool();
        var shifted = first != _firstIndex;
        _firstIndex = first;
        for (var i = 0; i < visible; i++)
        {
            var item = _children[i];
            item.SetXY(0, (first + i) * step - _scrollY);
            if (force || shifted || i >= added) Render(first + i, item);
        }
    }

    private void Render(int index, GObject item)
    {
        renderCount++;
        itemRenderer?.Invoke(index, item);
    }

    public override void Dispose()
    {
        foreach (var p in _pool) p.Dispose();
        _pool.Clear();
        base.Dispose();
    }
}
