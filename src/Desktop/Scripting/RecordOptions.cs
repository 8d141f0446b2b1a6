using System.CommandLine;
using GyroMerge.Desktop.Hosting;

namespace GyroMerge.Desktop.Scripting;

/// <summary>The player's --record FILE: what is played in the window becomes a script that replays it.</summary>
public static class RecordOptions
{
    private static readonly Option<string?> Record = new("--record")
    {
        HelpName = "FILE",
        Description = "Write what is played in the window (pointer, keys, clock jumps, frame by frame) as a script with its seed, start time and picture size; --headless --script FILE replays it. Start from a fresh save (--reset or a new --data-dir) to replay it anywhere",
    };

    public static readonly HostOption RecordOption = new(Record, (parse, settings) =>
    {
        var path = parse.GetValue(Record)!;
        try
        {
            // made now, so a path that cannot be written is said before the game starts
            File.WriteAllText(path, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"--record: cannot write \"{path}\": {ex.Message}");
            return 2;
        }
        if (settings.Headless)
        {
            Console.Error.WriteLine("--record takes what is played in the window; leave out --headless");
            return 2;
        }
        settings.Record = path;
        // the recording starts on a whole second of the computer's clock and then keeps the game's own time
        settings.Now ??= SystemClock.ToTheSecond();
        return null;
    });
}
