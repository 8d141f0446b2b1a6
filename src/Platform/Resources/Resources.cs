using System.Text.Json;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Platform.Resources;

/// <summary>A path that names no resource of the requested kind.</summary>
public sealed class ResourceNotFoundException(string path, string kind)
    : Exception($"resource not found: \"{path}\" ({kind})")
{
    public string Path { get; } = path;
}

/// <summary>A text resource (a configuration table, a package description, ...).</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
}

/// <summary>
/// Resources by path, without file extensions: templates registered by the game's content code, text
/// and data files under the assets folder, and kinds that modules add (sound clips, UI packages).
/// A loaded resource is kept, so loading the same path twice gives the same object.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<GameObject>> s_templateBuilders = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<string, object?>> s_loaders = new();
    private static readonly Dictionary<(Type, string), object> s_cache = new();
    private static string? s_root;

    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The assets folder: GYROMERGE_ASSETS if set, else the nearest "assets" folder above the program.</summary>
    public static string AssetsRoot
    {
        get => s_root ??= FindAssetsRoot();
        set
        {
            s_root = value;
            s_cache.Clear();
        }
    }

    private static string FindAssetsRoot()
    {
        var env = Environment.GetEnvironmentVariable("GYROMERGE_ASSETS");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return FindAssetsAbove(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>
    /// The nearest assets folder at or above <paramref name="start"/>: "assets" beside the program or in a
    /// folder above it, or "Resources/assets" (a macOS application bundle keeps the program in
    /// Contents/MacOS and its files in Contents/Resources).
    /// </summary>
    internal static string? FindAssetsAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            foreach (var candidate in new[] { Path.Combine(dir.FullName, "assets"), Path.Combine(dir.FullName, "Resources", "assets") })
                if (Directory.Exists(Path.Combine(candidate, "Configs")) || Directory.Exists(Path.Combine(candidate, "UI")))
                    return candidate;
        return null;
    }

    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        s_templateBuilders[path] = build;
        s_cache.Remove((typeof(GameObject), path));
    }

    public static bool HasTemplate(string path) => s_templateBuilders.ContainsKey(path);

    public static IEnumerable<string> TemplatePaths => s_templateBuilders.Keys;

    /// <summary>Adds a kind of resource; the loader returns null when the path names nothing.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => s_loaders[typeof(T)] = loader;

    public static T Load<T>(string path) where T : class =>
        TryLoad<T>(path) ?? throw new ResourceNotFoundException(path, typeof(T).Name);

    public static T? TryLoad<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (s_cache.TryGetValue((typeof(T), path), out var cached)) return (T)cached;
        var loaded = LoadUncached<T>(path);
        if (loaded != null) s_cache[(typeof(T), path)] = loaded;
        return loaded;
    }

    private static T? LoadUncached<T>(string path) where T : class
    {
        if (typeof(T) == typeof(GameObject))
        {
            if (!s_templateBuilders.TryGetValue(path, out var build)) return null;
            return (T)(object)GameObject.BuildTemplate(build);
        }
        if (s_loaders.TryGetValue(typeof(T), out var loader)) return (T?)loader(path);
        if (typeof(T) == typeof(TextAsset))
        {
            var file = FindFile(path, ".json", ".txt", ".bytes");
            return file == null ? null : (T)(object)new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        }
        // Anything else is a data asset: a JSON file filled into the record by member name.
        var json = FindFile(path, ".json", ".asset");
        if (json == null) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(json), JsonOptions)
                ?? throw new InvalidDataException($"data asset \"{path}\" is empty");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException(JsonFaults.Describe(json, ex), ex);
        }
    }

    /// <summary>The file behind a resource path, trying the extensions in order; null when none exists.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        // Resource paths are designer data, but still never leave the assets folder.
        // No file name holds a NUL; the path API would throw on one instead of finding nothing.
        if (path.Contains('\0')) return null;
        var root = Path.GetFullPath(AssetsRoot);
        foreach (var ext in extensions.Length == 0 ? [""] : extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    internal static void ClearCache() => s_cache.Clear();
}
