using System.Text.Json;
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
        Converters = { new DefinedEnumConverter() },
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

    /// <summary>The asset in <paramref name="file"/>; a fault names the file and the JSON path.</summary>
    private static T Read<T>(string file) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(file), Json) ?? throw Fault(file, "$", "the root is not an object");
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException(JsonFaults.Describe(file, ex), ex);
        }
    }

    private static InvalidDataException Fault(string file, string jsonPath, string fault) =>
        new(JsonFaults.Describe(file, jsonPath, fault));

    private static VorlanLoader? LoadLoader(string path)
    {
        var file = Find(path);
        if (file == null) return null;
        var data = Read<LoaderFile>(file);
        // No settings named is the start-up's own fault ("VorSettings is null!"); a name that finds nothing is this file's.
        if (string.IsNullOrEmpty(data._settings)) return new VorlanLoader();
        var settings = Resources.TryLoad<VorSettings>(data._settings)
            ?? throw Fault(file, "$._settings", $"\"{data._settings}\" names no settings asset");
        return new VorlanLoader { _settings = settings };
    }

    private static VorSettings? LoadSettings(string path)
    {
        var file = Find(path);
        if (file == null) return null;
        var settings = Read<VorSettings>(file);
        Check(settings, file);
        if (!string.IsNullOrEmpty(settings.noInternetUITemplatePath))
            settings.noInternetUITemplate = Resources.TryLoad<GameObject>(settings.noInternetUITemplatePath)
                ?? throw Fault(file, "$.noInternetUITemplatePath", $"\"{settings.noInternetUITemplatePath}\" names no template");
        return settings;
    }

    /// <summary>
    /// What start-up needs of the asset: both Android records (the desktop runs them), texts where texts
    /// belong, and a server address that is one. The iOS records are carried, so they are checked when present.
    /// </summary>
    private static void Check(VorSettings s, string file)
    {
        if (s.AndroidAdSlots == null) throw Fault(file, "$.AndroidAdSlots", "missing; ads cannot start without it");
        if (s.AndroidAnalytics == null) throw Fault(file, "$.AndroidAnalytics", "missing; analytics cannot start without it");
        CheckSlots(s.AndroidAdSlots, file, "$.AndroidAdSlots");
        if (s.iOSAdSlots != null) CheckSlots(s.iOSAdSlots, file, "$.iOSAdSlots");
        CheckAnalytics(s.AndroidAnalytics, file, "$.AndroidAnalytics");
        if (s.iOSAnalytics != null) CheckAnalytics(s.iOSAnalytics, file, "$.iOSAnalytics");
        Text(s.noInternetUITemplatePath, file, "$.noInternetUITemplatePath");
        Text(s.serverConfigUrl, file, "$.serverConfigUrl");
        if (s.serverConfigUrl.Length > 0 && !(Uri.TryCreate(s.serverConfigUrl, UriKind.Absolute, out var uri)
                && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            throw Fault(file, "$.serverConfigUrl", $"\"{s.serverConfigUrl}\" is not an http or https address");
    }

    private static void CheckSlots(AdSlots a, string file, string at)
    {
        Text(a.AdsAppId, file, at + ".AdsAppId");
        Text(a.InterstitialAdId, file, at + ".InterstitialAdId");
        Text(a.FullscreenVideoAdId, file, at + ".FullscreenVideoAdId");
        Text(a.BannerAdId, file, at + ".BannerAdId");
        Text(a.SplashAdId, file, at + ".SplashAdId");
        if (a.RewardVideoAdIds == null) return;
        for (var i = 0; i < a.RewardVideoAdIds.Length; i++)
            if (string.IsNullOrEmpty(a.RewardVideoAdIds[i]))
                throw Fault(file, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{at}.RewardVideoAdIds[{i}]"),
                    "empty; every rewarded slot needs its ad unit id");
    }

    private static void CheckAnalytics(AnalyticsConfig c, string file, string at)
    {
        Text(c.appId, file, at + ".appId");
        Text(c.channel, file, at + ".channel");
        Text(c.appName, file, at + ".appName");
    }

    private static void Text(string? value, string file, string at)
    {
        if (value == null) throw Fault(file, at, "is null where a text belongs");
    }
}
