namespace GyroMerge.Sdk;

/// <summary>
/// The device facts the SDK reads: network reachability, language, application version and ids,
/// focus. Each is a replaceable source, so tests and the demo can pretend to be offline or a new version.
/// </summary>
public static class SdkDevice
{
    static SdkDevice()
    {
        GyroMerge.Platform.Engine.RegisterReset(Reset);
        Reset();
    }

    public static Func<bool> IsNetworkReachable { get; set; } = null!;
    public static Func<string> SystemLanguage { get; set; } = null!;
    public static Func<string> AppVersion { get; set; } = null!;
    public static Func<string> PackageIdentifier { get; set; } = null!;
    public static Func<string> ProductName { get; set; } = null!;
    public static Func<string> DeviceUniqueIdentifier { get; set; } = null!;

    /// <summary>Raised with true when the application gains focus and false when it loses it.</summary>
    public static event Action<bool>? FocusChanged;

    public static void RaiseFocusChanged(bool hasFocus) => FocusChanged?.Invoke(hasFocus);

    public static void Reset()
    {
        IsNetworkReachable = static () => true;
        SystemLanguage = static () => System.Globalization.CultureInfo.CurrentUICulture.Name;
        AppVersion = static () => "1.0";
        PackageIdentifier = static () => "com.vorlan.gyromerge";
        ProductName = static () => "GyroMerge";
        DeviceUniqueIdentifier = static () => "desktop";
        FocusChanged = null;
    }
}
