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
    private readonly Dictionary<Key, Entry> _entries = new();
    private readonly List<Key> _wanted = new();
    private readonly List<Key> _stale = new();
    private RenderTexture2D _page;
    private int _pageSize;
    private int _shelfX, _shelfY, _shelfH;
    private long _frame;

    public TextPictures(FontCache fonts) => _fonts = fonts;

    /// <summary>Off (every line drawn glyph by glyph) with GYROMERGE_NO_TEXT_CACHE=1, for comparing figures.</summary>
    public bool Enabled { get; set; } = Environment.GetEnvironmentVariable("GYROMERGE_NO_TEXT_CACHE") != "1";

    /// <summary>Lines drawn from the picture since the start, for figures and tests.</summary>
    public long Hits { get; private set; }

    /// <summary>How often lines were drawn into the picture.</summary>
    public int Baked { get; private set; }

    private readonly record struct Key(string Line, float Size, uint Fill, uint Rim, float Outline, bool Bold);

    private struct Entry
    {
        public long LastUsed;
        public int Seen;
        public bool Ready;
        public Rectangle Area;
        public Vector2 Offset;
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
            ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out _);
            if (e.Ready)
            {
                e.LastUsed = _frame;
                Hits++;
                var a = (byte)Math.Clamp(fade * 255f + 0.5f, 0, 255);
                // the picture holds premultiplied colour: the fade scales all four channels
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                var src = new Rectangle(e.Area.X, _pageSize - e.Area.Y - e.Area.Height, e.Area.Width, -e.Area.Height);
                var dst = new Rectangle(pos.X - e.Offset.X, pos.Y - e.Offset.Y, e.Area.Width, e.Area.Height);
                Raylib.DrawTexturePro(_page.Texture, src, dst, Vector2.Zero, 0, new Color(a, a, a, a));
                Raylib.EndBlendMode();
                return;
            }
            if (e.Seen == 0 || e.LastUsed != _frame)
            {
                // seen again in the very next frame: steady enough to bake
                e.Seen = e.Seen > 0 && e.LastUsed == _frame - 1 ? e.Seen + 1 : 1;
                e.LastUsed = _frame;
                if (e.Seen >= 2) _wanted.Add(key);
            }
        }
        DrawGlyphs(_fonts, line, pos, size, Faded(fill, fade), outline, Faded(rim, fade), bold);
    }

    private static Color Faded(Color c, float fade) => fade >= 1f ? c : c with { A = (byte)(c.A * Math.Clamp(fade, 0, 1)) };

    /// <summary>The line glyph by glyph: the rim at eight offsets (its opacity times the fill's), the fill, and a second fill a little right for bold.</summary>
    public static void DrawGlyphs(FontCache fonts, string line, Vector2 pos, float size, Color fill, float outline, Color rim, bool bold)
    {
        fonts.Require(line);
        var font = fonts.Get(BakeSize(size));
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
                ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
                if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref e) || e.Ready || e.LastUsed != _frame) continue;
                // a character still waiting for its glyph would be baked blank
                if (_fonts.Missing(key.Line)) continue;
                var pad = (int)MathF.Ceiling(key.Outline) + 2;
                var m = Raylib.MeasureTextEx(_fonts.Get(BakeSize(key.Size)), key.Line, key.Size, 0);
                var w = (int)MathF.Ceiling(m.X + (key.Bold ? MathF.Max(1, key.Size / 28f) : 0) + key.Size * 0.1f) + 2 * pad;
                var h = (int)MathF.Ceiling(MathF.Max(m.Y, key.Size * 1.25f)) + 2 * pad;
                if (!EnsurePage() || w > _pageSize || h > _pageSize) continue;
                if (!Place(w, h, out var area))
                {
                    // full: start the picture again once per frame; every line in use comes back
                    if (cleared) continue;
                    cleared = true;
                    ClearPage();
                    if (!Place(w, h, out area)) continue;
                    e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
                }
                Raylib.BeginTextureMode(_page);
                Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
                // straight-alpha glyphs composed into premultiplied colour over a clear picture
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                var at = new Vector2(area.X + pad, area.Y + pad);
                DrawGlyphs(_fonts, key.Line, at, key.Size, Unpack(key.Fill), key.Outline, Unpack(key.Rim), key.Bold);
                Raylib.EndBlendMode();
                Raylib.EndScissorMode();
                Raylib.EndTextureMode();
                e.Ready = true;
                e.Area = area;
                e.Offset = new Vector2(pad, pad);
                Baked++;
            }
        }
        _wanted.Clear();

        if (_frame % 60 == 0)
        {
            foreach (var (key, e) in _entries)
                if (_frame - e.LastUsed > ForgetAfterFrames) _stale.Add(key);
            foreach (var key in _stale) _entries.Remove(key);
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
        Raylib.SetTextureFilter(_page.Texture, TextureFilter.Point);
        _pageSize = size;
        ClearPage();
        return true;
    }

    private void ClearPage()
    {
        Raylib.BeginTextureMode(_page);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
        _shelfX = _shelfY = _shelfH = 0;
        foreach (var key in _entries.Keys)
            CollectionsMarshal.GetValueRefOrNullRef(_entries, key).Ready = false;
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
        _entries.Clear();
    }
}
