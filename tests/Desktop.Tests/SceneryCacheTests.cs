using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

// The still scenery comes from a picture drawn once; the frame must look as if everything were drawn anew.
public class SceneryCacheTests
{
    [Fact]
    public void Cached_scenery_gives_the_same_picture_as_drawing_it_all()
    {
        var cached = Path.Combine(Path.GetTempPath(), $"gm-scenery-on-{Guid.NewGuid():N}.png");
        var drawn = Path.Combine(Path.GetTempPath(), $"gm-scenery-off-{Guid.NewGuid():N}.png");
        try
        {
            const string args = "--seed 7 --now 2026-03-01T10:00:00 --frames 480 --stats --screenshot ";
            var (code, output) = WindowSmokeTests.RunPlayer(args + cached);
            Assert.True(code == 0, output);
            // the run must really have used the picture, else the comparison says nothing
            var held = System.Text.RegularExpressions.Regex.Match(output, @"models \((\d+) from the scenery picture");
            Assert.True(held.Success && int.Parse(held.Groups[1].Value) >= 5, "scenery picture unused:\n" + output);
            (code, output) = WindowSmokeTests.RunPlayer(args + drawn, new() { ["GYROMERGE_NO_SCENERY_CACHE"] = "1" });
            Assert.True(code == 0, output);
            Assert.Contains("(0 from the scenery picture", output);

            var a = Raylib.LoadImage(cached);
            var b = Raylib.LoadImage(drawn);
            try
            {
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                var pa = Pixels(a);
                var pb = Pixels(b);
                // The two targets place their samples a little differently, so an edge may come out a
                // pixel apart; a pixel with no like pixel next to its place in the other picture is a
                // real difference (something missing, shifted, stale or drawn in the wrong order).
                int unmatched = Unmatched(pa, pb, a.Width, a.Height), back = Unmatched(pb, pa, a.Width, a.Height);
                var total = a.Width * a.Height;
                Assert.True(unmatched < total / 200 && back < total / 200, $"{unmatched} and {back} of {total} pixels unmatched");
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

    internal static Color[] Pixels(Image img)
    {
        var px = new Color[img.Width * img.Height];
        for (var y = 0; y < img.Height; y++)
            for (var x = 0; x < img.Width; x++)
                px[y * img.Width + x] = Raylib.GetImageColor(img, x, y);
        return px;
    }

    private static int Unmatched(Color[] a, Color[] b, int w, int h)
    {
        var n = 0;
        for (var y = 1; y < h - 1; y++)
            for (var x = 1; x < w - 1; x++)
            {
                var p = a[y * w + x];
                var found = false;
                for (var dy = -1; dy <= 1 && !found; dy++)
                    for (var dx = -1; dx <= 1 && !found; dx++)
                    {
                        var q = b[(y + dy) * w + x + dx];
                        found = Math.Abs(p.R - q.R) <= 24 && Math.Abs(p.G - q.G) <= 24 && Math.Abs(p.B - q.B) <= 24;
                    }
                if (!found) n++;
            }
        return n;
    }
}
