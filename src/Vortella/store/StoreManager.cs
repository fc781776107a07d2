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
/// themes onto the app's templates, and saves and restores what the player owns and uses.
/// </summary>
public sealed class StoreManager : Component
{
    public const string BallBoughtToast = "Ball buy successfully!!";
    public const string BallEquippedToast = "Finish applied successfully!!";
    public const string ThemeBoughtToast = "Theme buy successfully!!";
    public const string ThemeAppliedToast = "Theme applied successfully!!";
    public const string PurchaseNotSavedToast = "The purchase could not be saved. Your coins are back.";
    public const float ToastSeconds = 4f;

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

    protected override void OnEnabled()
    {
        BallInfo.ballInfoEvent.Add(BallInfoMethod);
        ThemeInfo.themeInfoEvent.Add(ThemeInfoMethod);
        themeAppliedGameObjects.Clear();
        AddThemed(blockPrefab, -1, -1, "blockPrefab");
        AddThemed(diffculty_1, 2, -1, "diffculty_1");
        AddThemed(diffculty_2, 0, 0, "diffculty_2");
        AddThemed(diffculty_2, 1, 0, "diffculty_2");
        AddThemed(difficulty_3, 0, -1, "difficulty_3");
        AddThemed(difficulty_3, 0, 0, "difficulty_3");
    }

    protected override void OnDisabled()
    {
        BallInfo.ballInfoEvent.Remove(BallInfoMethod);
        ThemeInfo.themeInfoEvent.Remove(ThemeInfoMethod);
    }

    protected override void OnFirstFrame()
    {
        ManagingBallDataOnGameStart(SaveGameStateOfPlayer.BallSaveName);
        ManagingThemeDataOnGameStart(SaveGameStateOfPlayer.ThemeSaveName);
    }

    /// <summary>A tap on a skin's button: equip it if owned, buy it if affordable, else offer nothing but the popup.</summary>
    public void BallInfoMethod(string ballName, string ballButtonString, bool isBallBuy, bool isBallEquip, int ballPrice, Material ballMaterial, Button ballButton)
    {
        if (isBallBuy && isBallEquip)
        {
            ballButton.Interactable = false;
            return;
        }
        if (isBallBuy)
        {
            var renderer = ballPrefab?.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.SharedMaterial = ballMaterial;
            ballButton.Interactable = false;
            if (notifyBallToUpdate.HasHandlers)
            {
                ToastMessage.ShowToastMessage(BallEquippedToast, ToastSeconds);
                notifyBallToUpdate.Raise(ballName, BallInfo.UsedCaption, true, true, ballButton);
            }
            for (int i = 0; i < gameBalls.Count; i++)
                if (!string.Equals(gameBalls[i].ballName, ballName, StringComparison.Ordinal)) gameBalls[i].BallResetMethod();
            AddingBallDataIntoList();
            Log.Info($"skin equipped: {ballName}");
            return;
        }

        if (GameManager.totalGameCoins < ballPrice)
        {
            ShowNotEnoughCoins();
            return;
        }
        var undo = CaptureBalls();
        var priceTag = PriceTagOf(ballButton);
        bool priceTagWasShown = priceTag?.ActiveSelf ?? false;
        int coinsBefore = GameManager.totalGameCoins;
        int storedBefore = Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins);

