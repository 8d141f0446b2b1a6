using System.Numerics;
using System.Runtime.InteropServices;
using GyroMerge.Desktop.Hosting;
using GyroMerge.Desktop.Rendering;
using GyroMerge.Desktop.Rendering.Text;
using GyroMerge.Platform.Localization;
using GyroMerge.Platform.UI;
using Raylib_cs;
using UiColor = GyroMerge.Platform.UI.Color;

namespace GyroMerge.Desktop.Ui;

/// <summary>Draws the toolkit's UI tree (the game's screens) over the 3D scene.</summary>
public sealed class ToolkitLayer : IUiLayer
{
    private Painter? _painter;

    public int Order => UiLayers.ToolkitOrder;

    /// <summary>
    /// Scale A and offset B per axis, taking an object's local points to root pixels, with no
    /// rotation. With A = 2 and B = 10, local x 5 lands at 20.
    /// </summary>
    private readonly struct Frame(Vector2 a, Vector2 b)
    {
        public readonly Vector2 A = a;
        public readonly Vector2 B = b;
        public Vector2 Map(Vector2 p) => A * p + B;
    }

    /// <summary>
    /// Made once with the fonts of the first context passed in, then kept; the gallery draws its
    /// labels with it too.
    /// </summary>
    public Painter PainterFor(DrawContext ctx) => _painter ??= new Painter(ctx.Fonts);

    public void Draw(DrawContext ctx)
    {
        var root = GRoot.current;
        if (root == null) return;
        var p = PainterFor(ctx);
        p.Origin = new Vector2(ctx.Viewport.X, ctx.Viewport.Y);
        p.Begin();
        DrawTree(p, ctx, root, root.contentScaleFactor);
        p.End();
    }

    /// <summary>Gathers the drawing of <paramref name="root"/>'s children, at that scale, into the painter's batch.</summary>
    internal void DrawTree(Painter p, DrawContext ctx, GComponent root, float scale)
    {
        _kept.Frame++;
        var pictures = p.Fonts.Pictures;
        var world = (p.Origin, pictures.PageVersion, p.Fonts.Version, Texts.Version, pictures.Enabled);
        if (world != _worldWas)
        {
            _worldWas = world;
            _world++;
        }
        _uses.Clear();
        _keeping = 0;
        try
        {
            for (var i = 0; i < root.numChildren; i++) Visit(p, ctx, root.GetChildAt(i), new Frame(new Vector2(scale), Vector2.Zero), 1f, false);
        }
        finally
        {
            pictures.Used = null;
        }
        _kept.Sweep();
    }

    // what each drawn object gave the batch last time, and from what
    private readonly KeptDrawings _kept = new();

    // the frame-wide state every kept drawing depends on, and a number that changes with it
    private (Vector2, int, int, int, bool) _worldWas;
    private int _world;

    // the copies from the text picture taken this frame, in order: a kept drawing holds its stretch of them
    private readonly List<TextPictures.Use> _uses = new(1024);
    // drawings being kept, one inside the other: the text picture notes its copies while there are any
    private int _keeping;

    // objects' drawings gathered this frame (painted or copied), to count those a kept subtree holds
    private int _drawn;

    // a kept drawing bigger than the vertex pool's largest arrays would make a new array each time it is kept
    private const int MostKeptVertices = 1 << 14;

    /// <summary>Drawings kept from an earlier frame and drawn again unchanged, for figures and tests.</summary>
    public long Replayed => _kept.Replayed;

    /// <summary>Off (every object painted every frame) with GYROMERGE_NO_UI_KEEP=1, for comparing pictures and figures.</summary>
    public bool Keeps { get; set; } = Environment.GetEnvironmentVariable("GYROMERGE_NO_UI_KEEP") != "1";

    /// <summary>Kept drawings copied since the start: one object's, or a whole unchanged subtree's.</summary>
    public long Copies { get; private set; }

    /// <summary>Drawings painted (not copied) since the start.</summary>
    public long Painted => _kept.Painted;

