using System.Runtime.CompilerServices;

namespace QuorFrame;

/// <summary>
/// An interpolated information line for <see cref="QuorLog.Log(ref QuorLogLine, string)"/>: while the log is
/// switched off nothing is formatted, so a line written on every ball contact costs nothing.
/// </summary>
[InterpolatedStringHandler]
public ref struct QuorLogLine
{
    private DefaultInterpolatedStringHandler _text;
    private readonly bool _on;

    public QuorLogLine(int literalLength, int formattedCount, out bool shouldAppend)
    {
        _on = shouldAppend = QuorLog.EnableLog;
        _text = _on ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _text.AppendFormatted(value, alignment);
    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    /// <summary>The line, or null when the log was off as it began.</summary>
    internal string? Finish() => _on ? _text.ToStringAndClear() : null;
}
