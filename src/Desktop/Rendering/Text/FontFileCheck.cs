using System.Buffers.Binary;

namespace GyroMerge.Desktop.Rendering.Text;

/// <summary>
/// Looks at a font file before the game uses it: Raylib takes anything and draws "?" for every glyph it
/// cannot find, so a file that is no font, or a font without Chinese, would only show as question marks.
/// </summary>
public static class FontFileCheck
{
    // A few characters every screen of the game shows, and the digits of its amounts.
    private const string Needed = "合成金币0123456789";

    /// <summary>Null when the file is a font with the game's Chinese characters; else why it is not.</summary>
    public static string? Problem(string path)
    {
        byte[] font;
        try
        {
            font = TtcFont.PlainFont(File.ReadAllBytes(path));
        }
        catch (InvalidDataException ex)
        {
            return "it is not a font file (" + ex.Message + ")";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read (" + ex.Message + ")";
        }

        uint tag = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (tag is not (0x00010000 or 0x74727565 or 0x4F54544F)) // 1.0, 'true', 'OTTO'
            return "it is not a font file (no TrueType or OpenType header)";
        try
        {
            var missing = Needed.Where(c => !TtcFont.HasGlyph(font, c)).ToArray();
            if (missing.Length == Needed.Length)
                return "it has none of the characters the game shows (no Chinese, no digits)";
            if (missing.Length > 0)
                return "it lacks characters the game shows: " + new string(missing);
        }
        catch (ArgumentOutOfRangeException)
        {
            return "it is not a font file (its tables run past its end)";
        }
        return null;
    }
}
