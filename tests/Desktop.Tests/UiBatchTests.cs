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

    // A GPU in memory: what each draw reads from its buffer, vertex by vertex, with the state it is drawn in.
    private sealed class Gpu : UiBatch.Device
    {
        private readonly Dictionary<int, UiBatch.Vertex[]> _buffers = [];
        private int _made;
        private bool _begun;
        public readonly List<string> Drawn = [];
        public int Draws, Uploaded;

        public int Live => _buffers.Count;
        public override int Make(int vertices)
        {
            _buffers[++_made] = new UiBatch.Vertex[vertices];
            return _made;
        }
        public override void Free(int buffer) => Assert.True(_buffers.Remove(buffer), "freed twice");
        public override void Upload(int buffer, int at, ReadOnlySpan<UiBatch.Vertex> vertices)
        {
            vertices.CopyTo(_buffers[buffer].AsSpan(at));
            Uploaded += vertices.Length;
        }
        public override void DrawRaylibBatch() => Assert.False(_begun);
        public override void Begin() => _begun = true;
        public override void End() => _begun = false;
        public override void Draw(int buffer, uint texture, int first, int count)
        {
            Assert.True(_begun);
            Assert.True(_buffers.TryGetValue(buffer, out var v), "drawn from a freed buffer");
            Draws++;
            foreach (var x in v.AsSpan(first, count)) Drawn.Add($"{texture}: {x.X} {x.Y} {x.U} {x.V} {x.Color:x8}");
        }
        public override void Blend(BlendMode mode) => Drawn.Add($"blend {mode}");
        public override void EndBlend() => Drawn.Add("end blend");
        public override void Scissor(int x, int y, int w, int h) => Drawn.Add($"scissor {x} {y} {w} {h}");
        public override void EndScissor() => Drawn.Add("end scissor");

        public List<string> Take()
        {
            var d = Drawn.ToList();
            Drawn.Clear();
            return d;
        }
    }

    private static void Frame(UiBatch b, Action<UiBatch> middle)
    {
        Before(b);
        middle(b);
        After(b);
        b.Flush();
    }

    [Fact]
    public void A_kept_drawing_is_drawn_from_the_GPU_exactly_as_painted_and_uploaded_once()
    {
        var gpu = new Gpu();
        var b = new UiBatch(gpu);
        var kept = new UiBatch.Recording();
        Frame(b, x =>
        {
            var mark = x.Here();
            Middle(x);
            Assert.True(x.Keep(mark, kept));
        });
        var painted = gpu.Take();
        Assert.Equal(3 + 6 + 3, kept.Vertices);

        for (var frame = 0; frame < 3; frame++)
        {
            var uploaded = gpu.Uploaded;
            Before(b);
            b.Replay(kept);
            // the replayed part waits as references, the plain triangle before it is not extended by it
            Assert.Equal(["draw 0 3", "kept 0 3", "blend 5", "kept 77 6", "EndBlend", "scissor 1 2 3 4", "kept 0 3", "EndScissor"], b.Steps());
            After(b);
            b.Flush();
            Assert.Equal(painted, gpu.Take());
            // only the triangles drawn fresh go up after the first replay
            Assert.Equal(frame == 0 ? 12 + 6 : 6, gpu.Uploaded - uploaded);
        }
        Assert.Equal(["0: 0 0 0 0 ff3729e6", "0: 1 0 0 0 ff3729e6", "0: 0 1 0 0 ff3729e6", "0: 5 5 0 0 fff17900"], painted.Take(4));

        // given up: its place goes, and the window's buffers go with the batch
        kept.Release();
        Assert.Equal(0, kept.Vertices);
        b.Dispose();
        Assert.Equal(0, gpu.Live);
    }

    [Fact]
    public void Many_kept_drawings_share_one_buffer_packed_again_when_full_and_drawn_as_one()
    {
        var gpu = new Gpu();
        var b = new UiBatch(gpu);
        var fresh = new UiBatch(new Gpu());
        // strips of 1200 triangles: the buffer for 32k vertices is full after a few generations
        var strips = new UiBatch.Recording[8];
        void Strip(UiBatch x, int i, int gen)
        {
            var s = x.Triangles(3600);
            for (var k = 0; k < s.Length; k++) UiBatch.Set(ref s[k], new Vector2(i, k), (uint)(gen * 100 + i));
        }
        var gens = new int[strips.Length];
        for (var frame = 0; frame < 16; frame++)
        {
            var freshGpu = new Gpu();
            fresh = new UiBatch(freshGpu);
            for (var i = 0; i < strips.Length; i++)
            {
                Strip(fresh, i, gens[i]);
                var r = strips[i] ??= new UiBatch.Recording();
                if (r.Vertices > 0) b.Replay(r);
                else
                {
                    var mark = b.Here();
                    Strip(b, i, gens[i]);
                    Assert.True(b.Keep(mark, r));
                }
            }
            b.Flush();
            fresh.Flush();
            Assert.Equal(freshGpu.Take(), gpu.Take());
            // a released strip leaves a gap until the buffer is full, then it is packed: what is held stays bounded
            // (the buffer for twice the 28,800 live vertices, in a power of two)
            Assert.True(b.KeptHeld <= 65536, $"{b.KeptHeld} vertices held in frame {frame}");
            // one strip of three changes each frame and is kept anew next frame
            var changed = frame % 3;
            gens[changed]++;
            strips[changed].Release();
            var draws = gpu.Draws;
            if (frame == 15)
            {
                // packed in the order drawn: one draw for all, and no more held than is live
                b.Replay(strips[3]);
                b.Replay(strips[4]);
                b.Flush();
                Assert.Equal(1, gpu.Draws - draws);
            }
        }
        // the buffers a full one was swapped for are gone: the kept one and the three fresh vertices go through are left
        Assert.Equal(1 + 3, gpu.Live);
    }

    [Fact]
    public void A_recording_changed_or_given_up_while_still_waiting_to_be_drawn_is_drawn_as_it_was()
    {
        foreach (var change in new Action<UiBatch, UiBatch.Recording>[]
                 {
                     (b, r) => r.Release(),
                     // kept again from other triangles before the flush
                     (b, r) => { var m = b.Here(); b.Triangle(new(50, 50), new(51, 50), new(50, 51), Color.Gold); Assert.True(b.Keep(m, r)); },
                 })
        {
            var gpu = new Gpu();
            var b = new UiBatch(gpu);
            var kept = new UiBatch.Recording();
            Frame(b, x =>
            {
                var mark = x.Here();
                Middle(x);
                Assert.True(x.Keep(mark, kept));
            });
            var painted = gpu.Take();
            Before(b);
            b.Replay(kept);
            After(b);
            change(b, kept);
            b.Flush();
            Assert.Equal(painted, gpu.Take().Take(painted.Count));
        }
    }

    [Fact]
    public void A_recording_may_hold_kept_drawings_of_its_parts_and_outlive_the_window()
    {
        var gpu = new Gpu();
        var b = new UiBatch(gpu);
        var part = new UiBatch.Recording();
        var whole = new UiBatch.Recording();
        Frame(b, x =>
        {
            var mark = x.Here();
            Middle(x);
            Assert.True(x.Keep(mark, part));
        });
        var painted = gpu.Take();
        // a parent drawn around its part, which is replayed: the parent keeps it all
        Before(b);
        var outer = b.Here();
        b.Triangle(new(20, 20), new(21, 20), new(20, 21), Color.Blue);
        b.Replay(part);
        Assert.True(b.Keep(outer, whole));
        After(b);
        b.Flush();
        var withParent = gpu.Take();
        Assert.Equal(3 + 12, whole.Vertices);

        // a new window: nothing of the old batch's buffers is drawn, the recording is placed anew
        b.Dispose();
        var gpu2 = new Gpu();
        var b2 = new UiBatch(gpu2);
        Before(b2);
        b2.Replay(whole);
        After(b2);
        b2.Flush();
        Assert.Equal(withParent, gpu2.Take());
        Assert.Equal(painted.Skip(3), withParent.Skip(6).Take(painted.Count - 3));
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

// The batch's shortcuts in the window (raylib's batch drawn only when it holds something, our state kept
// bound across raylib's switches, blend switches set on GL directly) give the very picture that going
// through raylib for every switch gives.
[TakesLong(25)]
public class UiBatchPictureTests
{
    [Fact]
    public void The_batch_draws_the_same_picture_as_through_raylib_at_every_switch()
    {
        var (pa, pb, _, _) = CachedPictures.Take("GYROMERGE_PLAIN_UI_BATCH", _ => { }, _ => { });
        var differ = 0;
        for (var i = 0; i < pa.Length; i++)
            if (pa[i].R != pb[i].R || pa[i].G != pb[i].G || pa[i].B != pb[i].B || pa[i].A != pb[i].A) differ++;
        Assert.Equal(0, differ);
    }
}
