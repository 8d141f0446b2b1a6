using System.Numerics;
using GyroMerge.Desktop.Rendering;
using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

// What an object of the UI gave the batch is kept and given again; nothing of its neighbours comes
// with it, and a drawing that went outside the batch or will change is not kept.
public class UiBatchTests
{
    private static readonly Texture2D Page = new() { Id = 77, Width = 64, Height = 32, Mipmaps = 1 };

    // three callers in a row, the middle one (kept) sharing its first draw with the one before
    private static void Before(UiBatch b) => b.Triangle(new(0, 0), new(1, 0), new(0, 1), Color.Red);

    private static void Middle(UiBatch b)
    {
        b.Triangle(new(5, 5), new(6, 5), new(5, 6), Color.Blue);
        b.BeginBlend(BlendMode.AlphaPremultiply);
        b.TexturePro(Page, new Rectangle(8, 4, 16, -8), new Rectangle(10, 20, 16, 8), Color.White);
        b.EndBlend();
        b.BeginScissor(1, 2, 3, 4);
        b.Triangle(new(7, 7), new(8, 7), new(7, 8), Color.Green);
        b.EndScissor();
    }

    private static void After(UiBatch b) => b.Triangle(new(9, 9), new(9, 8), new(8, 9), Color.Red);

    [Fact]
    public void A_kept_drawing_gives_again_exactly_what_it_gave()
    {
        var painted = new UiBatch();
        Before(painted);
        var mark = painted.Here();
        Middle(painted);
        var kept = new UiBatch.Recording();
        Assert.True(painted.Keep(mark, kept));
        After(painted);

        var replayed = new UiBatch();
        Before(replayed);
        replayed.Replay(kept);
        After(replayed);

        Assert.Equal(3 + 6 + 3, kept.Vertices);
        Assert.Equal(painted.Steps(), replayed.Steps());
        Assert.True(painted.Gathered.SequenceEqual(replayed.Gathered));
        // the plain triangles before and in the kept drawing are one draw; the page's quad is its own
        Assert.Equal(["draw 0 6", "blend 5", "draw 77 6", "EndBlend", "scissor 1 2 3 4", "draw 0 3", "EndScissor", "draw 0 3"], painted.Steps());
        painted.Discard();
        replayed.Discard();
    }

    [Fact]
    public void A_quad_has_raylibs_corners_and_texture_coordinates()
    {
        var b = new UiBatch();
        // a negative source height flips the picture upside down, as render textures need
        b.TexturePro(Page, new Rectangle(8, 4, 16, -8), new Rectangle(10, 20, 16, 8), new Color(1, 2, 3, 4));
        var v = b.Gathered.ToArray();
        // top-left, bottom-left, bottom-right, then top-left, bottom-right, top-right
        Assert.Equal([(10f, 20f), (10f, 28f), (26f, 28f), (10f, 20f), (26f, 28f), (26f, 20f)], v.Select(x => (x.X, x.Y)));
        Assert.Equal([(0.125f, 0.375f), (0.125f, 0.125f), (0.375f, 0.125f), (0.125f, 0.375f), (0.375f, 0.125f), (0.375f, 0.375f)], v.Select(x => (x.U, x.V)));
        Assert.All(v, x => Assert.Equal(0x04030201u, x.Color));
        b.Discard();
    }

    [Theory]
    [InlineData("outside")]
    [InlineData("unsteady")]
    public void A_drawing_not_all_in_the_batch_or_about_to_change_is_not_kept(string what)
    {
        var b = new UiBatch();
        Before(b);
        var mark = b.Here();
        Middle(b);
        if (what == "outside")
        {
            // Outside without the window: what was gathered is gone, raylib drew something of its own
            b.Discard();
            b.CountOutside();
        }
        else b.Unsteady++;
        var kept = new UiBatch.Recording();
        Assert.False(b.Keep(mark, kept));
        Assert.Equal(0, kept.Vertices);
        b.Discard();
    }
}
