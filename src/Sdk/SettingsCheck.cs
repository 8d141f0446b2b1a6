using GyroMerge.Platform.Resources;

namespace GyroMerge.Sdk;

/// <summary>
/// Reads the loader asset and the settings it names exactly as start-up will, so the player can refuse
/// broken settings before a window opens instead of running on with the SDK never started.
/// </summary>
public static class SettingsCheck
{
    /// <exception cref="InvalidDataException">The first fault, naming the file and the JSON path.</exception>
    public static VorSettings Run()
    {
        var loaderFile = Path.Combine(Resources.AssetsRoot, SettingsAssets.Folder + VorlanLoader.DEFAULT_ASSET_NAME + ".json");
        var loader = Resources.TryLoad<VorlanLoader>(VorlanLoader.DEFAULT_ASSET_NAME)
            ?? throw new InvalidDataException(JsonFaults.Describe(loaderFile, "$", "missing (Resources 加载 vorSettingsLoader 失败！)"));
        return loader.GetSettings()
            ?? throw new InvalidDataException(JsonFaults.Describe(loaderFile, "$._settings", "names no settings (VorSettings is null!)"));
    }
}
