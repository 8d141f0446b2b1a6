/*
 * Wraps another IDeviceFacts and passes everything through to it, except that reachability reads
 * as not reachable while Online is false.
 */
using GyroMerge.Platform.Device;

namespace GyroMerge.Desktop.SdkDemo;

/// <summary>Device facts with a network the demo can switch off.</summary>
public sealed class SwitchableNetwork(IDeviceFacts inner) : IDeviceFacts
{
    public bool Online { get; set; } = true;
    /// <summary>
    /// Going back online restores the inner object's own answer, which may itself be not reachable.
    /// </summary>
    public NetworkReachability InternetReachability => Online ? inner.InternetReachability : NetworkReachability.NotReachable;
    public SystemLanguage SystemLanguage => inner.SystemLanguage;
    public string SystemLocale => inner.SystemLocale;
    public string AppVersion => inner.AppVersion;
    public string PackageId => inner.PackageId;
    public string ProductName => inner.ProductName;
    public string DeviceId => inner.DeviceId;
    public bool HasFocus { get => inner.HasFocus; set => inner.HasFocus = value; }
}
