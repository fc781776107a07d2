using Vortella.Core;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;
using Vortella.Store;

namespace Vortella.Tests.Store;

/// <summary>Shows the coin total as the menu would: read when enabled, then as the store reports it.</summary>
public sealed class FixtureCoinDisplay : Component
{
    public Text? coins;
    public List<int> reported = [];

    protected override void OnEnabled()
    {
        Show(GameManager.totalGameCoins);
        StoreManager.updatedCoinsFromStore.Add(UpdateCoinOnStore);
    }

    protected override void OnDisabled() => StoreManager.updatedCoinsFromStore.Remove(UpdateCoinOnStore);

    public void UpdateCoinOnStore(int total)
    {
        reported.Add(total);
        Show(total);
    }

    private void Show(int total)
    {
        if (coins is not null) coins.Content = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
