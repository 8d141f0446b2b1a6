using System.Numerics;
using GyroMerge.Platform.Rendering.Models;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// Most of what the game shows stands still: the arena, its fence, the board and its slots. Those
/// models, with the backdrop, are drawn once into a multisampled picture of the frame's own kind and
/// copied into the frame's targets, samples and depths alike (see <see cref="MultisampleTarget"/>), so
/// only what moves is drawn anew and the picture looks the same as drawing everything. A target keeps
/// the picture between its frames; only the tiles the moving things were drawn over are copied back,
/// ahead, while the renderer is still busy with the frame before. A model counts
/// as still once its pose, tint and model have not changed for <see cref="StillFrames"/> frames (and it
/// is opaque and not flashing); the picture is drawn again whenever that set, the view or the window
/// size changes.
/// </summary>
public sealed class SceneryCache : IDisposable
{
    /// <summary>Frames without a change before a model joins the picture.</summary>
    public const int StillFrames = 20;

    private readonly Dictionary<ModelRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private List<Track?> _frame = new();
    private List<Track?> _before = new();
    private readonly List<ModelRenderer> _still = new();
    private readonly List<ModelRenderer> _baked = new();
    private readonly List<ModelRenderer> _gone = new();
    private MultisampleTarget? _target;
    private bool _failed;
    private bool _valid;
    private Matrix4x4 _view, _projection;
    private Rectangle _viewport;
    private Vector3 _sun;
    private Color _clear, _skyTop, _skyBottom;
    private int _frameNo;

    /// <summary>Off draws every model every frame (for comparing pictures and costs).</summary>
    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable("GYROMERGE_NO_SCENERY_CACHE") != "1";

    /// <summary>How many times the picture has been drawn, and how many models it holds now.</summary>
    public int Bakes { get; private set; }
    public int Held => _valid ? _baked.Count : 0;

    /// <summary>Whether the model at this index of this frame's model list comes from the picture.</summary>
    internal bool Holds(int index) => index < _frame.Count && _frame[index] is { InPicture: true };

    /// <summary>
    /// This frame's record of the model at this index of the model list (its meshes, world matrix and
    /// whether it comes from the picture), or null where the model has nothing to draw. Valid from
    /// <see cref="Compose"/> until the models move again.
    /// </summary>
    internal Track? At(int index) => index < _frame.Count ? _frame[index] : null;

    /// <summary>
    /// Puts the scenery into <paramref name="frame"/>, which is bound afterwards; false when it cannot
    /// (the caller then draws it all itself).
    /// </summary>
    internal bool Compose(SceneRenderer scene, MultisampleTarget frame, Rectangle viewport, in ViewSetup view, Color clear)
    {
        if (_failed) return false;
        Classify(scene);
        if (_target == null || _target.Width != frame.Width || _target.Height != frame.Height)
        {
            _target?.Dispose();
            _target = MultisampleTarget.TryCreate(frame.Width, frame.Height);
            _valid = false;
            if (_target == null || _target.SampleCount != frame.SampleCount) return Fail();
        }
        if (!_valid || !SameSet() || view.View != _view || view.Projection != _projection || !Same(viewport, _viewport) ||
            scene.SunDirection != _sun || !Same(clear, _clear) || !Same(scene.SkyTop, _skyTop) || !Same(scene.SkyBottom, _skyBottom))
            if (!Bake(scene, viewport, view, clear)) return Fail();
        MarkFrame();
        var copied = Restore(frame);
        scene.BackdropRestore?.Invoke();
        return copied || Fail();
    }

    // Puts the picture into a target: all of it, or where a target that holds it was drawn over since
    // (nothing at all when the copy ahead left it whole). The caller marks what it draws over it next.
    private bool Restore(MultisampleTarget into)
    {
        bool copied;
        if (into.HeldPicture != Bakes) copied = _target!.CopyInto(into);
        else if (!into.Drawn.IsEmpty) copied = _target!.CopyInto(into, into.Drawn);
        else copied = true;
        into.HeldPicture = copied ? Bakes : 0;
        into.Drawn.Clear();
        return copied;
    }

    /// <summary>
    /// Copies the picture into the target the next frame draws into, while the renderer is busy with
    /// this frame's: the next <see cref="Compose"/> then has nothing to copy if the scenery stays as it
    /// is. Leaves <paramref name="next"/> bound.
    /// </summary>
    internal void CopyAhead(MultisampleTarget next)
    {
        if (_failed || !_valid || _target == null) return;
        if (next.Width != _target.Width || next.Height != _target.Height || next.SampleCount != _target.SampleCount) return;
        if (!Restore(next)) Fail();
    }

