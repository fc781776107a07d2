/*
 * Shows one product for sale and reports the player's choice through one of two callbacks. Open
 * builds the whole card with OverlayKit, stores the callbacks and then activates the root, which
 * registers the dialog as a modal. The buttons, the back key and direct calls to Buy or Cancel all
 * end in Answer, which closes the dialog and runs the chosen callback.
 */
using System.Numerics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Platform.Services;

/// <summary>
/// The desktop store's purchase dialog over the game: the product, its price, a plain note that no
/// money is taken, and "BUY" and "CANCEL" (the back key cancels). Answers once.
/// </summary>
public sealed class PurchaseDialog : ModalOverlay
{
    /// <summary>The note every purchase dialog shows.</summary>
    public const string NoMoneyNote = "This is the desktop store: a test purchase. No money is taken and nothing is charged.";

    /// <summary>
    /// Set by Open and cleared together at the first answer, so at most one of the two ever runs.
    /// </summary>
    private Action? onBuy;
    private Action? onCancel;

    public Button BuyButton { get; private set; } = null!;

    public Button CancelButton { get; private set; } = null!;

    /// <summary>The product being bought.</summary>
    public StoreProduct Product { get; private set; } = null!;

    /// <summary>Buys, as the "BUY" button does.</summary>
    public void Buy() => Answer(ref onBuy);

    /// <summary>Cancels, as the "CANCEL" button and the back key do.</summary>
    public void Cancel() => Answer(ref onCancel);

    internal static PurchaseDialog Open(PlatformServices services, int sortOrder, string storeName, StoreProduct product, Action onBuy, Action onCancel)
    {
        var root = OverlayKit.Root(services.Engine, "PurchaseDialog", sortOrder);
        OverlayKit.Blocker(root);
        var card = OverlayKit.Panel(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 500f), OverlayKit.Card, 30f).GameObject;
        OverlayKit.Label(card, "Store", storeName, new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(640f, 36f), 24f, OverlayKit.Muted, bold: true);
        OverlayKit.Label(card, "Product", product.LocalizedTitle, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(640f, 70f), 50f, Color.White, bold: true);
        OverlayKit.Label(card, "Price", product.LocalizedPriceString, new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(640f, 60f), 44f, OverlayKit.Tag, bold: true);
        var note = OverlayKit.Panel(card, "Note", new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(640f, 110f), OverlayKit.CardEdge, 16f).GameObject;
        OverlayKit.Label(note, "Text", NoMoneyNote, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 96f), 26f, Color.White);

        // Added before the buttons, because their click handlers are methods of this dialog.
        var dialog = root.AddComponent<PurchaseDialog>();
        dialog.CancelButton = OverlayKit.TextButton(card, "Cancel", "CANCEL", new Vector2(0.5f, 1f), new Vector2(-150f, -36f), new Vector2(260f, 76f), OverlayKit.Secondary, dialog.Cancel, out _);
        dialog.BuyButton = OverlayKit.TextButton(card, "Buy", "BUY", new Vector2(0.5f, 1f), new Vector2(150f, -36f), new Vector2(260f, 76f), OverlayKit.Primary, dialog.Buy, out _);
        dialog.Product = product;
        dialog.onBuy = onBuy;
        dialog.onCancel = onCancel;
        // Has to follow the creation of the buttons: BuyButton is null until then.
        root.AddComponent<UiScreen>().FirstFocused = dialog.BuyButton;
        // Comes last, since activation makes the dialog live and its product and callbacks must be
        // in place by then.
        root.SetActive(true);
        return dialog;
    }

    protected internal override void OnBackPressed() => Cancel();

    /// <summary>
    /// The parameter is a reference to onBuy or onCancel itself, so the callback is copied to a
    /// local before both fields are cleared; read afterwards, it would be null.
    /// </summary>
    private void Answer(ref Action? chosen)
    {
        if (!IsOpen) return;
        var answer = chosen;
        onBuy = null;
        onCancel = null;
        // The object goes only at the end of the frame, so a second answer may still arrive; it
        // finds both callbacks null and does nothing. Dismissing before the call means that a
        // callback that throws cannot keep the dialog on screen.
        Dismiss();
        answer?.Invoke();
    }
}
