using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// One scene played twice in the window, with a drawing cache and with it switched off, read back as
/// pixels: the cached picture must look like the one drawn anew.
/// </summary>
internal static class CachedPictures
{
    private const string Args = "--seed 7 --now 2026-03-01T10:00:00 --frames 480 --stats --screenshot ";

    /// <summary>
    /// Plays with the cache, hands its output to <paramref name="checkCached"/>, plays again with
    /// <paramref name="offVariable"/> set, hands that output to <paramref name="checkDrawn"/>, and
    /// returns both pictures (same size asserted).
    /// </summary>
    public static (Color[] Cached, Color[] Drawn, int Width, int Height) Take(
        string name, string offVariable, Action<string> checkCached, Action<string> checkDrawn)
    {
        var cached = Path.Combine(Path.GetTempPath(), $"gm-{name}-on-{Guid.NewGuid():N}.png");
        var drawn = Path.Combine(Path.GetTempPath(), $"gm-{name}-off-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = WindowSmokeTests.RunPlayer(Args + cached);
            Assert.True(code == 0, output);
            checkCached(output);
            (code, output) = WindowSmokeTests.RunPlayer(Args + drawn, new() { [offVariable] = "1" });
            Assert.True(code == 0, output);
            checkDrawn(output);

            var a = Raylib.LoadImage(cached);
            var b = Raylib.LoadImage(drawn);
            try
            {
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                return (Pixels(a), Pixels(b), a.Width, a.Height);
            }
            finally
            {
                Raylib.UnloadImage(a);
                Raylib.UnloadImage(b);
            }
        }
        finally
        {
            File.Delete(cached);
            File.Delete(drawn);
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
