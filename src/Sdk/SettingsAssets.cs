using System.Text.Json;
using System.Text.Json.Serialization;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Sdk;

/// <summary>
/// Reads the SDK's data assets. The loader asset and the settings asset are JSON files in
/// assets/Settings; a reference between assets (loader to settings, settings to the pop-up template)
/// is written as the resource path of the asset it names.
/// </summary>
internal static class SettingsAssets
{
    public const string Folder = "Settings/";

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private sealed class LoaderFile
    {
        public string? _settings = null;
    }

    public static void Register()
    {
        Resources.RegisterLoader(LoadLoader);
        Resources.RegisterLoader(LoadSettings);
    }

    private static string? Find(string path) => Resources.FindFile(Folder + path, ".json") ?? Resources.FindFile(path, ".json");

    private static T? Read<T>(string path, string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), Json);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"data asset \"{path}\" ({file}) is not valid: {ex.Message}", ex);
        }
    }

    private static VorlanLoader? LoadLoader(string path)
    {
        var file = Find(path);
        if (file == null) return null;
        var data = Read<LoaderFile>(path, file);
        if (data == null) return null;
        return new VorlanLoader
        {
            _settings = string.IsNullOrEmpty(data._settings) ? null : Resources.TryLoad<VorSettings>(data._settings),
        };
    }

    private static VorSettings? LoadSettings(string path)
    {
        var file = Find(path);
        if (file == null) return null;
        var settings = Read<VorSettings>(path, file);
        if (settings == null) return null;
        if (!string.IsNullOrEmpty(settings.noInternetUITemplatePath))
            settings.noInternetUITemplate = Resources.TryLoad<GameObject>(settings.noInternetUITemplatePath);
        return settings;
    }
}
