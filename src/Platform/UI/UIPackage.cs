using System.Numerics;
using System.Text.Json;
using GyroMerge.Platform.Resources;

namespace GyroMerge.Platform.UI;

public enum PackageItemType { Component, Image, Sound }

/// <summary>One named item of a package, addressed "ui://package/item".</summary>
public sealed class PackageItem
{
    internal PackageItem(UIPackage owner, string name, PackageItemType type)
    {
        this.owner = owner;
        this.name = name;
        this.type = type;
    }

    public UIPackage owner { get; }
    public string name { get; }
    public PackageItemType type { get; }
    public string url => "ui://" + owner.name + "/" + name;
    public ComponentData? component { get; internal set; }
    public ImageData? image { get; internal set; }
    public SoundData? sound { get; internal set; }

    public override string ToString() => url;
}

/// <summary>
/// A designer package: components, pictures and sounds, loaded from a JSON file by resource path
/// ("UI/MainUI" is assets/UI/MainUI.json). A package is added once; adding it again returns it.
/// </summary>
public sealed class UIPackage
{
    private static readonly Dictionary<string, UIPackage> s_byName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, UIPackage> s_byPath = new(StringComparer.Ordinal);

    static UIPackage() => Engine.RegisterReset(RemoveAllPackages);

    private readonly Dictionary<string, PackageItem> _items = new(StringComparer.Ordinal);

    private UIPackage(string name, string path)
    {
        this.name = name;
        assetPath = path;
    }

    public string name { get; }
    public string assetPath { get; }
    public IEnumerable<PackageItem> items => _items.Values;
    public IEnumerable<string> componentNames => _items.Values.Where(i => i.type == PackageItemType.Component).Select(i => i.name);

    public static IEnumerable<UIPackage> GetPackages() => s_byName.Values;

    public static UIPackage AddPackage(string assetPath)
    {
        if (s_byPath.TryGetValue(assetPath, out var known)) return known;
        var file = Resources.Resources.FindFile(assetPath, ".json")
            ?? throw new UIException($"UI package not found: \"{assetPath}\" (looked for {assetPath}.json under {Resources.Resources.AssetsRoot})");
        var data = Read(file);
        var pkgName = NameOf(data, file);
        var pkg = new UIPackage(pkgName, assetPath);
        foreach (var (n, c) in data.components) pkg._items[n] = new PackageItem(pkg, n, PackageItemType.Component) { component = c };
        foreach (var (n, i) in data.images) pkg._items[n] = new PackageItem(pkg, n, PackageItemType.Image) { image = i };
        foreach (var (n, s) in data.sounds) pkg._items[n] = new PackageItem(pkg, n, PackageItemType.Sound) { sound = s };
        s_byName[pkgName] = pkg;
        s_byPath[assetPath] = pkg;
        return pkg;
    }

    /// <summary>A package file, parsed and checked; every fault names the file and the JSON path.</summary>
    private static PackageFileData Read(string file)
    {
        PackageFileData data;
        try
        {
            data = JsonSerializer.Deserialize<PackageFileData>(File.ReadAllText(file), Resources.Resources.JsonOptions)
                ?? throw new UIException($"{file}: $: the root is not an object");
        }
        catch (JsonException ex)
        {
            throw new UIException(JsonFaults.Describe(file, ex));
        }
        PackageCheck.Validate(data, file);
        return data;
    }

    private static string NameOf(PackageFileData data, string file) =>
        string.IsNullOrEmpty(data.name) ? Path.GetFileNameWithoutExtension(file) : data.name;

