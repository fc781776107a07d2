using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Store;

/// <summary>One theme of the store: its state (for sale, owned, applied), its button and its saved record.</summary>
public sealed class ThemeInfo : Component
{
    public const string ApplyCaption = "APPLY";
    public const string AppliedCaption = "APPLIED";

    public static readonly GameEvent<string, string, bool, bool, int, Material, Button> themeInfoEvent = new();

    private string themeName_ = "";
    public ThemesSerializedClass themeData = new();
    private int themePrice_;
    private bool isThemeBuy_;
    private bool isThemeApply_;
    private string themeButtonString_ = "";
    public Button? BuyorApplyButton;
    public GameObject? diamondIcon;
    public Material? toBeAppliedMaterial;

    public string themeName
    {
        get => themeName_;
        set => themeName_ = value;
    }

    public int themePrice
    {
        get => themePrice_;
        set => themePrice_ = value;
    }

    public bool isThemeBuy
    {
        get => isThemeBuy_;
        set => isThemeBuy_ = value;
    }

    public bool isThemeApply
    {
        get => isThemeApply_;
        set => isThemeApply_ = value;
    }

    /// <summary>The caption shown; setting it also writes the button's text and shows the diamond only beside "BUY" and this theme's price.</summary>
    public string themeButtonString
    {
        get => themeButtonString_;
        set
        {
            themeButtonString_ = value;
            StoreCaptions.Show(BuyorApplyButton, value);
            diamondIcon?.SetActive(string.Equals(value, StoreCaptions.Buy(themePrice_), StringComparison.Ordinal));
        }
    }

    protected override void OnEnabled()
    {
        if (BuyorApplyButton is not null)
        {
            BuyorApplyButton.OnClick.RemoveAllListeners();
            BuyorApplyButton.OnClick.AddListener(OnButtonClick);
        }
        StoreManager.notifyThemeToApply.Add(HandleThemeData);
    }

    protected override void OnDisabled()
    {
        BuyorApplyButton?.OnClick.RemoveAllListeners();
        StoreManager.notifyThemeToApply.Remove(HandleThemeData);
    }

    public void OnButtonClick()
    {
        if (BuyorApplyButton is null || toBeAppliedMaterial is null)
        {
            Log.Error($"Error::The theme '{themeName_}' has no button or no material; the store cannot act on it.");
            return;
        }
        if (themeInfoEvent.HasHandlers)
            themeInfoEvent.Raise(themeName_, themeButtonString_, isThemeBuy_, isThemeApply_, themePrice_, toBeAppliedMaterial, BuyorApplyButton);
    }

    /// <summary>The store's word on one theme: the named theme takes the new state; every theme refreshes its record.</summary>
    public void HandleThemeData(string themeName, string buttonString, bool isBuy, bool isApply, Button themButton)
    {
        if (string.Equals(themeName_, themeName, StringComparison.Ordinal))
        {
            themeButtonString = buttonString;
            isThemeApply_ = isApply;
            isThemeBuy_ = isBuy;
            BuyorApplyButton = themButton;
        }
        CopyIntoRecord();
    }

    /// <summary>Another theme was applied: this one goes back to owned (or stays for sale).</summary>
    public void ThemeResetMethod()
    {
        themeButtonString = isThemeBuy_ ? ApplyCaption : StoreCaptions.Buy(themePrice_);
        isThemeApply_ = false;
        if (BuyorApplyButton is not null) BuyorApplyButton.Interactable = true;
        CopyIntoRecord();
    }

    public void CurrentThemeStatsOnBuy() => CopyIntoRecord();

    /// <summary>Takes the saved state; an applied theme puts its material on every object of <paramref name="appliedMaterial"/>.</summary>
    public void LoadSaveData(ThemesSerializedClass themeData, List<GameObject> appliedMaterial)
    {
        ArgumentNullException.ThrowIfNull(themeData);
        themeName_ = themeData.themeName ?? "";
        themeButtonString = themeData.themeButtonString ?? "";
        themePrice_ = themeData.themePrice;
        isThemeBuy_ = themeData.isThemeBuy;
        isThemeApply_ = themeData.isThemeApply;
        themeButtonString = isThemeBuy_ ? ApplyCaption : StoreCaptions.Buy(themePrice_);
        // Only the theme applied is locked: the free one, locked when the panel was built, may be chosen again.
        if (BuyorApplyButton is not null) BuyorApplyButton.Interactable = !isThemeApply_;
        if (!isThemeApply_) return;
        themeButtonString = AppliedCaption;
        if (BuyorApplyButton is not null) BuyorApplyButton.Interactable = false;
        for (int i = 0; i < appliedMaterial.Count; i++)
        {
            var renderer = appliedMaterial[i].GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.SharedMaterial = toBeAppliedMaterial;
        }
    }

    internal ThemeInfoSnapshot Capture() => new(themeName_, themePrice_, isThemeBuy_, isThemeApply_, themeButtonString_,
        BuyorApplyButton?.Interactable ?? true, themeData, themeData.themeName, themeData.themeButtonString, themeData.themePrice, themeData.isThemeBuy, themeData.isThemeApply);

    internal void Restore(in ThemeInfoSnapshot state)
    {
        themeName_ = state.Name;
        themePrice_ = state.Price;
        isThemeBuy_ = state.Owned;
        isThemeApply_ = state.Applied;
        themeButtonString = state.Caption;
        if (BuyorApplyButton is not null) BuyorApplyButton.Interactable = state.Interactable;
        themeData = state.Record;
        themeData.themeName = state.RecordName;
        themeData.themeButtonString = state.RecordCaption;
        themeData.themePrice = state.RecordPrice;
        themeData.isThemeBuy = state.RecordOwned;
        themeData.isThemeApply = state.RecordApplied;
    }

    private void CopyIntoRecord()
    {
        themeData.themeName = themeName_;
        themeData.themePrice = themePrice_;
        themeData.themeButtonString = themeButtonString_;
        themeData.isThemeBuy = isThemeBuy_;
        themeData.isThemeApply = isThemeApply_;
    }
}
