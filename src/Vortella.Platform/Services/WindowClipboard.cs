using Raylib_cs;

namespace Vortella.Platform.Services;

/// <summary>The clipboard of the game's window; without a window (headless) there is none to reach.</summary>
public sealed class WindowClipboard : IClipboard
{
    public bool TrySetText(string text, out string? error)
    {
        if (!Raylib.IsWindowReady())
        {
            error = "there is no window, so no clipboard to reach";
            return false;
        }
        Raylib.SetClipboardText(text);
        error = null;
        return true;
    }
}
