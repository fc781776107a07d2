using System.Runtime.CompilerServices;

namespace Vortella.Platform.Diagnostics;

/// <summary>
/// A debug line written as an interpolated string, built only when it will be read: at the
/// debug threshold, or inside a <see cref="Log.Capture"/> scope. Otherwise its values are never
/// formatted, so a debug line in a busy frame (a death, a contact) costs no text and no memory.
/// </summary>
[InterpolatedStringHandler]
public ref struct DebugLine
{
    private DefaultInterpolatedStringHandler text;

    public DebugLine(int literalLength, int formattedCount, out bool isRead)
    {
        IsRead = isRead = Log.IsRead(LogLevel.Debug);
        text = isRead ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    /// <summary>True when the line is built; false when its parts were skipped.</summary>
    public readonly bool IsRead { get; }

    public void AppendLiteral(string value) => text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => text.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => text.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => text.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => text.AppendFormatted(value);

    public void AppendFormatted(string? value) => text.AppendFormatted(value);

    /// <summary>The line's text; the handler is spent afterwards.</summary>
    public string ToStringAndClear() => text.ToStringAndClear();
}
