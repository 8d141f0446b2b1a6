/*
 * Stands in for the device facts in tests: each property has a setter, so a test can change one
 * fact, even midway, while the rest keep defaults that describe a reachable, focused English
 * device with fixed ids.
 */
using GyroMerge.Platform.Device;

namespace GyroMerge.TestSupport;

/// <summary>Device facts a test sets as it likes.</summary>
public sealed class FakeDeviceFacts : IDeviceFacts
{
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;
    public string SystemLocale { get; set; } = "";
    public string AppVersion { get; set; } = "1.0.0";
    public string PackageId { get; set; } = DesktopDeviceFacts.DefaultPackageId;
    public string ProductName { get; set; } = DesktopDeviceFacts.DefaultProductName;
    public string DeviceId { get; set; } = "test-device-0001";
    public bool HasFocus { get; set; } = true;
}
