/*
 * Runs the real player against a private PulseAudio server and measures the sound that comes out.
 * The environment built in the test points the server, the recorder and the player at one
 * temporary home, so they share a socket and leave a desktop's own sound server alone. Recording
 * starts before the player and ends after it, and the loudest sample decides the result. Run and
 * Start launch the helper programs, and WaitFor polls until the server answers.
 */
using System.Diagnostics;

namespace GyroMerge.Desktop.Tests;

// With a sound device the music really plays: a PulseAudio null sink stands in for the speakers and its
// monitor records what the player sent there.
[TakesLong(8)]
public class AudibleTests
{
    [Fact]
    public async Task The_music_is_heard_where_a_device_exists()
    {
        Assert.True(File.Exists("/usr/bin/pulseaudio") && File.Exists("/usr/bin/parec"),
            "PulseAudio is needed for this test (scripts/setup.sh installs pulseaudio and pulseaudio-utils)");
        var home = Directory.CreateTempSubdirectory("gm-pulse").FullName;
        var runtime = Path.Combine(home, "run");
        Directory.CreateDirectory(runtime);
        // The XDG runtime directory has to belong to its user alone, which is mode 0700.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var env = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_RUNTIME_DIR"] = runtime,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(runtime, "pulse", "native"),
        };
        var raw = Path.Combine(home, "heard.raw");
        try
        {
            // With -n the default start-up script is skipped, so just the two modules named here
            // are loaded. The idle time of -1 keeps the server up while no client is connected.
            Run("pulseaudio", "--daemonize=yes --exit-idle-time=-1 -n --load=\"module-null-sink sink_name=gmtest\" --load=module-native-protocol-unix", env);
            Assert.True(WaitFor(() => Run("pactl", "info", env) == 0), "the sound server came up");

            using var rec = Start("parec", "-d gmtest.monitor --format=s16le --channels=1 --rate=22050 --raw", env);
            var file = File.Create(raw);
            // The copy runs while the player does. Left unread, the pipe would fill up and block
            // the recorder.
            var copy = rec.StandardOutput.BaseStream.CopyToAsync(file);

            // the music starts with the game, after the loading screen (about 3.2 s)
            // the window's picture plays no part here: a small one costs little to draw
            var (code, output) = WindowSmokeTests.RunPlayer("--frames 420 --window-size 180x320", env);
            Assert.True(code == 0, output);
            Assert.DoesNotContain("No sound device", output);

            // Killing the recorder closes its end of the pipe, which lets the copy finish. The
            // file is closed after that, so the read below sees every byte.
            rec.Kill();
            await copy.WaitAsync(TimeSpan.FromSeconds(10));
            await file.DisposeAsync();
            var bytes = File.ReadAllBytes(raw);
            var peak = 0;
            // Samples are two bytes each, and an odd last byte is skipped. The cast to int matters
            // because Math.Abs throws on a short of -32768.
            for (var i = 0; i + 1 < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
            // At 22050 mono samples of two bytes a second, 22050 bytes is half a second of sound.
            Assert.True(bytes.Length > 22050, $"recorded {bytes.Length} bytes");
            Assert.True(peak > 1500, $"peak {peak} of 32767: nothing was heard");
        }
        finally
        {
            Run("pulseaudio", "--kill", env);
            try { Directory.Delete(home, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static bool WaitFor(Func<bool> ready)
    {
        // Up to 50 tries with 100 ms after each failure, so about 5 seconds plus the time the
        // checks take.
        for (var i = 0; i < 50; i++)
        {
            if (ready()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static Process Start(string exe, string args, Dictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    private static int Run(string exe, string args, Dictionary<string, string> env)
    {
        using var p = Start(exe, args, env);
        // Standard error is drained in the background while standard output is read to its end, so
        // a program that writes a lot to either one does not stall on a full pipe.
        p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(15_000))
        {
            p.Kill(true);
            // No success code, so a helper that hangs counts as a failed try in WaitFor.
            return -1;
        }
        return p.ExitCode;
    }
}
