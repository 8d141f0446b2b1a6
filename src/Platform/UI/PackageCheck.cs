/*
 * Walks a package that has been read into PackageFileData and throws a UIException at the first
 * value it refuses. Validate goes through images, then sounds, then components; Component checks
 * controllers before children and children before transitions, because the later parts refer to
 * the earlier ones by name. The search for components nested in themselves comes last and relies
 * on the null and name checks having passed. Nothing is kept between calls: Ctx carries just the
 * file name, and the JSON path grows as a string on the way down.
 */
using System.Globalization;

namespace GyroMerge.Platform.UI;

/// <summary>
/// The form of a package file, checked when it is read: every fault names the file and the JSON path
/// of the value, so a designer finds it at once instead of meeting a null or a white box later on.
/// The names accepted here are the ones <see cref="UIObjectFactory"/> and the children understand.
/// </summary>
internal static class PackageCheck
{
    /// <summary>The largest width or height a package may give (ten design screens high).</summary>
    public const int MaxSize = 19200;

    /// <summary>
    /// These names must stay in step with the switch in UIObjectFactory.CreateChild. A name added
    /// here alone passes the check and then throws when the child is built; one added there alone
    /// is refused here.
    /// </summary>
    private static readonly HashSet<string> ChildKinds = Set("graph", "image", "text", "loader", "list", "component");
    /// <summary>
    /// The factory does not throw on an unknown extension, mode or title type but falls back to a
    /// plain component, Common or Percent, so these sets are what turns a misspelling into a fault.
    /// </summary>
    private static readonly HashSet<string> Extensions = Set("button", "label", "progressbar");
    private static readonly HashSet<string> Modes = Set("common", "check", "radio");
    private static readonly HashSet<string> TitleTypes = Set("percent", "valueandmax", "value", "max");
    private static readonly HashSet<string> Relations = Set("width", "height", "size", "right", "center", "bottom", "middle");
    private static readonly HashSet<string> Shapes = Set("rect", "roundrect", "ellipse", "circle", "empty");
    private static readonly HashSet<string> Aligns = Set("left", "center", "right");
    private static readonly HashSet<string> VAligns = Set("top", "middle", "bottom");
    private static readonly HashSet<string> FillMethods = Set("none", "horizontal", "vertical", "radial");
    /// <summary>
    /// UIObjectFactory.ToItem maps a name it does not know to XY, so without this set a misspelt
    /// "alpha" would be played as a move.
    /// </summary>
    private static readonly HashSet<string> TransitionTypes = Set("xy", "scale", "alpha", "visible", "size");

    /// <summary>
    /// Case is ignored because the factory lower-cases such names before comparing them:
    /// "ProgressBar" and "progressbar" are the same in both places.
    /// </summary>
    private static HashSet<string> Set(params string[] names) => new(names, StringComparer.OrdinalIgnoreCase);

    /// <exception cref="UIException">The first fault, as "file: $.path: what is wrong".</exception>
    public static void Validate(PackageFileData data, string file)
    {
        var c = new Ctx(file);
        // The initialisers in PackageFileData cover a key that is left out, but a null can still
        // be stored over them, whatever the declared type says; the loops below would then fail
        // without a path.
        if (data.components == null) throw c.Fault("$.components", "is null; an object of components belongs here");
        if (data.images == null) throw c.Fault("$.images", "is null; an object of pictures belongs here");
        if (data.sounds == null) throw c.Fault("$.sounds", "is null; an object of sounds belongs here");
        foreach (var (name, image) in data.images)
        {
            var at = $"$.images.{name}";
            if (image == null) throw c.Fault(at, "is null");
            if (image.shape == null) throw c.Fault(at + ".shape", "is null where a text belongs");
            c.Colour(image.color, at + ".color");
            c.Colour(image.color2, at + ".color2");
            c.Size(image.size, at + ".size");
        }
        foreach (var (name, sound) in data.sounds)
        {
            var at = $"$.sounds.{name}";
            if (sound == null) throw c.Fault(at, "is null");
            if (string.IsNullOrEmpty(sound.file)) throw c.Fault(at + ".file", "is empty; a sound needs its clip");
        }
        foreach (var (name, com) in data.components)
            Component(c, data, name, com);
        // Must follow the component loop, since the search reads children and looks up sources
        // without checking them again. The package name lets it recognise full addresses into this
        // same package; without a name in the data, "Main.json" counts as "Main".
        NoComponentContainsItself(c, data, string.IsNullOrEmpty(data.name) ? Path.GetFileNameWithoutExtension(file) : data.name);
    }

