using System.Numerics;
using System.Runtime.InteropServices;
using GyroMerge.Desktop.Rendering;
using GyroMerge.Desktop.Rendering.Text;
using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

// Glyphs looked up by character must be the ones raylib's own search finds, and a line laid out into
// the batch must have the quads raylib's DrawTextEx draws for it.
public unsafe class GlyphIndexTests
{
    // A font in memory: glyphs (character, offset x, offset y, advance) with their places in a 64 x 32 atlas.
    private static Font Make(int baseSize, int padding, params (int Cp, int Ox, int Oy, int Adv, Rectangle Rec)[] glyphs)
    {
        var g = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(glyphs.Length * sizeof(GlyphInfo)));
        var r = (Rectangle*)NativeMemory.AllocZeroed((nuint)(glyphs.Length * sizeof(Rectangle)));
        for (var i = 0; i < glyphs.Length; i++)
        {
            g[i].Value = glyphs[i].Cp;
            g[i].OffsetX = glyphs[i].Ox;
            g[i].OffsetY = glyphs[i].Oy;
            g[i].AdvanceX = glyphs[i].Adv;
            r[i] = glyphs[i].Rec;
        }
        return new Font
        {
            BaseSize = baseSize, GlyphCount = glyphs.Length, GlyphPadding = padding, Glyphs = g, Recs = r,
            Texture = new Texture2D { Id = 9, Width = 64, Height = 32, Mipmaps = 1 },
        };
    }

    private static void Free(Font f)
    {
        NativeMemory.Free(f.Glyphs);
        NativeMemory.Free(f.Recs);
    }

    [Fact]
    public void Every_character_finds_the_glyph_raylibs_search_finds()
    {
        var rec = new Rectangle(0, 0, 4, 4);
        // repeated characters, two question marks, a CJK character and a character past the BMP
        var withMarks = Make(10, 0, ('A', 0, 0, 5, rec), ('?', 0, 0, 5, rec), ('中', 0, 0, 9, rec), ('A', 0, 0, 5, rec),
            ('?', 0, 0, 5, rec), (0x1F600, 0, 0, 9, rec), ('中', 0, 0, 9, rec), (' ', 0, 0, 3, rec));
        var noMark = Make(10, 0, ('B', 0, 0, 5, rec), ('文', 0, 0, 9, rec), ('B', 0, 0, 5, rec));
        int[] asked = ['A', '?', '中', 0x1F600, ' ', 'B', 'z', 0, 127, 128, '文', 0x4E00, 0xFFFD, -1];
        try
        {
            foreach (var font in new[] { withMarks, noMark })
            {
                var index = new GlyphIndex(font);
                foreach (var cp in asked) Assert.True(Raylib.GetGlyphIndex(font, cp) == index.IndexOf(cp), $"U+{cp:X4}");
            }
        }
        finally
        {
            Free(withMarks);
            Free(noMark);
        }
    }

    [Fact]
    public void Texts_measure_as_raylib_measures_them()
    {
        var font = Make(16, 1,
            ('A', 1, 3, 9, new Rectangle(4, 6, 7, 12)),
            // no advance of its own: its width and offset stand in
            ('B', 2, 0, 0, new Rectangle(20, 8, 8, 6)),
            ('?', 0, 0, 5, new Rectangle(40, 0, 3, 9)),
            ('中', 0, -1, 15, new Rectangle(0, 16, 15, 15)),
            (' ', 0, 0, 4, new Rectangle(0, 0, 0, 0)));
        try
        {
            var index = new GlyphIndex(font);
            string[] texts = ["", "A", "AB B", "中A?", "é", "A\nBBB\n中", "\n", "AB\n", "A\0BB", "\0A"];
            foreach (var text in texts)
                foreach (var size in new[] { 16f, 13.5f, 40f })
                    Assert.True(Raylib.MeasureTextEx(font, text, size, 0) == index.Measure(text, size), $"\"{text}\" at {size}");
        }
        finally
        {
            Free(font);
        }
    }

    [Fact]
    public void A_line_has_the_quads_raylib_draws_for_it()
    {
        // drawn at twice the base size, with a padding of 2 around every glyph in the atlas
        var font = Make(10, 2,
            ('A', 1, 3, 6, new Rectangle(4, 6, 5, 7)),
            (' ', 0, 0, 3, new Rectangle(0, 0, 0, 0)),
            ('\t', 0, 0, 2, new Rectangle(0, 0, 0, 0)),
            // no advance of its own: the glyph's width stands in
            ('B', -1, 2, 0, new Rectangle(20, 8, 8, 6)),
            ('?', 0, 0, 4, new Rectangle(40, 0, 3, 9)));
        var b = new UiBatch();
        try
        {
            var index = new GlyphIndex(font);
            Assert.True(index.CanDraw("A B"));
            Assert.False(index.CanDraw("A\nB"));
            var tint = new Color(10, 20, 30, 200);
            // a space and a tab move on without a quad; a character the font lacks is its '?'; a NUL ends the text
            index.Draw(b, "A \tBé\0A", new Vector2(100.5f, 50), 20, tint);
            var v = b.Gathered.ToArray();
            Assert.Equal(18, v.Length);
            // each quad: top-left, bottom-left, bottom-right, top-left, bottom-right, top-right
            (float X, float Y, float W, float H, float U, float V, float Uw, float Vh)[] quads =
            [
                (98.5f, 52f, 18f, 22f, 2 / 64f, 4 / 32f, 9 / 64f, 11 / 32f),
                // 12 (A) + 6 (space) + 4 (tab) along, then its offset of -2 and the padding of -4
                (116.5f, 50f, 24f, 20f, 18 / 64f, 6 / 32f, 12 / 64f, 10 / 32f),
                // and 16 more for B's width
                (134.5f, 46f, 14f, 26f, 38 / 64f, -2 / 32f, 7 / 64f, 13 / 32f),
            ];
            for (var q = 0; q < quads.Length; q++)
            {
                var (x, y, w, h, u, t, uw, vh) = quads[q];
                (float, float, float, float)[] want =
                [
                    (x, y, u, t), (x, y + h, u, t + vh), (x + w, y + h, u + uw, t + vh),
                    (x, y, u, t), (x + w, y + h, u + uw, t + vh), (x + w, y, u + uw, t),
                ];
                Assert.Equal(want, v.Skip(q * 6).Take(6).Select(p => (p.X, p.Y, p.U, p.V)));
            }
            Assert.All(v, p => Assert.Equal(UiBatch.Pack(tint), p.Color));
        }
        finally
        {
            b.Discard();
            Free(font);
        }
    }
}
