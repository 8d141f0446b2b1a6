/*
 * Lets VorAnalytics hold its back-end in one field; CustomEvent must accept a null info.
 */
namespace GyroMerge.Sdk.Analytics;

/// <summary>An analytics back-end.</summary>
public interface IAnalytics
{
    void Init(AnalyticsConfig config);
    void StartLevel(string level);
    void FinishLevel(string level);
    void FailLevel(string level, string failCause);
    void CustomEvent(string eventId, string? info);
}
