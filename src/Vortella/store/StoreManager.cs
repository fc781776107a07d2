using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Services;
using Vortella.Ui;

namespace Vortella.Store;

/// <summary>
/// Runs the store's two catalogues: buys skins and themes with coins, equips skins and applies
/// themes onto the app's templates, and saves and restores what the player owns and uses (the
/// catalogues' files are read and written by <see cref="StoreSaves"/>).
/// </summary>
public sealed class StoreManager : Component
{
    public const string BallBoughtToast = "Ball buy successfully!!";
    public const string BallEquippedToast = "Finish applied successfully!!";
    public const string ThemeBoughtToast = "Theme buy successfully!!";
    public const string ThemeAppliedToast = "Theme applied successfully!!";
    public const string PurchaseNotSavedToast = "The purchase could not be saved. Your coins are back.";
    public const string EquipNotSavedToast = "The skin could not be saved, so it is not in use.";
    public const string ApplyNotSavedToast = "The theme could not be saved, so it is not applied.";
    public const float ToastSeconds = 4f;
    public const string UnreadableSaveTitle = "Store save damaged";

    public GameObject? notEnoughCoinsPopup;
    public static readonly GameEvent<int> updatedCoinsFromStore = new();
    public static readonly GameEvent<string, string, bool, bool, Button> notifyBallToUpdate = new();
    public static readonly GameEvent<string, string, bool, bool, Button> notifyThemeToApply = new();
    public GameObject? ballPrefab;
    public List<BallInfo> gameBalls = [];
    private readonly List<SerializedBallData> ballDataToSerialize = [];
    public List<ThemeInfo> gameThemes = [];
    public GameObject? blockPrefab;
    public GameObject? diffculty_1;
    public GameObject? diffculty_2;
    public GameObject? difficulty_3;
    public List<GameObject> themeAppliedGameObjects = [];
    private readonly List<ThemesSerializedClass> themeDataToSerialize = [];

    /// <summary>The popup that tells the player a save could not be read and where its copy was kept; <see cref="SaveNoticeText"/> holds the words.</summary>
    public GameObject? SaveNoticePopup;
    public Text? SaveNoticeText;
    private readonly StoreSaves saves;

    public StoreManager() => saves = new StoreSaves(this);

    protected override void OnEnabled()
    {
        BallInfo.ballInfoEvent.Add(BallInfoMethod);
        ThemeInfo.themeInfoEvent.Add(ThemeInfoMethod);
        ThemedParts.Collect(this);
    }

    protected override void OnDisabled()
    {
        BallInfo.ballInfoEvent.Remove(BallInfoMethod);
        ThemeInfo.themeInfoEvent.Remove(ThemeInfoMethod);
    }

    protected override void OnFirstFrame()
    {
        saves.ForgetKeptCopies();
        ManagingBallDataOnGameStart(SaveGameStateOfPlayer.BallSaveName);
        ManagingThemeDataOnGameStart(SaveGameStateOfPlayer.ThemeSaveName);
        if (saves.KeptCopies.Count > 0) ShowUnreadableSaves();
    }

    /// <summary>What the notice says for the copies kept of unreadable saves.</summary>
    public static string UnreadableSaveMessage(IReadOnlyList<string> copies) =>
        $"The store's save could not be read, so its items start as new. {(copies.Count == 1 ? "A copy of the file was" : "Copies of the files were")} kept in the data folder as {string.Join(" and ", copies)}";

    /// <summary>A tap on a skin's button: equip it if owned, buy it if affordable, else offer nothing but the popup.</summary>
    public void BallInfoMethod(string ballName, string ballButtonString, bool isBallBuy, bool isBallEquip, int ballPrice, Material ballMaterial, Button ballButton) =>
        Tap(BallShelf(), ballName, isBallBuy, isBallEquip, ballPrice, ballMaterial, ballButton);

    /// <summary>A tap on a theme's button: apply it if owned, buy it if affordable, else offer nothing but the popup.</summary>
    public void ThemeInfoMethod(string themeName, string themeButtonString, bool isThemeBuy, bool isThemeApply, int themePrice, Material themeMaterial, Button themeButton) =>
        Tap(ThemeShelf(), themeName, isThemeBuy, isThemeApply, themePrice, themeMaterial, themeButton);

    private StoreShelf<SerializedBallData> BallShelf() => new()
    {
        Items = gameBalls,
        News = notifyBallToUpdate,
        Noun = "skin",
        OwnedCaption = BallInfo.UseCaption,
        InUseCaption = BallInfo.UsedCaption,
        PuttingInUse = "equipping",
        PutInUse = "equipped",
        BoughtToast = BallBoughtToast,
        InUseToast = BallEquippedToast,
        InUseNotSavedToast = EquipNotSavedToast,
        Save = AddingBallDataIntoList,
        PutOn = PutOnBall,
        HidesPriceTag = true,
        AfterPurchase = () => PlayerProgress.Of(Engine).RecordSkinBought(),
    };