    /// <summary>
    /// Building a component builds its component children at once, so one that contains itself, by way
    /// of this package's own components, would never finish. Addresses into other packages are followed
    /// when they are built.
    /// </summary>
    private static void NoComponentContainsItself(Ctx c, PackageFileData data, string pkgName)
    {
        // Components whose search has begun. Each is expanded once, which keeps shared components
        // cheap; one that is still being searched is caught through the path below before Visit is
        // called on it.
        var done = new HashSet<string>(StringComparer.Ordinal);
        // The chain from the root to the component being searched, each entry with the index of
        // the child that leads onward.
        var path = new List<(string Component, int Child)>();
        foreach (var root in data.components.Keys) Visit(root);

        void Visit(string name)
        {
            if (!done.Add(name)) return;
            var children = data.components[name]!.children;
            for (var i = 0; i < children.Length; i++)
            {
                var src = LocalComponent(children[i]);
                if (src == null) continue;
                // The current component goes on the path before the lookup, so a direct
                // self-reference is found too. With A holding B and B holding A, the path is A, B
                // when source A turns up at position 0: the fault is placed at B's child and reads
                // "A > B > A".
                path.Add((name, i));
                var start = path.FindIndex(p => p.Component == src);
                if (start >= 0)
                {
                    throw c.Fault(c.Index($"$.components.{name}.children", i) + ".src",
                        $"\"{src}\" contains itself ({string.Join(" > ", path.Skip(start).Select(p => p.Component))} > {src})");
                }
                Visit(src);
                // Taking the entry off again keeps the path to true ancestors. Otherwise a
                // component used by two siblings would look like a loop.
                path.RemoveAt(path.Count - 1);
            }
        }

        // Gives the key of the component a child would build from this package, or null when there
        // is nothing to follow. An image may name a component as well, but CreateChild calls
        // CreateComponent for component children alone, so images are left out.
        string? LocalComponent(ComponentChildData d)
        {
            if (!string.Equals(d.type, "component", StringComparison.OrdinalIgnoreCase) || d.src == null) return null;
            // A short name is already known to be a key of the components, because Child has
            // checked it.
            if (!d.src.StartsWith("ui://", StringComparison.Ordinal)) return d.src;
            // The key test protects the lookup in Visit, which would throw on a name that is not
            // there. Loops that run through another package are caught by
            // UIObjectFactory.CreateComponent.
            return UIPackage.TrySplit(d.src, out var pkg, out var item) && pkg == pkgName && data.components.ContainsKey(item) ? item : null;
        }
    }

    private static void Component(Ctx c, PackageFileData data, string name, ComponentData? com)
    {
        var at = $"$.components.{name}";
        if (com == null) throw c.Fault(at, "is null");
        c.OneOf(com.extension, Extensions, at + ".extension");
        c.OneOf(com.mode, Modes, at + ".mode");
        c.OneOf(com.titleType, TitleTypes, at + ".titleType");
        c.Size(com.size, at + ".size");
        c.Pair(com.pivot, at + ".pivot");
        if (com.controllers == null) throw c.Fault(at + ".controllers", "is null; an array belongs here");
        if (com.children == null) throw c.Fault(at + ".children", "is null; an array belongs here");
        if (com.transitions == null) throw c.Fault(at + ".transitions", "is null; an array belongs here");

        // Page count by controller name. It has to be complete before the children are checked,
        // because their gears name a controller and are limited by its pages.
        var controllers = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < com.controllers.Length; i++)
        {
            var ca = c.Index(at + ".controllers", i);
            var ctrl = com.controllers[i] ?? throw c.Fault(ca, "is null");
            if (string.IsNullOrEmpty(ctrl.name)) throw c.Fault(ca + ".name", "is empty; a controller is found by its name");
            if (ctrl.pages == null) throw c.Fault(ca + ".pages", "is null; an array of page names belongs here");
            // Index 0 is accepted even when there are no pages, as it is the default. With three
            // pages 0 to 2 pass and 3 is refused; with none, 1 is refused.
            if (ctrl.selected < 0 || (ctrl.selected > 0 && ctrl.selected >= ctrl.pages.Length))
                throw c.Fault(ca + ".selected", c.F($"{ctrl.selected} is not a page (0..{ctrl.pages.Length - 1})"));
            controllers[ctrl.name] = ctrl.pages.Length;
        }

