using System.Numerics;
using GyroMerge.Desktop.Rendering;
using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

// What a frame drew over the scenery is marked as tiles and put back as rectangles: a tile left out
// leaves a stale trace on screen, so the marks must err on the side of too much.
public class DrawnTilesTests
{
    private static readonly Rectangle Whole = new(0, 0, 540, 960);

    // A camera 10 units back looking down -Z: the origin lands in the middle of the viewport.
    private static DrawnTiles Tiles(Rectangle viewport)
    {
        var t = new DrawnTiles(540, 960);
        t.SetView(Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY),
            Matrix4x4.CreatePerspectiveFieldOfView(1f, viewport.Width / viewport.Height, 0.1f, 100f), viewport);
        return t;
    }

    [Fact]
    public void A_small_shape_marks_the_tiles_round_it_and_no_others()
    {
        var t = Tiles(Whole);
        // a speck at the middle: pixel (270, 480) from the bottom left, a pixel of margin round it
        // (480 starts a tile, so the margin reaches into the one below)
        t.MarkPoints([new Vector3(-1e-4f, -1e-4f, 0), new Vector3(1e-4f, 1e-4f, 0)]);
        Assert.Equal(2, t.Count);
        Assert.True(t.IsMarked(270 / t.Tile, 479 / t.Tile));
        Assert.True(t.IsMarked(270 / t.Tile, 480 / t.Tile));

        // a box placed off to the side by its world matrix, and one far off screen
        t.Clear();
        t.MarkBox(new Vector3(-0.1f), new Vector3(0.1f), Matrix4x4.CreateTranslation(2, 0, 0));
        t.MarkBox(new Vector3(-0.1f), new Vector3(0.1f), Matrix4x4.CreateTranslation(500, 0, 0));
        Assert.InRange(t.Count, 1, 4);
        Assert.False(t.IsMarked(270 / t.Tile, 480 / t.Tile));
    }

    [Theory]
    [InlineData(1, float.NaN)] // no number
    [InlineData(0, 20f)] // behind the eye
    public void A_shape_that_cannot_be_placed_marks_the_whole_viewport(float x, float z)
    {
        var t = Tiles(Whole);
        t.MarkPoints([new Vector3(0, 0, 0), new Vector3(x, 0, z)]);
        Assert.Equal(t.Columns * t.Rows, t.Count);

        // letterboxed: a band at the top and bottom of the window stays untouched
        var boxed = Tiles(new Rectangle(0, 100, 540, 760));
        boxed.MarkPoints([new Vector3(0, 0, 0), new Vector3(x, 0, z)]);
        Assert.False(boxed.IsMarked(0, 0));
        Assert.False(boxed.IsMarked(0, boxed.Rows - 1));
        Assert.True(boxed.IsMarked(0, 480 / boxed.Tile));
    }

    [Fact]
    public void Quads_marked_four_corners_at_once_mark_what_their_corners_mark()
    {
        // quads of every size, near and far, partly behind the eye, in a full and a letterboxed viewport
        var rng = new Random(9);
        for (var round = 0; round < 300; round++)
        {
            var viewport = round % 2 == 0 ? Whole : new Rectangle(0, 100, 540, 760);
            var eye = new Vector3(rng.NextSingle() * 4 - 2, 2 + rng.NextSingle() * 9, -9 + rng.NextSingle() * 4);
            var byCorners = new DrawnTiles(540, 960);
            var byQuads = new DrawnTiles(540, 960);
            foreach (var t in new[] { byCorners, byQuads })
                t.SetView(Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY), Matrix4x4.CreatePerspectiveFieldOfView(0.8f, 540f / 960, 0.1f, 100f), viewport);
            var quad = new Vector3[4];
            var c = new Vector3(rng.NextSingle() * 16 - 8, rng.NextSingle() * 6 - 1, rng.NextSingle() * 20 - 10);
            var h = 0.01f + rng.NextSingle() * rng.NextSingle() * 4;
            quad[0] = c + new Vector3(-h, -h, 0);
            quad[1] = c + new Vector3(h, -h * 0.3f, 0);
            quad[2] = c + new Vector3(h, h, h);
            quad[3] = c + new Vector3(-h, h, -h);
            byCorners.MarkPoints(quad);
            byQuads.MarkQuads(quad);
            for (var r = 0; r < byCorners.Rows; r++)
                for (var col = 0; col < byCorners.Columns; col++)
                    Assert.True(byCorners.IsMarked(col, r) == byQuads.IsMarked(col, r), $"round {round}: tile {col},{r}");
        }
    }

    [Fact]
    public void The_rectangles_cover_every_marked_tile_once_and_nothing_else()
    {
        var rng = new Random(3);
        for (var round = 0; round < 50; round++)
        {
            var t = Tiles(Whole);
            for (var k = rng.Next(1, 12); k > 0; k--)
            {
                var c = new Vector3(rng.NextSingle() * 8 - 4, rng.NextSingle() * 14 - 7, 0);
                t.MarkBox(-Vector3.One * rng.NextSingle(), Vector3.One * rng.NextSingle(), Matrix4x4.CreateTranslation(c));
            }
            var covered = new int[t.Columns, t.Rows];
            var sink = new Cover(covered, t.Tile);
            t.ForEachRect(sink);
            for (var r = 0; r < t.Rows; r++)
                for (var c = 0; c < t.Columns; c++)
                    Assert.True(covered[c, r] == (t.IsMarked(c, r) ? 1 : 0), $"round {round}: tile {c},{r} copied {covered[c, r]} times");
        }
    }

    private readonly struct Cover(int[,] covered, int tile) : DrawnTiles.IRectSink
    {
        public void Rect(int x, int y, int width, int height)
        {
            Assert.True(x % tile == 0 && y % tile == 0 && x + width <= 540 && y + height <= 960, $"rectangle {x},{y} {width}x{height}");
            for (var c = x / tile; c * tile < x + width; c++)
                for (var r = y / tile; r * tile < y + height; r++)
                    covered[c, r]++;
        }
    }
}
