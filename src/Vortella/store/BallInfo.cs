/*
 * Fits ball skins to the generic store item. The overrides hand the base class this type's
 * captions, button, material, events and record, while the ball-named properties only forward to
 * the base's values, so there is no second copy of the state to keep in step. Saved data crosses
 * over as StoreRecordValues, which ReadRecord builds from a record and WriteRecord spreads back
 * into one; a field added to one must be added to the other.
 */
using Vortella.Platform.Events;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Store;

/// <summary>One ball skin of the store: its state (for sale, owned, equipped), its button and its saved record.</summary>
public sealed class BallInfo : StoreItem<SerializedBallData>
{
    public const string UseCaption = "USE";
    public const string UsedCaption = "USED";

    /// <summary>
    /// Static, so one subscription covers all skins, and a handler stays attached until it is
    /// removed.
    /// </summary>
    public static readonly GameEvent<string, string, bool, bool, int, Material, Button> ballInfoEvent = new();

    public SerializedBallData ballData = new();
    public Button? BuyorUseButton;
    public Material? ballMaterial;

    public override string OwnedCaption => UseCaption;
    public override string InUseCaption => UsedCaption;
    public override Button? ItemButton { get => BuyorUseButton; set => BuyorUseButton = value; }
    public override Material? ItemMaterial => ballMaterial;
    public override SerializedBallData Record { get => ballData; set => ballData = value; }
    protected override GameEvent<string, string, bool, bool, int, Material, Button> Tapped => ballInfoEvent;
    protected override GameEvent<string, string, bool, bool, Button> StoreNews => StoreManager.notifyBallToUpdate;
    protected override string Noun => "skin";

    public string ballName { get => ItemName; set => ItemName = value; }
    public int ballPrice { get => Price; set => Price = value; }
    public bool isBallBuy { get => Owned; set => Owned = value; }
    public bool isBallEquip { get => InUse; set => InUse = value; }
    public string ballButtonString { get => Caption; set => Caption = value; }

    public void HandleData(string name, string ballButtonStringParam, bool isballBuy, bool isballEquip, Button ballButton) =>
        TakeStoreNews(name, ballButtonStringParam, isballBuy, isballEquip, ballButton);

    public void BallResetMethod() => PutOutOfUse();

    public void CurrentBallStatsOnBuy() => CopyIntoRecord();

    /// <summary>Takes the saved state; an equipped skin goes onto <paramref name="appliedMaterial"/>, the ball's template.</summary>
    public void LoadSaveData(SerializedBallData data, GameObject? appliedMaterial)
    {
        // When TakeRecord returns false the template keeps its present material. A null template,
        // or one without a MeshRenderer, is passed over as well, though the record has been taken
        // by then.
        if (!TakeRecord(data)) return;
        var renderer = appliedMaterial?.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.SharedMaterial = ballMaterial;
    }

    /// <summary>
    /// The arguments are positional, and the two flags at the end are both bool, so swapping them
    /// would still compile: a skin that is owned but not equipped (true, false) would load as
    /// equipped but not owned.
    /// </summary>
    protected override StoreRecordValues ReadRecord(SerializedBallData record) =>
        new(record.ballName, record.ballButtonString, record.ballPrice, record.isBallBuy, record.isBallEquip);

    /// <summary>
    /// Fills the record it is given instead of making a new one.
    /// </summary>
    protected override void WriteRecord(SerializedBallData record, in StoreRecordValues values)
    {
        record.ballName = values.Name;
        record.ballButtonString = values.Caption;
        record.ballPrice = values.Price;
        record.isBallBuy = values.Owned;
        record.isBallEquip = values.InUse;
    }
}