        // Child names seen so far, matched with case. Transitions are checked after this loop so
        // that a target may be any child, whatever its place in the array.
        var children = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < com.children.Length; i++)
        {
            var ch = com.children[i] ?? throw c.Fault(c.Index(at + ".children", i), "is null");
            Child(c, data, controllers, ch, c.Index(at + ".children", i));
            children.Add(ch.name);
        }

        for (var i = 0; i < com.transitions.Length; i++)
        {
            var ta = c.Index(at + ".transitions", i);
            var t = com.transitions[i] ?? throw c.Fault(ta, "is null");
            if (string.IsNullOrEmpty(t.name)) throw c.Fault(ta + ".name", "is empty; a transition is played by its name");
            if (t.items == null) throw c.Fault(ta + ".items", "is null; an array belongs here");
            for (var k = 0; k < t.items.Length; k++)
            {
                var ia = c.Index(ta + ".items", k);
                var item = t.items[k] ?? throw c.Fault(ia, "is null");
                // An empty target is valid and means the component itself, as Transition.Apply
                // reads it.
                if (item.target == null || (item.target.Length > 0 && !children.Contains(item.target)))
                    throw c.Fault(ia + ".target", $"\"{item.target}\" is no child of \"{name}\"");
                c.OneOf(item.type, TransitionTypes, ia + ".type", required: true);
                // Enum.TryParse also accepts numbers, even ones no member has, so text that parses
                // as an integer is refused first. A missing ease passes, and the factory then uses
                // QuadOut.
                if (item.ease != null && (int.TryParse(item.ease, out _) || !Enum.TryParse<EaseType>(item.ease, true, out _)))
                    throw c.Fault(ia + ".ease", $"\"{item.ease}\" is not an ease ({string.Join(", ", Enum.GetNames<EaseType>())})");
                // The length is left open because UIObjectFactory.Vec copes with none, one or more
                // numbers; it would fail on null.
                if (item.from == null) throw c.Fault(ia + ".from", "is null; an array belongs here");
                if (item.to == null) throw c.Fault(ia + ".to", "is null; an array belongs here");
            }
        }
    }

    /// <summary>
    /// Checks one child against the controllers of the component that holds it. The type comes
    /// first because the source rules depend on it, and a null type could not be lower-cased.
    /// </summary>
    private static void Child(Ctx c, PackageFileData data, Dictionary<string, int> controllers, ComponentChildData d, string at)
    {
        c.OneOf(d.type, ChildKinds, at + ".type", required: true);
        if (d.name == null) throw c.Fault(at + ".name", "is null where a text belongs");
        var kind = d.type.ToLowerInvariant();
        if (kind == "component" && d.src == null) throw c.Fault(at + ".src", "missing; a component child names the component it shows");
        // For other kinds the source is not looked at. An image may do without one, while a
        // component child has been refused above if it has none.
        if (d.src != null && (kind == "component" || kind == "image"))
        {
            // A full address is checked for its form here; the item itself is looked up when the
            // child is created. A short name must exist in this package: a component child needs a
            // component, while an image may name a picture or a component.
            if (d.src.StartsWith("ui://", StringComparison.Ordinal))
            {
                if (!UIPackage.TrySplit(d.src, out _, out _)) throw c.Fault(at + ".src", $"\"{d.src}\" is not a \"ui://package/item\" address");
            }
            else if (kind == "component" ? !data.components.ContainsKey(d.src) : !data.images.ContainsKey(d.src) && !data.components.ContainsKey(d.src))
                throw c.Fault(at + ".src", $"\"{d.src}\" is no {(kind == "component" ? "component" : "item")} of this package");
        }
        c.Pair(d.xy, at + ".xy");
        c.Size(d.size, at + ".size");
        c.Pair(d.pivot, at + ".pivot");
        c.Pair(d.scale, at + ".scale");
        Gear(c, controllers, d.gear, at + ".gear");
        Gear(c, controllers, d.enabledGear, at + ".enabledGear");
        // A null entry is a fault here, unlike a missing array, because ParseRelation lower-cases
        // each entry.
        if (d.rel != null)
            for (var i = 0; i < d.rel.Length; i++) c.OneOf(d.rel[i], Relations, c.Index(at + ".rel", i), required: true);
        c.OneOf(d.shape, Shapes, at + ".shape");
        c.OneOf(d.align, Aligns, at + ".align");
        c.OneOf(d.valign, VAligns, at + ".valign");
        c.OneOf(d.fillMethod, FillMethods, at + ".fillMethod");
        c.Colour(d.fill, at + ".fill");
        c.Colour(d.fill2, at + ".fill2");
        c.Colour(d.line, at + ".line");
        c.Colour(d.color, at + ".color");
        c.Colour(d.stroke, at + ".stroke");
        c.Colour(d.titleColor, at + ".titleColor");
        // Keys are looked up while the check runs, so the text table has to be filled before a
        // package that uses keys is validated.
        c.TextKey(d.textKey, at + ".textKey");
        c.TextKey(d.titleKey, at + ".titleKey");
        if (d.textKey != null && d.text != null) throw c.Fault(at + ".text", "is given beside a textKey; the table holds the text");
        if (d.titleKey != null && d.title != null) throw c.Fault(at + ".title", "is given beside a titleKey; the table holds the text");
    }

    private static void Gear(Ctx c, Dictionary<string, int> controllers, GearData? gear, string at)
    {
        if (gear == null) return;
        // The null test comes first because a dictionary lookup throws on a null key.
        if (gear.controller == null || !controllers.TryGetValue(gear.controller, out var pages))
            throw c.Fault(at + ".controller", $"\"{gear.controller}\" is no controller of this component");
        if (gear.pages == null) throw c.Fault(at + ".pages", "is null; an array of page numbers belongs here");
        // Page numbers count from 0, so a controller with three pages allows 0 to 2. An empty
        // array passes.
        for (var i = 0; i < gear.pages.Length; i++)
            if (gear.pages[i] < 0 || gear.pages[i] >= pages)
                throw c.Fault(c.Index(at + ".pages", i), c.F($"{gear.pages[i]} is not a page of \"{gear.controller}\" (0..{pages - 1})"));
    }

    private readonly struct Ctx(string file)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "?? throw" and the
        /// compiler knows that the value is not null afterwards.
        /// </summary>
        public UIException Fault(string at, string fault) => new($"{file}: {at}: {fault}");

        public string Index(string at, int i) => string.Create(CultureInfo.InvariantCulture, $"{at}[{i}]");

        /// <summary>
        /// Taking a FormattableString delays the formatting, so numbers are written the same under
        /// any system culture. A string built beforehand would already carry the current culture.
        /// </summary>
        public string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

        public void TextKey(string? key, string at)
        {
            if (key != null && !Localization.Texts.Has(key)) throw Fault(at, $"\"{key}\" is not in the text table");
        }

        /// <summary>
        /// Null means "not given" and passes unless the value is required. An empty string counts
        /// as given and is refused, as none of the sets holds one.
        /// </summary>
        public void OneOf(string? value, HashSet<string> names, string at, bool required = false)
        {
            if (value == null ? required : !names.Contains(value))
                throw Fault(at, $"\"{value}\" is not one of {string.Join(", ", names)}");
        }

        public void Pair(float[]? a, string at)
        {
            if (a != null && a.Length != 2) throw Fault(at, F($"needs two numbers, not {a.Length}"));
        }

        /// <summary>A width and a height: from 0 up to <see cref="MaxSize"/> design units (ten screens).</summary>
        public void Size(float[]? a, string at)
        {
            // Has to run first: the message below reads both numbers and would fail on a shorter
            // array.
            Pair(a, at);
            if (a == null) return;
            // The condition is written as a negation so that NaN, which fails every comparison, is
            // refused as well. [0, 19200] passes, [-1, 50] does not.
            foreach (var v in a)
                if (!(v >= 0 && v <= MaxSize))
                    throw Fault(at, F($"[{a[0].ToString(CultureInfo.InvariantCulture)}, {a[1].ToString(CultureInfo.InvariantCulture)}] is no size: each number must be 0 to {MaxSize}"));
        }

        public void Colour(string? hex, string at)
        {
            if (hex == null) return;
            // The parsed colour is dropped; the call serves to turn a FormatException into a fault
            // that names the path.
            try
            {
                Color.Parse(hex);
            }
            catch (FormatException)
            {
                throw Fault(at, $"\"{hex}\" is not a colour (#RRGGBB or #RRGGBBAA)");
            }
        }
    }
}
