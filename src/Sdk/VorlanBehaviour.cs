/*
 * Starts the SDK from a single scene object that is created the first time Instance is read. Each
 * Init method loads the settings first, then starts analytics, ads or both; the IsInited guards
 * keep a repeated call from starting a service twice. The ad path can also add the connectivity
 * watcher and hand its pop-up a template. The static s_instance is cleared when the host is
 * destroyed or the engine is reset.
 */
using System.Collections;
using GyroMerge.Platform;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;
using GyroMerge.Sdk.Ads;
using GyroMerge.Sdk.Analytics;
using GyroMerge.Sdk.Connectivity;

namespace GyroMerge.Sdk;

/// <summary>
/// The SDK's host object "Vorlan", kept across scenes: it reads the settings, runs the start-up of
/// analytics and ads, installs the connectivity watcher when asked, and carries the SDK's timed tasks.
/// </summary>
public sealed class VorlanBehaviour : Behaviour
{
    private static VorlanBehaviour? s_instance;

    /// <summary>
    /// Without this hook the static field would keep pointing at a host from before the reset.
    /// </summary>
    static VorlanBehaviour() => Engine.RegisterReset(() => s_instance = null);

    public static VorlanBehaviour Instance
    {
        get
        {
            if (!Exists(s_instance))
            {
                var go = new GameObject("Vorlan");
                var host = go.AddComponent<VorlanBehaviour>();
                DontDestroyOnLoad(go);
                // Stored last, so an exception while the component is attached leaves no
                // half-built host in the field.
                s_instance = host;
            }
            return s_instance!;
        }
    }

    /// <summary>The creation check: the SDK's object must be a root object of the scene.</summary>
    protected override void Awake()
    {
        if (transform.parent != null) throw new InvalidOperationException("Vorlan 的预设体必须在根节点层。");
        Log.Info($"[Vorlan] Vorlan SDK {Vorlan.VERSION} starting on \"{gameObject.name}\"");
    }

    /// <summary>Runs <paramref name="action"/> once after the seconds of <paramref name="wait"/>, in scaled game time.</summary>
    public static void InvokeAfter(Action action, WaitForSeconds wait) =>
        Instance.StartCoroutine(InvokeAfterRoutine(action, wait));

    private static IEnumerator InvokeAfterRoutine(Action action, WaitForSeconds wait)
    {
        yield return wait;
        action();
    }

    public void InitAll(Action? onInitComplete)
    {
        // Loading comes first, so faulty settings throw before either service starts.
        var settings = LoadSettings();
        InitVorAnalytics(settings);
        InitVorAds(settings, onInitComplete);
    }

    public void InitAdsOnly(Action? onInitComplete)
    {
        var settings = LoadSettings();
        InitVorAds(settings, onInitComplete);
    }

    public void InitAnalyticsOnly(Action? onInitComplete)
    {
        var settings = LoadSettings();
        InitVorAnalytics(settings);
        onInitComplete?.Invoke();
    }

    private static VorSettings LoadSettings()
    {
        var loader = Resources.TryLoad<VorlanLoader>(VorlanLoader.DEFAULT_ASSET_NAME)
            ?? throw new InvalidOperationException("Resources 加载 vorSettingsLoader 失败！");
        return loader.GetSettings() ?? throw new InvalidOperationException("VorSettings is null!");
    }

    private static void InitVorAnalytics(VorSettings settings)
    {
        if (VorAnalytics.IsInited()) return;
        VorAnalytics.Init(settings.AndroidAnalytics);
        VorAnalytics.OnAppStarted();
    }

    private void InitVorAds(VorSettings settings, Action? onComplete)
    {
        // A second call ends here, which also keeps the watcher from being added twice.
        if (VorAds.IsInited())
        {
            onComplete?.Invoke();
            return;
        }
        // Applied before Init so that the desktop choices are in place when ads start.
        VorAds.ApplyDesktopSettings(settings);
        VorAds.Init(settings.AndroidAdSlots, onComplete);
        if (settings.allowNoInternet) return;
        gameObject.AddComponent<VorInternetCheck>();
        // A missing template is logged and does not throw; by now the watcher has been added and
        // ad start-up has been called.
        if (settings.noInternetUITemplate == null)
        {
            Log.Error("无网络连接的 UI 预设体为 null!");
            return;
        }
        UINoInternet.SetTemplate(settings.noInternetUITemplate);
    }

    protected override void OnDestroy()
    {
        // Only the registered host may clear the field; destroying another VorlanBehaviour must
        // leave the live one in place.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
