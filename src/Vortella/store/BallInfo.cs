using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Store;

/// <summary>One ball skin of the store: its state (for sale, owned, equipped), its button and its saved record.</summary>
public sealed class BallInfo : Component
{
    public const string UseCaption = "USE";
    public const string UsedCaption = "USED";

    public static readonly GameEvent<string, string, bool, bool, int, Material, Button> ballInfoEvent = new();

    private string ballName_ = "";
    public SerializedBallData ballData = new();
    private int ballPrice_;
    private bool isBallBuy_;
    private bool isBallEquip_;
    private string ballButtonString_ = "";
    public Button? BuyorUseButton;
    public Material? ballMaterial;
    public GameObject? diamondIcon;

    public string ballName
    {
        get => ballName_;
        set => ballName_ = value;
    }

    public int ballPrice
    {
        get => ballPrice_;
        set => ballPrice_ = value;
    }

    public bool isBallBuy
    {
        get => isBallBuy_;
        set => isBallBuy_ = value;
    }

    public bool isBallEquip
    {
        get => isBallEquip_;
        set => isBallEquip_ = value;
    }

    /// <summary>The caption shown; setting it also writes the button's text and shows the diamond only beside "BUY" and this skin's price.</summary>
    public string ballButtonString
    {
        get => ballButtonString_;
        set
        {
            ballButtonString_ = value;
            StoreCaptions.Show(BuyorUseButton, value);
            diamondIcon?.SetActive(string.Equals(value, StoreCaptions.Buy(ballPrice_), StringComparison.Ordinal));
        }
    }

    protected override void OnEnabled()
    {
        BuyorUseButton?.OnClick.AddListener(OnButtonClick);
        StoreManager.notifyBallToUpdate.Add(HandleData);
    }

    protected override void OnDisabled()
    {
        BuyorUseButton?.OnClick.RemoveAllListeners();
        StoreManager.notifyBallToUpdate.Remove(HandleData);
    }

    public void OnButtonClick()
    {
        if (BuyorUseButton is null || ballMaterial is null)
        {
            Log.Error($"Error::The skin '{ballName_}' has no button or no material; the store cannot act on it.");
            return;
        }
        if (ballInfoEvent.HasHandlers)
            ballInfoEvent.Raise(ballName_, ballButtonString_, isBallBuy_, isBallEquip_, ballPrice_, ballMaterial, BuyorUseButton);
    }

    /// <summary>The store's word on one skin: the named skin takes the new state; every skin refreshes its record.</summary>
    public void HandleData(string name, string ballButtonStringParam, bool isballBuy, bool isballEquip, Button ballButton)
    {
        if (string.Equals(ballName_, name, StringComparison.Ordinal))
        {
            ballButtonString = ballButtonStringParam;
            isBallBuy_ = isballBuy;
            BuyorUseButton = ballButton;
            isBallEquip_ = isballEquip;
        }
        CopyIntoRecord();
    }

    /// <summary>Another skin was equipped: this one goes back to owned (or stays for sale).</summary>
    public void BallResetMethod()
    {
        ballButtonString = isBallBuy_ ? UseCaption : StoreCaptions.Buy(ballPrice_);
        isBallEquip_ = false;
        if (BuyorUseButton is not null) BuyorUseButton.Interactable = true;
        CopyIntoRecord();
    }

    public void CurrentBallStatsOnBuy() => CopyIntoRecord();

    /// <summary>Takes the saved state; an equipped skin goes onto <paramref name="appliedMaterial"/>, the ball's template.</summary>
    public void LoadSaveData(SerializedBallData data, GameObject? appliedMaterial)
    {
        ArgumentNullException.ThrowIfNull(data);
        ballName_ = data.ballName ?? "";
        ballButtonString = data.ballButtonString ?? "";
        ballPrice_ = data.ballPrice;
        isBallBuy_ = data.isBallBuy;
        isBallEquip_ = data.isBallEquip;
        ballButtonString = isBallBuy_ ? UseCaption : StoreCaptions.Buy(ballPrice_);
        // Only the skin worn is locked: the free one, locked when the panel was built, may be chosen again.
        if (BuyorUseButton is not null) BuyorUseButton.Interactable = !isBallEquip_;
        if (!isBallEquip_) return;
        ballButtonString = UsedCaption;
        if (BuyorUseButton is not null) BuyorUseButton.Interactable = false;
        var renderer = appliedMaterial?.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.SharedMaterial = ballMaterial;
    }

    /// <summary>Everything a failed save must put back.</summary>
    internal BallInfoSnapshot Capture() => new(ballName_, ballPrice_, isBallBuy_, isBallEquip_, ballButtonString_,
        BuyorUseButton?.Interactable ?? true, ballData, ballData.ballName, ballData.ballButtonString, ballData.ballPrice, ballData.isBallBuy, ballData.isBallEquip);

    internal void Restore(in BallInfoSnapshot state)
    {
        ballName_ = state.Name;
        ballPrice_ = state.Price;
        isBallBuy_ = state.Owned;
        isBallEquip_ = state.Equipped;
        ballButtonString = state.Caption;
        if (BuyorUseButton is not null) BuyorUseButton.Interactable = state.Interactable;
        ballData = state.Record;
        ballData.ballName = state.RecordName;
        ballData.ballButtonString = state.RecordCaption;
        ballData.ballPrice = state.RecordPrice;
        ballData.isBallBuy = state.RecordOwned;
        ballData.isBallEquip = state.RecordEquipped;
    }

    private void CopyIntoRecord()
    {
        ballData.ballName = ballName_;
        ballData.ballPrice = ballPrice_;
        ballData.ballButtonString = ballButtonString_;
        ballData.isBallBuy = isBallBuy_;
        ballData.isBallEquip = isBallEquip_;
    }
}
