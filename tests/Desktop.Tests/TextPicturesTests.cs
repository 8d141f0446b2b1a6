namespace GyroMerge.Desktop.Tests;

// Steady texts are copied from a picture drawn once; they must look as if drawn glyph by glyph.
[TakesLong(25)]
public class TextPicturesTests
{
    [Fact]
    public void Texts_from_the_picture_look_like_texts_drawn_anew()
    {
        var (pa, pb, _, _) = CachedPictures.Take("GYROMERGE_NO_TEXT_CACHE",
            output =>
            {
                var hits = System.Text.RegularExpressions.Regex.Match(output, @"(\d+) text lines and (\d+) shadows copied from the text picture");
                Assert.True(hits.Success && long.Parse(hits.Groups[1].Value) > 100 && long.Parse(hits.Groups[2].Value) > 100, "text picture unused:\n" + output);
            },
            output => Assert.Contains(" 0 text lines and 0 shadows copied", output));
        // Same places, same pixels: a missing, shifted, blank, darkened or rimless text shows
        // up as many pixels far apart; rounding of the composed colours stays within a few steps.
        var far = 0;
        for (var i = 0; i < pa.Length; i++)
            if (Math.Abs(pa[i].R - pb[i].R) > 12 || Math.Abs(pa[i].G - pb[i].G) > 12 || Math.Abs(pa[i].B - pb[i].B) > 12) far++;
        Assert.True(far < pa.Length / 2000, $"{far} of {pa.Length} pixels differ");
    }
}
