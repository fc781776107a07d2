using System.Text;

namespace Vortella.Platform.UI;

/// <summary>Reads zero-terminated UTF-8 the way the window's text drawing does: up to the first zero byte, or the end of the bytes.</summary>
public static class TerminatedUtf8
{
    /// <summary>The string <paramref name="bytes"/> hold up to their terminator.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        int end = bytes.IndexOf((byte)0);
        return Encoding.UTF8.GetString(end < 0 ? bytes : bytes[..end]);
    }
}