    /// <summary>Bakes the fonts and icons the tree will need, before drawing into a texture (the gallery).</summary>
    public void Prewarm(DrawContext ctx)
    {
        var root = GRoot.current;
        if (root == null) return;
        var p = PainterFor(ctx);
        var s = root.contentScaleFactor;
        for (var i = 0; i < root.numChildren; i++) Warm(p, ctx, root.GetChildAt(i), new Frame(new Vector2(s), Vector2.Zero), 1f);
    }

    private void Warm(Painter p, DrawContext ctx, GObject o, Frame parent, float alpha)
    {
        if (!o.displayed || o.isDisposed) return;
        // what a subtree asks for (characters, font sizes, icons) stays baked: unchanged since it was
        // warmed, it has nothing new to ask
        KeptDrawings.Kept? kept = null;
        var around = default(KeptDrawings.Around);
        if (Keeps)
        {
            kept = _kept.For(o);
            around = new KeptDrawings.Around { Version = o.drawVersion, A = parent.A, B = parent.B, Alpha = alpha, World = Texts.Version };
            if (kept.WarmKnown && kept.Warmed.Same(around)) return;
        }
        alpha *= o.alpha;
        // a shape asks for nothing baked: not even placed
        if (alpha > 0.003f && o is not GGraph)
        {
            var frame = Place(o, parent, out var rect, out var k);
            DrawObject(p, ctx, o, rect, k, alpha, false, true);
            if (o is GComponent com)
                for (var i = 0; i < com.numChildren; i++) Warm(p, ctx, com.GetChildAt(i), frame, alpha);
        }
        if (kept == null) return;
        kept.Warmed = around;
        kept.WarmKnown = true;
    }

    // The object's own mapping (parent's, then its place, pivot, scale and a held button's shrink) and its rectangle on screen.
    private static Frame Place(GObject o, Frame parent, out Rectangle rect, out float k)
    {
        var pv = new Vector2(o.pivotX * o.width, o.pivotY * o.height);
        var frame = new Frame(parent.A * o.scale, parent.Map(o.xy + pv - pv * o.scale));
        if (o is GButton { isDown: true, downScale: not 1f } held)
        {
            // a held button shrinks a little about its centre
            var centre = frame.Map(o.size / 2);
            frame = new Frame(frame.A * held.downScale, centre - (centre - frame.B) * held.downScale);
        }
        var tl = frame.Map(Vector2.Zero);
        var br = frame.Map(o.size);
        rect = new Rectangle(MathF.Min(tl.X, br.X), MathF.Min(tl.Y, br.Y), MathF.Abs(br.X - tl.X), MathF.Abs(br.Y - tl.Y));
        k = MathF.Abs(frame.A.Y);
        return frame;
    }

    private void Visit(Painter p, DrawContext ctx, GObject o, Frame parent, float alpha, bool grayed)
    {
        if (!o.displayed || o.isDisposed) return;
        if (!Keeps)
        {
            Paint(p, ctx, o, parent, alpha, grayed, null);
            return;
        }

        // The object and everything inside it unchanged, in the same surroundings: the same vertices as
        // last time, without visiting any of it.
        var kept = _kept.For(o);
        var clip = p.Clip;
        var around = new KeptDrawings.Around
        {
            Version = o.drawVersion, A = parent.A, B = parent.B, Alpha = alpha, Grayed = grayed ? 1 : 0,
            Clip = clip.HasValue ? KeptDrawings.V(clip.Value) : default, Clipped = clip.HasValue ? 1 : 0, World = _world,
        };
        var same = kept.AroundKnown && kept.Around.Same(around);
        if (same && kept.Valid && p.Fonts.Pictures.Reuse(kept.Copies))
        {
            p.Batch.Replay(kept.Drawing);
            _kept.Replayed += kept.Drawings;
            _drawn += kept.Drawings;
            Copies++;
            return;
        }
        kept.Around = around;
        kept.AroundKnown = true;
        var before = _drawn;
        if (o is not GComponent) Paint(p, ctx, o, parent, alpha, grayed, kept);
        else if (same)
        {
            // unchanged for a second frame: worth keeping whole (its children copy what they kept)
            var mark = Start(p, out var at);
            Paint(p, ctx, o, parent, alpha, grayed, null);
            Keep(p, kept, mark, at);
        }
        else
        {
            // a component with something changed inside: its children keep what they can
            kept.Valid = false;
            Paint(p, ctx, o, parent, alpha, grayed, null);
        }
        kept.Drawings = _drawn - before;
    }

