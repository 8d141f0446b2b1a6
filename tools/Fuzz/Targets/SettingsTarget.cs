using GyroMerge.Platform;
using GyroMerge.Sdk;

namespace GyroMerge.Fuzz;

/// <summary>
/// The SDK's settings assets, read as start-up reads them. An input whose first byte is odd is the loader
/// asset (naming "VorSettings" or anything else), an even one the settings asset named by the usual loader.
/// </summary>
internal sealed class SettingsTarget : IFuzzTarget, IDisposable
{
    private const string LoaderFile = SettingsAssets.Folder + VorlanLoader.DEFAULT_ASSET_NAME + ".json";
    private const string SettingsFile = SettingsAssets.Folder + "VorSettings.json";
    private static readonly byte[] UsualLoader = """{ "_settings": "VorSettings" }"""u8.ToArray();
    private static readonly byte[] PlainSettings =
        """{ "AndroidAdSlots": { "AdsAppId": "a" }, "AndroidAnalytics": { "appId": "b" } }"""u8.ToArray();
    private readonly ScratchAssets _assets;

    public SettingsTarget()
    {
        Engine.Reset();
        _assets = new ScratchAssets();
    }

    public string Name => "settings";

    public void Run(ReadOnlySpan<byte> input)
    {
        if (input.IsEmpty) return;
        var loader = (input[0] & 1) == 1;
        _assets.Write(LoaderFile, loader ? input[1..] : UsualLoader);
        _assets.Write(SettingsFile, loader ? PlainSettings : input[1..]);
        try
        {
            _ = SettingsCheck.Run();
        }
        catch (InvalidDataException ex)
        {
            // the loader asset or the settings asset it names, by its full path
            var folder = Path.Combine(_assets.Root, SettingsAssets.Folder);
            var at = ex.Message.IndexOf(folder, StringComparison.Ordinal);
            FuzzTargets.MustName(ex, folder);
            if (ex.Message.IndexOf(".json", at, StringComparison.Ordinal) < 0) throw new UnclearRejectionException("the asset file", ex);
        }
    }

    public void Dispose() => _assets.Dispose();
}
