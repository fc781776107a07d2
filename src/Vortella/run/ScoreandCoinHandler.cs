using System.Globalization;
using Vortella.Core;
using Vortella.Diagnostics;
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
        currentCoins = CoinTotal.Add(currentCoins, coinToAdd);
        GameManager.playerCurrentCoins = currentCoins;
        if (coinsText is not null) ShowNumber(coinsText, currentCoins, "");
        RunStatistics.Of(Engine).RecordCoins(coinToAdd);
        PlayerProgress.Of(Engine).RecordCoins(coinToAdd, IsChest(coin));
    }

    protected override void OnFrame()
    {
        if (distanceText is not null && shownDistance != finalDistanceValue)
        {
            shownDistance = finalDistanceValue;
            ShowNumber(distanceText, finalDistanceValue, "m");
        }
        if (finalDistanceValue != actualDistanceValue) finalDistanceValue += growthRateOfValueIncrease;
    }

    // The collectible sits under its coin object's root, which the generator names after its kind.
    private static bool IsChest(CoinProperties? coin) =>
        coin?.Transform.Parent?.GameObject is { } root && string.Equals(root.Name, CoinsGenerator.CoinBoxName, StringComparison.Ordinal);

    // The distance changes on most frames of a run: the digits are written into the text's own buffer, not a new string.
    private static void ShowNumber(Text text, int value, string unit)
    {
        Span<char> digits = stackalloc char[16];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        unit.AsSpan().CopyTo(digits[length..]);
        text.SetContent(digits[..(length + unit.Length)]);
    }
}
