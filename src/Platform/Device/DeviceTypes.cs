namespace GyroMerge.Platform.Device;

/// <summary>How the device reaches the internet, in the words the SDK's checks use.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The player's system language, as far as the game tells languages apart.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Japanese,
    Korean,
    French,
    German,
    Spanish,
    Portuguese,
    Italian,
    Russian,
}

/// <summary>Facts about the device and the installed application; one provider at a time, see <see cref="Device"/>.</summary>
public interface IDeviceFacts
{
    NetworkReachability InternetReachability { get; }
    SystemLanguage SystemLanguage { get; }

    /// <summary>The system's locale name ("zh-CN", "en-US"); empty where none is set (a C or POSIX locale).</summary>
    string SystemLocale => "";
    string AppVersion { get; }
    string PackageId { get; }
    string ProductName { get; }
    string DeviceId { get; }

    /// <summary>Whether the window has the focus; set through <see cref="Device.ReportFocus"/>.</summary>
    bool HasFocus { get; set; }
}
