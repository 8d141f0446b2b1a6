using System.Runtime.InteropServices;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Desktop.Hosting;

/// <summary>
/// Xlib's own answer to an error is to print it and end the process at once, so a window destroyed from
/// outside (a window manager's kill, xdotool windowclose) ended the game mid-frame with an X error and
/// without its last save. Here an error only marks the window as lost: the host's loop then ends like a
/// closed window, and the game saves and exits normally. A lost connection to the X server cannot be
/// survived (Xlib ends the process once its handler returns), so that handler saves first.
/// </summary>
internal static class X11Errors
{
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);
    private delegate int IoErrorHandler(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler? handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IoErrorHandler? handler);

    // kept alive: Xlib holds only the function pointer
    private static readonly ErrorHandler s_onError = OnError;
    private static readonly IoErrorHandler s_onIoError = OnIoError;
    private static Action? s_beforeExit;
    private static int s_errors;

    /// <summary>An X error has been seen since <see cref="Install"/>: the window is gone or unusable.</summary>
    public static bool WindowLost { get; private set; }

    /// <summary>Takes over Xlib's error handling once the window exists; <paramref name="beforeExit"/> saves when the connection is lost.</summary>
    public static void Install(Action beforeExit)
    {
        s_beforeExit = beforeExit;
        WindowLost = false;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null or "") return;
        try
        {
            XSetErrorHandler(s_onError);
            XSetIOErrorHandler(s_onIoError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Wayland without Xwayland's library: nothing of Xlib to guard
        }
    }

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: int type; Display*; XID resourceid; unsigned long serial; then the error, request and minor codes
        var offset = 4 * IntPtr.Size;
        var code = Marshal.ReadByte(errorEvent, offset);
        var request = Marshal.ReadByte(errorEvent, offset + 1);
        if (s_errors++ == 0) Log.Warning($"the window was lost (X error {code} on request {request}); saving and closing");
        WindowLost = true;
        return 0;
    }

    private static int OnIoError(IntPtr display)
    {
        Log.Warning("the connection to the display was lost; saving and closing");
        try
        {
            s_beforeExit?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("saving after the display was lost failed: " + ex.Message);
        }
        Environment.Exit(0);
        return 0;
    }
}
