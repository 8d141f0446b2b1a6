/*
 * Drives the analytics facade and checks it by reading back the JSON lines file that it writes.
 * The constructor points the client at a file in a fresh, randomly named temp folder before a test
 * calls Init, and Dispose deletes that folder after the base class has cleaned up. The folder also
 * matters for the account hash, whose salt goes with it.
 */
using System.Text.Json;
using GyroMerge.Sdk.Analytics;

namespace GyroMerge.Sdk.Tests;

public sealed class AnalyticsTests : SdkTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gm-analytics-" + Guid.NewGuid().ToString("N"));
    private string EventsFile => Path.Combine(_dir, "analytics-events.jsonl");

    public AnalyticsTests()
    {
        Facts.DeviceId = "0123456789abcdef0123456789abcdef";
        // Static setting, so it is assigned anew for each test before anything is tracked.
        TalkingDataClient.EventsFile = EventsFile;
    }

    public override void Dispose()
    {
        base.Dispose();
        // A test that writes no events may leave no folder behind, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Keeps the file's order, so an index stands for the position of the call. Clone lets each
    /// element outlive its JsonDocument.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    private static AnalyticsConfig Config => new() { vender = AnalyticsVendor.TalkingData, appId = "TD-APP", channel = "desktop", appName = "unused" };

    [Fact]
    public void Every_call_becomes_one_json_line_in_order()
    {
        VorAnalytics.Init(Config);
        VorAnalytics.OnGameStarted("12");
        VorAnalytics.OnGameFinished("12");
        VorAnalytics.OnGameFailed("13", "boss");
        VorAnalytics.TrackCustomEvent("Event_ads_Offline", "");
        VorAnalytics.TrackCustomEvent("ShowBanner", null);
        VorAnalytics.TrackCustomEvent("FullscreenVideo", "main");

        // Init alone accounts for the first two lines, "start" and "account", so the missions sit
        // at 2 to 4 and the custom events at 5 to 7.
        var lines = Lines();
        Assert.Equal(["start", "account", "missionBegin", "missionCompleted", "missionFailed", "event", "event", "event"],
            lines.Select(l => l.GetProperty("call").GetString()));
        Assert.Equal(("TD-APP", "desktop"), (lines[0].GetProperty("appId").GetString(), lines[0].GetProperty("channel").GetString()));
        Assert.Equal("12", lines[2].GetProperty("mission").GetString());
        Assert.Equal("boss", lines[4].GetProperty("cause").GetString());
        Assert.False(lines[5].TryGetProperty("params", out _)); // empty info: no parameter map
        Assert.False(lines[6].TryGetProperty("params", out _));
        // The event's name serves as the parameter key, with the info as its value.
        Assert.Equal("main", lines[7].GetProperty("params").GetProperty("FullscreenVideo").GetString());
        Assert.True(VorAnalytics.IsEnabled());
        Assert.True(VorAnalytics.IsInited());
    }

    [Fact]
    public void The_device_identifier_is_stored_only_as_a_salted_hash_that_stays_stable_for_this_installation()
    {
        VorAnalytics.Init(Config);
        var text = File.ReadAllText(EventsFile);
        Assert.DoesNotContain(Facts.DeviceId, text, StringComparison.OrdinalIgnoreCase);
        var account = Lines()[1].GetProperty("account").GetString()!;
        // 64 lower-case hex digits are the 256 bits of a hash. The next check compares with the
        // plain SHA-256 of the identifier, which must differ because a salt goes in.
        Assert.Matches("^[0-9a-f]{64}$", account);
        Assert.NotEqual(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(Facts.DeviceId))), account);

        // A later run with the same data folder gives the same account; another folder (salt) does not.
        TalkingDataClient.EventsFile = EventsFile;
        Assert.Equal(account, TalkingDataClient.HashIdentifier(Facts.DeviceId));
        TalkingDataClient.EventsFile = Path.Combine(_dir, "other", "analytics-events.jsonl");
        Assert.NotEqual(account, TalkingDataClient.HashIdentifier(Facts.DeviceId));
    }

    [Fact]
    public void Missing_configuration_is_an_error_and_vendor_none_keeps_analytics_off()
    {
        // The message is compared to the letter, so its spelling here has to follow the one in the
        // code.
        Assert.Equal("AnyalyticsConfig is null!", Assert.Throws<InvalidOperationException>(() => VorAnalytics.Init(null)).Message);
        VorAnalytics.Init(new AnalyticsConfig { vender = AnalyticsVendor.None });
        Assert.False(VorAnalytics.IsInited());
        Assert.False(VorAnalytics.IsEnabled());
        // With the vendor set to None, Init succeeds but must not even create the file.
        Assert.False(File.Exists(EventsFile));
    }

    [Fact]
    public void Launches_are_counted_and_flushed()
    {
        Assert.Equal(0, VorAnalytics.GetAppLaunchCount());
        VorAnalytics.OnAppStarted();
        VorAnalytics.OnAppStarted();
        Assert.Equal(2, VorAnalytics.GetAppLaunchCount());
        // The count must be readable from Prefs under this exact key, not just through the facade.
        Assert.Equal(2, Platform.Storage.Prefs.GetInt("Vorlan_AppLaunchCount"));
    }
}
