using Vortella.Platform.Events;
using Vortella.Platform.Rendering;
using Vortella.Platform.UI;

namespace Vortella.Store;

/// <summary>What the store's one purchase flow needs to know of a catalogue: its items, its news, its words and how its material goes on.</summary>
internal sealed class StoreShelf<TRecord> where TRecord : class
{
    public required IReadOnlyList<StoreItem<TRecord>> Items { get; init; }
    public required GameEvent<string, string, bool, bool, Button> News { get; init; }

    /// <summary>"skin" or "theme", as the log says it.</summary>
    public required string Noun { get; init; }

    /// <summary>The captions the store's news gives an item bought ("USE", "APPLY") and one put in use ("USED", "APPLIED").</summary>
    public required string OwnedCaption { get; init; }
    public required string InUseCaption { get; init; }

    /// <summary>"equipping" or "applying"; and "equipped" or "applied".</summary>
    public required string PuttingInUse { get; init; }
    public required string PutInUse { get; init; }

    public required string BoughtToast { get; init; }
    public required string InUseToast { get; init; }
    public required string InUseNotSavedToast { get; init; }

    /// <summary>Writes the catalogue's save file.</summary>
    public required Action Save { get; init; }

    /// <summary>Puts the material on the game's templates; returns what puts the old ones back.</summary>
    public required Func<string, Material, Action> PutOn { get; init; }

    /// <summary>A purchase hides the price tag on the button at once (skins).</summary>
    public bool HidesPriceTag { get; init; }

    /// <summary>Runs once a purchase is saved.</summary>
    public Action? AfterPurchase { get; init; }
}
