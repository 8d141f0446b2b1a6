using System.Buffers.Binary;

namespace GyroMerge.Desktop.Rendering.Text;

/// <summary>
/// Reads TrueType collections (.ttc), which Raylib cannot open: the table offsets of a face in a
/// collection count from the start of the file, so putting the face's table directory at the front of a
/// copy of the file makes that face a plain font.
/// </summary>
public static class TtcFont
{
    /// <summary>Font data Raylib can load: a .ttf/.otf as it is, or face <paramref name="face"/> of a collection.</summary>
    public static byte[] PlainFont(byte[] file, int face = 0)
    {
        if (file.Length < 12) throw new InvalidDataException("font file is too short");
        if (!file.AsSpan(0, 4).SequenceEqual("ttcf"u8)) return file;
        var faces = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(8, 4));
        if (faces <= 0 || face < 0 || face >= faces || 12 + 4 * faces > file.Length)
            throw new InvalidDataException($"font collection has {faces} faces; face {face} is not among them");
        var offset = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(12 + 4 * face, 4));
        if (offset < 0 || offset + 12 > file.Length) throw new InvalidDataException("font collection's face offset is outside the file");
        var tables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(offset + 4, 2));
        var dirLength = 12 + 16 * tables;
        if (offset + dirLength > file.Length) throw new InvalidDataException("font collection's table directory is cut off");
        // The directory must not land on table data when moved to the front.
        for (var t = 0; t < tables; t++)
        {
            var rec = offset + 12 + 16 * t;
            var tableOffset = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 8, 4));
            var tableLength = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(rec + 12, 4));
            if (tableOffset < dirLength || tableOffset + (long)tableLength > file.Length)
                throw new InvalidDataException("font collection's tables cannot be made into a plain font");
        }
        var copy = (byte[])file.Clone();
        Buffer.BlockCopy(file, offset, copy, 0, dirLength);
        return copy;
    }

    /// <summary>Whether a plain font maps <paramref name="codepoint"/> to a glyph (reads its cmap).</summary>
    public static bool HasGlyph(byte[] font, int codepoint)
    {
        var span = font.AsSpan();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(4, 2));
        for (var t = 0; t < tables; t++)
        {
            var rec = 12 + 16 * t;
            if (!span.Slice(rec, 4).SequenceEqual("cmap"u8)) continue;
            var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(rec + 8, 4));
            var count = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(cmap + 2, 2));
            for (var i = 0; i < count; i++)
            {
                var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(span.Slice(cmap + 4 + 8 * i + 4, 4));
                if (BinaryPrimitives.ReadUInt16BigEndian(span.Slice(sub, 2)) != 4 || codepoint > 0xFFFF) continue;
                var segX2 = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(sub + 6, 2));
                var ends = sub + 14;
                var starts = ends + segX2 + 2;
                for (var s = 0; s < segX2 / 2; s++)
                {
                    var end = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(ends + 2 * s, 2));
                    if (codepoint > end) continue;
                    var start = BinaryPrimitives.ReadUInt16BigEndian(span.Slice(starts + 2 * s, 2));
                    return codepoint >= start && end != 0xFFFF;
                }
            }
        }
        return false;
    }
}
