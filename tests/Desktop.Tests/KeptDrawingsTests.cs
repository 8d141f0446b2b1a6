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
