namespace GyroMerge.Sdk;

/// <summary>Analytics back-end of a platform's configuration. <see cref="None"/> switches analytics off.</summary>
public enum AnalyticsVendor
{
    None = 0,
    TalkingData = 1,
}

/// <summary>One platform's analytics configuration (the vendor field keeps its historical spelling).</summary>
public sealed class AnalyticsConfig
{
    public AnalyticsVendor vender;
    public string appId = "";
    public string channel = "";
    public string appName = "";
}
