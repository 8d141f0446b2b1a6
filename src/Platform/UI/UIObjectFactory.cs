/*
 * Turns the data of a package item into a tree of live UI objects. CreateComponent guards against
 * endless nesting, Create picks the class to instantiate, and Build fills it in a fixed order:
 * controllers, children, transitions, then the construct hooks. CreateChild makes one child and
 * goes back through CreateComponent when that child is itself a component. The bindings are shared
 * by the whole program until the engine resets, while the list of components under construction
 * belongs to one thread.
 */
using System.Numerics;

namespace GyroMerge.Platform.UI;

/// <summary>
/// Builds UI objects from package data. A class bound to a component address is what every creation
/// of that component yields; its <see cref="GComponent.OnConstruct"/> runs once the children exist.
/// </summary>
public static class UIObjectFactory
{
    /// <summary>
    /// Creators by component address, matched exactly and with case. Binding an address again
    /// replaces the earlier creator.
    /// </summary>
    private static readonly Dictionary<string, Func<GComponent>> s_extensions = new(StringComparer.Ordinal);

    /// <summary>
    /// After an engine reset the bindings are gone and have to be made again before components are
    /// created, or the plain classes are used.
    /// </summary>
    static UIObjectFactory() => Engine.RegisterReset(() => s_extensions.Clear());

