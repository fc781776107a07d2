namespace Vortella.Platform.Services;

/// <summary>The desktop's clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false (with the reason in <paramref name="error"/>) when it cannot.</summary>
    bool TrySetText(string text, out string? error);
}
