using System.Numerics;

namespace GyroMerge.Desktop.Scripting;

/// <summary>What a script needs of the host it runs in: the window's pixels and its pictures.</summary>
public interface IScriptSurface
{
    /// <summary>A window pixel (origin top-left) as the engine's pointer position (picture pixels, origin bottom-left).</summary>
    Vector2 WindowToPointer(Vector2 windowPixel);

    /// <summary>Null when this host can take pictures; otherwise why it cannot.</summary>
    string? ScreenshotUnavailable { get; }

    /// <summary>Asks for a PNG of the next frame drawn.</summary>
    void RequestScreenshot(string path);

    /// <summary>Whether the picture asked for last was written.</summary>
    bool ScreenshotWritten { get; }

    /// <summary>
    /// Ends the game as a quit does and starts it again on the same data folder, answering null or why it
    /// could not; null where this run cannot start the game again.
    /// </summary>
    Func<string?>? Restarter { get; }
}