    private bool Fail()
    {
        _failed = true;
        _target?.Dispose();
        _target = null;
        _valid = false;
        foreach (var t in _frame)
            if (t != null) t.InPicture = false;
        return false;
    }

    // Follows every shown model from frame to frame and lists the still ones, in drawing order. Each
    // model's world matrix and GPU meshes are worked out here once a frame, for the drawing too.
    private void Classify(SceneRenderer scene)
    {
        _frameNo++;
        (_frame, _before) = (_before, _frame);
        _frame.Clear();
        _still.Clear();
        var models = RenderRegistry.Models;
        for (var i = 0; i < models.Count; i++)
        {
            var r = models[i];
            var id = r.modelId;
            // the list keeps its order while nothing joins or leaves: the track at the same place is
            // most often this model's own
            var t = i < _before.Count && _before[i] is { } b && ReferenceEquals(b.Renderer, r) ? b : null;
            GpuModel? gpu;
            if (t != null && ReferenceEquals(id, t.Id) && t.Gpu != null) gpu = t.Gpu;
            else if (string.IsNullOrEmpty(id) || !scene.Models.TryGet(id, out gpu))
            {
                _frame.Add(null);
                continue;
            }
            if (t == null && !_tracks.TryGetValue(r, out t)) _tracks[r] = t = new Track { Renderer = r };
            // the matrix is worked out again only when the transform (or one above it) has changed
            var xf = r.transform;
            var world = ReferenceEquals(xf, t.Transform) && xf.Version == t.TransformVersion ? t.World : xf.localToWorldMatrix;
            t.Transform = xf;
            t.TransformVersion = xf.Version;
            if (t.Seen == _frameNo - 1 && world == t.World && r.tint == t.Tint && r.flash == t.Flash && id == t.Id)
                t.StillFor++;
            else
                t.StillFor = 0;
            t.World = world;
            t.Tint = r.tint;
            t.Flash = r.flash;
            t.Id = id;
            t.Gpu = gpu;
            t.Seen = _frameNo;
            t.InPicture = false;
            _frame.Add(t);
            if (t.StillFor >= StillFrames && r.flash == 0 && r.tint.W >= 1) _still.Add(r);
        }
        if (_frameNo % 600 == 0) Prune();
    }

    private void MarkFrame()
    {
        var models = RenderRegistry.Models;
        var j = 0;
        for (var i = 0; i < models.Count && j < _baked.Count; i++)
        {
            if (!ReferenceEquals(models[i], _baked[j])) continue;
            _frame[i]!.InPicture = true;
            j++;
        }
    }

    private bool SameSet()
    {
        if (_still.Count != _baked.Count) return false;
        for (var i = 0; i < _still.Count; i++)
            if (!ReferenceEquals(_still[i], _baked[i])) return false;
        return true;
    }

    private bool Bake(SceneRenderer scene, Rectangle viewport, in ViewSetup view, Color clear)
    {
        Rlgl.DrawRenderBatchActive();
        _target!.Bind();
        scene.DrawScenery(viewport, view, clear, _still);
        Rlgl.DrawRenderBatchActive();
        _baked.Clear();
        _baked.AddRange(_still);
        _view = view.View;
        _projection = view.Projection;
        _viewport = viewport;
        _sun = scene.SunDirection;
        _clear = clear;
        _skyTop = scene.SkyTop;
        _skyBottom = scene.SkyBottom;
        _valid = true;
        Bakes++;
        return true;
    }

    private void Prune()
    {
        _gone.Clear();
        foreach (var (r, t) in _tracks)
            if (t.Seen != _frameNo) _gone.Add(r);
        foreach (var r in _gone) _tracks.Remove(r);
        _gone.Clear();
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    public void Dispose()
    {
        _target?.Dispose();
        _target = null;
        _valid = false;
    }

    internal sealed class Track
    {
        public ModelRenderer Renderer = null!;
        public GpuModel? Gpu;
        public Matrix4x4 World;
        public Platform.Scene.Transform? Transform;
        public long TransformVersion;
        public Vector4 Tint;
        public float Flash;
        public string Id = "";
        public int Seen = -10;
        public int StillFor;
        public bool InPicture;
    }
}
