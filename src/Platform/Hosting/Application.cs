namespace GyroMerge.Platform.Hosting;

/// <summary>
/// The running application as the game sees it: it can ask to end, and the host ends its loop at the end
/// of that frame, saving on the way out as it does when the window is closed.
/// </summary>
public static class Application
{
    private static volatile bool s_quit;

    static Application() => Engine.RegisterReset(() => s_quit = false);

    /// <summary>The game asked to end; the host stops after the current frame.</summary>
    public static bool QuitRequested => s_quit;

    /// <summary>Asks the host to end after this frame; any thread may ask (a signal handler does).</summary>
    public static void Quit() => s_quit = true;
}