    // Where a drawing to keep starts, in the batch and in the text picture's copies.
    private UiBatch.Mark Start(Painter p, out int usesAt)
    {
        if (_keeping++ == 0) p.Fonts.Pictures.Used = _uses;
        usesAt = _uses.Count;
        return p.Batch.Here();
    }

    // Copies what was gathered since the mark (with the text picture's copies taken since) into the record.
    private void Keep(Painter p, KeptDrawings.Kept kept, in UiBatch.Mark mark, int usesAt)
    {
        kept.Valid = p.Batch.VerticesSince(mark) <= MostKeptVertices && p.Batch.Keep(mark, kept.Drawing);
        kept.Copies.Clear();
        if (kept.Valid) kept.Copies.AddRange(CollectionsMarshal.AsSpan(_uses)[usesAt..]);
        if (--_keeping > 0) return;
        p.Fonts.Pictures.Used = null;
        _uses.Clear();
    }

    // Draws the object (through its record, for one that draws itself), then its children.
    private void Paint(Painter p, DrawContext ctx, GObject o, Frame parent, float alpha, bool grayed, KeptDrawings.Kept? kept)
    {
        alpha *= o.alpha;
        if (alpha <= 0.003f)
        {
            // too faint to draw: kept as drawing nothing
            if (kept != null) KeepNothing(p, ctx, o, default, 0, 0, false, kept);
            return;
        }
        grayed |= o.displayedGrayed;
        var frame = Place(o, parent, out var rect, out var k);

        if (o is not GComponent com)
        {
            if (kept == null) DrawObject(p, ctx, o, rect, k, alpha, grayed, false);
            else if (!KeptDrawings.Describe(o, p, rect, k, alpha, grayed, out var inputs)) KeepNothing(p, ctx, o, rect, k, alpha, grayed, kept);
            else
            {
                _drawn++;
                var same = kept.Known && kept.Inputs.Equals(inputs);
                if (same && kept.Valid && p.Fonts.Pictures.Reuse(kept.Copies))
                {
                    // the same inputs as last frame: the same vertices, without painting them again
                    p.Batch.Replay(kept.Drawing);
                    _kept.Replayed++;
                    Copies++;
                }
                else if (same)
                {
                    // unchanged for a second frame: worth keeping
                    _kept.Painted++;
                    var mark = Start(p, out var at);
                    DrawObject(p, ctx, o, rect, k, alpha, grayed, false);
                    Keep(p, kept, mark, at);
                }
                else
                {
                    // new or changed (a moving bar, a growing pop-in, a ticking counter): painted, not kept
                    _kept.Painted++;
                    DrawObject(p, ctx, o, rect, k, alpha, grayed, false);
                    kept.Inputs = inputs;
                    kept.Known = true;
                    kept.Valid = false;
                }
            }
            return;
        }

        var clipKids = com.clipChildren;
        if (clipKids) p.PushClip(rect);
        for (var i = 0; i < com.numChildren; i++) Visit(p, ctx, com.GetChildAt(i), frame, alpha, grayed);
        if (clipKids) p.PopClip();
    }

    // An object that draws nothing (an empty text or shape, one faded out) keeps that; should its
    // drawing give anything after all, that is what is kept.
    private void KeepNothing(Painter p, DrawContext ctx, GObject o, Rectangle rect, float k, float alpha, bool grayed, KeptDrawings.Kept kept)
    {
        var mark = Start(p, out var at);
        if (alpha > 0) DrawObject(p, ctx, o, rect, k, alpha, grayed, false);
        kept.Known = false;
        Keep(p, kept, mark, at);
    }

