using System.Text.Json.Serialization;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Sdk;

/// <summary>Which ad provider a desktop build drives: the test pop-ups, the in-process plugin, or none.</summary>
public enum DesktopAdsProvider
{
    Test = 0,
    Plugin = 1,
    None = 2,
}

/// <summary>The SDK's settings asset (assets/Settings/VorSettings.json).</summary>
public sealed class VorSettings
{
    /// <summary>When false, start-up installs the connectivity watcher.</summary>
    public bool allowNoInternet;

    /// <summary>The no-internet pop-up template (resolved from <see cref="noInternetUITemplatePath"/>).</summary>
    /// <remarks>Never read from the file: a scene object cannot be written in JSON, only named by its path.</remarks>
    [JsonIgnore]
    public GameObject? noInternetUITemplate;

    public AdSlots? AndroidAdSlots;
    public AdSlots? iOSAdSlots;
    public AnalyticsConfig? AndroidAnalytics;
    public AnalyticsConfig? iOSAnalytics;

    // ---- desktop-only settings ----

    /// <summary>Resource path of the no-internet template, as written in the asset.</summary>
    public string noInternetUITemplatePath = "";

    /// <summary>The ad provider of the desktop build; the command line may override it.</summary>
    public DesktopAdsProvider desktopAdsProvider = DesktopAdsProvider.Test;

    /// <summary>Base address of the server ad switch; empty, so no request leaves the machine unless configured.</summary>
    public string serverConfigUrl = "";
}

/// <summary>
/// The loader asset found under the resource path "VorlanLoader"; it points at the settings asset.
/// </summary>
public sealed class VorlanLoader
{
    public const string DEFAULT_ASSET_NAME = "VorlanLoader";

    public VorSettings? _settings;

    public VorSettings? GetSettings() => _settings;
}
