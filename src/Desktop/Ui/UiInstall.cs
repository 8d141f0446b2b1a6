using System.Runtime.CompilerServices;
using GyroMerge.Desktop.Hosting;

namespace GyroMerge.Desktop.Ui;

/// <summary>Puts both UI layers into the window's drawing when the player starts.</summary>
internal static class UiInstall
{
    public static readonly ToolkitLayer Toolkit = new();
    public static readonly OverlayLayer Overlay = new();

#pragma warning disable CA2255 // the player's own assembly wires its drawing once, at load
    [ModuleInitializer]
    internal static void Install()
    {
        UiLayers.Add(Toolkit);
        UiLayers.Add(Overlay);
    }
#pragma warning restore CA2255
}
