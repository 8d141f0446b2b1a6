using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering.Text;

/// <summary>
/// Lines of text drawn once into a shared picture and copied on while they stay the same. An outlined
/// line is nine passes over its glyphs (eight offsets of the rim, then the fill); from the picture it is
/// one quad. A line shown two frames running in the same size, colours and rim is baked at the next
/// <see cref="Bake"/>, which runs between frames (a render texture drawn into in the middle of a frame
/// comes out empty); until then, and for a line that changes every frame (a growing pop-in), the glyphs
/// are drawn as before. Lines unused for a few seconds are forgotten; when the picture is full it is
/// cleared and the lines in use are baked again.
/// </summary>
public sealed class TextPictures : IDisposable
{
    private const int Gap = 1;
    private const int ForgetAfterFrames = 240;

    private readonly FontCache _fonts;
    // each line or shadow has a slot; a copy taken of it names the slot, so copying it again looks nothing up
    // (made big enough for a few screens' worth at the start: growing them mid-play makes garbage)
    private readonly Dictionary<Key, int> _slots = new(1024);
    private Entry[] _entries = new Entry[1024];
    private int _used;
    private readonly Stack<int> _freeSlots = new(1024);
    private readonly List<Key> _wanted = new();
    private readonly List<Key> _stale = new();
    private RenderTexture2D _page;
    private int _pageSize;
    private int _shelfX, _shelfY, _shelfH;
    private long _frame;

    public TextPictures(FontCache fonts) => _fonts = fonts;

    /// <summary>Off (every line drawn glyph by glyph, every shadow layer by layer) with GYROMERGE_NO_TEXT_CACHE=1, for comparing figures.</summary>
    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable("GYROMERGE_NO_TEXT_CACHE") != "1";

    /// <summary>Lines drawn from the picture since the start, for figures and tests.</summary>
    public long Hits { get; private set; }

    /// <summary>Shadows drawn from the picture since the start.</summary>
    public long ShadowHits { get; private set; }

    /// <summary>How often lines and shadows were drawn into the picture.</summary>
    public int Baked { get; private set; }

    // A text line, or (Line null) a soft shadow: sizes in eighths of a pixel, Fill its opacity.
    private readonly record struct Key(string? Line, float Size, uint Fill, uint Rim, float Outline, bool Bold,
        int W = 0, int H = 0, int Radius = 0, int Offset = 0, int Frac = 0);

    /// <summary>Draws a soft shadow's layers; set by the painter, used to bake shadows into the picture.</summary>
    public Action<Rectangle, float, float, float>? ShadowLayers { get; set; }

