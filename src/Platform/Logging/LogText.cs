using System.Buffers;
using System.Runtime.CompilerServices;

namespace GyroMerge.Platform.Logging;

/// <summary>
/// A log line written as an interpolated string (<c>Log.Info($" key=={slot}    {level}")</c>) is put
/// together here, in a pooled buffer, instead of as a new string: the board writes a dozen such lines on
/// every drop. The parts read exactly as string concatenation writes them (numbers as their
/// <c>ToString()</c>, null as nothing). Nothing is formatted while no one reads the log.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private char[]? _chars;
    private int _length;

    public LogText(int literalLength, int formattedCount, out bool enabled)
    {
        enabled = Log.Enabled;
        _chars = enabled ? ArrayPool<char>.Shared.Rent(Math.Max(64, literalLength + formattedCount * 12)) : null;
        _length = 0;
    }

    /// <summary>The line so far.</summary>
    public readonly ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    public void AppendLiteral(string value) => Append(value.AsSpan());

    public void AppendFormatted(string? value) => Append(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value) => Append(value);

    public void AppendFormatted(char value)
    {
        if (_chars == null) return;
        if (_length == _chars.Length) Grow(1);
        _chars[_length++] = value;
    }

    public void AppendFormatted(bool value) => Append(value ? bool.TrueString : bool.FalseString);

    public void AppendFormatted(int value)
    {
        if (_chars == null) return;
        int n;
        while (!value.TryFormat(Room(), out n)) Grow(0);
        _length += n;
    }

    public void AppendFormatted(long value)
    {
        if (_chars == null) return;
        int n;
        while (!value.TryFormat(Room(), out n)) Grow(0);
        _length += n;
    }

    public void AppendFormatted(float value)
    {
        if (_chars == null) return;
        int n;
        while (!value.TryFormat(Room(), out n)) Grow(0);
        _length += n;
    }

    public void AppendFormatted(double value)
    {
        if (_chars == null) return;
        int n;
        while (!value.TryFormat(Room(), out n)) Grow(0);
        _length += n;
    }

    public void AppendFormatted(int value, string? format) => Formatted(value, format);
    public void AppendFormatted(long value, string? format) => Formatted(value, format);
    public void AppendFormatted(float value, string? format) => Formatted(value, format);
    public void AppendFormatted(double value, string? format) => Formatted(value, format);

    /// <summary>Anything else as its <c>ToString()</c> (which may make a string).</summary>
    public void AppendFormatted(object? value) => Append((value?.ToString()).AsSpan());

    public void AppendFormatted(object? value, string? format) =>
        Append((value is IFormattable f ? f.ToString(format, null) : value?.ToString()).AsSpan());

    public void AppendFormatted(object? value, int alignment, string? format = null)
    {
        var text = value is IFormattable f ? f.ToString(format, null) : value?.ToString() ?? "";
        var pad = Math.Abs(alignment) - text.Length;
        if (pad > 0 && alignment > 0) Spaces(pad);
        Append(text);
        if (pad > 0 && alignment < 0) Spaces(pad);
    }

    private void Spaces(int n)
    {
        for (var i = 0; i < n; i++) AppendFormatted(' ');
    }

    private void Formatted<T>(T value, string? format) where T : ISpanFormattable
    {
        if (_chars == null) return;
        int n;
        while (!value.TryFormat(Room(), out n, format, null)) Grow(0);
        _length += n;
    }

    private void Append(ReadOnlySpan<char> part)
    {
        if (_chars == null) return;
        if (_chars.Length - _length < part.Length) Grow(part.Length);
        part.CopyTo(_chars.AsSpan(_length));
        _length += part.Length;
    }

    private Span<char> Room() => _chars.AsSpan(_length);

    private void Grow(int atLeast)
    {
        if (_chars == null) return;
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(_chars.Length * 2, _length + atLeast));
        _chars.AsSpan(0, _length).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(_chars);
        _chars = bigger;
    }

    /// <summary>Gives the buffer back to the pool; the line is gone.</summary>
    internal void Release()
    {
        if (_chars != null) ArrayPool<char>.Shared.Return(_chars);
        _chars = null;
        _length = 0;
    }
}
