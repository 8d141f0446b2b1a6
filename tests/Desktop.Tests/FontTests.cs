/*
 * Checks that TtcFont.PlainFont turns a font collection into a single font that raylib can load,
 * and that it rejects damaged input. Two tests read a collection installed on the machine, found
 * through FontCache.KnownPaths; the others build small byte arrays in memory.
 */
using System.Buffers.Binary;
using GyroMerge.Desktop.Rendering.Text;
using Raylib_cs;

namespace GyroMerge.Desktop.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this never overlaps
/// FrameSaveTests, which resets the engine.
/// </summary>
[Collection(EngineStatics.Name)]
public class FontTests
{
    /// <summary>
    /// Null when no known .ttc path exists on this machine; the order of KnownPaths decides between
    /// several.
    /// </summary>
    private static string? CollectionPath => FontCache.KnownPaths.FirstOrDefault(p => p.EndsWith(".ttc") && File.Exists(p));

    [Fact]
    public void First_face_of_the_collection_becomes_a_plain_font_with_chinese_and_digits()
    {
        var path = CollectionPath;
        Assert.True(path != null, "a CJK font collection is installed (scripts/setup.sh installs fonts-wqy-microhei)");
        var font = TtcFont.PlainFont(File.ReadAllBytes(path!));

        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(0, 4)));
        foreach (var ch in "合成陀螺机甲位置已满0123456789+")
            Assert.True(TtcFont.HasGlyph(font, ch), $"glyph for '{ch}'");
    }

    [Fact]
    public unsafe void Chinese_glyphs_render_with_ink()
    {
        var font = TtcFont.PlainFont(File.ReadAllBytes(CollectionPath!));
        int[] codepoints = ['合', '成', '7'];
        GlyphInfo* glyphs;
        // The arrays stay pinned only during the native call. The returned glyphs are native
        // memory, which the finally block must free.
        fixed (byte* data = font)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, font.Length, 32, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null, "the font data loads");
        try
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                var img = glyphs[i].Image;
                Assert.Equal(codepoints[i], glyphs[i].Value);
                var inked = 0;
                var px = (byte*)img.Data;
                // The glyph image holds one grey byte per pixel, so Width * Height bytes are read;
                // only those above 128 count as ink.
                for (var k = 0; k < img.Width * img.Height; k++) if (px[k] > 128) inked++;
                Assert.True(inked > 20, $"'{(char)codepoints[i]}' has {inked} inked pixels");
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    public static TheoryData<string, byte[]> Broken => new()
    {
        { "too short", new byte[] { 1, 2, 3 } },
        { "collection with no faces", Ttc(faces: 0, faceOffset: 0) },
        { "face offset outside the file", Ttc(faces: 1, faceOffset: 10_000) },
        { "table directory cut off", Ttc(faces: 1, faceOffset: 16, tables: 40) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_collection_is_refused_with_a_reason(string what, byte[] data)
    {
        var ex = Assert.Throws<InvalidDataException>(() => TtcFont.PlainFont(data));
        Assert.False(string.IsNullOrEmpty(ex.Message), what);
    }

    [Fact]
    public void A_plain_font_is_taken_as_it_is()
    {
        var plain = new byte[64];
        BinaryPrimitives.WriteUInt32BigEndian(plain, 0x00010000);
        // The very same array must come back, not an equal copy.
        Assert.Same(plain, TtcFont.PlainFont(plain));
    }

    /// <summary>
    /// Builds a 64-byte collection header: face count at byte 8, first face offset at 12, table
    /// count 4 bytes into the face. With offset 16 and 40 tables, the 16-byte table records would
    /// need 640 bytes, far past the end.
    /// </summary>
    private static byte[] Ttc(int faces, int faceOffset, int tables = 1)
    {
        var b = new byte[64];
        "ttcf"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(8), faces);
        if (faces > 0) BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(12), faceOffset);
        // Offset 10,000 lies outside the array, so no table count is written for that case.
        if (faceOffset + 6 <= b.Length) BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(faceOffset + 4), (ushort)tables);
        return b;
    }
}
