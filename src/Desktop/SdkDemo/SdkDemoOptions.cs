using System.CommandLine;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Platform;
using GyroMerge.Platform.Device;
using GyroMerge.Platform.Logging;
using GyroMerge.Platform.Storage;
using GyroMerge.Sdk;

namespace GyroMerge.Desktop.SdkDemo;

/// <summary>The SDK's options of the player: --ads (which provider) and --sdk-demo (the SDK alone in a window).</summary>
public static class SdkDemoOptions
{
    private static readonly Option<string?> Ads = new("--ads")
    {
        Description = "Ad provider: test (pop-ups you answer), plugin (the in-process ad plugin) or none",
    };

    private static readonly Option<bool> Demo = new("--sdk-demo") { Description = "Open the SDK demo: request every ad kind and watch the callbacks" };

    static SdkDemoOptions() => Ads.AcceptOnlyFromAmong("test", "plugin", "none");

    /// <summary>Applies --ads for whatever runs next (the game or the demo).</summary>
    public static readonly HostOption AdsOption = new(Ads, (parse, _) =>
    {
        Vorlan.AdsProviderOverride = ParseProvider(parse.GetValue(Ads));
        return null;
    });

    public static readonly HostOption DemoOption = new(Demo, (parse, settings) => parse.GetValue(Demo) ? Run(settings) : null);

    public static DesktopAdsProvider? ParseProvider(string? value) => value switch
    {
        "test" => DesktopAdsProvider.Test,
        "plugin" => DesktopAdsProvider.Plugin,
        "none" => DesktopAdsProvider.None,
        _ => null,
    };

    public static int Run(RunSettings settings)
    {
        // The same start as the game's: broken SDK settings, or a folder or save that cannot be used, is one
        // line and exit code 3.
        if (!AssetCheck.Passes(tables: false, settings: true, ui: false)) return AssetCheck.FAULT_EXIT_CODE;
        if (!DataSetup.Open(settings)) return DataSetup.ExitCode;
        // the demo plays on the game's own save: its damaged values get the game's answers
        if (Game.Core.SaveCheck.AtStart() is { } refused)
        {
            Log.Error(refused);
            DataSetup.Close();
            return DataSetup.ExitCode;
        }
        // the game's language: the player's choice, --lang, or at a first start the system's
        Game.Core.GameLanguage.Apply();
        var dataDir = DataPaths.Resolve(settings.DataDir);
        var network = new SwitchableNetwork(Device.Facts);
        Device.Facts = network;
        SdkDemoPanel.Network = network;
        Log.Info($"[SdkDemo] data folder {dataDir}; ad provider {Vorlan.AdsProviderOverride?.ToString() ?? "from the settings"}");
        if (settings.Headless) return HeadlessRun.Run(settings, () => SdkDemoPanel.Build());
        using var host = new WindowHost(settings, "GyroMerge: Vorlan SDK demo") { EscapeCloses = true };
        SdkDemoPanel.Build();
        var code = host.Run();
        Engine.Shutdown();
        DataSetup.Close();
        return code;
    }
}