    private StoreShelf<ThemesSerializedClass> ThemeShelf() => new()
    {
        Items = gameThemes,
        News = notifyThemeToApply,
        Noun = "theme",
        OwnedCaption = ThemeInfo.ApplyCaption,
        InUseCaption = ThemeInfo.AppliedCaption,
        PuttingInUse = "applying",
        PutInUse = "applied",
        BoughtToast = ThemeBoughtToast,
        InUseToast = ThemeAppliedToast,
        InUseNotSavedToast = ApplyNotSavedToast,
        Save = AddingThemeDataIntoList,
        PutOn = PutOnTheme,
    };

    private void Tap<TRecord>(StoreShelf<TRecord> shelf, string name, bool owned, bool inUse, int price, Material material, Button button)
        where TRecord : class
    {
        if (owned && inUse)
        {
            button.Interactable = false;
            return;
        }
        if (owned) PutInUse(shelf, name, material, button);
        else Buy(shelf, name, inUse, price, button);
    }

    // Unsaved, the next launch would put the old item back: the store and the templates stay as they were.
    private void PutInUse<TRecord>(StoreShelf<TRecord> shelf, string name, Material material, Button button) where TRecord : class
    {
        var undo = Capture(shelf.Items);
        var takeOff = shelf.PutOn(name, material);
        button.Interactable = false;
        if (shelf.News.HasHandlers)
        {
            ToastMessage.ShowToastMessage(shelf.InUseToast, ToastSeconds);
            shelf.News.Raise(name, shelf.InUseCaption, true, true, button);
        }
        for (int i = 0; i < shelf.Items.Count; i++)
            if (!string.Equals(shelf.Items[i].ItemName, name, StringComparison.Ordinal)) shelf.Items[i].PutOutOfUse();
        if (TrySave(shelf.Save, $"{shelf.PuttingInUse} '{name}'", $"the {shelf.Noun} that was {shelf.PutInUse} stays"))
        {
            Log.Info($"{shelf.Noun} {shelf.PutInUse}: {name}");
            return;
        }
        Restore(shelf.Items, undo);
        takeOff();
        ToastMessage.ShowToastMessage(shelf.InUseNotSavedToast, ToastSeconds);
    }

    private void Buy<TRecord>(StoreShelf<TRecord> shelf, string name, bool inUse, int price, Button button) where TRecord : class
    {
        var undo = Capture(shelf.Items);
        var paid = CoinWallet.Of(Engine).TrySpend(price, $"the {shelf.Noun} '{name}'", out var spending);
        if (paid == CoinSpendResult.RefusedPrice) return;
        if (paid == CoinSpendResult.NotEnough)
        {
            ShowNotEnoughCoins();
            return;
        }
        var priceTag = shelf.HidesPriceTag ? PriceTagOf(button) : null;
        bool priceTagWasShown = priceTag?.ActiveSelf ?? false;
        int newTotal = spending.After;
        priceTag?.SetActive(false);
        if (updatedCoinsFromStore.HasHandlers) updatedCoinsFromStore.Raise(newTotal);
        AdsManager.instance?.ShowInterAds();
        if (shelf.News.HasHandlers)
        {
            ToastMessage.ShowToastMessage(shelf.BoughtToast, ToastSeconds);
            shelf.News.Raise(name, shelf.OwnedCaption, true, inUse, button);
        }
        for (int i = 0; i < shelf.Items.Count; i++)
            if (!string.Equals(shelf.Items[i].ItemName, name, StringComparison.Ordinal)) shelf.Items[i].CopyIntoRecord();

        if (TrySave(shelf.Save, $"the purchase of '{name}'", "the purchase is undone and the coins are given back"))
        {
            Log.Info($"{shelf.Noun} bought: {name} for {price} coins, {newTotal} left");
            shelf.AfterPurchase?.Invoke();
            return;
        }
        Restore(shelf.Items, undo);
        priceTag?.SetActive(priceTagWasShown);
        GiveCoinsBack(spending);
    }

    private Action PutOnBall(string name, Material material)
    {
        var renderer = ballPrefab?.GetComponent<MeshRenderer>();
        var before = renderer?.SharedMaterial;
        if (renderer is not null) renderer.SharedMaterial = material;
        return () =>
        {
            if (renderer is not null) renderer.SharedMaterial = before;
        };
    }

