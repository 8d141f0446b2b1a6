using System.Runtime.InteropServices;

namespace GyroMerge.Desktop.Hosting;

/// <summary>
/// The Windows package is a windowed program (no console window opens behind the game when a player
/// starts it from Explorer). Started from a terminal, it writes to that terminal's console instead, so
/// --help, --version and the log still show there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;

    public static void AttachToParent()
    {
        // a console program already has one; a windowed one started from Explorer has no parent console
        if (OperatingSystem.IsWindows() && GetConsoleWindow() == 0) AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();
}
