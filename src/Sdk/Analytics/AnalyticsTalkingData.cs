/*
 * Turns analytics calls into TalkingDataClient calls, one for one except Init, which sends the
 * start call first and then the device id as the account, so the start line precedes the account
 * line.
 */
using GyroMerge.Platform.Device;
namespace GyroMerge.Sdk.Analytics;

/// <summary>Reports to TalkingData game analytics through the vendor's client.</summary>
public sealed class AnalyticsTalkingData : IAnalytics
{
    public void Init(AnalyticsConfig config)
    {
        TalkingDataClient.OnStart(config.appId, config.channel);
        TalkingDataClient.SetAccount(Device.DeviceId);
    }

    public void StartLevel(string level) => TalkingDataClient.OnMissionBegin(level);

    public void FinishLevel(string level) => TalkingDataClient.OnMissionCompleted(level);

    public void FailLevel(string level, string failCause) => TalkingDataClient.OnMissionFailed(level, failCause);

    public void CustomEvent(string eventId, string? info)
    {
        // The info is keyed by the event id itself: "shop" with "open" gives { "shop": "open" }.
        // Null or empty info passes null, and the client then writes no params object.
        if (string.IsNullOrEmpty(info)) TalkingDataClient.OnEvent(eventId, null);
        else TalkingDataClient.OnEvent(eventId, new Dictionary<string, string> { [eventId] = info });
    }
}
