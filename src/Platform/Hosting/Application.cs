namespace GyroMerge.Platform.Hosting;

/// <summary>
/// The running application as the game sees it: it can ask to end, and the host ends its loop at the end
/// of that frame, saving on the way out as it does when the window is closed.
/// </summary>
public static class Application
{
    static Application() => Engine.RegisterReset(() => QuitRequested = false);

    /// <summary>The game asked to end; the host stops after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;
}
