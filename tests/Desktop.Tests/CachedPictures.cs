using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// One scene played in the window with its drawing caches and again with one switched off, read back as
/// pixels: the cached picture must look like the one drawn anew.
/// </summary>
internal static class CachedPictures
{
    private const string Args = "--seed 7 --now 2026-03-01T10:00:00 --frames 480 --stats --screenshot ";

    private sealed record Picture(string Output, Color[] Pixels, int Width, int Height);

    // Every cache is on in a plain run, so one such run is the cached side of every comparison.
    private static readonly Lazy<Picture> s_cached = new(() => Play(null));

    /// <summary>
    /// Hands the output of the run with the caches to <paramref name="checkCached"/>, plays again with
    /// <paramref name="offVariable"/> set, hands that output to <paramref name="checkDrawn"/>, and returns
    /// both pictures (same size asserted).
    /// </summary>
    public static (Color[] Cached, Color[] Drawn, int Width, int Height) Take(
        string offVariable, Action<string> checkCached, Action<string> checkDrawn)
    {
        // the run without the cache need not wait for the one with it
        var drawing = Task.Run(() => Play(offVariable));
        var cached = s_cached.Value;
        var drawn = drawing.GetAwaiter().GetResult();
        checkCached(cached.Output);
        checkDrawn(drawn.Output);
        Assert.Equal((cached.Width, cached.Height), (drawn.Width, drawn.Height));
        return (cached.Pixels, drawn.Pixels, cached.Width, cached.Height);
    }

    /// <summary>
    /// The same for a script (played with --dev in a 540x960 window) whose last line is "screenshot"
    /// with no file: the pictures of the run with its caches and of one with <paramref name="offVariable"/> set.
    /// </summary>
    public static (Color[] Cached, Color[] Drawn, int Width, int Height) TakeScripted(string script, string offVariable)
    {
        var drawing = Task.Run(() => Play(offVariable, script));
        var cached = Play(null, script);
        var drawn = drawing.GetAwaiter().GetResult();
        Assert.Equal((cached.Width, cached.Height), (drawn.Width, drawn.Height));
        return (cached.Pixels, drawn.Pixels, cached.Width, cached.Height);
    }

    private static Picture Play(string? offVariable, string? script = null)
    {
        var file = Path.Combine(Path.GetTempPath(), $"gm-cache-{offVariable ?? "on"}-{Guid.NewGuid():N}.png");
        var scriptFile = Path.ChangeExtension(file, ".gms");
        try
        {
            var args = Args + file;
            if (script != null)
            {
                File.WriteAllText(scriptFile, script + " " + file + "\n");
                args = $"--dev --seed 7 --now 2026-03-01T10:00:00 --window-size 540x960 --script {scriptFile}";
            }
            var (code, output) = WindowSmokeTests.RunPlayer(args, offVariable == null ? null : new() { [offVariable] = "1" });
            Assert.True(code == 0, output);
            var img = Raylib.LoadImage(file);
            try
            {
                return new Picture(output, Pixels(img), img.Width, img.Height);
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            File.Delete(file);
            File.Delete(scriptFile);
        }
    }

    private static Color[] Pixels(Image img)
    {
        var px = new Color[img.Width * img.Height];
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                px[y * img.Width + x] = Raylib.GetImageColor(img, x, y);
        return px;
    }
}
