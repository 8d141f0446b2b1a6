/*
 * Runs the built player as a separate process and judges it by exit code, printed output and the
 * picture it leaves. RunPlayer chooses between dotnet and xvfb-run, gives the process its own data
 * folder and hands back the code with both streams joined; AssetsRoot finds the assets for it.
 * Other test classes call these two as well, so a change to the arguments, environment or time
 * limit reaches them too.
 */
using System.Diagnostics;
using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

// Starts the real player in a window (under Xvfb when there is no display), lets it draw, and checks the
// picture it wrote is a scene and not a blank or one-colour frame.
public class WindowSmokeTests
{
    public static TheoryData<string, string> Runs => new()
    {
        { "demo scene: tops on the board, a boss in the arena", "" },
        { "model gallery", "--model-gallery" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Window_draws_a_picture_with_many_colours(string what, string extra)
    {
        var shot = Path.Combine(Path.GetTempPath(), $"gm-smoke-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunPlayer($"{extra} --frames 20 --screenshot {shot}");
            Assert.True(code == 0, $"{what}: exit code {code}\n{output}");
            Assert.True(File.Exists(shot), $"{what}: no screenshot\n{output}");

            var img = Raylib.LoadImage(shot);
            try
            {
                Assert.True(img.Width >= 500 && img.Height >= 900, $"{what}: picture is {img.Width}x{img.Height}");
                var colours = new HashSet<int>();
                var step = 7;
                for (var y = 0; y < img.Height; y += step)
                    for (var x = 0; x < img.Width; x += step)
                    {
                        var c = Raylib.GetImageColor(img, x, y);
                        // The low four bits of each channel are dropped, so faint noise adds few
                        // colours; 4096 keys are possible, of which the check below wants 40.
                        colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
                    }
                Assert.True(colours.Count >= 40, $"{what}: only {colours.Count} distinct colours");
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            // Unlike Directory.Delete on a missing folder, this does not throw when the picture
            // was never written.
            File.Delete(shot);
        }
    }

    [Fact]
    public void Headless_run_exits_cleanly_after_its_frames()
    {
        var (code, output) = RunPlayer("--headless --frames 120 --stats");
        Assert.True(code == 0, output);
        Assert.Contains("stats: frames", output);
    }

    [Fact]
    public void Screenshot_without_a_window_is_refused()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"gm-smoke-never-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = RunPlayer($"--headless --screenshot {shot}");
            Assert.Equal(2, code);
            Assert.Contains("needs a window", output);
            Assert.False(File.Exists(shot), "a refused run wrote a picture");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>Runs the player (or another program of the build, such as the bot's GyroMerge.Bot.dll).</summary>
    internal static (int Code, string Output) RunPlayer(string args, Dictionary<string, string>? env = null, string program = "GyroMerge.dll")
    {
        var dll = Path.Combine(AppContext.BaseDirectory, program);
        // A headless run opens no window, so it goes without Xvfb even where DISPLAY is unset.
        var needsX = !args.Contains("--headless") && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // With -a xvfb-run picks a free server number, so runs side by side don't clash.
        var psi = needsX
            ? new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1600x1400x24\" dotnet \"{dll}\" {args}")
            : new ProcessStartInfo("dotnet", $"\"{dll}\" {args}");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["GYROMERGE_ASSETS"] = AssetsRoot();
        // never the player's own save, nor one another run uses at the same time
        var data = Path.Combine(Path.GetTempPath(), $"gm-smoke-data-{Guid.NewGuid():N}");
        psi.Environment["XDG_DATA_HOME"] = data;
        // Applied last, so a caller's value wins over the two set above.
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the player runs; left unread, a full one would block the
        // player until the wait below ran out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            if (!p.WaitForExit(120_000))
            {
                // Under xvfb-run the player is a descendant of the started process; killing the
                // parent alone could leave it alive and holding the pipes open, and Result below
                // would keep waiting.
                p.Kill(entireProcessTree: true);
                return (-1, "timed out\n" + stdout.Result + stderr.Result);
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        finally
        {
            // Runs after the timeout return too, once the output has been collected; a run that
            // saved nothing may have made no folder.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    internal static string AssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            // A folder named assets without Models in it is passed over and the climb towards the
            // root goes on.
            if (Directory.Exists(Path.Combine(candidate, "Models"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets folder not found above " + AppContext.BaseDirectory);
    }
}
