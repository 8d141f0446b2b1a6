/*
 * Sits between the game and the analytics back-end, holding at most one implementation in a static
 * field. Init picks and starts that implementation from the configuration, and the game events
 * that follow are passed on to it. The launch counter is separate: it lives in Prefs and works
 * whether or not analytics was started. An engine reset drops the implementation, so Init has to
 * run again before events are forwarded.
 */
using GyroMerge.Platform;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Sdk.Analytics;

/// <summary>The analytics service: counts launches and forwards level progress and custom events.</summary>
public static class VorAnalytics
{
    /// <summary>
    /// Key of the stored counter; changing it would make the count start again from 0.
    /// </summary>
    public const string PREFS_LAUNCH_COUNT = "Vorlan_AppLaunchCount";

    private static bool s_inited;
    private static IAnalytics? s_implementation;

    static VorAnalytics() => Engine.RegisterReset(() =>
    {
        s_inited = false;
        s_implementation = null;
    });

    public static bool IsInited() => s_inited;

    public static bool IsEnabled() => s_implementation != null;

    public static void Init(AnalyticsConfig? config)
    {
        if (config == null) throw new InvalidOperationException("AnyalyticsConfig is null!");
        // With vendor None both IsInited and IsEnabled stay false, and later events are dropped by
        // the null checks.
        if (config.vender == AnalyticsVendor.None) return;
        s_implementation = CreateImplementation(config);
        s_implementation.Init(config);
        s_inited = true;
    }

    private static IAnalytics CreateImplementation(AnalyticsConfig config) => new AnalyticsTalkingData();

    // With analytics off these do nothing; the game checks IsAnalyticsEnabled first anyway.
    public static void OnGameStarted(string level) => s_implementation?.StartLevel(level);

    public static void OnGameFinished(string level) => s_implementation?.FinishLevel(level);

    public static void OnGameFailed(string level, string failCause) => s_implementation?.FailLevel(level, failCause);

    public static void TrackCustomEvent(string eventId, string? info) => s_implementation?.CustomEvent(eventId, info);

    internal static void OnAppStarted()
    {
        var count = Prefs.GetInt(PREFS_LAUNCH_COUNT, 0);
        // Stops at int.MaxValue, since one more increment would wrap to a negative count.
        Prefs.SetInt(PREFS_LAUNCH_COUNT, count < int.MaxValue ? count + 1 : count);
        Prefs.Save();
    }

    public static int GetAppLaunchCount() => Prefs.GetInt(PREFS_LAUNCH_COUNT, 0);
}
