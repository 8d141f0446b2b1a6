using System.Globalization;

namespace GyroMerge.Platform.Rendering.Models;

/// <summary>Colours of the model files: "#RRGGBB" or "#RRGGBBAA".</summary>
public static class ColorHex
{
    /// <summary>Returns r, g, b, a in 0..255; a malformed colour is a data fault that names the text.</summary>
    public static (byte R, byte G, byte B, byte A) Parse(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"Colour \"{hex}\" is not #RRGGBB or #RRGGBBAA");
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return ((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