    private static void DrawObject(Painter p, DrawContext ctx, GObject o, Rectangle rect, float k, float alpha, bool grayed, bool prewarm)
    {
        UiColor Col(UiColor c) => grayed ? Painter.Desaturate(c) : c;

        switch (o)
        {
            case GGraph g:
                if (prewarm || g.shape == GraphShape.Empty) break;
                var radius = g.shape == GraphShape.RoundRect ? g.cornerRadius * k : 0;
                var fill = Painter.ToRl(Col(g.color), alpha);
                var fill2 = g.color2 is { } gc2 ? Painter.ToRl(Col(gc2), alpha) : fill;
                if (g.shadow > 0)
                    p.Shadow(rect, g.shape == GraphShape.Ellipse ? MathF.Min(rect.Width, rect.Height) / 2 : radius, g.shadow * k, alpha * Col(g.color).a,
                        opaqueAbove: g.shape != GraphShape.Ellipse && fill.A == 255 && fill2.A == 255);
                if (g.shape == GraphShape.Ellipse)
                {
                    p.Ellipse(rect, fill, fill2);
                    p.EllipseOutline(rect, g.lineSize * k, Painter.ToRl(Col(g.lineColor), alpha));
                }
                else
                {
                    p.RoundRect(rect, radius, fill, fill2);
                    p.RoundRectOutline(rect, radius, g.lineSize * k, Painter.ToRl(Col(g.lineColor), alpha));
                }
                break;
            case GImage img when img.content?.image is { } data:
                if (prewarm) { Warm(ctx, data, rect); break; }
                var clip = img.fillMethod != FillMethod.None && img.fillAmount < 1;
                if (clip)
                {
                    if (img.fillAmount <= 0) break;
                    var fr = img.fillMethod == FillMethod.Vertical
                        ? new Rectangle(rect.X, rect.Y + rect.Height * (1 - img.fillAmount), rect.Width, rect.Height * img.fillAmount)
                        : new Rectangle(rect.X, rect.Y, rect.Width * img.fillAmount, rect.Height);
                    p.PushClip(fr);
                }
                Paint(p, ctx, data, rect, Col(img.color), alpha, k);
                if (clip) p.PopClip();
                break;
            case GLoader loader when loader.content?.image is { } ldata:
                if (prewarm) { Warm(ctx, ldata, rect); break; }
                Paint(p, ctx, ldata, rect, Col(loader.color), alpha, k);
                break;
            case GTextField t:
                var text = t.text;
                if (string.IsNullOrEmpty(text)) break;
                var size = t.fontSize * k;
                if (prewarm) { p.Warm(text, size); break; }
                p.Text(text, rect, size, Painter.ToRl(Col(t.color)), (int)t.align, (int)t.verticalAlign, !t.singleLine,
                    t.stroke * k, Painter.ToRl(Col(t.strokeColor)), t.bold, alpha);
                break;
        }
    }

    /// <summary>Whether a package picture of that shape is painted: the plain fills here, the rest by <see cref="Icons"/>.</summary>
    public static bool Paints(string shape) => shape is "rect" or "round" || Icons.Has(shape);

    private static void Paint(Painter p, DrawContext ctx, ImageData data, Rectangle rect, UiColor tint, float alpha, float k)
    {
        switch (data.shape)
        {
            case "rect":
            case "round":
                var fill = data.color != null ? Parsed(data.color) : UiColor.white;
                var fill2 = data.color2 != null ? Parsed(data.color2) : fill;
                var r = data.shape == "round" ? MathF.Min(rect.Width, rect.Height) / 2 : 0;
                p.RoundRect(rect, r, Painter.ToRl(fill * tint, alpha), Painter.ToRl(fill2 * tint, alpha));
                break;
            default:
                Icons.Draw(p, ctx, data.shape, data.level, rect, tint, alpha);
                break;
        }
    }

    // The packages' few colour texts, parsed once rather than every frame.
    private static readonly Dictionary<string, UiColor> s_colors = new();

    private static UiColor Parsed(string hex)
    {
        if (!s_colors.TryGetValue(hex, out var c)) s_colors[hex] = c = UiColor.Parse(hex);
        return c;
    }

    private static void Warm(DrawContext ctx, ImageData data, Rectangle rect)
    {
        // Only "top" pictures with a positive level have an icon to fetch ahead; its size comes
        // from the shorter side of the rectangle.
        if (data.shape == "top" && data.level > 0)
            ctx.Icons.Get(data.level, Icons.IconSize(MathF.Min(rect.Width, rect.Height)));
    }
}
