namespace GyroMerge.Platform.Device;

/// <summary>
/// The current device facts. The host installs the desktop provider with its data folder at start-up and
/// reports focus changes; tests install a fake of their own. Until then (and after an engine
/// reset) a desktop provider whose device id lives only in memory answers.
/// </summary>
public static class Device
{
    private static IDeviceFacts s_facts = new DesktopDeviceFacts(dataDir: null);

    static Device() => Engine.RegisterReset(Reset);

    public static IDeviceFacts Facts
    {
        get => s_facts;
        set => s_facts = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static NetworkReachability InternetReachability => s_facts.InternetReachability;
    public static SystemLanguage SystemLanguage => s_facts.SystemLanguage;
    public static string SystemLocale => s_facts.SystemLocale;
    public static string AppVersion => s_facts.AppVersion;
    public static string PackageId => s_facts.PackageId;
    public static string ProductName => s_facts.ProductName;
    public static string DeviceId => s_facts.DeviceId;
    public static bool HasFocus => s_facts.HasFocus;

    /// <summary>Raised on the main thread when the application gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>The host reports the window's focus; listeners hear only real changes.</summary>
    public static void ReportFocus(bool focused)
    {
        if (s_facts.HasFocus == focused)
            return;
        s_facts.HasFocus = focused;
        FocusChanged?.Invoke(focused);
    }

    private static void Reset()
    {
        FocusChanged = null;
        s_facts = new DesktopDeviceFacts(dataDir: null);
    }
}
