using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Store;

/// <summary>
/// One entry of a store catalogue: its state (for sale, owned, in use), its button, its caption and
/// its saved record. Skins and themes differ only in their words and record type; each says them
/// through the few members it overrides.
/// </summary>
public abstract class StoreItem<TRecord> : Component where TRecord : class
{
    private string name_ = "";
    private int price_;
    private bool owned_;
    private bool inUse_;
    private string caption_ = "";

    /// <summary>The diamond beside the price; shown only while the caption is "BUY" and this item's price.</summary>
    public GameObject? diamondIcon;

    /// <summary>The caption of an owned item that is not in use ("USE", "APPLY").</summary>
    public abstract string OwnedCaption { get; }

    /// <summary>The caption of the item in use ("USED", "APPLIED").</summary>
    public abstract string InUseCaption { get; }

    /// <summary>The button that buys the item or puts it in use.</summary>
    public abstract Button? ItemButton { get; set; }

    /// <summary>The material the item puts on the game's templates.</summary>
    public abstract Material? ItemMaterial { get; }

    /// <summary>The record the store writes to this catalogue's save file.</summary>
    public abstract TRecord Record { get; set; }

    /// <summary>The event a tap on the button raises, heard by the store.</summary>
    protected abstract GameEvent<string, string, bool, bool, int, Material, Button> Tapped { get; }

    /// <summary>The store's news for this catalogue, heard while the item is enabled.</summary>
    protected abstract GameEvent<string, string, bool, bool, Button> StoreNews { get; }

    /// <summary>What the log calls the item: "skin" or "theme".</summary>
    protected abstract string Noun { get; }

    protected abstract StoreRecordValues ReadRecord(TRecord record);

    protected abstract void WriteRecord(TRecord record, in StoreRecordValues values);

    public string ItemName
    {
        get => name_;
        set => name_ = value;
    }

    public int Price
    {
        get => price_;
        set => price_ = value;
    }

    public bool Owned
    {
        get => owned_;
        set => owned_ = value;
    }

    public bool InUse
    {
        get => inUse_;
        set => inUse_ = value;
    }

    /// <summary>The caption shown; setting it also writes the button's text and shows the diamond only beside "BUY" and this item's price.</summary>
    public string Caption
    {
        get => caption_;
        set
        {
            caption_ = value;
            StoreCaptions.Show(ItemButton, value);
            diamondIcon?.SetActive(string.Equals(value, StoreCaptions.Buy(price_), StringComparison.Ordinal));
        }
    }

    protected override void OnEnabled()
    {
        if (ItemButton is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnButtonClick);
        }
        StoreNews.Add(TakeStoreNews);
    }

    protected override void OnDisabled()
    {
        ItemButton?.OnClick.RemoveAllListeners();
        StoreNews.Remove(TakeStoreNews);
    }

    public void OnButtonClick()
    {
        if (ItemButton is not { } button || ItemMaterial is not { } material)
        {
            Log.Error($"Error::The {Noun} '{name_}' has no button or no material; the store cannot act on it.");
            return;
        }
        if (Tapped.HasHandlers) Tapped.Raise(name_, caption_, owned_, inUse_, price_, material, button);
    }

    /// <summary>The store's word on one item: the named item takes the new state; every item refreshes its record.</summary>
    public void TakeStoreNews(string name, string caption, bool owned, bool inUse, Button button)
    {
        if (string.Equals(name_, name, StringComparison.Ordinal))
        {
            Caption = caption;
            owned_ = owned;
            inUse_ = inUse;
            ItemButton = button;
        }
        CopyIntoRecord();
    }

    /// <summary>Another item was put in use: this one goes back to owned (or stays for sale).</summary>
    public void PutOutOfUse()
    {
        Caption = owned_ ? OwnedCaption : StoreCaptions.Buy(price_);
        inUse_ = false;
        if (ItemButton is not null) ItemButton.Interactable = true;
        CopyIntoRecord();
    }

    /// <summary>Takes the saved state; returns whether the item is the one in use, whose material the caller then puts on.</summary>
    protected bool TakeRecord(TRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var values = ReadRecord(record);
        name_ = Platform.Storage.FileText.Clean(values.Name, Platform.Storage.FileText.NameLength);
        Caption = values.Caption ?? "";
        price_ = values.Price;
        owned_ = values.Owned;
        inUse_ = values.InUse;
        Caption = owned_ ? OwnedCaption : StoreCaptions.Buy(price_);
        // Only the item in use is locked: the free one, locked when the panel was built, may be chosen again.
        if (ItemButton is not null) ItemButton.Interactable = !inUse_;
        if (!inUse_) return false;
        Caption = InUseCaption;
        if (ItemButton is not null) ItemButton.Interactable = false;
        return true;
    }

    /// <summary>The price a saved record of this catalogue holds.</summary>
    internal int PriceOf(TRecord record) => ReadRecord(record).Price;

    /// <summary>Everything a failed save must put back.</summary>
    internal StoreItemSnapshot<TRecord> Capture() =>
        new(name_, price_, owned_, inUse_, caption_, ItemButton?.Interactable ?? true, Record, ReadRecord(Record));

    internal void Restore(in StoreItemSnapshot<TRecord> state)
    {
        name_ = state.Name;
        price_ = state.Price;
        owned_ = state.Owned;
        inUse_ = state.InUse;
        Caption = state.Caption;
        if (ItemButton is not null) ItemButton.Interactable = state.Interactable;
        Record = state.Record;
        WriteRecord(Record, state.RecordValues);
    }

    /// <summary>Copies the item's state into its record, ready for the next save.</summary>
    public void CopyIntoRecord() => WriteRecord(Record, new StoreRecordValues(name_, caption_, price_, owned_, inUse_));
}
