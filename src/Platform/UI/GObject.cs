using System.Numerics;

namespace GyroMerge.Platform.UI;

/// <summary>Shows an object only on some pages of a controller of its parent component.</summary>
public sealed class GearDisplay(Controller controller, int[] pages)
{
    public Controller controller { get; } = controller;
    public int[] pages { get; } = pages;
    public bool Shows => Array.IndexOf(pages, controller.selectedIndex) >= 0;
}

/// <summary>
/// Base of every UI object: a rectangle in its parent's space (x to the right, y downwards, in design
/// units), a pivot for scaling, visibility, touchability, sorting order and the click event.
/// </summary>
public class GObject
{
    private float _x, _y, _width, _height;
    private Vector2 _pivot;
    private Vector2 _scale = Vector2.One;
    private bool _visible = true;
    private bool _touchable = true;
    private bool _grayed;
    private int _sortingOrder;
    private float _alpha = 1f;
    private GearDisplay? _gearDisplay, _gearEnabled;
    private int _drawVersion;

    public string name { get; set; } = "";
    public object? data { get; set; }

    /// <summary>Left to the renderer: what it drew for this object last, so it finds it without a lookup.</summary>
    public object? drawnState { get; set; }

    /// <summary>
    /// Changes whenever what this object or anything inside it draws may change: every setter of its
    /// placement, look, text, content, children or display pages moves it here and in every component
    /// above. The renderer copies a subtree whose version (and surroundings) it has already drawn.
    /// </summary>
    public int drawVersion => _drawVersion;

    /// <summary>Tells the renderer this object, and so every component it hangs in, draws differently now.</summary>
    protected internal void Changed()
    {
        for (var o = this; o != null; o = o.parent) o._drawVersion++;
    }

    // the same number to the bit (a zero's sign included), so a setter called with the value it has changes nothing
    private protected static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private protected static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    /// <summary>The package item this object was made from, if any.</summary>
    public PackageItem? packageItem { get; internal set; }

    public string? resourceURL => packageItem?.url;

    public GComponent? parent { get; internal set; }

    public bool isDisposed { get; private set; }

    public EventListener onClick { get; } = new();
    public EventListener onTouchBegin { get; } = new();
    public EventListener onTouchEnd { get; } = new();

    public Relations relations { get; }

    public GearDisplay? gearDisplay
    {
        get => _gearDisplay;
        set
        {
            _gearDisplay = value;
            value?.controller.Watch(this);
            Changed();
        }
    }

    /// <summary>Makes the object grayed and untouchable on the pages its gear does not list (a locked row's button).</summary>
    public GearDisplay? gearEnabled
    {
        get => _gearEnabled;
        set
        {
            _gearEnabled = value;
            value?.controller.Watch(this);
            Changed();
        }
    }

    /// <summary>Grayed by itself or by its enabling gear.</summary>
    public bool displayedGrayed => _grayed || (_gearEnabled != null && !_gearEnabled.Shows);

    /// <summary>Touchable by itself and by its enabling gear.</summary>
    public bool effectiveTouchable => _touchable && (_gearEnabled == null || _gearEnabled.Shows);

    public GObject() => relations = new Relations(this);

    // ---- placement ----

    public float x { get => _x; set => SetXY(value, _y); }
    public float y { get => _y; set => SetXY(_x, value); }

    public Vector2 xy
    {
        get => new(_x, _y);
        set => SetXY(value.X, value.Y);
    }

    /// <summary>Position with a zero depth, for code written against 3D vectors.</summary>
    public Vector3 position
    {
        get => new(_x, _y, 0);
        set => SetXY(value.X, value.Y);
    }

    public virtual void SetXY(float nx, float ny)
    {
        if (!Same(nx, _x) || !Same(ny, _y)) Changed();
        _x = nx;
        _y = ny;
    }

    public float width { get => _width; set => SetSize(value, _height); }
    public float height { get => _height; set => SetSize(_width, value); }

    public Vector2 size
    {
        get => new(_width, _height);
        set => SetSize(value.X, value.Y);
    }

