using System.Runtime.CompilerServices;
using GyroMerge.Platform.Resources;
using GyroMerge.Sdk.Connectivity;

namespace GyroMerge.Sdk;

/// <summary>Makes the SDK's assets known to the resource system as soon as the SDK is loaded.</summary>
internal static class SdkModule
{
#pragma warning disable CA2255 // the SDK's resources must exist before any game code asks for them
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        SettingsAssets.Register();
        Resources.RegisterTemplate(NoInternetTemplate.ResourcePath, NoInternetTemplate.Build);
    }
}
