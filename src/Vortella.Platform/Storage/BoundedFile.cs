using Vortella.Platform.Diagnostics;

namespace Vortella.Platform.Storage;

/// <summary>
/// Reads one of the game's files whole, never more than a cap set for that file: far above what the
/// game writes there, and low enough that a file made by hand or by a fault cannot hold up the
/// start. A file over its cap is moved aside like a damaged one.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>, or null when it is missing, is not a regular file
    /// (reported by <see cref="FileEntries.IsOpenable"/>) or holds more than <paramref name="maxBytes"/>
    /// (moved aside as <c>NAME.corrupt-TIME</c>, and logged once with <paramref name="what"/> and
    /// <paramref name="outcome"/>; with no outcome, only logged, for a caller that moves damaged
    /// files aside itself). Errors reading an openable file reach the caller.
    /// </summary>
    /// <exception cref="IOException">The file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? Read(string path, long maxBytes, string what, string? outcome = "started with defaults")
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (!FileEntries.IsOpenable(path, what)) return null;
        byte[] bytes;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
        {
            long length = stream.Length;
            if (length > maxBytes)
            {
                stream.Dispose();
                string reason = $"it holds {length} bytes, more than the {maxBytes} the game reads there";
                if (outcome is null) Log.Error($"{what} {path} is unreadable: {reason}.");
                else CorruptFiles.MoveAside(path, what, reason, outcome);
                return null;
            }
            // The file may still grow while it is read: never more than the cap is taken.
            bytes = new byte[length];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length) Array.Resize(ref bytes, read);
        }
        return bytes;
    }

    /// <summary><paramref name="bytes"/> without a UTF-8 byte-order mark at their start.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary><paramref name="bytes"/> as UTF-8 text, without a byte-order mark; bytes that are no UTF-8 become U+FFFD, as a text reader makes them.</summary>
    public static string Text(byte[] bytes) => System.Text.Encoding.UTF8.GetString(WithoutByteOrderMark(bytes));
}
