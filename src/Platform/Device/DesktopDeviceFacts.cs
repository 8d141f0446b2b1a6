using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;

namespace GyroMerge.Platform.Device;

/// <summary>
/// The facts on a desktop. Reachability is a cheap local look (some network interface other than loopback
/// is up), not a probe of a server. The device id is a random id made on first use and kept in the data
/// folder, so it identifies this installation and nothing about the machine.
/// </summary>
public sealed class DesktopDeviceFacts : IDeviceFacts
{
    public const string DefaultPackageId = "com.gyromerge.game";
    public const string DefaultProductName = "GyroMerge";

    private readonly string? _dataDir;
    private readonly Func<bool> _networkUp;
    private readonly Func<CultureInfo> _culture;
    private string? _deviceId;

    /// <param name="dataDir">Where the device id is kept; null keeps it in memory only.</param>
    /// <param name="appVersion">The version to report; by default the entry assembly's.</param>
    public DesktopDeviceFacts(string? dataDir, string? appVersion = null, Func<bool>? networkUp = null, Func<CultureInfo>? culture = null)
    {
        _dataDir = dataDir;
        _networkUp = networkUp ?? AnyInterfaceUp;
        _culture = culture ?? (() => CultureInfo.CurrentUICulture);
        AppVersion = appVersion ?? VersionOf(Assembly.GetEntryAssembly() ?? typeof(DesktopDeviceFacts).Assembly);
    }

    public NetworkReachability InternetReachability =>
        _networkUp() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public SystemLanguage SystemLanguage => LanguageOf(_culture());

    public string SystemLocale => _culture().Name;

    public string AppVersion { get; }

    public string PackageId => DefaultPackageId;

    public string ProductName => DefaultProductName;

    public string DeviceId => _deviceId ??= LoadOrCreateId();

    public bool HasFocus { get; set; } = true;

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        // Walk up to the neutral culture; zh-Hant, zh-TW, zh-HK and zh-MO are traditional, other Chinese simplified.
        string name = culture.Name;
        if (name.Length == 0)
            return SystemLanguage.English; // the invariant culture (LANG=C)
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            bool traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "pt" => SystemLanguage.Portuguese,
            "it" => SystemLanguage.Italian,
            "ru" => SystemLanguage.Russian,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>"1.2.3" from the informational version without its "+commit" tail, else the assembly version.</summary>
    public static string VersionOf(Assembly assembly)
    {
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            int plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    private static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up
                    && nic.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                    return true;
            }
        }
        catch (NetworkInformationException)
        {
        }
        return false;
    }

    private string LoadOrCreateId()
    {
        if (_dataDir is null)
            return NewId();
        string path = DataPaths.DeviceIdFile(_dataDir);
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (IsValidId(stored))
                    return stored;
                Log.Warning($"The device id file '{path}' holds no valid id; a new one replaces it.");
            }
            string id = NewId();
            Directory.CreateDirectory(_dataDir);
            // Written aside and renamed, so a crash never leaves half an id behind.
            string temp = path + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep the device id in '{path}' ({ex.Message}); this run uses a temporary one.");
            return NewId();
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static bool IsValidId(string id) => id.Length == 32 && id.All(Uri.IsHexDigit);
}
