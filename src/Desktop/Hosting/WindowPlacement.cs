using System.Text.Json;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Desktop.Hosting;

/// <summary>
/// Where the window was and how big, kept in the data folder ("window.json") when the game ends and
/// taken up at the next start, so the player finds the window as they left it. A size outside what the
/// player can show, or a place on no screen there is now (a monitor unplugged), is not taken.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    public static string FileIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>The saved placement, or null when there is none or it cannot be read (then the default window opens).</summary>
    public static WindowPlacement? Load(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(file));
            if (p is null || p.Width < Program.MinWidth || p.Height < Program.MinHeight || p.Width > Program.MaxSide || p.Height > Program.MaxSide)
            {
                Log.Warning($"{file}: not a window size this player opens; the default window is used");
                return null;
            }
            return p;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"{file}: cannot be read ({ex.Message}); the default window is used");
            return null;
        }
    }

    public void Save(string file)
    {
        try
        {
            var temp = file + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this) + "\n");
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{file}: the window's place could not be kept ({ex.Message})");
        }
    }

    /// <summary>Whether the window's title bar corner lies on one of the screens (x, y, width, height).</summary>
    public bool IsOnAnyScreen(IEnumerable<(int X, int Y, int W, int H)> screens)
    {
        foreach (var s in screens)
            if (X >= s.X && X < s.X + s.W - 40 && Y >= s.Y && Y < s.Y + s.H - 40) return true;
        return false;
    }
}
