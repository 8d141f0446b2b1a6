using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

// The still scenery comes from a picture drawn once; the frame must look as if everything were drawn anew.
public class SceneryCacheTests
{
    [Fact]
    public void Cached_scenery_gives_the_same_picture_as_drawing_it_all()
    {
        var (pa, pb, w, h) = CachedPictures.Take("GYROMERGE_NO_SCENERY_CACHE",
            output =>
            {
                // the run must really have used the picture, else the comparison says nothing
                var held = System.Text.RegularExpressions.Regex.Match(output, @"models \((\d+) from the scenery picture");
                Assert.True(held.Success && int.Parse(held.Groups[1].Value) >= 5, "scenery picture unused:\n" + output);
            },
            output => Assert.Contains("(0 from the scenery picture", output));
        // The two targets place their samples a little differently, so an edge may come out a
        // pixel apart; a pixel with no like pixel next to its place in the other picture is a
        // real difference (something missing, shifted, stale or drawn in the wrong order).
        int unmatched = Unmatched(pa, pb, w, h), back = Unmatched(pb, pa, w, h);
        var total = w * h;
        Assert.True(unmatched < total / 200 && back < total / 200, $"{unmatched} and {back} of {total} pixels unmatched");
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
