using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Storage;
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

    /// <summary>The popup that tells the player a save could not be read and where its copy was kept; <see cref="saveNoticeText"/> holds the words.</summary>
    public GameObject? saveNoticePopup;
    public Text? saveNoticeText;
    private readonly List<string> keptCopies = [];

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
        keptCopies.Clear();
        ManagingBallDataOnGameStart(SaveGameStateOfPlayer.BallSaveName);
        ManagingThemeDataOnGameStart(SaveGameStateOfPlayer.ThemeSaveName);
        if (keptCopies.Count > 0) ShowUnreadableSaves();
    }

    /// <summary>What the notice says for the copies kept of unreadable saves.</summary>
    public static string UnreadableSaveMessage(IReadOnlyList<string> copies) =>
        $"The store's save could not be read, so its items start as new. {(copies.Count == 1 ? "A copy of the file was" : "Copies of the files were")} kept in the data folder as {string.Join(" and ", copies)}";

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
            var equipUndo = CaptureBalls();
            var renderer = ballPrefab?.GetComponent<MeshRenderer>();
            var materialBefore = renderer?.SharedMaterial;
            if (renderer is not null) renderer.SharedMaterial = ballMaterial;
            ballButton.Interactable = false;
            if (notifyBallToUpdate.HasHandlers)
            {
                ToastMessage.ShowToastMessage(BallEquippedToast, ToastSeconds);
                notifyBallToUpdate.Raise(ballName, BallInfo.UsedCaption, true, true, ballButton);
            }
            for (int i = 0; i < gameBalls.Count; i++)
                if (!string.Equals(gameBalls[i].ballName, ballName, StringComparison.Ordinal)) gameBalls[i].BallResetMethod();
            if (TrySave(AddingBallDataIntoList, $"equipping '{ballName}'", "the skin that was equipped stays"))
            {
                Log.Info($"skin equipped: {ballName}");
                return;
            }
            // Unsaved, the next launch would put the old skin back: the store and the ball stay as they were.
            for (int i = 0; i < gameBalls.Count; i++) gameBalls[i].Restore(equipUndo[i]);
            if (renderer is not null) renderer.SharedMaterial = materialBefore;
            ToastMessage.ShowToastMessage(EquipNotSavedToast, ToastSeconds);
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

        if (TrySave(AddingBallDataIntoList, $"the purchase of '{ballName}'", "the purchase is undone and the coins are given back"))
        {
            Log.Info($"skin bought: {ballName} for {ballPrice} coins, {newTotal} left");
            PlayerProgress.Of(Engine)?.RecordSkinBought();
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
            if (isThemeApply)
            {
                themeButton.Interactable = false;
                return;
            }
            var applyUndo = CaptureThemes();
            var materialsBefore = ThemedMaterials();
            themeButton.Interactable = false;
            string appliedBefore = Engine.Preferences.GetString(PreferenceKeys.CurrentAppliedTheme);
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
            if (TrySave(AddingThemeDataIntoList, $"applying '{themeName}'", "the theme that was applied stays"))
            {
                Log.Info($"theme applied: {themeName}");
                return;
            }
            // The run reads the applied theme's name, the store reads the file: both go back, or they would disagree after a restart.
            for (int i = 0; i < gameThemes.Count; i++) gameThemes[i].Restore(applyUndo[i]);
            for (int i = 0; i < themeAppliedGameObjects.Count; i++)
                if (themeAppliedGameObjects[i].GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = materialsBefore[i];
            // A name that was never set reads as empty, as it did before.
            Engine.Preferences.SetString(PreferenceKeys.CurrentAppliedTheme, appliedBefore);
            ToastMessage.ShowToastMessage(ApplyNotSavedToast, ToastSeconds);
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

        if (TrySave(AddingThemeDataIntoList, $"the purchase of '{themeName}'", "the purchase is undone and the coins are given back"))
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
        if (!IsSaveToRead(saveNameBall)) return;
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
        if (!IsSaveToRead(saveNameTheme)) return;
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

    // No file is the first run; anything but a regular file (a FIFO, a link) is reported and treated the same.
    private static bool IsSaveToRead(string saveName) =>
        FileEntries.IsOpenable(SaveGameStateOfPlayer.GetSaveFilePath(saveName), "The store's save");

    // A file that cannot be decoded, or holds another catalogue, is moved aside before the next save
    // can replace it, so that what the player owned is never overwritten; the player is told where it went.
    private List<T?>? LoadList<T>(string saveName) where T : class
    {
        var loaded = SaveGameStateOfPlayer.LOADGAMEDATA(saveName);
        if (loaded is List<T?> list) return list;
        string path = SaveGameStateOfPlayer.GetSaveFilePath(saveName);
        string reason = loaded is null ? "it could not be decoded" : $"it holds a {loaded.GetType().Name}, not a list of {typeof(T).Name}";
        // The loader or the guard below says why at error level; the move itself is a consequence.
        if (CorruptFiles.MoveAside(path, "Save file", reason, "the catalogue keeps its state", LogLevel.Warning) is { } aside)
            keptCopies.Add(Path.GetRelativePath(Engine.Storage.PersistentDataPath, aside).Replace('\\', '/'));
        if (loaded is null)
        {
            Log.Warning($"Error::The save file '{saveName}' could not be read; the catalogue keeps its state.");
            return null;
        }
        throw new InvalidDataException($"The save file '{saveName}' holds a {loaded.GetType().Name}, not a list of {typeof(T).Name}.");
    }

    private void ShowUnreadableSaves()
    {
        string message = UnreadableSaveMessage(keptCopies);
        Log.Info($"told the player: {message}");
        if (saveNoticeText is not null) saveNoticeText.Content = message;
        if (saveNoticePopup is { ActiveSelf: false } popup) popup.SetActive(true);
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
