using System.Numerics;
using GyroMerge.Platform.Rendering;

namespace GyroMerge.Desktop.Scripting;

/// <summary>Without a window the picture is the whole (virtual) window, and nothing is drawn.</summary>
public sealed class HeadlessSurface : IScriptSurface
{
    public Vector2 WindowToPointer(Vector2 windowPixel) => new(windowPixel.X, Screen.height - windowPixel.Y);

    public string? ScreenshotUnavailable => "a headless run draws nothing; run the script in the window (leave out --headless)";

    public void RequestScreenshot(string path) => throw new InvalidOperationException(ScreenshotUnavailable);

    public bool ScreenshotWritten => false;

    /// <summary>What the run does for a restart; null where it cannot.</summary>
    public Func<string?>? Restarter { get; init; }
}
