using Vortella.Platform.Diagnostics;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>
/// The desktop's share sheet: a <see cref="ShareDialog"/> over the game with the request's picture
/// (its first file, read as a PNG), subject and text. "COPY TEXT" puts the text on the clipboard;
/// "OPEN PICTURE" opens the picture in the desktop's viewer with <c>xdg-open</c>, started directly
/// with the path as its one argument. A second share while the sheet is open replaces it.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <summary>The program that opens a file in the desktop's chosen application.</summary>
    public const string OpenProgram = "xdg-open";

    private const int PictureWidth = 480;
    private const int PictureHeight = 280;

    private readonly PlatformServices services;
    private readonly IClipboard clipboard;
    private readonly IProcessLauncher launcher;
    private ShareDialog? dialog;

    internal DesktopShareSheet(PlatformServices services, IClipboard clipboard, IProcessLauncher launcher)
    {
        this.services = services;
        this.clipboard = clipboard;
        this.launcher = launcher;
    }

    /// <summary>The sheet on screen, or null.</summary>
    public ShareDialog? OpenDialog => dialog is { IsOpen: true } open ? open : null;

    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        OpenDialog?.Close();
        string path = request.Files.Count > 0 ? request.Files[0].Path : "";
        Sprite? picture = null;
        string note = "No picture yet: it is taken at the end of a run";
        string? fullPath = null;
        if (path.Length > 0)
        {
            if (!Path.IsPathFullyQualified(path))
            {
                Log.Error($"The share sheet was given a picture path that is not absolute ({path}); it shows no picture.");
                note = "The picture could not be found";
            }
            else if (PngPictureReader.TryRead(path, PictureWidth, PictureHeight, out picture, out string? error))
            {
                fullPath = path;
            }
            else
            {
                Log.Error($"The share sheet could not show the picture {path}: {error}.");
                note = "The picture could not be read";
            }
        }
        string text = request.Text;
        dialog = ShareDialog.Open(services, services.NextModalSortOrder(), request, picture, note,
            copyText: () => CopyText(text),
            openPicture: () => fullPath is null ? null : OpenPicture(fullPath));
    }

    private string CopyText(string text)
    {
        if (clipboard.TrySetText(text, out string? error)) return "The text is on the clipboard";
        Log.Error($"The share text could not be copied: {error}.");
        return "The text could not be copied";
    }

    private string OpenPicture(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"The shared picture {path} is gone; it cannot be opened.");
            return "The picture is gone";
        }
        if (launcher.TryStart(OpenProgram, [path], out string? error)) return "The picture opens in your picture viewer";
        Log.Error($"The shared picture {path} could not be opened: {error}.");
        return "The picture viewer could not be started";
    }
}
