using System.Numerics;

namespace GyroMerge.Platform.UI;

/// <summary>
/// A container of UI objects with named children, controllers and transitions. Children are kept in
/// drawing order: by sorting order, and within one order by the time they were added.
/// </summary>
public class GComponent : GObject
{
    internal readonly List<GObject> _children = new();
    internal readonly List<Controller> _controllers = new();
    internal readonly List<Transition> _transitions = new();

    /// <summary>Bumped whenever any component's list of children changes (added, removed, reordered).</summary>
    internal static int s_treeVersion;

    /// <summary>Whether empty parts of the component catch touches (a mask, a panel background).</summary>
    public bool opaque { get; set; } = true;

    /// <summary>Whether children are cut at the component's edges (drawing and touches).</summary>
    public bool clipChildren
    {
        get => _clipChildren;
        set
        {
            if (value != _clipChildren) Changed();
            _clipChildren = value;
        }
    }

    private bool _clipChildren;

    public int numChildren => _children.Count;

    public IReadOnlyList<GObject> children => _children;

    public IReadOnlyList<Controller> controllers => _controllers;

    public IReadOnlyList<Transition> transitions => _transitions;

    // ---- children ----

    public GObject AddChild(GObject child)
    {
        if (child.isDisposed) throw new UIException($"cannot add disposed UI object \"{child.name}\"");
        var wasOnStage = child.onStage;
        if (ReferenceEquals(child.parent, this)) _children.Remove(child);
        else child.parent?.RemoveChild(child);
        _children.Insert(InsertPosition(child.sortingOrder), child);
        child.parent = this;
        s_treeVersion++;
        Changed();
        if (!wasOnStage && child.onStage) NotifyAdded(child);
        return child;
    }

    /// <summary>Adds at an index within the children of the same sorting order.</summary>
    public GObject AddChildAt(GObject child, int index)
    {
        AddChild(child);
        _children.Remove(child);
        var lo = _children.FindIndex(c => c.sortingOrder >= child.sortingOrder);
        if (lo < 0) lo = _children.Count;
        var hi = InsertPosition(child.sortingOrder);
        _children.Insert(Math.Clamp(lo + Math.Max(0, index), lo, hi), child);
        s_treeVersion++;
        Changed();
        return child;
    }

    private int InsertPosition(int order)
    {
        var i = _children.Count;
        while (i > 0 && _children[i - 1].sortingOrder > order) i--;
        return i;
    }

    internal void ChildSortingOrderChanged(GObject child, int oldOrder, int newOrder)
    {
        if (!_children.Remove(child)) return;
        _children.Insert(InsertPosition(newOrder), child);
        s_treeVersion++;
        Changed();
    }

    public GObject RemoveChild(GObject child, bool dispose = false)
    {
        if (!ReferenceEquals(child.parent, this)) return child;
        var wasOnStage = child.onStage;
        _children.Remove(child);
        child.parent = null;
        s_treeVersion++;
        Changed();
        if (wasOnStage) NotifyRemoved(child);
        if (dispose) child.Dispose();
        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        foreach (var c in _children.ToArray()) RemoveChild(c, dispose);
    }

    public GObject GetChildAt(int index) => _children[index];

    public int GetChildIndex(GObject child) => _children.IndexOf(child);

    /// <summary>The child of that name; a name the component lacks is an error that names both.</summary>
    public GObject GetChild(string childName) =>
        GetChildOrNull(childName) ?? throw new UIException($"UI component \"{Describe()}\" has no child \"{childName}\"");

    public GObject? GetChildOrNull(string childName)
    {
        foreach (var c in _children)
            if (c.name == childName) return c;
        return null;
    }

    public Controller GetController(string controllerName) =>
        GetControllerOrNull(controllerName) ?? throw new UIException($"UI component \"{Describe()}\" has no controller \"{controllerName}\"");

    public Controller? GetControllerOrNull(string controllerName)
    {
        foreach (var c in _controllers)
            if (c.name == controllerName) return c;
        return null;
    }

    public void AddController(Controller c) => _controllers.Add(c);

    public Transition GetTransition(string transitionName) =>
        GetTransitionOrNull(transitionName) ?? throw new UIException($"UI component \"{Describe()}\" has no transition \"{transitionName}\"");

    public Transition? GetTransitionOrNull(string transitionName)
    {
        foreach (var t in _transitions)
            if (t.name == transitionName) return t;
        return null;
    }

    internal void AddTransition(Transition t) => _transitions.Add(t);

    private string Describe() => packageItem != null ? packageItem.url : name;

    // ---- hooks ----

    /// <summary>Runs once the component's children, controllers and transitions are built.</summary>
    protected internal virtual void OnConstruct() { }

    /// <summary>Runs every frame while the component is on the root and displayed.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Runs when the component (or an ancestor) is added to the root.</summary>
    protected virtual void OnAddedToStage() { }

    /// <summary>Runs when the component (or an ancestor) is taken off the root.</summary>
    protected virtual void OnRemovedFromStage() { }

    private static void NotifyAdded(GObject o)
    {
        if (o is not GComponent c) return;
        c.OnAddedToStage();
        foreach (var child in c._children.ToArray()) NotifyAdded(child);
    }

    private static void NotifyRemoved(GObject o)
    {
        if (o is not GComponent c) return;
        c.OnRemovedFromStage();
        foreach (var child in c._children.ToArray()) NotifyRemoved(child);
    }

    // ---- touches ----

    internal override GObject? HitTest(Vector2 local)
    {
        if (!displayed || !effectiveTouchable) return null;
        var inside = local.X >= 0 && local.Y >= 0 && local.X <= width && local.Y <= height;
        if (clipChildren && !inside) return null;
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            // an untouchable child (a popup, a badge) answers nothing: skip it before mapping the point
            if (!child.displayed || !child.effectiveTouchable) continue;
            var hit = child.HitTest(child.ParentToLocal(local));
            if (hit != null) return hit;
        }
        return opaque && inside ? this : null;
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Off the root first, so hide hooks still see intact children.
        RemoveFromParent();
        foreach (var t in _transitions) t.Stop(false, false);
        foreach (var c in _children.ToArray()) c.Dispose();
        base.Dispose();
    }

    /// <summary>The first non-root ancestor chain helper: whether <paramref name="o"/> is this or inside it.</summary>
    public bool IsAncestorOf(GObject? o)
    {
        for (var p = o; p != null; p = p.parent)
            if (ReferenceEquals(p, this)) return true;
        return false;
    }
}
