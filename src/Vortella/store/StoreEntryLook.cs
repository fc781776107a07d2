/*
 * Polls the ball's or theme's flags every frame, reduces them to a state of 0, 1 or 2, and
 * repaints the button, card and frame only when that state differs from the last one painted.
 */
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Store;
using Vortella.Ui;

namespace Vortella.Store;

/// <summary>Colours a store entry by its state: a gold button for sale, a blue one owned, and a lit frame around the one in use.</summary>
public sealed class StoreEntryLook : Component
{
    public static readonly Color ForSaleColor = Color.FromHex("#f5a623");
    public static readonly Color OwnedColor = UiFactory.SecondaryColor;
    public static readonly Color InUseColor = UiFactory.PrimaryColor;
    public static readonly Color CardColor = Color.FromHex("#ffffff14");
    public static readonly Color InUseCardColor = Color.FromHex("#3ddc8433");

    public BallInfo? Ball;
    public ThemeInfo? Theme;
    public Image? Card;
    public GameObject? InUseFrame;
    public Image? ButtonImage;
    private int shownState = -1;

    /// <summary>
    /// StateOf never returns -1, so the first frame after enabling repaints even if the state is
    /// unchanged.
    /// </summary>
    protected override void OnEnabled() => shownState = -1;

    protected override void OnFrame()
    {
        // Ball wins if both are set; with neither, the entry looks for sale.
        int state = Ball is not null ? StateOf(Ball.isBallBuy, Ball.isBallEquip)
            : Theme is not null ? StateOf(Theme.isThemeBuy, Theme.isThemeApply)
            : 0;
        if (state == shownState) return;
        shownState = state;
        if (ButtonImage is not null) ButtonImage.Color = state switch { 2 => InUseColor, 1 => OwnedColor, _ => ForSaleColor };
        if (Card is not null) Card.Color = state == 2 ? InUseCardColor : CardColor;
        InUseFrame?.SetActive(state == 2);
    }

    /// <summary>
    /// In use counts only together with owned: (false, true) gives 0, not 2.
    /// </summary>
    private static int StateOf(bool owned, bool inUse) => owned && inUse ? 2 : owned ? 1 : 0;
}
