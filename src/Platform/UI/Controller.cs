namespace GyroMerge.Platform.UI;

/// <summary>A named set of numbered pages of a component; children show or hide by page.</summary>
public sealed class Controller
{
    private readonly List<string> _pages;
    private int _selectedIndex;

    public Controller(string name, IEnumerable<string> pageNames, GComponent? owner = null)
    {
        this.name = name;
        _pages = pageNames.ToList();
        parent = owner;
    }

    public string name { get; }
    public GComponent? parent { get; }
    public int pageCount => _pages.Count;
    public int previousIndex { get; private set; }

    /// <summary>Raised when the selected page changes.</summary>
    public EventListener onChanged { get; } = new();

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (value < 0 || value >= _pages.Count)
                throw new UIException($"controller \"{name}\" has no page {value} (it has {_pages.Count})");
            if (value == _selectedIndex) return;
            previousIndex = _selectedIndex;
            _selectedIndex = value;
            // objects shown, hidden or grayed by this page draw differently now
            parent?.Changed();
            foreach (var o in _watchers) o.Changed();
            onChanged.Call(new EventContext { data = this });
        }
    }

    public string selectedPage
    {
        // With no pages the index is still 0, so reading the list would throw.
        get => _pages.Count == 0 ? "" : _pages[_selectedIndex];
        set
        {
            var i = _pages.IndexOf(value);
            if (i < 0) throw new UIException($"controller \"{name}\" has no page \"{value}\"");
            selectedIndex = i;
        }
    }

    public string GetPageName(int index) => _pages[index];

    public bool HasPage(string pageName) => _pages.Contains(pageName);

    // the objects with a gear on this controller
    private readonly List<GObject> _watchers = new();

    internal void Watch(GObject o)
    {
        if (!_watchers.Contains(o)) _watchers.Add(o);
    }
}