    /// <summary>
    /// A soft shadow under a rounded rectangle (see <see cref="ShadowLayers"/>), from the picture when it is
    /// there. The picture is drawn at twice the size and halved, so the layers' edges stay smooth (a shadow
    /// too wide for that is drawn at its own size). With <paramref name="opaqueAbove"/> the caller paints
    /// the rectangle opaque over it next, and the part it hides is left out: under a wide bar that is most
    /// of the shadow, and a software renderer pays for every blended pixel.
    /// </summary>
    public void Shadow(Rectangle r, float radius, float offset, float alpha, bool opaqueAbove = false)
    {
        if (!Enabled || ShadowLayers == null)
        {
            ShadowLayers?.Invoke(r, radius, offset, alpha);
            return;
        }
        var g3 = 1.05f * offset;
        var x0 = r.X - g3 / 2;
        var y0 = r.Y + offset - 0.3f * g3;
        int fx = (int)MathF.Round((x0 - MathF.Floor(x0)) * 8), fy = (int)MathF.Round((y0 - MathF.Floor(y0)) * 8);
        var key = new Key(null, 0, (uint)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255), 0, 0, false,
            Q(r.Width), Q(r.Height), Q(radius), Q(offset), fx | fy << 8);
        ref var e = ref Slot(key, out var slot);
        if (e.Ready)
        {
            e.LastUsed = _frame;
            ShadowHits++;
            Used?.Add(new Use(slot, e.Generation));
            _fonts.Batch.BeginBlend(BlendMode.AlphaPremultiply);
            var dst = new Rectangle(MathF.Floor(x0) - 1, MathF.Floor(y0) - 1, e.Area.Width / e.Scale, e.Area.Height / e.Scale);
            if (opaqueAbove) DrawAround(e.Area, dst, Hidden(r, radius));
            else DrawPiece(e.Area, dst, 0, 0, 1, 1);
            _fonts.Batch.EndBlend();
            return;
        }
        Want(ref e, key);
        // copied from the picture once it is baked: this look lasts a frame or two
        _fonts.Batch.Unsteady++;
        ShadowLayers(r, radius, offset, alpha);
    }

    private static int Q(float v) => (int)MathF.Round(v * 8);

    /// <summary>One copy taken from the picture: the slot of its line or shadow, as it was then.</summary>
    public readonly record struct Use(int Slot, int Generation);

    /// <summary>When set, every line and shadow copied from the picture (and every one <see cref="Reuse"/> marks) is added here.</summary>
    public List<Use>? Used { get; set; }

    /// <summary>
    /// Marks the lines and shadows as copied again this frame, as drawing them would (they stay in the
    /// picture, and count in the figures); false, and none counted, when one of them is no longer
    /// there to copy (the caller draws them anew).
    /// </summary>
    public bool Reuse(List<Use> uses)
    {
        var all = CollectionsMarshal.AsSpan(uses);
        if (all.Length == 0) return true;
        // (those before a missing one are marked all the same, as the caller's drawing anew will)
        var entries = _entries;
        int lines = 0, shadows = 0;
        foreach (var u in all)
        {
            ref var e = ref entries[u.Slot];
            if (e.Generation != u.Generation || !e.Ready) return false;
            e.LastUsed = _frame;
            if (e.Shadow) shadows++;
            else lines++;
        }
        Hits += lines;
        ShadowHits += shadows;
        if (Used != null && !ReferenceEquals(Used, uses)) Used.AddRange(all);
        return true;
    }

    // the entry of a key, made (in a free slot) when it has none yet
    private ref Entry Slot(in Key key, out int slot)
    {
        ref var at = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, key, out var known);
        if (!known)
        {
            if (_freeSlots.Count > 0) at = _freeSlots.Pop();
            else
            {
                if (_used == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
                at = _used++;
            }
            ref var fresh = ref _entries[at];
            fresh = new Entry { Generation = fresh.Generation, Shadow = key.Line == null };
        }
        slot = at;
        return ref _entries[at];
    }

    // the entry of a key, or a null reference
    private ref Entry Find(in Key key)
    {
        if (!_slots.TryGetValue(key, out var slot)) return ref System.Runtime.CompilerServices.Unsafe.NullRef<Entry>();
        return ref _entries[slot];
    }

    // What an opaque rounded rectangle surely hides: a cross of its straight-edged middles, a pixel
    // in from every edge (the edge's own pixels are partly covered and must show the shadow under them).
    private static (Rectangle Wide, Rectangle Tall) Hidden(Rectangle r, float radius)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) / 2);
        var wide = new Rectangle(r.X + 1, r.Y + radius + 1, r.Width - 2, r.Height - 2 * radius - 2);
        var tall = new Rectangle(r.X + radius + 1, r.Y + 1, r.Width - 2 * radius - 2, r.Height - 2);
        return (wide, tall);
    }

    /// <summary>
    /// The picture's <paramref name="area"/> onto <paramref name="dst"/>, cut on a grid at the edges of the two
    /// hidden rectangles, leaving out the cells inside them. The cells share their edges exactly, so the
    /// pieces join without seams.
    /// </summary>
    private void DrawAround(Rectangle area, Rectangle dst, (Rectangle Wide, Rectangle Tall) hidden)
    {
        Span<float> xs = stackalloc float[6];
        Span<float> ys = stackalloc float[6];
        var (wide, tall) = hidden;
        int nx = Cuts(xs, dst.X, dst.Width, wide.X, wide.X + wide.Width, tall.X, tall.X + tall.Width);
        int ny = Cuts(ys, dst.Y, dst.Height, tall.Y, tall.Y + tall.Height, wide.Y, wide.Y + wide.Height);
        for (var j = 0; j + 1 < ny; j++)
            for (var i = 0; i + 1 < nx; i++)
            {
                var cx = (xs[i] + xs[i + 1]) / 2;
                var cy = (ys[j] + ys[j + 1]) / 2;
                if (Inside(wide, cx, cy) || Inside(tall, cx, cy)) continue;
                DrawPiece(area, dst, (xs[i] - dst.X) / dst.Width, (ys[j] - dst.Y) / dst.Height,
                    (xs[i + 1] - dst.X) / dst.Width, (ys[j + 1] - dst.Y) / dst.Height);
            }
    }

    private static bool Inside(Rectangle r, float x, float y) =>
        r.Width > 0 && r.Height > 0 && x > r.X && x < r.X + r.Width && y > r.Y && y < r.Y + r.Height;

    // The ends of the span and the cuts inside it, in order, without repeats.
    private static int Cuts(Span<float> into, float start, float length, float a, float b, float c, float d)
    {
        var n = 0;
        into[n++] = start;
        Span<float> cuts = stackalloc float[4];
        cuts[0] = a;
        cuts[1] = b;
        cuts[2] = c;
        cuts[3] = d;
        cuts.Sort();
        foreach (var v in cuts)
            if (v > into[n - 1] && v < start + length) into[n++] = v;
        into[n++] = start + length;
        return n;
    }

    // The part of the picture's area between fractions (u0, v0) and (u1, v1), top-left to bottom-right,
    // onto the same part of dst (render textures are stored upside down).
    private void DrawPiece(Rectangle area, Rectangle dst, float u0, float v0, float u1, float v1)
    {
        var src = new Rectangle(area.X + u0 * area.Width, _pageSize - area.Y - v1 * area.Height, (u1 - u0) * area.Width, -(v1 - v0) * area.Height);
        var to = new Rectangle(dst.X + u0 * dst.Width, dst.Y + v0 * dst.Height, (u1 - u0) * dst.Width, (v1 - v0) * dst.Height);
        _fonts.Batch.TexturePro(_page.Texture, src, to, Color.White);
    }

    private void Want(ref Entry e, Key key)
    {
        if (e.Seen != 0 && e.LastUsed == _frame) return;
        // seen again in the very next frame: steady enough to bake
        e.Seen = e.Seen > 0 && e.LastUsed == _frame - 1 ? e.Seen + 1 : 1;
        e.LastUsed = _frame;
        if (e.Seen >= 2) _wanted.Add(key);
    }

    // The shadow picture's size and where the shape's corner sits in it, in picture pixels (the picture
    // starts a pixel before the widest layer, on whole pixels).
    private static (int W, int H, Vector2 At) ShadowBox(in Key key)
    {
        float w = key.W / 8f, h = key.H / 8f, offset = key.Offset / 8f, fx = (key.Frac & 0xff) / 8f, fy = (key.Frac >> 8) / 8f;
        var g3 = 1.05f * offset;
        return ((int)MathF.Ceiling(fx + 1 + w + g3) + 1, (int)MathF.Ceiling(fy + 1 + h + g3) + 1,
            new Vector2(fx + 1 + g3 / 2, fy + 1 - offset + 0.3f * g3));
    }

    private struct Entry
    {
        public long LastUsed;
        /// <summary>Counts the keys the slot has held: a copy taken under an earlier one is void.</summary>
        public int Generation;
        public bool Shadow;
        public int Seen;
        public bool Ready;
        public Rectangle Area;
        public Vector2 Offset;
        public int Scale;
    }

    /// <summary>
    /// Draws one line with its top-left at <paramref name="pos"/> (whole pixels), from the picture when
    /// it is there; <paramref name="fade"/> multiplies the whole line's opacity.
    /// </summary>
    public void Draw(string line, Vector2 pos, float size, Color fill, float outline, Color rim, bool bold, float fade = 1f)
    {
        if (Enabled)
        {
            var key = new Key(line, size, Pack(fill), outline > 0 ? Pack(rim) : 0, outline > 0 ? outline : 0, bold);
            ref var e = ref Slot(key, out var slot);
            if (e.Ready)
            {
                e.LastUsed = _frame;
                Hits++;
                Used?.Add(new Use(slot, e.Generation));
                var a = (byte)Math.Clamp(fade * 255f + 0.5f, 0, 255);
                // the picture holds premultiplied colour: the fade scales all four channels
                var batch = _fonts.Batch;
                batch.BeginBlend(BlendMode.AlphaPremultiply);
                var src = new Rectangle(e.Area.X, _pageSize - e.Area.Y - e.Area.Height, e.Area.Width, -e.Area.Height);
                var dst = new Rectangle(pos.X - e.Offset.X, pos.Y - e.Offset.Y, e.Area.Width, e.Area.Height);
                batch.TexturePro(_page.Texture, src, dst, new Color(a, a, a, a));
                batch.EndBlend();
                return;
            }
            Want(ref e, key);
        }
        BatchGlyphs(_fonts, line, pos, size, Faded(fill, fade), outline, Faded(rim, fade), bold);
    }

    // As DrawGlyphs, in the frame: the same quads go into the batch in the same order.
    private static void BatchGlyphs(FontCache fonts, string line, Vector2 pos, float size, Color fill, float outline, Color rim, bool bold)
    {
        fonts.Require(line);
        var glyphs = fonts.Glyphs(BakeSize(size));
        if (!glyphs.CanDraw(line))
        {
            DrawGlyphs(fonts, line, pos, size, fill, outline, rim, bold);
            return;
        }
        var batch = fonts.Batch;
        // the picture (or the next size of a pop-in) stands in for it next frame
        batch.Unsteady++;
        if (outline > 0)
        {
            rim.A = (byte)(rim.A * fill.A / 255);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8;
                glyphs.Draw(batch, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, rim);
            }
        }
        glyphs.Draw(batch, line, pos, size, fill);
        if (bold) glyphs.Draw(batch, line, pos + new Vector2(MathF.Max(1, size / 28f), 0), size, fill);
    }

    private static Color Faded(Color c, float fade) => fade >= 1f ? c : c with { A = (byte)(c.A * Math.Clamp(fade, 0, 1)) };

    /// <summary>The line glyph by glyph: the rim at eight offsets (its opacity times the fill's), the fill, and a second fill a little right for bold.</summary>
    public static void DrawGlyphs(FontCache fonts, string line, Vector2 pos, float size, Color fill, float outline, Color rim, bool bold)
    {
        fonts.Require(line);
        var font = fonts.Get(BakeSize(size));
        // raylib draws these itself: what was gathered before goes first
        fonts.Batch.Outside();
        if (outline > 0)
        {
            rim.A = (byte)(rim.A * fill.A / 255);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.Tau / 8;
                Raylib.DrawTextEx(font, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, 0, rim);
            }
        }
        Raylib.DrawTextEx(font, line, pos, size, 0, fill);
        if (bold) Raylib.DrawTextEx(font, line, pos + new Vector2(MathF.Max(1, size / 28f), 0), size, 0, fill);
    }

    // Fonts are baked at a few sizes only and drawn scaled: a text growing in a pop-in would otherwise
    // bake the whole font again at every pixel size it passes through.
    private static readonly int[] BakeSizes = [12, 16, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 88, 104, 128, 160];

    public static int BakeSize(float size)
    {
        foreach (var b in BakeSizes)
            if (b >= size - 0.5f) return b;
        return BakeSizes[^1];
    }

    /// <summary>
    /// Once a frame, outside BeginDrawing/EndDrawing and after <see cref="FontCache.Flush"/>: draws the
    /// lines that became steady into the picture and forgets the ones long unused.
    /// </summary>
    public void Bake()
    {
        if (_wanted.Count > 0 && Enabled)
        {
            var cleared = false;
            foreach (var key in _wanted)
            {
                ref var e = ref Find(key);
                if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e) || e.Ready || e.LastUsed != _frame) continue;
                int w, h, pad = 0, scale = 1;
                var shadow = ShadowBox(key);
                if (key.Line == null)
                {
                    if (ShadowLayers == null || !EnsurePage()) continue;
                    // twice the size where it fits, else its own (a bar as wide as the window)
                    scale = shadow.W * 2 <= _pageSize && shadow.H * 2 <= _pageSize ? 2 : 1;
                    w = shadow.W * scale;
                    h = shadow.H * scale;
                }
                else
                {
                    // a character still waiting for its glyph would be baked blank
                    if (_fonts.Missing(key.Line)) continue;
                    pad = (int)MathF.Ceiling(key.Outline) + 2;
                    var m = Raylib.MeasureTextEx(_fonts.Get(BakeSize(key.Size)), key.Line, key.Size, 0);
                    w = (int)MathF.Ceiling(m.X + (key.Bold ? MathF.Max(1, key.Size / 28f) : 0) + key.Size * 0.1f) + 2 * pad;
                    h = (int)MathF.Ceiling(MathF.Max(m.Y, key.Size * 1.25f)) + 2 * pad;
                }
                if (!EnsurePage() || w > _pageSize || h > _pageSize) continue;
                if (!Place(w, h, out var area))
                {
                    // full: start the picture again once per frame; every line in use comes back
                    if (cleared) continue;
                    cleared = true;
                    ClearPage();
                    if (!Place(w, h, out area)) continue;
                    e = ref Find(key);
                }
                Raylib.BeginTextureMode(_page);
                Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
                // straight-alpha glyphs composed into premultiplied colour over a clear picture
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                if (key.Line == null)
                {
                    var at = new Vector2(area.X, area.Y) + shadow.At * scale;
                    var k = scale / 8f;
                    ShadowLayers!(new Rectangle(at.X, at.Y, key.W * k, key.H * k), key.Radius * k, key.Offset * k, key.Fill / 255f);
                    _fonts.Batch.Flush();
                    Rlgl.DrawRenderBatchActive();
                }
                else
                    DrawGlyphs(_fonts, key.Line, new Vector2(area.X + pad, area.Y + pad), key.Size, Unpack(key.Fill), key.Outline, Unpack(key.Rim), key.Bold);
                Raylib.EndBlendMode();
                Raylib.EndScissorMode();
                Raylib.EndTextureMode();
                e.Ready = true;
                e.Area = area;
                e.Offset = new Vector2(pad, pad);
                e.Scale = scale;
                Baked++;
            }
        }
        _wanted.Clear();

        if (_frame % 60 == 0)
        {
            foreach (var (key, slot) in _slots)
                if (_frame - _entries[slot].LastUsed > ForgetAfterFrames) _stale.Add(key);
            foreach (var key in _stale)
            {
                _slots.Remove(key, out var slot);
                ref var e = ref _entries[slot];
                e = new Entry { Generation = e.Generation + 1 };
                _freeSlots.Push(slot);
            }
            _stale.Clear();
        }
        _frame++;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private bool EnsurePage()
    {
        if (_pageSize > 0) return true;
        // big enough for a few screens of text at the window's size
        var size = Raylib.GetRenderHeight() > 1200 ? 2048 : 1024;
        _page = Raylib.LoadRenderTexture(size, size);
        if (_page.Id == 0) return false;
        // whole-pixel copies of text come out exact; halved shadows are averaged
        Raylib.SetTextureFilter(_page.Texture, TextureFilter.Bilinear);
        _pageSize = size;
        ClearPage();
        return true;
    }

    /// <summary>Changes whenever the picture is started again, so copies of it taken before are void.</summary>
    public int PageVersion { get; private set; }

    private void ClearPage()
    {
        PageVersion++;
        Raylib.BeginTextureMode(_page);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        _shelfX = _shelfY = _shelfH = 0;
        for (var i = 0; i < _used; i++) _entries[i].Ready = false;
    }

    /// <summary>Shelf packing: left to right along a row, a new row below when the line does not fit.</summary>
    private bool Place(int w, int h, out Rectangle area)
    {
        if (_shelfX + w > _pageSize)
        {
            _shelfY += _shelfH + Gap;
            _shelfX = 0;
            _shelfH = 0;
        }
        if (_shelfY + h > _pageSize)
        {
            area = default;
            return false;
        }
        area = new Rectangle(_shelfX, _shelfY, w, h);
        _shelfX += w + Gap;
        _shelfH = Math.Max(_shelfH, h);
        return true;
    }

    private static uint Pack(Color c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
    private static Color Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    public void Dispose()
    {
        if (_pageSize > 0) Raylib.UnloadRenderTexture(_page);
        _pageSize = 0;
        _slots.Clear();
        for (var i = 0; i < _used; i++) _entries[i] = new Entry { Generation = _entries[i].Generation + 1 };
        _freeSlots.Clear();
        for (var i = _used - 1; i >= 0; i--) _freeSlots.Push(i);
    }
}
