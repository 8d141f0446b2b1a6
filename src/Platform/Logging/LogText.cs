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

    /// <summary>
    /// A value as string concatenation writes it: a number (any width, signed or not) formatted straight
    /// into the buffer, anything else as its <c>ToString()</c> (which may make a string); null as nothing.
    /// </summary>
    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    // optimised from the first call: only the optimising compiler resolves the type test and the call for
    // a number without boxing it
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        if (_chars == null) return;
        if (value is ISpanFormattable)
        {
            int n;
            while (!((ISpanFormattable)value).TryFormat(Room(), out n, format, null)) Grow(0);
            _length += n;
            return;
        }
        Append((value is IFormattable f ? f.ToString(format, null) : value?.ToString()).AsSpan());
    }

    public void AppendFormatted<T>(T value, int alignment, string? format = null)
    {
        if (_chars == null) return;
        var start = _length;
        AppendFormatted(value, format);
        var pad = Math.Abs(alignment) - (_length - start);
        if (pad <= 0) return;
        if (alignment < 0)
        {
            for (var i = 0; i < pad; i++) AppendFormatted(' ');
            return;
        }
        // right-aligned: the value moves over and the spaces go before it
        if (_chars.Length - _length < pad) Grow(pad);
        _chars.AsSpan(start, _length - start).CopyTo(_chars.AsSpan(start + pad));
        _chars.AsSpan(start, pad).Fill(' ');
        _length += pad;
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
