using Vortella.Platform.Diagnostics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Storage;

namespace Vortella.Core;

/// <summary>
/// The player's coin total: the one code that writes it to the preferences and to its mirror,
/// <see cref="GameManager.totalGameCoins"/>. Every change is saturating: the total stays between 0
/// and <see cref="int.MaxValue"/> whatever a file or a caller hands in, and a price below zero
/// is refused, so no crafted save can turn a purchase into a gift. The events the menu listens to
/// stay with the store and the coin packs, which raise them once the wallet has changed the total.
/// </summary>
public sealed class CoinWallet : EngineModule
{
    private bool reportedNegativeStored;

    /// <summary>The wallet of <paramref name="engine"/>; every host adds one.</summary>
    public static CoinWallet Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetModule<CoinWallet>();
    }

    /// <summary>Raised after every change of the total, once the new total is in the preferences and the mirror.</summary>
    public event Action<CoinTotalChange>? Changed;

    /// <summary>The total the menu and the store go by (the mirror, which only this class sets).</summary>
    public int Total => GameManager.totalGameCoins;

    /// <summary>The total in the preferences; a stored total below zero, which no game writes, reads as 0 (logged once).</summary>
    public int Stored
    {
        get
        {
            int stored = Engine.Preferences.GetInt(PreferenceKeys.TotalGameCoins);
            if (stored >= 0) return stored;
            if (!reportedNegativeStored)
            {
                reportedNegativeStored = true;
                Log.Error($"The stored coin total is {stored}, below zero, which no game writes; it counts as 0.");
            }
            return 0;
        }
    }

    /// <summary>Makes the mirror the stored total (the menu does this whenever it is shown) and returns it.</summary>
    public int Load()
    {
        int stored = Stored;
        GameManager.totalGameCoins = stored;
        return stored;
    }

    /// <summary>
    /// Adds <paramref name="coins"/> (a run's coins) to the stored total, stopping at the top of the
    /// range; coins below zero add nothing. Returns the new total, also in the mirror.
    /// </summary>
    public int Add(int coins)
    {
        int before = Stored;
        int after = CoinTotal.Add(before, coins < 0 ? 0 : coins);
        Engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, after);
        GameManager.totalGameCoins = after;
        Announce(before, after, CoinChangeReason.Banked);
        return after;
    }

    /// <summary>
    /// Pays <paramref name="price"/> from the total. Refused (nothing changes) when the price is
    /// below zero, which is logged, or above the total, which is the player's "not enough coins".
    /// On success the new total is stored and mirrored, and <paramref name="spending"/> can give it back.
    /// </summary>
    public CoinSpendResult TrySpend(int price, string what, out CoinSpending spending)
    {
        spending = default;
        if (price < 0)
        {
            Log.Error($"The price of {what} is {price}, below zero; nothing is bought and no coin changes.");
            return CoinSpendResult.RefusedPrice;
        }
        int before = Total;
        if (before < price) return CoinSpendResult.NotEnough;
        int storedBefore = Stored;
        int after = before - price;
        Engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, after);
        GameManager.totalGameCoins = after;
        spending = new CoinSpending(before, storedBefore, after, price);
        Announce(before, after, CoinChangeReason.Spent);
        return CoinSpendResult.Spent;
    }

    /// <summary>Gives back what <paramref name="spending"/> paid: the total and the stored value go back to what they were before it.</summary>
    public void Refund(in CoinSpending spending)
    {
        int before = Total;
        Engine.Preferences.SetInt(PreferenceKeys.TotalGameCoins, spending.StoredBefore);
        GameManager.totalGameCoins = spending.Before;
        Announce(before, spending.Before, CoinChangeReason.Refunded);
    }

    /// <summary>
    /// Credits <paramref name="coins"/> (a bought pack) to the total, in one write with what
    /// <paramref name="alongside"/> stores (the pack's transaction), so that both reach the disk or
    /// neither does. When the write fails, the stored total and what <paramref name="undoAlongside"/>
    /// puts back are as before, the mirror is untouched, and the result is false.
    /// </summary>
    public bool TryCredit(int coins, Action alongside, Action undoAlongside)
    {
        ArgumentNullException.ThrowIfNull(alongside);
        ArgumentNullException.ThrowIfNull(undoAlongside);
        var preferences = Engine.Preferences;
        int before = Total;
        int storedBefore = Stored;
        int after = CoinTotal.Add(before, coins < 0 ? 0 : coins);
        bool persisted = preferences.SetTogether(() =>
        {
            preferences.SetInt(PreferenceKeys.TotalGameCoins, after);
            alongside();
        });
        if (!persisted)
        {
            preferences.SetTogether(() =>
            {
                preferences.SetInt(PreferenceKeys.TotalGameCoins, storedBefore);
                undoAlongside();
            });
            return false;
        }
        GameManager.totalGameCoins = after;
        Announce(before, after, CoinChangeReason.Credited);
        return true;
    }

    private void Announce(int before, int after, CoinChangeReason reason) => Changed?.Invoke(new CoinTotalChange(before, after, reason));
}
