/*
 * Checks the model and effect definitions in the assets and the code that turns them into meshes,
 * particles and lists of shown renderers. The model tests build meshes with ModelMeshBuilder and
 * look at their indices, materials and winding. The effect tests drive an EffectSimulator by hand,
 * one frame at a time: BeginFrame, then Touch for each effect shown, then Update with the time
 * passed. An effect that is no longer touched makes no new particles, and those it has die out.
 * The remaining tests cover broken model files, the window's letterbox and the RenderRegistry.
 */
using System.Numerics;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Desktop.Rendering;
using GyroMerge.Platform;
using GyroMerge.Platform.Hosting;
using GyroMerge.Platform.Rendering.Models;
using GyroMerge.Platform.Scene;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// One test resets the static Engine and counts what is in the static RenderRegistry. xUnit runs
/// the classes of one collection one after another, so another member cannot add renderers
/// meanwhile.
/// </summary>
[Collection(EngineStatics.Name)]
public class ModelTests
{
    /// <summary>
    /// Loaded once and shared by all the cases, so no test may change a definition it gets from
    /// here. If loading throws, the type initializer fails and every test in the class with it.
    /// </summary>
    private static readonly ModelLibrary Library = ModelLibrary.LoadFolder(Path.Combine(WindowSmokeTests.AssetsRoot(), "Models"));

    public static TheoryData<string> ModelIds()
    {
        // The second argument of Range is a count, so the tops run from 1 to 15, the bosses from 1
        // to 8 and the robots from 0 to 15. With the eight named pieces that makes 47 cases.
        var ids = new TheoryData<string>();
        foreach (var level in Enumerable.Range(1, 15)) ids.Add("tuoluo" + level);
        foreach (var n in Enumerable.Range(1, 8)) ids.Add("boss" + n);
        foreach (var n in Enumerable.Range(0, 16)) ids.Add("robot" + n);
        foreach (var id in new[] { "arena", "slot", "board", "trash", "trash_lid", "dropzone", "laser", "ground" }) ids.Add(id);
        return ids;
    }

