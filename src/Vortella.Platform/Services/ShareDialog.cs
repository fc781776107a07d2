using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>
/// The desktop share sheet: the picture (or a note that there is none), the subject and the text,
/// with "COPY TEXT" (to the clipboard), "OPEN PICTURE" (in the desktop's picture viewer; only with a
/// picture) and "CLOSE" (also the back key). What each button did shows in a status line.
/// </summary>
public sealed class ShareDialog : ModalOverlay
{
    private Func<string?>? copyText;
    private Func<string?>? openPicture;
    private Text status = null!;

    public Button CopyButton { get; private set; } = null!;

    public Button OpenPictureButton { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The picture shown, or null when the request had none that could be read.</summary>
    public Sprite? Picture { get; private set; }

    public string Subject { get; private set; } = "";

    public string ShareText { get; private set; } = "";

    /// <summary>What the last button did, as shown.</summary>
    public string Status => status.Content;

    public void CopyText() => Report(copyText);

    public void OpenPicture()
    {
        if (Picture is null) return;
        Report(openPicture);
    }

    public void Close() => Dismiss();

    /// <param name="copyText">Copies the text; returns the status line to show.</param>
    /// <param name="openPicture">Opens the picture; returns the status line to show.</param>
    internal static ShareDialog Open(PlatformServices services, int sortOrder, ShareRequest request, Sprite? picture, string pictureNote,
        Func<string?> copyText, Func<string?> openPicture)
    {
        var root = OverlayKit.Root(services.Engine, "ShareSheet", sortOrder);
        OverlayKit.Blocker(root);
        var card = OverlayKit.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 620f), OverlayKit.Card, 30f).GameObject;
        OverlayKit.Label(card, "Title", "Share", new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(400f, 44f), 34f, Color.White, bold: true);

        var frame = OverlayKit.Panel(card, "PictureFrame", new Vector2(0f, 0f), new Vector2(36f, 92f), new Vector2(500f, 300f), OverlayKit.CardEdge, 16f).GameObject;
        if (picture is not null)
        {
            var image = OverlayKit.Element(frame, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 280f)).GameObject.AddComponent<Image>();
            image.Sprite = picture;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        else
        {
            OverlayKit.Label(frame, "NoPicture", pictureNote, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 200f), 26f, OverlayKit.Muted);
        }

        OverlayKit.Label(card, "Subject", request.Subject, new Vector2(1f, 0f), new Vector2(-36f, 92f), new Vector2(440f, 44f), 30f, OverlayKit.Tag, bold: true, TextAlignment.TopLeft);
        var text = OverlayKit.Label(card, "Text", request.Text, new Vector2(1f, 0f), new Vector2(-36f, 146f), new Vector2(440f, 250f), 22f, Color.White, alignment: TextAlignment.TopLeft);
        var status = OverlayKit.Label(card, "Status", "", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(960f, 36f), 22f, OverlayKit.Muted);

        var dialog = root.AddComponent<ShareDialog>();
        dialog.CopyButton = OverlayKit.TextButton(card, "Copy", "COPY TEXT", new Vector2(0.5f, 1f), new Vector2(-320f, -30f), new Vector2(290f, 72f), OverlayKit.Primary, dialog.CopyText, out _);
        dialog.OpenPictureButton = OverlayKit.TextButton(card, "OpenPicture", "OPEN PICTURE", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(290f, 72f), Color.FromHex("#3D5AFE"), dialog.OpenPicture, out _);
        dialog.OpenPictureButton.Interactable = picture is not null;
        dialog.CloseButton = OverlayKit.TextButton(card, "Close", "CLOSE", new Vector2(0.5f, 1f), new Vector2(320f, -30f), new Vector2(290f, 72f), OverlayKit.Secondary, dialog.Close, out _);
        dialog.status = status;
        dialog.Picture = picture;
        dialog.Subject = request.Subject;
        dialog.ShareText = text.Content;
        dialog.copyText = copyText;
        dialog.openPicture = openPicture;
        root.AddComponent<UiScreen>().FirstFocused = dialog.CopyButton;
        root.SetActive(true);
        return dialog;
    }

    protected internal override void OnBackPressed() => Close();

    // The picture was decoded for this dialog alone: its copy on the graphics card goes with it.
    protected internal override void OnDestroyed()
    {
        if (Picture is not null) Engine.FindModule<UiSystem>()?.ReleaseSprite(Picture);
    }

    private void Report(Func<string?>? action)
    {
        if (!IsOpen || action is null) return;
        status.Content = action() ?? "";
    }
}
