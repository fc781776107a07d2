using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Services;
using Vortella.Platform.UI;
using Vortella.Services;
using Vortella.Ui;

namespace Vortella.Scenes;

/// <summary>
/// Builds the main menu's service managers (advertising and coin packs, with the purchase success
/// popup) and installs the desktop's service stand-ins they talk to.
/// </summary>
public static class ServicesBuilder
{
    // Scene values: the ad units and application identifiers of the game's account with the ad network.
    public const string AppId = "vortella-house-app";
    public const string BannerUnit = "vortella-house/menu-banner";
    public const string InterstitialUnit = "vortella-house/menu-interstitial";
    public const string RewardedVideoUnit = "vortella-house/game-over-video";
    public const string OtherPlatformAppId = "vortella-house-app-other";
    public const string OtherPlatformBannerUnit = "vortella-house/other/menu-banner";
    public const string OtherPlatformInterstitialUnit = "vortella-house/other/menu-interstitial";
    public const string OtherPlatformRewardedVideoUnit = "vortella-house/other/game-over-video";

    /// <summary>Where the purchase success popup sits: above the menu and the store, under the service overlays.</summary>
    public const int PopupSortOrder = 500;

    /// <summary>What a rewarded video grants: the run's coins, doubled.</summary>
    public static readonly AdReward VideoReward = new("coins", 1);

    /// <summary>What hops across a rewarded video while it plays: the game's ball.</summary>
    public static Sprite VideoFigure() => Sprites.Circle;

    /// <summary>What the house-ad network promotes: the game's own store.</summary>
    public static readonly IReadOnlyList<HouseAd> HouseAds =
    [
        new("New themes in the store", "Recolour the whole path, with its own effects and music", Color.FromHex("#7C4DFF")),
        new("A new look for your ball", "Ball skins wait in the store, from a handful of coins", Color.FromHex("#00B8D4")),
        new("Short of coins?", "Coin packs in the store top you up at once", Color.FromHex("#FF6D00")),
        new("Dark mode, your way", "Every theme brings its own night sky", Color.FromHex("#2962FF")),
    ];

    /// <summary>The desktop store's settings: it sells exactly the coin panel's packs, at their scene prices.</summary>
    public static DesktopStoreSettings StoreSettings()
    {
        var products = new List<DesktopProduct>(CoinPanelBuilder.Packs.Count);
        foreach (var (key, _, price, title) in CoinPanelBuilder.Packs) products.Add(new DesktopProduct(key, title, (decimal)price));
        return new DesktopStoreSettings { Products = products };
    }

    /// <summary>The desktop stand-ins' settings for a launch with <paramref name="options"/>.</summary>
    public static DesktopServiceSettings Settings(GameOptions options) => new()
    {
        Offline = options.Offline,
        Seed = options.Seed,
        SteadyNetwork = options.Headless,
        Ads = new DesktopAdSettings { HouseAds = HouseAds, Reward = VideoReward, VideoFigure = VideoFigure, Fill = options.Ads },
        Store = StoreSettings(),
    };

    /// <summary>
    /// Installs the desktop service stand-ins on <paramref name="engine"/> unless they are there
    /// already. Needs the host's input and user interface, so call it from a scene's builder (or
    /// after the presentation modules are added), never before.
    /// </summary>
    public static PlatformServices Install(Engine engine, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return PlatformServices.Install(engine, () => new PlatformServices(Settings(options)));
    }

    /// <summary>
    /// Adds the advertising manager, the coin-pack manager and the purchase success popup to
    /// <paramref name="scene"/> (the main menu), installing the stand-ins first. The caller then
    /// fills the store's coin panel with <see cref="CoinPanelBuilder.Build"/>, passing
    /// <see cref="ServiceObjects.Purchases"/>, and calls
    /// <c>AdsManager.instance.ShowBannerAds()</c> etc. as the menu's flow says. The managers come
    /// alive when the scene's builder has finished.
    /// </summary>
    public static ServiceObjects Build(Scene scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Install(scene.Engine, options);

        var adsObject = scene.CreateObject("AdsManager");
        var ads = adsObject.AddComponent<AdsManager>();
        ads.admobIOSID = OtherPlatformAppId;
        ads.iosBannerAds = OtherPlatformBannerUnit;
        ads.iosInterAds = OtherPlatformInterstitialUnit;
        ads.iosRewardedAds = OtherPlatformRewardedVideoUnit;
        ads.admobAndroidID = AppId;
        ads.androidBannerAds = BannerUnit;
        ads.androidInterAds = InterstitialUnit;
        ads.androidRewardedAds = RewardedVideoUnit;

        var popup = BuildSuccessPopup(scene, out var transactionText);
        var purchasesObject = scene.CreateObject("IAPManager");
        var purchases = purchasesObject.AddComponent<IAPManager>();
        purchases.purchaseSuccessPopup = popup;
        purchases.coinPurchaseSuccessTIDText = transactionText;
        return new ServiceObjects(ads, purchases, popup);
    }

    /// <summary>A popup over the menu that thanks for a purchase and shows its transaction; "OK" closes it. Starts hidden.</summary>
    private static GameObject BuildSuccessPopup(Scene scene, out Text transactionText)
    {
        var canvasObject = scene.CreateObject("PurchasePopupCanvas");
        canvasObject.AddComponent<RectTransform>().Stretch();
        canvasObject.AddComponent<Canvas>().SortOrder = PopupSortOrder;

        var popup = canvasObject.CreateChild("CoinPurchaseSuccessPopup");
        popup.AddComponent<RectTransform>().Stretch();
        var shade = popup.AddComponent<Image>();
        shade.Color = new Color(0f, 0f, 0f, 0.7f);

        var card = popup.CreateChild("Card");
        card.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 380f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = Sprites.RoundedRect(28f);
        cardImage.Color = Color.FromHex("#1E2740");

        var icon = card.CreateChild("Coin");
        icon.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(84f, 84f));
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = CoinIcon.Sprite;
        iconImage.Color = Color.FromHex("#FFC83D");

        var title = card.CreateChild("Title");
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(580f, 60f));
        var titleText = title.AddComponent<Text>();
        titleText.Content = "Coins added!";
        titleText.FontSize = 44f;
        titleText.Bold = true;

        var transaction = card.CreateChild("TransactionId");
        transaction.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(580f, 60f));
        transactionText = transaction.AddComponent<Text>();
        transactionText.FontSize = 22f;
        transactionText.Color = new Color(1f, 1f, 1f, 0.75f);

        var ok = card.CreateChild("Ok");
        ok.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(240f, 72f));
        var okImage = ok.AddComponent<Image>();
        okImage.Sprite = Sprites.RoundedRect(18f);
        okImage.Color = Color.FromHex("#3DDC84");
        var okButton = ok.AddComponent<Button>();
        okButton.OnClick.AddPersistentListener(() => popup.SetActive(false));
        var okCaption = ok.CreateChild("Caption");
        okCaption.AddComponent<RectTransform>().Stretch();
        var okText = okCaption.AddComponent<Text>();
        okText.Content = "OK";
        okText.FontSize = 30f;
        okText.Bold = true;

        var screen = popup.AddComponent<UiScreen>();
        screen.FirstFocused = okButton;
        popup.SetActive(false);
        return popup;
    }
}
