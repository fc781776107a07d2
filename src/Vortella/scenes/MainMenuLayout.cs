using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// The main menu's objects that other builders fill or drive: the store's three panels (empty but
/// for a placeholder until their content is built), the popup for too few coins, the coin total,
/// the background image whose colour may drift, the room kept for the banner, and the 3D display.
/// </summary>
/// <param name="Menu">The menu's controller.</param>
/// <param name="Canvas">The menu's canvas.</param>
/// <param name="StorePanel">The store: a modal screen holding the tabs and the three panels.</param>
/// <param name="BallPanel">The ball skins' panel (the first tab); stretched over the store's content area.</param>
/// <param name="ThemePanel">The themes' panel (the second tab).</param>
/// <param name="CoinPanel">The coin packs' panel (the third tab).</param>
/// <param name="NotEnoughCoins">The store's "not enough coins" popup, hidden.</param>
/// <param name="CoinTotal">The coin total by the coin-pack button.</param>
/// <param name="Background">The translucent image over the 3D backdrop; a colour drift may drive its colour.</param>
/// <param name="BannerArea">The strip along the top kept free for the banner.</param>
/// <param name="DisplayBall">The ball turning on its block behind the menu; it wears the ball template's material.</param>
/// <param name="Camera">The camera of the 3D backdrop.</param>
public sealed record MainMenuLayout(
    UIManager Menu,
    GameObject Canvas,
    GameObject StorePanel,
    GameObject BallPanel,
    GameObject ThemePanel,
    GameObject CoinPanel,
    GameObject NotEnoughCoins,
    Text CoinTotal,
    Image Background,
    RectTransform BannerArea,
    GameObject DisplayBall,
    Camera Camera);
