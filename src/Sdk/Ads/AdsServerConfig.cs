using GyroMerge.Platform.Device;
using System.Collections;
using System.Text.Json;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Platform.Web;

namespace GyroMerge.Sdk.Ads;

/// <summary>
/// The server ad switch: once per application version, ask the publisher's service whether ads are on
/// for it, and remember an unlock on the device. The service's address is a setting, empty by default,
/// so nothing is sent anywhere unless a build configures it.
/// </summary>
public static class AdsServerConfig
{
    public const string PREFS_ADS_CHECKED_VERSION = "Vorlan_AdsCheckedVersion";
    public const string ADS_CHECKED_VERSION_EMPTY = "0";
    public const int SERVER_CONFIG_ENABLE_ADS = 1;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    static AdsServerConfig() => Engine.RegisterReset(() => SERVER_CONFIG_URL = "");

    /// <summary>Base address of the switch service (from the settings asset); empty means not configured.</summary>
    public static string SERVER_CONFIG_URL { get; set; } = "";

    public static bool ShouldCheckServerConfig()
    {
        var stored = Prefs.GetString(PREFS_ADS_CHECKED_VERSION, ADS_CHECKED_VERSION_EMPTY);
        if (stored == ADS_CHECKED_VERSION_EMPTY) return true;
        return stored != Device.AppVersion;
    }

    public static void SaveVersionAsChecked(string version)
    {
        Prefs.SetString(PREFS_ADS_CHECKED_VERSION, version);
        Prefs.Save();
    }

    public static void DeleteCheckedVersion()
    {
        Prefs.DeleteKey(PREFS_ADS_CHECKED_VERSION);
        Prefs.Save();
    }

    /// <summary>The request address: the base address, "?app=" and the package id (URL-encoded).</summary>
    public static string BuildRequestUrl(string baseUrl, string appId) => baseUrl + "?app=" + Uri.EscapeDataString(appId);

    /// <summary>
    /// A task for a host object: one GET, then <paramref name="onResponse"/> with the answer or null. The
    /// time and size limits are those of the web request facility.
    /// </summary>
    public static IEnumerator CheckServerConfig(Action<ConfigResponse?>? onResponse)
    {
        if (string.IsNullOrEmpty(SERVER_CONFIG_URL))
        {
            // Not configured: nothing is sent anywhere, and start-up goes on as after a failed request.
            Log.Error("Cannot send request: the server config URL is not configured");
            onResponse?.Invoke(null);
            yield break;
        }
        using var request = WebRequest.Get(BuildRequestUrl(SERVER_CONFIG_URL, Device.PackageId));
        yield return request;
        ConfigResponse? answer = null;
        if (request.error != null) Log.Error(request.error);
        else
        {
            answer = Parse(request.text);
            if (answer == null) Log.Error("Failed to parse json.");
        }
        onResponse?.Invoke(answer);
    }

    internal static ConfigResponse? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<ConfigResponse>(text, s_json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static void ApplyServerConfig(ConfigResponse response)
    {
        var v = Device.AppVersion;
        if (response.status == 1)
        {
            if (response.version == v)
            {
                if (response.ads_enabled == SERVER_CONFIG_ENABLE_ADS)
                {
                    Log.Info("[VorAds] Unlock ads for version " + v);
                    SaveVersionAsChecked(v);
                }
                else
                {
                    Log.Info("[VorAds] Disable ads for version " + v);
                    VorAds.activeOnServer = false;
                }
            }
            else
            {
                Log.Info("[VorAds] Unlock ads for this version " + v);
                SaveVersionAsChecked(v);
            }
        }
        else VorAds.activeOnServer = true;
    }
}