    public static void SetPackageItemExtension(string url, Type type)
    {
        // Checked at binding time, so an unusable class is reported where it is bound and not at
        // some later creation.
        if (!typeof(GComponent).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
            throw new UIException($"{type.Name} cannot be bound to \"{url}\": it must be a UI component with a constructor without arguments");
        s_extensions[url] = () => (GComponent)Activator.CreateInstance(type)!;
    }

    /// <summary>
    /// The creator has to return a new object on each call, because Build adds controllers and
    /// children to whatever it gets.
    /// </summary>
    public static void SetPackageItemExtension(string url, Func<GComponent> creator) => s_extensions[url] = creator;

    public static bool HasExtension(string url) => s_extensions.ContainsKey(url);

    // The components being built, outermost first: one that contains itself would recurse until the stack is gone.
    [ThreadStatic] private static List<PackageItem>? t_building;

    internal static GComponent CreateComponent(PackageItem item)
    {
        // Created on first use, since the initialiser of a thread-static field runs on one thread
        // only and the others would see null.
        var building = t_building ??= [];
        // Tested before the item is added, or each component would seem to contain itself.
        // SkipWhile drops the outer components that merely lead to the loop: while building X, A,
        // B, a further A reports "A > B > A".
        if (building.Contains(item))
            throw new UIException($"\"{item.url}\" contains itself: {string.Join(" > ", building.SkipWhile(i => i != item).Select(i => i.url))} > {item.url}");
        building.Add(item);
        try
        {
            return Create(item);
        }
        finally
        {
            // Runs after a failure too; a leftover entry would make the next creation of this item
            // on the thread look like a loop. Nested calls have removed theirs by now, so the last
            // entry is this one.
            building.RemoveAt(building.Count - 1);
        }
    }

    private static GComponent Create(PackageItem item)
    {
        var data = item.component ?? throw new UIException($"\"{item.url}\" is not a component");
        GComponent com;
        // A bound class wins over the extension named in the data. Build then goes by the object's
        // actual type, so button settings are skipped if the bound class is no GButton.
        if (s_extensions.TryGetValue(item.url, out var make)) com = make();
        else
            com = data.extension?.ToLowerInvariant() switch
            {
                "button" => new GButton(),
                "label" => new GLabel(),
                "progressbar" => new GProgressBar(),
                _ => new GComponent(),
            };
        Build(com, item, data);
        return com;
    }

    private static void Build(GComponent com, PackageItem item, ComponentData data)
    {
        com.packageItem = item;
        com.name = item.name;
        var size = UIPackage.V(data.size, new Vector2(100, 100));
        com.InitSize(size.X, size.Y);
        com.pivot = UIPackage.V(data.pivot, Vector2.Zero);
        if (data.opaque is { } o) com.opaque = o;
        if (data.clip is { } c) com.clipChildren = c;
        if (com is GButton b && data.downScale is { } ds) b.downScale = ds;
        if (com is GButton b2)
            b2.mode = data.mode?.ToLowerInvariant() switch { "check" => ButtonMode.Check, "radio" => ButtonMode.Radio, _ => ButtonMode.Common };
        if (com is GProgressBar pb)
            pb.titleType = data.titleType?.ToLowerInvariant() switch
            {
                "valueandmax" => ProgressTitleType.ValueAndMax,
                "value" => ProgressTitleType.Value,
                "max" => ProgressTitleType.Max,
                _ => ProgressTitleType.Percent,
            };

        // Controllers come before the children, because CreateChild looks them up on this
        // component for the gears.
        foreach (var cd in data.controllers)
        {
            var ctrl = new Controller(cd.name, cd.pages, com);
            com.AddController(ctrl);
            if (cd.selected > 0 && cd.selected < cd.pages.Length) ctrl.selectedIndex = cd.selected;
        }

        // The item's own package goes along so that short source names are resolved there, even
        // when the component is being built for another package.
        foreach (var child in data.children) com.AddChild(CreateChild(com, item.owner, child));

        foreach (var td in data.transitions)
            com.AddTransition(new Transition(td.name, com, td.items.Select(ToItem)));

        // Runs when children, controllers and transitions are in place, and before OnConstruct, so
        // a bound class finds the extension already set up.
        switch (com)
        {
            case GLabel label: label.ConstructExtension(); break;
            case GProgressBar bar: bar.ConstructExtension(); break;
        }
        com.OnConstruct();
    }

    private static GObject CreateChild(GComponent owner, UIPackage home, ComponentChildData d)
    {
        GObject obj;
        PackageItem? src = null;
        switch (d.type.ToLowerInvariant())
        {
            case "component":
                // The nested component is complete, its OnConstruct included, before any setting
                // of this instance is applied below.
                src = UIPackage.ResolveSource(home, d.src ?? throw new UIException($"child \"{d.name}\" of \"{owner.name}\" has no source"), d.name);
                obj = CreateComponent(src);
                break;
            case "image":
                if (d.src != null) src = UIPackage.ResolveSource(home, d.src, d.name);
                obj = new GImage();
                break;
            case "text": obj = new GTextField(); break;
            case "loader": obj = new GLoader(); break;
            case "list": obj = new GList { defaultItem = d.defaultItem, lineGap = d.lineGap ?? 0 }; break;
            case "graph": obj = new GGraph(); break;
            default: throw new UIException($"child \"{d.name}\" of \"{owner.name}\" has an unknown kind \"{d.type}\"");
        }
        obj.name = d.name;
        // The pattern also fails on null, so the choice falls from the component's size to the
        // picture's and then to 100 by 100. A source component of [200, 50] gives 200 by 50.
        var srcSize = src?.component?.size is { Length: 2 } s ? new Vector2(s[0], s[1])
            : src?.image?.size is { Length: 2 } si ? new Vector2(si[0], si[1]) : new Vector2(100, 100);
        var size = UIPackage.V(d.size, srcSize);
        if (obj is GComponent) obj.SetSize(size.X, size.Y); // dependants inside follow
        else obj.InitSize(size.X, size.Y);
        var xy = UIPackage.V(d.xy, Vector2.Zero);
        obj.SetXY(xy.X, xy.Y);
        if (d.pivot != null) obj.pivot = UIPackage.V(d.pivot, Vector2.Zero);
        if (d.scale != null) obj.scale = UIPackage.V(d.scale, Vector2.One);
        if (d.visible is { } v) obj.visible = v;
        if (d.alpha is { } a) obj.alpha = a;
        // Touchable and grayed are set after Setup, so a value given in the data replaces anything
        // Setup assigns to them.
        obj.Setup(d, src);
        if (d.touchable is { } t) obj.touchable = t;
        if (d.grayed is { } g) obj.grayed = g;
        if (d.gear != null) obj.gearDisplay = new GearDisplay(owner.GetController(d.gear.controller), d.gear.pages);
        if (d.enabledGear != null) obj.gearEnabled = new GearDisplay(owner.GetController(d.enabledGear.controller), d.enabledGear.pages);
        if (d.rel != null)
            foreach (var r in d.rel) obj.AddRelation(owner, ParseRelation(r, d.name));

        // Settings of a component instance, applied once the component is built.
        if (obj is GLabel label)
        {
            if (d.title != null) label.title = d.title;
            if (d.titleKey != null) label.titleKey = d.titleKey;
            if (d.icon != null) label.icon = d.icon;
            if (d.titleColor != null) label.titleColor = Color.Parse(d.titleColor);
        }
        if (obj is GButton btn && d.selected is { } sel) btn.selected = sel;
        if (obj is GProgressBar bar)
        {
            // The maximum goes first, so the value is set against this instance's range and not
            // the one the bar was built with.
            if (d.max is { } mx) bar.max = mx;
            if (d.value is { } val) bar.value = val;
        }
        // These are the child's own controllers, unlike those of the gears, which belong to the
        // owner. The page given here replaces the one selected while the child was built.
        if (obj is GComponent com && d.pages != null)
            foreach (var (ctrl, page) in d.pages) com.GetController(ctrl).selectedIndex = page;
        // The item count comes last, when the list already has its size, default item and gap.
        if (obj is GList list && d.items is { } n) list.numItems = n;
        return obj;
    }

    /// <summary>
    /// The names match the Relations set in PackageCheck; a new one has to be added in both places.
    /// </summary>
    private static RelationType ParseRelation(string r, string child) => r.ToLowerInvariant() switch
    {
        "width" => RelationType.Width,
        "height" => RelationType.Height,
        "size" => RelationType.Size,
        "right" => RelationType.Right_Right,
        "center" => RelationType.Center_Center,
        "bottom" => RelationType.Bottom_Bottom,
        "middle" => RelationType.Middle_Middle,
        _ => throw new UIException($"child \"{child}\" has an unknown relation \"{r}\""),
    };

    private static TransitionItem ToItem(TransitionItemData d) => new(
        d.target,
        d.type.ToLowerInvariant() switch
        {
            "scale" => TransitionActionType.Scale,
            "alpha" => TransitionActionType.Alpha,
            "visible" => TransitionActionType.Visible,
            "size" => TransitionActionType.Size,
            _ => TransitionActionType.XY,
        },
        d.time, d.duration, Vec(d.from), Vec(d.to),
        Enum.TryParse<EaseType>(d.ease, true, out var e) ? e : EaseType.QuadOut);

    /// <summary>
    /// A single number fills both axes, so [0.5] scales evenly as (0.5, 0.5). Numbers after the
    /// second are ignored, and alpha and visible use the first alone.
    /// </summary>
    private static Vector2 Vec(float[] a) => a.Length switch { 0 => Vector2.Zero, 1 => new Vector2(a[0], a[0]), _ => new Vector2(a[0], a[1]) };
}