    // The run reads the applied theme's name, the store reads the file: both go back on a failed save, or they would disagree after a restart.
    private Action PutOnTheme(string name, Material material)
    {
        var before = ThemedMaterials();
        string appliedBefore = Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme);
        for (int i = 0; i < themeAppliedGameObjects.Count; i++)
        {
            var renderer = themeAppliedGameObjects[i].GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.SharedMaterial = material;
        }
        Engine.Preferences.SetString(PreferenceKeys.CurrentAppliedTheme, name);
        // The theme's track is long to make: it is made now, in the background, for the next run.
        GameSounds.Prepare(name);
        return () =>
        {
            for (int i = 0; i < themeAppliedGameObjects.Count; i++)
                if (themeAppliedGameObjects[i].GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = before[i];
            // A name that was never set reads as empty, as it did before.
            Engine.Preferences.SetString(PreferenceKeys.CurrentAppliedTheme, appliedBefore);
        };
    }

    /// <summary>Restores every skin from the "balldata" file, record i to skin i; without a file the skins keep their scene state.</summary>
    public void ManagingBallDataOnGameStart(string saveNameBall) =>
        saves.LoadCatalogue<BallInfo, SerializedBallData>(saveNameBall, gameBalls, (skin, record) => skin.LoadSaveData(record, ballPrefab));

    /// <summary>Restores every theme from the "themedata" file, record i to theme i; without a file the themes keep their scene state.</summary>
    public void ManagingThemeDataOnGameStart(string saveNameTheme) =>
        saves.LoadCatalogue<ThemeInfo, ThemesSerializedClass>(saveNameTheme, gameThemes, (theme, record) => theme.LoadSaveData(record, themeAppliedGameObjects));

    /// <summary>Writes every skin's record, in catalogue order, to the "balldata" file.</summary>
    public void AddingBallDataIntoList() => StoreSaves.SaveCatalogue(SaveGameStateOfPlayer.BallSaveName, gameBalls, ballDataToSerialize);

    /// <summary>Writes every theme's record, in catalogue order, to the "themedata" file.</summary>
    public void AddingThemeDataIntoList() => StoreSaves.SaveCatalogue(SaveGameStateOfPlayer.ThemeSaveName, gameThemes, themeDataToSerialize);

    private void ShowNotEnoughCoins()
    {
        if (notEnoughCoinsPopup is { ActiveSelf: false } popup) popup.SetActive(true);
        AdsManager.instance?.ShowInterAds();
    }

    // A change is only kept once it is on disk: a player must never pay for an item the next launch
    // forgets, nor see a skin or theme in use that the next launch does not put back.
    private static bool TrySave(Action save, string change, string outcome)
    {
        try
        {
            save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Error::Saving {change} failed ({e.GetType().Name}: {e.Message}); {outcome}.");
            return false;
        }
    }

    private Material?[] ThemedMaterials()
    {
        var materials = new Material?[themeAppliedGameObjects.Count];
        for (int i = 0; i < materials.Length; i++) materials[i] = themeAppliedGameObjects[i].GetComponent<MeshRenderer>()?.SharedMaterial;
        return materials;
    }

    private void GiveCoinsBack(in CoinSpending spending)
    {
        CoinWallet.Of(Engine).Refund(spending);
        if (updatedCoinsFromStore.HasHandlers) updatedCoinsFromStore.Raise(spending.Before);
        ToastMessage.ShowToastMessage(PurchaseNotSavedToast, ToastSeconds);
    }

    private static StoreItemSnapshot<TRecord>[] Capture<TRecord>(IReadOnlyList<StoreItem<TRecord>> items) where TRecord : class
    {
        var states = new StoreItemSnapshot<TRecord>[items.Count];
        for (int i = 0; i < states.Length; i++) states[i] = items[i].Capture();
        return states;
    }

    private static void Restore<TRecord>(IReadOnlyList<StoreItem<TRecord>> items, StoreItemSnapshot<TRecord>[] states) where TRecord : class
    {
        for (int i = 0; i < states.Length; i++) items[i].Restore(states[i]);
    }

    // The object a purchase hides: the first child of the caption on the button's first child.
    private static GameObject? PriceTagOf(Button button)
    {
        if (button.Transform.ChildCount == 0) return null;
        var caption = button.GameObject.GetChild(0);
        return caption.Transform.ChildCount > 0 ? caption.GetChild(0) : null;
    }

    private void ShowUnreadableSaves()
    {
        string message = UnreadableSaveMessage(saves.KeptCopies);
        Log.Debug($"told the player: {message}");
        if (SaveNoticeText is not null) SaveNoticeText.Content = message;
        if (SaveNoticePopup is { ActiveSelf: false } popup) popup.SetActive(true);
    }
}