    public void SetSize(float w, float h)
    {
        w = MathF.Max(0, w);
        h = MathF.Max(0, h);
        if (w == _width && h == _height) return;
        var dw = w - _width;
        var dh = h - _height;
        _width = w;
        _height = h;
        Changed();
        OnSizeChanged();
        relations.OnOwnerSizeChanged(dw, dh);
    }

    /// <summary>Sets the size as the package designs it, without moving dependants.</summary>
    internal void InitSize(float w, float h)
    {
        _width = w;
        _height = h;
        Changed();
    }

    protected virtual void OnSizeChanged() { }

    /// <summary>The fraction of the size scaling and rotation keep fixed (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set => SetPivot(value.X, value.Y);
    }

    public float pivotX { get => _pivot.X; set => SetPivot(value, _pivot.Y); }
    public float pivotY { get => _pivot.Y; set => SetPivot(_pivot.X, value); }

    public void SetPivot(float px, float py)
    {
        var v = new Vector2(px, py);
        if (!Same(v, _pivot)) Changed();
        _pivot = v;
    }

    public Vector2 scale
    {
        get => _scale;
        set => SetScale(value.X, value.Y);
    }

    public float scaleX { get => _scale.X; set => SetScale(value, _scale.Y); }
    public float scaleY { get => _scale.Y; set => SetScale(_scale.X, value); }

    public void SetScale(float sx, float sy)
    {
        var v = new Vector2(sx, sy);
        if (!Same(v, _scale)) Changed();
        _scale = v;
    }

    public float alpha
    {
        get => _alpha;
        set
        {
            var a = Math.Clamp(value, 0f, 1f);
            if (!Same(a, _alpha)) Changed();
            _alpha = a;
        }
    }

    /// <summary>Centres the object in its parent (or the root when it has none).</summary>
    public void Center()
    {
        var p = (GObject?)parent ?? GRoot.inst;
        SetXY(MathF.Floor((p.width - width) / 2), MathF.Floor((p.height - height) / 2));
    }

    /// <summary>Gives the object the size of the root.</summary>
    public void MakeFullScreen() => SetSize(GRoot.inst.width, GRoot.inst.height);

    // ---- state ----

    public bool visible
    {
        get => _visible;
        set
        {
            if (value != _visible) Changed();
            _visible = value;
        }
    }

    /// <summary>Visible, and on a page its display gear allows.</summary>
    public bool displayed => _visible && (_gearDisplay == null || _gearDisplay.Shows);

    public bool touchable
    {
        get => _touchable;
        set => _touchable = value;
    }

    public bool grayed
    {
        get => _grayed;
        set
        {
            if (value != _grayed) Changed();
            _grayed = value;
        }
    }

    /// <summary>Disabled objects are drawn grayed and cannot be touched.</summary>
    public bool enabled
    {
        get => !_grayed && _touchable;
        set
        {
            grayed = !value;
            touchable = value;
        }
    }

    /// <summary>Higher draws above; among equal orders the object added later is above.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (value < 0) value = 0;
            if (_sortingOrder == value) return;
            var old = _sortingOrder;
            _sortingOrder = value;
            parent?.ChildSortingOrderChanged(this, old, value);
        }
    }

    public virtual string? text
    {
        get => null;
        set { }
    }

    public virtual string? icon
    {
        get => null;
        set { }
    }

    /// <summary>True while the object hangs, through its parents, on the root.</summary>
    public bool onStage
    {
        get
        {
            GObject? o = this;
            while (o.parent != null) o = o.parent;
            return ReferenceEquals(o, GRoot.s_inst);
        }
    }

    public GRoot root => GRoot.inst;

    // ---- relations ----

    /// <summary>Makes this object follow changes of <paramref name="target"/> (its size, for example).</summary>
    public void AddRelation(GObject target, RelationType type) => relations.Add(target, type);

    public void RemoveRelation(GObject target, RelationType type) => relations.Remove(target, type);

    // ---- coordinates ----

    /// <summary>A point of this object's space in its parent's space.</summary>
    public Vector2 LocalToParent(Vector2 p)
    {
        var pv = new Vector2(_pivot.X * _width, _pivot.Y * _height);
        return new Vector2(_x, _y) + pv + (p - pv) * _scale;
    }

    public Vector2 ParentToLocal(Vector2 p)
    {
        var pv = new Vector2(_pivot.X * _width, _pivot.Y * _height);
        var sx = _scale.X == 0 ? 0 : (p.X - _x - pv.X) / _scale.X;
        var sy = _scale.Y == 0 ? 0 : (p.Y - _y - pv.Y) / _scale.Y;
        return new Vector2(sx, sy) + pv;
    }

    /// <summary>A point of this object's space in the root's space (design units).</summary>
    public Vector2 LocalToRoot(Vector2 p)
    {
        GObject? o = this;
        while (o != null && o is not GRoot)
        {
            p = o.LocalToParent(p);
            o = o.parent;
        }
        return p;
    }

    public Vector2 RootToLocal(Vector2 p)
    {
        // outermost first, down to this object; recursion keeps the per-frame badge placement free of garbage
        if (this is GRoot) return p;
        var inParent = parent is null or GRoot ? p : parent.RootToLocal(p);
        return ParentToLocal(inParent);
    }

    /// <summary>A point of this object's space in window pixels (origin top-left, y downwards).</summary>
    public Vector2 LocalToGlobal(Vector2 p) => LocalToRoot(p) * GRoot.inst.contentScaleFactor;

    /// <summary>A window pixel (origin top-left, y downwards) in this object's space.</summary>
    public Vector2 GlobalToLocal(Vector2 p)
    {
        var s = GRoot.inst.contentScaleFactor;
        return RootToLocal(s == 0 ? p : p / s);
    }

    /// <summary>A point of this object's space in another object's space (null: the root).</summary>
    public Vector2 TransformPoint(Vector2 p, GObject? target)
    {
        var r = LocalToRoot(p);
        return target == null ? r : target.RootToLocal(r);
    }

    /// <summary>A rectangle of this object's space as the bounding rectangle in another object's space.</summary>
    public Rect TransformRect(Rect rect, GObject? target)
    {
        var a = TransformPoint(new Vector2(rect.xMin, rect.yMin), target);
        var b = TransformPoint(new Vector2(rect.xMax, rect.yMax), target);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // ---- tweens on the object itself ----

    public GTweener TweenMove(Vector2 end, float duration) =>
        GTween.To(xy, end, duration).SetTarget(this).OnUpdate(t => SetXY(t.value.x, t.value.y));

    public GTweener TweenScale(Vector2 end, float duration) =>
        GTween.To(scale, end, duration).SetTarget(this).OnUpdate(t => scale = t.value.vec2);

    public GTweener TweenFade(float end, float duration) =>
        GTween.To(alpha, end, duration).SetTarget(this).OnUpdate(t => alpha = t.value.x);

    // ---- hit testing ----

    /// <summary>The deepest touchable object at a point of this object's space, or null.</summary>
    internal virtual GObject? HitTest(Vector2 local)
    {
        if (!displayed || !effectiveTouchable) return null;
        return local.X >= 0 && local.Y >= 0 && local.X <= _width && local.Y <= _height ? this : null;
    }

    // ---- conversions ----

    public GComponent asCom => As<GComponent>();
    public GButton asButton => As<GButton>();
    public GLabel asLabel => As<GLabel>();
    public GTextField asTextField => As<GTextField>();
    public GImage asImage => As<GImage>();
    public GGraph asGraph => As<GGraph>();
    public GLoader asLoader => As<GLoader>();
    public GProgressBar asProgress => As<GProgressBar>();
    public GList asList => As<GList>();

    private T As<T>() where T : GObject =>
        this as T ?? throw new UIException($"UI object \"{name}\" ({GetType().Name}) is not a {typeof(T).Name}");

    // ---- life ----

    public void RemoveFromParent() => parent?.RemoveChild(this);

    public virtual void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        Changed();
        RemoveFromParent();
        relations.Dispose();
        GTween.Kill(this);
    }

    /// <summary>Called by the package loader after the object's own settings are read.</summary>
    internal virtual void Setup(ComponentChildData data, PackageItem? item) { }

    public override string ToString() => $"{GetType().Name} \"{name}\"";
}
