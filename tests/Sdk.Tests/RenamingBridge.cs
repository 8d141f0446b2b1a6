using GyroMerge.Platform.Android;

namespace GyroMerge.Sdk.Tests;

/// <summary>Sends the wrapper's class name to another registered class.</summary>
internal sealed class RenamingBridge(DesktopJavaBridge inner, string target) : IJavaBridge, IDisposable
{
    public IJavaObjectHandle CreateObject(string className, object?[] args) =>
        inner.CreateObject(className == ToutiaoSdkWrapper.JavaClassName ? target : className, args);

    public void Dispose() => inner.Dispose();
}
