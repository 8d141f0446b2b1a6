using System.Numerics;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering.Text;

/// <summary>
/// The game's one CJK font, baked per pixel size with the characters the texts use. A text with new
/// characters asks for them; they are baked together at the next <see cref="Flush"/> (once a frame), so
/// Chinese texts appear without baking the whole CJK range.
/// </summary>
public sealed class FontCache : IDisposable
{
    /// <summary>Where Debian and friends keep fonts with both Chinese and Latin digits; last, the one a package ships with the player.</summary>
    public static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
        Path.Combine(AppContext.BaseDirectory, "fonts", "wqy-microhei.ttc"),
        // a macOS application bundle: the program in Contents/MacOS, its files in Contents/Resources
        Path.Combine(AppContext.BaseDirectory, "..", "Resources", "fonts", "wqy-microhei.ttc"),
    ];

    private readonly byte[]? _data;
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly Dictionary<int, GlyphIndex> _indexes = new();
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _pending = new();
    // made at its full size: growing it while gold amounts come and go made garbage mid-play
    private readonly HashSet<string> _seen = new(SeenKept, StringComparer.Ordinal);
    private const int SeenKept = 4096;
    private int[] _sorted = [];

    /// <param name="path">A font file (.ttf, .otf or .ttc); null looks in the known places.</param>
    public FontCache(string? path = null)
    {
        FilePath = path ?? KnownPaths.FirstOrDefault(File.Exists);
        if (FilePath != null)
        {
            if (!File.Exists(FilePath)) throw new FileNotFoundException($"Font \"{FilePath}\" does not exist", FilePath);
            _data = TtcFont.PlainFont(File.ReadAllBytes(FilePath));
        }
        Pictures = new TextPictures(this);
        Batch = new UiBatch();
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (var c in "×·—…“”‘’、。，！？：；（）【】《》￥+-%") _codepoints.Add(c);
        _sorted = _codepoints.Order().ToArray();
    }

    /// <summary>The font file in use; null when none was found and Raylib's own font stands in.</summary>
    public string? FilePath { get; }

    public bool HasCjk => _data != null;

    /// <summary>Steady lines drawn once into a picture and copied on.</summary>
    public TextPictures Pictures { get; }

    /// <summary>Where the 2D layers' vertices gather until they are drawn.</summary>
    public UiBatch Batch { get; }

    /// <summary>The font baked at <paramref name="size"/> pixels (rounded), with every character asked for so far.</summary>
    public Font Get(float size)
    {
        var px = Math.Clamp((int)MathF.Round(size), 6, 256);
        if (_fonts.TryGetValue(px, out var f)) return f;
        f = Bake(px);
        _fonts[px] = f;
        return f;
    }

    /// <summary>Asks for the characters of <paramref name="text"/>; cheap for a text seen before.</summary>
    public void Require(string text)
    {
        if (_seen.Contains(text)) return;
        if (_seen.Count < SeenKept) _seen.Add(text);
        foreach (var rune in text.EnumerateRunes())
            if (!_codepoints.Contains(rune.Value)) _pending.Add(rune.Value);
    }

    /// <summary>Whether <paramref name="text"/> has a character not baked yet.</summary>
    public bool Missing(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!_codepoints.Contains(rune.Value)) return true;
        return false;
    }

    /// <summary>Changes whenever the fonts are baked again (their measures may change with it).</summary>
    public int Version { get; private set; }

    /// <summary>Bakes the characters asked for since the last call into every size in use.</summary>
    public void Flush()
    {
        if (_pending.Count == 0) return;
        Version++;
        _codepoints.UnionWith(_pending);
        _pending.Clear();
        _sorted = _codepoints.Order().ToArray();
        foreach (var px in _fonts.Keys.ToArray())
        {
            Raylib.UnloadFont(_fonts[px]);
            _fonts[px] = Bake(px);
        }
        _indexes.Clear();
    }

    /// <summary>The font baked at <paramref name="size"/> pixels (as <see cref="Get"/>) with its glyphs looked up by character.</summary>
    public GlyphIndex Glyphs(float size)
    {
        var px = Math.Clamp((int)MathF.Round(size), 6, 256);
        if (_indexes.TryGetValue(px, out var g)) return g;
        g = new GlyphIndex(Get(px));
        _indexes[px] = g;
        return g;
    }

    private Font Bake(int px)
    {
        if (_data == null) return Raylib.GetFontDefault();
        var font = Raylib.LoadFontFromMemory(".ttf", _data, px, _sorted, _sorted.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Draws text with its top-left at <paramref name="pos"/>; <paramref name="outline"/> > 0 adds a dark rim.</summary>
    public void Draw(string text, Vector2 pos, float size, Color color, float outline = 0, Color? outlineColor = null)
    {
        Require(text);
        var font = Get(size);
        Batch.Outside();
        if (outline > 0)
        {
            var oc = outlineColor ?? new Color(30, 20, 50, (int)color.A);
            for (var i = 0; i < 8; i++)
            {
                var a = i * MathF.PI / 4;
                Raylib.DrawTextEx(font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, 0, oc);
            }
        }
        Raylib.DrawTextEx(font, text, pos, size, 0, color);
    }

    /// <summary>Draws text centred on <paramref name="centre"/>.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Color color, float outline = 0)
    {
        var m = Measure(text, size);
        Draw(text, centre - m / 2, size, color, outline);
    }

    public Vector2 Measure(string text, float size)
    {
        Require(text);
        return Glyphs(size).Measure(text, size);
    }

    public void Dispose()
    {
        Pictures.Dispose();
        Batch.Dispose();
        if (_data != null)
            foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        _indexes.Clear();
    }

    /// <summary>How many glyphs of <paramref name="text"/> have a real outline in the font file.</summary>
    public int GlyphsPresent(string text) =>
        _data == null ? 0 : text.EnumerateRunes().Count(r => TtcFont.HasGlyph(_data, r.Value));
}
