using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Scenes;
using Vortella.Platform.UI;

namespace Vortella.Run;

/// <summary>Counts the run's coins and shows them, and shows the distance climbing towards the true one a step per frame.</summary>
public sealed class ScoreandCoinHandler : Component
{
    public static ScoreandCoinHandler? instance;
    public int currentCoins;
    public Text? coinsText;
    public Text? distanceText;
    public int finalDistanceValue;
    public int actualDistanceValue;
    public int growthRateOfValueIncrease = 1;

    // The distance text is rebuilt only when the shown value changes.
    private int shownDistance = int.MinValue;

    protected override void OnCreated()
    {
        instance = this;
        GameManager.playerCurrentCoins = 0;
    }

    protected override void OnEnabled() => PlayerInfo.coinAddEvent.Add(DisplayingCoins);

    protected override void OnDisabled() => PlayerInfo.coinAddEvent.Remove(DisplayingCoins);

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void DisplayingCoins(int coinToAdd, CoinProperties coin)
    {
        currentCoins += coinToAdd;
        GameManager.playerCurrentCoins = currentCoins;
        if (coinsText is not null) coinsText.Content = currentCoins.ToString(CultureInfo.InvariantCulture);
        RunStatistics.Of(Engine)?.RecordCoins(coinToAdd);
    }

    protected override void OnFrame()
    {
        if (distanceText is not null && shownDistance != finalDistanceValue)
        {
            shownDistance = finalDistanceValue;
            distanceText.Content = finalDistanceValue.ToString(CultureInfo.InvariantCulture) + "m";
        }
        if (finalDistanceValue != actualDistanceValue) finalDistanceValue += growthRateOfValueIncrease;
    }
}
