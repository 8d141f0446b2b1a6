using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

// The still scenery comes from a picture drawn once; the frame must look as if everything were drawn anew.
[TakesLong(25)]
public class SceneryCacheTests
{
    [Fact]
    public void Cached_scenery_gives_the_same_smoothed_picture_as_drawing_it_all()
    {
        var (pa, pb, w, h) = CachedPictures.Take("GYROMERGE_NO_SCENERY_CACHE",
            output =>
            {
                // the run must really have used the picture, else the comparison says nothing
                var held = System.Text.RegularExpressions.Regex.Match(output, @"models \((\d+) from the scenery picture");
                Assert.True(held.Success && int.Parse(held.Groups[1].Value) >= 5, "scenery picture unused:\n" + output);
                Assert.Contains("samples a pixel, averaged", output);
            },
            output => Assert.Contains("(0 from the scenery picture", output));
        // Both are drawn into targets of one kind, the picture copied in sample for sample, so they
        // match to the pixel: any difference is something missing, shifted, stale or out of order.
        var differing = 0;
        for (var i = 0; i < pa.Length; i++)
            if (pa[i].R != pb[i].R || pa[i].G != pb[i].G || pa[i].B != pb[i].B) differing++;
        Assert.True(differing == 0, $"{differing} of {w * h} pixels differ");

        // The samples are averaged: where the picture steps sharply across three pixels, the middle
        // one often lies between its neighbours (an edge through it). Keeping one sample a pixel, as
        // some drivers' own resolve does, leaves about 6 % such steps here (text and gradients); the
        // averaged picture about 35 %.
        var (steps, blended) = Steps(pa, w, h);
        Assert.True(steps > 1000 && blended > steps / 5, $"{blended} of {steps} sharp steps pass through a blended pixel");
    }

    [Fact]
    public void Moving_tops_and_the_boss_leave_nothing_behind()
    {
        // Only what was drawn over the scenery is put back from its picture each frame: anything left
        // out of that shows here as a stale trace of a top, a shadow or a glow of frames before.
        const string fight = "wait 6\nkey K\nkey K\nkey K\nkey K\ndrag slot:0 arena 8\ndrag slot:1 arena 8\ndrag slot:2 arena 8\nwait 1.5\nscreenshot";
        var (pa, pb, w, h) = CachedPictures.TakeScripted(fight, "GYROMERGE_NO_SCENERY_CACHE");
        var differing = 0;
        for (var i = 0; i < pa.Length; i++)
            if (pa[i].R != pb[i].R || pa[i].G != pb[i].G || pa[i].B != pb[i].B) differing++;
        Assert.True(differing == 0, $"{differing} of {w * h} pixels differ");
    }

    [Fact]
    public void The_ui_drawn_into_the_samples_is_smoothed_with_the_scene()
    {
        // The bar of buttons at the bottom is UI only (rounded panels, outlines, icons and labels).
        // Drawn at one sample a pixel after the averaging (this renderer's choice) about 8 % of its sharp
        // steps pass through a blended pixel (the texts' and icons' own); drawn into the samples, as on
        // a graphics card, about 30 %.
        var (plain, smoothed, w, h) = CachedPictures.Take("GYROMERGE_UI_SAMPLES",
            output => Assert.DoesNotContain("the UI too", output),
            output => Assert.Contains("samples a pixel, averaged, the UI too", output));
        var (steps, blended) = Steps(plain, w, h, h * 7 / 8);
        Assert.True(steps > 500 && blended < steps / 6, $"one sample: {blended} of {steps} sharp steps pass through a blended pixel");
        (steps, blended) = Steps(smoothed, w, h, h * 7 / 8);
        Assert.True(steps > 500 && blended > steps / 6, $"in the samples: {blended} of {steps} sharp steps pass through a blended pixel");
    }

    private static (int Steps, int Blended) Steps(Color[] px, int w, int h, int fromRow = 0)
    {
        int steps = 0, blended = 0;
        for (var y = fromRow; y < h; y++)
            for (var x = 1; x < w - 1; x++)
            {
                Color l = px[y * w + x - 1], m = px[y * w + x], r = px[y * w + x + 1];
                if (Math.Max(Math.Abs(l.R - r.R), Math.Max(Math.Abs(l.G - r.G), Math.Abs(l.B - r.B))) < 96) continue;
                steps++;
                if (Between(l.R, m.R, r.R) && Between(l.G, m.G, r.G) && Between(l.B, m.B, r.B) &&
                    Far(m, l) && Far(m, r)) blended++;
            }
        return (steps, blended);
    }

    private static bool Between(int a, int m, int b) => m >= Math.Min(a, b) && m <= Math.Max(a, b);

    private static bool Far(Color a, Color b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) >= 24;
}
