using System.Numerics;
using GyroMerge.Platform.Rendering;
using GyroMerge.Platform.Rendering.Models;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>How a picture is taken: view and projection (System.Numerics, row vectors) and the eye.</summary>
public readonly record struct ViewSetup(Matrix4x4 View, Matrix4x4 Projection, Vector3 Eye, Vector3 Right, Vector3 Up)
{
    public static ViewSetup From(Camera cam)
    {
        var t = cam.transform;
        return new ViewSetup(cam.worldToCameraMatrix, cam.projectionMatrix, t.position, t.right, t.up);
    }
}

/// <summary>
/// Draws the scene graph: every shown model lit by the sun and the sky, soft blob shadows under them,
/// the glows of models and effects, and the effects' particles, in as few draws as the scene allows.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly FxAtlas _atlas;
    private readonly QuadBatch _additive;
    private readonly QuadBatch _painted;
    private readonly QuadBatch _shadows;
    private readonly EffectSimulator _sim = new();
    private readonly Dictionary<GlowDef, Vector4> _glowColors = new(ReferenceEqualityComparer.Instance);
    private float _clock;

    public SceneRenderer(ModelLibrary library)
    {
        Models = new GpuModels(library);
        _atlas = new FxAtlas();
        _additive = new QuadBatch(6000, _atlas.Texture);
        _painted = new QuadBatch(3000, _atlas.Texture);
        _shadows = new QuadBatch(512, _atlas.Texture);
        _sim.Reserve(library.Effects);
        foreach (var def in library.Effects) _effectGlows[def] = GlowColor.Of(def.Glows);
    }

    public GpuModels Models { get; }
    public int ModelsDrawn { get; private set; }
    public int TrianglesDrawn { get; private set; }
    public int Particles => _sim.ParticleCount;

    /// <summary>Where the sun comes from (it shines along this direction).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    /// <summary>Colours of the backdrop behind everything (the playroom floor seen from above), top and bottom.</summary>
    public Color SkyTop { get; set; } = new(168, 222, 190, 255);
    public Color SkyBottom { get; set; } = new(206, 240, 214, 255);

    /// <summary>Draws the sky gradient over the current viewport (call before <see cref="Draw"/>).</summary>
    public void DrawSky(int width, int height)
    {
        EnsureBackdrop(width, height);
        DrawBackdrop(width, height);
    }

    // render textures are stored upside down
    private void DrawBackdrop(int width, int height) =>
        Raylib.DrawTextureRec(_backdrop.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);

    private void EnsureBackdrop(int width, int height)
    {
        // Drawn once into a texture per window size: the dots cost a millisecond a frame drawn live.
        if (_backdrop.Texture.Width != width || _backdrop.Texture.Height != height)
        {
            if (_backdrop.Id != 0) Raylib.UnloadRenderTexture(_backdrop);
            _backdrop = Raylib.LoadRenderTexture(width, height);
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(_backdrop);
            PaintBackdrop(width, height);
            Raylib.EndTextureMode();
            BackdropRestore?.Invoke();
        }
    }

    /// <summary>Run after drawing into a texture, to put back the caller's viewport and projection.</summary>
    public Action? BackdropRestore { get; set; }

    private RenderTexture2D _backdrop;

    private void PaintBackdrop(int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, SkyTop, SkyBottom);
        // a playroom carpet: soft polka dots, bigger toward the bottom (nearer the eye)
        var step = width / 6f;
        var row = 0;
        for (var y = step * 0.3f; y < height + step; y += step * (0.7f + 0.5f * y / height), row++)
        {
            var r = step * (0.12f + 0.14f * y / height);
            // opaque dots a shade lighter than the floor under them (a texture keeps blended alpha)
            var t = Math.Clamp(y / height, 0, 1);
            byte Mix(byte a, byte b) => (byte)((a + (b - a) * t) * 0.85f + 255 * 0.15f);
            var dot = new Color(Mix(SkyTop.R, SkyBottom.R), Mix(SkyTop.G, SkyBottom.G), Mix(SkyTop.B, SkyBottom.B), (byte)255);
            for (var x = (row % 2) * step / 2; x < width + step; x += step)
                Raylib.DrawCircleV(new Vector2(x, y), r, dot);
        }
    }

    /// <summary>
    /// Clears the window (to <paramref name="clear"/>) and draws the backdrop over <paramref name="viewport"/>,
    /// then, with a view, every shown model and effect. The picture is drawn multisampled into the
    /// frame's own target and averaged onto the window (where that target cannot be had, straight
    /// onto the window); where the UI gets the samples too (<see cref="UiInSamples"/>) the target
    /// stays bound for it until <see cref="FinishFrame"/>. Models that have stood still for a while
    /// come from <see cref="Scenery"/>'s picture. Afterwards the caller's viewport is set.
    /// </summary>
    public void DrawWorld(Rectangle viewport, in ViewSetup? view, float dt, Color clear)
    {
        // the backdrop's texture is drawn before any target is bound: making it binds the window
        EnsureBackdrop((int)viewport.Width, (int)viewport.Height);
        var frame = FrameTarget();
        if (frame != null)
        {
            Rlgl.DrawRenderBatchActive();
            frame.Bind();
        }
        var cached = frame != null && view is { } v && Scenery.Enabled && Scenery.Compose(this, frame, viewport, v, clear);
        if (!cached)
        {
            if (frame != null) frame.HeldPicture = 0;
            Raylib.ClearBackground(clear);
            BackdropRestore?.Invoke();
            DrawSky((int)viewport.Width, (int)viewport.Height);
        }
        DrawnTiles? drawn = null;
        if (cached)
        {
            drawn = frame!.Drawn;
            drawn.SetView(view!.Value.View, view.Value.Projection, viewport);
        }
        if (view is { } w) Draw(w, dt, drawn);
        if (frame == null) return;
        // Frames take turns between two targets: while the renderer draws this frame's models, the
        // scenery is copied into the other one for the next frame.
        var next = _frames[1 - _turn];
        if (next != null)
        {
            if (cached)
            {
                MultisampleTarget.Flush();
                Scenery.CopyAhead(next);
            }
            _turn = 1 - _turn;
        }
        _open = frame;
        if (UiInSamples)
        {
            // the UI is drawn into the picture too, over all of it as far as the next copy knows
            Rlgl.DrawRenderBatchActive();
            frame.Bind();
            frame.Drawn.MarkAll();
            BackdropRestore?.Invoke();
        }
        else FinishFrame();
    }

    /// <summary>
    /// Whether the UI is drawn into the frame's samples (its edges then smoothed as the scene's) or
    /// onto the window after the averaging, at one sample a pixel. On a graphics card the samples cost
    /// next to nothing, so the UI gets them; a renderer on the CPU would pay for them on every UI pixel
    /// and kept one sample of the window's own before, so there the UI stays at one sample.
    /// GYROMERGE_UI_SAMPLES=1 or 0 decides instead (comparing pictures and costs).
    /// </summary>
    public bool UiInSamples => _uiInSamples ??= Environment.GetEnvironmentVariable("GYROMERGE_UI_SAMPLES") switch
    {
        "1" => true,
        "0" => false,
        _ => !MultisampleTarget.SoftwareRenderer,
    };

    private bool? _uiInSamples;
    private bool _told;

    /// <summary>
    /// Averages the frame's picture (the 3D scene and whatever was drawn over it since
    /// <see cref="DrawWorld"/>: the UI gets the same samples) onto the window, which is bound afterwards
    /// with the caller's viewport. Nothing to do when the picture was averaged already or the frame was
    /// drawn straight onto the window.
    /// </summary>
    public void FinishFrame()
    {
        var frame = _open;
        _open = null;
        if (frame == null) return;
        if (!frame.ResolveOntoWindow())
        {
            // GL refused: from the next frame on, straight onto the window
            _frameFailed = true;
            DisposeFrame();
        }
        BackdropRestore?.Invoke();
    }

    /// <summary>Binds the frame's picture again (or the window) after drawing into a texture of Raylib's.</summary>
    public static void RebindTarget() => MultisampleTarget.Rebind();

    // the frame's picture between DrawWorld and FinishFrame
    private MultisampleTarget? _open;

    // the frame's multisampled targets, used in turn (the second may be missing)
    private readonly MultisampleTarget?[] _frames = new MultisampleTarget?[2];
    private int _turn;
    private bool _frameFailed;

    /// <summary>Samples a pixel of the 3D picture has (more than one: averaged onto the window).</summary>
    public int SamplesPerPixel => _frames[0]?.SampleCount ?? 1;

    private MultisampleTarget? FrameTarget()
    {
        if (_frameFailed) return null;
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        if (_frames[_turn] is { } f && f.Width == w && f.Height == h) return f;
        DisposeFrame();
        _frames[0] = MultisampleTarget.TryCreate(w, h);
        if (_frames[0] == null)
        {
            _frameFailed = true;
            Platform.Logging.Log.Info("Drawing the 3D scene straight onto the window, without multisampling");
            return null;
        }
        // without a second target, frames simply reuse the one
        _frames[1] = MultisampleTarget.TryCreate(w, h);
        if (!_told)
        {
            _told = true;
            Platform.Logging.Log.Info(UiInSamples ? "The UI is drawn into the multisampled picture"
                : "The UI is drawn after the averaging, one sample a pixel (the renderer draws on the CPU)");
        }
        return _frames[0];
    }

    private void DisposeFrame()
    {
        _frames[0]?.Dispose();
        _frames[1]?.Dispose();
        _frames[0] = _frames[1] = null;
        _turn = 0;
    }

    /// <summary>The picture of the scenery (backdrop and still models), drawn once while it holds.</summary>
    public SceneryCache Scenery { get; } = new();

    // The cache's bake: what the window would show with only the backdrop and the still models.
    internal void DrawScenery(Rectangle viewport, in ViewSetup view, Color clear, List<ModelRenderer> still)
    {
        Raylib.ClearBackground(clear);
        BackdropRestore?.Invoke();
        DrawBackdrop((int)viewport.Width, (int)viewport.Height);
        Begin3D(view);
        Models.SetLight(view.Eye, SunDirection);
        foreach (var r in still)
            if (Models.TryGet(r.modelId, out var gpu)) Models.Draw(gpu, r.transform.localToWorldMatrix, r.tint, r.flash);
        Models.EndDraws();
        End3D();
    }

    /// <summary>Draws every shown model and effect; <paramref name="dt"/> advances the particles.</summary>
    public void Draw(in ViewSetup view, float dt) => Draw(view, dt, null);

    // With the scenery copied in (its models left out here), what is drawn over it is marked on
    // <paramref name="over"/>, so that the next copy restores just that.
    private void Draw(in ViewSetup view, float dt, DrawnTiles? over)
    {
        _clock += dt;
        Begin3D(view);
        Models.SetLight(view.Eye, SunDirection);

        // opaque models, their shadows and glows
        var drawn = 0;
        var tris = 0;
        var models = RenderRegistry.Models;
        for (var i = 0; i < models.Count; i++)
        {
            var r = models[i];
            GpuModel gpu;
            Matrix4x4 world;
            var held = false;
            if (over != null)
            {
                // the scenery has just followed every model this frame: its meshes and matrix are known
                if (Scenery.At(i) is not { Gpu: { } g } t) continue;
                gpu = g;
                world = t.World;
                held = t.InPicture;
            }
            else
            {
                if (string.IsNullOrEmpty(r.modelId) || !Models.TryGet(r.modelId, out gpu)) continue;
                world = r.transform.localToWorldMatrix;
            }
            if (!held)
            {
                Models.Draw(gpu, world, r.tint, r.flash);
                over?.MarkBox(gpu.Min, gpu.Max, world);
            }
            drawn++;
            tris += gpu.Triangles;
            if (r.castShadow && gpu.Def.Shadow > 0) AddShadow(world, gpu.Def.Shadow);
            // the world matrix already carries the object's scale
            AddGlows(gpu.Def.Glows, gpu.GlowColors, world, 1, 0, 0, view, r.tint.W);
        }
        Models.EndDraws();
        ModelsDrawn = drawn;
        TrianglesDrawn = tris;

        // effects: particles and glows
        _sim.BeginFrame();
        var effects = RenderRegistry.Effects;
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            ref var at = ref EffectAt(i, e);
            if (at.Def is not { } def) continue;
            var elapsed = _sim.Touch(e, def, e.generation, at.World, e.size, at.ScaleX, i);
            AddGlows(def.Glows, at.GlowColors, at.World, e.size, elapsed, def.Duration, view, 1);
        }
        // gone effects are not held on to
        if (_effectSlots.Length > effects.Count) Array.Clear(_effectSlots, effects.Count, _effectSlots.Length - effects.Count);
        _sim.UpdateAndDraw(dt, _additive, _painted, view.Right, view.Up);

        if (over != null)
        {
            _shadows.MarkOn(over);
            _painted.MarkOn(over);
            _additive.MarkOn(over);
        }
        _shadows.Draw(BlendMode.Alpha);
        _painted.Draw(BlendMode.Alpha);
        _additive.Draw(BlendMode.Additive);
        End3D();
    }

    // Last frame's effect list with each one's definition (null where it has none) and place: the list
    // keeps its order while no effect comes or goes, so the definition is mostly found at the same
    // place under the same id, and the matrix is worked out again only when the transform has changed.
    private struct EffectSlot
    {
        public EffectRenderer? Renderer;
        public string? Id;
        public EffectDef? Def;
        public Platform.Scene.Transform? Transform;
        public long Version;
        public Matrix4x4 World;
        public float ScaleX;
        public GlowColor[]? GlowColors;
    }

    private EffectSlot[] _effectSlots = new EffectSlot[EffectSimulator.ShownAtOnce];

    private ref EffectSlot EffectAt(int index, EffectRenderer e)
    {
        if (index >= _effectSlots.Length) Array.Resize(ref _effectSlots, Math.Max(index + 1, _effectSlots.Length * 2));
        ref var at = ref _effectSlots[index];
        var id = e.effectId;
        if (!ReferenceEquals(at.Renderer, e) || !ReferenceEquals(at.Id, id) || at.Def == null)
        {
            at.Renderer = e;
            at.Id = id;
            at.Def = !string.IsNullOrEmpty(id) && Models.Library.TryGetEffect(id, out var def) ? def : null;
            at.Transform = null;
            at.GlowColors = at.Def != null ? _effectGlows.GetValueOrDefault(at.Def) : null;
        }
        if (at.Def == null) return ref at;
        var xf = e.transform;
        if (!ReferenceEquals(xf, at.Transform) || xf.Version != at.Version)
        {
            at.Transform = xf;
            at.Version = xf.Version;
            at.World = xf.localToWorldMatrix;
            at.ScaleX = xf.lossyScale.X;
        }
        return ref at;
    }

    /// <summary>Draws one model alone (icons, gallery cells) with the current 3D view.</summary>
    public void DrawSingle(string modelId, in Matrix4x4 world, Vector4 tint, in ViewSetup view)
    {
        if (!Models.TryGet(modelId, out var gpu)) return;
        Begin3D(view);
        Models.SetLight(view.Eye, SunDirection);
        Models.Draw(gpu, world, tint, 0);
        Models.EndDraws();
        AddGlows(gpu.Def.Glows, gpu.GlowColors, world, 1, 0, 0, view, tint.W);
        _painted.Draw(BlendMode.Alpha);
        _additive.Draw(BlendMode.Additive);
        End3D();
    }

    private static void Begin3D(in ViewSetup view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        // The world is left-handed and the view mirrors it into GL's eye space, so outward faces
        // (counter-clockwise in the world) reach the screen clockwise: cull the other side.
        Rlgl.SetCullFace(view.View.GetDeterminant() < 0 ? 0 : 1);
        Rlgl.EnableBackfaceCulling();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    // The highest of the arena floor's markings; the playroom floor lies at 0.
    internal const float FloorTop = 0.003f;

    /// <summary>
    /// Where the blob shadow of an object with its pivot (its tip) at <paramref name="pivotY"/> lies.
    /// Resting objects cast onto what they stand on, just under the tip; airborne ones onto the floor.
    /// A tip may sink a hair into the floor (the physics lets bodies overlap a little), so a shadow on
    /// the floor never goes below the floor's markings, which would hide it.
    /// </summary>
    internal static float ShadowHeight(float pivotY) =>
        pivotY > 0.35f ? 0.006f : pivotY > 0.03f ? pivotY - 0.024f : MathF.Max(pivotY, FloorTop) + 0.006f;

    private void AddShadow(in Matrix4x4 world, float radius)
    {
        var pos = world.Translation;
        var scale = new Vector3(world.M11, world.M12, world.M13).Length();
        var y = ShadowHeight(pos.Y);
        var alpha = Math.Clamp(1 - (pos.Y - y) * 0.4f, 0.3f, 1f) * 0.5f;
        var half = radius * scale * 1.3f;
        _shadows.Flat(new Vector3(pos.X, y, pos.Z), new Vector3(half, 0, 0), new Vector3(0, 0, half), FxAtlas.Uv(FxAtlas.Shape.Shadow),
            QuadBatch.Pack(new Vector4(0.16f, 0.1f, 0.3f, alpha)));
    }

    // Half size (world units) from which a ring glow is drawn as its band.
    private const float LargeRing = 1f;

    /// <summary>A glow with its colour worked out, kept beside the list it comes from.</summary>
    internal readonly record struct GlowColor(GlowDef Glow, Vector4 Color)
    {
        public static GlowColor[] Of(List<GlowDef> glows) => glows.Select(g => new GlowColor(g, EffectSimulator.ToVec(g.Color))).ToArray();
    }

    // the colours of each effect's glows, made up front
    private readonly Dictionary<EffectDef, GlowColor[]> _effectGlows = new(ReferenceEqualityComparer.Instance);

    // Adds every glow of a list, with the colours kept beside it where they still match it.
    private void AddGlows(List<GlowDef> glows, GlowColor[]? colors, in Matrix4x4 world, float size, float elapsed, float duration, in ViewSetup view, float alpha)
    {
        var known = colors != null && colors.Length == glows.Count;
        for (var i = 0; i < glows.Count; i++)
        {
            var g = glows[i];
            var c = known && ReferenceEquals(colors![i].Glow, g) ? colors[i].Color : GlowColorOf(g);
            AddGlow(g, c, world, size, elapsed, duration, view, alpha);
        }
    }

    private Vector4 GlowColorOf(GlowDef g)
    {
        if (!_glowColors.TryGetValue(g, out var c)) _glowColors[g] = c = EffectSimulator.ToVec(g.Color);
        return c;
    }

    private void AddGlow(GlowDef g, Vector4 c, in Matrix4x4 world, float size, float elapsed, float duration, in ViewSetup view, float alpha)
    {
        var k = 1f;
        if (g.Pulse > 0) k = 0.72f + 0.28f * MathF.Sin(_clock * g.Pulse * MathF.PI * 2);
        var grow = 1f;
        if (duration > 0)
        {
            var t = Math.Clamp(elapsed / Math.Max(0.05f, duration * 0.4f), 0, 1);
            if (g.Fade) k *= 1 - t;
            grow = 1 + (g.Grow - 1) * t;
        }
        if (k <= 0.01f) return;
        c.W *= k * alpha;
        var color = QuadBatch.Pack(c);
        var off = new Vector3(g.Offset.Length >= 3 ? g.Offset[0] : 0, g.Offset.Length >= 3 ? g.Offset[1] : 0, g.Offset.Length >= 3 ? g.Offset[2] : 0) * size;
        var centre = Vector3.Transform(off, world);
        var r = g.Radius * size * grow * (g.Pulse > 0 ? 0.94f + 0.06f * k : 1);
        switch (g.Shape)
        {
            case GlowShape.Ring:
            case GlowShape.Disc:
            {
                var half = g.Shape == GlowShape.Ring ? r / 0.82f : r;
                var ax = Vector3.TransformNormal(new Vector3(half, 0, 0), world);
                var az = Vector3.TransformNormal(new Vector3(0, 0, half), world);
                var batch = g.Paint ? _painted : _additive;
                // a ring as wide as the arena is drawn as its band alone: the square's empty middle
                // and corners would cost half its pixels for nothing
                if (g.Shape == GlowShape.Ring && ax.Length() > LargeRing)
                    batch.FlatBand(centre, ax, az, FxAtlas.RingInner, FxAtlas.RingOuter, 32, FxAtlas.Uv(FxAtlas.Shape.Ring), color);
                else
                    batch.Flat(centre, ax, az, FxAtlas.Uv(g.Shape == GlowShape.Ring ? FxAtlas.Shape.Ring : FxAtlas.Shape.Dot), color);
                break;
            }
            case GlowShape.Halo:
            {
                var scale = new Vector3(world.M11, world.M12, world.M13).Length();
                (g.Paint ? _painted : _additive).Billboard(centre, r * scale, view.Right, view.Up, FxAtlas.Uv(FxAtlas.Shape.Dot), color);
                break;
            }
            case GlowShape.Beam:
            {
                var a = centre;
                var b = Vector3.Transform(off + new Vector3(0, 0, g.Length), world);
                var along = b - a;
                if (along.LengthSquared() < 1e-8f) return;
                var toEye = view.Eye - a;
                var side = Vector3.Cross(along, toEye);
                if (side.LengthSquared() < 1e-10f) return;
                var width = g.Width * size * new Vector3(world.M11, world.M12, world.M13).Length();
                side = Vector3.Normalize(side) * width;
                // painted, not added: a beam must read on the bright floor
                _painted.Add(a - side, b - side, b + side, a + side, FxAtlas.Uv(FxAtlas.Shape.Beam), color);
                break;
            }
        }
    }

    public void Dispose()
    {
        Scenery.Dispose();
        DisposeFrame();
        if (_backdrop.Id != 0) Raylib.UnloadRenderTexture(_backdrop);
        _additive.Dispose();
        _painted.Dispose();
        _shadows.Dispose();
        _atlas.Dispose();
        Models.Dispose();
    }
}
