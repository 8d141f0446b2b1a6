using System.Numerics;
using Raylib_cs;

namespace GyroMerge.Desktop.Scripting;

/// <summary>
/// The window's side of a script: window pixels map into the letterboxed picture, and a picture asked for
/// is taken by the window when it draws its next frame.
/// </summary>
public sealed class WindowSurface : IScriptSurface
{
    /// <summary>Where the picture sits in the window; the window updates it every frame.</summary>
    public Rectangle Viewport { get; set; }

    /// <summary>The picture the next frame should write, taken (and cleared) by the window.</summary>
    public string? PendingScreenshot { get; private set; }

    public bool ScreenshotWritten { get; private set; }

    public Vector2 WindowToPointer(Vector2 windowPixel) =>
        new(windowPixel.X - Viewport.X, Viewport.Height - (windowPixel.Y - Viewport.Y));

    public string? ScreenshotUnavailable => null;

    public void RequestScreenshot(string path)
    {
        PendingScreenshot = path;
        ScreenshotWritten = false;
    }

    /// <summary>The window hands over the pending picture for the frame it is about to draw.</summary>
    public string? TakePendingScreenshot()
    {
        var p = PendingScreenshot;
        PendingScreenshot = null;
        return p;
    }

    public void ReportScreenshot(bool written) => ScreenshotWritten = written;

    /// <summary>What the window does for a restart; null where it cannot.</summary>
    public Func<string?>? Restarter { get; init; }
}
