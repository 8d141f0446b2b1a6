namespace GyroMerge.Desktop.Tests;

// UI objects unchanged since the frame before are copied from the vertices they gave then; the
// picture must be the very one painted anew, pixel for pixel.
[TakesLong(25)]
public class KeptDrawingsTests
{
    [Fact]
    public void Kept_drawings_give_the_same_picture_as_painting_anew()
    {
        var (pa, pb, _, _) = CachedPictures.Take("GYROMERGE_NO_UI_KEEP",
            output =>
            {
                var kept = System.Text.RegularExpressions.Regex.Match(output, @"of its drawings ([0-9.]+) a frame copied from the frame before, ([0-9.]+) painted");
                Assert.True(kept.Success && double.Parse(kept.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 20, "no drawing copied:\n" + output);
            },
            output => Assert.Contains("of its drawings 0.0 a frame copied", output));
        var differ = 0;
        for (var i = 0; i < pa.Length; i++)
            if (pa[i].R != pb[i].R || pa[i].G != pb[i].G || pa[i].B != pb[i].B || pa[i].A != pb[i].A) differ++;
        Assert.Equal(0, differ);
    }
}

// Each object carries its own record; a second layer drawing the same objects (the gallery's texture,
// a test's) keeps its own records apart instead of taking the object's over every frame.
public class KeptRecordTests
{
    [Fact]
    public void Records_stay_with_their_layer_and_are_forgotten_after_a_while()
    {
        var a = new GyroMerge.Desktop.Ui.KeptDrawings();
        var b = new GyroMerge.Desktop.Ui.KeptDrawings();
        var o = new GyroMerge.Platform.UI.GGraph();
        var ka = a.For(o);
        var kb = b.For(o);
        Assert.NotSame(ka, kb);
        ka.Known = kb.Known = true;
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(ka, a.For(o));
            Assert.Same(kb, b.For(o));
        }

        // not drawn by the first layer for longer than it keeps drawings: its record goes, the other's stays
        a.Frame = b.Frame = 240;
        b.For(o);
        a.Sweep();
        b.Sweep();
        var again = a.For(o);
        Assert.False(again.Known);
        Assert.Same(kb, b.For(o));
        Assert.True(kb.Known);
    }
}