    [Theory]
    [MemberData(nameof(ModelIds))]
    public void Every_named_model_exists_and_builds(string id)
    {
        var def = Library.GetModel(id);
        var meshes = ModelMeshBuilder.Build(def);
        // A model made of glows alone has no triangles and still counts as drawing something.
        Assert.True(def.Glows.Count > 0 || meshes.Sum(m => m.TriangleCount) > 0, $"{id} draws something");
        // Raylib's mesh indices are 16 bits wide, so a larger mesh could not address all its
        // vertices.
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 0, 65535));
        Assert.All(meshes, m => Assert.All(m.Indices, i => Assert.True(i < m.VertexCount)));
        if (id.StartsWith("robot")) Assert.NotNull(def.Muzzle);
    }

    // The rules load effects by these resource names ("Effect/" + name).
    [Theory]
    [InlineData("haveComponet")]
    [InlineData("LightningOrbSharpPink")]
    [InlineData("wofang_tuowei")]
    [InlineData("boss_tuowei")]
    [InlineData("shengli")]
    [InlineData("hengcheng_tishi")]
    [InlineData("boss_robat1")]
    [InlineData("boss_robat2")]
    [InlineData("boss_robat3")]
    [InlineData("boss_robat4")]
    [InlineData("pengzhuang_huohua1")]
    [InlineData("pengzhuang_huohua2")]
    [InlineData("pengzhuang_huohua3")]
    [InlineData("pengzhuang_huohua4")]
    public void The_rules_effect_names_are_known(string name)
    {
        var e = Library.GetEffect(name);
        Assert.True(e.Emitters.Count + e.Glows.Count > 0);
        // The name must lead to an entry of the Effects list itself. A definition made up for an
        // unknown name would be missing from the list, which the tests below hand to Reserve.
        Assert.Contains(Library.Effects, x => ReferenceEquals(x, e));
    }

    [Fact]
    public void Variants_of_an_effect_differ_in_colour()
    {
        // Each variant's colours become one string, and a set of four strings means no two
        // variants are alike. The collision sparks are told apart by their emitters, the
        // boss_robat effects further down by their glows.
        var colours = Enumerable.Range(1, 4).Select(n => string.Join(",", Library.GetEffect("pengzhuang_huohua" + n).Emitters.Select(e => e.Color))).ToHashSet();
        Assert.Equal(4, colours.Count);
        colours = Enumerable.Range(1, 4).Select(n => string.Join(",", Library.GetEffect("boss_robat" + n).Glows.Select(g => g.Color))).ToHashSet();
        Assert.Equal(4, colours.Count);
    }

    [Fact]
    public void Tops_grow_grander_with_their_level()
    {
        // A part counts as often as it is repeated, and at least once: Repeat 0 adds 1, Repeat 6
        // adds 6. The array starts at level 1, so parts[14] is level 15.
        var parts = Enumerable.Range(1, 15).Select(l => Library.GetModel("tuoluo" + l).Parts.Sum(p => Math.Max(1, p.Repeat))).ToArray();
        Assert.True(parts[14] > parts[0] * 3, string.Join(",", parts));
        Assert.True(parts.Skip(5).All(p => p > parts[0]), "from level 6 on every top has ornaments");
        // Levels 11 to 15, each of which must use at least one of the four materials listed below.
        var kinds = Enumerable.Range(11, 5).Select(l => Library.GetModel("tuoluo" + l).Parts.Select(p => p.Material).ToHashSet()).ToArray();
        Assert.All(kinds, k => Assert.True(k.Overlaps([MaterialKind.Chrome, MaterialKind.Gold, MaterialKind.Gem, MaterialKind.Rainbow])));
    }

    public static TheoryData<PartShape> ClosedShapes => new() { PartShape.Sphere, PartShape.Box, PartShape.Cylinder, PartShape.Cone, PartShape.Disc, PartShape.Ring, PartShape.Crystal, PartShape.Spike };

    // Every triangle must face away from the part's inside, or culling eats the outside of the model.
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Triangles_face_outward(PartShape shape)
    {
        // Moved and turned away from the origin, so the origin cannot serve as the inside point,
        // which is taken from the built mesh instead.
        var part = new ModelPart { Shape = shape, Radius = 0.3f, Radius2 = shape == PartShape.Ring ? 0.08f : 0.1f, Height = 0.4f, Width = 0.3f, Depth = 0.2f, Pos = [1, 2, 3], Rot = [30, 40, 50] };
        var mesh = ModelMeshBuilder.Build(new ModelDef { Id = "t", Parts = [part] }).Single();
        var (min, max) = mesh.Bounds();
        var centre = (min + max) / 2;
        var wrong = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[t * 3]];
            var b = mesh.Positions[mesh.Indices[t * 3 + 1]];
            var c = mesh.Positions[mesh.Indices[t * 3 + 2]];
            // The normal points to the side from which a, b, c run counter-clockwise: (0,0,0),
            // (1,0,0), (0,1,0) give (0,0,1). Swapping two indices of a triangle turns it round.
            var n = Vector3.Cross(b - a, c - a);
            // The length is twice the triangle's area. One collapsed to a line or a point has no
            // dependable direction, so it is not judged.
            if (n.LengthSquared() < 1e-14f) continue;
            var mid = (a + b + c) / 3;
            // a torus's inner side faces its axis, not its centre: judge it from the tube's centre line
            var inside = shape == PartShape.Ring ? TubeCentre(mid, part) : centre;
            if (Vector3.Dot(n, mid - inside) < 0) wrong++;
        }
        Assert.Equal(0, wrong);
    }

    /// <summary>
    /// Finds the point on the circle through the middle of the tube that is nearest to p. It undoes
    /// the part's placement, drops the height, sets the distance from the axis to Radius and places
    /// the result again: local (0.38, 0.05, 0) becomes (0.3, 0, 0). The rotation order (Z, X, Y,
    /// then the move) has to match the mesh builder's. A point on the axis would have no direction,
    /// but with radius 0.3 and tube 0.08 the surface stays about 0.22 away.
    /// </summary>
    private static Vector3 TubeCentre(Vector3 p, ModelPart ring)
    {
        var deg = MathF.PI / 180;
        var world = Matrix4x4.CreateRotationZ(ring.Rot[2] * deg) * Matrix4x4.CreateRotationX(ring.Rot[0] * deg) * Matrix4x4.CreateRotationY(ring.Rot[1] * deg) * Matrix4x4.CreateTranslation(ring.Pos[0], ring.Pos[1], ring.Pos[2]);
        Matrix4x4.Invert(world, out var inv);
        var local = Vector3.Transform(p, inv);
        var flat = Vector3.Normalize(new Vector3(local.X, 0, local.Z)) * ring.Radius;
        return Vector3.Transform(flat, world);
    }

    [Fact]
    public void A_broken_model_file_names_itself()
    {
        var dir = Directory.CreateTempSubdirectory("gm-models");
        try
        {
            // JSON that breaks off midway: the parser's error has to come out as
            // InvalidDataException with the file's name in it.
            File.WriteAllText(Path.Combine(dir.FullName, "bad.json"), "{ \"models\": [ { \"id\": 5 ");
            var ex = Assert.Throws<InvalidDataException>(() => ModelLibrary.LoadFolder(dir.FullName));
            Assert.Contains("bad.json", ex.Message);
            // Valid JSON this time, with one id used twice. It overwrites the first file, so this
            // is the only fault in the folder.
            File.WriteAllText(Path.Combine(dir.FullName, "bad.json"), "{ \"models\": [ { \"id\": \"a\" }, { \"id\": \"a\" } ] }");
            Assert.Contains("\"a\"", Assert.Throws<InvalidDataException>(() => ModelLibrary.LoadFolder(dir.FullName)).Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// The view keeps the 9:16 shape and is centred. At 1080 by 960 the height allows 960 * 9 / 16
    /// = 540 of width, leaving (1080 - 540) / 2 = 270 on the left. At 1000 by 1000 the exact width
    /// is 562.5; the view gets 562, and the margin is (1000 - 562) / 2 = 219.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    public void The_design_is_letterboxed_into_any_window(int w, int h, float x, float y, float vw, float vh)
    {
        var r = WindowHost.Letterbox(w, h);
        Assert.Equal((x, y, vw, vh), (r.X, r.Y, r.Width, r.Height));
    }

    // The host draws what is shown: renderers join when their object is active and leave when hidden or destroyed.
    [Fact]
    public void Shown_renderers_are_the_ones_drawn()
    {
        Engine.Reset();
        var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<ModelRenderer>();
        var b = new GameObject("b").AddComponent<ModelRenderer>();
        var fx = new GameObject("fx").AddComponent<EffectRenderer>();
        host.Step();
        Assert.Equal(2, RenderRegistry.Models.Count);
        Assert.Single(RenderRegistry.Effects);
        var started = fx.generation;

        // No step follows before the lists are checked: hiding an object must take its renderers
        // out at once, and showing it must put them back at once.
        a.gameObject.SetActive(false);
        fx.gameObject.SetActive(false);
        Assert.Same(b, Assert.Single(RenderRegistry.Models));
        Assert.Empty(RenderRegistry.Effects);
        fx.gameObject.SetActive(true);
        Assert.True(fx.generation > started, "a shown effect starts over");

        // Destroying is checked only after the next step, unlike hiding.
        EngineObject.Destroy(b.gameObject);
        host.Step();
        Assert.Empty(RenderRegistry.Models);
        // A cloned object has to register its own renderer, so the original and the copy make two.
        var copy = EngineObject.Instantiate(fx.gameObject);
        host.Step();
        Assert.Equal(2, RenderRegistry.Effects.Count);
    }

    // An effect on a scaled object (the boss is drawn seven times its own size) is scaled once, by the object.
    [Theory]
    [InlineData("boss_trail", 7f)]
    [InlineData("boss_charge", 7f)]
    [InlineData("top_trail", 1.5f)]
    public void Effects_grow_with_their_object_once(string id, float scale)
    {
        var def = Library.GetEffect(id);
        var sim = new EffectSimulator();
        var key = new object();
        var at = new Vector3(2, 0, 3);
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at);
        for (var i = 0; i < 20; i++)
        {
            sim.BeginFrame();
            // The scale goes in twice, inside the matrix and as the last argument. Applying both
            // would make the boss's effects 49 times their size instead of 7, far beyond the bound
            // checked below.
            sim.Touch(key, def, 1, world, 1, scale);
            sim.Update(1 / 60f);
        }
        Assert.True(sim.ParticleCount > 0);
        // The farthest an unscaled particle can get in 20 frames: spawn radius, emitter offset,
        // top speed for 20/60 s, and the fall. Half of gravity times (1/3 s) squared is about
        // 0.056 of it, so 0.2 leaves room.
        var ownReach = def.Emitters.Max(e => e.Radius + new Vector3(e.Offset[0], e.Offset[1], e.Offset[2]).Length() + e.SpeedMax * 20 / 60f + MathF.Abs(e.Gravity) * 0.2f);
        Assert.InRange(sim.Reach(key, at), 0.01f, ownReach * scale * 1.05f);
    }

    [Fact]
    public void Effects_shown_in_the_room_made_up_front_make_no_garbage()
    {
        // a busy fight, three times over: fifty trails and sparks at once, a victory burst among them,
        // every wave ending before the next one shows new effects
        var victory = Library.GetEffect("victory");
        var defs = Library.Effects.Where(d => d != victory).ToList();
        // Fifty busy effects and one victory for each of three waves. No wave reuses a key, so
        // each one asks the simulator for states for effects it has not met.
        var keys = Enumerable.Range(0, 3 * 51).Select(_ => new object()).ToArray();
        var left = new int[3];
        // Returns the bytes this thread allocated during the three waves. The counts go into an
        // array made beforehand, and the assert comes after the measurement, so neither adds to
        // the result.
        long Play(EffectSimulator sim)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var wave = 0; wave < 3; wave++)
            {
                for (var f = 0; f < 240; f++)
                {
                    sim.BeginFrame();
                    // Effects are reported for 180 frames (3 s), and the last 60 frames let their
                    // particles die before the next wave. Adding the wave to the index gives each
                    // place a different effect from wave to wave.
                    for (var i = 0; i < 50 && f < 180; i++)
                        sim.Touch(keys[wave * 51 + i], defs[(i + wave) % defs.Count], 1, Matrix4x4.CreateTranslation(i * 0.1f, 0, 0), 1);
                    if (f < 60) sim.Touch(keys[wave * 51 + 50], victory, 1, Matrix4x4.Identity, 1);
                    sim.Update(1 / 60f);
                }
                left[wave] = sim.ParticleCount;
            }
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal([0, 0, 0], left); // every wave had ended
            return made;
        }
        // A run that is not measured, so that one-off allocations made by the first calls are not
        // counted in the last run.
        var warm = new EffectSimulator();
        warm.Reserve(Library.Effects);
        Play(warm);
        // The control: without Reserve the same fight must allocate, or the zero below would prove
        // nothing.
        Assert.True(Play(new EffectSimulator()) > 0, "the fight made no new state: it tests nothing");
        var sim = new EffectSimulator();
        sim.Reserve(Library.Effects);
        Assert.Equal(0, Play(sim));
    }

    [Fact]
    public void Effects_reported_by_their_place_play_as_when_looked_up()
    {
        // the host passes each effect's place in its list; the list swaps its last entry into a gap
        // when one goes, and effects come, go and come back, also after all have ended (their states
        // given up) in the same places: every state must stay with its own effect
        var defs = Library.Effects.ToList();
        // Twelve effects of which eight are shown at a time, so there are always some waiting to
        // come back.
        var keys = Enumerable.Range(0, 12).Select(_ => new object()).ToArray();
        var bySlot = new EffectSimulator();
        var byKey = new EffectSimulator();
        var shown = keys.Take(8).ToList();
        var rng = new Random(5);
        for (var f = 0; f < 700; f++)
        {
            // For 250 frames, over four seconds, nothing is reported. Afterwards the same places
            // are used again, when the states they once led to are gone.
            var pause = f is >= 250 and < 500;
            if (f % 25 == 24 && !pause)
            {
                // Mirrors the swap described above. If place 2 of 8 goes, the effect from place 7
                // moves into it and a newcomer takes place 7, so two places change owner within
                // one frame. The newcomer may be the one just removed.
                var gone = rng.Next(shown.Count);
                shown[gone] = shown[^1];
                shown.RemoveAt(shown.Count - 1);
                var back = keys.Where(k => !shown.Contains(k)).ToArray();
                shown.Add(back[rng.Next(back.Length)]);
            }
            bySlot.BeginFrame();
            byKey.BeginFrame();
            for (var i = 0; i < (pause ? 0 : shown.Count); i++)
            {
                // Definition and position follow the key, not the place, so a state given to the
                // wrong effect would show up as a different reach.
                var k = Array.IndexOf(keys, shown[i]);
                var world = Matrix4x4.CreateTranslation(k * 1.5f, 0, f * 0.01f);
                // Only this simulator is told the place, as the last argument. The other one has
                // to find the state by its key.
                var a = bySlot.Touch(shown[i], defs[k % defs.Count], 1, world, 1, 1, i);
                var b = byKey.Touch(shown[i], defs[k % defs.Count], 1, world, 1);
                Assert.Equal(b, a);
            }
            bySlot.Update(1 / 60f);
            byKey.Update(1 / 60f);
            Assert.Equal(byKey.ParticleCount, bySlot.ParticleCount);
            if (f == 499) Assert.Equal(0, byKey.ParticleCount); // all had ended
            // All twelve are compared, also those not shown, whose last particles may still be
            // fading.
            foreach (var k in keys)
                Assert.Equal(byKey.Reach(k, Vector3.Zero), bySlot.Reach(k, Vector3.Zero));
        }
    }

    [Fact]
    public void Bursts_spend_themselves_and_trails_stay_where_they_were_left()
    {
        var sim = new EffectSimulator();
        var spark = Library.GetEffect("spark");
        // one frame, with one effect shown (or none)
        void Frame(object? key = null, EffectDef? def = null, float x = 0)
        {
            sim.BeginFrame();
            if (key != null) sim.Touch(key, def!, 1, Matrix4x4.CreateTranslation(x, 0, 0), 1);
            sim.Update(1 / 60f);
        }
        var key = new object();
        Frame(key, spark);
        Assert.Equal(spark.Emitters.Sum(e => e.Burst), sim.ParticleCount);
        // Reported on with the same key, the spark must not burst a second time.
        for (var i = 0; i < 60; i++) Frame(key, spark);
        Assert.Equal(0, sim.ParticleCount); // every spark outlived
        Frame(); // no longer shown: the spark has ended

        // a new spark takes over the ended one's state, and bursts as fully as the first did
        Frame(new object(), spark);
        Assert.Equal(spark.Emitters.Sum(e => e.Burst), sim.ParticleCount);
        // Ends the second spark and its particles, so that the count taken below belongs to the
        // trail alone.
        for (var i = 0; i < 61; i++) Frame();

        var trail = Library.GetEffect("top_trail");
        var mover = new object();
        // Half a second of movement, 0.1 to the side each frame, during which the trail keeps
        // giving off particles.
        for (var i = 0; i < 30; i++) Frame(mover, trail, i * 0.1f);
        var alive = sim.ParticleCount;
        Assert.InRange(alive, 10, 40);
        for (var i = 0; i < 60; i++) Frame(); // no longer shown: no new particles, the old ones fade out
        Assert.Equal(0, sim.ParticleCount);
    }
}
