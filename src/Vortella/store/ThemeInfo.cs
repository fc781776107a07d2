/*
 * Adapts the shared store item to themes. The overrides hand the base class this item's button,
 * material, record and captions, while the theme-named properties are aliases over base state, so
 * both names read and write one value. LoadSaveData passes the saved record to the base's
 * TakeRecord and then dresses scene objects; ReadRecord and WriteRecord translate between the
 * record's fields and StoreRecordValues.
 */
using Vortella.Platform.Events;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Store;

/// <summary>One theme of the store: its state (for sale, owned, applied), its button and its saved record.</summary>
public sealed class ThemeInfo : StoreItem<ThemesSerializedClass>
{
    public const string ApplyCaption = "APPLY";
    public const string AppliedCaption = "APPLIED";

    /// <summary>
    /// Being static, it is one event for all themes, so a listener has to tell them apart by the
    /// arguments.
    /// </summary>
    public static readonly GameEvent<string, string, bool, bool, int, Material, Button> themeInfoEvent = new();

    public ThemesSerializedClass themeData = new();
    public Button? BuyorApplyButton;
    public Material? toBeAppliedMaterial;

    public override string OwnedCaption => ApplyCaption;
    public override string InUseCaption => AppliedCaption;
    public override Button? ItemButton { get => BuyorApplyButton; set => BuyorApplyButton = value; }
    public override Material? ItemMaterial => toBeAppliedMaterial;
    public override ThemesSerializedClass Record { get => themeData; set => themeData = value; }
    protected override GameEvent<string, string, bool, bool, int, Material, Button> Tapped => themeInfoEvent;
    protected override GameEvent<string, string, bool, bool, Button> StoreNews => StoreManager.notifyThemeToApply;
    protected override string Noun => "theme";

    public string themeName { get => ItemName; set => ItemName = value; }
    public int themePrice { get => Price; set => Price = value; }
    public bool isThemeBuy { get => Owned; set => Owned = value; }
    public bool isThemeApply { get => InUse; set => InUse = value; }
    public string themeButtonString { get => Caption; set => Caption = value; }

    public void HandleThemeData(string themeName, string buttonString, bool isBuy, bool isApply, Button themButton) =>
        TakeStoreNews(themeName, buttonString, isBuy, isApply, themButton);

    public void ThemeResetMethod() => PutOutOfUse();

    public void CurrentThemeStatsOnBuy() => CopyIntoRecord();

    /// <summary>Takes the saved state; an applied theme puts its material on every object of <paramref name="appliedMaterial"/>.</summary>
    public void LoadSaveData(ThemesSerializedClass themeData, List<GameObject> appliedMaterial)
    {
        // A false result ends the load here, and the objects keep the material they wear.
        if (!TakeRecord(themeData)) return;
        for (int i = 0; i < appliedMaterial.Count; i++)
        {
            // An object without a MeshRenderer is passed over and the rest are still dressed.
            var renderer = appliedMaterial[i].GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.SharedMaterial = toBeAppliedMaterial;
        }
    }

    /// <summary>
    /// The arguments go by position: two strings, then later two bools, so a swapped pair would
    /// still compile.
    /// </summary>
    protected override StoreRecordValues ReadRecord(ThemesSerializedClass record) =>
        new(record.themeName, record.themeButtonString, record.themePrice, record.isThemeBuy, record.isThemeApply);

    /// <summary>
    /// Has to cover the same five fields as ReadRecord, or a value would be lost between a write
    /// and the next read.
    /// </summary>
    protected override void WriteRecord(ThemesSerializedClass record, in StoreRecordValues values)
    {
        record.themeName = values.Name;
        record.themeButtonString = values.Caption;
        record.themePrice = values.Price;
        record.isThemeBuy = values.Owned;
        record.isThemeApply = values.InUse;
    }
}
