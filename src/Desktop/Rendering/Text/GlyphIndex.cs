using System.Numerics;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering.Text;

/// <summary>
/// A baked font's glyphs found by character at once: raylib's own lookup walks the whole glyph list
/// for every character it draws, thousands of glyphs for a CJK font. <see cref="Draw"/> lays a line
/// out as raylib's DrawTextEx does, with the same arithmetic and the same quads in the same order,
/// into our batch, so the pixels are the same and the line needs no flush of its own.
/// </summary>
public sealed unsafe class GlyphIndex
{
    private const int Low = 128;
    private readonly int[] _low = new int[Low];
    private readonly Dictionary<int, int> _high = new();
    private readonly int _fallback;

    public GlyphIndex(Font font)
    {
        Font = font;
        Array.Fill(_low, -1);
        // as raylib: the first glyph of a character wins; one it lacks is drawn as the last '?' (or the first glyph)
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp == '?') _fallback = i;
            if ((uint)cp < Low)
            {
                if (_low[cp] < 0) _low[cp] = i;
            }
            else _high.TryAdd(cp, i);
        }
    }

    public Font Font { get; }

    /// <summary>Where <paramref name="codepoint"/>'s glyph is in the font, as raylib's GetGlyphIndex answers.</summary>
    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < Low)
        {
            var i = _low[codepoint];
            return i >= 0 ? i : _fallback;
        }
        return _high.TryGetValue(codepoint, out var at) ? at : _fallback;
    }

    /// <summary>The size raylib's MeasureTextEx gives <paramref name="text"/> at <paramref name="size"/> pixels, no extra spacing.</summary>
    public Vector2 Measure(string text, float size)
    {
        var font = Font;
        if (font.Texture.Id == 0 || text.Length == 0 || text[0] == '\0') return Vector2.Zero;
        float width = 0, widest = 0, height = size, scale = size / font.BaseSize;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == 0) break;
            var i = IndexOf(cp);
            if (cp != '\n')
            {
                var glyph = font.Glyphs[i];
                if (glyph.AdvanceX > 0) width += glyph.AdvanceX;
                else width += font.Recs[i].Width + glyph.OffsetX;
            }
            else
            {
                if (widest < width) widest = width;
                width = 0;
                height += size + LineSpacing;
            }
        }
        if (widest < width) widest = width;
        // (raylib adds the extra spacing once a character past the first: none here)
        return new Vector2(widest * scale, height);
    }

    // raylib's gap between lines (its default; the game never sets another)
    private const int LineSpacing = 2;

    /// <summary>Whether <see cref="Draw"/> can lay out <paramref name="line"/> (one line, and a font with a texture).</summary>
    public bool CanDraw(string line) => Font.Texture.Id != 0 && !line.Contains('\n');

    /// <summary>
    /// One line of text at <paramref name="pos"/>, <paramref name="size"/> pixels high, no extra spacing:
    /// the quads raylib's DrawTextEx would draw, added to <paramref name="batch"/>.
    /// </summary>
    public void Draw(UiBatch batch, string line, Vector2 pos, float size, Color tint)
    {
        var font = Font;
        float scale = size / font.BaseSize, pad = font.GlyphPadding, x = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            var cp = rune.Value;
            // the text reaches raylib as a C string: it ends at the first NUL
            if (cp == 0) break;
            var i = IndexOf(cp);
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            if (cp != ' ' && cp != '\t')
            {
                float px = pos.X + x, py = pos.Y + 0f;
                var dst = new Rectangle(px + glyph.OffsetX * scale - pad * scale, py + glyph.OffsetY * scale - pad * scale,
                    (rec.Width + 2f * pad) * scale, (rec.Height + 2f * pad) * scale);
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                batch.TexturePro(font.Texture, src, dst, tint);
            }
            x += glyph.AdvanceX == 0 ? rec.Width * scale + 0f : glyph.AdvanceX * scale + 0f;
        }
    }
}