    /// <summary>
    /// Reads every package file in an assets folder ("UI") without adding any, and checks that each
    /// "ui://" source of a child names an item some package of the folder has. The player runs this
    /// once before a window opens.
    /// </summary>
    /// <returns>The number of packages read.</returns>
    /// <exception cref="UIException">The first fault, naming the file and the JSON path.</exception>
    public static int CheckFolder(string folder)
    {
        var dir = Path.Combine(Resources.Resources.AssetsRoot, folder);
        if (!Directory.Exists(dir)) throw new UIException($"{dir}: the UI package folder does not exist");
        var files = Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).ToList();
        var packages = files.Select(f => (File: f, Data: Read(f))).ToList();
        var byName = new Dictionary<string, PackageFileData>(StringComparer.Ordinal);
        foreach (var (f, data) in packages) byName[NameOf(data, f)] = data;
        foreach (var (file, data) in packages)
            foreach (var (comName, com) in data.components)
                for (var i = 0; i < com.children.Length; i++)
                {
                    var src = com.children[i].src;
                    if (src == null || !TrySplit(src, out var pkgName, out var itemName)) continue;
                    var found = byName.TryGetValue(pkgName, out var other)
                        && (other.components.ContainsKey(itemName) || other.images.ContainsKey(itemName) || other.sounds.ContainsKey(itemName));
                    if (!found)
                        throw new UIException(JsonFaults.Describe(file, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"$.components.{comName}.children[{i}].src"),
                            $"\"{src}\" names no item of the packages in {dir}"));
                }
        return packages.Count;
    }

    public static UIPackage? GetByName(string pkgName) => s_byName.GetValueOrDefault(pkgName);

    public static void RemovePackage(string pkgName)
    {
        if (!s_byName.Remove(pkgName, out var pkg)) return;
        s_byPath.Remove(pkg.assetPath);
    }

    public static void RemoveAllPackages()
    {
        s_byName.Clear();
        s_byPath.Clear();
    }

    public PackageItem? GetItem(string itemName) => _items.GetValueOrDefault(itemName);

    /// <summary>Creates a component of a package that has been added; unknown names are errors that name them.</summary>
    public static GObject CreateObject(string pkgName, string resName)
    {
        var pkg = GetByName(pkgName) ?? throw new UIException($"UI package \"{pkgName}\" has not been added");
        return pkg.CreateObject(resName);
    }

    public GObject CreateObject(string resName)
    {
        var item = GetItem(resName);
        if (item == null || item.type != PackageItemType.Component)
            throw new UIException($"UI package \"{name}\" has no component \"{resName}\"");
        return UIObjectFactory.CreateComponent(item);
    }

    public static GObject CreateObjectFromURL(string url)
    {
        var item = GetItemByURL(url) ?? throw new UIException($"UI item not found: \"{url}\"");
        if (item.type != PackageItemType.Component) throw new UIException($"UI item \"{url}\" is not a component");
        return UIObjectFactory.CreateComponent(item);
    }

    /// <summary>The item an address names ("ui://package/item"); null when its package is not added or lacks it.</summary>
    public static PackageItem? GetItemByURL(string url)
    {
        // looked up by the address's own characters: icons are set at every payment, and two new
        // strings for each would be the only thing the buy button allocates
        if (!SplitAddress(url, out var pkgName, out var itemName)) return null;
        if (!s_byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(pkgName, out var pkg)) return null;
        return pkg._items.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(itemName, out var item) ? item : null;
    }

    /// <summary>What an address stands for: a sound clip for a sound, else the item.</summary>
    public static object? GetItemAssetByURL(string url)
    {
        var item = GetItemByURL(url);
        return item?.type == PackageItemType.Sound ? new NAudioClip(item.url, item.sound!.file) : item;
    }

    internal static bool TrySplit(string url, out string pkgName, out string itemName)
    {
        pkgName = itemName = "";
        if (!SplitAddress(url, out var pkg, out var item)) return false;
        pkgName = pkg.ToString();
        itemName = item.ToString();
        return true;
    }

    private static bool SplitAddress(string url, out ReadOnlySpan<char> pkgName, out ReadOnlySpan<char> itemName)
    {
        pkgName = itemName = default;
        if (!url.StartsWith("ui://", StringComparison.Ordinal)) return false;
        var rest = url.AsSpan(5);
        var slash = rest.IndexOf('/');
        if (slash <= 0 || slash == rest.Length - 1) return false;
        pkgName = rest[..slash];
        itemName = rest[(slash + 1)..];
        return true;
    }

    /// <summary>Resolves a child's source: an item of <paramref name="home"/> or an address; other packages are added on demand.</summary>
    internal static PackageItem ResolveSource(UIPackage home, string src, string childName)
    {
        if (!src.StartsWith("ui://", StringComparison.Ordinal))
            return home.GetItem(src) ?? throw new UIException($"UI package \"{home.name}\": child \"{childName}\" uses missing item \"{src}\"");
        if (!TrySplit(src, out var pkgName, out _)) throw new UIException($"bad UI address \"{src}\"");
        if (GetByName(pkgName) == null) AddPackage("UI/" + pkgName);
        return GetItemByURL(src) ?? throw new UIException($"UI package \"{home.name}\": child \"{childName}\" uses missing item \"{src}\"");
    }

    internal static Vector2 V(float[]? a, Vector2 fallback) => a is { Length: >= 2 } ? new Vector2(a[0], a[1]) : fallback;
}