        int newTotal = GameManager.totalGameCoins - ballPrice;
        Engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, newTotal);
        GameManager.totalGameCoins = newTotal;
        priceTag?.SetActive(false);
        if (updatedCoinsFromStore.HasHandlers) updatedCoinsFromStore.Raise(newTotal);
        AdsManager.instance?.ShowInterAds();
        if (notifyBallToUpdate.HasHandlers)
        {
            ToastMessage.ShowToastMessage(BallBoughtToast, ToastSeconds);
            notifyBallToUpdate.Raise(ballName, BallInfo.UseCaption, true, isBallEquip, ballButton);
        }
        for (int i = 0; i < gameBalls.Count; i++)
            if (!string.Equals(gameBalls[i].ballName, ballName, StringComparison.Ordinal)) gameBalls[i].CurrentBallStatsOnBuy();

        if (TrySave(AddingBallDataIntoList, ballName))
        {
            Log.Info($"skin bought: {ballName} for {ballPrice} coins, {newTotal} left");
            return;
        }
        for (int i = 0; i < gameBalls.Count; i++) gameBalls[i].Restore(undo[i]);
        priceTag?.SetActive(priceTagWasShown);
        GiveCoinsBack(coinsBefore, storedBefore);
    }

    /// <summary>A tap on a theme's button: apply it if owned, buy it if affordable, else offer nothing but the popup.</summary>
    public void ThemeInfoMethod(string themeName, string themeButtonString, bool isThemeBuy, bool isThemeApply, int themePrice, Material themeMaterial, Button themeButton)
    {
        if (isThemeBuy)
        {
            themeButton.Interactable = false;
            if (isThemeApply) return;
            if (notifyThemeToApply.HasHandlers)
            {
                ToastMessage.ShowToastMessage(ThemeAppliedToast, ToastSeconds);
                notifyThemeToApply.Raise(themeName, ThemeInfo.AppliedCaption, true, true, themeButton);
            }
            for (int i = 0; i < themeAppliedGameObjects.Count; i++)
            {
                var renderer = themeAppliedGameObjects[i].GetComponent<MeshRenderer>();
                if (renderer is not null) renderer.SharedMaterial = themeMaterial;
            }
            Engine.Preferences.SetString(PreferenceKeys.CurrentAppliedTheme, themeName);
            // The theme's track is long to make: it is made now, in the background, for the next run.
            GameSounds.Prepare(themeName);
            for (int i = 0; i < gameThemes.Count; i++)
                if (!string.Equals(gameThemes[i].themeName, themeName, StringComparison.Ordinal)) gameThemes[i].ThemeResetMethod();
            AddingThemeDataIntoList();
            Log.Info($"theme applied: {themeName}");
            return;
        }

        if (GameManager.totalGameCoins < themePrice)
        {
            ShowNotEnoughCoins();
            return;
        }
        var undo = CaptureThemes();
        int coinsBefore = GameManager.totalGameCoins;
        int storedBefore = Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins);

        int newTotal = GameManager.totalGameCoins - themePrice;
        Engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, newTotal);
        GameManager.totalGameCoins = newTotal;
        if (updatedCoinsFromStore.HasHandlers) updatedCoinsFromStore.Raise(newTotal);
        AdsManager.instance?.ShowInterAds();
        if (notifyThemeToApply.HasHandlers)
        {
            ToastMessage.ShowToastMessage(ThemeBoughtToast, ToastSeconds);
            notifyThemeToApply.Raise(themeName, ThemeInfo.ApplyCaption, true, isThemeApply, themeButton);
        }
        for (int i = 0; i < gameThemes.Count; i++)
            if (!string.Equals(gameThemes[i].themeName, themeName, StringComparison.Ordinal)) gameThemes[i].CurrentThemeStatsOnBuy();

        if (TrySave(AddingThemeDataIntoList, themeName))
        {
            Log.Info($"theme bought: {themeName} for {themePrice} coins, {newTotal} left");
            return;
        }
        for (int i = 0; i < gameThemes.Count; i++) gameThemes[i].Restore(undo[i]);
        GiveCoinsBack(coinsBefore, storedBefore);
    }

    /// <summary>Restores every skin from the "balldata" file, record i to skin i; without a file the skins keep their scene state.</summary>
    public void ManagingBallDataOnGameStart(string saveNameBall)
    {
        if (!File.Exists(SaveGameStateOfPlayer.GetSaveFilePath(saveNameBall))) return;
        try
        {
            var records = LoadList<SerializedBallData>(saveNameBall);
            if (records is null) return;
            for (int i = 0; i < gameBalls.Count; i++)
            {
                var record = RecordAt(records, i, gameBalls.Count, saveNameBall);
                gameBalls[i].ballData = record;
                gameBalls[i].LoadSaveData(record, ballPrefab);
            }
        }
        catch (Exception e)
        {
            // The items keep the state they had when the error struck; the next save replaces the file.
            Log.Error($"Error::{e.Message}");
        }
    }

    /// <summary>Restores every theme from the "themedata" file, record i to theme i; without a file the themes keep their scene state.</summary>
    public void ManagingThemeDataOnGameStart(string saveNameTheme)
    {
        if (!File.Exists(SaveGameStateOfPlayer.GetSaveFilePath(saveNameTheme))) return;
        try
        {
            var records = LoadList<ThemesSerializedClass>(saveNameTheme);
            if (records is null) return;
            for (int i = 0; i < gameThemes.Count; i++)
            {
                var record = RecordAt(records, i, gameThemes.Count, saveNameTheme);
                gameThemes[i].themeData = record;
                gameThemes[i].LoadSaveData(record, themeAppliedGameObjects);
            }
        }
        catch (Exception e)
        {
            Log.Error($"Error::{e.Message}");
        }
    }

    /// <summary>Writes every skin's record, in catalogue order, to the "balldata" file.</summary>
    public void AddingBallDataIntoList()
    {
        ballDataToSerialize.Clear();
        for (int i = 0; i < gameBalls.Count; i++) ballDataToSerialize.Add(gameBalls[i].ballData);
        if (ballDataToSerialize.Count == gameBalls.Count) SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.BallSaveName, ballDataToSerialize);
    }

    /// <summary>Writes every theme's record, in catalogue order, to the "themedata" file.</summary>
    public void AddingThemeDataIntoList()
    {
        themeDataToSerialize.Clear();
        for (int i = 0; i < gameThemes.Count; i++) themeDataToSerialize.Add(gameThemes[i].themeData);
        if (themeDataToSerialize.Count == gameThemes.Count) SaveGameStateOfPlayer.SAVEGAMEDATA(SaveGameStateOfPlayer.ThemeSaveName, themeDataToSerialize);
    }

    private void ShowNotEnoughCoins()
    {
        if (notEnoughCoinsPopup is { ActiveSelf: false } popup) popup.SetActive(true);
        AdsManager.instance?.ShowInterAds();
    }

    // A purchase is only kept once it is on disk: a player must never pay for an item the next launch forgets.
    private static bool TrySave(Action save, string itemName)
    {
        try
        {
            save();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Error::Saving the purchase of '{itemName}' failed ({e.GetType().Name}: {e.Message}); the purchase is undone and the coins are given back.");
            return false;
        }
    }

    private void GiveCoinsBack(int coinsBefore, int storedBefore)
    {
        Engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, storedBefore);
        GameManager.totalGameCoins = coinsBefore;
        if (updatedCoinsFromStore.HasHandlers) updatedCoinsFromStore.Raise(coinsBefore);
        ToastMessage.ShowToastMessage(PurchaseNotSavedToast, ToastSeconds);
    }

    private BallInfoSnapshot[] CaptureBalls()
    {
        var states = new BallInfoSnapshot[gameBalls.Count];
        for (int i = 0; i < states.Length; i++) states[i] = gameBalls[i].Capture();
        return states;
    }

    private ThemeInfoSnapshot[] CaptureThemes()
    {
        var states = new ThemeInfoSnapshot[gameThemes.Count];
        for (int i = 0; i < states.Length; i++) states[i] = gameThemes[i].Capture();
        return states;
    }

    // The object a purchase hides: the first child of the caption on the button's first child.
    private static GameObject? PriceTagOf(Button button)
    {
        if (button.Transform.ChildCount == 0) return null;
        var caption = button.GameObject.GetChild(0);
        return caption.Transform.ChildCount > 0 ? caption.GetChild(0) : null;
    }

    // The loader has already said why a file could not be read, so that is only noted here.
    private static List<T?>? LoadList<T>(string saveName) where T : class
    {
        var loaded = SaveGameStateOfPlayer.LOADGAMEDATA(saveName);
        if (loaded is null) Log.Warning($"Error::The save file '{saveName}' could not be read; the catalogue keeps its state.");
        return loaded switch
        {
            List<T?> list => list,
            null => null,
            _ => throw new InvalidDataException($"The save file '{saveName}' holds a {loaded.GetType().Name}, not a list of {typeof(T).Name}."),
        };
    }

    private static T RecordAt<T>(List<T?> records, int index, int itemCount, string saveName) where T : class
    {
        if (index >= records.Count)
            throw new InvalidDataException($"The save file '{saveName}' holds {records.Count} records for {itemCount} items; items from {index + 1} on keep their state.");
        return records[index] ?? throw new InvalidDataException($"Record {index + 1} of the save file '{saveName}' is empty; items from {index + 1} on keep their state.");
    }

    private void AddThemed(GameObject? template, int child, int grandchild, string fieldName)
    {
        if (template is null)
        {
            Log.Error($"Error::The store has no {fieldName} template; themes will not recolour it.");
            return;
        }
        try
        {
            var target = child < 0 ? template : template.GetChild(child);
            if (grandchild >= 0) target = target.GetChild(grandchild);
            themeAppliedGameObjects.Add(target);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error($"Error::The template {fieldName} has no child {child}{(grandchild >= 0 ? $".{grandchild}" : "")}; themes will not recolour that part.");
        }
    }
}
