using System.Runtime.CompilerServices;

namespace HeartRunner.Engine;

/// <summary>
/// An interpolated log line written straight into a reusable buffer: numbers and other values that can
/// format themselves cost no string, so a line logged during play allocates nothing unless a sink needs
/// it as a string. Values format as in an interpolated string (the current culture unless a provider is
/// given), so the text is the same as the string the interpolation would have made.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic] private static char[]? spare;

    private char[] buffer;
    private int length;
    private readonly IFormatProvider? provider;

    public LogLine(int literalLength, int formattedCount) : this(literalLength, formattedCount, null) { }

    public LogLine(int literalLength, int formattedCount, IFormatProvider? provider)
    {
        int want = Math.Max(256, literalLength + formattedCount * 16);
        char[]? b = spare;
        spare = null;
        buffer = b is not null && b.Length >= want ? b : new char[want];
        length = 0;
        this.provider = provider;
    }

    /// <summary>The line so far.</summary>
    public readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    /// <summary>Hands the buffer back for the next line on this thread.</summary>
    internal void Release()
    {
        if (buffer.Length <= 16 * 1024) spare = buffer;
        buffer = [];
        length = 0;
    }

    public void AppendLiteral(string value) => AppendSpan(value);

    public void AppendFormatted(string? value) => AppendSpan(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => AppendSpan(value);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    // The numbers logged most, formatted without going through an interface (which boxes them unless
    // the compiler sees through it).
    public void AppendFormatted(int value) => AppendFormatted(value, null);

    public void AppendFormatted(int value, string? format)
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, provider)) Grow(buffer.Length);
        length += written;
    }

    public void AppendFormatted(long value) => AppendFormatted(value, null);

    public void AppendFormatted(long value, string? format)
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, provider)) Grow(buffer.Length);
        length += written;
    }

    public void AppendFormatted(float value) => AppendFormatted(value, null);

    public void AppendFormatted(float value, string? format)
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, provider)) Grow(buffer.Length);
        length += written;
    }

    public void AppendFormatted(double value) => AppendFormatted(value, null);

    public void AppendFormatted(double value, string? format)
    {
        int written;
        while (!value.TryFormat(buffer.AsSpan(length), out written, format, provider)) Grow(buffer.Length);
        length += written;
    }

    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable && !typeof(T).IsEnum)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, provider)) Grow(buffer.Length);
            length += written;
            return;
        }
        AppendSpan(value is IFormattable f ? f.ToString(format, provider) : value?.ToString());
    }

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        int start = length;
        AppendFormatted(value, format);
        int width = Math.Abs(alignment), used = length - start;
        if (used >= width) return;
        int pad = width - used;
        Ensure(pad);
        if (alignment > 0)
        {
            // Right-aligned: the value moves over and the padding goes in front.
            buffer.AsSpan(start, used).CopyTo(buffer.AsSpan(start + pad));
            buffer.AsSpan(start, pad).Fill(' ');
        }
        else buffer.AsSpan(length, pad).Fill(' ');
        length += pad;
    }

    private void AppendSpan(ReadOnlySpan<char> s)
    {
        Ensure(s.Length);
        s.CopyTo(buffer.AsSpan(length));
        length += s.Length;
    }

    private void Ensure(int more)
    {
        if (length + more > buffer.Length) Grow(length + more);
    }

    private void Grow(int atLeast)
    {
        var bigger = new char[Math.Max(buffer.Length * 2, atLeast)];
        buffer.AsSpan(0, length).CopyTo(bigger);
        buffer = bigger;
    }
}
